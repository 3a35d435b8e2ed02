using System.Globalization;
using Velmoria.Native.Seq;

namespace Velmoria.ContentGen;

/// <summary>
/// Builds the sample content: for every score under content/scores/ the music (Ogg Vorbis) and
/// four charts under content/build/, and the calibration songs under src/Velmoria/Resources/sync/.
/// "--check" writes nothing and fails when a committed file differs from a fresh build.
/// </summary>
public static class Program
{
    private const float MusicQuality = 0.1f;
    private static readonly double[] CalibrationTempos = { 80.0, 100.0, 120.0, 140.0, 160.0 };

    public static int Main(string[] args)
    {
        bool check = args.Contains("--check");
        string root = FindRoot();
        var outputs = new List<(string Path, byte[] Bytes)>();

        string scores = Path.Combine(root, "content", "scores");
        var files = Directory.GetFiles(scores, "*.score");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            var score = ScoreReader.Read(File.ReadAllText(file), Path.GetFileNameWithoutExtension(file));
            var maker = new ChartMaker(score);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "CONTENTGEN:PIECE:{0} notes {1}, {2:F1} s",
                score.Id, score.Notes.Count, maker.TickToSec(maker.TickLength)));
            foreach (ChartMaker.Difficulty difficulty in Enum.GetValues<ChartMaker.Difficulty>())
            {
                var chart = maker.Make(difficulty);
                string name = score.Id + "." + difficulty.ToString().ToLowerInvariant() + ".d";
                outputs.Add((Path.Combine(root, "content", "build", "chart", name), SeqChartFormat.Write(chart)));
            }
            outputs.Add((Path.Combine(root, "content", "build", "music", score.Id + ".a"),
                RenderMusic(maker, score.Title, score.Composer)));
        }

        for (int i = 0; i < CalibrationTempos.Length; i++)
        {
            var score = CalibrationScore(CalibrationTempos[i]);
            var maker = new ChartMaker(score);
            string baseName = Path.Combine(root, "src", "Velmoria", "Resources", "sync", "main." + i.ToString(CultureInfo.InvariantCulture));
            outputs.Add((baseName + ".d", SeqChartFormat.Write(maker.Make(ChartMaker.Difficulty.Master))));
            outputs.Add((baseName + ".a", RenderMusic(maker, score.Title, score.Composer)));
        }

        int differing = 0;
        foreach (var (path, bytes) in outputs)
        {
            bool same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
            if (check)
            {
                if (!same)
                {
                    differing++;
                    Console.WriteLine("CONTENTGEN:DIFFERS:" + Path.GetRelativePath(root, path));
                }
                continue;
            }
            if (same) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            Console.WriteLine("CONTENTGEN:WROTE:" + Path.GetRelativePath(root, path));
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "CONTENTGEN:DONE:{0} files, {1} differing", outputs.Count, differing));
        return differing == 0 ? 0 : 1;
    }

    /// <summary>Renders every note of the score at the chart's own times, so the music sits on the chart.</summary>
    private static byte[] RenderMusic(ChartMaker maker, string title, string composer)
    {
        int samples = (int)Math.Ceiling(maker.TickToSec(maker.TickLength) * PianoVoice.SampleRate);
        var left = new float[samples];
        var right = new float[samples];
        foreach (var note in maker.Notes)
        {
            double start = maker.TickToSec(note.Tick);
            double length = maker.TickToSec(note.Tick + note.LengthTicks) - start;
            PianoVoice.Render(left, right, start, length, note.Pitch, note.Velocity);
        }
        PianoVoice.Normalize(left, right, 0.89f);
        return OggWriter.Encode(left, right, PianoVoice.SampleRate, MusicQuality, title, composer);
    }

    /// <summary>Sixteen measures of steady beats on one pitch, the first of each measure louder.</summary>
    private static Score CalibrationScore(double tempo)
    {
        var score = new Score
        {
            Id = "sync",
            Title = "Calibration " + tempo.ToString(CultureInfo.InvariantCulture) + " BPM",
            Composer = "Velmoria",
        };
        score.Sections.Add(new Score.Section(0, tempo, 4));
        for (int beat = 0; beat < 64; beat++)
            score.Notes.Add(new Score.Note(beat, 0.25, 81, beat % 4 == 0 ? 0.95 : 0.6));
        score.LengthBeats = 64;
        return score;
    }

    private static string FindRoot()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            var dir = new DirectoryInfo(start);
            while (dir != null)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Velmoria.slnx"))) return dir.FullName;
                dir = dir.Parent;
            }
        }
        throw new DirectoryNotFoundException("CONTENTGEN:NO_ROOT:Velmoria.slnx not found above the working folder");
    }
}
