/*
 * Shows one piano option as an icon with a name and two formatted numbers. SetOption writes icon
 * and name and then goes through ModifyOption, which can also be called alone when only the
 * numbers change. Both end in UpdateAlignment, which LateUpdate may run again after the object is
 * enabled.
 */
using Ext;
using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>One option line of a piano: icon and name, the bonus now and the gain of the next level.</summary>
public class PianoOptionLabel : ManagedUIComponent
{
    public enum State
    {
        Tier1 = 0,
        Tier2 = 1,
        Tier3 = 2,
    }

    public IndexableComponent[]? indexableStates;
    public IconLabel? iconLabel;
    public RectBox? rectBox;
    public Text? bonus;
    public Text? upgradeBonus;
    public ContentSizeFitter?[]? fitters;
    /// <summary>
    /// Raised in OnEnable and passed by reference to TakeLateUpdate, which decides in LateUpdate
    /// whether the alignment runs again.
    /// </summary>
    public bool doLateUpdate;

    public IconLabel? IconLabel => iconLabel;

    public void SetState(State state) => IndexableComponent.SetIndexIterate(indexableStates, (int)state);

    public void SetOption(int type, string label, int bonusValue, int upgradeValue, string? format)
    {
        if (IsAlive(iconLabel))
        {
            iconLabel!.Icon = type;
            iconLabel.Text = label;
        }
        ModifyOption(bonusValue, upgradeValue, format);
    }

    /// <summary>Shows the bonus and the gain in the format, grouped by three digits; a 0 shows nothing, and without a format the bare number.</summary>
    public void ModifyOption(int bonusValue, int upgradeValue, string? format)
    {
        Bonus = Format(format, bonusValue);
        UpgradeBonus = Format(format, upgradeValue);
        UpdateAlignment();
    }

    public static string Format(string? format, int value)
    {
        if (value == 0)
        {
            return string.Empty;
        }
        // The number is already text when the format receives it: 12500 with "+{0}%" becomes
        // "12,500" and then "+12,500%". Numeric specifiers inside the placeholder therefore have
        // no effect.
        string n = value.ToCommaSeparatedStringI(3);
        return format == null ? n : string.Format(System.Globalization.CultureInfo.InvariantCulture, format, n);
    }

    public string Bonus { get => ViewLayout.GetText(bonus); set => ViewLayout.SetText(bonus, value); }

    public string UpgradeBonus { get => ViewLayout.GetText(upgradeBonus); set => ViewLayout.SetText(upgradeBonus, value); }

    public void UpdateAlignment()
    {
        // Sizes come before positions: the fitters and the inner label are updated first, so that
        // the box aligns elements with their new widths.
        ViewLayout.Fit(fitters);
        if (IsAlive(iconLabel))
        {
            iconLabel!.UpdateAlignment();
        }
        ViewLayout.Align(rectBox);
    }

    protected override void OnEnable() => doLateUpdate = true;

    protected override void LateUpdate()
    {
        if (ViewLayout.TakeLateUpdate(ref doLateUpdate))
        {
            UpdateAlignment();
        }
    }
}
