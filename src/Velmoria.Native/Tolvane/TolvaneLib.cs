/*
 * Answers typed reads of a small set of system values by numeric key, through static state shared
 * by the whole process. A read passes the same gates in order: the bridge must be open, the output
 * pointer must be usable, then a built-in key is answered here, and a key outside that set goes to
 * the getter registered for that type. A refusal made here goes through Fail, which keeps the
 * status for tolv_error. The install id stands apart: it needs no open bridge and is backed by a
 * file and a cached copy.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Velmoria.Shared;

namespace Velmoria.Native.Tolvane;

/// <summary>
/// The system bridge on the desktop: answers a few values by numeric key. The clock is the
/// shared monotonic clock; the bundle values come from the build settings handed in at start.
/// Every call fails soft with a status below 0; none throws.
/// </summary>
public static unsafe class TolvaneLib
{
    public const int Ok = 0;
    public const int ErrorOpenNotOpened = -101;
    public const int ErrorOpenAlready = -102;
    public const int ErrorGetNotFound = -201;
    public const int ErrorGetInvalidParam = -202;

    /// <summary>
    /// The built-in keys must stay contiguous from 0 to 3: tolv_getf and tolv_getd recognise them
    /// by comparing against the first and the last.
    /// </summary>
    public const int KeyMonotonicTime = 0;
    public const int KeyBundleIdentifier = 1;
    public const int KeyBundleVersion = 2;
    public const int KeyBundleVersionCode = 3;

    /// <summary>File (in the player's data folder) that keeps the install id.</summary>
    public const string InstallIdFileName = "install.id";

    public delegate int GetInt(int key, int* value);
    public delegate int GetUInt(int key, uint* value);
    public delegate int GetLong(int key, long* value);
    public delegate int GetULong(int key, ulong* value);
    public delegate int GetFloat(int key, float* value);
    public delegate int GetDouble(int key, double* value);
    public delegate int CopyString(int key, byte* buffer, int size);

    /// <summary>
    /// Gates the reads only; the setters, the registrations and InstallId work while it is false.
    /// </summary>
    private static bool _opened;
    /// <summary>
    /// Sticky: a successful read leaves the previous failure here, as do open and close, until
    /// tolv_error_clear resets it.
    /// </summary>
    private static int _lastError;
    private static Func<ulong>? _timeSource;
    private static string _bundleIdentifier = string.Empty;
    private static string _bundleVersion = string.Empty;
    private static int _bundleVersionCode;
    /// <summary>
    /// While null, InstallId falls back to a Velmoria folder under the user's local application
    /// data.
    /// </summary>
    private static string? _dataFolder;
    private static string? _installId;

    /// <summary>
    /// Consulted only for keys that are not built in, so a registered getter cannot override keys 0
    /// to 3. They stay registered across tolv_close.
    /// </summary>
    private static GetInt? _extGeti;
    private static GetUInt? _extGetui;
    private static GetLong? _extGetl;
    private static GetULong? _extGetul;
    private static GetFloat? _extGetf;
    private static GetDouble? _extGetd;
    private static CopyString? _extCopys;

    /// <summary>The application's identity from the build settings; called by the host before the first read.</summary>
    public static void SetApplication(string bundleIdentifier, string bundleVersion, int bundleVersionCode)
    {
        _bundleIdentifier = bundleIdentifier ?? string.Empty;
        _bundleVersion = bundleVersion ?? string.Empty;
        _bundleVersionCode = bundleVersionCode;
    }

    /// <summary>The player's data folder, where the install id is kept.</summary>
    public static void SetDataFolder(string folder)
    {
        _dataFolder = folder;
        // Drops the cached id so that the next read of InstallId looks in the new folder.
        _installId = null;
    }

    /// <summary>Replaces the monotonic clock (tests); null restores it.</summary>
    public static void SetTimeSource(Func<ulong>? source) => _timeSource = source;

    /// <summary>
    /// A random id made on the first call and kept in the data folder, so it is the same for every
    /// run of this installation. Never derived from the hardware.
    /// </summary>
    public static string InstallId
    {
        get
        {
            if (_installId != null) return _installId;
            string folder = _dataFolder ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Velmoria");
            string file = Path.Combine(folder, InstallIdFileName);
            string? id = null;
            try
            {
                if (File.Exists(file))
                {
                    // A path that is not a regular file raises IOException here, which leads to an
                    // id that lasts for this run only.
                    string text = RealPath.ReadAllText(file, Encoding.UTF8).Trim();
                    // Text that fails the check leaves id null, so the file is replaced below with
                    // a fresh id.
                    if (IsId(text)) id = text;
                }
                if (id == null)
                {
                    // 16 random bytes give 32 hex digits, lowercased because IsId refuses capitals
                    // on the next run.
                    id = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
                    Directory.CreateDirectory(folder);
                    // Written beside the target and then moved over it, so an interrupted write
                    // cannot leave a partial id under the final name.
                    string temp = file + ".tmp";
                    File.WriteAllText(temp, id, Encoding.UTF8);
                    File.Move(temp, file, true);
                }
            }
            catch (IOException)
            {
                // An unwritable folder still gives an id for this run.
                id ??= Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
            }
            catch (UnauthorizedAccessException)
            {
                // Keeps an id generated before the write failed, and makes one only if the failure
                // came earlier.
                id ??= Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
            }
            // Cached even when saving failed, so later reads in this run return the same id until
            // SetDataFolder is called.
            _installId = id;
            return id;
        }
    }

    private static bool IsId(string text)
    {
        if (text.Length != 32) return false;
        foreach (char c in text)
            if (!((c >= '0' && c <= '9') || (c >= 'a' && c <= 'f'))) return false;
        return true;
    }

    private static ulong NowMs() => _timeSource != null ? _timeSource() : NativeClock.NowMs();

    public static int tolv_open()
    {
        if (_opened) return Fail(ErrorOpenAlready);
        _opened = true;
        return Ok;
    }

    /// <summary>
    /// Clears only the open flag; the bundle values, getters and last error survive, and tolv_open
    /// succeeds again.
    /// </summary>
    public static void tolv_close() => _opened = false;

    public static int tolv_is_opened() => _opened ? 1 : 0;

    public static int tolv_error() => _lastError;

    public static int tolv_error_clear()
    {
        _lastError = Ok;
        return Ok;
    }

    /// <summary>
    /// Records the status and hands it back, so a caller can refuse in a single return.
    /// </summary>
    private static int Fail(int status)
    {
        _lastError = status;
        return status;
    }

    public static int tolv_geti(int key, int* value)
    {
        if (!_opened) return Fail(ErrorOpenNotOpened);
        if (value == null) return Fail(ErrorGetInvalidParam);
        switch (key)
        {
            case KeyBundleVersionCode: *value = _bundleVersionCode; return Ok;
            // A built-in key asked for in the wrong type is an invalid parameter, not an unknown
            // key. The time is refused here too: milliseconds pass the int range after about 24.8
            // days.
            case KeyMonotonicTime: case KeyBundleIdentifier: case KeyBundleVersion: return Fail(ErrorGetInvalidParam);
        }
        // The getter's status is returned as it is and is not stored in _lastError.
        return _extGeti != null ? _extGeti(key, value) : Fail(ErrorGetNotFound);
    }

    public static int tolv_getui(int key, uint* value)
    {
        if (!_opened) return Fail(ErrorOpenNotOpened);
        if (value == null) return Fail(ErrorGetInvalidParam);
        switch (key)
        {
            case KeyBundleVersionCode:
                // A negative code has no unsigned form: -1 would come out as 4294967295. tolv_geti
                // and tolv_getl still return it.
                if (_bundleVersionCode < 0) return Fail(ErrorGetInvalidParam);
                *value = (uint)_bundleVersionCode;
                return Ok;
            case KeyMonotonicTime: case KeyBundleIdentifier: case KeyBundleVersion: return Fail(ErrorGetInvalidParam);
        }
        return _extGetui != null ? _extGetui(key, value) : Fail(ErrorGetNotFound);
    }

    public static int tolv_getl(int key, long* value)
    {
        if (!_opened) return Fail(ErrorOpenNotOpened);
        if (value == null) return Fail(ErrorGetInvalidParam);
        switch (key)
        {
            case KeyMonotonicTime: *value = (long)NowMs(); return Ok;
            case KeyBundleVersionCode: *value = _bundleVersionCode; return Ok;
            case KeyBundleIdentifier: case KeyBundleVersion: return Fail(ErrorGetInvalidParam);
        }
        return _extGetl != null ? _extGetl(key, value) : Fail(ErrorGetNotFound);
    }

    public static int tolv_getul(int key, ulong* value)
    {
        if (!_opened) return Fail(ErrorOpenNotOpened);
        if (value == null) return Fail(ErrorGetInvalidParam);
        switch (key)
        {
            case KeyMonotonicTime: *value = NowMs(); return Ok;
            case KeyBundleVersionCode:
                // The same refusal as in tolv_getui; the cast would turn -1 into
                // 18446744073709551615.
                if (_bundleVersionCode < 0) return Fail(ErrorGetInvalidParam);
                *value = (ulong)_bundleVersionCode;
                return Ok;
            case KeyBundleIdentifier: case KeyBundleVersion: return Fail(ErrorGetInvalidParam);
        }
        return _extGetul != null ? _extGetul(key, value) : Fail(ErrorGetNotFound);
    }

    public static int tolv_getf(int key, float* value)
    {
        if (!_opened) return Fail(ErrorOpenNotOpened);
        if (value == null) return Fail(ErrorGetInvalidParam);
        // No built-in value is offered as floating point, so keys 0 to 3 are refused before the
        // registered getter is tried.
        if (key >= KeyMonotonicTime && key <= KeyBundleVersionCode) return Fail(ErrorGetInvalidParam);
        return _extGetf != null ? _extGetf(key, value) : Fail(ErrorGetNotFound);
    }

    public static int tolv_getd(int key, double* value)
    {
        if (!_opened) return Fail(ErrorOpenNotOpened);
        if (value == null) return Fail(ErrorGetInvalidParam);
        if (key >= KeyMonotonicTime && key <= KeyBundleVersionCode) return Fail(ErrorGetInvalidParam);
        return _extGetd != null ? _extGetd(key, value) : Fail(ErrorGetNotFound);
    }

    /// <summary>
    /// Copies a text value as null-terminated UTF-8. Answers its byte length when it fits with its
    /// terminator, the buffer size itself when it does not (nothing is written then), or an error.
    /// </summary>
    public static int tolv_copys(int key, byte* buffer, int size)
    {
        if (!_opened) return Fail(ErrorOpenNotOpened);
        if (buffer == null || size <= 0) return Fail(ErrorGetInvalidParam);
        string text;
        switch (key)
        {
            case KeyBundleIdentifier: text = _bundleIdentifier; break;
            case KeyBundleVersion: text = _bundleVersion; break;
            // Unlike the numeric reads, this one answers all four built-in keys, giving numbers as
            // culture-independent decimal text.
            case KeyMonotonicTime: text = NowMs().ToString(CultureInfo.InvariantCulture); break;
            case KeyBundleVersionCode: text = _bundleVersionCode.ToString(CultureInfo.InvariantCulture); break;
            default: return _extCopys != null ? _extCopys(key, buffer, size) : Fail(ErrorGetNotFound);
        }
        int length = Encoding.UTF8.GetByteCount(text);
        // Success returns at most size - 1, so a result equal to size can only mean the text did
        // not fit. For "1.2", a size of 4 returns 3 with the terminator at index 3, while a size
        // of 3 returns 3 with the buffer untouched. This outcome is not recorded as an error.
        if (length + 1 > size) return size;
        int written = Encoding.UTF8.GetBytes(text, new Span<byte>(buffer, size));
        buffer[written] = 0;
        return written;
    }

    /// <summary>
    /// Registering replaces the earlier getter and null removes it. The static field keeps the
    /// delegate referenced for as long as it is registered.
    /// </summary>
    public static int tolv_regist_geti(GetInt? getter) { _extGeti = getter; return Ok; }
    public static int tolv_regist_getui(GetUInt? getter) { _extGetui = getter; return Ok; }
    public static int tolv_regist_getl(GetLong? getter) { _extGetl = getter; return Ok; }
    public static int tolv_regist_getul(GetULong? getter) { _extGetul = getter; return Ok; }
    public static int tolv_regist_getf(GetFloat? getter) { _extGetf = getter; return Ok; }
    public static int tolv_regist_getd(GetDouble? getter) { _extGetd = getter; return Ok; }
    public static int tolv_regist_copys(CopyString? copier) { _extCopys = copier; return Ok; }
}
