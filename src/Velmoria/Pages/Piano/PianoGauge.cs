/*
 * Draws upgrade progress as a fill, a tail and a current/maximum label. SetGaugeValues and
 * SetMaxUpgradeGauge both go through SetFill, which keeps the tail in step with the fill. SetState
 * is separate and only switches the look, so callers set state and values themselves.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Object = Orvane.Object;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>A piano's upgrade gauge: progress to the next upgrade with a current/maximum label.</summary>
public class PianoGauge : ManagedUIComponent
{
    public enum State
    {
        Disabled = 0,
        Default = 1,
        Upgradable = 2,
        MaxLevel = 3,
    }

    public State state;
    public IndexableComponent[]? indexableStates;
    public Gauge? gauge;
    public CurrentMaxTextLabel? currentMax;
    public Text? maxLevelText;
    public EffectProgress effect;

    protected override void Awake() => effect.Wake();

    protected override void Update() => effect.Update();

    public void SetState(State value)
    {
        state = value;
        IndexableComponent.SetIndexIterate(indexableStates, (int)value);
    }

    public State GetState() => state;

    /// <summary>Fills the gauge by count over the upgrade count (full for none) and shows both numbers.</summary>
    public void SetGaugeValues(float count, int upgradeCount)
    {
        // The zero check avoids dividing by zero. Otherwise 3 of 4 gives 0.75, and 6 of 4 is
        // clamped to 1.
        float f = upgradeCount == 0 ? 1f : Mathf.Clamp01(count / upgradeCount);
        SetFill(f);
        if (Object.IsAlive(currentMax))
        {
            // The cast drops the fraction, so 3.9 reads as 3 while the fill uses 3.9. The label is
            // not clamped and can read 6 of 4.
            currentMax!.Current = ((int)count).ToString(System.Globalization.CultureInfo.InvariantCulture);
            currentMax.Max = upgradeCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void SetFill(float f)
    {
        if (!Object.IsAlive(gauge))
        {
            return;
        }
        gauge!.FillAmount = f;
        if (gauge.Tail is { } tail && Object.IsAlive(tail))
        {
            // The tail widens over the first half of the fill, then stays at full width: a fill of
            // 0.25 gives 0.5, and 0.5 or more gives 1.
            tail.transform.localScale = new Vector3(f < 0.5f ? 2f * f : 1f, 1f, 1f);
        }
    }

    public float GaugeValue => Object.IsAlive(gauge) ? gauge!.FillAmount : 0f;

    public void SetMaxUpgradeGauge()
    {
        if (Object.IsAlive(currentMax))
        {
            currentMax!.SetZero();
        }
        SetFill(1f);
    }

    public string MaxLevelText
    {
        set => ViewLayout.SetText(maxLevelText, value);
    }

    public float EffectProgress { get => effect.Value; set => effect.Value = value; }

    public Func<float>? OnEffectProgressHandler { get => effect.onEffectProgressHandler; set => effect.onEffectProgressHandler = value; }
}
