using Ext.Orvane3D;
using Orvane;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>Stretches a UI rectangle's scale so that a rectangle authored at one aspect ratio fills the screen's; runs when enabled.</summary>
public class AutoResizer : ManagedComponent
{
    public enum TYPE { Expand = 0 }

    public TYPE type;
    public RectTransform? target;
    public BoxCollider2D? collider;

    public TYPE Type { get => type; set => type = value; }
    public RectTransform? Target { get => target; set => target = value; }
    public BoxCollider2D? Collider { get => collider; set => collider = value; }

    protected override void OnEnable() => UpdateScreenSize();

    /// <summary>Scales x and y to the screen's aspect ratio; the z scale is kept.</summary>
    public void UpdateScreenSize()
    {
        if (!Object.IsAlive(target)) return;
        Vector2 size = target!.sizeDelta;
        if (type != TYPE.Expand) return;
        Vector2 s = OrvaneExtension.CalcExpandAspectScale(size);
        target.localScale = new Vector3(s.x, s.y, target.localScale.z);
    }
}
