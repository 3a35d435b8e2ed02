using StbImageSharp;
using Velmoria.EndToEnd.Pictures;
using static Velmoria.EndToEnd.Pictures.Pixels;

namespace Velmoria.EndToEnd;

/// <summary>The UI gallery drawn in a real window (under Xvfb when there is no display).</summary>
public sealed class GalleryWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmoria-gallery-" + Guid.NewGuid().ToString("N"));

    public GalleryWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    [Fact]
    public void Gallery_screenshot_shows_the_widgets_in_the_house_colours_as_its_reference_picture()
    {
        string shot = Path.Combine(_dir, "gallery.png");
        GameProcess.Result run = GameProcess.Capture("gallery", 30, shot, _dir);
        Assert.DoesNotContain("Exception", run.Output);

        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(1136, image.Width);
        Assert.Equal(640, image.Height);

        // Non-blank, with many colours: shapes, icons and anti-aliased text.
        var colours = new HashSet<int>();
        int gold = 0, ivory = 0;
        for (int i = 0; i < image.Width * image.Height; i++)
        {
            var c = (image.Data[i * 4], image.Data[i * 4 + 1], image.Data[i * 4 + 2]);
            colours.Add(c.Item1 << 16 | c.Item2 << 8 | c.Item3);
            if (Near(c, 0xE8C36A, 12)) gold++;
            if (Near(c, 0xF4EFE6, 12)) ivory++;
        }
        Assert.True(colours.Count > 500, "only " + colours.Count + " colours");
        Assert.True(gold > 3000, "gold accent pixels: " + gold);
        Assert.True(ivory > 1000, "ivory text pixels: " + ivory);

        // Known places: the night background in the bottom-left corner, the gold primary button, a panel.
        Assert.True(Near(At(image, 4, 636), 0x0E1526, 10), "background " + At(image, 4, 636));
        Assert.True(Near(At(image, 50, 140), 0xE8C36A, 10), "primary button " + At(image, 50, 140));
        Assert.True(Near(At(image, 200, 580), 0x222C4A, 16) || Near(At(image, 200, 570), 0x222C4A, 16),
            "controls panel " + At(image, 200, 570));

        ReferenceImages.AssertMatches("gallery", shot, ImageComparison.Thresholds.Screen);
    }

    [Fact]
    public void Toolkit_gallery_shows_recycled_rows_gauges_and_polygons_as_its_reference_picture()
    {
        string shot = Path.Combine(_dir, "gallery-ui.png");
        GameProcess.Result run = GameProcess.Capture("gallery-ui", 30, shot, _dir);
        Assert.DoesNotContain("Exception", run.Output);

        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(1136, image.Width);
        Assert.Equal(640, image.Height);

        // Known places: a gold rank disc of the recycled rows, the energy gauge's fill and its empty track,
        // the ivory tail at the fill's end, and the night background.
        Assert.True(Near(At(image, 56, 168), 0xE8C36A, 24), "rank disc " + At(image, 56, 168));
        Assert.True(Near(At(image, 500, 170), 0xE8C36A, 12), "energy fill " + At(image, 500, 170));
        Assert.False(Near(At(image, 680, 170), 0xE8C36A, 40), "energy beyond the fill " + At(image, 680, 170));
        Assert.True(Near(At(image, 601, 170), 0xF4EFE6, 30), "gauge tail " + At(image, 601, 170));
        Assert.True(Near(At(image, 4, 636), 0x0E1526, 10), "background " + At(image, 4, 636));
        // The rank "1,236" (about 42 pixels of bold 14) sits inside its badge, with room at both ends.
        (int first, int last) = GoldRun(image, 228, 40, 140);
        Assert.True(last - first + 1 >= 46, "rank badge " + first + ".." + last);
        // The debug editor's "Remove" button ends inside the editor's box (at 1096), not cut by it.
        (_, int removeEnd) = GoldRun(image, 455, 1000, 1100);
        Assert.True(removeEnd < 1090, "Remove button ends at " + removeEnd);

        ReferenceImages.AssertMatches("gallery-ui", shot, ImageComparison.Thresholds.Screen);
    }

    /// <summary>The first and last accent-gold pixel of a row between two columns.</summary>
    private static (int first, int last) GoldRun(ImageResult image, int y, int from, int to)
    {
        int first = -1, last = -1;
        for (int x = from; x < to; x++)
        {
            if (!Near(At(image, x, y), 0xE8C36A, 30)) continue;
            if (first < 0) first = x;
            last = x;
        }
        return (first, last);
    }
}
