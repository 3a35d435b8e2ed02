/*
 * Decodes each listed file with VorbisDecoder and with NVorbis and compares the interleaved float
 * samples one by one. Files supplies short names, PathOf turns them into paths, All drains a
 * decoder into one array and Same compares two such arrays. The seek test takes the reference's
 * whole decode as its truth and cuts the expected frames out of it by index. A last test covers
 * the codebooks that decoders of the same setup header share.
 */
using NVorbis;
using Velmoria.Native.Sovaphone;

namespace Velmoria.Native.Tests.Sovaphone;

/// <summary>
/// Our Vorbis decoder against the managed reference decoder (NVorbis) on the game's own songs and
/// effects and the generated tones: the same frames, within 1e-5, read whole and after seeks.
/// </summary>
public sealed class VorbisDecoderTests
{
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// The names are kept short so that a case reads the same on every machine, and sorted because
    /// Directory.GetFiles promises no order. The "sfx/" prefix and the extension are what PathOf
    /// uses to find the folder again, so both methods must change together.
    /// </summary>
    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(Velmoria.TestShared.RepoFolder.Root(), "content", "build", "cdn", "game"), "*.a").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "Audio", "sfx"), "*.ogg").Order(StringComparer.Ordinal))
            data.Add("sfx/" + Path.GetFileName(f));
        data.Add("tone48.ogg");
        data.Add("short48.ogg");
        return data;
    }

    /// <summary>
    /// The prefix is tested before the extension because the effects also end in .ogg.
    /// "sfx/click.ogg" loses its first four characters and is looked up among the resources, while
    /// "tone48.ogg" is looked up among the generated tones.
    /// </summary>
    private static string PathOf(string name) =>
        name.StartsWith("sfx/", StringComparison.Ordinal) ? Path.Combine(AppContext.BaseDirectory, "Resources", "Audio", "sfx", name[4..])
        : name.EndsWith(".ogg", StringComparison.Ordinal) ? Path.Combine(SovaFiles.Dir, name)
        : Path.Combine(Velmoria.TestShared.RepoFolder.Root(), "content", "build", "cdn", "game", name);

    /// <summary>
    /// The chunk holds whole frames, 4096 for each channel, and is reused, so only the n values
    /// just read are copied. A read of zero or less ends the loop.
    /// </summary>
    private static float[] All(Func<float[], int> read, int channels)
    {
        var all = new List<float>();
        var chunk = new float[4096 * channels];
        int n;
        while ((n = read(chunk)) > 0) all.AddRange(chunk.AsSpan(0, n));
        return all.ToArray();
    }

    private static void Same(float[] expected, float[] actual, string what)
    {
        // Lengths are compared first, so a short decode is reported as such and the loop cannot
        // index past the end of the actual samples.
        Assert.True(expected.Length == actual.Length, $"{what}: {actual.Length} samples, the reference gives {expected.Length}");
        for (int i = 0; i < expected.Length; i++)
            if (Math.Abs(expected[i] - actual[i]) > Tolerance)
                Assert.Fail($"{what}: sample {i} is {actual[i]}, the reference gives {expected[i]}");
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void WholeFileGivesTheReferenceSamplesAndLength(string name)
    {
        string path = PathOf(name);
        using var reference = new VorbisReader(path);
        using var ours = new VorbisDecoder(File.OpenRead(path), ownsStream: true);
        Assert.Equal(reference.Channels, ours.Channels);
        Assert.Equal(reference.SampleRate, ours.SampleRate);
        Assert.Equal(reference.NominalBitrate, ours.NominalBitrate);
        Assert.Equal(reference.TotalSamples, ours.TotalSamples);
        var expected = All(b => reference.ReadSamples(b, 0, b.Length), reference.Channels);
        var actual = All(b => ours.ReadSamples(b, 0, b.Length), ours.Channels);
        Same(expected, actual, name);
        // TotalSamples counts frames, while the array holds one value per channel: 960,000 values
        // in stereo are 480,000 frames.
        Assert.Equal(ours.TotalSamples, actual.Length / ours.Channels);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void SeeksGiveTheFramesOfTheWholeDecode(string name)
    {
        string path = PathOf(name);
        float[] whole;
        int ch;
        using (var reference = new VorbisReader(path))
        {
            ch = reference.Channels;
            whole = All(b => reference.ReadSamples(b, 0, b.Length), ch);
        }
        long frames = whole.Length / ch;
        // One decoder serves the whole list of seeks, so anything left over from one position
        // would show up in the frames read at the next.
        using var ours = new VorbisDecoder(File.OpenRead(path), ownsStream: true);
        var got = new float[1500 * ch];
        // Forward and back, at the start, inside the first packets, on and off page ends, at the end;
        // 2.5 s and 3.2 s are where the reference decoder's own seek lands 128 frames early in the sample song.
        var at = new List<long> { frames / 2, 0, 1, 700, frames / 3 + 17, frames - 1000, 5000, frames - 1, frames / 2, frames, 110250, 141120 };
        // Every page's end and its neighbours: a seek starts from the packet that ends a page.
        var bytes = File.ReadAllBytes(path);
        foreach (int page in Velmoria.TestShared.OggPages.Pages(bytes))
        {
            // An Ogg page header holds at byte 6 a 64-bit position, for Vorbis the number of
            // frames complete at the page's end. Header pages have 0 and pages on which no packet
            // ends have -1, so both are skipped.
            long granule = BitConverter.ToInt64(bytes, page + 6);
            if (granule > 0) at.AddRange(new[] { granule - 1, granule, granule + 1 });
        }
        foreach (long asked in at)
        {
            // Fixed positions can lie beyond a short file; they are clamped and then test a seek
            // to the very end.
            long frame = Math.Min(asked, frames);
            ours.SeekTo(frame);
            Assert.Equal(frame, ours.SamplePosition);
            int n = ours.ReadSamples(got);
            // Near the end fewer values remain than the buffer holds: a stereo seek to frames - 1
            // must read 2 values, and a seek to frames must read 0.
            int want = (int)Math.Min(got.Length, (frames - frame) * ch);
            Assert.True(n == want, $"{name} at {frame}: read {n} samples, {want} remain");
            for (int i = 0; i < n; i++)
                if (Math.Abs(whole[frame * ch + i] - got[i]) > Tolerance)
                    Assert.Fail($"{name} at {frame}: sample {i} is {got[i]}, the whole decode gives {whole[frame * ch + i]}");
        }
    }

    [Fact]
    public void DecodersOfOneSetupHeaderShareTheirBooksAndOthersDoNot()
    {
        string song = Velmoria.TestShared.RepoFolder.SampleSong;
        using var first = new VorbisDecoder(File.OpenRead(song), ownsStream: true);
        using var again = new VorbisDecoder(File.OpenRead(song), ownsStream: true);
        using var tone = new VorbisDecoder(File.OpenRead(SovaFiles.Tone48Stereo), ownsStream: true);
        Assert.True(first.SharesBooksWith(again));
        Assert.False(first.SharesBooksWith(tone));
        // The song and the tone have different setups, so at least two are kept while these
        // decoders are open, and the count may not exceed KeptSetups.
        Assert.InRange(VorbisCodebook.KeptCount, 2, VorbisCodebook.KeptSetups);
    }
}
