/*
 * Assembles a dialog's object tree in code and returns its popup component with the handles filled
 * in. The TitledPopup overload calls the general one for root, backdrop, panel, title and close
 * button, then adds a hidden icon box at the panel's top left. The panel comes back as an out
 * parameter, so content can be added to it.
 */
using Orvane;
using Orvane.UI;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Pages;

/// <summary>The house frame of the game's larger dialogs: backdrop, centred panel with its motion, title and the round close button.</summary>
public static class DialogFrame
{
    public const float TitleHeight = 40f;
    public const float TitleTop = 16f;

    public static T Build<T>(string name, float width, float height, out RectTransform panel) where T : TitledPopup
    {
        var pop = Build<T>(name, width, height, out panel, out var title, out var titleBase);
        pop.titleLabel = title;
        pop.titleBase = Handle(titleBase);
        var iconBase = Layout.Pin("Icon", panel, Anchor.TopLeft, TitleHeight, TitleHeight, Sizes.Margin, TitleTop);
        pop.iconBase = Handle(iconBase);
        pop.icon = Img(Layout.Fill("Image", iconBase), null, Color.white);
        // The image has no sprite yet, so its box starts inactive; giving pop.icon a sprite does
        // not by itself show it.
        iconBase.gameObject.SetActive(false);
        return pop;
    }

    /// <summary>The frame of any dialog, with its title label.</summary>
    public static T Build<T>(string name, float width, float height, out RectTransform panel, out Text title, out RectTransform titleBase) where T : Popup
    {
        var root = new GameObject(name);
        var rt = root.AddComponent<RectTransform>();
        // Anchors from zero to one with zero offsets stretch the root over its whole parent, and
        // the backdrop filling it covers the same area.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.offsetMin = rt.offsetMax = Vector2.zero;
        var pop = root.AddComponent<T>();
        var blind = Layout.Fill("Blind", rt);
        Img(blind, ViewSkin.Shared.white, ViewSkin.Backdrop).raycastTarget = true;
        pop.blindBase = Handle(blind);
        panel = Layout.Pin("Contents", rt, Anchor.Centre, width, height);
        PanelImage(panel).raycastTarget = true;
        pop.contentsBase = Handle(panel);
        var motion = root.AddComponent<DialogMotion>();
        // The motion targets the panel alone, while its canvas group sits on the root and so
        // reaches the backdrop too.
        motion.target = panel;
        motion.group = root.AddComponent<CanvasGroup>();
        titleBase = Layout.TopBar("Title", panel, TitleHeight, TitleTop, Sizes.RoundButton + Sizes.Margin);
        title = Label(titleBase, string.Empty, Title, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        var close = Layout.Pin("Close", panel, Anchor.TopRight, Sizes.RoundButton, Sizes.RoundButton, Sizes.Grid * 1.5f, Sizes.Grid * 1.5f);
        pop.btnX = Handle(RoundButton(close, ViewSkin.Shared.close));
        return pop;
    }
}
