/*
 * Draws the item icons in layers on a square canvas, choosing the drawing by an exact match on the
 * kind string. DrawItem hands back the canvas itself, so Shop can paste an icon into its panel and
 * AdTicket can grey one before pasting; ItemIcon is the short way to PNG bytes. Coordinates are
 * fractions of the size, which lets the same drawing serve a full icon or a smaller inset. Order
 * matters within a case: the glow lies at the back, and later shapes cover or trim earlier ones.
 * NoteGlyph and GrandPiano hold the drawings that need more than a few inline strokes or are used
 * twice.
 */
using static Velmoria.ContentGen.Canvas;

namespace Velmoria.ContentGen;

/// <summary>The item icons, one per item kind the game names (<see cref="Velmoria.View.BuiltInPictures.ItemNames"/>), on a clear ground so they sit on any panel.</summary>
public static partial class Artist
{
    public static byte[] ItemIcon(int size, string kind) => DrawItem(size, kind).ToPng();

    /// <summary>The item's icon on a canvas of its own.</summary>
    public static Canvas DrawItem(int size, string kind)
    {
        var c = new Canvas(size, size);
        // Held as doubles so the fractions below are not cut to whole pixels; for size 25, m is
        // 12.5 and not 12.
        double s = size, m = size / 2.0;
        switch (kind)
        {
            case "shield":
            {
                var green = Rgb.Hex("#6FD08C");
                var outline = new[] { (m, s * 0.08), (s * 0.86, s * 0.2), (s * 0.82, s * 0.56), (m, s * 0.93), (s * 0.18, s * 0.56), (s * 0.14, s * 0.2) };
                c.Glow(m, m, s * 0.5, green, 0.35);
                c.Polygon(outline, Gold);
                // Smaller than the gold outline, so a gold rim stays visible. The darker green
                // fills the whole face and the next polygon repaints only the half right of m,
                // which gives the shield its fold.
                c.Polygon(new[] { (m, s * 0.15), (s * 0.79, s * 0.25), (s * 0.76, s * 0.54), (m, s * 0.85), (s * 0.24, s * 0.54), (s * 0.21, s * 0.25) }, green.Scale(0.8));
                c.Polygon(new[] { (m, s * 0.15), (s * 0.79, s * 0.25), (s * 0.76, s * 0.54), (m, s * 0.85) }, green);
                c.Line(s * 0.34, s * 0.48, s * 0.46, s * 0.6, s * 0.07, Ivory);
                c.Line(s * 0.46, s * 0.6, s * 0.68, s * 0.36, s * 0.07, Ivory);
                break;
            }
            case "energy":
            {
                var warm = Rgb.Hex("#F2A541");
                c.Glow(m, m, s * 0.5, warm, 0.4);
                c.Disc(m, m, s * 0.4, Panel.Mix(warm, 0.25));
                c.Ring(m, m, s * 0.4, s * 0.05, warm);
                c.Polygon(new[] { (s * 0.56, s * 0.16), (s * 0.3, s * 0.55), (s * 0.48, s * 0.55), (s * 0.42, s * 0.86), (s * 0.72, s * 0.44), (s * 0.53, s * 0.44), (s * 0.62, s * 0.16) }, Rgb.Hex("#FFE066"));
                break;
            }
            case "ticket":
            {
                var blue = Rgb.Hex("#7FD3F7");
                c.Glow(m, m, s * 0.5, blue, 0.3);
                c.RoundRect(s * 0.1, s * 0.26, s * 0.9, s * 0.74, s * 0.08, blue);
                c.Disc(s * 0.1, m, s * 0.08, Ink, 1);
                c.Disc(s * 0.9, m, s * 0.08, Ink, 1);
                // Cuts the two side notches. The value is the distance to the nearer notch centre
                // less the radius, plus 0.5 for a soft edge one pixel wide: at size 100 the radius
                // is 8, so a point 5 pixels from a centre gives -2.5 and is cleared, and one 20
                // pixels away gives 12.5 and stays. The glow under the notches goes too, so the
                // icon is clear there.
                c.Mask((x, y) => Math.Min(Math.Sqrt((x - s * 0.1) * (x - s * 0.1) + (y - m) * (y - m)), Math.Sqrt((x - s * 0.9) * (x - s * 0.9) + (y - m) * (y - m))) - s * 0.08 + 0.5);
                // The perforation runs from 0.31 to 0.69 of the size, inside the ticket's 0.26 to
                // 0.74.
                for (int k = 0; k < 5; k++) c.Disc(s * 0.66, s * (0.31 + k * 0.095), s * 0.018, Ink, 0.6);
                NoteGlyph(c, s * 0.4, m, s * 0.34, Ink);
                break;
            }
            case "gold":
            {
                var coin = Rgb.Hex("#F5C542");
                c.Glow(m, m, s * 0.5, coin, 0.3);
                // Stacks from the bottom up, at 0.7, 0.6 and 0.5 of the size, so each coin covers
                // the back of the one below. The darker ellipse, 0.04 lower, shows as the coin's
                // edge.
                for (int k = 0; k < 3; k++)
                {
                    double y = s * (0.7 - k * 0.1);
                    c.Ellipse(s * 0.38, y + s * 0.04, s * 0.26, s * 0.1, coin.Scale(0.62));
                    c.Ellipse(s * 0.38, y, s * 0.26, s * 0.1, coin);
                }
                c.Disc(s * 0.64, s * 0.42, s * 0.25, coin.Scale(0.65));
                c.Disc(s * 0.64, s * 0.4, s * 0.25, coin);
                c.Ring(s * 0.64, s * 0.4, s * 0.18, s * 0.025, coin.Scale(0.7));
                NoteGlyph(c, s * 0.64, s * 0.4, s * 0.2, coin.Scale(0.6));
                break;
            }
            case "jewel":
            {
                var violet = Rgb.Hex("#C77DFF");
                c.Glow(m, m, s * 0.5, violet, 0.4);
                // The facets share these three heights, so their edges meet; change a height here
                // and not in a single polygon.
                var top = s * 0.24; var belt = s * 0.42; var tip = s * 0.88;
                c.Polygon(new[] { (s * 0.28, top), (s * 0.72, top), (s * 0.9, belt), (m, tip), (s * 0.1, belt) }, violet);
                c.Polygon(new[] { (s * 0.1, belt), (s * 0.9, belt), (m, tip) }, violet.Scale(0.72));
                c.Polygon(new[] { (s * 0.36, belt), (s * 0.64, belt), (m, tip) }, violet.Mix(Ivory, 0.25));
                c.Polygon(new[] { (s * 0.28, top), (s * 0.42, top), (s * 0.36, belt), (s * 0.1, belt) }, violet.Mix(Ivory, 0.35));
                c.Line(s * 0.1, belt, s * 0.9, belt, s * 0.015, Ivory, 0.6);
                c.Star(s * 0.7, s * 0.18, s * 0.08, Ivory, 0.9);
                break;
            }
            case "membership":
            {
                c.Glow(m, m, s * 0.5, Gold, 0.35);
                c.RoundRect(s * 0.08, s * 0.3, s * 0.92, s * 0.82, s * 0.08, Panel.Mix(Gold, 0.2));
                c.RoundRectOutline(s * 0.08, s * 0.3, s * 0.92, s * 0.82, s * 0.08, s * 0.03, Gold);
                c.Polygon(new[] { (s * 0.3, s * 0.62), (s * 0.27, s * 0.4), (s * 0.39, s * 0.5), (m, s * 0.36), (s * 0.61, s * 0.5), (s * 0.73, s * 0.4), (s * 0.7, s * 0.62) }, Gold);
                // Starts at 0.62, exactly where the crown's points end, so crown and band read as
                // one piece.
                c.RoundRect(s * 0.3, s * 0.62, s * 0.7, s * 0.69, s * 0.02, Gold);
                c.Disc(m, s * 0.33, s * 0.035, Gold);
                c.Line(s * 0.22, s * 0.75, s * 0.78, s * 0.75, s * 0.02, Gold, 0.5);
                break;
            }
            case "nickname":
            {
                c.Glow(m, m, s * 0.5, Ivory, 0.25);
                c.RoundRect(s * 0.08, s * 0.28, s * 0.8, s * 0.72, s * 0.07, Ivory);
                c.RoundRect(s * 0.08, s * 0.28, s * 0.8, s * 0.4, s * 0.07, Rgb.Hex("#E5484D"));
                // Squares off the lower corners of the rounded red strip, so it ends in a straight
                // edge while its top keeps the tag's rounding.
                c.RoundRect(s * 0.08, s * 0.34, s * 0.8, s * 0.4, 0, Rgb.Hex("#E5484D"));
                c.Line(s * 0.18, s * 0.52, s * 0.6, s * 0.52, s * 0.04, Ink, 0.7);
                c.Line(s * 0.18, s * 0.62, s * 0.46, s * 0.62, s * 0.04, Ink, 0.4);
                // A pencil across the tag's corner.
                c.Line(s * 0.52, s * 0.86, s * 0.88, s * 0.5, s * 0.1, Gold);
                // Retraces the upper end of the gold stroke in red, so it must follow it.
                c.Line(s * 0.82, s * 0.56, s * 0.88, s * 0.5, s * 0.1, Rgb.Hex("#E5484D"));
                c.Polygon(new[] { (s * 0.46, s * 0.92), (s * 0.48, s * 0.8), (s * 0.58, s * 0.9) }, Ink);
                break;
            }
            case "piano":
                GrandPiano(c, s, Gold);
                break;
            default:
                // Shop and AdTicket reach this through DrawItem as well, so a new item kind needs
                // a case here before a shop row can show it.
                throw new ArgumentException("CONTENTGEN:NO_ITEM_ICON:" + kind, nameof(kind));
        }
        return c;
    }

    /// <summary>An eighth note: a head and a stem with its flag.</summary>
    private static void NoteGlyph(Canvas c, double cx, double cy, double h, Rgb color)
    {
        // The head reaches 0.08 h right of cx and the stem stands at 0.06 h, so the two join at
        // the head's right side. The glyph runs from 0.42 h above cy to 0.45 h below it.
        c.Ellipse(cx - h * 0.12, cy + h * 0.3, h * 0.2, h * 0.15, color);
        // At least one pixel wide, or the stem would fade in small icons: at h = 10 the plain
        // width is 0.8.
        c.Line(cx + h * 0.06, cy + h * 0.28, cx + h * 0.06, cy - h * 0.42, Math.Max(1, h * 0.08), color);
        c.Line(cx + h * 0.06, cy - h * 0.42, cx + h * 0.3, cy - h * 0.15, Math.Max(1, h * 0.08), color);
    }

    /// <summary>A grand piano from the side: its curved body, the raised lid, the keys and the legs.</summary>
    private static void GrandPiano(Canvas c, double s, Rgb accent)
    {
        c.Glow(s * 0.5, s * 0.5, s * 0.5, accent, 0.3);
        var body = Border.Mix(Ink, 0.25);
        c.Polygon(new[] { (s * 0.12, s * 0.2), (s * 0.9, s * 0.38), (s * 0.9, s * 0.42), (s * 0.14, s * 0.3) }, body.Mix(accent, 0.25));
        // The prop starts inside the lid and ends on the body's top edge; the body, drawn next,
        // covers its foot.
        c.Line(s * 0.5, s * 0.3, s * 0.46, s * 0.5, s * 0.02, accent);
        c.Polygon(new[] { (s * 0.1, s * 0.5), (s * 0.92, s * 0.5), (s * 0.92, s * 0.58), (s * 0.66, s * 0.66), (s * 0.1, s * 0.66) }, body);
        c.Line(s * 0.1, s * 0.5, s * 0.92, s * 0.5, s * 0.025, accent);
        c.RoundRect(s * 0.04, s * 0.56, s * 0.3, s * 0.64, s * 0.01, Ivory);
        // Five dark strokes at steps of 0.043 split the 0.26-wide keyboard into six nearly equal
        // keys, and they reach halfway down it.
        for (int k = 1; k < 6; k++) c.Line(s * (0.04 + k * 0.043), s * 0.56, s * (0.04 + k * 0.043), s * 0.6, s * 0.018, Ink);
        c.Line(s * 0.16, s * 0.66, s * 0.16, s * 0.88, s * 0.045, body);
        // Starts higher than the left leg because the body's underside slopes up to the right;
        // from 0.66 a gap would show.
        c.Line(s * 0.84, s * 0.6, s * 0.84, s * 0.88, s * 0.045, body);
        c.Line(s * 0.55, s * 0.66, s * 0.55, s * 0.8, s * 0.03, body);
        c.RoundRect(s * 0.5, s * 0.79, s * 0.6, s * 0.82, s * 0.01, accent);
    }
}
