/*
 * Shows two bonuses by writing through to their gauge labels. Text and gauge are separate inputs:
 * a bonus setter formats a number into the label's value, and the matching fill setter moves the
 * gauge, so a full update sets both. Writes to a label that isn't alive are skipped.
 */
using System.Globalization;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The bonuses of a composer's stat level: game money and score, each a gauge with its percentage.</summary>
public class IncreaseComposerStat : ManagedUIComponent
{
    public Text? levelBonusTitle;
    public string bonusTextFormat = "{0}%_";
    public IncreaseGaugeLabel? gameMoneyLabel;
    public IncreaseGaugeLabel? scoreLabel;

    public string BonusFormat { get => bonusTextFormat; set => bonusTextFormat = value; }

    public string? LevelBonusTitle
    {
        get => Object.IsAlive(levelBonusTitle) ? levelBonusTitle!.text : null;
        set => ViewLayout.SetText(levelBonusTitle, value);
    }

    public string GameMoneyHeadText { set { if (Object.IsAlive(gameMoneyLabel)) gameMoneyLabel!.Head = value; } }

    public string ScoreHeadText { set { if (Object.IsAlive(scoreLabel)) scoreLabel!.Head = value; } }

    public double IncreaseGameMoney { set { if (Object.IsAlive(gameMoneyLabel)) gameMoneyLabel!.Value = FormatBonus(value); } }

    /// <summary>Only the score label's value text; its gauge moves through <see cref="ScoreFillAmount"/>.</summary>
    public double IncreaseScore { set { if (Object.IsAlive(scoreLabel)) scoreLabel!.Value = FormatBonus(value); } }

    public float GameMoneyFillAmount { set { if (Object.IsAlive(gameMoneyLabel)) gameMoneyLabel!.FillAmount = value; } }

    public float ScoreFillAmount { set { if (Object.IsAlive(scoreLabel)) scoreLabel!.FillAmount = value; } }

    /// <summary>
    /// With the default format, 12.5 becomes "12.5%_"; the invariant culture keeps the decimal
    /// point whatever the locale. The value is not scaled, so 12.5 percent is passed as 12.5 and
    /// not as 0.125.
    /// </summary>
    private string FormatBonus(double value) => string.Format(CultureInfo.InvariantCulture, bonusTextFormat, value);
}
