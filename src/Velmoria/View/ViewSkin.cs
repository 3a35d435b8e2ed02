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
    private readonly Texture2D atlas;
    private readonly Color32[] pixels;

    /// <summary>The skin of the whole game, drawn on first use.</summary>
    public static ViewSkin Shared => shared ??= new ViewSkin();

    public Sprite panel { get; }
    /// <summary>The panel without its translucency: a dialog over another dialog.</summary>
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
    public Texture2D backgroundGradient { get; }

    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public ViewSkin()
    {
        atlas = new Texture2D(Size, Size) { name = "ViewSkin" };
        pixels = new Color32[Size * Size];

        // Panel: the panels' radius (16 units, 32 px), 1-unit inner border, colours baked in.
        panel = Shape(0, 0, 96, 96, PanelRadiusPx, (x, y, w, h) =>
        {
            float d = RoundedDistance(x, y, w, h, PanelRadiusPx);
            float cover = Mathf.Clamp01(0.5f - d);
            var c = d > -2f ? PanelBorder : Panel;
            return new Color(c.r, c.g, c.b, c.a * cover);
        });
        panelOpaque = Shape(0, 256, 96, 96, PanelRadiusPx, (x, y, w, h) =>
        {
            float d = RoundedDistance(x, y, w, h, PanelRadiusPx);
            var c = d > -2f ? PanelBorder : Panel;
            return new Color(c.r, c.g, c.b, Mathf.Clamp01(0.5f - d));
        });
        // Buttons: the buttons' radius (12 units, 24 px).
        rounded12 = Shape(96, 0, 80, 80, ButtonRadiusPx, (x, y, w, h) => White(Mathf.Clamp01(0.5f - RoundedDistance(x, y, w, h, ButtonRadiusPx))));
        outline12 = Shape(176, 0, 80, 80, ButtonRadiusPx, (x, y, w, h) =>
        {
            float d = RoundedDistance(x, y, w, h, ButtonRadiusPx);
            return White(Mathf.Clamp01(0.5f - d) * Mathf.Clamp01(d + 4.5f));
        });
        disc = Shape(256, 0, 128, 128, 0, (x, y, w, h) => White(Mathf.Clamp01(64f - Dist(x, y, 64, 64) + 0.5f)));
        ring = Shape(384, 0, 128, 128, 0, (x, y, w, h) =>
        {
            float r = Dist(x, y, 64, 64);
            return White(Mathf.Clamp01(64f - r + 0.5f) * Mathf.Clamp01(r - 48f + 0.5f));
        });
        glow = Shape(0, 128, 128, 128, 0, (x, y, w, h) =>
        {
            float t = Mathf.Clamp01(1f - Dist(x, y, 64, 64) / 64f);
            return White(t * t);
        });
        // Cut a texel inside its block: stretched over a screen, bilinear sampling at the sprite's
        // edge would otherwise blend in the transparent texels next to it (a fading band).
        Shape(0, 496, 16, 16, 0, (x, y, w, h) => White(1f));
        white = Sprite.Create(atlas, new Rect(1, 497, 14, 14), new Vector2(0.5f, 0.5f), PixelsPerUnit, 0, SpriteMeshType.FullRect, Vector4.zero);

        star = Icon(128, 128, Star(5, 0.95f, 0.42f));
        play = Icon(192, 128, new[] { (0.3f, 0.15f), (0.85f, 0.5f), (0.3f, 0.85f) });
        close = Icon(256, 128, Cross(0.16f));
        check = Icon(320, 128, new[] { (0.15f, 0.5f), (0.28f, 0.63f), (0.42f, 0.34f), (0.85f, 0.8f), (0.97f, 0.67f), (0.42f, 0.08f) });
        jewel = Icon(384, 128, new[] { (0.5f, 0.05f), (0.95f, 0.55f), (0.75f, 0.85f), (0.25f, 0.85f), (0.05f, 0.55f) });
        ticket = Icon(448, 128, new[] { (0.05f, 0.25f), (0.95f, 0.25f), (0.95f, 0.42f), (0.85f, 0.5f), (0.95f, 0.58f), (0.95f, 0.75f), (0.05f, 0.75f), (0.05f, 0.58f), (0.15f, 0.5f), (0.05f, 0.42f) });
        coin = IconFrom(128, 192, (x, y) =>
        {
            float r = Dist(x, y, 0.5f, 0.5f);
            return Mathf.Clamp01((0.46f - r) * 64f) * (r < 0.32f && r > 0.26f ? 0.55f : 1f);
        });

        note = IconFrom(192, 192, (x, y) =>
        {
            // A quaver: an oval head, a stem and a flag.
            float hx = (x - 0.36f) / 0.2f, hy = (y - 0.28f) / 0.14f;
            float head = hx * hx + hy * hy <= 1f ? 1f : 0f;
            float stem = x >= 0.5f && x <= 0.58f && y >= 0.28f && y <= 0.9f ? 1f : 0f;
            float flag = x >= 0.58f && x <= 0.82f && y >= 0.62f && y <= 0.9f && (y - 0.62f) > (x - 0.58f) * 0.9f ? 1f : 0f;
            return MathF.Max(head, MathF.Max(stem, flag));
        });
        gear = IconFrom(256, 192, (x, y) =>
        {
            float dx = x - 0.5f, dy = y - 0.5f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float a = MathF.Atan2(dy, dx);
            float outer = 0.36f + (MathF.Cos(a * 8f) > 0.3f ? 0.1f : 0f);
            return r <= outer && r >= 0.14f ? 1f : 0f;
        });

        atlas.SetPixels32(pixels);
        atlas.Apply();

        backgroundGradient = new Texture2D(1, 64) { name = "NightGradient" };
        for (int y = 0; y < 64; y++) backgroundGradient.SetPixel(0, y, Color.Lerp(Background0, Background1, y / 63f));
        backgroundGradient.Apply();
    }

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

    private Sprite Shape(int x0, int y0, int w, int h, int border, Func<float, float, int, int, Color> shade)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixels[(y0 + y) * Size + x0 + x] = shade(x + 0.5f, y + 0.5f, w, h);
        return Sprite.Create(atlas, new Rect(x0, y0, w, h), new Vector2(0.5f, 0.5f), PixelsPerUnit, 0, SpriteMeshType.FullRect,
            new Vector4(border, border, border, border));
    }

    /// <summary>A 64 px icon from a coverage function over 0..1 (y up), four by four samples per pixel.</summary>
    private Sprite IconFrom(int x0, int y0, Func<float, float, float> coverage)
    {
        const int n = 64;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float sum = 0f;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        sum += coverage((x + (sx + 0.5f) / 4f) / n, (y + (sy + 0.5f) / 4f) / n);
                pixels[(y0 + y) * Size + x0 + x] = White(sum / 16f);
            }
        }
        return Sprite.Create(atlas, new Rect(x0, y0, n, n), new Vector2(0.5f, 0.5f), PixelsPerUnit);
    }

    private Sprite Icon(int x0, int y0, (float x, float y)[] polygon) => IconFrom(x0, y0, (x, y) => Inside(polygon, x, y) ? 1f : 0f);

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
