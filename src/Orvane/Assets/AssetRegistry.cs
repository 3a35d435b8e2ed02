/*
 * Holds assets by weak reference, so being listed does not keep one in memory. Track appends and
 * Collect walks the list, both under the lock on it; Sweep takes no lock itself and relies on
 * theirs.
 */
namespace Orvane;

/// <summary>Weak list of the asset objects alive (textures, data assets), for lookups over all loaded assets.</summary>
internal static class AssetRegistry
{
    private static readonly List<WeakReference<Object>> s_assets = new();
    private static int s_sinceSweep;

    internal static void Track(Object asset)
    {
        lock (s_assets)
        {
            s_assets.Add(new WeakReference<Object>(asset));
            // Counting additions keeps dead entries from piling up when Collect is not called.
            if (++s_sinceSweep >= 256) Sweep();
        }
    }

    private static void Sweep()
    {
        s_sinceSweep = 0;
        s_assets.RemoveAll(w => !w.TryGetTarget(out Object? o) || o._destroyed);
    }

    internal static void Collect<T>(List<T> results) where T : Object
    {
        lock (s_assets)
        {
            Sweep();
            for (int i = 0; i < s_assets.Count; i++)
                if (s_assets[i].TryGetTarget(out Object? o) && !o._destroyed && o is T t) results.Add(t);
        }
    }
}
