/*
 * Wraps the mailbox page in a dialog and feeds it from Params. OnBuild passes on the texts and
 * OnRefresh the rows, followed by a redraw; SetState only stores the page's state, so a refresh
 * must follow it. The page's clock and its events aren't handled here, so the owner reaches them
 * through PostboxView.
 */
using Orvane.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>
/// The mailbox dialog: it hosts the mailbox page, hands it its texts at build and its rows at
/// refresh, and reports its own back button.
/// </summary>
public class PostboxPopup : Popup
{
    public const string TemplateName = "Content/PostboxPopup";

    public enum Event
    {
        Back = 0,
    }

    public new class Params : Popup.Params
    {
        public string popNameText = string.Empty;
        public string claimAllText = string.Empty;
        public string okButtonText = string.Empty;
        public string claimButtonText = string.Empty;
        public PostboxListViewDatas? viewDatas;
        public string noPostsHead = string.Empty;
        public string noPostsValue = string.Empty;
        public string attachmentTitleText = string.Empty;
        public string untilText = string.Empty;
        public string expiredDayFormat = string.Empty;
        public string expiredHourMinFormat = string.Empty;
    }

    public PostboxView? postboxView;
    public Button? backBtn;

    public PostboxView? PostboxView { get => postboxView; set => postboxView = value; }

    protected override void OnAwake()
    {
        base.OnAwake();
        if (IsAlive(backBtn))
        {
            backBtn!.onClick.AddListener(OnClickBack);
        }
    }

    protected override void OnBuild()
    {
        base.OnBuild();
        var p = GetParam<Params>();
        // Without parameters or a page the texts stay at their defaults.
        if (p == null || !IsAlive(postboxView))
        {
            return;
        }
        var view = postboxView!;
        view.TitleText = p.popNameText;
        view.ClaimAllText = p.claimAllText;
        view.BtnOkText = p.okButtonText;
        view.BtnClaimText = p.claimButtonText;
        view.NoPostHead = p.noPostsHead;
        view.NoPostValue = p.noPostsValue;
        view.AttachmentTitleText = p.attachmentTitleText;
        // The prefix becomes part of the format string: "Until " with "{0}D" shows 3 days as
        // "Until 3D". A literal brace in untilText would therefore have to be doubled.
        view.ExpiredDayFormat = p.untilText + p.expiredDayFormat;
        view.ExpiredHourMinFormat = p.untilText + p.expiredHourMinFormat;
    }

    protected override void OnRefresh()
    {
        base.OnRefresh();
        if (!IsAlive(postboxView))
        {
            return;
        }
        // Missing parameters give null rows, and the page's list refresh then changes nothing.
        postboxView!.ResetViewDatas(GetParam<Params>()?.viewDatas);
        postboxView.RefreshCurrentView();
    }

    /// <summary>Switches the page between the list and one mail.</summary>
    public void SetState(PostboxView.State state)
    {
        if (IsAlive(postboxView))
        {
            postboxView!.SetState(state);
        }
    }

    /// <summary>
    /// Only reports the press; the listener decides whether to return to the list or close.
    /// </summary>
    public void OnClickBack() => DoEvent(Event.Back, null);
}
