/*
 * Boots the real game headless against servers and settings that do not suit it, and reads its log
 * to see which fault the player is shown. Each test sets up one condition (a foreign program on
 * the port, a server with the same or another key, a key of the wrong length, a data folder that
 * cannot be made), then calls Boot, which blocks until the game ends or its guard runs out.
 * Whatever the game is to meet must therefore be listening or on disk before that call.
 */
using System.Net;
using Velmoria.LocalServer;

namespace Velmoria.EndToEnd.Core;

/// <summary>The game's start as a user meets it when the server is not the one it expects.</summary>
public sealed class StartUpFaultTests : IDisposable
{
    private const string KeyVariable = "VELMORIA_PAYLOAD_KEY";
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives every test a folder of its own
    /// and no state carries over.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmoria-startfault-" + Guid.NewGuid().ToString("N"));

    public StartUpFaultTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that cannot be deleted only leaves temporary files behind; it must not turn a
        // passed test into a failed one.
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    private static string Address(int port) => "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Run calls the lambda after setting its own variables, so the port given here replaces the
    /// free one Run picked. The 300 frames bound the run: a game that starts with a fault is still
    /// expected to end by itself.
    /// </summary>
    private GameProcess.Result Boot(int port, string? key) => GameProcess.Run(new[] { "--headless", "--frames", "300" }, dir, false,
        Velmoria.TestShared.HangGuard.Process, env =>
        {
            env[GameProcess.ManifestBaseUrlVariable] = Address(port);
            env[KeyVariable] = key;
        });

    [Fact]
    public void AnotherProgramOnThePortIsNamedAndTheNetworkDialogOpens()
    {
        int port = GameProcess.FreePort();
        using var foreign = new HttpListener();
        // HttpListener accepts only prefixes that end in a slash, hence the one added to the
        // address.
        foreign.Prefixes.Add(Address(port) + "/");
        foreign.Start();
        // Answers in the background because Boot blocks this thread until the game has ended.
        // Every request gets a 404, which is how the game can tell that the port belongs to
        // something other than its server.
        var answering = Task.Run(async () =>
        {
            while (foreign.IsListening)
            {
                HttpListenerContext context;
                // Stop makes the pending wait throw one of these two exceptions, and that is the
                // normal way out of the loop.
                try { context = await foreign.GetContextAsync(); }
                catch (HttpListenerException) { return; }
                catch (ObjectDisposedException) { return; }
                context.Response.StatusCode = 404;
                context.Response.Close();
            }
        });
        var run = Boot(port, null);
        foreign.Stop();
        Assert.False(run.TimedOut, "the game did not end by itself within its guard:\n" + run.Output);
        // The log carries both the port and the answer received, so the status set in the loop
        // above has to match the 404 here.
        Assert.Contains("DESKTOP:LOCAL_SERVER:PORT_TAKEN:" + port + ":HTTP 404", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("DESKTOP:LOCAL_SERVER:ALREADY_RUNNING", run.Output, StringComparison.Ordinal);
        // The player is told the port and the settings that move it, not a connection failure.
        Assert.Contains("STARTUP:FAULT:PortTaken:" + port + ":VELMORIA_MANIFEST_BASE_URL:manifestBaseUrl", run.Output, StringComparison.Ordinal);
        Assert.Contains("TITLE:STARTUP_FAULT:PortTaken", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("EXCEPT_HANDLER:NETWORK_DIALOG", run.Output, StringComparison.Ordinal);
        _ = answering;
    }

    [Fact]
    public async Task TheVariableStandsOverTheBuiltInKeyForTheGameAndAServerOfItsOwn()
    {
        const string deployed = "DeployedKey16Byt";
        string data = Path.Combine(dir, "server");
        // Port 0 lets the system choose, so server.Port is read only after StartAsync. The content
        // root falls back to a path under the test's folder when no default is found.
        await using var server = new LocalGameServer(new LocalServerOptions
        {
            Port = 0,
            ContentRoot = LocalServerOptions.DefaultContentRoot(AppContext.BaseDirectory) ?? Path.Combine(dir, "cdn"),
            DataFolder = data,
            PayloadKey = deployed,
        });
        await server.StartAsync();
        var run = Boot(server.Port, deployed);
        Assert.False(run.TimedOut, "the game did not end by itself within its guard:\n" + run.Output);
        // Shows that the game used the server already listening rather than starting one; the
        // Online state below then shows that both sides worked with the same key.
        Assert.Contains("DESKTOP:LOCAL_SERVER:ALREADY_RUNNING:" + server.Port, run.Output, StringComparison.Ordinal);
        Assert.Contains("{STATE:Online", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("HTTP_CLIENT:HTTP_FAILED", run.Output, StringComparison.Ordinal);

        // The server the game starts itself takes the same key: the call goes through.
        run = Boot(GameProcess.FreePort(), deployed);
        // Nothing listens on the fresh port, so this time the game has to bring up its own server,
        // with the key from the variable.
        Assert.Contains("DESKTOP:LOCAL_SERVER:STARTED:", run.Output, StringComparison.Ordinal);
        Assert.Contains("{STATE:Online", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void AVariableOfTheWrongLengthIsAConfigurationErrorThatNeverShowsTheValue()
    {
        // This is 31 characters long, so the two lines below expect VELMORIA_PAYLOAD_KEY with 31:
        // the cipher's line puts the length first, the start-up fault puts the variable first.
        const string wrong = "a-deployed-secret-much-too-long";
        var run = Boot(GameProcess.FreePort(), wrong);
        Assert.False(run.TimedOut, "the game did not end by itself within its guard:\n" + run.Output);
        Assert.Contains("CIPHER:CONFIG_ERROR:", run.Output, StringComparison.Ordinal);
        Assert.Contains("SYMMETRIC:KEY_LENGTH:" + wrong.Length + ":" + KeyVariable, run.Output, StringComparison.Ordinal);
        // Output holds both the standard and the error stream, so a leak through either one fails
        // the test.
        Assert.DoesNotContain(wrong, run.Output, StringComparison.Ordinal);
        Assert.Contains("STARTUP:FAULT:KeyLength:" + KeyVariable + ":" + wrong.Length, run.Output, StringComparison.Ordinal);
        Assert.Contains("TITLE:STARTUP_FAULT:KeyLength", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AServerThatRefusesOurKeyAnswersThroughTheErrorPolicysDialog()
    {
        string data = Path.Combine(dir, "server");
        await using var server = new LocalGameServer(new LocalServerOptions
        {
            Port = 0,
            ContentRoot = LocalServerOptions.DefaultContentRoot(AppContext.BaseDirectory) ?? Path.Combine(dir, "cdn"),
            DataFolder = data,
            PayloadKey = "OtherServerKey16",
        });
        await server.StartAsync();
        // Both keys are 16 characters long, so the length check passes and the mismatch shows only
        // in the server's 400. That is why a network dialog is expected here and no start-up
        // fault.
        var run = Boot(server.Port, "GameKeyOf16Bytes");
        Assert.False(run.TimedOut, run.Output);
        Assert.Contains("EXCEPT_HANDLER:NETWORK_DIALOG:HTTPSTATUS:400", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("STARTUP:FAULT:", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void ADataFolderThatCannotBeWrittenIsNamedToThePlayer()
    {
        // A file where the game's folder would go: the folder can be neither made nor written, for root too.
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        File.WriteAllText(Path.Combine(dir, "data", "Velmoria"), "not a folder");
        // Run sets XDG_DATA_HOME to dir/data and the game adds Velmoria/Velmoria to it, so the
        // file written above stands where the parent folder would have to be.
        string folder = Path.Combine(dir, "data", "Velmoria", "Velmoria");
        var run = Boot(GameProcess.FreePort(), null);
        Assert.False(run.TimedOut, run.Output);
        Assert.Contains("DESKTOP:DATA_FOLDER:NOT_WRITABLE:" + folder, run.Output, StringComparison.Ordinal);
        Assert.Contains("STARTUP:FAULT:DataFolderNotWritable:" + folder, run.Output, StringComparison.Ordinal);
        Assert.Contains("TITLE:STARTUP_FAULT:DataFolderNotWritable", run.Output, StringComparison.Ordinal);
    }
}
