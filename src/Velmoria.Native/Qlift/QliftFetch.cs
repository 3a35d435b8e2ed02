/*
 * Downloads one target for a run, retries where allowed, and reports the end through the run's
 * event queue. RunAsync loops over TryOnceAsync, which sends the request, may wait for the header
 * callback's answer and hands the body to ReadBodyAsync; that opens the part file, lets
 * CopyBodyAsync fill the file and the memory stream, then has CommitPartAsync rename the file.
 * Each layer returns an Outcome, and RunAsync alone turns the last one into the target's result
 * fields and a Closed event. The target's memory stream is touched only under the run's
 * MemoryGate, after a look at Fenced.
 */
using System.Buffers;
using System.Diagnostics;
using System.Net;
using System.Net.Http;
using System.Text;
using static Velmoria.Native.Qlift.QliftCodes;

namespace Velmoria.Native.Qlift;

/// <summary>
/// The fetch of one target over the base library's HTTP client, whose certificate and host-name
/// checks stay on whatever TLS options the task was given. The body goes to a ".qlpart" file next
/// to the destination, renamed over it only when complete, and to the target's memory stream when
/// it keeps one. Time-outs and failures are retried as the task's options allow; an error answer
/// of the server (4xx) is not retried.
/// </summary>
internal static class QliftFetch
{
    /// <summary>
    /// Appended to the full path, so "a.zip" is fetched as "a.zip.qlpart" in the same folder, which
    /// lets the final move be a plain rename.
    /// </summary>
    public const string PartExt = ".qlpart";
    private const int ChunkSize = 65536;

    /// <summary>
    /// A handler's redirect setting cannot change once it has sent a request, so two long-lived
    /// clients cover both choices; sharing them lets fetches reuse pooled connections.
    /// </summary>
    private static readonly HttpClient Following = MakeClient(true);
    private static readonly HttpClient NotFollowing = MakeClient(false);

    private static HttpClient MakeClient(bool follow) => new(new SocketsHttpHandler
    {
        AllowAutoRedirect = follow,
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
        ConnectTimeout = Timeout.InfiniteTimeSpan,
    })
    {
        // The client's own limit, 100 seconds by default, would cut off a longer wait the task
        // allows; the task's limits are applied through cancellation tokens in TryOnceAsync and
        // CopyBodyAsync instead.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// Internal is 0 when there is no detailed error, and Status is 0 when no response arrived.
    /// </summary>
    private readonly record struct Outcome(int Result, int Internal, int Status);

    public static async System.Threading.Tasks.Task RunAsync(QliftRun run, QliftTarget target)
    {
        var options = run.Options;
        var token = run.Cancel.Token;
        // Stands as the outcome when the run was cancelled before the first try.
        Outcome outcome = new(RESULT_CANCELLED, 0, 0);
        while (!token.IsCancellationRequested)
        {
            target.Tries++;
            outcome = await TryOnceAsync(run, target, token).ConfigureAwait(false);
            if (outcome.Result == RESULT_TIMEDOUT)
            {
                // The count is raised before the test, so TimeoutRetry is the number of extra
                // tries: with 2, the third time-out ends the loop.
                target.Timeouts++;
                if (target.Timeouts > options.TimeoutRetry)
                {
                    break;
                }
            }
            else if (outcome.Result == RESULT_FAILED && IsRetryable(outcome))
            {
                // Only failures that IsRetryable accepts are counted: a 503 comes here and is
                // tried again, while a 404 goes to the last branch and ends the loop.
                target.Failures++;
                if (target.Failures > options.FailureRetry)
                {
                    break;
                }
            }
            else
            {
                break;
            }
            // Caps both kinds together, and 0 means no cap: with TotalRetry 3, two time-outs and
            // two failures make 4 and end the loop even if neither limit of its own was passed.
            if (options.TotalRetry > 0 && target.Timeouts + target.Failures > options.TotalRetry)
            {
                break;
            }
        }
        // Tested after the loop whatever the last try gave, so a target that succeeded just as the
        // run was stopped still counts as cancelled, although its file may already be in place.
        if (token.IsCancellationRequested)
        {
            // A stopped run reports nothing more; its unfinished targets stay unclosed.
            target.Result = RESULT_CANCELLED;
            return;
        }
        // The result fields are filled before the Closed event is posted, so the message callback
        // can query them.
        target.ResultInternal = outcome.Internal;
        target.HttpStatus = outcome.Status;
        target.Result = outcome.Result;
        // An internal code above ERROR_BACKEND_1_START is a library code and becomes the main
        // error too; one at or below it, such as ERROR_BACKEND_1_START - 404, is reported as
        // FAILED with the detail in the internal error.
        if (outcome.Result != RESULT_SUCCEED && outcome.Result != RESULT_TIMEDOUT && outcome.Result != RESULT_CANCELLED)
        {
            QliftLib.SetError(outcome.Internal > ERROR_BACKEND_1_START ? outcome.Internal : FAILED, outcome.Internal);
        }
        run.Post(new QliftRun.Event(QliftRun.EventKind.Closed, target, null, null));
    }

    /// <summary>Transport failures, short bodies and server faults (5xx) are worth another try; refusals are not.</summary>
    private static bool IsRetryable(Outcome o) =>
        o.Internal <= ERROR_BACKEND_2_START || (o.Status >= 500 && o.Status <= 599);

    private static async System.Threading.Tasks.Task<Outcome> TryOnceAsync(QliftRun run, QliftTarget target, CancellationToken token)
    {
        var options = run.Options;
        var client = options.FollowRedirect ? Following : NotFollowing;
        using var request = new HttpRequestMessage(HttpMethod.Get, target.Uri);
        // Added without validation because the typed header parser would throw on free-form text.
        if (!string.IsNullOrEmpty(options.UserAgent))
        {
            request.Headers.TryAddWithoutValidation("User-Agent", options.UserAgent);
        }
        if (!string.IsNullOrEmpty(options.Referer))
        {
            request.Headers.TryAddWithoutValidation("Referer", options.Referer);
        }
        HttpResponseMessage response;
        // This limit covers connecting, sending and waiting for the headers, along with any
        // redirects followed. The source is disposed before the body is read, so its timer cannot
        // cut a long download short.
        using (var connect = CancellationTokenSource.CreateLinkedTokenSource(token))
        {
            if (options.TimeoutConnectMs > 0)
            {
                connect.CancelAfter(TimeSpan.FromMilliseconds(options.TimeoutConnectMs));
            }
            try
            {
                // Returns once the headers are in; the default would first buffer the whole body
                // in memory, out of reach of the header callback and the rate check.
                response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, connect.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!token.IsCancellationRequested)
            {
                // The run's token is not cancelled, so only the linked timer can have ended the
                // wait.
                return new Outcome(RESULT_TIMEDOUT, ERROR_BACKEND_3_START - 1, 0);
            }
            catch (OperationCanceledException)
            {
                return new Outcome(RESULT_CANCELLED, 0, 0);
            }
            catch (HttpRequestException e)
            {
                // Keeps the kind of transport error in the code: NameResolutionError is 1 and
                // gives ERROR_BACKEND_2_START - 2. The extra 1 keeps an unknown error, 0, below
                // the start value.
                return new Outcome(RESULT_FAILED, ERROR_BACKEND_2_START - 1 - (int)e.HttpRequestError, 0);
            }
        }
        using (response)
        {
            int status = (int)response.StatusCode;
            // After followed redirects the response's request carries the last URI asked, not the
            // target's own.
            target.Effective = response.RequestMessage?.RequestUri?.ToString() ?? target.Uri;
            // A 3xx that was not followed ends the fetch before the header callback is asked.
            // RunAsync does not retry it, and the caller finds the Location as the server sent it.
            if (status >= 300 && status <= 399)
            {
                target.Redirected = response.Headers.Location?.ToString();
                return new Outcome(RESULT_REDIRECTED, 0, status);
            }
            if (run.Task.HeadCallback != IntPtr.Zero)
            {
                // The answer is set by the thread inside qlift_task_update; without asynchronous
                // continuations the rest of this download would run on that thread, inside its
                // event loop.
                var answer = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
                run.Post(new QliftRun.Event(QliftRun.EventKind.Header, target, HeaderText(response), answer));
                bool accepted;
                try
                {
                    // No time-out applies here: the fetch waits until an update handles the event
                    // or the run is cancelled.
                    accepted = await answer.Task.WaitAsync(token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return new Outcome(RESULT_CANCELLED, 0, status);
                }
                if (!accepted)
                {
                    return new Outcome(RESULT_FAILED, ERROR_TARGET_HEADER, status);
                }
            }
            // Tested after the callback, so the callback also sees the headers of 4xx and 5xx
            // answers. A 404 yields ERROR_BACKEND_1_START - 404.
            if (status < 200 || status > 299)
            {
                return new Outcome(RESULT_FAILED, ERROR_BACKEND_1_START - status, status);
            }
            // -1 stands for an unknown length, as with a chunked body; it turns off the
            // reservation and the completeness check in ReadBodyAsync.
            target.Length = response.Content.Headers.ContentLength ?? -1;
            return await ReadBodyAsync(run, target, response, status, token).ConfigureAwait(false);
        }
    }

    private static async System.Threading.Tasks.Task<Outcome> ReadBodyAsync(QliftRun run, QliftTarget target, HttpResponseMessage response, int status, CancellationToken token)
    {
        var options = run.Options;
        string? part = null;
        FileStream? file = null;
        IntPtr memory = target.UseMemory ? target.OutStreamHandle : IntPtr.Zero;
        if (memory != IntPtr.Zero)
        {
            // Fenced is read in the same lock as the stream is used, because once a run is fenced
            // its targets' streams may be freed.
            lock (run.MemoryGate)
            {
                if (run.Fenced)
                {
                    return new Outcome(RESULT_CANCELLED, 0, status);
                }
                // Empties the stream but keeps its block, so a retry does not append to the bytes
                // of the failed try. Reserving the announced length then spares the repeated
                // growth during the copy.
                QliftLib.qlift_mems_resize(memory, 0);
                if (target.Length > 0 && !QliftLib.Reserve(memory, (ulong)target.Length))
                {
                    return new Outcome(RESULT_FAILED, ERROR_SYSTEM_OUT_OF_MEMORY, status);
                }
            }
        }
        byte[] buffer = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            // The file is opened only after the headers were accepted, so a refused or failed
            // answer leaves no part file and does not touch the destination.
            if (!string.IsNullOrEmpty(target.File))
            {
                int opened = OpenPart(target.File, options, out part, out file);
                if (opened != OK)
                {
                    return new Outcome(RESULT_FAILED, opened, status);
                }
            }
            Outcome? failed = await CopyBodyAsync(run, target, response, status, file, memory, buffer, token).ConfigureAwait(false);
            if (failed != null)
            {
                return failed.Value;
            }
            // A body that ended early without a read error is caught here: 600 bytes received of
            // an announced 1000 is a failure, and the part file is deleted below.
            if (target.Length >= 0 && Interlocked.Read(ref target.Received) != target.Length)
            {
                return new Outcome(RESULT_FAILED, ERROR_BACKEND_4_START - 1, status);
            }
            if (file != null)
            {
                // CommitPartAsync closes the file whether or not the move works, so the variable
                // is cleared at once; part stays set until success is known, so that a failed move
                // still has its part file deleted.
                failed = await CommitPartAsync(options, target, file, part!, status, token).ConfigureAwait(false);
                file = null;
                if (failed != null)
                {
                    return failed.Value;
                }
                part = null;
            }
            return new Outcome(RESULT_SUCCEED, 0, status);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
            // Closed before the delete, since an open handle with FileShare.None would block it on
            // Windows.
            if (file != null)
            {
                await file.DisposeAsync().ConfigureAwait(false);
            }
            if (part != null)
            {
                TryDelete(part);
            }
        }
    }

    /// <summary>
    /// Copies the body into the part file and the memory stream chunk by chunk, counting what
    /// arrived; a stall or a rate below the options' floor over a check window is a time-out.
    /// Null once the body ended; otherwise how the copy failed.
    /// </summary>
    private static async System.Threading.Tasks.Task<Outcome?> CopyBodyAsync(QliftRun run, QliftTarget target, HttpResponseMessage response,
        int status, FileStream? file, IntPtr memory, byte[] buffer, CancellationToken token)
    {
        var options = run.Options;
        // A try starts again from the first byte, so the count of an earlier try must not add to
        // this one.
        Interlocked.Exchange(ref target.Received, 0);
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(token);
        // The check time is in seconds and the window in milliseconds; 0 turns off both the stall
        // timer and the rate check.
        long window = options.TimeoutCheckTime > 0 ? options.TimeoutCheckTime * 1000 : 0;
        long windowStart = Stopwatch.GetTimestamp();
        long windowBytes = 0;
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        while (true)
        {
            if (window > 0)
            {
                // Restarted before a read, so the timer measures the wait for the next bytes and
                // not the whole download.
                stall.CancelAfter(TimeSpan.FromMilliseconds(window));
            }
            int n;
            try
            {
                // Limited to ChunkSize because a rented buffer may be longer than asked for.
                n = await body.ReadAsync(buffer.AsMemory(0, ChunkSize), stall.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!token.IsCancellationRequested)
            {
                return new Outcome(RESULT_TIMEDOUT, ERROR_BACKEND_3_START - 2, status);
            }
            catch (OperationCanceledException)
            {
                return new Outcome(RESULT_CANCELLED, 0, status);
            }
            catch (Exception e) when (e is IOException or HttpRequestException)
            {
                // The connection ended inside the body.
                return new Outcome(RESULT_FAILED, ERROR_BACKEND_4_START - 1, status);
            }
            if (n == 0)
            {
                return null;
            }
            if (file != null)
            {
                try
                {
                    await file.WriteAsync(buffer.AsMemory(0, n), token).ConfigureAwait(false);
                }
                catch (IOException)
                {
                    return new Outcome(RESULT_FAILED, ERROR_FILE_WRITING_FAILED, status);
                }
            }
            if (memory != IntPtr.Zero)
            {
                // Locked for one chunk at a time, so whoever needs the gate does not wait for the
                // rest of the download.
                lock (run.MemoryGate)
                {
                    if (run.Fenced)
                    {
                        return new Outcome(RESULT_CANCELLED, 0, status);
                    }
                    if (!Fill(memory, buffer, n))
                    {
                        return new Outcome(RESULT_FAILED, ERROR_SYSTEM_OUT_OF_MEMORY, status);
                    }
                }
            }
            Interlocked.Add(ref target.Received, n);
            windowBytes += n;
            if (window > 0)
            {
                long elapsed = (long)Stopwatch.GetElapsedTime(windowStart).TotalMilliseconds;
                // The rate is judged only when a chunk arrives after the window has passed;
                // complete silence is left to the stall timer. With a check time of 10 and a floor
                // of 100 bytes per second, 900 bytes in the window are under 1000 and count as a
                // time-out. Otherwise a new window starts from zero.
                if (elapsed >= window)
                {
                    if (windowBytes < options.TimeoutBytePerSec * options.TimeoutCheckTime)
                    {
                        return new Outcome(RESULT_TIMEDOUT, ERROR_BACKEND_3_START - 2, status);
                    }
                    windowStart = Stopwatch.GetTimestamp();
                    windowBytes = 0;
                }
            }
        }
    }

    /// <summary>Flushes and closes the part file and moves it onto the target's file; null when it moved.</summary>
    private static async System.Threading.Tasks.Task<Outcome?> CommitPartAsync(QliftOptions options, QliftTarget target, FileStream file, string part,
        int status, CancellationToken token)
    {
        try
        {
            try
            {
                await file.FlushAsync(token).ConfigureAwait(false);
            }
            catch (IOException)
            {
                return new Outcome(RESULT_FAILED, ERROR_FILE_WRITING_FAILED, status);
            }
        }
        finally
        {
            // Must come before the move, which needs the handle closed, and runs after a failed
            // flush too.
            await file.DisposeAsync().ConfigureAwait(false);
        }
        try
        {
            File.Move(part, target.File!, options.FileOverwrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // OpenPart has already looked for an existing file, but one can appear during the
            // download; without overwriting the move then fails and is reported as such, not as a
            // general move error.
            return new Outcome(RESULT_FAILED, File.Exists(target.File!) && !options.FileOverwrite ? ERROR_FILE_ALREADY_EXISTS : ERROR_FILE_CANNOT_MOVE, status);
        }
        return null;
    }

    private static unsafe bool Fill(IntPtr memory, byte[] buffer, int n)
    {
        // Pins the array so the collector cannot move it while the native copy reads from its
        // address.
        fixed (byte* p = buffer)
        {
            return QliftLib.qlift_mems_fill(memory, (IntPtr)p, (ulong)n) != 0;
        }
    }

    /// <summary>
    /// Gives OK with both out values set, or an error code with both null, so the caller never
    /// deletes a part file it did not open.
    /// </summary>
    private static int OpenPart(string filename, QliftOptions options, out string? part, out FileStream? file)
    {
        part = null;
        file = null;
        string full;
        try
        {
            full = Path.GetFullPath(filename);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return ERROR_FILE_BAD_PATH;
        }
        // Checked before any folder or file is made, so a refusal leaves the disk as it was.
        if (!options.FileOverwrite && File.Exists(full))
        {
            return ERROR_FILE_ALREADY_EXISTS;
        }
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            if (!options.FileMkdir)
            {
                return ERROR_FILE_BAD_PATH;
            }
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return ERROR_FILE_CANNOT_CREATE_DIR;
            }
        }
        part = full + PartExt;
        try
        {
            // Create truncates a leftover part file, and FileShare.None makes a second fetch of
            // the same destination fail to open while this one is writing.
            file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None, ChunkSize, useAsync: true);
            return OK;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            part = null;
            return ERROR_FILE_CANNOT_OPEN;
        }
    }

    private static void TryDelete(string path)
    {
        // Called from a finally block, where an exception would replace the outcome being
        // returned.
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover partial file is replaced by the next download of the same target.
        }
    }

    /// <summary>The response's status line and headers as HTTP text, each line ended by CR LF.</summary>
    internal static string HeaderText(HttpResponseMessage response)
    {
        var text = new StringBuilder(256);
        // Gives for example "HTTP/1.1 200 OK", followed by the headers.
        text.Append("HTTP/").Append(response.Version.Major).Append('.').Append(response.Version.Minor)
            .Append(' ').Append((int)response.StatusCode).Append(' ').Append(response.ReasonPhrase ?? string.Empty).Append("\r\n");
        foreach (var header in response.Headers)
        {
            text.Append(header.Key).Append(": ").AppendJoin(", ", header.Value).Append("\r\n");
        }
        // The client keeps headers such as Content-Length and Content-Type apart from the others,
        // so both sets are written.
        foreach (var header in response.Content.Headers)
        {
            text.Append(header.Key).Append(": ").AppendJoin(", ", header.Value).Append("\r\n");
        }
        // The empty line that ends an HTTP header block.
        text.Append("\r\n");
        return text.ToString();
    }
}
