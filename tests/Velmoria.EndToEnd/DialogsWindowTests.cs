using StbImageSharp;
using Velmoria.EndToEnd.Pictures;
using static Velmoria.EndToEnd.Pictures.Pixels;

namespace Velmoria.EndToEnd;

/// <summary>The dialog templates and the device's render textures in a real window (under Xvfb when there is no display).</summary>
public sealed class DialogsWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmoria-dialogs-" + Guid.NewGuid().ToString("N"));

    public DialogsWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_window_device_copies_blurs_and_reads_back_render_textures_as_the_memory_device_does()
    {
        GameProcess.Result run = GameProcess.Capture("render-check", 8, Path.Combine(_dir, "check.png"), _dir);
        Assert.Contains("RENDER_CHECK:OK", run.Output);
    }

    [Fact]
    public void The_first_dialog_stands_sharp_over_the_blurred_dimmed_screen_as_its_reference_picture()
    {
        string shot = Path.Combine(_dir, "dialogs.png");
        GameProcess.Result run = GameProcess.Capture("dialogs", 30, shot, _dir);
        Assert.DoesNotContain("Exception", run.Output);

        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(1136, image.Width);
        Assert.Equal(640, image.Height);
        // The gold OK button, the panel, and the screen behind dimmed to well below its own colours.
        Assert.True(Near(At(image, 520, 428), 0xE8C36A, 10), "OK button " + At(image, 520, 428));
        Assert.True(Near(At(image, 300, 320), 0x222C4A, 16), "panel " + At(image, 300, 320));
        var behind = At(image, 40, 600);
        Assert.True(behind.r < 20 && behind.g < 24 && behind.b < 36, "backdrop " + behind);
        // The backdrop covers the window to its last column and row: no lighter band at an edge
        // (each edge pixel against one well inside on its row or column).
        foreach ((int x, int y, int ix, int iy) in new[] { (1135, 600, 40, 600), (1120, 300, 40, 300), (40, 639, 40, 600), (568, 636, 568, 600) })
        {
            var edge = At(image, x, y);
            var inside = At(image, ix, iy);
            Assert.True(Near(edge, inside.r << 16 | inside.g << 8 | inside.b, 2), "backdrop at (" + x + ", " + y + ") " + edge + " against " + inside);
        }

        // Blurred: the sample screen's sharp star edges turn into a smooth ramp.
        int steps = 0;
        for (int x = 150; x < 260; x++)
        {
            var a = At(image, x, 280);
            var b = At(image, x + 1, 280);
            if (Math.Abs(a.g - b.g) > 24) steps++;
        }
        Assert.True(steps == 0, "sharp steps behind the dialog: " + steps);

        ReferenceImages.AssertMatches("dialogs", shot, ImageComparison.Thresholds.Screen);
    }

    [Fact]
    public void No_text_of_the_screen_shows_through_a_dialogs_panel()
    {
        string shot = Path.Combine(_dir, "through.png");
        GameProcess.Result run = GameProcess.Capture("dialogs", 30, shot, _dir);
        Assert.DoesNotContain("Exception", run.Output);
        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);

        // The sample screen's cards each carry a bright line of text at this height: beside the
        // dialog it shows, dimmed and blurred, as light and dark pixels.
        (int lo, int hi) beside = Spread(image, 100, 250, 336, 372);
        Assert.True(beside.hi - beside.lo > 12, "no text beside the dialog to look through at: " + beside);

        // Under the panel's empty lines the middle card's line of text and its glow lie: the panel
        // is its own colour there, pixel for pixel.
        for (int y = 290; y < 378; y++)
        {
            for (int x = 300; x < 836; x++)
            {
                var c = At(image, x, y);
                Assert.True(Near(c, 0x222C4A, 2), "the screen shows through the panel at (" + x + ", " + y + "): " + c);
            }
        }
    }

    /// <summary>The lowest and highest green value in a rectangle of the picture.</summary>
    private static (int lo, int hi) Spread(ImageResult image, int x0, int x1, int y0, int y1)
    {
        int lo = 255, hi = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int g = At(image, x, y).g;
                lo = Math.Min(lo, g);
                hi = Math.Max(hi, g);
            }
        }
        return (lo, hi);
    }
}
