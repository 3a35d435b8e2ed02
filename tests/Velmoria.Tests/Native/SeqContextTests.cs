/*
 * Opens charts through SeqContext from memory, URIs, file paths and raw ids, then checks what the
 * library reports back. Most tests take the small chart from Lanes, turn it into bytes or an open
 * context, and read records through the pointers that the context returns. ContextId carries the
 * outcome: a usable id, the negative code of a failed open, or -1 after Close. The library's
 * contexts live in process-wide state, so the fixture holds a SeqLibrary for each test and the
 * shared collection keeps these classes from running in parallel.
 */
using Velmoria.Native.Seq;
using Velmoria.Native.Sequencer;
using static Velmoria.Tests.Native.SeqLibrary;

namespace Velmoria.Tests.Native;

[Collection(NativeCollection.Name)]
public unsafe class SeqContextTests : IDisposable
{
    private readonly SeqLibrary _lib = new();

    public void Dispose() => _lib.Dispose();

    /// <summary>
    /// The chart ends at tick 1000 and has four events. Channel 2 holds two of them, at ticks 96
    /// and 192, so index 1 on that channel is the event at 192; that one alone is given a duration,
    /// 48.
    /// </summary>
    private static SeqChartData Lanes() => Chart(1000, Ev(0, 31), Ev(96, 2), Ev(192, 2, 48), Ev(288, 5));

    [Fact]
    public void MemoryMayChangeOnceTheOpenReturns()
    {
        byte[] bytes = SeqChartFormat.Write(Lanes());
        var context = new SeqContext();
        context.OpenFromMemory(bytes);
        // Overwriting the array and forcing a collection exposes a context that still points into
        // the caller's buffer: its reads below would return 0xEE bytes instead of 4, 192 and 48.
        Array.Fill(bytes, (byte)0xEE);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.Equal(4, context.Info->eventCount);
        Assert.Equal(192, context.GetEvent(2)->tick);
        Assert.Equal(48, context.GetEvent(2)->duration);
    }

    [Fact]
    public void FailedOpensRaiseTheCallWrittenOut()
    {
        var context = new SeqContext();
        var e = Assert.Throws<InvalidOperationException>(() => context.OpenFromMemory(Array.Empty<byte>()));
        // An empty array reaches the library as address 0 and length 0, so the whole message is
        // predictable. The failed code also stays in ContextId, where IsOpened must read it as not
        // open.
        Assert.Equal("seq.seq_context_open_advanced(1, 4096, 0, 0, 0) = -501", e.Message);
        Assert.Equal(-501, context.ContextId);
        Assert.False(context.IsOpened);

        e = Assert.Throws<InvalidOperationException>(() => context.OpenFromUri("file:///no/such/chart.d"));
        // The first argument in the message is the text's length plus one: the URI has 23
        // characters and shows 24, and the path below has 16 and shows 17.
        Assert.Equal("seq.seq_context_open_from_uri(24, file:///no/such/chart.d) = -404", e.Message);
        e = Assert.Throws<InvalidOperationException>(() => context.Open("/no/such/chart.d"));
        Assert.Equal("seq.seq_context_open_from_file(17, /no/such/chart.d) = -404", e.Message);
        e = Assert.Throws<InvalidOperationException>(() => context.Open(3));
        Assert.Equal("seq.seq_context_open(3) = -204", e.Message);

        byte[] junk = new byte[64];
        e = Assert.Throws<InvalidOperationException>(() => context.OpenFromMemory(junk));
        // The last argument is the buffer's address, which differs from run to run, so only the
        // text on either side of it is compared.
        Assert.StartsWith("seq.seq_context_open_advanced(1, 4096, 0, 64, ", e.Message);
        Assert.EndsWith(") = -407", e.Message);
    }

    [Fact]
    public void CloseAfterAFailedOpenLeavesOtherContextsAlone()
    {
        var good = Open(Lanes());
        var bad = new SeqContext();
        Assert.Throws<InvalidOperationException>(() => bad.OpenFromMemory(new byte[3]));
        // The failed open left a negative code in ContextId. Close must reset it to -1 without
        // closing a context that belongs to somebody else.
        bad.Close();
        Assert.Equal(-1, bad.ContextId);
        Assert.True(good.IsOpened);
        Assert.True(good.Info != null);
    }

    [Fact]
    public void ReopeningClosesThePreviousChart()
    {
        var context = Open(Lanes());
        context.OpenFromMemory(SeqChartFormat.Write(Chart(500, Ev(10, 1))));
        int open = 0;
        // The wrapper knows only its current id, so a leaked first chart would not show there.
        // Asking the library about ids 0 to 5 does show it: two open ids would mean that the
        // reopen kept the old chart.
        for (int id = 0; id < 6; id++) if (seq.seq_context_is_opened(id)) open++;
        Assert.Equal(1, open);
        Assert.Equal(1, context.Info->eventCount);
        context.Close();
        Assert.Equal(-1, context.ContextId);
        Assert.True(context.Info == null);
    }

    [Fact]
    public void ChannelLookups()
    {
        var context = Open(Lanes());
        Assert.Equal(192, context.GetEventFromChannel(2, 1)->tick);
        Assert.True(context.GetEventFromChannel(2, 2) == null);     // index equal to the count
        Assert.True(context.GetEventFromChannel(2, -1) == null);
        Assert.True(context.GetEventFromChannel(40, 0) == null);
        Assert.True(context.GetEventFromChannel(7, 0) == null);     // an empty channel
        Assert.True(context.GetTempo(1) == null);
        Assert.True(context.GetMeasure(0) != null);
        // The chart runs at 96 ticks a second, so both directions agree at one second. 100 seconds
        // would be tick 9600, past the end at 1000, and the answer is a negative number instead of
        // a clamped tick.
        Assert.Equal(1f, context.TickToSec(96));
        Assert.Equal(96, context.SecToTick(1f));
        Assert.True(context.SecToTick(100f) < 0);
    }

    [Fact]
    public void LinkWrapsAnIdWithoutOpening()
    {
        Assert.Null(SeqContext.Link(-1));
        var context = Open(Lanes());
        var linked = SeqContext.Link(context.ContextId)!;
        Assert.Equal(4, linked.Info->eventCount);
        Assert.Null(SeqSequencer.Link(-3));
        // This test opens no sequencer, yet Link(2) returns a wrapper: it takes the id as given,
        // and the negative ids tried here give null.
        Assert.Equal(2, SeqSequencer.Link(2)!.SeqId);
    }

    [Fact]
    public void BuiltInCalibrationChartsOpenByUri()
    {
        // The resource root is static, so the finally block must put it back even when an
        // assertion fails, or later tests would look for resources in the wrong folder.
        string saved = Orvane.Resources.root;
        try
        {
            Orvane.Resources.root = Path.Combine(RepoRoot(), "src", "Velmoria", "Resources");
            SeqContext.OpenJni("com.orvane.player.Activity");
            for (int i = 0; i < 5; i++)
            {
                var context = new SeqContext();
                context.OpenFromUri(SeqContext.BuiltInUri("sync/main." + i + ".d"));
                Assert.Equal(66, context.Info->eventCount);   // music marker, 64 beats, ending
                context.Close();
            }
        }
        finally
        {
            Orvane.Resources.root = saved;
            SeqContext.OpenJni(string.Empty);
        }
    }

    [Fact]
    public void OneByteBooleansReadOnlyTheLowByte()
    {
        // 0x100 has a low byte of 0 and 0x101 has a low byte of 1. Testing the whole integer
        // against zero would wrongly make the first one true.
        Assert.False(seq.CBool(0x100));
        Assert.True(seq.CBool(0x101));
        // Here 100000 is already a warning and still counts as ok, so a warning is a kind of
        // success and errors are the negative codes.
        Assert.True(seq.seq_is_warning(100000));
        Assert.False(seq.seq_is_warning(99999));
        Assert.True(seq.seq_is_ok(100000));
        Assert.True(seq.seq_is_ok(0));
        Assert.False(seq.seq_is_error(0));
        Assert.True(seq.seq_is_error(-1));
    }

    [Fact]
    public void RecordLayoutsMatchTheLibrary()
    {
        // The tests read these structs through raw pointers, so a size that drifts would shift the
        // fields and the array steps. The two families differ in size, for example 48 against 24
        // bytes for an event, and cannot be swapped. Two fields of equal size changing places
        // would not be noticed here.
        Assert.Equal(80, sizeof(SeqRecords.Info));
        Assert.Equal(120, sizeof(SeqRecords.Tempo));
        Assert.Equal(24, sizeof(SeqRecords.Object));
        Assert.Equal(24, sizeof(SeqRecords.Channel));
        Assert.Equal(48, sizeof(SeqRecords.Event));
        Assert.Equal(24, sizeof(SeqRecords.Measure));
        Assert.Equal(64, sizeof(seq.SEQData_Info));
        Assert.Equal(112, sizeof(seq.SEQData_Tempo));
        Assert.Equal(16, sizeof(seq.SEQData_Object));
        Assert.Equal(8, sizeof(seq.SEQData_Channel));
        Assert.Equal(24, sizeof(seq.SEQData_Event));
    }
}
