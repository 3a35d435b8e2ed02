using Orvane;

namespace Velmoria.ContentGen;

/// <summary>
/// A small software canvas for the content pictures: anti-aliased discs, rings, rounded
/// rectangles, gradients and stroked lines, blended over in straight RGBA, then written as PNG by
/// the engine's encoder. Pure arithmetic, so a picture is the same on every run.
/// </summary>
public sealed class Canvas
{
    public readonly int Width;
    public readonly int Height;
    private readonly double[] _r, _g, _b, _a;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _r = new double[width * height];
        _g = new double[width * height];
        _b = new double[width * height];
        _a = new double[width * height];
    }

    public readonly record struct Rgb(double R, double G, double B)
    {
        public static Rgb Hex(string hex)
        {
            string h = hex.TrimStart('#');
            int v = Convert.ToInt32(h, 16);
            return new Rgb(((v >> 16) & 255) / 255.0, ((v >> 8) & 255) / 255.0, (v & 255) / 255.0);
        }

        public Rgb Mix(Rgb other, double t) => new(R + (other.R - R) * t, G + (other.G - G) * t, B + (other.B - B) * t);

        public Rgb Scale(double k) => new(Math.Min(1, R * k), Math.Min(1, G * k), Math.Min(1, B * k));

        public static Rgb Of(int rgb) => new(((rgb >> 16) & 0xFF) / 255.0, ((rgb >> 8) & 0xFF) / 255.0, (rgb & 0xFF) / 255.0);
    }

    // The theme of the game's screens.
    public static readonly Rgb Night = Rgb.Hex("#0E1526");
    public static readonly Rgb Dusk = Rgb.Hex("#1B2440");
    public static readonly Rgb Panel = Rgb.Hex("#222C4A");
    public static readonly Rgb Border = Rgb.Hex("#3A4770");
    public static readonly Rgb Gold = Rgb.Hex("#E8C36A");
    public static readonly Rgb Ivory = Rgb.Hex("#F4EFE6");
    public static readonly Rgb Ink = Rgb.Hex("#141B2E");

    /// <summary>Blends a colour over one pixel with a coverage of 0 to 1.</summary>
    public void Blend(int x, int y, Rgb c, double alpha)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height || alpha <= 0) return;
        if (alpha > 1) alpha = 1;
        int i = y * Width + x;
        double outA = alpha + _a[i] * (1 - alpha);
        if (outA <= 0) return;
        _r[i] = (c.R * alpha + _r[i] * _a[i] * (1 - alpha)) / outA;
        _g[i] = (c.G * alpha + _g[i] * _a[i] * (1 - alpha)) / outA;
        _b[i] = (c.B * alpha + _b[i] * _a[i] * (1 - alpha)) / outA;
        _a[i] = outA;
    }

    /// <summary>Fills the whole canvas with a vertical gradient.</summary>
    public void VerticalGradient(Rgb top, Rgb bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            var c = top.Mix(bottom, Height == 1 ? 0 : (double)y / (Height - 1));
            for (int x = 0; x < Width; x++) Blend(x, y, c, 1);
        }
    }

    /// <summary>Runs a coverage function over a box of pixels, sampling pixel centres.</summary>
    private void Shade(double x0, double y0, double x1, double y1, Rgb c, double alpha, Func<double, double, double> coverage)
    {
        int ix0 = Math.Max(0, (int)Math.Floor(x0)), iy0 = Math.Max(0, (int)Math.Floor(y0));
        int ix1 = Math.Min(Width - 1, (int)Math.Ceiling(x1)), iy1 = Math.Min(Height - 1, (int)Math.Ceiling(y1));
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                double k = coverage(x + 0.5, y + 0.5);
                if (k > 0) Blend(x, y, c, alpha * Math.Min(1, k));
            }
    }

    public void Disc(double cx, double cy, double radius, Rgb c, double alpha = 1)
        => Shade(cx - radius - 1, cy - radius - 1, cx + radius + 1, cy + radius + 1, c, alpha,
            (x, y) => radius + 0.5 - Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)));

    /// <summary>A filled ellipse; its edge is anti-aliased by its distance in units of the smaller radius.</summary>
    public void Ellipse(double cx, double cy, double rx, double ry, Rgb c, double alpha = 1)
        => Shade(cx - rx - 1, cy - ry - 1, cx + rx + 1, cy + ry + 1, c, alpha, (x, y) =>
        {
            double dx = (x - cx) / rx, dy = (y - cy) / ry;
            return (1 - Math.Sqrt(dx * dx + dy * dy)) * Math.Min(rx, ry) + 0.5;
        });

    public void Ring(double cx, double cy, double radius, double width, Rgb c, double alpha = 1)
        => Shade(cx - radius - width, cy - radius - width, cx + radius + width, cy + radius + width, c, alpha,
            (x, y) => width / 2 + 0.5 - Math.Abs(Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius));

    /// <summary>A soft glow: a disc whose alpha falls off with the square of the distance.</summary>
    public void Glow(double cx, double cy, double radius, Rgb c, double alpha)
        => Shade(cx - radius, cy - radius, cx + radius, cy + radius, c, alpha, (x, y) =>
        {
            double d = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radius;
            return d >= 1 ? 0 : (1 - d) * (1 - d);
        });

    public void RoundRect(double x0, double y0, double x1, double y1, double radius, Rgb c, double alpha = 1)
        => Shade(x0 - 1, y0 - 1, x1 + 1, y1 + 1, c, alpha, (x, y) =>
        {
            double hx = (x1 - x0) / 2, hy = (y1 - y0) / 2;
            double qx = Math.Abs(x - (x0 + hx)) - (hx - radius), qy = Math.Abs(y - (y0 + hy)) - (hy - radius);
            double outside = Math.Sqrt(Math.Max(qx, 0) * Math.Max(qx, 0) + Math.Max(qy, 0) * Math.Max(qy, 0));
            double d = outside + Math.Min(Math.Max(qx, qy), 0) - radius;
            return 0.5 - d;
        });

    /// <summary>A straight stroke with round caps.</summary>
    public void Line(double ax, double ay, double bx, double by, double width, Rgb c, double alpha = 1)
    {
        double half = width / 2;
        Shade(Math.Min(ax, bx) - half - 1, Math.Min(ay, by) - half - 1, Math.Max(ax, bx) + half + 1, Math.Max(ay, by) + half + 1, c, alpha, (x, y) =>
        {
            double dx = bx - ax, dy = by - ay;
            double len2 = dx * dx + dy * dy;
            double t = len2 == 0 ? 0 : Math.Clamp(((x - ax) * dx + (y - ay) * dy) / len2, 0, 1);
            double px = ax + t * dx - x, py = ay + t * dy - y;
            return half + 0.5 - Math.Sqrt(px * px + py * py);
        });
    }

    /// <summary>A filled polygon (even-odd), anti-aliased by 4 x 4 samples per pixel.</summary>
    public void Polygon(IReadOnlyList<(double X, double Y)> points, Rgb c, double alpha = 1)
    {
        double minX = points.Min(p => p.X), maxX = points.Max(p => p.X), minY = points.Min(p => p.Y), maxY = points.Max(p => p.Y);
        Shade(minX - 1, minY - 1, maxX + 1, maxY + 1, c, alpha, (x, y) =>
        {
            int inside = 0;
            for (int sy = 0; sy < 4; sy++)
                for (int sx = 0; sx < 4; sx++)
                    if (Contains(points, x - 0.5 + (sx + 0.5) / 4, y - 0.5 + (sy + 0.5) / 4)) inside++;
            return inside / 16.0;
        });
    }

    private static bool Contains(IReadOnlyList<(double X, double Y)> p, double x, double y)
    {
        bool inside = false;
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++)
            if ((p[i].Y > y) != (p[j].Y > y) && x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X)
                inside = !inside;
        return inside;
    }

    /// <summary>A five-pointed star.</summary>
    public void Star(double cx, double cy, double outer, Rgb c, double alpha = 1)
    {
        var points = new List<(double, double)>();
        for (int i = 0; i < 10; i++)
        {
            double angle = -Math.PI / 2 + i * Math.PI / 5;
            double r = i % 2 == 0 ? outer : outer * 0.42;
            points.Add((cx + r * Math.Cos(angle), cy + r * Math.Sin(angle)));
        }
        Polygon(points, c, alpha);
    }

    /// <summary>Text in the stroke font, centred on a point; <paramref name="size"/> is the cap height.</summary>
    public void Text(string text, double cx, double cy, double size, Rgb c, double alpha = 1)
    {
        double unit = size / StrokeFont.Height;
        double width = StrokeFont.Measure(text) * unit;
        double x = cx - width / 2;
        double y = cy - size / 2;
        double stroke = Math.Max(1.5, size * 0.13);
        foreach (char ch in text)
        {
            foreach (var line in StrokeFont.Strokes(ch))
                for (int i = 1; i < line.Length; i++)
                    Line(x + line[i - 1].X * unit, y + line[i - 1].Y * unit, x + line[i].X * unit, y + line[i].Y * unit, stroke, c, alpha);
            x += StrokeFont.Advance(ch) * unit;
        }
    }

    /// <summary>Turns every pixel grey, at <paramref name="brightness"/> of its luminance: a picture of something not available now.</summary>
    public void Desaturate(double brightness)
    {
        for (int i = 0; i < _r.Length; i++)
        {
            double l = (0.3 * _r[i] + 0.59 * _g[i] + 0.11 * _b[i]) * brightness;
            _r[i] = _g[i] = _b[i] = l;
        }
    }

    /// <summary>Lays another canvas over this one with its top-left corner at (x, y).</summary>
    public void Paste(Canvas other, int x, int y)
    {
        for (int j = 0; j < other.Height; j++)
            for (int i = 0; i < other.Width; i++)
            {
                int k = j * other.Width + i;
                Blend(x + i, y + j, new Rgb(other._r[k], other._g[k], other._b[k]), other._a[k]);
            }
    }

    /// <summary>Keeps each pixel's alpha in the proportion a coverage function gives its centre (0 clears it, 1 keeps it).</summary>
    public void Mask(Func<double, double, double> coverage)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                _a[y * Width + x] *= Math.Clamp(coverage(x + 0.5, y + 0.5), 0, 1);
    }

    /// <summary>The edge of a rounded rectangle, <paramref name="width"/> wide, inside its bounds.</summary>
    public void RoundRectOutline(double x0, double y0, double x1, double y1, double radius, double width, Rgb c, double alpha = 1)
        => Shade(x0 - 1, y0 - 1, x1 + 1, y1 + 1, c, alpha, (x, y) =>
        {
            double hx = (x1 - x0) / 2, hy = (y1 - y0) / 2;
            double qx = Math.Abs(x - (x0 + hx)) - (hx - radius), qy = Math.Abs(y - (y0 + hy)) - (hy - radius);
            double outside = Math.Sqrt(Math.Max(qx, 0) * Math.Max(qx, 0) + Math.Max(qy, 0) * Math.Max(qy, 0));
            double d = outside + Math.Min(Math.Max(qx, qy), 0) - radius;
            return Math.Min(0.5 - d, d + width + 0.5);
        });

    /// <summary>Text centred on a point at the cap height, made smaller where it would be wider than <paramref name="maxWidth"/>.</summary>
    public void TextWithin(string text, double cx, double cy, double size, double maxWidth, Rgb c, double alpha = 1)
    {
        double width = StrokeFont.Measure(text) * size / StrokeFont.Height;
        Text(text, cx, cy, width > maxWidth ? size * maxWidth / width : size, c, alpha);
    }

    public byte[] ToPng()
    {
        var pixels = new Color32[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = y * Width + x;
                // Textures keep the bottom row first.
                pixels[(Height - 1 - y) * Width + x] = new Color32(Byte(_r[i]), Byte(_g[i]), Byte(_b[i]), Byte(_a[i]));
            }
        var texture = new Texture2D(Width, Height);
        texture.SetPixels32(pixels);
        return texture.EncodeToPNG();
    }

    private static byte Byte(double v) => (byte)Math.Clamp((int)Math.Round(v * 255), 0, 255);
}
