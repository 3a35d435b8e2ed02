using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Tests.View;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.Pages.PostboxListViewData;

namespace Velmoria.Tests.Pages;

/// <summary>The mailbox dialog built from its real template, opened the way its controller opens it.</summary>
[Collection("Engine")]
public sealed class MailboxDialogTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0);
    private readonly ViewHost host = new();

    public void Dispose() => host.Dispose();

    private static PostboxListViewDatas Rows(int count)
    {
        var rows = new PostboxListViewDatas();
        for (int i = 0; i < count; i++)
        {
            rows.Add(new PostboxListViewData
            {
                postType = i % 2 == 0 ? PostType.Gift : PostType.Notice,
                state = i == 0 ? State.Unread : State.Read,
                subjectText = "Mail " + i,
                expiredAt = i % 2 == 0 ? Now.AddHours(5 + i).AddSeconds(30) : null,
            });
        }
        rows.QueryGiftCount();
        return rows;
    }

    [Theory]
    // The dialog opens empty while the server answers, then gets its rows (and more rows than fit);
    // the rows are made while the list is still hidden.
    [InlineData(true, 3)]
    [InlineData(true, 9)]
    // Rows from the start.
    [InlineData(false, 3)]
    public void Rows_show_their_subject_time_and_colours_however_the_list_was_first_shown(bool openEmpty, int count)
    {
        var template = PostboxTemplates.Postbox();
        var rows = Rows(count);
        var p = new PostboxPopup.Params
        {
            viewDatas = openEmpty ? new PostboxListViewDatas() : rows,
            untilText = "Until ", expiredDayFormat = "{0}D", expiredHourMinFormat = "{0}H {1}M",
        };
        var pop = (PostboxPopup)Popup.Open(PostboxPopup.TemplateName, p, null, null, template)!;
        var page = pop.PostboxView!;
        page.BeginDateTime = Now;
        page.BeginTime = Time.time;
        // Frames pass while the server answers: the page has had its own first redraw by then.
        host.Step(10);
        p.viewDatas = rows;
        pop.Refresh();
        host.Step(2);

        var cells = page.postListView!.Scroller!.ActiveCellViews.Cast<PostCellView>().OrderBy(c => c.dataIndex).ToList();
        Assert.NotEmpty(cells);
        foreach (var cell in cells)
        {
            var row = rows[cell.dataIndex]!;
            Assert.True(cell.isActiveAndEnabled);
            Assert.Equal(row.subjectText, cell.SubjectText);
            Assert.Equal(row.expiredAt.HasValue, cell.HasExpiredTime);
            if (row.expiredAt.HasValue)
            {
                Assert.Equal("Until " + (5 + cell.dataIndex) + "H 0M", cell.RemainTimeText);
            }
            var back = cell.GetComponent<Image>()!;
            Assert.Equal(row.state == State.Unread ? ViewSkin.Hex(0x2A3558) : ViewSkin.Hex(0x1A2138), back.color);
        }

        // A tap on a row reaches the page as that row's index.
        var taps = new List<object?>();
        page.BindEvent(PostboxView.Event.Post, (_, arg) => taps.Add(arg));
        cells[^1].button!.onClick.Invoke();
        Assert.Equal(new object?[] { cells[^1].dataIndex }, taps);
    }
}
