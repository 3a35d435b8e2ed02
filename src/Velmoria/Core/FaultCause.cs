using System.Globalization;
using Orvane;

namespace Velmoria.Core;

/// <summary>
/// What a start-up failure comes down to when the machine or a data file is to blame (a full
/// disk, a folder the game may not write, a data file that came empty or damaged), in words the
/// player can act on. The dialogs keep their failure codes and add these words after them.
/// </summary>
public static class FaultCause
{
    public enum Kind
    {
        /// <summary>Nothing the player can mend is known: the failure code stands alone.</summary>
        Unknown = 0,
        DiskFull = 1,
        NotWritable = 2,
        DamagedData = 3,
    }

    /// <summary>The disk is full: what it is and what to do.</summary>
    public const long TEXT_DISK_FULL = 90005017;
    /// <summary>A folder of the game cannot be written.</summary>
    public const long TEXT_NOT_WRITABLE = 90005018;
    /// <summary>A data file came empty or damaged.</summary>
    public const long TEXT_DAMAGED_DATA = 90005019;
    /// <summary>No known cause (the game's server start only): where to look.</summary>
    public const long TEXT_UNKNOWN = 90005020;

    /// <summary>How many bytes the folder's look must be able to write: a disk that takes fewer cannot take a data sheet.</summary>
    public const int ProbeBytes = 64 * 1024;

    // errno values as .NET carries them in an IOException's HResult on Unix, and the Windows codes.
    private const int NoSpace = 28; // ENOSPC
    private const int QuotaExceeded = 122; // EDQUOT
    private const int AccessDenied = 13; // EACCES
    private const int NotPermitted = 1; // EPERM
    private const int ReadOnlyFileSystem = 30; // EROFS
    private const int WinDiskFull = unchecked((int)0x80070070);
    private const int WinHandleDiskFull = unchecked((int)0x80070027);
    private const int WinAccessDenied = unchecked((int)0x80070005);

    /// <summary>The sheet step's own reports of a sheet that came with no bytes or could not be read.</summary>
    private static readonly string[] DamagedSheetCodes =
    {
        "CONTENTS:OPEN_SHEET_POST:BYTES_IS_NULL", "CONTENTS:OPEN_SHEET_POST:DECRYPT_FAILED", "CONTENTS:SHEET_DAMAGED:",
    };

    /// <summary>The cause an error (or one of its inner errors) names, or <see cref="Kind.Unknown"/>.</summary>
    public static Kind Of(Exception? error)
    {
        for (var e = error; e != null; e = e.InnerException)
        {
            switch (e)
            {
                case UnauthorizedAccessException:
                    return Kind.NotWritable;
                case InvalidDataException:
                    return Kind.DamagedData;
                case IOException io when io.HResult is NoSpace or QuotaExceeded or WinDiskFull or WinHandleDiskFull:
                    return Kind.DiskFull;
                case IOException io when io.HResult is AccessDenied or NotPermitted or ReadOnlyFileSystem or WinAccessDenied:
                    return Kind.NotWritable;
            }
        }
        return Kind.Unknown;
    }

    /// <summary>
    /// Whether <paramref name="folder"/> takes a file of <see cref="ProbeBytes"/> now: the cause
    /// its write names when it does not (a full disk, a folder that may not be written), else
    /// <see cref="Kind.Unknown"/>. The file is gone again afterwards.
    /// </summary>
    public static Kind OfFolder(string folder)
    {
        if (string.IsNullOrEmpty(folder))
        {
            return Kind.Unknown;
        }
        string probe = Path.Combine(folder, ".space-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            Directory.CreateDirectory(folder);
            using var check = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            check.Write(new byte[ProbeBytes]);
            check.Flush(true);
            return Kind.Unknown;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("FAULT:FOLDER_CHECK:" + folder + ":" + LogText.Outside(e.Message));
            return Of(e);
        }
        catch (ArgumentOutOfRangeException e)
        {
            // A file-size limit of the process (EFBIG) stops the write: a limit, not a full disk.
            Debug.LogWarning("FAULT:FOLDER_CHECK:" + folder + ":" + LogText.Outside(e.Message));
            return Kind.Unknown;
        }
    }

    /// <summary>
    /// The cause of a failed start-up download: the data folder's own (a full disk or a folder that
    /// may not be written: the files it could not save), else a sheet that came empty or
    /// damaged as the detailed error log names it.
    /// </summary>
    public static Kind OfDownload(string detailLog, string dataFolder)
    {
        var folder = OfFolder(dataFolder);
        if (folder != Kind.Unknown)
        {
            return folder;
        }
        foreach (string code in DamagedSheetCodes)
        {
            if (detailLog.Contains(code, StringComparison.Ordinal))
            {
                return Kind.DamagedData;
            }
        }
        return Kind.Unknown;
    }

    /// <summary>What the cause is and what to do, through the text source; empty for <see cref="Kind.Unknown"/> unless <paramref name="unknownToo"/>.</summary>
    public static string Words(Kind kind, Func<long, string, string> text, bool unknownToo = false) => kind switch
    {
        Kind.DiskFull => text(TEXT_DISK_FULL, "The disk is full.\nFree space on it, then try again."),
        Kind.NotWritable => text(TEXT_NOT_WRITABLE, "The game may not write to its folder.\nMake the folder writable, then try again."),
        Kind.DamagedData => text(TEXT_DAMAGED_DATA, "A data file from the game server is empty or damaged.\nTry again; if it fails again, tell the server's keeper."),
        _ => unknownToo ? text(TEXT_UNKNOWN, "Start the game again; if it fails again,\nthe game's log names the cause.") : string.Empty,
    };

    /// <summary>A failure code with the words of its cause on the lines after it; the code alone when no cause is known.</summary>
    public static string WithWords(string code, Kind kind, Func<long, string, string> text)
        => kind == Kind.Unknown ? code : code + "\n" + Words(kind, text);
}
