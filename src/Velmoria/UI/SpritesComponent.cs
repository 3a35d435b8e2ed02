/*
 * Holds sprite entries by index and takes a counted reference in SpriteRuntimeCache for the sprite
 * of each non-null entry. Awake registers the sprites through RebuildCaches, Rebuild swaps the
 * whole array, and OnDestroy gives the references back. Listeners get true after the caches have
 * been filled and false when the component is destroyed, so they must drop the mesh data on false.
 */
using Orvane;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// An ordered list of sprite entries on a scene object, addressed by index, with the shared mesh
/// data of each sprite prepared when it wakes.
/// </summary>
public class SpritesComponent : SequentialUIComponent
{
    [SerializeField] protected SpriteCache?[]? sprites;
    private readonly List<Action<bool>> onRebuildCaches = new();
    /// <summary>
    /// Runs parallel to the sprite array: an empty entry adds a null here, so one index serves both
    /// lists.
    /// </summary>
    private readonly List<SpriteRuntimeCache?> runtimeCaches = new();

    public SpriteCache? this[int index] => sprites == null || index < 0 || index >= sprites.Length ? null : sprites[index];

    public int Count => sprites?.Length ?? 0;
    /// <summary>
    /// Gives 0 for an empty list too, so check IsValid before using it as an index.
    /// </summary>
    public int Last => Count == 0 ? 0 : Count - 1;
    public bool IsValid => Count > 0;
    public IEnumerable<SpriteCache?> Elements => sprites ?? Array.Empty<SpriteCache?>();

    /// <summary>Hands the list to the component before it wakes (what the template does).</summary>
    public void SetSprites(SpriteCache?[]? list) => sprites = list;

    public event Action<bool> RebuildCacheListener
    {
        add => onRebuildCaches.Add(value);
        remove => onRebuildCaches.Remove(value);
    }

    protected override void Awake() => RebuildCaches();

    protected override void OnDestroy()
    {
        runtimeCaches.Clear();
        if (sprites != null)
            for (int i = 0; i < sprites.Length; i++)
                if (sprites[i] != null) SpriteRuntimeCache.Unregist(sprites[i]!.Sprite);
        Notify(false);
    }

    public void RebuildCaches()
    {
        runtimeCaches.Clear();
        if (sprites != null)
            for (int i = 0; i < sprites.Length; i++)
                runtimeCaches.Add(sprites[i] != null ? SpriteRuntimeCache.Regist(sprites[i]!.Sprite) : null);
        Notify(true);
    }

    private void Notify(bool available)
    {
        if (onRebuildCaches.Count == 0) return;
        for (int i = 0; i < onRebuildCaches.Count; i++) onRebuildCaches[i](available);
    }

    public void Rebuild(SpriteCache?[]? newArray)
    {
        if (ReferenceEquals(newArray, sprites)) return;
        runtimeCaches.Clear();
        var old = sprites;
        sprites = newArray;
        // The new sprites are registered before the old ones are released. A sprite in both arrays
        // goes from count 1 to 2 and back to 1, so its shared arrays stay in the store instead of
        // being dropped and cloned again.
        RebuildCaches();
        if (old == null) return;
        for (int i = 0; i < old.Length; i++)
            if (old[i] != null) SpriteRuntimeCache.Unregist(old[i]!.Sprite);
    }

    /// <summary>
    /// Checks both lengths because the cache list is still empty when SetSprites has run but Awake
    /// has not.
    /// </summary>
    public SpriteRuntimeCache? GetRuntimeCache(int index) =>
        index >= 0 && index < Count && index < runtimeCaches.Count ? runtimeCaches[index] : null;

    public int FindIndex(Sprite? sprite)
    {
        if (!Object.IsAlive(sprite) || sprites == null) return -1;
        for (int i = 0; i < sprites.Length; i++)
            if (sprites[i] != null && sprites[i]!.Sprite == sprite) return i;
        return -1;
    }

    public int FindIndex(SpriteCache? spriteCache)
    {
        if (spriteCache is null || sprites == null) return -1;
        for (int i = 0; i < sprites.Length; i++)
            if (ReferenceEquals(sprites[i], spriteCache)) return i;
        return -1;
    }

    public virtual bool UsePixelOffset => false;

    public virtual Rect GetPixelOffset(int index) => new Rect(0f, 0f, 0f, 0f);

    public void ResetPixelOffset()
    {
        if (sprites == null) return;
        for (int i = 0; i < sprites.Length; i++)
        {
            var entry = sprites[i];
            if (entry == null || !Object.IsAlive(entry.Sprite)) continue;
            // A subclass turns offsets on by overriding UsePixelOffset together with
            // GetPixelOffset; here the entry is assigned again with its sprite alone.
            if (UsePixelOffset) entry.Assign(entry.Sprite, GetPixelOffset(i));
            else entry.Assign(entry.Sprite);
        }
    }
}
