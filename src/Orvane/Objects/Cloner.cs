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

    /// <summary>
    /// An object that stands alone (a data asset) copied field by field, saved fields only, with the
    /// serialization callbacks around the copy; references to the original point at the copy.
    /// </summary>
    internal static T CopyStandalone<T>(T original) where T : Object
    {
        var copy = (T)Activator.CreateInstance(original.GetType(), nonPublic: true)!;
        copy.name = original.name + "(Clone)";
        if (original is ISerializationCallbackReceiver before)
        {
            try { before.OnBeforeSerialize(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        var map = new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance) { [original] = copy };
        FieldInfo[] fields = FieldsOf(original.GetType());
        for (int i = 0; i < fields.Length; i++) fields[i].SetValue(copy, Remap(fields[i].GetValue(original), map, 0));
        if (copy is ISerializationCallbackReceiver after)
        {
            try { after.OnAfterDeserialize(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return copy;
    }

    private static GameObject CloneGameObject(GameObject original, Transform? parent, bool worldSpace, out Dictionary<Object, Object> map)
    {
        map = new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        GameObject root = CloneTree(original, null, map, pairs);
        root.name = original.name + "(Clone)";
        // A copy is a save of the original and a load into the copy: the hooks run around it.
        for (int i = 0; i < pairs.Count; i++) Serialization.BeforeSave(pairs[i].From);
        for (int i = 0; i < pairs.Count; i++) CopyFields(pairs[i].From, pairs[i].To, map);
        for (int i = 0; i < pairs.Count; i++) Serialization.AfterLoad(pairs[i].To);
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
            go.AttachComponent(copy);
            if (c is Behaviour b) ((Behaviour)copy)._enabled = b._enabled;
            map[c] = copy;
            pairs.Add((c, copy));
        }
        for (int i = 0; i < from._transform._children.Count; i++)
            CloneTree(from._transform._children[i].gameObject, go._transform, map, pairs);
        return go;
    }

    /// <summary>
    /// The fields a copy carries over, as a scene file would have kept them: public or internal
    /// fields and fields marked <see cref="SerializeField"/>, not [NonSerialized], of a type that
    /// can be saved. Other fields keep the value the copy's constructor gave them.
    /// </summary>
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
                    if (IsSavedField(f)) list.Add(f);
            }
            FieldInfo[] result = list.ToArray();
            s_fields[type] = result;
            return result;
        }
    }

    private static bool IsEngineBase(Type t) => t == typeof(object) || t.IsDefined(typeof(EngineBaseAttribute), false);

    /// <summary>A field that is saved and copied: not marked unsaved, visible or marked saved, of a savable type.</summary>
    private static bool IsSavedField(FieldInfo f)
    {
#pragma warning disable SYSLIB0050
        if (f.IsNotSerialized) return false;
#pragma warning restore SYSLIB0050
        bool visible = f.IsPublic || f.IsAssembly || f.IsFamilyOrAssembly;
        if (!visible && f.GetCustomAttribute<SerializeField>() == null) return false;
        return IsSavable(f.FieldType);
    }

    private static bool IsSavable(Type t)
    {
        if (t.IsValueType || t == typeof(string) || typeof(Object).IsAssignableFrom(t)) return true;
        if (t.IsArray) return t.GetArrayRank() == 1 && IsSavableElement(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsSavableElement(t.GetGenericArguments()[0]);
        return IsPlainSavableClass(t);
    }

    private static bool IsSavableElement(Type t) => !t.IsArray && !(t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) && IsSavable(t);

    private static bool IsPlainSavableClass(Type t)
    {
#pragma warning disable SYSLIB0050
        return t.IsClass && !t.IsAbstract && !typeof(Delegate).IsAssignableFrom(t) && t.IsSerializable;
#pragma warning restore SYSLIB0050
    }

    private static void CopyFields(Component from, Component to, Dictionary<Object, Object> map)
    {
        FieldInfo[] fields = FieldsOf(from.GetType());
        for (int i = 0; i < fields.Length; i++)
        {
            FieldInfo f = fields[i];
            f.SetValue(to, Remap(f.GetValue(from), map, 0));
        }
    }

    private static object? Remap(object? value, Dictionary<Object, Object> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case Object o:
                return map.TryGetValue(o, out Object? copy) ? copy : o;
            case Array array:
            {
                var result = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) result.SetValue(Remap(array.GetValue(i), map, depth + 1), i);
                return result;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var result = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                for (int i = 0; i < list.Count; i++) result.Add(Remap(list[i], map, depth + 1));
                return result;
            }
        }
        Type type = value.GetType();
        if (type.IsValueType || !IsPlainSavableClass(type)) return value;
        // Saved classes are copied field by field, as deep as a scene file would nest them.
        if (depth >= 10) return null;
        object copyOf = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
            copyOf = Activator.CreateInstance(type, nonPublic: true)!;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(flags))
                if (IsSavedField(f)) f.SetValue(copyOf, Remap(f.GetValue(value), map, depth + 1));
        }
        return copyOf;
    }
}
