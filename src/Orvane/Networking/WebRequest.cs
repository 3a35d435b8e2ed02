using System.Net;
using System.Net.Http.Headers;

namespace Orvane;

/// <summary>
/// One HTTP request carried by the engine: it runs on the thread pool and is only polled by its
/// owner (<see cref="isDone"/>), so game code never blocks on the network. An answer with an error
/// status, a refused connection or a broken transfer all end with an <see cref="error"/> text;
/// the headers and body of an error answer are kept all the same.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        UseProxy = false,
        AllowAutoRedirect = false,
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static readonly Dictionary<string, string> s_noHeaders = new(0);

    private readonly CancellationTokenSource cancel = new();
    private volatile bool done;
    private volatile string? errorText;
    private long status;
    private byte[]? body;
    private Dictionary<string, string> headers = s_noHeaders;
    private int disposed;

    private WebRequest(string url)
    {
        this.url = url;
    }

    public readonly string url;

    /// <summary>The transfer has ended (answered, failed or aborted).</summary>
    public bool isDone => done;

    /// <summary>Null on success; otherwise what went wrong ("HTTP/1.1 503 Service Unavailable", a socket error, "Request aborted").</summary>
    public string? error => done ? errorText : null;

    /// <summary>The answer's HTTP status; 0 without an answer.</summary>
    public long responseCode => Interlocked.Read(ref status);

    /// <summary>The answer's body (also of an error answer); null before the end or without an answer.</summary>
    public byte[]? data => done ? body : null;

    /// <summary>The answer's headers by name (any case); empty before the end or without an answer.</summary>
    public IReadOnlyDictionary<string, string> responseHeaders => done ? headers : s_noHeaders;

    public string? GetResponseHeader(string name) => responseHeaders.TryGetValue(name, out var value) ? value : null;

    /// <summary>Starts a POST of <paramref name="payload"/> with extra request headers.</summary>
    public static WebRequest Post(string url, byte[] payload, IReadOnlyList<KeyValuePair<string, string>>? requestHeaders)
    {
        var request = new WebRequest(url);
        HttpRequestMessage message;
        try
        {
            message = new HttpRequestMessage(HttpMethod.Post, url);
            var content = new ByteArrayContent(payload);
            content.Headers.ContentType = new MediaTypeHeaderValue("text/plain");
            message.Content = content;
            if (requestHeaders != null)
            {
                for (int i = 0; i < requestHeaders.Count; i++)
                {
                    message.Headers.TryAddWithoutValidation(requestHeaders[i].Key, requestHeaders[i].Value);
                }
            }
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
        {
            request.Finish(null, null, 0, e.Message);
            return request;
        }
        request.Begin(message);
        return request;
    }

    /// <summary>Starts a GET.</summary>
    public static WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        HttpRequestMessage message;
        try
        {
            message = new HttpRequestMessage(HttpMethod.Get, url);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
        {
            request.Finish(null, null, 0, e.Message);
            return request;
        }
        request.Begin(message);
        return request;
    }

    private void Begin(HttpRequestMessage message)
    {
        _ = Task.Run(() => RunAsync(message));
    }

    private async Task RunAsync(HttpRequestMessage message)
    {
        try
        {
            using (message)
            using (var response = await s_client.SendAsync(message, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false))
            {
                byte[] bytes = await response.Content.ReadAsByteArrayAsync(cancel.Token).ConfigureAwait(false);
                var received = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var header in response.Headers)
                {
                    received[header.Key] = string.Join(",", header.Value);
                }
                foreach (var header in response.Content.Headers)
                {
                    received[header.Key] = string.Join(",", header.Value);
                }
                int code = (int)response.StatusCode;
                string? failure = null;
                if (code >= 400)
                {
                    failure = "HTTP/" + response.Version.ToString(2) + " " + code.ToString(System.Globalization.CultureInfo.InvariantCulture)
                        + " " + (response.ReasonPhrase ?? ((HttpStatusCode)code).ToString());
                }
                Finish(bytes, received, code, failure);
            }
        }
        catch (OperationCanceledException)
        {
            Finish(null, null, 0, "Request aborted");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            Finish(null, null, 0, e.Message);
        }
    }

    private void Finish(byte[]? bytes, Dictionary<string, string>? received, long code, string? failure)
    {
        if (done)
        {
            return;
        }
        body = bytes;
        headers = received ?? s_noHeaders;
        Interlocked.Exchange(ref status, code);
        errorText = failure;
        done = true;
    }

    /// <summary>Stops the transfer; it ends as failed unless it had ended already.</summary>
    public void Abort()
    {
        if (!done && Volatile.Read(ref disposed) == 0)
        {
            cancel.Cancel();
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }
        // The token source holds no timer, so it is left to the collector: a transfer still
        // starting may read its token after this.
        if (!done)
        {
            cancel.Cancel();
        }
    }
}
