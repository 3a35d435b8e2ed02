/*
 * Measures a recycling list end to end. Setup builds a canvas, a scroll view and an inactive row
 * template in code, then gives the scroller a Rows delegate. From then on Frame drives the work:
 * it sets ScrollPosition and steps the engine once, while the scroller gets its cells from Rows,
 * which binds each Row to a data index. RunBatch and Extra share the frame counter, so Extra
 * carries on where the batches stopped. Setup has to run first, because Frame and Extra use the
 * scroller and pump it creates.
 */
using System.Diagnostics;
using System.Globalization;
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.Bench.UI;

/// <summary>
/// A recycling list of 10,000 data rows (rank, name, score labels) in a 312 x 468 view, scrolled
/// down and back for 600 frames: every frame moves the list, recycles the rows that leave the view
/// for those that enter it, rewrites their labels, lays out and draws the canvas on the headless
/// device. An operation is one frame; a batch is the 600-frame scroll.
/// </summary>
public sealed class RecycleListBenchmark : Benchmark
{
    /// <summary>
    /// The count reported to the scroller. It must not exceed Rows.RowCount, which sizes the rank
    /// and score arrays, or Show would index past their end.
    /// </summary>
    private const int RowTotal = 10000;
    private const int Frames = 600;
    private const float RowHeight = 56f;

    private EnginePump? pump;
    private HeadlessRenderDevice? device;
    private RecycleScrollerExt? scroller;
    private Rows? rows;
    private int frame;
    private long steadyAllocated = -1;
    private double worstFrameMs;
    private double meanFrameMs;

    public override string Name => "UI recycling list: 10000 rows scrolled 600 frames";

    public override int OperationsPerBatch => Frames;

    private sealed class Row : RecycleCellView
    {
        public Text? rank;
        public Text? piece;
        public Text? score;
        /// <summary>
        /// Data index last written to the labels. It starts at -1, which no data row has, so index
        /// 0 is still written the first time.
        /// </summary>
        private int shown = -1;

        /// <summary>
        /// Copies strings built in advance, so binding a row formats no numbers. The seven piece
        /// names repeat: index 9 shows rank "10", piece 9 % 7 = 2, "Clair de lune", and score
        /// "999,127".
        /// </summary>
        public void Show(int dataIndex, string[] ranks, string[] pieces, string[] scores)
        {
            if (dataIndex == shown) return;
            shown = dataIndex;
            rank!.text = ranks[dataIndex];
            piece!.text = pieces[dataIndex % pieces.Length];
            score!.text = scores[dataIndex];
        }
    }

    private sealed class Rows : IRecycleScrollerDelegate
    {
        public Row? template;
        public readonly string[] ranks = new string[RowCount];
        public readonly string[] scores = new string[RowCount];
        public readonly string[] pieces = { "Nocturne", "Gymnopédie", "Clair de lune", "Für Elise", "Prelude", "Arabesque", "Träumerei" };
        public const int RowCount = 10000;

        public Rows()
        {
            for (int i = 0; i < RowCount; i++)
            {
                ranks[i] = (i + 1).ToString(CultureInfo.InvariantCulture);
                // Scores fall by 97 a row and stay positive to the end: index 9,999 gives
                // 1,000,000 - 969,903, shown as "30,097".
                scores[i] = (1_000_000 - i * 97).ToString("N0", CultureInfo.InvariantCulture);
            }
        }

        public int GetNumberOfCells(RecycleScroller s) => RowTotal;
        public float GetCellViewSize(RecycleScroller s, int dataIndex) => RowHeight;

        /// <summary>
        /// Gets a view for the template from the scroller and binds it before returning it, since a
        /// reused view still carries its former row's text. The cast relies on the view having the
        /// template's type.
        /// </summary>
        public RecycleCellView GetCellView(RecycleScroller s, int dataIndex, int cellIndex)
        {
            var view = (Row)s.GetCellView(template!);
            view.Show(dataIndex, ranks, pieces, scores);
            return view;
        }
    }

    /// <summary>
    /// Anchor and pivot both sit at the left middle, so x is the gap between the parent's left edge
    /// and the label's, and the label is centred vertically.
    /// </summary>
    private static Text Label(Transform parent, string name, float x, float w)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        rt.pivot = new Vector2(0f, 0.5f);
        rt.anchoredPosition = new Vector2(x, 0f);
        rt.sizeDelta = new Vector2(w, 40f);
        var t = go.AddComponent<Text>();
        t.fontSize = 16;
        return t;
    }

    public override void Setup()
    {
        Orvane.Debug.consoleEnabled = false;
        pump = new EnginePump(width: 1136, height: 640);
        device = new HeadlessRenderDevice();
        RenderDevice.Current = device;

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();

        var viewGo = new GameObject("View");
        var view = viewGo.AddComponent<RectTransform>();
        view.SetParent(canvasGo.transform, false);
        view.sizeDelta = new Vector2(312f, 468f);
        viewGo.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.01f);
        var contentGo = new GameObject("Content");
        var content = contentGo.AddComponent<RectTransform>();
        content.SetParent(view, false);
        var rect = viewGo.AddComponent<ScrollRect>();
        rect.viewport = view;
        rect.content = content;

        var templateGo = new GameObject("Row");
        var templateRt = templateGo.AddComponent<RectTransform>();
        templateRt.SetParent(canvasGo.transform, false);
        templateRt.sizeDelta = new Vector2(300f, RowHeight);
        templateGo.AddComponent<Image>();
        var template = templateGo.AddComponent<Row>();
        template.cellIdentifier = "row";
        // The three columns span 8 to 48, 60 to 200 and 210 to 300, which fills the 300-unit row
        // without overlap.
        template.rank = Label(templateRt, "Rank", 8f, 40f);
        template.piece = Label(templateRt, "Piece", 60f, 140f);
        template.score = Label(templateRt, "Score", 210f, 90f);
        templateGo.SetActive(false);

        rows = new Rows { template = template };
        scroller = viewGo.AddComponent<RecycleScrollerExt>();
        scroller.Setup(rect, RecycleScroller.ScrollDirectionEnum.Vertical);
        scroller.SetSpacing(4f);
        scroller.SetPadding(new RectOffset(0, 0, 8, 8));
        // Delegate, spacing and padding are set before ReloadData, which needs them to lay out the
        // list. Rows of 56 with 4 between them and 8 at each end make 560,000 + 39,996 + 16 =
        // 600,012 units.
        scroller.Delegate = rows;
        scroller.ReloadData(0f);
        pump.Step(2);
    }

    /// <summary>One frame: the list moves 150 units (about two and a half rows), down for 300 frames and back up.</summary>
    private void Frame()
    {
        frame++;
        int phase = frame % Frames;
        float speed = 150f;
        // Rises to 45,000 at phase 300 and falls again, so phases 299 and 301 both give 44,850.
        float position = phase < Frames / 2 ? phase * speed : (Frames - phase) * speed;
        // Each sweep is shifted 10,000 units from the one before, wrapping after ten, so the
        // highest position is 45,000 + 90,000 = 135,000, well inside the content. The shift lands
        // on phase 0: frame 599 is at 150 and frame 600 at 10,000, which replaces all the rows in
        // view at once.
        scroller!.ScrollPosition = position + (frame / Frames % 10) * 10000f;
        pump!.Step(1);
    }

    public override void RunBatch()
    {
        for (int n = 0; n < OperationsPerBatch; n++) Frame();
    }

    /// <summary>
    /// As an iterator it does nothing until enumerated, and the whole measurement runs before the
    /// first pair comes out. Batches end on multiples of 600 frames, so the measured frames form
    /// one complete sweep.
    /// </summary>
    public override IEnumerable<(string Label, string Value)> Extra()
    {
        // Steady state: one more 600-frame scroll, timed frame by frame, must not allocate.
        var times = new double[Frames];
        // The times array already exists at this point, so its bytes stay out of the total. The
        // count covers all threads of the process, not just this one.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        for (int n = 0; n < Frames; n++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            times[n] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        steadyAllocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        double sum = 0;
        worstFrameMs = 0;
        for (int n = 0; n < Frames; n++)
        {
            sum += times[n];
            if (times[n] > worstFrameMs) worstFrameMs = times[n];
        }
        meanFrameMs = sum / Frames;
        Array.Sort(times);
        yield return ("data rows", RowTotal.ToString(CultureInfo.InvariantCulture));
        yield return ("row views made (reused for all rows)", scroller!.CreatedCount.ToString(CultureInfo.InvariantCulture));
        yield return ("row views handed out again", scroller.ReusedCount.ToString(CultureInfo.InvariantCulture));
        yield return ("frame time mean ms", meanFrameMs.ToString("F3", CultureInfo.InvariantCulture));
        // Index 594 of the ascending times, which leaves five slower frames above it.
        yield return ("frame time p99 ms", times[(int)(Frames * 0.99)].ToString("F3", CultureInfo.InvariantCulture));
        yield return ("frame time worst ms", worstFrameMs.ToString("F3", CultureInfo.InvariantCulture));
        yield return ("bytes allocated over 600 steady frames", steadyAllocated.ToString(CultureInfo.InvariantCulture));
    }

    public override void Teardown()
    {
        RenderDevice.Current = null!;
        pump?.Dispose();
    }
}
