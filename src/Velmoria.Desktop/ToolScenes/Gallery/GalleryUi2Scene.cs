/*
 * Builds a demo page of UI widgets in code and keeps its numbers moving. Build makes the canvas,
 * draws and packs the glyph textures, then lets one method per panel add its widgets under a
 * fixed-size content node. The pack comes first because the number, pack and badge panels look
 * their sprites up in it while they are built. The panel methods hand their counters and badges to
 * Driver, which gives them new targets every three seconds. GlyphArt supplies the textures by
 * testing sample points against lists of line strokes.
 */
using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Orvane.EventSystems;
using Orvane.UI;
using Velmoria.UI;
using static Velmoria.Desktop.Gallery.GalleryScene;

namespace Velmoria.Desktop.Gallery;

/// <summary>
/// The second UI toolkit on one screen: glyph numbers and Roman numerals drawn from a sprite pack
/// packed at run time, keyframe animation and count-up texts, badges and a gauge animated from the
/// pack, aligned and folded boxes, and responsive pieces that follow a live resize of the window.
/// </summary>
public static class GalleryUi2Scene
{
    public const string Name = "gallery-ui2";

    /// <summary>
    /// The order matters: the digits come first because the gauge in Notices plays ten entries from
    /// entry 0. A character that a panel looks up in the pack has to be listed here, and needs a
    /// stroke case in GlyphArt to be visible.
    /// </summary>
    private const string Glyphs = "0123456789,%IVXLCDM()+x.";

    public static void Build(Scene scene)
    {
        // Header and Pack read this static skin with a null-forgiving operator, so it has to be
        // set before they run. An instance left by an earlier build is used again.
        var s = skin ??= new GallerySkin();

        var canvasGo = new GameObject("GalleryUi2Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1136, 640);
        // the reference canvas fits inside the window; what is left over are the blank margins
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        canvasGo.AddComponent<GraphicRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>().gameObject.AddComponent<StandaloneInputModule>();
        // Driver is added before its fields are filled; the panel methods below assign them, and
        // its Update skips those that are still null.
        var driver = canvasGo.AddComponent<Driver>();
        canvasGo.AddComponent<ResponsivePump>();

        var background = Stretch("Background", canvasGo.transform).gameObject.AddComponent<RawImage>();
        background.texture = s.backgroundGradient;
        background.raycastTarget = false;

        // the page itself: the reference size, centred in the window
        var content = Node("Content", canvasGo.transform);
        // The size stays fixed while the canvas grows around it. In a 1600 × 640 window the scale
        // is min(1600/1136, 640/640) = 1, so the canvas is 1600 units wide and 232 are left on
        // each side.
        content.sizeDelta = new Vector2(1136, 640);
        var root = content.transform;

        var pack = new GameObject("GlyphPack").AddComponent<CustomSpritePack>();
        pack.textureName = "GlyphPack";
        // Has to run before the panel methods, which fetch sprites, the atlas texture and its size
        // from the pack. The keys they use are one-character strings, the same as the texture
        // names that GlyphArt.Make sets.
        pack.Repack(GlyphArt.All(Glyphs), 0, 64, 64, 1024, 2, TextureFormat.RGBA32, false, null);

        Header(root);
        Numbers(root, s, pack, driver);
        Pack(root, pack);
        // Keyframes runs first, as the argument, and returns its panel so that the badges and the
        // gauge can be placed along the foot of it.
        Notices(Keyframes(root, s, driver), s, pack, driver);
        Boxes(root, s);
        Responsiveness(root, s);
    }

    /// <summary>A sprite list of the pack's entries for <paramref name="chars"/>, in their order.</summary>
    private static SpritesComponent SpritesOf(Transform parent, CustomSpritePack pack, string chars)
    {
        // The index in the list is the position in the string, so with "0123456789" the sprite for
        // digit d sits at index d.
        var list = new SpriteCache?[chars.Length];
        for (int i = 0; i < chars.Length; i++) list[i] = pack.Get(chars[i].ToString());
        var sprites = Node("Sprites:" + chars, parent).gameObject.AddComponent<SpritesComponent>();
        sprites.Rebuild(list);
        return sprites;
    }

    private static void Header(Transform root)
    {
        var bar = Node("Header", root);
        // Anchored across the top edge with the pivot at the top: a width delta of 0 means the
        // full width of the parent, and 64 is the height.
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = Vector2.one;
        bar.pivot = new Vector2(0.5f, 1f);
        bar.sizeDelta = new Vector2(0f, 64f);
        Img(bar, skin!.panel, Color.white, Image.Type.Sliced);
        Label(At("Title", bar, 24, 6, 500, 34), "UI toolkit II", 24, GallerySkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        Label(At("Caption", bar, 24, 38, 700, 20), "Glyph numbers, run-time sprite pack, keyframes, aligned boxes, responsive layout", 14, GallerySkin.Secondary);
    }

    /// <summary>A box whose container is anchored on its right edge, centred vertically.</summary>
    private static T BoxAt<T>(Transform parent, float x, float y, float w, float h) where T : AlignedBox
    {
        var rt = At(typeof(T).Name, parent, x, y, w, h);
        var box = rt.gameObject.AddComponent<T>();
        var basis = Node("Base", rt);
        // Anchor and pivot share one point, so this node's position is measured from the middle of
        // the box's right edge. Cells hang from it and take negative x to go left.
        basis.anchorMin = basis.anchorMax = basis.pivot = new Vector2(1f, 0.5f);
        box.alignBase = basis;
        box.align = AlignedBox.ALIGN.Center;
        return box;
    }

    /// <summary>The rectangle of a cell's object (read from the object: while the page is built nothing has woken yet).</summary>
    private static RectTransform Rt(UICache cell) => (RectTransform)cell.Status!.transform;

    /// <summary>
    /// Makes an image anchored and pivoted at the right centre, so position 0 puts its right edge
    /// on the parent's right edge. The status is created here at once, which is what lets Rt read
    /// the object before anything has woken. Without a sprite the image starts as a plain tinted
    /// rectangle.
    /// </summary>
    private static UICache Cell(Transform parent, float w, float h, Color tint, Sprite? sprite = null)
    {
        var rt = Node("Cell", parent);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(1f, 0.5f);
        rt.sizeDelta = new Vector2(w, h);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = tint;
        img.raycastTarget = false;
        return new UICache(SharedStatus.GetStatus(rt.gameObject, null));
    }

    /// <summary>Digit cells of one size added to a box, laid right to left at the stride.</summary>
    private static void DigitCells(NumberBox box, int count, float w, float h, float stride, Color tint)
    {
        for (int i = 0; i < count; i++)
        {
            var e = Cell(box.alignBase!, w, h, tint);
            // Element 0 is the rightmost, the ones digit. With a width of 20 and a stride of 22
            // the cells stand at 0, -22, -44 and so on, leaving gaps of 2.
            Rt(e).anchoredPosition = new Vector2(-i * stride, 0);
            box.AddElement(e);
        }
    }

    private static void Numbers(Transform root, GallerySkin s, CustomSpritePack pack, Driver driver)
    {
        var panel = PanelBox("Numbers", root, 24, 80, 360, 256, "Sprite-glyph numbers");
        Label(At("ScoreCaption", panel, 16, 48, 200, 20), "Score", 14, GallerySkin.Secondary);

        // Score: seven digits, comma groups, counting up on a timer.
        var score = BoxAt<NumberBox>(panel, 16, 68, 328, 44);
        score.sprites = SpritesOf(panel, pack, "0123456789");
        score.spacing = 2;
        score.commaSpacingBefore = 1;
        score.commaSpacingAfter = 1;
        const float dw = 24, dh = 36, cw = 10;
        for (int i = 0; i < 7; i++)
        {
            var e = Cell(score.alignBase!, dw, dh, GallerySkin.Gold);
            int groups = i / 3;
            // Every third digit moves further left by one comma and its gap. Digit 2 is at -52,
            // digit 3 at -3 × 26 - 12 = -90 and digit 6 at -6 × 26 - 24 = -180. The element index
            // must keep counting from the ones digit, as the comma positions below assume the same
            // grouping.
            Rt(e).anchoredPosition = new Vector2(-i * (dw + 2) - groups * (cw + 2), 0);
            score.AddElement(e);
        }
        // Seven digits have two group breaks, as in 1,234,567. More digit cells would need a
        // longer array and a higher loop bound here.
        score.commas = new UICache?[2];
        for (int k = 0; k < 2; k++)
        {
            var c = Cell(score.alignBase!, cw, dh, GallerySkin.Gold, pack.Get(",")?.Sprite);
            // The comma follows its group at a distance of 1. For k = 0 the left edge of digit 2
            // is at -52 - 24 = -76 and the comma's right edge at -78 + 1 = -77; it ends at -87,
            // before digit 3 at -90.
            Rt(c).anchoredPosition = new Vector2(-(k + 1) * 3 * (dw + 2) - k * (cw + 2) + 1, 0);
            score.commas[k] = c;
        }
        var count = panel.gameObject.AddComponent<NumberAnimationController>();
        count.numb = score;
        count.timer = panel.gameObject.AddComponent<ProgressTimer>();
        count.timer.Duration = 0.8f;
        count.Value = 0;
        // This counter is not set to update itself, unlike those from CountText, so Driver has to
        // call UpdateValue on it in each frame.
        driver.score = count;

        Label(At("ComboCaption", panel, 16, 124, 160, 20), "Combo (zero fill 4)", 14, GallerySkin.Secondary);
        var combo = BoxAt<NumberBox>(panel, 16, 144, 150, 40);
        combo.sprites = score.sprites;
        combo.fillZero = 4;
        DigitCells(combo, 4, 20, 30, 22, GallerySkin.Ivory);
        // Two digits in four cells with a zero fill of 4 give 0042.
        combo.Value = 42;

        Label(At("CapCaption", panel, 186, 124, 160, 20), "Capped at nines", 14, GallerySkin.Secondary);
        var capped = BoxAt<NumberBox>(panel, 186, 144, 158, 40);
        capped.sprites = score.sprites;
        DigitCells(capped, 3, 20, 30, 22, GallerySkin.Danger);
        // Six digits meet three cells, which is the overflow case named by the caption: 999 rather
        // than the last three digits.
        capped.Value = 123456;

        Label(At("RomanCaption", panel, 16, 192, 160, 20), "Roman 1994", 14, GallerySkin.Secondary);
        var holder = At("RomanHolder", panel, 16, 212, 656, 64);
        // Half scale makes the 656 × 64 holder take up 328 × 32, the panel's width of 360 less 16
        // on both sides. Sizes inside the holder are in the unscaled units.
        holder.localScale = new Vector3(0.5f, 0.5f, 1f);
        var roman = BoxAt<RomanNumeralBox>(holder, 0, 0, 656, 64);
        roman.align = AlignedBox.ALIGN.LeftOrBottom;
        // The sprites follow the character order of romanIndexes, so each of those characters has
        // to be among Glyphs.
        roman.sprites = SpritesOf(holder, pack, RomanNumeralBox.romanIndexes);
        roman.ResetRomanIndexes();
        roman.spacing = 6;
        // 1994 is MCMXCIV and takes seven of the twelve cells. A longer numeral can need more:
        // 1888, MDCCCLXXXVIII, has thirteen characters.
        for (int i = 0; i < 12; i++) roman.AddElement(Cell(roman.alignBase!, 10, 10, GallerySkin.Ticket));
        roman.Value = 1994;
    }

    private static void Pack(Transform root, CustomSpritePack pack)
    {
        var panel = PanelBox("Pack", root, 400, 80, 336, 256, "Run-time sprite pack");
        var frame = At("AtlasFrame", panel, 16, 52, 304, 112);
        Img(frame, skin!.rounded12, new Color(0.05f, 0.08f, 0.15f, 0.8f), Image.Type.Sliced);
        var atlas = Stretch("Atlas", frame, 8).gameObject.AddComponent<RawImage>();
        atlas.texture = pack.texture;
        atlas.color = GallerySkin.Ivory;
        atlas.raycastTarget = false;
        var atlasRt = (RectTransform)atlas.transform;
        // Keeps the atlas in proportion at a height of 96, the frame's 112 less the inset of 8
        // above and below. A pack twice as wide as high is shown at 192 × 96. A height of zero
        // gives a square instead of a division by zero.
        float aspect = pack.Height > 0 ? (float)pack.Width / pack.Height : 1f;
        // The anchors have to meet in one point first; while they are stretched, sizeDelta is a
        // difference from the parent's size and not a size.
        atlasRt.anchorMin = atlasRt.anchorMax = new Vector2(0.5f, 0.5f);
        atlasRt.sizeDelta = new Vector2(96f * aspect, 96f);
        string info = string.Format(CultureInfo.InvariantCulture, "{0} glyphs packed into\n{1} × {2} px, 2 px padding", pack.Count, pack.Width, pack.Height);
        Label(At("Info", panel, 16, 176, 220, 48), info, 16, GallerySkin.Ivory, TextAnchor.UpperLeft);

        // 30 × 44 is close to the 44 × 64 shape of a glyph texture, so the sign is hardly
        // distorted.
        var big = At("Glyph", panel, 244, 172, 30, 44);
        var raw = big.gameObject.AddComponent<RawImage>();
        raw.color = GallerySkin.Gold;
        raw.raycastTarget = false;
        // The raw image shows just the cell of this one glyph, where the image above shows the
        // whole atlas texture.
        pack.SetTexture(raw, pack.Get("%"));
        Label(At("GlyphCaption", panel, 278, 184, 56, 24), "a cell", 14, GallerySkin.Secondary);
    }

    /// <summary>
    /// Builds one animation track from (time, value) pairs, in the order given. The callers pass
    /// the target that suits the formula and null for the other: a transform for ScaleXY, a graphic
    /// for ColorA. All points of a curve share one Interpolator, so changing its easing changes
    /// every section of that curve.
    /// </summary>
    private static UIAnim.Curve Curve(UIAnim.Formula f, RectTransform? t, Graphic? g, params (float time, float value)[] points)
    {
        var c = new UIAnim.Curve { formula = f, transform = t, graphic = g };
        var ease = new Interpolator();
        foreach (var p in points) c.points.Add(new UIAnim.Curve.Point(p.time, p.value, ease));
        return c;
    }

    private static RectTransform Keyframes(Transform root, GallerySkin s, Driver driver)
    {
        var panel = PanelBox("Keyframes", root, 752, 80, 360, 256, "Keyframes and count-up");

        var starRt = At("Star", panel, 40, 70, 72, 72);
        var star = Img(starRt, s.star, GallerySkin.Gold);
        var glowRt = At("Glow", panel, 20, 50, 112, 112);
        var glow = Img(glowRt, s.glow, new Color(GallerySkin.Gold.r, GallerySkin.Gold.g, GallerySkin.Gold.b, 0.35f));
        glowRt.SetAsFirstSibling();
        // Siblings draw in order and the glow is made after the star, so it would cover it. At
        // index 1 it has only the child at index 0 beneath it.
        glowRt.SetSiblingIndex(1);
        var anim = starRt.gameObject.AddComponent<UIAnim>();
        // Scale and glow run over the same 0.4 s, so they swell together; with ping-pong on, a
        // full cycle there and back is 0.8 s.
        anim.curves.Add(Curve(UIAnim.Formula.ScaleXY, starRt, null, (0f, 0.92f), (0.4f, 1.08f)));
        anim.curves.Add(Curve(UIAnim.Formula.ColorA, null, glow, (0f, 0.15f), (0.4f, 0.55f)));
        // The duration is derived from the curves, so this comes after the last one is added and
        // before Play. A curve added later needs another call.
        anim.UpdateTotalDuration();
        anim.pingpong = true;
        anim.loop = true;
        anim.OptimizeInterpolator();
        anim.Play();
        Label(At("StarCaption", panel, 16, 168, 140, 20), "ping-pong, looping", 14, GallerySkin.Secondary, TextAnchor.MiddleCenter);

        var acc = Label(At("Accuracy", panel, 176, 72, 168, 40), "0.00%", 32, GallerySkin.Positive, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The caption stands 20 units above the text, which is the caption's own height. The
        // counter updates itself, so Driver only sets its targets.
        var percent = CountText<PercentTextAnimController>(panel, "Accuracy", acc, 52);
        percent.decimalCount = 2;
        percent.Percent = 0;
        driver.percent = percent;

        var gold = Label(At("Gold", panel, 176, 144, 168, 32), "0", 24, GallerySkin.Coin, TextAnchor.MiddleLeft, FontStyle.Bold);
        var goldCount = CountText<NumberTextAnimController>(panel, "Gold", gold, 124);
        goldCount.useComma = 3;
        goldCount.Value = 0;
        driver.gold = goldCount;
        return panel;
    }

    /// <summary>Along the panel's foot: a text badge, a number badge of pack glyphs, and a gauge stepping through the pack's digits.</summary>
    private static void Notices(RectTransform panel, GallerySkin s, CustomSpritePack pack, Driver driver)
    {
        // This badge gets no digit sprites and so shows text; the next one gets them and shows a
        // number. Driver sets TextValue on the first and NumberValue on the second.
        driver.word = NewBadge(panel, s, 16, 200, GallerySkin.Ticket, null);
        driver.count = NewBadge(panel, s, 96, 200, GallerySkin.Danger, SpritesOf(panel, pack, "0123456789"));
        Label(At("BadgeCaption", panel, 16, 232, 160, 20), "badges", 14, GallerySkin.Secondary);

        var bar = At("FrameGauge", panel, 200, 198, 22, 32);
        var gauge = bar.gameObject.AddComponent<Gauge>();
        gauge.color = GallerySkin.Gold;
        gauge.type = Image.Type.Filled;
        gauge.raycastTarget = false;
        gauge.fillAmount = 1f;         // the bar takes its fill from the image's when it wakes
        gauge.FillAmount = 1f;
        var frames = bar.gameObject.AddComponent<CustomPackAnimatedGauge>();
        frames.CustomPack = pack;
        frames.Gauge = gauge;
        frames.AnimationCount = 10; // the digits are the pack's first ten entries
        // A quarter of a second per frame makes one pass over the ten digits last 2.5 s.
        frames.OneFrameSeconds = 0.25f;
        frames.Play(0);
        Label(At("FramesCaption", panel, 228, 204, 100, 20), "pack frames", 14, GallerySkin.Secondary);
    }

    /// <summary>A badge on a pill: a glyph number when <paramref name="digits"/> is given, else a text.</summary>
    private static Badge NewBadge(RectTransform panel, GallerySkin s, float x, float y, Color tint, SpritesComponent? digits)
    {
        var rt = At("Badge", panel, x, y, 64, 28);
        var badge = rt.gameObject.AddComponent<Badge>();
        // The page is still being built and nothing has woken, so the status is made by hand
        // before the badge is used. The number box below needs the same.
        badge.RebuildStatus(null);
        var bg = Node("Pill", rt);
        bg.sizeDelta = new Vector2(64, 28);
        badge.Bg = Img(bg, s.rounded12, tint, Image.Type.Sliced);
        badge.Bg.raycastTarget = false;
        badge.MinWidth = 28;
        badge.BadgePaddWidth = 18;
        var label = Label(Stretch("Label", rt), "", 16, GallerySkin.DarkText, TextAnchor.MiddleCenter, FontStyle.Bold);
        badge.Label = label;
        badge.LabelStatus = SharedStatus.GetStatus(label.gameObject, null);
        // A text badge is complete here. A glyph badge goes on to get its number box, and keeps
        // the empty label too.
        if (digits == null) return badge;
        var number = BoxAt<NumberBox>(rt, 0, 0, 64, 28);
        number.RebuildStatus(null);
        number.sprites = digits;
        number.spacing = 1;
        // Three cells of 12 at a stride of 13 leave the gap of 1 set as spacing, and take 38 of
        // the 64 units. They hold numbers up to 999, which the values in Driver.Counts have to
        // respect.
        DigitCells(number, 3, 12, 18, 13, GallerySkin.Ivory);
        badge.Number = number;
        return badge;
    }

    /// <summary>A captioned text that counts by itself over a timer of 0.8 s.</summary>
    private static T CountText<T>(Transform panel, string caption, Text text, float captionY) where T : NumberTextAnimController
    {
        Label(At(caption + "Caption", panel, 176, captionY, 168, 20), caption, 14, GallerySkin.Secondary);
        var count = text.gameObject.AddComponent<T>();
        count.textNumb = text;
        count.timer = text.gameObject.AddComponent<ProgressTimer>();
        count.timer.Duration = 0.8f;
        // With this set the counter moves on by itself, so Driver does not tick it as it does the
        // score.
        count.autoUpdate = true;
        return count;
    }

    private static void Boxes(Transform root, GallerySkin s)
    {
        var panel = PanelBox("Boxes", root, 24, 352, 544, 208, "Aligned boxes");
        Label(At("RowCaption", panel, 16, 50, 400, 20), "Centred row, one cell switched off", 14, GallerySkin.Secondary);
        var row = BoxAt<RectBox>(panel, 16, 72, 512, 52);
        row.spacing = 8;
        // Tints and icons are read by the same index as the chips, so both arrays need an entry
        // for each of the four.
        Color[] tints = { GallerySkin.Ticket, GallerySkin.Coin, GallerySkin.Jewel, GallerySkin.Positive };
        Sprite[] icons = { s.ticket, s.coin, s.jewel, s.star };
        for (int i = 0; i < 4; i++)
        {
            // The chips get no position of their own and lie on top of each other until the box
            // aligns them.
            var chip = Cell(row.alignBase!, 96, 44, new Color(0.05f, 0.08f, 0.15f, 0.7f), s.rounded12);
            ((Image)chip.Graphic!).type = Image.Type.Sliced;
            var icon = At("Icon", Rt(chip), 10, 8, 28, 28);
            Img(icon, icons[i], tints[i]).raycastTarget = false;
            Label(At("Text", Rt(chip), 42, 0, 50, 44), (i + 1).ToString(CultureInfo.InvariantCulture), 20, GallerySkin.Ivory, TextAnchor.MiddleCenter);
            row.AddElement(chip);
        }
        // Index 2 is the third chip, the jewel. The three that stay take 3 × 96 + 2 × 8 = 304 of
        // the 512 units, so centring leaves 104 on each side.
        row.SetElemState(2, false);
        // Has to follow the state change, so that the row is laid out without the hidden chip.
        row.UpdateAlignment();

        Label(At("FoldCaption", panel, 16, 132, 400, 20), "Foldable: 10 rewards in 5 slots", 14, GallerySkin.Secondary);
        var fold = BoxAt<FoldableRectBox>(panel, 16, 150, 512, 48);
        fold.spacing = 8;
        fold.align = AlignedBox.ALIGN.LeftOrBottom;
        for (int i = 0; i < 5; i++)
        {
            var slot = Cell(fold.alignBase!, 44, 44, GallerySkin.PanelBorder, s.disc);
            Img(At("Icon", Rt(slot), 10, 10, 24, 24), s.note, GallerySkin.Ivory).raycastTarget = false;
            fold.AddElement(slot);
        }
        // the marker goes right after the shown slots: its origin is the box's left edge
        var marker = Cell(fold.transform, 44, 44, GallerySkin.Gold, s.disc);
        var markerRt = Rt(marker);
        markerRt.anchorMin = markerRt.anchorMax = new Vector2(0f, 0.5f);
        // A negative pivot shifts the marker right of its own position by 8, the box's spacing.
        // Five slots end at 5 × 44 + 4 × 8 = 252, so a marker positioned there starts at 260,
        // where a sixth slot would.
        markerRt.pivot = new Vector2(-8f / 44f, 0.5f);
        // -24 is half of the box's height of 48 and brings the marker to the middle of the row.
        markerRt.localPosition = new Vector3(0f, -24f, 0f);
        fold.foldBase = marker.Status;
        fold.foldCountText = Label(At("More", markerRt, 0, 0, 44, 44), "", 16, GallerySkin.DarkText, TextAnchor.MiddleCenter, FontStyle.Bold);
        fold.format = "+{0}";
        fold.useFold = true;
        // Five shown slots out of ten data items leave five for the marker to stand for. The count
        // has to match the number of slots added above.
        fold.count = 5;
        fold.dataCount = 10;
        fold.autoAlignment = true;
    }

    /// <summary>Writes the screen, safe and viewport areas each time the window size changes.</summary>
    private sealed class AreaReadout : Responsive
    {
        public Text? text;

        public override void OnResize()
        {
            // The field is assigned only after AddComponent has returned, so a resize call made
            // before that finds no text to write to.
            if (text == null) return;
            var screen = GetAreaSizeByMode(AreaMode.Screen);
            var safe = GetAreaRectByMode(AreaMode.Safe);
            text.text = string.Format(CultureInfo.InvariantCulture,
                "Window {0} × {1} px\nScreen area {2:0} × {3:0}\nSafe area {4:0} × {5:0}\nViewport {6:0} × {7:0}",
                Screen.width, Screen.height, screen.x, screen.y, safe.width, safe.height, ViewportAreaSize.x, ViewportAreaSize.y);
        }
    }

    private static void Responsiveness(Transform root, GallerySkin s)
    {
        var panel = PanelBox("Responsive", root, 584, 352, 528, 208, "Responsive layout");
        var readout = At("Readout", panel, 16, 52, 300, 100);
        var text = Label(readout, "", 16, GallerySkin.Ivory, TextAnchor.UpperLeft);
        readout.gameObject.AddComponent<AreaReadout>().text = text;
        Label(At("Hint", panel, 16, 160, 496, 40), "Resize the window: the gold bar stretches into the side margins; the badge shows on wide screens.", 14, GallerySkin.Secondary, TextAnchor.UpperLeft);

        var badge = At("WideBadge", panel, 336, 56, 176, 44);
        Img(badge, s.rounded12, GallerySkin.Positive, Image.Type.Sliced);
        Label(Stretch("Text", badge), "Wide screen", 16, GallerySkin.DarkText, TextAnchor.MiddleCenter, FontStyle.Bold);
        var state = badge.gameObject.AddComponent<ResponsiveState>();
        // The reference page has a ratio of 1136/640 = 1.775 and stays below the limit, while a
        // 1600 × 800 window has 2.0 and passes it. At a height of 640 the limit lies at a width of
        // 1216.
        state.startAspectRatio = 1.9f;
        state.modifyShown = false;
        state.modifyVisible = false;

        // The bar is a child of the page and not of the panel, so it can span the full width. Its
        // 1088 units are the page's 1136 less 24 on both sides.
        var bar = Node("EdgeBar", root);
        bar.anchorMin = bar.anchorMax = bar.pivot = new Vector2(0.5f, 0f);
        bar.sizeDelta = new Vector2(1088, 6);
        bar.anchoredPosition = new Vector2(0, 40);
        Img(bar, s.rounded12, GallerySkin.Gold, Image.Type.Sliced).raycastTarget = false;
        var resizer = bar.gameObject.AddComponent<ResponsiveAreaResizer>();
        // Left and right are 1 and top and bottom 0, so the bar follows the side margins and keeps
        // its height.
        resizer.normalizedOffset = new RectOffset(1, 1, 0, 0);
        // Reads the position set above, so it has to stay after that assignment.
        resizer.originPosition = bar.anchoredPosition;
    }

    /// <summary>Restarts the counts every few seconds.</summary>
    private sealed class Driver : MonoBehaviour
    {
        public NumberAnimationController? score;
        public PercentTextAnimController? percent;
        public NumberTextAnimController? gold;
        public Badge? word;
        public Badge? count;
        /// <summary>
        /// Starts at 0, so the first Update begins a round at once.
        /// </summary>
        private float next;
        private int round;

        /// <summary>
        /// Scores may have up to seven digits, the number of cells that Numbers builds. The length
        /// of this array sets the cycle, so the four arrays below need at least as many entries.
        /// </summary>
        private static readonly uint[] Scores = { 1_234_567, 987_654, 2_450_300 };
        private static readonly double[] Percents = { 98.75, 87.5, 100 };
        private static readonly uint[] Golds = { 12_400, 3_050, 48_200 };
        private static readonly uint[] Counts = { 3, 128, 42 };
        private static readonly string[] Words = { "NEW", "HOT", "NEW" };

        protected override void Update()
        {
            if (Time.time >= next)
            {
                // Counts from the current time and not from the missed deadline, so a long stall
                // leads to one new round and not to several in a row. Three seconds leave each
                // result standing for about 2.2 s after the count of 0.8 s.
                next = Time.time + 3f;
                int i = round++ % Scores.Length;
                if (score != null)
                {
                    // Going back to zero before the target is set makes each round count up from
                    // nothing, even when the new score is lower than the last, as with 987,654
                    // after 1,234,567.
                    score.Value = 0;
                    score.Next = Scores[i];
                }
                if (percent != null)
                {
                    percent.Value = 0;
                    percent.NextPercent = Percents[i];
                }
                if (gold != null)
                {
                    gold.Value = 0;
                    gold.Next = Golds[i];
                }
                if (word != null) word.TextValue = Words[i];
                if (count != null) count.NumberValue = Counts[i];
            }
            // Runs in every frame, outside the three-second branch, because the score counter
            // moves only when it is told to.
            score?.UpdateValue();
        }
    }
}

/// <summary>Glyphs drawn as rounded strokes at run time (digits as seven segments), one texture each.</summary>
internal static class GlyphArt
{
    private const int W = 44, H = 64;
    /// <summary>
    /// The radius of a stroke in units of the glyph's height: 0.075 × 64 = 4.8 pixels to either
    /// side of the line, so strokes are 9.6 pixels wide.
    /// </summary>
    private const float Thick = 0.075f;

    /// <summary>
    /// Strokes are (x0, y0, x1, y1) in fractions of the texture, with y growing upwards: a is the
    /// top bar, d the bottom one and g the middle. The ends stop short of each other, as at 0.54
    /// and 0.46 on the right side, and the round caps close the gap.
    /// </summary>
    private static readonly (float, float, float, float)[] SegA = { (0.22f, 0.92f, 0.78f, 0.92f) };
    private static readonly (float, float, float, float)[] SegB = { (0.82f, 0.88f, 0.82f, 0.54f) };
    private static readonly (float, float, float, float)[] SegC = { (0.82f, 0.46f, 0.82f, 0.12f) };
    private static readonly (float, float, float, float)[] SegD = { (0.22f, 0.08f, 0.78f, 0.08f) };
    private static readonly (float, float, float, float)[] SegE = { (0.18f, 0.46f, 0.18f, 0.12f) };
    private static readonly (float, float, float, float)[] SegF = { (0.18f, 0.88f, 0.18f, 0.54f) };
    private static readonly (float, float, float, float)[] SegG = { (0.22f, 0.5f, 0.78f, 0.5f) };

    /// <summary>
    /// Indexed by the digit. The order of the letters makes no difference, since a point counts as
    /// covered if any stroke reaches it.
    /// </summary>
    private static readonly string[] Digits = { "abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg" };

    public static Texture2D?[] All(string chars)
    {
        var list = new Texture2D?[chars.Length];
        for (int i = 0; i < chars.Length; i++) list[i] = Make(chars[i]);
        return list;
    }

    /// <summary>
    /// Returns the strokes of one character. A character without a case gives an empty list, and
    /// Make then produces a fully transparent texture without an error.
    /// </summary>
    private static List<(float, float, float, float)> Strokes(char c)
    {
        var s = new List<(float, float, float, float)>();
        if (c >= '0' && c <= '9')
        {
            foreach (char seg in Digits[c - '0'])
                s.AddRange(seg switch { 'a' => SegA, 'b' => SegB, 'c' => SegC, 'd' => SegD, 'e' => SegE, 'f' => SegF, _ => SegG });
            return s;
        }
        switch (c)
        {
            // The tail ends at -0.02, below the texture, so the bottom edge cuts it off.
            case ',': s.Add((0.55f, 0.16f, 0.4f, -0.02f)); break;
            // A stroke of zero length, which Covered turns into a round dot.
            case '.': s.Add((0.5f, 0.1f, 0.5f, 0.1f)); break;
            case '+': s.Add((0.2f, 0.5f, 0.8f, 0.5f)); s.Add((0.5f, 0.28f, 0.5f, 0.72f)); break;
            case 'x': s.Add((0.25f, 0.2f, 0.75f, 0.6f)); s.Add((0.25f, 0.6f, 0.75f, 0.2f)); break;
            case '%':
                s.Add((0.8f, 0.9f, 0.2f, 0.1f));
                Arc(s, 0.3f, 0.76f, 0.12f, 0f, 360f);
                Arc(s, 0.7f, 0.24f, 0.12f, 0f, 360f);
                break;
            case 'I': s.Add((0.5f, 0.1f, 0.5f, 0.9f)); s.Add((0.3f, 0.9f, 0.7f, 0.9f)); s.Add((0.3f, 0.1f, 0.7f, 0.1f)); break;
            case 'V': s.Add((0.15f, 0.9f, 0.5f, 0.1f)); s.Add((0.5f, 0.1f, 0.85f, 0.9f)); break;
            case 'X': s.Add((0.18f, 0.9f, 0.82f, 0.1f)); s.Add((0.18f, 0.1f, 0.82f, 0.9f)); break;
            case 'L': s.Add((0.25f, 0.9f, 0.25f, 0.1f)); s.Add((0.25f, 0.1f, 0.8f, 0.1f)); break;
            // Runs from 50 to 310 degrees by way of 180, the left side, so the opening faces
            // right.
            case 'C': Arc(s, 0.58f, 0.5f, 0.38f, 50f, 310f); break;
            // The bowl ends at heights 0.86 and 0.14, within a stroke's width of the bars at 0.9
            // and 0.1, so the shape closes.
            case 'D': s.Add((0.22f, 0.1f, 0.22f, 0.9f)); s.Add((0.22f, 0.9f, 0.45f, 0.9f)); s.Add((0.22f, 0.1f, 0.45f, 0.1f)); Arc(s, 0.45f, 0.5f, 0.4f, -90f, 90f); break;
            case 'M': s.Add((0.12f, 0.1f, 0.12f, 0.9f)); s.Add((0.12f, 0.9f, 0.5f, 0.4f)); s.Add((0.5f, 0.4f, 0.88f, 0.9f)); s.Add((0.88f, 0.9f, 0.88f, 0.1f)); break;
            case '(': Arc(s, 0.85f, 0.5f, 0.5f, 130f, 230f); break;
            case ')': Arc(s, 0.15f, 0.5f, 0.5f, -50f, 50f); break;
        }
        return s;
    }

    /// <summary>
    /// Adds a curve as 16 straight strokes, with angles in degrees counted anticlockwise from the
    /// right. The radius is scaled by 0.9 in height and by 0.9 × 44/64 in the width fraction, so
    /// curves are upright ellipses: C with 0.38 reaches 0.342 up and about 0.235 sideways.
    /// </summary>
    private static void Arc(List<(float, float, float, float)> s, float cx, float cy, float r, float from, float to)
    {
        const int steps = 16;
        float aspect = (float)W / H;
        for (int i = 0; i < steps; i++)
        {
            // The end angle of one step is the start angle of the next, so neighbouring strokes
            // join. A full turn is cut into steps of 22.5 degrees.
            float a0 = (from + (to - from) * i / steps) * MathF.PI / 180f, a1 = (from + (to - from) * (i + 1) / steps) * MathF.PI / 180f;
            s.Add((cx + r * MathF.Cos(a0) * aspect * 0.9f, cy + r * MathF.Sin(a0) * 0.9f, cx + r * MathF.Cos(a1) * aspect * 0.9f, cy + r * MathF.Sin(a1) * 0.9f));
        }
    }

    /// <summary>
    /// Draws one glyph as white pixels whose alpha holds the shape, so that the colour of the image
    /// showing it acts as the tint. Each texture takes 44 × 64 × 9 = 25,344 calls to Covered, all
    /// made while the page is built, so larger textures or more samples lengthen the build.
    /// </summary>
    private static Texture2D Make(char c)
    {
        var strokes = Strokes(c);
        var tex = new Texture2D(W, H) { name = c.ToString() };
        var px = new Color32[W * H];
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++)
            {
                float sum = 0f;
                for (int sy = 0; sy < 3; sy++)
                    for (int sx = 0; sx < 3; sx++)
                    {
                        // Samples lie at 1/6, 1/2 and 5/6 of the pixel in both directions, which
                        // spreads the nine points evenly.
                        float u = (x + (sx + 0.5f) / 3f) / W, v = (y + (sy + 0.5f) / 3f) / H;
                        if (Covered(strokes, u, v)) sum += 1f;
                    }
                // Alpha is the share of covered samples: 4 of 9 gives 113, and 9 of 9 gives
                // exactly 255. This is what smooths the edges.
                px[y * W + x] = new Color32(255, 255, 255, (byte)(sum / 9f * 255f));
            }
        }
        tex.SetPixels32(px);
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Tells whether a point lies within Thick of any stroke. It stops at the first hit, so
    /// overlapping strokes do not add up to a darker spot.
    /// </summary>
    private static bool Covered(List<(float x0, float y0, float x1, float y1)> strokes, float u, float v)
    {
        float aspect = (float)W / H;
        foreach (var (x0, y0, x1, y1) in strokes)
        {
            // distance in a space where both axes have the same unit (the glyph's height)
            float px = u * aspect, py = v, ax = x0 * aspect, ay = y0, bx = x1 * aspect, by = y1;
            float dx = bx - ax, dy = by - ay;
            float len2 = dx * dx + dy * dy;
            // The position of the nearest point along the stroke, held between 0 and 1 so that the
            // ends come out round. A stroke of zero length uses its start point, which avoids
            // dividing by zero.
            float t = len2 > 0f ? Math.Clamp(((px - ax) * dx + (py - ay) * dy) / len2, 0f, 1f) : 0f;
            float ex = ax + t * dx - px, ey = ay + t * dy - py;
            // Compares squares, which gives the same answer as comparing distances and needs no
            // square root.
            if (ex * ex + ey * ey <= Thick * Thick) return true;
        }
        return false;
    }
}
