namespace Velmoria.Net;

/// <summary>The registry that closes every opened data table at once.</summary>
public static class ModelDisposer
{
    private static readonly Dictionary<Type, Action> disposeMap = new();

    public static Dictionary<Type, Action> DisposeMap => disposeMap;

    /// <summary>True while <see cref="CloseAll"/> runs.</summary>
    public static bool IsWork { get; private set; }

    /// <summary>Adds a table's close action; a table type already registered fails.</summary>
    public static void Regist(Type type, Action callback) => disposeMap.Add(type, callback);

    public static void Unregist(Type type) => disposeMap.Remove(type);

    /// <summary>Closes every registered table and empties the registry.</summary>
    public static void CloseAll()
    {
        IsWork = true;
        try
        {
            foreach (var close in disposeMap.Values)
            {
                close();
            }
            disposeMap.Clear();
        }
        finally
        {
            IsWork = false;
        }
    }
}
