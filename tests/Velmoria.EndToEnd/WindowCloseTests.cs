using System.Globalization;
using Velmoria.TestShared;

namespace Velmoria.EndToEnd;

/// <summary>
/// The window closed from outside, at different moments of a start: the close button's request
/// (WM_DELETE_WINDOW, sent as a window manager sends it), the window destroyed by another client
/// and its connection killed as xkill does. Every one ends the game once, through its own quit
/// ("ORVANE_EXTENSION_QUIT", reached from the game's App.Quit), with exit code 0 and no X error.
/// </summary>
public sealed class WindowCloseTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmoria-close-" + Guid.NewGuid().ToString("N"));

    public WindowCloseTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    public enum Act { AskToClose, Destroy, KillClient }

    private sealed class Acting
    {
        public Task? task;
        public string? failure;
        public DateTime at;
    }

    /// <summary>
    /// Runs the game on a virtual display of its own; once a log line starts with
    /// <paramref name="moment"/>, waits <paramref name="delayMs"/> more and does <paramref name="act"/>
    /// to its window from a client of the test's own on that display.
    /// </summary>
    private GameProcess.Result RunAndAct(string home, string moment, int delayMs, Act act, params string[] args)
    {
        Directory.CreateDirectory(home);
        string displayFile = Path.Combine(home, "display.txt");
        var acting = new Acting();
        var run = GameProcess.Run(args, home, true, HangGuard.Process,
            onLine: line =>
            {
                lock (acting)
                {
                    if (acting.task != null || !line.Contains(moment, StringComparison.Ordinal)) return;
                    acting.task = Task.Run(() => DoAct(acting, displayFile, delayMs, act));
                }
            },
            shell: "printf '%s\\n%s\\n' \"$DISPLAY\" \"$XAUTHORITY\" > '" + displayFile + "'");
        Task? task;
        lock (acting) task = acting.task;
        Assert.True(task != null, "the run never logged " + moment + ":\n" + run.Output);
        Assert.True(task.Wait(HangGuard.Work), "the test's X client did not finish");
        Assert.True(acting.failure == null, acting.failure + "\n" + run.Output);
        Assert.False(run.TimedOut, act + " " + delayMs + " ms after " + moment + " did not end the game:\n" + Tail(run.Output));
        return run;
    }

    private static void DoAct(Acting acting, string displayFile, int delayMs, Act act)
    {
        try
        {
            Thread.Sleep(delayMs);
            string[] lines = File.ReadAllLines(displayFile);
            using var x = XWindowClient.Open(lines[0], lines[1]);
            if (x == null)
            {
                acting.failure = "the test's X client could not connect to " + lines[0];
                return;
            }
            nuint window = 0;
            HangGuard.Until(() => (window = x.FindWindow("Velmoria")) != 0, "the game's window on " + lines[0], () => Thread.Sleep(20));
            acting.at = DateTime.UtcNow;
            switch (act)
            {
                case Act.AskToClose: x.AskToClose(window); break;
                case Act.Destroy: x.Destroy(window); break;
                case Act.KillClient: x.KillClient(window); break;
            }
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or DllNotFoundException or Xunit.Sdk.XunitException)
        {
            acting.failure = "the test's X client failed: " + e.Message;
        }
    }

    private static string Tail(string output)
    {
        string[] lines = output.Split('\n');
        return string.Join("\n", lines.Skip(Math.Max(0, lines.Length - 40)));
    }

    /// <summary>The run ended once, through the game's own quit, after the line that names why.</summary>
    private static void AssertQuitThroughTheGame(GameProcess.Result run, string why)
    {
        string context = "\n" + Tail(run.Output);
        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode.ToString(CultureInfo.InvariantCulture) + context);
        int seen = run.Output.IndexOf(why, StringComparison.Ordinal);
        Assert.True(seen >= 0, "no " + why + context);
        int quit = run.Output.IndexOf("ORVANE_EXTENSION_QUIT", seen, StringComparison.Ordinal);
        Assert.True(quit > seen, "the game's own quit did not follow " + why + context);
        Assert.True(run.Output.IndexOf("DESKTOP:STOP:FRAMES:", quit, StringComparison.Ordinal) > quit, "the run did not stop after the quit" + context);
        Assert.Equal(1, Count(run.Output, why));
        Assert.DoesNotContain("X Error", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("X connection to", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("XIO:", run.Output, StringComparison.Ordinal);
    }

    private static int Count(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// One close request each, on a fresh start: as the first screen opens, while a scene loads,
    /// during the download and behind the log-in dialog, each at a few offsets so the request meets
    /// the frame at different points (between frames, in a frame's work, in its drawing).
    /// </summary>
    [Theory]
    [InlineData("PRESENT:OPEN:Entry", 0)]
    [InlineData("PRESENT:OPEN:Entry", 7)]
    [InlineData("PRESENT:OPEN:Title", 3)]
    [InlineData("TITLE:STATE:Loading", 0)]
    [InlineData("TITLE:STATE:Loading", 11)]
    [InlineData("TITLE:STATE:SelectLogin", 5)]
    [InlineData("TITLE:STATE:SelectLogin", 300)]
    [InlineData("TITLE:STATE:SelectLogin", 1013)]
    public void One_close_request_on_a_start_quits_the_game_through_its_own_quit(string moment, int delayMs)
    {
        var run = RunAndAct(Path.Combine(dir, "fresh"), moment, delayMs, Act.AskToClose);
        AssertQuitThroughTheGame(run, "DESKTOP:WINDOW:CLOSE_REQUESTED");
    }

    /// <summary>
    /// The lobby after a restart on a signed-in folder, a few close requests at different offsets,
    /// each on a run of its own.
    /// </summary>
    [Fact]
    public void One_close_request_in_the_lobby_quits_the_game_through_its_own_quit()
    {
        string home = Path.Combine(dir, "lobby");
        SignIn(home);
        foreach (int delayMs in new[] { 0, 250, 517, 1500 })
        {
            var run = RunAndAct(home, "PRESENT:OPEN:Lobby", delayMs, Act.AskToClose);
            AssertQuitThroughTheGame(run, "DESKTOP:WINDOW:CLOSE_REQUESTED");
        }
    }

    /// <summary>A window destroyed by another client, or its connection killed, on the title, in the download and behind the log-in dialog.</summary>
    [Theory]
    [InlineData(Act.Destroy, "TITLE:STATE:SelectLogin")]
    [InlineData(Act.KillClient, "TITLE:STATE:SelectLogin")]
    [InlineData(Act.Destroy, "TITLE:STATE:Loading")]
    [InlineData(Act.KillClient, "PRESENT:OPEN:Title")]
    public void A_window_lost_from_outside_quits_the_game_through_its_own_quit(Act act, string moment)
    {
        var run = RunAndAct(Path.Combine(dir, "lost"), moment, 100, act);
        AssertQuitThroughTheGame(run, "DESKTOP:WINDOW:LOST:");
    }

    /// <summary>Signs a guest in on a fresh folder, as a first start does, and ends in the lobby.</summary>
    private static void SignIn(string home)
    {
        Directory.CreateDirectory(home);
        string script = Path.Combine(home, "sign-in.txt");
        File.WriteAllLines(script, new[]
        {
            "timeout 90",
            "wait Content/LoginPopup/Contents/Cancel",
            "click Content/LoginPopup/Contents/Cancel",
            "wait Content/NamePopup/Contents/Field",
            "click Content/NamePopup/Contents/Field",
            "type Pianist",
            "click Content/NamePopup/Contents/Ok",
            "wait Content/NameSurePopup/Contents/Ok",
            "click Content/NameSurePopup/Contents/Ok",
            "wait TermsPopup2Btn/Contents/Ok",
            "click TermsPopup2Btn/Contents/Ok",
            "wait Lobby",
            "frames 30",
        });
        var run = GameProcess.Run(new[] { "--headless", "--script", script }, home, false, HangGuard.Process);
        Assert.True(run.ExitCode == 0 && !run.TimedOut, "the sign-in did not end in the lobby:\n" + Tail(run.Output));
    }
}
