/*
 * Keeps one shared client per address and carries a connection attempt from its start to a single
 * answer. OpenClient finds or creates the client without connecting; Connect then makes a fresh
 * WebSocketConnection, wires its events and opens it, and the result reaches the caller's callback
 * through Report. Received messages wait in queues until a caller dequeues them. Opened and Closed
 * are told which connection raised them, so they can tell the current one from one already
 * dropped. A Disconnect during connecting is only noted, and Opened completes it.
 */
using System.Collections.Concurrent;
using Velmoria.Core;

namespace Velmoria.Net;

/// <summary>
/// One WebSocket connection with a connect callback and queues of received text and binary
/// messages, and the registry of open clients by address. The connection's events come from its
/// own thread, so the queues are concurrent and the state changes take the client's lock.
/// </summary>
public sealed class WebSockClient : InternalSingletonMT<WebSockClient._Singleton>
{
    public enum ConnectResult
    {
        Ok = 0,
        Duplicate = 1,
        Failed = 2,
        Cancelled = 3,
        LostConnection = 4,
    }

    /// <summary>
    /// Guards connection, opened, willUnload and keepCallback, which change together; the queues
    /// and the volatile fields are read without it.
    /// </summary>
    private readonly object sync = new();
    private readonly string uriRaw;
    private readonly Uri uri;
    private WebSocketConnection? connection;
    private bool opened;
    private int ping = 1000;
    private bool pingThread;
    private readonly string tag;
    private volatile bool isFailed;
    private volatile Exception? lastExcept;
    private Action<WebSockClient, ConnectResult>? keepCallback;
    /// <summary>
    /// Set when Disconnect comes before the connection has opened; Opened then closes it instead of
    /// reporting Ok.
    /// </summary>
    private bool willUnload;
    /// <summary>
    /// Neither Connect nor Disconnect empties the queues, so messages left unread remain available
    /// after a reconnect.
    /// </summary>
    private readonly ConcurrentQueue<string> recvMessages = new();
    private readonly ConcurrentQueue<byte[]> recvBinaries = new();

    private WebSockClient(string uriRaw, string? tag)
    {
        this.uriRaw = uriRaw;
        uri = new Uri(uriRaw);
        this.tag = tag ?? string.Empty;
    }

    public string UriRaw => uriRaw;
    public Uri Uri => uri;
    public string Tag => tag;
    public bool IsFailed => isFailed;
    public Exception? LastExcept => lastExcept;
    public void ClearLastExcept() => lastExcept = null;
    public bool WillUnload { get { lock (sync) return willUnload; } }

    /// <summary>
    /// Matters only with PingThread on. The connection reads it in Open, so a change made later
    /// counts from the next Connect.
    /// </summary>
    public int Ping
    {
        get => ping;
        set
        {
            ping = value;
            lock (sync)
            {
                if (connection != null) connection.PingFrequencyMs = value;
            }
        }
    }

    public bool PingThread
    {
        get => pingThread;
        set
        {
            pingThread = value;
            lock (sync)
            {
                if (connection != null) connection.PingThread = value;
            }
        }
    }

    public int ReceivedMessageCount => recvMessages.Count;
    public int ReceivedBinaryCount => recvBinaries.Count;
    public bool HasMessagesReceived => !recvMessages.IsEmpty;
    public bool HasBinariesReceived => !recvBinaries.IsEmpty;
    public string? DequeueReceivedMessage() => recvMessages.TryDequeue(out var text) ? text : null;
    public byte[]? DequeueReceivedBinary() => recvBinaries.TryDequeue(out var bytes) ? bytes : null;

    public bool IsConnecting { get { lock (sync) return connection != null; } }
    public bool IsConnected { get { lock (sync) return connection != null && opened && connection.IsOpen && !willUnload; } }

    public void Connect(Action<WebSockClient, ConnectResult>? callback)
    {
        WebSocketConnection made;
        lock (sync)
        {
            if (connection != null)
            {
                // Answers the refused call's own callback; the one kept for the running attempt
                // stays in place.
                callback?.Invoke(this, ConnectResult.Duplicate);
                return;
            }
            isFailed = false;
            lastExcept = null;
            keepCallback = callback;
            opened = false;
            made = new WebSocketConnection(uri) { PingFrequencyMs = ping, PingThread = pingThread };
            made.OnOpen += () => Opened(made);
            made.OnClose += (code, text) => Closed(made, code);
            made.OnError += e => Failed(made, e);
            made.OnMessage += text => recvMessages.Enqueue(text);
            made.OnBinary += bytes => recvBinaries.Enqueue(bytes);
            connection = made;
        }
        made.Open();
    }

    private void Opened(WebSocketConnection from)
    {
        lock (sync)
        {
            if (!ReferenceEquals(connection, from))
            {
                from.Close();
                return;
            }
            if (willUnload)
            {
                // The delayed Disconnect ends here. It has already answered the callback with
                // Cancelled, so nothing is reported.
                willUnload = false;
                connection = null;
                from.Close();
                return;
            }
            opened = true;
        }
        Report(ConnectResult.Ok);
    }

    private void Closed(WebSocketConnection from, int code)
    {
        lock (sync)
        {
            // 1000 and 1001 are the protocol's codes for a normal closure and for going away;
            // another code, such as 1006 after a failed connect, marks the client failed until the
            // next Connect.
            if (code != 1000 && code != 1001)
            {
                isFailed = true;
            }
            if (ReferenceEquals(connection, from))
            {
                connection = null;
                opened = false;
            }
        }
        // Reaches the caller only if no result came before. After a failed connect, Failed has
        // taken the callback first, so the caller does not get LostConnection as well.
        Report(ConnectResult.LostConnection);
    }

    private void Failed(WebSocketConnection from, Exception e)
    {
        // The connection stays in place here: after a connect or receive error Closed follows and
        // clears it, while a failed send raises the error alone.
        lastExcept = e;
        Report(ConnectResult.Failed);
    }

    /// <summary>The kept callback answers once: the first result takes it.</summary>
    private void Report(ConnectResult result)
    {
        Action<WebSockClient, ConnectResult>? callback;
        lock (sync)
        {
            // Taking and clearing under one lock lets just one of several racing threads answer.
            // The call itself runs outside the lock, so a slow callback does not hold up the
            // others.
            callback = keepCallback;
            keepCallback = null;
        }
        if (callback == null)
        {
            return;
        }
        try
        {
            callback(this, result);
        }
        catch (Exception e)
        {
            Orvane.Debug.LogError("WEBSOCK:CALLBACK_EXCEPT:" + e);
        }
    }

    /// <summary>
    /// Answers true when this call starts the teardown: at once for an open connection, or as a
    /// note for Opened while connecting. False means there is nothing to drop or an earlier call is
    /// still pending.
    /// </summary>
    public bool Disconnect()
    {
        Report(ConnectResult.Cancelled);
        lock (sync)
        {
            if (connection == null)
            {
                return false;
            }
            if (opened)
            {
                if (willUnload)
                {
                    return false;
                }
                connection.Close();
                connection = null;
                opened = false;
                return true;
            }
            if (willUnload)
            {
                return false;
            }
            willUnload = true;
            return true;
        }
    }

    /// <summary>
    /// Unlike Disconnect, closes a connection that is still connecting right away and does not
    /// report Cancelled.
    /// </summary>
    public void Unload()
    {
        lock (sync)
        {
            connection?.Close();
            connection = null;
            opened = false;
        }
    }

    /// <summary>
    /// True means the text was handed to a connection, not that it was delivered; a later send
    /// error shows up in LastExcept.
    /// </summary>
    public bool SendMessage(string text)
    {
        WebSocketConnection? c;
        lock (sync) c = connection;
        if (c == null) return false;
        c.Send(text);
        return true;
    }

    /// <summary>Sends the range from <paramref name="start"/>; a count of all bits set sends the whole array.</summary>
    public bool SendBinary(byte[] bytes, int start = 0, uint count = uint.MaxValue)
    {
        WebSocketConnection? c;
        lock (sync) c = connection;
        if (c == null) return false;
        // With the default count, start is ignored: start 4 on a 10-byte array still sends all 10
        // bytes, while start 4 with count 3 sends bytes 4 to 6.
        c.Send(bytes, start, count == uint.MaxValue ? -1 : (int)count);
        return true;
    }

    // ---- registry ----

    public static WebSockClient? OpenClient(string? uri, string? tag = null)
    {
        if (string.IsNullOrEmpty(uri)) return null;
        var clients = Singleton.clients;
        lock (clients)
        {
            // An existing client is returned with its old tag. Addresses match by exact text, so a
            // trailing slash makes a second client.
            if (clients.TryGetValue(uri, out var client)) return client;
            client = new WebSockClient(uri, tag);
            clients.Add(uri, client);
            return client;
        }
    }

    public static WebSockClient? GetClient(string? uri)
    {
        if (string.IsNullOrEmpty(uri)) return null;
        var clients = Singleton.clients;
        lock (clients) return clients.TryGetValue(uri, out var client) ? client : null;
    }

    public static bool ContainsClient(string? uri) => GetClient(uri) != null;

    public static bool CloseClient(WebSockClient? client)
    {
        if (client == null) return false;
        client.Disconnect();
        var clients = Singleton.clients;
        lock (clients) return clients.Remove(client.uriRaw);
    }

    public static void CloseClientAll()
    {
        var clients = Singleton.clients;
        WebSockClient[] all;
        lock (clients)
        {
            // Copied first because Disconnect runs callbacks, which may open or close clients and
            // would change the dictionary during the loop.
            all = clients.Values.ToArray();
            clients.Clear();
        }
        foreach (var client in all) client.Disconnect();
    }

    public static IReadOnlyCollection<WebSockClient> Clients
    {
        get
        {
            var clients = Singleton.clients;
            lock (clients) return clients.Values.ToArray();
        }
    }

    public sealed class _Singleton : ISingleton
    {
        internal readonly Dictionary<string, WebSockClient> clients = new(StringComparer.Ordinal);

        public void OpenSingleton()
        {
            WebSocketConnection.ConnectTimeoutSeconds = 30;
            WebSocketConnection.RequestTimeoutSeconds = 30;
        }

        public void CloseSingleton() => CloseClientAll();
    }
}
