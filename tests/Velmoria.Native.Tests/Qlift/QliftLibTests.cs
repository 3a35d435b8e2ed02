/*
 * Tests the download library through its exported calls, against a loopback server and a temporary
 * folder. Most tests add targets to a runner, set options, start a blocking update on a worker
 * thread and poll until the run is done, then compare messages, results, files and request counts.
 * The others call the library directly to check its error codes and its memory streams. The
 * library's state is shared by the whole process, so each test closes it on disposal, and the
 * tests must not overlap.
 */
using System.Text;
using Velmoria.Native.Qlift;
using static Velmoria.Native.Qlift.QliftCodes;
using L = Velmoria.Native.Qlift.QliftLib;
using Velmoria.TestShared;

namespace Velmoria.Native.Tests.Qlift;

public sealed class QliftLibTests : IDisposable
{
    private readonly LoopbackHttp http = new();
    /// <summary>
    /// A new name for each test, since xUnit builds a new instance per test. The tests do not
    /// create the folder themselves; it appears when a target is written to a file.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "qlift-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The library goes first, so that a run left over by a failed test is closed before its
        // server and its folder disappear.
        L.qlift_close();
        http.Dispose();
        // Tests that save no target to a file never get this folder, and deleting a missing one
        // would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Covers a whole successful run: 24 targets over 4 connections, half of them also saved to
    /// files, and then the rules for using the finished run again.
    /// </summary>
    [Fact]
    public void ARunCallsBackOnTheWorkerAndGivesOutEachTargetOnceAfterItsCallback()
    {
        const int Count = 24;
        for (int i = 0; i < Count; i++)
        {
            // Each body has its own number and length, from no padding up to 23 * 97 = 2231 extra
            // characters, so bytes delivered to the wrong target would be noticed.
            http.Set("f" + i, "body of file " + i + new string('x', i * 97));
        }
        using var run = new QliftRunner();
        run.CallbackDelayMs = 3;
        for (int i = 0; i < Count; i++)
        {
            // Indexes follow the order of the calls; odd targets also go to a file.
            Assert.Equal(i, run.Add(http.Url("f" + i), i % 2 == 1 ? Path.Combine(folder, "d", "f" + i + ".bin") : null));
        }
        run.Option(OPTI_MAX_CONNECTION, 4);
        run.Start();
        run.PollUntilDone();
        Assert.True(run.JoinWorker(), "the blocking update did not return");

        Assert.Equal(OK, run.UpdateResult);
        var messages = run.Messages.ToArray();
        // The start and end messages belong to the run and not to a target, hence the index -1.
        Assert.Equal((MSG_STARTED, -1), messages[0]);
        Assert.Equal((MSG_ENDED, -1), messages[^1]);
        // Targets finish in any order over several connections, so the indexes are sorted first.
        // Equality with 0 to 23 then proves that none is missing and none is reported twice.
        Assert.Equal(Enumerable.Range(0, Count), messages.Where(m => m.Msg == MSG_CLOSED).Select(m => m.Index).Order());
        // Callbacks must come on the thread that is inside the blocking update, not on the threads
        // of the fetches.
        Assert.All(run.ClosedTargets.Values, c => Assert.Equal(run.Worker!.ManagedThreadId, c.ThreadId));
        Assert.Equal(Enumerable.Range(0, Count), run.Popped.Order());
        for (int i = 0; i < Count; i++)
        {
            var closed = run.ClosedTargets[i];
            byte[] served = http.Answers["f" + i].Body;
            Assert.Equal((RESULT_SUCCEED, 0L, 200L), (closed.Result, closed.Internal, closed.Status));
            Assert.Equal(served, closed.Bytes);
            if (i % 2 == 1)
            {
                Assert.Equal(served, File.ReadAllBytes(Path.Combine(folder, "d", "f" + i + ".bin")));
            }
        }
        // Partial files carry this ending; none may remain once the targets are complete.
        Assert.Empty(Directory.GetFiles(Path.Combine(folder, "d"), "*" + ".qlpart"));
        Assert.Equal(Count, L.qlift_task_stati(run.Id, TASK_STATI_DONE_COUNT));
        Assert.Equal(L.qlift_stati(STATI_MAX_PROGRESS), L.qlift_task_stati(run.Id, TASK_STATI_PROGRESS_VALUE));
        Assert.Equal((1L, 0L, 1L), (L.qlift_task_stati(run.Id, TASK_STATI_IDLE), L.qlift_task_stati(run.Id, TASK_STATI_RUNNING), L.qlift_task_stati(run.Id, TASK_STATI_DONE)));
        // All targets were already taken while polling, so a further pop answers an error code and
        // not an index.
        Assert.Equal(ERROR_TASK_EMPTY_QUEUE, L.qlift_task_stati(run.Id, TASK_STATI_POP_DONE));

        // A finished run must be reset; a reset that removes all targets numbers them from 0 again.
        Assert.Equal(ERROR_TASK_UNAVAILABLE, L.qlift_task_exec(run.Id));
        Assert.Equal(ERROR_TASK_UNAVAILABLE, run.Add(http.Url("f0")));
        // Passing 1 removes the targets along with the results; other tests pass 0, which keeps
        // the targets for another run.
        Assert.Equal(OK, L.qlift_task_reset(run.Id, 1));
        Assert.Equal((0L, 0L), (L.qlift_task_stati(run.Id, TASK_STATI_DONE), L.qlift_task_stati(run.Id, TASK_STATI_TARGET_COUNT)));
        Assert.Equal(0, run.Add(http.Url("f0")));
    }

    /// <summary>
    /// Gives each target its own way to fail, next to one that succeeds, and checks that the codes
    /// tell the failures apart.
    /// </summary>
    [Fact]
    public void FailedTargetsCarryTheirResultStatusAndInternalCode()
    {
        http.Set("ok", "fine");
        http.Set("broken", "oops", status: 500);
        http.Set("slow", "late", delayMs: 3000);
        http.Answers["short"] = new LoopbackHttp.Answer { Body = Encoding.UTF8.GetBytes("half"), ShortBy = 10 };
        http.Answers["refused"] = new LoopbackHttp.Answer { Body = Encoding.UTF8.GetBytes("no"), Server = "elsewhere" };
        using var run = new QliftRunner();
        // Turns down a header block without the expected server name. The target "refused" answers
        // 200 but names another server, so the header alone makes it fail.
        run.HeaderCheck = header => header.Contains("Server: loopback-cdn\r\n", StringComparison.Ordinal);
        string[] paths = { "ok", "missing", "broken", "slow", "short", "refused" };
        foreach (var path in paths)
        {
            run.Add(http.Url(path), Path.Combine(folder, path + ".bin"));
        }
        run.Option(OPTI_MAX_CONNECTION, 6);
        // The slow answer is held back for 3000 ms, ten times this limit. With no timeout retries
        // it fails after a single try.
        run.Option(OPTI_TIMEOUT_CONNECT_MS, 300);
        run.Option(OPTI_FAILURE_RETRY, 2);
        run.Option(OPTI_TIMEOUT_RETRY, 0);
        run.Start();
        run.PollUntilDone();

        // One row per path, in the order of the array above. HTTP failures carry the status in the
        // internal code, as the backend's start value minus 404 or 500. The timed-out target has
        // status 0 because no header arrived; the short one keeps 200 because it broke off after
        // the header.
        var expected = new (long Result, long Internal, long Status)[]
        {
            (RESULT_SUCCEED, 0, 200),
            (RESULT_FAILED, ERROR_BACKEND_1_START - 404, 404),
            (RESULT_FAILED, ERROR_BACKEND_1_START - 500, 500),
            (RESULT_TIMEDOUT, ERROR_BACKEND_3_START - 1, 0),
            (RESULT_FAILED, ERROR_BACKEND_4_START - 1, 200),
            (RESULT_FAILED, ERROR_TARGET_HEADER, 200),
        };
        for (int i = 0; i < paths.Length; i++)
        {
            var c = run.ClosedTargets[i];
            Assert.True(expected[i] == (c.Result, c.Internal, c.Status), paths[i] + ": " + (c.Result, c.Internal, c.Status));
            // Only the first target may leave a file; the short answer must not leave its 4 bytes
            // under the final name.
            Assert.Equal(i == 0, File.Exists(Path.Combine(folder, paths[i] + ".bin")));
        }
        // A server fault is tried again as often as allowed; a refusal of the server (404) or of the header is not.
        Assert.Equal(3, http.Count("broken"));
        Assert.Equal(1, http.Count("missing"));
        Assert.Equal(1, http.Count("refused"));
        // Index 2 is "broken": one first try plus the two failure retries allowed above make
        // three.
        Assert.Equal(3L, L.qlift_target_stati(run.Id, 2, TARGET_STATI_TRY_COUNT));
        // Six fetches run at once, so the header blocks arrive in any order: each is real HTTP text
        // from its status line, and the good answer's is among them.
        Assert.All(run.Headers, h => Assert.Matches(@"^HTTP/1\.1 [0-9]{3} ", h));
        Assert.Contains(run.Headers, h => h.StartsWith("HTTP/1.1 200 OK\r\n", StringComparison.Ordinal));
        // The library keeps the last error beyond the end of the run, although the run as a whole
        // has finished.
        Assert.NotEqual(OK, L.qlift_error());
        Assert.NotEqual(OK, L.qlift_error_internal());
    }

    /// <summary>
    /// Ends a blocking update in two ways, first by stopping the run and then by closing the
    /// library under it.
    /// </summary>
    [Fact]
    public void StopAndCloseEndABlockingUpdateAndLeaveNoFetchBehind()
    {
        const int Count = 40;
        for (int i = 0; i < Count; i++)
        {
            http.Set("s" + i, "slow " + i, delayMs: 150);
        }
        using var run = new QliftRunner();
        for (int i = 0; i < Count; i++)
        {
            run.Add(http.Url("s" + i), Path.Combine(folder, "s" + i + ".bin"));
        }
        run.Option(OPTI_MAX_CONNECTION, 2);
        run.Start();
        // With 40 answers of 150 ms over 2 connections a full run needs about 3 seconds. Stopping
        // after three returned targets therefore hits it with most of the work undone, which the
        // check of the request total below relies on.
        HangGuard.Until(() => run.Returned.Count >= 3, "three targets of the run returned", () => { run.PopAll(); Thread.Sleep(5); });
        Assert.Equal(1L, L.qlift_task_stati(run.Id, TASK_STATI_UPDATING));
        Assert.Equal(OK, L.qlift_task_stop(run.Id));
        Assert.True(run.JoinWorker(), "the blocking update did not return after the stop");
        Assert.Equal(OK, run.UpdateResult);
        // A stopped run closes with its own message in place of the one for a normal end, yet the
        // update still returns OK.
        Assert.Equal((MSG_STOPPED, -1), run.Messages.Last());
        // Stopped counts as done, so the run needs a reset before it can start again.
        Assert.Equal((1L, 1L), (L.qlift_task_stati(run.Id, TASK_STATI_IDLE), L.qlift_task_stati(run.Id, TASK_STATI_DONE)));
        // The fetches have wound down with the update: nothing more is asked or written.
        Assert.True(L.RunFetchesEnded(run.Id), "the update returned before the run's fetches ended");
        Assert.True(http.Total < Count);
        Assert.Empty(Directory.GetFiles(folder, "*.qlpart"));

        // Closing the library during a blocking update ends it too.
        Assert.Equal(OK, L.qlift_task_reset(run.Id, 0));
        // The reset with 0 kept the 40 targets, so the run starts again without adding them.
        run.Start();
        // The runner's messages pile up over both runs, so the second start message shows that the
        // new update is under way.
        HangGuard.Until(() => run.Messages.Count(m => m.Msg == MSG_STARTED) >= 2, "the second run's start message", () => Thread.Sleep(5));
        L.qlift_close();
        Assert.True(run.JoinWorker(), "the blocking update did not return after the library closed");
        // Asking whether something is open answers 0 after the close, where other queries answer
        // an error code.
        Assert.Equal(0L, L.qlift_task_stati(run.Id, TASK_STATI_OPENED));
        Assert.Equal(0L, L.qlift_stati(STATI_OPENED));
    }

    /// <summary>
    /// Guards against an old fetch reaching into a new run: the first request is still waiting at
    /// the server when its run is stopped, reset and started again.
    /// </summary>
    [Fact]
    public void ARunStoppedOutsideAnUpdateIsResetAtOnceAndTheNextRunGetsOnlyItsOwnBytes()
    {
        http.Set("late", "first answer, never taken", delayMs: 2000);
        string file = Path.Combine(folder, "late.bin");
        using var run = new QliftRunner();
        Assert.Equal(0, run.Add(http.Url("late"), file));
        // A run with no update going: stopped, it ends at once, and its fetch winds down behind the reset.
        Assert.Equal(OK, L.qlift_task_apply_opt(run.Id));
        Assert.Equal(OK, L.qlift_task_exec(run.Id));
        // The server counts a request before its 2000 ms delay, so at this point the fetch is
        // certainly under way and its answer has not been sent.
        HangGuard.Until(() => http.Count("late") >= 1, "the first run's request at the server", () => Thread.Sleep(5));
        Assert.Equal(OK, L.qlift_task_stop(run.Id));
        Assert.Equal(OK, L.qlift_task_reset(run.Id, 0));
        // The reset also clears the count of tries, although the first fetch had already begun.
        Assert.Equal((0L, 0L), (L.qlift_task_stati(run.Id, TASK_STATI_DONE), L.qlift_target_stati(run.Id, 0, TARGET_STATI_TRY_COUNT)));

        // The waiting request keeps the answer it looked up, so the two runs are served different
        // bytes and a mix-up would show in the text or in the file.
        http.Set("late", "second answer");
        run.Start();
        run.PollUntilDone();
        Assert.True(run.JoinWorker(), "the blocking update did not return");
        var closed = run.ClosedTargets[0];
        // One try only: the abandoned fetch of the first run must not be added to the count of the
        // second.
        Assert.Equal((RESULT_SUCCEED, 1L), (closed.Result, L.qlift_target_stati(run.Id, 0, TARGET_STATI_TRY_COUNT)));
        Assert.Equal("second answer", Encoding.UTF8.GetString(closed.Bytes!));
        Assert.Equal("second answer", File.ReadAllText(file));
        Assert.Empty(Directory.GetFiles(folder, "*.qlpart"));
    }

    /// <summary>
    /// Asks for all certificate checks to be switched off and expects the self-signed server to be
    /// refused regardless.
    /// </summary>
    [Fact]
    public void TlsChecksStayOnWhateverTheOptionsSay()
    {
        using var tls = new UntrustedTls();
        using var run = new QliftRunner();
        run.Add(tls.Url);
        run.Option(OPTI_SSL_LEVEL, 0);
        run.Option(OPTI_SSL_VERIFY_PEER, 0);
        run.Option(OPTI_SSL_VERIFY_HOST, 0);
        run.Start();
        run.PollUntilDone();
        // The internal code is built from the HttpRequestError value, so it separates a failed TLS
        // handshake from, say, a refused connection, which would also give a failed result.
        var closed = run.ClosedTargets[0];
        Assert.Equal(RESULT_FAILED, closed.Result);
        // Refused for its certificate, not for any other reason.
        Assert.Equal(ERROR_BACKEND_2_START - 1 - (int)System.Net.Http.HttpRequestError.SecureConnectionError, closed.Internal);
    }

    /// <summary>
    /// Walks through calls made too early, twice, past a limit or with bad values; each must answer
    /// its own code and not throw.
    /// </summary>
    [Fact]
    public void CallsOutsideTheirStateAnswerErrorCodes()
    {
        // The code for a library that is not open can only be seen from a closed state, so the
        // test makes sure of it first.
        L.qlift_close();
        Assert.Equal(ERROR_SYSTEM_NOT_OPENED, L.qlift_task_open(512));
        Assert.Equal(ERROR_SYSTEM_NOT_OPENED, L.qlift_task_stati(0, TASK_STATI_IDLE));
        // Opened with 1, the library takes a single task, so the second attempt to open one below
        // finds it full.
        Assert.Equal(OK, L.qlift_open(1, IntPtr.Zero, IntPtr.Zero));
        Assert.Equal(ERROR_SYSTEM_ALREADY_OPENED, L.qlift_open(1, IntPtr.Zero, IntPtr.Zero));
        int id = L.qlift_task_open(2);
        Assert.Equal(0, id);
        Assert.Equal(ERROR_TASK_FULL, L.qlift_task_open(2));
        // All calls run in the written order while the array is built, before the first
        // comparison, and the order matters. The null address uses up no index, so the next two
        // targets get 0 and 1, and the third exceeds the 2 the task was opened with.
        foreach (var (code, expected) in new (long, long)[]
        {
            (L.qlift_task_stati(5, TASK_STATI_IDLE), ERROR_TASK_BAD_ID),
            (L.qlift_task_stati(id, 9999), ERROR_SYSTEM_UNKNOWN_COMMAND),
            (L.qlift_task_set_opti(id, 9999, 1), ERROR_SYSTEM_UNKNOWN_COMMAND),
            (L.qlift_task_set_opti(id, OPTI_MAX_CONNECTION, 0), ERROR_SYSTEM_INVALID_VALUE),
            (L.qlift_task_set_opti(id, OPTI_PROGRESS, 2), ERROR_SYSTEM_INVALID_VALUE),
            (L.qlift_target_stati(id, 0, TARGET_STATI_RESULT), ERROR_TARGET_INVALID_INDEX),
            (QliftRunner.WithText(null, (p, n) => L.qlift_target_add(id, p, n)), ERROR_SYSTEM_INVALID_VALUE),
            (QliftRunner.WithText("http://a/1", (p, n) => L.qlift_target_add(id, p, n)), 0),
            (QliftRunner.WithText("http://a/2", (p, n) => L.qlift_target_add(id, p, n)), 1),
            (QliftRunner.WithText("http://a/3", (p, n) => L.qlift_target_add(id, p, n)), ERROR_TASK_FULL),
            (L.qlift_task_block(id), ERROR_SYSTEM_NOT_SUPPORTED),
            (L.qlift_task_stati(id, TASK_STATI_OPENED), 1),
        })
        {
            Assert.Equal(expected, code);
        }
        // The blocked call was the last to fail. The successful query after it in the list does
        // not clear the stored error; only the explicit clear does.
        Assert.Equal(ERROR_SYSTEM_NOT_SUPPORTED, L.qlift_error());
        L.qlift_error_clear();
        Assert.Equal((OK, OK), (L.qlift_error(), L.qlift_error_internal()));
        Assert.Equal("http://a/2", System.Runtime.InteropServices.Marshal.PtrToStringUTF8(L.qlift_target_get_uri(id, 1)));
        L.qlift_task_close(id);
        // For a closed task, asking whether it is open is still a valid question and answers 0,
        // while any other state query here answers an error.
        Assert.Equal(0L, L.qlift_task_stati(id, TASK_STATI_OPENED));
        Assert.Equal(ERROR_TASK_NOT_OPENED, L.qlift_task_stati(id, TASK_STATI_IDLE));
    }

    /// <summary>
    /// Follows one stream through writing, overwriting, a refused seek and shrinking; the calls
    /// answer 1 for success and 0 for refusal.
    /// </summary>
    [Fact]
    public unsafe void MemoryStreamsGrowSeekAndResize()
    {
        // Opened with 2 and then filled with 11 bytes, so the stream has to grow.
        IntPtr stream = L.qlift_mems_open(2);
        byte[] data = "hello world"u8.ToArray();
        fixed (byte* p = data)
        {
            Assert.Equal(1, L.qlift_mems_fill(stream, (IntPtr)p, (ulong)data.Length));
            Assert.Equal(1, L.qlift_mems_seek(stream, 6, 0));
            // Writes the first five bytes of the data at position 6, turning "hello world" into
            // "hello hello". The size stays 11, as the write ends exactly at the old end.
            Assert.Equal(1, L.qlift_mems_fill(stream, (IntPtr)p, 5));
        }
        Assert.Equal((11UL, 11UL), (L.qlift_mems_get_size(stream), L.qlift_mems_get_position(stream)));
        Assert.True(L.qlift_mems_get_capacity(stream) >= 11);
        Assert.Equal("hello hello", Encoding.UTF8.GetString((byte*)L.qlift_mems_get_contents(stream), 11));
        Assert.Equal(0, L.qlift_mems_seek(stream, 1, 2));
        Assert.Equal(1, L.qlift_mems_resize(stream, 5));
        // Shrinking from 11 to 5 pulls the position back as well, so it does not stay beyond the
        // end.
        Assert.Equal((5UL, 5UL), (L.qlift_mems_get_size(stream), L.qlift_mems_get_position(stream)));
        L.qlift_mems_close(stream);
        // Pins the byte sizes of the structs, so a changed field that alters the memory layout
        // fails here.
        Assert.Equal(24, sizeof(L.Bytes));
        Assert.Equal(32, sizeof(L.MemStream));
        Assert.Equal(40, sizeof(L.Req));
    }
}
