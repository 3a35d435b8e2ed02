using Orvane;
using Velmoria.Cdn;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>One row of a leaderboard page, as the ranking helper builds it.</summary>
public class RankingViewData
{
    public long rank;
    public string nickname = string.Empty;
    public string level = string.Empty;
    public string score = string.Empty;
    public int slotType;
    public RankingLabel.UserType userType;
    public PianoObject.State pianoTier;
    public Sprite? pianoIcon;
    public WWWFile.Path? pianoIconAsync;
    public Sprite? pianoBackground;
    public WWWFile.Path? pianoBackgroundAsync;
    public string outOfRank = string.Empty;
    public RankingLabel.RankType rankType;
    /// <summary>A fraction: 0.9853 is shown as "98.53%".</summary>
    public double accuracy;
}

/// <summary>The rows of one leaderboard page, in rank order.</summary>
public class RankingViewDatas : ViewDatas<RankingViewData>
{
    public RankingViewDatas()
    {
    }

    public RankingViewDatas(IEnumerable<RankingViewData> values) : base(values)
    {
    }
}
