/*
 * Polls the animation in Update and copies its playing flag into the shown and active state, while
 * ResetPlay starts a new run. Enable, completion and integer events go to multicast delegates; a
 * separate list holds callbacks that OnEventAtIndex picks by position. The status must be bound
 * before ResetPlay, or an Update with autoHide or autoInactive set, because those calls go through
 * it.
 */
using Orvane;
using Object = Orvane.Object;

namespace Ext.Orvane3D;

/// <summary>
/// Plays a legacy animation from the start, hides or deactivates its object while the animation
/// is not playing, and passes enable, completion and keyed events to listeners.
/// </summary>
public class AnimationController : ManagedComponent
{
    protected Animation? anim;
    protected bool autoHide;
    protected bool autoInactive;
    private Action? onEnabledListener;
    private Action? onCompleteListener;
    private Action<int>? onEventListener;
    private readonly List<Action?> eventList = new List<Action?>();

    public Animation? Animation
    {
        get => anim;
        set => anim = value;
    }

    public bool AutoHide
    {
        get => autoHide;
        set => autoHide = value;
    }

    public bool AutoInactive
    {
        get => autoInactive;
        set => autoInactive = value;
    }

    public event Action EnabledListener
    {
        add => onEnabledListener += value;
        remove => onEnabledListener -= value;
    }

    public event Action CompleteListener
    {
        add => onCompleteListener += value;
        remove => onCompleteListener -= value;
    }

    public event Action<int> OnEventListener
    {
        add => onEventListener += value;
        remove => onEventListener -= value;
    }

    public void ResetPlay()
    {
        if (!Object.IsAlive(anim)) return;
        // Activation comes first because autoInactive may have switched the object off when the
        // last run ended.
        this.SetActive(true);
        anim!.Rewind();
        anim.Sample();
        anim.Play();
    }

    public void OnEvent(int value) => onEventListener?.Invoke(value);

    public void AddEvent(Action? evt) => eventList.Add(evt);

    /// <summary>
    /// An index outside the list gives null, so OnEventAtIndex then does nothing.
    /// </summary>
    public Action? GetEvent(int index) => index < 0 || index >= eventList.Count ? null : eventList[index];

    public void OnEventAtIndex(int index) => GetEvent(index)?.Invoke();

    protected override void OnEnable() => onEnabledListener?.Invoke();

    protected override void Update()
    {
        if (!Object.IsAlive(anim)) return;
        // Read once, so hiding, deactivation and completion in this update all follow the same
        // value.
        bool playing = anim!.isPlaying;
        if (autoHide) this.SetShow(playing);
        if (autoInactive) this.SetActive(playing);
        if (!playing) onCompleteListener?.Invoke();
    }
}
