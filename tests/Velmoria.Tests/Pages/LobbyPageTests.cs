/*
 * Checks the lobby task bar, the select tour page and the league pages with their feed, mostly by
 * clicking buttons or calling handlers and comparing the events that come out. Record listens to
 * the events a test names and returns pairs of event number and argument in the order they were
 * raised, so one comparison covers number, argument and order. MainPage, League and FeedLabel
 * build the object trees, and a test adds any further part it needs. The remaining tests set a
 * value and read back visibility, text or sprite.
 */
using Ext;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Tests.View;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.Tests.Pages.PageRig;

namespace Velmoria.Tests.Pages;

[Collection("Engine")]
public sealed class LobbyPageTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds the bar with its seven buttons first, then a page that takes the bar as its child and
    /// as its taskBar. Both are wired inside the callbacks given to Woken.
    /// </summary>
    private static LobbyMainPage MainPage()
    {
        var bar = Woken<LobbyTaskBar>(null, bar =>
        {
            bar.buttons = new LobbyTaskButton?[7];
            for (int i = 0; i < 7; i++)
            {
                var b = Under<LobbyTaskButton>(bar, "Task" + i);
                b.button = b.gameObject.AddComponent<Button>();
                b.text = Text(b);
                bar.buttons[i] = b;
            }
            bar.postNotice = SharedStatus.GetStatus(Under<RectTransform>(bar, "Post").gameObject, null);
        });
        return Woken<LobbyMainPage>(null, page =>
        {
            bar.transform.SetParent(page.transform, false);
            page.taskBar = bar;
        });
    }

    [Fact]
    public void Task_button_i_raises_main_page_event_i()
    {
        var page = MainPage();
        // The three events have the values 5, 0 and 6, the same as the buttons clicked below. Both
        // ends of the bar are included, and the clicks are out of order so that the list also
        // proves the order.
        var seen = Record(page, LobbyMainPage.Event.Collection, LobbyMainPage.Event.Piano, LobbyMainPage.Event.League);
        page.taskBar!.buttons![5]!.button!.onClick.Invoke();
        page.taskBar.buttons[0]!.button!.onClick.Invoke();
        page.taskBar.buttons[6]!.button!.onClick.Invoke();
        Assert.Equal(new (int, object?)[] { (5, null), (0, null), (6, null) }, seen);
    }

    [Fact]
    public void The_bar_clamps_its_index_and_skips_texts_it_was_not_given()
    {
        var bar = MainPage().taskBar!;
        // The indexer clamps to the seven buttons: -3 gives button 0 and 40 gives button 6.
        Assert.Same(bar.buttons![0], bar[-3]);
        Assert.Same(bar.buttons[6], bar[40]);
        // Three texts for seven buttons fill the first three, and button 3 stays empty. The null
        // call further down only has to pass without an error.
        bar.SetButtonsText(new[] { "PIANO", "SHOP", "MAIL" });
        Assert.Equal("MAIL", bar.buttons[2]!.Text);
        Assert.Equal(string.Empty, bar.buttons[3]!.Text);
        bar.SetButtonsText(null);
        // Set twice on purpose: a repeated true must leave the notice visible and not toggle it.
        bar.PostNotice = true;
        bar.PostNotice = true;
        Assert.True(ViewLayout.IsVisible(bar.postNotice));
        bar.PostNotice = false;
        Assert.False(ViewLayout.IsVisible(bar.postNotice));
    }

    // ---- select tour ----

    [Fact]
    public void The_select_tour_page_passes_the_flow_events_on_and_chooses_its_texts()
    {
        var go = new GameObject("Select");
        // The object stays inactive until its fields are set, so the page already has its list,
        // button and text when it is activated.
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        var flow = Under<SelectTourCoverFlowListView>(go.transform, "Flow");
        var page = go.AddComponent<SelectTourPage>();
        page.selectTourListView = flow;
        page.nextButton = Button(page, "Next");
        page.progressionPercent = Text(page, "Percent");
        page.progressionPercent.text = "before";
        go.SetActive(true);
        var seen = Record(page, SelectTourPage.Event.SelectPack, SelectTourPage.Event.Focused, SelectTourPage.Event.OutOfFocused,
            SelectTourPage.Event.DetectNextFocus, SelectTourPage.Event.Next, SelectTourPage.Event.Back);
        // The list's handlers are called directly, and the page must raise each as its own event
        // with the index unchanged: focus on 3 comes out as (1, 3).
        flow.OnFocused(3);
        flow.OnOutOfFocused(3);
        flow.OnDetectNextFocus(4);
        // The cell is made with "2", and that becomes the pack index in the pair (0, 2).
        flow.OnSelectTourPack(Make<SelectTourCoverFlowCellView>("2"));
        page.OnClickNext(4);
        page.OnClickBack();
        Assert.Equal(new (int, object?)[] { (1, 3), (2, 3), (3, 4), (0, 2), (4, 4), (5, null) }, seen);

        // Without a format there is nothing to write the number with, so the text stays as it was.
        // Once "{0}%" is set, assigning the same 40 writes 40%.
        page.ProgressionPercent = 40f;
        Assert.Equal("before", page.progressionPercent.text);
        page.ProgressionPercentFormat = "{0}%";
        page.ProgressionPercent = 40f;
        Assert.Equal("40%", page.progressionPercent.text);
        // The button text is picked by state, and Unlock takes the second entry. State 2 has no
        // text here, so the button keeps UNLOCK.
        page.SetNextButtonTexts(new[] { "SELECT", "UNLOCK" });
        page.SetButtonState(SelectTourPage.ButtonState.Unlock);
        Assert.Equal("UNLOCK", page.nextButton.Text);
        page.SetButtonState((SelectTourPage.ButtonState)2);
        Assert.Equal("UNLOCK", page.nextButton.Text);
    }

    [Fact]
    public void A_pack_label_shows_the_lock_of_a_locked_pack_and_the_default_picture_without_one()
    {
        var label = Make<SelectTourLabel>();
        label.packImage = Under<Image>(label, "Pack");
        label.reflectionImage = Under<Image>(label, "Reflection");
        label.lockedStatus = SharedStatus.GetStatus(Under<RectTransform>(label, "Lock").gameObject, null);
        // The only sprite in the cache serves as the default picture, used for the pack and its
        // reflection when the label data brings none.
        var fallback = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), Vector2.zero);
        label.packImageCache = Under<SpritesComponent>(label);
        label.packImageCache.SetSprites(new SpriteCache?[] { new SpriteCache(fallback) });
        // The first argument says whether the pack is open: false shows the lock, and true in the
        // later call hides it again.
        label.SetLabel(new SelectTourLabel.Data(false, null, null, TourPackType.Standard));
        Assert.True(ViewLayout.IsVisible(label.lockedStatus));
        Assert.Same(fallback, label.packImage.sprite);
        Assert.Same(fallback, label.reflectionImage.sprite);
        label.SetLabel(new SelectTourLabel.Data(true, null, null, TourPackType.Extra));
        Assert.False(ViewLayout.IsVisible(label.lockedStatus));
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(95f, 0f, true)]
    [InlineData(100f, 0f, false)]
    [InlineData(0f, 100f, false)]
    public void A_pack_label_shows_only_while_its_cell_overlaps_the_side_mask(float x, float y, bool inside)
    {
        // The mask spans 0 to 100 on both axes and the cell is 50 wide and high. At x = 95 it
        // covers 95 to 145 and shares 5 units with the mask, so it counts as inside. At x = 100 or
        // y = 100 it only touches the edge and counts as outside.
        var mask = new Rect(0f, 0f, 100f, 100f);
        var cell = new Rect(x, y, 50f, 50f);
        Assert.Equal(inside, SelectTourCoverFlowCellView.Overlaps(cell, mask));
    }

    // ---- league ----

    private static LeaguePage League()
    {
        // Both sub pages are built and assigned while the root is inactive, so the league page
        // finds them, with the start button and composer labels in place, when it is activated.
        var go = new GameObject("League");
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        var no = Under<NoLeaguePage>(go.transform, "No");
        no.leagueStartButton = Button(no, "Start");
        no.composerLabels = new TodayComposerLabel?[2];
        for (int i = 0; i < 2; i++)
        {
            var l = Under<TodayComposerLabel>(no, "Composer" + i);
            l.button = l.gameObject.AddComponent<Button>();
            no.composerLabels[i] = l;
        }
        var my = Under<MyLeaguePage>(go.transform, "My");
        my.leagueInfoLabel = Under<LeagueInfoLabel>(my);
        my.leagueInfoLabel.description = Text(my.leagueInfoLabel);
        my.notificationStatus = SharedStatus.GetStatus(Under<RectTransform>(my, "Badge").gameObject, null);
        my.notificationText = Text(my, "Count");
        var page = go.AddComponent<LeaguePage>();
        page.noLeaguePage = no;
        page.myLeaguePage = my;
        go.SetActive(true);
        return page;
    }

    [Fact]
    public void The_league_page_shows_the_sub_page_of_its_state_and_hides_both_otherwise()
    {
        var page = League();
        page.SetState(LeaguePage.State.MyLeague);
        Assert.Equal((false, true), (ViewLayout.IsVisible(page.noLeaguePage), ViewLayout.IsVisible(page.myLeaguePage)));
        page.SetState(LeaguePage.State.NoLeague);
        Assert.Equal((true, false), (ViewLayout.IsVisible(page.noLeaguePage), ViewLayout.IsVisible(page.myLeaguePage)));
        // Value 2 is neither of the two states above, and the page answers by hiding both sub
        // pages instead of keeping the last one.
        page.SetState((LeaguePage.State)2);
        Assert.Equal((false, false), (ViewLayout.IsVisible(page.noLeaguePage), ViewLayout.IsVisible(page.myLeaguePage)));
    }

    [Fact]
    public void League_events_carry_their_numbers()
    {
        var page = League();
        var seen = Record(page, LeaguePage.Event.LeagueStart, LeaguePage.Event.SelectFeed, LeaguePage.Event.SelectLeagueComposer);
        // The start button carries no argument. The second composer label carries its index,
        // giving (3, 1), and a feed selected on the sub page comes out of the league page as (2,
        // 4).
        page.noLeaguePage!.leagueStartButton!.button!.onClick.Invoke();
        page.noLeaguePage.composerLabels![1]!.button!.onClick.Invoke();
        page.myLeaguePage!.OnSelectFeed(4);
        Assert.Equal(new (int, object?)[] { (0, null), (3, 1), (2, 4) }, seen);
    }

    [Fact]
    public void Ranking_pages_show_their_descriptions_and_a_page_without_one_keeps_the_text()
    {
        var my = League().myLeaguePage!;
        my.navigator = Under<SelectiveNavigator>(my);
        // Four elements stand for ranking pages 0 to 3. Page 0 uses the total text and page n uses
        // composer text n - 1, so page 2 reads "Mozart's players".
        my.navigator.elements = new IndexableComponent?[] { Under<IndexableComponent>(my, "D0"), Under<IndexableComponent>(my, "D1"), Under<IndexableComponent>(my, "D2"), Under<IndexableComponent>(my, "D3") };
        my.navigator.Reset(4);
        my.TotalRankingString = "Everyone today";
        my.ComposerRankingStrings = new[] { "Bach's players", "Mozart's players" };
        my.SetActiveRankingPage(2);
        Assert.Equal("Mozart's players", my.leagueInfoLabel!.description!.text);
        Assert.False(my.IsFocusedOnTotalRanking);
        my.SetActiveRankingPage(0);
        Assert.Equal("Everyone today", my.leagueInfoLabel.description!.text);
        Assert.True(my.IsFocusedOnTotalRanking);
        // Page 3 would need a third composer text, but only two were given, so the text from page
        // 0 stays.
        my.SetActiveRankingPage(3);
        Assert.Equal("Everyone today", my.leagueInfoLabel.description!.text);
    }

    [Fact]
    public void A_zero_count_hides_the_badge_and_still_reads_zero()
    {
        var my = League().myLeaguePage!;
        // The count starts at 3 so that the badge is visible first and the zero has something to
        // hide. The number is written even when the badge is hidden.
        my.NotificationCount = 3;
        Assert.True(ViewLayout.IsVisible(my.notificationStatus));
        my.NotificationCount = 0;
        Assert.False(ViewLayout.IsVisible(my.notificationStatus));
        Assert.Equal("0", my.notificationText!.text);
    }

    /// <summary>
    /// Builds a feed row whose icon has three parts to show or hide: the activity picture, the
    /// notice mark and the top-rank icon. The picture and the rank number each share their object
    /// with their status, so hiding the status hides them too.
    /// </summary>
    private static LeagueFeedLabel FeedLabel()
    {
        var label = Make<LeagueFeedLabel>();
        label.messageText = Text(label);
        label.button = Button(label);
        label.isNewStatus = SharedStatus.GetStatus(Under<RectTransform>(label, "New").gameObject, null);
        var icon = Under<LeagueFeedIcon>(label);
        icon.activeLogIcon = Under<Image>(icon, "Banner");
        icon.activeLogIconStatus = SharedStatus.GetStatus(icon.activeLogIcon.gameObject, null);
        icon.noticeIconStatus = SharedStatus.GetStatus(Under<RectTransform>(icon, "Notice").gameObject, null);
        var top = Under<TopRankIcon>(icon, "Rank");
        top.iconImage = Under<IndexedImage>(top, "Crown");
        top.rankText = Text(top);
        top.rankTextStatus = SharedStatus.GetStatus(top.rankText.gameObject, null);
        icon.topRankIcon = top;
        label.feedIcon = icon;
        return label;
    }

    [Fact]
    public void Only_an_unread_feed_row_takes_a_click_and_an_activity_row_shows_its_rank_as_a_top_rank_icon()
    {
        var label = FeedLabel();
        var banner = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), Vector2.zero);
        label.SetLabel(new LeagueFeedViewData
        {
            message = "<color=#E8C36A>Aria</color> cleared Bach",
            isNew = true,
            feedIconData = new LeagueFeedIcon.Data(LeagueFeedIcon.FeedType.ActiveLog, banner, 2),
        });
        Assert.True(label.IsNew);
        Assert.True(label.button!.Interactable);
        // The message is stored with its colour tags untouched.
        Assert.Equal("<color=#E8C36A>Aria</color> cleared Bach", label.messageText!.text);
        var icon = label.feedIcon!;
        Assert.Same(banner, icon.activeLogIcon!.sprite);
        // The owner's rank is the league's top-rank icon: the top three as the icon, the others as a number.
        var top = icon.topRankIcon!;
        Assert.True(ViewLayout.IsVisible(top));
        // Rank 2 picks crown index 1, because the images count from zero, and the number is
        // hidden.
        Assert.Equal((true, 1, false), (top.IconShown, top.iconImage!.Index, top.NumberShown));
        // Changes the icon alone, without setting the row again. Rank 5 is past the top three, so
        // the crown gives way to the text "5".
        label.SetFeedIcon(new LeagueFeedIcon.Data(LeagueFeedIcon.FeedType.ActiveLog, banner, 5));
        Assert.Equal((false, true, "5"), (top.IconShown, top.NumberShown, top.rankText!.text));

        // The same row is used again for a notice. isNew is not set and so is false, which turns
        // the button off, and the rank left from the activity row must disappear.
        label.SetLabel(new LeagueFeedViewData { message = "Notice", feedIconData = new LeagueFeedIcon.Data(LeagueFeedIcon.FeedType.Notice, null, 0) });
        Assert.False(label.IsNew);
        Assert.False(label.button.Interactable);
        Assert.False(ViewLayout.IsVisible(icon.topRankIcon));
        Assert.True(ViewLayout.IsVisible(icon.noticeIconStatus));
    }

    [Fact]
    public void A_feed_cell_reports_the_index_in_its_name()
    {
        var label = FeedLabel();
        // The cell is named "5", and that name is the source of the index in the event below.
        var cell = Woken<LeagueFeedCellView>(null, c => c.label = label, "5");
        var list = Make<LeagueFeedListView>();
        var seen = Record(list, LeagueFeedListView.Event.SelectFeed);
        // The click travels from the label's button to the cell, then through this callback to the
        // list, which raises SelectFeed with the cell's index.
        cell.onClick = list.OnClickFeed;
        // Marks the row as unread, the state in which a feed row takes clicks.
        label.IsNew = true;
        label.button!.button!.onClick.Invoke();
        Assert.Equal(new (int, object?)[] { (0, 5) }, seen);
    }
}
