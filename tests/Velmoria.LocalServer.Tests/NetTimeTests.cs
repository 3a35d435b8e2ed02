/*
 * Checks NetTime's server clock with both local clocks replaced by fields that the tests move by
 * hand. A sync takes the timestamp from the local server; from then on the time advances with the
 * monotonic field, while the wall-clock field serves to detect drift. Sync must come first in
 * tests that need a valid time, and frames must be stepped for calls and autosync to proceed.
 */
using Ext;
using Velmoria.Net;

namespace Velmoria.LocalServer.Tests;

/// <summary>Server time from the local server's timestamp, its per-frame cache and its drift check.</summary>
[Collection("Net")]
public sealed class NetTimeTests : IDisposable
{
    private readonly NetHarness net;
    private long mono = 5_000;
    private DateTime utc = new(2026, 12, 28, 12, 0, 0, DateTimeKind.Utc);

    public NetTimeTests(ServerFixture fixture)
    {
        net = new NetHarness(fixture);
        // The lambdas read the fields at each call, so changing a field moves that clock at once.
        NetTime.MonotonicSource = () => mono;
        NetTime.UtcNowSource = () => utc;
    }

    public void Dispose() => net.Dispose();

    private void Sync()
    {
        var h = NetTime.Resync(null, 30);
        // Resync drops the old sync immediately, before the server has answered.
        Assert.False(NetTime.IsSynced);
        net.Until(() => h.IsDone);
        Assert.True(NetTime.IsSynced);
    }

    [Fact]
    public void SyncedTimeFollowsTheMonotonicClockAndIsCachedPerFrame()
    {
        Assert.Equal(-1, NetTime.TimeMs);
        Assert.Equal(DateTime.MinValue, NetTime.Time);
        Sync();
        long t0 = NetTime.TimeMs;
        // The server stamps real time, not the fixed utc field, hence the comparison with the
        // system clock and 5 seconds of room either way.
        Assert.InRange(t0, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - 5000, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 5000);
        mono += 250;
        // TimeMs holds its value until Update runs, while RealTimeMs already includes the 250 ms.
        Assert.Equal(t0, NetTime.TimeMs);
        Assert.Equal(t0 + 250, NetTime.RealTimeMs);
        NetTime.Update();
        Assert.Equal(t0 + 250, NetTime.TimeMs);
        Assert.Equal(TimeExtension.MsToDateTime(t0 + 250), NetTime.Time);
        Assert.Equal((int)(NetTime.Time.Ticks / TimeSpan.TicksPerDay), NetTime.Day);
        var resync = NetTime.Resync(null, 30);
        Assert.False(NetTime.IsSynced);
        Assert.Equal(-1, NetTime.TimeMs);
        net.Until(() => resync.IsDone);
    }

    /// <summary>
    /// Only the wall clock moves, so wallMs is the whole drift. With a threshold of 2 s, exactly
    /// 2000 ms is still clean, and 3000 ms is dirty in either direction.
    /// </summary>
    [Theory]
    [InlineData(2000, false)]
    [InlineData(3000, true)]
    [InlineData(-3000, true)]
    public void ADriftBeyondTheThresholdMarksTheClockDirtyAtResume(int wallMs, bool dirty)
    {
        Sync();
        NetTime.SyncThresholds = 2f;
        utc = utc.AddMilliseconds(wallMs);
        NetStat.AppResume();
        Assert.Equal(dirty, NetTime.IsDirty);
    }

    [Fact]
    public void AutosyncStartsOnAnUnsyncedOrDirtyClockAndCleansIt()
    {
        var trace = new List<string>();
        NetTime.StartAutosync = () => trace.Add("start");
        NetTime.EndAutosync = ok => trace.Add("end:" + ok);
        NetTime.EnableAutosync = true;
        net.Frame();
        Assert.Equal(new[] { "start" }, trace);
        Assert.True(NetTime.IsCallAutosync);
        // A 30-second wait whose age limit is just as long.
        Assert.Equal((30f, 30f), (HttpClient.LastCall!.WaitTime, HttpClient.LastCall.DisposeTime));
        net.Until(() => !NetTime.IsCallAutosync);
        Assert.Equal(new[] { "start", "end:True" }, trace);
        NetTime.SyncThresholds = 2f;
        utc = utc.AddSeconds(3);
        NetTime.AppResume();
        Assert.True(NetTime.IsDirty);
        // This frame starts the second autosync. Without it the wait below would end at once, as
        // no call would be running yet.
        net.Frame();
        net.Until(() => !NetTime.IsCallAutosync);
        Assert.False(NetTime.IsDirty);
        Assert.Equal(4, trace.Count);
    }

    /// <summary>
    /// The offset is subtracted towards UTC and added back from it, and negative results become 0:
    /// 10 - 50 = -40 gives 0, and -80 + 50 = -30 gives 0.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 50, 150)]
    [InlineData(10, 50, 0, 60)]
    [InlineData(-80, 50, 0, 0)]
    public void UtcConversionsNeverGoBelowZero(long ms, long offset, long toUtc, long fromUtc)
    {
        NetTime.UtcOffsetMs = offset;
        Assert.Equal(toUtc, NetTime.ToUtcMs(ms));
        Assert.Equal(fromUtc, NetTime.FromUtcMs(ms));
        Assert.Equal(TimeExtension.UnixBaseTime, TimeExtension.BaseTime);
    }
}
