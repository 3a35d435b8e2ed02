using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Gameplay;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Scenes;

/// <summary>
/// Builds the play screen: the night background, the eleven-lane track in perspective with its
/// pools of notes, long bodies, end caps, beams and sparks, the judgement bar, the head-up display
/// and the pause and game-over pages, all inside a 1024 x 640 play area letterboxed in the window.
/// "Ingame" is the play; "SyncIngame" is the latency-calibration play (the Sync layout, which shows
/// timing errors instead of score and combo).
/// </summary>
public static class PlayScreenScene
{
    public const string IngameSceneName = "Ingame";
    public const string SyncIngameSceneName = "SyncIngame";
    public const float AreaWidth = GameTrack.DefaultAreaWidth;
    public const float AreaHeight = GameTrack.DefaultAreaHeight;
    public const int NoteCount = 256;
    public const int LineCount = 64;
    public const int HitCount = 24;
    public const int LongHitCount = 11;
    public const int GuardCount = 10;
    public const int BeamFxCount = 24;
    /// <summary>Depth of the far end of the drawn floor: the lanes fade out before the vanishing point.</summary>
    public const float FarDepth = 0.06f;
    public const float BeamDepth = 0.42f;
    public static readonly Vector2 NoteSize = new(84f, 26f);
    private static readonly bool[] BlackKeyLane = { false, true, false, true, false, false, true, false, true, false, true };

    /// <summary>What the builder made, for the presenter (or a harness) to drive.</summary>
    public sealed class Parts
    {
        public GameObject root = null!;
        public GamePlayer player = null!;
        public GameUI ui = null!;
        public GameBackground background = null!;
        public PlayView? playView;
        public SyncedPlayView? syncedPlayView;
        public PauseMenuView pauseMenu = null!;
        public GameoverView gameover = null!;
        public GameIntroOverlay intro = null!;
        public RectTransform area = null!;
        public Text resultLine = null!;
        public LaneKeyHints laneKeys = null!;
    }

    /// <summary>The Normal judgement windows of the play tuning, put on a player.</summary>
    public static void ApplyNormalTuning(GamePlayer player)
    {
        if (!Content.Game.IsOpened) Content.Game.Open();
        Copy(Content.Game.JudgementBasicType1, player.basicJudgeFormula);
        Copy(Content.Game.JudgementChainType1, player.chainJudgeFormula);
        Copy(Content.Game.JudgementLongType1, player.longJudgeFormula);
        Copy(Content.Game.JudgementLongChainType1, player.longChainJudgeFormula);
    }

    private static void Copy(Content.Game.JudgeData from, GamePlayer.JudgementFormulaData to)
    {
        for (int i = 0; i < from.Count && i < GamePlayer.JudgementFormulaData.UnitCount; i++)
        {
            var u = from.Get(i);
            to.Set(i, (float)u.front, (float)u.rear, (float)u.posRate);
        }
    }

    public static void Register()
    {
        SceneManager.RegisterScene(IngameSceneName, _ => Build(false));
        SceneManager.RegisterScene(SyncIngameSceneName, _ => Build(true));
    }

    public static Parts Build(bool sync)
    {
        var skin = ViewSkin.Shared;
        var parts = new Parts();
        var root = new GameObject(sync ? SyncIngameSceneName : IngameSceneName);
        parts.root = root;
        var rootRt = root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().sortingOrder = 0;
        var fullBg = ViewParts.Stretch("Backdrop", rootRt);
        fullBg.gameObject.AddComponent<RawImage>().texture = skin.backgroundGradient;

        var area = ViewParts.Node("PlayArea", rootRt);
        area.anchorMin = area.anchorMax = Vector2.zero;
        area.pivot = Vector2.zero;
        area.sizeDelta = new Vector2(AreaWidth, AreaHeight);
        parts.area = area;

        var playerGo = new GameObject("GamePlayer");
        playerGo.transform.SetParent(root.transform, false);
        var player = playerGo.AddComponent<GamePlayer>();
        parts.player = player;
        var track = player.Track;
        var p = track.Perspective2d;
        p.Acceleration = 1.4f;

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
        mask.anchorMin = mask.anchorMax = new Vector2(0.5f, 0f);
        mask.pivot = new Vector2(0.5f, 0f);
        mask.sizeDelta = new Vector2(AreaWidth, AreaHeight);
        mask.gameObject.AddComponent<RectMask2D>();
        track.softMask = mask;
        fitter.fieldMask = mask;
        // Nothing is drawn beyond the floor's far end: the top margin reaches down to it.
        float farMargin = AreaHeight - (p.Top - (p.Top - p.Bottom) * FarDepth);
        track.fadeOffPos = new Vector2(farMargin, 0f);
        track.fadeInPos = new Vector2(Math.Max(farMargin, 300f), 0f);
        track.fadeOutPos = new Vector2(farMargin, 240f);
        var content = ViewParts.Node("Content", mask);
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 0f);
        content.pivot = new Vector2(0.5f, 0f);
        content.sizeDelta = Vector2.zero;
        // The mask moves with the visibility option; its content stays on the track's origin.
        mask.gameObject.AddComponent<TrackMaskAnchor>().content = content;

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
        parts.pauseMenu = BuildPause(rootRt);
        parts.gameover = BuildGameover(rootRt);
        var result = ViewParts.Centred("Result", area, 720f, 96f, 0f, -20f);
        ViewParts.PanelImage(result);
        parts.resultLine = ViewParts.Label(ViewParts.Stretch("Line", result, 12f), string.Empty, ViewParts.Body, ViewSkin.Ivory, TextAnchor.MiddleCenter);
        result.gameObject.SetActive(false);

        var credit = ViewParts.Node("PI", trackRoot);
        credit.anchorMin = credit.anchorMax = credit.pivot = new Vector2(0.5f, 0f);
        credit.sizeDelta = Vector2.zero;
        var creditText = ViewParts.Label(credit, string.Empty, 10, ViewSkin.Secondary, TextAnchor.LowerCenter);
        creditText.horizontalOverflow = HorizontalWrapMode.Overflow;
        creditText.verticalOverflow = VerticalWrapMode.Overflow;
        credit.gameObject.SetActive(false);
        var pc = root.AddComponent<PlayCredit>();
        pc.perspective2d = p;
        pc.text = creditText;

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
        // Every managed part of the screen works through its object's shared status.
        foreach (var managed in root.GetComponentsInChildren<ManagedComponent>(true)) managed.RebuildStatus(null);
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
        var left = new Vector2(-Edge(p, 0), 0f);
        Quad(floorRoot, "FloorBase", skin, Corner(p, -1, FarDepth), Corner(p, n - 1, FarDepth), Corner(p, n - 1, 1.16f), Corner(p, -1, 1.16f),
            new Color(0.02f, 0.03f, 0.07f, 0.55f), new Color(0.02f, 0.03f, 0.07f, 0.55f));
        _ = left;
        for (int i = 0; i < n; i++)
        {
            var c = BlackKeyLane[i] ? new Color(0f, 0f, 0f, 0.25f) : ViewSkin.Hex(0xF4EFE6, 0.12f);
            var far = new Color(c.r, c.g, c.b, 0f);
            Quad(floorRoot, "Lane", skin, Corner(p, i - 1, FarDepth), Corner(p, i, FarDepth), Corner(p, i, 1.16f), Corner(p, i - 1, 1.16f), far, c);
        }
        var sep = ViewSkin.Hex(0xF4EFE6, 0.22f);
        for (int i = -1; i < n; i++)
        {
            var a = Corner(p, i, FarDepth);
            var b = Corner(p, i, 1.16f);
            float w0 = 0.4f, w1 = 1.2f;
            Quad(floorRoot, "Separator", skin, a - new Vector2(w0, 0f), a + new Vector2(w0, 0f), b + new Vector2(w1, 0f), b - new Vector2(w1, 0f),
                new Color(sep.r, sep.g, sep.b, 0f), sep);
        }
        bg.floorWideSides = new Graphic?[]
        {
            // White vertices fading out into the distance: the player gives the sides their colour.
            Quad(floorRoot, "WideSideL", skin, Corner(p, -1, FarDepth), Corner(p, -1, FarDepth) + new Vector2(1.5f, 0f), Corner(p, -1, 1.16f) + new Vector2(4f, 0f), Corner(p, -1, 1.16f), new Color(1f, 1f, 1f, 0f), Color.white),
            Quad(floorRoot, "WideSideR", skin, Corner(p, n - 1, FarDepth) - new Vector2(1.5f, 0f), Corner(p, n - 1, FarDepth), Corner(p, n - 1, 1.16f), Corner(p, n - 1, 1.16f) - new Vector2(4f, 0f), new Color(1f, 1f, 1f, 0f), Color.white),
        };
        // The red miss flash and the danger pulse over the whole window (the fitter widens it).
        var miss = ViewParts.Stretch("MissFlash", area);
        var missImg = ViewParts.Img(miss, skin.white, new Color(ViewSkin.Danger.r, ViewSkin.Danger.g, ViewSkin.Danger.b, 0f));
        bg.missEffect = missImg;
        var danger = miss.gameObject.AddComponent<UIAnim>();
        danger.loop = true;
        AddCurve(danger, UIAnim.Formula.ColorA, null, missImg, (0f, 0.05f), (0.45f, 0.3f), (0.9f, 0.05f));
        bg.dangerAnim = danger;
        return bg;
    }

    /// <summary>The x of the line right of lane <paramref name="i"/> (−1: left of lane 0) on the judgement line.</summary>
    private static float Edge(Perspective2dSettings p, int i)
    {
        int n = GameTrack.TrackCount;
        if (i < 0) return p.GetPosBot(0).x - (p.GetPosBotMid(0).x - p.GetPosBot(0).x);
        if (i >= n - 1) return p.GetPosBot(n - 1).x + (p.GetPosBot(n - 1).x - p.GetPosBotMid(n - 2).x);
        return p.GetPosBotMid(i).x;
    }

    /// <summary>A point on the line right of lane <paramref name="i"/> at depth y01 (the line runs to the vanishing point).</summary>
    private static Vector2 Corner(Perspective2dSettings p, int i, float y01)
    {
        var top = p.PosTop;
        var bottom = new Vector2(Edge(p, i), p.Bottom);
        return top + (bottom - top) * y01;
    }

    private static OptimizedQuadPolyImage Quad(RectTransform parent, string name, ViewSkin skin, Vector2 lt, Vector2 rt, Vector2 rb, Vector2 lb, Color top, Color bottom)
    {
        var node = Origin(name, parent);
        var poly = node.gameObject.AddComponent<OptimizedQuadPolyImage>();
        poly.sprite = skin.white;
        poly.raycastTarget = false;
        var q = poly.GetQuad();
        q.LT = new OptimizedQuadPolyImage.Vertex(lt, top);
        q.RT = new OptimizedQuadPolyImage.Vertex(rt, top);
        q.RB = new OptimizedQuadPolyImage.Vertex(rb, bottom);
        q.LB = new OptimizedQuadPolyImage.Vertex(lb, bottom);
        poly.SetVerticesDirty();
        return poly;
    }

    /// <summary>A zero-size node on its parent's origin: children and vertices are placed in track coordinates.</summary>
    private static RectTransform Origin(string name, RectTransform parent)
    {
        var rt = ViewParts.Node(name, parent);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = Vector2.zero;
        return rt;
    }

    private static void AddCurve(UIAnim anim, UIAnim.Formula formula, RectTransform? target, Graphic? graphic, params (float t, float v)[] points)
    {
        var c = new UIAnim.Curve { formula = formula, transform = target, graphic = graphic };
        foreach (var (t, v) in points) c.points.Add(new UIAnim.Curve.Point(t, v));
        anim.curves.Add(c);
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
            var poly = Quad(root, "Pressbeam", skin, Corner(p, i - 1, BeamDepth), Corner(p, i, BeamDepth), Corner(p, i, 1f), Corner(p, i - 1, 1f), fade, lit);
            var go = poly.gameObject;
            var resizer = go.AddComponent<PressbeamResizer>();
            resizer.target = poly;
            var q = poly.GetQuad();
            resizer.LT = q.LT;
            resizer.RT = q.RT;
            resizer.RB = q.RB;
            resizer.LB = q.LB;
            var anim = go.AddComponent<UIAnim>();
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
        var glow = ViewParts.Centred("Glow", bar, right - left + 40f, 44f);
        var glowImg = ViewParts.Img(glow, skin.glow, ViewSkin.Hex(0xE8C36A, 0.55f), Image.Type.Simple);
        var line = ViewParts.Centred("Line", bar, right - left, 3f);
        ViewParts.Img(line, skin.white, ViewSkin.Gold);
        var flash = ViewParts.Centred("Success", bar, right - left + 60f, 60f);
        var flashImg = ViewParts.Img(flash, skin.glow, ViewSkin.Hex(0xFFE066, 0f));
        var success = flash.gameObject.AddComponent<UIAnim>();
        AddCurve(success, UIAnim.Formula.ColorA, null, flashImg, (0f, 0.9f), (0.22f, 0f));
        var missShake = bar.gameObject.AddComponent<UIAnim>();
        AddCurve(missShake, UIAnim.Formula.AnchoredX, bar, null, (0f, 0f), (0.04f, -6f), (0.09f, 5f), (0.14f, -3f), (0.2f, 0f));
        track.barEffect = success;
        track.barAnim = missShake;
        track.barCache = flashImg;
        // The floor's beat pulse is the judgement line's glow.
        var pulse = glow.gameObject.AddComponent<UIAnim>();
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
        pool.SetCaches(root, caches);
        track.pressbeamFxPool = pool;
    }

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

        var endRoot = Origin("EndCaps", content);
        var ends = endRoot.gameObject.AddComponent<LineEndPool>();
        ends.perspective2d = track.Perspective2d;
        var endCaches = new PoolCache[LineCount];
        for (int i = 0; i < endCaches.Length; i++)
        {
            var node = Origin("EndCap", endRoot);
            node.sizeDelta = new Vector2(64f, 10f);
            var img = ViewParts.Img(node, skin.rounded12, ViewSkin.Ivory, Image.Type.Sliced);
            var c = node.gameObject.AddComponent<LineEndCache>();
            c.Graphic = img;
            c.rect = node;
            endCaches[i] = c;
        }
        ends.SetCaches(endRoot, endCaches);
        track.lineEndRenderPool = ends;
    }

    private static void BuildNotes(RectTransform content, GameTrack track, ViewSkin skin)
    {
        var effRoot = Origin("NoteGlows", content);
        var eff = effRoot.gameObject.AddComponent<NoteAdditionalEffPool>();
        eff.Sprites = Sprites(skin.glow);
        eff.special = new NoteAdditionalEffPool.SpriteBundle(0, 1, 1.7f, 2.4f);
        var effCaches = new PoolCache[NoteCount];
        for (int i = 0; i < effCaches.Length; i++)
        {
            var node = Origin("Glow", effRoot);
            node.sizeDelta = NoteSize;
            var img = ViewParts.Img(node, skin.glow, ViewSkin.Hex(0xE8C36A, 0.8f));
            var c = node.gameObject.AddComponent<NoteAdditionalEffCache>();
            c.Graphic = img;
            c.rect = node;
            effCaches[i] = c;
        }
        eff.SetCaches(effRoot, effCaches);

        var root = Origin("Notes", content);
        var pool = root.gameObject.AddComponent<NotePool>();
        pool.perspective2d = track.Perspective2d;
        pool.additional = eff;
        pool.Sprites = Sprites(skin.rounded12);
        pool.touchSize = new Vector2(NoteSize.x, 60f);
        var caches = new PoolCache[NoteCount];
        for (int i = 0; i < caches.Length; i++)
        {
            var node = Origin("Note", root);
            node.sizeDelta = NoteSize;
            var rim = ViewParts.Img(node, skin.rounded12, ViewSkin.Gold, Image.Type.Sliced);
            var face = ViewParts.Centred("Face", node, NoteSize.x - 6f, NoteSize.y - 6f);
            var faceImg = ViewParts.Img(face, skin.rounded12, ViewSkin.Ivory, Image.Type.Sliced);
            var boxNode = Origin("Box", node);
            var c = node.gameObject.AddComponent<NoteCache>();
            c.Graphic = faceImg;
            c.rim = rim;
            c.rimColor = ViewSkin.Gold;
            c.rect = node;
            c.box = boxNode.gameObject.AddComponent<Box2d>();
            caches[i] = c;
        }
        pool.SetCaches(root, caches);
        track.noteRenderPool = pool;
    }

    private static SpritesComponent Sprites(Sprite sprite)
    {
        var go = new GameObject("Sprites");
        var s = go.AddComponent<SpritesComponent>();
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
        return pool;
    }

    private static RectTransform BuildBlindStart(RectTransform content, ViewSkin skin)
    {
        var node = Origin("BlindStart", content);
        node.sizeDelta = new Vector2(860f, 4f);
        ViewParts.Img(node, skin.white, ViewSkin.Hex(0xE8C36A, 0.6f));
        node.gameObject.SetActive(false);
        return node;
    }

    private static LaneKeyHints BuildLaneKeys(RectTransform trackRoot, GamePlayer player)
    {
        var track = player.Track;
        var root = Origin("LaneKeys", trackRoot);
        var hints = trackRoot.gameObject.AddComponent<LaneKeyHints>();
        hints.touches = player.Touches;
        hints.root = root.gameObject;
        for (int i = 0; i < GameTrack.TrackCount; i++)
        {
            var pos = track.GetHitEffPos(i);
            var node = ViewParts.Centred("Key", root, 40f, 28f);
            node.anchoredPosition = new Vector2(pos.x, pos.y - 30f);
            hints.letters[i] = ViewParts.Label(node, string.Empty, ViewParts.Small, ViewSkin.Secondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        }
        return hints;
    }

    private static PlayNumber Number(RectTransform parent, string name, float x, float y, int digits, int size, Color color, float cell, bool signed, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rt = ViewParts.At(name, parent, x, y, cell * (digits + (signed ? 1 : 0)), size * 1.3f);
        var n = rt.gameObject.AddComponent<PlayNumber>();
        var cells = new Text?[digits];
        int k = 0;
        if (signed)
        {
            var s = ViewParts.At("Sign", rt, 0f, 0f, cell, size * 1.3f);
            n.sign = ViewParts.Label(s, string.Empty, size, color, TextAnchor.MiddleCenter, FontStyle.Bold);
            k = 1;
        }
        for (int i = 0; i < digits; i++)
        {
            var d = ViewParts.At("Digit", rt, (i + k) * cell, 0f, cell, size * 1.3f);
            cells[i] = ViewParts.Label(d, string.Empty, size, color, align, FontStyle.Bold);
        }
        n.digits = cells;
        return n;
    }

    private static GameUI BuildHud(RectTransform area, ViewSkin skin, GamePlayer player)
    {
        var hud = ViewParts.Stretch("Hud", area);
        var ui = hud.gameObject.AddComponent<GameUI>();
        ui.judgeColors = new[] { ViewSkin.Grades[4], ViewSkin.Grades[3], ViewSkin.Grades[2], ViewSkin.Grades[1], ViewSkin.Grades[0] };

        // Score, top left.
        var scoreLabel = ViewParts.At("ScoreLabel", hud, 24f, 14f, 200f, 20f);
        ViewParts.Label(scoreLabel, "SCORE", ViewParts.Caption, ViewSkin.Secondary);
        ui.score = Number(hud, "Score", 18f, 32f, 7, ViewParts.Title, ViewSkin.Ivory, 21f, false);
        ui.score.fillZero = 7;
        // Stars under the score.
        ui.star = BuildStars(hud, skin);
        // Maximum combo, top right (left of the pause button).
        var comboLabel = ViewParts.At("MaxComboLabel", hud, 772f, 14f, 160f, 20f);
        ViewParts.Label(comboLabel, "MAX COMBO", ViewParts.Caption, ViewSkin.Secondary, TextAnchor.MiddleRight);
        ui.comboBase = comboLabel.gameObject;
        var comboBase = ViewParts.At("MaxComboBase", hud, 832f, 34f, 100f, 30f);
        comboBase.pivot = new Vector2(1f, 0.5f);
        comboBase.anchoredPosition = new Vector2(932f, -49f);
        ui.comboMaxBase = comboBase;
        ui.comboMaxNumb = Number(comboBase, "MaxCombo", 0f, 0f, 5, ViewParts.Heading, ViewSkin.Gold, 16f, false, TextAnchor.MiddleCenter);
        var effRt = ViewParts.At("MaxComboEffect", hud, 0f, 64f, 100f, 24f);
        var eff = effRt.gameObject.AddComponent<MaxComboEffect>();
        eff.rect = effRt;
        eff.startPos = 912f;
        eff.widthPerDigit = 10f;
        eff.widthPerComma = 4f;
        eff.number = Number(effRt, "Value", 0f, 0f, 5, ViewParts.Caption, ViewSkin.Gold, 10f, false);
        var effAnim = effRt.gameObject.AddComponent<UIAnim>();
        AddCurve(effAnim, UIAnim.Formula.AnchoredY, effRt, null, (0f, -64f), (0.35f, -76f));
        eff.anim = effAnim;
        effRt.gameObject.SetActive(false);
        ui.comboMaxEffect = eff;

        // Pause button, top right corner.
        var pause = ViewParts.At("Pause", hud, 958f, 12f, 48f, 48f);
        ViewParts.Img(pause, skin.disc, ViewSkin.PanelBorder);
        ViewParts.Img(ViewParts.Centred("BarL", pause, 5f, 18f, -5f, 0f), skin.white, ViewSkin.Ivory);
        ViewParts.Img(ViewParts.Centred("BarR", pause, 5f, 18f, 5f, 0f), skin.white, ViewSkin.Ivory);
        ui.pause = pause.gameObject;
        // In graphics coordinates (play area centre at 0, y up).
        player.PauseButtonBox = new Rect(958f - AreaWidth * 0.5f, AreaHeight * 0.5f - 60f, 48f, 48f);

        // Energy, top centre.
        var lifePanel = ViewParts.At("Life", hud, 352f, 16f, 320f, 30f);
        ui.life = lifePanel.gameObject;
        var energy = ViewParts.At("Energy", lifePanel, 0f, 0f, 320f, 30f);
        ui.energy = energy.gameObject;
        ViewParts.Label(ViewParts.At("Label", energy, 0f, 0f, 70f, 18f), "ENERGY", ViewParts.Caption, ViewSkin.Secondary);
        var track = ViewParts.At("Track", energy, 0f, 18f, 320f, 10f);
        ViewParts.Img(track, skin.rounded12, new Color(0f, 0f, 0f, 0.45f), Image.Type.Sliced);
        var gaugeGo = ViewParts.Stretch("Gauge", track);
        var fill = ViewParts.Img(gaugeGo, skin.white, ViewSkin.Positive, Image.Type.Filled);
        fill.fillMethod = Image.FillMethod.Horizontal;
        var gauge = gaugeGo.gameObject.AddComponent<EnergyGauge>();
        gauge.gauge = fill;
        gauge.normalColor = ViewSkin.Positive;
        gauge.feverColor = ViewSkin.Gold;
        var tail = ViewParts.Node("Tail", gaugeGo);
        tail.anchorMin = tail.anchorMax = new Vector2(0f, 0.5f);
        tail.sizeDelta = new Vector2(18f, 18f);
        ViewParts.Img(tail, skin.glow, ViewSkin.Ivory);
        gauge.gaugeTail = tail;
        ui.energyGauge = gauge;
        ui.energyTail = tail.gameObject;
        var nomiss = ViewParts.At("NoMiss", lifePanel, 80f, 0f, 240f, 30f);
        var nm = nomiss.gameObject.AddComponent<NoMissGauge>();
        nm.elems = new Image?[5];
        for (int i = 0; i < 5; i++) nm.elems[i] = ViewParts.Img(ViewParts.At("Life", nomiss, i * 30f, 4f, 22f, 22f), skin.disc, ViewSkin.Danger);
        ui.noMissGauge = nm;

        // The judgement, over the middle of the track.
        var judgeArea = ViewParts.Node("JudgeArea", hud);
        judgeArea.anchorMin = judgeArea.anchorMax = new Vector2(0.5f, 0f);
        judgeArea.sizeDelta = Vector2.zero;
        judgeArea.anchoredPosition = new Vector2(0f, 250f);
        var effBase = Origin("JudgeEffBase", judgeArea);
        var light = ViewParts.Centred("Light", effBase, 360f, 110f);
        var lightImg = ViewParts.Img(light, skin.glow, ViewSkin.Hex(0xFFE066, 0.55f));
        ui.judgeLight = lightImg;
        var lightAnim = light.gameObject.AddComponent<UIAnim>();
        AddCurve(lightAnim, UIAnim.Formula.ColorA, null, lightImg, (0f, 0.6f), (0.35f, 0f));
        ui.judgeLightAnims = new[] { lightAnim, lightAnim };
        var marv = ViewParts.Centred("Marvellous", effBase, 420f, 140f);
        var marvImg = ViewParts.Img(marv, skin.ring, ViewSkin.Hex(0xFFE066, 0.5f));
        var marvAnim = marv.gameObject.AddComponent<UIAnim>();
        AddCurve(marvAnim, UIAnim.Formula.ScaleXY, marv, null, (0f, 0.5f), (0.3f, 1.1f));
        AddCurve(marvAnim, UIAnim.Formula.ColorA, null, marvImg, (0f, 0.6f), (0.3f, 0f));
        ui.judgeMarvEffAnim = marvAnim;
        ui.judgeMarvEffStatus = marv.gameObject;
        ui.judgeMarvTextEffAnim = marvAnim;
        ui.judgeMarvTextEffStatus = marv.gameObject;
        light.gameObject.SetActive(false);
        marv.gameObject.SetActive(false);
        ui.judgeEffBase = effBase;
        var judgeBase = Origin("JudgeBase", judgeArea);
        ui.judgeBase = judgeBase;
        var word = ViewParts.Centred("Word", judgeBase, 480f, 56f);
        var wordText = ViewParts.Label(word, string.Empty, ViewParts.Display, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        ui.judgeText = wordText;
        var wordAnim = word.gameObject.AddComponent<UIAnim>();
        AddCurve(wordAnim, UIAnim.Formula.ScaleXY, word, null, (0f, 1.25f), (0.08f, 1f), (0.5f, 1f));
        AddCurve(wordAnim, UIAnim.Formula.ColorA, null, wordText, (0f, 1f), (0.38f, 1f), (0.5f, 0f));
        ui.judgeTextAnims = new[] { wordAnim, wordAnim };
        word.gameObject.SetActive(false);
        var combo = Number(judgeArea, "Combo", 0f, 0f, 4, ViewParts.Title, ViewSkin.Ivory, 22f, false);
        combo.GetComponent<RectTransform>()!.anchorMin = combo.GetComponent<RectTransform>()!.anchorMax = new Vector2(0.5f, 0.5f);
        combo.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
        combo.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, 48f);
        combo.fillZero = 1;
        combo.gameObject.SetActive(false);
        ui.judgeCombo = combo;
        var delta = Number(judgeArea, "Delta", 0f, 0f, 3, ViewParts.Heading, ViewSkin.Ticket, 16f, true);
        delta.GetComponent<RectTransform>()!.anchorMin = delta.GetComponent<RectTransform>()!.anchorMax = new Vector2(0.5f, 0.5f);
        delta.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
        delta.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, 48f);
        delta.gameObject.SetActive(false);
        ui.judgeDeltaSeconds = delta;

        // Average timing error (calibration), top centre.
        var sum = ViewParts.At("AverageOffset", hud, 392f, 16f, 240f, 60f);
        ViewParts.Label(ViewParts.At("Label", sum, 0f, 0f, 240f, 18f), "AVERAGE OFFSET (1/100 s)", ViewParts.Caption, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        ui.sumDeltaSecondsNumb = Number(sum, "Value", 84f, 20f, 3, ViewParts.Heading, ViewSkin.Ivory, 16f, true);
        ui.sumDeltaSecondsBase = sum.gameObject;

        // Music label and the glyph row, bottom left; item slots above them.
        var bgm = ViewParts.At("Bgm", hud, 24f, 606f, 420f, 24f);
        ui.bgmInfo = ViewParts.Label(bgm, string.Empty, ViewParts.Small, ViewSkin.Secondary);
        var opts = ViewParts.At("Options", hud, 880f, 606f, 120f, 24f);
        ui.options = ViewParts.Label(opts, string.Empty, ViewParts.Small, ViewSkin.Gold, TextAnchor.MiddleRight, FontStyle.Bold);
        var items = ViewParts.At("Items", hud, 24f, 440f, 200f, 70f);
        ui.itemRectBox = items.gameObject;
        ui.item1 = BuildItem(items, skin, 0f);
        ui.item2 = BuildItem(items, skin, 36f);
        ui.HideAllItems();
        // Mission and league panels, under the stars.
        ui.mission = BuildMission(hud);
        ui.league = BuildLeague(hud);
        return ui;
    }

    private static GameStar BuildStars(RectTransform hud, ViewSkin skin)
    {
        var row = ViewParts.At("Stars", hud, 24f, 78f, 130f, 24f);
        var star = row.gameObject.AddComponent<GameStar>();
        var elems = new GameStar.Element[5];
        for (int i = 0; i < elems.Length; i++)
        {
            var cell = ViewParts.At("Star", row, i * 26f, 0f, 22f, 22f);
            var bgImg = ViewParts.Img(cell, skin.star, new Color(1f, 1f, 1f, 0.18f));
            var fillRt = ViewParts.Stretch("Fill", cell);
            var fill = ViewParts.Img(fillRt, skin.star, ViewSkin.Coin, Image.Type.Filled);
            fill.fillMethod = Image.FillMethod.Horizontal;
            fill.fillAmount = 0f;
            var effRt = ViewParts.Centred("Collected", cell, 34f, 34f);
            var effImg = ViewParts.Img(effRt, skin.glow, ViewSkin.Hex(0xF5C542, 0.8f));
            var effAnim = effRt.gameObject.AddComponent<UIAnim>();
            AddCurve(effAnim, UIAnim.Formula.ScaleXY, effRt, null, (0f, 1.8f), (0.3f, 1f));
            elems[i] = new GameStar.Element(bgImg, fill, null, effRt.gameObject, effAnim, new Sprite?[] { skin.glow });
        }
        star.elems = elems;
        star.bgSprite = skin.star;
        return star;
    }

    private static GameItemLabel BuildItem(RectTransform items, ViewSkin skin, float y)
    {
        var rt = ViewParts.At("Item", items, 0f, y, 200f, 32f);
        var item = rt.gameObject.AddComponent<GameItemLabel>();
        item.image = ViewParts.Img(ViewParts.At("Icon", rt, 0f, 2f, 28f, 28f), skin.disc, ViewSkin.Positive);
        item.itemSprites = new Sprite?[] { skin.disc, skin.ring };
        item.number = Number(rt, "Count", 34f, 0f, 3, ViewParts.Body, ViewSkin.Ivory, 13f, false);
        var pct = ViewParts.At("Percent", rt, 74f, 0f, 20f, 32f);
        ViewParts.Label(pct, "%", ViewParts.Body, ViewSkin.Ivory);
        item.percent = pct.gameObject;
        var use = ViewParts.At("Use", rt, 100f, 0f, 60f, 32f);
        item.consumeImage = Number(use, "Used", 14f, 0f, 1, ViewParts.Body, ViewSkin.Ticket, 14f, false);
        var useText = ViewParts.Label(ViewParts.At("X", use, 0f, 0f, 14f, 32f), "-", ViewParts.Body, new Color(ViewSkin.Ticket.r, ViewSkin.Ticket.g, ViewSkin.Ticket.b, 0f));
        var anim = use.gameObject.AddComponent<UIAnim>();
        AddCurve(anim, UIAnim.Formula.ColorA, null, useText, (0f, 1f), (0.6f, 0f));
        item.consume = anim;
        return item;
    }

    private static GameMission BuildMission(RectTransform hud)
    {
        var rt = ViewParts.At("Mission", hud, 24f, 108f, 220f, 54f);
        ViewParts.PanelImage(rt);
        var m = rt.gameObject.AddComponent<GameMission>();
        m.titleLabel = ViewParts.Label(ViewParts.At("Title", rt, 10f, 4f, 200f, 20f), string.Empty, ViewParts.Caption, ViewSkin.Secondary);
        m.targetNumber = Number(rt, "Target", 10f, 24f, 5, ViewParts.Small, ViewSkin.Ivory, 11f, false);
        m.currentNumber = Number(rt, "Current", 110f, 24f, 5, ViewParts.Small, ViewSkin.Gold, 11f, false);
        m.targetPercent = Number(rt, "TargetPercent", 10f, 24f, 3, ViewParts.Small, ViewSkin.Ivory, 11f, true);
        m.currentPercentHigh = Number(rt, "CurrentHigh", 110f, 24f, 3, ViewParts.Small, ViewSkin.Gold, 11f, false);
        m.currentPercent = Number(rt, "CurrentLow", 150f, 24f, 2, ViewParts.Small, ViewSkin.Gold, 11f, true);
        m.currentPercent.fillZero = 2;
        m.SetLayout(GameMission.Layout.Number);
        rt.gameObject.SetActive(false);
        return m;
    }

    private static GameLeague BuildLeague(RectTransform hud)
    {
        var rt = ViewParts.At("League", hud, 24f, 168f, 220f, 54f);
        ViewParts.PanelImage(rt);
        var l = rt.gameObject.AddComponent<GameLeague>();
        l.titleLabel = ViewParts.Label(ViewParts.At("Title", rt, 10f, 4f, 200f, 20f), string.Empty, ViewParts.Caption, ViewSkin.Secondary);
        l.upNumber = Number(rt, "Up", 10f, 24f, 6, ViewParts.Small, ViewSkin.Positive, 11f, false);
        l.downNumber = Number(rt, "Down", 110f, 24f, 6, ViewParts.Small, ViewSkin.Warning, 11f, false);
        rt.gameObject.SetActive(false);
        return l;
    }

    private static GameIntroOverlay BuildIntro(RectTransform area)
    {
        var rt = ViewParts.Centred("Intro", area, 600f, 120f, 0f, -20f);
        var text = ViewParts.Label(rt, "READY", ViewParts.Display, ViewSkin.Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        var first = rt.gameObject.AddComponent<UIAnim>();
        AddCurve(first, UIAnim.Formula.ScaleXY, rt, null, (0f, 1.6f), (0.25f, 1f), (1f, 1f));
        AddCurve(first, UIAnim.Formula.ColorA, null, text, (0f, 0f), (0.25f, 1f), (0.8f, 1f), (1f, 0f));
        var intro = new GameIntroOverlay { root = rt.gameObject };
        intro.singleAnim = new UIAnim?[] { first, first };
        intro.singleComposerInfo = text;
        rt.gameObject.SetActive(false);
        return intro;
    }

    private static PauseMenuView BuildPause(RectTransform root)
    {
        var panel = PageParts.DimmedPanel("PauseMenu", root, 420f, 260f, out var rt, out _);
        var view = rt.gameObject.AddComponent<PauseMenuView>();
        view.composer = ViewParts.Label(ViewParts.At("Composer", panel, 24f, 24f, 372f, 40f), string.Empty, ViewParts.Heading, ViewSkin.Ivory, TextAnchor.MiddleCenter);
        view.continueButton = PageParts.Button(ViewParts.At("Continue", panel, 60f, 92f, 300f, 56f), "Continue", true);
        view.leaveButton = PageParts.Button(ViewParts.At("Leave", panel, 60f, 168f, 300f, 44f), "Leave", false);
        rt.gameObject.SetActive(false);
        return view;
    }

    private static GameoverView BuildGameover(RectTransform root)
    {
        var rt = ViewParts.Stretch("Gameover", root);
        var shade = ViewParts.Img(rt, ViewSkin.Shared.white, ViewSkin.Backdrop);
        var view = rt.gameObject.AddComponent<GameoverView>();
        ViewParts.Label(ViewParts.Centred("Title", rt, 600f, 60f, 0f, -60f), "GAME OVER", ViewParts.Display, ViewSkin.Danger, TextAnchor.MiddleCenter, FontStyle.Bold);
        view.button = PageParts.Button(ViewParts.Centred("Leave", rt, 300f, 56f, 0f, 40f), "Leave", true);
        var anim = rt.gameObject.AddComponent<UIAnim>();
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
    private Vector2 last = new(float.NaN, float.NaN);

    protected override void LateUpdate()
    {
        if (content == null || transform is not RectTransform mask) return;
        var p = mask.anchoredPosition;
        if (p == last) return;
        last = p;
        content.anchoredPosition = new Vector2(0f, -p.y);
    }
}
