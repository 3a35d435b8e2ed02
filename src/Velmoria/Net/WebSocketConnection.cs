/*
 * Runs one socket from connect to close on a background task and reports through events instead of
 * return values. Open starts RunAsync, which connects, raises OnOpen and stays in ReceiveAsync
 * until the peer closes, an error occurs or Close cancels it; these ends are reported by OnClose.
 * Send and Close start tasks of their own and return at once. Attach the handlers before Open, and
 * use a new instance for a new connection, because a ClientWebSocket connects only once.
 */
using System.Net.WebSockets;
using System.Text;

namespace Velmoria.Net;

/// <summary>
/// One WebSocket connection over the base library's client, with the events the message channel
/// needs: opened, closed (code, text), text and binary messages, and errors. Events come from the
/// connection's own thread.
/// </summary>
public sealed class WebSocketConnection
{
    /// <summary>Time allowed to open a connection, in seconds.</summary>
    public static int ConnectTimeoutSeconds { get; set; } = 30;

    /// <summary>Time allowed to send one message, in seconds.</summary>
    public static int RequestTimeoutSeconds { get; set; } = 30;

    private const int MaxMessageBytes = 1 << 20;

    private readonly Uri uri;
    private readonly ClientWebSocket socket = new();
    private readonly CancellationTokenSource cancel = new();
    /// <summary>
    /// ClientWebSocket allows one outstanding send at a time, so sends wait here for their turn.
    /// </summary>
    private readonly SemaphoreSlim sendLock = new(1, 1);

    public event Action? OnOpen;
    public event Action<int, string>? OnClose;
    public event Action<string>? OnMessage;
    public event Action<byte[]>? OnBinary;
    public event Action<Exception>? OnError;

    public WebSocketConnection(Uri uri)
    {
        this.uri = uri;
    }

    /// <summary>Keep-alive ping interval in milliseconds; used when the connection opens.</summary>
    public int PingFrequencyMs { get; set; } = 1000;

    public bool PingThread { get; set; }

    public bool IsOpen => socket.State == WebSocketState.Open;

    public void Open()
    {
        if (PingThread && PingFrequencyMs > 0)
        {
            // The option must be set before connecting; the socket refuses changes after that.
            socket.Options.KeepAliveInterval = TimeSpan.FromMilliseconds(PingFrequencyMs);
        }
        _ = Task.Run(RunAsync);
    }

    private async Task RunAsync()
    {
        try
        {
            using (var connectTimeout = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token))
            {
                connectTimeout.CancelAfter(TimeSpan.FromSeconds(ConnectTimeoutSeconds));
                await socket.ConnectAsync(uri, connectTimeout.Token).ConfigureAwait(false);
            }
            OnOpen?.Invoke();
            await ReceiveAsync().ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // Only Close signals cancel, so this is a wanted end. A connect timeout leaves cancel
            // unsignalled and goes to the next handler, which reports 1006.
            OnClose?.Invoke(1000, "closed");
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or InvalidOperationException)
        {
            // The error comes first, so WebSockClient answers its callback with Failed before the
            // close arrives.
            OnError?.Invoke(e);
            OnClose?.Invoke(1006, e.Message);
        }
    }

    private async Task ReceiveAsync()
    {
        var buffer = new byte[8192];
        using var message = new MemoryStream();
        while (true)
        {
            var result = await socket.ReceiveAsync(buffer, cancel.Token).ConfigureAwait(false);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                // A close frame without a status gives 1005, which WebSockClient counts as a
                // failure.
                int code = (int)(socket.CloseStatus ?? WebSocketCloseStatus.Empty);
                string text = socket.CloseStatusDescription ?? string.Empty;
                try
                {
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, string.Empty, CancellationToken.None).ConfigureAwait(false);
                }
                catch (Exception e) when (e is WebSocketException or IOException or InvalidOperationException)
                {
                    // The peer is gone already; the close below still reports.
                }
                OnClose?.Invoke(code, text);
                return;
            }
            // A message may span several reads: 20000 bytes need at least three, 8192 + 8192 +
            // 3616, before EndOfMessage is set.
            message.Write(buffer, 0, result.Count);
            if (message.Length > MaxMessageBytes)
            {
                // Checked after each read, so a message over 1048576 bytes stops before its end is
                // reached. RunAsync turns this into OnError and a close with 1006.
                throw new WebSocketException(WebSocketError.Faulted, "MESSAGE_TOO_LARGE");
            }
            if (!result.EndOfMessage)
            {
                continue;
            }
            byte[] bytes = message.ToArray();
            message.SetLength(0);
            if (result.MessageType == WebSocketMessageType.Text)
            {
                // Decoded only when whole, since a UTF-8 character may be split between two reads.
                OnMessage?.Invoke(Encoding.UTF8.GetString(bytes));
            }
            else
            {
                OnBinary?.Invoke(bytes);
            }
        }
    }

    public void Close()
    {
        _ = Task.Run(async () =>
        {
            try
            {
                if (socket.State == WebSocketState.Open)
                {
                    using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(RequestTimeoutSeconds));
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, string.Empty, timeout.Token).ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or InvalidOperationException)
            {
                // Closing a broken connection: nothing more to do.
            }
            finally
            {
                // Ends a receive or connect that is still waiting; RunAsync then sees cancel set
                // and reports 1000. It comes last because cancelling a pending receive aborts the
                // socket, and the close frame could no longer be sent.
                cancel.Cancel();
            }
        });
    }

    public void Send(string text) => Send(Encoding.UTF8.GetBytes(text), 0, -1, WebSocketMessageType.Text);

    public void Send(byte[] bytes, int start, int count) => Send(bytes, start, count, WebSocketMessageType.Binary);

    private void Send(byte[] bytes, int start, int count, WebSocketMessageType type)
    {
        // A negative count takes the whole array whatever start is; a range outside the array
        // throws here, to the caller. The bytes are not copied, so they must stay unchanged until
        // the send is done.
        var segment = count < 0 ? new ArraySegment<byte>(bytes) : new ArraySegment<byte>(bytes, start, count);
        _ = Task.Run(async () =>
        {
            await sendLock.WaitAsync().ConfigureAwait(false);
            try
            {
                // Started once the lock is held, so waiting behind other sends does not use up the
                // time.
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(RequestTimeoutSeconds));
                await socket.SendAsync(segment, type, true, timeout.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or InvalidOperationException)
            {
                OnError?.Invoke(e);
            }
            finally
            {
                sendLock.Release();
            }
        });
    }
}
