/*
 * Runs three kinds of dialog through their buttons: a paged tutorial, a picture list, and a
 * rank-up notice with a scrolling ranking. Helper methods build an inactive template, hand it to
 * Popup.Open together with the page data, step the host once and return the opened popup. The
 * tests then press buttons on that popup and read its index and button states. The results list is
 * the callback given to Popup.Open, so its count tells whether, and how often, a dialog has
 * closed.
 */
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.Tests.View;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

/// <summary>
/// xUnit does not run test classes of the same collection in parallel, so no other class in the
/// Engine collection has its host up while this one does.
/// </summary>
[Collection("Engine")]
public sealed class OtherDialogTests : IDisposable
{
    private readonly ViewHost host = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this list starts empty and a
    /// single entry means that the popup closed exactly once.
    /// </summary>
    private readonly List<Popup.Result> results = new();

    public void Dispose() => host.Dispose();

    /// <summary>A bare dialog template: OK, Cancel and X buttons on a panel.</summary>
    private static T Template<T>(string name) where T : Popup
    {
        var root = new GameObject(name);
        // Switched off before the popup component is added, so that it does not wake before its
        // panel and buttons are assigned below.
        root.SetActive(false);
        var rt = root.AddComponent<RectTransform>();
        var pop = root.AddComponent<T>();
        var panel = ViewParts.Centred("Contents", rt, 600, 400);
        pop.contentsBase = ViewParts.Handle(panel);
        pop.btnOk = ViewParts.Handle(ViewParts.PrimaryButton(ViewParts.Centred("Ok", panel, 200, 56), ""));
        pop.btnCancel = ViewParts.Handle(ViewParts.SecondaryButton(ViewParts.Centred("Cancel", panel, 200, 44), ""));
        pop.btnX = ViewParts.Handle(ViewParts.RoundButton(ViewParts.Centred("Close", panel, 44, 44), ViewSkin.Shared.close));
        return pop;
    }

    /// <summary>
    /// Page i gets the title "T" + i and one text, so the number of pages is the only thing that
    /// varies between tests.
    /// </summary>
    private TutorialPopup Tutorial(int pages)
    {
        var template = Template<TutorialPopup>("Tutorial");
        var layouts = new TutorialPopup.Params.LayoutData[pages];
        for (int i = 0; i < pages; i++)
        {
            layouts[i] = new TutorialPopup.Params.LayoutData { title = "T" + i, top = "", btnNextText = "NEXT", pageTexts = new[] { "a" + i } };
        }
        var pop = (TutorialPopup)Popup.Open("Tutorial", new TutorialPopup.Params { layouts = layouts, btnOkText = "OK" }, results.Add, null, template)!;
        host.Step();
        return pop;
    }

    private static GameObject Ok(Popup pop) => pop.btnOk!.gameObject!;
    private static GameObject Cancel(Popup pop) => pop.btnCancel!.gameObject!;
    private static GameObject X(Popup pop) => pop.btnX!.gameObject!;

    /// <summary>
    /// Each row spells the presses as letters: O for OK, C for Cancel, X for the close button. In
    /// "XCOXOOO" the first X and C do nothing on page 0, O goes to 1, X returns to 0, two more O
    /// reach page 2, and the seventh press closes.
    /// </summary>
    [Theory]
    [InlineData(1, "O", 1)]
    [InlineData(3, "OOO", 3)]
    // A step back costs one more OK: the third page is reached again only by two.
    [InlineData(3, "OCOOO", 5)]
    [InlineData(3, "XCOXOOO", 7)]
    public void Ok_steps_forward_and_closes_on_the_last_page_and_the_other_buttons_step_back(int pages, string presses, int closesAt)
    {
        var pop = Tutorial(pages);
        Assert.False(pop.BtnCancelEnable);
        for (int i = 0; i < presses.Length; i++)
        {
            // Checked before each press. Together with the single result after the loop, this pins
            // the closing to the last press and no earlier one.
            Assert.True(results.Count == 0, "closed before press " + i + " at page " + pop.Index);
            pop.OnClick(presses[i] switch { 'O' => Ok(pop), 'C' => Cancel(pop), _ => X(pop) });
        }
        Assert.Equal(closesAt, presses.Length);
        Assert.Single(results);
        Assert.True(results[0].isOk);
    }

    /// <summary>
    /// Covers both cases of the back key: on page 0 it changes nothing, and on page 1 it returns to
    /// page 0, where Cancel is disabled again.
    /// </summary>
    [Fact]
    public void The_back_key_only_steps_back_and_never_closes()
    {
        var pop = Tutorial(3);
        pop.OnBack();
        Assert.Equal(0, pop.Index);
        pop.OnClick(Ok(pop));
        Assert.True(pop.BtnCancelEnable);
        pop.OnBack();
        Assert.Equal(0, pop.Index);
        Assert.False(pop.BtnCancelEnable);
        Assert.Empty(results);
    }

    /// <summary>
    /// Makes one picture per flag, the flag saying whether that picture has a link. With useBtnX
    /// false the tests page through buttonX, a separate field from the btnX that Template fills.
    /// </summary>
    private LinkableImageListPopup Pictures(params bool[] links)
    {
        var template = Template<LinkableImageListPopup>("Pictures");
        // Reads the panel that Template has just stored in contentsBase, so Template has to run
        // first.
        var panel = template.ContentsBaseRect!;
        template.fullImage = ViewParts.Img(ViewParts.Centred("Image", panel, 500, 300), null, Color.white);
        template.linkButton = ViewParts.PrimaryButton(ViewParts.Centred("Link", panel, 200, 56), "LINK");
        template.buttonX = ViewParts.RoundButton(ViewParts.Centred("Next", panel, 44, 44), ViewSkin.Shared.close);
        var datas = links.Select(l => new LinkableImageListPopup.ImageData { image = ViewSkin.Shared.star, hasLink = l }).ToArray();
        var pop = (LinkableImageListPopup)Popup.Open("Pictures", new LinkableImageListPopup.Params { imageDatas = datas, useBtnX = false }, results.Add, null, template)!;
        host.Step();
        return pop;
    }

    [Fact]
    public void The_close_button_reports_each_page_and_the_caller_closes_on_the_last()
    {
        var pop = Pictures(true, false, true);
        var pages = new List<int>();
        var linkShown = new List<bool>();
        // The event carries the index of the page being left, and the popup does not move by
        // itself: this handler calls Next or Close. With flags true, false, true the presses
        // report 0, 1, 2. The link state is recorded only after Next, so the list holds pages 1
        // and 2: false, true.
        pop.BindEvent(LinkableImageListPopup.Event.Next, (_, arg) =>
        {
            pages.Add((int)arg!);
            if (pop.IsLast)
            {
                pop.Close();
                return;
            }
            pop.Next();
            linkShown.Add(pop.linkButton!.gameObject.activeSelf);
        });
        Assert.True(pop.linkButton!.gameObject.activeSelf);
        for (int i = 0; i < 3; i++)
        {
            pop.buttonX!.onClick.Invoke();
        }
        Assert.Equal(new[] { 0, 1, 2 }, pages);
        Assert.Equal(new[] { false, true }, linkShown);
        Assert.Single(results);
    }

    /// <summary>
    /// With one picture, index 0 is also the last, so Next leaves it unchanged. The link button is
    /// invoked directly although the picture has no link, to check that its event carries the page
    /// index.
    /// </summary>
    [Fact]
    public void Next_on_the_last_page_stays_there()
    {
        var pop = Pictures(false);
        Assert.True(pop.IsLast);
        pop.Next();
        Assert.Equal(0, pop.Index);
        Assert.True(pop.IsLast);
        var links = new List<object?>();
        pop.BindEvent(LinkableImageListPopup.Event.Link, (_, arg) => links.Add(arg));
        pop.linkButton!.onClick.Invoke();
        Assert.Equal(new object?[] { 0 }, links);
    }

    /// <summary>
    /// The ranking view and its list have to be in place before Popup.Open, and the skip button
    /// starts hidden, so a test that sees it knows the popup switched it on.
    /// </summary>
    private LeagueTotalRankUpPopup RankUp(LeagueRankingViewDatas rows)
    {
        var template = PopupTemplates.Notice<LeagueTotalRankUpPopup>("RankUp", ViewSkin.Gold, false);
        template.gameObject.SetActive(false);
        var panel = template.ContentsBaseRect!;
        var viewGo = ViewParts.Centred("Ranking", panel, 600, 300).gameObject;
        var view = viewGo.AddComponent<LeagueRankingView>();
        view.listView = PageRig.List<LeagueRankingListView, LeagueRankingCellView>(viewGo.transform, new Vector2(600, 300), true, new Vector2(600, 60),
            LeagueRankingViewTests.FillLeagueCell);
        template.rankingView = view;
        template.skipButton = ViewParts.SecondaryButton(ViewParts.Centred("Skip", panel, 120, 44), "SKIP");
        template.skipButton.gameObject.SetActive(false);
        var pop = (LeagueTotalRankUpPopup)Popup.Open("RankUp", new LeagueTotalRankUpPopup.Params { rankingViewDatas = rows, btnOkText = "OK" }, results.Add, null, template)!;
        host.Step();
        return pop;
    }

    [Fact]
    public void Skip_during_the_scroll_centres_the_player_hides_skip_and_enables_ok()
    {
        // Forty rows with the player at row 6 leave a distance to scroll, so the popup is still
        // scrolling after the helper's single step.
        var pop = RankUp(LeagueRankingViewTests.Rows(40, 6));
        Assert.True(pop.SkipVisible);
        Assert.False(pop.BtnOkEnable);
        Assert.False(pop.View!.ListView!.Interactable);

        pop.OnClickSkip();
        Assert.False(pop.SkipVisible);
        Assert.True(pop.BtnOkEnable);
        Assert.True(pop.View.ListView.Interactable);
        var list = pop.View.ListView;
        // The expected position comes from the list's own jump calculation, with 0.5 for both
        // centring arguments. The row index is reduced by the list's padding count first, so a
        // changed padding does not break the test.
        float centred = new BaseListView.JumpTask.JumpData(list, 6 - list.paddingCount, 0.5f, 0.5f).newPosition;
        Assert.Equal(centred, list.Position, 2);
        // The scroll that was running does not come back.
        host.StepSeconds(1.2f);
        Assert.Equal(centred, list.Position, 2);
    }

    /// <summary>
    /// Row 9 is the last of ten, so there is nothing to scroll and OK is enabled right after
    /// opening. YourRank is the zero-based row, hence 9 and not 10.
    /// </summary>
    [Fact]
    public void The_player_on_the_last_row_gets_ok_at_once_without_the_skip_button()
    {
        var pop = RankUp(LeagueRankingViewTests.Rows(10, 9));
        Assert.False(pop.SkipVisible);
        Assert.True(pop.BtnOkEnable);
        Assert.Equal(9, pop.YourRank);
    }

    /// <summary>
    /// A player row of -1 means the player is not listed. With five rows both ends of the scroll
    /// then become row 4, which leaves no distance to travel. An empty ranking has no row to aim at
    /// and must still enable OK, or the dialog could not be confirmed.
    /// </summary>
    [Fact]
    public void Without_the_players_row_the_target_is_the_last_row_and_an_empty_ranking_releases_ok()
    {
        LeagueRankingScroll.Target(LeagueRankingViewTests.Rows(5, -1), out int from, out int to);
        Assert.Equal((4, 4), (from, to));
        var pop = RankUp(new LeagueRankingViewDatas());
        Assert.True(pop.BtnOkEnable);
    }
}
