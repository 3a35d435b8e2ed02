using System.Globalization;
using NVorbis;
using Velmoria.Native.Sovaphone;

namespace Velmoria.Bench;

/// <summary>
/// What an Ogg Vorbis decoder allocates per second of music when it reads into one reused buffer,
/// as the audio library's decode worker does, and what one of its seeks costs (a kept decoder
/// sought to a song's middle and read 4,096 frames, as a preview slid back to is). An operation
/// decodes the whole sample piece once. Run for the managed reference decoder (NVorbis, which the
/// game used) and for the game's own decoder, so the two figures stand side by side.
/// </summary>
public abstract class VorbisDecodeBenchBase : Benchmark
{
    private string _path = "";
    private double _seconds;
    private long _bytes;
    private long _frames;
    private double _decodeNs;
    private long _seekBytes;
    private double _seekNs;
    private int _seeks;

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

    /// <summary>An open decoder over the file: its channels, rate, a read into a buffer and a seek.</summary>
    protected abstract (int Channels, int Rate, Func<float[], int> Read, Action<long> Seek, IDisposable Closer) Open(string path);

    public override void RunBatch()
    {
        var d = Open(_path);
        using (d.Closer)
        {
            var buffer = new float[4096 * d.Channels];
            long before = GC.GetTotalAllocatedBytes(precise: true);
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            long frames = 0;
            int n;
            while ((n = d.Read(buffer)) > 0) frames += n / d.Channels;
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            _bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
            _frames = frames;
            _decodeNs = (t1 - t0) * 1e9 / System.Diagnostics.Stopwatch.Frequency;
            _seconds = frames / (double)d.Rate;
            // Seeks of a kept decoder: to the middle and a little further, each followed by a read.
            long middle = frames / 2;
            d.Seek(middle);
            d.Read(buffer);
            before = GC.GetTotalAllocatedBytes(precise: true);
            t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            const int Seeks = 8;
            for (int i = 0; i < Seeks; i++)
            {
                d.Seek(middle + (i % 2) * d.Rate * 3);
                d.Read(buffer);
            }
            t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            _seekBytes = GC.GetTotalAllocatedBytes(precise: true) - before;
            _seekNs = (t1 - t0) * 1e9 / System.Diagnostics.Stopwatch.Frequency;
            _seeks = Seeks;
        }
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        yield return ("seconds of music decoded", _seconds.ToString("0.0", CultureInfo.InvariantCulture));
        yield return ("decoder bytes per second of music", (_bytes / _seconds).ToString("0", CultureInfo.InvariantCulture));
        yield return ("decoder bytes per decoded frame", (_bytes / (double)_frames).ToString("0.00", CultureInfo.InvariantCulture));
        yield return ("decode us per 512 frames", (_decodeNs / _frames * 512 / 1000).ToString("0.00", CultureInfo.InvariantCulture));
        yield return ("bytes per seek of a kept decoder (with a 4,096-frame read)", (_seekBytes / (double)_seeks).ToString("0", CultureInfo.InvariantCulture));
        yield return ("us per seek of a kept decoder (with a 4,096-frame read)", (_seekNs / _seeks / 1000).ToString("0.0", CultureInfo.InvariantCulture));
    }
}

/// <summary>The reference decoder (NVorbis), as the game's audio library used it before its own decoder.</summary>
public sealed class VorbisDecodeBench : VorbisDecodeBenchBase
{
    public override string Name => "sova: Ogg Vorbis decode into a reused buffer";

    protected override (int, int, Func<float[], int>, Action<long>, IDisposable) Open(string path)
    {
        var reader = new VorbisReader(path);
        return (reader.Channels, reader.SampleRate, b => reader.ReadSamples(b, 0, b.Length), f => reader.SamplePosition = f, reader);
    }
}

/// <summary>The game's own decoder, as the audio library's decode worker uses it.</summary>
public sealed class GameVorbisDecodeBench : VorbisDecodeBenchBase
{
    public override string Name => "sova: Ogg Vorbis decode into a reused buffer, the game's decoder";

    protected override (int, int, Func<float[], int>, Action<long>, IDisposable) Open(string path)
    {
        var decoder = new VorbisDecoder(File.OpenRead(path), ownsStream: true);
        return (decoder.Channels, decoder.SampleRate, b => decoder.ReadSamples(b, 0, b.Length), decoder.SeekTo, decoder);
    }
}
