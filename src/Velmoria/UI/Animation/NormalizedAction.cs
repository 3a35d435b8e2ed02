/*
 * Computes an eased value on demand from a start, a target and a clock; nothing runs per frame.
 * Play stores these and picks a State, whose GetProgress turns the elapsed time into a fraction,
 * and CurrentValue lerps with it. currentIndex is not cleared when the time runs out. With no
 * valid state, progress is 1 and CurrentValue is the target.
 */
using Ext.Orvane3D;
using Orvane;

namespace Velmoria.UI;

/// <summary>Moves a float towards a target over one of several timed, eased states.</summary>
public class NormalizedAction : ManagedComponent
{
    [Serializable]
    public class State
    {
        public float totalTime;
        public Interpolator? interpolator;

        public float TotalTime { get => totalTime; set => totalTime = value; }
        public Interpolator? Interpolator { get => interpolator; set => interpolator = value; }

        public float GetProgress(float startTime, float currentTime)
        {
            float p = Mathf.Clamp01((currentTime - startTime) / totalTime);
            return interpolator != null ? interpolator.Interpolate(p) : p;
        }
    }

    public List<State?> status = new();
    private int currentIndex = -1;
    private float value = 1f;
    private float startValue;
    private Func<float>? customTimer;
    private float startTime;

    public List<State?> Statuses => status;
    public int Count => status.Count;
    public State? this[int index] => index < 0 || index >= Count ? null : status[index];
    public int CurrentIndex { get => currentIndex; set => currentIndex = value; }
    public State? CurrentState => this[currentIndex];
    public Func<float>? CustomTimer { get => customTimer; set => customTimer = value; }
    public float StartTime => startTime;
    public float CurrentTime => customTimer != null ? customTimer() : Time.time;

    /// <summary>The target; setting it makes the value jump there.</summary>
    public float Value
    {
        get => value;
        set
        {
            currentIndex = -1;
            this.value = value;
        }
    }

    public float Progress => CurrentState is State s ? s.GetProgress(startTime, CurrentTime) : 1f;
    public float CurrentValue => Mathf.Lerp(startValue, value, Progress);
    public bool IsPlaying => CurrentState != null && Progress < 1f;
    public float TimeLength => CurrentState?.totalTime ?? 0f;

    /// <summary>Runs state <paramref name="stateIndex"/> from the value shown now to <paramref name="v"/>.</summary>
    public void Play(int stateIndex, float v)
    {
        // Must be read before value, startTime or currentIndex change, since CurrentValue depends
        // on them. A Play in mid-run thus continues from the value reached: going from 0 to 1 over
        // 2 seconds without an interpolator, a new Play after 0.5 seconds starts from 0.25.
        float c = CurrentValue;
        value = v;
        startValue = c;
        if (c == v)
        {
            currentIndex = -1;
            return;
        }
        startTime = CurrentTime;
        currentIndex = stateIndex;
    }

    /// <summary>
    /// Progress then reads 1, so CurrentValue jumps to the target instead of freezing where it was.
    /// </summary>
    public void Stop() => currentIndex = -1;
}
