using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>
/// The piano edit dialog: hosts the edit view, hands it the texts of its Params and follows the
/// upgrade sequence, counting the option bonuses to their new values; the back key waits while
/// the upgrade plays.
/// </summary>
public class PianoEditPopup : Popup
{
    public const string TemplateName = "Content/PianoEditPopup";

    public new class Params : Popup.Params
    {
        public string? upgradeText;
        public string? equipText;
        public string? equippedText;
        public string? tryText;
        public string? maxLevelText;
        public string? conditionText;
        public string? equipBonusText;
        public string?[]? optionFormats;
        public string?[]? gradeStrings;
        public string? lockedText;
        public string? emblemLevelText;
        public PianoViewData? viewData;
    }

    public PianoEditView? view;

    public PianoEditView? View => view;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (!IsAlive(view) || !IsAlive(view!.AnimSequencer))
        {
            return;
        }
        var s = view.AnimSequencer!;
        s.PlayListener += OnPlaySequence;
        s.NextListener += OnNextSequence;
        s.LevelUpListener += OnLevelUpSequence;
        s.EndListener += OnEndSequence;
        s.TimeListener += OnTimer;
    }

    protected override void OnBuild()
    {
        base.OnBuild();
        var p = GetParam<Params>();
        if (p == null || !IsAlive(view))
        {
            return;
        }
        var v = view!;
        v.UpgradeButtonText = p.upgradeText ?? string.Empty;
        v.EquipButtonText = p.equipText ?? string.Empty;
        v.EquippedButtonText = p.equippedText ?? string.Empty;
        v.TryButtonText = p.tryText ?? string.Empty;
        v.MaxLevelText = p.maxLevelText ?? string.Empty;
        v.EquipBonusText = p.equipBonusText ?? string.Empty;
        v.BonusFormats = p.optionFormats;
        v.LockedMessage = p.lockedText ?? string.Empty;
        if (IsAlive(v.Emblem))
        {
            v.Emblem!.Text = p.emblemLevelText ?? string.Empty;
        }
    }

    protected override void OnRefresh()
    {
        base.OnRefresh();
        var p = GetParam<Params>();
        if (p?.viewData == null || !IsAlive(view))
        {
            return;
        }
        BtnXVisible = true;
        view!.ConditionText = p.conditionText ?? string.Empty;
        view.StopUpgradeAim();
        view.SetButtonsVisible(true);
        view.Setup(p.viewData);
    }

    public override void OnBack()
    {
        if (IsAlive(view) && view!.GetUpgradeState() == PianoEditView.UpgradeState.Playing)
        {
            return;
        }
        base.OnBack();
    }

    private string? Format(int type) => PianoEditView.FormatOf(GetParam<Params>()?.optionFormats, type);

    /// <summary>Every option line shows its bonus in the dialog's formats; the gain only when asked.</summary>
    private void ShowOptions(bool withValue, bool withGain, string?[]? formats)
    {
        var d = GetParam<Params>()?.viewData;
        if (d == null || !IsAlive(view))
        {
            return;
        }
        for (int i = 0; i < d.GetOptionCount(); i++)
        {
            var label = view!.GetOption(i);
            var option = d[i];
            if (label == null || !IsAlive(label) || option == null)
            {
                continue;
            }
            label.ModifyOption(withValue ? option.value : 0, withGain ? option.upgradeValue : 0, PianoEditView.FormatOf(formats, option.type));
        }
    }

    public void OnPlaySequence()
    {
        BtnXVisible = false;
        if (IsAlive(view))
        {
            view!.SetButtonsVisible(false);
        }
        ShowOptions(true, false, GetParam<Params>()?.optionFormats);
    }

    public void OnNextSequence()
    {
        if (IsAlive(view))
        {
            view!.SetVisiblePianoCrossFx(true);
        }
    }

    public void OnLevelUpSequence()
    {
        ShowOptions(false, false, GetParam<Params>()?.optionFormats);
        if (IsAlive(view))
        {
            view!.SetVisibleEmblemCrossFx(true);
            view.LevelUpCallback?.Invoke();
        }
    }

    public void OnEndSequence()
    {
        ShowOptions(true, true, IsAlive(view) ? view!.BonusFormats : null);
        if (IsAlive(view))
        {
            view!.UpgradeDoneCallback?.Invoke();
        }
    }

    /// <summary>A slide timer's tick: option t's bonus counts toward its new value; progress 0 and other timers change nothing.</summary>
    public void OnTimer(int timer, float progress)
    {
        var d = GetParam<Params>()?.viewData;
        if (progress == 0f || timer < (int)PianoUpgradeSequencer.Timer.Slide0 || timer > (int)PianoUpgradeSequencer.Timer.Slide1 || d == null || !IsAlive(view))
        {
            return;
        }
        var label = view!.GetOption(timer);
        var option = d[timer];
        if (label == null || !IsAlive(label) || option == null)
        {
            return;
        }
        label.ModifyOption(SlideValue(option.value, option.upgradeValue, progress), 0, Format(option.type));
    }

    /// <summary>
    /// The bonus shown at a slide's progress: from one past the old value to the new one (one
    /// below for a loss), linear and truncated toward zero; the new value when nothing changes.
    /// </summary>
    public static int SlideValue(int value, int gain, float progress)
    {
        int end = value + gain;
        if (gain == 0)
        {
            return end;
        }
        float p = Math.Clamp(progress, 0f, 1f);
        float start = gain > 0 ? value + 1 : value - 1;
        return (int)(start + (end - start) * p);
    }
}

/// <summary>The dialog behind the edit dialog, holding the piano's background and track.</summary>
public class PianoEditBackPopup : Popup
{
    public const string TemplateName = "Content/PianoEditBackPopup";

    public PianoEditBackView? view;

    public PianoEditBackView? View => view;
}
