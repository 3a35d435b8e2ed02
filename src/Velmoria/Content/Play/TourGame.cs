/*
 * Runs a tour play in two calls, Start and then Complete, each ending in a PlayResult handed to
 * the caller's callback. Start checks the play through PlaySession, writes the selection to Game
 * and asks the server for a session; only a successful answer stores that session and pays
 * locally. Complete needs the stored session together with the stage and result held by Game, and
 * clears the session once the server accepts the counts. The analytics record built by Start is
 * kept beside the session, so that the clear is reported with the data of its start.
 */
using System.Globalization;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.PlatformServices;

namespace Content;

/// <summary>
/// Starts and completes one play of a tour stage with the game server: client checks, the
/// selection written to the hub, the server's session, local payment and analytics; then the
/// judgement counts sent, the server's answer applied to the result, the best record written and
/// the tour advanced.
/// </summary>
public sealed partial class TourGame : ContentsSingleton<TourGame._Singleton>
{
    private TourGame() { }

    public enum PlayResult
    {
        Ok = 0,
        TwinClear = 1,
        NotEnoughTicket = 2,
        NotEnoughGameMoney = 3,
        NotEnoughCash = 4,
        LockedTour = 5,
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

    /// <summary>
    /// Testing IsOpened first keeps the property from touching the singleton before it is open. It
    /// is true from the server's acceptance of a start until a completion succeeds or the singleton
    /// closes.
    /// </summary>
    public static bool IsStarted => IsOpened && Singleton.session != null;

    /// <summary>The name of a tour stage: its difficulty's word and its number ("Technical.3").</summary>
    public static string GetStageName(PatternType patternType, long code)
    {
        string? format = patternType switch
        {
            PatternType.Normal => "Normal.{0}",
            PatternType.Hard => "Technical.{0}",
            PatternType.Easy => "Easy.{0}",
            PatternType.Master => "Master.{0}",
            _ => null,
        };
        // A type without a word of its own gives an empty name, not an exception; the invariant
        // culture keeps the number the same on every device.
        return format == null ? string.Empty : string.Format(CultureInfo.InvariantCulture, format, code);
    }

    /// <summary>The first pattern of the current stage during a tour play.</summary>
    public static Music.Pattern? GetPattern() => Game.Mode == GameModeType.TourPlay ? Game.Stage?.GetPattern(0) : null;

    /// <summary>
    /// Built anew on each read from the current stage and the tour states of that moment, so two
    /// reads around an advance can differ; it is empty outside a tour play.
    /// </summary>
    public static List<PatternType> ClearPatternList => MakeUnlockPatternList(GetPattern());

    /// <summary>
    /// The difficulties whose tour lists a clear of the pattern advances: Normal opens Normal and
    /// Easy, Hard opens Normal, Hard and Easy, Easy and Master only themselves; a list counts when
    /// it has a stage of the music that is not cleared yet.
    /// </summary>
    public static List<PatternType> MakeUnlockPatternList(Music.Pattern? pattern)
    {
        var list = new List<PatternType>();
        var music = pattern?.Music;
        if (pattern == null || music == null)
        {
            return list;
        }
        var pack = Tour.GetPackageAtPatternId(pattern.Type, pattern.Code);
        if (pack == null)
        {
            return list;
        }
        for (int i = 0; i < 4; i++)
        {
            var t = Music.GetPatternTypeByIterate(i);
            if (!Opens(pattern.Type, t))
            {
                continue;
            }
            // A list without this music gives null and is left out. For a cleared Hard pattern,
            // with the music's Normal stage already cleared, its Hard stage not yet, and no Easy
            // stage, the result holds Hard alone; Master was dropped by Opens.
            var stage = pack.GetTours(t)!.GetAtMusicCode(music.Code);
            if (stage != null && stage.GetState() != Tour.State.Cleared)
            {
                list.Add(t);
            }
        }
        return list;
    }

    private static bool Opens(PatternType cleared, PatternType t) => cleared switch
    {
        PatternType.Normal => t == PatternType.Normal || t == PatternType.Easy,
        PatternType.Hard => t == PatternType.Normal || t == PatternType.Hard || t == PatternType.Easy,
        PatternType.Easy => t == PatternType.Easy,
        PatternType.Master => t == PatternType.Master,
        _ => false,
    };

    /// <summary>The server's name of a difficulty: Normal 0, Hard 1, Master 2, Easy 3.</summary>
    public static TourType ToTourType(PatternType type) => type switch
    {
        PatternType.Hard => TourType.Hard,
        PatternType.Easy => TourType.Easy,
        PatternType.Master => TourType.Master,
        _ => TourType.Normal,
    };

    /// <summary>Checks the player may play the stage, then opens a session with the server; calls back once.</summary>
    public static void Start(Tour? tour, IEnumerable<Account.GameItem?>? items, Action<PlayResult>? callback) => Singleton.Start(tour, items, callback);

    /// <summary>Sends the play's counts and applies the server's answer; calls back once.</summary>
    public static void Complete(bool sandbox, Action<PlayResult>? callback) => Singleton.Complete(callback);

    public sealed partial class _Singleton : ISingleton
    {
        internal SessionTour? session;
        /// <summary>
        /// Replaced by every Start, even a refused one, and read again when the server answers the
        /// start and the completion.
        /// </summary>
        internal Analyst.GameData? gameData;

        public void OpenSingleton() { }

        /// <summary>
        /// Without the session, IsStarted turns false and Complete answers
        /// NullReferenceSessionExcept.
        /// </summary>
        public void CloseSingleton() => session = null;

        internal void Start(Tour? tour, IEnumerable<Account.GameItem?>? items, Action<PlayResult>? callback)
        {
            // The items are walked several times: by the check, the analytics record, the split
            // and the payment. A lazy sequence is therefore turned into a list once, while a list
            // passed in is used as it is.
            var list = items as IList<Account.GameItem?> ?? items?.ToList();
            var pattern = tour?.Pattern;
            var outcome = Check(tour, list, out var piano);
            string tag = tour == null ? string.Empty : GetStageName((PatternType)(int)tour.PatternType, tour.Stage);
            gameData = PlaySession.GameData(GameModeType.TourPlay, pattern, tag, list, piano, pattern?.Music?.Composer);
            // Refused attempts are reported too, so this has to come before the early return.
            Analyst.TryGame(gameData, outcome == PlaySession.Outcome.Ok);
            if (outcome != PlaySession.Outcome.Ok)
            {
                callback?.Invoke(ToResult(outcome));
                return;
            }
            StartOnServer(tour!, list, callback);
        }

        /// <summary>
        /// CheckStart asks for the ticket-free pass only after CheckStage has returned Ok, which is
        /// why tour cannot be null in the second delegate.
        /// </summary>
        private static PlaySession.Outcome Check(Tour? tour, IList<Account.GameItem?>? items, out PianoItem? piano)
            => PlaySession.CheckStart(() => CheckStage(tour), () => IsTicketFree(tour!), null, items, out piano);

        /// <summary>
        /// A null tour counts as NoPattern. Ok guarantees a tour with both a pattern and a music,
        /// which StartOnServer relies on when it dereferences them.
        /// </summary>
        private static PlaySession.Outcome CheckStage(Tour? tour)
            => tour?.Pattern == null ? PlaySession.Outcome.NoPattern
            : tour.Music == null ? PlaySession.Outcome.NoMusic
            : tour.GetState() == Tour.State.Locked ? PlaySession.Outcome.Locked
            : PlaySession.Outcome.Ok;

        /// <summary>An extra pack whose last stage was unlocked plays without a ticket.</summary>
        private static bool IsTicketFree(Tour tour) => Tour.GetPackage(tour.PackageId)?.IsPurchased == true;

        /// <summary>
        /// An outcome without an arm here, such as NotLeagueMusic, reaches the caller as Except, so
        /// a new outcome needs its own arm to be told apart.
        /// </summary>
        private static PlayResult ToResult(PlaySession.Outcome outcome) => outcome switch
        {
            PlaySession.Outcome.Ok => PlayResult.Ok,
            PlaySession.Outcome.NotLoggedIn => PlayResult.NotLoggedInExcept,
            PlaySession.Outcome.NoPattern => PlayResult.NullReferencePatternExcept,
            PlaySession.Outcome.NoMusic => PlayResult.NullReferenceMusicExcept,
            PlaySession.Outcome.Locked => PlayResult.LockedTour,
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

        private void StartOnServer(Tour tour, IList<Account.GameItem?>? items, Action<PlayResult>? callback)
        {
            var pattern = tour.Pattern!;
            // The selection is written before UpdateStage is called and before the server answers;
            // a refusal does not restore the earlier selection.
            Game.Mode = GameModeType.TourPlay;
            Game.TourCode = tour.Code;
            Game.MusicCode = tour.Music!.Code;
            Game.PatternType = pattern.Type;
            Game.UpdateStage();
            var products = new List<long>();
            var owned = new List<long>();
            PlaySession.Split(items, products, owned);
            ExceptHandler.HandleCodes(ApiCode.NOT_ENOUGH_TICKET, ApiCode.NOT_ENOUGH_DIAMOND, ApiCode.NOT_ENOUGH_GOLD, ApiCode.UNAVAILABLE_TOUR_STAGE);
            Http.TourGame.start(ToTourType(pattern.Type), tour.Code, products, owned, (handle, answer) =>
            {
                var outcome = PlaySession.FromAnswer(handle, answer);
                if (outcome == PlaySession.Outcome.Ok)
                {
                    // Stored only on success, before the callback runs, so a caller that reads
                    // IsStarted there already sees true.
                    session = answer;
                    PlaySession.OnStarted(GameModeType.TourPlay, Analyst.SpentSourceType.TourPlay, answer!, pattern.Code, items, gameData);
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
            // CheckCompletion has just ruled out null for both. The locals also tie the answer to
            // this stage and result, whereas the tour and music codes are read from Game again
            // when the answer comes.
            var stage = Game.Stage!;
            var result = Game.StageResult!;

            // Noted before the answer changes the tour: whether this clear repeats an earlier one.
            var type = Game.PatternType;
            var playedStage = Tour.GetPackageAtTourCode(type, Game.TourCode)?.GetTours(type)!.Get(Game.TourCode);
            bool clearedBefore = playedStage != null && playedStage.GetState() == Tour.State.Cleared;

            // A speed or fade mission dictates its own value, which is sent in place of the
            // player's setting.
            int speed = stage.IsSpeedMission ? stage.GetSpeedMissionValue() : Game.Speed;
            int fade = stage.IsFadeMission ? stage.GetFadeMissionValue() : (int)Game.NoteVisibleOption;
            var counts = PlaySession.FirstStepCounts(result!);
            ExceptHandler.HandleCodes();
            Http.TourGame.complete(open!.objectId, counts[0], counts[1], counts[2], counts[3], counts[4], (int)result.MaxCombo, speed, fade, !result.IsClear,
                (handle, answer) =>
                {
                    // A failure keeps the session, so Complete can be called again for the same
                    // play.
                    if (!handle.IsSucceed || answer == null)
                    {
                        callback?.Invoke(PlayResult.Except);
                        return;
                    }
                    session = null;
                    var pack = Tour.GetPackageAtMusicCode(Game.MusicCode);
                    var info = Account.GetInfo();
                    if (info != null && pack != null)
                    {
                        info.LastPlayedPackageCode = pack.Code;
                    }
                    PlaySession.OnCompleted(answer, result);
                    // Taken before the loop below advances any list, because the selection depends
                    // on the state of each stage.
                    var unlocks = ClearPatternList;
                    if (result.IsClear && pack != null)
                    {
                        foreach (var t in unlocks)
                        {
                            var list = pack.GetTours(t)!;
                            // The tour code is looked up first; a list that lacks it, as another
                            // difficulty's may, advances from its stage of the same music instead.
                            list.SetNextTour(list.Get(Game.TourCode) ?? list.GetAtMusicCode(Game.MusicCode));
                        }
                    }
                    var mission = !result.IsClear ? Analyst.MissionState.Fail
                        : clearedBefore ? Analyst.MissionState.Clear
                        : Analyst.MissionState.FirstClear;
                    // Runs after OnCompleted, which has put the server's data into the result, and
                    // for failed plays too, which carry the Fail state.
                    PlaySession.RecordClear(stage, result, gameData, mission);
                    callback?.Invoke(PlayResult.Ok);
                });
        }
    }
}
