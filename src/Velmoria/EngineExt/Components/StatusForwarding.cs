/*
 * Lets code that holds an IStatusForwarder use the ISharedStatus members straight on the value. An
 * access casts the holder to ISharedStatus, calls the member of the same name with the arguments
 * unchanged, and hands back the result. No state is kept here, so cached components, policies and
 * visibility live with the holder, and its implementation decides what an index, a null or a
 * missing component means.
 */
using Ext.Orvane3D;
using Orvane;

namespace Ext.Orvane3D;

/// <summary>
/// The forwarded status members on the holder's own type (<c>cache.SetVisible(true)</c>), so
/// callers need not name the interface. Inside a
/// holder's own class they are reached through <c>this.</c>, as every extension member is.
/// </summary>
public static class StatusForwarding
{
    /// <summary>
    /// The cast makes the call bind to the interface's own member instead of coming back to the
    /// extension of the same name. It also reaches members that the holder implements explicitly,
    /// which its own type does not expose. A holder must therefore be an ISharedStatus as well. A
    /// null holder passes the cast and fails at the member call.
    /// </summary>
    extension(IStatusForwarder holder)
    {
        public int CachedCount => ((ISharedStatus)holder).CachedCount;
        public int GetCacheIndex(Component? component) => ((ISharedStatus)holder).GetCacheIndex(component);
        public bool ContainsCache(Component? component) => ((ISharedStatus)holder).ContainsCache(component);
        public Component? GetCachedComponentAtIndex(int index) => ((ISharedStatus)holder).GetCachedComponentAtIndex(index);
        public int GetCacheIndex<T>() where T : Component => ((ISharedStatus)holder).GetCacheIndex<T>();
        public bool ContainsCache<T>() where T : Component => ((ISharedStatus)holder).ContainsCache<T>();
        public T? GetCachedComponent<T>() where T : Component => ((ISharedStatus)holder).GetCachedComponent<T>();
        public int GetCacheIndex(Type type) => ((ISharedStatus)holder).GetCacheIndex(type);
        public bool ContainsCache(Type type) => ((ISharedStatus)holder).ContainsCache(type);
        public Component? GetCachedComponent(Type type) => ((ISharedStatus)holder).GetCachedComponent(type);
        // The result is nullable, so callers must allow for no component even when create is true.
        public T? AddCachedComponent<T>(bool create) where T : Component => ((ISharedStatus)holder).AddCachedComponent<T>(create);
        public bool RemoveCachedComponent<T>(bool destroy) where T : Component => ((ISharedStatus)holder).RemoveCachedComponent<T>(destroy);
        public Transform? CachedTransform => ((ISharedStatus)holder).CachedTransform;
        public void SetVisiblePolicy(int value) => ((ISharedStatus)holder).SetVisiblePolicy(value);
        public int GetVisiblePolicy() => ((ISharedStatus)holder).GetVisiblePolicy();
        public void SetVisible(bool value) => ((ISharedStatus)holder).SetVisible(value);
        public bool IsVisibled => ((ISharedStatus)holder).IsVisibled;
        public void SetActivatePolicy(int value) => ((ISharedStatus)holder).SetActivatePolicy(value);
        public int GetActivatePolicy() => ((ISharedStatus)holder).GetActivatePolicy();
        public void SetActive(bool value) => ((ISharedStatus)holder).SetActive(value);
        public bool IsActivated => ((ISharedStatus)holder).IsActivated;
        public void SetShowPolicy(int value) => ((ISharedStatus)holder).SetShowPolicy(value);
        public int GetShowPolicy() => ((ISharedStatus)holder).GetShowPolicy();
        public void SetShow(bool value) => ((ISharedStatus)holder).SetShow(value);
        public bool IsShown => ((ISharedStatus)holder).IsShown;
    }
}
