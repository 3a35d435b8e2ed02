/*
 * Checks that charts survive SeqChartFormat.Write and Read unchanged, and that damaged input comes
 * back as a status code instead of an exception. The tests take a small chart from Charts and
 * either compare what Read returns through AssertSame or spoil something first. Spoiling happens
 * at three depths: raw bytes, a single field with the checksum sealed again by Patch so that the
 * value check must answer, and the chart object itself handed to Validate. Each test builds its
 * own chart, so a mutation in one cannot reach another.
 */
using System.Buffers.Binary;
using Velmoria.Native.Seq;

namespace Velmoria.Native.Tests.Seq;

public class ChartFormatTests
{
    /// <summary>
    /// Objects are compared field by field so that Data is matched by content; the count is
    /// asserted first, which keeps the index valid in both lists.
    /// </summary>
    private static void AssertSame(SeqChartData a, SeqChartData b)
    {
        Assert.Equal(a.Layout, b.Layout);
        Assert.Equal(a.TickPerBeat, b.TickPerBeat);
        Assert.Equal(a.TickLength, b.TickLength);
        Assert.Equal(a.Type, b.Type);
        Assert.Equal(a.Tempos, b.Tempos);
        Assert.Equal(a.ChannelProperties, b.ChannelProperties);
        Assert.Equal(a.Events, b.Events);
        Assert.Equal(a.Objects.Count, b.Objects.Count);
        for (int i = 0; i < a.Objects.Count; i++)
        {
            Assert.Equal(a.Objects[i].Property, b.Objects[i].Property);
            Assert.Equal(a.Objects[i].Data, b.Objects[i].Data);
        }
    }

    [Fact]
    public void CurrentLayoutRoundTripsAndRewritesByteForByte()
    {
        var chart = Charts.TempoChanges();
        byte[] bytes = SeqChartFormat.Write(chart);
        Assert.Equal(0, SeqChartFormat.Read(bytes, out var back));
        AssertSame(chart, back!);
        // Writing the chart that was read back also catches differences in fields AssertSame does
        // not look at.
        Assert.Equal(bytes, SeqChartFormat.Write(back!));
    }

    [Fact]
    public void PlainLayoutRoundTripsWithoutPropertiesOrChecksum()
    {
        var chart = Charts.Steady(30);
        chart.Layout = SeqChartFormat.LayoutPlain;
        byte[] bytes = SeqChartFormat.Write(chart);
        // One 16-byte tempo, 11 channels of 4 bytes and 30 events of 16 bytes follow the header.
        // There are no objects, and nothing is left over for event properties or a trailing
        // checksum.
        Assert.Equal(SeqChartFormat.HeaderSize + 16 + 11 * 4 + 30 * 16, bytes.Length);
        Assert.Equal(0, SeqChartFormat.Read(bytes, out var back));
        AssertSame(chart, back!);
    }

    [Fact]
    public void PlainLayoutCannotCarryEventProperties()
    {
        // This chart has events with properties 1 and 99, which the plain layout has no room for,
        // so Write must throw rather than drop them.
        var chart = Charts.TempoChanges();
        chart.Layout = SeqChartFormat.LayoutPlain;
        Assert.Throws<ArgumentException>(() => SeqChartFormat.Write(chart));
    }

    [Fact]
    public void EveryTruncationIsAnErrorCode()
    {
        byte[] bytes = SeqChartFormat.Write(Charts.TempoChanges());
        // Length 0 is included, so an empty span must also give a negative code.
        for (int length = 0; length < bytes.Length; length++)
            Assert.True(SeqChartFormat.Read(bytes.AsSpan(0, length), out _) < 0, "length " + length);
    }

    [Fact]
    public void EveryFlippedByteIsCaught()
    {
        byte[] bytes = SeqChartFormat.Write(Charts.TempoChanges());
        for (int i = 0; i < bytes.Length; i++)
        {
            var copy = (byte[])bytes.Clone();
            // Flips a single bit, which a CRC-32 always detects, also when the bit lies in the
            // stored checksum. Only the sign of the result is checked because a hit in the magic
            // gives a different code.
            copy[i] ^= 0x40;
            Assert.True(SeqChartFormat.Read(copy, out _) < 0, "byte " + i);
        }
    }

    /// <summary>Patches a header or body field and re-seals the checksum, so only the check of the value can refuse it.</summary>
    private static byte[] Patch(SeqChartData chart, int offset, int value)
    {
        byte[] bytes = SeqChartFormat.Write(chart);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(offset), value);
        // The checksum is the last 4 bytes and covers everything before it, so it has to be
        // computed after the patch. The chart must therefore use the layout with a checksum, and
        // the offset must lie before it.
        int end = bytes.Length - 4;
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(end), Crc32Of(bytes.AsSpan(0, end)));
        return bytes;
    }

    /// <summary>
    /// Bitwise CRC-32 with the reflected polynomial: it starts from all ones, shifts right eight
    /// times per byte and inverts the result. It is computed here on its own, so the test does not
    /// rely on the format code for the seal. Empty input gives 0.
    /// </summary>
    private static uint Crc32Of(ReadOnlySpan<byte> span)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in span)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>
    /// Offsets are bytes from the start of the file, and the value replaces 4 bytes there. Those
    /// below 40 are header fields; 40 and 44 are the tick and the beats per measure of the first
    /// tempo record. In the last case the final section has 192 ticks per measure, so int.MaxValue
    /// ticks would mean about 11 million measures.
    /// </summary>
    [Theory]
    [InlineData(24, int.MaxValue)]   // tempo count far beyond the file
    [InlineData(28, 1 << 30)]        // object count beyond the file
    [InlineData(32, 100000)]         // channel count beyond the file
    [InlineData(36, int.MaxValue)]   // event count beyond the file
    [InlineData(36, -1)]             // negative count
    [InlineData(12, 0)]              // no ticks per beat
    [InlineData(16, -5)]             // negative length
    [InlineData(4, 200)]             // a layout we do not write
    [InlineData(40, 48)]             // first tempo not at tick 0
    [InlineData(44, 0)]              // zero beats per measure
    [InlineData(16, int.MaxValue)]   // a length with more measures than we allow
    public void BadValuesAreRefused(int offset, int value)
    {
        var bytes = Patch(Charts.TempoChanges(), offset, value);
        Assert.Equal(SeqStatus.DataBadFile, SeqChartFormat.Read(bytes, out var chart));
        Assert.Null(chart);
    }

    [Fact]
    public void BadRecordsAreRefused()
    {
        // Each case breaks one rule of a valid chart, which has 32 channels (0-31) and 2 objects
        // (0-1), with -1 meaning no object. In the overflow case 96 + int.MaxValue no longer fits
        // an int. In the last case tick 384 repeats the tick of the tempo before it, so equal
        // ticks are refused too.
        var cases = new List<Action<SeqChartData>>
        {
            c => c.Events[2] = new SeqChartData.Event(10, 0, 3, -1, 0),        // ticks go back
            c => c.Events[1] = new SeqChartData.Event(96, 0, 40, -1, 0),       // unknown channel
            c => c.Events[1] = new SeqChartData.Event(96, 0, 3, 2, 0),         // unknown object
            c => c.Events[1] = new SeqChartData.Event(96, -1, 3, -1, 0),       // negative duration
            c => c.Events[1] = new SeqChartData.Event(96, int.MaxValue, 3, -1, 0), // end overflows
            c => c.Tempos[1] = new SeqChartData.Tempo(384, 0.0, 3),            // no tempo
            c => c.Tempos[1] = new SeqChartData.Tempo(384, double.NaN, 3),
            c => c.Tempos[2] = new SeqChartData.Tempo(384, 120.0, 4),          // tempo ticks not rising
        };
        foreach (var mutate in cases)
        {
            var chart = Charts.TempoChanges();
            mutate(chart);
            Assert.Equal(SeqStatus.DataBadFile, SeqChartFormat.Validate(chart));
        }
    }

    /// <summary>
    /// The two largest values would wrap an int once a position is added to them, -4 would step
    /// backwards, and 4000 is an ordinary length that runs past the end.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MaxValue - 2)]
    [InlineData(-4)]
    [InlineData(4000)]
    public void ObjectLengthsBeyondTheFileAreRefused(int length)
    {
        // The first object's length sits right after the three tempo records and its property.
        var bytes = Patch(Charts.TempoChanges(), SeqChartFormat.HeaderSize + 3 * 16 + 4, length);
        Assert.Equal(SeqStatus.DataBadFile, SeqChartFormat.Read(bytes, out _));
    }

    [Fact]
    public void RandomDamageToAPlainChartNeverThrows()
    {
        // The plain layout has no checksum, so damage reaches every check behind it.
        var chart = Charts.TempoChanges();
        // Event properties are set to 0 first, because Write refuses them in the plain layout.
        for (int i = 0; i < chart.Events.Count; i++)
        {
            var e = chart.Events[i];
            chart.Events[i] = new SeqChartData.Event(e.Tick, e.Duration, e.ChannelId, e.ObjectId, 0);
        }
        chart.Layout = SeqChartFormat.LayoutPlain;
        byte[] bytes = SeqChartFormat.Write(chart);
        // The fixed seed repeats the same damage on each run. A round overwrites one to four
        // bytes, with 0xFF favoured because it produces negative and very large numbers.
        var random = new Random(1234);
        int refused = 0;
        for (int round = 0; round < 5000; round++)
        {
            var copy = (byte[])bytes.Clone();
            int hits = 1 + random.Next(4);
            for (int h = 0; h < hits; h++)
            {
                int at = random.Next(copy.Length);
                copy[at] = random.Next(3) == 0 ? (byte)0xFF : (byte)random.Next(256);
            }
            // Damage may still leave a legal chart, for example with another tempo. Read may
            // accept it only if Validate does as well.
            if (SeqChartFormat.Read(copy, out var read) < 0) refused++;
            else Assert.Equal(0, SeqChartFormat.Validate(read!));
        }
        // Guards against the loop passing merely because nothing was ever refused.
        Assert.True(refused > 0);
    }

    [Fact]
    public void WrongMagicIsABadFormat()
    {
        byte[] bytes = SeqChartFormat.Write(Charts.TempoChanges());
        // The checksum is stale now as well, yet the expected code is the one for a bad format, so
        // the magic has to be judged before the checksum.
        bytes[0] = (byte)'X';
        Assert.Equal(SeqStatus.StreamBadFormat, SeqChartFormat.Read(bytes, out _));
        Assert.Equal(SeqStatus.StreamBadFormat, SeqChartFormat.Read("OggS and more bytes than a header holds..."u8, out _));
    }

    [Fact]
    public void EventsMayEndPastTheChartLength()
    {
        // The chart is 96 ticks long; the added event starts inside it at 90 but ends at 190. Its
        // tick also keeps the order, since the last steady event is at 72.
        var chart = Charts.Steady(4);
        chart.Events.Add(new SeqChartData.Event(90, 100, 2, -1, 0));
        Assert.Equal(0, SeqChartFormat.Read(SeqChartFormat.Write(chart), out _));
    }
}
