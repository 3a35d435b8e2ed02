using Orvane;

namespace Velmoria.View;

/// <summary>
/// The game's one visual language, drawn at start-up: the house colours, rounded panels and
/// buttons (nine-slice), an outline, a disc, a soft glow and the icons, rasterised at twice the
/// reference size into one texture and cut into sprites, and the night background gradient.
/// </summary>
public sealed class ViewSkin
{
    public static readonly Color Background0 = Hex(0x0E1526);
    public static readonly Color Background1 = Hex(0x1B2440);
    public static readonly Color Panel = Hex(0x222C4A, 0.92f);
    public static readonly Color PanelBorder = Hex(0x3A4770);
    public static readonly Color Gold = Hex(0xE8C36A);
    public static readonly Color Ivory = Hex(0xF4EFE6);
    public static readonly Color Secondary = Hex(0xA9B3CF);
    public static readonly Color DarkText = Hex(0x141B2E);
    public static readonly Color Positive = Hex(0x6FD08C);
    public static readonly Color Warning = Hex(0xF2A541);
    public static readonly Color Danger = Hex(0xE5484D);
    public static readonly Color Ticket = Hex(0x7FD3F7);
    public static readonly Color Coin = Hex(0xF5C542);
    public static readonly Color Jewel = Hex(0xC77DFF);
    /// <summary>Grades from best to miss.</summary>
    public static readonly Color[] Grades = { Hex(0xFFE066), Hex(0x7FD3F7), Hex(0x8CE99A), Hex(0xADB5BD), Hex(0xFF6B6B) };
    /// <summary>The backdrop behind dialogs: black at 60%.</summary>
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);

    private const int Size = 512;
    private const float PixelsPerUnit = 200f;   // drawn at twice the reference size
    private const int PanelRadiusPx = (int)(Sizes.PanelRadius * 2f);
    private const int ButtonRadiusPx = (int)(Sizes.ButtonRadius * 2f);
    private static ViewSkin? shared;
    /// <summary>The atlas's pixels being drawn on a worker thread, taken by the next skin made.</summary>
    private static Task<Color32[]>? drawing;
    private readonly Texture2D atlas;

    /// <summary>Where a picture sits in the atlas, in pixels, and its nine-slice border.</summary>
    private readonly record struct Piece(int X, int Y, int W, int H, int Border = 0)
    {
        public Rect Rect => new(X, Y, W, H);
    }

    private const int IconSize = 64;
    private static readonly Piece PanelPiece = new(0, 0, 96, 96, PanelRadiusPx);
    private static readonly Piece PanelOpaquePiece = new(0, 256, 96, 96, PanelRadiusPx);
    private static readonly Piece Rounded12Piece = new(96, 0, 80, 80, ButtonRadiusPx);
    private static readonly Piece Outline12Piece = new(176, 0, 80, 80, ButtonRadiusPx);
    private static readonly Piece DiscPiece = new(256, 0, 128, 128);
    private static readonly Piece RingPiece = new(384, 0, 128, 128);
    private static readonly Piece GlowPiece = new(0, 128, 128, 128);
    private static readonly Piece WhiteBlock = new(0, 496, 16, 16);
    private static readonly Piece StarPiece = new(128, 128, IconSize, IconSize);
    private static readonly Piece PlayPiece = new(192, 128, IconSize, IconSize);
    private static readonly Piece ClosePiece = new(256, 128, IconSize, IconSize);
    private static readonly Piece CheckPiece = new(320, 128, IconSize, IconSize);
    private static readonly Piece JewelPiece = new(384, 128, IconSize, IconSize);
    private static readonly Piece TicketPiece = new(448, 128, IconSize, IconSize);
    private static readonly Piece CoinPiece = new(128, 192, IconSize, IconSize);
    private static readonly Piece NotePiece = new(192, 192, IconSize, IconSize);
    private static readonly Piece GearPiece = new(256, 192, IconSize, IconSize);
    private static readonly Piece PackCoverPiece = new(112, 264, 192, 192);

    /// <summary>The skin of the whole game, drawn on first use.</summary>
    public static ViewSkin Shared => shared ??= new ViewSkin();

    public Sprite panel { get; }
    /// <summary>The panel without its translucency: every dialog's, so nothing under a dialog shows through it.</summary>
    public Sprite panelOpaque { get; }
    public Sprite rounded12 { get; }
    public Sprite outline12 { get; }
    public Sprite disc { get; }
    public Sprite ring { get; }
    public Sprite glow { get; }
    public Sprite star { get; }
    public Sprite note { get; }
    public Sprite play { get; }
    public Sprite close { get; }
    public Sprite check { get; }
    public Sprite gear { get; }
    public Sprite coin { get; }
    public Sprite jewel { get; }
    public Sprite ticket { get; }
    public Sprite white { get; }
    /// <summary>The picture of a tour pack that has none of its own (the built-in pack): a gold note on the night.</summary>
    public Sprite packCover { get; }
    public Texture2D backgroundGradient { get; }

    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>
    /// Starts drawing the atlas's pixels on a worker thread (plain arithmetic, no engine call), for
    /// the skin made next; called while the window opens. Without it the skin draws them itself.
    /// </summary>
    public static void DrawAhead()
    {
        drawing ??= Task.Run(DrawPixels);
    }

    public ViewSkin()
    {
        Color32[] pixels;
        var ahead = drawing;
        drawing = null;
        if (ahead != null)
        {
            // Started at the process start; by the first frame it is done. Its faults come through here.
#pragma warning disable RS0030
            pixels = ahead.GetAwaiter().GetResult();
#pragma warning restore RS0030
        }
        else
        {
            pixels = DrawPixels();
        }
        atlas = new Texture2D(Size, Size) { name = "ViewSkin" };
        atlas.SetPixels32(pixels);
        atlas.Apply();

        panel = Cut(PanelPiece);
        panelOpaque = Cut(PanelOpaquePiece);
        rounded12 = Cut(Rounded12Piece);
        outline12 = Cut(Outline12Piece);
        disc = Cut(DiscPiece);
        ring = Cut(RingPiece);
        glow = Cut(GlowPiece);
        // Cut a texel inside its block: stretched over a screen, bilinear sampling at the sprite's
        // edge would otherwise blend in the transparent texels next to it (a fading band).
        white = Sprite.Create(atlas, new Rect(WhiteBlock.X + 1, WhiteBlock.Y + 1, WhiteBlock.W - 2, WhiteBlock.H - 2),
            new Vector2(0.5f, 0.5f), PixelsPerUnit, 0, SpriteMeshType.FullRect, Vector4.zero);
        star = CutIcon(StarPiece);
        play = CutIcon(PlayPiece);
        close = CutIcon(ClosePiece);
        check = CutIcon(CheckPiece);
        jewel = CutIcon(JewelPiece);
        ticket = CutIcon(TicketPiece);
        coin = CutIcon(CoinPiece);
        note = CutIcon(NotePiece);
        gear = CutIcon(GearPiece);
        packCover = Cut(PackCoverPiece);

        backgroundGradient = new Texture2D(1, 64) { name = "NightGradient" };
        for (int y = 0; y < 64; y++) backgroundGradient.SetPixel(0, y, Color.Lerp(Background0, Background1, y / 63f));
        backgroundGradient.Apply();
    }

    /// <summary>The atlas's pixels: every picture rasterised into its piece.</summary>
    private static Color32[] DrawPixels()
    {
        var pixels = new Color32[Size * Size];

        // Panel: the panels' radius (16 units, 32 px), 1-unit inner border, colours baked in.
        Shape(pixels, PanelPiece, (x, y, w, h) =>
        {
            float d = RoundedDistance(x, y, w, h, PanelRadiusPx);
            float cover = Mathf.Clamp01(0.5f - d);
            var c = d > -2f ? PanelBorder : Panel;
            return new Color(c.r, c.g, c.b, c.a * cover);
        });
        Shape(pixels, PanelOpaquePiece, (x, y, w, h) =>
        {
            float d = RoundedDistance(x, y, w, h, PanelRadiusPx);
            var c = d > -2f ? PanelBorder : Panel;
            return new Color(c.r, c.g, c.b, Mathf.Clamp01(0.5f - d));
        });
        // Buttons: the buttons' radius (12 units, 24 px).
        Shape(pixels, Rounded12Piece, (x, y, w, h) => White(Mathf.Clamp01(0.5f - RoundedDistance(x, y, w, h, ButtonRadiusPx))));
        Shape(pixels, Outline12Piece, (x, y, w, h) =>
        {
            float d = RoundedDistance(x, y, w, h, ButtonRadiusPx);
            return White(Mathf.Clamp01(0.5f - d) * Mathf.Clamp01(d + 4.5f));
        });
        Shape(pixels, DiscPiece, (x, y, w, h) => White(Mathf.Clamp01(64f - Dist(x, y, 64, 64) + 0.5f)));
        Shape(pixels, RingPiece, (x, y, w, h) =>
        {
            float r = Dist(x, y, 64, 64);
            return White(Mathf.Clamp01(64f - r + 0.5f) * Mathf.Clamp01(r - 48f + 0.5f));
        });
        Shape(pixels, GlowPiece, (x, y, w, h) =>
        {
            float t = Mathf.Clamp01(1f - Dist(x, y, 64, 64) / 64f);
            return White(t * t);
        });
        Shape(pixels, WhiteBlock, (x, y, w, h) => White(1f));

        Icon(pixels, StarPiece, Star(5, 0.95f, 0.42f));
        Icon(pixels, PlayPiece, new[] { (0.3f, 0.15f), (0.85f, 0.5f), (0.3f, 0.85f) });
        Icon(pixels, ClosePiece, Cross(0.16f));
        Icon(pixels, CheckPiece, new[] { (0.15f, 0.5f), (0.28f, 0.63f), (0.42f, 0.34f), (0.85f, 0.8f), (0.97f, 0.67f), (0.42f, 0.08f) });
        Icon(pixels, JewelPiece, new[] { (0.5f, 0.05f), (0.95f, 0.55f), (0.75f, 0.85f), (0.25f, 0.85f), (0.05f, 0.55f) });
        Icon(pixels, TicketPiece, new[] { (0.05f, 0.25f), (0.95f, 0.25f), (0.95f, 0.42f), (0.85f, 0.5f), (0.95f, 0.58f), (0.95f, 0.75f), (0.05f, 0.75f), (0.05f, 0.58f), (0.15f, 0.5f), (0.05f, 0.42f) });
        IconFrom(pixels, CoinPiece, (x, y) =>
        {
            float r = Dist(x, y, 0.5f, 0.5f);
            return Mathf.Clamp01((0.46f - r) * 64f) * (r < 0.32f && r > 0.26f ? 0.55f : 1f);
        });
        IconFrom(pixels, NotePiece, Note);
        IconFrom(pixels, GearPiece, (x, y) =>
        {
            float dx = x - 0.5f, dy = y - 0.5f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float a = MathF.Atan2(dy, dx);
            float outer = 0.36f + (MathF.Cos(a * 8f) > 0.3f ? 0.1f : 0f);
            return r <= outer && r >= 0.14f ? 1f : 0f;
        });
        // The pack cover: a rounded square lit from the top, a gold note filling its middle.
        Shape(pixels, PackCoverPiece, (x, y, w, h) =>
        {
            float cover = Mathf.Clamp01(0.5f - RoundedDistance(x, y, w, h, ButtonRadiusPx));
            var c = Color.Lerp(Background0, PanelBorder, y / h);
            float note = 0f;
            for (int sy = 0; sy < 4; sy++)
                for (int sx = 0; sx < 4; sx++)
                    note += Note((x - 0.5f + (sx + 0.5f) / 4f - w * 0.2f) / (w * 0.6f), (y - 0.5f + (sy + 0.5f) / 4f - h * 0.2f) / (h * 0.6f));
            c = Color.Lerp(c, Gold, note / 16f);
            return new Color(c.r, c.g, c.b, cover);
        });
        return pixels;
    }

    /// <summary>A quaver over 0..1 (y up): an oval head, a stem and a flag; 1 inside, 0 outside.</summary>
    private static float Note(float x, float y)
    {
        float hx = (x - 0.36f) / 0.2f, hy = (y - 0.28f) / 0.14f;
        float head = hx * hx + hy * hy <= 1f ? 1f : 0f;
        float stem = x >= 0.5f && x <= 0.58f && y >= 0.28f && y <= 0.9f ? 1f : 0f;
        float flag = x >= 0.58f && x <= 0.82f && y >= 0.62f && y <= 0.9f && (y - 0.62f) > (x - 0.58f) * 0.9f ? 1f : 0f;
        return MathF.Max(head, MathF.Max(stem, flag));
    }

    /// <summary>A picture's sprite, stretched by its nine-slice border.</summary>
    private Sprite Cut(Piece piece) =>
        Sprite.Create(atlas, piece.Rect, new Vector2(0.5f, 0.5f), PixelsPerUnit, 0, SpriteMeshType.FullRect,
            new Vector4(piece.Border, piece.Border, piece.Border, piece.Border));

    private Sprite CutIcon(Piece piece) => Sprite.Create(atlas, piece.Rect, new Vector2(0.5f, 0.5f), PixelsPerUnit);

    private static Color White(float alpha) => new(1f, 1f, 1f, alpha);

    private static float Dist(float x, float y, float cx, float cy)
    {
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>Signed distance from a pixel centre to a rounded rectangle filling w x h (negative inside).</summary>
    private static float RoundedDistance(float x, float y, float w, float h, float r)
    {
        float qx = MathF.Abs(x - w * 0.5f) - (w * 0.5f - r);
        float qy = MathF.Abs(y - h * 0.5f) - (h * 0.5f - r);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static void Shape(Color32[] pixels, Piece piece, Func<float, float, int, int, Color> shade)
    {
        for (int y = 0; y < piece.H; y++)
            for (int x = 0; x < piece.W; x++)
                pixels[(piece.Y + y) * Size + piece.X + x] = shade(x + 0.5f, y + 0.5f, piece.W, piece.H);
    }

    /// <summary>A 64 px icon from a coverage function over 0..1 (y up), four by four samples per pixel.</summary>
    private static void IconFrom(Color32[] pixels, Piece piece, Func<float, float, float> coverage)
    {
        const int n = IconSize;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float sum = 0f;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        sum += coverage((x + (sx + 0.5f) / 4f) / n, (y + (sy + 0.5f) / 4f) / n);
                pixels[(piece.Y + y) * Size + piece.X + x] = White(sum / 16f);
            }
        }
    }

    private static void Icon(Color32[] pixels, Piece piece, (float x, float y)[] polygon) =>
        IconFrom(pixels, piece, (x, y) => Inside(polygon, x, y) ? 1f : 0f);

    private static bool Inside((float x, float y)[] poly, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            if ((poly[i].y > y) != (poly[j].y > y) &&
                x < (poly[j].x - poly[i].x) * (y - poly[i].y) / (poly[j].y - poly[i].y) + poly[i].x)
                inside = !inside;
        }
        return inside;
    }

    private static (float, float)[] Star(int points, float outer, float inner)
    {
        var list = new (float, float)[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            float r = (i % 2 == 0 ? outer : inner) * 0.5f;
            float a = MathF.PI / 2f + i * MathF.PI / points;
            list[i] = (0.5f + r * MathF.Cos(a), 0.48f + r * MathF.Sin(a));
        }
        return list;
    }

    private static (float, float)[] Cross(float t)
    {
        float a = 0.5f - t * 0.5f, b = 0.5f + t * 0.5f, lo = 0.12f, hi = 0.88f;
        // A plus sign turned by 45 degrees about the centre.
        var plus = new (float x, float y)[]
        {
            (a, lo), (b, lo), (b, a), (hi, a), (hi, b), (b, b), (b, hi), (a, hi), (a, b), (lo, b), (lo, a), (a, a),
        };
        var turned = new (float, float)[plus.Length];
        float c = MathF.Cos(MathF.PI / 4f), s = MathF.Sin(MathF.PI / 4f);
        for (int i = 0; i < plus.Length; i++)
        {
            float dx = plus[i].x - 0.5f, dy = plus[i].y - 0.5f;
            turned[i] = (0.5f + dx * c - dy * s, 0.5f + dx * s + dy * c);
        }
        return turned;
    }
}
