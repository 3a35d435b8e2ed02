using System.Globalization;
using NVorbis;

namespace Velmoria.Bench;

/// <summary>
/// What the Ogg decoder allocates per second of music when it reads into one reused buffer, as
/// the audio library's decode worker does: the figure the decode worker adds to the process.
/// An operation decodes the whole sample piece once.
/// </summary>
public sealed class VorbisDecodeBench : Benchmark
{
    private string _path = "";
    private double _seconds;
    private long _bytes;

    public override string Name => "sova: Ogg Vorbis decode into a reused buffer";
    public override int OperationsPerBatch => 1;

    public override void Setup()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velmoria.slnx"))) dir = dir.Parent;
        _path = LongestSampleMusic(dir!.FullName);
    }

    /// <summary>The largest music file of the sample CDN tree.</summary>
    public static string LongestSampleMusic(string repositoryRoot)
    {
        var files = new DirectoryInfo(Path.Combine(repositoryRoot, "content", "build", "cdn", "game")).GetFiles("*.a");
        Array.Sort(files, (a, b) => b.Length.CompareTo(a.Length));
        return files[0].FullName;
    }

    public override void RunBatch()
    {
        using var reader = new VorbisReader(_path);
        var buffer = new float[4096 * reader.Channels];
        long before = GC.GetTotalAllocatedBytes(precise: true);
        long frames = 0;
        int n;
        while ((n = reader.ReadSamples(buffer, 0, buffer.Length)) > 0) frames += n / reader.Channels;
        _bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
        _seconds = frames / (double)reader.SampleRate;
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        yield return ("seconds of music decoded", _seconds.ToString("0.0", CultureInfo.InvariantCulture));
        yield return ("decoder bytes per second of music", (_bytes / _seconds).ToString("0", CultureInfo.InvariantCulture));
    }
}
