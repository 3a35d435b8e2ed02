using Orvane;

namespace Velmoria.Gameplay;

/// <summary>
/// The touch box of a long-note body on the perspective track: it follows the body's depth,
/// grows with it, and on the outer lanes may lean outwards by <see cref="offset"/>.
/// </summary>
public sealed class Perspective2dTouchBox
{
    /// <summary>Depth offset added to the progress.</summary>
    public float additionalOffset01;
    /// <summary>Box offset in units of the box size (x leans outwards on the outer lanes).</summary>
    public Vector2 offset;
    /// <summary>Box size at depth 1.</summary>
    public Vector2 area = new(90f, 120f);

    public float AdditionalOffset01 { get => additionalOffset01; set => additionalOffset01 = value; }
    public Vector2 Offset { get => offset; set => offset = value; }
    public Vector2 Area { get => area; set => area = value; }

    /// <summary>The box of lane <paramref name="trackIndex"/> at linear progress <paramref name="progress"/>, in track coordinates.</summary>
    public Rect Place(Perspective2dSettings perspective2d, int trackIndex, float progress)
    {
        float y01 = perspective2d.ToAcceleration(additionalOffset01 + progress);
        var size = new Vector2(area.x * y01, area.y * y01);
        var p = perspective2d.Sample(trackIndex, y01);
        float side = Mathf.Lerp(-1f, 1f, perspective2d.ToX01(trackIndex));
        var centre = new Vector2(p.x + size.x * offset.x * side, p.y + size.y * offset.y);
        return new Rect(centre.x - size.x * 0.5f, centre.y - size.y * 0.5f, size.x, size.y);
    }

    public void SetBox(Ext.Orvane3D.Box2d box, Perspective2dSettings perspective2d, int trackIndex, float progress)
    {
        var r = Place(perspective2d, trackIndex, progress);
        box.Size = r.size;
        box.Center = r.center;
    }
}
