/*
 * Runs one play of a collection chart from its local checks to its stored result. Start checks the
 * request, reports the attempt to analytics and asks the server for a session; Complete sends the
 * stage result under that session and applies the answer to the player's records. The singleton
 * carries session and gameData from one call to the other, so Complete without a session is
 * refused. Both report through the callback, at once when a local check fails and otherwise when
 * the server answers.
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
    /// IsOpened is tested first, so the answer is false while closed without Singleton being read.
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
        /// Set only when the server accepts a start, and cleared by a successful Complete or by
        /// closing, so non-null means a play is open.
        /// </summary>
        internal SessionCollection? session;
        /// <summary>
        /// Rebuilt by each Start, even one the checks refuse, and read again when the server
        /// accepts the play and when it is completed.
        /// </summary>
        internal Analyst.GameData? gameData;
        internal Store.GameItemProduct? gameItemProduct1;
        internal Store.GameItemProduct? gameItemProduct2;

        public void OpenSingleton()
        {
            // While Config is closed, the product is looked up with code 0.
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
            // The items are walked more than once below, so a lazy sequence is copied into a list
            // first; null stays null and means no items.
            var list = items as IList<Account.GameItem?> ?? items?.ToList();
            PianoItem? piano = null;
            Music.Pattern? pattern = null;
            var result = Check(music, patternType, list, ref pattern, ref piano);
            // The attempt is reported even when refused, with whatever Check had filled in by
            // then: a logged-out player leaves pattern and piano null, while one short of a ticket
            // has both.
            gameData = PlaySession.GameData(GameModeType.CollectionPlay, pattern, string.Empty, list, piano, music?.Composer);
            Analyst.TryGame(gameData, result == PlayResult.Ok);
            if (result != PlayResult.Ok)
            {
                callback?.Invoke(result);
                return;
            }
            // Ok means both are set: Check returns early on a null pattern and has itself read the
            // music's code.
            StartOnServer(music!, pattern!, list, callback);
        }

        /// <summary>
        /// Returns the first rule that fails, in the order login, chart, unlock, piano, ticket,
        /// items, so a locked chart is reported before a missing ticket. The ref arguments are
        /// filled on the way and keep their null beyond the point where it stops.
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
            if (status == null || !status.IsUnlockedByType(pattern.Code, pattern.Type))
            {
                return PlayResult.LockedPattern;
            }
            piano = PianoItem.IsOpened ? PianoItem.YourPiano : null;
            if (piano == null)
            {
                return PlayResult.NullReferencePianoExcept;
            }
            var pack = Tour.GetPackageAtMusicCode(music!.Code);
            // Any one of the three is enough: with 0 tickets and no subscription, a purchased
            // package holding this song still lets the play through.
            if (!(Account.Ticket >= 1 || Account.IsSubscribing || (pack != null && pack.IsPurchased)))
            {
                return PlayResult.NotEnoughTicket;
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
            // Game is switched to this chart before the request goes out, so these values stay
            // changed even when the server refuses the start.
            Game.Mode = GameModeType.CollectionPlay;
            Game.MusicCode = music.Code;
            Game.PatternType = pattern.Type;
            Game.UpdateStage();
            var products = new List<long>();
            var owned = new List<long>();
            PlaySession.Split(items, products, owned);
            // The same four codes get a PlayResult of their own in the answer below.
            PlaySession.HandleCodes(ApiCode.NOT_ENOUGH_TICKET, ApiCode.NOT_ENOUGH_DIAMOND, ApiCode.NOT_ENOUGH_GOLD, ApiCode.LOCKED_PATTERN);
            Http.CollectionGame.start(pattern.Code, products, owned, (handle, answer) =>
            {
                // The four refusals are matched first; any other code is Ok only if the call
                // succeeded and brought a session, so a success with an empty answer becomes
                // Except.
                var result = handle.Code switch
                {
                    ApiCode.NOT_ENOUGH_TICKET => PlayResult.NotEnoughTicket,
                    ApiCode.NOT_ENOUGH_GOLD => PlayResult.NotEnoughGameMoney,
                    ApiCode.NOT_ENOUGH_DIAMOND => PlayResult.NotEnoughCash,
                    ApiCode.LOCKED_PATTERN => PlayResult.LockedPattern,
                    _ => handle.IsSucceed && answer != null ? PlayResult.Ok : PlayResult.Except,
                };
                if (result == PlayResult.Ok)
                {
                    // Session, payment and play report happen only on acceptance; a refusal leaves
                    // an earlier session as it was.
                    session = answer;
                    Game.LastGameSessionId = answer!.objectId;
                    PlaySession.PayForPlay(GameModeType.CollectionPlay, Analyst.SpentSourceType.CollectionPlay, pattern.Code, items);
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
            // Held in locals so that the answer is applied to the stage and result that were sent,
            // whatever Game holds by then.
            var stage = Game.Stage;
            var result = Game.StageResult;
            var open = session;
            // The first missing piece names the error, login before session, stage and result.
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
            var counts = PlaySession.FirstStepCounts(result!);
            PlaySession.HandleCodes();
            Http.CollectionGame.complete(open!.objectId, counts[0], counts[1], counts[2], counts[3], counts[4], (int)result!.MaxCombo, Game.Speed,
                (int)Game.NoteVisibleOption, (handle, answer) =>
                {
                    if (!handle.IsSucceed || answer == null)
                    {
                        callback?.Invoke(PlayResult.Except);
                        return;
                    }
                    // Cleared only once the server has accepted the result; after a failure the
                    // session remains, so Complete can be called again.
                    session = null;
                    var info = Account.GetInfo();
                    if (info != null)
                    {
                        info.ClearCount += 1;
                    }
                    // The server's data goes into the result first, because the best record and
                    // the clear report below are made after it.
                    result.ApplyServerSideData(answer, 1);
                    Game.StageExpResult = new Game.ExpResult(answer);
                    Game.StageGoldResult = new Game.GoldResult(answer);
                    Game.UpdateBestRecordWithStageResult(stage);
                    if (gameData != null)
                    {
                        // A star count below 1 is reported as 1, and accuracy as a whole
                        // percentage with the fraction dropped, so 0.987 becomes 98.
                        Analyst.ClearGame(gameData, (int)Math.Max(1, result.Star), (int)(result.Accuracy * 100), result.TotalScore, Analyst.MissionState.None);
                    }
                    callback?.Invoke(PlayResult.Ok);
                });
        }
    }
}
