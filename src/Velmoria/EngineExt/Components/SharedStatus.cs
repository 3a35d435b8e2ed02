/*
 * Applies and reads three states of a scene object through functors found by policy index in a
 * table shared by the process. Setting or reading a state goes through InForce, which prefers the
 * run-time override to the policy's functor and wakes the status when it finds neither; the
 * WithoutOverride members go through PolicyOnly instead. Waking puts the transform in the
 * component cache before it resolves the policies, because openers run at that point and may need
 * it. Each status keeps the functors it has resolved, so a later change to the table reaches it
 * only when its policies are resolved again.
 */
using System.Globalization;
using Orvane;
using Object = Orvane.Object;

namespace Ext.Orvane3D;

/// <summary>
/// The visible, active and shown state of one scene object. Each state has a policy: an index
/// into one process-wide table of 16 functors that apply and read it. Index 0 switches the
/// object's own active flag; index 1 moves its transform out of view and back. A run-time
/// override functor per state may take the place of the policy. The status also caches the
/// object's components, its transform first.
/// </summary>
public sealed class SharedStatus : SetupableComponent, ISharedStatus
{
    public const int VISIBLE_ACTIVATE = 0;
    public const int VISIBLE_TRANSFORM = 1;
    public const int FUNCTOR_COUNT = 16;

    /// <summary>How one policy applies and reads a state. Shared by every status using it.</summary>
    public sealed class StatusFunctor
    {
        /// <summary>
        /// Runs for a status when a policy change or Rebuild opens the functor, as shutter does
        /// when it is shut. One functor serves many statuses, so data about an object belongs to
        /// the status passed in, not to the functor. Each of the four delegates may be null and is
        /// then skipped.
        /// </summary>
        public readonly Action<SharedStatus>? opener;
        public readonly Action<SharedStatus, bool>? setter;
        public readonly Func<SharedStatus, bool>? getter;
        public readonly Action<SharedStatus>? shutter;

        public StatusFunctor(Action<SharedStatus>? opener, Action<SharedStatus, bool>? setter, Func<SharedStatus, bool>? getter, Action<SharedStatus>? shutter)
        {
            this.opener = opener;
            this.setter = setter;
            this.getter = getter;
            this.shutter = shutter;
        }
    }

    /// <summary>Policy 0: the engine object's own active flag.</summary>
    public static class ActivatePolicy
    {
        public static readonly StatusFunctor Functor = new StatusFunctor(
            null,
            static (status, value) => status.gameObject.SetActive(value),
            static status => status.gameObject.activeSelf,
            null);
    }

    /// <summary>Policy 1: the transform moved far out of view and back.</summary>
    public static class TransformPolicy
    {
        public static readonly StatusFunctor Functor = new StatusFunctor(
            null,
            static (status, value) =>
            {
                if (value) OrvaneExtension.ShowTransform(status.CachedTransform);
                else OrvaneExtension.HideTransform(status.CachedTransform);
            },
            static status => !OrvaneExtension.IsHideTransform(status.CachedTransform),
            null);
    }

    private const int StateVisible = 0;
    private const int StateActive = 1;
    private const int StateShow = 2;
    private static readonly string[] StateNames = { "VISIBLE", "ACTIVATE", "SHOW" };

    private static StatusFunctor?[]? functorFactory;

    /// <summary>
    /// Runs before the first use of the class, so GetFunctor can count on the table being there.
    /// Slots 2 to 15 stay empty until RegistFunctor fills them.
    /// </summary>
    static SharedStatus()
    {
        EnsureTable();
        functorFactory![VISIBLE_ACTIVATE] = ActivatePolicy.Functor;
        functorFactory[VISIBLE_TRANSFORM] = TransformPolicy.Functor;
    }

    private List<Component?>? cachedComponents;
    private bool isAwaked;
    private int visiblePolicy = VISIBLE_ACTIVATE;
    private StatusFunctor? visibleFunctor;
    private StatusFunctor? overridedVisibleFunctor;
    /// <summary>
    /// The same default as the visible state: until a policy or override changes, both work on one
    /// active flag, and setting either changes what the other reads.
    /// </summary>
    private int activatePolicy = VISIBLE_ACTIVATE;
    private StatusFunctor? activateFunctor;
    private StatusFunctor? overridedActivateFunctor;
    /// <summary>
    /// By default hiding through this state moves the transform and leaves the active flag alone.
    /// </summary>
    private int showPolicy = VISIBLE_TRANSFORM;
    private StatusFunctor? showFunctor;
    private StatusFunctor? overridedShowFunctor;
    /// <summary>
    /// One bit for each state already warned about: 1 for visible, 2 for active, 4 for show.
    /// </summary>
    private int warnedEmpty;

    // ---- policy table ----

    private static void EnsureTable()
    {
        functorFactory ??= new StatusFunctor?[FUNCTOR_COUNT];
    }

    /// <summary>
    /// Puts a functor in a slot, or empties the slot when given null; the built-in slots 0 and 1
    /// can be replaced too. A status that already resolved the old functor keeps it until its
    /// policy is set again or Rebuild runs.
    /// </summary>
    public static void RegistFunctor(int index, StatusFunctor? functor)
    {
        EnsureTable();
        // The cast turns a negative index into a huge one, -1 into 4294967295, so one comparison
        // refuses everything outside 0 to 15.
        if ((uint)index >= FUNCTOR_COUNT) throw new IndexOutOfRangeException("SHARED_STATUS:BAD_FUNCTOR_INDEX:" + index.ToString(CultureInfo.InvariantCulture));
        functorFactory![index] = functor;
    }

    /// <summary>
    /// Null means an empty slot, which callers treat as a state that does nothing; only an index
    /// outside the table throws.
    /// </summary>
    internal static StatusFunctor? GetFunctor(int index)
    {
        if ((uint)index >= FUNCTOR_COUNT) throw new IndexOutOfRangeException("SHARED_STATUS:BAD_FUNCTOR_INDEX:" + index.ToString(CultureInfo.InvariantCulture));
        return functorFactory![index];
    }

    /// <summary>The object's status, added when missing; a new status copies the policies of <paramref name="overrideStatus"/>.</summary>
    public static SharedStatus? GetStatus(GameObject? go, ISharedStatus? overrideStatus)
    {
        if (!Object.IsAlive(go)) return null;
        var existing = go!.GetComponent<SharedStatus>();
        if (existing != null) return existing;
        var created = go.AddComponent<SharedStatus>();
        if (created != null && overrideStatus != null)
        {
            // Each setter resolves its functor at once. Only the policy indexes are copied: a
            // run-time override on the source stays with the source.
            created.SetVisiblePolicy(overrideStatus.GetVisiblePolicy());
            created.SetActivatePolicy(overrideStatus.GetActivatePolicy());
            created.SetShowPolicy(overrideStatus.GetShowPolicy());
        }
        return created;
    }

    // ---- life ----

    // Functors are shut by a policy change or a rebuild only, never when the object is destroyed.
    protected override void Awake() => WakeUp();

    /// <summary>
    /// Readies the status now, as its object's first waking would: for an object built hidden (a
    /// pool's element), so that its first showing in a play makes no garbage.
    /// </summary>
    public void Wake() => WakeUp();

    private void WakeUp()
    {
        if (isAwaked) return;
        // Set before the policies are resolved, so an opener that calls back into this status
        // can't start a second waking.
        isAwaked = true;
        CheckForTransform();
        ResetPolicies();
    }

    /// <summary>
    /// Resolves the policies against the current table, then shuts and reopens every functor held.
    /// On a status not yet awake it is only the first waking, and forceClear has no effect. A
    /// functor newly picked up by ResetPolicies is opened there, shut and opened again, and one
    /// held by two states is opened for each, so openers and shutters must bear repeated calls.
    /// </summary>
    public void Rebuild(bool forceClear)
    {
        if (!isAwaked)
        {
            WakeUp();
            return;
        }
        ResetPolicies();
        // Shutters run while the cache is still filled, and the transform is back in it before the
        // openers run.
        ShutAll();
        if (forceClear) cachedComponents?.Clear();
        CheckForTransform();
        CallOpenStatus(visibleFunctor);
        CallOpenStatus(overridedVisibleFunctor);
        CallOpenStatus(activateFunctor);
        CallOpenStatus(overridedActivateFunctor);
        CallOpenStatus(showFunctor);
        CallOpenStatus(overridedShowFunctor);
    }

    /// <summary>
    /// Within each state the override is shut before the policy functor, the reverse of the order
    /// in which Rebuild opens them.
    /// </summary>
    private void ShutAll()
    {
        CallShutdownStatus(overridedVisibleFunctor);
        CallShutdownStatus(visibleFunctor);
        CallShutdownStatus(overridedActivateFunctor);
        CallShutdownStatus(activateFunctor);
        CallShutdownStatus(overridedShowFunctor);
        CallShutdownStatus(showFunctor);
    }

    private void ResetPolicies()
    {
        visibleFunctor = ChangePolicy(visibleFunctor, visiblePolicy);
        activateFunctor = ChangePolicy(activateFunctor, activatePolicy);
        showFunctor = ChangePolicy(showFunctor, showPolicy);
    }

    private StatusFunctor? ChangePolicy(StatusFunctor? current, int policy) => ChangeFunctor(current, GetFunctor(policy));

    /// <summary>
    /// Shuts the old functor before opening the new one. When both are the same object neither call
    /// is made, so choosing the same policy again has no effect unless its table slot was replaced
    /// meanwhile.
    /// </summary>
    private StatusFunctor? ChangeFunctor(StatusFunctor? current, StatusFunctor? next)
    {
        if (ReferenceEquals(current, next)) return next;
        CallShutdownStatus(current);
        CallOpenStatus(next);
        return next;
    }

    private void CallOpenStatus(StatusFunctor? functor) => functor?.opener?.Invoke(this);

    private void CallShutdownStatus(StatusFunctor? functor) => functor?.shutter?.Invoke(this);

    private void CallSetStatus(StatusFunctor? functor, bool value) => functor?.setter?.Invoke(this, value);

    /// <summary>
    /// A missing functor or getter reads as false.
    /// </summary>
    private bool CallGetStatus(StatusFunctor? functor)
    {
        var getter = functor?.getter;
        return getter != null && getter(this);
    }

    // ---- states ----

    public void RebuildStatus(ISharedStatus? overrideStatus)
    {
    }

    public SharedStatus Status => this;

    public void SetVisiblePolicy(int value)
    {
        visiblePolicy = value;
        // Clears only this state's bit, so an empty slot under the new policy is reported again.
        warnedEmpty &= ~(1 << StateVisible);
        visibleFunctor = ChangePolicy(visibleFunctor, value);
    }

    public int GetVisiblePolicy() => visiblePolicy;

    public StatusFunctor? VisibleFunctor => overridedVisibleFunctor ?? visibleFunctor;

    public void SetVisible(bool value) => CallSetStatus(InForce(StateVisible), value);

    public bool IsVisibled => CallGetStatus(InForce(StateVisible));

    /// <summary>
    /// Null gives the state back to its policy functor, which stays resolved underneath. This call
    /// only swaps the reference; openers and shutters of overrides run in Rebuild.
    /// </summary>
    public void OverrideVisiblePolicyAtRuntime(StatusFunctor? functor) => overridedVisibleFunctor = functor;

    public bool IsOverrideVisiblePolicyAtRuntime => overridedVisibleFunctor != null;

    /// <summary>
    /// Acts through the policy functor even while an override is set, so IsVisibled, which asks the
    /// override, may not show the change.
    /// </summary>
    public void SetVisibleWithoutOverride(bool value) => CallSetStatus(PolicyOnly(StateVisible), value);

    public bool IsVisibledWithoutOverride => CallGetStatus(PolicyOnly(StateVisible));

    public void SetActivatePolicy(int value)
    {
        activatePolicy = value;
        warnedEmpty &= ~(1 << StateActive);
        activateFunctor = ChangePolicy(activateFunctor, value);
    }

    public int GetActivatePolicy() => activatePolicy;

    public StatusFunctor? ActivateFunctor => overridedActivateFunctor ?? activateFunctor;

    public void SetActive(bool value) => CallSetStatus(InForce(StateActive), value);

    public bool IsActivated => CallGetStatus(InForce(StateActive));

    public void OverrideActivatePolicyAtRuntime(StatusFunctor? functor) => overridedActivateFunctor = functor;

    public bool IsOverrideActivatePolicyAtRuntime => overridedActivateFunctor != null;

    public void SetActiveWithoutOverride(bool value) => CallSetStatus(PolicyOnly(StateActive), value);

    public bool IsActivateWithoutOverride => CallGetStatus(PolicyOnly(StateActive));

    public void SetShowPolicy(int value)
    {
        showPolicy = value;
        warnedEmpty &= ~(1 << StateShow);
        showFunctor = ChangePolicy(showFunctor, value);
    }

    public int GetShowPolicy() => showPolicy;

    public StatusFunctor? ShowFunctor => overridedShowFunctor ?? showFunctor;

    public void SetShow(bool value) => CallSetStatus(InForce(StateShow), value);

    public bool IsShown => CallGetStatus(InForce(StateShow));

    public void OverrideShowPolicyAtRuntime(StatusFunctor? functor) => overridedShowFunctor = functor;

    public bool IsOverrideShowPolicyAtRuntime => overridedShowFunctor != null;

    public void SetShowWithoutOverride(bool value) => CallSetStatus(PolicyOnly(StateShow), value);

    public bool IsShownWithoutOverride => CallGetStatus(PolicyOnly(StateShow));

    private StatusFunctor? Override(int state) => state == StateVisible ? overridedVisibleFunctor : state == StateActive ? overridedActivateFunctor : overridedShowFunctor;

    private StatusFunctor? Policy(int state) => state == StateVisible ? visibleFunctor : state == StateActive ? activateFunctor : showFunctor;

    private int PolicyIndex(int state) => state == StateVisible ? visiblePolicy : state == StateActive ? activatePolicy : showPolicy;

    /// <summary>The override when set, else the policy functor; wakes the status first when it has neither.</summary>
    private StatusFunctor? InForce(int state)
    {
        var functor = Override(state) ?? Policy(state);
        if (functor != null) return functor;
        // A status that has not woken may hold no functors yet, so both are looked up again
        // afterwards. Once awake this call returns at once, and null then means an empty policy
        // slot.
        WakeUp();
        functor = Override(state) ?? Policy(state);
        if (functor == null) WarnEmpty(state);
        return functor;
    }

    /// <summary>
    /// Ignores the override, so an empty policy slot is reported here even when an override would
    /// have served InForce.
    /// </summary>
    private StatusFunctor? PolicyOnly(int state)
    {
        var functor = Policy(state);
        if (functor != null) return functor;
        WakeUp();
        functor = Policy(state);
        if (functor == null) WarnEmpty(state);
        return functor;
    }

    /// <summary>A state whose policy slot holds no functor does nothing: say so once per policy choice.</summary>
    private void WarnEmpty(int state)
    {
        // For the show state the bit is 1 << 2 = 4; it stays set, silencing later calls, until
        // SetShowPolicy clears it.
        int bit = 1 << state;
        if ((warnedEmpty & bit) != 0) return;
        warnedEmpty |= bit;
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "SHARED_STATUS:EMPTY_POLICY:{0}, STATE:{1}, OBJECT:{2}",
            PolicyIndex(state), StateNames[state], Object.IsAlive(gameObject) ? gameObject.name : "null"));
    }

    // ---- component cache ----

    private List<Component?> Cache => cachedComponents ??= new List<Component?>(4);

    public int CachedCount => cachedComponents?.Count ?? 0;

    /// <summary>
    /// Matches the very same object, not its type; a null or destroyed component gives -1.
    /// </summary>
    public int GetCacheIndex(Component? component)
    {
        if (!Object.IsAlive(component) || cachedComponents == null) return -1;
        for (int i = 0; i < cachedComponents.Count; i++)
            if (ReferenceEquals(cachedComponents[i], component)) return i;
        return -1;
    }

    public bool ContainsCache(Component? component) => GetCacheIndex(component) != -1;

    /// <summary>
    /// Returns the entry without checking that it is alive, unlike the lookups by type.
    /// </summary>
    public Component? GetCachedComponentAtIndex(int index)
    {
        if (cachedComponents == null || index < 0 || index >= cachedComponents.Count) return null;
        return cachedComponents[index];
    }

    /// <summary>
    /// Finds the first live entry that is a T or derives from it, so asking for Component itself
    /// gives 0 while a live transform leads the list.
    /// </summary>
    public int GetCacheIndex<T>() where T : Component
    {
        if (cachedComponents == null) return -1;
        for (int i = 0; i < cachedComponents.Count; i++)
        {
            var entry = cachedComponents[i];
            if (Object.IsAlive(entry) && entry is T) return i;
        }
        return -1;
    }

    public bool ContainsCache<T>() where T : Component => GetCacheIndex<T>() != -1;

    public T? GetCachedComponent<T>() where T : Component
    {
        int index = GetCacheIndex<T>();
        return index < 0 ? null : (T)cachedComponents![index]!;
    }

    public int GetCacheIndex(Type type)
    {
        // Interface types are refused here, even when a cached component implements them.
        if (cachedComponents == null || type == null || type.IsInterface) return -1;
        for (int i = 0; i < cachedComponents.Count; i++)
        {
            var entry = cachedComponents[i];
            if (Object.IsAlive(entry) && type.IsAssignableFrom(entry!.GetType())) return i;
        }
        return -1;
    }

    public bool ContainsCache(Type type) => GetCacheIndex(type) != -1;

    public Component? GetCachedComponent(Type type)
    {
        int index = GetCacheIndex(type);
        return index < 0 ? null : cachedComponents![index];
    }

    /// <summary>
    /// Looks in the cache, then on the object, and adds a new component only when create is true;
    /// whatever is found is cached for the next call. Null means the object has none and create was
    /// false, or adding gave nothing.
    /// </summary>
    public T? AddCachedComponent<T>(bool create) where T : Component
    {
        // Clears out destroyed entries and puts the transform in first, so a component appended
        // below can't take index 0.
        CheckForTransform();
        var cached = GetCachedComponent<T>();
        if (cached != null) return cached;
        T? found = gameObject.GetComponent<T>();
        if (found == null && create)
        {
            found = gameObject.AddComponent<T>();
            if (found is ISharedStatus managed) managed.RebuildStatus(null);
        }
        if (found != null) Cache.Add(found);
        return found;
    }

    /// <summary>
    /// Drops the first cached T, and destroys it only when asked. False means none was cached, even
    /// if the object itself has one.
    /// </summary>
    public bool RemoveCachedComponent<T>(bool destroy) where T : Component
    {
        int index = GetCacheIndex<T>();
        if (index < 0) return false;
        var component = cachedComponents![index];
        if (destroy && Object.IsAlive(component))
        {
            if (Application.isPlaying) Object.Destroy(component);
            else Object.DestroyImmediate(component);
        }
        // Must come before the clean-up below, which can shift entries and make index point at
        // another component.
        cachedComponents.RemoveAt(index);
        RemoveAllMissingComponents();
        return true;
    }

    /// <summary>
    /// Relies on the transform being the first entry, as the cast shows, so other components must
    /// be appended and not inserted before it. Null while the cache is empty, as before waking, or
    /// when the first entry is destroyed.
    /// </summary>
    public Transform? CachedTransform
    {
        get
        {
            if (cachedComponents == null || cachedComponents.Count == 0) return null;
            var first = cachedComponents[0];
            if (!Object.IsAlive(first)) return null;
            return (Transform)first!;
        }
    }

    private void CheckForTransform()
    {
        RemoveAllMissingComponents();
        var cache = Cache;
        for (int i = 0; i < cache.Count; i++)
            if (cache[i] is Transform) return;
        cache.Insert(0, transform);
    }

    private void RemoveAllMissingComponents()
    {
        if (cachedComponents == null) return;
        // Goes backward because RemoveAt shifts later entries down: going forward, removing entry
        // 1 would move entry 2 into its place and the loop would step over it.
        for (int i = cachedComponents.Count - 1; i >= 0; i--)
            if (!Object.IsAlive(cachedComponents[i])) cachedComponents.RemoveAt(i);
    }

    /// <summary>
    /// The three states are read through InForce, so merely printing a status can wake it or log
    /// the empty policy warning.
    /// </summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{{trans:{0}, p_v:{1}, is_v:{2}, p_a:{3}, is_a:{4}, p_s:{5}, is_s:{6}}}",
        CachedTransform, visiblePolicy, IsVisibled, activatePolicy, IsActivated, showPolicy, IsShown);
}
