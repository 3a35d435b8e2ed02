using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.View;

/// <summary>
/// Building blocks of the game's screens and dialogs in the house look: nodes placed from a
/// parent's top-left corner in reference units, images, labels, the primary, secondary and round
/// buttons and text fields.
/// </summary>
public static class ViewParts
{
    // The type sizes of Sizes, short where a label is made.
    public const int Display = Sizes.Display;
    public const int Title = Sizes.Title;
    public const int Heading = Sizes.Heading;
    public const int Body = Sizes.Body;
    public const int Small = Sizes.Small;
    public const int Caption = Sizes.Caption;

    public static RectTransform Node(string name, Transform parent)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        return rt;
    }

    public static RectTransform Stretch(string name, Transform parent, float inset = 0f)
    {
        var rt = Node(name, parent);
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.offsetMin = new Vector2(inset, inset);
        rt.offsetMax = new Vector2(-inset, -inset);
        return rt;
    }

    /// <summary>A node placed from its parent's top-left corner: x right, y down.</summary>
    public static RectTransform At(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = Node(name, parent);
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, -y);
        return rt;
    }

    /// <summary>A node of a fixed size centred on its parent, moved by (x, y) with y down.</summary>
    public static RectTransform Centred(string name, Transform parent, float w, float h, float x = 0f, float y = 0f)
    {
        var rt = Node(name, parent);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, -y);
        return rt;
    }

    public static Image Img(RectTransform rt, Sprite? sprite, Color color, Image.Type type = Image.Type.Simple)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.type = type;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// A content picture (a portrait, a cover, an icon) in its frame: it keeps its own aspect, so a
    /// picture of another shape than the frame sits whole inside it, never squeezed.
    /// </summary>
    public static Image Picture(RectTransform rt, Sprite? placeholder, Color color)
    {
        var img = Img(rt, placeholder, color);
        img.preserveAspect = true;
        return img;
    }

    public static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleLeft,
        FontStyle style = FontStyle.Normal)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.fontStyle = style;
        t.lineSpacing = Sizes.LineSpacing;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>Lets <paramref name="text"/> shrink down to <paramref name="minSize"/> where its string would not fit its box at its own size.</summary>
    public static Text ShrinkToFit(Text text, int minSize)
    {
        text.resizeTextMaxSize = text.fontSize;
        text.resizeTextMinSize = minSize;
        text.resizeTextForBestFit = true;
        return text;
    }

    /// <summary>A handle on the node's object (it gets a shared status when it has none).</summary>
    public static UICache Handle(Component node) => new UICache(SharedStatus.GetStatus(node.gameObject, null));

    /// <summary>A handle on a button's object: the button, its label and its click sound.</summary>
    public static ButtonCache Handle(Button button) => new ButtonCache(SharedStatus.GetStatus(button.gameObject, null));

    /// <summary>A full-size panel: the nine-slice rounded panel of the house.</summary>
    public static Image PanelImage(RectTransform rt) => Img(rt, ViewSkin.Shared.panel, Color.white, Image.Type.Sliced);

    public static Button PrimaryButton(RectTransform rt, string text)
    {
        var button = ButtonOn(Img(rt, ViewSkin.Shared.rounded12, ViewSkin.Gold, Image.Type.Sliced));
        var colors = FadingDisabled();
        colors.highlightedColor = new Color(1.06f, 1.06f, 1.06f, 1f);
        colors.pressedColor = new Color(0.88f, 0.88f, 0.88f, 1f);
        colors.selectedColor = Color.white;
        button.colors = colors;
        ButtonLabel(rt, text, ViewSkin.DarkText, FontStyle.Bold);
        return button;
    }

    public static Button SecondaryButton(RectTransform rt, string text)
    {
        var button = ButtonOn(Img(rt, ViewSkin.Shared.outline12, ViewSkin.Ivory, Image.Type.Sliced));
        button.colors = FadingDisabled();
        ButtonLabel(rt, text, ViewSkin.Ivory, FontStyle.Normal);
        return button;
    }

    /// <summary>The space a button's label keeps from the button's ends.</summary>
    public const float ButtonLabelInset = Sizes.Grid * 2;

    /// <summary>
    /// A button's label on one line, kept <see cref="ButtonLabelInset"/> from both ends: a text
    /// too long for the button shrinks down to the caption size rather than run to its edges.
    /// </summary>
    private static Text ButtonLabel(RectTransform rt, string text, Color color, FontStyle style)
    {
        var label = Label(Layout.Fill("Label", rt, new Edges(ButtonLabelInset, 0f, ButtonLabelInset, 0f)), text, Body, color, TextAnchor.MiddleCenter, style);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        return ShrinkToFit(label, Caption);
    }

    public static Button RoundButton(RectTransform rt, Sprite icon)
    {
        var button = ButtonOn(Img(rt, ViewSkin.Shared.disc, ViewSkin.PanelBorder));
        var iconRt = Centred("Icon", rt, 24, 24);
        Img(iconRt, icon, ViewSkin.Ivory);
        return button;
    }

    /// <summary>Makes the image take clicks and puts a button on its object that tints it.</summary>
    private static Button ButtonOn(Image img)
    {
        img.raycastTarget = true;
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        return button;
    }

    /// <summary>The default colour block with a disabled button faded to 40%.</summary>
    private static ColorBlock FadingDisabled()
    {
        var colors = ColorBlock.defaultColorBlock;
        colors.disabledColor = new Color(1f, 1f, 1f, 0.4f);
        return colors;
    }

    public static InputField Field(RectTransform rt, string placeholder)
    {
        var bg = Img(rt, ViewSkin.Shared.rounded12, new Color(0.05f, 0.08f, 0.15f, 0.85f), Image.Type.Sliced);
        bg.raycastTarget = true;
        var textRt = Stretch("Text", rt);
        textRt.offsetMin = new Vector2(14f, 0f);
        textRt.offsetMax = new Vector2(-14f, 0f);
        var label = Label(textRt, string.Empty, Body, ViewSkin.Ivory);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        var hint = Label(Stretch("Placeholder", textRt), placeholder, Body, new Color(0.66f, 0.70f, 0.81f, 0.6f));
        hint.fontStyle = FontStyle.Italic;
        var field = rt.gameObject.AddComponent<InputField>();
        field.targetGraphic = bg;
        field.textComponent = label;
        field.placeholder = hint;
        field.characterLimit = 24;
        field.caretColor = ViewSkin.Gold;
        return field;
    }

    /// <summary>A canvas filling the screen, scaled to the 1136 x 640 reference, drawn at the sort order.</summary>
    public static Canvas ScreenCanvas(GameObject go, int sortingOrder)
    {
        if (go.GetComponent<RectTransform>() == null)
        {
            go.AddComponent<RectTransform>();
        }
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(Sizes.ReferenceWidth, Sizes.ReferenceHeight);
        scaler.matchWidthOrHeight = 0.5f;
        go.AddComponent<Orvane.EventSystems.GraphicRaycaster>();
        return canvas;
    }
}
