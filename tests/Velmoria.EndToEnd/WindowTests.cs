/*
 * Starts the game as a process of its own and judges it from outside, by its exit code, its log
 * lines and the files it leaves. One test compares a screenshot of the smoke scene with a
 * reference picture; the others cover headless runs, the choice of data folder, a missing display
 * or GL driver, and the command line. The expected codes are 0 for a clean end, 2 for refused
 * arguments and 3 when no window can be had. The tests share no state, as each works in a
 * temporary folder of its own.
 */
using StbImageSharp;
using Velmoria.EndToEnd.Pictures;

namespace Velmoria.EndToEnd;

public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test and each theory row, so the random name keeps
    /// their data folders and logs apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmoria-e2e-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException does not turn a finished test
        // into a failed one.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_window_draws_the_smoke_scene_as_its_reference_picture()
    {
        string shot = Path.Combine(_dir, "shots", "shot.png");
        GameProcess.Capture("Smoke", 30, shot, _dir);

        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(1136, image.Width);
        Assert.Equal(640, image.Height);

        // Non-blank: many distinct colours and a real spread of brightness.
        var colours = new HashSet<int>();
        // The sum and the sum of squares are enough to get the variance in one pass, without
        // keeping each pixel's brightness.
        double sum = 0, sumSq = 0;
        int pixels = image.Width * image.Height;
        for (int i = 0; i < pixels; i++)
        {
            // The picture was decoded to four bytes a pixel, red first, hence the step of 4; alpha
            // is left out.
            byte r = image.Data[i * 4], g = image.Data[i * 4 + 1], b = image.Data[i * 4 + 2];
            // Packs the three channels into one int, so two pixels count as one colour only if all
            // three are equal.
            colours.Add(r << 16 | g << 8 | b);
            double luma = 0.299 * r + 0.587 * g + 0.114 * b;
            sum += luma;
            sumSq += luma * luma;
        }
        double mean = sum / pixels;
        // Mean of the squares less the square of the mean. A picture half at brightness 0 and half
        // at 30 gives 450 - 225 = 225 and passes the limit of 200; with 0 and 28 it gives 196 and
        // fails.
        double variance = sumSq / pixels - mean * mean;
        Assert.True(colours.Count >= 6, "only " + colours.Count + " colours in the screenshot");
        Assert.True(variance > 200, "brightness variance " + variance.ToString("F1", System.Globalization.CultureInfo.InvariantCulture));

        // Comes after the checks above, so a blank or flat picture is reported as such and not as
        // a mismatch with the reference.
        ReferenceImages.AssertMatches("smoke", shot, ImageComparison.Thresholds.Screen);
    }

    [Fact]
    public void Headless_boot_runs_the_frames_and_exits_cleanly()
    {
        GameProcess.Result run = GameProcess.Run(new[] { "--headless", "--frames", "30" }, _dir, false, Velmoria.TestShared.HangGuard.Process);
        Assert.False(run.TimedOut, "the game did not end by itself within its guard:\n" + run.Output);
        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.Contains("DESKTOP:START:Startup:HEADLESS", run.Output);
        Assert.Contains("DESKTOP:STOP:FRAMES:30", run.Output);
        // The log must exist on disk as well as in the captured output, under the same folder that
        // the next check expects the game to name.
        Assert.True(File.Exists(Path.Combine(_dir, "data", "Velmoria", "Velmoria", "Logs", "player.log")), "log file under the data folder");
        Assert.Contains("DESKTOP:DATA_FOLDER:" + Path.Combine(_dir, "data", "Velmoria", "Velmoria"), run.Output);
        Assert.Contains("DESKTOP:CACHE_FOLDER:" + Path.Combine(_dir, "cache", "Velmoria", "Velmoria"), run.Output);
        Assert.DoesNotContain("DESKTOP:FOLDER_VARIABLE:IGNORED", run.Output);
    }

    [Fact]
    public void A_relative_data_folder_variable_is_ignored_and_the_log_says_so()
    {
        GameProcess.Result run = GameProcess.Run(new[] { "--headless", "--frames", "5" }, _dir, false, TimeSpan.FromSeconds(60), env =>
        {
            // With the relative path ignored, the game falls back to .local/share under HOME, so
            // HOME is pointed at the test's folder to keep the data inside it.
            env["HOME"] = _dir;
            env["XDG_DATA_HOME"] = "relative/data";
        });
        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.Contains("DESKTOP:FOLDER_VARIABLE:IGNORED:XDG_DATA_HOME=relative/data", run.Output);
        Assert.Contains("DESKTOP:DATA_FOLDER:" + Path.Combine(_dir, ".local", "share", "Velmoria", "Velmoria"), run.Output);
    }

    [Fact]
    public void Without_a_display_the_window_run_fails_cleanly_with_code_three()
    {
        GameProcess.Result run = GameProcess.Run(new[] { "--frames", "5" }, _dir, false, Velmoria.TestShared.HangGuard.Process, env =>
        {
            // Taken out of the game's environment so that the test gives the same result on a
            // machine with a desktop session.
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });
        Assert.False(run.TimedOut, "the game did not end by itself within its guard:\n" + run.Output);
        Assert.True(run.ExitCode == 3, "exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.Contains("DESKTOP:WINDOW:FAILED:DISPLAY is not set", run.Output);
    }

    [Fact]
    public void A_display_without_a_working_GL_driver_fails_cleanly_with_code_three_and_its_own_line()
    {
        // The X server answers, but no OpenGL driver can be loaded: the window library would crash in its start.
        GameProcess.Result run = GameProcess.Run(new[] { "--frames", "5" }, _dir, true, TimeSpan.FromSeconds(120), env =>
        {
            // This folder is never created, so the loader finds no driver in it, while the virtual
            // display itself is running.
            env["LIBGL_DRIVERS_PATH"] = Path.Combine(_dir, "no-drivers");
            env["MESA_LOADER_DRIVER_OVERRIDE"] = "none";
        });
        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == 3, "exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.Contains("DESKTOP:WINDOW:LIBRARY_FAILED:", run.Output);
        // The two log lines tell the causes apart: the text sought here is not part of
        // "DESKTOP:WINDOW:LIBRARY_FAILED:", so both checks can hold together.
        Assert.DoesNotContain("DESKTOP:WINDOW:FAILED:", run.Output);
    }

    [Theory]
    [InlineData("--scene", "NoSuchScene")]
    [InlineData("--frames", "zero")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void Bad_arguments_exit_with_code_two(params string[] args)
    {
        // The added options make the rest of the command line a short run without a window, so a
        // bad argument that was wrongly accepted would end soon and with another code than 2.
        var withFrames = new List<string>(args) { "--headless", "--frames", "1" };
        // The row that brings its own --headless is passed unchanged, as what it tests is that
        // option together with --screenshot.
        if (args.Contains("--headless")) withFrames = new List<string>(args);
        GameProcess.Result run = GameProcess.Run(withFrames, _dir, false, Velmoria.TestShared.HangGuard.Process);
        Assert.Equal(2, run.ExitCode);
    }

    [Fact]
    public void A_scene_named_in_another_case_on_the_command_line_still_starts()
    {
        GameProcess.Result run = GameProcess.Run(new[] { "--scene", "smoke", "--headless", "--frames", "3" }, _dir, false,
            Velmoria.TestShared.HangGuard.Process);
        Assert.False(run.TimedOut, "the game did not end by itself within its guard:\n" + run.Output);
        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + ":\n" + run.Output);
        // The comparison minds case, so the log has to carry the scene's own spelling and not the
        // "smoke" that was typed.
        Assert.Contains("DESKTOP:START:Smoke", run.Output);
    }
}
