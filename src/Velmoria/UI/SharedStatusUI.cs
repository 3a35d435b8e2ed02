using Ext.Orvane3D;
using Orvane;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// The UI layer of the shared status: policy 2 hides an object by culling its canvas renderers
/// through <see cref="CullGraph"/> nodes, deactivating nothing.
/// </summary>
public static class SharedStatusUI
{
    public const int VISIBLE_CULL = 2;

    private static bool registered;

    static SharedStatusUI() => RegistFunctors();

    /// <summary>Holder of the cull policy's four callbacks.</summary>
    public static class CullPolicy
    {
        public static readonly SharedStatus.StatusFunctor Functor = new SharedStatus.StatusFunctor(Open, Set, Get, Shutdown);

        public static void Open(SharedStatus status) => CreateCullGraph(status);

        public static void Set(SharedStatus status, bool value)
        {
            var graph = GetCullGraph(status);
            if (graph != null) graph.CullSelf = !value;
        }

        public static bool Get(SharedStatus status)
        {
            var graph = GetCullGraph(status);
            return graph != null && !graph.CullSelf;
        }

        public static void Shutdown(SharedStatus status) => RemoveCullGraph(status);
    }

    /// <summary>
    /// Puts the cull policy in its slot. The application calls it at start-up, before any scene
    /// object wakes, so a status that resolves its policies early never finds slot 2 empty.
    /// </summary>
    public static void RegistFunctors()
    {
        SharedStatus.RegistFunctor(VISIBLE_CULL, CullPolicy.Functor);
        registered = true;
    }

    public static bool IsRegistered => registered;

    public static RectTransform? GetCachedRectTransform(SharedStatus? status)
    {
        if (!Object.IsAlive(status)) return null;
        return status!.CachedTransform as RectTransform;
    }

    public static CullGraph? GetCullGraph(SharedStatus? status) =>
        Object.IsAlive(status) ? status!.GetCachedComponent<CullGraph>() : null;

    public static CullGraph? CreateCullGraph(SharedStatus? status)
    {
        if (!Object.IsAlive(status)) return null;
        var graph = status!.GetCachedComponent<CullGraph>();
        if (graph != null) return graph;
        graph = status.AddCachedComponent<CullGraph>(true);
        graph?.Rebuild();
        return graph;
    }

    public static bool RemoveCullGraph(SharedStatus? status)
    {
        if (!Object.IsAlive(status)) return false;
        if (status!.GetVisiblePolicy() == VISIBLE_CULL || status.GetActivatePolicy() == VISIBLE_CULL || status.GetShowPolicy() == VISIBLE_CULL)
            return false;
        return status.RemoveCachedComponent<CullGraph>(true);
    }
}
