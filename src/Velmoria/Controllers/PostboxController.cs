using Ext.Orvane3D;
using Content;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>
/// The mailbox: loads its dialog, fetches the messages from the mail service, shows them as a
/// list and one in detail, claims one gift or all of them and hands the rewards to the reward
/// queue. The rows shown and the messages behind them are kept side by side, entry i of one for
/// entry i of the other, and every change removes from both.
/// </summary>
public static class PostboxController
{
    public enum State
    {
        ListPage = 0,
        DetailPage = 1,
    }

    public const string CloseEventKey = "present.helper.postboxcontroller";

    /// <summary>Seconds before the loading indicator shows while the list loads.</summary>
    public const float UpdateIndicatorDelay = 0.1f;

    /// <summary>What one opening of the mailbox holds, from <see cref="Open"/> to <see cref="Close"/>.</summary>
    private sealed class Opening
    {
        public PostboxPopup? View;
        public PostboxPopup.Params? Param;
        public readonly List<PostMessage> Messages = new();
        public State State = State.ListPage;
        public bool IsShown;
        public bool PrevTopViewActivate;
    }

    /// <summary>The opening in progress; an answer for an earlier one finds itself no longer current.</summary>
    private static Opening? current;

    public static bool IsOpened => current != null;

    public static PostboxPopup? GetView() => current?.View;

    /// <summary>The page shown; the list page when the mailbox is closed.</summary>
    public static State GetState() => current?.State ?? State.ListPage;

    /// <summary>Sets the page of the open mailbox; nothing when it is closed.</summary>
    public static void SetState(State value)
    {
        if (current != null)
        {
            current.State = value;
        }
    }

    /// <summary>The messages behind the rows, in row order; none when the mailbox is closed.</summary>
    public static IReadOnlyList<PostMessage> Messages => current?.Messages ?? (IReadOnlyList<PostMessage>)Array.Empty<PostMessage>();

    /// <summary>The rows shown.</summary>
    public static PostboxListViewDatas? ViewDatas => current?.Param?.viewDatas;

    /// <summary>Opens the mailbox; <paramref name="endCallBack"/> runs when the player leaves it from the list page.</summary>
    public static void Open(Action? endCallBack)
    {
        Close();
        var opening = new Opening { PrevTopViewActivate = TopView.GetShown() };
        current = opening;
        if (App.IsOpened)
        {
            App.AddExtraCloseEvent(CloseEventKey, Close);
        }
        var pop = Popup.Load(PostboxPopup.TemplateName, false) as PostboxPopup;
        if (pop == null)
        {
            Debug.LogWarning("POSTBOX_CTRL:OPEN:LOAD_FAILED:" + PostboxPopup.TemplateName);
            Close();
            endCallBack?.Invoke();
            return;
        }
        opening.View = pop;
        var viewParam = ViewParams();
        viewParam.onBackOverrideExternal = _ => OnBack(endCallBack);
        opening.Param = viewParam;
        pop.Open(viewParam, _ => Close(), loaded =>
        {
            if (current != opening || loaded != opening.View)
            {
                return;
            }
            loaded.SetShow(false);
            DoUpdate(false, () =>
            {
                if (opening.View?.PostboxView is { } page)
                {
                    page.BeginDateTime = NetTime.Time;
                    page.BeginTime = Time.time;
                }
                Show();
            });
        });
        Bind(opening, pop, endCallBack);
    }

    /// <summary>The mailbox dialog's parameters: its texts and an empty list the first update fills.</summary>
    public static PostboxPopup.Params ViewParams() => new()
    {
        hideScene = true,
        viewDatas = new PostboxListViewDatas(),
        popNameText = Text(20000036, "PopNameText_"),
        okButtonText = Text(20000037, "OkButtonText_"),
        claimButtonText = Text(20000038, "ClaimButtonText_"),
        claimAllText = Text(20000039, "ClaimAllText_"),
        noPostsHead = Text(20000040, "NoPostsHead_"),
        noPostsValue = Text(20000041, "NoPostValue_"),
        attachmentTitleText = Text(20000042, "Attachment_"),
        untilText = Text(20000043, "Until_"),
        expiredDayFormat = Text(20000044, "{0}D_"),
        expiredHourMinFormat = Text(20000045, "{0}H {1}M_"),
    };

    private static void Bind(Opening opening, PostboxPopup pop, Action? endCallBack)
    {
        pop.BindEvent(PostboxPopup.Event.Back, (_, _) => OnBack(endCallBack));
        var page = pop.PostboxView;
        if (page == null)
        {
            return;
        }
        page.BindEvent(PostboxView.Event.Post, (_, arg) =>
        {
            if (arg is int index)
            {
                OpenMessageAt(index);
            }
        });
        page.BindEvent(PostboxView.Event.Claim, (_, _) => ClaimSelected());
        page.BindEvent(PostboxView.Event.ClaimAll, (_, _) =>
        {
            Hide();
            DoClaimItemAll(() =>
            {
                if (current != opening)
                {
                    return;
                }
                RemoveMessages(PostMessage.PostMessageType.Gift);
                Show();
            });
        });
        page.BindEvent(PostboxView.Event.Expired, (_, _) => DoUpdate(true, Refresh));
        page.BindEvent(PostboxView.Event.Ok, (_, _) => OnBack(endCallBack));
    }

    /// <summary>Closes the mailbox: the dialog is released, the messages forgotten and the page reset; nothing when not open.</summary>
    public static void Close()
    {
        var opening = current;
        if (opening == null)
        {
            return;
        }
        current = null;
        if (App.IsOpened)
        {
            App.RemoveExtraCloseEvent(CloseEventKey);
        }
        var dialog = opening.View;
        if (dialog != null && Orvane.Object.IsAlive(dialog))
        {
            dialog.Release();
        }
        TopView.Show(opening.PrevTopViewActivate);
    }

    public static void Show()
    {
        var opening = current;
        var view = opening?.View;
        if (opening == null || opening.IsShown || view == null || !Orvane.Object.IsAlive(view))
        {
            return;
        }
        opening.IsShown = true;
        TopView.Show(false);
        view.SetShow(true);
        view.Managed = true;
        Refresh();
    }

    public static void Hide()
    {
        var opening = current;
        var view = opening?.View;
        if (opening == null || !opening.IsShown || view == null || !Orvane.Object.IsAlive(view))
        {
            return;
        }
        opening.IsShown = false;
        view.SetShow(false);
        view.Managed = false;
    }

    public static void Refresh()
    {
        var opening = current;
        var view = opening?.View;
        if (opening == null || view == null || !Orvane.Object.IsAlive(view))
        {
            return;
        }
        view.SetState(opening.State == State.DetailPage ? PostboxView.State.Detail : PostboxView.State.List);
        view.Refresh();
    }

    public static void SetPageState(State value)
    {
        SetState(value);
        Refresh();
    }

    /// <summary>The back key, the back button and the detail's OK: the list page leaves the mailbox, the detail page returns to the list.</summary>
    public static void OnBack(Action? endCallBack)
    {
        var page = current?.View?.PostboxView;
        if (page != null && page.GetState() == PostboxView.State.Detail)
        {
            SetPageState(State.ListPage);
            return;
        }
        Close();
        endCallBack?.Invoke();
    }

    /// <summary>Opens the message of row <paramref name="index"/>; an index outside the list is ignored.</summary>
    private static void OpenMessageAt(int index)
    {
        var opening = current;
        var datas = opening?.Param?.viewDatas;
        if (opening == null || datas == null || !IsRow(opening, index, datas))
        {
            return;
        }
        var message = opening.Messages[index];
        DoOpenMessage(message, () =>
        {
            // The row is found again by its message: the list may have changed while the server answered.
            int at = opening.Messages.IndexOf(message);
            var rows = opening.Param?.viewDatas;
            if (current != opening || at < 0 || rows == null || !IsRow(opening, at, rows))
            {
                return;
            }
            rows.SelectedIndex = at;
            rows[at]!.state = PostboxListViewData.State.Read;
            SetPageState(State.DetailPage);
            opening.View?.PostboxView?.ResetDetailViewPosition();
        });
    }

    /// <summary>Claims the attachment of the selected row; a message without one does nothing.</summary>
    private static void ClaimSelected()
    {
        var opening = current;
        var datas = opening?.Param?.viewDatas;
        if (opening == null || datas == null)
        {
            return;
        }
        int index = datas.SelectedIndex;
        if (!IsRow(opening, index, datas))
        {
            return;
        }
        var message = opening.Messages[index];
        if (!message.HasAttachment)
        {
            return;
        }
        DoClaimItem(message, () =>
        {
            if (current != opening)
            {
                return;
            }
            RemoveMessageAt(opening.Messages.IndexOf(message), true);
            SetPageState(State.ListPage);
        });
    }

    private static bool IsRow(Opening opening, int index, PostboxListViewDatas datas) =>
        index >= 0 && index < PostMessage.MaximumResultCount && index < opening.Messages.Count && index < datas.Count && datas[index] != null;

    /// <summary>Reloads the list (from the service's cache unless <paramref name="forceReset"/>); nothing without a signed-in player.</summary>
    public static void DoUpdate(bool forceReset, Action? doneCallback)
    {
        var opening = current;
        if (!Account.IsLoggedIn)
        {
            return;
        }
        bool answered = false;
        LoadingIndicator.On(() => answered, UpdateIndicatorDelay);
        PostMessage.Update(!forceReset, result =>
        {
            answered = true;
            switch (result)
            {
                case PostMessage.UpdateResult.Ok:
                case PostMessage.UpdateResult.Cached:
                    // An answer for a mailbox closed (or opened anew) meanwhile is not this opening's.
                    if (opening == null || current != opening || opening.Param == null)
                    {
                        return;
                    }
                    opening.Param.viewDatas = PostboxHelper.ConvertFrom(PostMessage.GetMessages(null, null).Take(PostMessage.MaximumResultCount), opening.Messages);
                    doneCallback?.Invoke();
                    return;
                default:
                    ExceptHandler.NetworkExcept(result.ToString(), () => DoUpdate(forceReset, doneCallback));
                    return;
            }
        });
    }

    public static void DoOpenMessage(PostMessage post, Action? doneCallback)
    {
        bool answered = false;
        LoadingIndicator.On(() => answered, 0f);
        PostMessage.OpenMessage(post, result =>
        {
            answered = true;
            switch (result)
            {
                case PostMessage.OpenMessageResult.Ok:
                    doneCallback?.Invoke();
                    return;
                case PostMessage.OpenMessageResult.Expired:
                case PostMessage.OpenMessageResult.NotExistMessage:
                    ShowExceptionExpired(_ => ReloadToList());
                    return;
                default:
                    ExceptHandler.NetworkExcept(result.ToString(), () => DoOpenMessage(post, doneCallback));
                    return;
            }
        });
    }

    public static void DoClaimItem(PostMessage post, Action? doneCallback)
    {
        bool answered = false;
        LoadingIndicator.On(() => answered, 0f);
        PostMessage.ClaimItem(post.ObjectId, result =>
        {
            answered = true;
            switch (result)
            {
                case PostMessage.ClaimItemResult.Ok:
                    PostMessage.BundleRewards();
                    Hide();
                    ShopController.PopRewards(() =>
                    {
                        Show();
                        doneCallback?.Invoke();
                    });
                    return;
                case PostMessage.ClaimItemResult.AlreadyClaim:
                    ShowExceptionAlreadyClaim(_ => ReloadToList());
                    return;
                case PostMessage.ClaimItemResult.Expired:
                case PostMessage.ClaimItemResult.NotExistMessage:
                    ShowExceptionExpired(_ => ReloadToList());
                    return;
                default:
                    ExceptHandler.NetworkExcept(result.ToString(), () => DoClaimItem(post, doneCallback));
                    return;
            }
        });
    }

    public static void DoClaimItemAll(Action? doneCallback)
    {
        bool answered = false;
        LoadingIndicator.On(() => answered, 0f);
        PostMessage.ClaimItemAll(result =>
        {
            answered = true;
            if (result == PostMessage.ClaimItemAllResult.Ok)
            {
                PostMessage.BundleRewards();
                ShopController.PopRewards(doneCallback);
                return;
            }
            ExceptHandler.NetworkExcept(result.ToString(), () => DoClaimItemAll(doneCallback));
        });
    }

    private static void ReloadToList() => DoUpdate(true, () => SetPageState(State.ListPage));

    public static void ShowExceptionExpired(Popup.OnResultCallback? resultCallback)
        => ShowException(Text(19002001, "Title_"), Text(19002002, "Message_"), Text(19002003, "Ok_"), resultCallback);

    public static void ShowExceptionAlreadyClaim(Popup.OnResultCallback? resultCallback)
        => ShowException(Text(19003001, "Title_"), Text(19003002, "Message_"), Text(19003003, "Ok_"), resultCallback);

    private static void ShowException(string title, string message, string ok, Popup.OnResultCallback? resultCallback)
    {
        var p = new NoticePopup.Params { title = title, message = message, btnOkText = ok };
        if (Popup.Open(ViewHelper.NoticePopup1Btn, p, resultCallback) == null)
        {
            Debug.LogWarning("POSTBOX_CTRL:SHOW_EXCEPTION:NO_DIALOG:" + ViewHelper.NoticePopup1Btn);
            resultCallback?.Invoke(new Popup.Result());
        }
    }

    /// <summary>Removes every row whose message is of <paramref name="messageType"/>, then counts the gifts once.</summary>
    public static void RemoveMessages(PostMessage.PostMessageType messageType)
    {
        var messages = current?.Messages;
        var datas = current?.Param?.viewDatas;
        if (messages == null || datas == null)
        {
            return;
        }
        for (int i = Math.Min(messages.Count, datas.Count) - 1; i >= 0; i--)
        {
            if (datas[i] != null && messages[i].MessageType == messageType)
            {
                RemoveMessageAt(i, false);
            }
        }
        datas.QueryGiftCount();
    }

    /// <summary>Removes row <paramref name="index"/> from both lists; a removed gift recounts the gifts when <paramref name="query"/>.</summary>
    public static void RemoveMessageAt(int index, bool query)
    {
        var messages = current?.Messages;
        var datas = current?.Param?.viewDatas;
        if (messages == null || datas == null || index < 0 || index >= messages.Count || index >= datas.Count)
        {
            return;
        }
        var removed = messages[index];
        messages.RemoveAt(index);
        datas.RemoveAt(index);
        if (query && removed.MessageType == PostMessage.PostMessageType.Gift)
        {
            datas.QueryGiftCount();
        }
    }

    private static string Text(long code, string defaultValue) => Locale.IsOpened ? Locale.Get(code, defaultValue) ?? defaultValue : defaultValue;
}
