using Velmoria.EndToEnd.Core;

namespace Velmoria.EndToEnd;

/// <summary>
/// The game in a window answering real X input: the scripts' xclick and xkey steps move the X
/// server's pointer and press its buttons and keys through the test extension, each press and its
/// release sent at once, so they reach the window between two of its frames, as a quick click or
/// tap does. Nothing goes through the engine's input feed.
/// </summary>
public sealed class RealInputWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmoria-realinput-" + Guid.NewGuid().ToString("N"));

    public RealInputWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    /// <summary>Runs the script's lines in a window on a virtual display of its own; the script must end.</summary>
    private GameProcess.Result RunScript(string name, IEnumerable<string> lines, params string[] options)
    {
        string home = Path.Combine(dir, name);
        Directory.CreateDirectory(home);
        string script = Path.Combine(home, name + ".txt");
        File.WriteAllLines(script, lines);
        // The X server has one pointer and one keyboard: each run takes a display of its own, so
        // the window tests running beside it never move its pointer, nor it theirs.
        Assert.True(GameProcess.FindOnPath("Xvfb") != null, "no Xvfb: real X input needs a virtual display of its own");
        var run = GameProcess.Run(options.Concat(new[] { "--script", script }), home, true, TimeSpan.FromSeconds(600), workingDirectory: home);
        Assert.False(run.TimedOut, "the script did not end:\n" + run.Output);
        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.Contains("DESKTOP:INPUT_STAMPS:XINPUT2_RAW_THREAD", run.Output, StringComparison.Ordinal);
        return run;
    }

    [Fact]
    public void A_quick_click_on_a_dialog_button_answers_it()
    {
        // A fresh start's log-in choice; its Cancel leads to the nickname.
        RunScript("dialog", new[]
        {
            "timeout 90",
            "wait Content/LoginPopup/Contents/Cancel",
            "frames 20",
            "xclick Content/LoginPopup/Contents/Cancel",
            "timeout 20",
            "wait Content/NamePopup/Contents/Field",
        });
    }

    [Fact]
    public void A_click_on_a_tab_under_a_shown_dialog_does_not_reach_the_tab()
    {
        // A fresh start to the lobby's main page, the way the first-start road goes there.
        var road = File.ReadAllLines(RoadTests.Road("first-start.txt"));
        int lobby = Array.IndexOf(road, "screenshot shots/first-start/7-lobby.png");
        Assert.True(lobby > 0, "the first-start road no longer pictures the lobby's main page");
        // The League tab lies beside the dialog's panel; a click that reached it would leave the lobby.
        const string Through = "xclick-through Lobby/MainPage/TaskBar/Task6";
        const string CloseInfo = "xclick Content/MyInfoPopup/Contents/Close";
        var run = RunScript("under-dialog", road.Take(lobby).Concat(new[]
        {
            // The own page over the lobby, and a real click where the League tab lies under it.
            "click Lobby/MainPage/TaskBar/Task3",
            "wait Content/MyInfoPopup/Contents/Close",
            "frames 30",
            Through,
            "frames 60",
            "screenshot shots/under-dialog.png",
            // The dialog is still there and answers its own button; the tab then takes a click.
            // (Every click here goes through the X server's one pointer, so each moves it.)
            CloseInfo,
            "wait Lobby/MainPage/TaskBar/Task6",
            "frames 30",
            "xclick Lobby/MainPage/TaskBar/Task6",
            "wait LeaguePlay",
            "frames 60",
        }));
        string output = run.Output;
        int clicked = output.IndexOf(":" + Through, StringComparison.Ordinal);
        int closed = output.IndexOf(":" + CloseInfo, StringComparison.Ordinal);
        Assert.True(clicked > 0 && closed > clicked, "the steps were not logged in order:\n" + output);
        string underDialog = output.Substring(clicked, closed - clicked);
        Assert.DoesNotContain("PRESENT:OPEN:LeaguePlay", underDialog, StringComparison.Ordinal);
        Assert.Contains("PRESENT:OPEN:LeaguePlay", output.Substring(closed), StringComparison.Ordinal);
    }

    [Fact]
    public void The_pause_menu_continues_and_leaves_by_quick_clicks()
    {
        // Auto play presses the notes, so the play runs on between the pauses.
        var run = RunScript("pause", new[]
        {
            "timeout 90",
            "wait Ingame/PlayArea/Hud/Pause",
            "frames 300",
            "timeout 20",
            "xclick Ingame/PlayArea/Hud/Pause",
            "wait Ingame/PauseMenu/Panel/Continue",
            "frames 20",
            "xclick Ingame/PauseMenu/Panel/Continue",
            // The count-in, then the play again: the pause button takes the next click.
            "frames 300",
            "xclick Ingame/PlayArea/Hud/Pause",
            "wait Ingame/PauseMenu/Panel/Leave",
            "frames 20",
            "xclick Ingame/PauseMenu/Panel/Leave",
            "frames 120",
        }, "--scene", "playtest");
        // Left: back to the collection screen.
        Assert.Contains("PRESENT:OPEN:CollectionPlay", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_lane_key_tapped_through_the_X_server_is_judged_in_play()
    {
        var lines = new List<string> { "timeout 90", "wait Ingame/PlayArea/Hud/Pause", "frames 200" };
        // Every lane key tapped in turn, one a frame, while the first notes come down.
        string[] laneKeys = { "A", "S", "D", "F", "G", "H", "J", "K", "L", "Semicolon", "Quote" };
        for (int round = 0; round < 40; round++) lines.AddRange(laneKeys.Select(k => "xkey " + k));
        var run = RunScript("lanes", lines, "--scene", "playtest-keys");
        Assert.Contains("PLAYTEST:FIRST_TOUCHED_NOTE:", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_play_that_ends_in_a_game_over_is_left_by_a_quick_click_on_its_button()
    {
        // No key is pressed: every note is missed until the energy runs out.
        var run = RunScript("gameover", new[]
        {
            "timeout 240",
            "wait Ingame/Gameover/Leave",
            "frames 30",
            "xclick Ingame/Gameover/Leave",
            "frames 120",
        }, "--scene", "playtest-keys");
        Assert.DoesNotContain("PLAYTEST:FIRST_TOUCHED_NOTE:", run.Output, StringComparison.Ordinal);
        Assert.Contains("PRESENT:OPEN:CollectionPlay", run.Output, StringComparison.Ordinal);
    }
}
