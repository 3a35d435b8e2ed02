using Orvane;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// The mesh data of one sprite with a reference count, kept in one application-wide store, so
/// every image showing the same sprite shares one copy of the arrays.
/// </summary>
public sealed class SpriteRuntimeCache
{
    private static readonly Dictionary<Sprite, SpriteRuntimeCache> map = new();

    private int refCount;
    private readonly ushort[] triangles;
    private readonly Vector2[] uv;
    private readonly Vector2[] vertices;

    private SpriteRuntimeCache(Sprite sprite)
    {
        refCount = 1;
        triangles = (ushort[])sprite.triangles.Clone();
        uv = (Vector2[])sprite.uv.Clone();
        vertices = (Vector2[])sprite.vertices.Clone();
    }

    public int RefCount => refCount;
    public ushort[] Triangles => triangles;
    public Vector2[] UVs => uv;
    public Vector2[] Vertices => vertices;

    /// <summary>Entries in the store (for tests and diagnostics).</summary>
    public static int StoreCount => map.Count;

    public static SpriteRuntimeCache? Regist(Sprite? sprite)
    {
        if (!Object.IsAlive(sprite)) return null;
        if (map.TryGetValue(sprite!, out var entry))
        {
            entry.refCount++;
            return entry;
        }
        entry = new SpriteRuntimeCache(sprite!);
        map.Add(sprite!, entry);
        return entry;
    }

    public static bool Unregist(Sprite? sprite)
    {
        if (!Object.IsAlive(sprite) || !map.TryGetValue(sprite!, out var entry)) return true;
        entry.refCount--;
        if (entry.refCount > 0) return false;
        map.Remove(sprite!);
        return true;
    }

    public static void Clear() => map.Clear();
}
