/*
 * Feeds stored references, damaged or lightly disturbed in memory, through ReferenceImages.Check
 * and asserts on the returned message and the pictures it leaves. Damaged loads a fresh picture
 * and hands it to Erase, SwapRedAndBlue or Brighten, which alter it in place, so the stored PNG
 * stays as it is. Result pictures go into a temporary folder that the first save creates and
 * Dispose removes. The boxes and sample columns are pixel positions within the gallery and smoke
 * references, so a reference with a moved layout needs them checked again.
 */
namespace Velmoria.EndToEnd.Pictures;

/// <summary>
/// The comparison against the stored references: damaged copies of a reference (a widget, a
/// panel or a text gone, a colour wrong) must fail, while noise a renderer may add must pass.
/// Needs no display: it works on the stored pictures.
/// </summary>
public sealed class ReferenceComparisonTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases that write the same
    /// gallery.actual.png do not share a folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmoria-refs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A case that matches saves nothing, so the folder may not exist; an IOException while
    /// deleting leaves it behind without failing the test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        }
        catch (IOException) { }
    }

    private static readonly ImageComparison.Thresholds Screen = ImageComparison.Thresholds.Screen;

    /// <summary>Paints a box over with the colour each of its rows has at column <paramref name="sampleX"/>: what is drawn there disappears into its surroundings.</summary>
    private static void Erase(RgbaImage image, int x, int y, int w, int h, int sampleX)
    {
        // The colour is read once per row, before that row is painted, so a vertical gradient
        // survives. The callers sample a few columns left of their box.
        for (int row = y; row < y + h; row++)
        {
            var (r, g, b) = image.At(sampleX, row);
            for (int col = x; col < x + w; col++) image.Set(col, row, r, g, b);
        }
    }

    /// <summary>
    /// Green stays, so a pixel's largest channel difference becomes |r - b|: under Screen it counts
    /// as differing only when red and blue lie more than 16 levels apart.
    /// </summary>
    private static void SwapRedAndBlue(RgbaImage image, int x, int y, int w, int h)
    {
        for (int row = y; row < y + h; row++)
            for (int col = x; col < x + w; col++)
            {
                var (r, g, b) = image.At(col, row);
                image.Set(col, row, b, g, r);
            }
    }

    private static void Brighten(RgbaImage image, int amount)
    {
        for (int row = 0; row < image.Height; row++)
            for (int col = 0; col < image.Width; col++)
            {
                var (r, g, b) = image.At(col, row);
                // Capped because a byte would wrap: 250 + 12 would turn into 6, a dark pixel
                // instead of a bright one.
                image.Set(col, row, (byte)Math.Min(255, r + amount), (byte)Math.Min(255, g + amount), (byte)Math.Min(255, b + amount));
            }
    }

    private static RgbaImage Damaged(string reference, string damage)
    {
        RgbaImage image = RgbaImage.Load(ReferenceImages.PathOf(reference));
        switch (damage)
        {
            case "round button gone": Erase(image, 212, 206, 44, 44, 204); break;
            case "ranking panel gone": Erase(image, 400, 80, 336, 500, 392); break;
            case "play button recoloured": SwapRedAndBlue(image, 40, 132, 156, 56); break;
            case "toast text gone": Erase(image, 432, 590, 120, 32, 428); break;
            case "volume figure gone": Erase(image, 330, 316, 50, 24, 325); break;
            // Twelve levels stay within the tolerance of 16, so no pixel counts as differing; the
            // similarity has to fail this one, at about 1 - 12/255 = 0.953 against the needed
            // 0.985.
            case "whole picture brighter": Brighten(image, 12); break;
            case "title gone": Erase(image, 60, 36, 210, 56, 40); break;
            case "lane recoloured": SwapRedAndBlue(image, 344, 160, 84, 420); break;
            case "badge gone": Erase(image, 968, 16, 104, 104, 950); break;
            default: throw new ArgumentException("no such damage: " + damage);
        }
        return image;
    }

    [Theory]
    [InlineData("gallery", "round button gone")]
    [InlineData("gallery", "ranking panel gone")]
    [InlineData("gallery", "play button recoloured")]
    [InlineData("gallery", "toast text gone")]
    [InlineData("gallery", "volume figure gone")]
    [InlineData("gallery", "whole picture brighter")]
    [InlineData("smoke", "title gone")]
    [InlineData("smoke", "lane recoloured")]
    [InlineData("smoke", "badge gone")]
    public void A_damaged_copy_of_a_reference_fails_and_leaves_the_capture_and_a_difference_picture(string reference, string damage)
    {
        string? failure = ReferenceImages.Check(reference, Damaged(reference, damage), Screen, _dir);

        Assert.NotNull(failure);
        string actual = Path.Combine(_dir, reference + ".actual.png");
        string diff = Path.Combine(_dir, reference + ".diff.png");
        Assert.Contains(actual, failure);
        Assert.Contains(diff, failure);
        Assert.Contains(ReferenceImages.UpdateVariable + "=1", failure);
        Assert.True(File.Exists(actual) && File.Exists(diff), failure);
        // The capture is written as it was, and the difference picture marks the damage.
        RgbaImage written = RgbaImage.Load(actual);
        // Damaged builds the same picture anew, and tolerance 0 makes a change of one level in a
        // colour channel count.
        Assert.True(ImageComparison.Compare(Damaged(reference, damage), written, 0).DifferingPixels == 0, "capture written unchanged");
        Assert.Equal(RgbaImage.Load(ReferenceImages.PathOf(reference)).Width, RgbaImage.Load(diff).Width);
    }

    [Fact]
    public void The_difference_picture_marks_exactly_the_pixels_beyond_the_tolerance()
    {
        RgbaImage reference = RgbaImage.Load(ReferenceImages.PathOf("gallery"));
        RgbaImage damaged = Damaged("gallery", "round button gone");
        ImageComparison.Outcome outcome = ImageComparison.Compare(reference, damaged, Screen.ChannelTolerance);
        RgbaImage diff = ImageComparison.Difference(reference, damaged, Screen.ChannelTolerance);

        // Magenta cannot come from a pixel within the tolerance: those get equal green and blue,
        // at most 63.
        int magenta = 0;
        for (int y = 0; y < diff.Height; y++)
            for (int x = 0; x < diff.Width; x++)
                if (diff.At(x, y) == (255, 0, 255))
                {
                    magenta++;
                    // The erased box starts at (212, 206) and is 44 wide and high, so its last
                    // column is 255 and its last row 249.
                    Assert.InRange(x, 212, 255);
                    Assert.InRange(y, 206, 249);
                }
        Assert.True(magenta > 0);
        Assert.Equal(outcome.DifferingPixels, magenta);
        // The bounds start at the box's own corner only if differing pixels reach its first column
        // and its first row.
        Assert.Equal((212, 206), (outcome.Bounds!.Value.x, outcome.Bounds.Value.y));
    }

    [Theory]
    [InlineData("gallery", "identical")]
    [InlineData("gallery", "every channel off by up to 3")]
    [InlineData("gallery", "25 scattered pixels inverted")]
    [InlineData("smoke", "every channel off by up to 3")]
    [InlineData("smoke", "25 scattered pixels inverted")]
    public void Renderer_noise_on_a_reference_still_matches(string reference, string noise)
    {
        RgbaImage image = RgbaImage.Load(ReferenceImages.PathOf(reference));
        // The fixed seed repeats the same noise on each run; "identical" takes neither branch
        // below.
        var random = new Random(1234);
        if (noise == "every channel off by up to 3")
        {
            // Every fourth byte is alpha and is left alone. Next excludes its upper bound, giving
            // -3 to 3, so the mean difference is at most 3/255 = 1.2 %, under the 1.5 % allowed.
            for (int i = 0; i < image.Pixels.Length; i++)
                if (i % 4 != 3) image.Pixels[i] = (byte)Math.Clamp(image.Pixels[i] + random.Next(-3, 4), 0, 255);
        }
        else if (noise == "25 scattered pixels inverted")
        {
            // At most 25 pixels end up inverted, since one drawn twice is restored; a 1136 x 640
            // picture may have 36 beyond the tolerance.
            for (int n = 0; n < 25; n++)
            {
                int x = random.Next(image.Width), y = random.Next(image.Height);
                var (r, g, b) = image.At(x, y);
                image.Set(x, y, (byte)(255 - r), (byte)(255 - g), (byte)(255 - b));
            }
        }

        string? failure = ReferenceImages.Check(reference, image, Screen, _dir);

        Assert.True(failure == null, failure);
        Assert.False(File.Exists(Path.Combine(_dir, reference + ".actual.png")), "no capture is left for a match");
    }

    [Fact]
    public void A_capture_of_another_size_or_without_a_reference_fails_with_the_capture_written()
    {
        // Sizes are compared before pixels, so the blank content does not matter, and no
        // difference picture is made.
        string? wrongSize = ReferenceImages.Check("smoke", new RgbaImage(1280, 720), Screen, _dir);
        Assert.NotNull(wrongSize);
        Assert.Contains("1280x720", wrongSize);
        Assert.Contains("1136x640", wrongSize);
        Assert.True(File.Exists(Path.Combine(_dir, "smoke.actual.png")));

        // The missing file is noticed before anything is compared, so a 4 x 4 picture will do.
        string? missing = ReferenceImages.Check("no-such-scene", new RgbaImage(4, 4), Screen, _dir);
        Assert.NotNull(missing);
        Assert.Contains("No reference picture", missing);
        Assert.Contains(ReferenceImages.UpdateVariable + "=1", missing);
        Assert.True(File.Exists(Path.Combine(_dir, "no-such-scene.actual.png")));
    }
}
