/*
 * Shows a set of mutually exclusive choices in a pop-up and repeats the chosen one in the button's
 * caption. The selection has no field of its own: it is read from the On flags of the sub-buttons,
 * which the SelectedIndex setter rewrites before it refreshes the caption. Opening one pop-up
 * closes those of the linked buttons.
 */
using System.Globalization;
using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>An option button with its pop-up menu of choices; its caption is the prefix and the chosen choice's text.</summary>
public class OptionPopupButton : ManagedUIComponent
{
    public const string NoChoiceText = "NULL";

    public Button? button;
    public SharedStatus? black;
    public SharedStatus? pop;
    public IndexedColor?[]? colors;
    public OptionPopupButton?[]? linked;
    public string prefix = "SPEED";
    public AvailableButton?[]? subButtons;
    public Text? text;

    public int SelectedIndex
    {
        get
        {
            // The first live choice that is on wins; -1 means none is.
            for (int i = 0; i < SubButtonCount; i++)
            {
                if (Object.IsAlive(subButtons![i]) && subButtons[i]!.On)
                {
                    return i;
                }
            }
            return -1;
        }
        set
        {
            for (int i = 0; i < SubButtonCount; i++)
            {
                var choice = subButtons![i];
                if (Object.IsAlive(choice))
                {
                    // The chosen entry is locked so that it can't be picked again. An index
                    // matching no entry, such as -1, turns them all off and leaves them clickable.
                    choice!.On = i == value;
                    choice.Interactable = i != value;
                }
            }
            // Must follow the loop, because the caption finds the choice through the flags just
            // written.
            UpdateButtonText();
        }
    }

    public bool Opened
    {
        get => ViewLayout.IsVisible(pop);
        set
        {
            ViewLayout.SetVisible(pop, value);
            if (colors != null)
            {
                foreach (var c in colors)
                {
                    if (Object.IsAlive(c))
                    {
                        c!.Index = value ? 1 : 0;
                    }
                }
            }
            // Only opening spreads to the linked buttons. They receive false and so skip this
            // branch, which ends the chain even when two buttons link to each other.
            if (value && linked != null)
            {
                foreach (var other in linked)
                {
                    if (Object.IsAlive(other) && other != this)
                    {
                        other!.Opened = false;
                    }
                }
            }
            // Set after the linked buttons have closed, since each of them hides its own cover;
            // where the cover is shared, an earlier call would be undone.
            ViewLayout.SetVisible(black, value);
        }
    }

    /// <summary>
    /// Prefix and text are joined without a separator, so the default prefix with no choice gives
    /// "SPEEDNULL".
    /// </summary>
    public void UpdateButtonText() =>
        ViewLayout.SetText(text, string.Format(CultureInfo.InvariantCulture, "{0}{1}", prefix, Selected is { } s ? s.Text : NoChoiceText));

    public string Prefix
    {
        get => prefix;
        set
        {
            prefix = value;
            UpdateButtonText();
        }
    }

    public AvailableButton? Selected => GetSubButton(SelectedIndex);

    public AvailableButton? GetSubButton(int index) => subButtons != null && index >= 0 && index < subButtons.Length ? subButtons[index] : null;

    public int SubButtonCount => subButtons?.Length ?? 0;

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

    public Button? Button => button;
}
