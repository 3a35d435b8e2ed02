namespace Velmoria.Cdn;

/// <summary>
/// At most one pending load per target object (a list cell, an image): asking again for another
/// file cancels the one the target was still waiting for; asking for the same file keeps it.
/// </summary>
public static class WWWManaged
{
    /// <summary>Per-target picture loads: shared by URI, multiplexed, loaded the plain way again when that fails.</summary>
    public const uint Options = WWWFile.OPTION_AUTO_DELETE | WWWFile.OPTION_MULTIPLEX | WWWFile.OPTION_MULTIPLEX_SAFE;

    private static readonly Dictionary<object, WWWFile.Handle> wwwResultHandling = new(ReferenceEqualityComparer.Instance);

    public static int Count => wwwResultHandling.Count;

    public static WWWFile.Handle? Load(object target, WWWFile.ResourceType type, WWWFile.Path? path, WWWFile.OnResultCallback? callback)
    {
        if (path == null)
        {
            return null;
        }
        var kept = CancelWithDifferent(target, path);
        if (kept != null)
        {
            kept.Callback = Wrap(target, callback);
            return kept;
        }
        var handle = WWWFile.Load(type, path.Uri, path, Options, WWWFile.ORDER.Default, Wrap(target, callback));
        if (!handle.Data.Done && handle.Valid)
        {
            wwwResultHandling[target] = handle;
        }
        return handle;
    }

    private static WWWFile.OnResultCallback Wrap(object target, WWWFile.OnResultCallback? callback) => handle =>
    {
        // Only this load is forgotten: the target may already wait for a newer one.
        if (wwwResultHandling.TryGetValue(target, out var tracked) && ReferenceEquals(tracked, handle))
        {
            wwwResultHandling.Remove(target);
        }
        callback?.Invoke(handle);
    };

    public static WWWFile.Handle? GetHandle(object target) => wwwResultHandling.TryGetValue(target, out var handle) ? handle : null;

    public static bool Cancel(object target)
    {
        if (!wwwResultHandling.Remove(target, out var handle))
        {
            return false;
        }
        handle.Cancel();
        return true;
    }

    /// <summary>The target's pending load when it is of the same URI; otherwise that load is cancelled and none is given.</summary>
    public static WWWFile.Handle? CancelWithDifferent(object target, WWWFile.Path path)
    {
        if (!wwwResultHandling.TryGetValue(target, out var handle))
        {
            return null;
        }
        if (handle.Valid && !string.IsNullOrEmpty(handle.Key) && string.Equals(handle.Key, path.Uri, StringComparison.Ordinal))
        {
            return handle;
        }
        wwwResultHandling.Remove(target);
        if (handle.Valid)
        {
            handle.Cancel();
        }
        return null;
    }

    public static WWWFile.Handle? LoadFromRam(WWWFile.Path path) => WWWFile.LoadFrom_Ram(path.Uri, null);

    /// <summary>Cancels every tracked load (at application close).</summary>
    public static void Clear()
    {
        var handles = new List<WWWFile.Handle>(wwwResultHandling.Values);
        wwwResultHandling.Clear();
        foreach (var handle in handles)
        {
            handle.Cancel();
        }
    }
}
