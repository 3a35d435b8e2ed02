using System.Collections.Concurrent;
using System.Net;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Tests.EngineExt;
using Velmoria.TestShared;

namespace Velmoria.Tests.Cdn;

/// <summary>
/// A loopback static server over the repository's CDN tree at "/cdn", answering with the
/// "Server" header as the game's CDN does. Single paths can be replaced, cut short, delayed, held
/// or refused, and every request is counted.
/// </summary>
public sealed class CdnServer : IDisposable
{
    public const string ServerName = "velmoria-cdn";

    public sealed class Override
    {
        public byte[]? Body;
        public int Status = 200;
        public bool Truncate;
        public int DelayMs;

        /// <summary>The answer waits until this ends (or the server stops): a load of the path is
        /// then surely still running, however slowly the test's own thread goes.</summary>
        public Task? Hold;
    }

    private readonly HttpListener listener = new();
    private readonly string root;
    public readonly ConcurrentDictionary<string, Override> Overrides = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stop = new();

    public CdnServer()
    {
        root = Path.Combine(Velmoria.Tests.Native.SeqLibrary.RepoRoot(), "content", "build", "cdn");
        for (int attempt = 0; ; attempt++)
        {
            int port = LoopbackPort.Free();
            try
            {
                listener.Prefixes.Clear();
                listener.Prefixes.Add("http://127.0.0.1:" + port + "/");
                listener.Start();
                Base = "http://127.0.0.1:" + port + "/cdn/";
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
            }
        }
        _ = Task.Run(ServeAsync);
    }

    public string Base { get; } = string.Empty;

    public string Root => root;

    public string Url(string relative) => Base + relative;

    public int Count(string relative) => counts.TryGetValue("/cdn/" + relative, out var n) ? n : 0;

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            string path = context.Request.Url!.AbsolutePath;
            counts.AddOrUpdate(path, 1, (_, n) => n + 1);
            response.Headers["Server"] = ServerName;
            byte[]? body = null;
            int status = 200;
            Override? rule = null;
            if (path.StartsWith("/cdn/", StringComparison.Ordinal))
            {
                string relative = path.Substring(5);
                if (Overrides.TryGetValue(relative, out rule))
                {
                    body = rule.Body;
                    status = rule.Status;
                    if (rule.DelayMs > 0)
                    {
                        await Task.Delay(rule.DelayMs, stop.Token).ConfigureAwait(false);
                    }
                    if (rule.Hold != null)
                    {
                        await rule.Hold.WaitAsync(stop.Token).ConfigureAwait(false);
                    }
                }
                else
                {
                    string file = Path.GetFullPath(Path.Combine(root, relative));
                    if (file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(file))
                    {
                        body = File.ReadAllBytes(file);
                    }
                }
            }
            if (body == null)
            {
                status = status == 200 ? 404 : status;
                body = Array.Empty<byte>();
            }
            response.StatusCode = status;
            response.ContentLength64 = body.Length;
            if (rule != null && rule.Truncate)
            {
                await response.OutputStream.WriteAsync(body.AsMemory(0, body.Length / 2)).ConfigureAwait(false);
                await response.OutputStream.FlushAsync().ConfigureAwait(false);
                response.Abort();
                return;
            }
            await response.OutputStream.WriteAsync(body).ConfigureAwait(false);
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
            try { response.Abort(); } catch (ObjectDisposedException) { }
        }
    }

    /// <summary>A hold for <see cref="Override.Hold"/>: answers wait until it is set.</summary>
    public static TaskCompletionSource NewHold() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Dispose()
    {
        stop.Cancel();
        // Close alone: after Stop, Close binds the port again to drop its prefix there, and a
        // download still knocking at that moment breaks the listener's accept.
        try { listener.Close(); } catch (ObjectDisposedException) { }
    }
}

/// <summary>
/// The engine booted headless with a task host, data folders of its own, the CDN server and a
/// clean file cache; frames are stepped with the cache's own frame step after each.
/// </summary>
public sealed class CdnHost : IDisposable
{
    public readonly EngineHost Engine = new();
    public readonly CdnServer Server = new();

    public CdnHost()
    {
        new GameObject("TaskHost").AddComponent<CoroutineTaskManager>();
        WWWFile.Terminate();
        WWWFile.Capacity = 256;
        WWWFile.MemoryCapacity = 33554432;
        WWWFile.TaskCount = 4;
        WWWFile.BuiltInVersion = 1;
        WWWFile.OnValidChecker = null;
    }

    public string Documents => Application.persistentDataPath;

    public string BuiltIn => Application.streamingAssetsPath;

    public string Doc(string relative) => Path.Combine(Documents, relative).Replace('\\', '/');

    /// <summary>Steps one frame and the cache's frame step.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Step();
            WWWFile.Update();
        }
    }

    /// <summary>Steps frames (letting the network threads run between them) until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, string awaited = "the condition")
        => HangGuard.Until(condition, awaited, () => { Step(); Thread.Sleep(2); });

    /// <summary>A picture of the given size as PNG bytes.</summary>
    public static byte[] Png(int width, int height)
    {
        var texture = new Texture2D(width, height);
        var pixels = new Color32[width * height];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32((byte)i, 80, 160, 255);
        texture.SetPixels32(pixels);
        return texture.EncodeToPNG();
    }

    public void Dispose()
    {
        WWWManaged.Clear();
        WWWMultiplexer.Close();
        QLIFT.qlift.close();
        WWWFile.Terminate();
        WWWFile.OnValidChecker = null;
        Server.Dispose();
        Engine.Dispose();
    }
}
