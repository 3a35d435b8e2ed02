using StbImageSharp;

namespace Velmoria.EndToEnd;

public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmoria-e2e-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    private static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    [Fact]
    public void The_window_draws_the_smoke_scene_into_a_non_blank_screenshot()
    {
        bool direct = GameProcess.HasDisplay;
        bool virtualDisplay = !direct && GameProcess.FindOnPath("xvfb-run") != null;
        Assert.True(direct || virtualDisplay,
            "No display can be had (no DISPLAY and no xvfb-run)" + (InCi ? " in CI" : string.Empty)
            + ": install Xvfb (tools/install-deps.sh) or run under tools/test.sh");

        string shot = Path.Combine(_dir, "shots", "shot.png");
        string[] args = { "--frames", "30", "--screenshot", shot };
        GameProcess.Result run = GameProcess.Run(args, _dir, virtualDisplay, TimeSpan.FromSeconds(120));
        // A display that is set but does not answer: a virtual one still counts as a display that can be had.
        if (direct && run.ExitCode == 3 && GameProcess.FindOnPath("xvfb-run") != null)
            run = GameProcess.Run(args, _dir, true, TimeSpan.FromSeconds(120));
        Assert.False(run.TimedOut, "the game did not quit after 30 frames:\n" + run.Output);
        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.True(File.Exists(shot), "no screenshot was written:\n" + run.Output);

        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(1136, image.Width);
        Assert.Equal(640, image.Height);

        // Non-blank: many distinct colours and a real spread of brightness.
        var colours = new HashSet<int>();
        double sum = 0, sumSq = 0;
        int pixels = image.Width * image.Height;
        for (int i = 0; i < pixels; i++)
        {
            byte r = image.Data[i * 4], g = image.Data[i * 4 + 1], b = image.Data[i * 4 + 2];
            colours.Add(r << 16 | g << 8 | b);
            double luma = 0.299 * r + 0.587 * g + 0.114 * b;
            sum += luma;
            sumSq += luma * luma;
        }
        double mean = sum / pixels;
        double variance = sumSq / pixels - mean * mean;
        Assert.True(colours.Count >= 6, "only " + colours.Count + " colours in the screenshot");
        Assert.True(variance > 200, "brightness variance " + variance.ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Headless_boot_runs_the_frames_and_exits_cleanly()
    {
        GameProcess.Result run = GameProcess.Run(new[] { "--headless", "--frames", "30" }, _dir, false, TimeSpan.FromSeconds(60));
        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.Contains("DESKTOP:START:Smoke:HEADLESS", run.Output);
        Assert.Contains("DESKTOP:STOP:FRAMES:30", run.Output);
        Assert.True(File.Exists(Path.Combine(_dir, "data", "Velmoria", "Velmoria", "Logs", "player.log")), "log file under the data folder");
    }

    [Fact]
    public void Without_a_display_the_window_run_fails_cleanly_with_code_three()
    {
        GameProcess.Result run = GameProcess.Run(new[] { "--frames", "5" }, _dir, false, TimeSpan.FromSeconds(60), env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });
        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == 3, "exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.Contains("DESKTOP:WINDOW:FAILED:DISPLAY is not set", run.Output);
    }

    [Theory]
    [InlineData("--scene", "NoSuchScene")]
    [InlineData("--frames", "zero")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void Bad_arguments_exit_with_code_two(params string[] args)
    {
        var withFrames = new List<string>(args) { "--headless", "--frames", "1" };
        if (args.Contains("--headless")) withFrames = new List<string>(args);
        GameProcess.Result run = GameProcess.Run(withFrames, _dir, false, TimeSpan.FromSeconds(60));
        Assert.Equal(2, run.ExitCode);
    }
}
