/*
 * Exercises the TolvaneCS bridge over TolvaneLib: typed reads by key, text copied through a
 * growing buffer, the clock, and opening and closing. A failed read returns a default and may log
 * a warning, so the fixture listens to the application log and collects the bridge's own messages
 * for the tests to compare. The library's open state and its registered text callback are
 * process-wide. The constructor therefore starts from a closed library, and Dispose unhooks the
 * log, clears the callback and closes again.
 */
using Orvane;
using Velmoria.Native.Bridge;
using Velmoria.Native.Tolvane;

namespace Velmoria.Tests.Native;

[Collection(NativeCollection.Name)]
public unsafe class TolvaneCSTests : IDisposable
{
    private readonly List<string> _warnings = new();

    public TolvaneCSTests()
    {
        TolvaneLib.tolv_close();
        Application.logMessageReceivedThreaded += Capture;
    }

    public void Dispose()
    {
        Application.logMessageReceivedThreaded -= Capture;
        TolvaneLib.tolv_regist_copys(null);
        TolvaneLib.tolv_close();
    }

    private void Capture(string condition, string stackTrace, LogType type)
    {
        // Other log lines are ignored, so the exact comparisons of _warnings see the bridge's
        // messages only. The event can be raised on any thread, hence the lock.
        if (type == LogType.Warning && condition.StartsWith("TOLVANE_ERROR:", StringComparison.Ordinal))
            lock (_warnings) _warnings.Add(condition);
    }

    [Fact]
    public void TextBufferDoublesUntilTheTextFits()
    {
        TolvaneCS.tolv_open();
        var sizes = new List<int>();
        TolvaneCS.tolv_regist_copys((key, buffer, size) =>
        {
            sizes.Add(size);
            // Returning the full size tells the bridge that the text did not fit, and it asks
            // again with twice the room. At 512 the callback writes "ok" with a closing zero and
            // returns 2, the length without that zero, which ends the loop.
            if (size < 512) return size;
            buffer[0] = (byte)'o';
            buffer[1] = (byte)'k';
            buffer[2] = 0;
            return 2;
        });
        Assert.Equal("ok", TolvaneCS.CopyStringManaged(50, 128));
        Assert.Equal(new[] { 128, 256, 512 }, sizes);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void TextBufferGrowthIsCapped()
    {
        TolvaneCS.tolv_open();
        int calls = 0;
        TolvaneCS.tolv_regist_copys((key, buffer, size) => { calls++; return size; });
        Assert.Equal(string.Empty, TolvaneCS.CopyStringManaged(51, 128));
        // The callback never reports a fit, so the size doubles from 128 thirteen times to
        // 1,048,576, which makes 14 calls. Giving up yields an empty string and one warning for
        // the whole read, not one per attempt.
        Assert.Equal(14, calls);   // 128 up to 1 MiB
        Assert.Equal(new[] { "TOLVANE_ERROR:-1, KEY:51, AT:CopyStringManaged(){ tolv_copys }" }, _warnings);
    }

    [Fact]
    public void FailedReadsAnswerDefaultsAndWarnExceptForUnknownKeys()
    {
        TolvaneCS.tolv_open();
        // Code -201 returns the caller's default without logging, so probing for a key that nobody
        // supplies does not fill the log. The -202 reads below also return their defaults, but
        // they do warn, naming the key, the managed method and the native call.
        Assert.Equal(7, TolvaneCS.GetIntManaged(40, 7));                                  // -201: silent
        Assert.Empty(_warnings);
        Assert.Equal(9, TolvaneCS.GetIntManaged(TolvaneCS.TOLVKIT_KEY_BUNDLE_VERSION, 9));  // -202
        Assert.Equal(1.5f, TolvaneCS.GetFloatManaged(TolvaneCS.TOLVKIT_KEY_MONOTONIC_TIME, 1.5f));
        Assert.Equal(new[]
        {
            "TOLVANE_ERROR:-202, KEY:2, AT:GetIntManaged(){ tolv_geti }",
            "TOLVANE_ERROR:-202, KEY:0, AT:GetFloatManaged(){ tolv_getf }",
        }, _warnings);
        Assert.Equal(string.Empty, TolvaneCS.CopyStringManaged(60, 16));
    }

    [Fact]
    public void TheClockIsZeroWhenTheReadFails()
    {
        // The constructor has just closed the library, so the read fails with -101 and the clock
        // gives 0 instead of throwing.
        Assert.Equal(0UL, TolvaneCS.MonotonicTime);             // not open: a failed read
        Assert.Equal(new[] { "TOLVANE_ERROR:-101, KEY:0, AT:GetULongManaged(){ tolv_getul }" }, _warnings);
        TolvaneCS.Open();
        ulong open = TolvaneCS.MonotonicTime;
        Assert.True(open > 0);
        // The engine clock is read second, so the difference cannot be negative when both share
        // one time base; a second of slack allows for a slow machine.
        Assert.InRange((long)Velmoria.Native.NativeClock.NowMs() - (long)open, 0, 1000);
    }

    [Fact]
    public void OpenHandsTheApplicationIdentityToTheLibrary()
    {
        string folder = Directory.CreateTempSubdirectory("tolvcs").FullName;
        try
        {
            // A temporary folder receives the install id file, so the test can compare that file's
            // text with InstallId. The folder and the version code are static overrides, and the
            // finally block resets both for later tests.
            Application.OverrideFolders(folder, null);
            TolvaneCS.ApplicationVersionCode = 31;
            Assert.False(TolvaneCS.IsOpened);
            TolvaneCS.Open();
            TolvaneCS.Open();                                  // a second open changes nothing
            Assert.True(TolvaneCS.IsOpened);
            Assert.Equal(Application.identifier, TolvaneCS.BundleIdentifier);
            Assert.Equal(Application.version, TolvaneCS.BundleVersion);
            Assert.Equal(31, TolvaneCS.BundleVersionCode);
            Assert.Equal(TolvaneCS.InstallId, File.ReadAllText(Path.Combine(folder, TolvaneLib.InstallIdFileName)));
            TolvaneCS.Close();
            Assert.False(TolvaneCS.IsOpened);
            Assert.Empty(_warnings);
        }
        finally
        {
            Application.OverrideFolders(null, null);
            TolvaneCS.ApplicationVersionCode = 0;
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void TheBridgeTheSequencerAndTheEngineReadOneClock()
    {
        TolvaneCS.Open();
        // Without a custom time source the sequencer has to follow the real clock. Reading the
        // engine before and after the other two brackets them, so the check holds however slowly
        // the lines run, and a different time base falls outside the range.
        Velmoria.Native.Seq.SeqLib.SetTimeSource(null);
        long engine = MonotonicClock.NowMilliseconds;
        long bridge = (long)TolvaneCS.MonotonicTime;
        long sequencer = (long)Velmoria.Native.Sequencer.seq.seq_platform_time_ms();
        long after = MonotonicClock.NowMilliseconds;
        Assert.InRange(bridge, engine, after);
        Assert.InRange(sequencer, engine, after);
    }

    [Fact]
    public void WarningsStartAboveOneHundredThousand()
    {
        // The limit differs by one from the sequencer library's, where 100000 itself is already a
        // warning.
        Assert.False(TolvaneCS.tolv_is_warning(100000));
        Assert.True(TolvaneCS.tolv_is_warning(100001));
        Assert.True(TolvaneCS.tolv_is_ok(0));
        Assert.True(TolvaneCS.tolv_is_error(-1));
    }

    [Fact]
    public void TheComponentOpensTheBridgeWhenItWakes()
    {
        var host = new GameObject("bridge");
        try
        {
            host.AddComponent<TolvaneComponent>();
            Assert.True(TolvaneCS.IsOpened);
            // A second component wakes while the bridge is already open, and must neither fail nor
            // close it.
            host.AddComponent<TolvaneComponent>();
            Assert.True(TolvaneCS.IsOpened);
        }
        finally
        {
            Orvane.Object.DestroyImmediate(host);
        }
    }
}
