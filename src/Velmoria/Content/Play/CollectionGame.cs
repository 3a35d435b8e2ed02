/*
 * Runs a collection play as two requests to the game server, start and complete, each preceded by
 * local checks that can end it early. The static methods forward to the singleton, which keeps the
 * server's session between the two calls; its objectId tells the server which play is being
 * completed. Start also writes the selection into the Game hub and builds the stage there, and
 * Complete later reads the stage and its result back from the hub. PlaySession reports outcomes
 * shared by the play modes, and ToResult translates them for the callback.
 */
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.PlatformServices;

namespace Content;

/// <summary>
/// Starts and completes a free play of any unlocked chart of the collection, and names the two
/// store items the collection's play-detail page offers.
/// </summary>
public sealed class CollectionGame : ContentsSingleton<CollectionGame._Singleton>
{
    private CollectionGame() { }

    /// <summary>
    /// The numbers belong to this mode: LockedPattern is 4 here and 5 in LeagueGame. Convert
    /// through ToResult by name, not by casting between the enums.
    /// </summary>
    public enum PlayResult
    {
        Ok = 0,
        NotEnoughTicket = 1,
        NotEnoughGameMoney = 2,
        NotEnoughCash = 3,
        LockedPattern = 4,
        Except = 5,
        NotLoggedInExcept = 6,
        NullReferenceMusicExcept = 7,
        NullReferencePianoExcept = 8,
        NullReferenceStageExcept = 9,
        NullReferencePatternExcept = 10,
        NullReferenceSessionExcept = 11,
        NullReferenceResultExcept = 12,
        InvalidGameItemExcept = 13,
    }

    /// <summary>
    /// IsOpened is tested first so that Singleton is not reached while the service is closed.
    /// </summary>
    public static bool IsStarted => IsOpened && Singleton.session != null;

    public static Store.GameItemProduct? GameItemProduct1 => Singleton.gameItemProduct1;

    public static Store.GameItemProduct? GameItemProduct2 => Singleton.gameItemProduct2;

    public static void Start(Music? music, PatternType patternType, IEnumerable<Account.GameItem?>? items, Action<PlayResult>? callback)
        => Singleton.Start(music, patternType, items, callback);

    public static void Complete(bool sandbox, Action<PlayResult>? callback) => Singleton.Complete(callback);

    public sealed class _Singleton : ISingleton
    {
        /// <summary>
        /// Set when the server accepts a start, cleared when it accepts the completion or the
        /// service closes. A refused start leaves it untouched.
        /// </summary>
        internal SessionCollection? session;
        /// <summary>
        /// Replaced by each Start, including a refused one, and read again when the server answers
        /// the start and the completion.
        /// </summary>
        internal Analyst.GameData? gameData;
        internal Store.GameItemProduct? gameItemProduct1;
        internal Store.GameItemProduct? gameItemProduct2;

        public void OpenSingleton()
        {
            // With Config closed the lookup goes ahead with id 0, the same value used as the
            // default for the setting.
            gameItemProduct1 = Store.GameItemProducts.Find(Config.IsOpened ? Config.GetInteger(ConfigCode.COLLECTION_ITEM1, 0, true) : 0);
            gameItemProduct2 = Store.GameItemProducts.Find(Config.IsOpened ? Config.GetInteger(ConfigCode.COLLECTION_ITEM2, 0, true) : 0);
        }

        public void CloseSingleton()
        {
            session = null;
            gameItemProduct1 = null;
            gameItemProduct2 = null;
        }

        internal void Start(Music? music, PatternType patternType, IEnumerable<Account.GameItem?>? items, Action<PlayResult>? callback)
        {
            // The items are walked several times, by the checks, the analytics, the split and the
            // server's answer, so a lazy sequence is turned into a list once. A caller's own IList
            // is used without copying and should not change while the request runs.
            var list = items as IList<Account.GameItem?> ?? items?.ToList();
            var outcome = Check(music, patternType, list, out var pattern, out var piano);
            // Built before the outcome is examined, so a refused attempt is reported too; pattern
            // and piano may be null in that case.
            gameData = PlaySession.GameData(GameModeType.CollectionPlay, pattern, string.Empty, list, piano, music?.Composer);
            Analyst.TryGame(gameData, outcome == PlaySession.Outcome.Ok);
            if (outcome != PlaySession.Outcome.Ok)
            {
                callback?.Invoke(ToResult(outcome));
                return;
            }
            // The null-forgiving marks rest on the Ok outcome: Check must not return Ok without a
            // song and a chart.
            StartOnServer(music!, pattern!, list, callback);
        }

        private static PlaySession.Outcome Check(Music? music, PatternType patternType, IList<Account.GameItem?>? items, out Music.Pattern? pattern, out PianoItem? piano)
        {
            // A lambda cannot capture an out parameter, so the chart goes through this local and
            // is copied out after the check.
            Music.Pattern? chart = null;
            // The false and the null are where this mode differs from the league, which passes
            // true to CheckChart and adds a schedule check.
            var outcome = PlaySession.CheckStart(() => PlaySession.CheckChart(music, patternType, false, out chart),
                () => PlaySession.IsPackPurchased(music!), null, items, out piano);
            pattern = chart;
            return outcome;
        }

        /// <summary>
        /// Outcomes without a line of their own, NotLeagueMusic among them, become Except.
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
            // UpdateStage reads the hub's mode and music code, so both must be set before it. This
            // happens before the request, so the hub keeps the new selection even if the server
            // refuses the start.
            Game.Mode = GameModeType.CollectionPlay;
            Game.MusicCode = music.Code;
            Game.PatternType = pattern.Type;
            Game.UpdateStage();
            var products = new List<long>();
            var owned = new List<long>();
            PlaySession.Split(items, products, owned);
            ExceptHandler.HandleCodes(ApiCode.NOT_ENOUGH_TICKET, ApiCode.NOT_ENOUGH_DIAMOND, ApiCode.NOT_ENOUGH_GOLD, ApiCode.LOCKED_PATTERN);
            Http.CollectionGame.start(pattern.Code, products, owned, (handle, answer) =>
            {
                var outcome = PlaySession.FromAnswer(handle, answer);
                if (outcome == PlaySession.Outcome.Ok)
                {
                    // Stored before the callback runs, so a caller that checks IsStarted there
                    // sees true.
                    session = answer;
                    PlaySession.OnStarted(GameModeType.CollectionPlay, Analyst.SpentSourceType.CollectionPlay, answer!, pattern.Code, items, gameData);
                }
                callback?.Invoke(ToResult(outcome));
            });
        }

        internal void Complete(Action<PlayResult>? callback)
        {
            var open = session;
            var early = PlaySession.CheckCompletion(open != null);
            if (early != PlaySession.Outcome.Ok)
            {
                callback?.Invoke(ToResult(early));
                return;
            }
            // Both are non-null once CheckCompletion has passed. Holding them in locals makes the
            // answer work on this play, even if the hub has moved to another by then.
            var stage = Game.Stage!;
            var result = Game.StageResult!;
            // Must yield at least five counts, sent to the server in index order 0 to 4.
            var counts = PlaySession.FirstStepCounts(result);
            ExceptHandler.HandleCodes();
            Http.CollectionGame.complete(open!.objectId, counts[0], counts[1], counts[2], counts[3], counts[4], (int)result.MaxCombo, Game.Speed,
                (int)Game.NoteVisibleOption, (handle, answer) =>
                {
                    // The session is kept on failure, so Complete can be called again for the same
                    // play.
                    if (!handle.IsSucceed || answer == null)
                    {
                        callback?.Invoke(PlayResult.Except);
                        return;
                    }
                    // Cleared before the callback, so the caller already finds IsStarted false
                    // there.
                    session = null;
                    PlaySession.OnCompleted(answer, result);
                    PlaySession.RecordClear(stage, result, gameData, Analyst.MissionState.None);
                    callback?.Invoke(PlayResult.Ok);
                });
        }
    }
}
