/*
 * Models one league group: its members, its goals and its rankings. Create is the way in: it
 * builds the goals from the first status, then a UserList of all members by total score, then one
 * UserList for each composer of the schedule. The composer lists are derived from the total list,
 * share its User objects and hold their own RankData, so the total list must be set up first. In
 * each list sorting comes before UpdateRankData, which numbers the entries by position. Lookups on
 * the group take an optional composer code, where null selects the total ranking.
 */
using System.Collections;
using System.Globalization;
using Newtonsoft.Json;
using Ext;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.View;

namespace Content;

public sealed partial class League
{
    /// <summary>One goal of the league day.</summary>
    public sealed class Marble
    {
        private readonly MarbleData assetModel;
        private readonly MarbleIcon? icon;

        public Marble(long marbleId)
        {
            // An id without a sheet row gets a default row, so the model is never null; Code then
            // reports 1, not the id that was asked for.
            assetModel = Model<long, MarbleData>.Get(marbleId) ?? new MarbleData { code = 1, icon = 1, value = 0, name = -1 };
            // The icon is looked up only while the league service is open and only once, so a
            // marble built earlier keeps a null icon and a null IconPath.
            icon = IsOpened ? GetMarbleIcon(assetModel.icon) : null;
        }

        public long Code => assetModel.code;

        public int Value => assetModel.value;

        /// <summary>
        /// The localised text is a format pattern whose {0} takes the value; the invariant culture
        /// keeps the number's form independent of the device's language.
        /// </summary>
        public string Text => string.Format(CultureInfo.InvariantCulture, ModeText.Get(assetModel.name, "_VALUE={0}"), assetModel.value);

        [JsonIgnore]
        public MarbleIcon? Icon => icon;

        [JsonIgnore]
        public WWWFile.Path? IconPath => icon?.Path;

        public override string ToString() => JsonConvert.SerializeObject(assetModel, IgnoreErrors.Settings);
    }

    /// <summary>One member of the group with a score record per scheduled composer.</summary>
    public sealed class User : IDisposable
    {
        public sealed class UserRecord
        {
            private Music? music;
            private int score;

            public Music? Music => music;

            public int Score => score;

            /// <summary>
            /// A null id, or a closed Music service, leaves the record without music, and a null
            /// score counts as 0. User.Create then keeps such a record by index but cannot file it
            /// under a composer.
            /// </summary>
            public void Setup(long? musicId, int? score)
            {
                music = musicId.HasValue && Content.Music.IsOpened ? Content.Music.GetMusic(musicId.Value) : null;
                this.score = score ?? 0;
            }
        }

        /// <summary>
        /// Three regular marbles and the bonus marble.
        /// </summary>
        public const int marbleCount = 4;

        private LeagueStatus entity = null!;
        private readonly List<UserRecord> recordList = new(3);
        /// <summary>
        /// Keyed by the code of the composer of the record's music. Records without music or
        /// composer are missing here, though recordList still holds them.
        /// </summary>
        private readonly Dictionary<long, UserRecord> records = new();
        private readonly List<bool> achieveMarbleList = new(marbleCount);
        private readonly Dictionary<long, bool> achieveMarbleMap = new();
        private UserRecord? bestRecord, worstRecord;
        private DateTime updatedAt;
        private Piano? piano;
        private PianoLevel? pianoLevel;

        private User() { }

        public static User Create(LeagueStatus status)
        {
            var user = new User { entity = status };
            // Three records are added whatever the status contains, so recordList[0] below exists
            // even when all the music ids are null.
            foreach (var (musicId, score) in new[] { (status.musicId1, status.score1), (status.musicId2, status.score2), (status.musicId3, status.score3) })
            {
                var record = new UserRecord();
                record.Setup(musicId, score);
                user.recordList.Add(record);
                var composer = record.Music?.Composer;
                if (composer != null)
                {
                    // If two songs share a composer, the first one keeps the entry and the later
                    // one is reachable by index only.
                    user.records.TryAdd(composer.Code, record);
                }
            }
            // Both start at the first record and move only on a strictly better or worse score, so
            // ties keep the earlier record. Scores 50, 80 and none give 80 as best and the third
            // record, counted as 0, as worst.
            user.bestRecord = user.worstRecord = user.recordList[0];
            foreach (var record in user.recordList)
            {
                if (record.Score > user.bestRecord.Score)
                {
                    user.bestRecord = record;
                }
                if (record.Score < user.worstRecord.Score)
                {
                    user.worstRecord = record;
                }
            }
            // Ties of the standings are ordered by this time; a status without one counts from today's midnight on the device.
            user.updatedAt = status.updatedAt.HasValue ? TimeExtension.MsToDateTime(status.updatedAt.Value) : DeviceToday();
            user.piano = status.publicData != null && Piano.IsOpened ? Piano.GetPiano(status.publicData.pianoId) : null;
            user.pianoLevel = status.publicData != null && PianoLevel.IsOpened ? PianoLevel.GetLevel(status.publicData.pianoLevel) : null;
            // The list keeps this order, with the bonus at index 3, while the map answers by
            // marble id and keeps the first flag if an id repeats.
            foreach (var (id, achieved) in new[] { (status.marbleId1, status.marbleAchieve1), (status.marbleId2, status.marbleAchieve2),
                (status.marbleId3, status.marbleAchieve3), (status.bonusMarbleId, status.bonusMarbleAchieve) })
            {
                user.achieveMarbleList.Add(achieved);
                user.achieveMarbleMap.TryAdd(id, achieved);
            }
            return user;
        }

        /// <summary>The device's date at midnight, on the game's wall clock.</summary>
        private static DateTime DeviceToday()
            => TimeExtension.MsToDateTime((long)(NetTime.UtcNowSource() - DateTime.UnixEpoch).TotalMilliseconds).Date;

        public long Owner => entity.owner;

        public long Tier => (long)entity.tier;

        public long? NextTier => entity.nextTier.HasValue ? (long)entity.nextTier.Value : null;

        public long LeagueId => entity.leagueId;

        public int RecordCount => recordList.Count;

        public UserRecord? GetRecordAtIndex(int index) => index >= 0 && index < recordList.Count ? recordList[index] : null;

        public UserRecord? GetRecordAtComposerId(long code) => records.TryGetValue(code, out var record) ? record : null;

        /// <summary>
        /// Positions follow the fields of the status, whereas the league's marbleList sorts its
        /// regular marbles by code. To pair a flag with a marble of the league, ask IsAchieveMarble
        /// with its code.
        /// </summary>
        public bool IsAchieveMarbleAtIndex(int index) => index >= 0 && index < achieveMarbleList.Count && achieveMarbleList[index];

        public bool IsAchieveMarble(long marbleId) => achieveMarbleMap.TryGetValue(marbleId, out bool achieved) && achieved;

        /// <summary>
        /// Taken from the status, not added up from the three records; a missing total counts as 0.
        /// </summary>
        public int TotalScore => entity.totalScore ?? 0;

        public UserRecord? BestRecord => bestRecord;

        public UserRecord? WorstRecord => worstRecord;

        /// <summary>
        /// Compares scores, not objects, so several records can be worst at once: with 0, 0 and 70
        /// both zero records qualify. A null record also counts as worst.
        /// </summary>
        public bool IsWorstRecord(UserRecord? record) => record == null || (worstRecord != null && record.Score == worstRecord.Score);

        public int GetBestScore() => bestRecord?.Score ?? 0;

        /// <summary>The total for no composer, else that composer's record score (0 without one).</summary>
        public int GetScore(long? composer) => composer.HasValue ? GetRecordAtComposerId(composer.Value)?.Score ?? 0 : TotalScore;

        public DateTime UpdatedAt => updatedAt;

        public bool RewardProvide => entity.rewardProvide;

        public string Nickname => entity.publicData?.nickname ?? string.Empty;

        [JsonIgnore]
        public Piano? Piano => piano;

        [JsonIgnore]
        public PianoLevel? PianoLevel => pianoLevel;

        /// <summary>
        /// Read from the level field of the public data, 0 when the status has none.
        /// </summary>
        public int TotalComposerStat => entity.publicData?.level ?? 0;

        public bool IsGhost => entity.isGhost;

        /// <summary>
        /// The live status object, not a copy. A change to it shows in members that read it
        /// directly, such as TotalScore, but not in the records, best and worst, marble flags or
        /// UpdatedAt, which Create worked out once, nor in the order of lists already sorted.
        /// </summary>
        [JsonIgnore]
        public LeagueStatus UnsafeRawAccess => entity;

        public override string ToString() => JsonConvert.SerializeObject(entity, IgnoreErrors.Settings);

        public void Dispose() => recordList.Clear();
    }

    /// <summary>The player's own entry in one ranking.</summary>
    public sealed class MyStatus
    {
        private readonly UserList.RankData rankData;
        private readonly long count;

        private MyStatus(UserList.RankData rankData, long count)
        {
            this.rankData = rankData;
            this.count = count;
        }

        public static MyStatus Create(UserList.RankData rankData, long userCount) => new(rankData, userCount);

        public UserList.RankData RankData => rankData;

        public long Count => count;

        /// <summary>
        /// Read through the shared RankData, so it follows UpdateRankData even though MyStatus is
        /// created earlier, while the list is still being filled.
        /// </summary>
        public long Rank => rankData.rank;

        public User Status => rankData.user;
    }

    /// <summary>One ranking of the group: all members by total score, or by one composer's score.</summary>
    public sealed class UserList : IEnumerable<UserList.RankData>, IDisposable
    {
        /// <summary>
        /// A member's place in one list. The User is shared between lists, but rank and needToWin
        /// depend on the list's scores, so each list needs its own RankData.
        /// </summary>
        public sealed class RankData
        {
            public readonly User user;
            /// <summary>
            /// Counts from 1; 0 means that UpdateRankData has not numbered the entry.
            /// </summary>
            public long rank;
            public bool needToWin;

            public RankData(User user) => this.user = user;
        }

        /// <summary>
        /// Null in the total ranking. It decides which score UpdateRankData and GetWinCount read,
        /// so it has to match the composer the list was sorted by.
        /// </summary>
        private long? composerId;
        private readonly Dictionary<long, RankData> map = new();
        private readonly List<RankData> list = new();
        private MyStatus? myStatus;

        public long? ComposerId => composerId;

        /// <summary>
        /// Null statuses are skipped, while userCount is stored as given for MyStatus.Count and may
        /// therefore exceed the number of entries.
        /// </summary>
        public void Setup(IReadOnlyList<LeagueStatus> statuses, int userCount)
        {
            long me = Account.GetUserObjectId();
            foreach (var status in statuses)
            {
                if (status != null)
                {
                    Put(new RankData(User.Create(status)), me, userCount);
                }
            }
            SortByScore(null);
        }

        /// <summary>
        /// Needs a total list that is already set up. All its members are taken over, and one
        /// without a record for this composer still ranks, with a score of 0.
        /// </summary>
        public void SetupAtComposer(UserList users, int userCount, long composerCode)
        {
            composerId = composerCode;
            long me = Account.GetUserObjectId();
            foreach (var rankData in users.list)
            {
                if (rankData != null)
                {
                    Put(new RankData(rankData.user), me, userCount);
                }
            }
            SortByScore(composerCode);
        }

        private void Put(RankData rankData, long me, int userCount)
        {
            // If an owner appears twice, the map keeps the later entry while the list holds both.
            map[rankData.user.Owner] = rankData;
            list.Add(rankData);
            // The first entry of the signed-in player wins. An id of 0 matches nobody, so myStatus
            // stays null then, as it does when the player is not in the group.
            if (myStatus == null && me != 0 && rankData.user.Owner == me)
            {
                myStatus = MyStatus.Create(rankData, userCount);
            }
        }

        /// <summary>Higher score first; equal scores put the member updated later first.</summary>
        public void SortByScore(long? composer)
        {
            // Comparing b with a gives the descending order. Scores of 300 from 10:00, 300 from
            // 11:00 and 450 come out as 450, the 11:00 entry, the 10:00 entry. List.Sort is not
            // stable, so entries equal in both score and time have no guaranteed order.
            list.Sort((a, b) =>
            {
                int byScore = b.user.GetScore(composer).CompareTo(a.user.GetScore(composer));
                return byScore != 0 ? byScore : b.user.UpdatedAt.CompareTo(a.user.UpdatedAt);
            });
        }

        /// <summary>
        /// Call this after SortByScore, since ranks are simply list positions. Without an entry for
        /// the player there is no score to compare with, and nothing is written.
        /// </summary>
        public void UpdateRankData()
        {
            if (myStatus?.RankData == null)
            {
                return;
            }
            int mine = myStatus.Status.GetScore(composerId);
            for (int i = 0; i < list.Count; i++)
            {
                list[i].rank = i + 1;
                // Equal scores count, so the player's own entry is marked too. With 900, 700, 700
                // and 400 and the player on 700, the ranks are 1 to 4 and the first three are
                // marked; tied members do not share a rank.
                list[i].needToWin = list[i].user.GetScore(composerId) >= mine;
            }
        }

        public int Count => list.Count;

        public RankData? GetRankData(long objectId) => map.TryGetValue(objectId, out var rankData) ? rankData : null;

        public RankData? GetRankDataAtIndex(int index) => index >= 0 && index < list.Count ? list[index] : null;

        public User? Get(long objectId) => GetRankData(objectId)?.user;

        public User? GetAtIndex(int index) => GetRankDataAtIndex(index)?.user;

        public MyStatus? MyStatus => myStatus;

        /// <summary>The members of this list whose score is below that of the given entry's member.</summary>
        public int GetWinCount(RankData? rankData)
        {
            // Looks the member up again by owner, so an entry from another list is accepted and
            // judged by this list's scores. A null entry or an unknown member gives 0.
            var mine = rankData == null ? null : GetRankData(rankData.user.Owner);
            if (mine == null)
            {
                return 0;
            }
            // Ties are not wins: with 500, 300, 300 and 100, a member on 300 gets 1.
            int score = mine.user.GetScore(composerId), count = 0;
            foreach (var entry in list)
            {
                if (entry.user.GetScore(composerId) < score)
                {
                    count++;
                }
            }
            return count;
        }

        public IEnumerator<RankData> GetEnumerator() => list.GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        /// <summary>
        /// Only this list's own entries are dropped. The User objects are not disposed, because the
        /// total and composer lists share them.
        /// </summary>
        public void Dispose()
        {
            map.Clear();
            list.Clear();
            myStatus = null;
        }
    }

    // ---- one group ----

    private long leagueId;
    private long tier;
    private int variance;
    private int userCount;
    private DateTime? endAt;
    private int dayOfMonth = 1;
    private readonly List<Marble> marbleList = new(4);
    private UserList totalUsers = new();
    /// <summary>
    /// Keyed by composer code and left empty when the group is created without a schedule.
    /// </summary>
    private readonly Dictionary<long, UserList> composerUsers = new();
    private LeagueGroup leagueGroup = null!;
    private List<LeagueStatus> rawEntities = new();

    private League() { }

    /// <summary>A group set up from its record and its members' statuses, ranked in total and per composer of today.</summary>
    public static League Create(LeagueGroup group, List<LeagueStatus> statuses)
        => Create(group, statuses, LeagueSchedule.IsOpened ? LeagueSchedule.CurrentSchedule : null);

    /// <summary>The set-up with a given schedule in place of today's.</summary>
    internal static League Create(LeagueGroup group, List<LeagueStatus> statuses, LeagueSchedule? schedule)
    {
        var league = new League
        {
            leagueId = group.objectId,
            tier = (long)group.tier,
            variance = group.variance,
            userCount = statuses.Count,
            endAt = group.endAt.HasValue ? TimeExtension.MsToDateTime(group.endAt.Value) : null,
            leagueGroup = group,
            rawEntities = statuses,
        };
        // The goals are read from the first member's status alone; with no members, or a null
        // first status, the marble list stays empty.
        var first = statuses.Count > 0 ? statuses[0] : null;
        if (first != null)
        {
            var regular = new List<Marble> { new(first.marbleId1), new(first.marbleId2), new(first.marbleId3) };
            // Only the regular marbles are sorted, and the bonus is appended afterwards so that it
            // stays last whatever its code. Codes 7, 3, 5 with bonus 2 give 3, 5, 7, 2.
            regular.Sort((a, b) => a.Code.CompareTo(b.Code));
            league.marbleList.AddRange(regular);
            league.marbleList.Add(new Marble(first.bonusMarbleId));
        }
        // This has to come before the composer loop, which copies its members from totalUsers.
        league.totalUsers.Setup(statuses, league.userCount);
        league.totalUsers.UpdateRankData();
        if (schedule != null)
        {
            for (int i = 0; i < schedule.ComposerCount; i++)
            {
                var composer = schedule.GetComposerAtIndex(i);
                // An empty schedule slot is skipped, and a composer scheduled twice gets one list.
                if (composer == null || league.composerUsers.ContainsKey(composer.Code))
                {
                    continue;
                }
                var list = new UserList();
                list.SetupAtComposer(league.totalUsers, league.userCount, composer.Code);
                list.UpdateRankData();
                league.composerUsers[composer.Code] = list;
            }
        }
        int magic = Config.IsOpened ? Config.GetInteger(ConfigCode.TIME_LEAGUE_PREVDAY_MAGIC_MINUTE, 1, true) : 1;
        // Stepping back by the configured minutes makes a group that ends at midnight belong to
        // the day it was played: an end on the 15th at 00:00 less 1 minute gives 14. Without an
        // end, time 0 is used in its place.
        league.dayOfMonth = (league.endAt ?? TimeExtension.MsToDateTime(0)).AddMinutes(-magic).Day;
        return league;
    }

    public long LeagueId => leagueId;

    public long Tier => tier;

    public int Variance => variance;

    public int UserCount => userCount;

    public DateTime? EndAt => endAt;

    public int DayOfMonth => dayOfMonth;

    /// <summary>The group's end has come by the server's clock.</summary>
    public bool IsExpired => NetStat.IsOpened && NetTime.IsOpened && endAt.HasValue && endAt.Value <= NetTime.Time;

    /// <summary>A countdown on the network clock to the group's end; 0 long once the end has passed or without one.</summary>
    public Ext.Timer GetTimer()
    {
        // Read once, so that the remaining time and the timer's start refer to the same moment.
        long now = NetTime.TimeMs;
        long left = endAt.HasValue ? Math.Max(0, endAt.Value.DateTimeToUnixTimeMs() - now) : 0;
        return ViewTimer.CreateTimer(ViewTimer.Function.Network, now, left);
    }

    [JsonIgnore]
    public WWWFile.Path? MedalPath => GetMedalPath(tier);

    public int GetMarbleCount() => marbleList.Count;

    public Marble? GetMarbleAtIndex(int index) => index >= 0 && index < marbleList.Count ? marbleList[index] : null;

    public int ComposerUserCount => composerUsers.Count;

    /// <summary>
    /// Null selects the total ranking. A composer without a list gives null, which the lookups
    /// below pass on as null instead of throwing.
    /// </summary>
    public UserList? GetUsers(long? composer)
        => composer.HasValue ? composerUsers.TryGetValue(composer.Value, out var list) ? list : null : totalUsers;

    public UserList.RankData? GetRankDataAtIndex(int index, long? composer) => GetUsers(composer)?.GetRankDataAtIndex(index);

    public User? GetUserAtIndex(int index, long? composer) => GetUsers(composer)?.GetAtIndex(index);

    public User? GetUser(long objectId, long? composer) => GetUsers(composer)?.Get(objectId);

    public MyStatus? GetMyStatus(long? composer) => GetUsers(composer)?.MyStatus;

    public User? GetMyStatusUser(long? composer) => GetMyStatus(composer)?.Status;

    /// <summary>Members whose record for the song's composer is that very song.</summary>
    public int GetBestMusicUserCount(Music? music)
    {
        var composer = music?.Composer;
        var list = composer == null ? null : GetUsers(composer.Code);
        if (list == null || list.Count == 0)
        {
            return 0;
        }
        int count = 0;
        foreach (var entry in list)
        {
            // A member without a record or music for the composer yields a null code, which never
            // equals the song's code, so that member is not counted.
            if (entry.user.GetRecordAtComposerId(composer!.Code)?.Music?.Code == music!.Code)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Walks the total list even for a composer, so it also works for one that has no ranking here;
    /// members without a record count as 0. A group without members gives true.
    /// </summary>
    public bool IsAllZeroScore(long? composer)
    {
        foreach (var entry in totalUsers)
        {
            if (entry.user.GetScore(composer) > 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The lowest-placed member of the standings who is a real player, walking from the last place up.</summary>
    public User? GetLowestUserWithoutGhost(long? composer)
    {
        // For a composer without a list the loop starts at -1 and does not run, so the result is
        // null, the same as for a group made up of ghosts.
        var list = GetUsers(composer);
        for (int i = (list?.Count ?? 0) - 1; i >= 0; i--)
        {
            var user = list!.GetAtIndex(i);
            if (user != null && !user.IsGhost)
            {
                return user;
            }
        }
        return null;
    }

    [JsonIgnore]
    public LeagueGroup RawEntity => leagueGroup;

    /// <summary>
    /// The very list passed to Create. Adding or removing statuses later changes neither UserCount
    /// nor the rankings, which were built from it once.
    /// </summary>
    [JsonIgnore]
    public List<LeagueStatus> RawEntities => rawEntities;
}
