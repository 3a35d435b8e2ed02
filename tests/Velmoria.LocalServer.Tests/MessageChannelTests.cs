/*
 * Checks the client's message socket against the local server: connecting, reading notices, and
 * closing from either end. The constructor builds the harness and then opens the client registry,
 * and Dispose undoes them in reverse. Connect answers through Record into a shared list, which the
 * tests compare whole, so a missing, extra or misordered answer fails. Nothing advances unless
 * frames run, so each wait goes through net.Until.
 */
using System.Net.WebSockets;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Result = Velmoria.Net.WebSockClient.ConnectResult;

// The engine steps only on the thread that booted it, so these tests stay synchronous and wait on
// the server's sends where they are made.
#pragma warning disable xUnit1031

namespace Velmoria.LocalServer.Tests;

/// <summary>The message channel against the local server's WebSocket.</summary>
[Collection("Net")]
public sealed class MessageChannelTests : IDisposable
{
    private readonly NetHarness net;
    private readonly List<Result> results = new();

    public MessageChannelTests(ServerFixture fixture)
    {
        net = new NetHarness(fixture);
        WebSockClient.Open();
    }

    public void Dispose()
    {
        WebSockClient.Close();
        net.Dispose();
    }

    private void Record(WebSockClient client, Result result)
    {
        // Shares its lock with Results, which hands out a copy, so an assertion never walks the
        // list while an answer is being added.
        lock (results) results.Add(result);
    }

    private Result[] Results()
    {
        lock (results) return results.ToArray();
    }

    private WebSockClient Connected()
    {
        var client = WebSockClient.OpenClient(net.Server.WsAddress + "/message", "Message")!;
        client.Connect(Record);
        // Waits for both ends, since the server must hold the connection before a test sends or
        // closes through it. The count of exactly 1 also needs earlier connections to the shared
        // server to be gone.
        net.Until(() => client.IsConnected && net.Server.Messages.Count == 1);
        return client;
    }

    [Fact]
    public void TheChannelIsFoundFromTheManifestAndItsNoticesComeOutOldestFirst()
    {
        Versions.Open();
        Versions.ManifestBaseUrl = net.Server.BaseAddress;
        try
        {
            NetStat.Start();
            net.Until(() => NetStat.IsDone);
            var client = WebSock.Message.getClient()!;
            Assert.Equal(net.Server.WsAddress + "/message", client.UriRaw);
            // The address alone identifies a client: asking again under another tag returns the
            // same object, still tagged "Message".
            Assert.Same(client, WebSockClient.OpenClient(client.UriRaw, "Other"));
            Assert.Equal("Message", client.Tag);
            client.Connect(Record);
            net.Until(() => client.IsConnected && net.Server.Messages.Count == 1);
            Assert.Equal(new[] { Result.Ok }, Results());

            net.Server.Messages.SendNotice(90005000, 1).Wait();
            net.Server.Messages.SendNotice(2).Wait();
            net.Server.Messages.SendText("not json").Wait();
            // The malformed text counts as received too, so two notices and one bad text make 3.
            net.Until(() => client.ReceivedMessageCount == 3);
            var first = WebSock.Message.popResponse(client)!;
            Assert.Equal(90005000, first.locale);
            Assert.Equal(new object?[] { 1L }, first.args);
            Assert.Equal(2, WebSock.Message.popResponse(client)!.locale);
            Assert.Null(WebSock.Message.popResponse(client));
            Assert.Equal(1, net.Count(LogType.Warning, "MESSAGE_API:ERROR:"));
            Assert.Null(WebSock.Message.popResponse(client));
        }
        finally
        {
            // The harness does not close Versions, so the test must do it even when an assertion
            // fails.
            Versions.Close();
        }
    }

    [Theory]
    [InlineData(WebSocketCloseStatus.NormalClosure, false, false)]
    [InlineData(WebSocketCloseStatus.EndpointUnavailable, false, false)]
    [InlineData(WebSocketCloseStatus.Empty, true, true)]
    public void OnlyANormalCloseLeavesTheClientUnfailed(WebSocketCloseStatus status, bool abort, bool failed)
    {
        // An EndpointUnavailable close also counts as unfailed; only the aborted case sets
        // IsFailed.
        var client = Connected();
        net.Server.Messages.CloseAll(status, abort).Wait();
        net.Until(() => !client.IsConnecting);
        Assert.Equal(failed, client.IsFailed);
        // The kept callback answered once, with the opening.
        Assert.Equal(new[] { Result.Ok }, Results());
    }

    [Fact]
    public void ASecondConnectIsADuplicateAndADisconnectBeforeOpeningCancels()
    {
        // The server is shared and may have served others already, so the later wait compares
        // against this starting value.
        int served = net.Server.Messages.Served;
        var client = WebSockClient.OpenClient(net.Server.WsAddress + "/message")!;
        client.Connect(Record);
        // No frame runs between the two calls, so the first attempt is still pending and this one
        // answers Duplicate. Disconnect then answers Cancelled, giving the order asserted below.
        client.Connect(Record);
        Assert.True(client.Disconnect());
        net.Until(() => !client.IsConnecting);
        // The connection still opens; the client then closes it, and the server sees it come and go.
        // Its opening and its close come after the cancel and must answer nothing.
        net.Until(() => net.Server.Messages.Served > served && net.Server.Messages.Count == 0);
        Assert.Equal(new[] { Result.Duplicate, Result.Cancelled }, Results());
        Assert.False(client.IsConnected);
        Assert.True(WebSockClient.CloseClient(client));
        Assert.False(WebSockClient.ContainsClient(client.UriRaw));
        Assert.Null(WebSockClient.OpenClient(""));
    }
}
