using Orvane;
using OrvaneTime = Orvane.Time;

namespace Ext.Orvane3D;

/// <summary>
/// Turns elapsed frame time into a progress from 0 to 1 over a duration, with speed, pause,
/// looping and restart on enable. Number counters, gauges and result animations read it.
/// </summary>
public class ProgressTimer : MonoBehaviour
{
    [SerializeField] private float duration;
    [SerializeField] private bool durationZeroIsComplete;
    [SerializeField] private float speed = 1f;
    private bool pause;
    private float accumulateTime;
    [SerializeField] private bool playAutomatically;
    [SerializeField] private bool loop;
    [SerializeField] private bool ifInactiveThenAlwaysZero;
    private Action? onPlay;

    public float Duration
    {
        get => duration;
        set => duration = value;
    }

    public bool DurationZeroIsComplete
    {
        get => durationZeroIsComplete;
        set => durationZeroIsComplete = value;
    }

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    public bool IsPaused => pause;

    public bool PlayAutomatically
    {
        get => playAutomatically;
        set => playAutomatically = value;
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    public bool IfInactiveThenAlwaysZero
    {
        get => ifInactiveThenAlwaysZero;
        set => ifInactiveThenAlwaysZero = value;
    }

    public Action? OnPlay
    {
        get => onPlay;
        set => onPlay = value;
    }

    private bool ReadsZero => ifInactiveThenAlwaysZero && !isActiveAndEnabled;

    /// <summary>Accumulated seconds; 0 while an inactive timer reads as zero.</summary>
    public float AccumulateTime => ReadsZero ? 0f : accumulateTime;

    /// <summary>Accumulated time over the duration: wrapped when looping, else clamped to 0..1.</summary>
    public float Progress
    {
        get
        {
            if (ReadsZero) return 0f;
            if (duration == 0f) return durationZeroIsComplete ? 1f : 0f;
            float ratio = accumulateTime / duration;
            if (loop) return ratio % 1f;
            return ratio < 0f ? 0f : ratio > 1f ? 1f : ratio;
        }
    }

    public void SetDuration(float value) => duration = value;

    public void SetSpeed(float value) => speed = value;

    public void SetPause(bool pause) => this.pause = pause;

    /// <summary>Restarts from 0 (a paused timer stays paused) and tells <see cref="OnPlay"/>.</summary>
    public void Play()
    {
        accumulateTime = 0f;
        onPlay?.Invoke();
    }

    protected override void OnEnable()
    {
        if (playAutomatically) Play();
    }

    protected override void Update()
    {
        if (!pause) accumulateTime += OrvaneTime.deltaTime * speed;
    }
}
