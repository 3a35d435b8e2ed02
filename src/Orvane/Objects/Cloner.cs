using System.Collections;
using System.Reflection;

namespace Orvane;

/// <summary>
/// Copies a game object tree: the same components with their field values, where references
/// to objects inside the copied tree point at the copies. Lists and arrays are copied, other
/// values are shared. The copy wakes once it is complete and placed.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    internal static T Instantiate<T>(T original, Transform? parent, bool worldSpace) where T : Object
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original._destroyed) throw new ArgumentException("The object to copy was destroyed", nameof(original));
        switch (original)
        {
            case GameObject go:
                return (T)(Object)CloneGameObject(go, parent, worldSpace, out _);
            case Component c:
                CloneGameObject(c.gameObject, parent, worldSpace, out Dictionary<Object, Object> map);
                return (T)map[c];
            default:
                return (T)original.CloneAsset();
        }
    }

    private static GameObject CloneGameObject(GameObject original, Transform? parent, bool worldSpace, out Dictionary<Object, Object> map)
    {
        map = new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        GameObject root = CloneTree(original, null, map, pairs);
        root.name = original.name + "(Clone)";
        for (int i = 0; i < pairs.Count; i++) CopyFields(pairs[i].From, pairs[i].To, map);
        if (parent is not null) root._transform.SetParent(parent, worldSpace);
        root._activeSelf = original._activeSelf;
        Lifecycle.RefreshActive(root);
        return root;
    }

    private static GameObject CloneTree(GameObject from, Transform? parentCopy, Dictionary<Object, Object> map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(from.name);
        go._activeSelf = parentCopy is null ? false : from._activeSelf;
        go._activeInHierarchy = false;
        go.tag = from.tag;
        go.layer = from.layer;
        map[from] = go;
        if (from._transform.GetType() != typeof(Transform)) go.AddComponent(from._transform.GetType());
        go._transform.CopyPoseFrom(from._transform);
        map[from._transform] = go._transform;
        if (parentCopy is not null)
        {
            go._scene?.roots.Remove(go);
            go._transform._parent = parentCopy;
            parentCopy._children.Add(go._transform);
            go._scene = parentCopy.gameObject._scene;
        }
        for (int i = 1; i < from._components.Count; i++)
        {
            Component c = from._components[i];
            if (c._destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy._gameObject = go;
            go._components.Add(copy);
            if (c is Behaviour b) ((Behaviour)copy)._enabled = b._enabled;
            map[c] = copy;
            pairs.Add((c, copy));
        }
        for (int i = 0; i < from._transform._children.Count; i++)
            CloneTree(from._transform._children[i].gameObject, go._transform, map, pairs);
        return go;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out FieldInfo[]? cached)) return cached;
            var list = new List<FieldInfo>();
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (Type? t = type; t != null && !IsEngineBase(t); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(flags))
                {
                    // Fields marked [NonSerialized] keep the value their constructor gave them.
#pragma warning disable SYSLIB0050
                    if (!f.IsNotSerialized) list.Add(f);
#pragma warning restore SYSLIB0050
                }
            }
            FieldInfo[] result = list.ToArray();
            s_fields[type] = result;
            return result;
        }
    }

    private static bool IsEngineBase(Type t)
        => t == typeof(MonoBehaviour) || t == typeof(Behaviour) || t == typeof(Component) || t == typeof(Transform)
           || t == typeof(Object) || t == typeof(object);

    private static void CopyFields(Component from, Component to, Dictionary<Object, Object> map)
    {
        FieldInfo[] fields = FieldsOf(from.GetType());
        for (int i = 0; i < fields.Length; i++)
        {
            FieldInfo f = fields[i];
            object? value = f.GetValue(from);
            f.SetValue(to, Remap(value, f.FieldType, map));
        }
    }

    private static object? Remap(object? value, Type declared, Dictionary<Object, Object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case Object o:
                return map.TryGetValue(o, out Object? copy) ? copy : o;
            case Array array when array.Rank == 1:
            {
                var result = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) result.SetValue(Remap(array.GetValue(i), typeof(object), map), i);
                return result;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var result = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                for (int i = 0; i < list.Count; i++) result.Add(Remap(list[i], typeof(object), map));
                return result;
            }
            default:
                return value;
        }
    }
}
