using Ext.Orvane3D;
using Orvane;

namespace Velmoria.UI;

/// <summary>The UI side of a shared status: the object's rect transform and its cull graph.</summary>
public interface ISharedStatusUI
{
    RectTransform? CachedRectTransform { get; }
    CullGraph? CullGraph { get; }
}
