/*
 * Drives UI properties from curves against one animation clock. Update passes the frame time to
 * Step, which derives the animation time from a base pair (anchorTime, anchorBase), and Sample
 * hands that time to each curve that is not done. A curve moves its position to the right segment,
 * eases between the two points and writes its target when the value changed. Seeking and rewinding
 * only reset positions and flags, so targets change at the next Sample. After points are edited,
 * UpdateTotalDuration must run, since Step finds the end by totalDuration.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// Keyframe animator of UI properties: a list of curves, each driving one property of one target
/// through time-stamped points with an easing per segment. Runs on the scaled frame clock with a
/// speed factor and stops at its end, loops or plays back and forth. Changing the speed, the time
/// or pausing never makes the animation time jump.
/// </summary>
public class UIAnim : MonoBehaviour
{
    /// <summary>
    /// The letters after the property name tell which components a curve writes, and they share one
    /// value: RotateXZ puts the same number in x and z and keeps y.
    /// </summary>
    public enum Formula
    {
        AnchoredXY = 0, AnchoredX = 1, AnchoredY = 2,
        ScaleXY = 3, ScaleX = 4, ScaleY = 5,
        RotateXYZ = 6, RotateXY = 7, RotateXZ = 8, RotateYZ = 9, RotateX = 10, RotateY = 11, RotateZ = 12,
        ColorRGBA = 13, ColorRGB = 14, ColorRGA = 15, ColorRBA = 16, ColorRG = 17, ColorRB = 18, ColorRA = 19,
        ColorGB = 20, ColorGA = 21, ColorBA = 22, ColorR = 23, ColorG = 24, ColorB = 25, ColorA = 26,
        Index = 27, Sprite = 28, Extra = 29, Anim = 30,
    }

    /// <summary>One property of one target over a list of points in ascending time order.</summary>
    [Serializable]
    public class Curve
    {
        /// <summary>A time-stamped value; its interpolator eases the segment that starts here (linear when absent).</summary>
        [Serializable]
        public class Point
        {
            public Interpolator? interpolator;
            public float value;
            public float time;

            public Point() { }
            public Point(float time, float value, Interpolator? interpolator = null)
            {
                this.time = time;
                this.value = value;
                this.interpolator = interpolator;
            }

            public Interpolator? Interpolator { get => interpolator; set => interpolator = value; }
            public float Value { get => value; set => this.value = value; }
            public float Time { get => time; set => time = value; }
        }

        public Formula formula;
        public RectTransform? transform;
        public Graphic? graphic;
        public IndexableComponent? indexable;
        public SpriteAnimation? spa;
        public int customId;
        public UIAnim? subAnim;
        public List<Point?> points = new();
        /// <summary>
        /// Index of the point where the current segment begins in playing direction: its other end
        /// is position + 1 going forward and position - 1 going backward.
        /// </summary>
        private int position;
        /// <summary>
        /// Set once the curve has written its end value; the animator's Sample and Capture then
        /// skip the curve until ClearStatus.
        /// </summary>
        private bool done;
        /// <summary>
        /// While false, the next value is written even if it equals prevValue, which restores a
        /// target changed by other code since the last write.
        /// </summary>
        private bool isCaptured;
        private float prevValue;

        public Formula Formula { get => formula; set => formula = value; }
        public RectTransform? Transform { get => transform; set => transform = value; }
        public Graphic? Graphic { get => graphic; set => graphic = value; }
        public IndexableComponent? Indexable { get => indexable; set => indexable = value; }
        public SpriteAnimation? Spa { get => spa; set => spa = value; }
        public int CustomId { get => customId; set => customId = value; }
        public UIAnim? SubAnim { get => subAnim; set => subAnim = value; }
        public List<Point?> Points => points;
        public int Count => points.Count;
        /// <summary>
        /// Returns null outside the list, and the position walks below rely on that to stop at
        /// either end.
        /// </summary>
        public Point? this[int index] => index < 0 || index >= points.Count ? null : points[index];
        public int Last => Math.Max(0, Count - 1);
        public bool Available => Count > 0;
        public Point? FirstPoint => this[0];
        public Point? LastPoint => this[Count - 1];
        public float StartTime => FirstPoint?.time ?? 0f;
        /// <summary>
        /// Reads the last list entry only, so the points must be in ascending time order; an empty
        /// list or a null last entry gives 0.
        /// </summary>
        public float LastTime => LastPoint?.time ?? 0f;
        public bool Done => done;
        public int Position => position;

        public bool Contains(float time) => Count > 0 && StartTime <= time && time <= LastTime;

        public void ClearStatus()
        {
            done = false;
            isCaptured = false;
        }

        private void ClearSub()
        {
            // The sub-animation's curves may be done from an earlier pass and would be skipped by
            // its Sample, so their flags are cleared along with this curve's.
            if (subAnim == null || subAnim.curves == null) return;
            foreach (var c in subAnim.curves) c?.ClearStatus();
        }

        public void Seek(float time)
        {
            // Times outside the curve are settled first, so the walks below only meet times within
            // it. With points at 0, 1 and 2, a seek to 1.5 from position 0 stops at 1, and a seek
            // to 0.5 from position 2 stops at 0.
            if (time < (Count > 0 ? StartTime : 0f)) position = 0;
            else if (time > LastTime) position = Last;
            else if (this[position] is Point p)
            {
                if (time > p.time) UpdateFoward(time);
                else if (time < p.time) UpdateCurrent(time);
            }
            else position = BinarySearch(time);
            ClearStatus();
            ClearSub();
        }

        public void Rewind()
        {
            position = 0;
            ClearStatus();
            // Runs down through nested animations, so a chain of sub-animations must not lead back
            // to itself or the calls would not end.
            if (Object.IsAlive(subAnim)) subAnim!.Rewind();
        }

        public void FastFoward()
        {
            position = Last;
            ClearStatus();
            if (Object.IsAlive(subAnim)) subAnim!.FastFoward();
        }

        public bool JumpTo(float amount)
        {
            // The amount counts from the time of the current point, not from the animation's
            // current time. The method returns false when the position holds no point.
            if (this[position] is not Point p) return false;
            float a = p.time;
            if (amount > 0f) UpdateFoward(a + amount);
            else if (amount < 0f) UpdateCurrent(a + amount);
            ClearStatus();
            ClearSub();
            return true;
        }

        public void UpdateFoward(float time)
        {
            while (this[position + 1] is Point n && n.time <= time) position++;
        }

        /// <summary>
        /// Moves toward the start past points later than the time. A point exactly at the time stays
        /// the segment's earlier end, so a backward pass that starts exactly at time 0 still runs.
        /// </summary>
        public void UpdateBackward(float time)
        {
            while (this[position - 1] is Point n && n.time > time) position--;
        }

        /// <summary>
        /// Tests the current point itself, where UpdateBackward tests the one before it, so it
        /// stops on a point at or before the time. If the walk meets only later points it ends at
        /// -1, which is why Seek handles times before the start separately.
        /// </summary>
        public void UpdateCurrent(float time)
        {
            while (this[position] is Point n && n.time > time) position--;
        }

        /// <summary>Exact search of a point time; −1 when no point has that time.</summary>
        public int BinarySearch(float time)
        {
            int n = Count;
            if (n == 0) return -1;
            // With times 0, 1, 2, 4 and a search for 1, the first probe is 2 (time 2, too late),
            // so hi becomes 1 and the next probe is (0 + 1 + 1) / 2 = 1, a match.
            int lo = 0, hi = n - 1, probe = n / 2;
            while (lo <= hi)
            {
                float t = points[probe]?.time ?? 0f;
                if (t > time) hi = probe - 1;
                else if (t < time) lo = probe + 1;
                else return probe;
                probe = (lo + hi + 1) / 2;
            }
            return -1;
        }

        public bool Sample(UIAnim anim, float time, bool foward)
        {
            // The position must be moved before Capture, which evaluates only the segment at the
            // current position.
            if (foward) UpdateFoward(time);
            else UpdateBackward(time);
            return Capture(anim, time, foward);
        }

        /// <summary>Applies the value at the current position; true while the curve is between two points.</summary>
        public bool Capture(UIAnim anim, float time, bool foward)
        {
            if (this[position] is not Point a)
            {
                done = true;
                return false;
            }
            var b = this[foward ? position + 1 : position - 1];
            if (b != null)
            {
                // Sorts the two ends by time whatever the direction, so the interpolator used is
                // the one of the earlier point both ways.
                Point e = foward ? a : b, l = foward ? b : a;
                float d = l.time - e.time;
                float k;
                // Points at the same time make a step without length; this avoids dividing by zero
                // and takes the later value, unless the interpolator changes it.
                if (d <= 0f) k = 1f;
                else
                {
                    float u = Mathf.Clamp01((time - e.time) / d);
                    // Time counts up on the way back as well, so the fraction is mirrored. With
                    // points (0, 0) and (2, 10) and no interpolator, time 0.5 gives u = 0.25:
                    // forward writes 2.5, backward k = 0.75 writes 7.5. Mirroring comes before
                    // easing, so the way back retraces the same eased values.
                    k = foward ? u : 1f - u;
                }
                if (e.interpolator != null) k = e.interpolator.Interpolate(k);
                DoUpdate(anim, Mathf.Lerp(e.value, l.value, k));
                return true;
            }
            // With no further point, the value waits until its time has come. A single point at
            // time 1 therefore writes nothing at 0.5, while a curve with two points, the first at
            // 1, already writes its first value there because the fraction is clamped to 0.
            if (a.time > time) return false;
            DoUpdate(anim, a.value);
            done = true;
            return false;
        }

        /// <summary>Writes the target only when the value changed, or on the first sample after a reset.</summary>
        public void DoUpdate(UIAnim anim, float value)
        {
            if (!isCaptured || prevValue != value) OnUpdate(anim, value);
            isCaptured = true;
            prevValue = value;
        }

        public void OnUpdate(UIAnim anim, float v)
        {
            switch (formula)
            {
                case Formula.AnchoredXY: OnUpdateAnchored(v, true, true); break;
                case Formula.AnchoredX: OnUpdateAnchored(v, true, false); break;
                case Formula.AnchoredY: OnUpdateAnchored(v, false, true); break;
                case Formula.ScaleXY: OnUpdateScale(v, true, true); break;
                case Formula.ScaleX: OnUpdateScale(v, true, false); break;
                case Formula.ScaleY: OnUpdateScale(v, false, true); break;
                case Formula.RotateXYZ: OnUpdateRotate(v, true, true, true); break;
                case Formula.RotateXY: OnUpdateRotate(v, true, true, false); break;
                case Formula.RotateXZ: OnUpdateRotate(v, true, false, true); break;
                case Formula.RotateYZ: OnUpdateRotate(v, false, true, true); break;
                case Formula.RotateX: OnUpdateRotate(v, true, false, false); break;
                case Formula.RotateY: OnUpdateRotate(v, false, true, false); break;
                case Formula.RotateZ: OnUpdateRotate(v, false, false, true); break;
                case Formula.ColorRGBA: OnUpdateColor(v, true, true, true, true); break;
                case Formula.ColorRGB: OnUpdateColor(v, true, true, true, false); break;
                case Formula.ColorRGA: OnUpdateColor(v, true, true, false, true); break;
                case Formula.ColorRBA: OnUpdateColor(v, true, false, true, true); break;
                case Formula.ColorRG: OnUpdateColor(v, true, true, false, false); break;
                case Formula.ColorRB: OnUpdateColor(v, true, false, true, false); break;
                case Formula.ColorRA: OnUpdateColor(v, true, false, false, true); break;
                case Formula.ColorGB: OnUpdateColor(v, false, true, true, false); break;
                case Formula.ColorGA: OnUpdateColor(v, false, true, false, true); break;
                case Formula.ColorBA: OnUpdateColor(v, false, false, true, true); break;
                case Formula.ColorR: OnUpdateColor(v, true, false, false, false); break;
                case Formula.ColorG: OnUpdateColor(v, false, true, false, false); break;
                case Formula.ColorB: OnUpdateColor(v, false, false, true, false); break;
                case Formula.ColorA: OnUpdateColor(v, false, false, false, true); break;
                case Formula.Index: OnUpdateIndex(v); break;
                case Formula.Sprite: OnUpdateSprite(v); break;
                case Formula.Extra: OnUpdateExtra(anim, v); break;
                case Formula.Anim: OnUpdateAnim(v); break;
            }
        }

        private void OnUpdateAnchored(float v, bool x, bool y)
        {
            if (!Object.IsAlive(transform)) return;
            var p = transform!.anchoredPosition;
            transform.anchoredPosition = new Vector2(x ? v : p.x, y ? v : p.y);
        }

        private void OnUpdateScale(float v, bool x, bool y)
        {
            if (!Object.IsAlive(transform)) return;
            var s = transform!.localScale;
            // The z scale is kept for each scale formula.
            transform.localScale = new Vector3(x ? v : s.x, y ? v : s.y, s.z);
        }

        /// <summary>Writes the quaternion's raw x, y, z components (w kept) and hands it to the engine as written.</summary>
        private void OnUpdateRotate(float v, bool x, bool y, bool z)
        {
            if (!Object.IsAlive(transform)) return;
            var q = transform!.localRotation;
            transform.localRotation = new Quaternion(x ? v : q.x, y ? v : q.y, z ? v : q.z, q.w);
        }

        private void OnUpdateColor(float v, bool r, bool g, bool b, bool a)
        {
            if (!Object.IsAlive(graphic)) return;
            var c = graphic!.color;
            graphic.color = new Color(r ? v : c.r, g ? v : c.g, b ? v : c.b, a ? v : c.a);
        }

        private void OnUpdateIndex(float v)
        {
            // The cast cuts off the fraction, so a linear curve from 0 to 3 shows index 2 until
            // the very end and reaches 3 only at its last point.
            if (Object.IsAlive(indexable)) indexable!.Index = (int)v;
        }

        private void OnUpdateSprite(float v)
        {
            if (Object.IsAlive(spa)) spa!.CurrentIndex = (int)v;
        }

        /// <summary>
        /// Sampling gets here through DoUpdate, so the listener is called when the value changes or
        /// after a reset, not on each frame of a constant stretch.
        /// </summary>
        private void OnUpdateExtra(UIAnim anim, float v) => anim.onExtra?.Invoke(anim, customId, v);

        private void OnUpdateAnim(float v)
        {
            if (!Object.IsAlive(subAnim)) return;
            // The value is a fraction from 0 to 1 of the sub-animation's duration. Setting it only
            // seeks, so the Sample after it is what writes the targets.
            subAnim!.NormalizedTime = v;
            subAnim.Sample();
        }
    }

    public List<Curve?> curves = new();
    public float totalDuration;
    public float speed = 1f;
    private bool playing;
    private bool paused;
    /// <summary>Frame time at which the animation clock last took its base time.</summary>
    private float anchorTime;
    /// <summary>Animation time at <see cref="anchorTime"/>.</summary>
    private float anchorBase;
    private float currentTime;
    public bool loop;
    public bool pingpong;
    private bool foward = true;
    public Action<UIAnim, int, float>? onExtra;
    public bool playAutomatically;

    /// <summary>
    /// Play, Speed and CurrentTime take their base time from this clock, so the time passed to Step
    /// must come from it too.
    /// </summary>
    public static float GetSysTime() => Time.time;

    public List<Curve?> Curves => curves;
    public int Count => curves?.Count ?? 0;
    public int Last => Math.Max(0, Count - 1);
    public bool Available => Count > 0;
    public Curve? this[int index] => index < 0 || index >= Count ? null : curves[index];

    public float TotalDuration => totalDuration;
    public bool IsPlaying => playing;
    public bool IsPaused => playing && paused;
    public bool Loop { get => loop; set => loop = value; }
    public bool PingPong { get => pingpong; set => pingpong = value; }
    public bool PlayAutomatically { get => playAutomatically; set => playAutomatically = value; }
    public Action<UIAnim, int, float>? OnExtraListener { get => onExtra; set => onExtra = value; }
    public bool Foward => foward;

    /// <summary>
    /// Makes the given animation time the new start for Step's formula. Say the base is 0 at clock
    /// 10 with speed 1, and the last step was at clock 12, time 2. Setting speed 2 moves the base
    /// to 2 at clock 12, so clock 13 gives 2 + 1 * 2 = 4; with the old base it would jump to 6.
    /// </summary>
    private void Reanchor(float now, float time)
    {
        anchorTime = now;
        anchorBase = time;
    }

    public float Speed
    {
        get => speed;
        set
        {
            speed = value;
            Reanchor(GetSysTime(), currentTime);
        }
    }

    public float CurrentTime
    {
        get => currentTime;
        set
        {
            // An equal time leaves positions and done flags as they are; use Rewind to start the
            // curves afresh at the same time.
            if (value == currentTime) return;
            currentTime = value;
            Reanchor(GetSysTime(), value);
            for (int i = 0; i < Count; i++) curves[i]?.Seek(value);
        }
    }

    public float NormalizedTime
    {
        // A zero duration reads as 0, which avoids the division.
        get => totalDuration > 0f ? Mathf.Clamp01(currentTime / totalDuration) : 0f;
        set => CurrentTime = Mathf.Clamp01(value) * totalDuration;
    }

    public void UpdateTotalDuration()
    {
        float d = 0f;
        for (int i = 0; i < Count; i++)
            if (curves[i] != null) d = Math.Max(d, curves[i]!.LastTime);
        totalDuration = d;
    }

    public void Play()
    {
        float now = GetSysTime();
        if (!playing)
        {
            // Starting from a stop goes back to the beginning, dropping a time set before. Rewind
            // also clears paused, so the block below runs only when a paused animation resumes.
            Rewind();
            Reanchor(now, 0f);
        }
        playing = true;
        if (paused)
        {
            paused = false;
            // Takes the base again at the held time, so the clock time spent paused is not
            // counted.
            Reanchor(now, currentTime);
        }
    }

    public void Pause()
    {
        if (playing && !paused) paused = true;
    }

    public void Stop()
    {
        // Leaves the current time and the targets as they are; only the next Play rewinds.
        playing = false;
        paused = false;
    }

    public void Rewind()
    {
        // Resets state without writing targets or taking a new base. While playing, Step works out
        // the time from the old base again.
        currentTime = 0f;
        for (int i = 0; i < Count; i++) curves[i]?.Rewind();
        foward = true;
        paused = false;
    }

    public void FastFoward()
    {
        currentTime = totalDuration;
        for (int i = 0; i < Count; i++) curves[i]?.FastFoward();
        paused = false;
    }

    public void RewindStop()
    {
        Stop();
        Rewind();
        Sample();
    }

    public void RewindPlay()
    {
        // Without the stop, Play would find the animation running and skip taking a new base. The
        // Sample shows the first values at once instead of at the next frame.
        Stop();
        Rewind();
        Sample();
        Play();
    }

    public void Sample()
    {
        for (int i = 0; i < Count; i++)
        {
            var c = curves[i];
            if (c != null && !c.Done) c.Sample(this, currentTime, foward);
        }
    }

    /// <summary>
    /// Evaluates the curves again at the positions they already have, without moving them to the
    /// current time as Sample does.
    /// </summary>
    public void Capture()
    {
        for (int i = 0; i < Count; i++)
        {
            var c = curves[i];
            if (c != null && !c.Done) c.Capture(this, currentTime, foward);
        }
    }

    /// <summary>Turns the direction at an end of a ping-pong; false when a non-looping one has ended.</summary>
    public bool ChangePingpong(float sysTime)
    {
        // Taken before Rewind or FastFoward below overwrites currentTime. The duration must be
        // above 0, which Step checks before calling.
        float n = currentTime / totalDuration;
        int b = (int)n;
        // An odd number of finished passes turns the direction, an even number cancels out. With
        // duration 2 and time 2.5, n is 1.25 and b is 1: forward becomes backward, and the new
        // pass starts at f = 0.5.
        if ((b & 1) == 1) foward = !foward;
        if (loop)
        {
            if (foward) Rewind();
            else FastFoward();
        }
        else if (b > 1 || foward)
        {
            Rewind();
            currentTime = 0f;
            Sample();
            playing = false;
            paused = false;
            return false;
        }
        else FastFoward();
        float f = (n - b) * totalDuration;
        Reanchor(sysTime, f);
        currentTime = f;
        Sample();
        return true;
    }

    public void OptimizeInterpolator()
    {
        for (int i = 0; i < Count; i++)
        {
            var c = curves[i];
            if (c == null) continue;
            foreach (var p in c.points) p?.interpolator?.Apply();
        }
    }

    /// <summary>One frame of the clock: sample, or stop, loop or reverse at the end.</summary>
    public void Step(float now)
    {
        if (!playing || paused) return;
        // Computed from the base rather than summed up frame by frame, so rounding errors do not
        // add up.
        float t = anchorBase + (now - anchorTime) * speed;
        currentTime = t;
        if (t < totalDuration)
        {
            Sample();
            return;
        }
        // Catching a zero duration here also keeps it out of the division in ChangePingpong and
        // the remainder below.
        if (totalDuration <= 0f || (!pingpong && !loop))
        {
            // a zero-length loop or ping-pong is one sample, as a non-looping animation
            currentTime = totalDuration;
            Sample();
            playing = false;
            paused = false;
            return;
        }
        if (pingpong)
        {
            ChangePingpong(now);
            return;
        }
        // No new base is taken, so t keeps growing and later frames of the loop come here too:
        // with duration 2, t = 4.5 gives 0.5. The curves are rewound each time because their
        // positions and done flags may belong to a later time than w.
        float w = t % totalDuration;
        Rewind();
        currentTime = w;
        Sample();
    }

    protected override void Update() => Step(GetSysTime());

    protected override void OnEnable()
    {
        // Also resumes an animation that was paused by hand before the object was disabled, since
        // both cases set the same flag.
        if (playAutomatically || (playing && paused)) Play();
    }

    protected override void OnDisable()
    {
        // Pausing keeps the time spent disabled out of the animation time.
        if (playing && !paused) paused = true;
    }
}
