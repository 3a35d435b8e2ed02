using Ext.Orvane3D;
using Orvane;

namespace Velmoria.UI;

/// <summary>A managed component of the UI: adds the object's rect transform and cull graph.</summary>
public abstract class ManagedUIComponent : ManagedComponent, ISharedStatusUI
{
    public virtual RectTransform? CachedRectTransform => SharedStatusUI.GetCachedRectTransform(Status);
    public virtual CullGraph? CullGraph => SharedStatusUI.GetCullGraph(Status);
}

/// <summary>A sequential component of the UI: adds the object's rect transform and cull graph.</summary>
public abstract class SequentialUIComponent : SequentialComponent, ISharedStatusUI
{
    public virtual RectTransform? CachedRectTransform => SharedStatusUI.GetCachedRectTransform(Status);
    public virtual CullGraph? CullGraph => SharedStatusUI.GetCullGraph(Status);
}

/// <summary>An index-switched component of the UI: adds the object's rect transform and cull graph.</summary>
public abstract class IndexableUIComponent : IndexableComponent, ISharedStatusUI
{
    public virtual RectTransform? CachedRectTransform => SharedStatusUI.GetCachedRectTransform(Status);
    public virtual CullGraph? CullGraph => SharedStatusUI.GetCullGraph(Status);
}
