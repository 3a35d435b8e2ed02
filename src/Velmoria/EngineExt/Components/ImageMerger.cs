/*
 * Treats each array as a grid in which the pixel at column c and row r has index r × width + c.
 * The copy, blend and clip methods walk a destination rectangle and read the source pixel at the
 * same offset from (src_x, src_y); the padding method only clears alpha in the destination.
 * Nothing is clipped, so callers must keep rectangles inside both images: a column past the width
 * lands in the next row without an error. A width or height of zero or less changes nothing.
 */
namespace Ext.Orvane3D;

/// <summary>
/// Copies, blends and trims rectangles of row-major 32-bit colour arrays in place. Channel
/// arithmetic is single precision with weights of value × 1/255, truncated toward zero.
/// </summary>
public static class ImageMerger
{
    private const float Inv255 = 0.003921569f;

    /// <summary>
    /// Copies all four channels, alpha included. With colorsWidth 8, x 2 and y 1, the first pixel
    /// written is 1 × 8 + 2 = 10. Pixels are copied in ascending order, so if both arrays are the
    /// same and the rectangles overlap, a pixel already overwritten may be read as source.
    /// </summary>
    public static void SetPixels32_src32(Orvane.Color32[] colors, int colorsWidth, int x, int y, int w, int h, Orvane.Color32[] colors_src, int src_x, int src_y, int src_w)
    {
        for (int r = y; r < y + h; r++)
        {
            int sr = src_y + (r - y);
            for (int c = x; c < x + w; c++)
                colors[r * colorsWidth + c] = colors_src[sr * src_w + src_x + (c - x)];
        }
    }

    /// <summary>
    /// Both 24-bit variants use the plain copy because their pixels are also held as Color32, so
    /// the source alpha is carried over too.
    /// </summary>
    public static void SetPixels32_src24(Orvane.Color32[] colors, int colorsWidth, int x, int y, int w, int h, Orvane.Color32[] colors_src, int src_x, int src_y, int src_w) =>
        SetPixels32_src32(colors, colorsWidth, x, y, w, h, colors_src, src_x, src_y, src_w);

    public static void SetPixels24_src24(Orvane.Color32[] colors, int colorsWidth, int x, int y, int w, int h, Orvane.Color32[] colors_src, int src_x, int src_y, int src_w) =>
        SetPixels32_src32(colors, colorsWidth, x, y, w, h, colors_src, src_x, src_y, src_w);

    public static void SetPixels32_AlphaBlending_src32_NoDestAlpha(Orvane.Color32[] colors, int colorsWidth, int x, int y, int w, int h, Orvane.Color32[] colors_src, int src_x, int src_y, int src_w)
    {
        for (int r = y; r < y + h; r++)
        {
            int sr = src_y + (r - y);
            for (int c = x; c < x + w; c++)
            {
                int di = r * colorsWidth + c;
                var s = colors_src[sr * src_w + src_x + (c - x)];
                var d = colors[di];
                // Source red 200 with alpha 128 over red 100 gives 200 × 0.502 + 100 × 0.498 =
                // 150.2, stored as 150. Alpha 255 replaces the colour, and alpha 0 keeps it.
                float a = s.a * Inv255;
                float k = 1f - a;
                d.r = (byte)(s.r * a + d.r * k);
                d.g = (byte)(s.g * a + d.g * k);
                d.b = (byte)(s.b * a + d.b * k);
                // The destination's old alpha plays no part in the blend and is replaced by the
                // source's.
                d.a = s.a;
                colors[di] = d;
            }
        }
    }

    /// <summary>Blends the source weighted by the destination's alpha; a transparent source leaves the pixel alone.</summary>
    public static void SetPixels32_AlphaBlending_src32(Orvane.Color32[] colors, int colorsWidth, int x, int y, int w, int h, Orvane.Color32[] colors_src, int src_x, int src_y, int src_w)
    {
        for (int r = y; r < y + h; r++)
        {
            int sr = src_y + (r - y);
            for (int c = x; c < x + w; c++)
            {
                int di = r * colorsWidth + c;
                var s = colors_src[sr * src_w + src_x + (c - x)];
                // Needed because the source's weight m does not depend on its own alpha: without
                // the skip, a fully transparent source would still add its colour.
                if (s.a == 0) continue;
                var d = colors[di];
                float k = 1f - s.a * Inv255;
                float m = d.a * Inv255;
                d.r = (byte)(s.r * m + d.r * k);
                d.g = (byte)(s.g * m + d.g * k);
                d.b = (byte)(s.b * m + d.b * k);
                // Only the colour has changed; the destination keeps its alpha.
                colors[di] = d;
            }
        }
    }

    public static void SetPixels32_AlphaClip(Orvane.Color32[] colors, int colorsWidth, int x, int y, int w, int h, Orvane.Color32[] colors_src, int src_x, int src_y, int src_w)
    {
        for (int r = y; r < y + h; r++)
        {
            int sr = src_y + (r - y);
            for (int c = x; c < x + w; c++)
            {
                int di = r * colorsWidth + c;
                var s = colors_src[sr * src_w + src_x + (c - x)];
                var d = colors[di];
                // Scales the destination's alpha by the source's and leaves the colour alone: 200
                // under a source alpha of 128 becomes 100, and under 255 stays 200.
                d.a = (byte)(d.a * (s.a * Inv255));
                colors[di] = d;
            }
        }
    }

    /// <summary>Makes bands at the rectangle's edges fully transparent (row 0 is the bottom row).</summary>
    public static void SetPixels32_Padding(Orvane.Color32[] colors, int colorsWidth, int x, int y, int w, int h, int paddL, int paddT, int paddR, int paddB)
    {
        int xEnd = x + w;
        int yEnd = y + h;
        if (paddL > 0 || paddR > 0)
        {
            for (int r = y; r < yEnd; r++)
            {
                // Math.Min stops a band wider than the rectangle at its far edge, so neighbouring
                // columns stay untouched. Negative paddings are skipped like zero.
                if (paddL > 0)
                    for (int c = x; c < x + Math.Min(paddL, w); c++) ClearAlpha(colors, r * colorsWidth + c);
                if (paddR > 0)
                    for (int c = xEnd - 1; c >= xEnd - Math.Min(paddR, w); c--) ClearAlpha(colors, r * colorsWidth + c);
            }
        }
        if (paddT > 0)
        {
            // The top band counts down from the last row: with y 0, h 10 and paddT 3 it clears
            // rows 9, 8 and 7. Corners shared with the side bands are cleared twice, with the same
            // result.
            for (int r = yEnd - 1; r >= yEnd - Math.Min(paddT, h); r--)
                for (int c = x; c < xEnd; c++) ClearAlpha(colors, r * colorsWidth + c);
        }
        if (paddB > 0)
        {
            for (int r = y; r < y + Math.Min(paddB, h); r++)
                for (int c = x; c < xEnd; c++) ClearAlpha(colors, r * colorsWidth + c);
        }
    }

    private static void ClearAlpha(Orvane.Color32[] colors, int index)
    {
        var p = colors[index];
        p.a = 0;
        colors[index] = p;
    }
}
