using Velmoria.Native.Sovaphone;

namespace Velmoria.Native.Tests.Sovaphone;

/// <summary>The length probe the game checks a downloaded song with: the length its file claims, no voice taken.</summary>
[Collection("sova")]
public sealed class SovaProbeTests : SovaTestBase
{
    public SovaProbeTests() : base(playMax: 1) { }

    public static TheoryData<string, float, float> Files() => new()
    {
        { "long", 5.99f, 6.01f },
        { "song half", 0f, 0f },      // filled in by the test: a song cut in half claims about half its length
        { "empty", -1f, -1f },
        { "garbage", -1f, -1f },
        { "fake", -1f, -1f },
        { "header", -1f, -1f },
        { "missing", -1f, -1f },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void AProbeReadsTheClaimedLengthOrRefusesWhatIsNoSong(string name, float min, float max)
    {
        string file = name switch
        {
            "long" => SovaFiles.Long48,
            "empty" => SovaFiles.Empty,
            "garbage" => SovaFiles.Garbage,
            "fake" => SovaFiles.FakeOgg,
            "header" => SovaFiles.HeaderOnly,
            "missing" => Path.Combine(SovaFiles.Dir, "missing.a"),
            _ => Path.Combine(SovaFiles.Dir, "song-half.a"),
        };
        float whole = 0f;
        if (name == "song half")
        {
            Assert.Equal(SovaConstants.SOVA_OK, Sova.ProbeFromUri(SovaFiles.SampleSong, out whole));
            byte[] bytes = File.ReadAllBytes(SovaFiles.SampleSong);
            File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
            (min, max) = (whole * 0.3f, whole * 0.7f);
        }
        // The one voice busy with a stream: the probe needs none.
        Assert.True(LoadStream(SovaFiles.Tone48Stereo) >= 0);

        int rc = Sova.ProbeFromUri(new Uri(file).AbsoluteUri, out float seconds);

        if (min < 0f)
        {
            Assert.True(rc < 0, name + " opened as " + seconds + " s");
            return;
        }
        Assert.Equal(SovaConstants.SOVA_OK, rc);
        Assert.InRange(seconds, min, max);
    }
}
