using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Velmoria.LocalServer;

/// <summary>
/// The message channel "{ws}/message": every connected client receives the notices the server
/// sends, as JSON text {locale, args}. What clients send is read and dropped.
/// </summary>
public sealed class MessageChannel
{
    private readonly ConcurrentDictionary<int, WebSocket> sockets = new();
    private int nextId;

    public int Count => sockets.Count;

    /// <summary>Clients served since the server started, the ones gone included.</summary>
    public int Served => Volatile.Read(ref nextId);

    internal async Task Serve(WebSocket socket, CancellationToken stopping)
    {
        int id = Interlocked.Increment(ref nextId);
        sockets[id] = socket;
        var buffer = new byte[4096];
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var received = await socket.ReceiveAsync(buffer, stopping).ConfigureAwait(false);
                if (received.MessageType == WebSocketMessageType.Close)
                {
                    if (socket.State == WebSocketState.CloseReceived)
                    {
                        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, string.Empty, CancellationToken.None).ConfigureAwait(false);
                    }
                    break;
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // A client that went away, or the server stopping.
        }
        finally
        {
            sockets.TryRemove(id, out _);
        }
    }

    /// <summary>Sends a notice with a locale code and its arguments to every client.</summary>
    public Task SendNotice(long locale, params object?[] args)
        => SendText(new JObject { ["locale"] = locale, ["args"] = JArray.FromObject(args) }.ToString(Newtonsoft.Json.Formatting.None));

    /// <summary>Sends a text as it is to every client.</summary>
    public async Task SendText(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        foreach (var socket in sockets.Values)
        {
            try
            {
                await socket.SendAsync(bytes, WebSocketMessageType.Text, true, CancellationToken.None).ConfigureAwait(false);
            }
            catch (Exception e) when (e is WebSocketException or IOException or ObjectDisposedException)
            {
                // That client is gone.
            }
        }
    }

    /// <summary>Closes every connection with a close code (1000, 1001 ...); <paramref name="abort"/> drops them without one.</summary>
    public async Task CloseAll(WebSocketCloseStatus status, bool abort = false)
    {
        foreach (var socket in sockets.Values)
        {
            try
            {
                if (abort)
                {
                    socket.Abort();
                }
                else
                {
                    await socket.CloseOutputAsync(status, string.Empty, CancellationToken.None).ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is WebSocketException or IOException or ObjectDisposedException)
            {
                // Already closed.
            }
        }
    }
}
