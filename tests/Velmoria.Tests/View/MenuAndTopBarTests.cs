/*
 * Checks the menu navigator, the page dots, the account strip and the static top bar in a small
 * world built by ViewHost. The private builders wire components by hand. The tests then call the
 * navigator or dots directly, or send account values through Observer, and read back widths,
 * indices and texts. Observer has to be open while a strip is listening, so it is opened before a
 * test body runs and closed before the host goes. TopView and the ViewString provider are static,
 * so tests that set them clear them again.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Core;
using Velmoria.View;
using Velmoria.Pages;
using Object = Orvane.Object;

namespace Velmoria.Tests.View;

/// <summary>
/// The shared collection keeps xUnit from running this class in parallel with other engine tests,
/// which matters because Observer, TopView and the host work on static state. xUnit makes a new
/// instance for each case, so the constructor and Dispose surround every one of them.
/// </summary>
[Collection("Engine")]
public sealed class MenuAndTopBarTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when Observer
    /// opens.
    /// </summary>
    public MenuAndTopBarTests() => Observer.Open();

    public void Dispose()
    {
        // Teardown runs in the reverse order of setup: Observer first, then the host it was opened
        // on top of.
        Observer.Close();
        host.Dispose();
    }

    // ---- menu navigator ----

    private static BaseMenuNavigator Menus(params float[] widths)
    {
        var go = new GameObject("Menus");
        // The object stays inactive until the holder, its elements and the navigator are wired, so
        // activation at the end finds complete references.
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        var holder = go.AddComponent<BaseMenuHolder>();
        holder.menuElements = new BaseContentsElement?[widths.Length];
        for (int i = 0; i < widths.Length; i++)
        {
            var m = new GameObject("Menu" + i).AddComponent<RectTransform>();
            m.SetParent(go.transform, false);
            // Only the width varies. It is the size the tests compare, while the height of 60
            // plays no part in the assertions.
            m.sizeDelta = new Vector2(widths[i], 60);
            var element = m.gameObject.AddComponent<BaseContentsElement>();
            element.button = m.gameObject.AddComponent<CommonButton>();
            element.button.button = m.gameObject.AddComponent<Button>();
            holder.menuElements[i] = element;
        }
        var nav = go.AddComponent<BaseMenuNavigator>();
        nav.holder = holder;
        go.SetActive(true);
        return nav;
    }

    private static float[] Widths(BaseMenuNavigator nav)
    {
        // Sizes are read through the navigator's own GetSize, so the assertions follow the measure
        // it works with rather than a particular field of the transform.
        var w = new float[nav.MenuCount];
        for (int i = 0; i < w.Length; i++)
        {
            w[i] = nav.GetSize(nav.GetMenu(i)!.RTransform);
        }
        return w;
    }

    /// <summary>
    /// Menu 1 starts at 150 and is neither the old nor the new selection, so it drops to the base
    /// 106 within the call. Menus 0 and 2 trade sizes over 0.2 s. Halfway, both must lie strictly
    /// between 106 and 212, and their sum must stay 212 + 106 = 318, so the row does not change
    /// length while it moves. The last wait brings the total to 0.25 s, past the end.
    /// </summary>
    [Fact]
    public void Selecting_a_menu_grows_it_while_the_old_one_shrinks_and_the_rest_snap_to_the_base_size()
    {
        var nav = Menus(212, 150, 106);
        nav.ToTween(2, 1);
        Assert.Equal(2, nav.SelectedIndex);
        Assert.True(nav.IsTweening);
        Assert.Equal(106f, Widths(nav)[1]);
        host.Step(6);   // 0.1 s of 0.2
        var mid = Widths(nav);
        Assert.InRange(mid[0], 107f, 211f);
        Assert.InRange(mid[2], 107f, 211f);
        Assert.Equal(318f, mid[0] + mid[2], 2);
        host.StepSeconds(0.15f);
        Assert.Equal(new[] { 106f, 106f, 212f }, Widths(nav));
        Assert.False(nav.IsTweening);

        // With animation off the sizes must be final when ToTween returns, so no frame is stepped
        // before the check.
        nav.useAnimation = false;
        nav.ToTween(0, -1);
        Assert.Equal(new[] { 212f, 106f, 106f }, Widths(nav));
        Assert.False(nav.IsTweening);
    }

    [Fact]
    public void The_selected_menu_again_changes_nothing_and_clicks_report_their_direction()
    {
        var nav = Menus(106, 212, 106, 106, 106);
        // Setting the index leaves the widths alone. It only makes menu 1 the current one, so the
        // ToTween that follows asks for what is already selected.
        nav.SelectedIndex = 1;
        nav.ToTween(1, 0);
        Assert.Equal(new[] { 106f, 212f, 106f, 106f, 106f }, Widths(nav));
        Assert.False(nav.IsTweening);

        var clicks = new List<(int, int)>();
        nav.OnClickMenuListener = (i, d) => clicks.Add((i, d));
        // The direction is the sign of the clicked index against the selected one, here 1: menu 4
        // gives 1, menu 0 gives -1 and menu 1 gives 0. The first click goes through the real
        // button, which shows that the navigator has hooked itself to it.
        nav.GetMenu(4)!.Button!.Button!.onClick.Invoke();
        nav.OnClickMenu(0);
        nav.OnClickMenu(1);
        Assert.Equal(new[] { (4, 1), (0, -1), (1, 0) }, clicks);
        Assert.Equal(1, nav.SelectedIndex);   // a click alone selects nothing
    }

    [Theory]
    [InlineData(1, 212f)]   // a move on: the higher end, set last, grows
    [InlineData(0, 106f)]   // a move back: the higher end, set last, shrinks
    public void A_size_change_whose_both_ends_are_one_menu_gives_it_the_higher_ends_size(int dir, float size)
    {
        // Menu 1 already stands at 212, so the case expecting 106 is the one that shows a width
        // changed by the jump itself.
        var nav = Menus(106, 212, 106);
        nav.SelectedIndex = 1;
        nav.JumpToMenuIndex(1, dir, false);
        Assert.Equal(new[] { 106f, size, 106f }, Widths(nav));
    }

    /// <summary>
    /// Where no menu is shorter than the first, the first one's own width is the answer, as with
    /// 106, 212, 106. In the last case 250 is passed over because it is longer than 200, and 120 is
    /// taken.
    /// </summary>
    [Theory]
    [InlineData(new[] { 212f, 106f, 106f }, 106f)]
    [InlineData(new[] { 106f, 212f, 106f }, 106f)]
    [InlineData(new[] { 106f, 106f }, 106f)]
    [InlineData(new[] { 200f, 250f, 120f }, 120f)]
    public void The_base_size_is_the_first_menu_shorter_than_the_first(float[] widths, float baseSize)
    {
        var nav = Menus(widths);
        // A value that no menu has, so the result can only come from ResetBaseSize.
        nav.baseSize = 1f;
        nav.ResetBaseSize();
        Assert.Equal(baseSize, nav.baseSize);
    }

    [Fact]
    public void Page_dots_show_at_most_their_capacity_and_highlight_one_clamped_dot()
    {
        var dots = new GameObject("Dots").AddComponent<SelectiveNavigator>();
        dots.elements = new IndexableComponent?[5];
        for (int i = 0; i < 5; i++)
        {
            dots.elements[i] = new GameObject("Dot" + i).AddComponent<IndexableComponent>();
        }
        // Seven pages with page 3 current, but only five dots exist, so Count is 5. A dot's Index
        // is 1 when highlighted and 0 otherwise. Index 9 lies past the end and lights the last
        // dot, 4, while asking for element 5 gives null instead of throwing.
        dots.Reset(7, 3);
        Assert.Equal(5, dots.Count);
        Assert.Equal(new[] { 0, 0, 0, 1, 0 }, dots.elements.Select(e => e!.Index));
        dots.Index = 9;
        Assert.Equal(new[] { 0, 0, 0, 0, 1 }, dots.elements.Select(e => e!.Index));
        Assert.Null(dots.GetElement(5));
    }

    // ---- top bar ----

    private static ClockedIconLabel Clocked(Transform parent)
    {
        // The amount and the clock are separate Text components on separate objects, the clock
        // being a child, so the clock's status component can sit on the clock alone.
        var go = new GameObject("Ticket");
        go.transform.SetParent(parent, false);
        var label = go.AddComponent<ClockedIconLabel>();
        label.text = go.AddComponent<Text>();
        var clockGo = new GameObject("Clock");
        clockGo.transform.SetParent(go.transform, false);
        label.clock = clockGo.AddComponent<Text>();
        label.clockBase = SharedStatus.GetStatus(clockGo, null);
        label.clockStatus = new[] { clockGo.AddComponent<IndexableComponent>() };
        return label;
    }

    private static IconLabel Counter(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var label = go.AddComponent<IconLabel>();
        label.text = go.AddComponent<Text>();
        return label;
    }

    /// <summary>An account strip with a ticket counter that stops charging at 5, money, cash, stat, profile and badge.</summary>
    private static AccountLabel Strip(bool inTopBar = false)
    {
        var go = new GameObject("Account");
        // Kept inactive while the references are filled in, so the label comes alive with its
        // counters and buttons in place.
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        var label = go.AddComponent<AccountLabel>();
        var ticket = new GameObject("TicketCounter").AddComponent<ChargableTicketLabel>();
        ticket.label = Clocked(ticket.transform);
        label.ticket = ticket;
        label.gameMoney = Counter("Gold", go.transform);
        label.inAppCash = Counter("Jewel", go.transform);
        var stat = new GameObject("Stat").AddComponent<StatLabel>();
        stat.text = stat.gameObject.AddComponent<Text>();
        label.statLabel = stat;
        var profile = new GameObject("Profile").AddComponent<ProfileLabel>();
        profile.nickname = profile.gameObject.AddComponent<Text>();
        label.profile = profile;
        label.vipLabel = new GameObject("Vip").AddComponent<VipLabel>();
        label.vipLabel.vipText = label.vipLabel.gameObject.AddComponent<Text>();
        label.ticketButton = new GameObject("TicketButton").AddComponent<Button>();
        label.gameMoneyButton = new GameObject("GoldButton").AddComponent<Button>();
        label.inAppCashButton = new GameObject("JewelButton").AddComponent<Button>();
        // For the top bar the strip is handed back inactive. The caller adds TopView to the same
        // object, sets its accountLabel and then activates both together.
        if (!inTopBar)
        {
            go.SetActive(true);
        }
        return label;
    }

    [Fact]
    public void Counters_follow_the_account_keys_capped_and_never_negative()
    {
        var label = Strip();
        // Money stops at 99,999,999 and has a floor of 0. Cash is grouped by thousands too, while
        // the stat shares the floor but is written without separators.
        Observer.Notify(AccountLabel.GameMoneyKey, 123456789);
        Assert.Equal("99,999,999", label.gameMoney!.Text);
        Observer.Notify(AccountLabel.GameMoneyKey, -5);
        Assert.Equal("0", label.gameMoney.Text);
        Observer.Notify(AccountLabel.InAppCashKey, 1234567);
        Assert.Equal("1,234,567", label.inAppCash!.Text);
        Observer.Notify(AccountLabel.TotalStatKey, -3);
        Assert.Equal("0", label.StatText);
        Observer.Notify(AccountLabel.TotalStatKey, 4520);
        Assert.Equal("4520", label.StatText);
    }

    [Fact]
    public void A_nickname_is_shown_as_plain_text()
    {
        var label = Strip();
        Observer.Notify(AccountLabel.NicknameKey, "<color=red>Eve</color>");
        Assert.Equal("<color=red>Eve</color>", label.Nickname);
        // Rich text must be off on the Text itself, or the tags would be taken as markup and
        // vanish from the name.
        Assert.False(label.profile!.nickname!.supportRichText);
    }

    [Fact]
    public void The_ticket_count_down_shows_minutes_and_seconds_until_the_charge_is_full()
    {
        var label = Strip();
        var clock = label.ticket!.label!;
        // The charging limit of 5 arrives through this key; the builder does not set it. 125,000
        // ms is 125 s, shown as 02:05, and 65,400 ms further down loses its fraction and reads
        // 01:05.
        Observer.Notify(AccountLabel.TicketUpdatedMaxKey, 5);
        Observer.Notify(AccountLabel.TicketKey, 3);
        Observer.Notify(AccountLabel.TicketUpdatedMsKey, 125_000L);
        Assert.Equal(("02:05", 0), (clock.Clock, clock.ClockStatus));
        Observer.Notify(AccountLabel.TicketUpdatedMsKey, 7_200_000L);   // capped at 3600 s
        Assert.Equal("60:00", clock.Clock);
        Observer.Notify(AccountLabel.TicketUpdatedMsKey, 65_400L);
        Assert.Equal("01:05", clock.Clock);

        // Reaching the limit switches the clock to the full text and status 1, and the remaining
        // seconds become uint.MaxValue as a mark for "nothing to count". A time that arrives while
        // full is ignored; after the count drops to 4 a new time is shown again.
        Observer.Notify(AccountLabel.TicketKey, 5);
        Assert.Equal(("MAX_", 1), (clock.Clock, clock.ClockStatus));
        Assert.Equal(uint.MaxValue, label.TicketRemainSeconds);
        Observer.Notify(AccountLabel.TicketUpdatedMsKey, 30_000L);
        Assert.Equal(("MAX_", 1), (clock.Clock, clock.ClockStatus));
        Assert.True(label.IsDoneTicketCharge);

        Observer.Notify(AccountLabel.TicketKey, 4);
        Observer.Notify(AccountLabel.TicketUpdatedMsKey, 30_000L);
        Assert.Equal(("00:30", 0), (clock.Clock, clock.ClockStatus));
    }

    [Fact]
    public void The_first_count_down_replaces_the_clock_text_of_the_scene_also_at_zero_seconds()
    {
        var label = Strip();
        var clock = label.ticket!.label!;
        // Stands for text left in the scene. If the label skipped zero seconds as no change from
        // its starting value, the dashes would stay.
        clock.Clock = "--:--";
        Observer.Notify(AccountLabel.TicketUpdatedMaxKey, 5);
        Observer.Notify(AccountLabel.TicketUpdatedMsKey, 0L);
        Assert.Equal(("00:00", 0), (clock.Clock, clock.ClockStatus));
    }

    [Fact]
    public void The_full_charge_text_comes_from_the_text_source_when_it_has_one()
    {
        // Answers only the full-charge key and returns the given default for others. The provider
        // is static, so the finally block must remove it or later tests would read it.
        ViewString<long>.SetProvider((key, d) => key == ChargableTicketLabel.FullChargeTextId ? "FULL" : d);
        try
        {
            var label = Strip();
            label.TicketChargeMaximumValue = 0;
            Assert.Equal("FULL", label.ticket!.label!.Clock);
        }
        finally
        {
            ViewString<long>.SetProvider(null);
        }
    }

    [Fact]
    public void The_membership_badge_shows_only_while_subscribing()
    {
        var label = Strip();
        Observer.Notify(AccountLabel.SubscribingKey, false);
        Assert.False(label.vipLabel!.IsVisibled);
        Observer.Notify(AccountLabel.SubscribingKey, true);
        Assert.True(label.vipLabel!.IsVisibled);
        Assert.Equal("VIP_", label.vipLabel!.VipText);
    }

    [Fact]
    public void A_destroyed_label_stops_listening()
    {
        var label = Strip();
        // Taken before the destruction, as the strip is gone afterwards. The text still reads
        // empty, so the 777 never reached the counter.
        var gold = label.gameMoney!;
        Object.DestroyImmediate(label.gameObject);
        Observer.Notify(AccountLabel.GameMoneyKey, 777);
        Assert.Equal(string.Empty, gold.Text);
    }

    [Fact]
    public void The_top_bar_is_static_and_answers_nothing_without_a_live_bar()
    {
        // With no bar awake, Show does nothing and the getters answer false and null rather than
        // throwing.
        TopView.Show(true);
        Assert.False(TopView.GetShown());
        Assert.Null(TopView.AccountLabel);

        var strip = Strip(inTopBar: true);
        var bar = strip.gameObject.AddComponent<TopView>();
        bar.accountLabel = strip;
        strip.gameObject.SetActive(true);
        Assert.Same(strip, TopView.AccountLabel);
        // The first click adds 1 and the second 10. A total of 11 shows that the replaced action
        // no longer runs and that the button looks the action up at each click.
        int clicks = 0;
        TopView.ClickGameMoneyEvent = () => clicks++;
        strip.gameMoneyButton!.onClick.Invoke();
        TopView.ClickGameMoneyEvent = () => clicks += 10;   // the action current at the click runs
        strip.gameMoneyButton.onClick.Invoke();
        Assert.Equal(11, clicks);

        TopView.Show(false);
        Assert.False(TopView.GetShown());
        TopView.Show(true);
        Assert.True(TopView.GetShown());

        // First wakes last and becomes the live bar. Destroying Second must not clear that, so
        // Show(false) still reaches First.
        var second = new GameObject("Second").AddComponent<TopView>();
        var first = new GameObject("First").AddComponent<TopView>();
        Object.DestroyImmediate(second.gameObject);
        TopView.Show(false);   // the live bar is still the last one woken
        Assert.False(first.gameObject.activeSelf);
        Object.DestroyImmediate(first.gameObject);
        Object.DestroyImmediate(bar.gameObject);
        Assert.False(TopView.GetShown());
        // The action is static and would outlive this test with its captured counter.
        TopView.ClickGameMoneyEvent = null;
    }
}
