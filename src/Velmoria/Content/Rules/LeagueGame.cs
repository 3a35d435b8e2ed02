/*
 * Runs a league play in two halves joined by one server session. Start checks the request locally,
 * reports the attempt to the analytics and, on a pass, stores the play's choices in Game and asks
 * the server for a session. Complete needs that session plus the stage and result held by Game; it
 * drops the cached league ranking, sends the judgement counts and puts the answer's rewards back
 * into Game. The session field is set by an accepted start and cleared by an accepted completion
 * or by closing the singleton. Outcomes reach the caller as a PlayResult through the optional
 * callback.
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
    /// Null in another mode even when a stage exists, so a tour's chart is not taken for a league
    /// one.
    /// </summary>
    public static Music.Pattern? GetPattern() => Game.Mode == GameModeType.LeaguePlay ? Game.Stage?.GetPattern(0) : null;

    public static void Start(Music? music, PatternType patternType, IEnumerable<Account.GameItem?>? items, Action<PlayResult>? callback)
        => Singleton.Start(music, patternType, items, callback);

    public static void Complete(bool sandbox, Action<PlayResult>? callback) => Singleton.Complete(callback);

    public sealed class _Singleton : ISingleton
    {
        internal SessionLeague? session;
        /// <summary>
        /// Built by Start before the outcome is acted on and kept, so the attempt, play and clear
        /// reports share one record.
        /// </summary>
        internal Analyst.GameData? gameData;

        public void OpenSingleton() { }

        public void CloseSingleton() => session = null;

        internal void Start(Music? music, PatternType patternType, IEnumerable<Account.GameItem?>? items, Action<PlayResult>? callback)
        {
            // The items are walked more than once (check, reports, split, payment), so a lazy
            // sequence is turned into a list first; null stays null.
            var list = items as IList<Account.GameItem?> ?? items?.ToList();
            PianoItem? piano = null;
            Music.Pattern? pattern = null;
            // Check fills pattern and piano only as far as it gets, and the report takes what was
            // found: a locked chart is reported with its pattern but a null piano.
            var result = Check(music, patternType, list, ref pattern, ref piano);
            gameData = PlaySession.GameData(GameModeType.LeaguePlay, pattern, string.Empty, list, piano, music?.Composer);
            Analyst.TryGame(gameData, result == PlayResult.Ok);
            if (result != PlayResult.Ok)
            {
                callback?.Invoke(result);
                return;
            }
            // Ok guarantees both values: Check returns early without a pattern and has already
            // read the music's code.
            StartOnServer(music!, pattern!, list, callback);
        }

        /// <summary>
        /// The first failing test decides the result, so the order matters: a player with no ticket
        /// who picks music outside today's league gets NotEnoughTicket, not NotLeagueMusic.
        /// </summary>
        private static PlayResult Check(Music? music, PatternType patternType, IList<Account.GameItem?>? items, ref Music.Pattern? pattern, ref PianoItem? piano)
        {
            if (!Account.IsLoggedIn)
            {
                return PlayResult.NotLoggedInExcept;
            }
            pattern = PlaySession.ChartOf(music, patternType);
            if (pattern == null)
            {
                return PlayResult.NullReferenceMusicExcept;
            }
            var status = Account.GetMyMusicStatus();
            bool unlocked = status != null && status.IsUnlockedByType(pattern.Code, pattern.Type);
            // A missing status counts as not unlocked, which leaves the rotation as the only way
            // through.
            if (!unlocked && !music!.IsRotation)
            {
                return PlayResult.LockedPattern;
            }
            piano = PianoItem.IsOpened ? PianoItem.YourPiano : null;
            if (piano == null)
            {
                return PlayResult.NullReferencePianoExcept;
            }
            var pack = Tour.GetPackageAtMusicCode(music!.Code);
            // One of the three is enough: with 0 tickets and no subscription, a purchased pack
            // containing this music still passes.
            if (!(Account.Ticket >= 1 || Account.IsSubscribing || (pack != null && pack.IsPurchased)))
            {
                return PlayResult.NotEnoughTicket;
            }
            var schedule = LeagueSchedule.CurrentSchedule;
            if (schedule == null || !schedule.IsInLeague(music.Composer))
            {
                return PlayResult.NotLeagueMusic;
            }
            if (items == null)
            {
                return PlayResult.Ok;
            }
            return PlaySession.CheckItems(items) switch
            {
                PlaySession.ItemCheck.InvalidItem => PlayResult.InvalidGameItemExcept,
                PlaySession.ItemCheck.NotEnoughGameMoney => PlayResult.NotEnoughGameMoney,
                PlaySession.ItemCheck.NotEnoughCash => PlayResult.NotEnoughCash,
                _ => PlayResult.Ok,
            };
        }

        private void StartOnServer(Music music, Music.Pattern pattern, IList<Account.GameItem?>? items, Action<PlayResult>? callback)
        {
            // UpdateStage takes no arguments, so mode, music and pattern must be stored before it
            // runs. They are written ahead of the server's answer and stay if it refuses.
            Game.Mode = GameModeType.LeaguePlay;
            Game.MusicCode = music.Code;
            Game.PatternType = pattern.Type;
            Game.UpdateStage();
            var products = new List<long>();
            var owned = new List<long>();
            PlaySession.Split(items, products, owned);
            // These are the five codes the switch below turns into results of their own; keep the
            // two lists in step.
            PlaySession.HandleCodes(ApiCode.NOT_ENOUGH_TICKET, ApiCode.NOT_ENOUGH_GOLD, ApiCode.NOT_ENOUGH_DIAMOND, ApiCode.NOT_LEAGUE_SESSION_MUSIC,
                ApiCode.LOCKED_PATTERN);
            Http.League.start(pattern.Code, products, owned, (handle, answer) =>
            {
                // A named code wins over the success flag; otherwise Ok also needs an answer, so
                // success with a null body becomes Except.
                var result = handle.Code switch
                {
                    ApiCode.NOT_ENOUGH_TICKET => PlayResult.NotEnoughTicket,
                    ApiCode.NOT_ENOUGH_GOLD => PlayResult.NotEnoughGameMoney,
                    ApiCode.NOT_ENOUGH_DIAMOND => PlayResult.NotEnoughCash,
                    ApiCode.NOT_LEAGUE_SESSION_MUSIC => PlayResult.NotLeagueMusic,
                    ApiCode.LOCKED_PATTERN => PlayResult.LockedPattern,
                    _ => handle.IsSucceed && answer != null ? PlayResult.Ok : PlayResult.Except,
                };
                if (result == PlayResult.Ok)
                {
                    // Stored before the callback runs, so IsStarted is already true there. Payment
                    // also waits for this branch, so a refused start pays nothing here.
                    session = answer;
                    Game.LastGameSessionId = answer!.objectId;
                    PlaySession.PayForPlay(GameModeType.LeaguePlay, Analyst.SpentSourceType.LeaguePlay, pattern.Code, items);
                    if (gameData != null)
                    {
                        Analyst.PlayGame(gameData);
                    }
                }
                callback?.Invoke(result);
            });
        }

        internal void Complete(Action<PlayResult>? callback)
        {
            var stage = Game.Stage;
            var result = Game.StageResult;
            var open = session;
            // The tests run from login to result, so with neither session nor stage the caller
            // gets the session error. The values are read once up front, and the later callbacks
            // work on those same objects.
            var early = !Account.IsLoggedIn ? PlayResult.NotLoggedInExcept
                : open == null ? PlayResult.NullReferenceSessionExcept
                : stage == null ? PlayResult.NullReferenceStageExcept
                : result == null ? PlayResult.NullReferenceResultExcept
                : PlayResult.Ok;
            if (early != PlayResult.Ok)
            {
                callback?.Invoke(early);
                return;
            }
            // The cached group is stale whatever the cache answers; the completion goes on in every case.
            RankingCache.RemoveByLeagueTotal(_ => SendComplete(open!, stage!, result!, callback));
        }

        private void SendComplete(SessionLeague open, Stage stage, Game.Result result, Action<PlayResult>? callback)
        {
            var counts = PlaySession.FirstStepCounts(result);
            PlaySession.HandleCodes();
            Http.League.complete(open.objectId, counts[0], counts[1], counts[2], counts[3], counts[4], (int)result.MaxCombo, Game.Speed,
                (int)Game.NoteVisibleOption, (handle, answer) =>
                {
                    if (!handle.IsSucceed || answer == null)
                    {
                        // The session is kept on failure, so Complete can be called again for the
                        // same play.
                        callback?.Invoke(PlayResult.Except);
                        return;
                    }
                    // Cleared before the callback; a second Complete then ends with
                    // NullReferenceSessionExcept and does not count the clear twice.
                    session = null;
                    var info = Account.GetInfo();
                    if (info != null)
                    {
                        info.ClearCount += 1;
                    }
                    // Comes before the best-record update and the clear report, which reads its
                    // star, accuracy and score from this result afterwards.
                    result.ApplyServerSideData(answer, 1);
                    Game.StageExpResult = new Game.ExpResult(answer);
                    Game.StageGoldResult = new Game.GoldResult(answer);
                    Game.StageScoreBonusResult = new Game.ScoreBonusResult(answer);
                    Game.UpdateBestRecordWithStageResult(stage);
                    if (gameData != null)
                    {
                        // The star is reported as at least 1, and the accuracy is cut, not
                        // rounded: 0.987 is sent as 98.
                        Analyst.ClearGame(gameData, (int)Math.Max(1, result.Star), (int)(result.Accuracy * 100), result.TotalScore, Analyst.MissionState.None);
                    }
                    callback?.Invoke(PlayResult.Ok);
                });
        }
    }
}
