/*
 * Covers file loads that go through the multiplexer instead of the loader lanes. Load makes a
 * handle with a multiplex option, the multiplexer gathers such handles, and stepping frames starts
 * a run for those gathered so far. Results go to the handles and their cache files; the safe
 * option allows a plain load after a failure. WWWMultiplexer and its task are static, so the
 * constructor sets the task up for the tests and Dispose puts its settings back.
 */
using Orvane;
using Velmoria.Cdn;

namespace Velmoria.Tests.Cdn;

[Collection("Engine")]
public sealed class MultiplexerTests : IDisposable
{
    private const uint Mux = WWWFile.OPTION_MULTIPLEX;
    /// <summary>
    /// The added option lets a handle whose multiplexed load failed be loaded again by the plain
    /// loader. With Mux alone such a failure is final.
    /// </summary>
    private const uint Safe = WWWFile.OPTION_MULTIPLEX | WWWFile.OPTION_MULTIPLEX_SAFE;
    private readonly CdnHost host = new();

    /// <summary>
    /// The library is opened before the multiplexer, which could not open its task otherwise.
    /// Retries are set to 0 so that one refused or late answer is enough to fail a target, and the
    /// long time-out keeps a slow machine from causing failures.
    /// </summary>
    public MultiplexerTests()
    {
        QLIFT.qlift.open(4, IntPtr.Zero, IntPtr.Zero);
        WWWMultiplexer.Open();
        WWWMultiplexer.QLIFT.TimeoutConnMs = 30000;
        WWWMultiplexer.QLIFT.OnCheckHeader = null;
        WWWMultiplexer.QLIFT.FailureRetry = 0;
        WWWMultiplexer.QLIFT.TimeoutRetry = 0;
    }

    /// <summary>
    /// The task belongs to a static class and keeps its settings after the test, so they are put
    /// back for whatever runs next.
    /// </summary>
    public void Dispose()
    {
        WWWMultiplexer.QLIFT.TimeoutConnMs = 3000;
        WWWMultiplexer.QLIFT.OnCheckHeader = null;
        WWWMultiplexer.QLIFT.FailureRetry = 2;
        WWWMultiplexer.QLIFT.TimeoutRetry = 2;
        host.Dispose();
    }

    /// <summary>
    /// The memory key is null, so loads of one address do not meet in the memory cache. Sharing
    /// seen in these tests comes from the multiplexer.
    /// </summary>
    private WWWFile.Handle Load(string relative, string file, uint options, string? version = "v=1")
        => WWWFile.Load(WWWFile.ResourceType.Bytes, null, new WWWFile.Path(host.Server.Url(relative), host.Doc(file), version, false), options, WWWFile.ORDER.Default, null);

    [Fact]
    public void LoadsOfOneUriShareOneDownloadAndEachWritesItsVersion()
    {
        const string Bundle = "bundle/common.ver";
        var handles = new[] { Load(Bundle, "m/a.d", Mux), Load(Bundle, "m/b.d", Mux), Load(Bundle, "m/c.d", Mux | WWWFile.OPTION_NO_LOAD) };
        Assert.True(WWWMultiplexer.CanStart);
        // The handles wait in the multiplexer, so the plain loader has none of them.
        Assert.Equal(0, WWWFile.GetLoadWaitCount());
        host.RunUntil(() => handles.All(h => h.Data.Done));
        // The run ends a frame or so after its last target: the library reports done after the callbacks.
        host.RunUntil(() => !WWWMultiplexer.IsRun);

        byte[] served = File.ReadAllBytes(Path.Combine(host.Server.Root, Bundle));
        Assert.Equal(1, host.Server.Count(Bundle));
        Assert.False(WWWMultiplexer.IsRun);
        foreach (var handle in handles)
        {
            Assert.True(handle.Data.Succeed, handle.Data.ToExceptString(true));
            Assert.Equal(host.Server.Url(Bundle), handle.Data.EffectiveUri);
            Assert.Equal("v=1", File.ReadAllText(handle.Data.Filename + ".ver"));
        }
        Assert.Equal(served, handles[0].Data.Bytes);
        // Both handles refer to one array, so a change made through one would be seen through the
        // other.
        Assert.Same(handles[0].Data.Bytes, handles[1].Data.Bytes);
        // The third load wanted its file stored and no object, so it carries no data even though
        // the bytes passed through memory.
        Assert.Null(handles[2].Data.Raw);
        // The task writes the first path's file; the others store the bytes kept in memory.
        foreach (string name in new[] { "m/a.d", "m/b.d", "m/c.d" })
        {
            Assert.Equal(served, File.ReadAllBytes(host.Doc(name)));
        }
    }

    /// <summary>
    /// Two cases in which the multiplex option is ignored and the load takes the plain way: a file
    /// address, and a multiplexer whose task is not open.
    /// </summary>
    [Fact]
    public void FileAddressesAndAClosedTaskGoThePlainWay()
    {
        string cached = host.Doc("f/x.d");
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        File.WriteAllText(cached, "local");
        var file = WWWFile.Load(WWWFile.ResourceType.Bytes, null, new WWWFile.Path(Ext.MakeFileUri.Rebuild(cached), null, null, false), Mux, WWWFile.ORDER.Default, null);
        Assert.False(WWWMultiplexer.CanStart);
        host.RunUntil(() => file.Data.Done);
        Assert.Equal("local", file.Data.Utf8);

        // The library was never opened, so the task could not open: loads are not held back.
        WWWMultiplexer.Close();
        // Both are closed before the multiplexer is opened again, so this Open finds no library.
        // The constructor opens both for the next test.
        QLIFT.qlift.close();
        WWWMultiplexer.Open();
        var handle = Load("bundle/common.ver", "f/y.d", Safe);
        Assert.False(WWWMultiplexer.CanStart);
        host.RunUntil(() => handle.Data.Done);
        Assert.True(handle.Data.Succeed);
        Assert.Equal(1, host.Server.Count("bundle/common.ver"));
    }

    [Fact]
    public void TimeoutIsFinalOtherFailuresAreLoggedAndRetriedPlainly()
    {
        using var logs = new Velmoria.Tests.Core.LogCapture();
        WWWMultiplexer.QLIFT.TimeoutConnMs = 100;
        // The answer never comes: the time-out is what ends the load.
        host.Server.Overrides["slow.d"] = new CdnServer.Override { Body = new byte[] { 1 }, Hold = CdnServer.NewHold().Task };
        // This load is a safe one and still ends with the time-out: the plain loader does not try
        // again after a time-out.
        var late = Load("slow.d", "t/slow.d", Safe);
        host.RunUntil(() => late.Data.Done);
        Assert.False(late.Data.Succeed);
        Assert.Equal("WWWF:Mux:Timeout", late.Data.ToExceptStringAtFirst(false));

        // A header the check refuses: one error line per handle, then the plain loader fetches it.
        WWWMultiplexer.QLIFT.TimeoutConnMs = 30000;
        // The check passes a header that contains this text and refuses others, so the server's
        // answer fails in the multiplexer.
        WWWMultiplexer.QLIFT.OnCheckHeader = (_, header) => header.Contains("server: nobody", StringComparison.OrdinalIgnoreCase);
        // An older copy of the unsafe load's file stays as it was, with its own version.
        string older = host.Doc("t/b.d");
        Directory.CreateDirectory(Path.GetDirectoryName(older)!);
        File.WriteAllText(older, "older");
        File.WriteAllText(older + ".ver", "v=0");
        var safe = Load("bundle/common.ver", "t/a.d", Safe);
        var plain = Load("bundle/common.ver", "t/b.d", Mux);
        host.RunUntil(() => safe.Data.Done && plain.Data.Done);
        // Both handles wait for one address, but the failure is logged per handle, hence 2 lines.
        Assert.Equal(2, logs.Texts.Count(t => t.StartsWith("WWWMUX:UNHANDLED_TARGET:", StringComparison.Ordinal)));
        Assert.True(safe.Data.Succeed, safe.Data.ToExceptString(true));
        // The fallback takes the multiplex option off the handle before the plain loader gets it.
        Assert.False(safe.HasOption(WWWFile.OPTION_MULTIPLEX));
        Assert.Equal("v=1", File.ReadAllText(host.Doc("t/a.d") + ".ver"));
        Assert.False(plain.Data.Succeed);
        // Without the safe option the load fails, and its message carries the target's result as
        // JSON text.
        Assert.StartsWith("WWWF:Mux:{", plain.Data.ToExceptStringAtFirst(false));
        Assert.Equal(("older", "v=0"), (File.ReadAllText(older), File.ReadAllText(older + ".ver")));
    }

    [Fact]
    public void StopCancelsTheRunAndLaterTargetsWaitForTheNext()
    {
        // The answer never comes: the first load is surely still running when the run is stopped.
        host.Server.Overrides["slow.d"] = new CdnServer.Override { Body = new byte[] { 1 }, Hold = CdnServer.NewHold().Task };
        int cancelled = 0;
        var first = Load("slow.d", "s/a.d", Safe);
        // Cancelling calls back with a handle that is no longer valid, and such calls are counted
        // here.
        first.Callback = h => { if (!h.Valid) cancelled++; };
        // This frame starts the run with the first load alone. The load made after it can't join
        // and has to wait for the next run.
        host.Step();
        Assert.True(WWWMultiplexer.IsRun);
        var later = Load("bundle/common.ver", "s/b.d", Safe);
        WWWMultiplexer.Stop();
        Assert.False(WWWMultiplexer.IsRun);
        Assert.Equal(1, cancelled);
        Assert.False(first.Valid);
        // Nothing restarts the multiplexer by hand: the frames stepped here start the next run
        // with the waiting load.
        host.RunUntil(() => later.Data.Done);
        Assert.True(later.Data.Succeed);
    }

    /// <summary>
    /// Check compares the scheme without regard to case, wants something after the two slashes, and
    /// refuses an address already added. It adds nothing itself.
    /// </summary>
    [Fact]
    public void FactoryAcceptsOnlyHttpAddressesOnce()
    {
        var factory = new Multiplexer.Factory();
        factory.AddTarget(new Multiplexer.Target("http://a/x"));
        foreach (var (uri, expected) in new (string?, Multiplexer.Factory.CheckResult)[]
        {
            ("HTTP://a/y", Multiplexer.Factory.CheckResult.Ok),
            ("hTtPs://a/y", Multiplexer.Factory.CheckResult.Ok),
            ("https://", Multiplexer.Factory.CheckResult.InvalidScheme),
            ("ftp://a/y", Multiplexer.Factory.CheckResult.InvalidScheme),
            ("http:/a/yy", Multiplexer.Factory.CheckResult.InvalidScheme),
            ("", Multiplexer.Factory.CheckResult.InvalidUri),
            ("http://a/x", Multiplexer.Factory.CheckResult.Duplicated),
        })
        {
            Assert.Equal(expected, factory.Check(uri));
        }
        // A result survives the way to JSON text and back, including its bytes. Code 1 is what
        // makes it a success.
        var result = new Multiplexer.Result(1, 0, 200, new byte[] { 7 });
        var back = Multiplexer.Result.FromJson(result.ToString());
        Assert.Equal((1, 200, true), (back.Code, back.HttpStatus, back.IsSuccess));
        Assert.Equal(new byte[] { 7 }, back.InMemory);
    }
}
