namespace QLIFT;

/// <summary>
/// The download library's entry points and constants that the multiplexer uses. This managed
/// stand-in keeps the library's open state, its task slots and its last error codes; the
/// downloads themselves run in <see cref="Velmoria.Cdn.Multiplexer.Task"/>.
/// </summary>
// The binding keeps the library's own lower-case name.
#pragma warning disable CS8981
public static class qlift
{
    public const string VERSION = "1.0.1";

    public const int OK = 0;
    public const int WARNING = 100000;
    public const int INVALID = -1;
    public const int FAILED = -1;
    public const int ERROR_SYSTEM_NOT_OPENED = -101;
    public const int ERROR_SYSTEM_ALREADY_OPENED = -102;
    public const int ERROR_TASK_NOT_OPENED = -201;
    public const int ERROR_TASK_FULL = -203;
    public const int ERROR_TARGET_HEADER = -303;
    public const int ERROR_FILE_WRITING_FAILED = -407;

    public const int RESULT_NONE = 0;
    public const int RESULT_SUCCEED = 1;
    public const int RESULT_FAILED = 2;
    public const int RESULT_TIMEDOUT = 3;
    public const int RESULT_CANCELLED = 4;
    public const int RESULT_ABORTED = 5;
    public const int RESULT_REDIRECTED = 6;

    private static readonly object sync = new();
    private static bool opened;
    private static int taskCapacity;
    private static bool[] slots = Array.Empty<bool>();
    private static int lastError;
    private static int lastErrorInternal;

    public static bool is_ok(int code) => code >= 0;
    public static bool is_ok(long code) => code >= 0;
    public static bool is_error(int code) => code < 0;
    public static bool is_error(long code) => code < 0;
    public static bool is_warning(int code) => code > 99999;
    public static bool is_warning(long code) => code > 99999;

    /// <summary>Opens the library with room for <paramref name="capacity"/> tasks.</summary>
    public static int open(int capacity, nint command, nint sharedBackendModule)
    {
        lock (sync)
        {
            if (opened)
            {
                return ERROR_SYSTEM_ALREADY_OPENED;
            }
            opened = true;
            taskCapacity = Math.Max(0, capacity);
            slots = new bool[taskCapacity];
            return OK;
        }
    }

    /// <summary>Closes the library; every task it held is closed with it.</summary>
    public static void close()
    {
        lock (sync)
        {
            opened = false;
            slots = Array.Empty<bool>();
        }
    }

    public static int error()
    {
        lock (sync)
        {
            return lastError;
        }
    }

    public static int error_internal()
    {
        lock (sync)
        {
            return lastErrorInternal;
        }
    }

    public static void error_clear()
    {
        lock (sync)
        {
            lastError = 0;
            lastErrorInternal = 0;
        }
    }

    internal static bool IsOpened
    {
        get
        {
            lock (sync)
            {
                return opened;
            }
        }
    }

    /// <summary>A free task id, or a negative code when the library is closed or full.</summary>
    internal static int OpenTaskSlot()
    {
        lock (sync)
        {
            if (!opened)
            {
                SetError(ERROR_SYSTEM_NOT_OPENED, 0);
                return ERROR_SYSTEM_NOT_OPENED;
            }
            for (int i = 0; i < slots.Length; i++)
            {
                if (!slots[i])
                {
                    slots[i] = true;
                    return i;
                }
            }
            SetError(ERROR_TASK_FULL, 0);
            return ERROR_TASK_FULL;
        }
    }

    internal static bool IsTaskOpen(int id)
    {
        lock (sync)
        {
            return opened && id >= 0 && id < slots.Length && slots[id];
        }
    }

    internal static void CloseTaskSlot(int id)
    {
        lock (sync)
        {
            if (id >= 0 && id < slots.Length)
            {
                slots[id] = false;
            }
        }
    }

    internal static void SetError(int code, int codeInternal)
    {
        lock (sync)
        {
            lastError = code;
            lastErrorInternal = codeInternal;
        }
    }
}
#pragma warning restore CS8981
