/*
 * Gives static access to the one registered background view, which registers itself on waking.
 * Without a registered view the static setters do nothing and the getters return a default. The
 * selected index and the sprite on show are separate state: setting ImageIndex writes both, while
 * SetCurrentSprite changes only the picture. Sprites and animation are passed on to the
 * BackgroundAnimator.
 */
using Velmoria.UI;

namespace Velmoria.View;

/// <summary>The shared animated background behind the screens: one of eight sprites chosen by mode and difficulty.</summary>
public sealed class BackgroundAnimateImage : BaseView
{
    /// <summary>
    /// From 0 up the values double as indexes into the sprite list, so their numbers must match its
    /// order.
    /// </summary>
    public enum Background
    {
        Unknown = -1,
        Basic = 0,
        League = 1,
        Easy = 2,
        Normal = 3,
        Technical = 4,
        Master = 5,
        TourPack = 6,
        Benefits = 7,
    }

    /// <summary>
    /// The view that woke last; a later one replaces it.
    /// </summary>
    private static BackgroundAnimateImage? instance;

    /// <summary>The background sprites by index.</summary>
    public SpritesComponent? sprites;
    public BackgroundAnimator? animator;
    /// <summary>
    /// Stays -1 until an index is first set.
    /// </summary>
    private int index = -1;

    public int ImageIndex
    {
        get => index;
        set
        {
            // Kept even without an animator, so the selection can change while no picture does. A
            // missing entry puts a null sprite on the images.
            index = value;
            if (animator != null)
            {
                animator.Sprite = GetEntry(value)?.Sprite;
            }
        }
    }

    public int Count => IsAlive(sprites) ? sprites!.Count : 0;

    private SpriteCache? GetEntry(int i) => IsAlive(sprites) ? sprites![i] : null;

    protected override void OnAwake() => instance = this;

    protected override void OnDestroyed()
    {
        // A view that has been replaced must not clear its successor's registration.
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Selects the background of the value (every value outside League to Benefits is Basic) and shows it animated.</summary>
    public static void SetBackground(Background bg)
    {
        // Unknown leaves the picture, the selection and the visibility as they are.
        if (instance == null || bg == Background.Unknown)
        {
            return;
        }
        int i = bg >= Background.League && bg <= Background.Benefits ? (int)bg : 0;
        // The sprite is set before Play activates the object, so it does not appear with the
        // previous picture.
        SetImageIndex(i);
        Play(true);
    }

    /// <summary>The selected background while its sprite is the one shown; Unknown once another picture replaced it.</summary>
    public static Background GetBackground()
    {
        var b = instance;
        if (b == null || b.animator == null)
        {
            return Background.Unknown;
        }
        var entry = b.GetEntry(b.index);
        // With index 3 and its sprite on show the result is Normal; after SetCurrentSprite puts up
        // a different sprite it is Unknown. Indexes above 7 have no enum value and also give
        // Unknown.
        if (entry == null || entry.Sprite == null || entry.Sprite != b.animator.Sprite || b.index < 0 || b.index > 7)
        {
            return Background.Unknown;
        }
        return (Background)b.index;
    }

    /// <summary>
    /// Takes the index as given, without the mapping to Basic, and neither shows the object nor
    /// starts its animation.
    /// </summary>
    public static void SetImageIndex(int value)
    {
        if (instance != null)
        {
            instance.ImageIndex = value;
        }
    }

    public static int GetImageIndex() => instance?.ImageIndex ?? -1;

    /// <summary>Shows or hides the background; its animation is switched on either way.</summary>
    public static void Play(bool value)
    {
        var b = instance;
        if (b == null)
        {
            return;
        }
        b.gameObject.SetActive(value);
        if (b.animator != null)
        {
            b.animator.Animate = true;
        }
    }

    public static void SetAnimate(bool value)
    {
        if (instance?.animator != null)
        {
            instance.animator.Animate = value;
        }
    }

    public static bool GetAnimate() => instance?.animator != null && instance.animator.Animate;

    /// <summary>
    /// Reads the object's own active flag, not that of its parents.
    /// </summary>
    public static bool IsPlaying() => instance != null && instance.gameObject.activeSelf && GetAnimate();

    public static void SetProgress(float value)
    {
        if (instance?.animator != null)
        {
            instance.animator.Progress = value;
        }
    }

    public static float GetProgress() => instance?.animator?.Progress ?? 0f;

    /// <summary>
    /// Leaves the selected index alone, which is how GetBackground can tell that the picture was
    /// replaced.
    /// </summary>
    public static void SetCurrentSprite(Orvane.Sprite? sprite)
    {
        if (instance?.animator != null)
        {
            instance.animator.Sprite = sprite;
        }
    }

    public static Orvane.Sprite? GetCurrentSprite() => instance?.animator?.Sprite;

    public static SpriteCache? GetSprite(int value) => instance?.GetEntry(value);
}
