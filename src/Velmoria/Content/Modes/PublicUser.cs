using Ext;
using Ext.Collection;
using Newtonsoft.Json;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// Generated league opponents. When a league group holds fewer real players than it should, the
/// league fills it with players of the public-user sheet, each given a total a little below the
/// weakest real one and per-composer scores that add up to it. Everything derives from the league
/// id through seeded generators, so one group always gets the same opponents, order and scores.
/// The class is also the record of one generated player.
/// </summary>
public sealed class PublicUser : ContentsSingleton<PublicUser._Singleton>, IDisposable
{
    private PublicUserData? assetModel;
    private readonly long objectId;
    private readonly long tier;
    private readonly List<long> scores = new() { 0, 0, 0 };
    private long totalScore;
    private UserPublicData? publicData;

    private PublicUser() { }

    private PublicUser(PublicUserData row)
    {
        assetModel = row;
        objectId = row.code;
        tier = row.tier;
        publicData = new UserPublicData { nickname = row.name, level = row.level, pianoId = row.piano, pianoLevel = row.pianoLevel };
    }

    public long ObjectId => objectId;

    public long Tier => tier;

    public int ScoresCount => scores.Count;

    public void SetScore(int i, long score)
    {
        if (i >= 0 && i < scores.Count)
        {
            scores[i] = score;
        }
    }

    /// <summary>The composer score, held within 0 to 100,000,000 by way of a single-precision value.</summary>
    public long GetScores(int i)
    {
        if (i < 0 || i >= scores.Count)
        {
            return 0;
        }
        float value = Math.Clamp((float)scores[i], 0f, 100_000_000f);
        return (long)value;
    }

    public long Score1 => GetScores(0);

    public long Score2 => GetScores(1);

    public long Score3 => GetScores(2);

    public void SetTotalScore(long total) => totalScore = total;

    public long TotalScore => totalScore;

    public UserPublicData? PublicData => publicData;

    [JsonIgnore]
    public PublicUserData? UnsafeRawAccess => assetModel;

    public void Dispose()
    {
        assetModel = null;
        publicData = null;
    }

    public static double BaseScoreDeductionRatio => Singleton.baseScoreDeductionRatio;

    public static double ScoreDeductionRatioRange => Singleton.scoreDeductionRatioRange;

    public static List<PublicUser>? GetUserDatasAtTier(long tier) => Singleton.GetTier(tier);

    public static int UserDataListCountAtTier => Singleton.TierCount;

    public static PublicUser? GetUserData(long tier, int index)
    {
        var list = Singleton.GetTier(tier);
        return list != null && index >= 0 && index < list.Count ? list[index] : null;
    }

    /// <summary>Which generated player of the tier takes each free place, and how far its total falls below the one before.</summary>
    public sealed class ScorePattern
    {
        public sealed class Data
        {
            public int index;
            public double deductionRatio;
        }

        private static readonly Data Empty = new();

        public readonly List<Data> list = new();

        /// <summary>A pattern of count − 1 records drawn from the league id, then shuffled with the same generator.</summary>
        public ScorePattern(long leagueId, int count)
        {
            var random = new SystemExtension.Generator(unchecked((int)leagueId));
            double min = BaseScoreDeductionRatio;
            double max = min + ScoreDeductionRatioRange;
            for (int i = 0; i < count - 1; i++)
            {
                list.Add(new Data { index = i, deductionRatio = Lerp(min, max, random.Sample()) });
            }
            // A seeded Fisher-Yates shuffle: a sort with a random comparison has no consistent order
            // and may fail in the sort routine.
            for (int i = 0; i < list.Count - 1; i++)
            {
                int j = random.Range(i, list.Count);
                (list[i], list[j]) = (list[j], list[i]);
            }
        }

        public int Count => list.Count;

        public Data Item(int i) => i >= 0 && i < list.Count ? list[i] : Empty;

        public static double Lerp(double min, double max, double t) => min + (max - min) * t;
    }

    /// <summary>
    /// Fills the group's statuses in place: statuses without a total, and real players other than
    /// the signed-in one with a total of 0 or less, are removed; generated players then take the
    /// free places, each a little below the one before, starting under the lowest total kept.
    /// A group already holding more than <paramref name="count"/> statuses is left alone.
    /// </summary>
    public static void FillLeagueStatuses(long tier, long leagueId, int count, long endAt, List<LeagueStatus>? target, ScorePattern? scorePattern)
        => FillLeagueStatuses(tier, leagueId, count, endAt, target, scorePattern, LeagueSchedule.CurrentSchedule);

    /// <summary>The fill with a given schedule in place of today's.</summary>
    internal static void FillLeagueStatuses(long tier, long leagueId, int count, long endAt, List<LeagueStatus>? target, ScorePattern? scorePattern,
        LeagueSchedule? schedule)
    {
        if (target == null || target.Count == 0 || target.Count > count || scorePattern == null)
        {
            return;
        }
        long me = Account.GetUserObjectId();
        LeagueStatus? mine = null;
        for (int i = 0; i < target.Count; i++)
        {
            if (target[i] != null && target[i].owner == me)
            {
                mine = target[i];
                break;
            }
        }
        // Scores go to the slots that hold a composer, so a day of one composer gives it the whole total.
        int composerCount = 0;
        Span<int> slots = stackalloc int[3];
        for (int i = 0; i < (schedule?.ComposerCount ?? 0) && composerCount < slots.Length; i++)
        {
            if (schedule!.GetComposerAtIndex(i) != null)
            {
                slots[composerCount++] = i;
            }
        }

        long lowest = int.MaxValue;
        for (int i = target.Count - 1; i >= 0; i--)
        {
            var status = target[i];
            if (status == null || !status.totalScore.HasValue || (status.totalScore.Value <= 0 && !ReferenceEquals(status, mine)))
            {
                target.RemoveAt(i);
                continue;
            }
            lowest = Math.Min(lowest, status.totalScore.Value);
        }

        long updatedAt = TimeExtension.MsToDateTime(endAt).AddDays(-7).DateTimeToUnixTimeMs();
        var s = Singleton;
        int generated = count - target.Count;
        long total = lowest;
        for (int k = generated - 1; k >= 0; k--)
        {
            var record = scorePattern.Item(k);
            var user = GetUserData(tier, record.index);
            total -= (long)(total * record.deductionRatio * 0.01f);
            if (user == null)
            {
                // The sheet has fewer players for this tier than the group needs: the place stays free.
                continue;
            }
            user.SetTotalScore(total);
            var split = _Singleton.GhostScore.Calculate(total, s.limitPerGhostScore, composerCount,
                s.baseScoreDivideRatio * 0.01, (s.baseScoreDivideRatio + s.scoreDivideRatioRange) * 0.01,
                unchecked((int)leagueId + record.index));
            for (int i = 0; i < user.ScoresCount; i++)
            {
                user.SetScore(i, 0);
            }
            for (int i = 0; i < split.Length; i++)
            {
                user.SetScore(slots[i], split[i].score);
            }
            target.Add(user.ToLeagueStatus(record.index, leagueId, schedule, updatedAt));
        }
    }

    /// <summary>The league record of this generated player; its songs are drawn from the league id and the place.</summary>
    public LeagueStatus ToLeagueStatus(long objectId, long leagueId, LeagueSchedule? schedule, long updatedAt, int index = 0)
    {
        int seed = unchecked((int)objectId * (int)leagueId);
        var status = new LeagueStatus
        {
            objectId = objectId,
            leagueId = leagueId,
            owner = ObjectId,
            musicId1 = schedule?.GetComposerAtIndex(0)?.GetRandom(seed)?.Code,
            musicId2 = schedule?.GetComposerAtIndex(1)?.GetRandom(seed)?.Code,
            musicId3 = schedule?.GetComposerAtIndex(2)?.GetRandom(seed)?.Code,
            tier = (LeagueTierType)Tier,
            nextTier = null,
            rewardProvide = false,
            score1 = (int)Score1,
            score2 = (int)Score2,
            score3 = (int)Score3,
            totalScore = (int)TotalScore,
            marbleId1 = -1,
            marbleId2 = -2,
            marbleId3 = -3,
            bonusMarbleId = -4,
            updatedAt = updatedAt,
            publicData = PublicData,
            isGhost = true,
        };
        return status;
    }

    public sealed class _Singleton : ISingleton
    {
        private Dictionary<long, List<PublicUser>>? publicUsers;
        internal readonly double baseScoreDeductionRatio = 0.0;
        internal readonly double scoreDeductionRatioRange = 5.0;
        internal readonly double baseScoreDivideRatio = 30.0;
        internal readonly double scoreDivideRatioRange = 5.0;
        internal readonly int limitPerGhostScore = 1_100_000;

        public double BaseScoreDivideRatio => baseScoreDivideRatio;

        public double ScoreDivideRatioRange => scoreDivideRatioRange;

        public int LimitPerGhostScore => limitPerGhostScore;

        internal int TierCount => publicUsers?.Count ?? 0;

        internal List<PublicUser>? GetTier(long tier) => publicUsers != null && publicUsers.TryGetValue(tier, out var list) ? list : null;

        public void OpenSingleton()
        {
            publicUsers = new Dictionary<long, List<PublicUser>>();
            if (!Model<long, PublicUserData>.IsOpened)
            {
                return;
            }
            foreach (var row in Model<long, PublicUserData>.Values)
            {
                if (row == null)
                {
                    continue;
                }
                if (!publicUsers.TryGetValue(row.tier, out var list))
                {
                    publicUsers[row.tier] = list = new List<PublicUser>();
                }
                list.Add(new PublicUser(row));
            }
        }

        public void CloseSingleton()
        {
            if (publicUsers == null)
            {
                return;
            }
            foreach (var list in publicUsers.Values)
            {
                foreach (var user in list)
                {
                    user.Dispose();
                }
                list.Clear();
            }
            publicUsers = null;
        }

        /// <summary>One composer score of a generated player and its share of the total.</summary>
        public readonly struct GhostScore
        {
            public readonly int score;
            public readonly double ratio;

            public GhostScore(int score, double ratio)
            {
                this.score = score;
                this.ratio = ratio;
            }

            /// <summary>
            /// Splits a total into <paramref name="count"/> scores, each between its lowest and
            /// highest share, that add up to the total exactly; then shuffles them with the seed.
            /// </summary>
            public static GhostScore[] Calculate(long totalScore, int limitScore, int count, double minRatio, double maxRatio, int seed)
            {
                if (count <= 0)
                {
                    return Array.Empty<GhostScore>();
                }
                double t = totalScore;
                double maxR = t > 0 ? Min(maxRatio, limitScore / t) : maxRatio;
                double minR = Min(maxR, Max(minRatio, 1 - (count - 1) * maxR));
                long baseScore = (long)(t * minR);
                long leftover = totalScore - count * baseScore;
                double remaining = 1 - count * minR;
                double extraMax = maxR - minR;
                double share = 0;
                double c = 1;
                var random = RandWithSeed(seed);
                var results = new GhostScore[count];
                for (int i = 0; i < count - 1; i++)
                {
                    double r = random.Sample();
                    share += (extraMax - share) * c * r;
                    double extra = Min(share, remaining);
                    long e = (long)(t * extra);
                    results[i] = new GhostScore((int)(baseScore + e), minR + extra);
                    remaining -= extra;
                    leftover -= e;
                    share = Min(extraMax, remaining / (count - 1 - i));
                    c -= c * r;
                }
                results[count - 1] = new GhostScore((int)(baseScore + leftover), minR + remaining);
                ShuffleWithSeed(results, seed);
                return results;
            }

            public static double Min(double a, double b) => a < b ? a : b;

            public static double Max(double a, double b) => a > b ? a : b;

            public static double Lerp(double t, double min, double max) => min + (max - min) * t;

            public static SystemExtension.Generator RandWithSeed(int seed) => new(seed);

            public static double Rand => SystemExtension.RandomValue();

            public static void Shuffle<T>(T[] array) => ArrayExtension.Shuffle(array);

            public static void ShuffleWithSeed<T>(T[] array, int seed) => ArrayExtension.ShuffleWithSeed(array, seed);
        }
    }
}
