/*
 * Runs a league screen as a chain of states, each SetState method starting its step and handing on
 * to the next through a callback or a state task. Opening goes through the league check, the
 * welcome gift, the composer data and a wait for two detail pages, and ends on the select page or
 * the detail page. The choice of composer, song and pattern type lives in the shared Game fields,
 * which both pages and the game start read. Pressing next on the detail page checks files, asks
 * the league service to start, loads composer pictures and opens Ingame.
 */
using Content;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Native.Audio;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.PlatformServices;
using Velmoria.View;

namespace Program.Presents;

/// <summary>
/// The league screen: today's three composers with their songs by category, the player's rank and
/// best score per composer, song previews, and league plays started through the play-detail page.
/// It brings the league up to date first, may hand out the welcome gift, and sends the player
/// back to the lobby when the day's league ends while they look.
/// </summary>
public sealed class LeaguePlay : ContentsPresent<LeaguePlayView>
{
    /// <summary>
    /// The numbers do not give the running order: a normal opening goes 2, 0, 3, 1 and then 5 or 6,
    /// with 7 following from the detail page.
    /// </summary>
    public enum State
    {
        CheckWelcomeGift = 0,
        LoadSelectPage = 1,
        CheckLeagueStatus = 2,
        LoadLeagueComposerData = 3,
        ResetLeagueLayout = 4,
        SelectPage = 5,
        DetailPage = 6,
        GameStart = 7,
    }

    /// <summary>What the league screen opens on.</summary>
    public sealed class OpenOptions
    {
        /// <summary>
        /// Tried first. A song found with its composer opens straight on its detail page, and the
        /// other two options are then ignored.
        /// </summary>
        public long? gotoBriefPageMusicCode;
        /// <summary>
        /// Opens the select page on this song's composer with this song previewed, which suits a
        /// return from a play.
        /// </summary>
        public long? lastMusicCode;
        /// <summary>
        /// Read when lastMusicCode is null; it picks the composer and leaves the song to the
        /// default choice in OnChangeComposerCompleted.
        /// </summary>
        public long? selectComposerCode;
    }

    private const float FadeInSeconds = 0.25f;
    private const float FadeOutSeconds = 0.125f;
    private const float BackFadeOutSeconds = 0.1f;

    private OpenOptions? openOptions;
    /// <summary>
    /// Set by the callback passed to PlayDetailPageController.Open; together with
    /// composerDetailLoaded it holds back the first page in SetStateLoadSelectPage.
    /// </summary>
    private bool detailPageLoaded;
    private bool composerDetailLoaded;
    /// <summary>
    /// True while the select or detail page waits for the player. Loading and game start set it
    /// false, which keeps WatchSeasonEnd from interrupting them with its popup.
    /// </summary>
    private bool isIdle;
    private bool isShownSeasonOffExceptPop;
    /// <summary>
    /// Song index to preview at the next composer change, used once and then put back to -1, which
    /// means no request.
    /// </summary>
    private int willPlayMusicIndex = -1;
    /// <summary>
    /// Raised by a picture callback or by the nothing-to-load case in FadeOutForIngame, and polled
    /// there before the play screen opens.
    /// </summary>
    private bool composerPicturesReady;

    public OpenOptions? Options => openOptions;

    public bool IsIdle => isIdle;

    /// <summary>
    /// Null when there is no view or its page is of another type, so callers check it before use.
    /// </summary>
    private LeagueSelectPage? SelectPage => View?.SelectPage as LeagueSelectPage;

    public override void OnOpen(object? openArg)
    {
        base.OnOpen(openArg);
        // An argument of another type gives null, and OpenFirstPage then takes its default route.
        openOptions = openArg as OpenOptions;
        SleepTimeoutWrapper.SetSystemSetting();
        Present.Hide();
        Present.IsEnableBackButton = true;
        TopView.Show(true);
        BackgroundAnimateImage.SetBackground(BackgroundAnimateImage.Background.League);
        BackgroundAnimateImage.Play(true);
        BackgroundAnimateImage.SetAnimate(true);
        var page = SelectPage;
        if (page != null)
        {
            foreach (var cat in new[] { LeagueSelectPage.Category.Easy, LeagueSelectPage.Category.Normal, LeagueSelectPage.Category.Technical })
            {
                page.GetCategory(cat)?.SetState(PlayCategoryButton.State.Unlocked);
            }
            // The event carries a category index, which is turned into a pattern type before it
            // reaches SetCategory.
            page.BindEvent(LeagueSelectPage.Event.Category, (_, arg) => SetCategory(0, ComposerPageHelper.GetPatternType((int)arg!), false));
            page.BindEvent(LeagueSelectPage.Event.SelectMusic, (_, arg) => SelectMusic((int)arg!));
            page.BindEvent(LeagueSelectPage.Event.SelectSpeaker, (_, arg) => PlayMusic((int)arg!));
            // The argument is a position in today's schedule, not a composer's Position, so the
            // schedule does the lookup.
            page.BindEvent(LeagueSelectPage.Event.SelectComposer, (_, arg) =>
                ComposerStatDetailController.Show(LeagueSchedule.CurrentSchedule?.GetComposerAtIndex((int)arg!)));
            // Ties scrolling to the composer change: the arrows, Game.ComposerIndex and the
            // preview follow from this callback.
            if (page.MainScrollView != null) page.MainScrollView.OnBeginToScroll = OnChangeComposerCompleted;
        }
        View?.BindEvent(LeaguePlayView.Event.Back, (_, _) => OnBack());
        Analyst.ViewedContent(Analyst.ViewedContentType.LeaguePlay);
        // Named methods are registered here because OnClose must pass equal delegates to Remove; a
        // lambda written again there would not match.
        Observer.Add<bool>(Account.Information.SubscribingKey, UpdateValidMusics);
        Observer.Add<long>(ComposerStatus.AllKey, UpdateLeagueComposerStat);
        Observer.Add<object[]>(ComposerStatus.StatKey, UpdateSpecificLeagueComposerStat);
        PlayDetailPageController.ItemClickListener = OnItemClick;
        PlayDetailPageController.Open(PlayDetailPageController.Situation.League, () => detailPageLoaded = true);
        PlayDetailPageController.NextClickListener = SetStateGameStart;
        ComposerStatDetailController.Open(() => composerDetailLoaded = true);
        // Comes last, since the chain it starts relies on the options, the event bindings and the
        // two page loads set up above.
        SetStateCheckLeagueStatus();
    }

    public override void OnClose(Type? nextPresent)
    {
        Observer.Remove<bool>(Account.Information.SubscribingKey, UpdateValidMusics);
        Observer.Remove<long>(ComposerStatus.AllKey, UpdateLeagueComposerStat);
        Observer.Remove<object[]>(ComposerStatus.StatKey, UpdateSpecificLeagueComposerStat);
        // This screen opened the composer-stat detail itself, not through the composer page
        // controller, whose close would release it: left owned, the next league screen would wait
        // for a detail that never reports loaded.
        ComposerPageController.Close();
        ComposerStatDetailController.Close();
        PlayDetailPageController.Close();
        base.OnClose(nextPresent);
    }

    /// <summary>
    /// Stops the preview before fading to the lobby, so no song carries on behind the fade.
    /// </summary>
    public override void OnBack()
    {
        BgmManager.Stop(false);
        SetStateGotoNextPresentWithFO(typeof(Lobby), BackFadeOutSeconds, null, null, null);
    }

    // Item buttons of the detail page: the collection's two products, the held item of the same category instead when there is one.
    private static void OnItemClick(int index, bool isUse)
    {
        // The page counts items from 0 and PlayHelper from 1: index 0 uses the first product and
        // fills slot 1, which StartLeaguePlay later reads with GetItem(1). Switching an item off
        // stores null in its slot.
        var product = index == 0 ? CollectionGame.GameItemProduct1 : CollectionGame.GameItemProduct2;
        Account.GameItem? item = product?.RawItem is { } raw ? new Account.GameItem(raw, false) : null;
        if (item != null && Account.GetGameItemByType(item.category) is { } held) item = held;
        PlayHelper.UseItem(index + 1, isUse ? item : null);
    }

    /// <summary>The category's pattern type becomes the play's; the page shows that category.</summary>
    public void SetCategory(int index, PatternType patternType, bool playMusic)
    {
        // Game.PatternType is written even without a page, so a later start or preview still uses
        // the new type.
        Game.PatternType = patternType;
        var page = SelectPage;
        if (page != null) page.SelectedCategory = ComposerPageHelper.ToCategoryIndex(patternType);
    }

    // ---- league status and welcome gift ----

    public void SetStateCheckLeagueStatus()
    {
        isIdle = false;
        SetState(State.CheckLeagueStatus);
        // The generation is captured now and compared later, so the signal reports cancelled once
        // Present has moved on and a late league answer should not drive this screen.
        int generation = Present.Generation;
        var signal = new CancellableSignal(() => Present.Generation != generation, "LEAGUEPLAY:CHECK_LEAGUE_STATUS", 0);
        LeagueFlowController.Start(signal, () => SetStateCheckWelcomeGift(false));
    }

    public void SetStateCheckWelcomeGift(bool force)
    {
        isIdle = false;
        SetState(State.CheckWelcomeGift);
        // Both branches end in SetStateLoadLeagueComposerData; a due gift merely puts the claim in
        // front of it.
        if (WelcomeGift.IsDue(force))
        {
            WelcomeGift.Claim(SetStateLoadLeagueComposerData);
            return;
        }
        SetStateLoadLeagueComposerData();
    }

    // ---- composer data and the select page ----

    public void SetStateLoadLeagueComposerData()
    {
        isIdle = false;
        SetState(State.LoadLeagueComposerData);
        // The page unlocks three categories and Master has none of its own, so Master is lowered
        // to Hard before SetCategory selects a button and before songs are looked up by type.
        if (Game.PatternType == PatternType.Master) Game.PatternType = PatternType.Hard;
        DoResetComposerViewDatas();
        DoResetMenuViewDatas(LeagueSchedule.CurrentSchedule);
        SetCategory(0, Game.PatternType, false);
        SetStateLoadSelectPage();
    }

    public void DoResetComposerViewDatas()
    {
        var page = SelectPage;
        if (page == null) return;
        var list = new LeagueComposerViewDatas();
        var cstatus = Account.GetMyComposerStatus();
        var mstatus = Account.GetMyMusicStatus();
        // The page gets the new list before the status check, so when either status is null it is
        // left with an empty list rather than the previous rows.
        page.ComposerViewDatas = list;
        if (cstatus != null && mstatus != null)
        {
            ComposerPageHelper.SetLeagueViewDatas(cstatus, mstatus, list, true);
            page.ResetComposerViewDatas(list);
        }
    }

    /// <summary>
    /// Builds one menu entry per scheduled composer, skipping empty places. The rank comes from the
    /// status for that composer, while the best score is looked up by composer code in the status
    /// fetched with null; either shows 0 when missing.
    /// </summary>
    public void DoResetMenuViewDatas(LeagueSchedule? schedule)
    {
        var page = SelectPage;
        if (page == null) return;
        var menu = new MenuViewDatas();
        var league = League.CurrentLeague;
        foreach (var composer in new[] { schedule?.Composer1, schedule?.Composer2, schedule?.Composer3 })
        {
            if (composer == null) continue;
            menu.Add(new MenuViewData
            {
                Icon = CdnLoader.GetBannerComposer(composer),
                name = composer.Name,
                rank = league?.GetMyStatus(composer.Code)?.Rank ?? 0,
                bestScore = league?.GetMyStatus(null)?.Status?.GetScore(composer.Code) ?? 0,
            });
        }
        page.ResetMenuViewDatas(menu);
    }

    public void SetStateLoadSelectPage()
    {
        isIdle = false;
        SetState(State.LoadSelectPage);
        bool waited = false;
        // The task runs repeatedly until cleared. When both flags are first seen true it just sets
        // waited, and the following run opens the page.
        AddStateTask(() =>
        {
            if (!detailPageLoaded || !composerDetailLoaded) return;
            // One more frame for the pages to lay out.
            if (!waited)
            {
                waited = true;
                return;
            }
            // Cleared before OpenFirstPage, because the page it opens installs WatchSeasonEnd as
            // the new state task and a later clear would remove it.
            ClearStateTask();
            OpenFirstPage();
        });
    }

    // The page the open options ask for; a song or composer the catalogue lacks falls through to the next option.
    private void OpenFirstPage()
    {
        var schedule = LeagueSchedule.CurrentSchedule;
        var options = openOptions;
        // The song needs a composer as well as a catalogue entry, since the page, the song index
        // and Game.ComposerIndex are all derived from the composer.
        if (options?.gotoBriefPageMusicCode is long brief && Music.GetMusic(brief) is { Composer: { } briefComposer } briefSong)
        {
            Game.ComposerIndex = briefComposer.Position;
            Game.MusicCode = brief;
            willPlayMusicIndex = briefComposer.FindCollectableMusicIndex(briefSong.Code);
            // The composer page must be active before SetStateDetailPage, whose PlayMusic call
            // resolves the song index against the selected composer.
            SelectPage?.SetActiveComposer(schedule?.QueryIndexByComposer(briefComposer) ?? 0, false);
            Present.Show();
            SetStateDetailPage();
            return;
        }
        if (options?.lastMusicCode is long last)
        {
            if (Music.GetMusic(last) is { Composer: { } lastComposer } lastSong)
            {
                Game.ComposerIndex = lastComposer.Position;
                Game.MusicCode = last;
                SetStateSelectPage(schedule?.QueryIndexByComposer(lastComposer) ?? 0, lastComposer.FindCollectableMusicIndex(lastSong.Code));
                return;
            }
        }
        else if (options?.selectComposerCode is long code && Composer.Get(code) is { } chosen)
        {
            Game.ComposerIndex = chosen.Position;
            SetStateSelectPage(schedule?.QueryIndexByComposer(chosen) ?? 0, -1);
            return;
        }
        // Two values of -1 mean no preference: the page follows Game.ComposerIndex and the song
        // follows the player's progress.
        SetStateSelectPage(-1, -1);
    }

    /// <summary>
    /// Takes a schedule position and a song index, either of which may be -1. Also usable without
    /// open options, as it can work out the page from the Game state.
    /// </summary>
    public void SetStateSelectPage(int pageIndex, int prevMusicIndex)
    {
        SetState(State.SelectPage);
        View?.SetState(LeaguePlayView.State.SelectPage);
        var schedule = LeagueSchedule.CurrentSchedule;
        // Two kinds of index meet here: Game.ComposerIndex is the composer's place in the
        // catalogue, pageIndex its place in today's schedule. Without a schedule the page is 0.
        if (pageIndex < 0) pageIndex = schedule?.QueryIndexByComposer(Composer.GetComposerAtIndex(Game.ComposerIndex)) ?? 0;
        if (schedule?.GetComposerAtIndex(pageIndex) is { } composer) Game.ComposerIndex = composer.Position;
        // Stored before SetActiveComposer so that a scroll callback raised by that call finds the
        // requested song instead of choosing its own.
        willPlayMusicIndex = prevMusicIndex;
        SelectPage?.SetActiveComposer(pageIndex, false);
        Analyst.ViewedContent(Analyst.ViewedContentType.LeaguePlaySelectMusic);
        if (Fade.IsActive) Fade.In(FadeInSeconds, null);
        isIdle = true;
        AddStateTask(WatchSeasonEnd);
        Present.Show();
    }

    /// <summary>The composer page <paramref name="index"/> is coming into view: its arrows, and the song to preview.</summary>
    public void OnChangeComposerCompleted(int index)
    {
        var page = SelectPage;
        if (page == null) return;
        // Must precede SelectedComposer below, which reads the page's selection to find the
        // composer.
        page.SelectComposer(index, false);
        if (LeagueSchedule.CurrentSchedule?.GetComposerAtIndex(index) is { } composer) Game.ComposerIndex = composer.Position;
        // With three composers last is 2: page 0 shows the right arrow, page 1 both and page 2 the
        // left one. A missing list gives 0.
        int last = Math.Max(0, (page.ComposerViewDatas?.Count ?? 0) - 1);
        page.ArrowL?.SetShow(index > 0 || index >= last);
        page.ArrowR?.SetShow(index < last || index < 1);
        var selected = SelectedComposer();
        int song = willPlayMusicIndex;
        // Reset at once, so the next swipe chooses its own song instead of repeating this request.
        willPlayMusicIndex = -1;
        if (song == -1 && selected != null)
        {
            // Without a request the preview is the last open song for the current pattern type; a
            // negative result, or no music status, falls back to the composer's rotation song, and
            // no song at all to index 0.
            int open = Account.GetMyMusicStatus()?.QueryLastOpenPatternIndexByType(selected, Game.PatternType) ?? -1;
            var music = open < 0 ? selected.GetRotationMusic() : selected.GetCollectableMusic(open);
            song = music == null ? 0 : Math.Max(0, music.CollectableIndex);
        }
        PlayMusic(Math.Max(0, song));
    }

    private Composer? SelectedComposer()
    {
        int index = SelectPage?.SelectedComposer ?? -1;
        return index < 0 ? null : LeagueSchedule.CurrentSchedule?.GetComposerAtIndex(index);
    }

    /// <summary>The list category whose rows carry the play marker for a pattern type.</summary>
    public static int ToMarkedCategory(PatternType type) => type switch
    {
        PatternType.Normal => 1,
        PatternType.Hard => 2,
        PatternType.Master => 2,
        _ => 0,
    };

    /// <summary>Previews song <paramref name="index"/> (clamped) of the selected composer and makes it the play's song.</summary>
    public void PlayMusic(int index)
    {
        var composer = SelectedComposer();
        var page = SelectPage;
        // The zero count has to be caught here: Math.Clamp throws when its upper bound, here -1,
        // lies below the lower one. On this return Game.MusicCode keeps its old value.
        if (composer == null || page == null || composer.CollectableMusicCount == 0) return;
        // With five songs, index 7 becomes 4 and index -1 becomes 0.
        int idx = Math.Clamp(index, 0, composer.CollectableMusicCount - 1);
        var music = composer.GetCollectableMusic(idx)!;
        BgmManager.Play(music.UnsafeRawAccess, true, true);
        page.PlayMusic(ToMarkedCategory(Game.PatternType), idx);
        RedrawComposerPages(page);
        Game.MusicCode = music.Code;
    }

    /// <summary>An unlocked chart (or the rotation song) opens the detail page; a locked one offers the way to its tour stage.</summary>
    public void SelectMusic(int index)
    {
        var composer = SelectedComposer();
        if (composer == null) return;
        // Previewing first also stores Game.MusicCode, which SetStateDetailPage reads to find its
        // song. A locked song is therefore previewed too.
        PlayMusic(index);
        var music = composer.GetCollectableMusic(index);
        if (music == null) return;
        var pattern = music[Game.PatternType];
        // A missing pattern or music status counts as locked; the rotation song passes the next
        // test regardless.
        bool unlocked = pattern != null && Account.GetMyMusicStatus()?.IsUnlockedByType(pattern.Code, pattern.Type) == true;
        if (unlocked || music.IsRotation)
        {
            SoundFx.Play(1, "button.a");
            SetStateDetailPage();
            return;
        }
        SoundFx.Play(1, "warning.a");
        var pack = Tour.GetPackageAtMusicCode(music.Code);
        var stage = pack?.GetTours(Game.PatternType)?.GetAtMusicCode(music.Code);
        ComposerPageHelper.ShowLockedMusicPopup(pack, stage, () =>
        {
            // Without a tour package there is nowhere to send the player, so confirming does
            // nothing. A playable package opens the tour at the stage, any other leads to the
            // lobby with that package selected.
            if (pack == null) return;
            if (pack.IsPlayable)
            {
                SetStateGotoNextPresentWithFO(typeof(TourPlay), FadeOutSeconds, new TourPlay.OpenOptions
                {
                    packId = pack.Code,
                    selectedCategory = TourPlay.ToCategory(Game.PatternType),
                    lastTourCode = stage?.Code,
                }, null, null);
            }
            else
            {
                SetStateGotoNextPresentWithFO(typeof(Lobby), FadeOutSeconds, new Lobby.OpenOption { selectedTourPackId = pack.Code }, null, null);
            }
        }, null);
    }

    // ---- detail page and game start ----

    public void SetStateDetailPage()
    {
        SetState(State.DetailPage);
        var music = Music.GetMusic(Game.MusicCode);
        // CollectableIndex counts within the song's own composer, so that composer must already be
        // the selected one or another song would be chosen.
        if (music != null) PlayMusic(music.CollectableIndex);
        PlayDetailPageController.ShowLeague(music?.Composer);
        Analyst.ViewedContent(Analyst.ViewedContentType.LeaguePlaySetting);
        if (Fade.IsActive) Fade.In(FadeInSeconds, null);
        isIdle = true;
        AddStateTask(WatchSeasonEnd);
    }

    public void SetStateGameStart()
    {
        isIdle = false;
        SetState(State.GameStart);
        var music = Music.GetMusic(Game.MusicCode);
        // The start request is sent from the callback of the file check. The song is captured
        // beforehand, so both steps work on the same one.
        PlayDetailGameStart.CheckFilesThen(this, PlaySession.ChartOf(music, Game.PatternType), () => StartLeaguePlay(music));
    }

    /// <summary>The league's play service started with the chosen items; its refusals shown as dialogs.</summary>
    private void StartLeaguePlay(Music? music)
    {
        bool answered = false;
        LoadingIndicator.On(() => answered);
        Analyst.ViewedContent(Analyst.ViewedContentType.LeaguePlayTryIngame);
        // Empty slots are left out rather than sent as null: with just the second item chosen, the
        // list holds one entry.
        var items = new List<Account.GameItem?>(2);
        if (PlayHelper.GetItem(1) is { } item1) items.Add(item1);
        if (PlayHelper.GetItem(2) is { } item2) items.Add(item2);
        LeagueGame.Start(music, Game.PatternType, items, result =>
        {
            // Set before the result is handled, as the loading indicator polls it and would
            // otherwise stay over the dialogs.
            answered = true;
            switch (result)
            {
                case LeagueGame.PlayResult.Ok:
                    FadeOutForIngame();
                    break;
                // This guarded case has to stand before the plain NotEnoughTicket one to be
                // reached. Claiming the gift does not resume the play: its callback is empty, so
                // the player presses start again.
                case LeagueGame.PlayResult.NotEnoughTicket when WelcomeGift.IsDue(true):
                    WelcomeGift.Claim(() => { });
                    break;
                case LeagueGame.PlayResult.NotEnoughTicket:
                    NotEnoughMoney(PaymentType.Ticket);
                    break;
                case LeagueGame.PlayResult.NotEnoughGameMoney:
                    NotEnoughMoney(PaymentType.GameMoney);
                    break;
                case LeagueGame.PlayResult.NotEnoughCash:
                    NotEnoughMoney(PaymentType.InAppCash);
                    break;
                default:
                    // Other results offer a retry that runs the whole step again, file check
                    // included.
                    ExceptHandler.NetworkExcept(result.ToString(), SetStateGameStart);
                    break;
            }
        });
    }

    private static void NotEnoughMoney(PaymentType pay) =>
        ShopController.ShowNotEnoughMoneyPopupGeneric(ShopController.GetGenericErrorString(Store.PurchaseResult.NotEnoughMoney), pay, null, true, string.Empty);

    /// <summary>The start sound, the music stopped, the composer pictures of the play's steps loading, and a quick fade to black.</summary>
    public void FadeOutForIngame()
    {
        SoundFx.Play(1, "start.a");
        BgmManager.Stop(false);
        // Lowered before the loads begin, because a callback that fires at once would otherwise
        // have its result overwritten.
        composerPicturesReady = false;
        var stage = Game.Stage;
        for (int i = 0; stage != null && i < stage.StepCount; i++)
        {
            var composer = stage.GetMusic(i)?.Composer;
            if (composer != null && CdnLoader.IsOpened) CdnLoader.LoadSpecificComposer(composer.Code, () => composerPicturesReady = true, null);
        }
        // Without pictures to wait for (none to load, or no image service) the play goes on at once.
        if (stage == null || stage.StepCount == 0 || !CdnLoader.IsOpened) composerPicturesReady = true;
        // The fade callback goes straight on if the pictures are ready by then, or else shows a
        // wait and polls the flag from a state task.
        Fade.Out(Color.black, 0.01f, () =>
        {
            TopView.Show(false);
            PlayDetailPageController.Hide();
            if (composerPicturesReady)
            {
                DoGameStart();
                return;
            }
            var wait = Wait.Active(999999f, true, null);
            AddStateTask(() =>
            {
                if (!composerPicturesReady) return;
                // Cleared before DoGameStart so that a further run of the task cannot open the
                // play screen twice.
                ClearStateTask();
                Wait.Stop(wait, true, true);
                DoGameStart();
            });
        });
    }

    /// <summary>Hands the play's composer pictures over and opens the play screen.</summary>
    public void DoGameStart()
    {
        Analyst.ViewedContent(Analyst.ViewedContentType.LeaguePlayIngame);
        var stage = Game.Stage;
        // No stage counts as zero steps, which yields an empty array and skips the loop that
        // dereferences stage.
        int steps = stage?.StepCount ?? 0;
        var extras = new Game.ExtraMusicData[steps];
        for (int i = 0; i < steps; i++)
        {
            long code = stage!.GetMusic(i)?.Composer?.Code ?? 0;
            // The sprite stays null when the image service is closed or has no picture for the
            // code; a step without a composer asks with code 0.
            extras[i] = new Game.ExtraMusicData { composerSprite = CdnLoader.IsOpened ? CdnLoader.GetLargeSpecificComposer(code)?.Item(0) : null };
        }
        // Stored before Ingame is opened, so the data is in place when that screen starts.
        Game.ExtraMusicDatas = extras;
        Present.OpenNextPresent(typeof(Ingame), null, null, null);
    }

    // ---- season end and notifications ----

    private void WatchSeasonEnd()
    {
        // Runs as the state task of both pages, so it is called again and again; the flag stops a
        // second popup, and the expiry check comes last, after the cheap tests.
        if (!Present.IsShown || !isIdle || isShownSeasonOffExceptPop || !LeagueFlowController.IsExpired()) return;
        OpenSeasonOffExceptPopup();
    }

    public void OpenSeasonOffExceptPopup()
    {
        isShownSeasonOffExceptPop = true;
        ExceptHandler.CustomExcept(Locale.Get(20030001, "LEAGUE END") ?? string.Empty, Locale.Get(20030002, "Today's league finishes,\nPlease back to lobby.") ?? string.Empty,
            Locale.Get(20030003, "BACK TO LOBBY"), null, () => SetStateGotoNextPresentWithFO(typeof(Lobby), FadeOutSeconds, null, null, null));
    }

    /// <summary>
    /// The new subscription value itself is not used: a change rebuilds the composer lists from the
    /// account's current status.
    /// </summary>
    public void UpdateValidMusics(bool value) => DoResetComposerViewDatas();

    public void UpdateLeagueComposerStat(long userObjectId)
    {
        var page = SelectPage;
        if (page == null) return;
        ComposerPageHelper.UpdateLeagueComposerStat(page.ComposerViewDatas?.List, userObjectId);
        RedrawComposerPages(page);
    }

    /// <summary>
    /// Changes the existing view data and redraws it, unlike UpdateValidMusics, which builds a new
    /// list.
    /// </summary>
    public void UpdateSpecificLeagueComposerStat(object[] args)
    {
        var page = SelectPage;
        if (page == null) return;
        ComposerPageHelper.UpdateSpecificLeagueComposerStat(page.ComposerViewDatas?.List, args);
        RedrawComposerPages(page);
    }

    // Redraws the composer pages in place: the page in view stays where it is.
    private static void RedrawComposerPages(LeagueSelectPage page) => page.MainScrollView?.ToController<LeagueMainScrollView.Pages>()?.Refresh();
}
