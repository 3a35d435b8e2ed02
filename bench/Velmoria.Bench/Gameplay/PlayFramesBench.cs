using System.Diagnostics;
using System.Globalization;

namespace Velmoria.Bench.Gameplay;

/// <summary>
/// The game's own play screen, in the game's own process from its own start with its own local
/// server on a free port: a new guest signs up, turns auto play on and plays the first tour stage
/// of the Classic pack (a sample chart and its music from the game's content) at the default
/// speed with the intro, through the play to its result, all by the pointer. The game writes each
/// frame's main-thread bytes (<c>--frame-stats</c>); the play's figures are taken from the frame
/// the play screen is there, its first second left out. The script only counts frames while the
/// play runs, so nothing of its own is allocated beside the frames. The collections the play asks
/// for itself (before it starts) come in its first second and are counted apart from the frames'.
/// Headless by default; VELMORIA_BENCH_WINDOW=1 runs the game in its window.
/// </summary>
public sealed class PlayFramesBench : Benchmark
{
    private const int PlayFrames = 7200;
    private const int FirstSecond = 60;

    private readonly List<(string Label, string Value)> figures = new();
    private readonly List<double> meanBytes = new();
    private readonly List<double> allocatingFrames = new();
    private readonly List<double> maxBytes = new();
    private readonly List<double> steadyCollections = new();
    private readonly List<double> firstSecondCollections = new();
    private readonly List<double> steadyFrames = new();

    public override string Name => "gameplay/play-frames-game-process";

    public override int OperationsPerBatch => 1;
    public override int WarmUpBatches => 0;
    public override int TimedBatches => 3;

    private static bool Window => Environment.GetEnvironmentVariable("VELMORIA_BENCH_WINDOW") == "1";

    private static List<string> Road() => new()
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
        "wait Lobby/MainPage/TaskBar/Task3", "frames 30", "switch autoplay on",
        "click Lobby/MainPage/TaskBar/Task4", "wait Lobby/SelectTour/Head/Back", "frames 30",
        "click Lobby/SelectTour/Flow/Content/1/Face", "frames 30", "click Lobby/SelectTour/Flow/Content/0/Face", "frames 30",
        "click Lobby/SelectTour/Foot/Next", "wait TourPlay/Content/TourMainPage/Pages/Content/0/Card/Inner/Foot/Button", "frames 40",
        "click TourPlay/Content/TourMainPage/Pages/Content/0/Card/Inner/Foot/Button",
        "wait Content/PlayDetailPagePopup/Contents/Foot/Ok", "frames 30", "click Content/PlayDetailPagePopup/Contents/Foot/Ok",
        "wait Ingame",
        "# play",
        "frames " + PlayFrames.ToString(CultureInfo.InvariantCulture),
        "# result",
        "wait Result/Foot/Next", "frames 30",
    };

    public override void RunBatch()
    {
        string root = Path.Combine(Path.GetTempPath(), "velmoria-play-frames-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var road = Road();
            string script = Path.Combine(root, "road.txt");
            File.WriteAllLines(script, road);
            string statsFile = Path.Combine(root, "frames.csv");
            GameScriptRun.Run(root, script, statsFile, Window, "PLAY_BENCH");
            Read(road.IndexOf("# play") + 2, File.ReadAllLines(statsFile));
        }
        finally
        {
            try { Directory.Delete(root, true); }
            catch (IOException) { }
        }
    }


    /// <summary>The play's frames: those run under the script line that counts them (numbered from 1).</summary>
    private void Read(int playLine, string[] csv)
    {
        var bytes = new List<long>();
        var gen0 = new List<int>();
        int gen0Before = -1;
        for (int i = 1; i < csv.Length; i++)
        {
            var f = csv[i].Split(',');
            int line = int.Parse(f[4], CultureInfo.InvariantCulture);
            int g = int.Parse(f[3], CultureInfo.InvariantCulture);
            if (line < playLine) gen0Before = g;
            if (line != playLine) continue;
            bytes.Add(long.Parse(f[1], CultureInfo.InvariantCulture));
            gen0.Add(g);
        }
        if (bytes.Count <= FirstSecond) throw new InvalidOperationException("PLAY_BENCH:NO_PLAY_FRAMES");
        long sum = 0, max = 0;
        int allocating = 0;
        for (int i = FirstSecond; i < bytes.Count; i++)
        {
            sum += bytes[i];
            max = Math.Max(max, bytes[i]);
            if (bytes[i] > 0) allocating++;
        }
        int steady = bytes.Count - FirstSecond;
        meanBytes.Add((double)sum / steady);
        maxBytes.Add(max);
        allocatingFrames.Add(allocating);
        steadyFrames.Add(steady);
        firstSecondCollections.Add(gen0[FirstSecond - 1] - gen0Before);
        steadyCollections.Add(gen0[^1] - gen0[FirstSecond - 1]);
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        static string Median(List<double> v)
        {
            var s = v.OrderBy(x => x).ToList();
            return s.Count == 0 ? "-" : s[s.Count / 2].ToString("0.###", CultureInfo.InvariantCulture);
        }
        static string All(List<double> v) => string.Join(" / ", v.Select(x => x.ToString("0.###", CultureInfo.InvariantCulture)));
        yield return ("what is played", "the game's own start (" + (Window ? "window" : "headless") + ", its local server), a new guest, the first Classic tour stage by auto play, default speed, intro on");
        yield return ("play frames measured after its first second (per run)", All(steadyFrames));
        yield return ("main-thread bytes per play frame after the first second, median of runs (runs)", Median(meanBytes) + " (" + All(meanBytes) + ")");
        yield return ("play frames that allocated after the first second (runs)", All(allocatingFrames));
        yield return ("largest play frame after the first second, bytes (runs)", All(maxBytes));
        yield return ("gen-0 collections in the play's first second, the play's own asked-for ones among them (runs)", All(firstSecondCollections));
        yield return ("gen-0 collections after the first second (runs)", All(steadyCollections));
    }
}
