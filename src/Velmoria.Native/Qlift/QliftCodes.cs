/*
 * Holds the numeric vocabulary that callers and the download library exchange, as compile-time
 * constants with no logic. The numbers fall into separate families, and a number has meaning only
 * within its own: 1 is a task option, a message, an update mode and a target result, depending on
 * where it is used. C# copies a constant's value into the assembly that uses it, so after a change
 * here the dependent assemblies must be rebuilt, or they go on using the old number.
 */
namespace Velmoria.Native.Qlift;

/// <summary>
/// The download library's numbers: result codes, status commands, options, messages and modes.
/// The binding declares its constants from these, so both sides always agree.
/// </summary>
public static class QliftCodes
{
    public const string Version = "1.0.1";

    // ---- result codes ----
    public const int OK = 0;
    /// <summary>
    /// Positive, unlike the errors below, so a test for a negative code does not catch it.
    /// </summary>
    public const int WARNING = 100000;
    /// <summary>
    /// INVALID and FAILED are the same number, so a returned -1 cannot tell which was meant, and a
    /// switch cannot have a case for both.
    /// </summary>
    public const int INVALID = -1;
    public const int FAILED = -1;
    /// <summary>
    /// The hundreds give the area of an error: -1xx for the system, -2xx for a task, -3xx for a
    /// target and -4xx for a file. A new code belongs in its area's hundred, after the last one
    /// used.
    /// </summary>
    public const int ERROR_SYSTEM_NOT_OPENED = -101;
    public const int ERROR_SYSTEM_ALREADY_OPENED = -102;
    public const int ERROR_SYSTEM_BACKEND_LOAD_FAILED = -103;
    public const int ERROR_SYSTEM_OUT_OF_MEMORY = -104;
    public const int ERROR_SYSTEM_UNKNOWN_COMMAND = -105;
    public const int ERROR_SYSTEM_INVALID_VALUE = -106;
    public const int ERROR_SYSTEM_NOT_SUPPORTED = -107;
    public const int ERROR_TASK_NOT_OPENED = -201;
    public const int ERROR_TASK_BAD_ID = -202;
    public const int ERROR_TASK_FULL = -203;
    public const int ERROR_TASK_UNAVAILABLE = -204;
    public const int ERROR_TASK_EMPTY = -205;
    public const int ERROR_TASK_EMPTY_QUEUE = -206;
    public const int ERROR_TARGET_INVALID_INDEX = -301;
    public const int ERROR_TARGET_NO_DESTINATION = -302;
    public const int ERROR_TARGET_HEADER = -303;
    public const int ERROR_FILE_NOT_FOUND = -401;
    public const int ERROR_FILE_BAD_PATH = -402;
    public const int ERROR_FILE_CANNOT_OPEN = -403;
    public const int ERROR_FILE_CANNOT_CREATE_DIR = -404;
    public const int ERROR_FILE_CANNOT_REMOVE = -405;
    public const int ERROR_FILE_CANNOT_MOVE = -406;
    public const int ERROR_FILE_WRITING_FAILED = -407;
    public const int ERROR_FILE_ALREADY_EXISTS = -408;
    public const int ERROR_FILE_INVALID_CHAR_PATH = -409;
    /// <summary>HTTP answers: this start minus the status (an answer of 404 is -10404).</summary>
    public const int ERROR_BACKEND_1_START = -10000;
    /// <summary>Transport failures: this start minus the base library's request error number.</summary>
    public const int ERROR_BACKEND_2_START = -20000;
    /// <summary>Time-outs: connect (-30001), speed check (-30002).</summary>
    public const int ERROR_BACKEND_3_START = -30000;
    /// <summary>A body cut short: it ended, or its connection did, before its announced length (-40001).</summary>
    public const int ERROR_BACKEND_4_START = -40000;
    /// <summary>
    /// The backend starts lie 10000 apart, so a detail number subtracted from one must stay below
    /// 10000 to remain in its range: -10404 can be read back as the first start and 404, while a
    /// detail of 10000 would land on the next start.
    /// </summary>
    public const int ERROR_BACKEND_5_START = -50000;
    public const int ERROR_BACKEND_6_START = -60000;
    public const int ERROR_BACKEND_7_START = -70000;
    public const int ERROR_BACKEND_8_START = -80000;

    // ---- internal out-of-memory codes ----
    public const int OUT_OF_MEMORY_TASK_ALLOC = -1;
    /// <summary>
    /// These codes overlap the result codes above: -1 is also FAILED. They have to be kept and read
    /// apart from them. Within the family, tasks count from -1, targets from -1001, string sets
    /// from -2001 and paths from -3001.
    /// </summary>
    public const int OUT_OF_MEMORY_TASK_ALLOC_BACK = -2;
    public const int OUT_OF_MEMORY_TASK_OPEN = -3;
    public const int OUT_OF_MEMORY_TASK_QUEUE = -4;
    public const int OUT_OF_MEMORY_TARGET_ALLOC = -1001;
    public const int OUT_OF_MEMORY_TARGET_ADD = -1002;
    public const int OUT_OF_MEMORY_STRSET = -2001;
    public const int OUT_OF_MEMORY_STRSET_PAIR = -2002;
    public const int OUT_OF_MEMORY_FSYSPATH_ALLOC = -3001;
    public const int OUT_OF_MEMORY_FSYSPATH_OS = -3002;
    /// <summary>
    /// The same value as ERROR_BACKEND_1_START, so the number alone does not show whether memory or
    /// an HTTP answer is meant.
    /// </summary>
    public const int OUT_OF_MEMORY_BACKEND_START = -10000;

    // ---- library status ----
    public const int STATI_OPENED = 0;
    public const int STATI_GENERATION = 1;
    public const int STATI_TASK_CAPACITY = 101;
    public const int STATI_TASK_COUNT = 102;
    /// <summary>
    /// Shares 201 with TASK_STATI_PROGRESS_VALUE; the first is a command for the library, the
    /// second for a single task.
    /// </summary>
    public const int STATI_MAX_PROGRESS = 201;

    // ---- task status ----
    public const int TASK_STATI_OPENED = 0;
    public const int TASK_STATI_IDLE = 1;
    public const int TASK_STATI_RUNNING = 2;
    public const int TASK_STATI_DONE = 3;
    public const int TASK_STATI_PAUSING = 4;
    public const int TASK_STATI_PAUSED = 5;
    public const int TASK_STATI_MULTIPLEXED = 6;
    public const int TASK_STATI_UPDATING = 7;
    public const int TASK_STATI_TARGET_COUNT = 101;
    public const int TASK_STATI_DONE_COUNT = 102;
    public const int TASK_STATI_DOWNLOAD_COUNT = 103;
    /// <summary>
    /// Measured against MaxProgress, so a task a quarter of the way through stands at 250000.
    /// </summary>
    public const int TASK_STATI_PROGRESS_VALUE = 201;
    public const int TASK_STATI_POP_DONE = 301;

    // ---- target status ----
    public const int TARGET_STATI_PROGRESS_VALUE = 1;
    public const int TARGET_STATI_TRY_COUNT = 2;
    public const int TARGET_STATI_TIMEOUT_COUNT = 3;
    public const int TARGET_STATI_FAILURE_COUNT = 4;
    public const int TARGET_STATI_USE_FILE = 101;
    public const int TARGET_STATI_USE_MEMORY = 102;
    public const int TARGET_STATI_USE_MEMORY_INTL = 103;
    public const int TARGET_STATI_RESULT = 901;
    public const int TARGET_STATI_RESULT_INTERNAL = 902;
    public const int TARGET_STATI_HTTP_STATUS = 903;
    public const int TARGET_STATI_HTTP2_USED = 904;

    /// <summary>
    /// Numbered apart from the TARGET_STATI commands: 1 means the redirected URI here, but the
    /// progress value there.
    /// </summary>
    public const int TARGET_STATS_URI_REDIRECTED = 1;
    public const int TARGET_STATS_URI_EFFECTIVE = 2;

    // ---- target results ----
    public const int RESULT_NONE = 0;
    /// <summary>
    /// Success is 1 here, not 0 as in the result codes, so a target's result must not be compared
    /// with OK, which equals RESULT_NONE.
    /// </summary>
    public const int RESULT_SUCCEED = 1;
    public const int RESULT_FAILED = 2;
    public const int RESULT_TIMEDOUT = 3;
    public const int RESULT_CANCELLED = 4;
    public const int RESULT_ABORTED = 5;
    public const int RESULT_REDIRECTED = 6;

    // ---- task options, integer ----
    public const int OPTI_MULTIPLEX = 1;
    public const int OPTI_MAX_CONNECTION = 2;
    public const int OPTI_BUFFER_COUNT = 3;
    public const int OPTI_HTTP2 = 4;
    public const int OPTI_COMPRESS = 5;
    public const int OPTI_PROGRESS = 6;
    public const int OPTI_FOLLOW_REDIRECT = 7;
    public const int OPTI_AUTO_PAUSE = 101;
    public const int OPTI_TRACKING = 201;
    public const int OPTI_TIMEOUT_CONNECT_MS = 301;
    public const int OPTI_TIMEOUT_CHECK_TIME = 302;
    public const int OPTI_TIMEOUT_BYTE_PER_SEC = 303;
    /// <summary>
    /// The numbers skip from 303 to 305, so an option's value cannot be worked out from its place
    /// in the list.
    /// </summary>
    public const int OPTI_TIMEOUT_RETRY = 305;
    public const int OPTI_FAILURE_RETRY = 306;
    public const int OPTI_TOTAL_RETRY = 307;
    public const int OPTI_SSL_LEVEL = 401;
    public const int OPTI_SSL_VERIFY_PEER = 402;
    public const int OPTI_SSL_VERIFY_HOST = 403;
    public const int OPTI_FILE_OVERWRITE = 501;
    public const int OPTI_FILE_MKDIR = 502;
    public const int OPTI_TARGET_POOL_SIZE = 1001;

    // ---- task options, text ----
    public const int OPTS_BACKUP_EXT = 1;
    /// <summary>
    /// Text options count from 1 again, so 2 is the CA path here and the connection limit among the
    /// integer options.
    /// </summary>
    public const int OPTS_CA_PATH = 2;
    public const int OPTS_REFERER = 3;
    public const int OPTS_USERAGENT = 4;

    // ---- messages ----
    public const int MSG_STARTED = 1;
    public const int MSG_STOPPED = 2;
    public const int MSG_CLOSED = 3;
    public const int MSG_ENDED = 4;

    // ---- update modes ----
    public const int UPDATE_BLOCK = 0;
    public const int UPDATE_ONCE_BLOCK = 1;
    public const int UPDATE_NO_BLOCK = 2;

    // ---- log ----
    public const int LOGLEVEL_NONE = 0;
    /// <summary>
    /// Levels rise with the amount of detail, from 0 for none to 3 for verbose; they are plain
    /// steps, not bits to combine.
    /// </summary>
    public const int LOGLEVEL_WARNING = 1;
    public const int LOGLEVEL_DEBUG = 2;
    public const int LOGLEVEL_VERBOSE = 3;
    /// <summary>
    /// The log options are single bits that can be joined with a bitwise or.
    /// </summary>
    public const uint LOGOPT_CONSOLE = 1;
    public const uint LOGOPT_FILE = 2;
    public const uint LOGOPT_ALERT = 4;
    /// <summary>
    /// 3 is 1 | 2, console and file together; the alert bit, 4, is left out.
    /// </summary>
    public const uint LOGOPT_DEFAULT = 3;
    /// <summary>
    /// All 32 bits set, a value that fits uint but not int, which is why this group is unsigned.
    /// </summary>
    public const uint LOGOPT_ALL = 4294967295;

    /// <summary>Full scale of a task's progress value.</summary>
    public const long MaxProgress = 1_000_000;
}
