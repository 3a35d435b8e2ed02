/*
 * Builds one screen of sample widgets on a canvas laid out for 1136 x 640. Build first fills the
 * static skin, which PanelBox and Currency read directly, then makes the canvas and calls one
 * method per section, from back to front, as later siblings are drawn over earlier ones. The
 * sections place nodes at fixed coordinates through At, Node and Stretch and dress them with Img
 * and Label. Controls hands back the text field that Build gives the keyboard focus. Once the
 * scene runs, SoftEdge refreshes the star strip's clip material late in each frame.
 */
using System.Globalization;
using Orvane;
using Orvane.EventSystems;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Desktop.Gallery;

/// <summary>
/// Every widget of the canvas UI on one screen, in the game's night-concert-hall look, so a
/// person can see and try them: buttons, toggles, a slider, text fields, a scroll list with its
/// scrollbar, image types (sliced, tiled, filled, radial), a raw image, a stencil mask, rich and
/// best-fit text, layout groups, a clip animation and a toast on its own canvas layer.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    /// <summary>
    /// Made by the first Build and kept for later ones. PanelBox and Currency read it with the null
    /// check silenced, so calling either before it is set ends in a NullReferenceException.
    /// </summary>
    internal static GallerySkin? skin;

    public static void Build(Scene scene)
    {
        var s = skin ??= new GallerySkin();

        var root = ReferenceCanvas("GalleryCanvas");

        var background = Stretch("Background", root).gameObject.AddComponent<RawImage>();
        background.texture = s.backgroundGradient;
        // The background fills the canvas, so as a raycast target it would be hit wherever no
        // widget stands.
        background.raycastTarget = false;

        TopBar(root, s);
        var focused = Controls(root, s);
        Ranking(root, s);
        ImagesAndText(root, s);
        Toast(root, s);
        focused.caretBlinkRate = 0f;   // steady, so a still picture shows it
        // FocusOnStart finds its field with GetComponent, so it has to sit on the field's own
        // object.
        focused.gameObject.AddComponent<FocusOnStart>();
    }

    /// <summary>A canvas scaled from the 1136 x 640 reference size that takes pointer events, with its event system.</summary>
    internal static Transform ReferenceCanvas(string name)
    {
        var canvasGo = new GameObject(name);
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        // Coordinates in the sections are units of this size, not pixels. At a match of 0.5 the
        // width and height ratios weigh the same: a 2272 x 1280 window has both at 2, so a 44-unit
        // button is 88 pixels high.
        scaler.referenceResolution = new Vector2(1136, 640);
        scaler.matchWidthOrHeight = 0.5f;
        canvasGo.AddComponent<GraphicRaycaster>();
        // The event system is made with the canvas, so a second call in the same scene would add a
        // second one.
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        return canvasGo.transform;
    }

    /// <summary>Puts the keyboard focus on its field once the scene runs (controls take focus only when active).</summary>
    private sealed class FocusOnStart : MonoBehaviour
    {
        protected override void Start()
        {
            var field = GetComponent<InputField>();
            if (field is null) return;
            field.ActivateInputField();
            // Puts the caret behind the last character. Tags count as characters here: for "Hello
            // <b>not bold</b>" the position is 21.
            field.caretPosition = field.text.Length;
        }
    }

    /// <summary>Keeps a soft-clip material's rectangle on its graphic's rect, in screen pixels.</summary>
    private sealed class SoftEdge : MonoBehaviour
    {
        /// <summary>
        /// Filled anew in each LateUpdate; kept as a field so that no array is allocated per frame.
        /// </summary>
        private readonly Vector3[] corners = new Vector3[4];
        /// <summary>
        /// Width of the fade at the left and right edges, in canvas units; LateUpdate turns it into
        /// pixels with the canvas scale.
        /// </summary>
        public float fade = 32f;

        protected override void LateUpdate()
        {
            // Done in LateUpdate so that the corners include whatever moved or resized the graphic
            // in this frame's Update. The values are written into the graphic's own material, so
            // two graphics sharing one material would overwrite each other's rectangle.
            var graphic = GetComponent<Graphic>();
            if (graphic?.material is not { } material) return;
            ((RectTransform)transform).GetWorldCorners(corners);
            // Corners 0 and 2 are opposite ones, bottom left and top right, so half their
            // difference is the half-width and half-height.
            float hw = (corners[2].x - corners[0].x) * 0.5f, hh = (corners[2].y - corners[0].y) * 0.5f;
            // A rectangle without area, as before the first layout, would divide by zero below;
            // the material keeps its last values instead.
            if (hw <= 0f || hh <= 0f) return;
            float cx = corners[0].x + hw, cy = corners[0].y + hh;
            float scale = graphic.canvas?.scaleFactor ?? 1f;
            // Scale and offset that turn a screen position into -1 to 1 across the rectangle: x /
            // hw - cx / hw. For a strip from 100 to 428, hw is 164 and cx 264, so x = 100 gives
            // -1, 264 gives 0 and 428 gives 1.
            material.SetVector("_ClipRange", new Vector4(1f / hw, 1f / hh, -cx / hw, -cy / hh));
            // Multiplied by the distance from an edge in that -1 to 1 space, these reach 1 where
            // the fade ends. With hw 164, fade 48 and scale 1, x is about 3.42, and 48 pixels
            // inside the edge is 48 / 164, which gives 1. For y, hh reaches 1 after a single
            // pixel, so top and bottom are cut hard.
            material.SetVector("_ClipSharpness", new Vector4(hw / (fade * scale), hh, 0f, 0f));
        }
    }

    /// <summary>Re-lays out the responsive pieces (soft masks, resizers, readouts) late in every frame after a window resize, as the game's late-frame step does.</summary>
    internal sealed class ResponsivePump : MonoBehaviour
    {
        protected override void LateUpdate() => Responsive.UpdateViews();
    }

    // Building blocks.

    internal static RectTransform Node(string name, Transform parent) => ViewParts.Node(name, parent);

    internal static RectTransform Stretch(string name, Transform parent, float inset = 0f) => ViewParts.Stretch(name, parent, inset);

    /// <summary>A node placed from its parent's top-left corner: x right, y down, in reference units.</summary>
    internal static RectTransform At(string name, Transform parent, float x, float y, float w, float h) => ViewParts.At(name, parent, x, y, w, h);

    /// <summary>
    /// Adds an Image to the node and returns it, so that callers can go on to set a fill or switch
    /// off its raycast target.
    /// </summary>
    internal static Image Img(RectTransform rt, Sprite sprite, Color color, Image.Type type = Image.Type.Simple)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.type = type;
        return img;
    }

    internal static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleLeft,
        FontStyle style = FontStyle.Normal) => ViewParts.Label(rt, text, size, color, align, style);

    /// <summary>
    /// Contents are placed from the panel's own top-left corner. The title takes the units from 10
    /// to 42, which is why the sections start their contents at 52.
    /// </summary>
    internal static RectTransform PanelBox(string name, Transform parent, float x, float y, float w, float h, string title)
    {
        var rt = At(name, parent, x, y, w, h);
        Img(rt, skin!.panel, Color.white, Image.Type.Sliced);
        Label(At("Title", rt, 16, 10, w - 32, 32), title, 24, GallerySkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        return rt;
    }

    /// <summary>
    /// The text also names the object: "Play" becomes "PlayButton". The height is fixed at 56,
    /// against 44 for the secondary and round buttons.
    /// </summary>
    private static Button PrimaryButton(Transform parent, string text, float x, float y, float w)
        => ViewParts.PrimaryButton(At(text + "Button", parent, x, y, w, 56), text);

    private static Button SecondaryButton(Transform parent, string text, float x, float y, float w)
        => ViewParts.SecondaryButton(At(text + "Button", parent, x, y, w, 44), text);

    private static Button RoundButton(Transform parent, Sprite icon, float x, float y)
        => ViewParts.RoundButton(At("RoundButton", parent, x, y, 44, 44), icon);

    // Sections.

    private static void TopBar(Transform root, GallerySkin s)
    {
        var bar = Node("TopBar", root);
        // Anchored along the whole top edge, so the bar follows the canvas width: 0 in sizeDelta
        // adds nothing to it, and 64 is the height.
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = Vector2.one;
        bar.pivot = new Vector2(0.5f, 1f);
        bar.sizeDelta = new Vector2(0f, 64f);
        bar.anchoredPosition = Vector2.zero;
        Img(bar, s.panel, Color.white, Image.Type.Sliced);

        var avatar = At("Avatar", bar, 24, 10, 44, 44);
        Img(avatar, s.disc, GallerySkin.Jewel);
        Label(Stretch("Monogram", avatar), "A", 24, GallerySkin.DarkText, TextAnchor.MiddleCenter, FontStyle.Bold);
        Label(At("Nickname", bar, 80, 8, 260, 28), "Aria", 20, GallerySkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        Label(At("Level", bar, 80, 34, 260, 22), "Level 12  ·  UI gallery", 14, GallerySkin.Secondary);

        // A mesh of its own: a lane strip in perspective through the affine-fix material.
        var lanes = At("Lanes", bar, 330, 6, 240, 52).gameObject.AddComponent<PerspectiveQuad>();
        lanes.texture = PerspectiveQuad.LaneTexture();
        lanes.material = new Material(Shader.Find(Shader.AffineFixUI));
        lanes.raycastTarget = false;

        var wallet = Node("Wallet", bar);
        // Hangs from the bar's right edge, unlike the parts placed with At. On a 1136-wide canvas
        // it covers 592 to 1112, clear of the lane strip, which ends at 570; a narrower canvas
        // moves it towards the strip.
        wallet.anchorMin = new Vector2(1f, 0f);
        wallet.anchorMax = Vector2.one;
        wallet.pivot = new Vector2(1f, 0.5f);
        wallet.sizeDelta = new Vector2(520f, 0f);
        wallet.anchoredPosition = new Vector2(-24f, 0f);
        var row = wallet.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 16;
        row.childAlignment = TextAnchor.MiddleRight;
        // With expanding and size control off, the group only positions the chips, which keep the
        // sizes set in Currency. They take 140 + 130 + 100 and two gaps of 16, 402 of the 520
        // units, packed to the right.
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        row.childControlWidth = false;
        row.childControlHeight = false;
        Currency(wallet, s.ticket, GallerySkin.Ticket, "5  04:59", 140);
        Currency(wallet, s.coin, GallerySkin.Coin, "12,400", 130);
        Currency(wallet, s.jewel, GallerySkin.Jewel, "320", 100);
    }

    private static void Currency(Transform parent, Sprite icon, Color tint, string amount, float width)
    {
        var chip = Node("Currency", parent);
        // The wallet's layout group reads this size to place the chip; the amount's box runs from
        // 42 to width - 8, so a longer amount needs a larger width from the caller.
        chip.sizeDelta = new Vector2(width, 40);
        Img(chip, skin!.rounded12, new Color(0.05f, 0.08f, 0.15f, 0.6f), Image.Type.Sliced);
        Img(At("Icon", chip, 8, 6, 28, 28), icon, tint).raycastTarget = false;
        Label(At("Amount", chip, 42, 0, width - 50, 40), amount, 16, GallerySkin.Ivory, TextAnchor.MiddleRight);
    }

    private static InputField Controls(Transform root, GallerySkin s)
    {
        // The three panels stand at x 24, 400 and 752 with widths of 360, 336 and 360: 16 units
        // between them and 24 at each side of a 1136-wide canvas. Widening one means moving its
        // neighbours in the other sections.
        var panel = PanelBox("Controls", root, 24, 80, 360, 500, "Controls");
        var play = PrimaryButton(panel, "Play", 16, 52, 156);
        play.onClick.AddListener(() => Debug.Log("GALLERY:CLICK:PLAY"));
        // Set 6 lower than Play because it is 12 less high: 58 + 22 and 52 + 28 both put the
        // centre line at 80. The round buttons beside Locked are shifted the same way.
        SecondaryButton(panel, "Back", 188, 58, 156).onClick.AddListener(() => Debug.Log("GALLERY:CLICK:BACK"));
        var locked = PrimaryButton(panel, "Locked", 16, 120, 156);
        locked.interactable = false;
        RoundButton(panel, s.gear, 188, 126);
        RoundButton(panel, s.close, 244, 126);
        RoundButton(panel, s.play, 300, 126);

        Toggle(panel, s, "Sound effects", 16, 182, true);
        Toggle(panel, s, "Vibration", 188, 182, false);

        Label(At("VolumeLabel", panel, 16, 236, 200, 24), "Volume", 16, GallerySkin.Secondary);
        var value = Label(At("VolumeValue", panel, 244, 236, 100, 24), "70", 16, GallerySkin.Ivory, TextAnchor.MiddleRight);
        var slider = SliderAt(panel, s, 16, 264, 328);
        // Rounded before the cast because a cast cuts off the fraction: 0.7f lies just under 0.7,
        // and a product of 69.99 would show as 69.
        slider.onValueChanged.AddListener(v => value.text = ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture));
        // Set after the listener is added, so that the change also goes through it and the readout
        // follows the slider's real value.
        slider.value = 0.7f;

        Label(At("NameLabel", panel, 16, 300, 200, 24), "Nickname", 16, GallerySkin.Secondary);
        Field(panel, s, 16, 326, "Type a nickname", string.Empty);
        var focused = Field(panel, s, 16, 384, "Greeting", "Hello <b>not bold</b>");

        DropdownAt(panel, s, 16, 440, 328);
        return focused;
    }

    private static Dropdown DropdownAt(Transform parent, GallerySkin s, float x, float y, float w)
    {
        var rt = At("Dropdown", parent, x, y, w, 44);
        var bg = Img(rt, s.rounded12, GallerySkin.PanelBorder, Image.Type.Sliced);
        var caption = Label(At("Caption", rt, 14, 0, w - 60, 44), string.Empty, 16, GallerySkin.Ivory);
        var arrow = At("Arrow", rt, w - 36, 12, 20, 20);
        // A quarter turn clockwise makes the play icon serve as the drop-down arrow.
        arrow.localEulerAngles = new Vector3(0f, 0f, -90f);
        Img(arrow, s.play, GallerySkin.Gold).raycastTarget = false;
        var dropdown = rt.gameObject.AddComponent<Dropdown>();
        dropdown.targetGraphic = bg;
        // The caption starts empty and is handed over before the options are added, so that the
        // dropdown has a text to show the chosen one in. It ends at w - 46, 10 units before the
        // arrow.
        dropdown.captionText = caption;
        dropdown.itemHeight = 40;
        dropdown.listColor = new Color(0.16f, 0.2f, 0.34f, 0.98f);
        dropdown.highlightColor = new Color(0.28f, 0.34f, 0.52f, 1f);
        dropdown.AddOptions(new List<string> { "Difficulty: Normal", "Difficulty: Hard", "Difficulty: Expert" });
        return dropdown;
    }

    private static void Toggle(Transform parent, GallerySkin s, string text, float x, float y, bool on)
    {
        var rt = At(text + "Toggle", parent, x, y, 160, 44);
        var box = At("Box", rt, 0, 8, 28, 28);
        var bg = Img(box, s.rounded12, GallerySkin.PanelBorder, Image.Type.Sliced);
        var mark = At("Check", box, 2, 2, 24, 24);
        var check = Img(mark, s.check, GallerySkin.Gold);
        check.raycastTarget = false;
        Label(At("Label", rt, 36, 0, 124, 44), text, 16, GallerySkin.Ivory);
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        toggle.graphic = check;
        // Set once the check mark is assigned as the toggle's graphic, so that the mark shows the
        // starting state.
        toggle.isOn = on;
        // Hits anywhere on the row.
        var hit = rt.gameObject.AddComponent<Image>();
        // Fully transparent but still a raycast target: a press on the label or between it and the
        // box reaches the toggle on this same object.
        hit.color = new Color(0f, 0f, 0f, 0f);
        toggle.targetGraphic = bg;
    }

    private static Slider SliderAt(Transform parent, GallerySkin s, float x, float y, float w)
    {
        var rt = At("Slider", parent, x, y, w, 28);
        var track = Node("Track", rt);
        track.anchorMin = new Vector2(0f, 0.5f);
        track.anchorMax = new Vector2(1f, 0.5f);
        // The track is only 8 units high in the middle of the 28-unit slider, and stretches with
        // its width.
        track.sizeDelta = new Vector2(0f, 8f);
        Img(track, s.rounded12, GallerySkin.PanelBorder, Image.Type.Sliced);
        var fillArea = Stretch("FillArea", track);
        var fill = Stretch("Fill", fillArea);
        Img(fill, s.rounded12, GallerySkin.Gold, Image.Type.Sliced);
        var handleArea = Node("HandleArea", rt);
        handleArea.anchorMin = Vector2.zero;
        handleArea.anchorMax = Vector2.one;
        // Keeps the handle's centre 12 units from each end. With a width of 328 it travels 304
        // units, so at 0.7 it stands at 12 + 212.8 = 224.8. The fill runs over the whole track and
        // ends at 229.6, hidden under the knob.
        handleArea.offsetMin = new Vector2(12f, 0f);
        handleArea.offsetMax = new Vector2(-12f, 0f);
        var handle = Node("Handle", handleArea);
        // 28 wide, and 0 in height means as high as the handle area, which is also 28, so the disc
        // stays round.
        handle.sizeDelta = new Vector2(28f, 0f);
        var knob = Img(handle, s.disc, GallerySkin.Ivory);
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = knob;
        var hit = rt.gameObject.AddComponent<Image>();
        // Invisible, but it makes the full height of the slider take presses, not only the thin
        // track and the knob.
        hit.color = new Color(0f, 0f, 0f, 0f);
        return slider;
    }

    private static InputField Field(Transform parent, GallerySkin s, float x, float y, string placeholder, string text)
    {
        var rt = At("Field", parent, x, y, 328, 48);
        var bg = Img(rt, s.rounded12, new Color(0.05f, 0.08f, 0.15f, 0.85f), Image.Type.Sliced);
        var textRt = Stretch("Text", rt);
        // 14 units are kept free on both sides. The placeholder is a child of this node and so
        // gets the same margins as the typed text.
        textRt.offsetMin = new Vector2(14f, 0f);
        textRt.offsetMax = new Vector2(-14f, 0f);
        var label = Label(textRt, string.Empty, 20, GallerySkin.Ivory);
        // A long text runs on in one line instead of wrapping to a second one, for which the
        // 48-unit field has no room.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        var hint = Label(Stretch("Placeholder", textRt), placeholder, 20, new Color(0.66f, 0.70f, 0.81f, 0.6f));
        hint.fontStyle = FontStyle.Italic;
        var field = rt.gameObject.AddComponent<InputField>();
        field.targetGraphic = bg;
        field.textComponent = label;
        field.placeholder = hint;
        field.characterLimit = 24;
        field.caretColor = GallerySkin.Gold;
        // Assigned last, when the text component, the placeholder and the limit of 24 are in
        // place. The longest sample has 21 characters and fits; with an empty text the placeholder
        // is seen.
        field.text = text;
        return field;
    }

    private static void Ranking(Transform root, GallerySkin s)
    {
        var panel = PanelBox("Ranking", root, 400, 80, 336, 500, "Ranking");
        var viewport = At("Viewport", panel, 16, 52, 292, 432);
        // Cuts off the cells that stand outside the viewport's rectangle.
        viewport.gameObject.AddComponent<RectMask2D>();
        var hit = viewport.gameObject.AddComponent<Image>();
        // Transparent, but it lets a drag start in the gaps between the cells too.
        hit.color = new Color(0f, 0f, 0f, 0f);

        var content = Node("Content", viewport);
        // Anchored to the viewport's top with a top pivot, so that a growing list extends
        // downwards and its first cell stays at the top.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = Vector2.one;
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.zero;
        content.anchoredPosition = Vector2.zero;
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 8;
        column.childForceExpandHeight = false;
        column.childControlHeight = true;
        // Takes the height from the cells, as sizeDelta gives none: 14 cells of 56 and 13 gaps of
        // 8 make 888 units in a viewport of 432, which leaves 456 to scroll.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        string[] names = { "Aria", "Bastian", "Clara", "Dmitri", "Elise", "Frédéric", "Greta", "Hugo", "Ilse", "Jonas", "Katja", "Lorenz", "Mira", "Nils" };
        string[] grades = { "Best", "Second", "Third", "Fourth", "Miss" };
        for (int i = 0; i < names.Length; i++)
        {
            var cell = Node("Cell" + i.ToString(CultureInfo.InvariantCulture), content);
            // The column controls the cells' heights, so the height has to come from a
            // LayoutElement; a size set on the cell would be overwritten.
            cell.gameObject.AddComponent<LayoutElement>().preferredHeight = 56;
            Img(cell, s.rounded12, i == 0 ? new Color(0.91f, 0.76f, 0.42f, 0.18f) : new Color(0.23f, 0.28f, 0.44f, 0.55f), Image.Type.Sliced);
            Label(At("Rank", cell, 12, 0, 36, 56), (i + 1).ToString(CultureInfo.InvariantCulture), 20,
                i < 3 ? GallerySkin.Gold : GallerySkin.Secondary, TextAnchor.MiddleLeft, FontStyle.Bold);
            Label(At("Name", cell, 48, 6, 140, 26), names[i], 16, GallerySkin.Ivory);
            // Scores fall by a fixed step, from 987,650 to 451,660 for the fourteenth name. They
            // would go below zero from the 25th name on.
            string score = (987_650 - i * 41_230).ToString("N0", CultureInfo.InvariantCulture);
            Label(At("Score", cell, 48, 28, 140, 22), score, 14, GallerySkin.Secondary);
            // Goes round the five grades: cell 5 starts again at 0 and cell 13 gets 3, "Fourth".
            // grades and GallerySkin.Grades are both read with it, so they need the same order and
            // at least five entries.
            int g = i < 5 ? i : i % 5;
            var gradeRt = At("Grade", cell, 196, 12, 84, 32);
            // The grade's colour at 0.18 alpha gives a faint plate, on which the word in the full
            // colour stays readable.
            Img(gradeRt, s.rounded12, new Color(GallerySkin.Grades[g].r, GallerySkin.Grades[g].g, GallerySkin.Grades[g].b, 0.18f), Image.Type.Sliced);
            Label(Stretch("Word", gradeRt), grades[g], 14, GallerySkin.Grades[g], TextAnchor.MiddleCenter, FontStyle.Bold);
        }

        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Elastic;

        var barRt = At("Scrollbar", panel, 316, 52, 8, 432);
        Img(barRt, s.rounded12, new Color(0.23f, 0.28f, 0.44f, 0.8f), Image.Type.Sliced);
        var slide = Stretch("SlidingArea", barRt);
        var handle = Stretch("Handle", slide);
        var handleImg = Img(handle, s.rounded12, GallerySkin.Secondary, Image.Type.Sliced);
        var bar = barRt.gameObject.AddComponent<Scrollbar>();
        bar.handleRect = handle;
        bar.targetGraphic = handleImg;
        // The list's scroll position is 1 at the top and 0 at the bottom, so the bar has to grow
        // upwards to move with it. Its handle takes the visible share of the list, 432 / 888 or
        // about 49%.
        bar.direction = Scrollbar.Direction.BottomToTop;
        scroll.verticalScrollbar = bar;
    }

    private static void ImagesAndText(Transform root, GallerySkin s)
    {
        var panel = PanelBox("Images", root, 752, 80, 360, 500, "Images & text");

        // Radial gauge: a ring filled 68% clockwise from the top, with a soft glow that pulses.
        var gauge = At("Gauge", panel, 16, 52, 96, 96);
        // The negative inset lets the glow reach 14 units past the gauge on each side. It comes
        // first, so the ring is drawn over it.
        var glow = Stretch("Glow", gauge, -14f);
        var glowImg = Img(glow, s.glow, new Color(GallerySkin.Gold.r, GallerySkin.Gold.g, GallerySkin.Gold.b, 0.35f));
        glowImg.raycastTarget = false;
        Img(Stretch("Track", gauge), s.ring, GallerySkin.PanelBorder);
        var fill = Img(Stretch("Fill", gauge), s.ring, GallerySkin.Gold, Image.Type.Filled);
        fill.fillMethod = Image.FillMethod.Radial360;
        fill.fillOrigin = (int)Image.Origin360.Top;
        // 0.68 of 360 degrees is 244.8. The label below is a text of its own, so both have to be
        // changed together.
        fill.fillAmount = 0.68f;
        Label(Stretch("Percent", gauge), "68%", 20, GallerySkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        var pulse = gauge.gameObject.AddComponent<Animation>();
        // "Glow" is the child's name seen from the gauge, so renaming that node would leave the
        // clip without its target. First and last keys are equal and the last stands at the clip's
        // length, so the loop doesn't jump. While it plays, the alpha curve replaces the 0.35 set
        // above.
        pulse.clip = new AnimationClip("pulse", 1.6f)
            .Scale("Glow", new AnimationCurve(new Keyframe(0f, 0.92f), new Keyframe(0.8f, 1.06f), new Keyframe(1.6f, 0.92f)))
            .Alpha("Glow", new AnimationCurve(new Keyframe(0f, 0.25f), new Keyframe(0.8f, 0.5f), new Keyframe(1.6f, 0.25f)))
            .Wrap(WrapMode.Loop);
        pulse.Play();

        // Quarter fill from the bottom-left corner and a disc filled halfway.
        var quarter = Img(At("Radial90", panel, 128, 68, 64, 64), s.disc, GallerySkin.Ticket, Image.Type.Filled);
        quarter.fillMethod = Image.FillMethod.Radial90;
        // A share of the method's own sweep, not of a full circle: 0.6 of 90 degrees is 54. The
        // next one covers 0.75 of 180, which is 135.
        quarter.fillAmount = 0.6f;
        var half = Img(At("Radial180", panel, 204, 68, 64, 64), s.disc, GallerySkin.Jewel, Image.Type.Filled);
        half.fillMethod = Image.FillMethod.Radial180;
        half.fillAmount = 0.75f;

        // Stencil mask: a disc cutting a striped square and a monogram.
        var maskRt = At("Mask", panel, 280, 60, 64, 64);
        Img(maskRt, s.disc, GallerySkin.Ivory);
        // The mask takes its shape from the disc image on the same object; showMaskGraphic keeps
        // that disc visible behind the stripes.
        maskRt.gameObject.AddComponent<Mask>().showMaskGraphic = true;
        for (int i = 0; i < 4; i++)
        {
            // Stripes start at -8, 12, 32 and 52 and are 80 high in a 64-unit square, so they
            // overhang it and the disc alone shapes their ends.
            var stripe = At("Stripe", maskRt, -8 + i * 20, -8, 10, 80);
            Img(stripe, s.rounded12, i % 2 == 0 ? GallerySkin.Positive : GallerySkin.Warning);
        }
        Label(Stretch("Letter", maskRt), "M", 32, GallerySkin.DarkText, TextAnchor.MiddleCenter, FontStyle.Bold);

        // A progress bar (horizontal fill over a sliced track) and a tiled strip.
        Label(At("ProgressLabel", panel, 16, 160, 200, 22), "Tour progress", 14, GallerySkin.Secondary);
        var track = At("ProgressTrack", panel, 16, 184, 328, 16);
        Img(track, s.rounded12, GallerySkin.PanelBorder, Image.Type.Sliced);
        // The track's rounded shape masks a plain horizontal fill.
        track.gameObject.AddComponent<Mask>();
        // The bar has no sprite of its own, so its rounded left end comes from the mask on the
        // track.
        var bar = Stretch("Bar", track).gameObject.AddComponent<Image>();
        bar.color = GallerySkin.Positive;
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillAmount = 0.45f;
        var stars = Img(At("Stars", panel, 16, 210, 328, 24), s.star, GallerySkin.Coin, Image.Type.Tiled);
        // A larger multiplier makes each tile smaller, so that more stars fit into the strip.
        stars.pixelsPerUnitMultiplier = 2.6f;
        // Soft edges through a material: the strip fades out over its last 48 units on each side.
        stars.material = new Material(Shader.Find(Shader.SoftClipUI));
        // Needs the material set just before, one made for this strip alone, as SoftEdge writes
        // the strip's rectangle into it. Two fades of 48 leave 232 of the 328 units fully visible.
        stars.gameObject.AddComponent<SoftEdge>().fade = 48f;

        // Raw image: the background gradient through a window of its texture.
        var raw = At("Raw", panel, 16, 246, 96, 52).gameObject.AddComponent<RawImage>();
        raw.texture = s.backgroundGradient;
        // 0 to 1 on both axes takes the whole texture; a smaller rectangle would show only a part
        // of it, stretched to the same box.
        raw.uvRect = new Rect(0f, 0f, 1f, 1f);
        raw.color = new Color(1.6f, 1.6f, 1.6f, 1f);
        Label(At("RawLabel", raw.rectTransform, 0, 0, 96, 52), "raw", 14, GallerySkin.Secondary, TextAnchor.MiddleCenter);

        // Text: rich tags, best fit in a small box, and the three alignments.
        var rich = Label(At("Rich", panel, 124, 240, 220, 64),
            "<b>Bold</b>, <color=#E8C36A>gold</color>, <i>italic</i> and <size=26>large</size> in one line.",
            16, GallerySkin.Ivory, TextAnchor.UpperLeft);
        rich.supportRichText = true;
        var fitBox = At("FitBox", panel, 16, 310, 150, 40);
        Img(fitBox, s.outline12, GallerySkin.PanelBorder, Image.Type.Sliced);
        var fit = Label(Stretch("Fit", fitBox, 6f), "Best fit shrinks this", 24, GallerySkin.Ivory, TextAnchor.MiddleCenter);
        // The inset of 6 leaves 138 x 28 units. The size is then chosen between 8 and 24 so that
        // the text fits, and the 24 given to Label is only the upper end.
        fit.resizeTextForBestFit = true;
        fit.resizeTextMinSize = 8;
        fit.resizeTextMaxSize = 24;
        var alignBox = At("Align", panel, 178, 310, 166, 40);
        Img(alignBox, s.outline12, GallerySkin.PanelBorder, Image.Type.Sliced);
        // The three labels share one rectangle and differ only in their alignment, so longer words
        // would run into each other.
        Label(Stretch("L", alignBox, 6f), "left", 14, GallerySkin.Secondary, TextAnchor.UpperLeft);
        Label(Stretch("C", alignBox, 6f), "centre", 14, GallerySkin.Ivory, TextAnchor.MiddleCenter);
        Label(Stretch("R", alignBox, 6f), "right", 14, GallerySkin.Secondary, TextAnchor.LowerRight);

        // A grid of the icons.
        var grid = At("Icons", panel, 16, 364, 328, 104);
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        // Six cells fit in a row, as 6 x 44 + 5 x 12 = 324 of 328, so the ten icons make rows of
        // six and four, 100 of the 104 units high. A thirteenth icon would start a third row and
        // overflow the box.
        layout.cellSize = new Vector2(44, 44);
        layout.spacing = new Vector2(12, 12);
        layout.childAlignment = TextAnchor.MiddleCenter;
        Sprite[] icons = { s.note, s.star, s.play, s.close, s.check, s.coin, s.jewel, s.ticket, s.gear, s.disc };
        Color[] tints = { GallerySkin.Ivory, GallerySkin.Coin, GallerySkin.Gold, GallerySkin.Danger, GallerySkin.Positive, GallerySkin.Coin, GallerySkin.Jewel, GallerySkin.Ticket, GallerySkin.Secondary, GallerySkin.Warning };
        for (int i = 0; i < icons.Length; i++)
        {
            var cell = Node("Icon", grid);
            Img(cell, s.rounded12, new Color(0.23f, 0.28f, 0.44f, 0.55f), Image.Type.Sliced);
            var glyph = Node("Glyph", cell);
            // The grid sizes only its direct children, the cells, so the glyph sets its own size.
            // icons and tints share an index and must stay the same length.
            glyph.sizeDelta = new Vector2(28, 28);
            Img(glyph, icons[i], tints[i]);
        }

        Label(At("Footer", panel, 16, 470, 328, 24), "Sprites and icons are drawn at start-up into one texture.", 14,
            GallerySkin.Secondary, TextAnchor.UpperLeft);
    }

    private static void Toast(Transform root, GallerySkin s)
    {
        // Its own canvas layer, drawn above the rest.
        var layer = Stretch("ToastLayer", root);
        var canvas = layer.gameObject.AddComponent<Canvas>();
        // A canvas inside another follows its parent's order unless it overrides it; without this
        // line the sortingOrder of 10 has no effect.
        canvas.overrideSorting = true;
        canvas.sortingOrder = 10;
        var toast = Node("Toast", layer);
        // Fixed to the middle of the bottom edge, 12 units up. On a 640-high canvas it covers 584
        // to 628 from the top, just below the panels, which end at 580.
        toast.anchorMin = toast.anchorMax = new Vector2(0.5f, 0f);
        toast.pivot = new Vector2(0.5f, 0f);
        toast.sizeDelta = new Vector2(360, 44);
        toast.anchoredPosition = new Vector2(0, 12);
        Img(toast, s.rounded12, new Color(0.09f, 0.12f, 0.22f, 0.96f), Image.Type.Sliced);
        Img(At("Icon", toast, 12, 10, 24, 24), s.check, GallerySkin.Positive);
        Label(At("Message", toast, 44, 0, 300, 44), "Settings saved", 16, GallerySkin.Ivory);
        var group = toast.gameObject.AddComponent<CanvasGroup>();
        // Lets presses pass through the toast to whatever lies under it.
        group.blocksRaycasts = false;
        var fade = toast.gameObject.AddComponent<Animation>();
        // The empty path stands for the object that holds the Animation, so the CanvasGroup has to
        // be on the toast itself. Its alpha goes from 0 to 1 in 0.2 seconds, and ClampForever
        // holds the last value, so the toast stays up.
        fade.clip = new AnimationClip("toast", 0.2f).GroupAlpha("", AnimationCurve.EaseInOut(0f, 0f, 0.2f, 1f)).Wrap(WrapMode.ClampForever);
        fade.Play();
    }
}
