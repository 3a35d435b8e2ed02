/*
 * Saves a leaderboard group or a league group as one CSV file and later rebuilds it. Overwrite
 * wraps the live object in an entry stamped with owner, expiry and the singleton's current key,
 * and Write puts down a header row and then the entity rows. Read parses the header, fills the
 * model row by row, has TryCreate turn it into live objects and hands it out only if Usable
 * accepts it. The work runs as coroutines that answer through callbacks. They share the key and
 * signal that OpenSingleton sets. Columns are matched by position alone, so each row writer and
 * its reader must change together.
 */
using Velmoria.Cdn;
using System.Collections;
using System.Globalization;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Shared;

namespace Content;

/// <summary>
/// The first rows of a leaderboard's first page and the player's league group kept in CSV files
/// under "rankcache/" of the temporary folder. A file is used only by the player who wrote it,
/// before it expires, and while the service stays opened as it was when it was written. The class
/// is also one cache entry in memory.
/// </summary>
public sealed partial class RankingCache : ContentsSingleton<RankingCache._Singleton>
{
    public const string BasePath = "rankcache/";
    public const int BoardCacheCount = 4;
    public const int LeagueCacheCount = 10;
    /// <summary>
    /// Both row loops pause when the list index is a multiple of this number, so they yield after
    /// row 0, then after row 60, and so on.
    /// </summary>
    private const int RowsPerFrame = 60;

    public abstract class BaseModel
    {
        public long userObjectId;
        /// <summary>
        /// Untyped because a model read from a file holds a list of ScoreRanking, TourRanking or
        /// LeagueStatus. TryCreate casts it back to that concrete list, so the element type has to
        /// match the kind of model.
        /// </summary>
        public IList entities = new List<object>();
        /// <summary>
        /// The full number of entities at the time of writing, not the number of rows in the file:
        /// with 50 entities and a cacheCount of 4 the header says 50 and 4 rows follow.
        /// </summary>
        public int listCount;
        public int startIndex;
        /// <summary>
        /// An upper bound on the row index: the loops run from startIndex up to, but not including,
        /// the smaller of this and the entity count. Start 0 and 4 give rows 0 to 3.
        /// </summary>
        public int cacheCount;
        public DateTime expiredAt;
        /// <summary>
        /// The singleton's key at the time of writing. It is compared for equality, so an entry
        /// stops being usable as soon as the singleton takes another key.
        /// </summary>
        public DateTime key;
    }

    /// <summary>A board entry.</summary>
    public sealed class Model : BaseModel
    {
        public Ranking.ContentType contentType;
        public long myRank;
        public long count;
        /// <summary>
        /// Null when the group's id is negative; it is then stored as an empty field, which
        /// ParseOpt reads back as null. TryCreate refuses a music board without it.
        /// </summary>
        public long? patternId;
        public long? packId;
        public PatternType patternType;
    }

    /// <summary>The league group entry.</summary>
    public sealed class LeagueModel : BaseModel
    {
        /// <summary>
        /// Stored in the header, but a rebuilt entry takes it anew from the rebuilt League, because
        /// the league constructor computes it.
        /// </summary>
        public long? lowestUserObjectId;
        public LeagueGroup entity = new();
    }

    /// <summary>
    /// Set only by the board constructor, while league is set only by the league constructor, so an
    /// entry has at most one of the two.
    /// </summary>
    private Ranking.Group? group;
    /// <summary>
    /// Both public constructors fill this; the private one leaves it null, so RawModel and IsValid
    /// are meaningful only on an entry built by a public constructor.
    /// </summary>
    private BaseModel model = null!;
    private League? league;

    private RankingCache() { }

    public RankingCache(long userObjectId, Ranking.Group group, int startIndex, int cacheCount, DateTime expiredAt, DateTime key)
    {
        this.group = group;
        // A group without a page gives an empty list, which becomes a file with a header, a count
        // of 0 and no rows.
        var raw = group.Page?.RawEntities ?? new List<object>();
        model = new Model
        {
            contentType = group.GetContentType(),
            entities = raw,
            listCount = raw.Count,
            myRank = group.MyRank.Rank,
            count = group.MyRank.Count,
            patternId = group.PatternId >= 0 ? group.PatternId : null,
            packId = group.TourPack?.Code,
            patternType = group.PatternType,
            userObjectId = userObjectId,
            startIndex = startIndex,
            cacheCount = cacheCount,
            expiredAt = expiredAt,
            key = key,
        };
    }

    public RankingCache(long userObjectId, League league, int startIndex, int cacheCount, DateTime expiredAt, DateTime key)
    {
        this.league = league;
        model = new LeagueModel
        {
            entities = league.RawEntities,
            listCount = league.RawEntities.Count,
            entity = league.RawEntity,
            lowestUserObjectId = league.GetLowestUserWithoutGhost(null)?.Owner,
            userObjectId = userObjectId,
            startIndex = startIndex,
            cacheCount = cacheCount,
            expiredAt = expiredAt,
            key = key,
        };
    }

    public Ranking.Group? Group => group;

    public League? League => league;

    public BaseModel RawModel => model;

    /// <summary>The entry has not expired by the server's clock.</summary>
    public bool IsValid => model.expiredAt >= NetTime.Time;

    /// <summary>
    /// IsOpened is tested first so that Singleton is reached only when there is one. The read and
    /// write methods here do not consult this setting, so a caller that wants to honour it asks
    /// first.
    /// </summary>
    public static bool Enabled => IsOpened && Singleton.enabled;

    /// <summary>
    /// The application's count of soft restarts, which ends the file tasks of an opening when it
    /// changes: kept by the restart above the content, so the composition root hands it in
    /// (<c>ContentLinks</c>); 0 until then.
    /// </summary>
    public static Func<int> RestartGeneration { get; set; } = NoRestarts;

    /// <summary>
    /// A constant count never differs from the one taken at opening, so with this default the
    /// signal's condition stays false.
    /// </summary>
    private static int NoRestarts() => 0;

    /// <summary>
    /// The type comes before the id here, while ToTotalId puts the pack first: pattern 1234 of type
    /// 2 is "music/2.1234.csv", pack 7 of type 2 is "total/7.2.csv". Changing either format leaves
    /// existing files unfound.
    /// </summary>
    public static string ToMusicId(long patternId, PatternType type)
        => string.Format(CultureInfo.InvariantCulture, "music/{0}.{1}.csv", (int)type, patternId);

    public static string ToTotalId(long packId, PatternType type)
        => string.Format(CultureInfo.InvariantCulture, "total/{0}.{1}.csv", packId, (int)type);

    /// <summary>
    /// A constant id, so players on one device share a single file and the owner stored in the
    /// header decides who may use it. Read also compares against this id to choose the league
    /// header parser.
    /// </summary>
    public static string ToLeagueTotalId() => "league_total/1.csv";

    public static string ToLeagueWorldId() => "league_world/1.csv";

    public static string ToPath(string id) => AppStorage.FolderTemp.GetFilename(BasePath, id);

    /// <summary>
    /// The lifetime is counted from requestedAt and not from the moment of writing, so a slow
    /// answer shortens it: requested at 12:00:00 with 60 seconds, the entry expires at 12:01:00
    /// even if it is written at 12:00:10.
    /// </summary>
    public static void Overwrite(Ranking.Group group, DateTime requestedAt, Action<bool>? callback)
    {
        var s = Singleton;
        string id;
        DateTime expiry;
        switch (group.GetContentType())
        {
            case Ranking.ContentType.Total:
                id = ToTotalId(group.TourPack?.Code ?? 0, group.PatternType);
                expiry = requestedAt.AddSeconds(s.totalValidSeconds);
                break;
            case Ranking.ContentType.Music:
                id = ToMusicId(group.PatternId, group.PatternType);
                expiry = requestedAt.AddSeconds(s.musicValidSeconds);
                break;
            // Other content types have no file. The empty id makes Write answer false before it
            // touches the disk.
            default:
                id = string.Empty;
                expiry = requestedAt;
                break;
        }
        var entry = new RankingCache(Account.GetUserObjectId(), group, 0, BoardCacheCount, expiry, s.key);
        // The callback is passed on two paths: the task answers through it when it runs, and the
        // fallback answers false when no task could be added.
        s.Run(s.Write(id, entry, callback), () => callback?.Invoke(false));
    }

    public static void Overwrite(League league, DateTime requestedAt, DateTime leagueEndAt, Action<bool>? callback)
    {
        var s = Singleton;
        var byLifetime = requestedAt.AddSeconds(s.leagueValidSeconds);
        // The earlier of the two times wins, so a group is not kept past the end of its league:
        // with 300 seconds from 11:58 and a league ending at 12:00, the expiry is 12:00.
        var expiry = byLifetime < leagueEndAt ? byLifetime : leagueEndAt;
        var entry = new RankingCache(Account.GetUserObjectId(), league, 0, LeagueCacheCount, expiry, s.key);
        s.Run(s.Write(ToLeagueTotalId(), entry, callback), () => callback?.Invoke(false));
    }

    /// <summary>
    /// A missing, damaged, expired or foreign file reaches the callback as null, without telling
    /// which it was. After a cancellation the callback is not called at all.
    /// </summary>
    public static void ReadByMusic(long patternId, PatternType type, Action<Ranking.Group?>? callback)
        => Singleton.Run(Singleton.Read(ToMusicId(patternId, type), e => callback?.Invoke(e?.group)), () => callback?.Invoke(null));

    public static void ReadByTotal(long packId, PatternType type, Action<Ranking.Group?>? callback)
        => Singleton.Run(Singleton.Read(ToTotalId(packId, type), e => callback?.Invoke(e?.group)), () => callback?.Invoke(null));

    public static void ReadByLeagueTotal(Action<League?>? callback)
        => Singleton.Run(Singleton.Read(ToLeagueTotalId(), e => callback?.Invoke(e?.league)), () => callback?.Invoke(null));

    public static void RemoveByMusic(long patternId, PatternType type, Action<bool>? callback) => Remove(ToMusicId(patternId, type), callback);

    public static void RemoveByTotal(long packId, PatternType type, Action<bool>? callback) => Remove(ToTotalId(packId, type), callback);

    /// <summary>Deletes the league group's file; calls back once with whether a file was deleted (false also when the service is closed).</summary>
    public static void RemoveByLeagueTotal(Action<bool>? callback) => Remove(ToLeagueTotalId(), callback);

    private static void Remove(string id, Action<bool>? callback)
    {
        // With the service closed there is no singleton to run the task, so the answer is given at
        // once, before this method returns.
        if (!IsOpened)
        {
            callback?.Invoke(false);
            return;
        }
        Singleton.Run(Singleton.RemoveTask(id, callback), () => callback?.Invoke(false));
    }

    /// <summary>Rebuilds an entry from a model read from a file; none when its chart, package or group cannot be made.</summary>
    public static RankingCache? TryCreate(BaseModel model)
    {
        try
        {
            switch (model)
            {
                case Model board when board.contentType == Ranking.ContentType.Music:
                {
                    // The chart is looked up through Music, so a music board can be rebuilt only
                    // while Music is open.
                    if (!board.patternId.HasValue || !Music.IsOpened)
                    {
                        return null;
                    }
                    var pattern = Music.GetPatternByType(board.patternId.Value, board.patternType);
                    if (pattern == null)
                    {
                        return null;
                    }
                    // The cast succeeds because MakeModelHeader picks the list's element type from
                    // the same contentType that selected this case.
                    var page = Ranking.Page.CreateByMusic(board.entities as List<ScoreRanking>, board.startIndex);
                    var mine = Ranking.MyRank.CreateByMusic(board.myRank, board.count, pattern);
                    var group = Ranking.Group.CreateByMusic(page, mine, board.patternId.Value, board.patternType);
                    // The stamps stored in the model are carried over, not renewed, because Read
                    // checks this new entry with Usable and must see the owner, expiry and key
                    // from the file.
                    return new RankingCache(board.userObjectId, group, board.startIndex, board.cacheCount, board.expiredAt, board.key);
                }
                case Model board when board.contentType == Ranking.ContentType.Total:
                {
                    var package = board.packId.HasValue ? Tour.GetPackage(board.packId.Value) : null;
                    if (package == null)
                    {
                        return null;
                    }
                    var page = Ranking.Page.CreateByTotal(board.entities as List<TourRanking>, board.startIndex);
                    var mine = Ranking.MyRank.CreateByTotal(package.Code, board.myRank, board.count, board.patternType);
                    var group = Ranking.Group.CreateByTotal(page, mine, package, board.patternType);
                    return new RankingCache(board.userObjectId, group, board.startIndex, board.cacheCount, board.expiredAt, board.key);
                }
                case LeagueModel leagueModel:
                {
                    // A list of another element type is replaced by an empty one, so the group is
                    // then built without members.
                    var statuses = leagueModel.entities as List<LeagueStatus> ?? new List<LeagueStatus>();
                    var group = League.Create(leagueModel.entity, statuses);
                    return new RankingCache(leagueModel.userObjectId, group, leagueModel.startIndex, leagueModel.cacheCount, leagueModel.expiredAt, leagueModel.key);
                }
                default:
                    // Reached by a board whose content type is neither Music nor Total, for
                    // instance from an unexpected number in a file's header.
                    return null;
            }
        }
        catch (Exception e) when (e is InvalidCastException or ArgumentException or NullReferenceException)
        {
            Debug.LogWarning("RANKCACHE:REBUILD_FAILED:" + LogText.Outside(e.Message));
            return null;
        }
    }

    public sealed partial class _Singleton : ISingleton
    {
        /// <summary>
        /// The settings are read once, when the singleton is constructed, so a later change in
        /// Config has no effect on this instance. With Config closed the cache counts as disabled,
        /// the board lifetimes are 0 seconds and the league lifetime is 60.
        /// </summary>
        internal readonly bool enabled = (Config.IsOpened ? Config.GetInteger(ConfigCode.RANKING_CACHE_ENABLED, 0, true) : 0) != 0;
        internal readonly int musicValidSeconds = Config.IsOpened ? Config.GetInteger(ConfigCode.RANKING_CACHE_RELOAD_MUSIC, 0, true) : 0;
        internal readonly int totalValidSeconds = Config.IsOpened ? Config.GetInteger(ConfigCode.RANKING_CACHE_RELOAD_TOTAL, 0, true) : 0;
        internal readonly int leagueValidSeconds = Config.IsOpened ? Config.GetInteger(ConfigCode.LEAGUE_CACHE_RELOAD, 60, true) : 60;
        internal CancellableSignal? signal;
        internal DateTime key;

        public void OpenSingleton()
        {
            // The delegate is copied to a local so that the signal keeps comparing the same
            // counter with the count taken here, even if RestartGeneration is replaced later.
            var restarts = RestartGeneration;
            int generation = restarts();
            signal = new CancellableSignal(() => restarts() != generation);
            key = OpeningKey();
        }

        public void CloseSingleton() { }

        /// <summary>Makes every file written so far stale.</summary>
        public void ClearAll() => key = OpeningKey();

        /// <summary>
        /// The round trip through milliseconds drops the finer part of the time, since files store
        /// whole milliseconds. Without it a key read back from a file would not equal the one in
        /// memory, and Usable would reject every file.
        /// </summary>
        private static DateTime OpeningKey()
            => NetStat.IsOpened && NetTime.IsOpened ? TimeExtension.MsToDateTime(NetTime.Time.DateTimeToUnixTimeMs()) : DateTime.MinValue;

        /// <summary>
        /// With the clock closed this is the smallest DateTime, so the expiry test in Usable passes
        /// for every entry and only the key and the owner decide.
        /// </summary>
        private static DateTime Now => NetStat.IsOpened && NetTime.IsOpened ? NetTime.Time : DateTime.MinValue;

        private bool Cancelled => CancellableSignal.IsCancelled(signal);

        internal void Run(IEnumerator task, Action fallback)
        {
            // A null result means that no task was taken on, so the fallback is the only way for
            // the caller to get an answer.
            if (CoroutineTaskManager.AddTask(task) == null)
            {
                Debug.LogWarning("RANKCACHE:NO_TASK_RUNNER");
                fallback();
            }
        }

        /// <summary>
        /// An entry that expires exactly now still counts as usable. Write applies this test before
        /// it opens the file, Read after it has rebuilt the entry.
        /// </summary>
        private bool Usable(BaseModel model)
            => model.expiredAt >= Now && model.key == key && model.userObjectId == Account.GetUserObjectId();

        /// <summary>
        /// Answers true once when all rows are written and false once on a failure. After a
        /// cancellation it ends without any answer, so a caller must not wait on the callback
        /// across a restart.
        /// </summary>
        internal IEnumerator Write(string id, RankingCache? entry, Action<bool>? callback)
        {
            if (Cancelled)
            {
                yield break;
            }
            if (string.IsNullOrEmpty(id) || entry == null || !Usable(entry.model))
            {
                callback?.Invoke(false);
                yield break;
            }
            StreamWriter? writer = null;
            try
            {
                string path = ToPath(id);
                // GetDirectoryName returns backslashes on Windows, so they are turned back into
                // forward slashes. The folder part includes the subfolder from the id, such as
                // "rankcache/music", which must exist before the file can be opened.
                string? folder = System.IO.Path.GetDirectoryName(path)?.Replace('\\', '/');
                if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
                {
                    Directory.CreateDirectory(folder);
                }
                // Opening without append empties any earlier file at once. If the write then stops
                // halfway, a shortened file stays behind, and Read treats it as a miss when an
                // expected row is lacking.
                writer = new StreamWriter(path, false, new System.Text.UTF8Encoding(false));
                Csv.WriteRow(writer, entry.model is LeagueModel lm ? MakeLeagueCsvHeader(lm) : MakeCsvHeader((Model)entry.model));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // The writer is still null when the failure came before the file was opened.
                writer?.Dispose();
                Debug.LogWarning("RANKCACHE:WRITE_FAILED:" + LogText.Outside(e.Message));
                callback?.Invoke(false);
                yield break;
            }
            // C# does not allow yield return inside a try block that has a catch, which is why the
            // pauses stand between separately guarded steps.
            yield return null;
            var list = entry.model.entities;
            int end = Math.Min(list.Count, entry.model.cacheCount);
            for (int i = entry.model.startIndex; i < end; i++)
            {
                if (Cancelled)
                {
                    writer.Dispose();
                    yield break;
                }
                bool ok;
                try
                {
                    // The entity's runtime type selects the row format. An element of any other
                    // type gives false, which ends the whole write as a failure instead of
                    // skipping the row.
                    ok = list[i] switch
                    {
                        LeagueStatus status => WriteRow(writer, MakeLeagueCsvList(status)),
                        RankingEntity row => WriteRow(writer, MakeCsvList(row)),
                        _ => false,
                    };
                }
                catch (IOException e)
                {
                    Debug.LogWarning("RANKCACHE:WRITE_FAILED:" + LogText.Outside(e.Message));
                    ok = false;
                }
                if (!ok)
                {
                    writer.Dispose();
                    callback?.Invoke(false);
                    yield break;
                }
                if (i % RowsPerFrame == 0)
                {
                    yield return null;
                }
            }
            try
            {
                // Rows may still sit in the writer's buffer, so a full disk can show up only here.
                // Flushing inside the try lets that be reported as false before success is
                // announced.
                writer.Flush();
            }
            catch (IOException e)
            {
                Debug.LogWarning("RANKCACHE:WRITE_FAILED:" + LogText.Outside(e.Message));
                writer.Dispose();
                callback?.Invoke(false);
                yield break;
            }
            writer.Dispose();
            yield return null;
            // A restart may have happened during the pause; the file is then complete, but nobody
            // is told.
            if (!Cancelled)
            {
                callback?.Invoke(true);
            }
        }

        /// <summary>
        /// Returns true so that the call can stand as an arm of the switch that yields the row's
        /// success.
        /// </summary>
        private static bool WriteRow(TextWriter writer, IReadOnlyList<string> fields)
        {
            Csv.WriteRow(writer, fields);
            return true;
        }

        /// <summary>
        /// The callback gets the entry, or null for every kind of miss; a cancelled read ends
        /// without calling it.
        /// </summary>
        internal IEnumerator Read(string id, Action<RankingCache?> callback)
        {
            if (Cancelled)
            {
                yield break;
            }
            List<string[]> rows;
            try
            {
                string path = ToPath(id);
                // A file that does not exist is an ordinary miss and is not logged.
                if (string.IsNullOrEmpty(id) || !File.Exists(path))
                {
                    callback(null);
                    yield break;
                }
                // The text is loaded and split in a single step; only turning the rows into
                // entities is spread over frames.
                rows = Csv.ReadRows(RealPath.ReadAllText(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Debug.LogWarning("RANKCACHE:READ_FAILED:" + LogText.Outside(e.Message));
                callback(null);
                yield break;
            }
            BaseModel? model = null;
            try
            {
                if (rows.Count > 0)
                {
                    model = id == ToLeagueTotalId() ? MakeLeagueModelHeader(rows[0]) : MakeModelHeader(rows[0]);
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
            {
                // A malformed or too short header is handled like an empty file, which also leaves
                // the model null and ends as a miss below.
                model = null;
            }
            if (model == null)
            {
                callback(null);
                yield break;
            }
            // The same bound as in Write, here computed from the header, so it gives the number of
            // rows the file should hold.
            int end = Math.Min(model.listCount, model.cacheCount);
            for (int i = model.startIndex; i < end; i++)
            {
                if (Cancelled)
                {
                    yield break;
                }
                // Row 0 is the header, hence the 1: with startIndex 0, entity 3 is in row 4.
                int row = 1 + i - model.startIndex;
                try
                {
                    // Fewer rows than the header promises means the file was cut short, so nothing
                    // of it is used. Surplus rows are ignored.
                    if (row >= rows.Count)
                    {
                        callback(null);
                        yield break;
                    }
                    if (model is LeagueModel)
                    {
                        model.entities.Add(MakeLeagueModelList(rows[row]));
                    }
                    else
                    {
                        model.entities.Add(MakeModelList((Model)model, rows[row]));
                    }
                }
                catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
                {
                    // One unreadable row discards the whole entry, so a caller does not get a
                    // board with gaps.
                    callback(null);
                    yield break;
                }
                if (i % RowsPerFrame == 0)
                {
                    yield return null;
                }
            }
            yield return null;
            if (Cancelled)
            {
                yield break;
            }
            var entry = TryCreate(model);
            // Checked last because frames have passed since the start: the entry may have expired,
            // or ClearAll or a change of account may have made it stale in the meantime.
            callback(entry != null && Usable(entry.model) ? entry : null);
        }

        /// <summary>
        /// Answers false when there is no file or the deletion fails, and true one frame after a
        /// deletion. If a restart falls in that frame, the file is gone but the callback stays
        /// silent.
        /// </summary>
        internal IEnumerator RemoveTask(string id, Action<bool>? callback)
        {
            if (Cancelled)
            {
                yield break;
            }
            try
            {
                string path = ToPath(id);
                if (string.IsNullOrEmpty(id) || !File.Exists(path))
                {
                    callback?.Invoke(false);
                    yield break;
                }
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Debug.LogWarning("RANKCACHE:REMOVE_FAILED:" + LogText.Outside(e.Message));
                callback?.Invoke(false);
                yield break;
            }
            yield return null;
            if (!Cancelled)
            {
                callback?.Invoke(true);
            }
        }

        private static string Ms(DateTime time) => Csv.Int(time.DateTimeToUnixTimeMs());

        /// <summary>
        /// The inverse of Ms. A malformed number throws, which Read catches and treats as a bad
        /// header.
        /// </summary>
        private static DateTime Time(string field) => TimeExtension.MsToDateTime(Csv.ParseInt(field));

        /// <summary>
        /// Writes 14 columns, of which MakeModelHeader reads 0 to 11; the last two are empty.
        /// Column 9 is the full entity count, not the number of rows that follow.
        /// </summary>
        public static string[] MakeCsvHeader(Model m) => new[]
        {
            Csv.Int(m.userObjectId), Csv.Int((int)m.contentType), Csv.Int(m.myRank), Csv.Int(m.count), Csv.Opt(m.patternId), Csv.Opt(m.packId),
            Csv.Int((int)m.patternType), Ms(m.expiredAt), Ms(m.key), Csv.Int(m.entities.Count), Csv.Int(m.startIndex), Csv.Int(m.cacheCount),
            string.Empty, string.Empty,
        };

        /// <summary>
        /// Column 9 depends on the board: patternType for a TourRanking, patternId for a
        /// ScoreRanking. A missing publicData is stored as an empty name and zeros, so it comes
        /// back as an object and not as null. Accuracy keeps 15 significant digits:
        /// 0.30000000000000004 returns as 0.3.
        /// </summary>
        public static string[] MakeCsvList(RankingEntity r) => new[]
        {
            Csv.Int(r.owner), Csv.Int(r.score), Csv.Double(r.accuracy), r.isMaster ? "1" : "0", Csv.Int(r.updatedAt),
            r.publicData?.nickname ?? string.Empty, Csv.Int(r.publicData?.pianoId ?? 0), Csv.Int(r.publicData?.pianoLevel ?? 0), Csv.Int(r.publicData?.level ?? 0),
            r is TourRanking t ? Csv.Int(t.patternType) : Csv.Int((r as ScoreRanking)?.patternId ?? 0),
        };

        /// <summary>
        /// The order differs from the board header: the player who wrote the file is in column 7,
        /// while column 2 is the owner of the group entity. MakeLeagueModelHeader reads columns 0
        /// to 12, and the last two are empty.
        /// </summary>
        public static string[] MakeLeagueCsvHeader(LeagueModel m) => new[]
        {
            Csv.Opt(m.lowestUserObjectId), Csv.Int(m.entity.objectId), Csv.Int(m.entity.owner), Csv.Int((long)m.entity.tier), Csv.Int(m.entity.variance),
            Csv.Int(m.entity.count), Csv.Opt(m.entity.endAt), Csv.Int(m.userObjectId), Ms(m.expiredAt), Ms(m.key), Csv.Int(m.entities.Count),
            Csv.Int(m.startIndex), Csv.Int(m.cacheCount), string.Empty, string.Empty,
        };

        /// <summary>
        /// Writes 27 columns, 0 to 26, in the order MakeLeagueModelList reads them. Flags are
        /// "True" or "False" here, unlike the "1" or "0" of isMaster in a board row, so the two
        /// formats need their own parsers.
        /// </summary>
        public static string[] MakeLeagueCsvList(LeagueStatus s) => new[]
        {
            Csv.Int(s.objectId), Csv.Int(s.owner), Csv.Int((long)s.tier), Csv.Opt((long?)s.nextTier), Csv.Int(s.leagueId),
            Csv.Opt(s.musicId1), Csv.Opt(s.score1), Csv.Opt(s.musicId2), Csv.Opt(s.score2), Csv.Opt(s.musicId3), Csv.Opt(s.score3),
            Csv.Int(s.marbleId1), Csv.Bool(s.marbleAchieve1), Csv.Int(s.marbleId2), Csv.Bool(s.marbleAchieve2), Csv.Int(s.marbleId3), Csv.Bool(s.marbleAchieve3),
            Csv.Int(s.bonusMarbleId), Csv.Bool(s.bonusMarbleAchieve), Csv.Opt(s.totalScore), Csv.Opt(s.updatedAt), Csv.Bool(s.rewardProvide),
            s.publicData?.nickname ?? string.Empty, Csv.Int(s.publicData?.pianoId ?? 0), Csv.Int(s.publicData?.pianoLevel ?? 0), Csv.Int(s.publicData?.level ?? 0),
            Csv.Bool(s.isGhost),
        };

        public static Model MakeModelHeader(string[] f)
        {
            var type = (Ranking.ContentType)(int)Csv.ParseInt(f[1]);
            // The count comes from the file, so it is clamped to between 0 and 1024 before it
            // sizes the list: 5000 reserves 1024 and -3 reserves 0. This limits only the initial
            // capacity, as the list grows when needed.
            int records = (int)Csv.ParseInt(f[9]);
            return new Model
            {
                userObjectId = Csv.ParseInt(f[0]),
                contentType = type,
                myRank = Csv.ParseInt(f[2]),
                count = Csv.ParseInt(f[3]),
                patternId = Csv.ParseOpt(f[4]),
                packId = Csv.ParseOpt(f[5]),
                patternType = (PatternType)(int)Csv.ParseInt(f[6]),
                expiredAt = Time(f[7]),
                key = Time(f[8]),
                listCount = records,
                startIndex = (int)Csv.ParseInt(f[10]),
                cacheCount = (int)Csv.ParseInt(f[11]),
                entities = type == Ranking.ContentType.Total ? new List<TourRanking>(Math.Max(0, Math.Min(records, 1024)))
                    : new List<ScoreRanking>(Math.Max(0, Math.Min(records, 1024))),
            };
        }

        public static RankingEntity MakeModelList(Model model, string[] f)
        {
            // The same test on contentType as in MakeModelHeader, so the entity fits the typed
            // list that Read adds it to.
            RankingEntity r = model.contentType == Ranking.ContentType.Total
                ? new TourRanking { patternType = (int)Csv.ParseInt(f[9]) }
                : new ScoreRanking { patternId = Csv.ParseInt(f[9]) };
            r.owner = Csv.ParseInt(f[0]);
            r.score = Csv.ParseInt(f[1]);
            r.accuracy = Csv.ParseDouble(f[2]);
            // Anything other than 1, including an empty or unreadable field, gives false instead
            // of failing the row.
            r.isMaster = Csv.ParseOpt(f[3]) == 1;
            r.updatedAt = Csv.ParseInt(f[4]);
            r.publicData = new UserPublicData { nickname = f[5], pianoId = Csv.ParseInt(f[6]), pianoLevel = (int)Csv.ParseInt(f[7]), level = (int)Csv.ParseInt(f[8]) };
            return r;
        }

        /// <summary>
        /// An empty lowestUserObjectId or endAt becomes null, while the other columns are mandatory
        /// and throw when malformed, which makes Read report a miss.
        /// </summary>
        public static LeagueModel MakeLeagueModelHeader(string[] f) => new()
        {
            lowestUserObjectId = Csv.ParseOpt(f[0]),
            entity = new LeagueGroup
            {
                objectId = Csv.ParseInt(f[1]),
                owner = Csv.ParseInt(f[2]),
                tier = (LeagueTierType)(int)Csv.ParseInt(f[3]),
                variance = (int)Csv.ParseInt(f[4]),
                count = (int)Csv.ParseInt(f[5]),
                endAt = Csv.ParseOpt(f[6]),
            },
            userObjectId = Csv.ParseInt(f[7]),
            expiredAt = Time(f[8]),
            key = Time(f[9]),
            listCount = (int)Csv.ParseInt(f[10]),
            startIndex = (int)Csv.ParseInt(f[11]),
            cacheCount = (int)Csv.ParseInt(f[12]),
            entities = new List<LeagueStatus>(),
        };

        /// <summary>
        /// Optional columns such as nextTier, the music ids and the scores turn into null when
        /// empty or unreadable. A bad mandatory number or flag, or a row with fewer than 27
        /// columns, throws, and Read then drops the whole entry.
        /// </summary>
        public static LeagueStatus MakeLeagueModelList(string[] f) => new()
        {
            objectId = Csv.ParseInt(f[0]),
            owner = Csv.ParseInt(f[1]),
            tier = (LeagueTierType)(int)Csv.ParseInt(f[2]),
            nextTier = Csv.ParseOpt(f[3]) is long next ? (LeagueTierType)(int)next : null,
            leagueId = Csv.ParseInt(f[4]),
            musicId1 = Csv.ParseOpt(f[5]),
            score1 = (int?)Csv.ParseOpt(f[6]),
            musicId2 = Csv.ParseOpt(f[7]),
            score2 = (int?)Csv.ParseOpt(f[8]),
            musicId3 = Csv.ParseOpt(f[9]),
            score3 = (int?)Csv.ParseOpt(f[10]),
            marbleId1 = Csv.ParseInt(f[11]),
            marbleAchieve1 = Csv.ParseBool(f[12]),
            marbleId2 = Csv.ParseInt(f[13]),
            marbleAchieve2 = Csv.ParseBool(f[14]),
            marbleId3 = Csv.ParseInt(f[15]),
            marbleAchieve3 = Csv.ParseBool(f[16]),
            bonusMarbleId = Csv.ParseInt(f[17]),
            bonusMarbleAchieve = Csv.ParseBool(f[18]),
            totalScore = (int?)Csv.ParseOpt(f[19]),
            updatedAt = Csv.ParseOpt(f[20]),
            rewardProvide = Csv.ParseBool(f[21]),
            publicData = new UserPublicData { nickname = f[22], pianoId = Csv.ParseInt(f[23]), pianoLevel = (int)Csv.ParseInt(f[24]), level = (int)Csv.ParseInt(f[25]) },
            isGhost = Csv.ParseBool(f[26]),
        };
    }
}
