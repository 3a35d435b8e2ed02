using System.Runtime.InteropServices;
using System.Text;
using Velmoria.Native.Qlift;
using L = Velmoria.Native.Qlift.QliftLib;

namespace QLIFT;

/// <summary>
/// Binding of the download library: its constants, callback types and entry points. Each method
/// calls the entry point of its name with the prefix "qlift_", with the same arguments in the same
/// order. Texts go in as NUL-ended UTF-8 in a block that lives for the one call (the size counts
/// the NUL; no text is a null pointer and size 0); booleans cross as 32-bit integers.
/// </summary>
// The binding keeps the library's own lower-case name.
#pragma warning disable CS8981
public static unsafe class qlift
{
    public const string VERSION = QliftCodes.Version;
    public const string PlugName = "qlift";

    /// <summary>The C declaration convention of every entry point.</summary>
    public const CallingConvention PlugCall = CallingConvention.Cdecl;

    public const int OK = QliftCodes.OK;
    public const int WARNING = QliftCodes.WARNING;
    public const int INVALID = QliftCodes.INVALID;
    public const int FAILED = QliftCodes.FAILED;
    public const int ERROR_SYSTEM_NOT_OPENED = QliftCodes.ERROR_SYSTEM_NOT_OPENED;
    public const int ERROR_SYSTEM_ALREADY_OPENED = QliftCodes.ERROR_SYSTEM_ALREADY_OPENED;
    public const int ERROR_SYSTEM_BACKEND_LOAD_FAILED = QliftCodes.ERROR_SYSTEM_BACKEND_LOAD_FAILED;
    public const int ERROR_SYSTEM_OUT_OF_MEMORY = QliftCodes.ERROR_SYSTEM_OUT_OF_MEMORY;
    public const int ERROR_SYSTEM_UNKNOWN_COMMAND = QliftCodes.ERROR_SYSTEM_UNKNOWN_COMMAND;
    public const int ERROR_SYSTEM_INVALID_VALUE = QliftCodes.ERROR_SYSTEM_INVALID_VALUE;
    public const int ERROR_SYSTEM_NOT_SUPPORTED = QliftCodes.ERROR_SYSTEM_NOT_SUPPORTED;
    public const int ERROR_TASK_NOT_OPENED = QliftCodes.ERROR_TASK_NOT_OPENED;
    public const int ERROR_TASK_BAD_ID = QliftCodes.ERROR_TASK_BAD_ID;
    public const int ERROR_TASK_FULL = QliftCodes.ERROR_TASK_FULL;
    public const int ERROR_TASK_UNAVAILABLE = QliftCodes.ERROR_TASK_UNAVAILABLE;
    public const int ERROR_TASK_EMPTY = QliftCodes.ERROR_TASK_EMPTY;
    public const int ERROR_TASK_EMPTY_QUEUE = QliftCodes.ERROR_TASK_EMPTY_QUEUE;
    public const int ERROR_TARGET_INVALID_INDEX = QliftCodes.ERROR_TARGET_INVALID_INDEX;
    public const int ERROR_TARGET_NO_DESTINATION = QliftCodes.ERROR_TARGET_NO_DESTINATION;
    public const int ERROR_TARGET_HEADER = QliftCodes.ERROR_TARGET_HEADER;
    public const int ERROR_FILE_NOT_FOUND = QliftCodes.ERROR_FILE_NOT_FOUND;
    public const int ERROR_FILE_BAD_PATH = QliftCodes.ERROR_FILE_BAD_PATH;
    public const int ERROR_FILE_CANNOT_OPEN = QliftCodes.ERROR_FILE_CANNOT_OPEN;
    public const int ERROR_FILE_CANNOT_CREATE_DIR = QliftCodes.ERROR_FILE_CANNOT_CREATE_DIR;
    public const int ERROR_FILE_CANNOT_REMOVE = QliftCodes.ERROR_FILE_CANNOT_REMOVE;
    public const int ERROR_FILE_CANNOT_MOVE = QliftCodes.ERROR_FILE_CANNOT_MOVE;
    public const int ERROR_FILE_WRITING_FAILED = QliftCodes.ERROR_FILE_WRITING_FAILED;
    public const int ERROR_FILE_ALREADY_EXISTS = QliftCodes.ERROR_FILE_ALREADY_EXISTS;
    public const int ERROR_FILE_INVALID_CHAR_PATH = QliftCodes.ERROR_FILE_INVALID_CHAR_PATH;
    public const int ERROR_BACKEND_1_START = QliftCodes.ERROR_BACKEND_1_START;
    public const int ERROR_BACKEND_2_START = QliftCodes.ERROR_BACKEND_2_START;
    public const int ERROR_BACKEND_3_START = QliftCodes.ERROR_BACKEND_3_START;
    public const int ERROR_BACKEND_4_START = QliftCodes.ERROR_BACKEND_4_START;
    public const int ERROR_BACKEND_5_START = QliftCodes.ERROR_BACKEND_5_START;
    public const int ERROR_BACKEND_6_START = QliftCodes.ERROR_BACKEND_6_START;
    public const int ERROR_BACKEND_7_START = QliftCodes.ERROR_BACKEND_7_START;
    public const int ERROR_BACKEND_8_START = QliftCodes.ERROR_BACKEND_8_START;

    public const int OUT_OF_MEMORY_TASK_ALLOC = QliftCodes.OUT_OF_MEMORY_TASK_ALLOC;
    public const int OUT_OF_MEMORY_TASK_ALLOC_BACK = QliftCodes.OUT_OF_MEMORY_TASK_ALLOC_BACK;
    public const int OUT_OF_MEMORY_TASK_OPEN = QliftCodes.OUT_OF_MEMORY_TASK_OPEN;
    public const int OUT_OF_MEMORY_TASK_QUEUE = QliftCodes.OUT_OF_MEMORY_TASK_QUEUE;
    public const int OUT_OF_MEMORY_TARGET_ALLOC = QliftCodes.OUT_OF_MEMORY_TARGET_ALLOC;
    public const int OUT_OF_MEMORY_TARGET_ADD = QliftCodes.OUT_OF_MEMORY_TARGET_ADD;
    public const int OUT_OF_MEMORY_STRSET = QliftCodes.OUT_OF_MEMORY_STRSET;
    public const int OUT_OF_MEMORY_STRSET_PAIR = QliftCodes.OUT_OF_MEMORY_STRSET_PAIR;
    public const int OUT_OF_MEMORY_FSYSPATH_ALLOC = QliftCodes.OUT_OF_MEMORY_FSYSPATH_ALLOC;
    public const int OUT_OF_MEMORY_FSYSPATH_OS = QliftCodes.OUT_OF_MEMORY_FSYSPATH_OS;
    public const int OUT_OF_MEMORY_BACKEND_START = QliftCodes.OUT_OF_MEMORY_BACKEND_START;

    public const int STATI_OPENED = QliftCodes.STATI_OPENED;
    public const int STATI_GENERATION = QliftCodes.STATI_GENERATION;
    public const int STATI_TASK_CAPACITY = QliftCodes.STATI_TASK_CAPACITY;
    public const int STATI_TASK_COUNT = QliftCodes.STATI_TASK_COUNT;
    public const int STATI_MAX_PROGRESS = QliftCodes.STATI_MAX_PROGRESS;

    public const int TASK_STATI_OPENED = QliftCodes.TASK_STATI_OPENED;
    public const int TASK_STATI_IDLE = QliftCodes.TASK_STATI_IDLE;
    public const int TASK_STATI_RUNNING = QliftCodes.TASK_STATI_RUNNING;
    public const int TASK_STATI_DONE = QliftCodes.TASK_STATI_DONE;
    public const int TASK_STATI_PAUSING = QliftCodes.TASK_STATI_PAUSING;
    public const int TASK_STATI_PAUSED = QliftCodes.TASK_STATI_PAUSED;
    public const int TASK_STATI_MULTIPLEXED = QliftCodes.TASK_STATI_MULTIPLEXED;
    public const int TASK_STATI_UPDATING = QliftCodes.TASK_STATI_UPDATING;
    public const int TASK_STATI_TARGET_COUNT = QliftCodes.TASK_STATI_TARGET_COUNT;
    public const int TASK_STATI_DONE_COUNT = QliftCodes.TASK_STATI_DONE_COUNT;
    public const int TASK_STATI_DOWNLOAD_COUNT = QliftCodes.TASK_STATI_DOWNLOAD_COUNT;
    public const int TASK_STATI_PROGRESS_VALUE = QliftCodes.TASK_STATI_PROGRESS_VALUE;
    public const int TASK_STATI_POP_DONE = QliftCodes.TASK_STATI_POP_DONE;

    public const int TARGET_STATI_PROGRESS_VALUE = QliftCodes.TARGET_STATI_PROGRESS_VALUE;
    public const int TARGET_STATI_TRY_COUNT = QliftCodes.TARGET_STATI_TRY_COUNT;
    public const int TARGET_STATI_TIMEOUT_COUNT = QliftCodes.TARGET_STATI_TIMEOUT_COUNT;
    public const int TARGET_STATI_FAILURE_COUNT = QliftCodes.TARGET_STATI_FAILURE_COUNT;
    public const int TARGET_STATI_USE_FILE = QliftCodes.TARGET_STATI_USE_FILE;
    public const int TARGET_STATI_USE_MEMORY = QliftCodes.TARGET_STATI_USE_MEMORY;
    public const int TARGET_STATI_USE_MEMORY_INTL = QliftCodes.TARGET_STATI_USE_MEMORY_INTL;
    public const int TARGET_STATI_RESULT = QliftCodes.TARGET_STATI_RESULT;
    public const int TARGET_STATI_RESULT_INTERNAL = QliftCodes.TARGET_STATI_RESULT_INTERNAL;
    public const int TARGET_STATI_HTTP_STATUS = QliftCodes.TARGET_STATI_HTTP_STATUS;
    public const int TARGET_STATI_HTTP2_USED = QliftCodes.TARGET_STATI_HTTP2_USED;
    public const int TARGET_STATS_URI_REDIRECTED = QliftCodes.TARGET_STATS_URI_REDIRECTED;
    public const int TARGET_STATS_URI_EFFECTIVE = QliftCodes.TARGET_STATS_URI_EFFECTIVE;

    public const int RESULT_NONE = QliftCodes.RESULT_NONE;
    public const int RESULT_SUCCEED = QliftCodes.RESULT_SUCCEED;
    public const int RESULT_FAILED = QliftCodes.RESULT_FAILED;
    public const int RESULT_TIMEDOUT = QliftCodes.RESULT_TIMEDOUT;
    public const int RESULT_CANCELLED = QliftCodes.RESULT_CANCELLED;
    public const int RESULT_ABORTED = QliftCodes.RESULT_ABORTED;
    public const int RESULT_REDIRECTED = QliftCodes.RESULT_REDIRECTED;

    public const int OPTI_MULTIPLEX = QliftCodes.OPTI_MULTIPLEX;
    public const int OPTI_MAX_CONNECTION = QliftCodes.OPTI_MAX_CONNECTION;
    public const int OPTI_BUFFER_COUNT = QliftCodes.OPTI_BUFFER_COUNT;
    public const int OPTI_HTTP2 = QliftCodes.OPTI_HTTP2;
    public const int OPTI_COMPRESS = QliftCodes.OPTI_COMPRESS;
    public const int OPTI_PROGRESS = QliftCodes.OPTI_PROGRESS;
    public const int OPTI_FOLLOW_REDIRECT = QliftCodes.OPTI_FOLLOW_REDIRECT;
    public const int OPTI_AUTO_PAUSE = QliftCodes.OPTI_AUTO_PAUSE;
    public const int OPTI_TRACKING = QliftCodes.OPTI_TRACKING;
    public const int OPTI_TIMEOUT_CONNECT_MS = QliftCodes.OPTI_TIMEOUT_CONNECT_MS;
    public const int OPTI_TIMEOUT_CHECK_TIME = QliftCodes.OPTI_TIMEOUT_CHECK_TIME;
    public const int OPTI_TIMEOUT_BYTE_PER_SEC = QliftCodes.OPTI_TIMEOUT_BYTE_PER_SEC;
    public const int OPTI_TIMEOUT_RETRY = QliftCodes.OPTI_TIMEOUT_RETRY;
    public const int OPTI_FAILURE_RETRY = QliftCodes.OPTI_FAILURE_RETRY;
    public const int OPTI_TOTAL_RETRY = QliftCodes.OPTI_TOTAL_RETRY;
    public const int OPTI_SSL_LEVEL = QliftCodes.OPTI_SSL_LEVEL;
    public const int OPTI_SSL_VERIFY_PEER = QliftCodes.OPTI_SSL_VERIFY_PEER;
    public const int OPTI_SSL_VERIFY_HOST = QliftCodes.OPTI_SSL_VERIFY_HOST;
    public const int OPTI_FILE_OVERWRITE = QliftCodes.OPTI_FILE_OVERWRITE;
    public const int OPTI_FILE_MKDIR = QliftCodes.OPTI_FILE_MKDIR;
    public const int OPTI_TARGET_POOL_SIZE = QliftCodes.OPTI_TARGET_POOL_SIZE;
    public const int OPTS_BACKUP_EXT = QliftCodes.OPTS_BACKUP_EXT;
    public const int OPTS_CA_PATH = QliftCodes.OPTS_CA_PATH;
    public const int OPTS_REFERER = QliftCodes.OPTS_REFERER;
    public const int OPTS_USERAGENT = QliftCodes.OPTS_USERAGENT;

    public const int MSG_STARTED = QliftCodes.MSG_STARTED;
    public const int MSG_STOPPED = QliftCodes.MSG_STOPPED;
    public const int MSG_CLOSED = QliftCodes.MSG_CLOSED;
    public const int MSG_ENDED = QliftCodes.MSG_ENDED;
    public const int UPDATE_BLOCK = QliftCodes.UPDATE_BLOCK;
    public const int UPDATE_ONCE_BLOCK = QliftCodes.UPDATE_ONCE_BLOCK;
    public const int UPDATE_NO_BLOCK = QliftCodes.UPDATE_NO_BLOCK;
    public const int LOGLEVEL_NONE = QliftCodes.LOGLEVEL_NONE;
    public const int LOGLEVEL_WARNING = QliftCodes.LOGLEVEL_WARNING;
    public const int LOGLEVEL_DEBUG = QliftCodes.LOGLEVEL_DEBUG;
    public const int LOGLEVEL_VERBOSE = QliftCodes.LOGLEVEL_VERBOSE;
    public const uint LOGOPT_CONSOLE = QliftCodes.LOGOPT_CONSOLE;
    public const uint LOGOPT_FILE = QliftCodes.LOGOPT_FILE;
    public const uint LOGOPT_ALERT = QliftCodes.LOGOPT_ALERT;
    public const uint LOGOPT_DEFAULT = QliftCodes.LOGOPT_DEFAULT;
    public const uint LOGOPT_ALL = QliftCodes.LOGOPT_ALL;

    /// <summary>The response header text of a target (pointer and byte length); false rejects the download.</summary>
    [UnmanagedFunctionPointer(PlugCall)]
    public delegate int HeaderCallback(int taskId, int targetIndex, IntPtr content, int length, IntPtr extra);

    /// <summary>One of the MSG_ messages about a task or one of its targets.</summary>
    [UnmanagedFunctionPointer(PlugCall)]
    public delegate void MsgCallback(int taskId, int targetIndex, int msg, IntPtr extra);

    public static bool is_ok(int code) => code >= 0;
    public static bool is_ok(long code) => code >= 0;
    public static bool is_error(int code) => code < 0;
    public static bool is_error(long code) => code < 0;
    public static bool is_warning(int code) => code > 99999;
    public static bool is_warning(long code) => code > 99999;

    /// <summary>The byte size a text is passed with: its UTF-8 bytes and the closing NUL, 0 for no text.</summary>
    public static int TextSize(string? text) => string.IsNullOrEmpty(text) ? 0 : Encoding.UTF8.GetByteCount(text) + 1;

    /// <summary>Decodes exactly <paramref name="length"/> bytes of UTF-8; no pointer or length 0 is empty.</summary>
    public static string ReadText(IntPtr content, int length) =>
        content == IntPtr.Zero || length <= 0 ? string.Empty : Encoding.UTF8.GetString((byte*)content, length);

    /// <summary>A NUL-ended text the library returned, or none.</summary>
    public static string? ReadText(IntPtr content) => content == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(content);

    // ---- library ----
    public static int open(int taskCapacity, IntPtr command, IntPtr sharedBackendModule) => L.qlift_open(taskCapacity, command, sharedBackendModule);
    public static void close() => L.qlift_close();
    public static int error() => L.qlift_error();
    public static int error_internal() => L.qlift_error_internal();
    public static void error_clear() => L.qlift_error_clear();
    public static long stati(int command) => L.qlift_stati(command);
    public static ulong time_ms() => L.qlift_time_ms();

    // ---- tasks ----
    public static int task_open(int targetCapacity) => L.qlift_task_open(targetCapacity);
    public static void task_close(int taskId) => L.qlift_task_close(taskId);
    public static void task_close_all() => L.qlift_task_close_all();
    public static long task_stati(int taskId, int command) => L.qlift_task_stati(taskId, command);
    public static int task_set_opti(int taskId, int command, long value) => L.qlift_task_set_opti(taskId, command, value);
    public static long task_get_opti(int taskId, int command) => L.qlift_task_get_opti(taskId, command);
    public static int task_set_opts(int taskId, int command, IntPtr value, int valueSize) => L.qlift_task_set_opts(taskId, command, value, valueSize);
    public static int task_set_opts(int taskId, int command, string? value) => WithText(value, (p, n) => L.qlift_task_set_opts(taskId, command, p, n));
    public static IntPtr task_get_opts(int taskId, int command) => L.qlift_task_get_opts(taskId, command);
    public static int task_apply_opt(int taskId) => L.qlift_task_apply_opt(taskId);
    public static int task_setcb_head(int taskId, HeaderCallback? callback, IntPtr callbackExtra) => L.qlift_task_setcb_head(taskId, Keep(callback), callbackExtra);
    public static int task_setcb_msg(int taskId, MsgCallback? callback, IntPtr callbackExtra) => L.qlift_task_setcb_msg(taskId, Keep(callback), callbackExtra);
    public static HeaderCallback? task_getcb_head(int taskId) => Kept(L.qlift_task_getcb_head(taskId)) as HeaderCallback;
    public static MsgCallback? task_getcb_msg(int taskId) => Kept(L.qlift_task_getcb_msg(taskId)) as MsgCallback;
    public static IntPtr task_getcbx_head(int taskId) => L.qlift_task_getcbx_head(taskId);
    public static IntPtr task_getcbx_msg(int taskId) => L.qlift_task_getcbx_msg(taskId);
    public static int task_exec(int taskId) => L.qlift_task_exec(taskId);
    public static int task_update(int taskId, int command) => L.qlift_task_update(taskId, command);
    public static int task_block(int taskId) => L.qlift_task_block(taskId);
    public static int task_pause(int taskId) => L.qlift_task_pause(taskId);
    public static int task_resume(int taskId) => L.qlift_task_resume(taskId);
    public static int task_stop(int taskId) => L.qlift_task_stop(taskId);
    public static int task_reset(int taskId, bool removeAll) => L.qlift_task_reset(taskId, removeAll ? 1 : 0);

    // ---- targets ----
    public static int target_add(int taskId, IntPtr uri, int uriSize) => L.qlift_target_add(taskId, uri, uriSize);
    public static int target_add(int taskId, string? uri) => WithText(uri, (p, n) => L.qlift_target_add(taskId, p, n));
    public static int target_remove(int taskId, int targetIndex) => L.qlift_target_remove(taskId, targetIndex);
    public static long target_stati(int taskId, int targetIndex, int command) => L.qlift_target_stati(taskId, targetIndex, command);
    public static IntPtr target_stats(int taskId, int targetIndex, int command) => L.qlift_target_stats(taskId, targetIndex, command);
    public static int target_set_uri(int taskId, int targetIndex, IntPtr text, int size) => L.qlift_target_set_uri(taskId, targetIndex, text, size);
    public static int target_set_file(int taskId, int targetIndex, IntPtr text, int size) => L.qlift_target_set_file(taskId, targetIndex, text, size);
    public static int target_set_file(int taskId, int targetIndex, string? filename) => WithText(filename, (p, n) => L.qlift_target_set_file(taskId, targetIndex, p, n));
    public static IntPtr target_get_uri(int taskId, int targetIndex) => L.qlift_target_get_uri(taskId, targetIndex);
    public static IntPtr target_get_file(int taskId, int targetIndex) => L.qlift_target_get_file(taskId, targetIndex);
    public static int target_set_inmemory(int taskId, int targetIndex, bool use, IntPtr external) => L.qlift_target_set_inmemory(taskId, targetIndex, use ? 1 : 0, external);
    public static IntPtr target_get_inmemory(int taskId, int targetIndex) => L.qlift_target_get_inmemory(taskId, targetIndex);
    public static IntPtr target_raw_data(int taskId, int targetIndex) => L.qlift_target_raw_data(taskId, targetIndex);

    // ---- memory ----
    public static IntPtr mem_alloc(ulong size) => L.qlift_mem_alloc(size);
    public static IntPtr mem_realloc(IntPtr block, ulong size) => L.qlift_mem_realloc(block, size);
    public static void mem_free(IntPtr block) => L.qlift_mem_free(block);
    public static IntPtr mems_open(ulong size) => L.qlift_mems_open(size);
    public static void mems_close(IntPtr stream) => L.qlift_mems_close(stream);
    public static bool mems_resize(IntPtr stream, ulong size) => L.qlift_mems_resize(stream, size) != 0;
    public static bool mems_fill(IntPtr stream, IntPtr data, ulong size) => L.qlift_mems_fill(stream, data, size) != 0;
    public static bool mems_seek(IntPtr stream, long position, int origin) => L.qlift_mems_seek(stream, position, origin) != 0;
    public static ulong mems_get_position(IntPtr stream) => L.qlift_mems_get_position(stream);
    public static ulong mems_get_capacity(IntPtr stream) => L.qlift_mems_get_capacity(stream);
    public static ulong mems_get_size(IntPtr stream) => L.qlift_mems_get_size(stream);
    public static IntPtr mems_get_contents(IntPtr stream) => L.qlift_mems_get_contents(stream);

    // ---- log ----
    public static void log(int level, uint option, IntPtr contents) => L.qlift_log(level, option, contents);
    public static int log_set_file(IntPtr filename) => L.qlift_log_set_file(filename);
    public static IntPtr log_get_file() => L.qlift_log_get_file();

    // ---- texts and callbacks ----

    /// <summary>Passes a text as a NUL-ended UTF-8 block allocated for the call and freed right after it.</summary>
    private static int WithText(string? text, Func<IntPtr, int, int> call)
    {
        int size = TextSize(text);
        if (size == 0)
        {
            return call(IntPtr.Zero, 0);
        }
        IntPtr block = Marshal.AllocHGlobal(size);
        try
        {
            var span = new Span<byte>((void*)block, size);
            Encoding.UTF8.GetBytes(text!, span);
            span[size - 1] = 0;
            return call(block, size);
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
    }

    private static readonly object CallbackSync = new();
    private static readonly Dictionary<Delegate, IntPtr> Pointers = new();
    private static readonly Dictionary<IntPtr, Delegate> Delegates = new();

    /// <summary>The function pointer of a callback, kept alive for the life of the process.</summary>
    private static IntPtr Keep(Delegate? callback)
    {
        if (callback == null)
        {
            return IntPtr.Zero;
        }
        lock (CallbackSync)
        {
            if (!Pointers.TryGetValue(callback, out var pointer))
            {
                pointer = Marshal.GetFunctionPointerForDelegate(callback);
                Pointers[callback] = pointer;
                Delegates[pointer] = callback;
            }
            return pointer;
        }
    }

    private static Delegate? Kept(IntPtr pointer)
    {
        lock (CallbackSync)
        {
            return pointer != IntPtr.Zero && Delegates.TryGetValue(pointer, out var d) ? d : null;
        }
    }
}
#pragma warning restore CS8981
