using Velmoria.Native.Sovaphone;
using static Velmoria.Native.Sovaphone.SovaConstants;

namespace Velmoria.Native.Tests.Sovaphone;

/// <summary>
/// Damaged copies of a song and a tone, cut, with broken pages and flipped bytes whose pages are
/// re-sealed so the decoder reads them: the decoder raises only its own error or ends, the audio
/// library opens them with its error or plays them to a clean end, each within a guard.
/// </summary>
[Collection("sova")]
public sealed class VorbisDamagedFileTests : SovaTestBase
{
    private static readonly Lazy<Dictionary<string, byte[]>> Cases = new(BuildCases);

    public static TheoryData<string> CaseNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Cases.Value.Keys.Order(StringComparer.Ordinal)) data.Add(name);
        return data;
    }

    private static Dictionary<string, byte[]> BuildCases()
    {
        var cases = new Dictionary<string, byte[]>
        {
            ["empty"] = Array.Empty<byte>(),
            ["random"] = Random(new Random(11), 6000),
            ["random-after-capture"] = Capture(Random(new Random(12), 6000)),
            ["absurd-codebooks"] = AbsurdSetup(),
            ["residue-book-wider-than-partition"] = WideResidueBook(),
        };
        var rnd = new Random(56);
        foreach (var (source, bytes) in new[] { ("tone", File.ReadAllBytes(SovaFiles.Tone48Stereo)), ("song", File.ReadAllBytes(SovaFiles.SampleSong)) })
        {
            var pages = Pages(bytes);
            // Cut inside the headers' pages, at page edges and through the audio.
            foreach (int at in new[] { 1, 27, 40, pages[1].At + 10, pages[2].At - 1, pages[2].At + 30, pages[3].At - 3, pages[3].At })
                cases[$"{source}-cut-{at}"] = bytes[..at];
            for (int k = 1; k < 8; k++) cases[$"{source}-cut-{k}/8"] = bytes[..(int)((long)bytes.Length * k / 8)];
            // A page whose checksum fails (the reader skips it), in the headers and in the audio.
            foreach (int p in new[] { 0, 2, 3, pages.Count / 2 })
            {
                var c = (byte[])bytes.Clone();
                c[pages[p].At + pages[p].Length - 1] ^= 0x5A;
                cases[$"{source}-crc-page{p}"] = c;
            }
            // Lacing values that lie about the page's length (re-sealed, so the page is read).
            foreach (int p in new[] { 2, 3, pages.Count / 2 })
            {
                foreach (byte lace in new byte[] { 0, 255 })
                {
                    var c = (byte[])bytes.Clone();
                    c[pages[p].At + 27] = lace;
                    Seal(c, pages[p].At, pages[p].Length);
                    cases[$"{source}-lace{lace}-page{p}"] = c;
                }
                var more = (byte[])bytes.Clone();
                more[pages[p].At + 26] = 255;
                cases[$"{source}-segments255-page{p}"] = more;
            }
            // Flipped bytes, re-sealed: in the identification, the setup (its counts and books), the audio.
            for (int round = 0; round < 6; round++)
            {
                foreach (int p in new[] { 0, 2, 3, pages.Count / 2 })
                {
                    var c = (byte[])bytes.Clone();
                    var (at, length) = pages[p];
                    int body = at + 27 + c[at + 26];
                    for (int f = 0; f < 1 + round; f++) c[body + rnd.Next(at + length - body)] ^= (byte)(1 << rnd.Next(8));
                    Seal(c, at, length);
                    cases[$"{source}-flip{round}-page{p}"] = c;
                }
            }
            // Every byte of one audio page random, re-sealed.
            var noise = (byte[])bytes.Clone();
            var (nAt, nLength) = pages[3];
            int nBody = nAt + 27 + noise[nAt + 26];
            rnd.NextBytes(noise.AsSpan(nBody, nAt + nLength - nBody));
            Seal(noise, nAt, nLength);
            cases[$"{source}-noise-page3"] = noise;
        }
        return cases;
    }

    private static byte[] Random(Random rnd, int length)
    {
        var b = new byte[length];
        rnd.NextBytes(b);
        return b;
    }

    private static byte[] Capture(byte[] b)
    {
        "OggS\0"u8.CopyTo(b);
        return b;
    }

    /// <summary>The pages of a file: offset and length, header included.</summary>
    private static List<(int At, int Length)> Pages(byte[] b)
    {
        var pages = new List<(int, int)>();
        int at = 0;
        while (at + 27 <= b.Length)
        {
            int segments = b[at + 26], length = 27 + segments;
            for (int i = 0; i < segments; i++) length += b[at + 27 + i];
            pages.Add((at, length));
            at += length;
        }
        return pages;
    }

    /// <summary>Writes the checksum of the page at <paramref name="at"/> over its first <paramref name="length"/> bytes.</summary>
    private static void Seal(byte[] b, int at, int length)
    {
        var page = b.AsSpan(at, Math.Min(length, b.Length - at));
        page.Slice(22, 4).Clear();
        BitConverter.TryWriteBytes(page.Slice(22, 4), OggPacketReader.Crc(0, page));
    }

    /// <summary>One page for each packet, sealed; the last page ends the stream.</summary>
    private static byte[] Paged(params byte[][] packets)
    {
        var file = new MemoryStream();
        for (int n = 0; n < packets.Length; n++)
        {
            var packet = packets[n];
            int laces = packet.Length / 255 + 1;
            var page = new byte[27 + laces + packet.Length];
            "OggS"u8.CopyTo(page);
            page[5] = (byte)(n == 0 ? 2 : n == packets.Length - 1 ? 4 : 0);
            BitConverter.TryWriteBytes(page.AsSpan(6), n < 2 ? 0L : 4096L);
            BitConverter.TryWriteBytes(page.AsSpan(14), 77);
            BitConverter.TryWriteBytes(page.AsSpan(18), n);
            page[26] = (byte)laces;
            for (int i = 0; i < laces; i++) page[27 + i] = (byte)(i < laces - 1 ? 255 : packet.Length % 255);
            packet.CopyTo(page, 27 + laces);
            Seal(page, 0, page.Length);
            file.Write(page);
        }
        return file.ToArray();
    }

    /// <summary>Bits written least significant first, as Vorbis packs them.</summary>
    private sealed class BitWriter
    {
        private readonly List<byte> _bytes = new();
        private int _bit;

        internal BitWriter Put(long value, int bits)
        {
            for (int i = 0; i < bits; i++, _bit++)
            {
                if (_bit % 8 == 0) _bytes.Add(0);
                if (((value >> i) & 1) != 0) _bytes[^1] |= (byte)(1 << (_bit % 8));
            }
            return this;
        }

        internal BitWriter Header(int type)
        {
            Put(type, 8);
            foreach (char c in "vorbis") Put(c, 8);
            return this;
        }

        internal byte[] Bytes => _bytes.ToArray();
    }

    /// <summary>
    /// A file whose setup header, a few kilobytes, declares 256 vector books of a million entries
    /// and four dimensions each: read as declared, gigabytes of tables.
    /// </summary>
    private static byte[] AbsurdSetup()
    {
        var id = new BitWriter().Header(1).Put(0, 32).Put(1, 8).Put(48000, 32).Put(0, 32).Put(128000, 32).Put(0, 32).Put(8, 4).Put(11, 4).Put(1, 1).Bytes;
        var comments = new BitWriter().Header(3).Put(0, 32).Put(0, 32).Put(1, 1).Bytes;
        var setup = new BitWriter().Header(5).Put(255, 8);
        for (int i = 0; i < 256; i++)
        {
            setup.Put(0x564342, 24).Put(4, 16).Put(1 << 20, 24);
            setup.Put(1, 1).Put(19, 5).Put(1 << 20, 21); // ordered: every entry 20 bits long
            setup.Put(1, 4).Put(0, 32).Put(0, 32).Put(0, 4).Put(0, 1);
            for (int v = 0; v < 32; v++) setup.Put(v & 1, 1);
        }
        return Paged(id, comments, setup.Bytes, new byte[] { 0, 0, 0, 0 });
    }

    /// <summary>
    /// A mono file whose one residue reads partitions of 64 values with a book of 65,535
    /// dimensions, and two audio packets that use it: an entry's values run past the block.
    /// </summary>
    private static byte[] WideResidueBook()
    {
        var id = new BitWriter().Header(1).Put(0, 32).Put(1, 8).Put(48000, 32).Put(0, 32).Put(128000, 32).Put(0, 32).Put(8, 4).Put(8, 4).Put(1, 1).Bytes;
        var comments = new BitWriter().Header(3).Put(0, 32).Put(0, 32).Put(1, 1).Bytes;
        var setup = new BitWriter().Header(5).Put(0, 8);
        setup.Put(0x564342, 24).Put(65535, 16).Put(1, 24).Put(0, 1).Put(0, 1).Put(0, 5); // one entry, one bit long
        setup.Put(2, 4).Put(0, 32).Put(0, 32).Put(0, 4).Put(0, 1);
        for (int v = 0; v < 65535; v++) setup.Put(0, 1);
        setup.Put(0, 6).Put(0, 16);                                                      // time domain
        setup.Put(0, 6).Put(1, 16).Put(0, 5).Put(0, 2).Put(7, 4);                        // floor: no partitions
        setup.Put(0, 6).Put(1, 16).Put(0, 24).Put(128, 24).Put(63, 24).Put(0, 6).Put(0, 8).Put(1, 3).Put(0, 1).Put(0, 8);
        setup.Put(0, 6).Put(0, 16).Put(0, 1).Put(0, 1).Put(0, 2).Put(0, 8).Put(0, 8).Put(0, 8); // mapping
        setup.Put(0, 6).Put(0, 1).Put(0, 16).Put(0, 16).Put(0, 8).Put(1, 1);             // mode, framing
        var audio = new BitWriter().Put(0, 1).Put(1, 1).Put(0, 8).Put(0, 8).Put(0, 64).Bytes;
        return Paged(id, comments, setup.Bytes, audio, audio, audio);
    }

    /// <summary>Runs the body on a thread of its own: a hang fails the case instead of the run; gives the bytes it allocated.</summary>
    private static long Guarded(string what, int seconds, Action body)
    {
        Exception? error = null;
        long allocated = 0;
        var t = new Thread(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            try { body(); }
            catch (Exception e) { error = e; }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }) { IsBackground = true };
        t.Start();
        Assert.True(t.Join(seconds * 1000), what + ": no answer within " + seconds + " s");
        if (error != null) throw new Xunit.Sdk.XunitException(what + ": " + error);
        return allocated;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void DecoderRaisesItsOwnErrorOrEndsAndTheLibraryFailsOrPlaysToAnEnd(string name)
    {
        var bytes = Cases.Value[name];
        // Straight through the decoder: headers, the whole stream, a seek to the middle and on to the end.
        long allocated = Guarded(name + " decoded", 60, () =>
        {
            try
            {
                using var decoder = new VorbisDecoder(new MemoryStream(bytes, writable: false), ownsStream: true);
                var chunk = new float[4096 * decoder.Channels];
                long total = 0;
                for (int r; (r = decoder.ReadSamples(chunk, 0, chunk.Length)) > 0;)
                {
                    total += r;
                    Assert.True(total < 200L * 48000 * decoder.Channels, "decoded far more than the file holds");
                }
                decoder.SeekTo(Math.Max(0, decoder.TotalSamples / 2));
                while (decoder.ReadSamples(chunk, 0, chunk.Length) > 0) { }
            }
            catch (InvalidDataException) { } // the decoder's one error for bad data
        });
        Assert.True(allocated < 64L << 20, name + ": allocated " + allocated + " B");

        // As the game opens a stream: the load fails with the decoder's error, or the stream plays and ends.
        string path = Path.Combine(SovaFiles.Dir, "damaged-" + name.Replace('/', '_') + ".a");
        File.WriteAllBytes(path, bytes);
        Guarded(name + " streamed", 60, () =>
        {
            int id = LoadStream(path);
            if (id < 0)
            {
                Assert.True(id is SOVA_ERR_OV_FAIL or SOVA_ERR_STREAMING_LOAD_FAILED, name + ": load " + id);
                return;
            }
            Assert.Equal(id, Sova.sova_streaming_play(id, 0, 1f, 0f));
            for (int i = 0; i < 100 && Sova.sova_get_state(id) == SOVA_STATE_STREAMING_PREPARE; i++) Advance(0.004);
            // Near the end, then on past it: the tone's copies play out, the song's are stopped.
            float length = Sova.sova_get_sec_time_total(id);
            Sova.sova_set_sec_time(id, Math.Max(0f, length - 0.3f));
            Advance(1.0);
            int state = Sova.sova_get_state(id);
            Assert.True(state is SOVA_STATE_PLAYING or SOVA_STATE_STOPPED or SOVA_ERR_STREAMING_LOAD_FAILED, name + ": state " + state);
            Sova.sova_stop(id);
            Advance(0.02);
            Assert.Equal(SOVA_STATE_STOPPED, Sova.sova_get_state(id));
        });
    }
}
