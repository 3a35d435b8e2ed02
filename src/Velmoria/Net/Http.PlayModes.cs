/*
 * Builds the requests for the three ways to play: tour stages, free play by pattern, and league.
 * In each, start names what is played and the items used and answers a session object, and
 * complete then sends a session id with the judgement counts and answers the session again. The
 * other calls read progress, standings and rankings, or change state such as pack unlocks and
 * league membership. Arguments travel by position, so their order is part of the contract with the
 * server. The two helpers at the top translate the pattern type for ranking calls, where Master is
 * a flag and not a type of its own.
 */
namespace Velmoria.Net;

public static partial class Http
{
    /// <summary>Tour rankings ask a type and a master flag: Master travels as Hard with the flag set.</summary>
    internal static int TourRankingType(PatternType type) => type == PatternType.Master ? (int)PatternType.Hard : (int)type;

    /// <summary>
    /// Must travel together with TourRankingType in tour rankings: Master and Hard both give the
    /// integer of Hard, and only this flag, true for the first and false for the second, keeps
    /// their rankings apart.
    /// </summary>
    internal static bool IsMaster(PatternType type) => type == PatternType.Master;

    /// <summary>Area "TourGame": plays of the tour's stages, pack unlocks, progress and pack rankings.</summary>
    public static class TourGame
    {
        /// <summary>
        /// Selects the area. The literals "start", "complete" and "getStatus" occur in all three
        /// classes below, so the operation name alone does not identify a call.
        /// </summary>
        public const string CLASSNAME = "TourGame";

        /// <summary>Opens a session on a stage; the items bought are paid at the start.</summary>
        public static HttpClient.Handler start(TourType type, long tourId, IReadOnlyList<long>? storeGameItemCodes, IReadOnlyList<long>? useGameItemIds,
            Action<HttpClient.Handler, SessionTour?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseObject(h, callback), CLASSNAME, "start",
                (int)type, tourId, storeGameItemCodes, useGameItemIds);

        /// <summary>Sends the first step's judgement counts; isGameover is true when the play was not cleared.</summary>
        public static HttpClient.Handler complete(long sessionId, int firstMiss, int firstTier1, int firstTier2, int firstTier3, int firstTier4,
            int maxCombo, int speed, int fadeCondition, bool isGameover, Action<HttpClient.Handler, SessionTour?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseObject(h, callback), CLASSNAME, "complete",
                sessionId, firstMiss, firstTier1, firstTier2, firstTier3, firstTier4, maxCombo, speed, fadeCondition, isGameover);

        /// <summary>
        /// The callback gets only the handler; the unlocked pack is not part of what it receives,
        /// so a caller that shows tour progress has to ask for it separately, for example with
        /// getStatus.
        /// </summary>
        public static HttpClient.Handler unlockPack(long packId, Action<HttpClient.Handler>? callback)
            => HttpClient.DoRequest(h => Command.OnResponse(h, callback), CLASSNAME, "unlockPack", packId);

        /// <summary>
        /// Takes no pack id, so one call answers a list and the caller picks out the entries it
        /// needs.
        /// </summary>
        public static HttpClient.Handler getStatus(Action<HttpClient.Handler, List<TourStatus>?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseList(h, callback), CLASSNAME, "getStatus");

        /// <summary>A page of a pack's ranking from row <paramref name="firstIndex"/>.</summary>
        public static HttpClient.Handler getRanking(long packId, PatternType type, int firstIndex, Action<HttpClient.Handler, List<TourRanking>?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseList(h, callback), CLASSNAME, "getRanking",
                packId, TourRankingType(type), IsMaster(type), firstIndex);

        /// <summary>Element 0: the player's rank; element 1: the number of ranked players.</summary>
        public static HttpClient.Handler getMyRank(long packId, PatternType type, Action<HttpClient.Handler, long[]?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseArray(h, callback), CLASSNAME, "getMyRank",
                packId, TourRankingType(type), IsMaster(type));
    }

    /// <summary>Area "CollectionGame": free play by pattern, best results, the collection and pattern rankings.</summary>
    public static class CollectionGame
    {
        /// <summary>
        /// Keeps these calls apart from the tour and league operations that have the same names.
        /// </summary>
        public const string CLASSNAME = "CollectionGame";

        /// <summary>
        /// The pattern id alone names the play, where the tour sends a type and a tour id. Each
        /// item list fills one argument slot, and a null list still holds its place, so the later
        /// list does not shift.
        /// </summary>
        public static HttpClient.Handler start(long patternId, IReadOnlyList<long>? storeGameItemCodes, IReadOnlyList<long>? useGameItemIds,
            Action<HttpClient.Handler, SessionCollection?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseObject(h, callback), CLASSNAME, "start", patternId, storeGameItemCodes, useGameItemIds);

        /// <summary>
        /// Sends nine values, one fewer than the tour's complete, which adds isGameover at the end.
        /// Eight of them are neighbouring ints, so two swapped arguments would still compile and
        /// record a wrong result; keep the order of miss, tiers 1 to 4, combo, speed, fade.
        /// </summary>
        public static HttpClient.Handler complete(long sessionId, int miss, int tier1, int tier2, int tier3, int tier4,
            int maxCombo, int speed, int fadeCondition, Action<HttpClient.Handler, SessionCollection?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseObject(h, callback), CLASSNAME, "complete",
                sessionId, miss, tier1, tier2, tier3, tier4, maxCombo, speed, fadeCondition);

        /// <summary>
        /// Uses the array parser because the callback takes an array; the tour and league versions
        /// take lists and use OnResponseList. Change parser and callback type together.
        /// </summary>
        public static HttpClient.Handler getStatus(Action<HttpClient.Handler, ScoreCollection[]?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseArray(h, callback), CLASSNAME, "getStatus");

        /// <summary>
        /// Answers an array of music entries and takes no filter, so any selection is done by the
        /// caller.
        /// </summary>
        public static HttpClient.Handler getCollection(Action<HttpClient.Handler, MusicCollection[]?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseArray(h, callback), CLASSNAME, "getCollection");

        /// <summary>A page of one pattern's ranking; only the master flag of the type travels.</summary>
        public static HttpClient.Handler getRanking(long patternId, PatternType patternType, int firstIndex, Action<HttpClient.Handler, List<ScoreRanking>?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseList(h, callback), CLASSNAME, "getRanking", patternId, IsMaster(patternType), firstIndex);

        /// <summary>
        /// Sends the same pattern id and flag as getRanking, so both calls refer to one ranking.
        /// Hard sends false, as does every type except Master, and so they share a ranking here,
        /// unlike in the tour, where the type travels too.
        /// </summary>
        public static HttpClient.Handler getMyRank(long patternId, PatternType patternType, Action<HttpClient.Handler, long[]?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseArray(h, callback), CLASSNAME, "getMyRank", patternId, IsMaster(patternType));
    }

    /// <summary>Area "League": league plays, joining, comfort tickets, the season's end and the group.</summary>
    public static class League
    {
        /// <summary>
        /// Area name for the league calls; their session and status types are separate from those
        /// of the other two modes.
        /// </summary>
        public const string CLASSNAME = "League";

        /// <summary>
        /// Same three arguments as free play, but the answer is a SessionLeague. The request names
        /// no league or group, only the pattern.
        /// </summary>
        public static HttpClient.Handler start(long patternId, IReadOnlyList<long>? storeGameItemCodes, IReadOnlyList<long>? useGameItemIds,
            Action<HttpClient.Handler, SessionLeague?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseObject(h, callback), CLASSNAME, "start", patternId, storeGameItemCodes, useGameItemIds);

        /// <summary>
        /// The nine values stand in the same order as in CollectionGame.complete. The "first" in
        /// the parameter names is not sent, since only values and their positions travel.
        /// </summary>
        public static HttpClient.Handler complete(long sessionId, int firstMiss, int firstTier1, int firstTier2, int firstTier3, int firstTier4,
            int maxCombo, int speed, int fadeCondition, Action<HttpClient.Handler, SessionLeague?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseObject(h, callback), CLASSNAME, "complete",
                sessionId, firstMiss, firstTier1, firstTier2, firstTier3, firstTier4, maxCombo, speed, fadeCondition);

        /// <summary>
        /// Answers no standing or group to the callback; those are read with getGroupStatus or
        /// getGroupPlayers.
        /// </summary>
        public static HttpClient.Handler join(Action<HttpClient.Handler>? callback)
            => HttpClient.DoRequest(h => Command.OnResponse(h, callback), CLASSNAME, "join");

        /// <summary>
        /// Hands the callback a list of tickets, which may be null, so check the handler before
        /// walking through it.
        /// </summary>
        public static HttpClient.Handler takeComfortTicket(Action<HttpClient.Handler, List<LeagueComfortTicketEntity>?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseList(h, callback), CLASSNAME, "takeComfortTicket");

        /// <summary>Closes the player's finished season and answers the final standing.</summary>
        public static HttpClient.Handler seasonOff(Language language, Action<HttpClient.Handler, LeagueStatus?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseObject(h, callback), CLASSNAME, "seasonOff", (int)language);

        /// <summary>The group's members and its news feed, in that order.</summary>
        public static HttpClient.Handler getGroupPlayers(Action<HttpClient.Handler, List<LeagueStatus>?, List<LeagueFeedEntity>?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseParse2(h, callback, "groupPlayers", "feeds"), CLASSNAME, "getGroupPlayers");

        /// <summary>
        /// One object describing the group, where getGroupPlayers parses two named parts, the
        /// members and the feed, from its answer.
        /// </summary>
        public static HttpClient.Handler getGroupStatus(Action<HttpClient.Handler, LeagueGroup?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseObject(h, callback), CLASSNAME, "getGroupStatus");

        /// <summary>
        /// Needs a league id, unlike the group calls, and answers score entries instead of the
        /// LeagueStatus that seasonOff gives.
        /// </summary>
        public static HttpClient.Handler getStatus(long leagueId, Action<HttpClient.Handler, List<ScoreLeague>?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseList(h, callback), CLASSNAME, "getStatus", leagueId);
    }
}
