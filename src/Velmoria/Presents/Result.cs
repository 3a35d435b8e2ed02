/*
 * Fills the view once in OnOpen from the static Game data, then moves through the states Ready,
 * Result, Mission and Out, with Mission entered in tour play alone. SetStateOut stores the
 * departure in gotoNextLevel before it starts the out chain, because the last step does nothing
 * but invoke that field. The chain passes continuations: a step receives the next one as a
 * callback, and if it is not called the player stays on this screen. isNewRec and isNewGame, set
 * in OnOpen, later decide whether the music and total rank-up steps load rankings. OnClose
 * releases the sounds and the composer images.
 */
using System.Collections;
using Content;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Gameplay;
using Velmoria.Native.Audio;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.PlatformServices;
using Velmoria.View;

namespace Program.Presents;

/// <summary>
/// The result screen: everything it shows comes from the play service (score, stars, the five
/// judgement counts, accuracy, combo, the new-record mark, the piece, its composer and difficulty;
/// by mode the piano and composer bonuses, the league's bonus comments or the tour's mission page).
/// Next hides the screen and runs the out chain (experience, rewards, achievements, rank-up; the
/// league's rank-up first), whose last step fades out to the mode screen the play came from.
/// </summary>
public sealed class Result : ContentsPresent<ResultView>
{
    /// <summary>
    /// Ready lasts while the screen fades in. In tour play Next has no effect until Result is
    /// reached; in the other modes it can go from Ready straight to Out.
    /// </summary>
    public enum State
    {
        Ready = 0,
        Result = 1,
        Mission = 2,
        Out = 3,
    }

    /// <summary>
    /// Star, NewRecord and Score serve as indexes into the audio list, so the Add calls in OnOpen
    /// must keep this order.
    /// </summary>
    public enum Sfx
    {
        Star = 0,
        NewRecord = 1,
        Score = 2,
        ScoreBonus = 3,
        MaxNum = 4,
    }

    public enum OutSituation
    {
        Next = 0,
    }

    private const int PathType = 1;
    private const float FadeInSeconds = 0.25f;
    private const float FadeOutSeconds = 0.125f;
    /// <summary>
    /// Longer than the screen's own fade-out of 0.125 s, so the cleared sound dies away more slowly
    /// than the picture.
    /// </summary>
    private const float ClearedFadeOutSeconds = 1f;
    private const float CommentIntervalSeconds = 1f;

    /// <summary>
    /// Static, so it outlives the instance: SetStateReady raises it and OnClose must lower it, or
    /// LoadDone would stay true after the screen is gone.
    /// </summary>
    private static bool loadDone;

    /// <summary>
    /// Null before OnOpen and after OnClose; the event handlers use null-conditional calls so that
    /// a late view event plays nothing.
    /// </summary>
    private AudioList? audios;
    /// <summary>
    /// Copied from the result's NewGame flag. It excludes a new record but still lets the rank-up
    /// steps run.
    /// </summary>
    private bool isNewGame;
    private bool isNewRec;
    /// <summary>
    /// Held apart from the audio list because this sound may still be fading after OnClose has
    /// closed the list.
    /// </summary>
    private SovaPhone? clearedSfxHandle;
    /// <summary>
    /// -1 means that no voice was started; OnClose then closes the handle at once instead of fading
    /// it.
    /// </summary>
    private int clearedVoice = -1;
    /// <summary>
    /// Null until SetStateOut builds it, so OpenNext does nothing before the screen starts to
    /// leave.
    /// </summary>
    private Action? gotoNextLevel;
    private int starVoice = -1;
    private int scoreVoice = -1;

    /// <summary>True from the moment the screen is ready until it closes.</summary>
    public static bool LoadDone => loadDone;

    /// <summary>A new record of a player who plays as a guest: the account is worth saving.</summary>
    public bool RequireOpenSaveAccount => isNewRec && Content.Account.IsLoggedIn && (int)Content.Account.AuthProvider == 0;

    public bool IsNewRec => isNewRec;

    public override void OnOpen(object? openArg)
    {
        base.OnOpen(openArg);
        SleepTimeoutWrapper.SetSystemSetting();
        Present.IsEnableBackButton = true;
        TopView.Show(false);
        BackgroundAnimateImage.Play(true);
        BackgroundAnimateImage.SetAnimate(true);

        // The result, its stage and its music may each be missing; the head then falls back to
        // empty texts and level 0, and the page is left unfilled.
        var result = Game.StageResult;
        var previous = Game.StagePrevResult;
        var music = result?.Stage?.GetMusic(0);
        if (music != null)
        {
            BgmManager.Play(music.UnsafeRawAccess, true, false);
        }
        var pattern = music?[Game.PatternType];

        audios = new AudioList((int)Sfx.MaxNum);
        audios.Add(PathType, "star.a", false);
        audios.Add(PathType, "newrec.a", false);
        audios.Add(PathType, "score.a", false);

        isNewGame = result?.NewGame ?? false;
        // A first play is not a record, whatever its score. Otherwise the total must be strictly
        // higher: against a kept best of 900, a play of 900 gives false and 901 gives true.
        isNewRec = !isNewGame && result != null && IsNewRecord(result.TotalScore, previous);
        var view = View;
        var page = view?.ResultPage;
        if (view != null)
        {
            FillHead(view, music, pattern);
        }
        if (page != null && result != null)
        {
            page.NewRecord = isNewRec;
            FillPage(page, result);
            // League play hides the piano and composer fields and lists those bonuses as comments
            // instead; the other modes show them as bonus lines on the page.
            if (Game.Mode == GameModeType.LeaguePlay)
            {
                view!.PianoObjectVisible(false);
                view.PianoBonusText = string.Empty;
                view.ComposerStatVisible(false);
                view.ComposerBonusText = string.Empty;
                page.Score = result.TotalScore;
                page.UseAnimation = true;
                SetLeagueScoreBonusData(page, result, pattern);
            }
            else
            {
                FillBonuses(view!, page, result, music);
                if (Game.Mode == GameModeType.TourPlay)
                {
                    FillMission(view!.Mission, result);
                }
            }
        }
        // Handlers are bound before SetStateReady, so they are in place by the time the fade-in
        // ends and the view starts raising its sound events.
        BindEvents();
        Analyst.ViewedContent(Game.Mode switch
        {
            GameModeType.LeaguePlay => Analyst.ViewedContentType.LeaguePlayResult,
            GameModeType.TourPlay => Analyst.ViewedContentType.TourPlayResult,
            _ => Analyst.ViewedContentType.CollectionPlayResult,
        });
        SetStateReady();
    }

    /// <summary>A later play beats the kept best only with more points (0 when there is none).</summary>
    public static bool IsNewRecord(uint totalScore, Game.PrevResult? previous) => totalScore > (previous?.TotalScore ?? 0u);

    private static void FillHead(ResultView view, Music? music, Music.Pattern? pattern)
    {
        var extra = Game.ExtraMusicDatas;
        view.ComposerImage = extra is { Length: > 0 } ? extra[0]?.composerSprite : null;
        view.ComposerName = music?.ComposerName ?? string.Empty;
        view.MusicTitle = music?.Title ?? string.Empty;
        // The difficulty is raised to at least 0 before the cast, since a negative number would
        // wrap to a huge unsigned level: -1 would become 4294967295.
        view.SetDifficult(new DifficultLabel.Data
        {
            difficultType = ConvertHelper.ToDiffType(Game.PatternType),
            level = (uint)Math.Max(0, pattern?.Difficult ?? 0),
            unknownLevel = pattern?.UnknownDifficult ?? false,
        });
        view.NextButtonText = ModeText.Get(14004003, "NEXT_");
    }

    private static void FillPage(ResultPage page, Game.Result result)
    {
        page.CollectedStar = result.Star;
        var judges = result.Judges is { Length: > 0 } j ? j[0] : null;
        // Reads the first judge entry and yields 0 when there is none or when its array is too
        // short for the requested judgement, so the statistics can be filled without a range
        // error.
        uint Count(Judgement judge) => judges != null && (int)judge < judges.JudgeCounts.Length ? judges.JudgeCounts[(int)judge] : 0;
        page.SetStatisticDatas(new Statistics.Datas
        {
            marv = Count(Judgement.Tier4),
            excl = Count(Judgement.Tier3),
            good = Count(Judgement.Tier2),
            fair = Count(Judgement.Tier1),
            miss = Count(Judgement.Miss),
            acc = (float)result.Accuracy100,
            maxcomb = result.MaxCombo,
        });
    }

    /// <summary>
    /// Takes the composer score of the first score entry, or 0 when the list is null or empty or
    /// that entry is null. Both the bonus line and the league comments use it.
    /// </summary>
    private static uint ComposerScore(Game.Result result) => result.Scores is { Length: > 0 } s ? s[0]?.ComposerScore ?? 0 : 0;

    private static void FillBonuses(ResultView view, ResultPage page, Game.Result result, Music? music)
    {
        view.ComposerStatText = ModeText.Get(9000000, "LEVEL_");
        var composer = music?.Composer;
        var status = Content.Account.GetMyComposerStatus();
        // Without a composer no lookup is made and null goes on to GetStatSafe; the outer Max
        // keeps the shown level from going below 0.
        view.ComposerStatPoint = Math.Max(0, (composer == null ? null : status?.GetData(composer.Code)).GetStatSafe());
        // Both bonus lines share this format, which needs a {0} for the points. With a format of
        // "+{0}", 1234 points come out as "+1,234".
        string format = ModeText.Get(14004000, "Bonus\n+{0}_");
        page.PianoBonus = BonusText(format, result.PianoScore);
        page.StatBonus = BonusText(format, ComposerScore(result));
        PianoObjectHelper.SetYourPianoObject(page.PianoObject);
        page.Score = result.TotalScore;
        page.UseAnimation = true;
    }

    /// <summary>A bonus line: the sheet's bonus format over the points grouped by commas in threes.</summary>
    public static string BonusText(string format, uint points)
        => string.Format(System.Globalization.CultureInfo.InvariantCulture, format, points.ToCommaSeparatedStringUI(3));

    /// <summary>The league's bonus comments in their fixed order; a score of 0 and a bonus not found add none.</summary>
    public static List<AdditionalCommentPlayer.CommentData> LeagueComments(Game.Result result, Music.Pattern? pattern)
    {
        // Needed for the all-combo row alone; without a pattern no record is looked up.
        var record = pattern == null ? null : Content.Account.GetMyMusicStatus()?.GetLeagueRecordBundle().GetRecordByType(pattern.Code, pattern.Type);
        // The order of these rows is the order in which the comments are listed. The first two
        // scores come straight from the result, the rest are looked up through Bonus from a
        // difficulty, accuracy or play option.
        var rows = new (long Score, long Code, string Text)[]
        {
            (result.PianoScore, 20000014, "Pinao_ {0}"),
            (ComposerScore(result), 20000015, "Composer Level_ {0}"),
            (Bonus(ScoreBonusType.PatternType, pattern?.Difficult ?? 0), 20001011, "Difficulty_ {0}"),
            (Bonus(ScoreBonusType.Accuracy, result.Accuracy100), 20001012, "Accuracy_ {0}"),
            (Bonus(ScoreBonusType.AllCombo, record.GetAllComboSafe() ? 1.0 : 0.0), 20001013, "Combo_ {0}"),
            (Bonus(ScoreBonusType.Fade, (double)Game.NoteVisibleOption), 20001015, "Fade_ {0}"),
            (Bonus(ScoreBonusType.Speed, Game.Speed), 20001014, "Speed_ {0}"),
        };
        var list = new List<AdditionalCommentPlayer.CommentData>();
        foreach (var (score, code, text) in rows)
        {
            // Besides hiding empty bonuses, this keeps negative values away from the unsigned cast
            // below. With 500 piano points, 0 composer points and an accuracy bonus of 200, the
            // list holds two comments: piano, then accuracy.
            if (score > 0)
            {
                list.Add(new AdditionalCommentPlayer.CommentData { quantity = (uint)score, format = ModeText.Get(code, text), useCommaSeparate = true });
            }
        }
        return list;
    }

    /// <summary>
    /// Gives 0 while the bonus service is not open or when it has no matching entry; LeagueComments
    /// then drops that row, so a missing bonus shows as no comment rather than as an error.
    /// </summary>
    private static long Bonus(ScoreBonusType type, double value) => ScoreBonus.IsOpened ? ScoreBonus.GetScoreBonus(type, value)?.BonusScore ?? 0 : 0;

    private static void SetLeagueScoreBonusData(ResultPage page, Game.Result result, Music.Pattern? pattern)
    {
        var player = page.CommentPlayer;
        if (player == null)
        {
            return;
        }
        // The comment player's button notifications are ignored here; Next and Skip reach this
        // class through the view events instead.
        player.ButtonEnableListener = _ => { };
        player.Setup(LeagueComments(result, pattern).ToArray(), CommentIntervalSeconds, 0, "{0}", null);
    }

    /// <summary>The tour's mission page: the miss limit (always met) and the stage's mission with what the play reached.</summary>
    private static void FillMission(MissionPage? page, Game.Result result)
    {
        // The tour is found through the music's package, then by pattern type and tour code. It
        // stays null if either lookup fails, and the page still fills, with stage 0 and no
        // missions.
        var tour = Tour.GetPackageAtMusicCode(Game.MusicCode)?.GetTour(Game.PatternType, Game.TourCode);
        if (page == null)
        {
            return;
        }
        var data = MissionViewData(tour, result);
        // The default arm also takes a null tour, so the Easy background doubles as the fallback.
        BackgroundAnimateImage.SetBackground(tour?.PatternType switch
        {
            PatternType.Normal => BackgroundAnimateImage.Background.Normal,
            PatternType.Hard => BackgroundAnimateImage.Background.Technical,
            PatternType.Master => BackgroundAnimateImage.Background.Master,
            _ => BackgroundAnimateImage.Background.Easy,
        });
        page.TourText = ModeText.Get(13001000, "TOUR_");
        page.StageText = string.Format(System.Globalization.CultureInfo.InvariantCulture, ModeText.Get(13001001, "STAGE {0}_"), tour?.Stage ?? 0);
        page.ResultText = ModeText.Get(14004001, "RESULT_");
        page.FailedText = ModeText.Get(14004002, "FAILED_");
        // The same flag marks the stage mission as cleared in MissionViewData, so the page and its
        // mission row agree.
        page.SetClear(result.IsClear);
        var holder = page.Condition;
        if (holder != null)
        {
            holder.Title = ModeText.Get(14000004, "MISSION_");
            holder.Slash = ModeText.Get(14001009, "/_");
            holder.SetConditions(data);
        }
    }

    /// <summary>
    /// Builds the rows for the mission page without touching the view. A null tour gives data with
    /// no missions; otherwise the miss limit comes first and the stage mission, if there is one,
    /// second.
    /// </summary>
    public static TourPageViewData MissionViewData(Tour? tour, Game.Result result)
    {
        var data = new TourPageViewData { cellState = TourCellView.State.Cleared };
        if (tour == null)
        {
            return data;
        }
        // With a miss limit the row reads as a "less" condition, without one as "equal".
        data.AppendMissions(new TourPageViewData.Mission
        {
            condition = tour.MissLimitCondString,
            operatorType = tour.MissLimit != null ? (int)TourConditionObject.Operator.Less : (int)TourConditionObject.Operator.Equal,
            isCleared = true,
        });
        if (tour.MissionType is { } t)
        {
            // The three "greater than" mission types get the Greater operator and the others
            // Equal. For a ComboGreaterThan mission the row pairs the tour's condition text with
            // the play's value, formatted for the same mission type.
            data.AppendMissions(new TourPageViewData.Mission
            {
                condition = tour.MissionCondString ?? string.Empty,
                operatorType = t is TourMissionType.ComboGreaterThan or TourMissionType.AccuracyGreaterThan or TourMissionType.ScoreGreaterThan
                    ? (int)TourConditionObject.Operator.Greater : (int)TourConditionObject.Operator.Equal,
                resultCondition = Tour.ToMissionValueString(t, result.MissionResultValue),
                isCleared = result.IsClear,
            });
        }
        return data;
    }

    private void BindEvents()
    {
        var view = View;
        if (view == null)
        {
            return;
        }
        // The voice number is kept so that Skip can stop the sound; -1 stands for nothing played.
        // The new-record sound below keeps no number, so Skip lets it ring out.
        view.BindEvent(ResultView.Event.PlayStarUnit, (_, _) => starVoice = audios?.Play((int)Sfx.Star) ?? -1);
        view.BindEvent(ResultView.Event.PlayScore, (_, _) => scoreVoice = audios?.Play((int)Sfx.Score) ?? -1);
        view.BindEvent(ResultView.Event.PlayNewRecord, (_, _) => audios?.Play((int)Sfx.NewRecord));
        view.BindEvent(ResultView.Event.Skip, (_, _) => Skip());
        view.BindEvent(ResultView.Event.Next, (_, _) => Next());
    }

    /// <summary>Stops the counting sounds and brings the screen's animation and the page to their end.</summary>
    public void Skip()
    {
        // A negative number means that the sound has not started, so there is nothing to stop.
        // Skip leaves the state alone: the player still has to press Next.
        if (starVoice >= 0) SovaPhone.Stop(starVoice);
        if (scoreVoice >= 0) SovaPhone.Stop(scoreVoice);
        View?.SkipResultAnim();
        View?.ResultPage?.Skip();
    }

    /// <summary>The Next button: the tour shows its mission page first; the other modes leave.</summary>
    public void Next()
    {
        // In tour play it takes two presses to leave: the first moves from Result to Mission, the
        // second from Mission to Out.
        if (Game.Mode == GameModeType.TourPlay)
        {
            SetStateMission();
        }
        else
        {
            SetStateOut();
        }
    }

    // ---- states ----

    private void SetStateReady()
    {
        SetState(State.Ready);
        View?.SetState(ResultView.State.Result);
        loadDone = true;
        Fade.In(FadeInSeconds, () =>
        {
            // In collection and league play Next may already have moved the screen to Out during
            // the fade. Without this check the callback would pull it back to Result and start the
            // animation while the out chain runs.
            if (!IsCurrentState(State.Ready))
            {
                return;
            }
            clearedSfxHandle = SoundFx.Optimize(PathType, "cleared.a", true);
            clearedVoice = clearedSfxHandle?.Play(1f, 0f, 0f, false) ?? -1;
            SetStateResult();
        });
    }

    /// <summary>
    /// Entered from the fade-in callback. The view already shows its Result layout by then, and
    /// this step sets its animation and the page's counting going.
    /// </summary>
    private void SetStateResult()
    {
        SetState(State.Result);
        var view = View;
        if (view == null)
        {
            return;
        }
        view.SetState(ResultView.State.Result);
        view.Play = true;
        view.ResultPage?.Play();
    }

    private void SetStateMission()
    {
        // Already on the mission page, so this call is the second press of Next and leaves the
        // screen.
        if (IsCurrentState(State.Mission))
        {
            SetStateOut();
            return;
        }
        // Ignores a press that comes during the fade-in or once the screen is leaving.
        if (!IsCurrentState(State.Result))
        {
            return;
        }
        SetState(State.Mission);
        View?.SetState(ResultView.State.Mission);
        // A cleared stage borrows the new-record sound; a failed one shows the mission page
        // without it.
        if (Game.StageResult is { IsClear: true })
        {
            audios?.Play((int)Sfx.NewRecord);
        }
    }

    private void SetStateOut()
    {
        // Guards against repeated presses of Next. A second pass would start another out chain and
        // call the reward and ranking steps again.
        if (IsCurrentState(State.Out) || IsCurrentState(StateGotoNextPresent))
        {
            return;
        }
        SetState(State.Out);
        Discard();
        // The target is worked out before the chain starts, so the departure uses the play's data
        // as it was at this moment.
        GetNextLevel(OutSituation.Next, out var target, out var openArg);
        gotoNextLevel = () =>
        {
            bool changed = false;
            // The indicator's condition is met when the change callback has run or another screen
            // has become current, so it does not hang if the callback is late.
            LoadingIndicator.On(() => changed || Present.CurrentPresent != this, 0f);
            SetStateGotoNextPresentWithFO(target, FadeOutSeconds, openArg, null, () => changed = true);
        };
        if (Game.Mode == GameModeType.LeaguePlay)
        {
            // Read from the outside in: the outermost call runs first and each lambda is the
            // continuation of the step around it. A new step has to pass its continuation on in
            // the same way.
            OpenRankUp(() => OpenExp(() => OpenReward(() => OpenAchievement(() => OpenSaveAccount(null)))));
        }
        else
        {
            OpenExp(() => OpenReward(() => OpenAchievement(() => OpenRankUp(() => OpenSaveAccount(null)))));
        }
    }

    // ---- the out chain ----

    public void OpenNext() => gotoNextLevel?.Invoke();

    public void OpenSaveAccount(Action? end) => Step("SAVE_ACCOUNT", () => gotoNextLevel?.Invoke(), n => n());

    /// <summary>
    /// The experience display is closed before the next step starts, so the two do not overlap.
    /// </summary>
    public void OpenExp(Action next) => Step("EXP", next, n => ExpController.PlayAndApply(() =>
    {
        ExpController.Close();
        n();
    }));

    // Each step of the out chain is logged as it starts.
    private static void Step(string name, Action next, Action<Action> run)
    {
        Debug.Log("RESULT:OUT_STEP:" + name);
        run(next);
    }

    /// <summary>
    /// ApplyReward runs as part of this step, and its answer decides whether the reward display
    /// opens. Either way the chain goes on through next: handed to PopRewards, or called at once.
    /// </summary>
    public void OpenReward(Action next)
    {
        Debug.Log("RESULT:OUT_STEP:REWARD");
        if (PlayHelper.ApplyReward())
        {
            ShopController.PopRewards(next);
        }
        else
        {
            next();
        }
    }

    /// <summary>
    /// The achievement query receives the continuation itself, so the chain waits for it to call
    /// back.
    /// </summary>
    public void OpenAchievement(Action next) => Step("ACHIEVEMENT", next, PianoInventoryController.QueryUpdateAchievement);

    /// <summary>
    /// League play compares league ranks, tour play the pack's total ranking, and the remaining
    /// modes the ranking of the single piece.
    /// </summary>
    public void OpenRankUp(Action next)
    {
        Debug.Log("RESULT:OUT_STEP:RANKUP");
        switch (Game.Mode)
        {
            case GameModeType.LeaguePlay:
                OpenLeagueRankUp(next);
                break;
            case GameModeType.TourPlay:
                OpenTotalRankUp(next);
                break;
            default:
                OpenMusicRankUp(next);
                break;
        }
    }

    /// <summary>The rank-up steps start only for a ranked pattern of a pack, with a group kept before the play, after a new record or a first play.</summary>
    private bool RankUpApplies(out Music.Pattern? pattern, out Tour.Package? pack, out Ranking.Group? previous)
    {
        pattern = Game.Stage?.GetPattern(0);
        pack = pattern is { EnableRanking: true } ? Tour.GetPackageAtPatternId(pattern.Type, pattern.Code) : null;
        previous = Game.RankingGroup;
        // When this is true all three out values are non-null: a pack is looked up only for a
        // pattern with ranking enabled. The callers rely on that where they use the null-forgiving
        // operator.
        return pack != null && previous != null && (isNewRec || isNewGame);
    }

    private void OpenMusicRankUp(Action next)
    {
        if (!RankUpApplies(out var pattern, out var pack, out var previous))
        {
            next();
            return;
        }
        bool loaded = false;
        LoadingIndicator.On(() => loaded, 0f);
        RankingHelper.LoadMusicRankingPage(false, true, true, 0, pattern!.Code, pattern.Type, (_, _, updated) =>
        {
            loaded = true;
            // Replaces the group kept in Game, while the local variable still holds the one from
            // before the play for the comparison in ShowRankUp.
            Game.RankingGroup = updated;
            // The piece's ranking was just reloaded, so the cached total ranking of its pack is
            // dropped as well. The dialog waits for that callback.
            RankingCache.RemoveByTotal(pack!.Code, pattern.Type, _ =>
            {
                var sprite = CdnLoader.GetLargeComposer(pattern.Music?.Composer);
                ShowRankUp(previous!, updated, next, end => RankUpController.ShowMusicRanking(previous!.MyRank, updated?.MyRank,
                    Game.StagePrevResult, Game.StageResult, sprite, end));
            });
        });
    }

    private void OpenTotalRankUp(Action next)
    {
        if (!RankUpApplies(out var pattern, out var pack, out var previous))
        {
            next();
            return;
        }
        bool loaded = false;
        LoadingIndicator.On(() => loaded, 0f);
        // Mirror of OpenMusicRankUp: here the pack's total ranking is reloaded and the cached
        // ranking of the piece is dropped.
        RankingHelper.LoadTotalRankingPage(false, true, true, 0, pack!.Code, pattern!.Type, (_, updated) =>
        {
            loaded = true;
            Game.RankingGroup = updated;
            RankingCache.RemoveByMusic(pattern.Code, pattern.Type, _ =>
                ShowRankUp(previous!, updated, next, end => RankUpController.ShowTotalRanking(previous!.MyRank, updated?.MyRank,
                    Game.StagePrevResult, Game.StageResult, end)));
        });
    }

    /// <summary>
    /// Shared end of both ranking steps. It opens the dialog only if CheckRankUp agrees, and next
    /// is called on every branch that shows nothing.
    /// </summary>
    private static void ShowRankUp(Ranking.Group previous, Ranking.Group? updated, Action next, Func<Action, bool> show)
    {
        if (!CheckRankUp(previous, updated?.MyRank))
        {
            next();
            return;
        }
        RankUpController.Open(() =>
        {
            void End()
            {
                RankUpController.Close();
                next();
            }
            // A false answer means that the dialog will not call End, so it is called here;
            // otherwise the controller would stay open and the chain would stop.
            if (!show(End))
            {
                End();
            }
        });
    }

    /// <summary>Whether the new own rank is worth the rank-up dialog.</summary>
    public static bool CheckRankUp(Ranking.Group? previous, Ranking.MyRank? myRank)
    {
        // The player had no own entry in the kept group, so there is no rank to compare and the
        // score checks below are skipped.
        if (previous == null || previous.MyRank == null)
        {
            return true;
        }
        var prevResult = Game.StagePrevResult;
        var result = Game.StageResult;
        if (prevResult == null || myRank == null)
        {
            return false;
        }
        bool better = result != null && prevResult.TotalScore < result.TotalScore;
        long before = previous.MyRank.Rank;
        // A smaller number is a better rank, and 0 counts as unranked. With a better score, going
        // from 0 to 40 or from 12 to 9 qualifies, while staying at 12 does not.
        if (before == 0)
        {
            return myRank.Rank > 0 && better;
        }
        return myRank.Rank < before && better;
    }

    private void OpenLeagueRankUp(Action next)
    {
        if (Game.StageResult is { SeasonOff: true })
        {
            next();
            return;
        }
        // Taken before the request, so that the rank from before the reload can be compared with
        // the new one.
        var previous = League.CurrentLeague;
        bool answered = false;
        LoadingIndicator.On(() => answered, 0f);
        League.GetPlayers(true, (ret, league, _) =>
        {
            answered = true;
            // On failure the error handler receives the continuation, and no ranks are compared.
            if (ret != League.GetPlayersResult.Ok)
            {
                ExceptHandler.NetworkExcept(ret.ToString(), next);
                return;
            }
            // A missing status counts as 0, and no rank from 1 up is below that, so a player
            // without an earlier rank goes straight on.
            long before = previous?.GetMyStatus(null)?.Rank ?? 0;
            long after = league?.GetMyStatus(null)?.Rank ?? 0;
            if (after < before)
            {
                // Ranks go to the dialog counted from zero: a rise from 5 to 3 is passed as 4 and
                // 2.
                RankUpController.OpenLeagueTotalRankUp(league, (int)(before - 1), (int)(after - 1), next);
            }
            else
            {
                next();
            }
        });
    }

    /// <summary>The mode screen the play came from, opened where the player left it.</summary>
    public static void GetNextLevel(OutSituation situation, out Type type, out object? openArg)
    {
        switch (Game.Mode)
        {
            case GameModeType.TourPlay:
            {
                type = typeof(TourPlay);
                var pack = Tour.GetPackageAtMusicCode(Game.MusicCode);
                long packId = pack?.Code ?? 0;
                // After a cleared challenge the tour screen opens on a category instead of the
                // last tour.
                if (Game.Stage is { IsChallenge: true } && Game.StageResult is { IsClear: true })
                {
                    // A missing tour list counts as not cleared. If Easy and Normal are done but
                    // Hard is not, the category follows the pattern just played; with all three
                    // done it is Master.
                    bool allCleared = pack != null && pack.GetTours(PatternType.Easy)?.IsAllCleared == true
                        && pack.GetTours(PatternType.Normal)?.IsAllCleared == true && pack.GetTours(PatternType.Hard)?.IsAllCleared == true;
                    openArg = new TourPlay.OpenOptions { packId = packId, selectedCategory = allCleared ? TourPlay.Category.Master : TourPlay.ToCategory(Game.PatternType) };
                }
                else
                {
                    openArg = new TourPlay.OpenOptions { packId = packId, lastTourCode = Game.TourCode };
                }
                break;
            }
            case GameModeType.LeaguePlay:
                type = typeof(LeaguePlay);
                openArg = new LeaguePlay.OpenOptions { lastMusicCode = Game.MusicCode };
                break;
            default:
                type = typeof(CollectionPlay);
                openArg = new CollectionPlay.OpenOptions { lastMusicCode = Game.MusicCode };
                break;
        }
    }

    public override void OnClose(Type? nextPresent)
    {
        base.OnClose(nextPresent);
        audios?.Close(true);
        audios = null;
        // The game or the asset loader may already be shut down when the screen closes, so both
        // are checked before the composer images are unloaded.
        var stage = Game.IsOpened ? Game.Stage : null;
        if (stage != null && CdnLoader.IsOpened)
        {
            // Goes through all the steps of the stage, not just the first piece shown in the head.
            for (int i = 0; i < stage.StepCount; i++)
            {
                var composer = stage.GetMusic(i)?.Composer;
                if (composer != null)
                {
                    CdnLoader.UnloadSpecificComposer(composer.Code);
                }
            }
        }
        if (clearedSfxHandle != null)
        {
            // Nothing was started or the voice has already ended, so there is nothing to fade and
            // the sound can be closed directly.
            if (clearedVoice < 0 || !SovaPhone.IsValidPlay(clearedVoice, SovaPhone.GetUniqueKey(clearedVoice)))
            {
                clearedSfxHandle.Close();
            }
            else
            {
                // The current generation is captured so that the fade gives up once App.Generation
                // changes, instead of acting on a voice from an earlier run.
                int generation = App.Generation;
                CoroutineTaskManager.AddTask(FadeOutAndCloseAudio(() => App.Generation != generation, ClearedFadeOutSeconds, clearedSfxHandle, clearedVoice));
            }
        }
        // The fade task holds its own reference to the sound, so clearing the field does not
        // interrupt it.
        clearedSfxHandle = null;
        loadDone = false;
    }

    /// <summary>Lowers a voice to silence over <paramref name="time"/> seconds of game time, then closes its sound.</summary>
    public static IEnumerator FadeOutAndCloseAudio(Func<bool> cancelled, float time, SovaPhone? sound, int voice)
    {
        if (sound == null)
        {
            yield break;
        }
        float start = Time.time;
        float progress = 0f;
        while (true)
        {
            // Cancelling ends the routine without changing the volume or closing the sound.
            if (cancelled())
            {
                yield break;
            }
            // Tested before progress is updated, so the sound closes one frame after its volume
            // reaches 0.
            if (progress >= 1f)
            {
                sound.Close();
                yield break;
            }
            // With a time of 1 s, 0.25 s after the start gives progress 0.25 and volume 0.75. A
            // time of 0 or less jumps to the end and avoids a division by zero.
            progress = time > 0f ? Mathf.Clamp01((Time.time - start) / time) : 1f;
            if (!SovaPhone.IsValidPlay(voice, SovaPhone.GetUniqueKey(voice)))
            {
                // The voice ended by itself, so its volume is left alone and the next pass closes
                // the sound.
                progress = 1f;
            }
            else
            {
                SovaPhone.SetVolume(voice, 1f - progress);
            }
            yield return null;
        }
    }
}
