using static Velmoria.ContentGen.Canvas;

namespace Velmoria.ContentGen;

/// <summary>The content pictures, drawn in the game's own visual language (a concert hall at night).</summary>
public static partial class Artist
{
    private static readonly string[] TierColors = { "#C98A4B", "#C0C7D6", "#F5C542", "#7FE0D3", "#7FD3F7", "#C77DFF", "#FF6B6B" };



    /// <summary>A row of ivory and black keys inside a box.</summary>
    private static void Keys(Canvas c, double x0, double y0, double x1, double y1, Rgb accent)
    {
        int whites = 14;
        double w = (x1 - x0) / whites;
        for (int i = 0; i < whites; i++)
            c.RoundRect(x0 + i * w + 0.5, y0, x0 + (i + 1) * w - 0.5, y1, Math.Min(3, w / 4), Ivory, 0.85);
        for (int i = 0; i < whites - 1; i++)
        {
            int n = i % 7;
            if (n == 2 || n == 6) continue;
            c.RoundRect(x0 + (i + 0.68) * w, y0, x0 + (i + 1.32) * w, y0 + (y1 - y0) * 0.6, Math.Min(2, w / 6), Ink);
        }
        c.Line(x0, y0, x1, y0, 2, accent);
    }

    /// <summary>The skin pictures of one piano: background, small background, track, side and icon.</summary>
    public static byte[] PianoBackground(int width, int height, Rgb color)
    {
        var c = new Canvas(width, height);
        c.VerticalGradient(Night, Dusk.Mix(color, 0.25));
        c.Glow(width / 2.0, height * 0.15, width * 0.6, color, 0.35);
        Keys(c, width * 0.08, height * 0.62, width * 0.92, height * 0.9, color);
        return c.ToPng();
    }

    public static byte[] PianoTrack(int width, int height, Rgb color)
    {
        var c = new Canvas(width, height);
        c.VerticalGradient(Night.Mix(color, 0.08), Dusk.Mix(color, 0.2));
        for (int lane = 1; lane < 4; lane++) c.Line(width * lane / 4.0, 0, width * lane / 4.0, height, 1, Ivory, 0.25);
        c.Line(0, height * 0.88, width, height * 0.88, 3, Gold);
        return c.ToPng();
    }

    public static byte[] PianoSide(int width, int height, Rgb color)
    {
        var c = new Canvas(width, height);
        c.VerticalGradient(Panel, Night);
        c.Line(width * 0.7, 0, width * 0.7, height, Math.Max(2, width * 0.12), color, 0.9);
        return c.ToPng();
    }

    public static byte[] PianoIcon(int size, Rgb color)
    {
        var c = new Canvas(size, size);
        double mid = size / 2.0;
        c.Disc(mid, mid, size * 0.46, color);
        c.RoundRect(size * 0.22, size * 0.32, size * 0.78, size * 0.7, size * 0.06, Ink);
        Keys(c, size * 0.26, size * 0.44, size * 0.74, size * 0.66, color);
        return c.ToPng();
    }

    /// <summary>A league rank's medal: a disc with a ring in the rank's colour and a star.</summary>
    public static byte[] Medal(int size, int rank)
    {
        var c = new Canvas(size, size);
        var color = Rgb.Hex(TierColors[rank % TierColors.Length]);
        double mid = size / 2.0;
        c.Glow(mid, mid, size * 0.5, color, 0.4);
        c.Disc(mid, mid, size * 0.4, color.Scale(0.6));
        c.Ring(mid, mid, size * 0.4, size * 0.06, color);
        c.Star(mid, mid, size * 0.24, Ivory);
        return c.ToPng();
    }

    /// <summary>A league marble: a glossy ball with a number or a sign.</summary>
    public static byte[] Marble(int size, string label, Rgb color)
    {
        var c = new Canvas(size, size);
        double mid = size / 2.0;
        c.Disc(mid, mid, size * 0.44, color);
        c.Disc(mid - size * 0.12, mid - size * 0.14, size * 0.14, Ivory, 0.45);
        c.Text(label, mid, mid + size * 0.04, size * 0.28, Ink);
        return c.ToPng();
    }

    /// <summary>
    /// Shop art: a panel of the grade's style with the currency's shape and the quantity, or with
    /// <paramref name="caption"/> in place of the quantity for a product that is no count of it.
    /// </summary>
    public static byte[] Shop(int size, string kind, int quantity, int grade, string? item = null, string? caption = null)
    {
        var c = new Canvas(size, size);
        var frame = grade switch { 1 => Rgb.Hex("#7FD3F7"), 2 => Gold, 3 => Rgb.Hex("#C77DFF"), _ => Border };
        c.RoundRect(2, 2, size - 2, size - 2, 16, frame);
        c.RoundRect(5, 5, size - 5, size - 5, 13, Panel);
        c.Glow(size / 2.0, size * 0.4, size * 0.45, frame, 0.25);
        double mid = size / 2.0;
        // The product's item icon: tickets, gold or the game item the row sells (a star for an item without one).
        string? icon = kind == "item" ? item : kind;
        if (icon == null) c.Star(mid, mid - size * 0.1, size * 0.26, Rgb.Hex("#6FD08C"));
        else
        {
            int side = (int)(size * 0.56);
            c.Paste(DrawItem(side, icon), (size - side) / 2, (int)(size * 0.1));
        }
        c.Text(caption ?? "x" + quantity.ToString(System.Globalization.CultureInfo.InvariantCulture), mid, size * 0.8, size * 0.12, Ivory);
        return c.ToPng();
    }

    /// <summary>
    /// The free ticket of a rewarded video: the shop's ticket with a play badge and "AD x1" under it.
    /// While no video can be watched the ticket and the badge are greyed; the quantity stays, so
    /// the picture still says what a video gives.
    /// </summary>
    public static byte[] AdTicket(int size, bool available)
    {
        var c = new Canvas(size, size);
        c.RoundRect(2, 2, size - 2, size - 2, 16, Border);
        c.RoundRect(5, 5, size - 5, size - 5, 13, Panel);
        double mid = size / 2.0;
        int side = (int)(size * 0.56);
        var ticket = DrawItem(side, "ticket");
        if (!available) ticket.Desaturate(0.7);
        c.Paste(ticket, (size - side) / 2, (int)(size * 0.1));
        double bx = mid + size * 0.26, by = mid - size * 0.26, r = size * 0.13;
        c.Disc(bx, by, r, available ? Gold : Border);
        c.Polygon(new[] { (bx - r * 0.35, by - r * 0.5), (bx - r * 0.35, by + r * 0.5), (bx + r * 0.55, by) }, Ink);
        c.Text("AD x1", mid, size * 0.8, size * 0.12, Ivory);
        return c.ToPng();
    }


    /// <summary>A news banner: the night gradient, a glow of the accent and a headline.</summary>
    public static byte[] News(int width, int height, string headline, Rgb accent)
    {
        var c = new Canvas(width, height);
        c.VerticalGradient(Night, Dusk);
        // The star and the headline stay whole inside the picture whatever its shape: a wide
        // banner has the star at its right, a square one above the headline.
        if (height * 2 > width)
        {
            c.Glow(width * 0.5, height * 0.36, width * 0.55, accent, 0.45);
            c.Star(width * 0.5, height * 0.34, width * 0.17, accent);
            c.TextWithin(headline, width * 0.5, height * 0.66, height * 0.12, width * 0.84, Ivory);
            c.Line(width * 0.2, height * 0.78, width * 0.8, height * 0.78, 3, Gold);
        }
        else
        {
            double star = Math.Min(height * 0.3, width * 0.14);
            c.Glow(width * 0.8, height * 0.5, height * 1.4, accent, 0.45);
            c.Star(width * 0.82, height * 0.5, star, accent);
            c.TextWithin(headline, width * 0.38, height * 0.5, height * 0.18, width * 0.62, Ivory);
            c.Line(width * 0.08, height * 0.75, width * 0.72, height * 0.75, 3, Gold);
        }
        return c.ToPng();
    }
}
