/*
 * Runs one opening of the player's dialog at a time, held in `current`, and the flows started from
 * it. Open replaces any earlier opening, loads the dialog, and then Setup binds the menu and Goto
 * starts a requested flow. A nickname change passes through StartChangeNicknameFlow,
 * InputChangeNickname, BeginChangeNickname, SureChangeNickname, CommitChangeNickname and
 * SuccessChangeNickname, each step started by the callback of the one before. Flows hide the
 * dialog instead of releasing it, so a path that ends without closing it has to reach
 * RestoreMyInfoPopup. Close clears `current` first, which turns late callbacks of that opening
 * into no-ops on the dialog.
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
/// The player's own dialog: the nickname and a menu (change nickname, sync setting, tutorial,
/// terms of use, privacy policy), and the flows behind the menu.
/// </summary>
public static partial class MyInfoController
{
    /// <summary>
    /// The flow that Open can start once the dialog is loaded. Goto acts on ChangeNickname,
    /// Facebook and Tutorial; with another value the dialog simply stays on show.
    /// </summary>
    public enum Method
    {
        None = 0,
        ChangeNickname = 1,
        Facebook = 2,
        TermsOfUse = 3,
        PrivacyPolicy = 4,
        Tutorial = 5,
    }

    /// <summary>
    /// Open registers Close with App under this key and Close removes it again, so both must use
    /// the same string.
    /// </summary>
    public const string CloseEventKey = "present.helper.myinfocontroller";
    public const string MyInfoPopupName = MyInfoPopup.TemplateName;

    /// <summary>What one opening of the dialog holds, from <see cref="Open"/> to <see cref="Close"/>.</summary>
    private sealed class Opening
    {
        /// <summary>
        /// The same object the popup was opened with; SuccessChangeNickname writes the new nickname
        /// into it as well as into the view.
        /// </summary>
        public required MyInfoPopup.Params Param;
        public required bool PrevTopViewActivate;
        /// <summary>
        /// Null until Loaded has run, and again after Result or Close, so code that uses it must
        /// allow for null even while IsOpened is true.
        /// </summary>
        public MyInfoPopup? View;
        /// <summary>
        /// Set to null before it is run, so it runs at most once; ShowSyncSetting clears it to keep
        /// it from running at all.
        /// </summary>
        public Action? DoneCallback;
    }

    /// <summary>The opening in progress; a load or a dialog of an earlier one finds itself no longer current.</summary>
    private static Opening? current;

    /// <summary>
    /// True from the moment Open is called, before the dialog has loaded.
    /// </summary>
    public static bool IsOpened => current != null;

    /// <summary>Whether the top bar was shown when the dialog opened (it is shown so again at the close); false while closed.</summary>
    public static bool PrevTopViewActivate
    {
        get => current?.PrevTopViewActivate ?? false;
        set
        {
            // A value set while no dialog is open is dropped, since there is no close left to
            // apply it to.
            if (current != null)
            {
                current.PrevTopViewActivate = value;
            }
        }
    }

    /// <summary>
    /// Opens the sync setting screen as a new one (the screens sit above the controllers, so the
    /// screen side hands this in); it returns to the lobby, which reopens this dialog.
    /// </summary>
    public static Action? SyncSettingOpener { get; set; }

    /// <summary>The dialog once loaded.</summary>
    public static MyInfoPopup? View => current?.View;

    /// <summary>Opens the dialog (loading it in the background when <paramref name="async"/>), then starts <paramref name="method"/>.</summary>
    public static void Open(bool async, Method method, Action? done)
    {
        // Must come before the top bar's state is read below. If the bar was shown before a first
        // opening hid it, this close shows it again and the new opening records true; without it,
        // false would be recorded and the bar would stay hidden after the last close.
        Close();
        var viewParam = new MyInfoPopup.Params
        {
            useBtnX = true,
            message = Text(7000000, "Your pianist name is..."),
            nickname = Account.Nickname,
            solo = true,
            viewDatas = DoResetViewDatas(),
        };
        var opening = new Opening { Param = viewParam, PrevTopViewActivate = TopView.GetShown(), DoneCallback = done };
        current = opening;
        if (App.IsOpened)
        {
            // Lets App close the dialog by the same route as any other close.
            App.AddExtraCloseEvent(CloseEventKey, Close);
        }
        // Ends this opening, whether the dialog reported a result or could not be loaded. It works
        // on the captured `opening`, not on `current`, because a newer opening may have taken over
        // by then.
        void Result(Popup.Result _)
        {
            opening.View = null;
            // False when Close has already run for this opening or another has replaced it;
            // closing then would take down the wrong dialog.
            if (current == opening)
            {
                Close();
            }
            var callback = opening.DoneCallback;
            // Cleared before the call, so a callback that opens the dialog again, or a second
            // result, cannot run it twice.
            opening.DoneCallback = null;
            callback?.Invoke();
        }
        void Loaded(Popup? pop)
        {
            // A dialog that finishes loading after its opening was closed or replaced must not
            // hide the top bar or start a flow.
            if (current != opening)
            {
                return;
            }
            TopView.Show(false);
            var view = pop as MyInfoPopup;
            // Has to be stored before Setup and Goto, which both reach the dialog through the View
            // property.
            opening.View = view;
            view?.UpdateAlignment();
            Setup();
            view?.RefreshViewDatas();
            Goto(method);
        }
        if (!async)
        {
            Popup.Open(MyInfoPopupName, viewParam, Result, p => Loaded(p));
            return;
        }
        int generation = App.Generation;
        // Cancels the load when App moves to another generation, and also when this opening is
        // closed or replaced while loading.
        var signal = new CancellableSignal(() => App.Generation != generation || current != opening);
        var handle = Wait.Active(100_000_000f, true, null, signal);
        var request = Popup.LoadAsync(signal, MyInfoPopupName, false, pop =>
        {
            // Comes first so that the wait ends on a failed load too.
            Wait.Stop(handle, false, true);
            if (pop == null)
            {
                Debug.LogWarning("MYINFO_CTRL:OPEN:LOAD_FAILED:" + MyInfoPopupName);
                // No dialog will ever report a result here, so Result is called by hand to restore
                // the top bar and run the done callback.
                Result(new Popup.Result());
                return;
            }
            pop.Open(viewParam, Result, p => Loaded(p));
        });
        // Covers a request that could not be started. If the load callback already ran Result,
        // `current` is no longer this opening and the clean-up is not repeated.
        if (request == null && current == opening && Wait.Stop(handle, false, true))
        {
            Debug.LogWarning("MYINFO_CTRL:OPEN:NO_DIALOG_ROOT");
            Result(new Popup.Result());
        }
    }

    /// <summary>The menu, every entry enabled.</summary>
    public static MyContentsViewDatas DoResetViewDatas() => new(new[]
    {
        Entry(MyInfoCellView.Type.Basic1, Text(7000001, "CHANGE NICKNAME_")),
        Entry(MyInfoCellView.Type.Basic1, Text(7000008, "SYNC SETTING_")),
        Entry(MyInfoCellView.Type.Basic1, Text(7000007, "TUTORIAL_")),
        Entry(MyInfoCellView.Type.Basic2, Text(7000004, "TERMS OF USE_")),
        Entry(MyInfoCellView.Type.Basic2, Text(7000005, "PRIVACY POLICY_")),
    });

    private static MyContentsViewData Entry(MyInfoCellView.Type type, string text) => new() { type = type, state = MyInfoCellView.State.Enable, text = text };

    /// <summary>Reports the dialog and binds its menu: the terms and privacy entries raise events nothing is bound to.</summary>
    public static void Setup()
    {
        // Reported before the view is checked, so the visit counts even when there is no live
        // dialog to bind.
        Analyst.ViewedContent(Analyst.ViewedContentType.MyInfo);
        var view = View;
        if (view == null || !Orvane.Object.IsAlive(view))
        {
            return;
        }
        view.BindEvent(MyInfoPopup.Event.ChangeNickname, (_, _) => StartChangeNicknameFlow());
        view.BindEvent(MyInfoPopup.Event.Tutorial, (_, _) => ShowTutorial());
        view.BindEvent(MyInfoPopup.Event.SyncSetting, (_, _) => ShowSyncSetting());
    }

    public static void Goto(Method method)
    {
        switch (method)
        {
            case Method.Tutorial:
                // The dialog is hidden rather than closed, so that RestoreMyInfoPopup can bring it
                // back when the tutorial ends.
                HideMyInfoPoup();
                OpenTutorialPopup(RestoreMyInfoPopup, null, false);
                break;
            case Method.Facebook:
                StartChangeFacebookFlow();
                break;
            case Method.ChangeNickname:
                StartChangeNicknameFlow();
                break;
        }
    }

    /// <summary>Closes everything; nothing when not open.</summary>
    public static void Close()
    {
        var opening = current;
        if (opening == null)
        {
            return;
        }
        // Cleared before anything is released: a result raised by the release then finds nothing
        // current and does not enter Close again, and View is already null for flows still waiting
        // on an answer.
        current = null;
        TopView.Show(opening.PrevTopViewActivate);
        if (App.IsOpened)
        {
            App.RemoveExtraCloseEvent(CloseEventKey);
        }
        var dialog = opening.View;
        opening.View = null;
        if (dialog != null && Orvane.Object.IsAlive(dialog))
        {
            dialog.Release();
        }
        // The nickname dialogs and tutorial pages are held outside the opening, so they need
        // closing separately. A watcher still waiting on a dialog then reports a cancel, whose
        // RestoreMyInfoPopup finds no view and does nothing.
        CloseNicknamePopup();
        CloseNicknameSurePopup();
        CloseTutorialPopup();
    }

    /// <summary>
    /// Keeps the dialog loaded but out of sight while another one is in front; RestoreMyInfoPopup
    /// reverses both settings, so they must be changed together.
    /// </summary>
    public static void HideMyInfoPoup()
    {
        var view = View;
        if (view != null && Orvane.Object.IsAlive(view))
        {
            view.SetShow(false);
            view.Managed = false;
        }
    }

    /// <summary>
    /// The common way back from a flow; does nothing once the dialog has been closed, because View
    /// is then null.
    /// </summary>
    public static void RestoreMyInfoPopup()
    {
        var view = View;
        if (view != null && Orvane.Object.IsAlive(view))
        {
            view.SetShow(true);
            view.Managed = true;
        }
    }

    public static void StartChangeNicknameFlow()
    {
        // Each step of the flow repeats this check, since the login can change while a dialog or
        // the server is being waited for. Leaving without the restore would keep the dialog
        // hidden.
        if (!Account.IsLoggedIn)
        {
            RestoreMyInfoPopup();
            return;
        }
        HideMyInfoPoup();
        Analyst.ViewedContent(Analyst.ViewedContentType.MyInfoChangeNick);
        InputChangeNickname(Account.Nickname, string.Empty);
    }

    public static void InputChangeNickname(string nickname, string? invalid)
    {
        if (!Account.IsLoggedIn)
        {
            RestoreMyInfoPopup();
            return;
        }
        // Also closes any input or confirmation dialog still open, so a retry or a step back can
        // call this directly.
        OpenNicknamePopup(nickname, invalid, true, (ok, entered) =>
        {
            if (ok)
            {
                BeginChangeNickname(entered);
            }
            else
            {
                RestoreMyInfoPopup();
            }
        });
    }

    /// <summary>The server's check of a new nickname; nothing is spent yet.</summary>
    public static void BeginChangeNickname(string nickname)
    {
        // The input dialog is kept after OK and is still held in `nicknamePop` here; the branches
        // below replace it, close it or, on a network error, leave it for the retry.
        if (!Account.IsLoggedIn)
        {
            RestoreMyInfoPopup();
            return;
        }
        bool answered = false;
        LoadingIndicator.On(() => answered, 0f);
        ControllerServices.ChangeNickname(nickname, result =>
        {
            // Set before the result is handled, because it is the condition the loading indicator
            // waits on.
            answered = true;
            switch (result)
            {
                case Account.ChangeNicknameResult.Ok:
                    SureChangeNickname(nickname);
                    return;
                case Account.ChangeNicknameResult.NotEnoughMoney:
                {
                    CloseNicknamePopup();
                    Action? callback = RestoreMyInfoPopup;
                    if (ShopController.IsOpened)
                    {
                        // Restoring must come before Close, which drops the view. With the dialog
                        // gone there is nothing to return to after the shop's message, so its
                        // callback becomes null.
                        RestoreMyInfoPopup();
                        Close();
                        callback = null;
                    }
                    NotEnoughCash(callback);
                    return;
                }
                default:
                    if (!RetypeOnRefusal(nickname, result))
                    {
                        // Any other result counts as a network error, and the handler is given
                        // this same check to run again with the same nickname.
                        ExceptHandler.NetworkExcept(result.ToString(), () => BeginChangeNickname(nickname));
                    }
                    // The `true` passed below makes this call the check only; CommitChangeNickname
                    // passes `false` to the same service to make the change.
                    return;
            }
        }, true);
    }

    public static void SureChangeNickname(string nickname)
    {
        if (!Account.IsLoggedIn)
        {
            RestoreMyInfoPopup();
            return;
        }
        // The row for the player's current reset count supplies the code and price reported to
        // analytics; both are reported as 0 when the store is not open or has no row.
        var row = Store.IsOpened ? Store.GetResetData(Account.NicknameReset) : null;
        string typeName = Analyst.GetItemCategoryString(ItemCategoryType.NicknameReset);
        Analyst.ItemInitiatedCheckout(typeName, Analyst.BindContentIdString(typeName, row?.code ?? 0), 1, PaymentType.InAppCash, row?.nickname ?? 0);
        OpenNicknameSurePopup(nickname, true, ok =>
        {
            if (ok)
            {
                CommitChangeNickname(nickname);
            }
            else
            {
                // Going back keeps the typed nickname, and the empty reason leaves OK enabled for
                // it.
                InputChangeNickname(nickname, string.Empty);
            }
        });
    }

    /// <summary>The change itself: the account service spends the in-app cash and keeps the new nickname.</summary>
    public static void CommitChangeNickname(string nickname)
    {
        if (!Account.IsLoggedIn)
        {
            RestoreMyInfoPopup();
            return;
        }
        bool answered = false;
        LoadingIndicator.On(() => answered, 0f);
        ControllerServices.ChangeNickname(nickname, result =>
        {
            answered = true;
            switch (result)
            {
                case Account.ChangeNicknameResult.Ok:
                    // The confirmation dialog stays held after its OK until the answer arrives, so
                    // success has to close it here.
                    CloseNicknameSurePopup();
                    SuccessChangeNickname(nickname);
                    return;
                case Account.ChangeNicknameResult.NotEnoughMoney:
                    NotEnoughCash(RestoreMyInfoPopup);
                    CloseNicknamePopup();
                    CloseNicknameSurePopup();
                    return;
                default:
                    // A nickname accepted by the check can still be refused now, for example when
                    // it has become a duplicate; the player then returns to the input dialog.
                    if (!RetypeOnRefusal(nickname, result))
                    {
                        ExceptHandler.NetworkExcept(result.ToString(), () => CommitChangeNickname(nickname));
                    }
                    return;
            }
        }, false);
    }

    private static void NotEnoughCash(Action? callback)
        => ShopController.ShowNotEnoughMoneyPopupGeneric(ShopController.GetGenericErrorString(Store.PurchaseResult.NotEnoughMoney),
            PaymentType.InAppCash, callback, true, string.Empty);

    /// <summary>A nickname the server refuses goes back to the input dialog with the reason.</summary>
    private static bool RetypeOnRefusal(string nickname, Account.ChangeNicknameResult result)
    {
        string? reason = result switch
        {
            Account.ChangeNicknameResult.ShortNickname => NicknameRefusal(LengthRefusalCode),
            Account.ChangeNicknameResult.BadNickname => Text(1000006, string.Empty),
            Account.ChangeNicknameResult.Duplicated => Text(1000005, string.Empty),
            _ => null,
        };
        // Only null means unhandled; an empty text still sends the player back to the input, just
        // without a visible reason.
        if (reason == null)
        {
            return false;
        }
        InputChangeNickname(nickname, reason);
        return true;
    }

    public static void SuccessChangeNickname(string nickname)
    {
        // The opening may have been closed while the server was answering, so both the parameters
        // and the view are updated only if they still exist.
        if (current != null)
        {
            current.Param.nickname = nickname;
        }
        var view = View;
        if (view != null && Orvane.Object.IsAlive(view))
        {
            view.Nickname = nickname;
        }
        var p = new NoticePopup.Params { title = Text(7003001, "TITLE"), message = Text(7003002, "CHANGED"), btnOkText = Text(7003003, "OK") };
        Popup.Open(ViewHelper.NoticePopup1Btn, p, _ =>
        {
            // The dialog stays hidden behind the notice until it is dismissed, and is then
            // realigned for a nickname of a different width.
            RestoreMyInfoPopup();
            View?.UpdateAlignment();
        });
    }

    public static void ShowTutorial()
    {
        HideMyInfoPoup();
        OpenTutorialPopup(RestoreMyInfoPopup, null, false);
        Analyst.ViewedContent(Analyst.ViewedContentType.Tutorial);
    }

    /// <summary>Closes the dialog and opens the sync setting screen, which comes back to the lobby's my-info.</summary>
    public static void ShowSyncSetting()
    {
        if (current != null)
        {
            // Both values must change before Close, which drops the opening: the done callback
            // must not run when the player is leaving for another screen, and false keeps the top
            // bar hidden there.
            current.DoneCallback = null;
            current.PrevTopViewActivate = false;
        }
        Close();
        if (SyncSettingOpener == null)
        {
            Debug.LogWarning("MYINFO_CTRL:SYNC_SETTING:NO_SCREEN");
            return;
        }
        SyncSettingOpener();
    }

    public static void StartChangeFacebookFlow()
    {
        // An account already signed in through Facebook has nothing to migrate, so the dialog is
        // just shown again.
        if (!Account.IsLoggedIn || Account.AuthProvider == AuthProviderType.Facebook)
        {
            RestoreMyInfoPopup();
            return;
        }
        HideMyInfoPoup();
        MigrateFacebook();
    }

    public static void MigrateFacebook() => FBMigration.Start(result =>
    {
        // Success hides Present, if it is open, and leaves the dialog hidden; only the other
        // results bring it back.
        if (result == FBMigration.Result.Success)
        {
            if (Present.IsOpened)
            {
                Present.Hide();
            }
            return;
        }
        RestoreMyInfoPopup();
    });

    public static void ShowTermsOfUse()
    {
    }

    public static void ShowPrivacyPolicy()
    {
    }

    public static void ShowTermsAndPolicy()
    {
    }

    private static string Text(long code, string defaultValue) => ModeText.Get(code, defaultValue);
}
