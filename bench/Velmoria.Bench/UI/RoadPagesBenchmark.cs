/*
 * Times a scrolling list through a shared base class. RoadListBenchmark owns the engine pump, the
 * frame counter and the measurements, while a subclass supplies the list in Build and the scroll
 * distance in Sweep. Setup makes the canvas, calls Build and steps two frames; after that each
 * Frame sets the scroll position and steps once, both in the batches and in Extra.
 * TourPackSongLinesBenchmark fills the list with 2,000 generated song lines.
 */
using System.Diagnostics;
using System.Globalization;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Bench.UI;

/// <summary>
/// A scrolling list of the road on the headless device, one frame per operation, its position
/// set directly: a tour pack's song lines (composer and piece per line) scrolled down 2,000
/// lines and back. It reports its frame times and the bytes allocated over a further steady
/// sweep. The select-tour cover flow is measured on the lobby's own page, slid by the pointer
/// with the sample packs' pictures (SelectTourSlideBench), and with its song previews in the
/// game's own process (MenuFramesBench).
/// </summary>
public abstract class RoadListBenchmark : Benchmark
{
    protected const int Frames = 600;

    protected EnginePump? pump;
    private HeadlessRenderDevice? device;
    protected RecycleScroller? scroller;
    private int frame;

    public override int OperationsPerBatch => Frames;

    /// <summary>
    /// Distance from the start to the turning point, in scroll units. Frame covers it in 300 equal
    /// steps, so a larger value means faster scrolling, not more frames.
    /// </summary>
    protected abstract float Sweep { get; }

    /// <summary>
    /// Called once by Setup, before the first engine step. An implementation must assign scroller,
    /// which Frame and Extra use without a null check.
    /// </summary>
    protected abstract void Build(RectTransform canvas);

    public override void Setup()
    {
        Orvane.Debug.consoleEnabled = false;
        pump = new EnginePump(width: 1136, height: 640);
        device = new HeadlessRenderDevice();
        RenderDevice.Current = device;
        var canvasGo = new GameObject("Canvas");
        var canvas = canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        Build(canvas);
        pump.Step(2);
    }

    /// <summary>
    /// Returns the view still inactive, so the caller can add and wire its own components first and
    /// must then activate it.
    /// </summary>
    protected static (RectTransform view, ScrollRect rect) Viewport(RectTransform canvas, Vector2 size)
    {
        var go = new GameObject("View");
        go.SetActive(false);
        var view = go.AddComponent<RectTransform>();
        view.SetParent(canvas, false);
        view.sizeDelta = size;
        go.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.01f);
        var content = new GameObject("Content").AddComponent<RectTransform>();
        content.SetParent(view, false);
        var rect = go.AddComponent<ScrollRect>();
        rect.viewport = view;
        rect.content = content;
        // Frame sets the position outright, so no leftover velocity should move the content
        // between frames.
        rect.inertia = false;
        return (view, rect);
    }

    protected static Text Label(Transform parent, string name, float x, float w, float h = 32f)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        rt.pivot = new Vector2(0f, 0.5f);
        rt.anchoredPosition = new Vector2(x, 0f);
        rt.sizeDelta = new Vector2(w, h);
        var t = go.AddComponent<Text>();
        t.fontSize = 16;
        return t;
    }

    /// <summary>One frame: the list moves <see cref="Sweep"/> / 300 units, forward for 300 frames and back.</summary>
    private void Frame()
    {
        frame++;
        int phase = frame % Frames;
        float step = Sweep / (Frames / 2);
        // With a Sweep of 86,400 the step is 288: phase 1 is at 288, phase 300 at 86,400, phase
        // 599 at 288 and phase 0 back at 0. Sweeps are not shifted against each other, so each
        // passes over the same positions.
        scroller!.ScrollPosition = phase < Frames / 2 ? phase * step : (Frames - phase) * step;
        pump!.Step(1);
    }

    public override void RunBatch()
    {
        for (int n = 0; n < OperationsPerBatch; n++) Frame();
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        var times = new double[Frames];
        // Counts this thread's allocations only, and starts after the times array is made so that
        // its bytes are left out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < Frames; n++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            times[n] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double mean = times.Average();
        Array.Sort(times);
        yield return ("frame time mean ms", mean.ToString("F3", CultureInfo.InvariantCulture));
        // The sort above is what makes these lookups valid: index 594 has five slower frames after
        // it, and the last element is the worst.
        yield return ("frame time p99 ms", times[(int)(Frames * 0.99)].ToString("F3", CultureInfo.InvariantCulture));
        yield return ("frame time worst ms", times[Frames - 1].ToString("F3", CultureInfo.InvariantCulture));
        // The cast keeps the fraction: 900 bytes over 600 frames reads 1.5, where integer division
        // would give 1.
        yield return ("bytes allocated per frame (600 steady frames)", (allocated / (double)Frames).ToString("F1", CultureInfo.InvariantCulture));
        yield return ("cell views made", scroller!.CreatedCount.ToString(CultureInfo.InvariantCulture));
        yield return ("cell views handed out again", scroller.ReusedCount.ToString(CultureInfo.InvariantCulture));
    }

    public override void Teardown()
    {
        RenderDevice.Current = null!;
        pump?.Dispose();
    }
}

public sealed class TourPackSongLinesBenchmark : RoadListBenchmark
{
    private const int Lines = 2000;
    private const float Line = 48f;

    public override string Name => "Road pages: tour pack song lines, 2000 lines scrolled 600 frames";

    /// <summary>
    /// Nine tenths of 2,000 lines at 48 units: 86,400, or six line heights a frame. Stopping short
    /// of the full 96,000 keeps the turning point clear of the list's end.
    /// </summary>
    protected override float Sweep => Lines * Line * 0.9f;

    /// <summary>
    /// Builds the view, an inactive line template and the list component, in that order, because
    /// the list needs both the scroller and the template cell.
    /// </summary>
    protected override void Build(RectTransform canvas)
    {
        var (view, rect) = Viewport(canvas, new Vector2(520f, 480f));
        var s = view.gameObject.AddComponent<RecycleScrollerExt>();
        s.Setup(rect, RecycleScroller.ScrollDirectionEnum.Vertical);
        var templateGo = new GameObject("Line");
        templateGo.SetActive(false);
        var trt = templateGo.AddComponent<RectTransform>();
        trt.SetParent(canvas, false);
        trt.sizeDelta = new Vector2(500f, Line);
        var cell = templateGo.AddComponent<TourPackMusicInfoCellView>();
        cell.cellIdentifier = "line";
        var label = templateGo.AddComponent<TourPackMusicInfoLabel>();
        label.composerName = Label(trt, "Composer", 8f, 160f);
        label.musicName = Label(trt, "Music", 180f, 300f);
        cell.label = label;
        var list = view.gameObject.AddComponent<TourPackMusicInfoListView>();
        list.scroller = s;
        list.cellViewPrefab = cell;
        // Activated only once the list has its scroller and cell prefab, and before its Source is
        // first used below.
        view.gameObject.SetActive(true);
        string[] composers = { "Bach", "Mozart", "Beethoven", "Chopin", "Brahms", "Satie" };
        string[] pieces = { "Prelude in C", "Sonata K545", "Für Elise", "Prelude 4", "Lullaby", "Gymnopédie 1" };
        var lines = new TourPackMusicInfoViewDatas();
        for (int i = 0; i < Lines; i++)
        {
            lines.Add(new TourPackMusicInfoViewData { composerName = composers[i % composers.Length], musicName = pieces[(i * 5) % pieces.Length] });
        }
        list.Source!.ResetByViewDataReference(lines);
        // Hands the scroller to the base class, whose Frame moves it from here on.
        scroller = s;
    }
}
