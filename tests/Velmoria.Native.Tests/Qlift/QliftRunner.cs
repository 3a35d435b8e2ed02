/*
 * Runs one task of the Qlift library from open to close and keeps what its callbacks saw, so a
 * test can check order, threads and results. A test adds targets and sets options first, calls
 * Start, then PollUntilDone and JoinWorker, and reads the collected fields. The native callbacks
 * are static and reach the runner through one static field, and the constructor closes and reopens
 * the whole library, so only one runner can be in use at a time.
 */
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Text;
using Velmoria.Native.Qlift;
using static Velmoria.Native.Qlift.QliftCodes;
using L = Velmoria.Native.Qlift.QliftLib;
using Velmoria.TestShared;

namespace Velmoria.Native.Tests.Qlift;

/// <summary>
/// Drives one task of the library the way the game does: targets added in order, callbacks set,
/// the blocking update on a worker thread, the status polled and finished targets popped from
/// the test's thread. Records each callback with its thread and what the library answered inside it.
/// </summary>
public sealed unsafe class QliftRunner : IDisposable
{
    /// <summary>
    /// Bytes is null when the target does not use memory, and an empty array when its memory stream
    /// has size 0.
    /// </summary>
    public sealed record Closed(int Index, int ThreadId, long Result, long Internal, long Status, byte[]? Bytes);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int HeadFn(int taskId, int targetIndex, IntPtr content, int length, IntPtr extra);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void MsgFn(int taskId, int targetIndex, int msg, IntPtr extra);

    // The library keeps plain function pointers: the delegates live as long as the tests.
    private static readonly MsgFn MsgDelegate = OnMessage;
    private static readonly HeadFn HeadDelegate = OnHeader;
    /// <summary>
    /// Static fields are initialised in textual order, so both delegates must stay declared above
    /// the pointers made from them.
    /// </summary>
    private static readonly IntPtr MsgPointer = Marshal.GetFunctionPointerForDelegate(MsgDelegate);
    private static readonly IntPtr HeadPointer = Marshal.GetFunctionPointerForDelegate(HeadDelegate);
    private static QliftRunner? current;

    public readonly int Id;
    public readonly ConcurrentQueue<(int Msg, int Index)> Messages = new();
    public readonly ConcurrentDictionary<int, Closed> ClosedTargets = new();
    /// <summary>Indexes whose message callback has returned.</summary>
    public readonly ConcurrentDictionary<int, bool> Returned = new();
    /// <summary>
    /// A plain list, so PopAll has to stay on one thread; the collections the callbacks fill are
    /// concurrent.
    /// </summary>
    public readonly List<int> Popped = new();
    /// <summary>
    /// Set before Start, which registers the header callback only when this is not null.
    /// </summary>
    public Func<string, bool>? HeaderCheck;
    public readonly ConcurrentQueue<string> Headers = new();
    public int CallbackDelayMs;
    public Thread? Worker;
    /// <summary>
    /// Stays int.MinValue until the blocking update returns; read it after JoinWorker has answered
    /// true.
    /// </summary>
    public int UpdateResult = int.MinValue;

    public QliftRunner(int taskCapacity = 4)
    {
        L.qlift_close();
        Assert.Equal(OK, L.qlift_open(taskCapacity, IntPtr.Zero, IntPtr.Zero));
        Id = L.qlift_task_open(512);
        Assert.True(Id >= 0);
        Assert.Equal(OK, L.qlift_task_set_opti(Id, OPTI_TRACKING, 1));
        current = this;
    }

    /// <summary>
    /// Passes null or empty text as a zero pointer with length 0. Otherwise the length counts the
    /// closing NUL, so "abc" goes in as 4, and the pointer is valid only during the call.
    /// </summary>
    public static int WithText(string? text, Func<IntPtr, int, int> call)
    {
        if (string.IsNullOrEmpty(text))
        {
            return call(IntPtr.Zero, 0);
        }
        byte[] bytes = Encoding.UTF8.GetBytes(text + "\0");
        fixed (byte* p = bytes)
        {
            return call((IntPtr)p, bytes.Length);
        }
    }

    /// <summary>
    /// A refused URI comes back as the library's negative code with no further calls, so tests can
    /// assert on it.
    /// </summary>
    public int Add(string uri, string? file = null, bool memory = true)
    {
        int index = WithText(uri, (p, n) => L.qlift_target_add(Id, p, n));
        if (index >= 0 && file != null)
        {
            Assert.Equal(OK, WithText(file, (p, n) => L.qlift_target_set_file(Id, index, p, n)));
        }
        if (index >= 0 && memory)
        {
            Assert.Equal(OK, L.qlift_target_set_inmemory(Id, index, 1, IntPtr.Zero));
        }
        return index;
    }

    public void Option(int option, long value) => Assert.Equal(OK, L.qlift_task_set_opti(Id, option, value));

    /// <summary>Applies the options, sets the callbacks, starts the run and the worker's blocking update.</summary>
    public void Start()
    {
        Assert.Equal(OK, L.qlift_task_apply_opt(Id));
        Assert.Equal(OK, L.qlift_task_setcb_head(Id, HeaderCheck != null ? HeadPointer : IntPtr.Zero, IntPtr.Zero));
        Assert.Equal(OK, L.qlift_task_setcb_msg(Id, MsgPointer, IntPtr.Zero));
        Assert.Equal(OK, L.qlift_task_exec(Id));
        Worker = new Thread(() => UpdateResult = L.qlift_task_update(Id, UPDATE_BLOCK)) { IsBackground = true };
        Worker.Start();
    }

    /// <summary>Polls as the game's main thread does, popping finished targets, until the run is done.</summary>
    public void PollUntilDone()
    {
        HangGuard.Until(() => L.qlift_task_stati(Id, TASK_STATI_DONE) == 1, "the download run to be done", () => { PopAll(); Thread.Sleep(5); });
        // A target may finish between the loop's last pop and the done answer; this pop collects
        // it.
        PopAll();
    }

    public void PopAll()
    {
        while (true)
        {
            long index = L.qlift_task_stati(Id, TASK_STATI_POP_DONE);
            if (index < 0)
            {
                return;
            }
            // A finished target is given out only after its callback has returned.
            Assert.True(Returned.ContainsKey((int)index), "popped before its callback returned: " + index);
            Popped.Add((int)index);
        }
    }

    public bool JoinWorker() => Worker == null || Worker.Join(HangGuard.Work);

    private static void OnMessage(int taskId, int targetIndex, int msg, IntPtr extra)
    {
        var self = current!;
        self.Messages.Enqueue((msg, targetIndex));
        if (msg != MSG_CLOSED)
        {
            return;
        }
        long result = L.qlift_target_stati(taskId, targetIndex, TARGET_STATI_RESULT);
        byte[]? bytes = null;
        if (L.qlift_target_stati(taskId, targetIndex, TARGET_STATI_USE_MEMORY) == 1)
        {
            IntPtr stream = L.qlift_target_get_inmemory(taskId, targetIndex);
            ulong size = L.qlift_mems_get_size(stream);
            IntPtr contents = L.qlift_mems_get_contents(stream);
            bytes = new byte[size];
            if (size > 0)
            {
                Marshal.Copy(contents, bytes, 0, (int)size);
            }
        }
        // Stored before Returned is set, so a test that sees the index there also finds its record
        // here.
        self.ClosedTargets[targetIndex] = new Closed(targetIndex, Environment.CurrentManagedThreadId, result,
            L.qlift_target_stati(taskId, targetIndex, TARGET_STATI_RESULT_INTERNAL),
            L.qlift_target_stati(taskId, targetIndex, TARGET_STATI_HTTP_STATUS), bytes);
        // The delay falls after the result is recorded and before Returned is set, which widens
        // the gap in which PopAll would catch a target given out too early.
        if (self.CallbackDelayMs > 0)
        {
            Thread.Sleep(self.CallbackDelayMs);
        }
        self.Returned[targetIndex] = true;
    }

    private static int OnHeader(int taskId, int targetIndex, IntPtr content, int length, IntPtr extra)
    {
        var self = current!;
        string text = Encoding.UTF8.GetString((byte*)content, length);
        self.Headers.Enqueue(text);
        return self.HeaderCheck!(text) ? 1 : 0;
    }

    public void Dispose()
    {
        // Closing comes first so that a still blocked update can end before the join waits for it.
        // The static field is cleared last, because a callback arriving until then dereferences
        // it.
        L.qlift_close();
        JoinWorker();
        current = null;
    }
}
