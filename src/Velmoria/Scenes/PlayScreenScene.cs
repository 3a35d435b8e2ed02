/*
 * Turns one call to Build into a complete object tree and wires its pieces to the GamePlayer and
 * the player's track. The player is created first, because the track's perspective gives the
 * helpers their coordinates and the track receives the pools, beams and bar they make. Floor and
 * beam shapes are computed through Edge and Corner, while pooled elements are created up front in
 * fixed numbers and only handed over. Build ends with an ordered pass: wire everything, ready the
 * shared statuses, then hide the pooled elements. Afterwards TrackMaskAnchor keeps the track's
 * content still while its mask moves.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Gameplay;
using Velmoria.UI;
using Velmoria.Pages;
using Velmoria.View;

namespace Velmoria.Scenes;

/// <summary>
/// Builds the play screen: the night background, the eleven-lane track in perspective with its
/// pools of notes, long bodies, end caps, beams and sparks, the judgement bar, the head-up display
/// and the pause and game-over pages, all inside a 1024 x 640 play area letterboxed in the window.
/// "Ingame" is the play; "SyncIngame" is the latency-calibration play (the Sync layout, which shows
/// timing errors instead of score and combo).
/// </summary>
public static partial class PlayScreenScene
{
    public const string IngameSceneName = "Ingame";
    public const string SyncIngameSceneName = "SyncIngame";
    public const float AreaWidth = GameTrack.DefaultAreaWidth;
    public const float AreaHeight = GameTrack.DefaultAreaHeight;
    /// <summary>
    /// Sizes the head pool and the glow pool alike. A note costs four objects (head, face, touch
    /// box, glow), so 256 notes mean 1024 objects created while the screen is built.
    /// </summary>
    public const int NoteCount = 256;
    /// <summary>
    /// Shared by the long bodies and their end caps, so there is one cap for every body: 128
    /// elements in all.
    /// </summary>
    public const int LineCount = 64;
    public const int HitCount = 24;
    public const int LongHitCount = 11;
    public const int GuardCount = 10;
    public const int BeamFxCount = 24;
    /// <summary>Depth of the far end of the drawn floor: the lanes fade out before the vanishing point.</summary>
    public const float FarDepth = 0.06f;
    /// <summary>
    /// Where a press beam starts, as a fraction of the way from the vanishing point to the
    /// judgement line. At 0.42 the beam covers the nearest 58% of that stretch.
    /// </summary>
    public const float BeamDepth = 0.42f;
    public static readonly Vector2 NoteSize = new(NoteLook.HeadWidth, NoteLook.HeadHeight);

    private static Color Look(NoteLook.Tint tint) => ViewSkin.Hex(tint.Rgb, tint.Alpha);

    /// <summary>What the builder made, for the presenter (or a harness) to drive.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The fields marked null! hold null until Build has reached them, so a Parts object is
        /// complete only once Build returns it.
        /// </summary>
        public GameObject root = null!;
        public GamePlayer player = null!;
        public GameUI ui = null!;
        public GameBackground background = null!;
        /// <summary>
        /// Exactly one of playView and syncedPlayView is set, chosen by Build's sync flag; the
        /// other stays null and must be checked before use.
        /// </summary>
        public PlayView? playView;
        public SyncedPlayView? syncedPlayView;
        public PauseMenuView pauseMenu = null!;
        public GameoverView gameover = null!;
        public GameIntroOverlay intro = null!;
        public RectTransform area = null!;
        public Text resultLine = null!;
        public LaneKeyHints laneKeys = null!;
    }

    public static void Register()
    {
        // Registers a builder, not a built screen: the tree is made when the builder runs, and the
        // scene argument is ignored. The ordinary play does not register here; it comes in through
        // BuildIngame with a view that already exists.
        SceneManager.RegisterScene(SyncIngameSceneName, _ => CalibrationScene.AddPlayViews(Build(true)));
    }

    /// <summary>The play presenter's scene: the play screen under the presenter's root, its pages handed to the root view.</summary>
    public static void BuildIngame(Scene scene, IngameView view)
    {
        // The view's own object becomes the root, so the canvas, raycaster, fitter and PlayView
        // are added to it beside the presenter's view.
        var parts = Build(false, view.gameObject);
        view.playView = parts.playView;
        view.pauseMenuView = parts.pauseMenu;
        view.gameoverView = parts.gameover;
    }

    public static Parts Build(bool sync) => Build(sync, new GameObject(sync ? SyncIngameSceneName : IngameSceneName));

    /// <summary>
    /// The order of the steps matters. The track must exist before any geometry, the floor's miss
    /// image before the fitter's cover, and the mask before the content. Roots created later under
    /// the same parent come later among its siblings, which is what puts the pages over the play.
    /// </summary>
    public static Parts Build(bool sync, GameObject root)
    {
        var skin = ViewSkin.Shared;
        var parts = new Parts();
        parts.root = root;
        var rootRt = root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().sortingOrder = 0;
        // The pages over the play (pause menu, game over, the calibration's end page) take the
        // pointer; the play itself reads the touches, and the event system is off while it runs.
        root.AddComponent<Orvane.EventSystems.GraphicRaycaster>();
        // Created first and stretched over the root, not the play area, so it lies behind
        // everything and also fills the bars that letterboxing leaves.
        var fullBg = ViewParts.Stretch("Backdrop", rootRt);
        fullBg.gameObject.AddComponent<RawImage>().texture = skin.backgroundGradient;

        var area = ViewParts.Node("PlayArea", rootRt);
        // Anchored and pivoted at the bottom-left corner with a fixed size, so the rectangle does
        // not stretch with the window; fitting it is left to the PlayAreaFitter given it below.
        area.anchorMin = area.anchorMax = Vector2.zero;
        area.pivot = Vector2.zero;
        area.sizeDelta = new Vector2(AreaWidth, AreaHeight);
        parts.area = area;

        var playerGo = new GameObject("GamePlayer");
        playerGo.transform.SetParent(root.transform, false);
        // The track and touches are read straight after this line, so GamePlayer has to have them
        // ready as soon as the component is added.
        var player = playerGo.AddComponent<GamePlayer>();
        parts.player = player;
        var track = player.Track;
        var p = track.Perspective2d;
        // Set before anything below measures the perspective or is handed it. Corner does not read
        // this value itself: it interpolates in a straight line.
        p.Acceleration = 1.4f;

        // The fitter is filled in as its targets come into being: area and touches here, the miss
        // image as cover after the floor, and the field mask once the mask node exists.
        var fitter = root.AddComponent<PlayAreaFitter>();
        fitter.area = area;
        fitter.touches = player.Touches;

        var bg = BuildFloor(area, track, skin);
        parts.background = bg;
        player.Background = bg;
        fitter.cover = bg.missEffect!.rectTransform;

        // Track origin: the play area's bottom centre (track coordinates).
        var trackRoot = ViewParts.Node("Track", area);
        trackRoot.anchorMin = trackRoot.anchorMax = new Vector2(0.5f, 0f);
        trackRoot.pivot = new Vector2(0.5f, 0f);
        trackRoot.sizeDelta = Vector2.zero;
        var mask = ViewParts.Node("FadeMask", trackRoot);
        // Pivoted at the bottom centre, so a change of the mask's height leaves its bottom edge,
        // and with it the content anchored there, where it was.
        mask.anchorMin = mask.anchorMax = new Vector2(0.5f, 0f);
        mask.pivot = new Vector2(0.5f, 0f);
        mask.sizeDelta = new Vector2(AreaWidth, AreaHeight);
        mask.gameObject.AddComponent<RectMask2D>();
        track.softMask = mask;
        fitter.fieldMask = mask;
        // Nothing is drawn beyond the floor's far end: the top margin reaches down to it.
        float farMargin = AreaHeight - (p.Top - (p.Top - p.Bottom) * FarDepth);
        track.fadeOffPos = new Vector2(farMargin, 0f);
        // The fade-in margin is at least 300, so a far margin of 70 gives 300 here, while the
        // other two keep 70. A far margin above 300 would be used as it is, so the margin never
        // ends above the floor's far end.
        track.fadeInPos = new Vector2(Math.Max(farMargin, 300f), 0f);
        track.fadeOutPos = new Vector2(farMargin, 240f);
        var content = ViewParts.Node("Content", mask);
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 0f);
        content.pivot = new Vector2(0.5f, 0f);
        content.sizeDelta = Vector2.zero;
        // The mask moves with the visibility option; its content stays on the track's origin.
        mask.gameObject.AddComponent<TrackMaskAnchor>().content = content;

        // The helpers given content draw inside the fade mask; those given trackRoot (judgement
        // bar, sparks, lane keys) sit beside the mask and are not clipped by it. Within content
        // the order is press beams, beam effects, bodies, caps, glows, heads, so the note heads
        // end up on top.
        BuildPressbeams(content, track, skin);
        BuildJudgeBar(trackRoot, track, skin, bg);
        BuildBeamFx(content, track, skin);
        BuildLines(content, track, skin);
        BuildNotes(content, track, skin);
        track.hitLongPool = BuildSparks("LongHits", trackRoot, skin.glow, ViewSkin.Gold, LongHitCount, 110f, true);
        track.hitPool = BuildSparks("Hits", trackRoot, skin.glow, ViewSkin.Ivory, HitCount, 130f, false);
        track.guardPool = BuildSparks("Guards", trackRoot, skin.ring, ViewSkin.Ticket, GuardCount, 90f, false);
        track.blindStart = BuildBlindStart(content, skin);
        parts.laneKeys = BuildLaneKeys(trackRoot, player);

        var ui = BuildHud(area, skin, player);
        parts.ui = ui;
        player.UI = ui;
        parts.intro = BuildIntro(area);
        player.Intro = parts.intro;
        player.UseIntro = true;
        parts.intro.SetLayout(GameIntroOverlay.Layout.Solo);
        // Parented to the root rather than the play area, so the dimming of both pages reaches the
        // whole window, and made after the area so that they cover it.
        parts.pauseMenu = BuildPause(rootRt);
        parts.gameover = BuildGameover(rootRt);
        var result = ViewParts.Centred("Result", area, 720f, 96f, 0f, -20f);
        ViewParts.PanelImage(result);
        parts.resultLine = ViewParts.Label(ViewParts.Stretch("Line", result, 12f), string.Empty, ViewParts.Body, ViewSkin.Ivory, TextAnchor.MiddleCenter);
        // Hidden with an empty line; whoever shows the result through parts.resultLine must
        // activate this panel as well as set the text.
        result.gameObject.SetActive(false);

        var credit = ViewParts.Node("PI", trackRoot);
        credit.anchorMin = credit.anchorMax = credit.pivot = new Vector2(0.5f, 0f);
        credit.sizeDelta = Vector2.zero;
        var creditText = ViewParts.Label(credit, string.Empty, 10, ViewSkin.Secondary, TextAnchor.LowerCenter);
        // The node has zero size, so the text has to overflow both ways or it would have no room
        // to be drawn in.
        creditText.horizontalOverflow = HorizontalWrapMode.Overflow;
        creditText.verticalOverflow = VerticalWrapMode.Overflow;
        credit.gameObject.SetActive(false);
        var pc = root.AddComponent<PlayCredit>();
        pc.perspective2d = p;
        pc.text = creditText;

        // Both kinds of view drive the same GamePlayer; only the view component and the layout
        // chosen below differ between play and calibration.
        if (sync)
        {
            parts.syncedPlayView = root.AddComponent<SyncedPlayView>();
            parts.syncedPlayView.gamePlayer = player;
        }
        else
        {
            parts.playView = root.AddComponent<PlayView>();
            parts.playView.gamePlayer = player;
        }
        ui.ResetGameLayout(sync ? GameUI.GameLayout.Sync : GameUI.GameLayout.Basic, false);
        // Every managed part of the screen works through its object's shared status, readied now
        // rather than at the object's first showing (a pool's note, spark or beam in the play).
        foreach (var managed in root.GetComponentsInChildren<ManagedComponent>(true))
        {
            managed.RebuildStatus(null);
            managed.Status?.Wake();
        }
        // The pools woke before their elements were handed over: no head, glow, body, cap, spark or beam effect is drawn or stepped before the play shows it.
        track.noteRenderPool!.HideEvery();
        track.noteRenderPool.Additional!.HideEvery();
        track.lineRenderPool!.HideEvery();
        track.lineEndRenderPool!.HideEvery();
        track.hitPool?.HideEvery();
        track.hitLongPool?.HideEvery();
        track.guardPool?.HideEvery();
        track.pressbeamFxPool?.HideEvery();
        return parts;
    }

    private static GameBackground BuildFloor(RectTransform area, GameTrack track, ViewSkin skin)
    {
        var p = track.Perspective2d;
        var bg = area.gameObject.AddComponent<GameBackground>();
        var floorRoot = ViewParts.Node("Floor", area);
        floorRoot.anchorMin = floorRoot.anchorMax = new Vector2(0.5f, 0f);
        floorRoot.pivot = new Vector2(0.5f, 0f);
        floorRoot.sizeDelta = Vector2.zero;
        // The floor under the lanes, a shade darker than the night.
        int n = GameTrack.TrackCount;
        // The base, the lanes and their separators never move apart: one mesh, drawn as one graphic.
        var lanes = Origin("Lanes", floorRoot).gameObject.AddComponent<QuadPolyListImage>();
        lanes.sprite = skin.white;
        lanes.raycastTarget = false;
        // The base runs to depth 1.16, past the judgement line at depth 1. With Top at 600 and
        // Bottom at 100 its near edge lies at 600 - 500 * 1.16 = 20, which is 80 below the line.
        SetCorners(lanes.AddQuad(), Corner(p, -1, FarDepth), Corner(p, n - 1, FarDepth), Corner(p, n - 1, 1.16f), Corner(p, -1, 1.16f),
            new Color(0.02f, 0.03f, 0.07f, 0.55f), new Color(0.02f, 0.03f, 0.07f, 0.55f));
        // The far corners take the lane's own colour with alpha 0, so the blend across the quad
        // fades the lane out without shifting its hue. The quads are added after the base and
        // before the separators, which keeps the lines on top.
        for (int i = 0; i < n; i++)
        {
            var c = Look(NoteLook.BlackKeyLane[i] ? NoteLook.BlackLane : NoteLook.WhiteLane);
            var far = new Color(c.r, c.g, c.b, 0f);
            SetCorners(lanes.AddQuad(), Corner(p, i - 1, FarDepth), Corner(p, i, FarDepth), Corner(p, i, 1.16f), Corner(p, i - 1, 1.16f), far, c);
        }
        var sep = Look(NoteLook.Separator);
        // Starts at -1 to include the left edge of lane 0, giving one line more than there are
        // lanes: twelve for eleven lanes.
        for (int i = -1; i < n; i++)
        {
            var a = Corner(p, i, FarDepth);
            var b = Corner(p, i, 1.16f);
            // Half-widths, applied to both sides of the edge: a separator is 0.8 wide at the far
            // end and 2.4 at the near end, so it narrows with distance.
            float w0 = 0.4f, w1 = 1.2f;
            SetCorners(lanes.AddQuad(), a - new Vector2(w0, 0f), a + new Vector2(w0, 0f), b + new Vector2(w1, 0f), b - new Vector2(w1, 0f),
                new Color(sep.r, sep.g, sep.b, 0f), sep);
        }
        // Left first, then right. Each strip lies inside the outer edge, 1.5 wide at the far end
        // and 4 at the near end, so the sides do not widen the floor.
        bg.floorWideSides = new Graphic?[]
        {
            // White vertices fading out into the distance: the player gives the sides their colour.
            Quad(floorRoot, "WideSideL", skin, Corner(p, -1, FarDepth), Corner(p, -1, FarDepth) + new Vector2(1.5f, 0f), Corner(p, -1, 1.16f) + new Vector2(4f, 0f), Corner(p, -1, 1.16f), new Color(1f, 1f, 1f, 0f), Color.white),
            Quad(floorRoot, "WideSideR", skin, Corner(p, n - 1, FarDepth) - new Vector2(1.5f, 0f), Corner(p, n - 1, FarDepth), Corner(p, n - 1, 1.16f), Corner(p, n - 1, 1.16f) - new Vector2(4f, 0f), new Color(1f, 1f, 1f, 0f), Color.white),
        };
        // The red miss flash and the danger pulse over the whole window (the fitter widens it).
        var miss = ViewParts.Stretch("MissFlash", area);
        // Starts fully transparent, so the red is unseen until something raises its alpha. The
        // miss flash and the danger pulse share this one image, so both act on the same alpha.
        var missImg = ViewParts.Img(miss, skin.white, new Color(ViewSkin.Danger.r, ViewSkin.Danger.g, ViewSkin.Danger.b, 0f));
        bg.missEffect = missImg;
        var danger = miss.gameObject.AddComponent<UIAnim>();
        danger.loop = true;
        // The pulse ends at the 0.05 it began with, so the loop closes after 0.9 without a visible
        // jump.
        AddCurve(danger, UIAnim.Formula.ColorA, null, missImg, (0f, 0.05f), (0.45f, 0.3f), (0.9f, 0.05f));
        bg.dangerAnim = danger;
        return bg;
    }

    /// <summary>The x of the line right of lane <paramref name="i"/> (−1: left of lane 0) on the judgement line.</summary>
    private static float Edge(Perspective2dSettings p, int i)
    {
        int n = GameTrack.TrackCount;
        // The outer edges have no neighbouring lane to take a midpoint from, so the nearest half
        // lane is mirrored. With lane 0 centred at -200 and its right edge at -180, the left edge
        // is -200 - 20 = -220. The last lane is mirrored the same way, and any index beyond either
        // end yields that outer edge.
        if (i < 0) return p.GetPosBot(0).x - (p.GetPosBotMid(0).x - p.GetPosBot(0).x);
        if (i >= n - 1) return p.GetPosBot(n - 1).x + (p.GetPosBot(n - 1).x - p.GetPosBotMid(n - 2).x);
        return p.GetPosBotMid(i).x;
    }

    /// <summary>A point on the line right of lane <paramref name="i"/> at depth y01 (the line runs to the vanishing point).</summary>
    private static Vector2 Corner(Perspective2dSettings p, int i, float y01)
    {
        // The depth is not clamped: 0 is the vanishing point, 1 the judgement line, and more than
        // 1 continues below it. From a top of (0, 600) to a bottom of (-220, 100), depth 0.06
        // gives (-13.2, 570) and depth 1.16 gives (-255.2, 20).
        var top = p.PosTop;
        var bottom = new Vector2(Edge(p, i), p.Bottom);
        return top + (bottom - top) * y01;
    }

    private static OptimizedQuadPolyImage Quad(RectTransform parent, string name, ViewSkin skin, Vector2 lt, Vector2 rt, Vector2 rb, Vector2 lb, Color top, Color bottom)
    {
        // The node has zero size on the parent's origin, so corners computed by Corner can be used
        // as vertices without conversion.
        var node = Origin(name, parent);
        var poly = node.gameObject.AddComponent<OptimizedQuadPolyImage>();
        poly.sprite = skin.white;
        poly.raycastTarget = false;
        SetCorners(poly.GetQuad(), lt, rt, rb, lb, top, bottom);
        // The corners were written into the quad object and not through the graphic, so the
        // graphic is told here that its mesh is out of date.
        poly.SetVerticesDirty();
        return poly;
    }

    /// <summary>A quad's corners, the top two in one colour and the bottom two in another.</summary>
    private static void SetCorners(OptimizedQuadPolyImage.Quad q, Vector2 lt, Vector2 rt, Vector2 rb, Vector2 lb, Color top, Color bottom)
    {
        q.LT = new OptimizedQuadPolyImage.Vertex(lt, top);
        q.RT = new OptimizedQuadPolyImage.Vertex(rt, top);
        q.RB = new OptimizedQuadPolyImage.Vertex(rb, bottom);
        q.LB = new OptimizedQuadPolyImage.Vertex(lb, bottom);
    }

    /// <summary>A zero-size node on its parent's origin: children and vertices are placed in track coordinates.</summary>
    private static RectTransform Origin(string name, RectTransform parent)
    {
        var rt = ViewParts.Node(name, parent);
        // The anchor is the centre of the parent. Under a zero-size parent that is the track's
        // origin; under a sized one, such as a note head, it is the middle of that element.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = Vector2.zero;
        return rt;
    }

    private static void AddCurve(UIAnim anim, UIAnim.Formula formula, RectTransform? target, Graphic? graphic, params (float t, float v)[] points)
    {
        // The target depends on the formula: scale and position curves get a transform, alpha
        // curves a graphic, and Extra curves neither, since their value goes to the onExtra
        // callback.
        var c = new UIAnim.Curve { formula = formula, transform = target, graphic = graphic };
        foreach (var (t, v) in points) c.points.Add(new UIAnim.Curve.Point(t, v));
        anim.curves.Add(c);
        // Recomputed after every added curve, so the duration takes in curves of different
        // lengths. Points added to a curve by any other route would need the same call.
        anim.UpdateTotalDuration();
    }

    private static void BuildPressbeams(RectTransform content, GameTrack track, ViewSkin skin)
    {
        var p = track.Perspective2d;
        var root = Origin("Pressbeams", content);
        var beams = new Pressbeam?[GameTrack.TrackCount];
        var lit = ViewSkin.Hex(0xE8C36A, 0.5f);
        var fade = new Color(lit.r, lit.g, lit.b, 0f);
        for (int i = 0; i < beams.Length; i++)
        {
            // One beam per lane, from BeamDepth down to the judgement line and bounded by the
            // lane's own edges. It is transparent at the far end and half opaque at the line.
            var poly = Quad(root, "Pressbeam", skin, Corner(p, i - 1, BeamDepth), Corner(p, i, BeamDepth), Corner(p, i, 1f), Corner(p, i - 1, 1f), fade, lit);
            var go = poly.gameObject;
            var resizer = go.AddComponent<PressbeamResizer>();
            resizer.target = poly;
            var q = poly.GetQuad();
            // The resizer receives the beam's full resting corners, so they must be copied after
            // Quad has set them.
            resizer.LT = q.LT;
            resizer.RT = q.RT;
            resizer.RB = q.RB;
            resizer.LB = q.LB;
            var anim = go.AddComponent<UIAnim>();
            // The Extra value and the alpha both run from 1 to 0 in 0.16, so whatever follows the
            // Extra value finishes together with the fade.
            AddCurve(anim, UIAnim.Formula.Extra, null, null, (0f, 1f), (0.16f, 0f));
            AddCurve(anim, UIAnim.Formula.ColorA, null, poly, (0f, 1f), (0.16f, 0f));
            var beam = go.AddComponent<Pressbeam>();
            beam.poly = poly;
            beam.resizer = resizer;
            beam.animOut = anim;
            beams[i] = beam;
        }
        track.pressbeams = beams;
    }

    private static void BuildJudgeBar(RectTransform trackRoot, GameTrack track, ViewSkin skin, GameBackground bg)
    {
        var p = track.Perspective2d;
        float left = Edge(p, -1), right = Edge(p, GameTrack.TrackCount - 1);
        var bar = Origin("JudgeBar", trackRoot);
        bar.anchoredPosition = new Vector2(0f, p.Bottom);
        var glow = ViewParts.Centred("Glow", bar, right - left + 40f, NoteLook.JudgeGlowHeight);
        var glowImg = ViewParts.Img(glow, skin.glow, Look(NoteLook.JudgeGlow), Image.Type.Simple);
        var line = ViewParts.Centred("Line", bar, right - left, NoteLook.JudgeLineHeight);
        ViewParts.Img(line, skin.white, Look(NoteLook.JudgeLine));
        var flash = ViewParts.Centred("Success", bar, right - left + 60f, 60f);
        var flashImg = ViewParts.Img(flash, skin.glow, ViewSkin.Hex(0xFFE066, 0f));
        var success = flash.gameObject.AddComponent<UIAnim>();
        // The flash image rests at alpha 0; the animation starts it at 0.9 and has it back at 0
        // after 0.22, so it leaves nothing behind.
        AddCurve(success, UIAnim.Formula.ColorA, null, flashImg, (0f, 0.9f), (0.22f, 0f));
        var missShake = bar.gameObject.AddComponent<UIAnim>();
        // The shake moves the whole bar with its glow, line and flash. It must end at x = 0, the
        // bar's resting position, or each miss would leave the bar off centre.
        AddCurve(missShake, UIAnim.Formula.AnchoredX, bar, null, (0f, 0f), (0.04f, -6f), (0.09f, 5f), (0.14f, -3f), (0.2f, 0f));
        track.barEffect = success;
        track.barAnim = missShake;
        track.barCache = flashImg;
        // The floor's beat pulse is the judgement line's glow.
        var pulse = glow.gameObject.AddComponent<UIAnim>();
        // The glow drops from 0.85 to 0.45 in the first half and then holds. The last point
        // changes no value but stretches the animation to a length of 1.
        AddCurve(pulse, UIAnim.Formula.ColorA, null, glowImg, (0f, 0.85f), (0.5f, 0.45f), (1f, 0.45f));
        bg.floorFXAnim = pulse;
    }

    private static void BuildBeamFx(RectTransform content, GameTrack track, ViewSkin skin)
    {
        var root = Origin("BeamFx", content);
        var pool = root.gameObject.AddComponent<PressbeamFxPool>();
        pool.perspective2d = track.Perspective2d;
        var caches = new PoolCache[BeamFxCount];
        for (int i = 0; i < caches.Length; i++)
        {
            var node = Origin("BeamFx", root);
            var img = node.gameObject.AddComponent<Image>();
            img.sprite = skin.glow;
            img.color = ViewSkin.Hex(0xFFE066, 0.9f);
            img.raycastTarget = false;
            node.sizeDelta = new Vector2(70f, 120f);
            var c = node.gameObject.AddComponent<PressbeamFxCache>();
            c.Graphic = img;
            c.rect = node;
            caches[i] = c;
        }
        // As in the other pools, the array is handed over only when each cache has its graphic and
        // rectangle, and DrawAsItems follows once the elements are in.
        pool.SetCaches(root, caches);
        // Each beam moves and fades itself every frame: the pool's items graphic reads them as it draws.
        pool.DrawAsItems().mirrorsShownAtDraw = true;
        track.pressbeamFxPool = pool;
    }

    /// <summary>
    /// An effect pool wakes before its elements are handed to it, so it has not hidden them: each
    /// is hidden once their statuses are bound, or it would be drawn at rest and its animation
    /// stepped every frame until the play first shows it.
    /// </summary>
    private static void BuildLines(RectTransform content, GameTrack track, ViewSkin skin)
    {
        var root = Origin("LongBodies", content);
        var pool = root.gameObject.AddComponent<LinePool>();
        pool.perspective2d = track.Perspective2d;
        pool.size = new Vector2(56f, 0f);
        var caches = new PoolCache[LineCount];
        for (int i = 0; i < caches.Length; i++)
        {
            var node = Origin("Body", root);
            // Unlike the press beams' quads, a body gets no corners here. Its pool is also the one
            // pool in this class that does not switch to DrawAsItems.
            var poly = node.gameObject.AddComponent<OptimizedQuadPolyImage>();
            poly.sprite = skin.white;
            poly.raycastTarget = false;
            var c = node.gameObject.AddComponent<LineCache>();
            c.Graphic = poly;
            c.box = node.gameObject.AddComponent<Box2d>();
            caches[i] = c;
        }
        pool.SetCaches(root, caches);
        track.lineRenderPool = pool;

        // The caps' root is made after the bodies' root, so a cap is drawn over the end of a body.
        var endRoot = Origin("EndCaps", content);
        var ends = endRoot.gameObject.AddComponent<LineEndPool>();
        ends.perspective2d = track.Perspective2d;
        var endCaches = new PoolCache[LineCount];
        for (int i = 0; i < endCaches.Length; i++)
        {
            var node = Origin("EndCap", endRoot);
            node.sizeDelta = new Vector2(NoteLook.EndCapWidth, NoteLook.EndCapHeight);
            var img = ViewParts.Img(node, skin.rounded12, ViewSkin.Ivory, Image.Type.Sliced);
            var c = node.gameObject.AddComponent<LineEndCache>();
            c.Graphic = img;
            c.rect = node;
            endCaches[i] = c;
        }
        ends.SetCaches(endRoot, endCaches);
        ends.DrawAsItems();
        track.lineEndRenderPool = ends;
    }

    private static void BuildNotes(RectTransform content, GameTrack track, ViewSkin skin)
    {
        // The glows come before the heads for two reasons: their root must lie behind the notes,
        // and the note pool needs the finished glow pool for its additional field.
        var effRoot = Origin("NoteGlows", content);
        var eff = effRoot.gameObject.AddComponent<NoteAdditionalEffPool>();
        eff.Sprites = Sprites(skin.glow);
        eff.special = new NoteAdditionalEffPool.SpriteBundle(0, 1, NoteLook.GlowScaleX, NoteLook.GlowScaleY);
        var effCaches = new PoolCache[NoteCount];
        for (int i = 0; i < effCaches.Length; i++)
        {
            var node = Origin("Glow", effRoot);
            node.sizeDelta = NoteSize;
            var img = ViewParts.Img(node, skin.glow, Look(NoteLook.Glow));
            var c = node.gameObject.AddComponent<NoteAdditionalEffCache>();
            c.Graphic = img;
            c.rect = node;
            effCaches[i] = c;
        }
        eff.SetCaches(effRoot, effCaches);
        eff.DrawAsItems();

        var root = Origin("Notes", content);
        var pool = root.gameObject.AddComponent<NotePool>();
        pool.perspective2d = track.Perspective2d;
        pool.additional = eff;
        pool.Sprites = Sprites(skin.rounded12);
        // The touch area takes the head's width but a fixed height of 60, so changing the drawn
        // head's height does not change it.
        pool.touchSize = new Vector2(NoteSize.x, 60f);
        var caches = new PoolCache[NoteCount];
        for (int i = 0; i < caches.Length; i++)
        {
            var node = Origin("Note", root);
            node.sizeDelta = NoteSize;
            var rim = ViewParts.Img(node, skin.rounded12, Look(NoteLook.Rim), Image.Type.Sliced);
            // The node itself carries the rim and the face lies on top, inset by HeadRim on every
            // side. A rim of 2 on a 70 by 20 head, for example, would leave a face of 66 by 16.
            var face = ViewParts.Centred("Face", node, NoteSize.x - 2f * NoteLook.HeadRim, NoteSize.y - 2f * NoteLook.HeadRim);
            var faceImg = ViewParts.Img(face, skin.rounded12, Look(NoteLook.Face), Image.Type.Sliced);
            var boxNode = Origin("Box", node);
            var c = node.gameObject.AddComponent<NoteCache>();
            // The cache's main graphic is the face. The rim is passed separately with its resting
            // colour, so a recolouring of the face alone does not touch it.
            c.Graphic = faceImg;
            c.rim = rim;
            c.rimColor = Look(NoteLook.Rim);
            c.rect = node;
            c.box = boxNode.gameObject.AddComponent<Box2d>();
            caches[i] = c;
        }
        pool.SetCaches(root, caches);
        pool.DrawAsItems();
        track.noteRenderPool = pool;
    }

    private static SpritesComponent Sprites(Sprite sprite)
    {
        var go = new GameObject("Sprites");
        var s = go.AddComponent<SpritesComponent>();
        // The pools take their sprites through a component, so the single sprite is wrapped in a
        // list of one.
        s.SetSprites(new[] { new SpriteCache(sprite) });
        return s;
    }

    private static HitEffectPool BuildSparks(string name, RectTransform trackRoot, Sprite sprite, Color color, int count, float size, bool loop)
    {
        var root = Origin(name, trackRoot);
        var pool = root.gameObject.AddComponent<HitEffectPool>();
        var caches = new PoolCache[count];
        for (int i = 0; i < count; i++)
        {
            var node = Origin("Spark", root);
            node.sizeDelta = new Vector2(size, size);
            var img = ViewParts.Img(node, sprite, color);
            var anim = node.gameObject.AddComponent<UIAnim>();
            anim.loop = loop;
            // A looping spark ends each 0.25 cycle on the scale and alpha it started with, so the
            // repeat does not show. A one-shot spark grows while fading to 0, so it is invisible
            // when it stops: at size 130 it goes from 58.5 to 175.5 wide in 0.28.
            if (loop)
            {
                AddCurve(anim, UIAnim.Formula.ScaleXY, node, null, (0f, 0.8f), (0.12f, 1.1f), (0.25f, 0.8f));
                AddCurve(anim, UIAnim.Formula.ColorA, null, img, (0f, 0.9f), (0.12f, 0.6f), (0.25f, 0.9f));
            }
            else
            {
                AddCurve(anim, UIAnim.Formula.ScaleXY, node, null, (0f, 0.45f), (0.28f, 1.35f));
                AddCurve(anim, UIAnim.Formula.ColorA, null, img, (0f, 1f), (0.28f, 0f));
            }
            var c = node.gameObject.AddComponent<HitEffectCache>();
            c.Graphic = img;
            c.rect = node;
            c.anim = anim;
            caches[i] = c;
        }
        pool.SetCaches(root, caches);
        // The sparks' animations scale and fade them every frame: the pool's items graphic reads them as it draws.
        pool.DrawAsItems().mirrorsShownAtDraw = true;
        return pool;
    }

    private static RectTransform BuildBlindStart(RectTransform content, ViewSkin skin)
    {
        var node = Origin("BlindStart", content);
        node.sizeDelta = new Vector2(860f, 4f);
        ViewParts.Img(node, skin.white, ViewSkin.Hex(0xE8C36A, 0.6f));
        // Starts hidden on the content's origin. Because it lives in the content, the fade mask
        // clips it like the notes.
        node.gameObject.SetActive(false);
        return node;
    }

    private static LaneKeyHints BuildLaneKeys(RectTransform trackRoot, GamePlayer player)
    {
        var track = player.Track;
        var root = Origin("LaneKeys", trackRoot);
        // The component sits on the track node, not on the letters' root it is given, so switching
        // that root off would hide the letters without disabling the component.
        var hints = trackRoot.gameObject.AddComponent<LaneKeyHints>();
        hints.touches = player.Touches;
        hints.root = root.gameObject;
        for (int i = 0; i < GameTrack.TrackCount; i++)
        {
            var pos = track.GetHitEffPos(i);
            var node = ViewParts.Centred("Key", root, 40f, 28f);
            // Each letter is placed 30 below its lane's hit effect position, so the keys follow
            // the lanes if the perspective's layout changes.
            node.anchoredPosition = new Vector2(pos.x, pos.y - 30f);
            hints.letters[i] = ViewParts.Label(node, string.Empty, ViewParts.Small, ViewSkin.Secondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        }
        return hints;
    }

    // The piece's panel: the composer's portrait beside the texts, in the pause menu and the intro alike.
    private const float PieceWidth = 372f;
    /// <summary>
    /// Must equal the sum of the text rows in ComposerPanel: name 20, title 40 and difficulty 20.
    /// It is also the portrait's width, which keeps the portrait square.
    /// </summary>
    private const float PieceHeight = 80f;
    private const float PortraitGap = 2f * Sizes.Grid;
    private const float IntroReadyHeight = 60f;

    /// <summary>"Ready" over the piece about to be played, scaled in and faded in and out as one.</summary>
    private static GameIntroOverlay BuildIntro(RectTransform area)
    {
        float cardHeight = PieceHeight + 2f * Sizes.Margin;
        // Ready is pinned to the top and the card to the bottom, so the height adds up to the two
        // of them with exactly two gaps left between.
        var rt = ViewParts.Centred("Intro", area, 600f, IntroReadyHeight + Sizes.Gap * 2f + cardHeight, 0f, -20f);
        // Shown only: the intro takes no click or touch.
        var fade = rt.gameObject.AddComponent<CanvasGroup>();
        fade.interactable = false;
        fade.blocksRaycasts = false;
        ViewParts.Label(Layout.TopBar("Ready", rt, IntroReadyHeight), Content.Locale.Text(Content.LocaleCode.SCREEN_READY, "READY"), ViewParts.Display,
            ViewSkin.Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        var card = Layout.Pin("Piece", rt, Anchor.Bottom, PieceWidth + 2f * Sizes.Margin, cardHeight);
        ViewParts.PanelImage(card);
        var info = ComposerPanel(Layout.Fill("Composer", card, new Edges(Sizes.Margin, Sizes.Margin, Sizes.Margin, Sizes.Margin)));
        var first = rt.gameObject.AddComponent<UIAnim>();
        AddCurve(first, UIAnim.Formula.ScaleXY, rt, null, (0f, 1.6f), (0.25f, 1f), (1f, 1f));
        // The alpha rises to 1 while the scale settles, holds until 0.8 and is back at 0 at 1,
        // when the scale curve ends too.
        AddCurve(first, UIAnim.Formula.Extra, null, null, (0f, 0f), (0.25f, 1f), (0.8f, 1f), (1f, 0f));
        // The callback writes the value to the CanvasGroup, so Ready, the card and its texts fade
        // together without a curve for each graphic.
        first.onExtra = (_, _, alpha) => fade.alpha = alpha;
        var intro = new GameIntroOverlay { root = rt.gameObject };
        // Both slots hold the same animation object, so starting or stopping either one affects
        // the other.
        intro.singleAnim = new UIAnim?[] { first, first };
        intro.singleComposerInfo = info;
        rt.gameObject.SetActive(false);
        return intro;
    }

    private static PauseMenuView BuildPause(RectTransform root)
    {
        // The width follows PieceWidth, but the height of 276 and the buttons' places are fixed
        // numbers. A change to PieceHeight or the margin has to be carried over to them by hand.
        // The view sits on the outer page, so hiding it removes the dimming along with the panel.
        var panel = PageParts.DimmedPanel("PauseMenu", root, PieceWidth + 2f * Sizes.Margin, 276f, out var rt, out _);
        var view = rt.gameObject.AddComponent<PauseMenuView>();
        view.composer = ComposerPanel(ViewParts.At("Composer", panel, Sizes.Margin, Sizes.Margin, PieceWidth, PieceHeight));
        view.continueButton = PageParts.Button(ViewParts.At("Continue", panel, 60f, 128f, 300f, 56f), "Continue", true);
        view.leaveButton = PageParts.Button(ViewParts.At("Leave", panel, 60f, 204f, 300f, 44f), "Leave", false);
        rt.gameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// A piece in a row: the composer's portrait, then the composer's name, the piece's title in up to
    /// two lines and its difficulty. Without a portrait (it goes with its frame) the texts take its place.
    /// </summary>
    private static ComposerInfo ComposerPanel(RectTransform rt)
    {
        var info = rt.gameObject.AddComponent<ComposerInfo>();
        var row = rt.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = PortraitGap;
        row.childControlWidth = true;
        row.childControlHeight = true;
        // With forced expansion the portrait would also take a share of the spare width and lose
        // its square shape.
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = true;
        var portrait = ViewParts.Node("Picture", rt);
        var portraitSize = portrait.gameObject.AddComponent<LayoutElement>();
        portraitSize.minWidth = portraitSize.preferredWidth = PieceHeight;
        portraitSize.flexibleWidth = 0f;
        ViewParts.Img(portrait, ViewSkin.Shared.rounded12, ViewSkin.PanelBorder, Image.Type.Sliced);
        info.picture = ViewParts.Picture(ViewParts.Stretch("Image", portrait, 4f), null, Color.white);
        // This is the status of the frame, not of the image inside it. Hiding only the image would
        // leave an empty frame holding its 80 of width in the row.
        info.pictureStatus = SharedStatus.GetStatus(portrait.gameObject, null);
        var texts = ViewParts.Node("Texts", rt);
        var textsSize = texts.gameObject.AddComponent<LayoutElement>();
        // A preferred width of 0 with a flexible width of 1 makes the texts take whatever the
        // portrait leaves, however long they are: 372 - 80 - PortraitGap beside a portrait, the
        // full 372 without one.
        textsSize.minWidth = textsSize.preferredWidth = 0f;
        textsSize.flexibleWidth = 1f;
        info.composerName = ViewParts.Label(Layout.TopBar("Name", texts, 20f), string.Empty, ViewParts.Small, ViewSkin.Secondary);
        // The title's row is 40 high and its font size may shrink as far as Caption, so a long
        // title gets smaller instead of running into the difficulty row.
        info.title = ViewParts.ShrinkToFit(ViewParts.Label(Layout.TopBar("Title", texts, 40f, 20f), string.Empty, ViewParts.Body, ViewSkin.Ivory,
            TextAnchor.MiddleLeft, FontStyle.Bold), ViewParts.Caption);
        info.difficult = RewardTemplates.Difficulty(Layout.TopBar("Difficulty", texts, 20f, 60f));
        return info;
    }

    private static GameoverView BuildGameover(RectTransform root)
    {
        var rt = ViewParts.Stretch("Gameover", root);
        var shade = ViewParts.Img(rt, ViewSkin.Shared.white, ViewSkin.Backdrop);
        var view = rt.gameObject.AddComponent<GameoverView>();
        ViewParts.Label(ViewParts.Centred("Title", rt, 600f, 60f, 0f, -60f), Content.Locale.Text(Content.LocaleCode.SCREEN_GAME_OVER, "GAME OVER"), ViewParts.Display, ViewSkin.Danger, TextAnchor.MiddleCenter, FontStyle.Bold);
        view.button = PageParts.Button(ViewParts.Centred("Leave", rt, 300f, 56f, 0f, 40f), "Leave", true);
        var anim = rt.gameObject.AddComponent<UIAnim>();
        // Only the backdrop's own colour fades in, to 0.6 within 0.2. The title and the button are
        // separate graphics and stand at full strength from the first frame.
        AddCurve(anim, UIAnim.Formula.ColorA, null, shade, (0f, 0f), (0.2f, 0.6f));
        view.anim = anim;
        rt.gameObject.SetActive(false);
        return view;
    }
}

/// <summary>Keeps the fade mask's content on the track's origin while the mask's rectangle moves with the visibility option.</summary>
public class TrackMaskAnchor : MonoBehaviour
{
    public RectTransform? content;
    /// <summary>
    /// NaN compares unequal to every position, so the first LateUpdate with a content applies the
    /// offset even when the mask rests at zero.
    /// </summary>
    private Vector2 last = new(float.NaN, float.NaN);

    /// <summary>
    /// Runs late in the frame so that a mask moved during the updates is compensated before
    /// drawing, not a frame later. Without a content, or on an object with no RectTransform, it
    /// does nothing.
    /// </summary>
    protected override void LateUpdate()
    {
        if (content == null || transform is not RectTransform mask) return;
        var p = mask.anchoredPosition;
        if (p == last) return;
        last = p;
        // Cancels the mask's vertical move: a mask raised to y = 50 puts its content at -50, back
        // on the track's origin. Sideways moves are not cancelled, so the mask should move only up
        // and down.
        content.anchoredPosition = new Vector2(0f, -p.y);
    }
}
