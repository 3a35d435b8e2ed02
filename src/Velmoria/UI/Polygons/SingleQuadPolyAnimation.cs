/*
 * Holds corner positions, texture coordinates and colours as flat fields and pushes them into the
 * target's quad on each Update, overwriting whatever was set there directly.
 */
using Orvane;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>Copies twelve animatable corner values into a single quad every frame.</summary>
public class SingleQuadPolyAnimation : ManagedUIComponent
{
    public Vector2 LT, RT, RB, LB;
    public Vector2 LTUV, RTUV, RBUV, LBUV;
    public Color LTColor = Color.white, RTColor = Color.white, RBColor = Color.white, LBColor = Color.white;
    protected SingleQuadPolygon? target;

    public SingleQuadPolygon? Target { get => target; set => target = value; }

    protected override void Update()
    {
        // With no live target the frame is skipped; the fields keep their values for a later one.
        if (!Object.IsAlive(target)) return;
        var q = target!.SingleQuad;
        q.LT = new Polygon.Vertex(LT, LTUV, LTColor);
        q.RT = new Polygon.Vertex(RT, RTUV, RTColor);
        q.RB = new Polygon.Vertex(RB, RBUV, RBColor);
        q.LB = new Polygon.Vertex(LB, LBUV, LBColor);
        // Requests the rebuild, since assigning corners does not.
        target.SetVerticesDirty();
    }
}
