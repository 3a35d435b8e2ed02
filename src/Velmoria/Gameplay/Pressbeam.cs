using Orvane;
using Velmoria.UI;

namespace Velmoria.Gameplay;

/// <summary>
/// The light of one lane while it is pressed: fully lit while in, and when let go a fade-out
/// whose extra channel shortens the beam towards its bottom edge.
/// </summary>
public class Pressbeam : ManagedUIComponent
{
    public enum State
    {
        Out = 0,
        In = 1,
    }

    public OptimizedQuadPolyImage? poly;
    public PressbeamResizer? resizer;
    public UIAnim? animOut;
    private State state = State.Out;
    private Action<UIAnim, int, float>? onExtra;

    public OptimizedQuadPolyImage? Poly => poly;
    public PressbeamResizer? Resizer => resizer;
    public State GetState() => state;

    public bool IsPlaying => state == State.In || (animOut != null && animOut.IsPlaying);

    public float Progress => !IsPlaying || state == State.In || animOut == null ? 1f : animOut.NormalizedTime;

    protected override void Start()
    {
        base.Start();
        onExtra ??= OnExtra;
        if (animOut != null) animOut.OnExtraListener = onExtra;
        Clear();
    }

    private void OnExtra(UIAnim anim, int id, float value)
    {
        if (resizer != null && resizer.Progress != value) resizer.UpdateBeam(value);
    }

    public bool In() => Play(State.In);
    public bool Out() => Play(State.Out);

    public bool Play(State next)
    {
        if (next == state) return false;
        state = next;
        if (resizer != null && resizer.Progress != 1f) resizer.UpdateBeam(1f);
        if (poly != null && poly.color != Color.white) poly.color = Color.white;
        if (animOut != null)
        {
            if (next == State.Out) animOut.RewindPlay();
            else animOut.Stop();
        }
        return true;
    }

    /// <summary>Out at once, showing the fade-out's end pose.</summary>
    public void Clear()
    {
        state = State.Out;
        if (animOut == null) return;
        animOut.Stop();
        animOut.FastFoward();
        animOut.Sample();
    }
}

/// <summary>Shortens a beam quad from the top: progress 0 lays its top edge on its bottom edge, 1 is full length.</summary>
public class PressbeamResizer : ManagedUIComponent
{
    public OptimizedQuadPolyImage? target;
    public OptimizedQuadPolyImage.Vertex LT;
    public OptimizedQuadPolyImage.Vertex RT;
    public OptimizedQuadPolyImage.Vertex RB;
    public OptimizedQuadPolyImage.Vertex LB;
    private float progress = 1f;

    public OptimizedQuadPolyImage? Target => target;

    public float Progress
    {
        get => progress;
        set
        {
            if (value != progress) UpdateBeam(value);
        }
    }

    public void SetLT(OptimizedQuadPolyImage.Vertex v) => LT = v;
    public void SetRT(OptimizedQuadPolyImage.Vertex v) => RT = v;
    public void SetRB(OptimizedQuadPolyImage.Vertex v) => RB = v;
    public void SetLB(OptimizedQuadPolyImage.Vertex v) => LB = v;
    public OptimizedQuadPolyImage.Vertex GetLT() => LT;
    public OptimizedQuadPolyImage.Vertex GetRT() => RT;
    public OptimizedQuadPolyImage.Vertex GetRB() => RB;
    public OptimizedQuadPolyImage.Vertex GetLB() => LB;

    protected override void Awake()
    {
        base.Awake();
        UpdateBeam(progress);
    }

    /// <summary>The beam is laid at its length in every frame, whatever else wrote the quad since.</summary>
    protected override void Update() => UpdateBeam(progress);

    public void UpdateBeam(float p)
    {
        progress = Math.Clamp(p, 0f, 1f);
        if (target == null) return;
        var q = target.GetQuad();
        q.LT.position = Vector2.Lerp(LB.position, LT.position, progress);
        q.RT.position = Vector2.Lerp(RB.position, RT.position, progress);
        target.SetVerticesDirty();
    }

    /// <summary>Puts the stored vertices, positions and colours, back into the quad.</summary>
    public void Revert()
    {
        if (target == null) return;
        var q = target.GetQuad();
        q.LT = LT;
        q.RT = RT;
        q.RB = RB;
        q.LB = LB;
        target.SetVerticesDirty();
    }
}

/// <summary>Lays out a row of beams that all meet in one apex above their row (a layout tool; play code does not call it).</summary>
public class PressbeamSlicer : ManagedUIComponent
{
    public PressbeamResizer?[]? pressbeams;
    public float top;
    public float bottom;
    public float left;
    public float right;
    public float addSizeRatio;
    public float progress = 1f;

    public void Apply()
    {
        int n = pressbeams?.Length ?? 0;
        if (n == 0) return;
        float w = right - left;
        var apex = new Vector2(left + w * 0.5f, top);
        float half = (w / n + w / n * addSizeRatio) * 0.5f;
        for (int i = 0; i < n; i++)
        {
            var beam = pressbeams![i];
            if (beam == null) continue;
            float x = n == 1 ? left + w * 0.5f : Mathf.Lerp(left + half, right - half, i / (float)(n - 1));
            beam.LT.position = apex;
            beam.RT.position = apex;
            beam.LB.position = new Vector2(x - half, bottom);
            beam.RB.position = new Vector2(x + half, bottom);
            if (beam.target != null)
            {
                var q = beam.target.GetQuad();
                q.LT.position = beam.LT.position;
                q.RT.position = beam.RT.position;
                q.LB.position = beam.LB.position;
                q.RB.position = beam.RB.position;
                beam.target.SetVerticesDirty();
            }
            if (beam.Progress != progress) beam.UpdateBeam(progress);
        }
    }
}
