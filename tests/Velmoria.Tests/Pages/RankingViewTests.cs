/*
 * Tests the ranking list: paging by pulling past an edge, freezing while a page loads, where a new
 * page starts, and how a row writes its numbers. View builds a started RankingView over twenty
 * rows, and PullAndRelease imitates a drag that ends beyond an edge. A long enough pull raises
 * RequestPage and also fixes the direction that the next set of rows uses to choose its position.
 * The last tests deal with labels and percentages and need no list.
 */
using System.Globalization;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Tests.View;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

[Collection("Engine")]
public sealed class RankingViewTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    internal static void FillRankingCell(RankingCellView cell)
    {
        var go = PageRig.Node("Label", cell.transform, new Vector2(600, 60)).gameObject;
        var label = go.AddComponent<RankingLabel>();
        label.rank = PageRig.Text(go.transform, "Rank");
        label.nickname = PageRig.Text(go.transform, "Nickname");
        // The order matters: the tests read the score as value 0 and the accuracy as value 1.
        label.values = new Text?[] { PageRig.Text(go.transform, "Score"), PageRig.Text(go.transform, "Accuracy") };
        cell.label = label;
    }

    /// <summary>
    /// Ranks run on from first, so Rows(20, 41) gives ranks 41 to 60, as a later page would.
    /// </summary>
    internal static RankingViewDatas Rows(int count, int first = 1)
    {
        var rows = new RankingViewDatas();
        for (int i = 0; i < count; i++)
        {
            rows.Add(new RankingViewData { rank = first + i, nickname = "Player" + (first + i), score = "1,000", accuracy = 0.9 });
        }
        return rows;
    }

    /// <summary>A ranking view over a list 300 high of rows 60 high, started.</summary>
    private RankingView View(bool keepVelocity = false)
    {
        var go = new GameObject("RankingView");
        // The object stays inactive while it is wired, so the view starts only at SetActive(true),
        // with its list and keepVelocity already in place.
        go.SetActive(false);
        go.AddComponent<RectTransform>().SetParent(PageRig.Canvas(), false);
        var view = go.AddComponent<RankingView>();
        view.keepVelocity = keepVelocity;
        view.listView = PageRig.List<RankingListView, RankingCellView>(go.transform, new Vector2(600, 300), true, new Vector2(600, 60), FillRankingCell);
        go.SetActive(true);
        // Twenty rows of 60 are far taller than the 300 of the list, so there is a real distance
        // to scroll between the two edges.
        view.ListView!.ToController<RankingListView.RowsController>()!.ResetByViewDataReference(Rows(20));
        host.Step();
        return view;
    }

    /// <summary>Moves the list's content as a drag would, <paramref name="overscroll"/> past the top (negative) or the bottom (positive), and lets go.</summary>
    private static void PullAndRelease(RankingView view, float overscroll)
    {
        var list = view.ListView!;
        list.OnBeginDrag(null!);
        float size = list.GetScrollSize();
        // The top edge lies at 0 and the bottom edge at the scroll size: -82 places the content at
        // -82, and 82 places it at the size plus 82.
        list.ScrollRect!.content!.anchoredPosition = new Vector2(0f, overscroll < 0f ? overscroll : size + overscroll);
        list.ScrollRect.Step(0f);
        list.OnEndDrag(null!);
    }

    /// <summary>
    /// The limit lies between 81 and 82 on both sides. Pulling further does not ask for more: 200
    /// still requests a single page.
    /// </summary>
    [Theory]
    [InlineData(-81f, 0)]
    [InlineData(-82f, -1)]
    [InlineData(81f, 0)]
    [InlineData(82f, 1)]
    [InlineData(200f, 1)]
    public void Releasing_a_drag_82_past_an_edge_asks_for_the_page_beyond_it(float overscroll, int expected)
    {
        var view = View();
        var asked = new List<object?>();
        view.BindEvent(RankingView.Event.RequestPage, (_, arg) => asked.Add(arg));
        PullAndRelease(view, overscroll);
        // An expected 0 means that no event at all was raised, not an event carrying 0.
        Assert.Equal(expected == 0 ? Array.Empty<object?>() : new object?[] { expected }, asked);
    }

    [Fact]
    public void While_a_page_loads_the_list_stands_still_asks_nothing_and_gets_its_velocity_back()
    {
        var view = View(keepVelocity: true);
        var rect = view.ListView!.ScrollRect!;
        var asked = new List<object?>();
        view.BindEvent(RankingView.Event.RequestPage, (_, arg) => asked.Add(arg));
        // The velocity is set before the freeze, because it is the value to be given back when
        // requests are allowed again.
        rect.velocity = new Vector2(0f, 500f);

        view.AvailableRequest = false;
        Assert.Equal(Vector2.zero, rect.velocity);
        Assert.Equal(ScrollRect.MovementType.Unrestricted, rect.movementType);
        // 120 would be enough to ask for a page, so the empty list shows that the request was held
        // back by the loading state.
        PullAndRelease(view, 120f);
        Assert.Empty(asked);

        view.AvailableRequest = true;
        Assert.Equal(new Vector2(0f, 500f), rect.velocity);
        Assert.Equal(ScrollRect.MovementType.Elastic, rect.movementType);
        PullAndRelease(view, 120f);
        // Exactly one request: the pull made during the load was dropped, not saved up for later.
        Assert.Equal(new object?[] { 1 }, asked);
    }

    [Fact]
    public void Without_keep_velocity_the_list_stays_frozen_after_the_load()
    {
        var view = View();
        var rect = view.ListView!.ScrollRect!;
        rect.velocity = new Vector2(0f, 500f);
        view.AvailableRequest = false;
        view.AvailableRequest = true;
        // The movement type returns to elastic as usual; only the velocity is lost when
        // keepVelocity is off.
        Assert.Equal(Vector2.zero, rect.velocity);
        Assert.Equal(ScrollRect.MovementType.Elastic, rect.movementType);
    }

    [Fact]
    public void A_previous_page_shows_from_its_last_row_and_a_next_page_from_its_first()
    {
        var view = View();
        var list = view.ListView!;
        var rows = list.ToController<RankingListView.RowsController>()!;

        // 90 is past the limit, so this pull counts as asking for the previous page. The rows set
        // next then open at the far end of the scroll range, where the previous page joins on.
        PullAndRelease(view, -90f);
        rows.ResetByViewDataReference(Rows(20, 1));
        Assert.Equal(-1, rows.Direction);
        Assert.Equal(list.GetScrollSize(), list.Position);

        // The same in the other direction: the next page opens at position 0.
        PullAndRelease(view, 90f);
        rows.ResetByViewDataReference(Rows(20, 41));
        Assert.Equal(1, rows.Direction);
        Assert.Equal(0f, list.Position);
    }

    /// <summary>
    /// The comparison is strict: at exactly 1 the button is still hidden.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(1.5f, true)]
    public void The_top_rank_button_shows_once_the_list_is_past_its_first_unit(float position, bool shown)
    {
        var view = View();
        var go = PageRig.Node("TopRank", view.transform, new Vector2(44, 44)).gameObject;
        view.topRankButton = go.AddComponent<IconLabelButton>();
        view.ListView!.Position = position;
        // The view is refreshed by hand, so the check needs no further engine step.
        view.UpdateView();
        Assert.Equal(shown, view.topRankButton.Status!.IsShown);
    }

    [Fact]
    public void A_row_groups_its_rank_shows_the_accuracy_as_a_percentage_and_empties_without_a_record()
    {
        var old = CultureInfo.CurrentCulture;
        // French formatting uses a decimal comma and no comma between thousands, so the expected
        // texts can only come from code that ignores the current culture.
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
        try
        {
            var cell = PageRig.Node("Cell", PageRig.Canvas(), new Vector2(600, 60)).gameObject.AddComponent<RankingCellView>();
            FillRankingCell(cell);
            var label = cell.label!;
            // The accuracy is a fraction and becomes 98.53%, while the score arrives as finished
            // text. The tags in the nickname must appear literally, which is why rich text has to
            // be off.
            label.SetLabel(new RankingViewData { rank = 1234567, nickname = "<b>Clara</b>", score = "98,765", accuracy = 0.9853 });
            Assert.Equal("1,234,567", label.rank!.text);
            Assert.Equal("98,765", label.GetValue(0));
            Assert.Equal("98.53%", label.GetValue(1));
            Assert.Equal("<b>Clara</b>", label.Nickname);
            Assert.False(label.nickname!.supportRichText);

            // The label has two values, so index 2 is ignored and the count stays the same.
            label.SetValue(2, "ignored");
            Assert.Equal(2, label.ValueCount);

            // Without a record the rank reads "0", the values are emptied and the type falls back
            // to OutOfRank.
            label.SetLabel(null);
            Assert.Equal("0", label.rank.text);
            Assert.Equal(string.Empty, label.GetValue(1));
            Assert.Equal(RankingLabel.RankType.OutOfRank, label.GetRankType());
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }

    /// <summary>
    /// The input is already a percentage, not a fraction: 7.0 gives "7%". Decimals are padded, as
    /// in "100.00%", and thousands are grouped.
    /// </summary>
    [Theory]
    [InlineData(98.53, 2, "98.53%")]
    [InlineData(100.0, 2, "100.00%")]
    [InlineData(7.0, 0, "7%")]
    [InlineData(1234.5, 1, "1,234.5%")]
    public void Percentages_are_written_one_way_with_the_sign_after_the_digits(double percent, int decimals, string text)
        => Assert.Equal(text, Ext.StringExtension.ToPercentString(percent, decimals));
}
