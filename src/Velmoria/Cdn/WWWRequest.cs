using System.Globalization;
using System.Net.Http;
using System.Text;
using Ext;
using Velmoria.Shared;

namespace Velmoria.Cdn;

/// <summary>
/// One GET of a CDN file, run off the main thread and polled by its owner: network addresses
/// through the base library's HTTP client (its own certificate checks, never turned off), "file://"
/// addresses only for regular files inside the cache and packaged-assets folders. An error answer,
/// a refused connection, a body shorter than announced or a refused file all end with an
/// <see cref="error"/> text.
/// </summary>
public sealed class WWWRequest : IDisposable
{
    private const int ChunkSize = 81920;

    /// <summary>The one client of every CDN download.</summary>
    internal static readonly System.Net.Http.HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
    });

    private static readonly Dictionary<string, string> NoHeaders = new(0);

    private readonly CancellationTokenSource cancel = new();
    private volatile bool done;
    private volatile float progressValue;
    private string? errorText;
    private byte[]? body;
    private Dictionary<string, string> headers = NoHeaders;
    private long status;
    private int disposed;

    private WWWRequest(string uri)
    {
        this.uri = uri;
    }

    public readonly string uri;

    public bool isDone => done;

    /// <summary>0 to 1 as the body arrives (0 while its length is unknown), 1 at the end.</summary>
    public float progress => done ? 1f : progressValue;

    /// <summary>Null on success; otherwise what went wrong.</summary>
    public string? error => done ? errorText : null;

    public byte[]? data => done ? body : null;

    public long responseCode => Interlocked.Read(ref status);

    /// <summary>The answer's headers by name (any case); empty before the end or for a file.</summary>
    public IReadOnlyDictionary<string, string> responseHeaders => done ? headers : NoHeaders;

    /// <summary>Starts the read of a network or file address.</summary>
    public static WWWRequest Get(string uri)
    {
        var request = new WWWRequest(uri);
        if (MakeFileUri.IsFileUri(uri))
        {
            string path = uri.Substring(MakeFileUri.FILE_URI_START);
            _ = Task.Run(() => request.ReadFile(path));
        }
        else if (IsNetworkUri(uri))
        {
            _ = Task.Run(() => request.DownloadAsync());
        }
        else
        {
            request.Finish(null, null, 0, "Unsupported address");
        }
        return request;
    }

    /// <summary>Whether the text is an absolute "http" or "https" address.</summary>
    public static bool IsNetworkUri(string? uri) =>
        System.Uri.TryCreate(uri, UriKind.Absolute, out var parsed)
        && (parsed.Scheme == System.Uri.UriSchemeHttp || parsed.Scheme == System.Uri.UriSchemeHttps);

    private void ReadFile(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                Finish(null, null, 0, "File not found");
                return;
            }
            if (!WWWFile.IsReadableFile(path) || !RealPath.IsRegularFile(path))
            {
                Finish(null, null, 0, "File refused: not a regular file of the cache");
                return;
            }
            Finish(RealPath.ReadAllBytes(path), null, 0, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Finish(null, null, 0, e.Message);
        }
    }

    private async Task DownloadAsync()
    {
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            var received = CollectHeaders(response);
            int code = (int)response.StatusCode;
            Interlocked.Exchange(ref status, code);
            long? length = response.Content.Headers.ContentLength;
            byte[] bytes = await ReadBodyAsync(response, length, value => progressValue = value, cancel.Token).ConfigureAwait(false);
            string? failure = null;
            if (code >= 400 || code < 200)
            {
                failure = StatusText(response);
            }
            else if (length.HasValue && bytes.Length != length.Value)
            {
                failure = string.Format(CultureInfo.InvariantCulture, "Truncated: {0} of {1} bytes", bytes.Length, length.Value);
            }
            Finish(bytes, received, code, failure);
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

    /// <summary>Reads the whole body, reporting the share received when the length is known.</summary>
    internal static async Task<byte[]> ReadBodyAsync(HttpResponseMessage response, long? length, Action<float>? onProgress, CancellationToken token)
    {
        using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream(length is > 0 and < int.MaxValue ? (int)length.Value : 0);
        var chunk = new byte[ChunkSize];
        while (true)
        {
            int read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read <= 0)
            {
                break;
            }
            buffer.Write(chunk, 0, read);
            if (onProgress != null && length is > 0)
            {
                onProgress(Math.Min(1f, (float)buffer.Length / length.Value));
            }
        }
        return buffer.ToArray();
    }

    internal static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var received = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var header in response.Headers)
        {
            received[header.Key] = string.Join(",", header.Value);
        }
        foreach (var header in response.Content.Headers)
        {
            received[header.Key] = string.Join(",", header.Value);
        }
        return received;
    }

    /// <summary>The answer's status line and headers as raw text, each line ended by "\r\n".</summary>
    internal static string HeaderText(HttpResponseMessage response)
    {
        var sb = new StringBuilder(256);
        sb.Append(StatusText(response)).Append("\r\n");
        foreach (var header in response.Headers)
        {
            sb.Append(header.Key).Append(": ").Append(string.Join(",", header.Value)).Append("\r\n");
        }
        foreach (var header in response.Content.Headers)
        {
            sb.Append(header.Key).Append(": ").Append(string.Join(",", header.Value)).Append("\r\n");
        }
        return sb.ToString();
    }

    private static string StatusText(HttpResponseMessage response) => string.Format(CultureInfo.InvariantCulture,
        "HTTP/{0} {1} {2}", response.Version.ToString(2), (int)response.StatusCode, response.ReasonPhrase);

    private void Finish(byte[]? bytes, Dictionary<string, string>? received, long code, string? failure)
    {
        if (done)
        {
            return;
        }
        body = bytes;
        headers = received ?? NoHeaders;
        Interlocked.Exchange(ref status, code);
        errorText = failure;
        done = true;
    }

    /// <summary>Stops the transfer; it ends as failed unless it had ended already.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }
        if (!done)
        {
            cancel.Cancel();
        }
    }
}
