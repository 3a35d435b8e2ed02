using Velmoria.Native.Sovaphone;
using static Velmoria.Native.Sovaphone.SovaConstants;

namespace Velmoria.Native.Tests.Sovaphone;

/// <summary>
/// Streams that are started, stopped and never played again, as each piece of background music
/// is: they give their file back when they stop, and only the last few keep their slot and ring.
/// </summary>
[Collection("sova")]
public sealed class SovaStoppedStreamTests : SovaTestBase
{
    /// <summary>Descriptors of this process open on <paramref name="path"/> (Linux).</summary>
    private static int OpenHandlesOn(string path)
    {
        int n = 0;
        foreach (var fd in Directory.EnumerateFileSystemEntries("/proc/self/fd"))
        {
            try
            {
                if (new FileInfo(fd).LinkTarget == path) n++;
            }
            catch (IOException) { }
        }
        return n;
    }

    [Fact]
    public void StoppedStreamsHoldNoFileAndOnlyTheLastFewKeepTheirSlots()
    {
        string file = SovaFiles.Long48;
        int before = OpenHandlesOn(file);
        var stopped = new List<(int Id, int Key)>();
        for (int i = 0; i < Sova.KeptStoppedStreams + 4; i++)
        {
            // A start deep inside the file, as a piece's lobby section starts.
            int id = StartStream(file, offset: 3f);
            Assert.True(Sova.DecoderOpen(id), "playing stream " + i + " has no decoder");
            Assert.Equal(SOVA_OK, Sova.sova_stop(id));
            Advance(0.02);
            Assert.False(Sova.DecoderOpen(id), "stopped stream " + i + " still holds its decoder");
            stopped.Add((id, Sova.sova_get_unique_key(id)));
        }
        Assert.Equal(before, OpenHandlesOn(file));
        Assert.Equal(Sova.KeptStoppedStreams, stopped.Count(s => Sova.sova_is_valid(s.Id, s.Key) == SOVA_OK));
        Assert.NotEqual(SOVA_OK, Sova.sova_is_valid(stopped[0].Id, stopped[0].Key));

        // A kept stream plays again: the file is opened afresh at the asked position.
        var last = stopped[^1];
        Assert.Equal(last.Id, Sova.sova_streaming_play(last.Id, 0, 1f, 3f));
        for (int i = 0; i < 50 && Sova.sova_get_state(last.Id) == SOVA_STATE_STREAMING_PREPARE; i++) Advance(0.004);
        Assert.Equal(SOVA_STATE_PLAYING, Sova.sova_get_state(last.Id));
        Advance(0.1);
        Assert.InRange(Sova.sova_get_sec_time(last.Id), 3.0f, 3.5f);
        Assert.Equal(before + 1, OpenHandlesOn(file));
    }
}
