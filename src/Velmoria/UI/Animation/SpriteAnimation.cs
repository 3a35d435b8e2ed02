/*
 * Picks a sprite from a list by a float index and puts it on the target and the followers.
 * LateUpdate, SetIndex, SetSprites and CurrentIndex go through FrameUpdate, which compares the
 * chosen sprite with prevSpriteCache and calls DoUpdate only when it differs. DoUpdate runs
 * SetSprite on the graphics and, with autoVisible, culls them while the sprite is invalid.
 * currentIndex may lie outside the list; CurrentSpriteIndex brings it into range when it is read.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// Shows one frame of a sprite list on a target graphic and its followers, chosen by a frame index
/// that is clamped or wraps; keyframe curves drive it through its index. A pixel range trims each
/// frame from the graphic's rectangle where it stands; the trim of the frame before is taken back
/// first, so trims never accumulate over frame changes.
/// </summary>
public class SpriteAnimation : ManagedComponent
{
    public Graphic? target;
    public Graphic?[]? followers;
    public SpritesComponent? sprites;
    private SpriteCache? prevSpriteCache;
    private float currentIndex;
    public bool isCircular;
    public bool isAutoNativeSize;
    public bool usePixelRange;
    public Rect pixelRange;
    public bool autoUpdate = true;
    public Animation? dependAnimation;
    public bool autoVisible;
    private Vector2 cachedVec2;
    /// <summary>The offset trim each graphic carries now, taken back before its next frame.</summary>
    private readonly Dictionary<Graphic, Vector2> appliedTrims = new();

    public Graphic? Target => target;
    public Graphic?[]? Followers => followers;
    public SpritesComponent? Sprites => sprites;
    public bool IsAutoNativeSize => isAutoNativeSize;
    public bool UsePixelRange => usePixelRange;
    public bool AutoUpdate { get => autoUpdate; set => autoUpdate = value; }
    public Animation? DependAnimation { get => dependAnimation; set => dependAnimation = value; }

    public int SpriteCount => Object.IsAlive(sprites) ? sprites!.Count : 0;
    public bool IsValid => Object.IsAlive(target) && SpriteCount > 0;

    public int CurrentSpriteIndex
    {
        get
        {
            int n = SpriteCount;
            if (n == 0) return -1;
            // The cast drops the fraction toward zero. With 4 sprites, index 5 wraps to 1 and -1
            // to 3 when circular; otherwise they clamp to 3 and 0.
            int i = (int)currentIndex;
            if (isCircular)
            {
                i %= n;
                return i < 0 ? i + n : i;
            }
            return Math.Clamp(i, 0, n - 1);
        }
    }

    public SpriteCache? CurrentSprite
    {
        get
        {
            int i = CurrentSpriteIndex;
            return i < 0 || i >= SpriteCount ? null : sprites![i];
        }
    }

    public int CurrentIndex
    {
        get => (int)currentIndex;
        set
        {
            if (!Object.IsAlive(sprites))
            {
                currentIndex = value;
                return;
            }
            // The inner Max keeps the upper bound at 0 for an empty list, since Math.Clamp throws
            // when the maximum is below the minimum.
            if (!isCircular) value = Math.Clamp(value, 0, Math.Max(SpriteCount - 1, 0));
            if (value == (int)currentIndex) return;
            currentIndex = value;
            FrameUpdate();
        }
    }

    public void SetIndex(float index)
    {
        currentIndex = index;
        FrameUpdate();
    }

    public void SetSprites(SpritesComponent? list)
    {
        sprites = list;
        currentIndex = (int)currentIndex;
        FrameUpdate();
    }

    /// <summary>The index as a fraction of the last frame; 0 with fewer than two frames.</summary>
    public float NormalizedIndex
    {
        get
        {
            int n = SpriteCount;
            if (n <= 1) return 0f;
            float a = currentIndex;
            if (isCircular)
            {
                a %= n;
                if (a < 0f) a += n;
            }
            return a / (n - 1);
        }
        set
        {
            int n = SpriteCount;
            if (n < 1) return;
            // The fraction is stored too: with 5 sprites, 0.6 gives 2.4, which selects frame 2 and
            // reads back as 0.6.
            float f = (n - 1) * Mathf.Clamp01(value);
            currentIndex = f;
            CurrentIndex = (int)f;
        }
    }

    public Rect PixelRange
    {
        get => pixelRange;
        set
        {
            if (value == pixelRange) return;
            pixelRange = value;
            // FrameUpdate would take the same sprite as unchanged, so the redraw is called
            // directly, past the autoUpdate and dependAnimation checks.
            DoUpdate(CurrentSprite);
        }
    }

    private void FrameUpdate()
    {
        if (!Object.IsAlive(sprites) || !autoUpdate) return;
        // Holds the shown frame while the animation is stopped; an index set meanwhile is stored
        // and drawn once it plays again.
        if (Object.IsAlive(dependAnimation) && !dependAnimation!.isPlaying) return;
        var e = CurrentSprite;
        if (!ReferenceEquals(e, prevSpriteCache)) DoUpdate(e);
    }

    protected override void LateUpdate() => FrameUpdate();

    public void DoUpdate(SpriteCache? e)
    {
        bool valid = SpriteCache.IsValid(e);
        if (valid)
        {
            SetSprite(target, e!);
            if (followers != null)
                for (int i = 0; i < followers.Length; i++) SetSprite(followers[i], e!);
        }
        if (autoVisible)
        {
            SetAutoVisible(target, valid);
            if (followers != null)
                for (int i = 0; i < followers.Length; i++) SetAutoVisible(followers[i], valid);
        }
        // Recorded even when e is invalid, so the same entry is not tried again on each frame.
        prevSpriteCache = e;
    }

    public void SetSprite(Graphic? g, SpriteCache e)
    {
        if (!Object.IsAlive(g)) return;
        var rt = g!.transform as RectTransform;
        // Must come before SetNativeSize and the measuring below. Taking the trim back later would
        // enlarge the new native size, and leaving it in place would shrink the rectangle further
        // with each frame.
        if (usePixelRange && rt != null && appliedTrims.Remove(g, out var last))
        {
            rt.offsetMin -= last;
            rt.offsetMax += last;
        }
        UIExtension.TrySetSprite(g, e);
        if (isAutoNativeSize) g.SetNativeSize();
        if (!usePixelRange) return;
        var uv = e.UVRect;
        float w = uv.width, h = uv.height;
        // pixelRange holds fractions of the frame, not pixels. A frame from 0 to 0.5 with a range
        // of x 0.1 and width 0, so that xMax is also 0.1, is cut to 0.05 to 0.45.
        float xMin = uv.xMin + w * pixelRange.x;
        float xMax = uv.xMax - w * pixelRange.xMax;
        float yMin = uv.yMin + h * pixelRange.y;
        float yMax = uv.yMax - h * pixelRange.yMax;
        UIExtension.TrySetUV(g, Rect.MinMaxRect(xMin, yMin, xMax, yMax));
        if (rt == null) return;
        // both offsets move by the range's lower-left corner
        Vector2 s = rt.rect.size;
        // A rectangle 200 wide with x 0.1 gives 20, taken off both the left and the right side,
        // which leaves 160.
        cachedVec2.x = s.x * pixelRange.x;
        cachedVec2.y = s.y * pixelRange.y;
        rt.offsetMin += cachedVec2;
        rt.offsetMax -= cachedVec2;
        appliedTrims[g] = cachedVec2;
    }

    public static void SetAutoVisible(Graphic? g, bool valid)
    {
        // Culling only stops the drawing; the object's active state is not touched.
        if (Object.IsAlive(g)) g!.canvasRenderer.cull = !valid;
    }
}
