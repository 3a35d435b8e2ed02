namespace Velmoria.Core;

/// <summary>
/// Holder of one service's single open instance. A service is a facade class deriving from this
/// holder with its own nested implementation type as <typeparamref name="T"/>, so each service has
/// its own instance and generation (static per T).
/// </summary>
public abstract class InternalSingleton<T> where T : class, ISingleton, new()
{
    private static T? instance;
    private static int generation;

    protected InternalSingleton() { }

    /// <summary>Whether an instance is open.</summary>
    public static bool IsOpened => instance != null;

    /// <summary>Raised by one at every close of an open instance; never reset.</summary>
    public static int Generation => generation;

    /// <summary>The open instance; fails when the service is closed.</summary>
    public static T Singleton => instance ?? throw new InvalidOperationException(
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "SINGLETON:NOT_OPENED:{0}", typeof(T).FullName));

    /// <summary>
    /// Closes an open instance, then creates, publishes and opens a new one. The instance is
    /// published before its set-up runs, so code inside the set-up sees the service as open.
    /// A set-up that fails leaves the new instance in place (the service counts as open, and its
    /// next close tears down what the set-up did) and the error reaches the caller.
    /// </summary>
    public static void Open()
    {
        Close();
        var created = new T();
        instance = created;
        created.OpenSingleton();
    }

    /// <summary>
    /// Tears the open instance down, drops it and raises the generation; nothing when closed.
    /// During the tear-down the service still counts as open. A failing tear-down leaves the
    /// instance in place and the generation unchanged.
    /// </summary>
    public static void Close()
    {
        var current = instance;
        if (current == null)
        {
            return;
        }
        current.CloseSingleton();
        instance = null;
        generation++;
    }
}

/// <summary>
/// Variant for services whose instance is read from worker threads: reading the instance takes
/// a per-service lock. Open and close stay on the main thread and take no lock.
/// </summary>
public abstract class InternalSingletonMT<T> : InternalSingleton<T> where T : class, ISingleton, new()
{
    private static readonly object sync = new();

    protected InternalSingletonMT() { }

    /// <summary>The open instance, read under the service's lock.</summary>
    public static new T Singleton
    {
        get
        {
            lock (sync)
            {
                return InternalSingleton<T>.Singleton;
            }
        }
    }
}
