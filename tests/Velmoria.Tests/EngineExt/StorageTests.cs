/*
 * Exercises the Storage facade on real files: its return codes, its failure lines, and the threads
 * and order in which asynchronous answers arrive. The constructor hooks a listener to the static
 * Storage.Logger and gathers each line in a queue, so a test can check both the code returned and
 * what was reported. Synchronous calls return 0 or -1 and log one line per failure. Asynchronous
 * ones hand the code to a callback, and the tests wait on an event before they read what it
 * stored.
 */
using System.Collections.Concurrent;
using System.Text;
using Ext.Data;
using Velmoria.TestShared;

namespace Velmoria.Tests.EngineExt;

/// <summary>Listener capture is process-wide, so every test that reads failure lines runs in this collection.</summary>
[CollectionDefinition("Storage", DisableParallelization = true)]
public sealed class StorageCollection { }

/// <summary>
/// xUnit builds a new instance for each test case, so folder, queue and listener start fresh and
/// line counts begin at zero.
/// </summary>
[Collection("Storage")]
public sealed class StorageTests : IDisposable
{
    private readonly string root;
    /// <summary>
    /// Concurrent because asynchronous operations report from their worker threads while the test
    /// thread reads.
    /// </summary>
    private readonly ConcurrentQueue<string> lines = new ConcurrentQueue<string>();
    private readonly Action<string> listener;

    public StorageTests()
    {
        root = Path.Combine(Path.GetTempPath(), "velmoria-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        // Held in a field so that Dispose can take off the same delegate that was added.
        listener = line => lines.Enqueue(line);
        Storage.Logger += listener;
    }

    public void Dispose()
    {
        // Unhooked before the folder is deleted; the event is static and would otherwise keep this
        // instance and its queue alive.
        Storage.Logger -= listener;
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private string P(string relative) => Path.Combine(root, relative);

    private string[] Lines() => lines.ToArray();

    public static TheoryData<string> OddKinds() => new(OddFiles.Kinds);

    /// <summary>Every read by path of the facade, and the atlas reader, refuse what is not a regular file at once, with the facade's one failure line.</summary>
    [Theory]
    [MemberData(nameof(OddKinds))]
    public void ReadsAndCopiesRefuseAnythingButARegularFileAtOnce(string kind)
    {
        string path = P("odd");
        OddFiles.Make(kind, path);
        Assert.Equal(Storage.ERROR_UNKNOWN, OddFiles.Returns("ReadAllBytes", path, () => Storage.ReadAllBytes(path, out _)));
        Assert.Equal(Storage.ERROR_UNKNOWN, OddFiles.Returns("ReadAllText", path, () => Storage.ReadAllText(path, out _)));
        Assert.Equal(Storage.ERROR_UNKNOWN, OddFiles.Returns("ReadAllLines", path, () => Storage.ReadAllLines(path, out _)));
        Assert.Equal(Storage.ERROR_UNKNOWN, OddFiles.Returns("Copy", path, () => Storage.Copy(path, P("copy"))));
        Assert.False(File.Exists(P("copy")));
        // One line for each of the four refused calls. The count is taken before the asynchronous
        // read starts, since that one may add a line of its own.
        Assert.Equal(4, Lines().Length);
        int[] answer = { 0 };
        using (var done = new ManualResetEventSlim())
        {
            Storage.ReadAllBytesAsync(path, (code, _) => { answer[0] = code; done.Set(); });
            // The wait is bounded because opening something like a pipe can block for good, which
            // is the very failure this test looks for.
            Assert.True(done.Wait(60_000), "ReadAllBytesAsync did not answer within a minute on a " + kind);
        }
        Assert.Equal(Storage.ERROR_UNKNOWN, answer[0]);
        // The atlas reader has no return code: it throws, and keeps the I/O fault as the inner
        // exception.
        var atlas = Assert.Throws<InvalidOperationException>(() => OddFiles.Returns("the atlas reader", path,
            () => SpriteAtlas.Context.OpenFromFile(path, null, SpriteAtlas.Context.ReadLevel.All)));
        Assert.IsAssignableFrom<IOException>(atlas.InnerException);
    }

    [Fact]
    public void WriteCreatesMissingFoldersAndReadsBack()
    {
        string path = P("a/b/c/file.d");
        Assert.Equal(Storage.OK, Storage.WriteAllBytes(path, new byte[] { 1, 2, 3 }));
        Assert.Equal(Storage.OK, Storage.ReadAllBytes(path, out var bytes));
        Assert.Equal(new byte[] { 1, 2, 3 }, bytes);
        Assert.Empty(Lines());
        // Writing leaves no temporary file behind.
        Assert.Single(Directory.GetFiles(P("a/b/c")));
    }

    [Fact]
    public void WriteReplacesWholeFileAndLeavesTargetIntactOnFailure()
    {
        // The second text is shorter on purpose. Writing over the old bytes without cutting the
        // file would give "shortg first content".
        string path = P("whole.txt");
        Assert.Equal(0, Storage.WriteAllText(path, "a long first content"));
        Assert.Equal(0, Storage.WriteAllText(path, "short"));
        Assert.Equal(0, Storage.ReadAllText(path, out var text));
        Assert.Equal("short", text);

        // A failed write (null lines) reports and leaves the old contents.
        Assert.Equal(-1, Storage.WriteAllLines(path, null));
        Assert.Equal(0, Storage.ReadAllText(path, out text));
        Assert.Equal("short", text);
        // A single file in the root shows that the failed write left no temporary behind either.
        Assert.Single(Directory.GetFiles(root));
        // Without an encoding, the write step prints "Enc" with no colon, while the folder check
        // and the reads print "Enc:". Code that searches these lines has to allow for both.
        Assert.Contains("COMMENT:WriteAllLines, Enc,", Assert.Single(Lines()));
    }

    [Fact]
    public void FolderCheckFailureWritesNothingAndNamesTheCheck()
    {
        // A regular file stands where a folder is needed, so creating "sub" beneath it must fail
        // before anything is written.
        string blocker = P("blocker");
        File.WriteAllText(blocker, "x");
        string path = Path.Combine(blocker, "sub", "f.txt");
        Assert.Equal(-1, Storage.WriteAllText(path, "data"));
        Assert.Equal(-1, Storage.WriteAllBytes(path, new byte[1]));
        var got = Lines();
        Assert.Equal(2, got.Length);
        // The suffix in the comment field tells a failed folder check from a failed write,
        // although both return -1.
        Assert.Contains("COMMENT:WriteAllText(__internal__checkDir), Enc:, PATH_1:" + path + ", PATH_2:null", got[0]);
        Assert.Contains("COMMENT:WriteAllBytes(__internal__checkDir), PATH_1:", got[1]);
        Assert.StartsWith("STORAGE_EXCEPTION:", got[0]);
        Assert.Contains(", RET:-1, ", got[0]);
    }

    [Fact]
    public void EmptyPathFailsInFolderCheckNullPathInWrite()
    {
        // The two bad paths fail at different steps: the empty one is stopped by the folder check,
        // while null gets past it and fails in the write itself. The lines below tell them apart.
        Assert.Equal(-1, Storage.WriteAllText("", "x"));
        Assert.Equal(-1, Storage.WriteAllText(null, "x"));
        var got = Lines();
        Assert.Contains("COMMENT:WriteAllText(__internal__checkDir), Enc:, PATH_1:, PATH_2:null", got[0]);
        Assert.Contains("COMMENT:WriteAllText, Enc, PATH_1:null, PATH_2:null", got[1]);
    }

    [Fact]
    public void ReadOfMissingFileClearsOutValueAndReports()
    {
        string path = P("missing.txt");
        // The out value is null after a failure, so callers must look at the code before they use
        // it.
        Assert.Equal(-1, Storage.ReadAllText(path, out var text));
        Assert.Null(text);
        // A given encoding appears in the line by its name, utf-8; without one the place after the
        // colon stays empty.
        Assert.Equal(-1, Storage.ReadAllLines(path, out var readLines, Encoding.UTF8));
        Assert.Null(readLines);
        Assert.Equal(-1, Storage.ReadAllBytes(path, out var bytes));
        Assert.Null(bytes);
        var got = Lines();
        Assert.Contains("COMMENT:ReadAllText, Enc:, PATH_1:" + path, got[0]);
        Assert.Contains("COMMENT:ReadAllLines, Enc:utf-8, PATH_1:", got[1]);
        Assert.Contains("COMMENT:ReadAllBytes, PATH_1:", got[2]);
    }

    [Fact]
    public void CopyAndMoveRespectExistingDestination()
    {
        string a = P("a.txt"), b = P("b.txt");
        File.WriteAllText(a, "A");
        File.WriteAllText(b, "B");

        // Copy refuses an existing target unless its third argument is true, and the old content
        // survives the refusal.
        Assert.Equal(-1, Storage.Copy(a, b));
        Assert.Equal("B", File.ReadAllText(b));
        Assert.Contains("COMMENT:Copy, overwrite:False, PATH_1:" + a + ", PATH_2:" + b, Lines()[0]);

        // Move has no overwrite argument here, so an existing target makes it fail with the source
        // still in place.
        Assert.Equal(-1, Storage.Move(a, b));
        Assert.True(File.Exists(a));
        Assert.Contains("COMMENT:Move, PATH_1:" + a + ", PATH_2:" + b, Lines()[1]);

        Assert.Equal(0, Storage.Copy(a, b, true));
        Assert.Equal("A", File.ReadAllText(b));
        Assert.Equal(0, Storage.Move(a, P("c.txt")));
        Assert.False(File.Exists(a));
        // Still the two lines of the refused calls: the later successes log nothing.
        Assert.Equal(2, Lines().Length);
    }

    [Fact]
    public void DeleteAndExistsRules()
    {
        // A missing file in an existing folder counts as deleted. A missing folder, or a path that
        // is itself a folder, is a failure with a line.
        Assert.Equal(0, Storage.Delete(P("never-was.txt")));
        Assert.Empty(Lines());
        Assert.Equal(-1, Storage.Delete(P("no-folder/x.txt")));
        Assert.Equal(-1, Storage.Delete(root));
        Assert.Equal(2, Lines().Length);
        Assert.Contains("COMMENT:Delete, PATH_1:", Lines()[0]);

        Assert.False(Storage.Exists(null));
        Assert.False(Storage.Exists(""));
        Assert.False(Storage.Exists(root));
        File.WriteAllText(P("e.txt"), "");
        Assert.True(Storage.Exists(P("e.txt")));
        // The Exists calls added no line: null, an empty path and a folder are plain false
        // answers, not failures.
        Assert.Equal(2, Lines().Length);
    }

    [Fact]
    public void TextEncodingsAndLineEnds()
    {
        string path = P("enc.txt");
        Assert.Equal(0, Storage.WriteAllText(path, "é"));
        // The default is UTF-8 without a byte-order mark, so é gives just its two bytes.
        Assert.Equal(new byte[] { 0xC3, 0xA9 }, File.ReadAllBytes(path));

        Assert.Equal(0, Storage.WriteAllText(path, "é", Encoding.Unicode));
        // Encoding.Unicode is little-endian UTF-16: first the mark FF FE, then E9 00 for é.
        Assert.Equal(new byte[] { 0xFF, 0xFE, 0xE9, 0x00 }, File.ReadAllBytes(path));
        // The byte-order mark decides the decoding, whatever was asked for.
        Assert.Equal(0, Storage.ReadAllText(path, out var text));
        Assert.Equal("é", text);

        Assert.Equal(0, Storage.WriteAllLines(path, new[] { "a", null, "c" }));
        // A null entry becomes an empty line, and each line ends in a bare "\n" on every platform,
        // the last one included.
        Assert.Equal("a\n\nc\n", File.ReadAllText(path));

        // Each of the three line ends closes a line, and the final "\n" does not start a fourth,
        // empty one.
        File.WriteAllText(path, "x\r\ny\rz\n");
        Assert.Equal(0, Storage.ReadAllLines(path, out var read));
        Assert.Equal(new[] { "x", "y", "z" }, read);
    }

    [Fact]
    public void NoListenersStillFailsWithMinusOne()
    {
        // Takes off this class's own listener; the finally block puts it back so the instance is
        // again as the constructor left it.
        Storage.Logger -= listener;
        try
        {
            Assert.Equal(-1, Storage.ReadAllText(P("none"), out _));
            Assert.Empty(Lines());
        }
        finally
        {
            Storage.Logger += listener;
        }
    }

    [Fact]
    public void AsyncFolderCheckFailureAnswersOnCallerThreadBeforeReturn()
    {
        string blocker = P("blk");
        File.WriteAllText(blocker, "x");
        int caller = Environment.CurrentManagedThreadId;
        // Starts at 1, which is neither success nor failure, so a callback that was not called
        // cannot pass for an answer.
        int code = 1, thread = 0;
        Storage.WriteAllBytesAsync(Path.Combine(blocker, "d", "f"), new byte[1], c => { code = c; thread = Environment.CurrentManagedThreadId; });
        // Read straight after the call with no wait: a failed folder check answers before
        // WriteAllBytesAsync returns. Callers must therefore be ready for a callback that runs
        // inside their own call.
        Assert.Equal(-1, code);
        Assert.Equal(caller, thread);
        Assert.Contains("COMMENT:WriteAllBytesAsync(__internal__checkDir), PATH_1:", Assert.Single(Lines()));
    }

    [Fact]
    public void AsyncReadAnswersOnWorkerThreadWithData()
    {
        string path = P("r.txt");
        File.WriteAllText(path, "hello");
        using var done = new ManualResetEventSlim();
        int code = 1, thread = 0;
        string? text = null;
        Storage.ReadAllTextAsync(path, (c, t) => { code = c; text = t; thread = Environment.CurrentManagedThreadId; done.Set(); });
        Assert.True(done.Wait(HangGuard.Work), "no answer to the read");
        Assert.Equal(0, code);
        Assert.Equal("hello", text);
        // The test thread was blocked in the wait, so the callback must have run on another one.
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);

        done.Reset();
        Storage.ReadAllBytesAsync(P("gone"), (c, b) => { code = c; Assert.Null(b); done.Set(); });
        Assert.True(done.Wait(HangGuard.Work), "no answer to the read of a missing file");
        Assert.Equal(-1, code);
        // Read right after the callback's signal, so this relies on the failure line being logged
        // before the callback is called.
        Assert.Contains("COMMENT:ReadAllBytesAsync, PATH_1:", Assert.Single(Lines()));
    }

    [Fact]
    public void AsyncSuccessCallbackThatThrowsIsReportedAndCalledAgainWithFailure()
    {
        string path = P("once.bin");
        var codes = new ConcurrentQueue<int>();
        Thread? worker = null;
        using var reported = new ManualResetEventSlim();
        // Runs on the thread that reports, which is how the test gets hold of the worker to join
        // it.
        Action<string> waiter = _ => { worker = Thread.CurrentThread; reported.Set(); };
        Storage.Logger += waiter;
        try
        {
            Storage.WriteAllBytesAsync(path, new byte[] { 9 }, c => { codes.Enqueue(c); if (c == 0) throw new InvalidOperationException("boom"); });
            Assert.True(reported.Wait(HangGuard.Work), "no report of the callback's fault");
            // The report comes from the operation's own worker; once it has ended, no further call can come.
            Assert.True(worker!.Join(HangGuard.Work), "the write's worker did not end");
        }
        finally
        {
            Storage.Logger -= waiter;
        }
        // The success answer 0 throws, the fault is logged, and the same callback is called once
        // more with -1. A callback that throws on success must therefore expect a second call.
        Assert.Equal(new[] { 0, -1 }, codes.ToArray());
        var line = Assert.Single(Lines());
        Assert.Contains("boom", line);
        Assert.Contains("COMMENT:WriteAllBytesAsync, PATH_1:", line);
        // The -1 speaks of the callback's fault, not of the write: the file is there in full.
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void AsyncFailureCallbackThatThrowsDoesNotEndTheProcess()
    {
        using var done = new ManualResetEventSlim();
        // The missing folder makes the delete fail, so the fault arises in a callback that already
        // carries -1. The event is set before the throw, or the wait below would run out.
        Storage.DeleteAsync(P("no-folder/x"), c => { done.Set(); throw new InvalidOperationException("callback fault"); });
        Assert.True(done.Wait(HangGuard.Work), "no answer to the failed delete");
        // The worker swallowed and logged the fault; later operations still work.
        using var next = new ManualResetEventSlim();
        Storage.WriteAllTextAsync(P("after.txt"), "ok", c => { Assert.Equal(0, c); next.Set(); });
        Assert.True(next.Wait(HangGuard.Work), "no answer to the write after the fault");
    }

    [Fact]
    public void AsyncOperationsOnOneFileRunInCallOrder()
    {
        string path = P("ordered.txt");
        var codes = new ConcurrentQueue<int>();
        var results = new string?[50];
        // 50 writes and 50 reads give 100 answers.
        using var all = new CountdownEvent(100);
        for (int i = 0; i < 50; i++)
        {
            // Each pass needs its own copy, because the callbacks run later and would all share
            // the loop variable i.
            int n = i;
            Storage.WriteAllTextAsync(path, n.ToString(System.Globalization.CultureInfo.InvariantCulture), c => { codes.Enqueue(c); all.Signal(); });
            Storage.ReadAllTextAsync(path, (c, t) => { results[n] = t; codes.Enqueue(c); all.Signal(); });
        }
        Assert.True(all.Wait(HangGuard.Work), "still " + all.CurrentCount + " of 100 answers to come");
        Assert.All(codes, c => Assert.Equal(0, c));
        // Read n must see exactly what write n left, neither an older nor a newer text. That holds
        // only if operations on one path run one at a time, in the order they were called.
        for (int i = 0; i < 50; i++) Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), results[i]);
        // Waited for and not asserted at once, since the last callback may signal before its
        // operation has left the order.
        HangGuard.Until(() => FileOrder.PendingCount == 0, "the file order to empty (" + FileOrder.PendingCount + " pending)");
    }

    [Fact]
    public void AutoRunsSyncOnCallerThreadOrAsync()
    {
        string path = P("auto.txt");
        // Sync is the default, so the file can be read as soon as the call returns, and a null
        // callback is allowed.
        Storage.Auto.WriteAllText(path, "x", null);
        Assert.Equal("x", File.ReadAllText(path));
        string? got = null;
        Storage.Auto.ReadAllText(P("nope"), (c, t) => { Assert.Equal(-1, c); got = t ?? "none"; });
        Assert.Equal("none", got);
        // In sync mode the callback's exception reaches the caller, whereas the asynchronous calls
        // catch and log it.
        Assert.Throws<InvalidOperationException>(() => Storage.Auto.Delete(path, _ => throw new InvalidOperationException()));

        using var done = new ManualResetEventSlim();
        // Starts as the test's own thread, so the check below fails unless a callback on another
        // thread has replaced it.
        int thread = Environment.CurrentManagedThreadId;
        Storage.Auto.Copy(P("nope"), P("n2"), c => { thread = Environment.CurrentManagedThreadId; done.Set(); }, sync: false);
        Assert.True(done.Wait(HangGuard.Work), "no answer to the copy");
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void BackupExclusionDoesNothing()
    {
        // Both calls only answer false, even for a path that does not exist.
        Assert.False(IOSExcludeBackup.SetDocument());
        Assert.False(IOSExcludeBackup.SetPath(P("x")));
    }
}
