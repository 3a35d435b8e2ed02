namespace Orvane;

/// <summary>
/// Base of everything the engine owns. A destroyed object compares equal to null and reads false
/// as a bool, so <c>if (obj)</c> and <see cref="IsAlive"/> tell a live object from a missing one.
/// </summary>
[EngineBase]
public class Object
{
    private static int s_nextInstanceId;
    private int _instanceId = Interlocked.Increment(ref s_nextInstanceId);
    private string _name = string.Empty;
    internal bool _destroyed;
    internal bool _destroyPending;

    public virtual string name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public int GetInstanceID() => _instanceId;

    /// <summary>True when <paramref name="obj"/> exists and has not been destroyed.</summary>
    public static bool IsAlive(Object? obj) => obj is not null && !obj._destroyed;

    /// <summary>Destroys at the end of the current frame, or after <paramref name="t"/> seconds of scaled time.</summary>
    public static void Destroy(Object? obj, float t = 0f)
    {
        if (obj is null || obj._destroyed) return;
        Engine.ScheduleDestroy(obj, t);
    }

    /// <summary>Destroys now: disable and destroy events run before this returns.</summary>
    public static void DestroyImmediate(Object? obj, bool allowDestroyingAssets = false)
    {
        if (obj is null || obj._destroyed) return;
        obj.DestroyNow();
    }

    /// <summary>Keeps the object's root and everything under it alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(Object? target)
    {
        GameObject? go = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || go._destroyed) return;
        SceneManager.MoveToDontDestroyOnLoad(go.transform.root.gameObject);
    }

    /// <summary>First live object of type <typeparamref name="T"/> on an active object of a loaded scene.</summary>
    public static T? FindObjectOfType<T>() where T : Object => FindObjectOfType<T>(false);

    public static T? FindObjectOfType<T>(bool includeInactive) where T : Object
    {
        var list = new List<T>();
        SceneManager.CollectObjects(list, includeInactive, true);
        return list.Count > 0 ? list[0] : null;
    }

    public static T[] FindObjectsOfType<T>() where T : Object => FindObjectsOfType<T>(false);

    public static T[] FindObjectsOfType<T>(bool includeInactive) where T : Object
    {
        var list = new List<T>();
        SceneManager.CollectObjects(list, includeInactive, false);
        return list.ToArray();
    }

    /// <summary>Copies a game object with its children and components (or the game object of a component).</summary>
    public static T Instantiate<T>(T original) where T : Object => Cloner.Instantiate(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent) where T : Object => Cloner.Instantiate(original, parent, false);

    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : Object
        => Cloner.Instantiate(original, parent, instantiateInWorldSpace);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Object
    {
        T copy = Cloner.Instantiate(original, null, false);
        Transform? t = copy switch { GameObject g => g.transform, Component c => c.transform, _ => null };
        if (t is not null)
        {
            t.position = position;
            t.rotation = rotation;
        }
        return copy;
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : Object
    {
        T copy = Cloner.Instantiate(original, parent, false);
        Transform? t = copy switch { GameObject g => g.transform, Component c => c.transform, _ => null };
        if (t is not null)
        {
            t.position = position;
            t.rotation = rotation;
        }
        return copy;
    }

    /// <summary>Copy of an object that is not part of a scene (assets): a shallow copy with its own identity.</summary>
    internal virtual Object CloneAsset()
    {
        var copy = (Object)MemberwiseClone();
        copy._instanceId = Interlocked.Increment(ref s_nextInstanceId);
        copy._destroyed = false;
        copy._destroyPending = false;
        return copy;
    }

    /// <summary>Releases what the object holds; overridden by game objects, components and assets.</summary>
    internal virtual void DestroyNow()
    {
        _destroyed = true;
        _destroyPending = false;
    }

    public static bool operator ==(Object? a, Object? b)
    {
        bool aMissing = a is null || a._destroyed;
        bool bMissing = b is null || b._destroyed;
        if (aMissing || bMissing) return aMissing && bMissing;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    public static implicit operator bool(Object? exists) => exists is not null && !exists._destroyed;

    public override bool Equals(object? other)
    {
        if (other is Object o) return this == o;
        return other is null && _destroyed;
    }

    public override int GetHashCode() => _instanceId;

    public override string ToString() => name + " (" + GetType().FullName + ")";
}
