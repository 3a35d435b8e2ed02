using Velmoria.Native.Sovaphone;

namespace Velmoria.Native.Tests.Sovaphone;

/// <summary>The length probe the game checks a downloaded song with: the length its file claims, no voice taken.</summary>
[Collection("sova")]
public sealed class SovaProbeTests : SovaTestBase
{
    public SovaProbeTests() : base(playMax: 1) { }

    /// <summary>Each file, and the share of the whole song its claimed length must be (none: it must be refused).</summary>
    public static TheoryData<string, double?, double?> Files() => new()
    {
        { "song", 0.999, 1.001 },
        { "song cut in half", 0.3, 0.7 },
        { "empty", null, null },
        { "garbage", null, null },
        { "fake", null, null },
        { "header only", null, null },
        { "missing", null, null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void AProbeReadsTheClaimedLengthOrRefusesWhatIsNoSong(string name, double? min, double? max)
    {
        // The song as the catalogue describes it: its playing time, in seconds.
        double whole = SampleSongSeconds();
        string file = name switch
        {
            "song" => SovaFiles.SampleSong,
            "empty" => SovaFiles.Empty,
            "garbage" => SovaFiles.Garbage,
            "fake" => SovaFiles.FakeOgg,
            "header only" => SovaFiles.HeaderOnly,
            "missing" => Path.Combine(SovaFiles.Dir, "missing.a"),
            _ => Path.Combine(SovaFiles.Dir, "song-half.a"),
        };
        if (name == "song cut in half")
        {
            byte[] bytes = File.ReadAllBytes(SovaFiles.SampleSong);
            File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        }
        // The one voice busy with a stream: the probe needs none.
        Assert.True(LoadStream(SovaFiles.Tone48Stereo) >= 0);

        int rc = Sova.ProbeFromUri(new Uri(file).AbsoluteUri, out float seconds);

        if (min == null)
        {
            Assert.True(rc < 0, name + " opened as " + seconds + " s");
            return;
        }
        Assert.Equal(SovaConstants.SOVA_OK, rc);
        Assert.InRange(seconds / whole, min.Value, max!.Value);
    }

    private static double SampleSongSeconds()
    {
        string code = Path.GetFileNameWithoutExtension(SovaFiles.SampleSong);
        string sheet = Directory.GetFiles(Path.Combine(Velmoria.TestShared.RepoFolder.Root(), "content", "build", "cdn", "data", "client"),
            "musicdata.json", SearchOption.AllDirectories).Single();
        using var rows = System.Text.Json.JsonDocument.Parse(File.ReadAllText(sheet));
        var row = rows.RootElement.EnumerateArray().Single(r => r.GetProperty("c").GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture) == code);
        return row.GetProperty("pbt").GetInt64() / 1000.0;
    }
}
