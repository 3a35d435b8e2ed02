/*
 * Shows the price, state and effect of the piano upgrade button as callers set them. The price
 * goes to the icon label and the state number to the indexable components. The effect is prepared
 * on Awake, then re-sampled on Update whenever a progress handler is set.
 */
using Ext;
using Ext.Orvane3D;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>The upgrade button: the price with its currency icon, a look per state and an effect sampled by hand.</summary>
public class PianoUpgradeButton : IndexableButton
{
    public enum State
    {
        Disable = 0,
        Activated = 1,
    }

    public IconLabel? iconLabel;
    public IndexableComponent[]? indexableStates;
    public EffectProgress effect;

    public int Price
    {
        set
        {
            // Without a live label the price is dropped, since no field keeps it.
            if (IsAlive(iconLabel))
            {
                iconLabel!.Text = value.ToCommaSeparatedStringI(3);
            }
        }
    }

    public void SetState(State state) => IndexableComponent.SetIndexIterate(indexableStates, (int)state);

    public float EffectProgress { get => effect.Value; set => effect.Value = value; }

    public Func<float>? OnEffectProgressHandler { get => effect.onEffectProgressHandler; set => effect.onEffectProgressHandler = value; }

    protected override void Awake() => effect.Wake();

    protected override void Update() => effect.Update();
}
