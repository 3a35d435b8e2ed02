using System.Diagnostics;
using System.Globalization;

namespace Velmoria.Bench.UI;

/// <summary>
/// The game's menus as the player meets them, in the game's own process with its own local server
/// on a free port, driven by a script through the pointer: a new guest's sign-up, then the lobby
/// left idle, the select-tour page slid pack by pack by taps on the side packs (the page's own
/// slide, each slide previewing its pack's song), the mailbox and the shop opened and closed.
/// The game writes each frame's main-thread bytes and work time (<c>--frame-stats</c>); the
/// figures are taken per part of the script. Headless by default; with VELMORIA_BENCH_WINDOW=1
/// the game runs in its window (under tools/virtual-display.sh where no display is set).
/// </summary>
public sealed class MenuFramesBench : Benchmark
{
    private const int IdleFrames = 1200;
    private const int Slides = 16;
    private const int SlideFrames = 90;

    /// <summary>Frames a dialog stays open after it appeared: its opening and then its steady frames.</summary>
    private const int OpenFrames = 120;

    /// <summary>The frames from the tap that count as the dialog's opening (its animation); the rest are its steady frames.</summary>
    private const int OpeningFrames = 30;

    /// <summary>
    /// Slides left out of the steady figure: the first to each pack opens its song's file and reads
    /// its headers for the first time; every slide opens its preview's stream anew, through the
    /// same taps, page code and music player as the game.
    /// </summary>
    private const int WarmSlides = 8;

    private readonly List<(string Label, string Value)> figures = new();
    private readonly List<double> idleBytes = new();
    private readonly List<double> slideBytes = new();
    private readonly List<double> idleProcessBytes = new();
    private readonly List<double> slideProcessBytes = new();
    private readonly List<double> mailboxOpen = new();
    private readonly List<double> shopOpen = new();
    private readonly List<double> idleP99 = new();
    private readonly List<string> mailboxFrames = new();
    private readonly List<string> shopFrames = new();
    private readonly List<string> slideFrames = new();
    private string soundDevice = "not reported";
    private int idleCollections;
    private int slideCollections;
    private int steadySlideCollections;

    public override string Name => "Menus in the game's process: lobby idle, select-tour slides, mailbox and shop opening";

    public override int OperationsPerBatch => 1;

    public override int WarmUpBatches => 0;

    public override int TimedBatches => 3;

    private static bool Window => Environment.GetEnvironmentVariable("VELMORIA_BENCH_WINDOW") == "1";

    private static List<string> Road()
    {
        var road = new List<string>
        {
            "timeout 180",
            "wait Content/LoginPopup/Contents/Cancel", "click Content/LoginPopup/Contents/Cancel",
            "wait Content/NamePopup/Contents/Field", "click Content/NamePopup/Contents/Field", "type Pianist", "frames 10",
            "click Content/NamePopup/Contents/Ok", "wait Content/NameSurePopup/Contents/Ok", "click Content/NameSurePopup/Contents/Ok",
            "wait TermsPopup2Btn/Contents/Ok", "click TermsPopup2Btn/Contents/Ok", "wait Lobby",
            "wait Content/TutorialPopup/Contents/Ok", "click Content/TutorialPopup/Contents/Ok", "frames 5",
            "click Content/TutorialPopup/Contents/Ok", "frames 5", "click Content/TutorialPopup/Contents/Ok",
            "wait Content/LinkableImageListPopup/Contents/Close", "frames 20", "click Content/LinkableImageListPopup/Contents/Close",
            "frames 10", "click Content/LinkableImageListPopup/Contents/Close",
            "wait Lobby/MainPage/TaskBar/Task3", "frames 120",
            "# idle",
            "frames " + IdleFrames.ToString(CultureInfo.InvariantCulture),
            "# select-tour page",
            "click Lobby/MainPage/TaskBar/Task4", "wait Lobby/SelectTour/Head/Back", "frames 120",
        };
        // Packs 0, 1, 2 and back: each tap on a side pack slides it to the centre.
        int[] order = { 1, 2, 1, 0 };
        for (int i = 0; i < Slides; i++)
        {
            road.Add("# slide");
            road.Add("click " + order[i % order.Length].ToString(CultureInfo.InvariantCulture) + "/Face");
            road.Add("frames " + SlideFrames.ToString(CultureInfo.InvariantCulture));
        }
        road.AddRange(new[]
        {
            "# back", "click Lobby/SelectTour/Head/Back", "frames 60",
            "# mailbox", "click Lobby/MainPage/TaskBar/Task2", "wait Content/PostboxPopup/Contents/Close", "frames " + OpenFrames.ToString(CultureInfo.InvariantCulture),
            "# mailbox closing", "click Content/PostboxPopup/Contents/Close", "frames 60",
            "# shop", "click Lobby/MainPage/TaskBar/Task1", "wait Content/ShopPopup/Contents/Close", "frames " + OpenFrames.ToString(CultureInfo.InvariantCulture),
            "# shop closing", "click Content/ShopPopup/Contents/Close", "frames 30",
        });
        return road;
    }

    public override void RunBatch()
    {
        string root = Path.Combine(Path.GetTempPath(), "velmoria-menus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var road = Road();
            string script = Path.Combine(root, "road.txt");
            File.WriteAllLines(script, road);
            string statsFile = Path.Combine(root, "frames.csv");
            soundDevice = GameScriptRun.Run(root, script, statsFile, Window, "MENU_BENCH");
            Read(road, File.ReadAllLines(statsFile));
        }
        finally
        {
            try { Directory.Delete(root, true); }
            catch (IOException) { }
        }
    }


    /// <summary>The frames of each marked part of the road, by the script line each frame ran under.</summary>
    private void Read(List<string> road, string[] csv)
    {
        // Script lines are numbered from 1; a "# part" comment names the steps after it up to the next.
        var part = new string?[road.Count + 2];
        string? current = null;
        for (int i = 0; i < road.Count; i++)
        {
            if (road[i].StartsWith("# ", StringComparison.Ordinal)) current = road[i].Substring(2);
            part[i + 1] = current;
        }
        var idle = new List<(long Bytes, int Work)>();
        var idleAllocating = new List<string>();
        var slide = new List<long>();
        long slideSum = 0;
        // The same over every thread of the process: each frame's share is what the process
        // allocated since the frame before ended (the decoder's thread works between frames too).
        var slideProcess = new List<long>();
        long slideProcessSum = 0;
        long idleProcessSum = 0;
        long previousProcess = -1;
        int lastSlideLine = -1;
        int idleGen0Start = -1, idleGen0End = -1, slideGen0Start = -1, slideGen0End = -1;
        double mailboxMax = 0, shopMax = 0;
        var mailboxWork = new List<double>();
        var shopWork = new List<double>();
        var slideWork = new List<double>();
        // The gen-0 count before each slide's first frame.
        var slideStartGen0 = new List<int>();
        int previousGen0 = 0;
        for (int i = 1; i < csv.Length; i++)
        {
            var f = csv[i].Split(',');
            long bytes = long.Parse(f[1], CultureInfo.InvariantCulture);
            int work = int.Parse(f[2], CultureInfo.InvariantCulture);
            int gen0 = int.Parse(f[3], CultureInfo.InvariantCulture);
            int line = int.Parse(f[4], CultureInfo.InvariantCulture);
            long process = long.Parse(f[5], CultureInfo.InvariantCulture);
            long processBytes = previousProcess < 0 ? 0 : process - previousProcess;
            previousProcess = process;
            string? name = line > 0 && line < part.Length ? part[line] : null;
            switch (name)
            {
                case "idle":
                    idle.Add((bytes, work));
                    idleProcessSum += processBytes;
                    if (bytes > 0 && idleAllocating.Count < 24) idleAllocating.Add(f[0] + ":" + f[1]);
                    if (idleGen0Start < 0) idleGen0Start = gen0;
                    idleGen0End = gen0;
                    break;
                case "slide":
                    // A slide is its tap and the frames after it: a new tap line starts the next.
                    bool tap = road[line - 1].StartsWith("click", StringComparison.Ordinal);
                    if (lastSlideLine < 0) slideStartGen0.Add(previousGen0);
                    if (tap && line != lastSlideLine && lastSlideLine >= 0 && road[lastSlideLine - 1].StartsWith("frames", StringComparison.Ordinal))
                    {
                        slide.Add(slideSum);
                        slideSum = 0;
                        slideProcess.Add(slideProcessSum);
                        slideProcessSum = 0;
                        slideStartGen0.Add(previousGen0);
                    }
                    lastSlideLine = line;
                    slideSum += bytes;
                    slideProcessSum += processBytes;
                    slideWork.Add(work / 1000.0);
                    if (slideGen0Start < 0) slideGen0Start = gen0;
                    slideGen0End = gen0;
                    break;
                case "mailbox":
                    mailboxMax = Math.Max(mailboxMax, work / 1000.0);
                    mailboxWork.Add(work / 1000.0);
                    break;
                case "shop":
                    shopMax = Math.Max(shopMax, work / 1000.0);
                    shopWork.Add(work / 1000.0);
                    break;
            }
            previousGen0 = gen0;
        }
        if (lastSlideLine >= 0)
        {
            slide.Add(slideSum);
            slideProcess.Add(slideProcessSum);
        }
        if (idle.Count == 0 || slide.Count <= WarmSlides) throw new InvalidOperationException("MENU_BENCH:PARTS_NOT_SEEN");
        idleBytes.Add(idle.Average(x => (double)x.Bytes));
        var works = idle.Select(x => x.Work / 1000.0).OrderBy(x => x).ToArray();
        idleP99.Add(works[(int)(works.Length * 0.99)]);
        idleCollections = idleGen0End - idleGen0Start;
        var steady = slide.Skip(WarmSlides).Select(x => (double)x).OrderBy(x => x).ToArray();
        slideBytes.Add(steady[steady.Length / 2]);
        var steadyProcess = slideProcess.Skip(WarmSlides).Select(x => (double)x).OrderBy(x => x).ToArray();
        slideProcessBytes.Add(steadyProcess[steadyProcess.Length / 2]);
        idleProcessBytes.Add((double)idleProcessSum / idle.Count);
        slideCollections = slideGen0End - slideGen0Start;
        steadySlideCollections = slideGen0End - slideStartGen0[WarmSlides];
        mailboxOpen.Add(mailboxMax);
        shopOpen.Add(shopMax);
        mailboxFrames.Add(Spread(mailboxWork.Skip(OpeningFrames).ToList()));
        shopFrames.Add(Spread(shopWork.Skip(OpeningFrames).ToList()));
        slideFrames.Add(Spread(slideWork));
        figures.Clear();
        var inv = CultureInfo.InvariantCulture;
        figures.Add(("mode", Window ? "window" : "headless"));
        figures.Add(("the game's sound device (last run; music plays only with one: set PULSE_SERVER to a sound server)", soundDevice));
        figures.Add(("lobby idle, bytes a frame (mean of " + idle.Count.ToString(inv) + " frames; per run)", string.Join(" / ", idleBytes.Select(x => x.ToString("F2", inv)))));
        figures.Add(("lobby idle, bytes a frame over all threads (mean; per run)", string.Join(" / ", idleProcessBytes.Select(x => x.ToString("F2", inv)))));
        figures.Add(("lobby idle, frames that allocated (last run)", idle.Count(x => x.Bytes > 0).ToString(inv)));
        figures.Add(("lobby idle, frames that allocated, frame:bytes (last run)", string.Join(" ", idleAllocating)));
        figures.Add(("lobby idle, work a frame p99 ms (per run)", string.Join(" / ", idleP99.Select(x => x.ToString("F2", inv)))));
        figures.Add(("lobby idle, gen-0 collections (last run)", idleCollections.ToString(inv)));
        figures.Add(("select-tour slide, bytes per steady slide (median of " + steady.Length.ToString(inv) + "; per run)", string.Join(" / ", slideBytes.Select(x => x.ToString("F0", inv)))));
        figures.Add(("select-tour slides, every slide's bytes (last run)", string.Join(" ", slide.Select(x => x.ToString(inv)))));
        figures.Add(("select-tour slide, bytes per steady slide over all threads (median of " + steadyProcess.Length.ToString(inv) + "; per run)", string.Join(" / ", slideProcessBytes.Select(x => x.ToString("F0", inv)))));
        figures.Add(("select-tour slides, every slide's bytes over all threads (last run)", string.Join(" ", slideProcess.Select(x => x.ToString(inv)))));
        figures.Add(("select-tour slides, gen-0 collections over " + slide.Count.ToString(inv) + " slides (last run)", slideCollections.ToString(inv)));
        figures.Add(("select-tour slides, gen-0 collections over the " + steady.Length.ToString(inv) + " steady slides (last run)", steadySlideCollections.ToString(inv)));
        figures.Add(("mailbox opening and open, longest frame ms (per run)", string.Join(" / ", mailboxOpen.Select(x => x.ToString("F1", inv)))));
        figures.Add(("shop opening and open, longest frame ms (per run)", string.Join(" / ", shopOpen.Select(x => x.ToString("F1", inv)))));
        figures.Add(("select-tour slides, work a frame p50/p99/max ms (per run)", string.Join(" ; ", slideFrames)));
        figures.Add(("mailbox open, after its first " + OpeningFrames.ToString(inv) + " frames, work a frame p50/p99/max ms (per run)", string.Join(" ; ", mailboxFrames)));
        figures.Add(("shop open, after its first " + OpeningFrames.ToString(inv) + " frames, work a frame p50/p99/max ms (per run)", string.Join(" ; ", shopFrames)));
    }

    /// <summary>The median, 99th percentile and longest of a part's frame times, as "p50/p99/max".</summary>
    private static string Spread(List<double> works)
    {
        if (works.Count == 0) return "-";
        var sorted = works.OrderBy(x => x).ToArray();
        var inv = CultureInfo.InvariantCulture;
        return sorted[sorted.Length / 2].ToString("F1", inv) + "/" + sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))].ToString("F1", inv) + "/" + sorted[^1].ToString("F1", inv);
    }

    public override IEnumerable<(string Label, string Value)> Extra() => figures;
}
