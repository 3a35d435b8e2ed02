using Orvane;

namespace Ext.Orvane3D;

/// <summary>
/// Base of the game's scene components: every status operation goes to the object's
/// <see cref="SharedStatus"/>, bound by the scene builder or at run time by
/// <see cref="RebuildStatus"/>, through <see cref="IStatusForwarder"/>. An unbound component
/// raises a null-reference error.
/// </summary>
public abstract class ManagedComponent : SetupableComponent, IStatusForwarder
{
    protected SharedStatus? sharedStatus;

    SharedStatus IStatusForwarder.BoundStatus => sharedStatus ?? throw new NullReferenceException("MANAGED_COMPONENT:STATUS_NOT_BOUND:" + GetType().Name);

    public virtual void RebuildStatus(ISharedStatus? overrideStatus) => sharedStatus = SharedStatus.GetStatus(gameObject, overrideStatus);

    public virtual SharedStatus? Status => sharedStatus;
}
