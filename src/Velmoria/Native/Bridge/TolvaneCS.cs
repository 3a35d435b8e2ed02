using System.Globalization;
using Ext;
using Orvane;
using Velmoria.Native.Tolvane;

namespace Velmoria.Native.Bridge;

/// <summary>
/// Binding of the system bridge library: values of the device and of this installation by key.
/// A failed read never raises; it logs a tagged warning and answers a default.
/// </summary>
public static unsafe class TolvaneCS
{
    public const string PlugName = "tolvane";
    public const int PlugCall = 2;

    public const string TOLVKIT_VERSION = "1.0.0";
    public const int TOLVKIT_OK = 0;
    public const int TOLVKIT_WARNING = 100000;
    public const int TOLVKIT_INVALID = -1;
    public const int TOLVKIT_FAILED = -1;
    public const int TOLVKIT_ERROR_OPEN_NOT_OPENED = -101;
    public const int TOLVKIT_ERROR_OPEN_ALREADY = -102;
    public const int TOLVKIT_ERROR_GET_NOTFOUND = -201;
    public const int TOLVKIT_ERROR_GET_INVALID_PARAM = -202;
    public const int TOLVKIT_KEY_MONOTONIC_TIME = 0;
    public const int TOLVKIT_KEY_BUNDLE_IDENTIFIER = 1;
    public const int TOLVKIT_KEY_BUNDLE_VERSION = 2;
    public const int TOLVKIT_KEY_BUNDLE_VERSION_CODE = 3;

    /// <summary>Largest text buffer the reader grows to; a text that still does not fit is a failed read.</summary>
    public const int CopyStringMaxSize = 1 << 20;

    public delegate int TOLVKITgeti(int key, int* value);
    public delegate int TOLVKITgetui(int key, uint* value);
    public delegate int TOLVKITgetl(int key, long* value);
    public delegate int TOLVKITgetul(int key, ulong* value);
    public delegate int TOLVKITgetf(int key, float* value);
    public delegate int TOLVKITgetd(int key, double* value);
    public delegate int TOLVKITcopys(int key, byte* buffer, int size);

    /// <summary>The application's version code from the build settings; the host sets it before <see cref="Open"/>.</summary>
    public static int ApplicationVersionCode;

    public static bool tolv_is_ok(int value) => value >= 0;
    public static bool tolv_is_error(int value) => value < 0;
    public static bool tolv_is_warning(int value) => value > 100000;

    // ---- entry points ----
    public static int tolv_open() => TolvaneLib.tolv_open();
    public static void tolv_close() => TolvaneLib.tolv_close();
    public static int tolv_is_opened() => TolvaneLib.tolv_is_opened();
    public static int tolv_error() => TolvaneLib.tolv_error();
    public static int tolv_error_clear() => TolvaneLib.tolv_error_clear();
    public static int tolv_geti(int key, int* value) => TolvaneLib.tolv_geti(key, value);
    public static int tolv_getui(int key, uint* value) => TolvaneLib.tolv_getui(key, value);
    public static int tolv_getl(int key, long* value) => TolvaneLib.tolv_getl(key, value);
    public static int tolv_getul(int key, ulong* value) => TolvaneLib.tolv_getul(key, value);
    public static int tolv_getf(int key, float* value) => TolvaneLib.tolv_getf(key, value);
    public static int tolv_getd(int key, double* value) => TolvaneLib.tolv_getd(key, value);
    public static int tolv_copys(int key, IntPtr buffer, int size) => TolvaneLib.tolv_copys(key, (byte*)buffer, size);
    public static int tolv_regist_geti(TOLVKITgeti? f) => TolvaneLib.tolv_regist_geti(f == null ? null : new TolvaneLib.GetInt(f));
    public static int tolv_regist_getui(TOLVKITgetui? f) => TolvaneLib.tolv_regist_getui(f == null ? null : new TolvaneLib.GetUInt(f));
    public static int tolv_regist_getl(TOLVKITgetl? f) => TolvaneLib.tolv_regist_getl(f == null ? null : new TolvaneLib.GetLong(f));
    public static int tolv_regist_getul(TOLVKITgetul? f) => TolvaneLib.tolv_regist_getul(f == null ? null : new TolvaneLib.GetULong(f));
    public static int tolv_regist_getf(TOLVKITgetf? f) => TolvaneLib.tolv_regist_getf(f == null ? null : new TolvaneLib.GetFloat(f));
    public static int tolv_regist_getd(TOLVKITgetd? f) => TolvaneLib.tolv_regist_getd(f == null ? null : new TolvaneLib.GetDouble(f));
    public static int tolv_regist_copys(TOLVKITcopys? f) => TolvaneLib.tolv_regist_copys(f == null ? null : new TolvaneLib.CopyString(f));

    // ---- operations ----

    /// <summary>
    /// Opens the library. On the desktop the platform step hands it the application's identity
    /// and data folder (where the install id lives) instead of an activity.
    /// </summary>
    public static void Open()
    {
        if (IsOpened) return;
        TolvaneLib.SetApplication(Application.identifier, Application.version, ApplicationVersionCode);
        TolvaneLib.SetDataFolder(Application.persistentDataPath);
        tolv_open();
    }

    public static void Close()
    {
        if (!IsOpened) return;
        tolv_close();
    }

    public static bool IsOpened => tolv_is_opened() != 0;

    /// <summary>Milliseconds of the monotonic clock; 0 when the read fails (the bridge is opened before the first read).</summary>
    public static ulong MonotonicTime => GetULongManaged(TOLVKIT_KEY_MONOTONIC_TIME, 0);

    public static string BundleIdentifier => CopyStringManaged(TOLVKIT_KEY_BUNDLE_IDENTIFIER, 256);

    public static string BundleVersion => CopyStringManaged(TOLVKIT_KEY_BUNDLE_VERSION, 128);

    public static int BundleVersionCode => GetIntManaged(TOLVKIT_KEY_BUNDLE_VERSION_CODE, 0);

    /// <summary>This installation's random id, made once and kept in the player's data folder.</summary>
    public static string InstallId => TolvaneLib.InstallId;

    public static int GetIntManaged(int key, int defaultValue)
    {
        int value;
        int r = tolv_geti(key, &value);
        if (r >= 0) return value;
        HandleError(r, key, "GetIntManaged(){ tolv_geti }");
        return defaultValue;
    }

    public static uint GetUIntManaged(int key, uint defaultValue)
    {
        uint value;
        int r = tolv_getui(key, &value);
        if (r >= 0) return value;
        HandleError(r, key, "GetUIntManaged(){ tolv_getui }");
        return defaultValue;
    }

    public static long GetLongManaged(int key, long defaultValue)
    {
        long value;
        int r = tolv_getl(key, &value);
        if (r >= 0) return value;
        HandleError(r, key, "GetLongManaged(){ tolv_getl }");
        return defaultValue;
    }

    public static ulong GetULongManaged(int key, ulong defaultValue)
    {
        ulong value;
        int r = tolv_getul(key, &value);
        if (r >= 0) return value;
        HandleError(r, key, "GetULongManaged(){ tolv_getul }");
        return defaultValue;
    }

    public static float GetFloatManaged(int key, float defaultValue)
    {
        float value;
        int r = tolv_getf(key, &value);
        if (r >= 0) return value;
        HandleError(r, key, "GetFloatManaged(){ tolv_getf }");
        return defaultValue;
    }

    public static double GetDoubleManaged(int key, double defaultValue)
    {
        double value;
        int r = tolv_getd(key, &value);
        if (r >= 0) return value;
        HandleError(r, key, "GetDoubleManaged(){ tolv_getd }");
        return defaultValue;
    }

    /// <summary>
    /// Reads a text, doubling the buffer while the library answers that it did not fit, up to
    /// <see cref="CopyStringMaxSize"/>; past that the read fails with <see cref="TOLVKIT_FAILED"/>.
    /// </summary>
    public static string CopyStringManaged(int key, int startSize)
    {
        int size = startSize < 1 ? 1 : startSize;
        while (true)
        {
            IntPtr buffer = System.Runtime.InteropServices.Marshal.AllocHGlobal(size);
            int r;
            try
            {
                r = tolv_copys(key, buffer, size);
                if (r >= 0 && r != size) return NativeStringConverter.ToManagedStringFromUtf8(buffer);
            }
            finally
            {
                System.Runtime.InteropServices.Marshal.FreeHGlobal(buffer);
            }
            if (r < 0)
            {
                HandleError(r, key, "CopyStringManaged(){ tolv_copys }");
                return string.Empty;
            }
            if (size >= CopyStringMaxSize)
            {
                HandleError(TOLVKIT_FAILED, key, "CopyStringManaged(){ tolv_copys }");
                return string.Empty;
            }
            size = size > CopyStringMaxSize / 2 ? CopyStringMaxSize : size * 2;
        }
    }

    public static void HandleError(int status, int key, string place)
    {
        if (status == TOLVKIT_ERROR_GET_NOTFOUND) return;
        Debug.LogWarning("TOLVANE_ERROR:" + status.ToString(CultureInfo.InvariantCulture) + ", KEY:"
            + key.ToString(CultureInfo.InvariantCulture) + ", AT:" + place);
    }
}
