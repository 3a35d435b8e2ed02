/*
 * Checks that screens pass on what they are given: events from their pages, settings and data to
 * their pages, and the camera to their canvas. Views are put together by hand from bare objects,
 * or by ResultScene.Build for the result screen. Where a view links its parts on waking, its
 * object is kept inactive until the fields are set and activated afterwards. Raised events are
 * collected as numbers in a list, so one comparison covers which events came, how often and in
 * what order.
 */
using Ext.Orvane3D;
using Orvane;
using Velmoria.View;
using Velmoria.Pages;

namespace Velmoria.Tests.View;

[Collection("Engine")]
public sealed class ScreenViewTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    [Fact]
    public void HidingRaisesHideOnceAndADiscardedScreenStaysTransparent()
    {
        var go = new GameObject("Screen");
        go.AddComponent<CanvasGroup>();
        var view = go.AddComponent<PresentView>();
        // No scene wires the view here, so the group that GroupAlpha works on is assigned by hand.
        view.group = go.GetComponent<CanvasGroup>();
        var events = new List<int>();
        view.BindEvent(PresentView.BaseEvent.Hide, (k, _) => events.Add(k));
        view.BindEvent(PresentView.BaseEvent.Show, (k, _) => events.Add(k));
        view.SetShow(false);
        Assert.Equal(new[] { 10000 }, events);
        Assert.False(view.IsShown);
        view.SetShow(true);
        Assert.True(view.IsShown);

        // After Discard the alpha stays at 0 even when 1 is assigned. SetShow(true) still raises
        // its event, which is the second 10001 in the list.
        view.Discard();
        view.GroupAlpha = 1f;
        view.SetShow(true);
        Assert.Equal(0f, view.GroupAlpha);
        Assert.Equal(new[] { 10000, 10001, 10001 }, events);
    }

    [Fact]
    public void TheEntryLogoIsReportedOnceAndTheResultPagesSwitchOnlyOnChange()
    {
        var entry = new GameObject("Entry").AddComponent<EntryView>();
        int done = 0;
        entry.BindEvent(EntryView.Event.LogoDone, (_, _) => done++);
        entry.Play();
        // Runs on for three frames so that a repeated report would be counted as well.
        host.Step(3);
        Assert.Equal(1, done);

        var result = new GameObject("Result").AddComponent<ResultView>();
        var page = new GameObject("Page").AddComponent<BaseView>();
        var picture = new GameObject("Picture");
        result.result = page;
        result.composerPicture = picture;
        result.SetState(ResultView.State.Result);
        // The picture is switched off behind the view's back between two identical SetState calls.
        // That it stays off shows that the second call applies nothing.
        picture.SetActive(false);
        result.SetState(ResultView.State.Result);
        Assert.False(picture.activeSelf);
    }

    /// <summary>The result screen as its scene builds it, woken.</summary>
    private static (ResultView View, ResultPage Page, List<int> Raised) ResultScreen()
    {
        var go = new GameObject("Result");
        // Held inactive while Build fills in the view, so that it wakes with its references in
        // place.
        go.SetActive(false);
        var view = go.AddComponent<ResultView>();
        Velmoria.Scenes.ResultScene.Build(default, view);
        go.SetActive(true);
        var raised = new List<int>();
        // Binds events 0 to 7 to one list, so the numbers expected by the callers are
        // ResultView.Event values in the order raised.
        for (int e = 0; e <= 7; e++)
        {
            view.BindEvent((ResultView.Event)e, (k, _) => raised.Add(k));
        }
        return (view, view.ResultPage!, raised);
    }

    [Fact]
    public void TheResultCuesFollowTheResultPagesAnimationSettingAndStarsAndRecord()
    {
        var (view, page, raised) = ResultScreen();
        // With UseAnimation off the OnStartPlay cues raise nothing, the score's Next stays 0 and
        // Play does not turn true. The OnPlay methods do not depend on the setting: they give the
        // 0 and the 5.
        page.UseAnimation = false;
        page.Score = 1234;
        view.OnStartPlayTopInfo();
        view.OnStartPlayScore();
        view.OnStartPlayStar();
        view.OnStartPlayStatistics();
        view.OnStartPlayNewRecord();
        view.Play = true;
        Assert.False(view.Play);
        Assert.Equal(0u, page.score!.Next);
        view.OnPlayTopInfo();
        view.OnPlayNewRecord();
        Assert.Equal(new[] { 0, 5 }, raised);

        raised.Clear();
        page.UseAnimation = true;
        page.CollectedStar = 2;
        // Of the two new record cues, one comes with NewRecord false and one with it true;
        // together they leave a single 5.
        page.NewRecord = false;
        view.OnStartPlayScore();
        Assert.Equal(1234u, page.score.Next);
        view.OnStartPlayNewRecord();
        page.NewRecord = true;
        view.OnStartPlayNewRecord();
        // The star sequencer's cue was installed when the view woke.
        for (int star = -1; star <= 3; star++)
        {
            page.starSequencer!.OnPlay(star);
        }
        Assert.Equal(new[] { 3, 5, 2, 2, 2 }, raised);
    }

    [Fact]
    public void SkippingTheResultAnimationAlsoBringsTheResultPageToItsEnd()
    {
        var (view, page, _) = ResultScreen();
        page.Score = 4321;
        // Skipping has to leave the page as the finished animation would: the score heads for its
        // full value and the statistics are visible.
        view.SkipResultAnim();
        Assert.Equal(4321u, page.score!.Next);
        Assert.True(page.statistics!.gameObject.activeSelf);
    }

    [Fact]
    public void TheModeScreensHandTheirPagesWhatTheyHoldForThem()
    {
        var lobbyGo = new GameObject("Lobby");
        var lobby = lobbyGo.AddComponent<LobbyView>();
        var league = new GameObject("League").AddComponent<LeaguePage>();
        league.noLeaguePage = new GameObject("No").AddComponent<NoLeaguePage>();
        league.myLeaguePage = new GameObject("My").AddComponent<MyLeaguePage>();
        var part = new GameObject("Part").AddComponent<IndexableComponent>();
        lobby.leaguePage = league;
        lobby.leagueStates = new[] { part };
        // Setting the state on the lobby reaches two places: the league page, which swaps its
        // sub-pages, and the leagueStates parts, whose index becomes 1 for MyLeague.
        lobby.LeagueState = LeaguePage.State.MyLeague;
        Assert.Equal(LeaguePage.State.MyLeague, league.GetState());
        Assert.True(league.myLeaguePage.gameObject.activeSelf);
        Assert.False(league.noLeaguePage.gameObject.activeSelf);
        Assert.Equal(1, part.Index);

        var leagueGo = new GameObject("LeaguePlay");
        // The mask is handed to the scroll view when the screen wakes, so the page and the mask
        // have to be assigned before the object is activated. The collection screen below depends
        // on the same order.
        leagueGo.SetActive(false);
        var leaguePlay = leagueGo.AddComponent<LeaguePlayView>();
        var select = new GameObject("Select").AddComponent<LeagueSelectPage>();
        select.mainScrollView = new GameObject("Pages").AddComponent<LeagueMainScrollView>();
        leaguePlay.page = select;
        leaguePlay.musicSoftMask = new GameObject("Mask").AddComponent<RectTransform>();
        leagueGo.SetActive(true);
        Assert.Same(leaguePlay.musicSoftMask, select.mainScrollView.ResizerElem);

        var collectionGo = new GameObject("CollectionPlay");
        collectionGo.SetActive(false);
        var collection = collectionGo.AddComponent<CollectionPlayView>();
        var composer = new GameObject("Composer").AddComponent<ComposerPage>();
        composer.mainScrollView = new GameObject("Pages").AddComponent<MainScrollView>();
        collection.page = composer;
        collection.musicSoftMask = new GameObject("Mask").AddComponent<RectTransform>();
        collectionGo.SetActive(true);
        Assert.Same(collection.musicSoftMask, composer.mainScrollView.SoftMaskRect);

        var tour = new GameObject("TourPlay").AddComponent<TourPlayView>();
        var main = new GameObject("Main").AddComponent<TourMainPage>();
        tour.page = main;
        var datas = new TourPageViewDatas();
        // Here the hand-over happens in the call itself, and the page receives the very same
        // object.
        tour.ResetViewDatas(datas);
        Assert.Same(datas, main.TourPageViewDatas);
    }

    [Fact]
    public void TheRootCanvasIsDrawnThroughTheUiCameraOnlyWhenThereIsACanvasManager()
    {
        var view = new GameObject("Screen").AddComponent<PresentView>();
        view.baseCanvas = view.gameObject.AddComponent<Canvas>();
        // WorldSpace serves as a marker: as long as there is no canvas manager, UpdateCamera has
        // to leave it untouched.
        view.baseCanvas.renderMode = RenderMode.WorldSpace;
        view.UpdateCamera();
        Assert.Equal(RenderMode.WorldSpace, view.baseCanvas.renderMode);

        var manager = new GameObject("Cameras").AddComponent<Velmoria.UI.ManagedCanvasManager>();
        manager.MainCamera = new GameObject("UiCamera").AddComponent<Camera>();
        // Gives the new manager a frame to start before the view looks for it.
        host.Step();
        view.UpdateCamera();
        Assert.Equal(RenderMode.ScreenSpaceCamera, view.baseCanvas.renderMode);
        Assert.Same(manager.MainCamera, view.baseCanvas.worldCamera);
    }

    [Fact]
    public void ThePlayScreenForwardsItsPagesEvents()
    {
        var go = new GameObject("Ingame");
        // The three pages are assigned before the view wakes, so that it can link itself to their
        // events.
        go.SetActive(false);
        var view = go.AddComponent<IngameView>();
        view.playView = new GameObject("Play").AddComponent<BaseView>();
        view.pauseMenuView = new GameObject("Pause").AddComponent<BaseView>();
        view.gameoverView = new GameObject("Over").AddComponent<BaseView>();
        go.SetActive(true);
        var raised = new List<int>();
        for (int e = 0; e <= 4; e++)
        {
            view.BindEvent((IngameView.Event)e, (k, _) => raised.Add(k));
        }
        // Pages number their events on their own, and the screen translates them: play 1 becomes
        // 4, pause 0 becomes 1 and game over 1 becomes 3. The same number 1 from two pages
        // therefore stays distinguishable.
        view.playView.DoEvent(1, null);
        view.pauseMenuView.DoEvent(0, null);
        view.gameoverView.DoEvent(1, null);
        Assert.Equal(new[] { 4, 1, 3 }, raised);
    }
}
