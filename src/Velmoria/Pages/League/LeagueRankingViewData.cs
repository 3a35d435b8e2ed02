using Orvane;
using Velmoria.Cdn;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>A league row: a ranking row with the composer, the tier's change and name, the medal and the reward.</summary>
public class LeagueRankingViewData : RankingViewData
{
    public enum Result
    {
        None = 0,
        Up = 1,
        Down = 2,
    }

    public Sprite? composerIcon;
    public Result rankResult;
    public Result tierResult;
    public string tierName = string.Empty;
    public WWWFile.Path? medalIconPath;
    public RewardObject.Icon rewardType = RewardObject.Icon.None;
}

/// <summary>The rows of a league ranking in rank order, and the row to focus first (normally the player's).</summary>
public class LeagueRankingViewDatas : ViewDatas<LeagueRankingViewData>
{
    private int focused = -1;

    public LeagueRankingViewDatas()
    {
    }

    public LeagueRankingViewDatas(IEnumerable<LeagueRankingViewData> values) : base(values)
    {
    }

    public int Focused { get => focused; set => focused = value; }

    /// <summary>The first row of the player, or −1.</summary>
    public int IndexOfYou()
    {
        for (int i = 0; i < Count; i++)
        {
            if (this[i]!.userType == RankingLabel.UserType.You)
            {
                return i;
            }
        }
        return -1;
    }
}
