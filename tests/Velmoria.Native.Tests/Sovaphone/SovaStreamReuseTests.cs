using Velmoria.Native.Sovaphone;
using static Velmoria.Native.Sovaphone.SovaConstants;

namespace Velmoria.Native.Tests.Sovaphone;

/// <summary>
/// Streams opened again and again, as a menu's song previews are: the header facts a stream
/// remembers follow a file that changed, and a ring handed to a new stream is one nobody reads.
/// </summary>
[Collection("sova")]
public sealed unsafe class SovaStreamReuseTests : SovaTestBase
{
    [Fact]
    public void AFileReplacedUnderTheSameNameIsMeasuredAfresh()
    {
        string file = Path.Combine(Path.GetTempPath(), "sova-reuse-" + Guid.NewGuid().ToString("N") + ".a");
        try
        {
            File.Copy(SovaFiles.Short48, file);
            int first = LoadStream(file);
            Assert.True(first >= 0, "load " + first);
            float shortLength = Sova.sova_streaming_info(first)->secTimeLength;

            // A download moves the new file over the old one, later.
            string download = file + ".part";
            File.Copy(SovaFiles.Long48, download);
            File.SetLastWriteTimeUtc(download, DateTime.UtcNow.AddSeconds(5));
            File.Move(download, file, overwrite: true);
            int second = LoadStream(file);
            Assert.True(second >= 0, "load " + second);
            Assert.InRange(shortLength, 0.45f, 0.55f);
            Assert.InRange(Sova.sova_streaming_info(second)->secTimeLength, 5.9f, 6.1f);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    // (mixer buffers finished after the ring came back, length asked, handed back)
    [InlineData(0, 100, false)]
    [InlineData(1, 100, false)]
    [InlineData(2, 100, true)]
    [InlineData(5, 99, false)]
    public void AKeptRingGoesOnlyToAStreamOfItsSizeOnceTheMixerHasLetGo(int buffersAfter, int length, bool reused)
    {
        SovaRings.Clear();
        var ring = new float[100];
        ring[7] = 0.5f;
        SovaRings.Return(ring, mixedChunks: 40);
        var taken = SovaRings.Take(length, 40 + buffersAfter);
        Assert.Equal(reused, ReferenceEquals(ring, taken));
        Assert.Equal(length, taken.Length);
        Assert.All(taken, s => Assert.Equal(0f, s));
        SovaRings.Clear();
    }

    [Fact]
    public void StreamsStoppedPastTheKeptOnesPlayTheirOwnSoundInTheRingsTheyLeft()
    {
        // More streams than are kept stopped: the later ones take the rings of the first.
        int taken = 0;
        for (int i = 0; i < Sova.KeptStoppedStreams + 4; i++)
        {
            int kept = SovaRings.Count;
            int id = StartStream(i % 2 == 0 ? SovaFiles.Long48 : SovaFiles.Tone48Stereo, offset: 0.5f);
            if (SovaRings.Count < kept) taken++;
            Advance(0.1);
            Assert.InRange(Sova.sova_get_sec_time(id), 0.5f, 0.75f);
            Assert.Equal(SOVA_OK, Sova.sova_stop(id));
            Advance(0.02);
        }
        Assert.True(taken >= 2, "streams took " + taken + " kept rings");
    }

    [Fact]
    public void TheNextSongPlaysInTheRingTheStoppedOneGaveBack()
    {
        SovaRings.Clear();
        int first = StartStream(SovaFiles.Long48, offset: 2.5f);
        var ring = Sova.StreamRing(first);
        Assert.NotNull(ring);
        Assert.Equal(SOVA_OK, Sova.sova_stop(first));
        // The stopped stream stays loaded for a replay, but its ring goes back within a few steps.
        Advance(0.05);
        Assert.Null(Sova.StreamRing(first));
        Assert.Equal(1, SovaRings.Count);

        int next = StartStream(SovaFiles.Long48, offset: 0.5f);
        Assert.Same(ring, Sova.StreamRing(next));
        Advance(0.1);
        Assert.InRange(Sova.sova_get_sec_time(next), 0.5f, 0.75f);

        // The stopped one plays again in a ring of its own, from where it is asked to.
        Assert.Equal(first, Sova.sova_streaming_play(first, 0, 1f, 3f));
        for (int i = 0; i < 50 && Sova.sova_get_state(first) == SOVA_STATE_STREAMING_PREPARE; i++) Advance(0.004);
        Advance(0.1);
        Assert.NotNull(Sova.StreamRing(first));
        Assert.NotSame(Sova.StreamRing(first), Sova.StreamRing(next));
        Assert.InRange(Sova.sova_get_sec_time(first), 3f, 3.25f);
    }

    [Theory]
    // (start offset in seconds: at the start, inside the first page, deeper)
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void AStreamBuildsOneDecoderForItsOpeningAndFirstPlay(float offset)
    {
        int opens = 0;
        var source = SovaSource.FromStreams(() =>
        {
            Interlocked.Increment(ref opens);
            return File.OpenRead(SovaFiles.Long48);
        });
        int id = Sova.LoadStreamFrom(source);
        Assert.True(id >= 0, "load " + id);
        Assert.Equal(id, Sova.sova_streaming_play(id, 0, 1f, offset));
        for (int i = 0; i < 50 && Sova.sova_get_state(id) == SOVA_STATE_STREAMING_PREPARE; i++) Advance(0.004);
        Advance(0.2);
        Assert.Equal(SOVA_STATE_PLAYING, Sova.sova_get_state(id));
        Assert.InRange(Sova.sova_get_sec_time(id), offset + 0.15f, offset + 0.3f);
        Assert.Equal(1, opens);
    }
}
