/*
 * Holds the shared state of the piano inventory and its life cycle. Open must come first: it
 * builds the records and loads the inventory, the backdrop and the edit dialog one after the
 * other, all hidden. Show then makes the loaded inventory visible, and events bound during loading
 * lead to sorting, the edit view and its requests. Close is where the paths meet: a failed load,
 * the back key, the dialog's own closing and a new Open all go through it, and it resets the
 * static fields for the next use. Callbacks that may arrive late check isOpened or a
 * CancellableSignal before touching anything.
 */
using Ext.Orvane3D;
using Content;
using Ext;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.PlatformServices;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>
/// The piano inventory: loads the inventory, edit and backdrop dialogs hidden, builds one record
/// per catalogue piano, filters and sorts them by group and sort order, keeps the equipped piano
/// and the scroll focus, and turns the dialogs' events into upgrades, equips and links.
/// </summary>
public static partial class PianoInventoryController
{
    /// <summary>
    /// The numbers matter: OnCategory casts the tab's 0 or 1 straight to this type.
    /// </summary>
    public enum GroupBy
    {
        Regular = 0,
        Special = 1,
        MaxNum = 2,
    }

    /// <summary>
    /// The numbers matter: OnSort casts the button's 1 or 2 straight to this type.
    /// </summary>
    public enum SortBy
    {
        Basic = 0,
        Achievement = 1,
        Hidden = 2,
        MaxNum = 3,
    }

    /// <summary>A piano record of the inventory's list, with the catalogue piano it shows.</summary>
    public sealed class ManagedPianoViewData : PianoViewData
    {
        public Piano? piano;
    }

    /// <summary>
    /// Identifies the close event for App, so Open and Close must use the same key.
    /// </summary>
    public const string CloseEventKey = "present.helper.pianoinvencontroller";
    public const string ChestClosedKey = "chest.closed";
    private const float LoadLockSeconds = 100_000_000f;

    private static PianoInventoryPopup? pop;
    private static PianoInventoryPopup.Params? popParams;
    private static PianoEditPopup? popEdit;
    private static PianoEditPopup.Params? popEditParams;
    private static PianoEditBackPopup? popEditBack;
    private static Popup.Params? popEditBackParams;
    /// <summary>
    /// True from the start of Open, before the dialogs exist. Code that needs a dialog must
    /// therefore check its field as well.
    /// </summary>
    private static bool isOpened;
    /// <summary>
    /// Set by Show and cleared by Close; it blocks a second Show of the same dialog.
    /// </summary>
    private static bool isShown;
    /// <summary>
    /// The background found by Open, put back by Close because selecting a piano replaces it.
    /// </summary>
    private static Sprite? oldBackground;
    /// <summary>
    /// Every record by piano code, whatever the filters. sortedPianos and viewDatas hold references
    /// to these same objects.
    /// </summary>
    private static readonly Dictionary<long, ManagedPianoViewData> pianos = new();
    private static GroupBy lastGroupBy = GroupBy.Regular;
    private static SortBy lastSortBy = SortBy.Basic;
    private static readonly List<ManagedPianoViewData> sortedPianos = new();
    private static readonly PianoViewDatas viewDatas = new();
    private static Piano? selected;
    private static UnmanagedPopupHanlder? unmgrPopHandle;
    /// <summary>
    /// Present while the dialogs load. EndLoadLock ends it once the last one is ready, and Close
    /// does so if loading is given up.
    /// </summary>
    private static Wait.Handle? loadLock;
    /// <summary>
    /// One stored delegate, so the Observer.Remove in Close matches the Observer.Add in Open.
    /// </summary>
    private static readonly Action onChestClosed = Update;

    /// <summary>
    /// Close sets all these listeners to null and Open begins with Close, so they have to be
    /// assigned after calling Open.
    /// </summary>
    public static Action<GroupBy>? SelectGroupListener { get; set; }
    public static Action<SortBy>? SelectSortListener { get; set; }
    public static Action<Piano>? OpenEditViewListener { get; set; }
    public static Action<Piano>? CloseEditViewListener { get; set; }
    public static Action<Piano>? UpgradeListener { get; set; }
    public static Action<Piano>? EquipListener { get; set; }

    public static bool IsOpened => isOpened;

    public static bool IsShown => isShown;

    /// <summary>The equipped piano while the dialog is shown; writing any value selects the equipped piano.</summary>
    public static Piano? Selected
    {
        get => selected;
        set
        {
            _ = value;
            if (!isOpened)
            {
                return;
            }
            // The equipped piano is read from the service, which is why callers can write null to
            // refresh it. It becomes null when PianoItem is closed or nothing is equipped.
            selected = PianoItem.IsOpened ? PianoItem.YourPiano?.Piano : null;
            UpdateSelected();
            var back = AccountResourceController.GetSelectedPianoBackSkin();
            // Without a loaded background skin the current background stays.
            if (back != null)
            {
                BackgroundAnimateImage.SetCurrentSprite(back);
            }
        }
    }

    public static GroupBy GetLastGroupBy() => lastGroupBy;

    public static SortBy GetLastSortBy() => lastSortBy;

    public static PianoInventoryPopup? GetPopup() => pop;

    /// <summary>
    /// A destroyed dialog can still be referenced by the field, so it must be alive as well as not
    /// null before its view is used.
    /// </summary>
    public static PianoInventoryView? GetView() => pop != null && Orvane.Object.IsAlive(pop) ? pop.View : null;

    public static PianoEditPopup? GetEditPopup() => popEdit;

    public static PianoEditBackPopup? GetEditBackPopup() => popEditBack;

    /// <summary>The records that pass the current filters, in display order.</summary>
    public static IReadOnlyList<ManagedPianoViewData> SortedPianos => sortedPianos;

    public static PianoViewDatas ViewDatas => viewDatas;

    /// <summary>
    /// Loads the three dialogs hidden and prepares the list; <paramref name="loadedDoneCallback"/>
    /// comes once all three are loaded, or at once when one cannot be loaded (the inventory is then
    /// closed again, so a following <see cref="Show"/> only reports it).
    /// </summary>
    public static void Open(GroupBy groupBy, SortBy sortBy, Action? loadedDoneCallback)
    {
        // Clears a previous session first, including its listeners, so two sessions do not share
        // dialogs or subscriptions.
        Close();
        isOpened = true;
        if (App.IsOpened)
        {
            App.AddExtraCloseEvent(CloseEventKey, Close);
        }
        if (Observer.IsOpened)
        {
            Observer.Add(ChestClosedKey, onChestClosed);
        }
        oldBackground = BackgroundAnimateImage.GetCurrentSprite();
        if (AchieveCondition.IsOpened)
        {
            AchieveCondition.UpdateCurrentValues(0);
        }
        // Creation before update: the first call makes the records, the second gives them level,
        // price and availability, which the Sort below depends on.
        BuildViewDatas();
        UpdateViewDatas();

        // The signal reads as cancelled while the inventory is closed or App has moved on to
        // another generation than the one noted here.
        int generation = App.Generation;
        var signal = new CancellableSignal(() => App.Generation != generation || !isOpened);
        // The lock also ends when the loads are cancelled (the signal) or one of them fails.
        loadLock = Wait.Active(LoadLockSeconds, true, null, signal);
        void Failed(string name)
        {
            Debug.LogWarning("PIANOINVEN_CTRL:OPEN:LOAD_FAILED:" + name);
            // Closing comes before the callback, so a Show called from it finds the inventory
            // closed and reports that instead of using half loaded dialogs.
            Close();
            loadedDoneCallback?.Invoke();
        }
        var request = Popup.LoadAsync(signal, PianoInventoryPopup.TemplateName, false, loaded =>
        {
            if (CancellableSignal.IsCancelled(signal))
            {
                return;
            }
            // A load that yields nothing and one that yields another type both end up as null and
            // take the failure path.
            pop = loaded as PianoInventoryPopup;
            if (pop == null)
            {
                Failed(PianoInventoryPopup.TemplateName);
                return;
            }
            pop.SetShow(false);
            // Must exist before Sort, which writes the chosen category into it, and pop must be
            // set so that Sort can reach the view.
            popParams = BuildInventoryParams(groupBy);
            Sort(groupBy, sortBy);
            BindInventoryEvents(pop);
            LoadEditPopups(signal, loadedDoneCallback, Failed);
        });
        // A null request means the load did not start, unless the callback has already run. In
        // that case either pop is set or Failed has closed the inventory, so these checks keep the
        // failure from being reported twice.
        if (request == null && pop == null && isOpened && !CancellableSignal.IsCancelled(signal))
        {
            Failed(PianoInventoryPopup.TemplateName);
        }
    }

    /// <summary>
    /// Loads the backdrop and, from its callback, the edit dialog. The edit dialog comes last, so
    /// its arrival means that all three are ready and loadedDoneCallback can run.
    /// </summary>
    private static void LoadEditPopups(CancellableSignal signal, Action? loadedDoneCallback, Action<string> failed)
    {
        bool backStarted = Popup.LoadAsync(signal, PianoEditBackPopup.TemplateName, false, loadedBack =>
        {
            if (CancellableSignal.IsCancelled(signal))
            {
                return;
            }
            popEditBack = loadedBack as PianoEditBackPopup;
            if (popEditBack == null)
            {
                failed(PianoEditBackPopup.TemplateName);
                return;
            }
            popEditBackParams = new Popup.Params { managed = false, blind = true };
            // Opened right away but made invisible, so OpenEditView later needs just SetVisible to
            // bring it up.
            popEditBack.Open(popEditBackParams, null, p => p.SetVisible(false));
            // Counts as started when there is a request, when the callback has already delivered
            // the dialog, or when the inventory was closed meanwhile. The last case keeps failed
            // from running again after a failure inside the callback.
            bool editStarted = Popup.LoadAsync(signal, PianoEditPopup.TemplateName, true, loadedEdit =>
            {
                if (CancellableSignal.IsCancelled(signal))
                {
                    return;
                }
                popEdit = loadedEdit as PianoEditPopup;
                if (popEdit == null)
                {
                    failed(PianoEditPopup.TemplateName);
                    return;
                }
                // Built before Open, which takes these parameters; OpenEditView later writes the
                // record and the condition text into the same object.
                popEditParams = BuildEditParams();
                BindEditEvents(popEdit, signal);
                popEdit.Open(popEditParams, null, p => p.SetVisible(false));
                // The lock goes before the callback, so a caller that shows the inventory from it
                // is not blocked by it.
                EndLoadLock();
                loadedDoneCallback?.Invoke();
            }) != null || popEdit != null || !isOpened;
            if (!editStarted)
            {
                failed(PianoEditPopup.TemplateName);
            }
        }) != null || popEditBack != null || !isOpened;
        if (!backStarted)
        {
            failed(PianoEditBackPopup.TemplateName);
        }
    }

    private static void EndLoadLock()
    {
        if (loadLock != null)
        {
            Wait.Stop(loadLock, false, true);
            // Forgetting the handle turns a further call into a no-op, which matters because both
            // a finished load and Close come here.
            loadLock = null;
        }
    }

    /// <summary>
    /// Passes the shared viewDatas list by reference, so later sorting reaches the dialog without
    /// new parameters. The back key is routed to OnInventoryBack.
    /// </summary>
    private static PianoInventoryPopup.Params BuildInventoryParams(GroupBy groupBy) => new()
    {
        title = Text(16001006, "PIANO_"),
        message = Text(16001007, "ACHIEVEMENTS_"),
        categories = new string?[] { Text(16001008, "NORMAL_"), Text(16001011, "SPECIAL_") },
        sortTexts = new[] { Text(16001014, "CLAIM_"), Text(16001015, "UNCLAIM_"), Text(16001016, "HIDDEN_") },
        sortByText = Text(16001012, "SORTBY_"),
        levelText = Text(16002000, "LEVEL_"),
        lockedText = Text(16002008, "LOCKED_"),
        equippedText = Text(16001004, "EQUIPPED_"),
        noticeText = Text(16001005, "N_"),
        category = ToCategoryState(groupBy),
        viewDatas = viewDatas,
        useBtnX = true,
        managed = false,
        onBackOverrideExternal = _ => OnInventoryBack(),
    };

    /// <summary>
    /// Both overrides at the end lead to CloseEditView, so a click and the back key hide the dialog
    /// for reuse instead of releasing it.
    /// </summary>
    private static PianoEditPopup.Params BuildEditParams() => new()
    {
        foremost = true,
        managed = false,
        upgradeText = Text(16002010, "UPGRADE_"),
        equipText = Text(16002012, "EQUIP_"),
        equippedText = Text(16001004, "EQUIPPED_"),
        tryText = Text(16002009, "GO TO SHOP_"),
        maxLevelText = Text(16002015, "MAX LEVEL_"),
        equipBonusText = Text(16002007, "EQUIP BONUS_"),
        optionFormats = new string?[]
        {
            Text(16000101, "+{0} SCORE_"), Text(16000102, "+{0} MONEY_"), Text(16000103, "+{0} EXP_"), Text(16000104, "+{0} HP_"), Text(16000105, "+{0} SHIELD_"),
        },
        gradeStrings = new string?[] { Text(16000201, "Common Piano_"), Text(16000202, "Rare Piano_"), Text(16000203, "Epic Piano_") },
        lockedText = Text(16002008, "LOCKED_"),
        emblemLevelText = Text(16002000, "LEVEL_"),
        onClickOverrideExternal = (_, _) =>
        {
            CloseEditView();
            return false;
        },
        onBackOverrideExternal = _ => CloseEditView(),
    };

    private static void BindInventoryEvents(PianoInventoryPopup inventory)
    {
        var view = inventory.View;
        if (view == null)
        {
            return;
        }
        // The argument may come as the enum or as a plain int; anything else becomes -1, which
        // OnCategory turns into Regular.
        view.BindEvent(PianoInventoryView.Event.Category, (_, arg) => OnCategory(arg is PianoCategoryView.CategoryState c ? (int)c : arg is int i ? i : -1));
        view.BindEvent(PianoInventoryView.Event.Sort, (_, arg) => OnSort(arg is SortButton.SortOption o ? (int)o : arg is int i ? i : -1));
        view.BindEvent(PianoInventoryView.Event.Piano, (_, arg) =>
        {
            // The index refers to viewDatas as currently filtered, the same list the dialog
            // displays.
            if (arg is int index && viewDatas[index] is ManagedPianoViewData record)
            {
                OpenEditView(record);
            }
        });
    }

    /// <summary>
    /// The handlers keep the signal made by Open, so an upgrade or equip answer that arrives after
    /// closing is dropped.
    /// </summary>
    private static void BindEditEvents(PianoEditPopup edit, CancellableSignal signal)
    {
        var view = edit.View;
        if (view == null)
        {
            return;
        }
        view.BindEvent(PianoEditView.Event.Upgrade, (_, _) => DoUpgrade(signal));
        view.BindEvent(PianoEditView.Event.Equip, (_, _) => DoEquip(signal));
        view.BindEvent(PianoEditView.Event.Try, (_, _) => TryPiano());
    }

    /// <summary>The category tab: 0 and 1 are the groups, anything else is Regular.</summary>
    internal static void OnCategory(int state)
    {
        var group = state == 0 || state == 1 ? (GroupBy)state : GroupBy.Regular;
        // Keeps the current sort order and changes just the group.
        Sort(group, lastSortBy);
        // A running jump scroll aims at a position in the old list, so it is stopped before the
        // new data is set.
        pop?.StopJumpScrolling();
        pop?.ResetViewDatas();
        SelectGroupListener?.Invoke(lastGroupBy);
    }

    /// <summary>The sort button: Level sorts by achievement, Progress by hidden progress, anything else by catalogue.</summary>
    internal static void OnSort(int option)
    {
        // 1 gives Achievement and 2 gives Hidden, while 0, -1 or 7 give Basic. The group stays as
        // it is.
        var order = option == 1 || option == 2 ? (SortBy)option : SortBy.Basic;
        Sort(lastGroupBy, order);
        pop?.ResetViewDatas();
        SelectSortListener?.Invoke(lastSortBy);
    }

    private static PianoCategoryView.CategoryState ToCategoryState(GroupBy group)
        => group == GroupBy.Special ? PianoCategoryView.CategoryState.Special : PianoCategoryView.CategoryState.Regular;

    /// <summary>Opens the loaded inventory dialog; <paramref name="endCallback"/> runs when it closes.</summary>
    public static void Show(Piano? selectedPiano, Piano? focused, Action? endCallback)
    {
        _ = selectedPiano;
        if (!isOpened || pop == null)
        {
            // endCallback still runs here, so a caller waiting for the inventory to end continues.
            // The second check below leaves it alone, since the dialog already shown has its own.
            Debug.LogError("PIANOINVEN_CTRL:SHOW_ERROR:IS_NOT_OPENED");
            endCallback?.Invoke();
            return;
        }
        if (isShown)
        {
            Debug.LogError("PIANOINVEN_CTRL:SHOW_ERROR:ALREADY_SHOWN");
            return;
        }
        unmgrPopHandle = new UnmanagedPopupHanlder(pop);
        isShown = true;
        Analyst.ViewedContent(Analyst.ViewedContentType.PianoInventory);
        // A local reference for the opened callback, because the pop field is set to null when the
        // dialog closes.
        var shown = pop;
        shown.Open(popParams!, _ =>
        {
            // The dialog is already closing, so the field is emptied first and Close has no dialog
            // left to release here.
            pop = null;
            Close();
            endCallback?.Invoke();
        }, _ =>
        {
            shown.Managed = true;
            // Rereads the equipped piano and its index before the list is redrawn. Focus comes
            // last, since it scrolls within the redrawn list.
            Selected = null;
            ResetInfomation();
            shown.ResetViewDatas();
            SetFocus(focused, false, false);
        });
    }

    /// <summary>The back key: to the edit view while it is visible, else it closes the inventory.</summary>
    private static void OnInventoryBack()
    {
        // The edit dialog stays loaded while hidden, so its visibility, not its existence, decides
        // who gets the back key.
        if (popEdit != null && Orvane.Object.IsAlive(popEdit) && popEdit.IsVisibled)
        {
            popEdit.OnBack();
            return;
        }
        Close();
    }

    /// <summary>Releases everything; safe at any time.</summary>
    public static void Close()
    {
        // Disposed ahead of the isOpened check, so it is let go even when the inventory is already
        // closed.
        unmgrPopHandle?.Dispose();
        unmgrPopHandle = null;
        if (!isOpened)
        {
            return;
        }
        // Cleared before the dialogs are released: if a release leads back into Close, that call
        // returns at the check above. It also makes the signal read as cancelled.
        isOpened = false;
        isShown = false;
        EndLoadLock();
        // Ends an equip that still waits for pictures; its subscription would otherwise outlive
        // the inventory.
        EndEquipWait();
        if (Observer.IsOpened)
        {
            Observer.Remove(ChestClosedKey, onChestClosed);
        }
        if (App.IsOpened)
        {
            App.RemoveExtraCloseEvent(CloseEventKey);
        }
        if (oldBackground != null)
        {
            BackgroundAnimateImage.SetCurrentSprite(oldBackground);
        }
        oldBackground = null;
        // The edit dialog and its backdrop go before the inventory they lie over.
        Release(popEdit);
        popEdit = null;
        popEditParams = null;
        Release(popEditBack);
        popEditBack = null;
        popEditBackParams = null;
        Release(pop);
        pop = null;
        popParams = null;
        pianos.Clear();
        sortedPianos.Clear();
        viewDatas.Clear();
        // Cleared separately, so the shared list does not keep an index into records that are
        // gone.
        viewDatas.SelectedIndex = -1;
        lastGroupBy = GroupBy.Regular;
        lastSortBy = SortBy.Basic;
        selected = null;
        SelectGroupListener = null;
        SelectSortListener = null;
        OpenEditViewListener = null;
        CloseEditViewListener = null;
        UpgradeListener = null;
        EquipListener = null;
    }

    private static void Release(Popup? p)
    {
        // Skips a dialog that was not loaded or has already been destroyed.
        if (p != null && Orvane.Object.IsAlive(p))
        {
            p.Release();
        }
    }

    /// <summary>Refreshes everything from the services (the "chest.closed" notification).</summary>
    public static void Update()
    {
        if (!isOpened)
        {
            return;
        }
        // The order matters: the records first, then Sort, because ownership and level decide
        // which ones pass and where they stand, then the focus, which needs the new positions.
        UpdateViewDatas();
        Sort(lastGroupBy, lastSortBy);
        SetFocus(selected, false, false);
        pop?.Refresh();
        ResetInfomation();
        // A hidden edit dialog is left alone; OpenEditView refreshes it when it next appears.
        if (popEdit != null && Orvane.Object.IsAlive(popEdit) && popEdit.IsVisibled)
        {
            popEdit.Refresh();
            popEditBack?.Refresh();
        }
    }

    /// <summary>True when <paramref name="grade"/> is one of <paramref name="group"/>'s elements.</summary>
    public static bool CheckGradeGroup(PianoGradeType[]? group, PianoGradeType grade) => group != null && Array.IndexOf(group, grade) >= 0;

    private static string Text(long code, string defaultValue) => ModeText.Get(code, defaultValue);
}
