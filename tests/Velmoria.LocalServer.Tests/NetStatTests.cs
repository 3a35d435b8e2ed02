/*
 * Runs NetStat's bring-up against a local server and checks the state, code and error it ends in.
 * The harness steps frames until a condition holds, so a test can stop between the manifest step
 * and the test call that follows it. NetStat, Versions and HttpClient are used through static
 * members, so the constructor sets the manifest address before any Start and Dispose closes
 * Versions before the harness. Faults set on the server choose the failure to be seen. The tests
 * of CDN names, maintenance notices and address rules call the parsing and checking methods
 * directly, without a bring-up.
 */
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.UI;
using Object = Orvane.Object;
using ApiState = Velmoria.Net.NetStat.ApiServer.State;

namespace Velmoria.LocalServer.Tests;

/// <summary>The network bring-up against the local server's manifest and test call.</summary>
[Collection("Net")]
public sealed class NetStatTests : IDisposable
{
    private readonly NetHarness net;

    public NetStatTests(ServerFixture fixture)
    {
        net = new NetHarness(fixture);
        Versions.Open();
        // Must be set before NetStat.Start, which fetches the manifest from here; left empty, the
        // bring-up would stop and wait for the key editor.
        Versions.ManifestBaseUrl = net.Server.BaseAddress;
    }

    public void Dispose()
    {
        Versions.Close();
        net.Dispose();
    }

    /// <summary>
    /// Returns only the final result, since it waits for IsDone. Tests that look at a state on the
    /// way call Start themselves.
    /// </summary>
    private NetStat.ApiServer BringUp()
    {
        NetStat.Start();
        net.Until(() => NetStat.IsDone);
        return NetStat.GetApiServerInfo();
    }

    [Fact]
    public void BringUpReadsTheManifestAndMakesTheTestCall()
    {
        NetStat.Start();
        // No frame has run yet, so Start itself must enter CheckManifest.
        Assert.Equal(NetStat.State.CheckManifest, NetStat.GetState());
        net.Until(() => NetStat.GetState() == NetStat.State.CheckApiServer);
        // The manifest has been read at this point, but the server does not count as available
        // until the test call has been answered.
        Assert.False(NetStat.IsAvailable);
        net.Until(() => NetStat.IsDone);
        Assert.Equal(ApiState.Online, NetStat.GetApiServerInfo().state);
        Assert.True(NetStat.IsAvailable);
        var manifest = NetStat.GetManifest();
        Assert.Equal(net.Server.ApiAddress, HttpClient.ApiAddress);
        Assert.Equal(net.Server.WsAddress, manifest.GetWsApi());
        Assert.Null(manifest.maintenance);
        Assert.False(manifest.IsInvalidCdnServer("velmoria-cdn"));
        Assert.True(manifest.IsInvalidCdnServer("elsewhere"));
        // The test call is Platform/getTimestamp, so a successful bring-up also leaves the server
        // time synced.
        Assert.True(NetTime.IsSynced);
    }

    [Fact]
    public void MaintenanceEndsWithoutAnyCall()
    {
        net.Server.Faults.Maintenance = true;
        // Taken before the bring-up and compared after it: an equal count proves that the
        // maintenance notice ended the bring-up ahead of the test call.
        int calls = net.Server.ApiCalls;
        var api = BringUp();
        // Checked separately first so that a failure prints the manifest's text.
        Assert.True(api.state == ApiState.Maintenance, NetStat.GetManifest().ToString());
        Assert.Equal((ApiState.Maintenance, -1, "MAINTENANCE"), (api.state, api.code, api.error));
        Assert.Equal(LocalGameServer.MaintenanceLocale, NetStat.GetManifest().maintenance!.localeId);
        Assert.Equal(calls, net.Server.ApiCalls);
    }

    /// <summary>
    /// An answered code is kept as it is: -110 gives Updated, while -204 gives Error. An HTTP
    /// status is not used as the code: 502 ends as Failed with code -10002, and the status becomes
    /// the error text.
    /// </summary>
    [Theory]
    [InlineData("code", -110, ApiState.Updated, -110, "UPDATED")]
    [InlineData("code", -204, ApiState.Error, -204, "API_ERROR")]
    [InlineData("status", 502, ApiState.Failed, -10002, "502")]
    // A silent server: the 30 s wait and the age limit of the same length run out together, so
    // the call ends past its age limit, an error, not a time-out.
    [InlineData("silent", 0, ApiState.Error, -10003, "API_ERROR")]
    public void TestCallFailuresPassedThroughGiveTheirStates(string fault, int value, ApiState state, int code, string error)
    {
        ExceptHandler.Enabled = false;
        switch (fault)
        {
            case "code": net.Server.Faults.AnswerCode(value, "Platform/getTimestamp"); break;
            case "status": net.Server.Faults.AnswerStatus(value, "Platform/getTimestamp"); break;
            default: net.Server.Faults.AnswerNothing("Platform/getTimestamp"); break;
        }
        NetStat.Start();
        if (fault == "silent")
        {
            // The request must exist before the clock is moved, or the 31 seconds would pass
            // before the call's wait had begun.
            net.Until(() => NetStat.GetState() == NetStat.State.CheckApiServer && HttpClient.LastCall?.WWW != null);
            Assert.Equal((30f, 30f), (HttpClient.LastCall!.WaitTime, HttpClient.LastCall.DisposeTime));
            net.Frame();
            // One second more than the 30 of both limits, so both have run out when the call is
            // next looked at.
            net.Seconds(31);
        }
        net.Until(() => NetStat.IsDone);
        var api = NetStat.GetApiServerInfo();
        Assert.Equal((state, code, error), (api.state, api.code, api.error));
        // Each kind of failure is logged exactly once, the silent one included.
        Assert.Equal(1, net.Count(LogType.Warning, "NETSTAT_TESTCALL_ERROR:"));
    }

    [Fact]
    public void AManifestThatCannotBeFetchedEndsAsInvalid()
    {
        // A loopback port where no server is expected, so the fetch fails without leaving the
        // machine.
        Versions.ManifestBaseUrl = "http://127.0.0.1:1";
        var api = BringUp();
        Assert.Equal((ApiState.Failed, "INVALID_MANIFEST"), (api.state, api.error));
        Assert.True(NetStat.GetManifest().IsError);
        Assert.Equal(NetStat.API_FAILED, HttpClient.ApiAddress);
    }

    [Fact]
    public void WithoutABaseAddressTheBringUpWaitsForTheKeyEditorToBeConfirmed()
    {
        Versions.ManifestBaseUrl = "";
        NetStat.Start();
        var editor = Object.FindObjectOfType<EnvironmentVariablesEditor>(true);
        Assert.NotNull(editor);
        Assert.Equal(("network", "http://"), (editor.Group, editor.GetValue("manifest")));
        // An address stored meanwhile is not taken before the player confirms it.
        PlayerPrefs.SetString(NetStat.PREF_MANIFEST, net.Server.BaseAddress);
        // Ten frames give the bring-up the chance to pick up the stored address by itself; it must
        // still be in CheckManifest afterwards.
        for (int i = 0; i < 10; i++) net.Frame();
        Assert.Equal(NetStat.State.CheckManifest, NetStat.GetState());

        // The first pass, without a press, only fills the command list, which gives the button's
        // rectangle. The second pass presses at its centre.
        DebugGUI.Run(Vector2.zero, false, null, false, 0f);
        var confirm = DebugGUI.Commands.Single(c => c.kind == DebugGUI.CommandKind.Button && c.text == "Confirm");
        DebugGUI.Run(confirm.rect.center, true, null, false, 0f);
        net.Until(() => NetStat.IsDone, "the bring-up after the confirm");
        Assert.True(NetStat.IsAvailable);
        Assert.Equal(net.Server.BaseAddress, Versions.ManifestBaseUrl);
    }

    [Fact]
    public void ANewStartSilencesTheOldOne()
    {
        var loads = new List<WebRequest>();
        var load = NetStat.ManifestLoader;
        // Wraps the real loader to record each request while still sending it. The loader is
        // static, so the finally block puts it back for later tests.
        NetStat.ManifestLoader = url =>
        {
            var request = load(url);
            loads.Add(request);
            return request;
        };
        try
        {
            NetStat.Start();
            // Called with no frame in between, so the first bring-up is still under way when the
            // second replaces it.
            NetStat.Start();
            net.Until(() => NetStat.IsDone, "the second start to complete");
            // The first start's manifest request, given up by the second, has ended too: a frame
            // after it would show anything the first start still did.
            Assert.Equal(2, loads.Count);
            net.Until(() => loads[0].isDone, "the first start's manifest request to end");
            net.Frame();
        }
        finally
        {
            NetStat.ManifestLoader = load;
        }
        Assert.Equal(NetStat.State.Complete, NetStat.GetState());
        NetStat.Stop();
        Assert.Equal(NetStat.State.None, NetStat.GetState());
        Assert.Equal(NetStat.ApiServer.Empty.state, NetStat.GetApiServerInfo().state);
    }

    /// <summary>
    /// The list becomes "edgea", "edgeb" and " edgec". Asking for "edgec" therefore finds no match
    /// and is invalid, while " edgec" with its space is found. An empty list makes no name invalid.
    /// </summary>
    [Theory]
    [InlineData("EdgeA,edgeB, edgeC", "edgea", false)]
    [InlineData("EdgeA,edgeB, edgeC", "edgeb", false)]
    [InlineData("EdgeA,edgeB, edgeC", " edgec", false)] // the leading space is kept
    [InlineData("EdgeA,edgeB, edgeC", "edgec", true)]
    [InlineData("EdgeA,edgeB, edgeC", "edged", true)]
    [InlineData("", "anything", false)] // nothing to check against
    public void CdnServerNamesAreLowerCasedAndSplitAtEveryCommaUntrimmed(string cdns, string server, bool invalid)
    {
        var manifest = NetStat.Manifest.Complete("{\"cdns\":\"" + cdns + "\"}");
        Assert.Equal(invalid, manifest.IsInvalidCdnServer(server));
    }

    [Fact]
    public void AMaintenanceNoticeThatIsNotJsonStillCountsAsMaintenance()
    {
        // The notice is a string that should itself hold JSON. Plain text cannot be parsed, so
        // localeId stays -1 and the text is kept in rawData.
        var manifest = NetStat.Manifest.Complete("{\"not\":\"closed for now\"}");
        Assert.Equal(-1, manifest.maintenance!.localeId);
        Assert.Equal("closed for now", manifest.maintenance.rawData);
        // Here the string holds JSON of its own: L gives localeId 7 and P gives the arguments,
        // with the number read as a long.
        var read = NetStat.Manifest.Complete("{\"not\":\"{\\\"L\\\":7,\\\"P\\\":[1,\\\"x\\\"]}\"}");
        Assert.Equal(7, read.maintenance!.localeId);
        Assert.Equal(new object?[] { 1L, "x" }, read.maintenance.args);
    }

    /// <summary>
    /// The manifest's host is game.example. The secure schemes https and wss pass on a foreign
    /// host, while http passes only on that host or on loopback, whatever the port. Another scheme,
    /// a user name in the address or text that does not parse is refused, even where the host
    /// matches.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:9/api", false, true)]
    [InlineData("http://game.example/api", false, true)] // the manifest's own host
    [InlineData("http://other.example/api", false, false)]
    [InlineData("https://other.example/api", false, true)]
    [InlineData("ftp://game.example/api", false, false)]
    [InlineData("http://user:pw@game.example/api", false, false)]
    [InlineData("ws://localhost:9/ws", true, true)]
    [InlineData("ws://other.example/ws", true, false)]
    [InlineData("wss://other.example/ws", true, true)]
    [InlineData("not an address", false, false)]
    public void ManifestAddressesAreHttpsOrOnTheManifestsHostOrLoopback(string address, bool socket, bool allowed)
        => Assert.Equal(allowed, NetStat.IsAllowedAddress(address, new Uri("http://game.example/manifest/1.json"), socket));
}
