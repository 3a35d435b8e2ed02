/*
 * Runs the tour screen as a chain of states: the welcome gift check, the ranking load, a wait for
 * two helper pages, then the main page or directly the detail page, and from there the game start.
 * Each category keeps its own row list, built on first use and rebuilt in place by UpdateTours
 * after a purchase or a detail page notice. The chosen stage lives in the selected index of those
 * lists and is copied to Game.PatternType and Game.TourCode, which the detail and start states
 * read. OnOpen must therefore set the package before the category, and the category before the
 * first state.
 */
using System.Globalization;
using Content;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.PlatformServices;
using Velmoria.View;

namespace Program.Presents;

/// <summary>
/// The tour screen of one stage pack: the stages of one difficulty as pages with a progress strip,
/// the categories, the welcome gift, the pack's short total ranking, the play-detail page of the
/// chosen stage and the game start from it; back leads to the lobby with the pack selected.
/// </summary>
public sealed partial class TourPlay : ContentsPresent<TourPlayView>
{
    public enum State
    {
        CheckWelcomeGift = 0,
        LoadRankingPage = 1,
        LoadMainPage = 2,
        MainPage = 3,
        DetailPage = 4,
        GameStart = 5,
    }

    /// <summary>
    /// The numbers must match TourMainPage.Category, because the two enums are converted by casting
    /// through int. MaxNum is the end bound of the loop in UpdateTours and has no list of its own.
    /// </summary>
    public enum Category
    {
        Easy = 0,
        Normal = 1,
        Technical = 2,
        Master = 3,
        MaxNum = 4,
    }

    /// <summary>What the tour screen opens on.</summary>
    public sealed class OpenOptions
    {
        public long packId;
        /// <summary>
        /// When null, the category comes from the current Game.PatternType.
        /// </summary>
        public Category? selectedCategory;
        /// <summary>
        /// Wins over lastTourCode when both are set, and takes effect if the opened category
        /// contains that stage; otherwise the main page opens.
        /// </summary>
        public long? gotoDetailPageTourCode;
        /// <summary>
        /// Preselects this stage on the main page without opening its detail page.
        /// </summary>
        public long? lastTourCode;
    }

    public const string PurchasedKey = "store.purchased";
    public const string TourPackCategory = "tourpack";
    public const float FadeOutSeconds = 0.125f;
    private const float FadeInSeconds = 0.25f;
    /// <summary>
    /// The main page appears on the third run of its state task; the first two runs just count.
    /// </summary>
    private const int ShowAfterFrames = 3;

    private Category category;
    private Tour.Package? package;
    /// <summary>
    /// The four lists stay null until their category is first chosen or UpdateTours runs;
    /// SetCategory relies on that null to know when to build.
    /// </summary>
    private TourPageViewDatas? easyDatas;
    private TourPageViewDatas? normalDatas;
    private TourPageViewDatas? hardDatas;
    private TourPageViewDatas? masterDatas;
    private OpenOptions? openOptions;
    /// <summary>
    /// This flag and the next are set by the callbacks given in OnOpen and polled by
    /// SetStateLoadMainPage, so the two pages may finish loading in either order.
    /// </summary>
    private bool composerStatLoaded;
    private bool detailPageLoaded;
    /// <summary>
    /// Both delegates are kept in fields so that OnClose can hand Observer.Remove the same
    /// instances that OnOpen added.
    /// </summary>
    private readonly Action onSubscribing;
    private readonly Action<string> onPurchased;

    public TourPlay()
    {
        onSubscribing = UpdateTours;
        onPurchased = cat =>
        {
            // Purchases of other kinds don't concern this screen and cause no reload.
            if (cat == TourPackCategory)
            {
                UpdateTours();
            }
        };
    }

    public OpenOptions? Options => openOptions;

    public State CurrentState => (State)GetState();

    public Category CurrentCategory => category;

    public Tour.Package? Package => package;

    /// <summary>
    /// Technical and PatternType.Hard are the same difficulty under two names. This and
    /// ToPatternType must stay inverses, since the screen converts back and forth between its own
    /// category and Game.PatternType.
    /// </summary>
    public static Category ToCategory(PatternType patternType) => patternType switch
    {
        PatternType.Normal => Category.Normal,
        PatternType.Hard => Category.Technical,
        PatternType.Easy => Category.Easy,
        PatternType.Master => Category.Master,
        _ => Category.Easy,
    };

    public static PatternType ToPatternType(Category cat) => cat switch
    {
        Category.Normal => PatternType.Normal,
        Category.Technical => PatternType.Hard,
        Category.Master => PatternType.Master,
        _ => PatternType.Easy,
    };

    public static TourCellView.State ToState(Tour.State state) => state switch
    {
        Tour.State.Cleared => TourCellView.State.Cleared,
        Tour.State.Challenge => TourCellView.State.Challenge,
        Tour.State.Unlockable => TourCellView.State.Unlockable,
        _ => TourCellView.State.Locked,
    };

    /// <summary>
    /// forceLocked overrides the real state, so a Cleared or Unlockable stage behind the current
    /// Challenge still shows as Locked in the strip.
    /// </summary>
    public static StageProgressButton.State ToProgressState(Tour.State state, bool forceLocked) => forceLocked ? StageProgressButton.State.Locked : state switch
    {
        Tour.State.Cleared => StageProgressButton.State.Cleared,
        Tour.State.Challenge => StageProgressButton.State.Challenge,
        Tour.State.Unlockable => StageProgressButton.State.Unlockable,
        _ => StageProgressButton.State.Locked,
    };

    public static void SetBackgroundByCategory(Category cat) => BackgroundAnimateImage.SetBackground(cat switch
    {
        Category.Normal => BackgroundAnimateImage.Background.Normal,
        Category.Technical => BackgroundAnimateImage.Background.Technical,
        Category.Master => BackgroundAnimateImage.Background.Master,
        _ => BackgroundAnimateImage.Background.Easy,
    });

    /// <summary>
    /// Null when there is no view or its main page is of another type, so callers have to check it.
    /// </summary>
    private TourMainPage? MainPage => View?.MainPage as TourMainPage;

    public override void OnOpen(object? openArg)
    {
        base.OnOpen(openArg);
        // Stays hidden while the data loads; the task in SetStateMainPage shows it again.
        Present.Hide();
        openOptions = openArg as OpenOptions;
        package = openOptions == null ? null : Tour.GetPackage(openOptions.packId);
        // A missing package doesn't stop the opening: the lists come out empty, the ranking load
        // is skipped and the main page still appears.
        if (package == null)
        {
            Debug.LogWarning("TOURPLAY:OPEN:PACKAGE_NOT_FOUND:" + (openOptions?.packId.ToString(CultureInfo.InvariantCulture) ?? "NONE"));
        }
        // Has to follow the package lookup, because it builds the category's list from package
        // right away.
        SetCategory(openOptions?.selectedCategory ?? ToCategory(Game.PatternType));
        SleepTimeoutWrapper.SetSystemSetting();
        // Back stays off during loading and is turned on again by the main page or detail page
        // state.
        Present.IsEnableBackButton = false;
        TopView.Show(true);
        BackgroundAnimateImage.Play(true);
        BackgroundAnimateImage.SetAnimate(true);
        if (Observer.IsOpened)
        {
            Observer.Add(PlayDetailPageController.SubscribingKey, onSubscribing);
            Observer.Add(PurchasedKey, onPurchased);
        }
        var main = MainPage;
        var scroll = main?.TourScrollView;
        if (scroll != null)
        {
            scroll.ConditionTitle = Text(14000004, "MISSION_");
            scroll.RewardTitle = Text(14000005, "REWARD_");
            scroll.ButtonText = Text(14000009, "SELECT_");
            scroll.UnlockButtonText = Text(14000013, "UNLOCK_");
            scroll.UnlockPackConditionText = Text(14000011, "TOUR PASS_");
            scroll.ComposerStatText = Text(9000000, "LEVEL_");
            scroll.OnBeginToScroll = OnChangeStageCompleted;
        }
        for (int i = 0; main != null && i < main.CategoryCount; i++)
        {
            main.GetCategory((TourMainPage.Category)i)?.SetState(PlayCategoryButton.State.Unlocked);
        }
        BindEvents(main);
        PlayDetailPageController.ItemClickListener = OnDetailItem;
        PlayDetailPageController.NextClickListener = SetStateGameStart;
        // The callbacks do nothing but set flags, so a page that finishes early can't push the
        // screen ahead of the welcome gift or the ranking.
        ComposerStatDetailController.Open(() => composerStatLoaded = true);
        PlayDetailPageController.Open(PlayDetailPageController.Situation.Tour, () => detailPageLoaded = true);
        // Keeps the list transparent until the main page task sets it to 1.
        if (View != null)
        {
            View.ListCanvasGroup = 0f;
        }
        // Comes last because the states it starts use the package, category and listeners set up
        // above, and without a package part of the chain runs at once.
        SetStateCheckWelcomeGift(false);
    }

    public override void OnClose(Type? nextPresent)
    {
        ComposerStatDetailController.Close();
        PlayDetailPageController.Close();
        if (Observer.IsOpened)
        {
            Observer.Remove(PlayDetailPageController.SubscribingKey, onSubscribing);
            Observer.Remove(PurchasedKey, onPurchased);
        }
        base.OnClose(nextPresent);
    }

    /// <summary>Back to the lobby with this pack selected.</summary>
    public override void OnBack()
    {
        // Ignores a second back press while the move to the next screen is under way, so the fade
        // isn't started twice.
        if (IsCurrentState(StateGotoNextPresent))
        {
            return;
        }
        SetStateGotoNextPresentWithFO(typeof(Lobby), FadeOutSeconds, new Lobby.OpenOption { selectedTourPackId = package?.Code }, null, null);
    }

    private void BindEvents(TourMainPage? main)
    {
        View?.BindEvent(TourPlayView.Event.Back, (_, _) => OnBack());
        if (main == null)
        {
            return;
        }
        // The ranking belongs to one difficulty, so a switch loads it again and refills the main
        // page when the answer arrives. SetCategory goes first because the load reads category.
        main.BindEvent(TourMainPage.Event.Category, (_, arg) =>
        {
            if (arg is TourMainPage.Category c)
            {
                SetCategory((Category)(int)c);
                SetStateLoadRankingPage(SetStateMainPage);
            }
        });
        // A pack that can't be played leads to the pass page instead. The detail state picks its
        // list by Game.PatternType, which SetStateMainPage has already set to this category.
        main.BindEvent(TourMainPage.Event.SelectStage, (_, _) =>
        {
            if (package?.IsPlayable == true)
            {
                SetStateDetailPage();
            }
            else
            {
                ShowPurchasePass();
            }
        });
        main.BindEvent(TourMainPage.Event.SelectProgress, (_, arg) => { if (arg is int index) main.SetActiveStageProgress(index, true); });
        main.BindEvent(TourMainPage.Event.ComposerStat, (_, arg) =>
        {
            // An argument that isn't an index, a missing stage or a stage without a composer all
            // end in null, and nothing opens.
            var composer = arg is int index ? package?.GetTourAtIndex(ToPatternType(category), index)?.Composer : null;
            if (composer != null)
            {
                ComposerStatDetailController.Show(composer);
            }
        });
        // The two moves clamp at the ends instead of wrapping: from 0 left stays at 0, and with
        // ten stages right from 9 gives min(10, 9) = 9.
        main.BindEvent(TourMainPage.Event.MoveLeft, (_, _) => SetFocus(Math.Max(0, SelectedIndex - 1)));
        main.BindEvent(TourMainPage.Event.MoveRight, (_, _) => SetFocus(Math.Min(SelectedIndex + 1, (GetViewDatas(category)?.Count ?? 1) - 1)));
    }

    private int SelectedIndex => GetViewDatas(category)?.selected ?? 0;

    // The item button of the detail page at index, for the stage at the selected index: a Master
    // stage's first button is the unavailable placeholder.
    private void OnDetailItem(int index, bool isUse)
    {
        // Three numberings meet here. For Master, button 1 asks for product 0 and button 0 for
        // product -1; in the other difficulties button 0 asks for product 0. UseItem counts from
        // 1, so it gets index + 1 in every difficulty, with null when the item is switched off.
        var type = Game.PatternType;
        var stage = package?.GetTourAtIndex(type, GetViewDatas(ToCategory(type))?.selected ?? -1);
        var product = stage?.GetItem(type == PatternType.Master ? index - 1 : index);
        var item = PlayDetailPageHelper.ToGameItem(product);
        PlayHelper.UseItem(index + 1, isUse ? item : null);
    }

    /// <summary>
    /// Changes the screen's own category and makes sure its list exists, but leaves the view and
    /// Game.PatternType alone; SetStateMainPage brings those in line.
    /// </summary>
    public void SetCategory(Category cat)
    {
        category = cat;
        if (GetViewDatas(cat) == null)
        {
            ResetTargetViewDatas(cat, false, null);
        }
    }

    public TourPageViewDatas? GetViewDatas(Category cat) => cat switch
    {
        Category.Easy => easyDatas,
        Category.Normal => normalDatas,
        Category.Technical => hardDatas,
        Category.Master => masterDatas,
        _ => null,
    };

    /// <summary>
    /// The result goes back into the field because the first call creates the list. Later calls
    /// return the same object, refilled if force is set, so references to it stay valid. Without a
    /// package the tours are null and the list is empty.
    /// </summary>
    public TourPageViewDatas ResetTargetViewDatas(Category cat, bool force, int? focus)
    {
        switch (cat)
        {
            case Category.Normal:
                return normalDatas = DoResetViewDatas(normalDatas, package?.GetTours(PatternType.Normal), force, focus);
            case Category.Technical:
                return hardDatas = DoResetViewDatas(hardDatas, package?.GetTours(PatternType.Hard), force, focus);
            case Category.Master:
                return masterDatas = DoResetViewDatas(masterDatas, package?.GetTours(PatternType.Master), force, focus);
            default:
                return easyDatas = DoResetViewDatas(easyDatas, package?.GetTours(PatternType.Easy), force, focus);
        }
    }

    /// <summary>Reloads the tour status and rebuilds every category's list, keeping each list's selected stage.</summary>
    public void UpdateTours()
    {
        TourPassController.Close(false);
        // Shared by the two lambdas: the indicator polls it, and the update callback sets it
        // before doing anything else.
        bool answered = false;
        LoadingIndicator.On(() => answered);
        Tour.Update(_ =>
        {
            answered = true;
            // Fetches the package again by its code so the lists use the updated data, and keeps
            // the old one if the lookup finds nothing.
            if (package != null)
            {
                package = Tour.GetPackage(package.Code) ?? package;
            }
            // Covers Easy to Master, including categories not opened yet: those have no selection,
            // so null lets them start on their last challenge. The page itself is refilled for the
            // current category alone.
            for (var cat = Category.Easy; cat < Category.MaxNum; cat++)
            {
                ResetTargetViewDatas(cat, true, GetViewDatas(cat)?.selected);
            }
            var datas = GetViewDatas(category);
            if (datas != null)
            {
                MainPage?.ResetViewDatas(datas);
            }
            UpdateCountStatus();
        });
    }

    /// <summary>The collected stars of the current category over its most.</summary>
    public void UpdateCountStatus()
    {
        var tours = package?.GetTours(ToPatternType(category));
        var label = MainPage?.CurrentMax;
        if (label == null)
        {
            return;
        }
        label.Current = (tours?.QueryCollectedStarCount() ?? 0).ToString(CultureInfo.InvariantCulture);
        label.Max = (tours?.MaxStarCount ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Moves the pages and then runs the handler that the scroll view also calls, so the arrows and
    /// a swipe update the strip and the music alike.
    /// </summary>
    public void SetFocus(int index)
    {
        MainPage?.SetActiveStageProgress(index, true);
        OnChangeStageCompleted(index);
    }

    public void OnChangeStageCompleted(int index)
    {
        var main = MainPage;
        if (main == null)
        {
            return;
        }
        main.SelectStageProgress(index, true);
        // Doesn't pass index on: the song is found through the selected value of the category's
        // list.
        PlayCurrentMusic();
    }

    /// <summary>The selected stage's song as the preview music.</summary>
    public void PlayCurrentMusic()
    {
        // With no list the index is -1. A missing stage, song or clip leaves the current music
        // playing.
        var stage = package?.GetTourAtIndex(ToPatternType(category), GetViewDatas(category)?.selected ?? -1);
        var music = stage?.Music?.UnsafeRawAccess;
        if (music != null)
        {
            BgmManager.Play(music, true, true);
        }
    }

    /// <summary>The tour pass page for the pack.</summary>
    public void ShowPurchasePass() => TourPassHelper.ShowTourPass(package, UpdateTours, null);

    /// <summary>
    /// The ranking load starts from the claim's callback when a gift is due and directly otherwise,
    /// so the gift comes before the rest of the chain.
    /// </summary>
    public void SetStateCheckWelcomeGift(bool force)
    {
        SetState(State.CheckWelcomeGift);
        if (WelcomeGift.IsDue(force))
        {
            WelcomeGift.Claim(() => SetStateLoadRankingPage(SetStateLoadMainPage));
            return;
        }
        SetStateLoadRankingPage(SetStateLoadMainPage);
    }

    /// <summary>The pack's short total ranking of the category, then <paramref name="nextFlow"/>.</summary>
    public void SetStateLoadRankingPage(Action nextFlow)
    {
        SetState(State.LoadRankingPage);
        // With no pack to rank, the flow moves straight on and Game.ShortRankingGroup keeps its
        // earlier value.
        if (package == null)
        {
            nextFlow();
            return;
        }
        RankingHelper.LoadTotalRankingPage(false, false, false, 0, package.Code, ToPatternType(category), (_, group) =>
        {
            // Stored before the next state runs, because SetStateDetailPage passes it to the
            // detail page.
            Game.ShortRankingGroup = group;
            nextFlow();
        }, null);
    }

    /// <summary>Waits for both pages, takes the stage of the open options, then the main page.</summary>
    public void SetStateLoadMainPage()
    {
        SetState(State.LoadMainPage);
        // Repeats until both flags are set, then clears itself first, so that it can't remove the
        // task that SetStateMainPage adds afterwards.
        AddStateTask(() =>
        {
            if (!composerStatLoaded || !detailPageLoaded)
            {
                return;
            }
            ClearStateTask();
            var tours = package?.GetTours(ToPatternType(category));
            var datas = GetViewDatas(category);
            // The code must belong to the opened category's list. Game.PatternType is set here
            // because this route skips SetStateMainPage, and SetStateDetailPage finds its list and
            // stage through it.
            if (openOptions?.gotoDetailPageTourCode is long detail && tours?.Get(detail) is { } detailStage && datas != null)
            {
                Game.TourCode = detailStage.Code;
                Game.PatternType = ToPatternType(category);
                datas.selected = detailStage.Index;
                SetStateDetailPage();
                return;
            }
            // Moves the selection before the main page is filled, so the page opens on that stage.
            if (openOptions?.lastTourCode is long last && tours?.Get(last) is { } lastStage && datas != null)
            {
                Game.TourCode = lastStage.Code;
                datas.selected = lastStage.Index;
            }
            SetStateMainPage();
        });
    }

    /// <summary>
    /// Reached after the first load and again after each category switch, so it sets everything
    /// that depends on the category: pattern type, background, rows, star count and the analytics
    /// entry.
    /// </summary>
    public void SetStateMainPage()
    {
        SetState(State.MainPage);
        View?.SetState(TourPlayView.State.MainPage);
        Game.PatternType = ToPatternType(category);
        SetBackgroundByCategory(category);
        var datas = GetViewDatas(category) ?? ResetTargetViewDatas(category, false, null);
        var main = MainPage;
        main?.ResetViewDatas(datas);
        if (main != null)
        {
            main.SelectedCategory = (int)category;
        }
        UpdateCountStatus();
        switch (category)
        {
            case Category.Normal:
                Analyst.ViewedContent(Analyst.ViewedContentType.TourNormal);
                break;
            case Category.Technical:
                Analyst.ViewedContent(Analyst.ViewedContentType.TourTechnical);
                break;
            case Category.Master:
                Analyst.ViewedContent(Analyst.ViewedContentType.TourMaster);
                break;
            default:
                // The vocabulary has no Easy member: the tour screen itself stands for it.
                Analyst.ViewedContent(Analyst.ViewedContentType.TourPlay);
                break;
        }
        // A fresh counter for each entry into the state: runs 1 and 2 return early, and run 3
        // shows the screen, fades in, reveals the list and ends the task.
        int frames = 0;
        AddStateTask(() =>
        {
            if (++frames < ShowAfterFrames)
            {
                return;
            }
            // After a category switch the screen is already visible, so this is skipped.
            if (!Present.IsShown)
            {
                Present.Show();
            }
            if (Fade.IsActive)
            {
                Fade.In(FadeInSeconds, null);
            }
            if (View != null)
            {
                View.ListCanvasGroup = 1f;
            }
            ClearStateTask();
            Present.IsEnableBackButton = true;
        });
    }

    /// <summary>
    /// The play-detail page of the selected stage. A selected index without a stage (an empty or
    /// rebuilt list) falls back to the first stage the player can play, and shows nothing when the
    /// list has none.
    /// </summary>
    public void SetStateDetailPage()
    {
        SetState(State.DetailPage);
        // Looks up by Game.PatternType and not by category, so callers have to set it first.
        var datas = GetViewDatas(ToCategory(Game.PatternType));
        var tours = package?.GetTours(Game.PatternType);
        var stage = tours?.GetAtIndex(datas?.selected ?? -1);
        if (stage == null && tours != null)
        {
            stage = FirstPlayable(tours);
            if (stage != null && datas != null)
            {
                // Moves the list's selection to the fallback stage, so that item clicks, which
                // look up the stage by selected, match the page shown.
                datas.selected = stage.Index;
            }
        }
        if (stage == null || datas == null)
        {
            Debug.LogWarning("TOURPLAY:DETAIL:NO_STAGE_AT:" + (datas?.selected.ToString(CultureInfo.InvariantCulture) ?? "NONE"));
            // Drops the code of any stage chosen before, and back is enabled so the player can
            // still leave.
            Game.TourCode = -1;
            Present.IsEnableBackButton = true;
            return;
        }
        Game.TourCode = stage.Code;
        // The row is fetched by stage.Index, so each row's position in the list must equal its
        // stage's index.
        PlayDetailPageController.ShowTour(Game.ShortRankingGroup, datas[stage.Index], stage.Pattern);
        if (Fade.IsActive)
        {
            Fade.In(FadeInSeconds, null);
        }
        Present.IsEnableBackButton = true;
    }

    /// <summary>The stage being played (the first Challenge), else the last one cleared, else the first.</summary>
    private static Tour? FirstPlayable(Tour.TourList tours)
    {
        // With states Cleared, Cleared, Challenge it returns the third stage; with Cleared,
        // Cleared, Locked the second; with none cleared or in challenge, the one at index 0.
        Tour? cleared = null;
        foreach (var t in tours)
        {
            switch (t.GetState())
            {
                case Tour.State.Challenge:
                    return t;
                case Tour.State.Cleared:
                    cleared = t;
                    break;
            }
        }
        return cleared ?? tours.GetAtIndex(0);
    }

    /// <summary>PLAY on the detail page: the stage's files checked, then the shared game start with the tour's play service.</summary>
    public void SetStateGameStart()
    {
        SetState(State.GameStart);
        // Found through the codes that the detail state stored. The local is captured by the
        // lambdas below, so the file check and the start use the same stage even if Game.TourCode
        // changes in between.
        var stage = package?.GetTour(Game.PatternType, Game.TourCode);
        PlayDetailGameStart.CheckFilesThen(this, stage?.Pattern, () =>
            PlayDetailGameStart.Run<TourGame.PlayResult>(this, PlayDetailGameStart.Tour, (items, answer) => TourGame.Start(stage, items, answer), SetStateGameStart,
                () => WelcomeGift.Claim(() => { })));
    }

    public void FadeOutForIngame() => PlayDetailGameStart.FadeOutForIngame(this, PlayDetailGameStart.Tour);

    public void DoGameStart() => PlayDetailGameStart.DoGameStart(PlayDetailGameStart.Tour);

    private static string Text(long code, string defaultValue) => ModeText.Get(code, defaultValue);
}
