namespace Velmoria.Native.Sovaphone;

/// <summary>
/// The output devices the library can open, in list order: devices registered by the platform
/// layer at start-up, then the null device, which is always there.
/// </summary>
public static class SovaDevices
{
    private static readonly object Gate = new();
    private static readonly List<(string Name, Func<ISovaDevice> Factory)> Registered = new();
    private static ISovaClock _clock = SovaStopwatchClock.Instance;
    private static bool _manual;
    private static Action<string>? _log;

    /// <summary>Adds a device before the null device; a later registration of the same name replaces it.</summary>
    public static void Register(string name, Func<ISovaDevice> factory)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(factory);
        lock (Gate)
        {
            for (int i = 0; i < Registered.Count; i++)
            {
                if (Registered[i].Name == name) { Registered[i] = (name, factory); return; }
            }
            Registered.Add((name, factory));
        }
    }

    public static void Unregister(string name)
    {
        lock (Gate)
        {
            for (int i = Registered.Count - 1; i >= 0; i--)
                if (Registered[i].Name == name) Registered.RemoveAt(i);
        }
    }

    /// <summary>
    /// Clock and drive of the null device and the decode worker. Manual mode runs no threads:
    /// <c>sova_update</c> (or <see cref="Sova.Pump"/>) decodes and renders what the clock made due.
    /// </summary>
    public static void ConfigureNull(ISovaClock clock, bool manual)
    {
        lock (Gate) { _clock = clock; _manual = manual; }
    }

    /// <summary>Where the null device logs its underruns and buffer steps; none logs nothing.</summary>
    public static void ConfigureLog(Action<string>? log)
    {
        lock (Gate) _log = log;
    }

    public static void ResetConfiguration()
    {
        lock (Gate) { _clock = SovaStopwatchClock.Instance; _manual = false; _log = null; Registered.Clear(); }
    }

    internal static ISovaClock Clock { get { lock (Gate) return _clock; } }
    internal static bool Manual { get { lock (Gate) return _manual; } }

    internal static string[] Names()
    {
        lock (Gate)
        {
            var names = new string[Registered.Count + 1];
            for (int i = 0; i < Registered.Count; i++) names[i] = Registered[i].Name;
            names[Registered.Count] = SovaNullDevice.DeviceName;
            return names;
        }
    }

    internal static ISovaDevice Create(int index)
    {
        lock (Gate)
        {
            if (index >= 0 && index < Registered.Count) return Registered[index].Factory();
            return new SovaNullDevice(_clock, _manual, _log);
        }
    }

    internal static ISovaDevice CreateNull()
    {
        lock (Gate) return new SovaNullDevice(_clock, _manual, _log);
    }
}
