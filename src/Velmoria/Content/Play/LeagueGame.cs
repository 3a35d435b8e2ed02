/*
 * Carries a league play from its local checks to the server's start, and later from the stage
 * result to the server's completion. The singleton holds the session from an accepted start to an
 * accepted completion, and Complete needs it as well as the stage and result in the Game hub.
 * Completion takes two asynchronous steps: the cached league ranking is removed first, then the
 * result is sent. The score bonuses from the answer are put in the hub before the caller is told
 * of success.
 */
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.PlatformServices;

namespace Content;

/// <summary>
/// Starts and completes one league play of a chart with the game server. Like the tour's, but
/// the chart must be unlocked or in the rotation, a purchased tour pack waives the ticket, the
/// music's composer must be scheduled today, and the completion also yields the score bonuses.
/// </summary>
public sealed class LeagueGame : ContentsSingleton<LeagueGame._Singleton>
{
    private LeagueGame() { }

    /// <summary>
    /// NotLeagueMusic sits at 1, which shifts the refusals after it against
    /// CollectionGame.PlayResult; NotEnoughTicket is 2 here and 1 there. Compare by name.
    /// </summary>
    public enum PlayResult
    {
        Ok = 0,
        NotLeagueMusic = 1,
        NotEnoughTicket = 2,
        NotEnoughGameMoney = 3,
        NotEnoughCash = 4,
        LockedPattern = 5,
        Except = 6,
        NotLoggedInExcept = 7,
        NullReferenceMusicExcept = 8,
        NullReferencePianoExcept = 9,
        NullReferenceStageExcept = 10,
        NullReferencePatternExcept = 11,
        NullReferenceSessionExcept = 12,
        NullReferenceResultExcept = 13,
        InvalidGameItemExcept = 14,
    }

    public static bool IsStarted => IsOpened && Singleton.session != null;

    /// <summary>
    /// The mode test keeps a stage built for a collection or tour play from being returned as the
    /// league's chart.
    /// </summary>
    public static Music.Pattern? GetPattern() => Game.Mode == GameModeType.LeaguePlay ? Game.Stage?.GetPattern(0) : null;

    public static void Start(Music? music, PatternType patternType, IEnumerable<Account.GameItem?>? items, Action<PlayResult>? callback)
        => Singleton.Start(music, patternType, items, callback);

    public static void Complete(bool sandbox, Action<PlayResult>? callback) => Singleton.Complete(callback);

    public sealed class _Singleton : ISingleton
    {
        /// <summary>
        /// Non-null means a league play is open. A failed completion does not clear it; a
        /// successful one and closing the service do.
        /// </summary>
        internal SessionLeague? session;
        /// <summary>
        /// Written at each Start before the outcome is acted on, then handed to OnStarted and
        /// RecordClear so that both report on the same data.
        /// </summary>
        internal Analyst.GameData? gameData;

        public void OpenSingleton() { }

        /// <summary>
        /// Without a session a later Complete ends at CheckCompletion and sends nothing.
        /// </summary>
        public void CloseSingleton() => session = null;

        internal void Start(Music? music, PatternType patternType, IEnumerable<Account.GameItem?>? items, Action<PlayResult>? callback)
        {
            // One list serves the checks, the analytics, the split and the answer, which would
            // otherwise each enumerate the caller's sequence. Null items stay null.
            var list = items as IList<Account.GameItem?> ?? items?.ToList();
            var outcome = Check(music, patternType, list, out var pattern, out var piano);
            gameData = PlaySession.GameData(GameModeType.LeaguePlay, pattern, string.Empty, list, piano, music?.Composer);
            // The flag tells the analytics whether the attempt passed the local checks; the server
            // may still refuse it afterwards.
            Analyst.TryGame(gameData, outcome == PlaySession.Outcome.Ok);
            if (outcome != PlaySession.Outcome.Ok)
            {
                callback?.Invoke(ToResult(outcome));
                return;
            }
            StartOnServer(music!, pattern!, list, callback);
        }

        private static PlaySession.Outcome Check(Music? music, PatternType patternType, IList<Account.GameItem?>? items, out Music.Pattern? pattern, out PianoItem? piano)
        {
            Music.Pattern? chart = null;
            // True lets CheckChart accept a chart from the rotation as well as an unlocked one.
            // The third check is the league's own and can end the start with NotLeagueMusic.
            var outcome = PlaySession.CheckStart(() => PlaySession.CheckChart(music, patternType, true, out chart),
                () => PlaySession.IsPackPurchased(music!), () => IsScheduledToday(music!), items, out piano);
            pattern = chart;
            return outcome;
        }

        /// <summary>
        /// The composer decides, not the song: all songs by a scheduled composer pass. Having no
        /// current schedule counts as not scheduled, so no league play can start then.
        /// </summary>
        private static PlaySession.Outcome IsScheduledToday(Music music)
        {
            var schedule = LeagueSchedule.CurrentSchedule;
            return schedule != null && schedule.IsInLeague(music.Composer) ? PlaySession.Outcome.Ok : PlaySession.Outcome.NotLeagueMusic;
        }

        /// <summary>
        /// An outcome missing from this list falls to Except, so a new PlaySession outcome needs
        /// its own line here for callers to tell it apart.
        /// </summary>
        private static PlayResult ToResult(PlaySession.Outcome outcome) => outcome switch
        {
            PlaySession.Outcome.Ok => PlayResult.Ok,
            PlaySession.Outcome.NotLoggedIn => PlayResult.NotLoggedInExcept,
            PlaySession.Outcome.NoPattern => PlayResult.NullReferencePatternExcept,
            PlaySession.Outcome.NoMusic => PlayResult.NullReferenceMusicExcept,
            PlaySession.Outcome.Locked => PlayResult.LockedPattern,
            PlaySession.Outcome.NoPiano => PlayResult.NullReferencePianoExcept,
            PlaySession.Outcome.NotEnoughTicket => PlayResult.NotEnoughTicket,
            PlaySession.Outcome.NotLeagueMusic => PlayResult.NotLeagueMusic,
            PlaySession.Outcome.InvalidItem => PlayResult.InvalidGameItemExcept,
            PlaySession.Outcome.NotEnoughGameMoney => PlayResult.NotEnoughGameMoney,
            PlaySession.Outcome.NotEnoughCash => PlayResult.NotEnoughCash,
            PlaySession.Outcome.NoSession => PlayResult.NullReferenceSessionExcept,
            PlaySession.Outcome.NoStage => PlayResult.NullReferenceStageExcept,
            PlaySession.Outcome.NoResult => PlayResult.NullReferenceResultExcept,
            _ => PlayResult.Except,
        };

        private void StartOnServer(Music music, Music.Pattern pattern, IList<Account.GameItem?>? items, Action<PlayResult>? callback)
        {
            // The stage is built from Mode and MusicCode, so UpdateStage comes after both. With
            // LeaguePlay set, GetPattern also starts to answer from the new stage.
            Game.Mode = GameModeType.LeaguePlay;
            Game.MusicCode = music.Code;
            Game.PatternType = pattern.Type;
            Game.UpdateStage();
            var products = new List<long>();
            var owned = new List<long>();
            PlaySession.Split(items, products, owned);
            // Compared with the collection, the league also names NOT_LEAGUE_SESSION_MUSIC, since
            // the server can refuse the music even after the local schedule check.
            ExceptHandler.HandleCodes(ApiCode.NOT_ENOUGH_TICKET, ApiCode.NOT_ENOUGH_GOLD, ApiCode.NOT_ENOUGH_DIAMOND, ApiCode.NOT_LEAGUE_SESSION_MUSIC,
                ApiCode.LOCKED_PATTERN);
            Http.League.start(pattern.Code, products, owned, (handle, answer) =>
            {
                var outcome = PlaySession.FromAnswer(handle, answer);
                if (outcome == PlaySession.Outcome.Ok)
                {
                    // Comes before OnStarted and the callback, so both run with the play already
                    // marked as started.
                    session = answer;
                    PlaySession.OnStarted(GameModeType.LeaguePlay, Analyst.SpentSourceType.LeaguePlay, answer!, pattern.Code, items, gameData);
                }
                callback?.Invoke(ToResult(outcome));
            });
        }

        internal void Complete(Action<PlayResult>? callback)
        {
            // Captured now because the request is sent later, from the ranking cache's callback;
            // the session of this call is used even if the field changes in between.
            var open = session;
            var early = PlaySession.CheckCompletion(open != null);
            if (early != PlaySession.Outcome.Ok)
            {
                callback?.Invoke(ToResult(early));
                return;
            }
            // Read from the hub before the cache step for the same reason, and passed on as
            // arguments.
            var stage = Game.Stage!;
            var result = Game.StageResult!;
            // The cached group is stale whatever the cache answers; the completion goes on in every case.
            RankingCache.RemoveByLeagueTotal(_ => SendComplete(open!, stage, result, callback));
        }

        /// <summary>
        /// Runs once the cache has answered. Session, stage and result are those of the Complete
        /// call, while the speed and the note option are read from the hub at this moment.
        /// </summary>
        private void SendComplete(SessionLeague open, Stage stage, Game.Result result, Action<PlayResult>? callback)
        {
            var counts = PlaySession.FirstStepCounts(result);
            ExceptHandler.HandleCodes();
            Http.League.complete(open.objectId, counts[0], counts[1], counts[2], counts[3], counts[4], (int)result.MaxCombo, Game.Speed,
                (int)Game.NoteVisibleOption, (handle, answer) =>
                {
                    // By now the cached ranking has been removed, but the session stays and no
                    // records or bonuses are written, so the completion can be tried again.
                    if (!handle.IsSucceed || answer == null)
                    {
                        callback?.Invoke(PlayResult.Except);
                        return;
                    }
                    session = null;
                    PlaySession.OnCompleted(answer, result);
                    // Set before the callback, so a result screen opened from it can read the
                    // bonuses of this play.
                    Game.StageScoreBonusResult = new Game.ScoreBonusResult(answer);
                    // None is passed because a league play has no mission to report.
                    PlaySession.RecordClear(stage, result, gameData, Analyst.MissionState.None);
                    callback?.Invoke(PlayResult.Ok);
                });
        }
    }
}
