using Ext;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>
/// The rank-up dialog's block with the player's new rank and score and, when the player was ranked
/// before, how far both moved. The texts come ready; the block only groups the two numbers and keeps
/// its change labels aligned, once late in the first frame after each showing.
/// </summary>
public class RankChangeInfo : ManagedUIComponent
{
    public Text? myRankingText;
    public Text? rank;
    public Text? outOfRank;
    public Text? scoreText;
    public Text? score;
    public IndexableComponent? rankUp;
    public IconLabel? changeRank;
    public IconLabel? changeScore;
    public bool doLateUpdate;
    private int alignments;

    public string MyRankingText { set => ViewLayout.SetText(myRankingText, value); }

    public string OutOfRank { set => ViewLayout.SetText(outOfRank, value); }

    public string ScoreText { set => ViewLayout.SetText(scoreText, value); }

    /// <summary>The new rank grouped by commas in threes: 1000 shows as 1,000.</summary>
    public long Rank { set => ViewLayout.SetText(rank, value.ToCommaSeparatedStringL(3)); }

    public long Score { set => ViewLayout.SetText(score, value.ToCommaSeparatedStringL(3)); }

    /// <summary>Shows (index 1) or hides (index 0) the change block.</summary>
    public bool isShowChange
    {
        set
        {
            if (Object.IsAlive(rankUp))
            {
                rankUp!.Index = value ? 1 : 0;
            }
        }
    }

    /// <summary>The rank change as given (a drop is written as it stands), then the label re-aligns.</summary>
    public string ChangeRank { set => SetChange(changeRank, value); }

    public string ChangeScore { set => SetChange(changeScore, value); }

    /// <summary>How many times the block re-aligned late in a frame.</summary>
    public int Alignments => alignments;

    private static void SetChange(IconLabel? label, string value)
    {
        if (!Object.IsAlive(label))
        {
            return;
        }
        label!.Text = value;
        label.UpdateAlignment();
    }

    public void UpdateAlignment()
    {
        if (Object.IsAlive(changeRank))
        {
            changeRank!.UpdateAlignment();
        }
        if (Object.IsAlive(changeScore))
        {
            changeScore!.UpdateAlignment();
        }
    }

    protected override void OnEnable() => doLateUpdate = true;

    protected override void LateUpdate()
    {
        if (ViewLayout.TakeLateUpdate(ref doLateUpdate))
        {
            alignments++;
            UpdateAlignment();
        }
    }
}
