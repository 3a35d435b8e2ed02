using StbImageSharp;
using Velmoria.EndToEnd.Pictures;
using static Velmoria.EndToEnd.Pictures.Pixels;

namespace Velmoria.EndToEnd;

/// <summary>The play screen in a real window (under Xvfb when there is no display), a chart played by auto play.</summary>
public sealed class PlaytestWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmoria-playtest-" + Guid.NewGuid().ToString("N"));

    public PlaytestWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    [Fact]
    public void Auto_play_shows_the_track_with_its_notes_long_bodies_and_display_as_its_reference_picture()
    {
        // The guest signs in on the local server and the play screen opens on frame 120; by frame
        // 510 the notes are on their way and the first is not yet judged. Judgement effects follow
        // the music where a sound device plays it, so a picture of them would not repeat.
        string shot = Path.Combine(_dir, "playtest.png");
        GameProcess.Result run = GameProcess.Capture("playtest", 510, shot, _dir);
        Assert.Contains("PRESENT:OPEN:Ingame", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", run.Output);
        // The sound library's device probing prints nothing of its own; without a device one line says so.
        Assert.DoesNotContain("ALSA lib", run.Output);
        if (run.Output.Contains("PLAYTEST:NO_SOUND_DEVICE", StringComparison.Ordinal))
            Assert.Single(run.Output.Split('\n'), line => line.Contains("SOVA:NO_SOUND_DEVICE:", StringComparison.Ordinal));

        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(1136, image.Width);
        Assert.Equal(640, image.Height);
        // The 1024 x 640 play area is letterboxed in the 1136 wide window: 56 columns each side.
        // The gold judgement line crosses the track 100 units above the play area's bottom.
        int goldOnLine = 0;
        for (int x = 300; x < 836; x++)
            if (Near(At(image, x, 540), 0xE8C36A, 40)) goldOnLine++;
        Assert.True(goldOnLine > 300, "gold on the judgement line: " + goldOnLine);
        // Light note heads (ivory in gold rims) on the dark track.
        int light = 0;
        for (int y = 80; y < 560; y++)
            for (int x = 200; x < 936; x++)
            {
                var c = At(image, x, y);
                if (c.r > 200 && c.g > 200 && c.b > 180) light++;
            }
        Assert.True(light > 2000, "light note pixels: " + light);

        ReferenceImages.AssertMatches("playtest", shot, ImageComparison.Thresholds.PlayInMotion);
    }

    [Fact]
    public void Played_from_the_keys_without_a_key_the_danger_tint_covers_the_window_to_its_sides()
    {
        // No key is pressed: every note is missed, the energy falls below the danger line and the
        // red pulse lies over the screen. Where the night shows beside the track, the columns out
        // in the window's side margins take the same tint as those inside the play area.
        string shot = Path.Combine(_dir, "danger.png");
        GameProcess.Result run = GameProcess.Capture("playtest-keys", 1200, shot, _dir);
        Assert.DoesNotContain("Exception", run.Output);

        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        foreach ((int side, int inside, int y) in new[] { (20, 200, 150), (4, 200, 150), (1116, 936, 150), (1131, 936, 150), (1090, 936, 250), (1070, 936, 150) })
        {
            var a = At(image, side, y);
            var b = At(image, inside, y);
            Assert.True(Near(a, b.r << 16 | b.g << 8 | b.b, 4), "at (" + side + ", " + y + ") " + a + ", inside at " + inside + " " + b);
        }
    }
}
