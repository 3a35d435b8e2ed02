using Content;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.PlatformServices;
using Velmoria.View;

namespace Program.Presents;

/// <summary>The end of a play: score bonuses, the result record, the completion and the roads out of the play screen.</summary>
public sealed partial class Ingame
{
    public enum AnalyticsMethod
    {
        Leave = 0,
        Fail = 1,
        Suspended = 2,
        Resume = 3,
    }

    private double composerStatBonus;
    private uint totalPianoBonus;
    private Analyst.GameData? gameAnalyticsData;
    private bool isDoneEnding;

    public double ComposerStatBonus => composerStatBonus;

    public uint TotalPianoBonus => totalPianoBonus;

    private static int StatOf(Composer? composer)
    {
        var cstatus = Account.GetMyComposerStatus();
        return composer == null || cstatus == null ? 1 : cstatus.GetData(composer.Code).GetStatSafe();
    }

    public void CalculateScoreBonuses()
    {
        composerStatBonus = 0.0;
        totalPianoBonus = 0;
        var music = stage?.GetMusic(0);
        if (music != null) composerStatBonus = StatOf(music.Composer) * Game.ComposerStatBonusRate;
        var piano = stage?.GetPiano(0);
        if (piano == null) return;
        int level = (int)(piano.Level?.Code ?? 0);
        for (int i = 0; i < piano.Piano.GetOptionCount(); i++)
        {
            var option = piano.Piano.GetOption(i)!;
            if (option.Type == AdvantageType.ScoreBonus) totalPianoBonus += (uint)Math.Max(0, option.GetValue(level));
        }
    }

    private void MakeAnalyticsData()
    {
        var items = new[] { PlayHelper.GetItem(1), PlayHelper.GetItem(2) };
        gameAnalyticsData = PlaySession.GameData(Game.Mode, stage?.GetPattern(0), stage?.Name ?? string.Empty, items,
            PianoItem.IsOpened ? PianoItem.YourPiano : null, stage?.GetMusic(0)?.Composer);
    }

    /// <summary>The best record before the play and the play's result record, into the play service.</summary>
    public void MakeResult()
    {
        var current = stage!;
        var cleared = new List<PatternType>();
        bool newGame = false;
        bool isClear = true;
        var pattern = current.GetPattern(0);
        var status = Account.GetMyMusicStatus();
        uint prevTotal = 0;
        MusicStatus.Record? record = null;
        if (Game.Mode == GameModeType.LeaguePlay)
        {
            record = pattern == null ? null : status?.GetLeagueRecordBundle().GetRecordByType(pattern.Code, pattern.Type);
            prevTotal = HighestLeagueScore(status);
            newGame = prevTotal == 0;
        }
        else
        {
            record = pattern == null ? null : status?.GetStdRecordBundle().GetRecordByType(pattern.Code, pattern.Type);
            if (record == null) newGame = true;
            else prevTotal = (uint)Math.Max(0, record.Score);
        }
        Game.StagePrevResult = new Game.PrevResult
        {
            TotalScore = prevTotal,
            MaxCombo = record == null ? 0 : (uint)Math.Max(0, record.Combo),
            Accuracy = record?.Accuracy ?? 0,
            Star = record == null ? 0 : (uint)Math.Max(0, record.Star),
        };
        if (Game.Mode == GameModeType.TourPlay)
        {
            isClear = IsSucceedMissionFinal();
            cleared = TourGame.ClearPatternList;
        }
        var stats = new int[current.StepCount];
        for (int i = 0; i < stats.Length; i++) stats[i] = StatOf(composers[i]);
        Game.StageResult = PlayHelper.MakeResult(current, gameCtx, gameRec, stats, newGame, isClear, cleared, GetCurrentMissionValue(MissionValueTarget.Real));
    }

    /// <summary>The player's best league score with any composer of the stage's steps.</summary>
    private uint HighestLeagueScore(MusicStatus? status)
    {
        if (status == null) return 0;
        float best = 0f;
        foreach (var r in status.GetLeagueRecordBundle().GetRecordsAll())
        {
            var composer = r.Pattern?.Music?.Composer;
            if (composer == null || Array.IndexOf(composers, composer) < 0) continue;
            best = Math.Max(best, r.Score);
        }
        return (uint)best;
    }

    public void SendComplete(Action done) => SendCompleteSingleGame(false, done);

    /// <summary>
    /// Where one sending of the completion answers. What the sending hands out holds this and not
    /// the presenter: the request queue keeps its last call with the call's callback until the
    /// next call, and the loading indicator keeps its question through the change to the result,
    /// both past the play's release, so the presenter lets go of the relay's answer when it
    /// closes (an answer after that is dropped; the question still sees it answered).
    /// </summary>
    private sealed class CompletionRelay
    {
        public bool answered;
        public Action<bool, string>? answer;

        public void Answer(bool ok, string reason)
        {
            answered = true;
            answer?.Invoke(ok, reason);
        }
    }

    private CompletionRelay? completionRelay;

    /// <summary>The mode's completion; a failure shows the network error with a retry that sends it again.</summary>
    public void SendCompleteSingleGame(bool force, Action done)
    {
        var relay = new CompletionRelay();
        relay.answer = (ok, reason) =>
        {
            if (ok) PlayHelper.PreloadResultAssets(stage, done);
            else ExceptHandler.NetworkExcept(reason, () => SendCompleteSingleGame(force, done));
        };
        completionRelay = relay;
        LoadingIndicator.On(AnsweredAndResultLoaded(relay));
        switch (Game.Mode)
        {
            case GameModeType.TourPlay:
                TourGame.Complete(force, TourAnswer(relay));
                break;
            case GameModeType.LeaguePlay:
                LeagueGame.Complete(force, LeagueAnswer(relay));
                break;
            default:
                CollectionGame.Complete(force, CollectionAnswer(relay));
                break;
        }
    }

    /// <summary>Lets go of the completion's answer: called when the presenter closes.</summary>
    private void LetGoOfCompletion()
    {
        if (completionRelay != null) completionRelay.answer = null;
        completionRelay = null;
    }

    // Made apart from the presenter's methods, so that each holds the relay alone.
    private static LoadingIndicator.IsDoneCallback AnsweredAndResultLoaded(CompletionRelay relay) => () => relay.answered && Result.LoadDone;

    private static Action<TourGame.PlayResult> TourAnswer(CompletionRelay relay) =>
        r => relay.Answer(r == TourGame.PlayResult.Ok || r == TourGame.PlayResult.TwinClear, r.ToString());

    private static Action<LeagueGame.PlayResult> LeagueAnswer(CompletionRelay relay) => r => relay.Answer(r == LeagueGame.PlayResult.Ok, r.ToString());

    private static Action<CollectionGame.PlayResult> CollectionAnswer(CompletionRelay relay) => r => relay.Answer(r == CollectionGame.PlayResult.Ok, r.ToString());

    public void SendAnalytics(AnalyticsMethod method)
    {
        var data = gameAnalyticsData;
        if (data == null) return;
        switch (method)
        {
            case AnalyticsMethod.Leave:
                Analyst.FailGame(data, Analyst.FailedReason.Leave);
                var viewed = Game.Mode switch
                {
                    GameModeType.CollectionPlay => Analyst.ViewedContentType.CollectionPlayFailed,
                    GameModeType.TourPlay => Analyst.ViewedContentType.TourPlayFailed,
                    GameModeType.LeaguePlay => Analyst.ViewedContentType.LeaguePlayFailed,
                    _ => (Analyst.ViewedContentType?)null,
                };
                if (viewed != null) Analyst.ViewedContent(viewed.Value);
                break;
            case AnalyticsMethod.Fail:
                Analyst.FailGame(data, Analyst.FailedReason.Gameover);
                break;
            case AnalyticsMethod.Suspended:
                Analyst.SuspendGame(data);
                break;
            case AnalyticsMethod.Resume:
                Analyst.ResumeGame(data);
                break;
        }
    }

    /// <summary>
    /// The screen a play leads to: the result after the ending; after leaving, the mode screen the
    /// play came from, on the played stage or piece.
    /// </summary>
    public static void GetNextLevel(OutSituation situation, out Type type, out object? openArg)
    {
        openArg = null;
        if (situation == OutSituation.Result)
        {
            type = typeof(Result);
            return;
        }
        switch (Game.Mode)
        {
            case GameModeType.TourPlay:
                type = typeof(TourPlay);
                openArg = new TourPlay.OpenOptions { packId = Tour.GetPackageAtMusicCode(Game.MusicCode)?.Code ?? 0, lastTourCode = Game.TourCode };
                break;
            case GameModeType.LeaguePlay:
                type = typeof(LeaguePlay);
                openArg = new LeaguePlay.OpenOptions { gotoBriefPageMusicCode = Game.MusicCode };
                break;
            default:
                type = typeof(CollectionPlay);
                openArg = new CollectionPlay.OpenOptions { gotoBriefPageMusicCode = Game.MusicCode };
                break;
        }
    }

    /// <summary>
    /// Leaves the play screen: fades to black, takes the application out of play mode, runs the
    /// after-fade action (the result and the completion) and stops the play's sound; once the
    /// application is back and the extra condition holds, changes to the next presenter through
    /// the empty scene, releasing the play's memory there (<see cref="OpenAfterPlay"/>).
    /// </summary>
    public void SetStateGotoOutgame(Type target, object? openArg, float fadeTime, float fadeInTime, bool useLoading, Action? fadeOutAfterAction,
        Func<bool>? isDoneExternal)
    {
        SetState(State.GotoOutgame);
        bool restored = false;
        bool fadedIn = false;
        bool opening = false;
        PlayHelper.RestoreForemostCanvas();
        Fade.Out(Color.black, fadeTime, () =>
        {
            PlayHelper.RestoreOutgameLayoutSettings();
            PlayHelper.RestoreSystemSettings();
            PlayHelper.RestoreAutoRotation();
            PlayHelper.RestoreNetworkAndResourcesSettings(() => restored = true);
            fadeOutAfterAction?.Invoke();
            ClearSeqs();
            // The result screen still shows the stage's composers; the mode screen loads its own.
            if (target != typeof(Result)) UnloadStepComposers();
            PlayHelper.ReloadAudioSystem();
            if (useLoading) PlayHelper.ShowOutgameLoading();
            if (fadeInTime > 0f) Fade.In(fadeInTime, () => fadedIn = true);
            else fadedIn = true;
        });
        AddStateTask(() =>
        {
            if (opening || !restored || !fadedIn || (isDoneExternal != null && !isDoneExternal())) return;
            opening = true;
            OpenAfterPlay(target, openArg);
        });
    }

    private void UnloadStepComposers()
    {
        if (stage == null) return;
        for (int i = 0; i < stage.StepCount; i++)
        {
            var composer = stage.GetMusic(i)?.Composer;
            if (composer != null) CdnLoader.UnloadSpecificComposer(composer.Code);
        }
    }

    /// <summary>
    /// Opens the screen after a play by the direct load rule. Once it is open, the play's scene is
    /// destroyed and this presenter closed, so every object of the play is unreachable: the play's
    /// memory is released then (the collection frees them instead of keeping them in its oldest
    /// generation until a full collection in the menus). Static, so that nothing the machine keeps
    /// through the change holds the play's presenter.
    /// </summary>
    private static void OpenAfterPlay(Type target, object? openArg)
    {
        bool showPresent = target != typeof(TourPlay) && target != typeof(CollectionPlay) && target != typeof(LeaguePlay);
        Present.OpenNextPresent(target, Present.LoadRuleData.Direct, openArg, () =>
        {
            Game.Shield = 0;
            Game.IncreaseEnergy = 0;
            PlayHelper.ReleasePlayMemory();
            PlayHelper.HideOutgameLoading(showPresent);
        });
    }
}
