/*
 * Keeps one shared pre-play page loaded while at least one mode screen has it open, and fills it
 * afresh each time it is shown. Open builds the page hidden, a Show method stores what is to be
 * played and calls DoShow, Hide puts the page away, and the last Close releases it. Refresh turns
 * the stored fields and the game services into one parameter object that the page draws from. Item
 * ticks and the PLAY button go back to the mode screen through two listeners. The full ranking and
 * the piano inventory open over the page and return control through callbacks.
 */
using Ext.Orvane3D;
using Content;
using Orvane;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.View;

namespace Program.Presents;

/// <summary>
/// The pre-play page the three mode screens share: loaded once per mode screen and kept hidden,
/// shown for a tour stage, a collection chart or the league piece with the play options, the
/// piano, two items and a short ranking (or the league day's quests); PLAY goes back to the mode
/// screen through <see cref="NextClickListener"/>.
/// </summary>
public static class PlayDetailPageController
{
    /// <summary>
    /// The numbers matter: BuildParams casts a value to the popup's own Situation, and Open casts
    /// Tour and Collection to the ranking controller's. Renumbering here would select the wrong
    /// case there.
    /// </summary>
    public enum Situation
    {
        Tour = 0,
        Collection = 1,
        League = 2,
    }

    public const string CloseEventKey = "present.helper.playdetailpagecontroller";
    public const string SubscribingKey = "account.subscribing";
    /// <summary>
    /// Speeds run from 1 to 3 in the game and from 0 to 2 on the page, so each crossing between the
    /// two adds or subtracts one.
    /// </summary>
    private const int SpeedCount = 3;

    /// <summary>
    /// Null before Open, after a failed load and after the last Close. Test IsLoaded rather than
    /// this field, since the object can also have been destroyed.
    /// </summary>
    private static PlayDetailPagePopup? pop;
    private static PlayDetailPagePopup.Params? popParam;
    /// <summary>
    /// Number of openers not yet closed. Only the step from 0 to 1 loads the page and only the step
    /// from 1 to 0 releases it, so each Open needs its own Close.
    /// </summary>
    private static int openCount;
    /// <summary>
    /// Both listeners are dropped by the last Close, so a screen that opens the page again has to
    /// set them again.
    /// </summary>
    private static Action<int, bool>? itemClickListener;
    private static Action? nextClickListener;
    private static Situation situation;
    private static bool isShown;
    /// <summary>
    /// The two short groups serve as caches for the ranking tabs: null means not loaded yet. They
    /// belong to the stage or chart being shown and are dropped when the page hides.
    /// </summary>
    private static Ranking.Group? shortMusicRankingGroup;
    private static Ranking.Group? shortTotalRankingGroup;
    private static TourPageViewData? tourPageViewData;
    private static Music.Pattern? pattern;
    private static Composer? composer;
    private static Tour.Package? package;
    /// <summary>
    /// The ranking tab in use, which decides what LoadRanking opens. It can differ from the
    /// situation after the player picks the other tab.
    /// </summary>
    private static Situation selectedRankingType;
    private static readonly Action<bool> onSubscribing = SetTicketLayout;

    public static bool IsOpened => openCount > 0;

    public static bool IsLoaded => pop != null && Orvane.Object.IsAlive(pop);

    public static bool IsShown => isShown;

    public static Action<int, bool>? ItemClickListener { get => itemClickListener; set => itemClickListener = value; }

    public static Action? NextClickListener { get => nextClickListener; set => nextClickListener = value; }

    /// <summary>The loaded page, for the mode screens and tests.</summary>
    public static PlayDetailPagePopup? Popup => pop;

    /// <summary>The parameters the page shows.</summary>
    public static PlayDetailPagePopup.Params? Params => popParam;

    public static Situation CurrentSituation => situation;

    public static Situation SelectedRankingType => selectedRankingType;

    public static Tour.Package? Package => package;

    /// <summary>Counts one opener; the first loads the page hidden and calls <paramref name="onLoaded"/> once it is built.</summary>
    public static void Open(Situation openSituation, Action? onLoaded)
    {
        // The old count is tested: the first call reads 0 and goes on, leaving 1; a second call
        // reads 1 and only raises the count to 2, keeping the situation of the first.
        if (openCount++ > 0)
        {
            return;
        }
        if (App.IsOpened)
        {
            App.AddExtraCloseEvent(CloseEventKey, OnAppClose);
        }
        if (Observer.IsOpened)
        {
            Observer.Add(SubscribingKey, onSubscribing);
        }
        situation = openSituation;
        selectedRankingType = openSituation;
        var template = CommonResources.GetPreloadedPopup(CommonResources.PreloadedPrefab_PlayDetailPagePopup);
        pop = Velmoria.View.Popup.Load(PlayDetailPagePopup.TemplateName, false, template) as PlayDetailPagePopup;
        // After a failed load the count stays at 1, so the opener still owes a Close. The callback
        // runs anyway so that the caller can go on, and the Show methods do nothing because
        // IsLoaded is false.
        if (pop == null)
        {
            Debug.LogError("PLAYDETAIL:OPEN:LOAD_FAILED:" + PlayDetailPagePopup.TemplateName);
            onLoaded?.Invoke();
            return;
        }
        popParam = BuildParams(openSituation);
        BindEvents(pop);
        // The league page shows quests in place of a ranking, so the ranking controller is opened
        // for the other two situations only.
        if (openSituation != Situation.League)
        {
            RankingController.Open((RankingController.Situation)(int)openSituation, null);
        }
        // The busy indicator watches this flag, which the load callback sets once the page is
        // built.
        bool built = false;
        LoadingIndicator.On(() => built);
        pop.Open(popParam, null, loaded =>
        {
            built = true;
            Hide();
            // Hide returns early for a page that has not been shown, so these two lines are what
            // puts a freshly built page out of sight.
            loaded.SetVisible(false);
            loaded.Managed = false;
            onLoaded?.Invoke();
        });
    }

    private static void OnAppClose()
    {
        if (openCount > 0)
        {
            // Drops the remaining openers so that a single Close releases the page: a count of 3
            // becomes 1, then 0.
            openCount = 1;
            Close();
        }
    }

    /// <summary>Counts one opener off; the last releases the page.</summary>
    public static void Close()
    {
        if (openCount <= 0)
        {
            // A surplus Close is ignored, which keeps the count from going below zero and spoiling
            // the next Open.
            return;
        }
        if (--openCount > 0)
        {
            return;
        }
        // Has to come before the page is released and cleared, because Hide does nothing once
        // IsLoaded is false.
        Hide();
        tourPageViewData = null;
        shortTotalRankingGroup = null;
        itemClickListener = null;
        nextClickListener = null;
        RankingController.Close(true);
        if (App.IsOpened)
        {
            App.RemoveExtraCloseEvent(CloseEventKey);
        }
        if (Observer.IsOpened)
        {
            Observer.Remove(SubscribingKey, onSubscribing);
        }
        // The object may already be gone, for instance destroyed with its scene, so only a live
        // page is released.
        if (IsLoaded)
        {
            pop!.Release();
        }
        pop = null;
        popParam = null;
    }

    /// <summary>Hides the full ranking when it is up, else the page (which stays loaded) and shows the screen again.</summary>
    public static void Hide()
    {
        if (!IsLoaded || !isShown)
        {
            return;
        }
        // Back therefore works in two steps: the first call closes the full ranking and leaves the
        // page up, the next one hides the page itself.
        if (RankingController.IsShown)
        {
            RankingController.Hide(false);
            return;
        }
        // Undoes the Present.Hide made in DoShow, so the mode screen is visible again.
        if (Present.IsOpened)
        {
            Present.Show();
        }
        isShown = false;
        pop!.SetVisible(false);
        pop!.Managed = false;
        // Each Show method stores only the group of its own kind. Without this reset the other tab
        // could find the group of the previous chart and show its rows for the new one.
        shortMusicRankingGroup = null;
        shortTotalRankingGroup = null;
    }

    /// <summary>
    /// Stores the stage's data before DoShow, whose Refresh reads it. The package comes from the
    /// pattern; with no pattern both stay null, and the total ranking cannot be loaded.
    /// </summary>
    public static void ShowTour(Ranking.Group? group, TourPageViewData? viewData, Music.Pattern? stagePattern)
    {
        if (!IsLoaded)
        {
            return;
        }
        shortTotalRankingGroup = group;
        Game.RankingGroup = group;
        tourPageViewData = viewData;
        pattern = stagePattern;
        package = stagePattern == null ? null : Tour.GetPackageAtPatternId(stagePattern.Type, stagePattern.Code);
        DoShow();
    }

    /// <summary>
    /// Like ShowTour, but the group given is the chart's own ranking. The package is still looked
    /// up, because the Tour tab and the ticket icon depend on it.
    /// </summary>
    public static void ShowCollection(Ranking.Group? group, Music.Pattern? chart)
    {
        if (!IsLoaded)
        {
            return;
        }
        shortMusicRankingGroup = group;
        Game.RankingGroup = group;
        pattern = chart;
        package = chart == null ? null : Tour.GetPackageAtPatternId(chart.Type, chart.Code);
        DoShow();
    }

    /// <summary>
    /// Finds the package from Game.MusicCode, so the league piece must be set in Game before this
    /// call. The package then decides whether the ticket icon shows unlimited play.
    /// </summary>
    public static void ShowLeague(Composer? leagueComposer)
    {
        if (!IsLoaded)
        {
            return;
        }
        composer = leagueComposer;
        package = Tour.GetPackageAtMusicCode(Game.MusicCode);
        DoShow();
    }

    private static void DoShow()
    {
        if (Present.IsOpened)
        {
            Present.Hide();
        }
        // Set before Refresh, which returns at once while this is false. Refresh in turn runs
        // before the page becomes visible, so old content does not appear first.
        isShown = true;
        Refresh();
        pop!.SetVisible(true);
        pop!.Managed = true;
    }

    /// <summary>Rebuilds the shown page from the services: items unticked, piano, options, ranking or quests.</summary>
    public static void Refresh()
    {
        if (!IsLoaded || !isShown || popParam == null)
        {
            return;
        }
        // The tab goes back to the page's own situation on every rebuild, including the one the
        // piano inventory triggers.
        selectedRankingType = situation;
        popParam.gameItemViewData?.ClearItems();
        // The ticks and the play slots are cleared together, so a rebuild cannot leave an item
        // chosen for the play while its button looks unticked.
        SetAllItemClear();
        UpdateYourPianoSkin();
        var items = new GameItemViewData();
        var piano = new PianoViewData();
        Ranking.Group? group = null;
        var ranking = pop!.View?.RankingInfo;
        var products = new List<Store.GameItemProduct?>(2);
        switch (situation)
        {
            case Situation.League:
                popParam.dailyQuestInfoData = BuildDailyQuest();
                // The league and the collection offer the same two products; a null entry stands
                // for each when the collection game is not open.
                products.Add(CollectionGame.IsOpened ? CollectionGame.GameItemProduct1 : null);
                products.Add(CollectionGame.IsOpened ? CollectionGame.GameItemProduct2 : null);
                break;
            case Situation.Collection:
                ranking?.SelectSong();
                group = shortMusicRankingGroup;
                popParam.rankingTitle = ModeText.Get(17001000, "RANKING_");
                products.Add(CollectionGame.IsOpened ? CollectionGame.GameItemProduct1 : null);
                products.Add(CollectionGame.IsOpened ? CollectionGame.GameItemProduct2 : null);
                break;
            default:
                ranking?.SelectTour();
                // The group's pattern type wins; the game's current one is used when no group was
                // given.
                var patternType = shortTotalRankingGroup?.PatternType ?? Game.PatternType;
                // Null when there is no view data or no package. The product loop below then adds
                // nothing.
                var stage = tourPageViewData == null ? null : package?.GetTourAtIndex(patternType, tourPageViewData.index);
                popParam.rankingTitle = ModeText.Get(17011000, "TOTAL RANKING_");
                popParam.tourPageViewData = tourPageViewData;
                // For Master patterns an unavailable entry goes in first, ahead of whatever
                // products the stage has.
                if (patternType == PatternType.Master)
                {
                    items.AppendItems(new GameItemViewData.Item { isUnavailable = true, unavailableText = ModeText.Get(14003005, "NOT\nAVAILABLE_") });
                }
                for (int i = 0; stage != null && i < stage.GetItemCount(); i++)
                {
                    products.Add(stage.GetItem(i));
                }
                group = shortTotalRankingGroup;
                break;
        }
        foreach (var product in products)
        {
            PlayDetailPageHelper.SetGameItemViewData(items, PlayDetailPageHelper.ToGameItem(product));
        }
        // The group is null for the league, and its page shows the quests built above, so its
        // ranking rows are left alone.
        if (situation != Situation.League)
        {
            var rows = new RankingViewDatas();
            PlayDetailPageHelper.SetShortRankingViewData(group, rows);
            popParam.rankingListViewDatas = rows;
        }
        var equipped = PianoItem.IsOpened ? PianoItem.YourPiano : null;
        if (equipped != null)
        {
            PianoInventoryHelper.SetPianoOption(piano, equipped, equipped.Piano);
        }
        // Turns the game's speed into a button index: speed 2 gives 1, while 0 gives 0 and 5 gives
        // 2, so the index stays within the three texts.
        popParam.speed = Math.Clamp(Game.Speed - 1, 0, SpeedCount - 1);
        popParam.noteVisibleOption = (int)Game.NoteVisibleOption;
        popParam.gameItemViewData = items;
        popParam.pianoViewData = piano;
        // Worked out again here because the Show methods may have changed the package since the
        // last time.
        SetTicketLayout(Account.IsOpened && Account.IsSubscribing);
        pop.Refresh();
    }

    /// <summary>
    /// Every service may be closed: the user is then looked up with id 0, a missing league gives a
    /// null user and timer, and a missing timer gives a duration of 0.
    /// </summary>
    private static DailyQuestInfo.Data BuildDailyQuest()
    {
        var league = League.IsOpened ? League.CurrentLeague : null;
        var user = league?.GetUser(Account.IsOpened ? Account.GetUserObjectId() : 0, null);
        var timer = league?.GetTimer();
        return new DailyQuestInfo.Data
        {
            title = ModeText.Get(20000018, "DailyQuest_"),
            description = ModeText.Get(20000019, "DailyDescription_  "),
            timerFormat = League.IsOpened ? League.TimerFormat : string.Empty,
            timerData = new TimerLabel.Data(timer, TimerLabel.Type.Decrease, timer == null ? 0 : Ext.Timer.ToSeconds(timer.GetDurationMs())),
            marbleQuestDatas = PlayDetailPageHelper.GetDailyQuestDatas(league, user),
            allMarbleQuestData = PlayDetailPageHelper.GetDailyAllMarbleQuestData(league, user),
            allComposerQuestData = PlayDetailPageHelper.GetDailyAllComposerQuestData(league, user),
        };
    }

    /// <summary>Unticks both item buttons and empties both play item slots.</summary>
    public static void SetAllItemClear()
    {
        if (IsLoaded)
        {
            pop!.View?.SetAllItemUnchecked();
        }
        // Runs even when no page is loaded, so the slots are emptied in every case.
        PlayHelper.ClearItem();
    }

    /// <summary>The equipped piano's back and body skins and its piano widget.</summary>
    public static void UpdateYourPianoSkin()
    {
        var view = IsLoaded ? pop!.View : null;
        if (view == null)
        {
            return;
        }
        view.PianoBack = AccountResourceController.GetSelectedPianoBackSkin();
        view.PianoTrack = AccountResourceController.GetSelectedPianoBodySkin();
        PianoObjectHelper.SetYourPianoObject(view.PianoObject);
    }

    /// <summary>Unlimited tickets for a subscriber or a purchased pack (no pack counts as not purchased).</summary>
    public static void SetTicketLayout(bool isSubscribing)
    {
        // The subscription observer can call this before the parameters exist or after Close, when
        // there is nothing to update.
        if (popParam == null)
        {
            return;
        }
        bool purchased = package?.IsPurchased ?? false;
        // Either condition is enough: a player without a subscription still gets the unlimited
        // icon on a purchased package.
        popParam.ticketType = isSubscribing || purchased ? PlayDetailPageView.TicketType.UnlimitMusicPoint : PlayDetailPageView.TicketType.MusicPoint;
        if (IsLoaded)
        {
            pop!.RefreshTicketIcon();
        }
    }

    /// <summary>
    /// Sets the texts and handlers that last as long as the page, with empty lists for the parts
    /// that Refresh replaces on each showing.
    /// </summary>
    private static PlayDetailPagePopup.Params BuildParams(Situation openSituation)
    {
        var speedTexts = new string[SpeedCount];
        string speedFormat = ModeText.Get(14001013, "{0}X_");
        for (int i = 0; i < SpeedCount; i++)
        {
            // Index 0 is labelled with speed 1 and index 2 with speed 3, matching the conversion
            // in the Speed event. The invariant culture keeps the format independent of the
            // device's language.
            speedTexts[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, speedFormat,
                Tour.ToMissionValueString(TourMissionType.PlayWithSpeed, i + 1));
        }
        return new PlayDetailPagePopup.Params
        {
            situation = (PlayDetailPagePopup.Situation)(int)openSituation,
            itemTitle = ModeText.Get(14002003, "ITEMS_"),
            rankingDetailText = ModeText.Get(17001001, "Click for details_"),
            tourButtonText = ModeText.Get(17000006, "Tour_"),
            songButtonText = ModeText.Get(17000007, "Song_"),
            speedTitle = ModeText.Get(14002000, "SPEED_"),
            speedTexts = speedTexts,
            fadeTitle = ModeText.Get(14002001, "FADE_"),
            fadeTexts = new[] { ModeText.Get(14002004, "OFF_"), ModeText.Get(14002005, "IN_"), ModeText.Get(14002006, "OUT_") },
            pianoTitle = ModeText.Get(14002002, "PIANO_"),
            rankingListViewDatas = new RankingViewDatas(),
            gameItemViewData = new GameItemViewData(),
            ticketType = PlayDetailPageView.TicketType.MusicPoint,
            btnOkText = openSituation switch
            {
                Situation.Collection => ModeText.Get(2009001, "PLAY_"),
                Situation.League => ModeText.Get(20006001, "PLAY_"),
                _ => ModeText.Get(14003004, "PLAY_"),
            },
            managed = false,
            onBackOverrideExternal = _ => Hide(),
            onClickOverrideExternal = (p, go) =>
            {
                // Only the OK button reaches the mode screen, and the page stays up while that
                // screen decides. Any other button acts like Back.
                if (p.IsBtnOk(go))
                {
                    nextClickListener?.Invoke();
                }
                else
                {
                    Hide();
                }
                // The page stays loaded: the dialog is never released by its buttons.
                return false;
            },
        };
    }

    private static void BindEvents(PlayDetailPagePopup page)
    {
        var view = page.View;
        if (view == null)
        {
            return;
        }
        // The reverse of the conversion in Refresh: button 0 sets speed 1. An argument that is not
        // an int is ignored.
        view.BindEvent(PlayDetailPageView.Event.Speed, (_, arg) => { if (arg is int index) Game.Speed = index + 1; });
        view.BindEvent(PlayDetailPageView.Event.Fade, (_, arg) => { if (arg is int value) Game.NoteVisibleOption = (NoteVisibleType)value; });
        view.BindEvent(PlayDetailPageView.Event.Piano, (_, _) => OpenPianoInventory());
        view.BindEvent(PlayDetailPageView.Event.Item, (_, arg) => { if (arg is int index) OnItem(index); });
        view.BindEvent(PlayDetailPageView.Event.Ranking, (_, _) => LoadRanking());
        var ranking = view.RankingInfo;
        if (ranking == null)
        {
            return;
        }
        // The tab changes inside the callback, after a group has arrived. If loading brings none,
        // the old rows and the old tab stay together, and LoadRanking still opens the ranking that
        // is on view.
        ranking.BindEvent(SimpleRankingInfo.Event.Tour, (_, _) => LoadShortTotalRanking(group =>
        {
            UpdateShortRanking(group);
            selectedRankingType = Situation.Tour;
            ranking.SelectTour();
        }));
        ranking.BindEvent(SimpleRankingInfo.Event.Song, (_, _) => LoadShortMusicRanking(group =>
        {
            UpdateShortRanking(group);
            selectedRankingType = Situation.Collection;
            ranking.SelectSong();
        }));
    }

    /// <summary>Toggles item button 0 or 1 and tells the mode screen its new ticked state.</summary>
    internal static void OnItem(int index)
    {
        var view = IsLoaded ? pop!.View : null;
        // Only two buttons exist, so any other index is dropped before it can toggle the second
        // one by mistake.
        if (view == null || (index != 0 && index != 1))
        {
            return;
        }
        bool isUse = index == 0 ? view.ToggleItemButton1() : view.ToggleItemButton2();
        // This class never fills a play slot on a tick; it only reports the new state, and the
        // listener has to act on it.
        itemClickListener?.Invoke(index, isUse);
    }

    private static void OpenPianoInventory()
    {
        bool loaded = false;
        LoadingIndicator.On(() => loaded);
        var category = PianoItem.IsOpened ? PianoItem.YourPiano?.Piano?.CategoryType : null;
        // Opens the inventory on the group that holds the equipped piano. No piano or an unknown
        // category counts as regular.
        var group = category.HasValue && category.Value != PianoCategoryType.Normal ? PianoInventoryController.GroupBy.Special : PianoInventoryController.GroupBy.Regular;
        PianoInventoryController.Open(group, PianoInventoryController.SortBy.Basic, () =>
        {
            loaded = true;
            // Refresh is passed along so that a newly equipped piano reaches the page. It also
            // unticks the items and resets the ranking tab.
            PianoInventoryController.Show(null, null, Refresh);
        });
    }

    /// <summary>The full ranking of the selected tab; the league has none.</summary>
    public static void LoadRanking()
    {
        switch (selectedRankingType)
        {
            case Situation.Collection:
                LoadMusicRanking();
                break;
            case Situation.Tour:
                LoadTotalRanking();
                break;
        }
    }

    public static void LoadTotalRanking()
    {
        // The total ranking is found by package code and pattern type, so both are needed; the
        // chart's ranking needs the pattern alone.
        if (package == null || pattern == null)
        {
            return;
        }
        RankingHelper.LoadTotalRankingPage(false, true, true, null, package.Code, pattern.Type, (_, group) => ShowRanking(group), null);
    }

    public static void LoadMusicRanking()
    {
        if (pattern == null)
        {
            return;
        }
        RankingHelper.LoadMusicRankingPage(false, true, true, null, pattern.Code, pattern.Type, (_, _, group) => ShowRanking(group), null);
    }

    /// <summary>The cached short total ranking, loaded first when there is none.</summary>
    public static void LoadShortTotalRanking(Action<Ranking.Group>? onLoaded)
    {
        if (shortTotalRankingGroup != null)
        {
            onLoaded?.Invoke(shortTotalRankingGroup);
            return;
        }
        // Returns without calling onLoaded, so the caller's tab and rows do not change.
        if (package == null || pattern == null)
        {
            return;
        }
        RankingHelper.LoadTotalRankingPage(false, false, false, 0, package.Code, pattern.Type, (_, group) =>
        {
            // A page that could not be loaded leaves the panel as it was.
            if (group == null) return;
            // Stored before the callback, so the next click on this tab is answered from the field
            // without another load.
            shortTotalRankingGroup = group;
            onLoaded?.Invoke(group);
        }, null);
    }

    /// <summary>The cached short ranking of the chart, loaded first when there is none.</summary>
    public static void LoadShortMusicRanking(Action<Ranking.Group>? onLoaded)
    {
        if (shortMusicRankingGroup != null)
        {
            onLoaded?.Invoke(shortMusicRankingGroup);
            return;
        }
        if (pattern == null)
        {
            return;
        }
        RankingHelper.LoadMusicRankingPage(false, false, false, 0, pattern.Code, pattern.Type, (_, _, group) =>
        {
            // A page that could not be loaded leaves the panel as it was.
            if (group == null) return;
            // Kept until Hide, so switching between the tabs loads each ranking once at most per
            // showing when the load succeeds.
            shortMusicRankingGroup = group;
            onLoaded?.Invoke(group);
        }, null);
    }

    /// <summary>The full ranking over the page; the page comes back when it ends.</summary>
    public static void ShowRanking(Ranking.Group? group)
    {
        if (!IsLoaded)
        {
            return;
        }
        RankingController.Show(group, OnRankingEnd);
        // Only the visibility changes. isShown stays true, which lets Hide close the ranking first
        // and ShowAgain bring the same page back.
        pop!.SetVisible(false);
    }

    // A changed own rank goes into the short group and the ranking cache before the page shows it.
    private static void OnRankingEnd(Ranking.MyRank? myRank, Ranking.Group? cachedGroup, bool isShownMyRank)
    {
        // The group is chosen by the content type of the returned rank and not by the selected
        // tab. It is null when the player's own rank was not shown or is missing.
        var shortGroup = !isShownMyRank || myRank == null ? null
            : myRank.GetContentType() == Ranking.ContentType.Music ? shortMusicRankingGroup : shortTotalRankingGroup;
        // With no group to update, or a rank equal to the stored one, the cache write is skipped
        // and the page simply returns.
        if (shortGroup == null || shortGroup.MyRank.EqualRankData(myRank))
        {
            ShowAgain();
            return;
        }
        var group = cachedGroup ?? shortGroup;
        // A cached group is written as it was handed over; without one, the short group first
        // takes the new rank and is written instead.
        if (cachedGroup == null)
        {
            shortGroup.SetMyRank(myRank!);
        }
        // The indicator stays on until the cache write calls back; only then are the rows updated
        // and the page shown.
        bool written = false;
        LoadingIndicator.On(() => written);
        RankingCache.Overwrite(group, NetTime.RealTime, _ =>
        {
            written = true;
            UpdateShortRanking(group);
            ShowAgain();
        });
    }

    private static void ShowAgain()
    {
        if (IsLoaded)
        {
            pop!.SetVisible(true);
        }
    }

    /// <summary>The group's short rows onto the page.</summary>
    public static void UpdateShortRanking(Ranking.Group? group)
    {
        if (popParam == null)
        {
            return;
        }
        var rows = new RankingViewDatas();
        PlayDetailPageHelper.SetShortRankingViewData(group, rows);
        // Kept in the parameters as well as sent to the labels, so a later redraw has the same
        // rows. Updating the labels directly avoids a full Refresh, which would clear the player's
        // items.
        popParam.rankingListViewDatas = rows;
        if (IsLoaded)
        {
            pop!.View?.RankingInfo?.SetRankingLabels(rows);
        }
    }
}
