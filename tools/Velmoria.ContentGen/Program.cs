using System.Globalization;

namespace Velmoria.ContentGen;

/// <summary>
/// Builds the sample content: the local server's CDN tree under content/build/cdn (data sheets
/// with their bundle index, music and charts of every song under content/scores/, pictures),
/// the game's built-in first-start sheets and the calibration songs under src/Velmoria/Resources/.
/// "--check" writes nothing and fails when a committed file differs from a fresh build or the
/// CDN tree holds a file the build does not make.
/// </summary>
public static class Program
{
    private static readonly double[] CalibrationTempos = { 80.0, 100.0, 120.0, 140.0, 160.0 };

    public static int Main(string[] args)
    {
        bool check = args.Contains("--check");
        string root = FindRoot();
        var catalogue = new Catalogue(root);
        catalogue.Build();
        var outputs = catalogue.Outputs;

        for (int i = 0; i < CalibrationTempos.Length; i++)
        {
            var score = CalibrationScore(CalibrationTempos[i]);
            var maker = new ChartMaker(score);
            string baseName = Path.Combine(root, "src", "Velmoria", "Resources", "sync", "main." + i.ToString(CultureInfo.InvariantCulture));
            outputs.Add((baseName + ".d", Velmoria.Native.Seq.SeqChartFormat.Write(maker.Make(ChartMaker.Difficulty.Master))));
            outputs.Add((baseName + ".a", Catalogue.RenderMusic(maker, score.Title, score.Composer)));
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

        // Files of an older build (a sheet's previous version) leave the tree.
        var made = new HashSet<string>(outputs.Select(o => Path.GetFullPath(o.Path)), StringComparer.Ordinal);
        if (Directory.Exists(catalogue.CdnRoot))
        {
            foreach (string file in Directory.GetFiles(catalogue.CdnRoot, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                if (made.Contains(Path.GetFullPath(file))) continue;
                if (check)
                {
                    differing++;
                    Console.WriteLine("CONTENTGEN:STALE:" + Path.GetRelativePath(root, file));
                    continue;
                }
                File.Delete(file);
                Console.WriteLine("CONTENTGEN:REMOVED:" + Path.GetRelativePath(root, file));
            }
            if (!check) RemoveEmptyFolders(catalogue.CdnRoot);
        }
        long total = outputs.Sum(o => (long)o.Bytes.Length);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "CONTENTGEN:DONE:{0} files, {1:F1} MB, {2} differing", outputs.Count, total / 1048576.0, differing));
        return differing == 0 ? 0 : 1;
    }

    private static void RemoveEmptyFolders(string folder)
    {
        foreach (string sub in Directory.GetDirectories(folder))
        {
            RemoveEmptyFolders(sub);
            if (Directory.GetFileSystemEntries(sub).Length == 0) Directory.Delete(sub);
        }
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
