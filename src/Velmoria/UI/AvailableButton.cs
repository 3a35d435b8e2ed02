/*
 * Drives a two-state button through the On setter, which pushes the state outward: it stores the
 * flag, sets the index components, hands both animation lists to Switch with opposite play flags,
 * and finally may change Interactable. Interactable, Text and TextVisible forward to the wired
 * button, label and status after an alive check, so a missing reference reads as false or empty
 * text and ignores writes.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// A button with an on/off state: switching flips its index-switched components between 0 and 1,
/// plays its on-animations and stops its off-animations (or the reverse), and can lock it while on.
/// </summary>
public class AvailableButton : ManagedUIComponent
{
    [SerializeField] protected Button? button;
    [SerializeField] protected bool ifOnThenLock;
    [SerializeField] protected IndexableComponent?[]? onOffComponents;
    [SerializeField] protected UICache?[]? onAnimCaches;
    [SerializeField] protected UICache?[]? offAnimCaches;
    [SerializeField] protected bool isOn;
    [SerializeField] protected Text? text;
    [SerializeField] protected SharedStatus? textStatus;

    public Button? Button { get => button; set => button = value; }
    public bool IfOnThenLock { get => ifOnThenLock; set => ifOnThenLock = value; }
    public IndexableComponent?[]? OnOffComponents { get => onOffComponents; set => onOffComponents = value; }
    public UICache?[]? OnAnimCaches { get => onAnimCaches; set => onAnimCaches = value; }
    public UICache?[]? OffAnimCaches { get => offAnimCaches; set => offAnimCaches = value; }
    public SharedStatus? TextStatus { get => textStatus; set => textStatus = value; }
    public Text? Label { get => text; set => text = value; }

    public bool Interactable
    {
        get => Object.IsAlive(button) && button!.interactable;
        set { if (Object.IsAlive(button)) button!.interactable = value; }
    }

    public string Text
    {
        get => Object.IsAlive(text) ? text!.text : "";
        set { if (Object.IsAlive(text)) text!.text = value; }
    }

    public bool TextVisible
    {
        get => Object.IsAlive(textStatus) && textStatus!.IsVisibled;
        set { if (Object.IsAlive(textStatus)) textStatus!.SetVisible(value); }
    }

    public bool On
    {
        get => isOn;
        // There is no check for an unchanged value, so assigning the current state sets the
        // indexes and starts or stops the animations again.
        set
        {
            isOn = value;
            if (onOffComponents != null)
                for (int i = 0; i < onOffComponents.Length; i++)
                    if (Object.IsAlive(onOffComponents[i])) onOffComponents[i]!.Index = value ? 1 : 0;
            Switch(onAnimCaches, value);
            Switch(offAnimCaches, !value);
            // With the lock flag set, true makes the button non-interactable and false makes it
            // interactable again; without it, Interactable keeps whatever value it had.
            if (ifOnThenLock) Interactable = !value;
        }
    }

    /// <summary>
    /// A null list, an empty slot or a cache without a live animation is skipped, so partly filled
    /// arrays are accepted.
    /// </summary>
    private static void Switch(UICache?[]? caches, bool play)
    {
        if (caches == null) return;
        for (int i = 0; i < caches.Length; i++)
        {
            var anim = caches[i]?.Animation;
            if (!Object.IsAlive(anim)) continue;
            if (play) anim!.ForcePlay(true);
            else anim!.ForceStop(false);
        }
    }
}
