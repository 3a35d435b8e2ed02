/*
 * Rotates through a list of graphics by changing their alpha, with one timer per group. Setup
 * picks the visible group and leaves its timer stopped; setting Play to true afterwards starts the
 * timers. Update turns the clock into whole milliseconds for Step, which advances at most two
 * groups: the current one and, during a cross-fade, the one fading out. Each group maps its
 * timer's progress to an alpha between the two ends of its state, and Step moves it on when that
 * progress reaches 1.
 */
using Orvane;
using Orvane.UI;

namespace Velmoria.Gameplay;

/// <summary>Cross-fades in a loop between alternative displays: each shows for its time, then fades into the next.</summary>
public class SwitchDisplayGroup : MonoBehaviour
{
    public sealed class Group
    {
        public enum State
        {
            Hide = 0,
            Appear = 1,
            Show = 2,
            Disappear = 3,
        }

        public float showTime = 2f;
        public Graphic? colorAnim;
        /// <summary>
        /// Length of the current state in whole milliseconds, converted from seconds by SetState:
        /// 0.5 becomes 500.
        /// </summary>
        private long durationMs;
        private long elapsedMs;
        private bool running;
        private bool paused;
        private float startAlpha;
        private float endAlpha;
        private State state;

        public State GetState() => state;
        public bool Paused { get => paused; set => paused = value; }
        public bool IsRunning => running;

        /// <summary>0 .. 1; a timer never given a length is done (1), a stopped one has not begun (0).</summary>
        public float Progress
        {
            get
            {
                if (durationMs <= 0) return 1f;
                if (!running) return 0f;
                return Math.Clamp(elapsedMs / (float)durationMs, 0f, 1f);
            }
        }

        public void Start()
        {
            running = true;
            elapsedMs = 0;
        }

        public void Stop()
        {
            running = false;
            elapsedMs = 0;
        }

        public void Step(long deltaMs)
        {
            // Time counts only while running and not paused; pausing keeps the elapsed time,
            // whereas Stop resets it to 0.
            if (running && !paused) elapsedMs += deltaMs;
        }

        public void Run(float progress) => SetAlpha(Mathf.Lerp(startAlpha, endAlpha, progress));

        public void SetState(State next, float nextDelay, float start, float end)
        {
            state = next;
            durationMs = (long)(nextDelay * 1000f);
            // The timer is left stopped at 0, so a caller that wants the state to advance must
            // call Start after this; until then Progress stays 0 for any positive length.
            Stop();
            startAlpha = start;
            SetAlpha(start);
            endAlpha = end;
        }

        /// <summary>
        /// Equal start and end alphas keep the graphic fully opaque while the timer only measures
        /// the showing time.
        /// </summary>
        public void Show() => SetState(State.Show, showTime, 1f, 1f);
        public void Appear(float delay) => SetState(State.Appear, delay, 0f, 1f);
        public void Disappear(float delay) => SetState(State.Disappear, delay, 1f, 0f);

        public void Hide()
        {
            state = State.Hide;
            Stop();
            SetAlpha(0f);
        }

        public void SetAlpha(float a)
        {
            if (colorAnim == null) return;
            var c = colorAnim.color;
            c.a = a;
            colorAnim.color = c;
        }

        public float Alpha => colorAnim?.color.a ?? 0f;
    }

    public Group[] group = Array.Empty<Group>();
    public float switchDelay = 0.5f;
    /// <summary>
    /// Index of the group fading out, or -1 when no cross-fade is under way.
    /// </summary>
    private int prevIndex = -1;
    private int index;
    private bool isPlaying;
    private bool paused;
    private long lastMs = -1;

    /// <summary>
    /// Assigning goes through Setup, which stops the rotation, so Play has to be set to true again
    /// afterwards.
    /// </summary>
    public int Index { get => index; set => Setup(value); }
    public int PrevIndex => prevIndex;

    public bool Play
    {
        get => isPlaying;
        set
        {
            isPlaying = value;
            for (int i = 0; i < group.Length; i++)
            {
                if (value) group[i].Start();
                else group[i].Stop();
            }
        }
    }

    public bool Paused
    {
        get => paused;
        set
        {
            paused = value;
            for (int i = 0; i < group.Length; i++) group[i].Paused = value;
        }
    }

    public void Setup(int value)
    {
        isPlaying = false;
        prevIndex = -1;
        index = value;
        for (int i = 0; i < group.Length; i++) group[i].Hide();
        if (index >= 0 && index < group.Length) group[index].Show();
    }

    protected override void Update()
    {
        long now = (long)(Time.time * 1000f);
        // The first frame counts as 0 ms. Subtracting truncated clock readings, rather than
        // truncating each frame's length, keeps rounding from adding up. The clock is also read
        // while paused, so resuming does not jump ahead by the pause.
        long delta = lastMs < 0 ? 0 : now - lastMs;
        lastMs = now;
        Step(delta);
    }

    /// <summary>One frame of the rotation, <paramref name="deltaMs"/> after the last.</summary>
    public void Step(long deltaMs)
    {
        if (paused || group.Length < 2) return;
        // The outgoing group is handled first: both fades get the same length and start in the
        // same step, so it is hidden and prevIndex freed before the current group can need that
        // field.
        if (prevIndex != -1)
        {
            var prev = group[prevIndex];
            prev.Step(deltaMs);
            float pp = prev.Progress;
            if (pp < 1f) prev.Run(pp);
            else
            {
                prev.Hide();
                prevIndex = -1;
            }
        }
        var cur = group[index];
        cur.Step(deltaMs);
        float p = cur.Progress;
        if (p < 1f)
        {
            cur.Run(p);
            return;
        }
        // A finished fade-in becomes a full show period. With 2 s of showing and a 0.5 s switch, a
        // group shows for 2000 ms, then both groups fade for 500 ms, then the new one shows for
        // its own time. Time past the end of a state is dropped, since Start resets the timer.
        if (cur.GetState() == Group.State.Appear)
        {
            cur.SetState(Group.State.Show, cur.showTime, 1f, 1f);
            cur.Start();
            return;
        }
        prevIndex = index;
        // Wraps to the first group after the last: with three groups the order is 0, 1, 2, 0.
        index = index + 1 >= group.Length ? 0 : index + 1;
        cur.SetState(Group.State.Disappear, switchDelay, 1f, 0f);
        cur.Start();
        var next = group[index];
        next.SetState(Group.State.Appear, switchDelay, 0f, 1f);
        next.Start();
    }
}
