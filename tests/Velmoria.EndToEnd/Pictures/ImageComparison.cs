using System.Globalization;

namespace Velmoria.EndToEnd.Pictures;

/// <summary>
/// Compares a captured picture with its reference: a pixel differs when one of its colour channels
/// is off by more than the tolerance; a picture matches when few enough pixels differ and the mean
/// difference over every channel stays small (the similarity score). Only the colour channels
/// count: window captures are opaque.
/// </summary>
internal static class ImageComparison
{
    /// <param name="ChannelTolerance">Largest difference of one colour channel (0-255) a pixel may have and still count as equal.</param>
    /// <param name="MaxDifferingShare">Share of all pixels (0-1) allowed to differ beyond the tolerance.</param>
    /// <param name="MinSimilarity">Least similarity score (1 = identical): one minus the mean channel difference over 255.</param>
    internal sealed record Thresholds(int ChannelTolerance, double MaxDifferingShare, double MinSimilarity)
    {
        /// <summary>
        /// For whole-window captures of a fixed-step run, which repeat exactly on one machine. A pixel
        /// may be off by 16 levels (rounding and blending of another driver); at most 0.005 % of the
        /// pixels (36 of a 1136 x 640 window) may differ beyond that, so a two-digit figure of 16-point
        /// text going missing (about 80 pixels) is caught; the mean difference may reach 1.5 %
        /// (about 4 levels), so a whole-window shift in colour below the per-pixel tolerance is caught too.
        /// </summary>
        public static readonly Thresholds Screen = new(16, 0.00005, 0.985);

        /// <summary>
        /// For a capture of a play in motion: the play starts when the guest's sign-in and the
        /// chart's loading have answered, which takes a frame more or less on a busy machine, so the
        /// falling notes may stand a pixel apart (about 340 pixels of their edges). Up to 0.1 % of
        /// the pixels may differ; a missing lane, note row or panel is far more and is still caught.
        /// </summary>
        public static readonly Thresholds PlayInMotion = new(16, 0.001, 0.985);
    }

    /// <param name="Bounds">Smallest box holding every differing pixel (x, y, width, height), or null when none differ.</param>
    internal sealed record Outcome(bool SizesMatch, int DifferingPixels, int TotalPixels, double Similarity, int LargestChannelDelta,
        (int x, int y, int width, int height)? Bounds)
    {
        public double DifferingShare => TotalPixels == 0 ? 1.0 : DifferingPixels / (double)TotalPixels;

        public bool Passes(Thresholds t) => SizesMatch && DifferingShare <= t.MaxDifferingShare && Similarity >= t.MinSimilarity;

        public string Describe(Thresholds t)
        {
            CultureInfo c = CultureInfo.InvariantCulture;
            string text = string.Format(c,
                "{0:N0} of {1:N0} pixels differ by more than {2} levels ({3:P3}, allowed {4:P3}); similarity {5:P3} (needed {6:P3}); largest channel difference {7}",
                DifferingPixels, TotalPixels, t.ChannelTolerance, DifferingShare, t.MaxDifferingShare, Similarity, t.MinSimilarity,
                LargestChannelDelta);
            if (Bounds is { } b) text += string.Format(c, "; differences within x {0}..{1}, y {2}..{3}", b.x, b.x + b.width - 1, b.y, b.y + b.height - 1);
            return text;
        }
    }

    public static Outcome Compare(RgbaImage expected, RgbaImage actual, int channelTolerance)
    {
        if (expected.Width != actual.Width || expected.Height != actual.Height)
            return new Outcome(false, expected.Width * expected.Height, expected.Width * expected.Height, 0.0, 255, null);

        byte[] e = expected.Pixels, a = actual.Pixels;
        int differing = 0, largest = 0;
        long sum = 0;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = 0; y < expected.Height; y++)
        {
            for (int x = 0; x < expected.Width; x++)
            {
                int i = expected.Offset(x, y);
                int delta = ChannelDelta(e, a, i, out int total);
                sum += total;
                if (delta > largest) largest = delta;
                if (delta <= channelTolerance) continue;
                differing++;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        }
        int pixels = expected.Width * expected.Height;
        double similarity = 1.0 - sum / (255.0 * 3.0 * pixels);
        (int, int, int, int)? bounds = differing == 0 ? null : (minX, minY, maxX - minX + 1, maxY - minY + 1);
        return new Outcome(true, differing, pixels, similarity, largest, bounds);
    }

    /// <summary>
    /// A picture of where the two differ: the reference in dim grey, pixels within the tolerance
    /// slightly tinted by their difference, pixels beyond it in bright magenta.
    /// </summary>
    public static RgbaImage Difference(RgbaImage expected, RgbaImage actual, int channelTolerance)
    {
        if (expected.Width != actual.Width || expected.Height != actual.Height)
            throw new ArgumentException("pictures of different sizes have no difference picture");
        var diff = new RgbaImage(expected.Width, expected.Height);
        byte[] e = expected.Pixels, a = actual.Pixels;
        for (int y = 0; y < expected.Height; y++)
        {
            for (int x = 0; x < expected.Width; x++)
            {
                int i = expected.Offset(x, y);
                int delta = ChannelDelta(e, a, i, out _);
                if (delta > channelTolerance)
                {
                    diff.Set(x, y, 255, 0, 255);
                    continue;
                }
                byte grey = (byte)((e[i] * 299 + e[i + 1] * 587 + e[i + 2] * 114) / 1000 / 4);
                byte tint = (byte)Math.Min(255, grey + delta * 4);
                diff.Set(x, y, tint, grey, grey);
            }
        }
        return diff;
    }

    /// <summary>Largest absolute difference of the red, green and blue channels at offset <paramref name="i"/>; their sum in <paramref name="total"/>.</summary>
    private static int ChannelDelta(byte[] e, byte[] a, int i, out int total)
    {
        int dr = Math.Abs(e[i] - a[i]), dg = Math.Abs(e[i + 1] - a[i + 1]), db = Math.Abs(e[i + 2] - a[i + 2]);
        total = dr + dg + db;
        return Math.Max(dr, Math.Max(dg, db));
    }
}
