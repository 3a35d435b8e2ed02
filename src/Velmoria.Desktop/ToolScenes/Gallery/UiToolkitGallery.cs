/*
 * Builds a single screen of widgets from code: Build makes the canvas, background and skin, then
 * calls one method per panel, each placing its nodes at fixed coordinates under the same root. The
 * list is the part that keeps working afterwards: the scroller asks Rows for a view, Rows
 * registers a newly made view with the soft mask, and RowView.Show writes the data row into it.
 * The other panels are wired once, and their components or click listeners carry on from there.
 * The white bar sprite and the number texts are static and shared by everything that asks for
 * them.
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
/// The game's own UI toolkit on one screen: a recycling list of 10,000 rows under a soft mask
/// with a following thumb, gauges (tailed, padded, sprite-animated, vertical bars), quad polygons
/// in perspective, on/off tab buttons, a multiple-colour button, colour groups and index-switched
/// labels, and the debug key editor drawn by the immediate-mode debug GUI.
/// </summary>
public static class UiToolkitGallery
{
    public const string Name = "gallery-ui";
    /// <summary>
    /// Default for Rows.count. The scores stay positive over this range: the last index, 9,999,
    /// gives 1,000,000 - 9,999 * 97 = 30,097. The list panel's heading spells the number out
    /// separately.
    /// </summary>
    public const int RowCount = 10000;

    public static void Build(Scene scene)
    {
        // Runs ahead of the panels because Gauges asks SharedStatus for the status of its tail
        // node.
        SharedStatusUI.RegistFunctors();
        var s = new GallerySkin();
        var root = ReferenceCanvas("ToolkitCanvas");
        root.gameObject.AddComponent<ResponsivePump>();

        // Created first, so it is the first child of the root and the panels follow it. It takes
        // no raycasts, which leaves the pointer to the widgets.
        var background = Stretch("Background", root).gameObject.AddComponent<RawImage>();
        background.texture = s.backgroundGradient;
        background.raycastTarget = false;

        Title(root, s);
        RowList(root, s);
        Gauges(root, s);
        Polygons(root, s);
        Buttons(root, s);
        DebugKeys(root, s);
    }

    /// <summary>
    /// Makes the framed box that each section fills. The title doubles as node name and heading
    /// text, and the returned rect is the parent for the section's nodes, so their coordinates
    /// count from the panel's top left corner.
    /// </summary>
    private static RectTransform Panel(Transform parent, GallerySkin s, float x, float y, float w, float h, string title)
    {
        var rt = At(title, parent, x, y, w, h);
        Img(rt, s.panel, Color.white, Image.Type.Sliced);
        Label(At("Title", rt, 16, 10, w - 32, 32), title, 24, GallerySkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        return rt;
    }

    /// <summary>A node placed like <see cref="GalleryScene.At"/> but pivoted at its centre, so meshes of its own draw around the middle.</summary>
    private static RectTransform Centred(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = At(name, parent, x, y, w, h);
        rt.pivot = new Vector2(0.5f, 0.5f);
        // At places a node by its top left corner, so once the pivot moves to the centre the
        // position must move by half the size. Lanes at (16, 52) sized 200 x 190 ends up at (116,
        // -147); y is negated because it counts downwards.
        rt.anchoredPosition = new Vector2(x + w * 0.5f, -(y + h * 0.5f));
        return rt;
    }

    /// <summary>
    /// Made on the first call to White and then shared by the energy bar, the star bar and the
    /// equaliser bars.
    /// </summary>
    private static Sprite? white;

    /// <summary>A plain white sprite for bars that fill with square ends.</summary>
    private static Sprite White()
    {
        if (white != null) return white;
        var tex = new Texture2D(8, 8) { name = "White" };
        // One entry for each of the 8 x 8 pixels; the array length has to follow the texture size
        // if that changes.
        var px = new Color32[64];
        Array.Fill(px, new Color32(255, 255, 255, 255));
        tex.SetPixels32(px);
        tex.Apply();
        white = Sprite.Create(tex, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 100f);
        white.name = "White";
        return white;
    }

    private static void Title(Transform root, GallerySkin s)
    {
        var bar = At("TopBar", root, 0, 0, 1136, 64);
        Img(bar, s.panel, Color.white, Image.Type.Sliced);
        Label(At("Name", bar, 24, 8, 400, 28), "UI toolkit", 20, GallerySkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        Label(At("Hint", bar, 24, 34, 700, 22), "Recycled rows, soft mask, gauges, polygons, buttons and debug keys", 14, GallerySkin.Secondary);
    }

    // ---- the recycling list ----

    /// <summary>One row of the list: rank disc, piece name and score; the scroller reuses it for any data row.</summary>
    private sealed class RowView : RecycleCellView
    {
        /// <summary>
        /// RowTemplate fills these five references. Show uses them without a null check, so a row
        /// view has to have all of them before it is shown.
        /// </summary>
        public Text? rank;
        public RectTransform? badge;
        public Text? piece;
        public Text? score;
        public Image? stripe;
        /// <summary>
        /// Data row currently written into this view. -1 matches no index, so the first Show writes
        /// the labels.
        /// </summary>
        private int shown = -1;

        public void Show(int dataIndex)
        {
            // A row's content depends on its index alone, so a view asked for the same index again
            // has nothing to rewrite.
            if (dataIndex == shown) return;
            shown = dataIndex;
            rank!.text = Numbers.Of(dataIndex + 1);
            // Measured after the rank text is set, since the width comes from that text. A
            // preferred width of 20 gives 32 and is raised to 40, a disc; a width of 44 gives a
            // pill 56 wide.
            badge!.sizeDelta = new Vector2(Math.Max(RankBadgeHeight, rank.preferredWidth + RankBadgePadding), RankBadgeHeight);
            // The ten names repeat down the list: index 1234 takes entry 4, "Prelude in C".
            piece!.text = Pieces[dataIndex % Pieces.Length];
            // Each row scores 97 less than the one above, so the list reads as a descending
            // ranking.
            score!.text = Numbers.Of(1_000_000 - dataIndex * 97);
            // Even indexes get a faint white stripe and odd ones a clear colour. Both cases must
            // be written, because a reused view may last have shown a row of the other parity.
            stripe!.color = dataIndex % 2 == 0 ? new Color(1f, 1f, 1f, 0.05f) : new Color(0f, 0f, 0f, 0f);
        }
    }

    private static readonly string[] Pieces =
    {
        "Nocturne in E-flat", "Gymnopédie No. 1", "Clair de lune", "Für Elise", "Prelude in C",
        "Moonlight Sonata", "Arabesque No. 1", "Träumerei", "Minute Waltz", "Rondo alla turca",
    };

    /// <summary>Row numbers as texts, made once, so scrolling writes labels without building strings.</summary>
    internal static class Numbers
    {
        /// <summary>
        /// Keyed by the number itself, so ranks and scores share it. Entries are not removed; the
        /// cache grows with the distinct numbers shown.
        /// </summary>
        private static readonly Dictionary<int, string> made = new();

        public static string Of(int n)
        {
            if (!made.TryGetValue(n, out var text))
            {
                // The invariant culture fixes the comma as group separator on any machine: 10000
                // becomes "10,000".
                text = n.ToString("N0", CultureInfo.InvariantCulture);
                made[n] = text;
            }
            return text;
        }
    }

    /// <summary>Hands the scroller its row count, row height and row views, and masks rows it makes.</summary>
    internal sealed class Rows : IRecycleScrollerDelegate
    {
        /// <summary>
        /// Must be set before the scroller asks for its first view, as GetCellView passes it on
        /// without a check.
        /// </summary>
        public RecycleCellView? template;
        /// <summary>
        /// May be null, in which case rows are handed out without being registered with a mask.
        /// </summary>
        public SoftMaskElements? masked;
        public int count = RowCount;
        /// <summary>
        /// Matches the 56 units that RowTemplate gives the row node and its contents; change the
        /// two together.
        /// </summary>
        public float height = 56f;

        public int GetNumberOfCells(RecycleScroller scroller) => count;

        public float GetCellViewSize(RecycleScroller scroller, int dataIndex) => height;

        public RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            // Comparing the count before and after the request tells a newly made view from a
            // reused one. Only a new view needs adding to the mask, since a reused one was added
            // when it was made.
            int made = scroller.CreatedCount;
            var view = scroller.GetCellView(template!);
            if (scroller.CreatedCount != made && masked != null)
            {
                masked.AddElementsInHierarchy(view.transform);
                masked.Sync();
            }
            // Filled on each request, new or reused, because a reused view still holds the texts
            // of its former row.
            if (view is RowView row) row.Show(dataIndex);
            return view;
        }
    }

    /// <summary>
    /// Height of the badge and also its least width, which is what makes a short rank's badge
    /// round.
    /// </summary>
    private const float RankBadgeHeight = 40f;
    private const float RankBadgePadding = 12f;
    // The rounded sprite's corner radius in units at its own pixel density (24 px at 200 per 100 units).
    private const float RoundedCornerUnits = 12f;

    /// <summary>
    /// Builds the pattern row that Rows hands to the scroller. The texts start empty because
    /// RowView.Show writes them for each data row.
    /// </summary>
    private static RowView RowTemplate(Transform parent, GallerySkin s)
    {
        var rt = At("Row", parent, 0, 0, 300, 56);
        var row = rt.gameObject.AddComponent<RowView>();
        row.cellIdentifier = "row";
        row.stripe = rt.gameObject.AddComponent<Image>();
        row.stripe.sprite = s.rounded12;
        row.stripe.type = Image.Type.Sliced;
        row.stripe.raycastTarget = false;
        // The rank's badge: a disc for short ranks, a pill as wide as a longer one ("10,000").
        var badge = At("Badge", rt, 8, 8, RankBadgeHeight, RankBadgeHeight);
        var pill = Img(badge, s.rounded12, GallerySkin.Gold);
        pill.type = Image.Type.Sliced;
        // 12 / (40 * 0.5) = 0.6. Dividing the sprite's 12-unit corner by 0.6 gives a 20-unit
        // radius, half the badge height, so the ends are full half circles.
        pill.pixelsPerUnitMultiplier = RoundedCornerUnits / (RankBadgeHeight * 0.5f);
        pill.raycastTarget = false;
        row.badge = badge;
        // Stretched over the badge, so the text stays centred when Show widens the badge.
        row.rank = Label(Stretch("Rank", badge), "", 14, GallerySkin.DarkText, TextAnchor.MiddleCenter, FontStyle.Bold);
        row.piece = Label(At("Piece", rt, 84, 8, 126, 40), "", 16, GallerySkin.Ivory);
        row.score = Label(At("Score", rt, 200, 8, 90, 40), "", 16, GallerySkin.Secondary, TextAnchor.MiddleRight);
        // The template is a pattern and not a data row, so it is kept hidden in the panel.
        rt.gameObject.SetActive(false);
        return row;
    }

    /// <summary>A vertical recycling list over a viewport: the scroller, its scroll rect and its content.</summary>
    internal static RecycleScrollerExt MakeList(RectTransform viewport, Rows rows)
    {
        // The viewport needs a graphic for the mask and for pointer hits, but that graphic should
        // not be seen. The image added next supplies it, and this flag hides it.
        viewport.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var hit = viewport.gameObject.AddComponent<Image>();
        hit.color = new Color(0f, 0f, 0f, 0.01f);
        var content = Node("Content", viewport);
        var rect = viewport.gameObject.AddComponent<ScrollRect>();
        rect.viewport = viewport;
        rect.content = content;
        var scroller = viewport.gameObject.AddComponent<RecycleScrollerExt>();
        scroller.Setup(rect, RecycleScroller.ScrollDirectionEnum.Vertical);
        // With rows 56 high this gives a pitch of 60 units, the number RowList uses for its
        // starting position.
        scroller.SetSpacing(4f);
        scroller.SetPadding(new RectOffset(0, 0, 8, 8));
        scroller.LookAheadAfter = 1;
        // Set after direction, spacing and padding, so the scroller is fully configured before it
        // has a data source. Loading is left to the caller, which can still set up masking first.
        scroller.Delegate = rows;
        return scroller;
    }

    private static void RowList(Transform root, GallerySkin s)
    {
        var panel = Panel(root, s, 24, 80, 360, 536, "10,000 rows");
        var viewport = At("Viewport", panel, 16, 52, 312, 468);
        // The template hangs under the panel and not under the viewport, which keeps it out of the
        // scrolled content.
        var rows = new Rows { template = RowTemplate(panel, s) };
        var scroller = MakeList(viewport, rows);

        var mask = viewport.gameObject.AddComponent<SoftMask>();
        mask.ShaderDatas.Add(new SoftMask.ShaderData(Shader.Find(Shader.DefaultUI), Shader.Find(Shader.SoftMaskUI)));
        mask.TargetTransform = viewport;
        // Softness per axis: 1 unit at the sides keeps them nearly hard, while 40 units at top and
        // bottom let rows fade as they enter and leave.
        mask.ClipSoftness = new Vector2(1f, 40f);
        var masked = viewport.gameObject.AddComponent<SoftMaskElements>();
        // Has to be set before ReloadData. GetCellView registers a view only at the moment it is
        // made, so rows made while this is null would be left out of the soft mask.
        rows.masked = masked;
        mask.AddElements(masked);
        masked.Mask = mask;

        scroller.ReloadData(0f);
        // Opens the list far from its start: 60 units per row times 1,234 rows is 74,040, close to
        // the row ranked 1,235.
        scroller.ScrollPosition = 60f * 1234f;
        // Done after the jump, so the mask is brought up to date with the rows now in view.
        mask.UpdateCanvas(true);
        mask.UpdateMaterials();

        var track = At("Track", panel, 336, 52, 6, 468);
        Img(track, s.rounded12, GallerySkin.PanelBorder, Image.Type.Sliced).raycastTarget = false;
        var thumb = At("Thumb", track, 0, 0, 6, 48);
        Img(thumb, s.rounded12, GallerySkin.Gold, Image.Type.Sliced).raycastTarget = false;
        var stalker = panel.gameObject.AddComponent<ScrollStalker>();
        stalker.ScrollRect = scroller.ScrollRect;
        stalker.Thumb = thumb;
        stalker.From = new Vector2(0f, 0f);
        // The thumb's travel is the track height less its own, 468 - 48 = 420, so at the end of
        // the list its lower edge meets the track's. It is negative because down is negative y.
        stalker.To = new Vector2(0f, -420f);
    }

    // ---- gauges ----

    private static void Gauges(Transform root, GallerySkin s)
    {
        var panel = Panel(root, s, 400, 80, 340, 260, "Gauges");

        Label(At("EnergyLabel", panel, 16, 52, 120, 24), "Energy", 16, GallerySkin.Secondary);
        var track = At("Track", panel, 16, 80, 300, 20);
        Img(track, s.rounded12, new Color(0f, 0f, 0f, 0.35f), Image.Type.Sliced).raycastTarget = false;
        // Inset by 4 units on each side of the 300 x 20 track, which leaves the track visible as a
        // border.
        var gauge = At("Energy", panel, 20, 84, 292, 12).gameObject.AddComponent<Gauge>();
        gauge.sprite = White();
        gauge.color = GallerySkin.Gold;
        gauge.type = Image.Type.Filled;
        gauge.fillMethod = Image.FillMethod.Horizontal;
        gauge.raycastTarget = false;
        gauge.fillAmount = 0.62f;      // the bar takes its fill from the image's when it wakes
        gauge.FillAmount = 0.62f;
        // A child of the gauge, anchored to the middle of its left end, so its position is
        // measured along the bar from where the fill begins.
        var tail = At("Tail", gauge.rectTransform, 0, 0, 20, 20);
        tail.anchorMin = tail.anchorMax = new Vector2(0f, 0.5f);
        tail.pivot = new Vector2(0.5f, 0.5f);
        tail.anchoredPosition = Vector2.zero;
        Img(tail, s.disc, GallerySkin.Ivory).raycastTarget = false;
        gauge.Tail = SharedStatus.GetStatus(tail.gameObject, null);
        gauge.TailOffsetMin = 4f;
        gauge.TailOffsetMax = 4f;

        Label(At("StarsLabel", panel, 16, 112, 160, 24), "Stars (padded)", 16, GallerySkin.Secondary);
        var starTrack = At("StarTrack", panel, 16, 140, 300, 12);
        Img(starTrack, s.rounded12, new Color(0f, 0f, 0f, 0.35f), Image.Type.Sliced).raycastTarget = false;
        var starBar = At("StarBar", panel, 20, 143, 292, 6).gameObject.AddComponent<OptimizedFilledImage>();
        starBar.sprite = White();
        starBar.color = GallerySkin.Ticket;
        starBar.type = Image.Type.Filled;
        starBar.raycastTarget = false;
        var simple = starBar.gameObject.AddComponent<SimpleGauge>();
        simple.OptImage = starBar;
        simple.PaddingStart = 0.1f;
        simple.PaddingLast = 0.2f;
        // The padded equivalent of the 0.5 set below: with 0.1 kept free at the start and 0.2 at
        // the end, 0.1 + 0.5 * 0.7 = 0.45.
        starBar.fillAmount = 0.45f;
        simple.Value = 0.5f;

        // A sprite-animated gauge: its picture steps through eight frames of a pulse.
        Label(At("PulseLabel", panel, 16, 166, 160, 24), "Pulse (animated)", 16, GallerySkin.Secondary);
        var pulseGo = At("Pulse", panel, 16, 194, 190, 28).gameObject;
        // Held inactive while it is wired, so the components wake only at SetActive(true), with
        // the frames, gauge and timing already in place. Play comes after that.
        pulseGo.SetActive(false);
        var pulseBar = pulseGo.AddComponent<Gauge>();
        pulseBar.type = Image.Type.Filled;
        pulseBar.raycastTarget = false;
        pulseBar.fillAmount = 1f;
        pulseBar.FillAmount = 1f;
        var animated = pulseGo.AddComponent<SpriteAnimatedGauge>();
        animated.SetSprites(PulseFrames());
        animated.Gauge = pulseBar;
        animated.AnimationStart = 0;
        animated.AnimationCount = 8;
        // Eight frames of 0.08 seconds make one pass of 0.64 seconds.
        animated.OneFrameSeconds = 0.08f;
        pulseGo.SetActive(true);
        animated.Play(-1);

        // An equaliser of vertical bars.
        float[] levels = { 0.35f, 0.8f, 0.55f, 1f, 0.7f, 0.25f };
        // Bars 12 wide at a pitch of 18 leave gaps of 6. The last runs from 312 to 324, which
        // keeps the panel's 16-unit margin on the right.
        for (int i = 0; i < levels.Length; i++)
        {
            var bar = At("Level" + i, panel, 222 + i * 18, 166, 12, 76).gameObject.AddComponent<OptimizedFilledImage>();
            bar.sprite = White();
            bar.type = Image.Type.Filled;
            bar.fillMethod = Image.FillMethod.Vertical;
            // Only a level above 0.9 takes the warning colour; here that is the fourth bar, at 1.
            bar.color = levels[i] > 0.9f ? GallerySkin.Warning : GallerySkin.Positive;
            bar.fillAmount = levels[i];
            bar.FillAmount = levels[i];
            bar.raycastTarget = false;
        }
    }

    /// <summary>
    /// Draws the frames side by side in one 768 x 14 texture and cuts a sprite from each 96-pixel
    /// section, so the animation changes sprites without changing texture.
    /// </summary>
    private static SpriteCache?[] PulseFrames()
    {
        const int w = 96, h = 14, frames = 8;
        var tex = new Texture2D(w * frames, h) { name = "Pulse" };
        var result = new SpriteCache?[frames];
        for (int f = 0; f < frames; f++)
        {
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    // The factor of 4 pi puts two full waves across a frame, and each frame moves
                    // the phase on by pi / 2. Frame 4 therefore looks like frame 0, and the step
                    // from frame 7 back to 0 shows no jump.
                    float phase = (x / (float)w + f / (float)frames) * Mathf.PI * 4f;
                    float wave = 0.5f + 0.5f * Mathf.Sin(phase);
                    var c = Color.Lerp(GallerySkin.Jewel, GallerySkin.Ticket, wave);
                    // Softens the long edges: alpha is 0 on the outer rows, then 1/3, 2/3, and 1
                    // from the fourth row inwards.
                    float edge = Mathf.Clamp01(Mathf.Min(y, h - 1 - y) / 3f);
                    tex.SetPixel(f * w + x, y, new Color(c.r, c.g, c.b, edge));
                }
            }
            var sprite = Sprite.Create(tex, new Rect(f * w, 0, w, h), new Vector2(0.5f, 0.5f), 100f);
            sprite.name = "Pulse" + f.ToString(CultureInfo.InvariantCulture);
            result[f] = new SpriteCache(sprite);
        }
        // One upload for the whole strip, after the last frame's pixels are written. The sprites
        // refer to the same texture, so they can be cut before it.
        tex.Apply();
        return result;
    }

    // ---- polygons ----

    private static void Polygons(Transform root, GallerySkin s)
    {
        var panel = Panel(root, s, 400, 356, 340, 260, "Polygons");
        // Lanes in perspective: one quad, its texture sampled at uv0 / q.
        var lanes = Centred("Lanes", panel, 16, 52, 200, 190).gameObject.AddComponent<SingleQuadPolygon>();
        lanes.Texture = PerspectiveQuad.LaneTexture();
        // This material and the flag on the next line belong together: texture coordinates
        // carrying q need a shader that divides it out again.
        lanes.material = new Material(Shader.Find(Shader.AffineFixUI));
        lanes.FixToAffineUV = true;
        lanes.raycastTarget = false;
        var q = lanes.SingleQuad;
        // Corners are offsets from the node's centre, which is why Centred is used. The top edge
        // is 90 wide and the bottom 200, a ratio of 0.45, and y runs over the node's full height
        // of 190.
        q.LT.position = new Vector2(-45, 95);
        q.RT.position = new Vector2(45, 95);
        q.RB.position = new Vector2(100, -95);
        q.LB.position = new Vector2(-100, -95);
        q.SetUvFromRect(new Rect(0, 0, 1, 1));
        q.SetColorAll(Color.white);

        // A quad image with a colour per corner.
        var glowQuad = Centred("Sunrise", panel, 232, 52, 92, 92).gameObject.AddComponent<OptimizedQuadPolyImage>();
        glowQuad.sprite = s.rounded12;
        glowQuad.raycastTarget = false;
        var g = glowQuad.GetQuad();
        // The four corners form a square turned about 4 degrees clockwise, and its extremes at 46
        // just reach the edges of the 92-unit node.
        g.LT = new OptimizedQuadPolyImage.Vertex(new Vector2(-40, 46), GallerySkin.Jewel);
        g.RT = new OptimizedQuadPolyImage.Vertex(new Vector2(46, 40), GallerySkin.Ticket);
        g.RB = new OptimizedQuadPolyImage.Vertex(new Vector2(40, -46), GallerySkin.Gold);
        g.LB = new OptimizedQuadPolyImage.Vertex(new Vector2(-46, -40), GallerySkin.Danger);

        // Many quads in one mesh: a row of notes.
        var notes = Centred("Notes", panel, 232, 160, 92, 82).gameObject.AddComponent<MultipleQuadPolygon>();
        notes.raycastTarget = false;
        for (int i = 0; i < 4; i++)
        {
            var n = new QuadPolygon.Quad();
            // Each note is 18 x 14 and sits 22 to the right of and 16 above the one before. The
            // last spans x 26 to 44 and y 18 to 32, inside the node.
            float x = -40 + i * 22, y = -30 + i * 16;
            n.LT.position = new Vector2(x, y + 14);
            n.RT.position = new Vector2(x + 18, y + 14);
            n.RB.position = new Vector2(x + 18, y);
            n.LB.position = new Vector2(x, y);
            n.SetColorAll(GallerySkin.Grades[i]);
            notes.Quads.Add(n);
        }
    }

    // ---- buttons ----

    private static void Buttons(Transform root, GallerySkin s)
    {
        var panel = Panel(root, s, 756, 80, 356, 300, "Buttons");
        string[] tabs = { "Songs", "Tours", "League" };
        var tabButtons = new AvailableButton[tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            var rt = At("Tab" + tabs[i], panel, 16 + i * 110, 52, 102, 44);
            var img = Img(rt, s.rounded12, Color.white, Image.Type.Sliced);
            var button = rt.gameObject.AddComponent<Button>();
            button.targetGraphic = img;
            var label = Label(Stretch("Label", rt), tabs[i], 16, GallerySkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
            // Two colour switches per tab, because background and label need opposite changes: a
            // dark back with ivory text, or a gold back with dark text. Both lists must keep the
            // same order, as one on/off state drives both.
            var tint = rt.gameObject.AddComponent<IndexedColor>();
            tint.Targets.Add(img);
            tint.Colors.Add(GallerySkin.PanelBorder);
            tint.Colors.Add(GallerySkin.Gold);
            var textTint = rt.gameObject.AddComponent<IndexedColor>();
            textTint.Targets.Add(label);
            textTint.Colors.Add(GallerySkin.Ivory);
            textTint.Colors.Add(GallerySkin.DarkText);
            var tab = rt.gameObject.AddComponent<AvailableButton>();
            tab.Button = button;
            tab.Label = label;
            tab.IfOnThenLock = true;
            tab.OnOffComponents = new IndexableComponent?[] { tint, textTint };
            tabButtons[i] = tab;
        }
        for (int i = 0; i < tabButtons.Length; i++)
        {
            // A copy for each pass. A for loop has one variable for the whole loop, so listeners
            // that captured i would all see 3 after it ends and would light no tab.
            int chosen = i;
            tabButtons[i].Button!.onClick.AddListener(() =>
            {
                // Writes the state of each tab and not just the pressed one, so that exactly one
                // is on after a click.
                for (int k = 0; k < tabButtons.Length; k++) tabButtons[k].On = k == chosen;
            });
            tabButtons[i].On = i == 0;
        }

        // A primary button whose tint also tints its icon and label.
        var playRt = At("PlayButton", panel, 16, 112, 200, 56);
        var playImg = Img(playRt, s.rounded12, GallerySkin.Gold, Image.Type.Sliced);
        var iconRt = At("Icon", playRt, 16, 14, 28, 28);
        var icon = Img(iconRt, s.play, GallerySkin.DarkText);
        icon.raycastTarget = false;
        var playLabel = Label(At("Label", playRt, 52, 0, 140, 56), "Play", 20, GallerySkin.DarkText, TextAnchor.MiddleLeft, FontStyle.Bold);
        var play = playRt.gameObject.AddComponent<MultipleColorFxButton>();
        play.targetGraphic = playImg;
        play.FollowersRef = new List<Graphic?> { icon, playLabel };
        var colors = ColorBlock.defaultColorBlock;
        colors.pressedColor = new Color(0.88f, 0.88f, 0.88f, 1f);
        // White leaves the button's own colour unchanged, so it does not stay tinted once it has
        // been clicked and is selected.
        colors.selectedColor = Color.white;
        play.colors = colors;

        // Colour groups: the grade swatches, each with its word (never colour alone).
        string[] grades = { "Best", "Great", "Good", "Fair", "Miss" };
        // The words pair by position with GallerySkin.Grades, which must hold at least as many
        // colours as there are words.
        for (int i = 0; i < grades.Length; i++)
        {
            var sw = At("Grade" + grades[i], panel, 16 + i * 66, 188, 58, 58);
            var disc = Img(sw, s.disc, Color.white);
            disc.raycastTarget = false;
            // The box is 66 wide and starts 4 left of the 58-wide disc, so both share the centre
            // at 29.
            var word = Label(At("Word", sw, -4, 60, 66, 22), grades[i], 14, Color.white, TextAnchor.MiddleCenter);
            var group = sw.gameObject.AddComponent<GroupColor>();
            group.Targets = new Graphic?[] { disc, word };
            group.color = GallerySkin.Grades[i];
        }
        var note = Label(At("Note", panel, 232, 112, 110, 56), "", 14, GallerySkin.Secondary);
        var text = panel.gameObject.AddComponent<IndexedText>();
        text.Targets.Add(note);
        text.Strings.Add("Tap a tab");
        // Set after the target and the string are added; the label starts empty and takes its text
        // from entry 0.
        text.Index = 0;
    }

    // ---- debug keys ----

    private static void DebugKeys(Transform root, GallerySkin s)
    {
        var panel = Panel(root, s, 756, 396, 356, 220, "Debug keys");
        Label(At("Hint", panel, 180, 10, 160, 32), "debug builds", 14, GallerySkin.Secondary, TextAnchor.MiddleRight);
        // The debug GUI lays out in its own units: a scale of 0.6 fits its rows into the panel.
        const float scale = 0.6f;
        // The rect below is divided by the same 0.6 that is multiplied in here, so its numbers
        // read as canvas units on a screen 640 high: 772 is 16 inside the panel's left edge, and
        // 324 is its width less both margins.
        float k = Screen.height / 640f * scale;
        var editor = EnvironmentVariablesEditor.Open("gallery", new Rect(772f / scale, 446f / scale, 324f / scale, 156f / scale), k, null);
        // Open can return null; the panel then keeps just its heading and hint.
        if (editor == null) return;
        editor.Load("server", "http://127.0.0.1:5080/", editor.Count);
        editor.Load("channel", "desktop", editor.Count);
    }
}
