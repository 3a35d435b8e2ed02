using System.Collections;
using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>A pooled UI element.</summary>
public class _2DCache : PoolCache, ISharedStatusUI
{
    public virtual RectTransform? CachedRectTransform => SharedStatusUI.GetCachedRectTransform(Status);
    public virtual CullGraph? CullGraph => SharedStatusUI.GetCullGraph(Status);
}

/// <summary>A pooled element with a UI graphic.</summary>
public class GraphicCache : _2DCache
{
    protected Graphic? graphic;

    public Graphic? Graphic { get => graphic; set => graphic = value; }
    public GraphicPool? GPool => pool as GraphicPool;
}

/// <summary>A pooled image that shows a sprite of its pool's shared list by index.</summary>
public class ImageCache : GraphicCache
{
    protected int spriteIndex = -1;
    private Color tintAsked;
    private bool tintKnown;

    /// <summary>
    /// Whether the element's graphics were already brought to this very colour by its pool since it
    /// was last shown or hidden: a pool that tints its elements every frame then leaves them unread
    /// (comparing a graphic's colour means reaching the graphic). Otherwise the colour is kept as the
    /// one asked for, and the pool compares and sets the graphics' colours as it always does.
    /// </summary>
    public bool TintedAlready(Color asked)
    {
        if (tintKnown && tintAsked.Equals(asked)) return true;
        tintAsked = asked;
        tintKnown = true;
        return false;
    }

    /// <summary>Forgets the colour asked for last: the next <see cref="TintedAlready"/> compares the graphics again.</summary>
    public void ForgetTint() => tintKnown = false;

    public Image? Image => graphic as Image;
    public SpritesComponent? SharedSprites => (pool as ImagePool)?.Sprites;

    public int SpriteIndex
    {
        get => spriteIndex;
        set
        {
            // The index first: a sprite kept as it was reaches neither the pool nor its sprite list.
            if (value == spriteIndex) return;
            var shared = SharedSprites;
            if (!Object.IsAlive(shared)) return;
            spriteIndex = value;
            var entry = shared![value];
            var img = Image;
            if (img != null) img.sprite = entry?.Sprite;
        }
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{{{0}, SharedSprites:{1}, SpriteIndex:{2}}}",
        base.ToString(), UICache.TextOf(SharedSprites), spriteIndex);
}

/// <summary>A pooled image with an index-switched clip animation.</summary>
public class IndexedAnimImageCache : ImageCache
{
    protected IndexedAnimation? indexedAnim;

    public IndexedAnimation? IndexedAnim { get => indexedAnim; set => indexedAnim = value; }
    public Animation? Anim => Object.IsAlive(indexedAnim) ? indexedAnim!.Anim : null;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{{{0}, indexedAnim:{1}}}", base.ToString(), UICache.TextOf(indexedAnim));
}

/// <summary>A pooled image with a keyframe UI animation.</summary>
public class UIAnimImageCache : ImageCache
{
    protected UIAnim? anim;

    public UIAnim? Anim { get => anim; set => anim = value; }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{{{0}, anim:{1}}}", base.ToString(), UICache.TextOf(anim));
}

/// <summary>A pooled quad image.</summary>
public class QuadPolyCache : GraphicCache
{
    /// <summary>The graphic <see cref="poly"/> was last taken from: a body placed every frame is not type-checked every frame.</summary>
    private Graphic? polyOf;
    private OptimizedQuadPolyImage? poly;

    public OptimizedQuadPolyImage? Poly
    {
        get
        {
            var g = graphic;
            if (!ReferenceEquals(g, polyOf))
            {
                polyOf = g;
                poly = g as OptimizedQuadPolyImage;
            }
            return poly;
        }
    }
}

/// <summary>A pool of UI elements.</summary>
public class _2DPool : Pool, ISharedStatusUI
{
    public virtual RectTransform? CachedRectTransform => SharedStatusUI.GetCachedRectTransform(Status);
    public virtual CullGraph? CullGraph => SharedStatusUI.GetCullGraph(Status);

    public new _2DCache? this[int index] => base[index] as _2DCache;

    public _2DCache? ShowCache(int index, Vector2 pos)
    {
        var shown = ShowCache(index);
        if (shown is not _2DCache element) return null;
        var rt = element.CachedRectTransform ?? element.transform as RectTransform;
        if (rt != null) rt.anchoredPosition = pos;
        return element;
    }

    public TypedEnumerator<_2DCache> Get2DEnumerator() => new TypedEnumerator<_2DCache>(this);

    /// <summary>Visits every element as <typeparamref name="T"/> (null for elements of another type).</summary>
    public struct TypedEnumerator<T> : IEnumerator<T?> where T : PoolCache
    {
        private readonly Pool pool;
        private readonly int count;
        private int position;

        public TypedEnumerator(Pool pool)
        {
            this.pool = pool;
            count = pool.Count;
            position = -1;
        }

        public T? Current => pool[position] as T;
        object? IEnumerator.Current => Current;
        public bool MoveNext() => ++position < count;
        public void Reset() => throw new NotSupportedException();
        public void Dispose() { }
        public TypedEnumerator<T> GetEnumerator() => this;
    }
}

/// <summary>A pool of elements with graphics.</summary>
public class GraphicPool : _2DPool
{
    private ItemsGraphic? items;
    private ItemsVisibility? visibility;

    public new GraphicCache? this[int index] => base[index] as GraphicCache;

    /// <summary>The graphic that draws the elements when they are drawn as items (<see cref="DrawAsItems"/>), or null.</summary>
    public ItemsGraphic? Items => items;

    /// <summary>
    /// From now on the elements (every child of the pool's object, element i the i-th child, all made
    /// alike) are drawn by one items graphic on the pool's object instead of each by its own objects;
    /// the pool's placing code hands it each element's pose and colours (<see cref="MirrorItem"/>).
    /// While the items graphic draws, an element is shown and hidden by its flag alone, its objects
    /// staying active (<see cref="ItemsVisibility"/>), where the elements allow it.
    /// </summary>
    public ItemsGraphic DrawAsItems()
    {
        var t = transform;
        if (t.childCount != Count) throw new InvalidOperationException("POOL:ITEMS_NOT_CHILDREN:" + name);
        for (int i = 0; i < Count; i++)
        {
            if (!ReferenceEquals(base[i]?.transform, t.GetChild(i))) throw new InvalidOperationException("POOL:ITEMS_NOT_IN_ORDER:" + name);
        }
        if (!Object.IsAlive(items)) items = gameObject.AddComponent<ItemsGraphic>();
        items!.TakeChildren();
        if (visibility == null) visibility = ItemsVisibility.TryInstall(this, items);
        else visibility.HandFlags(items);
        return items;
    }

    /// <summary>Whether the elements are shown by the items graphic's flag alone while it draws (see <see cref="DrawAsItems"/>).</summary>
    public bool ShowsByItems => visibility != null;

    /// <summary>Hands the items graphic an element's pose and colours after they changed.</summary>
    public void MirrorItem(int index) => items?.Mirror(index);

    /// <summary>Hands the items graphic an element's pose after it only moved (its colours, sprite and size as they were).</summary>
    public void MirrorItemPose(int index) => items?.MirrorPose(index);

    /// <summary>As <see cref="MirrorItemPose(int)"/>, with the element's own object as the caller holds it.</summary>
    public void MirrorItemPose(int index, Transform item) => items?.MirrorPose(index, item);

    protected override void OnVisibleChanged(int index, PoolCache element)
    {
        if (element is ImageCache image) image.ForgetTint();
        if (items == null) return;
        // Shown by the items graphic's flag, the flag is set already; a hidden item is not read until it is shown again.
        bool shownNow = visibility != null ? visibility.IsShown(index) : element.gameObject.activeSelf;
        if (visibility == null) items.SetShown(index, shownNow);
        if (shownNow) items.Mirror(index);
    }

    public new RectTransform? CacheBase => base.CacheBase as RectTransform;
    public TypedEnumerator<GraphicCache> GetGraphicEnumerator() => new TypedEnumerator<GraphicCache>(this);
}

/// <summary>A pool of images that share one sprite list.</summary>
public class ImagePool : GraphicPool
{
    protected SpritesComponent? sprites;

    public SpritesComponent? Sprites { get => sprites; set => sprites = value; }
    public new ImageCache? this[int index] => base[index] as ImageCache;
    public TypedEnumerator<ImageCache> GetImageEnumerator() => new TypedEnumerator<ImageCache>(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{{{0}, Sprites:{1}}}", base.ToString(), UICache.TextOf(sprites));
}

/// <summary>A pool of images with index-switched clip animations.</summary>
public class IndexedAnimImagePool : ImagePool
{
    public new IndexedAnimImageCache? this[int index] => base[index] as IndexedAnimImageCache;
    public TypedEnumerator<IndexedAnimImageCache> GetIndexedAnimImageEnumerator() => new TypedEnumerator<IndexedAnimImageCache>(this);
}

/// <summary>A pool of images with keyframe UI animations.</summary>
public class UIAnimImagePool : ImagePool
{
    public new UIAnimImageCache? this[int index] => base[index] as UIAnimImageCache;
    public TypedEnumerator<UIAnimImageCache> GetUIAnimImageEnumerator() => new TypedEnumerator<UIAnimImageCache>(this);
}

/// <summary>A pool of quad images.</summary>
public class QuadPolyPool : GraphicPool
{
    public new QuadPolyCache? this[int index] => base[index] as QuadPolyCache;
    public TypedEnumerator<QuadPolyCache> GetQuadPolyEnumerator() => new TypedEnumerator<QuadPolyCache>(this);
}
