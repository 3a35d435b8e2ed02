/*
 * Draws the how-to-play pictures for the kinds "normal", "long" and "glissando" and returns them
 * as PNG bytes. HowToPlay paints back to front: floor and lanes, a fade at the top, the judgement
 * line, then the notes of the kind, put together from the small Head, Fall and Touch painters.
 * Layout sizes are in reference units and are multiplied by k, the pixels a unit, so one layout
 * serves different scales. The painters hold no state: they take the canvas, a point already in
 * pixels and k, and later strokes cover earlier ones.
 */
using Velmoria.Gameplay;
using static Velmoria.ContentGen.Canvas;

namespace Velmoria.ContentGen;

/// <summary>
/// The how-to-play pages' pictures: a few lanes of the play's track with its judgement line and
/// the notes of one kind, drawn with the play's own note look (<see cref="NoteLook"/>).
/// </summary>
public static partial class Artist
{
    private const int HowToLanes = 4;
    /// <summary>
    /// Offset into NoteLook.BlackKeyLane: the four drawn lanes read entries 2 to 5, so that table
    /// must hold at least six.
    /// </summary>
    private const int HowToFirstLane = 2;
    private const double HowToLaneWidth = 100;

    /// <summary>A page's picture, <paramref name="width"/> × <paramref name="height"/> reference units drawn at <paramref name="scale"/> pixels a unit.</summary>
    public static byte[] HowToPlay(string kind, double width, double height, double scale)
    {
        var c = new Canvas((int)(width * scale), (int)(height * scale));
        double k = scale;
        // Centres the block of lanes: at width 600 and scale 2, left is (600 - 400) / 2 * 2 = 200
        // pixels, a lane is 200 and LaneX(1) is 500. A width under 400 makes left negative.
        double left = (width - HowToLanes * HowToLaneWidth) / 2 * k, lane = HowToLaneWidth * k;
        double line = height * 0.78 * k;
        double LaneX(int i) => left + (i + 0.5) * lane;
        // The floor and its lanes.
        c.RoundRect(left - 6 * k, 0, left + HowToLanes * lane + 6 * k, c.Height, 12 * k, Rgb.Hex("#05080F"), 0.55);
        for (int i = 0; i < HowToLanes; i++)
        {
            var tint = NoteLook.BlackKeyLane[HowToFirstLane + i] ? NoteLook.BlackLane : NoteLook.WhiteLane;
            c.RoundRect(left + i * lane, 0, left + (i + 1) * lane, c.Height, 0, Rgb.Of(tint.Rgb), tint.Alpha);
        }
        // Runs one past the lane count, because four lanes have five edges.
        for (int i = 0; i <= HowToLanes; i++)
            c.Line(left + i * lane, 0, left + i * lane, c.Height, 1.2 * k, Rgb.Of(NoteLook.Separator.Rgb), NoteLook.Separator.Alpha);
        // Fades the top 30%: on a 300-pixel canvas the factor is 0.5 at y = 45 and 1 from y = 90
        // down. It comes before the judgement line and the notes so that they are not faded with
        // the floor.
        c.Mask((x, y) => Math.Min(1, y / (c.Height * 0.3)));
        // The judgement line.
        double x0 = left - 10 * k, x1 = left + HowToLanes * lane + 10 * k;
        // Builds the glow from one-pixel rows. t is 1 on the line and 0 at the glow's rim;
        // squared, it leaves a row halfway out 0.25 * 0.5 = 0.125 of the glow's alpha.
        for (double y = -NoteLook.JudgeGlowHeight / 2 * k; y <= NoteLook.JudgeGlowHeight / 2 * k; y += 1)
        {
            double t = 1 - Math.Abs(y) / (NoteLook.JudgeGlowHeight / 2 * k);
            c.Line(x0, line + y, x1, line + y, 1, Rgb.Of(NoteLook.JudgeGlow.Rgb), NoteLook.JudgeGlow.Alpha * t * t * 0.5);
        }
        c.Line(x0, line, x1, line, NoteLook.JudgeLineHeight * k, Rgb.Of(NoteLook.JudgeLine.Rgb), NoteLook.JudgeLine.Alpha);
        switch (kind)
        {
            case "normal":
                Fall(c, LaneX(1), height * 0.14 * k, height * 0.4 * k, k);
                Head(c, LaneX(1), height * 0.48 * k, k, false);
                Head(c, LaneX(2), line, k, false);
                Touch(c, LaneX(2), line, k);
                break;
            case "long":
                double top = height * 0.1 * k;
                // The body goes first so the end cap and the head cover its square ends.
                c.RoundRect(LaneX(1) - NoteLook.HeadWidth / 2 * k, top, LaneX(1) + NoteLook.HeadWidth / 2 * k, line, 0, Rgb.Of(0xFFFFFF), NoteLook.LongBodyAlpha);
                c.RoundRect(LaneX(1) - NoteLook.EndCapWidth / 2 * k, top - NoteLook.EndCapHeight / 2 * k, LaneX(1) + NoteLook.EndCapWidth / 2 * k, top + NoteLook.EndCapHeight / 2 * k,
                    NoteLook.EndCapHeight / 2 * k, Rgb.Of(NoteLook.Face.Rgb));
                Head(c, LaneX(1), line, k, true);
                Touch(c, LaneX(1), line, k);
                Fall(c, LaneX(2) + lane * 0.1, top + 10 * k, line - 30 * k, k);
                break;
            case "glissando":
                // Lane 0's head sits on the line and each lane to the right is 26 units higher, so
                // lane 3 is hit last, 78 units up.
                for (int i = 0; i < HowToLanes; i++)
                    Head(c, LaneX(i), line - i * 26 * k, k, true);
                c.Line(LaneX(0), line + 30 * k, LaneX(HowToLanes - 1), line + 30 * k, 4 * k, Gold);
                c.Polygon(new[] { (LaneX(HowToLanes - 1) + 14 * k, line + 30 * k), (LaneX(HowToLanes - 1) - 6 * k, line + 18 * k), (LaneX(HowToLanes - 1) - 6 * k, line + 42 * k) }, Gold);
                Touch(c, LaneX(0), line, k);
                break;
            default:
                throw new ArgumentException("CONTENTGEN:NO_HOWTO_KIND:" + kind, nameof(kind));
        }
        return c.ToPng();
    }

    /// <summary>A note head as the play draws it: the rim, the face inside it and, on a long or glissando note, the glow over it.</summary>
    private static void Head(Canvas c, double cx, double cy, double k, bool glow)
    {
        double w = NoteLook.HeadWidth * k, h = NoteLook.HeadHeight * k, rim = NoteLook.HeadRim * k, r = Math.Min(NoteLook.HeadCorner * k, h / 2);
        c.RoundRect(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2, r, Rgb.Of(NoteLook.Rim.Rgb), NoteLook.Rim.Alpha);
        // The inner radius shrinks by the rim's width, which keeps the rim even around the
        // corners.
        c.RoundRect(cx - w / 2 + rim, cy - h / 2 + rim, cx + w / 2 - rim, cy + h / 2 - rim, r - rim, Rgb.Of(NoteLook.Face.Rgb), NoteLook.Face.Alpha);
        if (!glow) return;
        double gx = w * NoteLook.GlowScaleX / 2, gy = h * NoteLook.GlowScaleY / 2;
        var tint = Rgb.Of(NoteLook.Glow.Rgb);
        // Ten nested ellipses, f from 1 down to about 0.1, overlap most in the middle, so the glow
        // is strongest there. The 0.05 limit keeps rounding in f from adding an eleventh.
        for (double f = 1; f > 0.05; f -= 0.1)
            c.Ellipse(cx, cy, gx * f, gy * f, tint, NoteLook.Glow.Alpha * 0.12);
    }

    /// <summary>Chevrons pointing down the lane: the note falls.</summary>
    private static void Fall(Canvas c, double cx, double y0, double y1, double k)
    {
        for (int i = 0; i < 3; i++)
        {
            // Divides by 3, not 2, so the last chevron starts two thirds of the way: from 0 to 90
            // they start at 0, 30 and 60, growing more opaque downwards.
            double y = y0 + (y1 - y0) * i / 3.0;
            c.Line(cx - 14 * k, y, cx, y + 10 * k, 3 * k, Ivory, 0.35 + 0.2 * i);
            c.Line(cx, y + 10 * k, cx + 14 * k, y, 3 * k, Ivory, 0.35 + 0.2 * i);
        }
    }

    /// <summary>A fingertip's touch: rings spreading from the point.</summary>
    private static void Touch(Canvas c, double cx, double cy, double k)
    {
        c.Ring(cx, cy, 30 * k, 3 * k, Ivory, 0.8);
        c.Ring(cx, cy, 42 * k, 2 * k, Ivory, 0.4);
    }
}
