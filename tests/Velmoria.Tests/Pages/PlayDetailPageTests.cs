/*
 * Checks the arrow selector and the play detail page that uses two of them, built by hand from
 * small parts instead of from a template. Woken keeps each object inactive until its setup action
 * has assigned the parts, then activates it, and only after that do the tests press buttons.
 * Results are read from the selector's value and index, from return values, and from the list of
 * events that Record gathers.
 */
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Tests.View;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.Tests.Pages.PageRig;

namespace Velmoria.Tests.Pages;

[Collection("Engine")]
public sealed class PlayDetailPageTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The texts are set while the selector is still inactive. Passing no texts gives a selector
    /// with an empty list, and a null parent leaves it standing alone.
    /// </summary>
    private static OptionSelecter Selecter(Transform? parent, params string[] texts) => Woken<OptionSelecter>(parent, s =>
    {
        s.arrowL = Under<Button>(s, "L");
        s.arrowR = Under<Button>(s, "R");
        s.value = Text(s, "Value");
        s.SetTexts(texts);
    });

    [Fact]
    public void The_arrows_wrap_at_both_ends_and_report_the_stepped_index()
    {
        // From index 2 the right arrow wraps to 0 and the left arrow goes back to 2. Setting Index
        // directly does not call the listener, so it sees just those two steps.
        var s = Selecter(null, "x1", "x2", "x3");
        var seen = new List<int>();
        s.OnClickArrawListener = seen.Add;
        s.Index = 2;
        s.arrowR!.onClick.Invoke();
        Assert.Equal("x1", s.Value);
        s.arrowL!.onClick.Invoke();
        Assert.Equal("x3", s.Value);
        Assert.Equal(new[] { 0, 2 }, seen);
    }

    [Fact]
    public void A_selecter_made_not_selectable_keeps_its_index_and_disables_its_arrows()
    {
        var s = Selecter(null, "off", "in", "out");
        s.Index = 1;
        s.IsSeletable = false;
        Assert.False(s.arrowL!.interactable || s.arrowR!.interactable);
        // The handlers are called directly, past the disabled buttons, so they have to refuse the
        // step themselves and return the unchanged index.
        Assert.Equal(1, s.OnClickArrowL());
        Assert.Equal(1, s.OnClickArrowR());
        Assert.Equal("in", s.Value);
    }

    /// <summary>
    /// Without texts any index reads back as 0, and the arrows have to cope with a count of zero.
    /// The stale value shows that setting the index really clears the text.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_selecter_without_texts_shows_an_empty_value(int index)
    {
        var s = Selecter(null);
        s.Value = "stale";
        s.Index = index;
        Assert.Equal(string.Empty, s.Value);
        Assert.Equal(0, s.Index);
        s.OnClickArrowR();
        s.OnClickArrowL();
        Assert.Equal((0, string.Empty), (s.Index, s.Value));
    }

    [Fact]
    public void The_page_raises_its_events_with_their_numbers_and_fills_its_selectors()
    {
        OptionSelecter? speed = null, fade = null;
        GameItemHolder? holder = null;
        var page = Woken<PlayDetailPageView>(null, p =>
        {
            speed = Selecter(p.transform, "1x", "2x", "3x");
            fade = Selecter(p.transform, "NONE", "FADE IN", "FADE OUT");
            p.speed = speed;
            p.fade = fade;
            p.pianoButton = Under<Button>(p, "Piano");
            holder = Under<GameItemHolder>(p, "Items");
            holder.buttons = new[] { Slot(holder, 0), Slot(holder, 1) };
            p.items = holder;
            p.rankingInfo = Under<SimpleRankingInfo>(p, "Ranking");
            p.rankingInfo.button = Button(p.rankingInfo, "Header");
            p.mpBallons = new Ext.Orvane3D.IndexableComponent?[] { Under<IndexedColor>(p, "Balloon") };
        });
        // Recording starts before the page is filled, so the exact list below also shows that
        // UpdateCommonData raises none of these events.
        var seen = Record(page, PlayDetailPageView.Event.Speed, PlayDetailPageView.Event.Fade, PlayDetailPageView.Event.Piano,
            PlayDetailPageView.Event.Item, PlayDetailPageView.Event.Ranking, PlayDetailPageView.Event.SelectUser);
        // The 2 and 1 are the speed and fade indexes. The right arrow then wraps speed from 2 to
        // 0, and the left arrow takes fade from 1 to 0, which is why both events carry 0.
        page.UpdateCommonData(new GameItemViewData(), 2, 1, true, true);
        Assert.Equal(("3x", "FADE IN"), (speed!.Value, fade!.Value));
        speed.arrowR!.onClick.Invoke();
        fade.arrowL!.onClick.Invoke();
        page.pianoButton!.onClick.Invoke();
        holder![1]!.button!.onClick.Invoke();
        page.rankingInfo!.button!.button!.onClick.Invoke();
        page.OnClickSelectUser("user");
        Assert.Equal(new (int, object?)[] { (0, 0), (1, 0), (2, null), (3, 1), (4, null), (5, "user") }, seen);

        page.SetTicketType(PlayDetailPageView.TicketType.UnlimitMusicPoint);
        Assert.Equal(3, page.mpBallons![0]!.Index);
    }

    private static GameItemButton Slot(Component parent, int i)
    {
        var b = Under<GameItemButton>(parent, "Slot" + i);
        b.button = b.gameObject.AddComponent<Button>();
        return b;
    }

    /// <summary>
    /// This page has only its item holder, so the toggles must work without the other parts. The
    /// last toggle leaves an item checked, giving SetAllItemUnchecked something to clear.
    /// </summary>
    [Fact]
    public void The_item_toggles_return_the_new_checked_flag()
    {
        var page = Woken<PlayDetailPageView>(null, p =>
        {
            var holder = Under<GameItemHolder>(p, "Items");
            holder.buttons = new[] { Slot(holder, 0), Slot(holder, 1) };
            p.items = holder;
        });
        Assert.True(page.ToggleItemButton2());
        Assert.False(page.ToggleItemButton2());
        Assert.True(page.ToggleItemButton1());
        page.SetAllItemUnchecked();
        Assert.False(page.items![0]!.IsChecked);
    }
}
