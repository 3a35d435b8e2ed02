/*
 * Drives behaviours through waking, enabling, starting, per-frame calls and destruction, using
 * state flags kept on the behaviours and game objects themselves. Activate walks an object's
 * components and then its children, and WakeAndEnable puts each enabled behaviour into the
 * per-frame lists and the start queue. The engine's frame step then drains the queue with
 * RunStarts before RunUpdates and, later, RunLateUpdates. Deactivate and the destroy methods undo
 * this in turn. Callbacks can re-enter these methods, so flags are set before user code runs and
 * checked again after it; an exception from a callback is logged and the walk goes on.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Orvane;

/// <summary>
/// The life events of behaviours: waking, enabling, starting, the per-frame lists, activation
/// cascades and destruction. Per-frame lists hold only behaviours that override the event.
/// </summary>
internal static class Lifecycle
{
    /// <summary>
    /// A bit mask, so one value can hold several events: a type overriding both Update and
    /// LateUpdate scans to 1 | 2 = 3.
    /// </summary>
    [Flags]
    internal enum Events
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        ParentChanged = 4,
        ChildrenChanged = 8,
    }

    /// <summary>
    /// Scan results outlive Reset, because the methods a type overrides do not change between
    /// engine runs and the reflection is costly to repeat.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Events> s_eventsByType = new();
    internal static readonly BehaviourList s_update = new(false);
    internal static readonly BehaviourList s_late = new(true);
    /// <summary>
    /// Behaviours waiting for Start, in the order they were enabled. An entry may have been
    /// disabled or destroyed since it was queued, so RunStarts checks each one again.
    /// </summary>
    internal static readonly List<MonoBehaviour> s_startQueue = new();

    internal static Events EventsOf(Type type) => s_eventsByType.GetOrAdd(type, Scan);

    private static Events Scan(Type type)
    {
        Events e = Events.None;
        if (Overrides(type, "Update")) e |= Events.Update;
        if (Overrides(type, "LateUpdate")) e |= Events.LateUpdate;
        if (Overrides(type, "OnTransformParentChanged")) e |= Events.ParentChanged;
        if (Overrides(type, "OnTransformChildrenChanged")) e |= Events.ChildrenChanged;
        return e;
    }

    /// <summary>
    /// Climbs from the type towards MonoBehaviour, looking only at methods each class declares
    /// itself, so an override in an intermediate base class counts too. The base definition must
    /// belong to MonoBehaviour: a method that merely shares the name, being non-virtual or declared
    /// as a new virtual, is not an override and is ignored.
    /// </summary>
    private static bool Overrides(Type type, string method)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; t != null && t != typeof(MonoBehaviour); t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(method, flags, null, Type.EmptyTypes, null);
            if (m != null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(MonoBehaviour)) return true;
        }
        return false;
    }

    internal static void Reset()
    {
        s_update.Clear();
        s_late.Clear();
        s_startQueue.Clear();
    }

    /// <summary>A behaviour added to an active object: wake, then enable when its flag is on.</summary>
    internal static void WakeAndEnable(MonoBehaviour mb)
    {
        GameObject go = mb.gameObject;
        if (!mb._awoken)
        {
            // Set before the call, so an Awake that leads back here does not run twice, and one
            // that throws is not retried.
            mb._awoken = true;
            try { mb.CallAwake(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        // Awake may have destroyed the behaviour or deactivated its object, in which case it must
        // not be enabled.
        if (mb._destroyed || !go._activeInHierarchy) return;
        // Awake may also have switched the enabled flag, which already went through
        // EnabledChanged; testing _enabledNow prevents a second OnEnable.
        if (mb._enabled && !mb._enabledNow) EnableNow(mb);
    }

    private static void EnableNow(MonoBehaviour mb)
    {
        // The flag and list entries come before OnEnable, so a behaviour that disables itself
        // inside OnEnable is found and taken out again by DisableNow.
        mb._enabledNow = true;
        if ((mb._events & Events.Update) != 0) s_update.Add(mb);
        if ((mb._events & Events.LateUpdate) != 0) s_late.Add(mb);
        // Start runs once in a behaviour's life, and turning it off and on before the next
        // RunStarts must not queue it twice.
        if (!mb._started && !mb._startQueued)
        {
            mb._startQueued = true;
            s_startQueue.Add(mb);
        }
        try { mb.CallOnEnable(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>
    /// Leaves the behaviour in the start queue, where RunStarts skips it if it is still disabled,
    /// and leaves its routines alone; Deactivate and the destroy methods stop those themselves.
    /// </summary>
    private static void DisableNow(MonoBehaviour mb)
    {
        mb._enabledNow = false;
        s_update.Remove(mb);
        s_late.Remove(mb);
        try { mb.CallOnDisable(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void EnabledChanged(Behaviour b)
    {
        if (b is not MonoBehaviour mb || mb._destroyed || mb._gameObject is null) return;
        // On an inactive object or before Awake only the flag matters for now; WakeAndEnable reads
        // it once the object becomes active.
        if (!mb._gameObject._activeInHierarchy || !mb._awoken) return;
        if (mb._enabled && !mb._enabledNow) EnableNow(mb);
        else if (!mb._enabled && mb._enabledNow) DisableNow(mb);
    }

    /// <summary>Whether the object should be active in the hierarchy given its flag, parent and scene.</summary>
    internal static bool ShouldBeActive(GameObject go)
    {
        if (!go._activeSelf || go._destroyed) return false;
        Transform? parent = go._transform._parent;
        // Reads the parent's stored state rather than climbing to the root, so a parent must be
        // updated before its children.
        if (parent is not null) return parent.gameObject._activeInHierarchy;
        return go._scene is null || go._scene.activated;
    }

    /// <summary>Brings the object's hierarchy state in line with its flag and parent, running the events.</summary>
    internal static void RefreshActive(GameObject go)
    {
        bool should = ShouldBeActive(go);
        if (should == go._activeInHierarchy) return;
        if (should) Activate(go);
        else Deactivate(go);
    }

    internal static void Activate(GameObject go)
    {
        if (go._activeInHierarchy || !ShouldBeActive(go)) return;
        // Must precede the child loop, since each child's ShouldBeActive reads this flag.
        go._activeInHierarchy = true;
        List<Component> components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            MonoBehaviour? mb = components[i]._asBehaviour;
            if (mb is not null && !mb._destroyed)
            {
                WakeAndEnable(mb);
                // A callback deactivated this object again. That call has already handled the
                // components and children, so carrying on would wake behaviours under an inactive
                // object.
                if (!go._activeInHierarchy) return;
            }
        }
        List<Transform> children = go._transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            Activate(children[i].gameObject);
            if (!go._activeInHierarchy) return;
        }
    }

    internal static void Deactivate(GameObject go)
    {
        if (!go._activeInHierarchy) return;
        go._activeInHierarchy = false;
        List<Component> components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            MonoBehaviour? mb = components[i]._asBehaviour;
            if (mb is not null)
            {
                // Done for disabled behaviours as well, because they may still own routines.
                Routines.StopAll(mb);
                if (mb._enabledNow) DisableNow(mb);
                // An OnDisable handler reactivated the object, so the rest of this walk is out of
                // date and stops.
                if (go._activeInHierarchy) return;
            }
        }
        List<Transform> children = go._transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            Deactivate(children[i].gameObject);
            if (go._activeInHierarchy) return;
        }
    }

    /// <summary>Runs Start for behaviours enabled since the last pass (also those enabled by another's Start).</summary>
    internal static void RunStarts()
    {
        List<MonoBehaviour> queue = s_startQueue;
        // Count is read again on each turn, so behaviours enabled by a Start are appended and
        // started in this same pass.
        for (int i = 0; i < queue.Count; i++)
        {
            MonoBehaviour mb = queue[i];
            // Cleared even when the entry is skipped below, so that a behaviour disabled at this
            // moment is queued afresh the next time it is enabled.
            mb._startQueued = false;
            if (mb._destroyed || mb._started || !mb.isActiveAndEnabled) continue;
            mb._started = true;
            try { mb.CallStart(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        queue.Clear();
    }

    internal static void RunUpdates()
    {
        BehaviourList list = s_update;
        list.BeginPass();
        // Taken after BeginPass, which may close holes and shrink the list. Behaviours added
        // during the pass land beyond this count and wait for the next frame, while removed ones
        // leave a null that is stepped over.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            MonoBehaviour? mb = list[i];
            if (mb is null || !mb._started) continue;
            try { mb.CallUpdate(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        list.EndPass();
    }

    internal static void RunLateUpdates()
    {
        BehaviourList list = s_late;
        list.BeginPass();
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            MonoBehaviour? mb = list[i];
            // A behaviour enabled during this frame's Update is already in this list although its
            // Start has not run; it waits until the next frame's RunStarts.
            if (mb is null || !mb._started) continue;
            try { mb.CallLateUpdate(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        list.EndPass();
    }

    internal static void DestroyComponent(Component c)
    {
        if (c._destroyed) return;
        // A Transform cannot be removed from a living object, whose place in the hierarchy depends
        // on it; the request is logged and dropped.
        if (c is Transform && c._gameObject is not null && !c._gameObject._destroyed)
        {
            Debug.LogError("ENGINE:DESTROY:TRANSFORM:" + c.name);
            return;
        }
        if (c is MonoBehaviour mb)
        {
            Routines.StopAll(mb);
            if (mb._enabledNow) DisableNow(mb);
            // A behaviour that never woke gets no OnDestroy.
            if (mb._awoken)
            {
                try { mb.CallOnDestroy(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        c._gameObject?.DetachComponent(c);
        // Marked only after OnDisable, OnDestroy and detaching, so the handlers still see a
        // component that is not flagged as destroyed.
        c._destroyed = true;
        c._destroyPending = false;
    }

    /// <summary>
    /// The order matters: OnDisable reaches the whole subtree first, then OnDestroy, both while the
    /// hierarchy is still linked. Unlinking comes before MarkDestroyed because that clears the
    /// _scene needed to find the root list.
    /// </summary>
    internal static void DestroyGameObject(GameObject go)
    {
        if (go._destroyed) return;
        Deactivate(go);
        CallDestroyEvents(go);
        Transform t = go._transform;
        if (t._parent is not null)
        {
            Transform parent = t._parent;
            parent._children.Remove(t);
            t._parent = null;
            parent.ChildrenChanged();
        }
        else go._scene?.roots.Remove(go);
        MarkDestroyed(go);
        Transform.s_version++;
    }

    private static void CallDestroyEvents(GameObject go)
    {
        List<Component> components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is MonoBehaviour mb && mb._awoken && !mb._destroyed)
            {
                Routines.StopAll(mb);
                // Cleared first so OnDestroy is not sent twice; it also makes EnabledChanged and
                // Broadcast ignore the behaviour from here on.
                mb._awoken = false;
                try { mb.CallOnDestroy(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        List<Transform> children = go._transform._children;
        for (int i = 0; i < children.Count; i++) CallDestroyEvents(children[i].gameObject);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go._destroyed = true;
        go._destroyPending = false;
        List<Component> components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            c._destroyed = true;
            c._destroyPending = false;
            // Catches routines started by the OnDisable or OnDestroy handlers after the earlier
            // stop.
            if (c is MonoBehaviour mb) Routines.StopAll(mb);
        }
        List<Transform> children = go._transform._children;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].gameObject);
        go._scene = null;
    }

    /// <summary>
    /// Either parent may be null when the transform was or becomes a root. The parents hear first,
    /// then the moved transform and its whole subtree.
    /// </summary>
    internal static void NotifyParentChanged(Transform moved, Transform? oldParent, Transform? newParent)
    {
        oldParent?.ChildrenChanged();
        newParent?.ChildrenChanged();
        CallParentChanged(moved);
    }

    private static void CallParentChanged(Transform t)
    {
        GameObject go = t.gameObject;
        if (go._activeInHierarchy)
        {
            List<Component> components = go._components;
            for (int i = 0; i < components.Count; i++)
            {
                // Only waking is required, not the enabled flag, so disabled behaviours on an
                // active object are told as well.
                if (components[i] is MonoBehaviour mb && mb._awoken && (mb._events & Events.ParentChanged) != 0)
                {
                    try { mb.CallOnTransformParentChanged(); }
                    catch (Exception e) { Debug.LogException(e); }
                }
            }
        }
        List<Transform> children = t._children;
        for (int i = 0; i < children.Count; i++) CallParentChanged(children[i]);
    }

    internal static void NotifyChildrenChanged(Transform t)
    {
        GameObject? go = t._gameObject;
        // Tells just this object's own components, and nothing while it is inactive or the
        // transform has no object yet.
        if (go is null || !go._activeInHierarchy) return;
        List<Component> components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is MonoBehaviour mb && mb._awoken && (mb._events & Events.ChildrenChanged) != 0)
            {
                try { mb.CallOnTransformChildrenChanged(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
    }

    /// <summary>Sends pause, focus or quit to every awake behaviour of the loaded scenes.</summary>
    internal static void Broadcast(int kind, bool value)
    {
        // Collected up front, so handlers can create or destroy objects without disturbing the
        // loop; those destroyed meanwhile are skipped below.
        var list = new List<MonoBehaviour>();
        SceneManager.CollectObjects(list, false, false);
        for (int i = 0; i < list.Count; i++)
        {
            MonoBehaviour mb = list[i];
            if (mb._destroyed || !mb._awoken) continue;
            try
            {
                // Kind 0 is pause and 1 is focus, both passing the value on; anything else, such
                // as the 2 sent at shutdown, means quit and ignores it.
                if (kind == 0) mb.CallOnApplicationPause(value);
                else if (kind == 1) mb.CallOnApplicationFocus(value);
                else mb.CallOnApplicationQuit();
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
