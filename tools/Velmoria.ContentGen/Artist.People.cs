using static Velmoria.ContentGen.Canvas;

namespace Velmoria.ContentGen;

/// <summary>The people on the pictures: composers' busts in the dress of their era, their portrait cards, the pack covers and the player's avatar.</summary>
public static partial class Artist
{
    private static readonly Rgb Skin = Rgb.Hex("#E9CDB0");
    private static readonly Rgb Powder = Rgb.Hex("#ECE7DE");
    private static readonly Rgb Linen = Rgb.Hex("#F7F3EA");

    /// <summary>
    /// A composer's bust: the head centred on (cx, cy), <paramref name="u"/> the head's height. The
    /// look names the dress of the era: "periwig" (the full Baroque wig and bands), "powdered"
    /// (the Classical powdered wig with side rolls and a lace jabot), "wild" (loose dark hair over a
    /// high collar), "romantic" (side-parted hair and a bow cravat), "bearded" (grey hair swept
    /// back and a full beard) or "bowler" (a bowler hat, pince-nez and a goatee).
    /// </summary>
    public static void Bust(Canvas c, double cx, double cy, double u, string look, Rgb color)
    {
        var coat = look is "powdered" ? color.Scale(0.75) : color.Mix(Ink, 0.62);
        double h = u / 2;
        // Behind the head: long hair and wigs.
        switch (look)
        {
            case "periwig":
                c.Ellipse(cx, cy + h * 0.45, h * 1.18, h * 1.35, Powder.Scale(0.9));
                for (int k = 0; k < 4; k++)
                {
                    c.Disc(cx - h * 0.95, cy + h * (0.1 + k * 0.42), h * 0.34, Powder.Scale(0.82 + 0.04 * (k % 2)));
                    c.Disc(cx + h * 0.95, cy + h * (0.1 + k * 0.42), h * 0.34, Powder.Scale(0.82 + 0.04 * ((k + 1) % 2)));
                }
                break;
            case "powdered":
                c.Ellipse(cx, cy - h * 0.1, h * 0.92, h * 1.02, Powder);
                c.RoundRect(cx + h * 0.35, cy + h * 0.55, cx + h * 0.6, cy + h * 1.3, h * 0.1, Ink.Mix(color, 0.3));
                break;
            case "wild":
                Spiky(c, cx, cy - h * 0.1, h * 1.05, h * 1.22, 17, Rgb.Hex("#3C342E"));
                break;
            case "romantic":
                c.Ellipse(cx, cy + h * 0.05, h * 0.98, h * 1.08, Rgb.Hex("#6B4A32"));
                break;
            case "bearded":
                c.Ellipse(cx, cy - h * 0.12, h * 0.9, h * 0.98, Rgb.Hex("#A8A29A"));
                break;
        }
        // Shoulders in the coat, the neck, the neckwear.
        c.Ellipse(cx, cy + h * 2.75, h * 2.05, h * 1.45, coat);
        c.Polygon(new[] { (cx - h * 0.55, cy + h * 1.45), (cx, cy + h * 2.6), (cx + h * 0.55, cy + h * 1.45) }, coat.Scale(0.7));
        c.RoundRect(cx - h * 0.3, cy + h * 0.5, cx + h * 0.3, cy + h * 1.5, h * 0.2, Skin.Scale(0.86));
        switch (look)
        {
            case "periwig":
                c.RoundRect(cx - h * 0.2, cy + h * 1.25, cx - h * 0.02, cy + h * 2.0, h * 0.05, Linen);
                c.RoundRect(cx + h * 0.02, cy + h * 1.25, cx + h * 0.2, cy + h * 2.0, h * 0.05, Linen);
                break;
            case "powdered":
                for (int k = 0; k < 3; k++)
                    c.Polygon(new[] { (cx - h * 0.42, cy + h * (1.2 + k * 0.3)), (cx + h * 0.42, cy + h * (1.2 + k * 0.3)), (cx, cy + h * (1.65 + k * 0.3)) }, Linen.Scale(1 - k * 0.05));
                break;
            case "bowler":
            case "wild":
                c.Polygon(new[] { (cx - h * 0.55, cy + h * 1.1), (cx, cy + h * 1.55), (cx + h * 0.55, cy + h * 1.1), (cx + h * 0.5, cy + h * 1.5), (cx, cy + h * 1.85), (cx - h * 0.5, cy + h * 1.5) }, Linen);
                c.Polygon(new[] { (cx - h * 0.16, cy + h * 1.55), (cx, cy + h * 2.3), (cx + h * 0.16, cy + h * 1.55) }, look == "wild" ? Linen.Scale(0.85) : Ink);
                break;
            case "romantic":
            case "bearded":
                c.Polygon(new[] { (cx - h * 0.5, cy + h * 1.1), (cx, cy + h * 1.5), (cx + h * 0.5, cy + h * 1.1), (cx + h * 0.45, cy + h * 1.45), (cx, cy + h * 1.75), (cx - h * 0.45, cy + h * 1.45) }, Linen);
                c.Polygon(new[] { (cx, cy + h * 1.55), (cx - h * 0.42, cy + h * 1.35), (cx - h * 0.42, cy + h * 1.8) }, Ink);
                c.Polygon(new[] { (cx, cy + h * 1.55), (cx + h * 0.42, cy + h * 1.35), (cx + h * 0.42, cy + h * 1.8) }, Ink);
                c.Disc(cx, cy + h * 1.56, h * 0.1, Ink);
                break;
        }
        // The face.
        c.Ellipse(cx, cy, h * 0.7, h * 0.88, Skin);
        c.Ellipse(cx - h * 0.7, cy + h * 0.05, h * 0.12, h * 0.2, Skin.Scale(0.92));
        c.Ellipse(cx + h * 0.7, cy + h * 0.05, h * 0.12, h * 0.2, Skin.Scale(0.92));
        c.Disc(cx - h * 0.26, cy - h * 0.02, h * 0.08, Ink);
        c.Disc(cx + h * 0.26, cy - h * 0.02, h * 0.08, Ink);
        c.Line(cx, cy + h * 0.02, cx - h * 0.06, cy + h * 0.3, Math.Max(1, h * 0.06), Skin.Scale(0.75));
        c.Line(cx - h * 0.16, cy + h * 0.5, cx + h * 0.16, cy + h * 0.5, Math.Max(1, h * 0.06), Skin.Scale(0.6));
        // In front: the hairline, beards and hats.
        switch (look)
        {
            case "periwig":
                c.Ellipse(cx, cy - h * 0.72, h * 0.85, h * 0.42, Powder.Scale(0.95));
                break;
            case "powdered":
                c.Ellipse(cx, cy - h * 0.7, h * 0.8, h * 0.36, Powder);
                c.Ellipse(cx - h * 0.78, cy - h * 0.05, h * 0.22, h * 0.15, Powder.Scale(0.9));
                c.Ellipse(cx + h * 0.78, cy - h * 0.05, h * 0.22, h * 0.15, Powder.Scale(0.9));
                c.Ellipse(cx - h * 0.8, cy + h * 0.25, h * 0.2, h * 0.14, Powder.Scale(0.86));
                c.Ellipse(cx + h * 0.8, cy + h * 0.25, h * 0.2, h * 0.14, Powder.Scale(0.86));
                break;
            case "wild":
                c.Polygon(new[] { (cx - h * 0.8, cy - h * 0.2), (cx - h * 0.6, cy - h * 0.95), (cx, cy - h * 1.05), (cx + h * 0.65, cy - h * 0.95), (cx + h * 0.82, cy - h * 0.15),
                    (cx + h * 0.45, cy - h * 0.55), (cx + h * 0.2, cy - h * 0.35), (cx, cy - h * 0.6), (cx - h * 0.25, cy - h * 0.38), (cx - h * 0.5, cy - h * 0.6) }, Rgb.Hex("#3C342E"));
                break;
            case "romantic":
                c.Polygon(new[] { (cx - h * 0.85, cy + h * 0.2), (cx - h * 0.7, cy - h * 0.8), (cx - h * 0.1, cy - h * 1.05), (cx + h * 0.6, cy - h * 0.9), (cx + h * 0.85, cy - h * 0.1),
                    (cx + h * 0.6, cy - h * 0.5), (cx - h * 0.2, cy - h * 0.62), (cx - h * 0.6, cy - h * 0.3) }, Rgb.Hex("#6B4A32"));
                break;
            case "bearded":
                c.Ellipse(cx, cy - h * 0.72, h * 0.72, h * 0.3, Rgb.Hex("#A8A29A"));
                c.Polygon(new[] { (cx - h * 0.72, cy + h * 0.05), (cx - h * 0.5, cy + h * 0.75), (cx - h * 0.2, cy + h * 1.3), (cx, cy + h * 1.45), (cx + h * 0.2, cy + h * 1.3),
                    (cx + h * 0.5, cy + h * 0.75), (cx + h * 0.72, cy + h * 0.05), (cx + h * 0.3, cy + h * 0.32), (cx - h * 0.3, cy + h * 0.32) }, Rgb.Hex("#B5AFA6"));
                c.Ellipse(cx, cy + h * 0.36, h * 0.34, h * 0.1, Rgb.Hex("#8F8982"));
                break;
            case "bowler":
                c.Ellipse(cx, cy - h * 0.78, h * 0.72, h * 0.52, Ink.Mix(Night, 0.3));
                c.Ellipse(cx, cy - h * 0.5, h * 1.05, h * 0.14, Ink);
                c.Ring(cx - h * 0.26, cy - h * 0.02, h * 0.17, Math.Max(1, h * 0.05), Ink);
                c.Ring(cx + h * 0.26, cy - h * 0.02, h * 0.17, Math.Max(1, h * 0.05), Ink);
                c.Ellipse(cx, cy + h * 0.72, h * 0.2, h * 0.22, Rgb.Hex("#4A4038"));
                c.Ellipse(cx, cy + h * 0.4, h * 0.3, h * 0.08, Rgb.Hex("#4A4038"));
                break;
        }
    }

    /// <summary>Loose hair: a star of uneven points around an ellipse.</summary>
    private static void Spiky(Canvas c, double cx, double cy, double rx, double ry, int points, Rgb color)
    {
        var p = new List<(double, double)>();
        for (int i = 0; i < points * 2; i++)
        {
            double a = Math.PI * i / points;
            double k = i % 2 == 0 ? 1.0 + 0.12 * ((i * 7) % 3) : 0.82;
            p.Add((cx + Math.Cos(a) * rx * k, cy + Math.Sin(a) * ry * k));
        }
        c.Polygon(p, color);
    }

    /// <summary>A gold plate with a name on it, the name made smaller where it would not fit.</summary>
    private static void NamePlate(Canvas c, double x0, double y0, double x1, double y1, string name)
    {
        c.RoundRect(x0, y0, x1, y1, (y1 - y0) * 0.3, Gold);
        c.RoundRect(x0 + 1.5, y0 + 1.5, x1 - 1.5, y1 - 1.5, (y1 - y0) * 0.3 - 1.5, Gold.Scale(1.08));
        c.TextWithin(name.ToUpperInvariant(), (x0 + x1) / 2, (y0 + y1) / 2, (y1 - y0) * 0.5, (x1 - x0) * 0.86, Ink);
    }

    /// <summary>A composer's portrait card: the bust over a glow of the composer's colour in a gold frame, the name plate at the foot.</summary>
    public static byte[] PortraitCard(int size, string name, string look, Rgb color)
    {
        var c = new Canvas(size, size);
        double r = size * 0.12;
        c.RoundRect(0.5, 0.5, size - 0.5, size - 0.5, r, Gold);
        c.RoundRect(size * 0.03, size * 0.03, size * 0.97, size * 0.97, r * 0.8, Panel.Mix(color, 0.18));
        c.Glow(size / 2.0, size * 0.4, size * 0.48, color, 0.55);
        Bust(c, size / 2.0, size * 0.38, size * 0.36, look, color);
        // The frame again over the shoulders, so the bust sits inside it.
        FrameEdge(c, size, r);
        NamePlate(c, size * 0.1, size * 0.76, size * 0.9, size * 0.93, name);
        return c.ToPng();
    }

    /// <summary>Clears what lies outside the card's rounded inner edge and draws the edge's gold over it.</summary>
    private static void FrameEdge(Canvas c, int size, double r)
    {
        double inset = size * 0.03;
        c.Mask((x, y) =>
        {
            double h = size / 2.0, q = r;
            double qx = Math.Abs(x - h) - (h - q), qy = Math.Abs(y - h) - (h - q);
            double outside = Math.Sqrt(Math.Max(qx, 0) * Math.Max(qx, 0) + Math.Max(qy, 0) * Math.Max(qy, 0));
            return 0.5 - (outside + Math.Min(Math.Max(qx, qy), 0) - q);
        });
        c.RoundRectOutline(inset, inset, size - inset, size - inset, r * 0.8, Math.Max(1.5, size * 0.02), Gold);
    }

    /// <summary>
    /// The composer's banner: every frame that shows it (the league's composer tiles, its news
    /// icons and rankings) is square, so it is a square close-up of the bust on the composer's
    /// colour, with no name plate at that size.
    /// </summary>
    public static byte[] ComposerBanner(int size, string look, Rgb color)
    {
        var c = new Canvas(size, size);
        double r = size * 0.18;
        c.RoundRect(0.5, 0.5, size - 0.5, size - 0.5, r, Panel.Mix(color, 0.3));
        c.Glow(size / 2.0, size * 0.45, size * 0.55, color, 0.6);
        Bust(c, size / 2.0, size * 0.44, size * 0.5, look, color);
        c.Mask((x, y) =>
        {
            double h = size / 2.0;
            double qx = Math.Abs(x - h) - (h - r), qy = Math.Abs(y - h) - (h - r);
            double outside = Math.Sqrt(Math.Max(qx, 0) * Math.Max(qx, 0) + Math.Max(qy, 0) * Math.Max(qy, 0));
            return 0.5 - (outside + Math.Min(Math.Max(qx, qy), 0) - r);
        });
        c.RoundRectOutline(0.5, 0.5, size - 0.5, size - 0.5, r, Math.Max(1.5, size * 0.03), Gold);
        return c.ToPng();
    }

    /// <summary>A pack's cover: its composers side by side under the hall's glow, a keyboard and the pack's name on a plate.</summary>
    public static byte[] PackCover(int size, string name, IReadOnlyList<(string Look, Rgb Color)> composers, Rgb theme)
    {
        var c = new Canvas(size, size);
        double r = size * 0.08;
        c.RoundRect(0.5, 0.5, size - 0.5, size - 0.5, r, Gold);
        c.RoundRect(size * 0.025, size * 0.025, size * 0.975, size * 0.975, r * 0.8, Night.Mix(theme, 0.12));
        c.Glow(size / 2.0, size * 0.25, size * 0.7, theme, 0.35);
        for (int i = 0; i < 9; i++) c.Star(size * (0.1 + 0.1 * i), size * (0.08 + 0.05 * ((i * 5) % 3)), size * 0.012, Ivory, 0.5);
        int n = Math.Max(1, composers.Count);
        double u = size * (n == 1 ? 0.3 : n == 2 ? 0.24 : 0.18);
        for (int i = 0; i < composers.Count; i++)
        {
            double cx = size * (i + 1) / (n + 1.0);
            c.Glow(cx, size * 0.4, u * 1.2, composers[i].Color, 0.5);
            Bust(c, cx, size * 0.36, u, composers[i].Look, composers[i].Color);
        }
        c.RoundRect(size * 0.05, size * 0.6, size * 0.95, size * 0.78, size * 0.02, Ink);
        Keys(c, size * 0.07, size * 0.62, size * 0.93, size * 0.76, theme);
        NamePlate(c, size * 0.08, size * 0.8, size * 0.92, size * 0.93, name);
        c.RoundRectOutline(size * 0.025, size * 0.025, size * 0.975, size * 0.975, r * 0.8, Math.Max(1.5, size * 0.012), Gold);
        return c.ToPng();
    }

    /// <summary>The player's own picture before they choose one: a pianist's silhouette at the keys on a disc with a gold ring.</summary>
    public static byte[] Avatar(int size)
    {
        var c = new Canvas(size, size);
        double mid = size / 2.0;
        var ground = Rgb.Hex("#7FD3F7");
        c.Disc(mid, mid, size * 0.47, ground.Mix(Panel, 0.55));
        c.Glow(mid, size * 0.35, size * 0.4, Ivory, 0.25);
        c.Disc(mid, size * 0.36, size * 0.16, Ivory);
        c.Ellipse(mid, size * 0.86, size * 0.32, size * 0.28, Ivory);
        c.Mask((x, y) => size * 0.47 + 0.5 - Math.Sqrt((x - mid) * (x - mid) + (y - mid) * (y - mid)));
        c.Ring(mid, mid, size * 0.47, Math.Max(2, size * 0.035), Gold);
        return c.ToPng();
    }
}
