/*
 * Runs the edit view of one piano, from loading its pictures to releasing them, and the requests
 * started from it. OpenEditView puts a record into popEdit; from then on EditRecord, read back
 * from that dialog, tells the upgrade, the equip and the link which piano they work on. Upgrade
 * and equip answers arrive in callbacks that first end the loading indicator and then drop the
 * answer if the signal is cancelled. A successful equip finishes in OnUpdateSelectedPianoResource,
 * either directly or through an Observer notification when the equipped piano's resources were not
 * ready. Achievement claiming uses the same request pattern without needing the edit view.
 */
using Ext.Orvane3D;
using Content;
using Ext;
using Orvane;
using Velmoria.Core;
using Velmoria.Native.Audio;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>The edit view of one piano: opening and closing it, its link, the upgrade with its animation and the equip.</summary>
public static partial class PianoInventoryController
{
    private const int SoundPathType = 1;
    /// <summary>
    /// Long enough to outlast the animation; the lock is meant to end through Wait.Stop in
    /// PlayUpgrade's Done, not by running out.
    /// </summary>
    private const float UpgradeLockSeconds = 9_999_999f;
    public const string SelectedResourceKey = AccountResourceController.SelectedResourceKey;

    /// <summary>
    /// Starts true because nothing is pending. The loading indicator in UpdateSelectedPianoResource
    /// polls it, so setting it back to true is what ends that indicator.
    /// </summary>
    private static bool selectPianoLoaded = true;
    /// <summary>
    /// Kept in a field so that Observer.Add and Observer.Remove receive the same delegate instance.
    /// </summary>
    private static readonly Action onSelectedResource = OnUpdateSelectedPianoResource;
    /// <summary>
    /// True between Observer.Add and Observer.Remove, so a second equip during the wait does not
    /// subscribe twice.
    /// </summary>
    private static bool waitingSelectedResource;

    /// <summary>False while an equip waits for the new piano's pictures.</summary>
    public static bool SelectPianoLoaded => selectPianoLoaded;

    /// <summary>
    /// Null when there is no edit dialog or view, or when the view holds no managed record; callers
    /// treat that as nothing to act on.
    /// </summary>
    private static ManagedPianoViewData? EditRecord => popEdit?.View?.ViewData as ManagedPianoViewData;

    /// <summary>
    /// Shows a record in the edit view after its icon and skin have been loaded. Nothing becomes
    /// visible until Loaded runs, so a tap on the list first brings up the loading indicator and
    /// then the finished view.
    /// </summary>
    private static void OpenEditView(ManagedPianoViewData record)
    {
        var piano = record.piano;
        var editParams = popEditParams;
        if (piano == null || popEdit == null || editParams == null)
        {
            return;
        }
        bool done = false;
        LoadingIndicator.On(() => done, 0f);
        void Loaded()
        {
            // Set before the check below, so the indicator ends even when the inventory was closed
            // during the load and the rest is skipped.
            done = true;
            if (!isOpened || popEdit == null)
            {
                return;
            }
            editParams.viewData = record;
            editParams.conditionText = piano.Hidden ? Text(16002006, "HIDDEN CONDITION_") : Text(16002005, "CONDITION_");
            // With the CDN loader closed both stay null and the view opens without pictures. Item
            // 0 of the skin is the background and item 1 the track.
            var skin = CdnLoader.IsOpened ? CdnLoader.GetPianoSkin(piano.Code) : null;
            var icon = CdnLoader.IsOpened ? CdnLoader.GetPianoIcon(piano.Code) : null;
            var back = skin?.Item(0)?.Data;
            var body = skin?.Item(1)?.Data;
            var view = popEdit.View;
            if (view != null)
            {
                view.Setup(record);
                // The equipped piano cannot be equipped again. This compares catalogue references,
                // so selected must hold the catalogue's own Piano object.
                view.CanEquip = piano != selected;
                view.Background = back;
                view.Track = body;
                if (view.Info?.Piano != null)
                {
                    view.Info.Piano.PianoIcon = icon?.Item(0)?.Data;
                }
            }
            if (popEditBack?.View != null)
            {
                popEditBack.View.Background = back;
                popEditBack.View.Track = body;
            }
            // The mark is cleared in the record and in PianoItem. UpdateViewData reads it back
            // from PianoItem, so clearing just the record would bring the mark back at the next
            // refresh.
            record.isNew = false;
            if (PianoItem.IsOpened)
            {
                PianoItem.RemoveNewPianos(Account.GetUserObjectId(), new[] { piano.Code });
            }
            // Both dialogs have been open but invisible since Open, so showing them is a matter of
            // visibility; the refreshes then draw the new record and drop the mark in the list.
            popEdit.SetVisible(true);
            popEditBack?.SetVisible(true);
            popEdit.Managed = true;
            pop?.Refresh();
            popEdit.Refresh();
            popEditBack?.Refresh();
            OpenEditViewListener?.Invoke(piano);
        }
        if (!CdnLoader.IsOpened)
        {
            Loaded();
            return;
        }
        // The skin is requested from the icon's callback, so Loaded runs after both and can read
        // both from the loader.
        CdnLoader.LoadPianoIcon(piano.Code, () => CdnLoader.LoadPianoSkin(piano.Code, Loaded, null), null);
    }

    /// <summary>
    /// Hides the edit view and its backdrop without releasing them, so the next OpenEditView can
    /// reuse the dialogs.
    /// </summary>
    private static void CloseEditView()
    {
        // Taken before the view is emptied further down, because the listener and the unloading at
        // the end still need the piano.
        var record = EditRecord;
        if (record?.piano != null)
        {
            CloseEditViewListener?.Invoke(record.piano);
        }
        var view = popEdit?.View;
        if (view != null)
        {
            // The view, its icon and the backdrop let go of the sprites before the loader unloads
            // them; otherwise a dialog could still refer to an unloaded picture.
            view.Background = null;
            view.Track = null;
            view.SetVisiblePianoCrossFx(false);
            view.SetVisibleEmblemCrossFx(false);
            if (view.Info?.Piano != null)
            {
                view.Info.Piano.PianoIcon = null;
            }
            view.Setup(null);
        }
        if (popEditBack?.View != null)
        {
            popEditBack.View.Background = null;
            popEditBack.View.Track = null;
        }
        if (popEdit != null)
        {
            popEdit.SetVisible(false);
            popEdit.Managed = false;
        }
        popEditBack?.SetVisible(false);
        // Matches the icon and skin loads of OpenEditView, using the same piano code.
        if (record?.piano != null && CdnLoader.IsOpened)
        {
            CdnLoader.UnloadPianoIcon(record.piano.Code);
            CdnLoader.UnloadPianoSkin(record.piano.Code);
        }
    }

    /// <summary>The edit view's link: through the URI handler, which refuses anything but the web and the game's own paths.</summary>
    private static void TryPiano()
    {
        if (popEdit == null)
        {
            return;
        }
        var piano = EditRecord?.piano;
        ShowScreen(false);
        if (piano == null)
        {
            return;
        }
        bool done = false;
        LoadingIndicator.On(() => done, 0f);
        // Two callbacks with different jobs: the first closes the edit view alone when the link
        // led to the shop and the whole inventory for another result; the second ends the
        // indicator and brings the screen back.
        bool started = UriHandler.IsOpened && UriHandler.Execute(piano.Link, result =>
        {
            if (result == UriHandler.ExecuteResult.Shop)
            {
                CloseEditView();
            }
            else
            {
                Close();
            }
        }, _ =>
        {
            done = true;
            ShowScreen(true);
        });
        // Without the handler Execute is not called and neither callback can run, so the indicator
        // and the hidden screen are restored here.
        if (!UriHandler.IsOpened)
        {
            done = true;
            ShowScreen(true);
        }
        _ = started;
    }

    private static void ShowScreen(bool value)
    {
        if (!Present.IsOpened)
        {
            return;
        }
        if (value)
        {
            Present.Show();
        }
        else
        {
            Present.Hide();
        }
    }

    /// <summary>Upgrades the piano in the edit view by one level.</summary>
    public static void DoUpgrade(CancellableSignal signal)
    {
        SoundFx.Play(SoundPathType, "piano_skin_upgrade_click.a");
        var edit = popEdit;
        var record = EditRecord;
        var piano = record?.piano;
        if (edit == null || record == null || piano == null)
        {
            return;
        }
        // Takes away the close button and the action buttons while the request and the animation
        // run, so that the player cannot leave or start another request from them.
        edit.BtnXVisible = false;
        edit.View?.SetButtonsVisible(false);
        bool answered = false;
        LoadingIndicator.On(() => answered, 0f);
        ControllerServices.UpgradePiano(piano.Code, result =>
        {
            // Comes before the cancellation check, so the indicator ends even if the inventory has
            // been closed in the meantime.
            answered = true;
            if (CancellableSignal.IsCancelled(signal))
            {
                return;
            }
            switch (result)
            {
                case PianoItem.UpgradeResult.Ok:
                    PlayUpgrade(edit, record, piano);
                    UpgradeListener?.Invoke(piano);
                    return;
                case PianoItem.UpgradeResult.NotEnoughMoney:
                    // All three dialogs make room for the shop's popup and return in its callback.
                    // The callback uses the fields with null checks rather than the captured edit,
                    // since Close may have set them to null by then.
                    pop?.SetShow(false);
                    edit.SetShow(false);
                    popEditBack?.SetShow(false);
                    ShopController.ShowNotEnoughMoneyPopupGeneric(ShopController.GetGenericErrorString(Store.PurchaseResult.NotEnoughMoney),
                        PaymentType.GameMoney, () =>
                        {
                            popEdit?.Refresh();
                            pop?.SetShow(true);
                            popEdit?.SetShow(true);
                            popEditBack?.SetShow(true);
                        }, true, string.Empty);
                    return;
                default:
                    // The retry action runs the whole upgrade again with the same signal, reading
                    // the edit view's piano afresh.
                    ExceptHandler.NetworkExcept(result.ToString(), () => DoUpgrade(signal));
                    return;
            }
        });
    }

    /// <summary>
    /// Locks input, plays the animation and updates the record in two stages: LevelUp at the
    /// animation's level-up moment, Done at its end, which also lifts the lock.
    /// </summary>
    private static void PlayUpgrade(PianoEditPopup edit, ManagedPianoViewData record, Piano piano)
    {
        _ = piano;
        var handle = Wait.Active(UpgradeLockSeconds, true, null);
        SoundFx.Play(SoundPathType, "piano_skin_upgrade_ing.a");
        var view = edit.View;
        // Level and grade change here so that they appear with the animation. Prices, options and
        // the list wait for Done.
        void LevelUp()
        {
            UpdateLevelViewData(record);
            view?.SetGradeExtra(ConvertHelper.ToPianoObjectState((PianoGradeType)record.grade));
            view?.SetOptionsGrade(record.grade);
            if (view?.Emblem != null)
            {
                view.Emblem.Level = record.level;
            }
        }
        void Done()
        {
            Wait.Stop(handle, true, true);
            UpdateViewData(record);
            pop?.Refresh();
            popEdit?.Refresh();
            popEditBack?.Refresh();
        }
        // With no view there is no animation to call back, so both stages run at once; without
        // this the lock taken above would stay.
        if (view == null)
        {
            LevelUp();
            Done();
            return;
        }
        view.PlayUpgrade(LevelUp, Done);
    }

    /// <summary>Equips the piano in the edit view, then waits for its pictures when they are not loaded yet.</summary>
    public static void DoEquip(CancellableSignal signal)
    {
        var piano = EditRecord?.piano;
        if (piano == null)
        {
            return;
        }
        bool answered = false;
        LoadingIndicator.On(() => answered, 0f);
        ControllerServices.EquipPiano(piano.Code, result =>
        {
            answered = true;
            if (CancellableSignal.IsCancelled(signal))
            {
                return;
            }
            // Same is handled like Ok, so equipping the piano already equipped still finishes the
            // flow and closes the edit view.
            if (result == PianoItem.EquipResult.Ok || result == PianoItem.EquipResult.Same)
            {
                UpdateSelectedPianoResource();
                return;
            }
            ExceptHandler.NetworkExcept(result.ToString(), () => DoEquip(signal));
        });
    }

    /// <summary>
    /// Finishes an equip at once when the selected piano's resources are ready, else waits for the
    /// SelectedResourceKey notification, which calls the same finishing method.
    /// </summary>
    public static void UpdateSelectedPianoResource()
    {
        if (AccountResourceController.IsPrepareSelectedPianoResources())
        {
            OnUpdateSelectedPianoResource();
            return;
        }
        // Must be false before the indicator starts, because the indicator's condition reads this
        // field and would already be met.
        selectPianoLoaded = false;
        LoadingIndicator.On(() => selectPianoLoaded, 0f);
        if (Observer.IsOpened && !waitingSelectedResource)
        {
            waitingSelectedResource = true;
            Observer.Add(SelectedResourceKey, onSelectedResource);
        }
    }

    /// <summary>
    /// Ends the wait, then applies the equip. It can also be called when the inventory is closed or
    /// no piano is being edited; then it just clears the waiting state.
    /// </summary>
    public static void OnUpdateSelectedPianoResource()
    {
        selectPianoLoaded = true;
        EndEquipSubscription();
        var piano = EditRecord?.piano;
        if (!isOpened || piano == null)
        {
            return;
        }
        // The setter ignores the value and rereads the equipped piano from PianoItem, so the
        // service must already know about the equip here.
        Selected = piano;
        if (popEdit?.View != null)
        {
            popEdit.View.CanEquip = false;
        }
        pop?.Refresh();
        // Passing true for isEquip makes the list go to the equipped piano instead of stopping at
        // one marked new.
        SetFocus(piano, true, true);
        // The local piano is still valid for the listener below, while EditRecord may be empty
        // once the edit view has gone back.
        popEdit?.OnBack();
        EquipListener?.Invoke(piano);
    }

    /// <summary>
    /// Does nothing without a pending subscription. The flag is cleared even when Observer is
    /// closed, so a later equip can subscribe again.
    /// </summary>
    private static void EndEquipSubscription()
    {
        if (waitingSelectedResource)
        {
            waitingSelectedResource = false;
            if (Observer.IsOpened)
            {
                Observer.Remove(SelectedResourceKey, onSelectedResource);
            }
        }
    }

    /// <summary>An equip still waiting for its pictures when the inventory closes: it ends, with its subscription and its indicator.</summary>
    private static void EndEquipWait()
    {
        EndEquipSubscription();
        // Meets the condition polled by the equip's loading indicator, which would otherwise keep
        // running after the inventory closed.
        selectPianoLoaded = true;
    }

    /// <summary>A predicate, asked whenever the view wants it: the piano is owned and the game money covers its next level.</summary>
    public static Func<bool> MakeUpgradeAvailable(Piano piano)
    {
        long code = piano.Code;
        return () =>
        {
            // Looked up on each call rather than captured, so the answer follows a purchase, an
            // upgrade or a change of money without a new predicate.
            var item = PianoItem.IsOpened ? PianoItem.GetOwnPiano(code) : null;
            return item != null && item.CanPayment(Account.GameMoney);
        };
    }

    /// <summary>Claims every completed piano achievement in turn, each shown through the reward queue, then calls <paramref name="doneCallback"/>.</summary>
    public static void QueryUpdateAchievement(Action? doneCallback) => DoQuerypdateAchievement(new List<long>(), doneCallback);

    /// <summary>
    /// One round of claiming. Ok shows the rewards and then starts another round with the same
    /// ignore list; None shows what is queued and hands over to doneCallback. With two successful
    /// answers followed by None, three requests are sent.
    /// </summary>
    public static void DoQuerypdateAchievement(List<long> exceptIgnoreItems, Action? doneCallback)
    {
        // Brings the achievement counters up to date before asking which ones are complete.
        if (AchieveCondition.IsOpened)
        {
            AchieveCondition.UpdateCurrentValues(0);
        }
        bool answered = false;
        LoadingIndicator.On(() => answered, 0f);
        ControllerServices.UpdateAllAchievement(exceptIgnoreItems, result =>
        {
            answered = true;
            switch (result)
            {
                case PianoItem.AchievementResult.None:
                    ShopController.PopRewards(doneCallback);
                    return;
                case PianoItem.AchievementResult.Ok:
                    ShopController.PopRewards(() => DoQuerypdateAchievement(exceptIgnoreItems, doneCallback));
                    return;
                default:
                    ExceptHandler.NetworkExceptWithCritical(result.ToString());
                    return;
            }
        });
    }
}
