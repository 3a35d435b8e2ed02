/*
 * Drives the home screen as a chain of states in which a step calls the next one directly or
 * through a callback. OnOpen registers observers and page events, hides the screen and starts at
 * CheckTutorial; control then passes through CheckPopupNews, CheckReward, CheckLeagueStatus,
 * ResetLeagueLayout and CheckPostMessage to LoadPage, which picks the page. Steps that wait for
 * outside answers guard against late or doubled ones with Once or Present.Generation. The shared
 * isIdle flag is set when a page is up and cleared when the chain or a screen change begins, and
 * only while it is set may the page checks restart the chain. OnClose has to undo the
 * registrations made by OnOpen.
 */
using System.Collections;
using Content;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.PlatformServices;
using Velmoria.View;
using Background = Velmoria.View.BackgroundAnimateImage.Background;

namespace Program.Presents;

/// <summary>
/// The home screen. Every open runs the entry check chain (tutorial, news, queued rewards, the
/// league flow, the league page's layout and a mailbox refresh) with the screen hidden, then shows
/// the main page or the tour-pack select page. From the main page the player reaches the packs,
/// the collection and league screens, the piano inventory, the shop, the mailbox and the own page.
/// While idle the lobby watches the league and runs the chain again from the reward step when the
/// league has expired or its day is about to end.
/// </summary>
public sealed partial class Lobby : ContentsPresent<LobbyView>
{
    /// <summary>
    /// The numbers do not give the running order: CheckPostMessage is 2 but is entered after
    /// ResetLeagueLayout, which is 5. The order lies in the calls between the step methods.
    /// </summary>
    public enum State
    {
        CheckTutorial = 0,
        CheckPopupNews = 1,
        CheckPostMessage = 2,
        CheckReward = 3,
        CheckLeagueStatus = 4,
        ResetLeagueLayout = 5,
        LoadPage = 6,
        MainPage = 7,
        SelectPage = 8,
    }

    /// <summary>What the lobby opens on; an unset field asks for nothing.</summary>
    public sealed class OpenOption
    {
        /// <summary>
        /// Takes effect only when the chain ends on the main page, so a selectedTourPackId that
        /// resolves to a pack takes precedence over it.
        /// </summary>
        public bool? goToInfo;
        public bool? showPopupNews;
        public long? selectedTourPackId;
    }

    public const string LinkableImageListPopupName = "Content/LinkableImageListPopup";
    public const string QuitPopupName = "SystemPopup2Btn";

    /// <summary>Game seconds between two checks of the league's approaching end on the main page.</summary>
    public const float FeedCheckSeconds = 60f;

    public const float FadeOut = 0.125f;
    private const float IndicatorDelay = 0.75f;

    /// <summary>
    /// Dropped once LoadPage has shown a page, so a later run of the chain finds no request and
    /// ends on the main page.
    /// </summary>
    private OpenOption? openOptions;
    private bool isIdle;
    private float lastFeedCheck;
    /// <summary>
    /// Set while the quit question is open, which keeps a further press of the back key from
    /// opening a second one.
    /// </summary>
    private Popup? quitPopup;

    /// <summary>The open argument until the first page has used it.</summary>
    public OpenOption? Option => openOptions;

    public bool IsIdle => isIdle;

    public override void OnOpen(object? openArg)
    {
        base.OnOpen(openArg);
        // An argument of any other type becomes null and counts as no request.
        openOptions = openArg as OpenOption;
        SleepTimeoutWrapper.SetSystemSetting();
        Present.IsEnableBackButton = true;
        BgmManager.PlayRandom(false, false);
        var optimizer = View?.ActiveOptimizer;
        if (optimizer != null)
        {
            optimizer.Optimize(true);
            optimizer.Optimize(false);
        }
        isIdle = false;
        // Registered as method groups, because OnClose has to pass equal delegates to Remove,
        // which separate lambdas would not be.
        Observer.Add(Tour.UpdatePackKey, OnUpdateTourPack);
        Observer.Add<bool>(SubscribingKey, OnUpdateSubscription);
        Observer.Add<string>(PurchasedKey, OnPurchased);
        // The own page leads to the timing calibration, a screen of this layer.
        MyInfoController.SyncSettingOpener = OpenSyncSetting;
        var view = View;
        if (view != null)
        {
            view.BindEvent(PresentView.BaseEvent.Show, (_, _) => UpdateNotice());
            MainPage?.TaskBar?.SetButtonsText(new[]
            {
                Locale.Text(13000003, "Piano_"), Locale.Text(13000004, "Shop_"), Locale.Text(13000007, "Post_"), Locale.Text(13000005, "Info_"),
                Locale.Text(13000001, "Tour_"), Locale.Text(13000002, "Collection_"), Locale.Text(13000009, "League_"),
            });
            SetLeagueTexts();
            BindPageEvents(view);
            SelectPage?.SetNextButtonTexts(new[] { Locale.Text(14006007, "SELECT_"), Locale.Text(14006008, "UNLOCK_") });
        }
        // The screen stays hidden until ShowScreen, so the player does not see a page whose league
        // layout and notices are still being filled.
        Present.Hide();
        // The entries must exist before the chain starts, as LoadPage searches them for the
        // requested pack and ShowSelectPage hands them to the page.
        ResetSelectTourViewDatas();
        view?.UpdateSelectTourViewDatas(tourPackViewDatas);
        Analyst.ViewedContent(Analyst.ViewedContentType.Menu);
        CheckTutorial();
    }

    public override void OnClose(Type? nextPresent)
    {
        Observer.Remove(Tour.UpdatePackKey, OnUpdateTourPack);
        Observer.Remove<bool>(SubscribingKey, OnUpdateSubscription);
        Observer.Remove<string>(PurchasedKey, OnPurchased);
        // The hook is static and may have been taken over since. Delegate equality compares target
        // and method, so it is cleared only while it still points at this lobby instance.
        if (MyInfoController.SyncSettingOpener == OpenSyncSetting)
        {
            MyInfoController.SyncSettingOpener = null;
        }
        base.OnClose(nextPresent);
        tourPackViewDatas = null;
    }

    public const string SubscribingKey = "account.subscribing";
    public const string PurchasedKey = "store.purchased";

    /// <summary>
    /// The entries copy IsPlayable when they are built, so a subscription change is handled like a
    /// pack change. The new value itself is not needed.
    /// </summary>
    private void OnUpdateSubscription(bool _) => OnUpdateTourPack();

    private void OnPurchased(string _) => UpdateNotice();

    /// <summary>Rebuilds the pack entries and keeps the select page on the pack it had.</summary>
    public void OnUpdateTourPack()
    {
        var view = View;
        if (view == null)
        {
            return;
        }
        int index = SelectPage?.SelectedIndex ?? 0;
        ResetSelectTourViewDatas();
        view.UpdateSelectTourViewDatas(tourPackViewDatas);
        SelectPage?.SetFocus(index, false, false);
    }

    public void UpdateAssets() => UpdateNotice();

    /// <summary>
    /// The casts turn a missing view, a missing page or a page of another type into null, so
    /// callers need a single null test.
    /// </summary>
    private LobbyMainPage? MainPage => View?.MainPage as LobbyMainPage;
    private SelectTourPage? SelectPage => View?.SelectTourPage as SelectTourPage;
    private LeaguePage? LeaguePageView => View?.LeaguePage as LeaguePage;

    private void Enter(State state)
    {
        SetState(state);
        Debug.Log("LOBBY:STATE:" + state);
    }

    // ---- the entry check chain ----

    private void CheckTutorial()
    {
        Enter(State.CheckTutorial);
        isIdle = false;
        // A player who is not logged in skips the tutorial as well.
        if (!Account.IsLoggedIn || Account.TutorialCompleted)
        {
            CheckPopupNews();
            return;
        }
        bool loaded = false;
        LoadingIndicator.On(() => loaded || !IsPresentOpened);
        // Two separate callbacks: the second merely ends the loading indicator, while the first
        // moves the chain on and is wrapped so that it does so once.
        MyInfoController.OpenTutorialPopup(Once(CheckPopupNews), () => loaded = true, true);
    }

    private void CheckPopupNews()
    {
        Enter(State.CheckPopupNews);
        // Read once, so that the count and the extraction below judge the news by the same moment.
        var now = NetTime.IsOpened ? NetTime.Time : DateTime.MinValue;
        // News is shown only on request: an unset showPopupNews is not equal to true and goes
        // straight on to the rewards.
        if (!Account.IsLoggedIn || openOptions?.showPopupNews != true || !PopupNews.IsOpened || PopupNews.QueryValidCount(now) < 1)
        {
            CheckReward();
            return;
        }
        var news = new NewsLoad();
        LoadingIndicator.On(() => news.done || !IsPresentOpened, IndicatorDelay);
        var signal = CreateGenericSignal();
        var list = new List<PopupNews>(PopupNews.ExtractValidNewsies(now));
        // If no host takes the coroutine, its continuation will not run. Setting done ends the
        // indicator, and the direct call keeps the chain from stopping here.
        if (CoroutineTaskManager.AddTask(NewsTask(signal, list, news, Once(CheckReward))) == null)
        {
            Debug.LogWarning("LOBBY:POPUP_NEWS:NO_TASK_HOST");
            news.done = true;
            CheckReward();
        }
    }

    private void CheckReward()
    {
        Enter(State.CheckReward);
        // RunAgain enters the chain at this step, so nothing here may rely on the tutorial or news
        // step having just run.
        if (Reward.IsOpened && Reward.HasReward)
        {
            ShopController.PopRewards(Once(CheckLeagueStatus));
            return;
        }
        CheckLeagueStatus();
    }

    private void CheckLeagueStatus()
    {
        Enter(State.CheckLeagueStatus);
        isIdle = false;
        // Copied into a local so that the signal compares against the number of this opening. Once
        // Present.Generation has moved on, the signal reads as cancelled.
        int generation = Present.Generation;
        var signal = new CancellableSignal(() => Present.Generation != generation);
        LeagueFlowController.Start(signal, Once(ResetLeagueLayout));
    }

    private void ResetLeagueLayout()
    {
        Enter(State.ResetLeagueLayout);
        isIdle = false;
        var league = Content.League.IsOpened ? Content.League.CurrentLeague : null;
        var schedule = LeagueSchedule.IsOpened ? LeagueSchedule.CurrentSchedule : null;
        // No league, no status and no score all come out as 0 and lead to the NoLeague layout.
        int score = league?.GetMyStatusUser(null)?.GetScore(null) ?? 0;
        var view = View;
        if (view != null)
        {
            view.LeagueState = score > 0 ? LeaguePage.State.MyLeague : LeaguePage.State.NoLeague;
            LeaguePageView?.SetState(score > 0 ? LeaguePage.State.MyLeague : LeaguePage.State.NoLeague);
            // Tested apart from the score: a player with a league but a score of 0 gets the league
            // labels together with the NoLeague page.
            if (league != null)
            {
                SetLeagueInfo(league);
            }
            if (score < 1)
            {
                SetNoLeaguePage(schedule);
            }
            else
            {
                // A score above 0 can only come from a league that is not null, which is what the
                // null-forgiving operator rests on.
                SetMyLeaguePage(league!, schedule);
            }
        }
        // Outside the view test, so the chain goes on even when there was nothing to lay out.
        CheckPostMessage();
    }

    private void CheckPostMessage()
    {
        Enter(State.CheckPostMessage);
        isIdle = false;
        if (!PostMessage.IsOpened)
        {
            LoadPage();
            return;
        }
        bool answered = false;
        LoadingIndicator.On(() => answered || !IsPresentOpened, IndicatorDelay);
        int presentGeneration = Present.Generation;
        PostMessage.Update(true, result =>
        {
            // Set ahead of the tests below, so the indicator ends even for an answer that is then
            // dropped.
            answered = true;
            // Drops an answer that comes after the lobby was closed, after it was opened anew, or
            // once the chain has left this step. Without this a late reply could load a page over
            // another one.
            if (!IsPresentOpened || Present.Generation != presentGeneration || !IsCurrentState(State.CheckPostMessage))
            {
                return;
            }
            if (result == PostMessage.UpdateResult.Except)
            {
                // This step is handed over as the follow-up, so it would start again with its own
                // indicator and generation. No page is loaded from the failed answer.
                ExceptHandler.NetworkExcept(result.ToString(), CheckPostMessage);
                return;
            }
            LoadPage();
        });
    }

    private void LoadPage()
    {
        Enter(State.LoadPage);
        void Next()
        {
            // State tasks run repeatedly, as the page checks do, so this one removes itself first
            // to load a single page.
            RemoveStateTask(Next);
            var options = openOptions;
            // An unset id does not match the pattern, and an id without a pack ends in the same
            // place: the main page.
            var pack = options?.selectedTourPackId is long id ? Tour.GetPackage(id) : null;
            if (pack != null)
            {
                ShowSelectPage(IndexOfPack(pack.Code));
            }
            else
            {
                ShowMainPage();
            }
            // Cleared last because ShowMainPage still reads goToInfo from the field.
            openOptions = null;
        }
        AddStateTask(Next);
    }

    /// <summary>The chain again from the rewards: the tutorial and the news do not run twice.</summary>
    private void RunAgain()
    {
        isIdle = false;
        CheckReward();
    }

    // ---- the pages ----

    private void ShowMainPage()
    {
        Enter(State.MainPage);
        View?.SetState(LobbyView.State.MainPage);
        BackgroundAnimateImage.SetBackground(Background.Basic);
        ShowScreen();
        isIdle = true;
        // Showing the page restarts the interval: shown at 100 s of game time, the first check of
        // the approaching end comes at 160 s or later.
        lastFeedCheck = Time.time;
        AddStateTask(MainPageCheck);
        if (openOptions?.goToInfo == true)
        {
            openOptions.goToInfo = null;
            MyInfoController.Open(false, MyInfoController.Method.None, null);
            MyInfoController.PrevTopViewActivate = true;
        }
        else
        {
            TopView.Show(true);
        }
    }

    private void ShowSelectPage(int index)
    {
        Enter(State.SelectPage);
        View?.SetState(LobbyView.State.SelectPage);
        BackgroundAnimateImage.SetBackground(Background.TourPack);
        ShowScreen();
        var page = SelectPage;
        if (page != null && tourPackViewDatas != null)
        {
            // The entries go in before SetFocus, whose index refers to them.
            page.ResetViewDatas(tourPackViewDatas);
        }
        page?.SetFocus(Math.Max(0, index), false, true);
        // Entering the page counts as having seen the new packs. They are recorded first, so that
        // UpdateNotice recomputes the task bar's tour mark from the new count.
        if (Tour.IsOpened && Tour.GetNewPackageCount() > 0)
        {
            Tour.AddSeenAllPackages(Account.GetUserObjectId());
            UpdateNotice();
        }
        isIdle = true;
        AddStateTask(SelectPageCheck);
    }

    private void ShowScreen()
    {
        // Moving between the two pages comes through here as well, with the screen already shown,
        // so both steps run only when they are needed.
        if (!Present.IsShown)
        {
            Present.Show();
        }
        if (Fade.IsActive)
        {
            Fade.In(0.25f, null);
        }
    }

    private void MainPageCheck()
    {
        if (!Present.IsShown || !isIdle)
        {
            return;
        }
        // Tested on every run, ahead of the interval below, so an expired league does not wait up
        // to a minute to be noticed.
        if (LeagueFlowController.IsExpired())
        {
            RunAgain();
            return;
        }
        if (Time.time - lastFeedCheck < FeedCheckSeconds || LeaguePageView?.GetState() != LeaguePage.State.MyLeague)
        {
            return;
        }
        // Stored before the request, so that a slow answer does not let the next run send another
        // one.
        lastFeedCheck = Time.time;
        LeagueFeed.CheckAlmostFinish((_, almost) =>
        {
            // The player may have left the page or started a screen change before the answer came,
            // and the chain must not restart then.
            if (almost && isIdle && IsCurrentState(State.MainPage))
            {
                RunAgain();
            }
        });
    }

    /// <summary>
    /// Unlike the main page this looks only for an expired league, not for one about to end.
    /// </summary>
    private void SelectPageCheck()
    {
        if (Present.IsShown && isIdle && LeagueFlowController.IsExpired())
        {
            RunAgain();
        }
    }

    // ---- page events ----

    private void BindPageEvents(LobbyView view)
    {
        view.BindEvent(LobbyView.Event.Logo, (_, _) => { });
        var main = MainPage;
        if (main != null)
        {
            main.BindEvent(LobbyMainPage.Event.Piano, (_, _) => OpenPianoInventory());
            main.BindEvent(LobbyMainPage.Event.Shop, (_, _) => ShopController.Open(ShopController.Category.Default, null, null));
            main.BindEvent(LobbyMainPage.Event.Post, (_, _) => PostboxController.Open(UpdateNotice));
            main.BindEvent(LobbyMainPage.Event.Info, (_, _) => MyInfoController.Open(true, MyInfoController.Method.None, null));
            // When no entry has the last played pack's code, IndexOfPack gives 0 and the page
            // opens on the first entry.
            main.BindEvent(LobbyMainPage.Event.Tour, (_, _) => ShowSelectPage(IndexOfPack(Account.LastPlayedPackageCode)));
            main.BindEvent(LobbyMainPage.Event.Collection, (_, _) => GotoMode(typeof(CollectionPlay), null));
            main.BindEvent(LobbyMainPage.Event.League, (_, _) => GotoMode(typeof(LeaguePlay), null));
        }
        var select = SelectPage;
        if (select != null)
        {
            select.BindEvent(SelectTourPage.Event.SelectPack, (_, arg) =>
            {
                int index = arg is int i ? i : 0;
                // The pack in focus is opened, while any other one is only moved into focus. An
                // argument that is not an int counts as index 0.
                if (index == select.SelectedIndex)
                {
                    OnSelectTourPack(index);
                }
                else
                {
                    select.SetFocus(index, true, true);
                }
            });
            select.BindEvent(SelectTourPage.Event.DetectNextFocus, (_, arg) => OnDetectNextFocus(arg is int i ? i : 0));
            select.BindEvent(SelectTourPage.Event.Next, (_, arg) => OnSelectTourPack(arg is int i ? i : 0));
            select.BindEvent(SelectTourPage.Event.Back, (_, _) => ShowMainPage());
        }
        var league = LeaguePageView;
        if (league != null)
        {
            league.BindEvent(LeaguePage.Event.LeagueStart, (_, _) => GotoMode(typeof(LeaguePlay), null));
            league.BindEvent(LeaguePage.Event.SelectFeed, (_, arg) =>
            {
                int index = arg is int i ? i : 0;
                // Read before the update, because UpdateFeedNotice copies IsNew and the new count
                // from the service.
                LeagueFeed.ReadFeed(LeagueFeed.GetFeedAt(index));
                UpdateFeedNotice(index);
            });
            league.BindEvent(LeaguePage.Event.SelectLeagueComposer, (_, arg) =>
            {
                // A missing index becomes -1 and not 0, so that it does not stand for the first
                // composer. When no composer is found, nothing opens.
                var composer = leagueSchedule?.GetComposerAtIndex(arg is int i ? i : -1);
                if (composer != null)
                {
                    GotoMode(typeof(LeaguePlay), new LeaguePlay.OpenOptions { selectComposerCode = composer.Code });
                }
            });
            var ranking = league.MyLeaguePage?.RankingListView;
            if (ranking != null)
            {
                ranking.OnEndToScroll = i =>
                {
                    league.MyLeaguePage!.SetActiveRankingPage(i);
                    league.MyLeaguePage.UpdateAlignment();
                };
            }
        }
    }

    private void OpenPianoInventory()
    {
        bool loaded = false;
        LoadingIndicator.On(() => loaded || !IsPresentOpened);
        // A closed service or a player without a piano leaves this null, which selects the Regular
        // group. Special needs a known category other than Normal.
        var category = PianoItem.IsOpened ? PianoItem.YourPiano?.Piano?.CategoryType : null;
        var groupBy = category.HasValue && category.Value != PianoCategoryType.Normal
            ? PianoInventoryController.GroupBy.Special : PianoInventoryController.GroupBy.Regular;
        PianoInventoryController.Open(groupBy, PianoInventoryController.SortBy.Basic, () =>
        {
            loaded = true;
            // Shown only after Open has reported back. UpdateNotice goes along as a callback so
            // that the new-piano mark can be recomputed.
            PianoInventoryController.Show(null, null, UpdateNotice);
        });
    }

    /// <summary>Fades out to a mode screen; the indicator stays up until the change completes.</summary>
    private void GotoMode(Type next, object? openArg)
    {
        // The same guard as in GotoTour: presses made during a running change are dropped.
        if (IsCurrentState(StateGotoNextPresent))
        {
            return;
        }
        isIdle = false;
        bool done = false;
        LoadingIndicator.On(() => done || !IsPresentOpened);
        SetStateGotoNextPresentWithFO(next, FadeOut, openArg, null, () => done = true);
    }

    private void OpenSyncSetting()
    {
        // Reached through the static hook, so it can be called from outside the lobby's own flow
        // and has to test that the lobby is open and not already leaving.
        if (IsPresentOpened && !IsCurrentState(StateGotoNextPresent))
        {
            isIdle = false;
            // The own page goes straight to the sync setting screen: a direct load, no fade.
            Present.OpenNextPresent(typeof(SyncSetting), Present.LoadRuleData.Direct, new SyncSetting.OpenOption { isNew = true }, null);
        }
    }

    // ---- the back key ----

    public override void OnBack()
    {
        if (IsCurrentState(State.SelectPage))
        {
            SelectPage?.ResetPosition();
            ShowMainPage();
            return;
        }
        // During the entry chain the back key does nothing, as only the two page states react to
        // it.
        if (!IsCurrentState(State.MainPage) || quitPopup != null)
        {
            return;
        }
        var p = new NoticePopup.Params
        {
            title = Locale.Text(90007000, "NOTICE_"),
            message = Locale.Text(90007001, "ARE YOU SURE QUIT APPLICATION?_"),
            btnOkText = Locale.Text(90007002, "QUIT_"),
            btnCancelText = Locale.Text(90007003, "CANCEL_"),
            onBackOverrideExternal = pop => pop.Release(),
        };
        quitPopup = Popup.Open(QuitPopupName, p, result =>
        {
            // Cleared before the result is looked at, so that after a cancel the back key can ask
            // again.
            quitPopup = null;
            if (result.isOk)
            {
                App.Quit();
            }
        });
    }

    // ---- the news ----

    private sealed class NewsLoad
    {
        /// <summary>
        /// Kept in an object because an iterator method cannot take ref parameters: the load
        /// callback, the waiting task and the indicator's condition all read or write this one
        /// flag.
        /// </summary>
        public bool done;
        public WWWFile.Handle?[]? handles;
    }

    private IEnumerator NewsTask(CancellableSignal signal, List<PopupNews> list, NewsLoad load, Action next)
    {
        // Requests and link flags are filled in list order, and NewsImages later pairs them with
        // the handles by index.
        var requests = new List<Asset.LoadRequest?>(list.Count);
        var hasLink = new bool[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            requests.Add(new Asset.LoadRequest { path = list[i].ImagePath, type = WWWFile.ResourceType.Texture });
            hasLink[i] = list[i].HasLink;
        }
        Asset.LoadBundle(requests, handles =>
        {
            load.handles = handles;
            load.done = true;
        }, null);
        while (!load.done)
        {
            // Cancelling ends the task without calling next, so a chain that belongs to an earlier
            // opening does not move on.
            if (CancellableSignal.IsCancelled(signal))
            {
                yield break;
            }
            yield return null;
        }
        // Needed a second time, since the loop ends as soon as done is set and does not look at
        // the signal again.
        if (CancellableSignal.IsCancelled(signal))
        {
            yield break;
        }
        var entries = NewsImages(load.handles, hasLink);
        if (entries.Length == 0)
        {
            // With no entries there is no popup whose closing could continue the chain, so it is
            // continued here.
            next();
            yield break;
        }
        var p = new LinkableImageListPopup.Params { imageDatas = entries, hideScene = true };
        Popup.Open(LinkableImageListPopupName, p, _ =>
        {
            TopView.AccountLabel?.UpdateAlignment();
            next();
        }, pop => BindNewsEvents(pop as LinkableImageListPopup));
    }

    /// <summary>One entry per loaded handle, in request order; a handle without a texture gives an entry without a picture.</summary>
    public static LinkableImageListPopup.ImageData[] NewsImages(WWWFile.Handle?[]? handles, bool[] hasLink)
    {
        int n = handles?.Length ?? 0;
        var entries = new LinkableImageListPopup.ImageData[n];
        for (int i = 0; i < n; i++)
        {
            // A failed or missing load keeps its slot. Dropping it would shift the later entries,
            // and the popup's index would no longer match the news it stands for.
            var data = handles![i]?.Data;
            var texture = data != null && data.Succeed ? data.Texture : null;
            Sprite? sprite = null;
            if (texture != null)
            {
                // The rectangle is inset by half a texel on all sides: a 256 by 128 texture gives
                // a sprite area from 0.5 to 255.5 across and from 0.5 to 127.5 down, which is 255
                // by 127.
                float w = texture.width, h = texture.height;
                sprite = Sprite.Create(texture, new Rect(0.5f, 0.5f, w - 1f, h - 1f), new Vector2(0.5f, 0.5f), 100f, 0, SpriteMeshType.FullRect);
            }
            entries[i] = new LinkableImageListPopup.ImageData { image = sprite, hasLink = i < hasLink.Length && hasLink[i] };
        }
        return entries;
    }

    private static void BindNewsEvents(LinkableImageListPopup? pop)
    {
        if (pop == null)
        {
            return;
        }
        pop.BindEvent(LinkableImageListPopup.Event.Next, (_, arg) =>
        {
            // Called for its effect as well as its result: it records the news as shown before the
            // popup pages on or closes.
            var news = ShownNews(arg);
            if (news == null)
            {
                return;
            }
            if (pop.IsLast)
            {
                pop.Release();
            }
            else
            {
                pop.Next();
            }
        });
        pop.BindEvent(LinkableImageListPopup.Event.Link, (_, arg) =>
        {
            var news = ShownNews(arg);
            if (news == null)
            {
                return;
            }
            // A closed handler or a link it does not accept closes the popup at once; an accepted
            // link closes it from the handler's callback.
            if (!UriHandler.IsOpened || !UriHandler.Execute(news.Link, null, _ => pop.Release()))
            {
                pop.Release();
            }
        });
    }

    /// <summary>The valid news at the event's index, stored as the last one shown; none for an index without news.</summary>
    private static PopupNews? ShownNews(object? arg)
    {
        var news = PopupNews.GetValidNewsAtIndex(arg is int i ? i : -1);
        var info = Account.GetInfo();
        // Without account info the news is still returned to the caller, but not recorded.
        if (news != null && info != null)
        {
            info.LastShownPopupNewsCode = news.Code;
        }
        return news;
    }

    /// <summary>Wraps a step so that a completion reported twice goes on only once.</summary>
    private static Action Once(Action next)
    {
        // The flag belongs to one wrapper, so a later run of the chain starts with a new one. It
        // is set before next runs, so a repeated call made from inside next is ignored too.
        bool called = false;
        return () =>
        {
            if (!called)
            {
                called = true;
                next();
            }
        };
    }
}
