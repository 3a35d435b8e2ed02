/*
 * Draws one league row of a ranking on top of what the base label shows. SetLabel converts the
 * data to the league type and fills the icon, composer, tier marks, reward and medal from it, or
 * puts these parts into an empty state when there is no league data. The separator is not part of
 * the row's data: the owning list sets it through SetLineVisible.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A ranking row with the top-rank icon, the medal, the composer, the tier marks and name, the reward and a separator line.</summary>
public class LeagueRankingLabel : RankingLabel
{
    public TopRankIcon? topRankIcon;
    public LeagueTierObject? leagueTierObject;
    public Image? composerImage;
    public SharedStatus? tierUpIcon;
    public SharedStatus? tierDownIcon;
    public Text? tierName;
    public RewardObject? rewardObject;
    public SharedStatus? lineStatus;

    public override void SetLabel(RankingViewData? viewData)
    {
        base.SetLabel(viewData);
        var league = ToViewData<LeagueRankingViewData>(viewData);
        // Reached when the conversion yields no league row. The parts are cleared explicitly
        // because a recycled label may still show the previous row.
        if (league == null)
        {
            if (Object.IsAlive(leagueTierObject))
            {
                ViewLayout.SetVisible(leagueTierObject, false);
            }
            if (Object.IsAlive(topRankIcon))
            {
                topRankIcon!.SetRank(0);
            }
            SetComposerImage(null);
            SetTierDirection(LeagueRankingViewData.Result.None);
            if (Object.IsAlive(rewardObject))
            {
                rewardObject!.SetIcon(RewardObject.Icon.None);
            }
            return;
        }
        if (Object.IsAlive(topRankIcon))
        {
            topRankIcon!.SetRank(league.rank);
        }
        SetComposerImage(league.composerIcon);
        SetTierDirection(league.tierResult);
        ViewLayout.SetText(tierName, league.tierName);
        if (Object.IsAlive(rewardObject))
        {
            rewardObject!.SetIcon(league.rewardType);
        }
        if (Object.IsAlive(leagueTierObject) && league.medalIconPath != null)
        {
            leagueTierObject!.SetLeagueMedalImage(league.medalIconPath);
        }
    }

    private void SetComposerImage(Sprite? sprite)
    {
        if (Object.IsAlive(composerImage))
        {
            composerImage!.sprite = sprite;
            // A null sprite also turns the image off, so an empty row does not keep an enabled
            // image with nothing to draw.
            composerImage.enabled = sprite != null;
        }
    }

    public void SetTierDirection(LeagueRankingViewData.Result result)
    {
        // At most one mark is visible: Up shows the first, Down the second, and any other result
        // hides both.
        ViewLayout.SetVisible(tierUpIcon, result == LeagueRankingViewData.Result.Up);
        ViewLayout.SetVisible(tierDownIcon, result == LeagueRankingViewData.Result.Down);
    }

    /// <summary>
    /// The ranking list passes false for its last row: with 10 rows, indexes 0 to 8 get a line and
    /// 9 does not.
    /// </summary>
    public void SetLineVisible(bool value) => ViewLayout.SetVisible(lineStatus, value);

    public bool LineVisible => ViewLayout.IsVisible(lineStatus);
}
