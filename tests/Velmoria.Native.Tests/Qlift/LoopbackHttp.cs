/*
 * Runs two small servers on the loopback address for the download tests: a plain HTTP one with
 * scripted answers and a TLS one with a self-signed certificate. Both start an accept loop in
 * their constructor and hand each connection to its own task, so a slow answer does not hold up
 * the next request. Tests fill the answers by path, pass the server's URLs to the client, then
 * read back the request counts. Disposing a server makes its pending accept throw, which ends the
 * loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Velmoria.TestShared;

namespace Velmoria.Native.Tests.Qlift;

/// <summary>
/// A loopback HTTP server for the download library's tests: each path answers with its own
/// status, body, delay and a "Server" header; every request is counted.
/// </summary>
public sealed class LoopbackHttp : IDisposable
{
    /// <summary>
    /// The defaults describe a healthy answer: status 200, empty body, no delay and the same Server
    /// header that an unknown path gets.
    /// </summary>
    public sealed class Answer
    {
        public int Status = 200;
        public byte[] Body = Array.Empty<byte>();
        public int DelayMs;
        /// <summary>Announce this many bytes more than the body has, then end the answer.</summary>
        public int ShortBy;
        public string Server = "loopback-cdn";
    }

    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Keys here have no leading slash, while the keys of the counts keep it; the lookups below
    /// convert between the two.
    /// </summary>
    public readonly ConcurrentDictionary<string, Answer> Answers = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> counts = new(StringComparer.Ordinal);
    private int open;

    public LoopbackHttp()
    {
        // The free port can be taken by someone else before the listener starts on it. Attempts 0
        // to 4 try again with a new port; the exception of the sixth attempt goes to the test.
        for (int attempt = 0; ; attempt++)
        {
            int port = LoopbackPort.Free();
            try
            {
                listener.Prefixes.Add("http://127.0.0.1:" + port + "/");
                listener.Start();
                Base = "http://127.0.0.1:" + port + "/";
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // Without this the next attempt would also ask for the prefix that has just
                // failed.
                listener.Prefixes.Clear();
            }
        }
        _ = Task.Run(ServeAsync);
    }

    public string Base { get; } = string.Empty;

    public string Url(string path) => Base + path;

    /// <summary>
    /// Counts a request as soon as it arrives, before its delay and also when it ends in a 404, so
    /// a test can wait here for a request whose answer is still held back.
    /// </summary>
    public int Count(string path) => counts.TryGetValue("/" + path, out int n) ? n : 0;

    public int Total => counts.Values.Sum();

    /// <summary>Answers being written right now.</summary>
    public int Open => Volatile.Read(ref open);

    /// <summary>
    /// Puts a new object in place and leaves the old one unchanged, so a request already being
    /// answered finishes with the answer it looked up.
    /// </summary>
    public void Set(string path, string body, int status = 200, int delayMs = 0) =>
        Answers[path] = new Answer { Body = Encoding.UTF8.GetBytes(body), Status = status, DelayMs = delayMs };

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        Interlocked.Increment(ref open);
        // A client that hangs up, or the disposal of the server, makes the delay or a write throw.
        // Those exceptions are swallowed below, as nobody awaits this task.
        try
        {
            string path = context.Request.Url!.AbsolutePath;
            counts.AddOrUpdate(path, 1, (_, n) => n + 1);
            var response = context.Response;
            if (!Answers.TryGetValue(path.TrimStart('/'), out var answer))
            {
                // The usual Server header goes out here too, so a client that checks it still sees
                // the 404 as the reason for the failure.
                response.Headers["Server"] = "loopback-cdn";
                response.StatusCode = 404;
                response.Close();
                return;
            }
            response.Headers["Server"] = answer.Server;
            if (answer.DelayMs > 0)
            {
                // The wait comes before any byte is sent, so the client gets not even a status
                // line until it is over.
                await Task.Delay(answer.DelayMs, stop.Token);
            }
            response.StatusCode = answer.Status;
            // With a body of 4 bytes and ShortBy 10 the header announces 14; the abort below then
            // drops the connection after the 4, and the client sees a broken transfer.
            response.ContentLength64 = answer.Body.Length + answer.ShortBy;
            await response.OutputStream.WriteAsync(answer.Body, stop.Token);
            if (answer.ShortBy > 0)
            {
                response.Abort();
                return;
            }
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException or IOException or InvalidOperationException)
        {
        }
        finally
        {
            // Runs for the 404 and the aborted answer as well, so the number of open answers
            // returns to zero.
            Interlocked.Decrement(ref open);
        }
    }

    public void Dispose()
    {
        // Cancelling first releases the answers still waiting in their delay; closing the listener
        // then ends the accept loop. Answers in progress are not waited for.
        stop.Cancel();
        listener.Close();
    }
}

/// <summary>A loopback TLS server with a self-signed certificate that no client should trust.</summary>
public sealed class UntrustedTls : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose; the real port is known only after the start, which is why the
    /// URL is built last.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly X509Certificate2 certificate;
    public UntrustedTls()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // The certificate names the very address in the URL and is valid from yesterday to
        // tomorrow, so the missing trust is the only thing left for a client to object to.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // The reloaded copy holds its own private key and outlives the two objects disposed at the
        // end of this constructor.
        certificate = X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);
        listener.Start();
        Url = "https://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/x.bin";
        _ = Task.Run(ServeAsync);
    }

    public string Url { get; }

    private async Task ServeAsync()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    try
                    {
                        using var tls = new SslStream(client.GetStream());
                        // A client that refuses the certificate may break the handshake here,
                        // which is swallowed below. One that accepts it gets a complete 200
                        // answer, so a skipped check would show up as a successful download.
                        await tls.AuthenticateAsServerAsync(certificate);
                        await tls.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"u8.ToArray());
                    }
                    catch (Exception e) when (e is IOException or AuthenticationException or ObjectDisposedException)
                    {
                    }
                }
            });
        }
    }

    public void Dispose()
    {
        listener.Stop();
        certificate.Dispose();
    }
}
