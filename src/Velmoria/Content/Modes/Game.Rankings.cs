namespace Content;

public sealed partial class Game
{
    /// <summary>The short ranking last shown on the play-detail page; null until set and after every reopening.</summary>
    public static Ranking.Group? ShortRankingGroup { get => Singleton.shortRankingGroup; set => Singleton.shortRankingGroup = value; }

    /// <summary>The ranking last shown for the current music; null until set and after every reopening.</summary>
    public static Ranking.Group? RankingGroup { get => Singleton.rankingGroup; set => Singleton.rankingGroup = value; }

    public sealed partial class _Singleton
    {
        internal Ranking.Group? shortRankingGroup;
        internal Ranking.Group? rankingGroup;
    }
}
