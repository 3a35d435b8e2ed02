using System.Globalization;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>Switches a set of indexed parts between their normal and applied looks.</summary>
public class AppliedComponent : ManagedUIComponent
{
    public enum State { Normal = 0, Applied = 1 }

    public State state;
    public IndexableComponent?[]? stateComponents;

    public void SetState(State value)
    {
        state = value;
        if (stateComponents == null)
        {
            return;
        }
        for (int i = 0; i < stateComponents.Length; i++)
        {
            if (Object.IsAlive(stateComponents[i]))
            {
                stateComponents[i]!.Index = (int)value;
            }
        }
    }

    public State GetState() => state;
}

/// <summary>A composer's biography stacked in a scrolled content rectangle.</summary>
public class ComposerInformationList : ManagedUIComponent
{
    public ComposerDetailInfo? composerDetailInfo;
    public RectTransform? contents;
    public RectTransform?[]? items;
    public ContentSizeFitter?[]? fitter;
    public SoftMask? softMask;

    public SoftMask? SoftMask => softMask;

    private bool HasInfo => Object.IsAlive(composerDetailInfo);

    public string FullName { set { if (HasInfo) composerDetailInfo!.ComposerName = value; } }

    public void SetAge(uint begin, uint end)
    {
        if (HasInfo)
        {
            composerDetailInfo!.SetAge(begin, end);
        }
    }

    public string Era { get => HasInfo ? composerDetailInfo!.Era : string.Empty; set { if (HasInfo) composerDetailInfo!.Era = value; } }
    public string FromHead { get => HasInfo ? composerDetailInfo!.FromHead : string.Empty; set { if (HasInfo) composerDetailInfo!.FromHead = value; } }
    public string FromValue { get => HasInfo ? composerDetailInfo!.FromValue : string.Empty; set { if (HasInfo) composerDetailInfo!.FromValue = value; } }
    public string ActiveHead { get => HasInfo ? composerDetailInfo!.ActiveHead : string.Empty; set { if (HasInfo) composerDetailInfo!.ActiveHead = value; } }
    public string ActiveValue { get => HasInfo ? composerDetailInfo!.ActiveValue : string.Empty; set { if (HasInfo) composerDetailInfo!.ActiveValue = value; } }
    public string BiographyHead { get => HasInfo ? composerDetailInfo!.BiographyHead : string.Empty; set { if (HasInfo) composerDetailInfo!.BiographyHead = value; } }
    public string BiographyValue { get => HasInfo ? composerDetailInfo!.BiographyValue : string.Empty; set { if (HasInfo) composerDetailInfo!.BiographyValue = value; } }

    /// <summary>The vertical layout of every fitter.</summary>
    public void SetLayoutFitters()
    {
        if (fitter == null)
        {
            return;
        }
        for (int i = 0; i < fitter.Length; i++)
        {
            if (Object.IsAlive(fitter[i]))
            {
                fitter[i]!.SetLayoutVertical();
            }
        }
    }

    /// <summary>Sizes the content to the summed heights of its entries and puts it back at the top.</summary>
    public void ResetContentsHeight()
    {
        if (!Object.IsAlive(contents))
        {
            return;
        }
        float sum = 0f;
        if (items != null)
        {
            for (int i = 0; i < items.Length; i++)
            {
                var item = items[i];
                if (Object.IsAlive(item) && !ReferenceEquals(item, contents))
                {
                    sum += item!.rect.height;
                }
            }
        }
        contents!.anchoredPosition = Vector2.zero;
        contents.sizeDelta = new Vector2(contents.sizeDelta.x, sum);
        contents.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, sum);
    }
}

/// <summary>One explanation page of the stat-up dialog: a head, an optional text, an appear animation and the lines laid out in a box.</summary>
public class Description : ManagedUIComponent
{
    public Text? head;
    public Text? text;
    public Animation? anim;
    public RectBox? rectBox;
    public ContentSizeFitter?[]? contentSizeFitters;

    public string Head { get => ViewLayout.GetText(head); set => ViewLayout.SetText(head, value); }

    public string Text { get => ViewLayout.GetText(text); set => ViewLayout.SetText(text, value); }

    /// <summary>Shows the page and plays its animation from the start; without <paramref name="animate"/> the page shows its final look at once.</summary>
    public void PlayAnim(bool animate)
    {
        ViewLayout.SetVisible(this, true);
        if (!Object.IsAlive(anim))
        {
            return;
        }
        anim!.Stop();
        anim.Rewind();
        anim.Play();
        if (!animate && anim.clip != null && anim[anim.clip.name] is { } state)
        {
            state.normalizedTime = 1f;
            anim.Sample();
        }
    }

    /// <summary>Re-fits the texts and switches on the first <paramref name="count"/> lines of the box.</summary>
    public void UpdateLayout(int count)
    {
        ViewLayout.Fit(contentSizeFitters);
        if (!Object.IsAlive(rectBox))
        {
            return;
        }
        for (int i = 0; i < rectBox!.ElementsCount; i++)
        {
            rectBox.SetElemState(i, i < count);
        }
        rectBox.UpdateAlignment();
    }
}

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

    private string FormatBonus(double value) => string.Format(CultureInfo.InvariantCulture, bonusTextFormat, value);
}

/// <summary>An icon, a head, a value and a gauge.</summary>
public class IncreaseGaugeLabel : ManagedUIComponent
{
    public Image? icon;
    public Text? head;
    public Text? value;
    public Gauge? gauge;

    public Sprite? Icon
    {
        get => Object.IsAlive(icon) ? icon!.sprite : null;
        set
        {
            if (Object.IsAlive(icon))
            {
                icon!.sprite = value;
            }
        }
    }

    public string Head { get => ViewLayout.GetText(head); set => ViewLayout.SetText(head, value); }

    public string Value { get => ViewLayout.GetText(value); set => ViewLayout.SetText(this.value, value); }

    public float FillAmount
    {
        get => Object.IsAlive(gauge) ? gauge!.FillAmount : 0f;
        set
        {
            if (Object.IsAlive(gauge))
            {
                gauge!.FillAmount = value;
            }
        }
    }
}

/// <summary>Paces the stat-up dialog's gauge: slow at the start, full speed in the middle, slow at the end.</summary>
public class SpeedController : ManagedUIComponent
{
    public float expAnimMinAccelSpeed = 0.01f;
    public float expAnimMinDecelSpeed = 0.01f;
    public float expAnimAccelDurationRate = 0.1f;
    public Interpolator expAnimAccelInterpolator = new();
    public float expAnimDecelDurationRate = 0.1f;
    public Interpolator expAnimDecelInterpolator = new();

    /// <summary>
    /// The speed factor at <paramref name="currentTime"/> of a fill of <paramref name="totalTime"/>
    /// seconds: rising to 1 over the accelerating ramp, falling from 1 over the decelerating one
    /// (the accelerating ramp wins where they overlap), 1 in between.
    /// </summary>
    public float GetCurrentSpeedFactor(float currentTime, float totalTime)
    {
        if (currentTime < expAnimAccelDurationRate)
        {
            return Mathf.Lerp(expAnimMinAccelSpeed, 1f, Curve(expAnimAccelInterpolator, currentTime / expAnimAccelDurationRate));
        }
        if (currentTime > totalTime - expAnimDecelDurationRate)
        {
            float t = (currentTime - (totalTime - expAnimDecelDurationRate)) / expAnimDecelDurationRate;
            return Mathf.Lerp(1f, expAnimMinDecelSpeed, Curve(expAnimDecelInterpolator, t));
        }
        return 1f;
    }

    private static float Curve(Interpolator? curve, float t) => curve?.Interpolate(Mathf.Clamp01(t)) ?? 0f;
}
