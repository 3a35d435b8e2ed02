/*
 * Drives a single toast through static members that act on the instance registered in OnAwake;
 * with none registered, the methods and setters do nothing and the getters return defaults. Load
 * sets type, texts and blur without showing anything, so it goes before Show, which activates the
 * object and plays the selected clip. Update then hides the toast once that clip is no longer
 * playing, except for Continuous, which stays until Hide is called.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;

namespace Velmoria.View;

/// <summary>
/// The toast at the bottom centre with a title and a message, shown with the animation of its
/// type; the short kinds hide themselves when their animation ends.
/// </summary>
public sealed class Toast : BaseView
{
    /// <summary>
    /// The numbers matter: they are cast to the index given to the switched parts and cast back
    /// from the animations' index, so renumbering would select other parts and clips.
    /// </summary>
    public enum Type
    {
        Short = 0,
        Continuous = 1,
        TestPlay = 2,
    }

    private static Toast? instance;

    public Text? title;
    public Text? message;
    /// <summary>Parts switched by the toast type.</summary>
    public IndexableComponent[]? indexableTypes;
    /// <summary>One clip per type; its index is the toast's type.</summary>
    public IndexedAnimation? anims;
    /// <summary>Its visible state is the blur switch.</summary>
    public SharedStatus? blur;

    private Type type;

    public static bool IsActive => instance != null && instance.gameObject.activeSelf;

    public static bool IsPlaying => instance != null && instance.ClipPlaying;

    /// <summary>
    /// Playing means the selected clip's state is enabled; missing animations or no selected state
    /// count as not playing.
    /// </summary>
    private bool ClipPlaying => IsAlive(anims) && anims!.SelectedState is { enabled: true };

    /// <summary>The type read back from the animations' index (the type last set without them).</summary>
    private Type CurrentType => IsAlive(anims) ? (Type)anims!.Index : type;

    protected override void OnAwake() => instance = this;

    protected override void OnDestroyed()
    {
        // If another toast has registered itself since, destroying this one must not clear that
        // newer reference.
        if (instance == this)
        {
            instance = null;
        }
    }

    public static void Load(Type type, string? title, string? message, bool useBlur)
    {
        if (instance == null)
        {
            return;
        }
        SetToastType(type);
        Title = title;
        Message = message;
        UseBlur = useBlur;
    }

    public static void Show()
    {
        var t = instance;
        if (t == null)
        {
            return;
        }
        t.gameObject.SetActive(true);
        // Without a selected state the object is still activated but no clip starts, so Update
        // hides it again unless the type is Continuous.
        if (IsAlive(t.anims) && t.anims!.SelectedState != null)
        {
            t.anims.Anim.ForcePlay(true);
        }
    }

    public static void Hide()
    {
        var t = instance;
        if (t == null)
        {
            return;
        }
        if (IsAlive(t.anims) && IsAlive(t.anims!.Anim))
        {
            t.anims.Anim!.Stop();
        }
        t.gameObject.SetActive(false);
    }

    public static void SetToastType(Type type)
    {
        var t = instance;
        if (t == null)
        {
            return;
        }
        // Kept for CurrentType to fall back on when the animations are not alive; the parts
        // receive the number, 2 for TestPlay.
        t.type = type;
        IndexableComponent.SetIndexIterate(t.indexableTypes, (int)type);
    }

    /// <summary>
    /// Without an instance the result is 0, the same value as Short.
    /// </summary>
    public static Type GetToastType() => instance?.CurrentType ?? 0;

    public static string? Title
    {
        get => instance?.title?.text;
        set
        {
            if (instance?.title != null)
            {
                instance.title.text = value ?? string.Empty;
            }
        }
    }

    public static string? Message
    {
        get => instance?.message?.text;
        set
        {
            if (instance?.message != null)
            {
                instance.message.text = value ?? string.Empty;
            }
        }
    }

    public static bool UseBlur
    {
        get => instance != null && IsAlive(instance.blur) && instance.blur!.IsVisibled;
        set
        {
            if (instance != null && IsAlive(instance.blur))
            {
                instance.blur!.SetVisible(value);
            }
        }
    }

    /// <summary>
    /// A result of 0 also stands for no toast, no animations or no selected clip.
    /// </summary>
    public static float GetToastAnimTime()
    {
        var clip = instance != null && IsAlive(instance.anims) ? instance.anims!.SelectedClip : null;
        return clip != null ? clip.length : 0f;
    }

    public static float GetToastAnimNormalizedTime()
        => instance != null && IsAlive(instance.anims) && instance.anims!.SelectedState is { } s ? s.normalizedTime : 0f;

    protected override void Update()
    {
        // TestPlay ends like Short here, since Continuous is the one type exempted.
        if (CurrentType != Type.Continuous && !ClipPlaying)
        {
            Hide();
        }
    }
}
