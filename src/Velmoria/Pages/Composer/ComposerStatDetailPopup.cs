/*
 * Fills a composer's stat dialog from a single Params object. OnBuild updates the soft mask's
 * materials when the biography list has a live mask. OnRefresh then copies the parameters into
 * three independent widgets: portrait, biography and bonuses. A widget that is not alive is
 * skipped without affecting the others.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>
/// A composer's stat detail: picture, stat level, biography (full name, life span, era, origin,
/// place of activity, detail) and the gold and score bonuses the level gives, each with a gauge.
/// </summary>
public class ComposerStatDetailPopup : Popup
{
    public const string TemplateName = "Content/ComposerStatDetailPopup";

    /// <summary>
    /// Carries finished texts and numbers; the popup looks nothing up and calculates no bonus
    /// itself.
    /// </summary>
    public new class Params : Popup.Params
    {
        public Sprite? picture;
        public string? fullName;
        public uint point;
        public uint yearsBegin;
        public uint yearsEnd;
        public string? era;
        public string? fromHead;
        public string? fromValue;
        public string? activeHead;
        public string? activeValue;
        public string? detailHead;
        public string? detailValue;
        public string? levelText;
        public string? levelBonusText;
        /// <summary>
        /// A composite format string in which {0} stands for the bonus number. It is applied with
        /// the invariant culture, so "{0}%" with 12.5 gives "12.5%" whatever the device language.
        /// </summary>
        public string bonusFormat = "{0}";
        public string? gameMoneyHeadText;
        public double increaseGameMoney;
        /// <summary>
        /// The gauge's fill, supplied separately from the bonus number; neither is derived from the
        /// other here.
        /// </summary>
        public float gameMoneyGauge;
        public string? scoreHeadText;
        public double increaseScore;
        public float scoreGauge;
    }

    public ComposerInfo? composer;
    public IncreaseComposerStat? increaseStat;
    public ComposerInformationList? infoList;
    public SoftMask? viewPortSoftMask;

    public ComposerInfo? Composer => composer;

    public IncreaseComposerStat? IncreaseStat => increaseStat;

    public ComposerInformationList? InformationList => infoList;

    protected override void OnBuild()
    {
        base.OnBuild();
        if (Object.IsAlive(infoList) && Object.IsAlive(infoList!.SoftMask))
        {
            infoList.SoftMask!.UpdateMaterials();
        }
    }

    protected override void OnRefresh()
    {
        base.OnRefresh();
        var p = GetParam<Params>();
        if (p == null)
        {
            // Without parameters the widgets keep whatever they showed before.
            return;
        }
        if (Object.IsAlive(composer))
        {
            composer!.ComposerStatText = p.levelText ?? string.Empty;
            composer.Picture = p.picture;
            // Without a picture the portrait's disc shows through.
            composer.PictureVisible(p.picture != null);
            composer.ComposerStatPoint = p.point;
        }
        if (Object.IsAlive(infoList))
        {
            // Null texts become empty strings, so a composer with no era, for example, clears the
            // one shown before.
            infoList!.FullName = p.fullName ?? string.Empty;
            infoList.SetAge(p.yearsBegin, p.yearsEnd);
            infoList.Era = p.era ?? string.Empty;
            infoList.FromHead = p.fromHead ?? string.Empty;
            infoList.FromValue = p.fromValue ?? string.Empty;
            infoList.ActiveHead = p.activeHead ?? string.Empty;
            infoList.ActiveValue = p.activeValue ?? string.Empty;
            infoList.BiographyHead = p.detailHead ?? string.Empty;
            infoList.BiographyValue = p.detailValue ?? string.Empty;
        }
        if (Object.IsAlive(increaseStat))
        {
            increaseStat!.GameMoneyFillAmount = p.gameMoneyGauge;
            increaseStat.ScoreFillAmount = p.scoreGauge;
            increaseStat.LevelBonusTitle = p.levelBonusText;
            // Must precede the two bonus numbers, because their setters build the text at once
            // with the format held at that moment. Set afterwards, a new format would not reach
            // texts already written.
            increaseStat.BonusFormat = p.bonusFormat;
            increaseStat.GameMoneyHeadText = p.gameMoneyHeadText ?? string.Empty;
            increaseStat.IncreaseGameMoney = p.increaseGameMoney;
            increaseStat.ScoreHeadText = p.scoreHeadText ?? string.Empty;
            increaseStat.IncreaseScore = p.increaseScore;
        }
    }
}
