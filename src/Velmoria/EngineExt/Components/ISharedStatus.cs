/*
 * Contract for status holders such as ManagedComponent. IStatusForwarder implements all of it
 * except RebuildStatus and Status by passing calls to the bound SharedStatus, so a holder supplies
 * those two and BoundStatus. Binding has to come before the forwarded calls.
 */
using Orvane;

namespace Ext.Orvane3D;

/// <summary>Visible, active and shown state of a scene object, and its small component cache.</summary>
public interface ISharedStatus
{
    void RebuildStatus(ISharedStatus? overrideStatus);
    /// <summary>
    /// Null while nothing is bound. ManagedComponent returns its field here without throwing, so
    /// this can be used to test for a binding.
    /// </summary>
    SharedStatus? Status { get; }
    int CachedCount { get; }
    int GetCacheIndex(Component? component);
    bool ContainsCache(Component? component);
    Component? GetCachedComponentAtIndex(int index);
    int GetCacheIndex<T>() where T : Component;
    bool ContainsCache<T>() where T : Component;
    T? GetCachedComponent<T>() where T : Component;
    int GetCacheIndex(Type type);
    bool ContainsCache(Type type);
    Component? GetCachedComponent(Type type);
    T? AddCachedComponent<T>(bool create) where T : Component;
    bool RemoveCachedComponent<T>(bool destroy) where T : Component;
    Transform? CachedTransform { get; }
    void SetVisiblePolicy(int value);
    int GetVisiblePolicy();
    void SetVisible(bool value);
    bool IsVisibled { get; }
    void SetActivatePolicy(int value);
    int GetActivatePolicy();
    void SetActive(bool value);
    bool IsActivated { get; }
    void SetShowPolicy(int value);
    int GetShowPolicy();
    void SetShow(bool value);
    bool IsShown { get; }
}
