/*
 * Finds, filters, creates, destroys and moves scene objects through extension methods. Lookups
 * resolve a start object and an optional path, then ask the engine for components; the overloads
 * for Component, Transform and GameObject funnel into one shared body. The InChildren methods
 * chain such a lookup with a name, tag or marker filter. No state is kept between calls. The name
 * search, hierarchy path text, ForceAwake, DestroyChild and most per-axis setters use their
 * receiver unchecked, so they need a live one.
 */
using Orvane;
using Object = Orvane.Object;

namespace Ext.Orvane3D;

/// <summary>
/// Helpers over the engine's scene graph. A missing engine object (null or destroyed) is
/// answered with null, an empty array, false or no effect; nothing here logs but <see cref="Quit"/>.
/// </summary>
public static partial class OrvaneExtension
{
    /// <summary>True when the reference is set and its engine object has not been destroyed.</summary>
    public static bool IsAlive(Object? obj) => Object.IsAlive(obj);

    // ---- path lookup ----

    public static Transform? FindTransform(this GameObject? go, string? path) => IsAlive(go) ? FindFrom(go!.transform, path) : null;

    public static Transform? FindTransform(this Transform? t, string? path) => IsAlive(t) ? FindFrom(t!, path) : null;

    public static Transform? FindTransform(this Component? co, string? path) => IsAlive(co) ? FindFrom(co!.transform, path) : null;

    /// <summary>
    /// A ManagedComponent is searched from its CachedTransform, which gets its own check because it
    /// can be missing while the component is alive.
    /// </summary>
    public static Transform? FindTransform(this ManagedComponent? co, string? path)
    {
        if (!IsAlive(co)) return null;
        var start = co!.CachedTransform;
        return IsAlive(start) ? FindFrom(start!, path) : null;
    }

    /// <summary>
    /// Common end of the FindTransform overloads, which have already checked start. A null path
    /// finds nothing here, whereas the component helpers below take a null path to mean the start
    /// object itself.
    /// </summary>
    private static Transform? FindFrom(Transform start, string? path)
    {
        if (path == null) return null;
        var found = start.Find(path);
        // Turns a destroyed result into a real null, so callers can use a plain null test.
        return IsAlive(found) ? found : null;
    }

    /// <summary>
    /// The FindObject overloads let FindTransform do the checks and the lookup, then swap the
    /// transform for its object. A failed lookup arrives as null and stays null.
    /// </summary>
    public static GameObject? FindObject(this GameObject? go, string? path) => ObjectOf(FindTransform(go, path));

    public static GameObject? FindObject(this Transform? t, string? path) => ObjectOf(FindTransform(t, path));

    public static GameObject? FindObject(this Component? co, string? path) => ObjectOf(FindTransform(co, path));

    public static GameObject? FindObject(this ManagedComponent? co, string? path) => ObjectOf(FindTransform(co, path));

    private static GameObject? ObjectOf(Transform? t) => IsAlive(t) ? t!.gameObject : null;

    /// <summary>The object itself for an empty path, else the object at the path; null when not there.</summary>
    private static GameObject? Target(GameObject? go, string? path)
    {
        // Checked before the path, so that an empty path cannot return a destroyed object.
        if (!IsAlive(go)) return null;
        if (string.IsNullOrEmpty(path)) return go;
        return ObjectOf(FindTransform(go, path));
    }

    /// <summary>
    /// T has no constraint, so interfaces can be asked for as well as component classes. If the
    /// object or the path is missing the answer is default, which is null for reference types.
    /// </summary>
    public static T? FindComponent<T>(this GameObject? go, string? path = null)
    {
        var target = Target(go, path);
        return target == null ? default : target.GetComponent<T>();
    }

    /// <summary>
    /// The path starts at the component's own object; without a path that object itself is queried.
    /// </summary>
    public static T? FindComponent<T>(this Component? co, string? path = null) => IsAlive(co) ? FindComponent<T>(co!.gameObject, path) : default;

    /// <summary>
    /// Gives an empty array instead of null when the target is missing, so the result can be looped
    /// over without a check.
    /// </summary>
    public static T[] FindComponents<T>(this GameObject? go, string? path = null)
    {
        var target = Target(go, path);
        return target == null ? System.Array.Empty<T>() : target.GetComponents<T>();
    }

    public static T[] FindComponents<T>(this Component? co, string? path = null) => IsAlive(co) ? FindComponents<T>(co!.gameObject, path) : System.Array.Empty<T>();

    /// <summary>
    /// The path picks the object whose hierarchy is queried. The engine call gets true in every
    /// case, so callers have no say in that flag.
    /// </summary>
    public static T[] FindComponentsInChildren<T>(this GameObject? go, string? path = null)
    {
        var target = Target(go, path);
        return target == null ? System.Array.Empty<T>() : target.GetComponentsInChildren<T>(true);
    }

    public static T[] FindComponentsInChildren<T>(this Component? co, string? path = null) =>
        IsAlive(co) ? FindComponentsInChildren<T>(co!.gameObject, path) : System.Array.Empty<T>();

    /// <summary>
    /// Uses the component search with Transform as the type, which gives the hierarchy as a flat
    /// array.
    /// </summary>
    public static Transform[] FindTransformsInChildren(this GameObject? go, string? path = null) => FindComponentsInChildren<Transform>(go, path);

    public static Transform[] FindTransformsInChildren(this Component? co, string? path = null) => FindComponentsInChildren<Transform>(co, path);

    /// <summary>
    /// Elements are nullable because ObjectsOf writes null for a transform that is no longer alive.
    /// The filters below drop such entries.
    /// </summary>
    public static GameObject?[] FindObjectsInChildren(this GameObject? go, string? path = null) => ObjectsOf(FindTransformsInChildren(go, path));

    public static GameObject?[] FindObjectsInChildren(this Component? co, string? path = null) => ObjectsOf(FindTransformsInChildren(co, path));

    /// <summary>
    /// Keeps length and order, so result[i] belongs to transforms[i].
    /// </summary>
    private static GameObject?[] ObjectsOf(Transform[] transforms)
    {
        var result = new GameObject?[transforms.Length];
        for (int i = 0; i < transforms.Length; i++) result[i] = ObjectOf(transforms[i]);
        return result;
    }

    // ---- search by child name ----

    public static Transform? Search(this Transform target, string name) => Search(target, name, false);

    /// <summary>
    /// Same walk as Search, but a child matches when its name contains the given text.
    /// </summary>
    public static Transform? SearchPartial(this Transform target, string name) => Search(target, name, true);

    /// <summary>
    /// Tests the direct children first and then descends into them one after another; the target's
    /// own name is not tested. A direct child thus beats a deeper match, but the order is not
    /// strictly by depth. With A/B/Hit and C/Hit below the target, A and C are tested, then A is
    /// searched to the bottom, so A/B/Hit is returned.
    /// </summary>
    public static Transform? Search(this Transform target, string name, bool isPartial)
    {
        int count = target.childCount;
        for (int i = 0; i < count; i++)
        {
            var child = target.GetChild(i);
            if (NameMatches(child.name, name, isPartial)) return child;
        }
        // Runs after the first loop has tested the whole level; merging the two would let a deep
        // match under the first child win over a direct second child.
        for (int i = 0; i < count; i++)
        {
            var found = Search(target.GetChild(i), name, isPartial);
            if (found != null) return found;
        }
        // No match anywhere below this node; the caller one level up goes on with its next child.
        return null;
    }

    /// <summary>
    /// Ordinal comparison is case-sensitive and does not depend on the culture. In partial mode an
    /// empty name matches every child, because any string contains the empty one, and a null name
    /// throws. In exact mode a null name matches nothing.
    /// </summary>
    private static bool NameMatches(string childName, string name, bool isPartial) =>
        isPartial ? childName.Contains(name, StringComparison.Ordinal) : string.Equals(childName, name, StringComparison.Ordinal);

    /// <summary>
    /// FindAll and FindPartialAll look at direct children only, while SearchAll and
    /// SearchPartialAll go through the whole subtree. None of them includes the target itself, and
    /// no match gives an empty array.
    /// </summary>
    public static Transform[] FindAll(this Transform target, string name) => Gather(target, name, false, false);

    public static Transform[] FindPartialAll(this Transform target, string name) => Gather(target, name, true, false);

    public static Transform[] SearchAll(this Transform target, string name) => Gather(target, name, false, true);

    public static Transform[] SearchPartialAll(this Transform target, string name) => Gather(target, name, true, true);

    private static Transform[] Gather(Transform target, string name, bool isPartial, bool deep)
    {
        // 32 is only the starting capacity; the list grows beyond it when needed.
        var buffer = new List<Transform>(32);
        if (deep) CollectAll(target, name, buffer, isPartial);
        else Collect(target, name, buffer, isPartial);
        return buffer.ToArray();
    }

    /// <summary>
    /// Appends to the buffer without clearing it. CollectAll depends on this to gather several
    /// levels in one list, and callers that reuse a buffer must clear it themselves.
    /// </summary>
    public static void Collect(this Transform target, string name, List<Transform> buffer, bool isPatial)
    {
        int count = target.childCount;
        for (int i = 0; i < count; i++)
        {
            var child = target.GetChild(i);
            if (NameMatches(child.name, name, isPatial)) buffer.Add(child);
        }
    }

    /// <summary>
    /// Adds the matches of one level before those below it. If the target has children A and Hit1,
    /// and A has a child Hit2, the buffer receives Hit1 and then Hit2. The children of a match are
    /// searched too, so nested matches are also found.
    /// </summary>
    public static void CollectAll(this Transform target, string name, List<Transform> buffer, bool isPatial)
    {
        Collect(target, name, buffer, isPatial);
        int count = target.childCount;
        for (int i = 0; i < count; i++) CollectAll(target.GetChild(i), name, buffer, isPatial);
    }

    // ---- filters ----

    public static GameObject[] ToNameFilter(this GameObject?[] objects, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains)
    {
        // The input length is the most that can pass, so the list does not have to grow.
        var result = new List<GameObject>(objects.Length);
        for (int i = 0; i < objects.Length; i++)
        {
            var go = objects[i];
            // Null and destroyed entries are dropped before their name is read. How the keyword is
            // compared, a null keyword included, is left to SystemExtension.ToFilter. The order of
            // the input is kept.
            if (IsAlive(go) && SystemExtension.ToFilter(go!.name, keyword, filter)) result.Add(go);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Has no this parameter, so it is called as a plain static method. An array of GameObject
    /// binds to the overload above, since GameObject does not meet the Component constraint that
    /// arrays of components or transforms do.
    /// </summary>
    public static T[] ToNameFilter<T>(T?[] components, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains) where T : Component
    {
        var result = new List<T>(components.Length);
        for (int i = 0; i < components.Length; i++)
        {
            var co = components[i];
            if (IsAlive(co) && SystemExtension.ToFilter(co!.name, keyword, filter)) result.Add(co);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Works as ToNameFilter does, but compares the object's tag.
    /// </summary>
    public static GameObject[] ToTagFilter(this GameObject?[] objects, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains)
    {
        var result = new List<GameObject>(objects.Length);
        for (int i = 0; i < objects.Length; i++)
        {
            var go = objects[i];
            if (IsAlive(go) && SystemExtension.ToFilter(go!.tag, keyword, filter)) result.Add(go);
        }
        return result.ToArray();
    }

    public static T[] ToTagFilter<T>(T?[] components, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains) where T : Component
    {
        var result = new List<T>(components.Length);
        for (int i = 0; i < components.Length; i++)
        {
            var co = components[i];
            // The tag is read through the component, so components on the same object pass or fail
            // together.
            if (IsAlive(co) && SystemExtension.ToFilter(co!.tag, keyword, filter)) result.Add(co);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Keeps an object when at least one of its live OptionalComponent markers has Options that
    /// pass the filter. An object without markers is dropped whatever the filter mode, because
    /// there is nothing to test. SpecificComponents is not looked at here, unlike in the component
    /// overload.
    /// </summary>
    public static GameObject[] ToOptionalFilter(this GameObject?[] objects, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains)
    {
        var result = new List<GameObject>(objects.Length);
        for (int i = 0; i < objects.Length; i++)
        {
            var go = objects[i];
            if (!IsAlive(go)) continue;
            var markers = go!.GetComponents<OptionalComponent>();
            for (int m = 0; m < markers.Length; m++)
            {
                if (IsAlive(markers[m]) && SystemExtension.ToFilter(markers[m].Options, keyword, filter))
                {
                    result.Add(go);
                    // Stops at the first passing marker, so an object with two passing markers is
                    // added once.
                    break;
                }
            }
        }
        return result.ToArray();
    }

    /// <summary>
    /// Decides per component, so of two components on one object one may pass and the other not.
    /// </summary>
    public static T[] ToOptionalFilter<T>(T?[] components, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains) where T : Component
    {
        var result = new List<T>(components.Length);
        for (int i = 0; i < components.Length; i++)
        {
            var co = components[i];
            if (IsAlive(co) && PassesOptional(co!, keyword, filter)) result.Add(co!);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Checks the markers on the component's object. A marker counts only if it is alive, its
    /// Options pass the filter, and it applies to this component. If the first passing marker lists
    /// just another component and a second one has no list, the component still passes through the
    /// second.
    /// </summary>
    private static bool PassesOptional(Component co, string? keyword, SystemExtension.Filter filter)
    {
        var markers = co.gameObject.GetComponents<OptionalComponent>();
        for (int m = 0; m < markers.Length; m++)
        {
            var marker = markers[m];
            if (!IsAlive(marker) || !SystemExtension.ToFilter(marker.Options, keyword, filter)) continue;
            var specific = marker.SpecificComponents;
            // A marker without a list applies to every component on its object.
            if (specific == null || specific.Count == 0) return true;
            // Not being on this list does not end the check; the outer loop goes on to the next
            // marker.
            for (int s = 0; s < specific.Count; s++)
                if (specific[s] == co) return true;
        }
        return false;
    }

    /// <summary>
    /// The WithName methods collect everything below the object at path and then filter by name. A
    /// missing start object or path gives an empty array, which the filter passes on as empty. The
    /// keyword has no part in the path lookup.
    /// </summary>
    public static Transform[] FindTransformsInChildrenWithName(this GameObject? go, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains, string? path = null) =>
        ToNameFilter(FindTransformsInChildren(go, path), keyword, filter);

    public static Transform[] FindTransformsInChildreWithName(this Component? co, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains, string? path = null) =>
        ToNameFilter(FindTransformsInChildren(co, path), keyword, filter);

    public static GameObject[] FindObjectsInChildrenWithName(this GameObject? go, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains, string? path = null) =>
        ToNameFilter(FindObjectsInChildren(go, path), keyword, filter);

    public static GameObject[] FindObjectsInChildrenWithName(this Component? co, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains, string? path = null) =>
        ToNameFilter(FindObjectsInChildren(co, path), keyword, filter);

    public static T[] FindComponentsInChildrenWithName<T>(this GameObject? go, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains, string? path = null) where T : Component =>
        ToNameFilter(FindComponentsInChildren<T>(go, path), keyword, filter);

    public static T[] FindComponentsInChildrenWithName<T>(this Component? co, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains, string? path = null) where T : Component =>
        ToNameFilter(FindComponentsInChildren<T>(co, path), keyword, filter);

    /// <summary>
    /// The WithTag methods take the same route but end in ToTagFilter.
    /// </summary>
    public static Transform[] FindTransformsInChildrenWithTag(this GameObject? go, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains, string? path = null) =>
        ToTagFilter(FindTransformsInChildren(go, path), keyword, filter);

    public static Transform[] FindTransformsInChildreWithTagn(this Component? co, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains, string? path = null) =>
        ToTagFilter(FindTransformsInChildren(co, path), keyword, filter);

    public static GameObject[] FindObjectsInChildrenWithTag(this GameObject? go, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains, string? path = null) =>
        ToTagFilter(FindObjectsInChildren(go, path), keyword, filter);

    public static GameObject[] FindObjectsInChildrenWithTag(this Component? co, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains, string? path = null) =>
        ToTagFilter(FindObjectsInChildren(co, path), keyword, filter);

    public static T[] FindComponentsInChildrenWithTag<T>(this GameObject? go, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains, string? path = null) where T : Component =>
        ToTagFilter(FindComponentsInChildren<T>(go, path), keyword, filter);

    public static T[] FindComponentsInChildrenWithTag<T>(this Component? co, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains, string? path = null) where T : Component =>
        ToTagFilter(FindComponentsInChildren<T>(co, path), keyword, filter);

    /// <summary>
    /// Transforms go through the component filter, so SpecificComponents applies to them. A marker
    /// that lists only other components lets the object pass in FindObjectsInChildrenWithOptional
    /// but not its transform here.
    /// </summary>
    public static Transform[] FindTransformsInChildrenWithOptional(this GameObject? go, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains, string? path = null) =>
        ToOptionalFilter(FindTransformsInChildren(go, path), keyword, filter);

    public static Transform[] FindTransformsInChildrenWithOptional(this Component? co, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains, string? path = null) =>
        ToOptionalFilter(FindTransformsInChildren(co, path), keyword, filter);

    /// <summary>
    /// Uses the object filter, where a passing marker is enough whatever components it lists.
    /// </summary>
    public static GameObject[] FindObjectsInChildrenWithOptional(this GameObject? go, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains, string? path = null) =>
        ToOptionalFilter(FindObjectsInChildren(go, path), keyword, filter);

    public static GameObject[] FindObjectsInChildrenWithOptional(this Component? co, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains, string? path = null) =>
        ToOptionalFilter(FindObjectsInChildren(co, path), keyword, filter);

    /// <summary>
    /// A component is returned only if a passing marker on its own object lists it or has no list.
    /// Markers on parent objects are not consulted.
    /// </summary>
    public static T[] FindComponentsInChildrenWithOptional<T>(this GameObject? go, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains, string? path = null) where T : Component =>
        ToOptionalFilter(FindComponentsInChildren<T>(go, path), keyword, filter);

    public static T[] FindComponentsInChildrenWithOptional<T>(this Component? co, string? keyword, SystemExtension.Filter filter = SystemExtension.Filter.Contains, string? path = null) where T : Component =>
        ToOptionalFilter(FindComponentsInChildren<T>(co, path), keyword, filter);

    // ---- component access ----

    public static T? GetOrAddComponent<T>(this GameObject? go, Action<T>? onAdded = null) where T : Component
    {
        // A component cannot be added to a missing object, so the result is null and onAdded does
        // not run.
        if (!IsAlive(go)) return null;
        var found = go!.GetComponent<T>();
        if (found != null) return found;
        var added = go.AddComponent<T>();
        // Runs only for a newly added component, which makes it the place for one-time setup; a
        // component that was already there is returned untouched.
        onAdded?.Invoke(added);
        return added;
    }

    public static T? GetOrAddComponent<T>(this Component? co, Action<T>? onAdded = null) where T : Component =>
        IsAlive(co) ? GetOrAddComponent(co!.gameObject, onAdded) : null;

    /// <summary>
    /// Adds the component when it is missing but not the object: if nothing is found at path, the
    /// result is null and nothing is created.
    /// </summary>
    public static T? FindOrAddComponent<T>(this GameObject? go, string? path = null, Action<T>? onAdded = null) where T : Component
    {
        var target = Target(go, path);
        return target == null ? null : GetOrAddComponent(target, onAdded);
    }

    public static T? FindOrAddComponent<T>(this Component? co, string? path = null, Action<T>? onAdded = null) where T : Component =>
        IsAlive(co) ? FindOrAddComponent(co!.gameObject, path, onAdded) : null;

    /// <summary>
    /// Climbs from t to the root and returns the match nearest the root, not the nearest to t. If t
    /// and its grandparent both have a T, the grandparent's is returned. The component on t itself
    /// is used when no ancestor has one.
    /// </summary>
    public static T? GetComponentInParentRoot<T>(this Transform? t) where T : class
    {
        if (!IsAlive(t)) return null;
        T? result = null;
        for (var level = t; level != null; level = level.parent)
        {
            var found = level.GetComponent<T>();
            // T may be an interface, for which a plain null test would let a destroyed engine
            // object through, so engine objects get the alive test. Each later hit overwrites the
            // earlier one, which is why the loop has no early exit.
            if (found is Object o ? IsAlive(o) : found != null) result = found;
        }
        return result;
    }

    public static T? GetComponentInParentRoot<T>(this GameObject? go) where T : class => IsAlive(go) ? GetComponentInParentRoot<T>(go!.transform) : null;

    public static T? GetComponentInParentRoot<T>(this Component? co) where T : class => IsAlive(co) ? GetComponentInParentRoot<T>(co!.transform) : null;

    /// <summary>
    /// Gathers the topmost T of every branch. With childrenOnly the walk starts at the children, so
    /// a T on t itself neither counts nor hides those below it. Without it, a T on t is the sole
    /// result.
    /// </summary>
    public static T[] GetComponentsInFirstChildren<T>(this Transform? t, bool childrenOnly, bool includeInactive = false) where T : class
    {
        if (!IsAlive(t)) return System.Array.Empty<T>();
        var list = new List<T>();
        if (childrenOnly)
        {
            for (int i = 0; i < t!.childCount; i++) VisitFirst(t.GetChild(i), includeInactive, list);
        }
        else
        {
            VisitFirst(t!, includeInactive, list);
        }
        return list.ToArray();
    }

    public static T[] GetComponentsInFirstChildren<T>(this GameObject? go, bool childrenOnly, bool includeInactive = false) where T : class =>
        IsAlive(go) ? GetComponentsInFirstChildren<T>(go!.transform, childrenOnly, includeInactive) : System.Array.Empty<T>();

    public static T[] GetComponentsInFirstChildren<T>(this Component? co, bool childrenOnly, bool includeInactive = false) where T : class =>
        IsAlive(co) ? GetComponentsInFirstChildren<T>(co!.transform, childrenOnly, includeInactive) : System.Array.Empty<T>();

    /// <summary>
    /// Depth-first walk that ends a branch at its first match. Given a node with children B and D,
    /// both holding a T, and a C with a T under B, the list receives B's and D's but not C's.
    /// </summary>
    private static void VisitFirst<T>(Transform node, bool includeInactive, List<T> list) where T : class
    {
        if (!IsAlive(node)) return;
        // Cuts off the whole subtree, including active children of the inactive node. It tests
        // activeSelf, so an inactive parent above the starting point has no effect.
        if (!includeInactive && !node.gameObject.activeSelf) return;
        var found = node.GetComponent<T>();
        if (found != null && (found is not Object o || IsAlive(o)))
        {
            list.Add(found);
            // Returning here keeps matches below this node out of the list. One component is taken
            // per node, even if it has several of type T.
            return;
        }
        for (int i = 0; i < node.childCount; i++) VisitFirst(node.GetChild(i), includeInactive, list);
    }

    // ---- creation, destruction, wake-up, paths ----

    public static T CreateObject<T>(string name) where T : Component => CreateObject<T>(name, null, Vector3.zero, Vector3.one, Quaternion.identity);

    /// <summary>
    /// The short overloads fill in what is left out: no parent, position zero, scale one and
    /// identity rotation. All of them end in the five-argument version.
    /// </summary>
    public static T CreateObject<T>(string name, Quaternion localRot) where T : Component => CreateObject<T>(name, null, Vector3.zero, Vector3.one, localRot);

    public static T CreateObject<T>(string name, Transform? parent) where T : Component => CreateObject<T>(name, parent, Vector3.zero, Vector3.one, Quaternion.identity);

    public static T CreateObject<T>(string name, Transform? parent, Quaternion localRot) where T : Component => CreateObject<T>(name, parent, Vector3.zero, Vector3.one, localRot);

    public static T CreateObject<T>(string name, Transform? parent, Vector3 localPos) where T : Component => CreateObject<T>(name, parent, localPos, Vector3.one, Quaternion.identity);

    public static T CreateObject<T>(string name, Transform? parent, Vector3 localPos, Vector3 localScale) where T : Component => CreateObject<T>(name, parent, localPos, localScale, Quaternion.identity);

    public static T CreateObject<T>(string name, Vector3 localPos) where T : Component => CreateObject<T>(name, null, localPos, Vector3.one, Quaternion.identity);

    public static T CreateObject<T>(string name, Vector3 localPos, Vector3 localScale) where T : Component => CreateObject<T>(name, null, localPos, localScale, Quaternion.identity);

    /// <summary>
    /// Position, scale and rotation are local, so they are relative to parent when one is given.
    /// Callers get the component; its object is reachable through it.
    /// </summary>
    public static T CreateObject<T>(string name, Transform? parent, Vector3 localPos, Vector3 localScale, Quaternion localRot) where T : Component
    {
        var go = new GameObject(name);
        var t = go.transform;
        // Parenting comes before the local values, so that they are set in the parent's space.
        t.SetParent(parent, false);
        t.localPosition = localPos;
        t.localScale = localScale;
        t.localRotation = localRot;
        // Added last, so the object is already parented and placed when the component comes into
        // being.
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Can be called on a null or already destroyed object, where it does nothing.
    /// </summary>
    public static void Destroy(this GameObject? go)
    {
        if (IsAlive(go)) Object.Destroy(go);
    }

    /// <summary>
    /// Hands the engine the given object itself. For a component that is the component and not the
    /// GameObject it sits on.
    /// </summary>
    public static void Destroy(this Object? obj)
    {
        if (IsAlive(obj)) Object.Destroy(obj);
    }

    /// <summary>
    /// Destroys the GameObject of the transform found at path, and does nothing if there is none.
    /// It uses DestroyImmediate where the Destroy helpers use Destroy.
    /// </summary>
    public static void DestroyChild(this Transform parent, string path)
    {
        var child = parent.Find(path);
        if (IsAlive(child)) Object.DestroyImmediate(child!.gameObject);
    }

    /// <summary>Runs the wake-up callbacks of an inactive object once, leaving it inactive.</summary>
    public static void ForceAwake(this GameObject go)
    {
        // An object that is already active is left alone; going on would switch it off at the end.
        if (go.activeSelf) return;
        go.SetActive(true);
        go.SetActive(false);
    }

    public static string GetHirarchyPath(this GameObject go, int skipParent = 0) => GetHirarchyPath(go.transform, skipParent);

    /// <summary>
    /// Joins the names from the root down to the transform with slashes. For Root/Menu/Button a
    /// skipParent of 0 gives the full path, 1 gives Menu/Button, and 2 or more gives Button.
    /// </summary>
    public static string GetHirarchyPath(this Transform transform, int skipParent = 0)
    {
        var ancestors = new List<Transform>();
        for (var p = transform.parent; p != null; p = p.parent) ancestors.Add(p);
        var text = new System.Text.StringBuilder();
        // ancestors holds parent first; index 0 of the path is the root.
        for (int i = ancestors.Count - 1, depth = 0; i >= 0; i--, depth++)
        {
            // Depth counts from the root, so skipParent removes the outermost ancestors first.
            // Zero or a negative value removes none.
            if (depth < skipParent) continue;
            text.Append(ancestors[i].name).Append('/');
        }
        // Added outside the loop, so the transform's own name stays however large skipParent is.
        text.Append(transform.name);
        return text.ToString();
    }

    public static void Quit()
    {
        // Logged before the quit request, so the log shows that the exit came through this method.
        Debug.Log("ORVANE_EXTENSION_QUIT");
        Application.Quit();
    }

    // ---- per-axis setters ----

    public static void MultiplyLocalScale(this Transform t, float scalar) => t.localScale = t.localScale * scalar;
    /// <summary>
    /// The Multiply methods read the vector, scale it with Mul and write the whole vector back.
    /// Repeated calls therefore compound: doubling twice gives four times the value.
    /// </summary>
    public static void MultiplyLocalScale(this Transform t, Vector3 v) => t.localScale = Mul(t.localScale, v.x, v.y, v.z);
    public static void MultiplyLocalScale(this Transform t, float x, float y, float z) => t.localScale = Mul(t.localScale, x, y, z);
    /// <summary>
    /// Axes that are not named get the factor 1 and keep their value.
    /// </summary>
    public static void MultiplyLocalScaleX(this Transform t, float x) => t.localScale = Mul(t.localScale, x, 1f, 1f);
    public static void MultiplyLocalScaleY(this Transform t, float y) => t.localScale = Mul(t.localScale, 1f, y, 1f);
    public static void MultiplyLocalScaleZ(this Transform t, float z) => t.localScale = Mul(t.localScale, 1f, 1f, z);
    public static void MultiplyLocalScaleXY(this Transform t, float x, float y) => t.localScale = Mul(t.localScale, x, y, 1f);
    public static void MultiplyLocalScaleYZ(this Transform t, float y, float z) => t.localScale = Mul(t.localScale, 1f, y, z);
    public static void MultiplyLocalScaleXZ(this Transform t, float x, float z) => t.localScale = Mul(t.localScale, x, 1f, z);

    /// <summary>
    /// Scales the offset from the parent's origin, so a transform at local zero does not move.
    /// </summary>
    public static void MultiplyLocalPosition(this Transform t, float scalar) => t.localPosition = t.localPosition * scalar;
    public static void MultiplyLocalPosition(this Transform t, Vector3 v) => t.localPosition = Mul(t.localPosition, v.x, v.y, v.z);
    public static void MultiplyLocalPosition(this Transform t, float x, float y, float z) => t.localPosition = Mul(t.localPosition, x, y, z);
    public static void MultiplyLocalPositionX(this Transform t, float x) => t.localPosition = Mul(t.localPosition, x, 1f, 1f);
    public static void MultiplyLocalPositionY(this Transform t, float y) => t.localPosition = Mul(t.localPosition, 1f, y, 1f);
    public static void MultiplyLocalPositionZ(this Transform t, float z) => t.localPosition = Mul(t.localPosition, 1f, 1f, z);
    public static void MultiplyLocalPositionXY(this Transform t, float x, float y) => t.localPosition = Mul(t.localPosition, x, y, 1f);
    public static void MultiplyLocalPositionYZ(this Transform t, float y, float z) => t.localPosition = Mul(t.localPosition, 1f, y, z);
    public static void MultiplyLocalPositionXZ(this Transform t, float x, float z) => t.localPosition = Mul(t.localPosition, x, 1f, z);

    /// <summary>
    /// Scales the distance from the world origin, regardless of the parent.
    /// </summary>
    public static void MultiplyWorldPosition(this Transform t, float scalar) => t.position = t.position * scalar;
    public static void MultiplyWorldPosition(this Transform t, Vector3 v) => t.position = Mul(t.position, v.x, v.y, v.z);
    public static void MultiplyWorldPosition(this Transform t, float x, float y, float z) => t.position = Mul(t.position, x, y, z);
    public static void MultiplyWorldPositionX(this Transform t, float x) => t.position = Mul(t.position, x, 1f, 1f);
    public static void MultiplyWorldPositionY(this Transform t, float y) => t.position = Mul(t.position, 1f, y, 1f);
    public static void MultiplyWorldPositionZ(this Transform t, float z) => t.position = Mul(t.position, 1f, 1f, z);
    public static void MultiplyWorldPositionXY(this Transform t, float x, float y) => t.position = Mul(t.position, x, y, 1f);
    public static void MultiplyWorldPositionYZ(this Transform t, float y, float z) => t.position = Mul(t.position, 1f, y, z);
    public static void MultiplyWorldPositionXZ(this Transform t, float x, float z) => t.position = Mul(t.position, x, 1f, z);

    /// <summary>
    /// Multiplies axis by axis: (2, 3, 4) with the factors 1, 5, 1 gives (2, 15, 4).
    /// </summary>
    private static Vector3 Mul(Vector3 v, float x, float y, float z) => new Vector3(v.x * x, v.y * y, v.z * z);

    /// <summary>
    /// The setters read the vector into a local, change the named axes and assign it back. The
    /// final assignment is what moves the transform; changing p alone would not. The other axes are
    /// written back as they were read.
    /// </summary>
    public static void SetWorldPositionX(this Transform t, float x) { var p = t.position; p.x = x; t.position = p; }
    public static void SetWorldPositionY(this Transform t, float y) { var p = t.position; p.y = y; t.position = p; }
    public static void SetWorldPositionZ(this Transform t, float z) { var p = t.position; p.z = z; t.position = p; }
    public static void SetWorldPositionXY(this Transform t, float x, float y) { var p = t.position; p.x = x; p.y = y; t.position = p; }
    public static void SetWorldPositionYZ(this Transform t, float y, float z) { var p = t.position; p.y = y; p.z = z; t.position = p; }
    public static void SetWorldPositionXZ(this Transform t, float x, float z) { var p = t.position; p.x = x; p.z = z; t.position = p; }

    /// <summary>
    /// Same pattern in the parent's space.
    /// </summary>
    public static void SetLocalPositionX(this Transform t, float x) { var p = t.localPosition; p.x = x; t.localPosition = p; }
    public static void SetLocalPositionY(this Transform t, float y) { var p = t.localPosition; p.y = y; t.localPosition = p; }
    public static void SetLocalPositionZ(this Transform t, float z) { var p = t.localPosition; p.z = z; t.localPosition = p; }
    public static void SetLocalPositionXY(this Transform t, float x, float y) { var p = t.localPosition; p.x = x; p.y = y; t.localPosition = p; }
    public static void SetLocalPositionYZ(this Transform t, float y, float z) { var p = t.localPosition; p.y = y; p.z = z; t.localPosition = p; }
    public static void SetLocalPositionXZ(this Transform t, float x, float z) { var p = t.localPosition; p.x = x; p.z = z; t.localPosition = p; }

    /// <summary>
    /// Works on anchoredPosition, which has x and y here, so the XY version replaces both
    /// coordinates.
    /// </summary>
    public static void SetAnchoredPositionX(this RectTransform t, float x) { var p = t.anchoredPosition; p.x = x; t.anchoredPosition = p; }
    public static void SetAnchoredPositionY(this RectTransform t, float y) { var p = t.anchoredPosition; p.y = y; t.anchoredPosition = p; }
    public static void SetAnchoredPositionXY(this RectTransform t, float x, float y) { var p = t.anchoredPosition; p.x = x; p.y = y; t.anchoredPosition = p; }

    /// <summary>
    /// The Scale methods return a new vector and leave the one they are called on unchanged, so the
    /// result has to be used.
    /// </summary>
    public static Vector2 ScaleX(this Vector2 v, float x) => new Vector2(v.x * x, v.y);
    public static Vector2 ScaleY(this Vector2 v, float y) => new Vector2(v.x, v.y * y);
    public static Vector2 ScaleXY(this Vector2 v, float x, float y) => new Vector2(v.x * x, v.y * y);

    public static Vector3 ScaleX(this Vector3 v, float x) => new Vector3(v.x * x, v.y, v.z);
    public static Vector3 ScaleY(this Vector3 v, float y) => new Vector3(v.x, v.y * y, v.z);
    public static Vector3 ScaleZ(this Vector3 v, float z) => new Vector3(v.x, v.y, v.z * z);
    public static Vector3 ScaleXY(this Vector3 v, float x, float y) => new Vector3(v.x * x, v.y * y, v.z);
    public static Vector3 ScaleYZ(this Vector3 v, float y, float z) => new Vector3(v.x, v.y * y, v.z * z);
    public static Vector3 ScaleXZ(this Vector3 v, float x, float z) => new Vector3(v.x * x, v.y, v.z * z);
    /// <summary>
    /// Same arithmetic as Mul, offered as an extension for callers.
    /// </summary>
    public static Vector3 ScaleXYZ(this Vector3 v, float x, float y, float z) => new Vector3(v.x * x, v.y * y, v.z * z);

    /// <summary>The local scale as a size: (size.x, size.y, 0).</summary>
    public static void SetSize(this Transform? t, Vector2 size)
    {
        if (!IsAlive(t)) return;
        t!.localScale = new Vector3(size.x, size.y, 0f);
    }

    /// <summary>
    /// Replaces the x scale and keeps y. It goes through SetSize, so z becomes 0: a scale of (2, 3,
    /// 1) with width 5 ends as (5, 3, 0).
    /// </summary>
    public static void SetWidth(this Transform? t, float width)
    {
        if (!IsAlive(t)) return;
        SetSize(t, new Vector2(width, t!.localScale.y));
    }

    /// <summary>
    /// Counterpart for y: a scale of (2, 3, 1) with height 7 ends as (2, 7, 0).
    /// </summary>
    public static void SetHeight(this Transform? t, float height)
    {
        if (!IsAlive(t)) return;
        SetSize(t, new Vector2(t!.localScale.x, height));
    }
}
