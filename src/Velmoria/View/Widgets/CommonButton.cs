/*
 * Lets views drive a button and its label without first checking that they exist: calls on a part
 * that is not alive do nothing, and reads fall back to a fixed value. The subclass adds a second
 * label under the same rule and an index applied to a set of parts.
 */
using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>The common labelled button with its sound.</summary>
public class CommonButton : ManagedUIComponent
{
    public Button? button;
    public Text? text;
    public SoundFxButton? sfx;

    public Button? Button => button;

    public SoundFxButton? Sfx => sfx;

    public void BindClickListener(Action action)
    {
        if (Object.IsAlive(button))
        {
            button!.onClick.AddListener(action);
        }
    }

    public void RemoveClickListener(Action action)
    {
        if (Object.IsAlive(button))
        {
            button!.onClick.RemoveListener(action);
        }
    }

    /// <summary>
    /// False means either a disabled button or no live button.
    /// </summary>
    public bool Interactable
    {
        get => Object.IsAlive(button) && button!.interactable;
        set
        {
            if (Object.IsAlive(button))
            {
                button!.interactable = value;
            }
        }
    }

    /// <summary>
    /// Null is read only when no live label exists; setting null stores an empty string.
    /// </summary>
    public string? Text
    {
        get => Object.IsAlive(text) ? text!.text : null;
        set
        {
            if (Object.IsAlive(text))
            {
                text!.text = value ?? string.Empty;
            }
        }
    }
}

/// <summary>A button whose parts switch together by one index, with a second label.</summary>
public class IndexableButton : CommonButton
{
    public IndexableComponent[]? components;
    public Text? extraText;

    /// <summary>
    /// No index is kept here; both accessors go through the components array.
    /// </summary>
    public int Index
    {
        get => IndexableComponent.GetIndexIterate(components);
        set => IndexableComponent.SetIndexIterate(components, value);
    }

    public string? ExtraText
    {
        set
        {
            if (Object.IsAlive(extraText))
            {
                extraText!.text = value ?? string.Empty;
            }
        }
    }
}
