using System.Globalization;
using System.Text;
using Velmoria.Native.Sovaphone;

namespace Velmoria.Bench;

/// <summary>
/// The lobby's song change, one after another over the game's six songs (content/build's
/// "game/100N.a"): load a stream, play it from 10 s in, let it play a second, stop it. The engine
/// runs with its own threads on a device that renders in real time, so the stopped streams stay
/// loaded as in the game (a few kept for a replay) and their rings go back to be reused. Reports
/// the bytes one change allocates after a first round over the songs: on the caller's thread
/// (the opening and the play: the ring, and for a file not seen before the header read) and on
/// every thread (with the worker's decoder for the play and the decoding of that second).
/// The decoder's opening (its buffers, and the codebooks of a setup header not read before) is most of the second figure.
/// </summary>
public sealed unsafe class SovaSongChangeBench : Benchmark
{
    private string[] _songs = Array.Empty<string>();
    private int _next;
    private long _callerBytes;
    private long _allBytes;
    private long _changes;

    public override string Name => "sova: song change (load, play from 10 s, 1 s, stop), the game's songs in turn";
    public override int OperationsPerBatch => 1;
    public override int WarmUpBatches => 6;
    public override int TimedBatches => 12;

    public override void Setup()
    {
        string dir = Path.Combine(BenchPlaces.RepoRoot(), "content", "build", "cdn", "game");
        _songs = Directory.GetFiles(dir, "*.a").OrderBy(p => p, StringComparer.Ordinal).ToArray();
        if (_songs.Length == 0) throw new InvalidOperationException("SOVA_BENCH:NO_SONGS:" + dir);
        SovaDevices.ResetConfiguration();
        SovaDevices.Register("Paced", () => new SovaNullDevice());
        Sova.sova_device_info_load();
        Check(Sova.sova_init_advanced(0, 64, 32, 1f / 30f));
        Check(Sova.sova_update_async(1f / 60f));
    }

    private static void Check(int rc)
    {
        if (rc < 0) throw new InvalidOperationException("SOVA_BENCH:FAILED:" + rc.ToString(CultureInfo.InvariantCulture));
    }

    public override void RunBatch()
    {
        string song = _songs[_next++ % _songs.Length];
        var bytes = Encoding.UTF8.GetBytes(song + "\0");
        long all0 = GC.GetTotalAllocatedBytes(precise: true);
        long mine0 = GC.GetAllocatedBytesForCurrentThread();
        int id;
        fixed (byte* p = bytes) id = Sova.sova_buffer_load_from_ov_streaming_from_uri(p, bytes.Length, 4, 2, 0.25f);
        Check(id);
        Check(Sova.sova_streaming_play(id, 0, 0.5f, 10f));
        long mine1 = GC.GetAllocatedBytesForCurrentThread();
        // The benchmark waits a second of real play, as the lobby plays a song.
#pragma warning disable RS0030
        Thread.Sleep(1000);
#pragma warning restore RS0030
        Check(Sova.sova_stop(id));
        long all1 = GC.GetTotalAllocatedBytes(precise: true);
        if (_next > _songs.Length)
        {
            _callerBytes += mine1 - mine0;
            _allBytes += all1 - all0;
            _changes++;
        }
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        var inv = CultureInfo.InvariantCulture;
        double n = Math.Max(1, _changes);
        yield return ("songs", _songs.Length.ToString(inv) + " (" + string.Join(", ", _songs.Select(Path.GetFileName)) + ")");
        yield return ("bytes per change on the caller's thread (opening and play), KB", (_callerBytes / n / 1024).ToString("F1", inv));
        yield return ("bytes per change on every thread (with a second of decoding), KB", (_allBytes / n / 1024).ToString("F1", inv));
        yield return ("changes counted", _changes.ToString(inv));
    }

    public override void Teardown()
    {
        Sova.sova_terminate();
        SovaDevices.ResetConfiguration();
    }
}
