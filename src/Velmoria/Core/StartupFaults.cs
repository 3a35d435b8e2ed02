using System.Globalization;
using Orvane;

namespace Velmoria.Core;

/// <summary>
/// Faults of the machine or the deployment found while the game starts (a data folder that cannot
/// be written or whose lock file is no file, the local server's port held by another program or
/// its start failed, a payload key of the wrong length), kept so the title can name the first of them to the player in plain words, with what
/// to do, instead of the connection failure they lead to. Each is logged once when it is found.
/// </summary>
public static class StartupFaults
{
    public enum Kind
    {
        DataFolderNotWritable = 0,
        PortTaken = 1,
        KeyLength = 2,
        LockNotAFile = 3,
        LocalServerNotStarted = 4,
    }

    /// <summary>One fault: its kind and the values its text is formatted with (a path, a port and a setting...).</summary>
    public sealed record Fault(Kind kind, string[] args);

    /// <summary>Text of the dialog's title.</summary>
    public const long TEXT_TITLE = 90005010;
    /// <summary>The data folder cannot be written: {0} its path.</summary>
    public const long TEXT_DATA_FOLDER = 90005011;
    /// <summary>Another program holds the port: {0} the port, {1} the variable that moves the address, {2} the build settings' key.</summary>
    public const long TEXT_PORT_TAKEN = 90005012;
    /// <summary>The payload key setting is not 16 bytes: {0} the setting, {1} its length in bytes.</summary>
    public const long TEXT_KEY_LENGTH = 90005013;
    /// <summary>The dialog's button.</summary>
    public const long TEXT_BUTTON = 90005014;
    /// <summary>The data folder's lock is no regular file: {0} its path, {1} what stands there.</summary>
    public const long TEXT_LOCK_NOT_A_FILE = 90005015;
    /// <summary>The game's own server did not start: {0} its cause and what to do (<see cref="FaultCause.Words"/>), {1} its data folder.</summary>
    public const long TEXT_LOCAL_SERVER = 90005016;

    private static readonly object Gate = new();
    private static readonly List<Fault> faults = new();

    public static void Report(Kind kind, params string[] args)
    {
        lock (Gate)
        {
            foreach (var known in faults)
            {
                if (known.kind == kind) return;
            }
            faults.Add(new Fault(kind, args));
        }
        Debug.LogWarning("STARTUP:FAULT:" + kind + ":" + string.Join(":", args));
    }

    /// <summary>The first fault found, or null.</summary>
    public static Fault? First
    {
        get
        {
            lock (Gate) return faults.Count == 0 ? null : faults[0];
        }
    }

    public static void Clear()
    {
        lock (Gate) faults.Clear();
    }

    /// <summary>The fault's text code and its English default (a line break starts a line of the dialog).</summary>
    public static (long Code, string Default) TextOf(Kind kind) => kind switch
    {
        Kind.DataFolderNotWritable => (TEXT_DATA_FOLDER, "The game cannot write to its data folder:\n{0}\nMake that folder writable (or free space on its disk),\nthen restart the game."),
        Kind.PortTaken => (TEXT_PORT_TAKEN, "Port {0} is taken by another program.\nClose that program, or move the game's server to\na free port with {1} or\n\"{2}\" in the build settings; restart."),
        Kind.LockNotAFile => (TEXT_LOCK_NOT_A_FILE, "The game's lock file is not a regular file:\n{0}\nis {1}.\nRemove it, then restart the game."),
        Kind.LocalServerNotStarted => (TEXT_LOCAL_SERVER, "The game's server could not start in its folder\n{1}\n{0}"),
        _ => (TEXT_KEY_LENGTH, "The payload key setting is not 16 bytes long:\n{0} holds {1} bytes.\nSet it to the game server's 16-byte key,\nthen restart the game."),
    };

    /// <summary>The fault's message: its text formatted with its values; the English default when the text cannot take them.</summary>
    public static string Message(Fault fault, Func<long, string, string> text)
    {
        var (code, fallback) = TextOf(fault.kind);
        object[] values = fault.args;
        if (fault.kind == Kind.LocalServerNotStarted && values.Length > 0)
        {
            // The first value names the cause; the player reads its words.
            values = (object[])values.Clone();
            var cause = Enum.TryParse<FaultCause.Kind>(fault.args[0], out var k) ? k : FaultCause.Kind.Unknown;
            values[0] = FaultCause.Words(cause, text, unknownToo: true);
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text(code, fallback), values);
        }
        catch (FormatException)
        {
            Debug.LogWarning("STARTUP:FAULT_TEXT_BAD:" + code.ToString(CultureInfo.InvariantCulture));
            return string.Format(CultureInfo.InvariantCulture, fallback, values);
        }
    }
}
