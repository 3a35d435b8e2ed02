/*
 * Checks the mailbox page, PostboxView, on a hand-built tree and a clock the tests own. Page gives
 * the view engineTime, which reads the field now, and ties now = 1 to the server time 12:00:45, so
 * both clocks advance together. RunUntil moves that clock and the host's frames in step while the
 * redraw tests collect Expired events. The list and detail tests instead hand over rows, call
 * RefreshCurrentView and read what is shown. Rows must have their gift count or nearest expiry set
 * before a test that depends on them hands them to the page.
 */
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Tests.View;
using Velmoria.View;
using static Velmoria.Pages.PostboxListViewData;

namespace Velmoria.Tests.Pages;

[Collection("Engine")]
public sealed class MailboxViewTests : IDisposable
{
    /// <summary>
    /// The 45 seconds matter: they leave 15 to the next whole minute, which is the short first
    /// interval the redraw test measures.
    /// </summary>
    private static readonly DateTime Begin = new(2026, 3, 1, 12, 0, 45);
    private readonly ViewHost host = new(system: false);
    /// <summary>
    /// xunit creates a new instance for each test, so every test starts at 1.
    /// </summary>
    private float now = 1f;

    public void Dispose() => host.Dispose();

    private PostboxView Page()
    {
        var go = new GameObject("Postbox");
        go.SetActive(false);
        go.AddComponent<RectTransform>().SetParent(PageRig.Canvas(), false);
        var page = go.AddComponent<PostboxView>();
        // The lambda reads the field on each call, so the page sees every later change to now. It
        // is assigned while the object is still inactive, so the page has this clock from its
        // activation on.
        page.engineTime = () => now;
        var title = PageRig.Node("Title", go.transform, new Vector2(600, 64)).gameObject.AddComponent<PostTitleView>();
        title.claimAllBtn = PageRig.Node("ClaimAll", title.transform, new Vector2(120, 44)).gameObject.AddComponent<Button>();
        page.postTitleView = title;
        page.postEmptyView = PageRig.Node("Empty", go.transform, new Vector2(600, 300)).gameObject.AddComponent<PostEmptyView>();
        page.postListView = PageRig.List<PostListView, PostCellView>(go.transform, new Vector2(600, 400), true, new Vector2(600, 80), cell =>
        {
            cell.subjectText = PageRig.Text(cell.transform, "Subject");
            cell.remainTimeText = PageRig.Text(cell.transform, "Remain");
        });
        var detail = PageRig.Node("Detail", go.transform, new Vector2(600, 400)).gameObject.AddComponent<PostDetailView>();
        detail.btnOk = PageRig.Node("Ok", detail.transform, new Vector2(120, 56)).gameObject.AddComponent<Button>();
        detail.btnOkText = PageRig.Text(detail.btnOk.transform);
        detail.attachment = PageRig.Node("Attachment", detail.transform, new Vector2(200, 80));
        detail.attachmentName = PageRig.Text(detail.attachment);
        page.postDetailView = detail;
        // These two values belong together: server time is Begin plus the engine time passed since
        // BeginTime. With now at 61, for example, it is 12:01:45.
        page.BeginDateTime = Begin;
        page.BeginTime = now;
        go.SetActive(true);
        return page;
    }

    /// <summary>Runs frames at 1/60 s of engine time until <paramref name="until"/>, noting the engine time of every Expired.</summary>
    private void RunUntil(float until)
    {
        while (now < until)
        {
            // The clock moves before the frame runs, so the page sees the new time in that frame.
            // The loop ends at most about one frame past the target.
            now += 1f / 60f;
            host.Step();
        }
    }

    [Fact]
    public void The_page_redraws_at_once_then_on_the_next_server_minute_then_every_sixty_seconds()
    {
        var page = Page();
        // This mail expired a minute before the page began, so each redraw reports it and the
        // Expired events mark the redraw times.
        var rows = new PostboxListViewDatas(new[] { new PostboxListViewData { subjectText = "Old", expiredAt = Begin.AddMinutes(-1) } });
        rows.MinRemainTimeViewData = rows[0];
        page.ResetViewDatas(rows);
        var expired = new List<float>();
        page.BindEvent(PostboxView.Event.Expired, (_, _) => expired.Add(now));

        // Redraws are due at about 0, 15, 75 and 135 seconds. Stopping at 140 takes in the fourth
        // and ends well before a fifth at 195.
        RunUntil(1f + 140f);

        // Started 45 s past the minute: the second redraw comes 15 s after the first, then each minute.
        Assert.Equal(4, expired.Count);
        // The allowance of 0.05 seconds equals three frames of 1/60 second.
        Assert.InRange(expired[0] - 1f, 0f, 0.05f);
        Assert.InRange(expired[1] - expired[0], 15f - 0.05f, 15f + 0.05f);
        Assert.InRange(expired[2] - expired[1], 60f - 0.05f, 60f + 0.05f);
        Assert.InRange(expired[3] - expired[2], 60f - 0.05f, 60f + 0.05f);
    }

    [Fact]
    public void Mail_passing_its_expiry_is_reported_at_the_next_redraw_and_its_time_never_reads_negative()
    {
        var page = Page();
        // 45 seconds after 12:00:45 is 12:01:30, which falls between two redraws.
        var soon = new PostboxListViewData { subjectText = "Soon", postType = PostType.Gift, expiredAt = Begin.AddSeconds(45) };
        var rows = new PostboxListViewDatas(new[] { soon });
        rows.MinRemainTimeViewData = soon;
        rows.QueryGiftCount();
        page.ResetViewDatas(rows);
        var expired = new List<DateTime>();
        page.BindEvent(PostboxView.Event.Expired, (_, _) => expired.Add(page.GetNetworkTime()));

        // Redraws at 12:00:45 and 12:01:00 come before the expiry at 12:01:30; the one at 12:02:00 reports it.
        RunUntil(1f + 60f);
        // The clock now reads 12:01:45, already 15 seconds past the expiry, yet nothing is
        // reported because the last redraw was at 12:01:00.
        Assert.Empty(expired);
        RunUntil(1f + 80f);
        Assert.Single(expired);
        Assert.Equal(new DateTime(2026, 3, 1, 12, 2, 0), expired[0], TimeSpan.FromSeconds(0.1));
        // By now the clock is at about 12:02:05, so the time left is about minus 35 seconds and is
        // shown as zero, both by the page and in the drawn cell.
        Assert.Equal("0H 0M", page.GetRemainTimeText(soon.expiredAt!.Value));
        var cell = (PostCellView)page.postListView!.Scroller!.ActiveCellViews[0];
        Assert.Equal("0H 0M", cell.RemainTimeText);
    }

    /// <summary>
    /// Past a day only whole days are shown: 25 hours read 1D and 49 hours 30 minutes read 2D. A
    /// negative span reads as zero.
    /// </summary>
    [Theory]
    [InlineData(25, 0, "1D")]
    [InlineData(24, 0, "0H 0M")]
    [InlineData(23, 59, "23H 59M")]
    [InlineData(49, 30, "2D")]
    [InlineData(-3, 0, "0H 0M")]
    public void The_remaining_time_reads_in_days_past_a_day_else_in_hours_and_minutes(int hours, int minutes, string text)
        => Assert.Equal(text, PostboxView.RemainTimeText(new TimeSpan(hours, minutes, 0), "{0}D", "{0}H {1}M"));

    [Theory]
    [InlineData(0, false, true, false)]
    [InlineData(1, false, false, true)]
    [InlineData(2, true, false, true)]
    public void The_list_shows_the_empty_view_without_mail_and_claim_all_only_for_gifts(int kind, bool claimAll, bool empty, bool list)
    {
        var page = Page();
        var rows = new PostboxListViewDatas();
        // Kind 0 has no mail, kind 1 a notice, and kind 2 the same notice plus a gift.
        if (kind >= 1)
        {
            rows.Add(new PostboxListViewData { postType = PostType.Notice });
        }
        if (kind == 2)
        {
            rows.Add(new PostboxListViewData { postType = PostType.Gift });
        }
        // Counts the gifts after the last row is added, because the claim-all button is enabled by
        // that count.
        rows.QueryGiftCount();
        page.ResetViewDatas(rows);
        page.RefreshCurrentView();
        // In the list the button stays visible in each case; only whether it can be pressed
        // depends on the gifts.
        Assert.True(page.postTitleView!.claimAllBtn!.gameObject.activeSelf);
        Assert.Equal(claimAll, page.postTitleView.claimAllBtn.interactable);
        Assert.Equal(empty, ViewLayout.IsVisible(page.postEmptyView));
        Assert.Equal(list, ViewLayout.IsVisible(page.postListView));
        Assert.False(ViewLayout.IsVisible(page.postDetailView));
    }

    [Fact]
    public void The_detail_claims_a_gift_and_closes_a_notice_and_shows_only_a_gifts_attachment()
    {
        var page = Page();
        // Three rows separate the two conditions for showing an attachment: a gift that has one, a
        // notice that has one but must not show it, and a gift whose attachment is left at its
        // defaults.
        var gift = new PostboxListViewData { postType = PostType.Gift, attachment = new Attachment { type = Attachment.Type.Gold, nameText = "Gold x500" } };
        var notice = new PostboxListViewData { postType = PostType.Notice, attachment = new Attachment { type = Attachment.Type.Gold } };
        var noneGift = new PostboxListViewData { postType = PostType.Gift, attachment = new Attachment() };
        var rows = new PostboxListViewDatas(new[] { gift, notice, noneGift });
        page.ResetViewDatas(rows);
        page.SetState(PostboxView.State.Detail);
        var events = new List<PostboxView.Event>();
        page.BindEvent(PostboxView.Event.Claim, (_, _) => events.Add(PostboxView.Event.Claim));
        page.BindEvent(PostboxView.Event.Ok, (_, _) => events.Add(PostboxView.Event.Ok));
        page.BtnOkText = "OK";
        page.BtnClaimText = "CLAIM";
        var detail = page.postDetailView!;

        // Setting the index only chooses the row; RefreshCurrentView then draws it in the detail.
        rows.SelectedIndex = 0;
        page.RefreshCurrentView();
        Assert.True(detail.HasAttachment);
        Assert.Equal("Gold x500", detail.attachmentName!.text);
        Assert.Equal("CLAIM", detail.ButtonText);
        // A new OK text must not replace CLAIM while a gift is open. It is kept and appears as
        // CLOSE when the notice is drawn.
        page.BtnOkText = "CLOSE";
        Assert.Equal("CLAIM", detail.ButtonText);
        detail.btnOk!.onClick.Invoke();
        // Claim-all belongs to the list, so its whole object is hidden in the detail.
        Assert.False(page.postTitleView!.claimAllBtn!.gameObject.activeSelf);

        rows.SelectedIndex = 1;
        page.RefreshCurrentView();
        Assert.False(detail.HasAttachment);
        Assert.Equal("CLOSE", detail.ButtonText);
        // The same button now raises Ok instead of Claim, because the open mail is a notice. The
        // third row is never clicked, so exactly two events are expected.
        detail.btnOk.onClick.Invoke();

        rows.SelectedIndex = 2;
        page.RefreshCurrentView();
        Assert.False(detail.HasAttachment);
        Assert.Equal(new[] { PostboxView.Event.Claim, PostboxView.Event.Ok }, events);
    }
}
