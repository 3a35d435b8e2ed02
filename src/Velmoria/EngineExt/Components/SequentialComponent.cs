namespace Ext.Orvane3D;

/// <summary>Base of the UI toolkit's sequential components.</summary>
public abstract class SequentialComponent : ManagedComponent
{
}
