using Orvane;

namespace Ext.Orvane3D;

/// <summary>
/// Base of the game's scene components: every status operation goes to the object's
/// <see cref="SharedStatus"/>, bound by the scene builder or at run time by
/// <see cref="RebuildStatus"/>. An unbound component raises a null-reference error.
/// </summary>
public abstract class ManagedComponent : SetupableComponent, ISharedStatus
{
    protected SharedStatus? sharedStatus;

    private SharedStatus S => sharedStatus ?? throw new NullReferenceException("MANAGED_COMPONENT:STATUS_NOT_BOUND:" + GetType().Name);

    public virtual void RebuildStatus(ISharedStatus? overrideStatus) => sharedStatus = SharedStatus.GetStatus(gameObject, overrideStatus);

    public virtual SharedStatus? Status => sharedStatus;

    public virtual int CachedCount => S.CachedCount;
    public virtual int GetCacheIndex(Component? component) => S.GetCacheIndex(component);
    public virtual bool ContainsCache(Component? component) => S.ContainsCache(component);
    public virtual Component? GetCachedComponentAtIndex(int index) => S.GetCachedComponentAtIndex(index);
    public virtual int GetCacheIndex<T>() where T : Component => S.GetCacheIndex<T>();
    public virtual bool ContainsCache<T>() where T : Component => S.ContainsCache<T>();
    public virtual T? GetCachedComponent<T>() where T : Component => S.GetCachedComponent<T>();
    public virtual int GetCacheIndex(Type type) => S.GetCacheIndex(type);
    public virtual bool ContainsCache(Type type) => S.ContainsCache(type);
    public virtual Component? GetCachedComponent(Type type) => S.GetCachedComponent(type);
    public virtual T? AddCachedComponent<T>(bool create) where T : Component => S.AddCachedComponent<T>(create);
    public virtual bool RemoveCachedComponent<T>(bool destroy) where T : Component => S.RemoveCachedComponent<T>(destroy);
    public virtual Transform? CachedTransform => S.CachedTransform;
    public virtual void SetVisiblePolicy(int value) => S.SetVisiblePolicy(value);
    public virtual int GetVisiblePolicy() => S.GetVisiblePolicy();
    public virtual void SetVisible(bool value) => S.SetVisible(value);
    public virtual bool IsVisibled => S.IsVisibled;
    public virtual void SetActivatePolicy(int value) => S.SetActivatePolicy(value);
    public virtual int GetActivatePolicy() => S.GetActivatePolicy();
    public virtual void SetActive(bool value) => S.SetActive(value);
    public virtual bool IsActivated => S.IsActivated;
    public virtual void SetShowPolicy(int value) => S.SetShowPolicy(value);
    public virtual int GetShowPolicy() => S.GetShowPolicy();
    public virtual void SetShow(bool value) => S.SetShow(value);
    public virtual bool IsShown => S.IsShown;
}
