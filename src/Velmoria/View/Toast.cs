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
    /// <summary>One clip per type.</summary>
    public ViewClips? anims;
    public GameObject? blur;

    private Type type;

    public static bool IsActive => instance != null && instance.gameObject.activeSelf;

    public static bool IsPlaying => instance != null && instance.anims != null && instance.anims.IsPlaying;

    protected override void OnAwake() => instance = this;

    protected override void OnDestroyed()
    {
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
        if (t.anims != null)
        {
            t.anims.Select((int)t.type);
            t.anims.PlayFromStart();
        }
    }

    public static void Hide()
    {
        var t = instance;
        if (t == null)
        {
            return;
        }
        t.anims?.Stop();
        t.gameObject.SetActive(false);
    }

    public static void SetToastType(Type type)
    {
        var t = instance;
        if (t == null)
        {
            return;
        }
        t.type = type;
        IndexableComponent.SetIndexIterate(t.indexableTypes, (int)type);
        t.anims?.Select((int)type);
    }

    public static Type GetToastType() => instance?.type ?? 0;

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
        get => instance?.blur != null && instance.blur.activeSelf;
        set => instance?.blur?.SetActive(value);
    }

    public static float GetToastAnimTime()
    {
        var a = instance?.anims?.Animation;
        return a != null && a.clip != null ? a.clip.length : 0f;
    }

    public static float GetToastAnimNormalizedTime() => instance?.anims?.NormalizedTime ?? 0f;

    protected override void Update()
    {
        if (type != Type.Continuous && (anims == null || !anims.IsPlaying))
        {
            Hide();
        }
    }
}
