using System.Net;
using Velmoria.LocalServer;

namespace Velmoria.EndToEnd.Core;

/// <summary>
/// The game's first road run headless and unattended (--script) against a local server on a
/// port of its own: a fresh start signs a guest up and reaches the lobby, a second start uses the
/// cache and the stored account, a damaged cached sheet is fetched again, and the server's
/// maintenance, a server that is down and one that does not answer show their dialogs, whose
/// buttons get through once the server is back.
/// </summary>
public sealed class RoadTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmoria-road-" + Guid.NewGuid().ToString("N"));

    public RoadTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    public static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Velmoria.slnx"))) d = d.Parent;
        return d?.FullName ?? throw new DirectoryNotFoundException("Velmoria.slnx");
    }

    public static string Road(string name) => Path.Combine(RepoRoot(), "tools", "roads", name);

    private static string Address(int port) => "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private string Script(string name, params string[] lines)
    {
        string path = Path.Combine(dir, name + ".txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    private GameProcess.Result Run(string script, int? port = null, Action<string>? onLine = null) =>
        GameProcess.Run(new[] { "--headless", "--script", script }, dir, false, TimeSpan.FromMinutes(10), env =>
        {
            if (port != null) env[GameProcess.ManifestBaseUrlVariable] = Address(port.Value);
        }, onLine, dir);

    private static void AssertPassed(GameProcess.Result run)
    {
        Assert.False(run.TimedOut, "the game did not end by itself within its guard:\n" + run.Output);
        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.Contains("SCRIPT:DONE:", run.Output, StringComparison.Ordinal);
    }

    /// <summary>The cached data sheets ("data/*.d" in the document folder) with their last write times.</summary>
    private Dictionary<string, DateTime> CachedSheets() => Directory
        .GetFiles(Path.Combine(dir, "data"), "*.d", SearchOption.AllDirectories)
        .Where(f => Path.GetFileName(Path.GetDirectoryName(f)) == "data")
        .ToDictionary(f => f, File.GetLastWriteTimeUtc);

    private static readonly string[] ToLobby = { "timeout 60", "wait Lobby", "frames 5" };

    [Fact]
    public void AFreshStartSignsUpAGuestAndTheNextStartUsesTheCacheAndTheStoredAccount()
    {
        // Both starts bring up their server on one port: the sheets saved by the first name its address.
        int port = GameProcess.FreePort();
        var first = Run(Road("first-start.txt"), port);
        AssertPassed(first);
        foreach (string state in new[] { "Loading", "SelectLogin", "StartGuest", "Nickname", "NicknameBegin", "NicknameSure", "CreateUser", "DoLogin",
                     "CheckTermsAgree", "DoTermsAgree", "LoadSubscription", "CheckTourStatus", "Next" })
        {
            Assert.Contains("TITLE:STATE:" + state + "\n", first.Output.Replace("\r", string.Empty), StringComparison.Ordinal);
        }
        Assert.Contains("PRESENT:OPEN:Lobby", first.Output, StringComparison.Ordinal);
        var sheets = CachedSheets();
        Assert.True(sheets.Count >= 29, "cached sheets: " + sheets.Count);

        var second = Run(Script("again", ToLobby), port);
        AssertPassed(second);
        Assert.Contains("TITLE:STATE:DoLogin", second.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("TITLE:STATE:SelectLogin", second.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("TITLE:STATE:DoTermsAgree", second.Output, StringComparison.Ordinal);
        Assert.Equal(sheets, CachedSheets());

        // The first launch is counted once: the first start reports it after the entry screen, the second does not.
        string[] viewed = File.ReadAllLines(Directory.GetFiles(Path.Combine(dir, "data"), "analytics.log", SearchOption.AllDirectories).Single())
            .Where(l => l.Contains("\"backend\":\"engine\",\"event\":\"ViewedContent\"", StringComparison.Ordinal))
            .Select(l => (string)Newtonsoft.Json.Linq.JObject.Parse(l)["params"]!["ContentID"]!)
            .ToArray();
        Assert.Equal(new[] { "Entry", "FirstLaunch", "Title", "Entry", "Title" }, viewed.Where(v => v is "Entry" or "FirstLaunch" or "Title"));
    }

    [Fact]
    public void ADamagedCachedSheetIsDownloadedOnceMore()
    {
        int port = GameProcess.FreePort();
        AssertPassed(Run(Road("first-start.txt"), port));
        string music = CachedSheets().Keys.Single(f => Path.GetFileName(f) == "usc.d");
        File.WriteAllText(music, "[{\"code\": 10");

        var again = Run(Script("again", ToLobby), port);
        AssertPassed(again);
        Assert.Contains("CONTENTS:SHEET_DAMAGED:DOWNLOAD_AGAIN:MusicData", again.Output, StringComparison.Ordinal);
        Assert.NotEqual("[{\"code\": 10", File.ReadAllText(music));

        // The copy fetched again is sound: the next start reads it without a word.
        var third = Run(Script("third", ToLobby), port);
        AssertPassed(third);
        Assert.DoesNotContain("CONTENTS:SHEET_DAMAGED", third.Output, StringComparison.Ordinal);

        // A start on another port: every saved sheet names the old address and is downloaded again.
        var before = CachedSheets();
        AssertPassed(Run(Script("moved", ToLobby), GameProcess.FreePort()));
        Assert.All(CachedSheets(), s => Assert.NotEqual(before[s.Key], s.Value));
    }

    /// <summary>The game's built-in payload key (the local test server's, public), read from its build settings.</summary>
    private static string GameKey() => (string)Newtonsoft.Json.Linq.JObject.Parse(
        File.ReadAllText(Path.Combine(RepoRoot(), "src", "Velmoria", "Resources", "Data", "build.json")))["payloadKey"]!;

    private static LocalGameServer Server(int port, string data) => new(new LocalServerOptions
    {
        Port = port,
        PayloadKey = Environment.GetEnvironmentVariable("VELMORIA_PAYLOAD_KEY") is { Length: > 0 } key ? key : GameKey(),
        ContentRoot = LocalServerOptions.DefaultContentRoot(AppContext.BaseDirectory) ?? Path.Combine(data, "cdn"),
        DataFolder = data,
    });

    [Fact]
    public async Task AServerInMaintenanceShowsTheMaintenanceDialog()
    {
        await using var server = Server(0, Path.Combine(dir, "server"));
        server.Faults.Maintenance = true;
        await server.StartAsync();
        var run = Run(Script("maintenance", "timeout 60", "wait NetworkPopup1Btn/Contents/Ok", "frames 5"), server.Port);
        AssertPassed(run);
        Assert.Contains("TITLE:MAINTENANCE_DIALOG", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("TITLE:STATE:Loading", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AServerThatIsDownShowsOneNetworkDialogWhoseButtonRestartsTheGameOnceItIsBack()
    {
        int port = GameProcess.FreePort();
        var down = new HttpListener();
        down.Prefixes.Add(Address(port) + "/");
        down.Start();
        var answering = Task.Run(async () =>
        {
            while (down.IsListening)
            {
                HttpListenerContext context;
                try { context = await down.GetContextAsync(); }
                catch (HttpListenerException) { return; }
                catch (ObjectDisposedException) { return; }
                context.Response.StatusCode = 503;
                context.Response.Close();
            }
        });
        LocalGameServer? back = null;
        var started = new TaskCompletionSource();
        try
        {
            var run = Run(Script("down", "timeout 60", "wait NetworkPopup1Btn/Contents/Ok", "frames 30", "click NetworkPopup1Btn/Contents/Ok",
                "wait Content/LoginPopup/Contents/Cancel"), port, line =>
            {
                if (!line.Contains("EXCEPT_HANDLER:NETWORK_DIALOG:CRITICAL:", StringComparison.Ordinal) || back != null) return;
                // The server comes back while the dialog is up: the restart from its button gets through.
                down.Stop();
                back = Server(port, Path.Combine(dir, "server"));
                back.Start();
                started.SetResult();
            });
            AssertPassed(run);
            Assert.True(started.Task.IsCompleted, run.Output);
            string output = run.Output;
            int dialogs = output.Split("EXCEPT_HANDLER:NETWORK_DIALOG:").Length - 1;
            Assert.True(dialogs == 1, "network dialogs: " + dialogs + "\n" + output);
            Assert.True(output.Split("PRESENT:OPEN:Entry").Length - 1 == 2, "the game did not start again:\n" + output);
            Assert.Contains("TITLE:STATE:SelectLogin", output, StringComparison.Ordinal);
        }
        finally
        {
            if (down.IsListening) down.Stop();
            if (back != null) await back.DisposeAsync();
            _ = answering;
        }
    }

    [Fact]
    public async Task AServerThatDoesNotAnswerOffersARetryThatGetsThroughOnceItAnswers()
    {
        await using var server = Server(0, Path.Combine(dir, "server"));
        // Answers come later than the test call waits (30 s), until the time-out dialog is up.
        server.Faults.Delay = TimeSpan.FromSeconds(45);
        await server.StartAsync();
        var run = Run(Script("silent", "timeout 90", "wait NetworkPopup2Btn/Contents/Ok", "frames 5", "click NetworkPopup2Btn/Contents/Ok",
            "wait Content/LoginPopup/Contents/Cancel"), server.Port, line =>
        {
            // The time-out dialog is up (the script waits on it): the server answers again.
            if (line.Contains("SCRIPT:STEP:3:", StringComparison.Ordinal)) server.Faults.Delay = TimeSpan.Zero;
        });
        AssertPassed(run);
        Assert.Contains("TITLE:STATE:SelectLogin", run.Output, StringComparison.Ordinal);
    }
}
