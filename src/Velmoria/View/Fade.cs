using Ext;
using Orvane;
using Orvane.UI;

namespace Velmoria.View;

/// <summary>
/// The full-screen colour fill that fades the screen out to a colour and back in, on real time,
/// with a callback at the end.
/// </summary>
public sealed class Fade : BaseView
{
    public const int SCREEN_LOCK = 7772;

    public enum State
    {
        None = 0,
        FadeIn = 1,
        FadeOut = 2,
    }

    private static Fade? instance;

    /// <summary>The full-screen fill whose colour and alpha are driven.</summary>
    public Graphic? fill;

    private State state;
    private float timeStart;
    private float timeLength;
    private Action? callback;

    public static bool IsActive => instance != null && instance.gameObject.activeSelf;

    public static bool IsRunning => instance != null && instance.state != State.None;

    public static State GetState() => instance?.state ?? State.None;

    public static float TimeStart => instance?.timeStart ?? 0f;

    public static float TimeLength => instance?.timeLength ?? 0f;

    public static Action? Callback => instance?.callback;

    public static Color Color => instance != null && instance.fill != null ? instance.fill.color : Color.black;

    protected override void OnAwake() => instance = this;

    // Going away while covering releases the cover's lock and lets a waiting caller go on.
    protected override void OnDestroyed()
    {
        if (gameObject.activeSelf)
        {
            BroadcastTunnel<int, bool>.Notify(SCREEN_LOCK, false);
        }
        var cb = callback;
        callback = null;
        state = State.None;
        if (instance == this)
        {
            instance = null;
        }
        cb?.Invoke();
    }

    /// <summary>
    /// Fades from transparent to <paramref name="color"/> over <paramref name="timeLength"/> real
    /// seconds, then calls back; the screen stays covered. Without a fade object the callback runs at once.
    /// </summary>
    public static void Out(Color color, float timeLength, Action? callback)
    {
        var f = instance;
        if (f == null)
        {
            callback?.Invoke();
            return;
        }
        if (f.fill != null)
        {
            f.fill.color = color;
        }
        f.timeLength = timeLength;
        f.callback = callback;
        f.timeStart = Time.realtimeSinceStartup;
        f.state = State.FadeOut;
        f.SetObjectActive(true);
        f.Step();
    }

    /// <summary>Uncovers the screen from full opacity, then deactivates and calls back; at once when not covering.</summary>
    public static void In(float timeLength, Action? callback)
    {
        var f = instance;
        if (f == null || !f.gameObject.activeSelf)
        {
            callback?.Invoke();
            return;
        }
        f.callback = callback;
        f.timeStart = Time.realtimeSinceStartup;
        f.timeLength = timeLength;
        f.state = State.FadeIn;
        f.Step();
    }

    /// <summary>Stops the running fade without its callback and clears the screen.</summary>
    public static void Close()
    {
        var f = instance;
        if (f == null || !f.gameObject.activeSelf)
        {
            return;
        }
        f.state = State.None;
        f.callback = null;
        f.SetObjectActive(false);
    }

    private void SetObjectActive(bool value)
    {
        if (gameObject.activeSelf == value)
        {
            return;
        }
        gameObject.SetActive(value);
        BroadcastTunnel<int, bool>.Notify(SCREEN_LOCK, value);
    }

    protected override void Update() => Step();

    private void Step()
    {
        if (state == State.None)
        {
            return;
        }
        float t = timeLength > 0f ? Mathf.Clamp01((Time.realtimeSinceStartup - timeStart) / timeLength) : 1f;
        if (fill != null)
        {
            var c = fill.color;
            c.a = state == State.FadeOut ? t : 1f - t;
            fill.color = c;
        }
        if (t < 1f)
        {
            return;
        }
        var finished = state;
        state = State.None;
        var cb = callback;
        callback = null;
        if (finished == State.FadeIn)
        {
            SetObjectActive(false);
        }
        cb?.Invoke();
    }
}
