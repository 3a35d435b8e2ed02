using Newtonsoft.Json;
using Ext;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// Leaderboards loaded from the server a page at a time with the player's own place: a Music
/// board per chart and a Total board per tour package and difficulty. The class is also the
/// record of one row; a row's rank is its position on the board.
/// </summary>
public sealed partial class Ranking : ContentsSingleton<Ranking._Singleton>
{
    public enum ContentType
    {
        Music = 0,
        Total = 1,
    }

    public enum LoadGroupResult
    {
        Ok = 0,
        Empty = 1,
        Except = 2,
        Timeout = 3,
        QueryMyRankingExcept = 4,
        LoadPageExcept = 5,
        NullOrEmptyPageExcept = 6,
        NotLoggedInExcept = 7,
        PatternNotFoundExcept = 8,
        PackageNotFoundExcept = 9,
    }

    private readonly ContentType contentType;
    private readonly RankingEntity entityModel = null!;
    private long rank;
    private readonly Piano? piano;
    private readonly PianoLevel? pianoLevel;

    private Ranking() { }

    private Ranking(ContentType type, RankingEntity record, long rank)
    {
        contentType = type;
        entityModel = record;
        this.rank = rank;
        piano = record.publicData != null && Piano.IsOpened ? Piano.GetPiano(record.publicData.pianoId) : null;
        pianoLevel = record.publicData != null && PianoLevel.IsOpened ? PianoLevel.GetLevel(record.publicData.pianoLevel) : null;
    }

    public static Ranking CreateByMusic(ScoreRanking record, long rank) => new(ContentType.Music, record, rank);

    public static Ranking CreateByTotal(TourRanking record, long rank) => new(ContentType.Total, record, rank);

    public long Rank => rank;

    public long Owner => entityModel.owner;

    public long Score => entityModel.score;

    public double Accuracy => entityModel.accuracy;

    public string Nickname => entityModel.publicData?.nickname ?? string.Empty;

    [JsonIgnore]
    public Piano? Piano => piano;

    [JsonIgnore]
    public PianoLevel? PianoLevel => pianoLevel;

    public int TotalComposerStat => entityModel.publicData?.level ?? 0;

    public bool IsMusicRanking => entityModel is ScoreRanking;

    public bool IsTotalRanking => entityModel is TourRanking;

    [JsonIgnore]
    public RankingEntity UnsafeRawAccess => entityModel;

    public ContentType GetContentType() => contentType;

    public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);

    /// <summary>One page of a board; row i of a page from index f has rank f + 1 + i.</summary>
    public sealed class Page
    {
        private readonly ContentType contentType;
        private readonly int index;
        private readonly List<Ranking> elements;
        private readonly System.Collections.IList rawEntities;

        private Page(ContentType type, int index, List<Ranking> elements, System.Collections.IList raw)
        {
            contentType = type;
            this.index = index;
            this.elements = elements;
            rawEntities = raw;
        }

        public static Page CreateByMusic(List<ScoreRanking>? records, int firstIndex)
        {
            var list = records ?? new List<ScoreRanking>();
            var rows = new List<Ranking>(list.Count);
            for (int i = 0; i < list.Count; i++)
            {
                rows.Add(Ranking.CreateByMusic(list[i], firstIndex + 1 + i));
            }
            return new Page(ContentType.Music, firstIndex, rows, list);
        }

        public static Page CreateByTotal(List<TourRanking>? records, int firstIndex)
        {
            var list = records ?? new List<TourRanking>();
            var rows = new List<Ranking>(list.Count);
            for (int i = 0; i < list.Count; i++)
            {
                rows.Add(Ranking.CreateByTotal(list[i], firstIndex + 1 + i));
            }
            return new Page(ContentType.Total, firstIndex, rows, list);
        }

        public int Count => elements.Count;

        public Ranking? Item(int i) => i >= 0 && i < elements.Count ? elements[i] : null;

        public bool IsEmpty => elements.Count == 0;

        public bool HasRank => elements.Count > 0;

        public int Index => index;

        public IReadOnlyList<Ranking> Elements => elements;

        [JsonIgnore]
        public System.Collections.IList RawEntities => rawEntities;

        public ContentType GetContentType() => contentType;
    }

    /// <summary>The player's own place on a board, with the score and accuracy of the player's own progress.</summary>
    public sealed class MyRank
    {
        private readonly ContentType contentType;
        private long rank;
        private readonly long count;
        private long score;
        private double accuracy;
        private readonly Content.Music.Pattern? pattern;
        private readonly PatternType patternType;

        private MyRank(ContentType type, long rank, long count, long score, double accuracy, Content.Music.Pattern? pattern, PatternType patternType)
        {
            contentType = type;
            this.rank = rank;
            this.count = count;
            this.score = score;
            this.accuracy = accuracy;
            this.pattern = pattern;
            this.patternType = patternType;
        }

        /// <summary>The own entry of a chart's board; without the chart it keeps its place with no score and no pattern.</summary>
        public static MyRank CreateByMusic(long rank, long count, Content.Music.Pattern? pattern)
        {
            var record = pattern == null ? null : Account.GetMyMusicStatus()?.GetStdRecordBundle().GetRecordByType(pattern.Code, pattern.Type);
            return new MyRank(ContentType.Music, rank, count, record.GetScoreSafe(), record.GetAccuracySafe(), pattern, pattern?.Type ?? default);
        }

        public static MyRank CreateByTotal(long packId, long rank, long count, PatternType type)
        {
            var status = Account.GetMyMusicStatus();
            return new MyRank(ContentType.Total, rank, count, status?.QueryTotalScore(true, type, true, packId) ?? 0,
                status?.QueryTotalAccuracy(true, type, true, packId) ?? 0.0, null, type);
        }

        public long Rank => rank;

        public long Count => count;

        public long Score => score;

        public double Accuracy => accuracy;

        [JsonIgnore]
        public Content.Music.Pattern? Pattern => pattern;

        public PatternType PatternType => patternType;

        public ContentType GetContentType() => contentType;

        public static bool CalcUnRanked(long rank, long count) => rank <= 0 || count <= 0;

        public static bool CalcTopRanked(long rank, long count) => !CalcUnRanked(rank, count) && rank <= RankLimit;

        /// <summary>0.0 for the first place, 1.0 for the last and for the unranked.</summary>
        public static double CalcRate(long rank, long count)
            => CalcUnRanked(rank, count) ? 1.0 : (rank - 1) / (double)(count == 1 ? count : count - 1);

        public static int CalcCeilPercent(double value) => (int)Math.Ceiling((float)value * 100f);

        /// <summary>
        /// The top share a place is in, in whole percent rounded up: 1 for the first of a hundred
        /// or more, 100 for the only player, for the last and for the unranked. "TOP {0}%" reads it;
        /// <see cref="CalcRate"/> is the share of the others ahead, 0 for the first place.
        /// </summary>
        public static int CalcTopPercent(long rank, long count)
            => CalcUnRanked(rank, count) ? 100 : (int)Math.Clamp((Math.Min(rank, count) * 100 + count - 1) / count, 1, 100);

        public bool IsUnRanked => CalcUnRanked(rank, count);

        public bool IsInGroup => !IsUnRanked && rank <= RankResultLimit;

        public bool IsTopRanked => CalcTopRanked(rank, count);

        public double Rate => CalcRate(rank, count);

        public int CeilPercent => CalcCeilPercent(Rate);

        public int TopPercent => CalcTopPercent(rank, count);

        public bool EqualRankData(MyRank? other) => other != null && other.rank == rank;

        public void SetRankData(long rank, long score, double accuracy)
        {
            this.rank = rank;
            this.score = score;
            this.accuracy = accuracy;
        }

        public void InternalResetRank(long rank) => this.rank = rank;
    }

    /// <summary>One loaded page of a board with the player's own entry and what the board is about.</summary>
    public sealed class Group
    {
        private ContentType contentType;
        private Page? page;
        private MyRank myRank = null!;
        private long patternId;
        private Tour.Package? tourPack;
        private PatternType patternType;

        private Group() { }

        public static Group CreateByMusic(Page page, MyRank myRank, long patternId, PatternType type)
        {
            var group = new Group();
            group.Setup(ContentType.Music, page, myRank, patternId, null, type);
            return group;
        }

        public static Group CreateByTotal(Page page, MyRank myRank, Tour.Package tourPack, PatternType type)
        {
            var group = new Group();
            group.Setup(ContentType.Total, page, myRank, -1, tourPack, type);
            return group;
        }

        public void Setup(ContentType type, Page? page, MyRank myRank, long patternId, Tour.Package? tourPack, PatternType patternType)
        {
            contentType = type;
            this.page = page;
            this.myRank = myRank;
            this.patternId = patternId;
            this.tourPack = tourPack;
            this.patternType = patternType;
        }

        public Page? Page => page;

        public MyRank MyRank => myRank;

        public void SetMyRank(MyRank value) => myRank = value;

        public long PatternId => patternId;

        [JsonIgnore]
        public Tour.Package? TourPack => tourPack;

        public PatternType PatternType => patternType;

        public ContentType GetContentType() => contentType;

        public bool IsEmpty => page == null || page.IsEmpty;

        public bool HasRank => page != null && page.HasRank;

        public int MyPageIndex => GetPageIndex(myRank.Rank);

        /// <summary>The page reaches the last ranked player (or holds no rows).</summary>
        public bool IsLast => page != null && (page.IsEmpty || page.Item(page.Count - 1)!.Rank == myRank.Count);

        public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);
    }

    public static int RankLimitPerPage => Singleton.rankLimitPerPage;

    public static int RankResultLimit => Singleton.rankResultLimit;

    public static int RankLimit => Singleton.rankLimit;

    public static float RequestTimeLimit => Singleton.requestTimeLimit;

    public static int PageResultLimit => Singleton.rankResultLimit / Math.Max(1, Singleton.rankLimitPerPage);

    /// <summary>The zero-based page that holds a rank (rank 0 or less: page 0).</summary>
    public static int GetPageIndex(long rank) => (int)(Math.Max(0, rank - 1) / (float)Math.Max(1, Singleton.rankLimitPerPage));
}
