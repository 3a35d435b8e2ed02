using Orvane;
using Orvane.UI;
using Velmoria.View;

namespace Velmoria.Scenes;

/// <summary>Parts the play and calibration pages share: a dimmed page with a centred panel, and the common labelled buttons.</summary>
internal static class PageParts
{
    /// <summary>A full-screen page over a black backdrop at 60% with the house panel centred on it.</summary>
    public static RectTransform DimmedPanel(string name, RectTransform root, float width, float height, out RectTransform page, out Image backdrop)
    {
        page = ViewParts.Stretch(name, root);
        backdrop = ViewParts.Img(page, ViewSkin.Shared.white, ViewSkin.Backdrop);
        var panel = ViewParts.Centred("Panel", page, width, height);
        ViewParts.PanelImage(panel);
        return panel;
    }

    /// <summary>A primary (gold) or secondary (outlined) button as a common button with its label.</summary>
    public static CommonButton Button(RectTransform rt, string text, bool primary)
    {
        var b = primary ? ViewParts.PrimaryButton(rt, text) : ViewParts.SecondaryButton(rt, text);
        var c = rt.gameObject.AddComponent<CommonButton>();
        c.button = b;
        // The page is still being built and not yet active in a scene: look at inactive children too.
        c.text = rt.GetComponentInChildren<Text>(true);
        return c;
    }
}
