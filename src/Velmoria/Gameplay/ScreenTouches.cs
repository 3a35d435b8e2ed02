using System.Globalization;
using Ext.Collection.AntiGC;
using Orvane;

namespace Velmoria.Gameplay;

/// <summary>
/// Turns the engine's fingers into one handle per finger that lives from the frame it lands to
/// the frame after it lifts, with a state per frame and a position in a fixed-resolution play
/// area. Each handle keeps the platform time at which its current state was polled, so a press
/// is known by when it happened and not by when the frame ran. Simulated presses can be queued
/// for auto play. No allocation per frame once the pool is warm.
/// </summary>
public class ScreenTouches
{
    public enum State
    {
        Start = 0,
        Moved = 1,
        Held = 2,
        End = 3,
        None = 4,
    }

    public class Handle
    {
        public bool use;
        public int id = -1;
        public Vector2 inputPosition;
        public Vector2 screenPosition;
        public State state = State.None;
        public LinkedListNode<Handle>? nodeHandle;

        /// <summary>Platform milliseconds at which the change that gave this frame's state was polled.</summary>
        public double pollMilliseconds;

        /// <summary>When the engine reported the finger lifted: the poll time of the lift; NaN while down.</summary>
        public double liftMilliseconds = double.NaN;

        public bool IsStarted => state == State.Start;
        public bool IsMoved => state == State.Moved;
        public bool IsHelded => state == State.Held;
        public bool IsEnded => state == State.End;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "use:{0}, id:{1}, ip:{2}, sp:{3}, st:{4}, node:{5}", use, id, inputPosition, screenPosition, state, nodeHandle != null);
    }

    public readonly struct VirtualPress
    {
        public readonly int id;
        public readonly Vector2 screenPosision;
        public readonly double pollMilliseconds;

        public VirtualPress(int id, Vector2 screenPosision, double pollMilliseconds)
        {
            this.id = id;
            this.screenPosision = screenPosision;
            this.pollMilliseconds = pollMilliseconds;
        }
    }

    private const int Capacity = 32;

    protected Vector2 customSize;
    protected Vector2 customOffset;
    protected Vector2 manualResolution = new(GameTrack.DefaultAreaWidth, GameTrack.DefaultAreaHeight);
    protected float manualAspectRadio = 1f;
    protected float currentAspectRadio = 1f;
    protected bool useBezel = true;
    protected Vector2 toScreen = Vector2.one;
    protected Vector2 toArea = Vector2.one;
    protected Vector2 toAreaOffset;
    private CachedPool<Handle>? touches;
    private readonly FastValueArray<VirtualPress> virtualPresses = new(Capacity);

    /// <summary>Creates the handle pool (the component's wake).</summary>
    public void Awake()
    {
        if (touches != null) return;
        touches = new CachedPool<Handle>(Capacity, pool => OnAllocateTouchHandle(pool));
        UpdateResolution();
        OnStart();
    }

    public LinkedListNode<Handle>? First => touches?.First;
    public LinkedListNode<Handle>? Last => touches?.Last;
    public int Count => touches?.Count ?? 0;
    public Vector2 ManualResolution => manualResolution;
    public float ManualAspectRadio => manualAspectRadio;
    public float CurrentAspectRadio => currentAspectRadio;
    public bool UseBezel => useBezel;
    public Vector2 ToScreen => toScreen;
    public Vector2 ToArea => toArea;
    public Vector2 ToAreaOffset => toAreaOffset;
    public Vector2 GetCustomSize() => customSize;
    public Vector2 GetCustomOffset() => customOffset;

    public virtual void UpdateResolution()
    {
        manualAspectRadio = manualResolution.x / manualResolution.y;
        Vector2 s = customSize.x == 0f && customSize.y == 0f ? new Vector2(Screen.width, Screen.height) : customSize;
        if (s.x <= 0f || s.y <= 0f) s = manualResolution;
        currentAspectRadio = s.x / s.y;
        Vector2 area = s;
        Vector2 offset = Vector2.zero;
        if (useBezel)
        {
            if (manualAspectRadio < currentAspectRadio)
            {
                area = new Vector2(manualAspectRadio * s.y, s.y);
                offset.x = (s.x - area.x) * 0.5f;
            }
            else
            {
                area = new Vector2(s.x, s.x / manualAspectRadio);
                offset.y = (s.y - area.y) * 0.5f;
            }
        }
        toAreaOffset = offset + customOffset;
        toScreen = new Vector2(area.x / manualResolution.x, area.y / manualResolution.y);
        toArea = new Vector2(manualResolution.x / area.x, manualResolution.y / area.y);
    }

    protected virtual void OnStart() { }

    protected virtual Handle OnAllocateTouchHandle(CachedPool<Handle> pool) => new();

    protected virtual void OnRemoveTouch(Handle handle) { }

    protected virtual void OnUpdateTouch(Handle handle) { }

    /// <summary>Extra fingers of a subclass (the keyboard's lanes), reported after the engine's.</summary>
    protected virtual void OnReportTouches() { }

    public LinkedListNode<Handle>? Find(int id)
    {
        for (var node = touches?.First; node != null; node = node.Next)
            if (node.Value.id == id && node.Value.state != State.End) return node;
        return null;
    }

    public void Clear()
    {
        if (touches == null) return;
        for (var node = touches.First; node != null; node = node.Next)
        {
            var h = node.Value;
            h.state = State.None;
            h.use = false;
            OnRemoveTouch(h);
            h.id = -1;
            h.nodeHandle = null;
        }
        touches.Clear();
        virtualPresses.Clear();
    }

    /// <summary>Queues a simulated press for the next update, stamped with the platform time it stands for.</summary>
    public void PressSimulate(int id, Vector2 screenPosision, double pollMilliseconds)
        => virtualPresses.Add(new VirtualPress(id, screenPosision, pollMilliseconds));

    public void UpdateTouches()
    {
        if (touches == null) return;
        for (var node = touches.First; node != null; node = node.Next) node.Value.use = false;
        int count = Input.touchCount;
        for (int i = 0; i < count; i++)
        {
            Touch t = Input.GetTouch(i);
            if (t.phase == TouchPhase.Ended || t.phase == TouchPhase.Canceled)
            {
                var lifted = Find(t.fingerId);
                if (lifted != null) lifted.Value.liftMilliseconds = t.pollMilliseconds;
                continue;
            }
            Vector2 p = t.position;
            var area = new Vector2((p.x - toAreaOffset.x) * toArea.x, (p.y - toAreaOffset.y) * toArea.y);
            OnTouch(t.fingerId, p, area, PressStamp(t));
        }
        OnReportTouches();
        for (int i = 0; i < virtualPresses.Count; i++)
        {
            var v = virtualPresses[i];
            OnTouch(v.id, v.screenPosision, v.screenPosision, v.pollMilliseconds);
        }
        virtualPresses.Clear();
        var n = touches.First;
        while (n != null)
        {
            var next = n.Next;
            var h = n.Value;
            if (!h.use)
            {
                if (h.state == State.End)
                {
                    OnRemoveTouch(h);
                    h.id = -1;
                    h.state = State.None;
                    h.nodeHandle = null;
                    touches.Remove(n);
                }
                else
                {
                    h.state = State.End;
                    h.pollMilliseconds = double.IsNaN(h.liftMilliseconds) ? ReleaseStamp(h) : h.liftMilliseconds;
                }
            }
            n = next;
        }
    }

    /// <summary>When a finger whose lift the engine did not report was lifted: the frame's time (a simulated press not repeated).</summary>
    protected virtual double ReleaseStamp(Handle h) => Time.monotonicMillisecondsPrecise;

    /// <summary>
    /// When a finger landed this frame, the time it landed: a tap that also lifted within the
    /// frame reports its lift as the touch's last change, so the landing is found among the
    /// frame's touch events.
    /// </summary>
    private static double PressStamp(in Touch t)
    {
        if (t.phase != TouchPhase.Began) return t.pollMilliseconds;
        int events = Input.touchEventCount;
        for (int i = 0; i < events; i++)
        {
            Touch e = Input.GetTouchEvent(i);
            if (e.fingerId == t.fingerId && e.phase == TouchPhase.Began) return e.pollMilliseconds;
        }
        return t.pollMilliseconds;
    }

    protected void OnTouch(int id, Vector2 inputPosition, Vector2 screenPosition, double pollMilliseconds)
    {
        var node = Find(id);
        Handle h;
        if (node != null)
        {
            h = node.Value;
            float dx = screenPosition.x - h.screenPosition.x, dy = screenPosition.y - h.screenPosition.y;
            if (dx * dx + dy * dy < 1e-10f) h.state = State.Held;
            else
            {
                h.state = State.Moved;
                h.pollMilliseconds = pollMilliseconds;
            }
        }
        else
        {
            node = touches!.AllocLast();
            h = node.Value;
            h.id = id;
            h.state = State.Start;
            h.nodeHandle = node;
            h.pollMilliseconds = pollMilliseconds;
            h.liftMilliseconds = double.NaN;
        }
        h.use = true;
        h.inputPosition = inputPosition;
        h.screenPosition = screenPosition;
        OnUpdateTouch(h);
    }
}
