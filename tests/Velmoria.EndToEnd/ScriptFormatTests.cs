/*
 * Checks the desktop script reader on two levels. Two tests call DesktopScript.TryParse directly
 * on lines held in memory, so they need no game process. The other two write small script files
 * into a temporary folder of their own, start the game headless on them through GameProcess.Run,
 * and judge the run by its exit code and its log lines. A script that cannot be read ends with
 * code 2, a step that fails while running with code 5, and the line number in each message counts
 * from 1 in the script file.
 */
using Orvane.Desktop;

namespace Velmoria.EndToEnd;

/// <summary>The script format read line by line: steps, the time-out that applies to the steps after it, and lines refused with their number.</summary>
public sealed class ScriptFormatTests
{
    [Fact]
    public void StepsAreReadInOrderWithTheTimeOutInForceAtEachLine()
    {
        // The comment, the blank line and the timeout yield no step but still count as lines, so
        // these 16 lines give 13 steps.
        string[] lines =
        {
            "# a comment", "", "wait Title", "timeout 90", "click Content/LoginPopup/Contents/Cancel", "type Pianist 7", "key Return", "frames 3",
            "screenshot shots/a.png", "switch autoplay on", "answer TourPlay/Content/Back shots/dialogs", "click-if Row/Stars Row",
            "xclick Ingame/PauseMenu/Panel/Leave", "xkey Semicolon", "xclick-through Lobby/MainPage/TaskBar/Task4", "text Top/Stars/Current 3 / 10",
        };
        // The parser's own error is the assertion message, so a refused line names itself in the
        // test's failure.
        Assert.True(DesktopScript.TryParse(lines, out var steps, out string error), error);
        Assert.Equal(new[] { DesktopScript.Kind.WaitActive, DesktopScript.Kind.Click, DesktopScript.Kind.Type, DesktopScript.Kind.Key,
            DesktopScript.Kind.Frames, DesktopScript.Kind.Screenshot, DesktopScript.Kind.Switch, DesktopScript.Kind.Answer, DesktopScript.Kind.ClickIf,
            DesktopScript.Kind.XClick, DesktopScript.Kind.XKey, DesktopScript.Kind.XClickThrough, DesktopScript.Kind.ReadText }, steps.Select(s => s.kind));
        // The wait stands above "timeout 90" and so keeps the default; a timeout reaches only the
        // steps below it.
        Assert.Equal(DesktopScript.DefaultTimeoutSeconds, steps[0].timeoutSeconds);
        Assert.All(steps.Skip(1), s => Assert.Equal(90, s.timeoutSeconds));
        // The argument is the whole rest of the line: the space in "Pianist 7" does not split it.
        Assert.Equal("Pianist 7", steps[2].argument);
        Assert.Equal(new[] { 3, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 }, steps.Select(s => s.line));
        Assert.Equal("Semicolon", steps[^3].argument);
        Assert.Equal("Lobby/MainPage/TaskBar/Task4", steps[^2].argument);
        // For a text step the path and the expected text stay together in one argument, spaces
        // included.
        Assert.Equal("Top/Stars/Current 3 / 10", steps[^1].argument);
    }

    [Theory]
    [InlineData("jump Title", "line 1")]
    [InlineData("wait", "needs an object path")]
    [InlineData("frames 0", "positive whole number")]
    [InlineData("key NotAKey", "key name")]
    [InlineData("timeout -1", "positive number")]
    [InlineData("type", "text to type")]
    [InlineData("switch autoplay", "on or off")]
    [InlineData("switch autoplay maybe", "on or off")]
    [InlineData("answer", "a folder for the dialogs' pictures")]
    [InlineData("answer Lobby", "a folder for the dialogs' pictures")]
    [InlineData("click-if Row", "the object path to click")]
    [InlineData("xclick", "needs an object path")]
    [InlineData("xclick-through", "needs an object path")]
    [InlineData("xkey NotAKey", "xkey needs a key name")]
    [InlineData("text Top/Stars/Current", "the text it is to read")]
    public void ALineThatIsNoStepIsRefusedWithItsNumber(string line, string reason)
    {
        Assert.False(DesktopScript.TryParse(new[] { line }, out _, out string error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.StartsWith("line 1 (", error, StringComparison.Ordinal);
    }

    [Fact]
    public void TheOptionTakesAFileAndABadScriptEndsTheRunWithCodeTwo()
    {
        Assert.True(DesktopOptions.TryParse(new[] { "--script", "tools/roads/first-start.txt" }, out var options, out _));
        Assert.Equal("tools/roads/first-start.txt", options.scriptPath);
        // The option with no file after it is refused while the arguments are parsed.
        Assert.False(DesktopOptions.TryParse(new[] { "--script" }, out _, out _));

        string dir = Path.Combine(Path.GetTempPath(), "velmoria-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string bad = Path.Combine(dir, "bad.txt");
            File.WriteAllLines(bad, new[] { "wait Entry", "fly away" });
            var run = GameProcess.Run(new[] { "--headless", "--script", bad }, dir, false, Velmoria.TestShared.HangGuard.Process);
            Assert.Equal(2, run.ExitCode);
            Assert.Contains("DESKTOP:SCRIPT:BAD:line 2 (fly away): unknown step 'fly'", run.Output, StringComparison.Ordinal);

            // A step that cannot act fails the run with its line once its time-out has passed.
            string stuck = Path.Combine(dir, "stuck.txt");
            File.WriteAllLines(stuck, new[] { "timeout 2", "click NoSuchButton" });
            run = GameProcess.Run(new[] { "--headless", "--script", stuck }, dir, false, Velmoria.TestShared.HangGuard.Process);
            Assert.Equal(5, run.ExitCode);
            Assert.Contains("SCRIPT:FAILED:LINE 2:click NoSuchButton:timed out after 2 s: 'NoSuchButton' is not active", run.Output, StringComparison.Ordinal);

            // Without a window there is no X server to send a key through.
            string xkey = Path.Combine(dir, "xkey.txt");
            // The line parses, since Return is a key name, so the run ends with 5 for a failed
            // step and not with 2 for a bad script.
            File.WriteAllLines(xkey, new[] { "xkey Return" });
            run = GameProcess.Run(new[] { "--headless", "--script", xkey }, dir, false, TimeSpan.FromSeconds(60));
            Assert.Equal(5, run.ExitCode);
            Assert.Contains("SCRIPT:FAILED:LINE 1:xkey Return:no X display with the test extension (NO_WINDOW)", run.Output, StringComparison.Ordinal);
        }
        finally
        {
            // Runs after a failed assertion too, so the scripts and the data folder of the runs do
            // not stay behind.
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// A click is logged as pressed when its button goes up again, between the choice being asked
    /// and the button's own action (a button acts on its release): the guest choice, then the
    /// press line, then the guest sign-up it starts.
    /// </summary>
    [Fact]
    public void AClickIsLoggedAsPressedAsItsButtonGoesUp()
    {
        string dir = Path.Combine(Path.GetTempPath(), "velmoria-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string script = Path.Combine(dir, "press.txt");
            File.WriteAllLines(script, new[] { "timeout 60", "click Content/LoginPopup/Contents/Cancel", "frames 1" });
            var run = GameProcess.Run(new[] { "--headless", "--script", script }, dir, false, Velmoria.TestShared.HangGuard.Process);
            Assert.True(run.ExitCode == 0, run.Output);
            // IndexOf gives the first place of each line in the log, or -1 when it is absent, so
            // comparing the three positions checks both presence and order.
            int choice = run.Output.IndexOf("TITLE:STATE:SelectLogin", StringComparison.Ordinal);
            int taken = run.Output.IndexOf("TITLE:STATE:StartGuest", StringComparison.Ordinal);
            int pressed = run.Output.IndexOf("SCRIPT:PRESS:2:Content/LoginPopup/Contents/Cancel", StringComparison.Ordinal);
            // A missing press line is -1 and fails here, because choice is already known to be 0
            // or more.
            Assert.True(choice >= 0 && pressed > choice, run.Output);
            // Needs no check for -1 of its own: pressed is above 0 by now, so a missing sign-up
            // line fails the comparison.
            Assert.True(taken > pressed, run.Output);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
