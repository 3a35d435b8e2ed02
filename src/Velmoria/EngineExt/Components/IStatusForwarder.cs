using Orvane;

namespace Ext.Orvane3D;

/// <summary>
/// An object whose status operations all go to the <see cref="SharedStatus"/> bound to it (the
/// scene components, the cell views, the UI caches). The forwarding is written here once; the
/// members are reached through the interface or, on the holder's own type, through
/// <see cref="StatusForwarding"/>.
/// </summary>
public interface IStatusForwarder : ISharedStatus
{
    /// <summary>The bound status; an unbound holder raises its own null-reference error.</summary>
    SharedStatus BoundStatus { get; }

    int ISharedStatus.CachedCount => BoundStatus.CachedCount;
    int ISharedStatus.GetCacheIndex(Component? component) => BoundStatus.GetCacheIndex(component);
    bool ISharedStatus.ContainsCache(Component? component) => BoundStatus.ContainsCache(component);
    Component? ISharedStatus.GetCachedComponentAtIndex(int index) => BoundStatus.GetCachedComponentAtIndex(index);
    int ISharedStatus.GetCacheIndex<T>() => BoundStatus.GetCacheIndex<T>();
    bool ISharedStatus.ContainsCache<T>() => BoundStatus.ContainsCache<T>();
    T? ISharedStatus.GetCachedComponent<T>() where T : class => BoundStatus.GetCachedComponent<T>();
    int ISharedStatus.GetCacheIndex(Type type) => BoundStatus.GetCacheIndex(type);
    bool ISharedStatus.ContainsCache(Type type) => BoundStatus.ContainsCache(type);
    Component? ISharedStatus.GetCachedComponent(Type type) => BoundStatus.GetCachedComponent(type);
    T? ISharedStatus.AddCachedComponent<T>(bool create) where T : class => BoundStatus.AddCachedComponent<T>(create);
    bool ISharedStatus.RemoveCachedComponent<T>(bool destroy) => BoundStatus.RemoveCachedComponent<T>(destroy);
    Transform? ISharedStatus.CachedTransform => BoundStatus.CachedTransform;
    void ISharedStatus.SetVisiblePolicy(int value) => BoundStatus.SetVisiblePolicy(value);
    int ISharedStatus.GetVisiblePolicy() => BoundStatus.GetVisiblePolicy();
    void ISharedStatus.SetVisible(bool value) => BoundStatus.SetVisible(value);
    bool ISharedStatus.IsVisibled => BoundStatus.IsVisibled;
    void ISharedStatus.SetActivatePolicy(int value) => BoundStatus.SetActivatePolicy(value);
    int ISharedStatus.GetActivatePolicy() => BoundStatus.GetActivatePolicy();
    void ISharedStatus.SetActive(bool value) => BoundStatus.SetActive(value);
    bool ISharedStatus.IsActivated => BoundStatus.IsActivated;
    void ISharedStatus.SetShowPolicy(int value) => BoundStatus.SetShowPolicy(value);
    int ISharedStatus.GetShowPolicy() => BoundStatus.GetShowPolicy();
    void ISharedStatus.SetShow(bool value) => BoundStatus.SetShow(value);
    bool ISharedStatus.IsShown => BoundStatus.IsShown;
}
