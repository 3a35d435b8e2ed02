using Orvane;

namespace Ext.Orvane3D;

/// <summary>
/// Watches the timers set up with it and reports (timer index, progress) late in every frame from
/// a timer's restart until the first frame its progress reaches 1, which is reported once.
/// </summary>
/// <remarks>
/// The scene sets <see cref="timers"/> and <see cref="timerStates"/> (of the same length) before
/// the object wakes. Its status operations are those of <see cref="ManagedComponent"/>, unchanged.
/// </remarks>
public class ProgressTimeController : ManagedComponent
{
    public ProgressTimer?[] timers = Array.Empty<ProgressTimer?>();
    public bool[] timerStates = Array.Empty<bool>();
    private Action<int, float>? onTimeListener;

    public ProgressTimer?[] GetTimers() => timers;

    public bool[] GetStates() => timerStates;

    public event Action<int, float> TimeListener
    {
        add => onTimeListener += value;
        remove => onTimeListener -= value;
    }

    protected override void Awake()
    {
        for (int i = 0; i < timers.Length; i++)
        {
            var timer = timers[i];
            if (!timer) continue;
            int index = i;
            timer!.OnPlay = () =>
            {
                timerStates[index] = true;
                onTimeListener?.Invoke(index, 0f);
            };
        }
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < timers.Length; i++)
        {
            var timer = timers[i];
            if (!timerStates[i] || !timer) continue;
            float p = timer!.Progress;
            onTimeListener?.Invoke(i, p);
            if (p >= 1f) timerStates[i] = false;
        }
    }
}
