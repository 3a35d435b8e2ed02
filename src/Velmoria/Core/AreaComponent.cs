using Ext.Orvane3D;
using Orvane;
using Velmoria.UI;

namespace Velmoria.Core;

/// <summary>Publishes the design viewport size to the responsive layout when it wakes.</summary>
public sealed class AreaComponent : ManagedComponent
{
    public Vector2 viewportAreaSize = new(1136f, 640f);

    protected override void Awake() => Responsive.ViewportAreaSize = viewportAreaSize;
}
