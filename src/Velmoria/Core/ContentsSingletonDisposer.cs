namespace Velmoria.Core;

/// <summary>Registry of the open content services, so that all of them close in one step.</summary>
public static class ContentsSingletonDisposer
{
    private readonly struct Entry
    {
        public readonly Type Type;
        public readonly Action? Close;

        public Entry(Type type, Action? close)
        {
            Type = type;
            Close = close;
        }
    }

    // Registration order is kept; at most one entry per implementation type.
    private static readonly List<Entry> autoDisposer = new();

    public static int Count => autoDisposer.Count;

    public static void Add<T>() where T : class, ISingleton, new()
    {
        if (IndexOf(typeof(T)) >= 0)
        {
            return;
        }
        autoDisposer.Add(new Entry(typeof(T), ContentsSingleton<T>.Close));
    }

    public static void Remove<T>() where T : class, ISingleton, new()
    {
        int index = IndexOf(typeof(T));
        if (index >= 0)
        {
            autoDisposer.RemoveAt(index);
        }
    }

    public static bool Contains<T>() where T : class, ISingleton, new() => IndexOf(typeof(T)) >= 0;

    public static void Clear() => autoDisposer.Clear();

    /// <summary>
    /// Closes every registered content service in registration order. The registry is emptied
    /// before the first close, so a run started from inside a close finds nothing to do. A close
    /// that fails stops the run and its error reaches the caller; the services after it stay
    /// open, no longer registered.
    /// </summary>
    public static void Run()
    {
        if (autoDisposer.Count == 0)
        {
            return;
        }
        var copy = autoDisposer.ToArray();
        autoDisposer.Clear();
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i].Close?.Invoke();
        }
    }

    private static int IndexOf(Type type)
    {
        for (int i = 0; i < autoDisposer.Count; i++)
        {
            if (autoDisposer[i].Type == type)
            {
                return i;
            }
        }
        return -1;
    }
}
