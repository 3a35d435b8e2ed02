using Ext;
using Velmoria.Core;
using Velmoria.Net;

namespace Velmoria.LocalServer.Tests;

/// <summary>What a player meets when the game and the server disagree at start-up.</summary>
[Collection("Net")]
public sealed class StartUpFaultTests : IDisposable
{
    private readonly NetHarness net;

    public StartUpFaultTests(ServerFixture fixture)
    {
        net = new NetHarness(fixture);
    }

    public void Dispose() => net.Dispose();

    [Fact]
    public void ARequestTheServerRefusesIsAnErrorThePolicyShows()
    {
        // Another key than the server's: the server refuses every body with 400.
        Cipher.Close();
        Symmetric.SetKey("AnotherKey16Byte");
        Cipher.Open();
        var h = HttpClient.DoRequest(null, "Platform", "getTimestamp");
        net.Until(() => h.IsDone);
        Assert.True(h.IsFailed);
        var dialog = net.LastDialog;
        Assert.Equal("Network", dialog.Kind);
        Assert.Equal("HTTPSTATUS:400", dialog.Second);
        // The connection reports the refusal with the server's reason.
        Assert.Equal(1, net.Count(Orvane.LogType.Warning, "HTTP_CLIENT:HTTP_FAILED:400:Platform/getTimestamp:LOCALSERVER:BAD_BODY:"));
    }
}
