/*
 * Pairs a text with an icon picked by index. SetIconIndex drives the icon, its light and its
 * colour together, while SetText writes the text and lays the row out again through
 * UpdateAlignment, which derived classes can override. IconLabelButton exposes such a label on a
 * button.
 */
using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>A text with an indexed icon, laid out in an aligned box.</summary>
public class IconLabel : ManagedUIComponent
{
    public IndexedImage? icon;
    public IndexedPosition? iconLight;
    /// <summary>The icon's colour by the same index (each currency in its own colour); optional.</summary>
    public IndexedColor? iconColor;
    public Text? text;
    public SharedStatus? textStatus;
    public ContentSizeFitter? textFitter;
    public RectBox? rectBox;

    public int Icon
    {
        // Only the icon is read back; without it the result is 0, even if the light or colour took
        // an index.
        get => Object.IsAlive(icon) ? icon!.Index : 0;
        set => SetIconIndex(value);
    }

    public void SetIconIndex(int i)
    {
        if (Object.IsAlive(icon))
        {
            icon!.Index = i;
        }
        if (Object.IsAlive(iconLight))
        {
            iconLight!.Index = i;
        }
        if (Object.IsAlive(iconColor))
        {
            iconColor!.Index = i;
        }
    }

    public bool IconVisible
    {
        get => ViewLayout.IsVisible(icon);
        set => ViewLayout.SetVisible(icon, value);
    }

    public string Text
    {
        get => ViewLayout.GetText(text);
        set => SetText(value);
    }

    public void SetText(string? s)
    {
        ViewLayout.SetText(text, s);
        UpdateAlignment();
    }

    /// <summary>
    /// Setting this doesn't call UpdateAlignment, unlike a change of the text itself.
    /// </summary>
    public bool TextVisible
    {
        get => ViewLayout.IsVisible(textStatus);
        set => ViewLayout.SetVisible(textStatus, value);
    }

    public virtual void UpdateAlignment()
    {
        // The text is fitted before the box is aligned, since the alignment depends on its fitted
        // width.
        ViewLayout.Fit(textFitter);
        ViewLayout.Align(rectBox);
    }
}

/// <summary>A common button carrying an icon label.</summary>
public class IconLabelButton : CommonButton
{
    public IconLabel? iconLabel;

    public IconLabel? IconLabel => iconLabel;
}
