using System.Diagnostics;
using System.Globalization;
using System.Net;
using Ext.Orvane3D;
using Orvane;
using Orvane.EventSystems;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Pages;
using Velmoria.Scenes;

namespace Velmoria.Bench.UI;

/// <summary>
/// The lobby's select-tour page as the game builds it (the lobby scene's own builder), headless,
/// with the sample content's tour packs: the Classic pack without a picture and the two packs
/// whose pictures the CDN tree holds, loaded through the game's picture cache from a loopback
/// server over content/build/cdn. Each operation is one slide the way the player makes it: the
/// pointer goes down on the flow, drags a pack's width over eight frames, goes up, and the flow
/// snaps and settles (to the right end, then back to the left end). Reports the bytes allocated
/// per steady slide on the main thread, the frames per slide, the worst frame, and the
/// collections over the timed slides.
/// </summary>
public sealed class SelectTourSlideBench : Benchmark
{
    private const int SettleFrames = 40;
    private const int DragFrames = 8;
    private const float DragDistance = 260f;

    private EnginePump? pump;
    private HttpListener? server;
    private CancellationTokenSource? stop;
    private SelectTourPage? page;
    private int direction = 1;
    private int slides;
    private long slideBytes;
    private int slideFrames;
    private double worstFrameMs;
    private int gen0;

    public override string Name => "Road pages: select-tour cover flow, slides by the pointer with the sample packs' pictures";

    public override int OperationsPerBatch => 4;

    public override int TimedBatches => 10;

    public override void Setup()
    {
        Orvane.Debug.consoleEnabled = false;
        pump = new EnginePump(width: 1136, height: 640);
        string baseUrl = StartServer();
        var app = new GameObject("App");
        app.AddComponent<CoroutineTaskManager>();
        var events = new GameObject("EventSystem");
        events.transform.SetParent(app.transform, false);
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        WWWFile.Terminate();
        WWWFile.TaskCount = 4;
        AppStorage.Open();

        var lobby = LobbyScene.Build();
        lobby.mainPage!.gameObject.SetActive(false);
        page = (SelectTourPage)lobby.selectTourPage!;
        page.gameObject.SetActive(true);
        var packs = new SelectTourViewDatas();
        packs.Add(Pack(true, null, "Classic", "2"));
        packs.Add(Pack(true, AppStorage.ToImagePath(baseUrl + "image/tourpack/2.p", "tourpack/", "2", false), "Romantic", "2"));
        packs.Add(Pack(false, AppStorage.ToImagePath(baseUrl + "image/tourpack/3.p", "tourpack/", "3", false), "Baroque", "2"));
        page.ResetViewDatas(packs);
        page.SetFocus(0, false, false);
        // The pictures download and decode once, as when the page first opens.
        var watch = Stopwatch.StartNew();
        while (WWWManaged.Count > 0 || WWWFile.GetLoadWaitCount() > 0)
        {
            if (watch.Elapsed > TimeSpan.FromMinutes(1)) throw new TimeoutException("SELECT_TOUR_BENCH:PICTURES_NOT_LOADED");
            Frame();
            Thread.Sleep(2);
        }
        for (int i = 0; i < 6; i++) Slide();
    }

    private static SelectTourViewData Pack(bool open, WWWFile.Path? picture, string name, string songs) => new()
    {
        labelData = new SelectTourLabel.Data(open, null, picture, picture == null ? TourPackType.Standard : TourPackType.Extra),
        infoData = new SelectTourPackInfo.Data(name, "INCLUDES", "SONGS", songs),
    };

    private string StartServer()
    {
        string root = Path.Combine(BenchPlaces.RepoRoot(), "content", "build", "cdn");
        for (int attempt = 0; ; attempt++)
        {
            var listener = new HttpListener();
            var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            listener.Prefixes.Add("http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + "/");
            try
            {
                listener.Start();
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                continue;
            }
            server = listener;
            stop = new CancellationTokenSource();
            _ = Task.Run(() => Serve(listener, root, stop.Token));
            return "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + "/cdn/";
        }
    }

    private static async Task Serve(HttpListener listener, string root, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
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
            string relative = context.Request.Url!.AbsolutePath.Substring("/cdn/".Length);
            string file = Path.GetFullPath(Path.Combine(root, relative));
            if (file.StartsWith(root, StringComparison.Ordinal) && File.Exists(file))
            {
                byte[] body = await File.ReadAllBytesAsync(file, token).ConfigureAwait(false);
                context.Response.ContentLength64 = body.Length;
                await context.Response.OutputStream.WriteAsync(body, token).ConfigureAwait(false);
            }
            else
            {
                context.Response.StatusCode = 404;
            }
            context.Response.Close();
        }
    }

    /// <summary>One engine frame and the picture cache's frame step, as the game's frame runs them.</summary>
    private void Frame()
    {
        long t0 = Stopwatch.GetTimestamp();
        pump!.Step(1);
        WWWFile.Update();
        worstFrameMs = Math.Max(worstFrameMs, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }

    /// <summary>One slide by the pointer, a pack to the right (or back to the left at the end), then the snap settles.</summary>
    private void Slide()
    {
        int index = page!.SelectedIndex;
        if (index >= 2) direction = -1;
        if (index <= 0) direction = 1;
        float x = Screen.width * 0.5f, y = Screen.height * 0.5f;
        var feed = pump!.input;
        feed.MouseMove(x, y);
        Frame();
        feed.MouseButton(0, true);
        Frame();
        for (int i = 1; i <= DragFrames; i++)
        {
            feed.MouseMove(x - direction * DragDistance * i / DragFrames, y);
            Frame();
        }
        feed.MouseButton(0, false);
        for (int i = 0; i < SettleFrames; i++) Frame();
        slideFrames = DragFrames + SettleFrames + 2;
    }

    public override void RunBatch()
    {
        for (int n = 0; n < OperationsPerBatch; n++) Slide();
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        const int Slides = 9;
        worstFrameMs = 0;
        int gen0Before = GC.CollectionCount(0);
        int from = page!.SelectedIndex;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < Slides; n++) Slide();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        gen0 = GC.CollectionCount(0) - gen0Before;
        slides = Slides;
        slideBytes = allocated;
        var inv = CultureInfo.InvariantCulture;
        yield return ("slides measured (pointer drags, snapped and settled)", slides.ToString(inv));
        yield return ("centred pack moved (start -> end of the measure)", from.ToString(inv) + " -> " + page.SelectedIndex.ToString(inv));
        yield return ("bytes allocated per steady slide (main thread)", (slideBytes / (double)Slides).ToString("F1", inv));
        yield return ("gen-0 collections over the slides", gen0.ToString(inv));
        yield return ("frames per slide", slideFrames.ToString(inv));
        yield return ("worst frame over the slides, ms", worstFrameMs.ToString("F3", inv));
    }

    public override void Teardown()
    {
        stop?.Cancel();
        try { server?.Close(); } catch (ObjectDisposedException) { }
        WWWManaged.Clear();
        WWWFile.Terminate();
        AppStorage.Close();
        pump?.Dispose();
    }
}
