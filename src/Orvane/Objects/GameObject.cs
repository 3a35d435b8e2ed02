namespace Orvane;

/// <summary>
/// A node of a scene: a name, a tag, its own active flag and the components on it. Index 0 of
/// the components is always its <see cref="Transform"/> (or a subclass such as a rect transform).
/// </summary>
public sealed class GameObject : Object
{
    internal Transform _transform;
    internal readonly List<Component> _components = new(4);
    internal bool _activeSelf = true;
    /// <summary>How many of the components have a part in the canvas walk (<see cref="Component.canvasRole"/>); kept by <see cref="AttachComponent"/> and <see cref="DetachComponent"/>.</summary>
    internal int _canvasParts;
    /// <summary>The one component with a part in the canvas walk when it is a graphic (most drawn objects), so the walk reads it without the component list; null otherwise. Kept with <see cref="_canvasParts"/>.</summary>
    internal Component? _soleCanvasGraphic;
    /// <summary>Counts the changes to the component list (<see cref="AttachComponent"/>, <see cref="DetachComponent"/>, a transform replaced), so what is read of it can be kept until it changes.</summary>
    internal int _componentsVersion;
    internal bool _activeInHierarchy;
    internal SceneData? _scene;
    private string _tag = "Untagged";

    public GameObject() : this("New Game Object") { }

    public GameObject(string name)
    {
        this.name = name;
        _transform = new Transform();
        _transform._gameObject = this;
        _components.Add(_transform);
        SceneManager.AdoptNewRoot(this);
    }

    /// <summary>Adds a component to the list, counting its part in the canvas walk.</summary>
    internal void AttachComponent(Component component)
    {
        component._gameObject = this;
        _components.Add(component);
        if (component.canvasRole != Component.CanvasRole.None) CountCanvasParts();
        _componentsVersion++;
    }

    /// <summary>Takes a component out of the list, counting its part in the canvas walk.</summary>
    internal void DetachComponent(Component component)
    {
        if (!_components.Remove(component)) return;
        if (component.canvasRole != Component.CanvasRole.None) CountCanvasParts();
        _componentsVersion++;
    }

    /// <summary>Counts the components with a part in the canvas walk again, and finds the sole graphic.</summary>
    private void CountCanvasParts()
    {
        int parts = 0;
        Component? part = null;
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i].canvasRole == Component.CanvasRole.None) continue;
            parts++;
            part = _components[i];
        }
        _canvasParts = parts;
        _soleCanvasGraphic = parts == 1 && part!.canvasRole == Component.CanvasRole.Graphic ? part : null;
    }

    public GameObject(string name, params Type[] components) : this(name)
    {
        for (int i = 0; i < components.Length; i++) AddComponent(components[i]);
    }

    public Transform transform => _transform;
    public GameObject gameObject => this;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public int layer { get; set; }
    public bool isStatic { get; set; }
    public Scene scene => new(_scene);

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Sets the own active flag; wake, enable and disable events of the subtree run before this returns.</summary>
    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        Lifecycle.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type componentType)
    {
        if (_destroyed) throw new InvalidOperationException("Cannot add a component to a destroyed game object");
        if (!typeof(Component).IsAssignableFrom(componentType) || componentType.IsAbstract)
            throw new ArgumentException("Not a concrete component type: " + componentType.FullName, nameof(componentType));
        if (typeof(Transform).IsAssignableFrom(componentType))
            return ReplaceTransform(componentType);
        AddRequired(componentType);
        var component = (Component)Activator.CreateInstance(componentType, nonPublic: true)!;
        AttachComponent(component);
        if (component is MonoBehaviour mb && _activeInHierarchy) Lifecycle.WakeAndEnable(mb);
        return component;
    }

    private void AddRequired(Type componentType)
    {
        var required = (RequireComponent[])componentType.GetCustomAttributes(typeof(RequireComponent), true);
        for (int i = 0; i < required.Length; i++)
        {
            foreach (Type? need in required[i].Types)
            {
                if (need == null || GetComponent(need) != null) continue;
                AddComponent(need);
            }
        }
    }

    private Transform ReplaceTransform(Type transformType)
    {
        if (transformType.IsInstanceOfType(_transform)) return _transform;
        var fresh = (Transform)Activator.CreateInstance(transformType, nonPublic: true)!;
        Transform old = _transform;
        fresh._gameObject = this;
        fresh.TakeOver(old);
        _transform = fresh;
        _components[0] = fresh;
        _componentsVersion++;
        old._gameObject = null;
        old._destroyed = true;
        return fresh;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (!c._destroyed && type.IsInstanceOfType(c)) return c;
        }
        return null;
    }

    public T? GetComponent<T>()
    {
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (!c._destroyed && c is T t) return t;
        }
        return default;
    }

    public bool TryGetComponent<T>(out T component)
    {
        T? found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    public T[] GetComponents<T>()
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of type <typeparamref name="T"/>.</summary>
    public void GetComponents<T>(List<T> results)
    {
        results.Clear();
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (!c._destroyed && c is T t) results.Add(t);
        }
    }

    /// <summary>Self first, then children depth-first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>() => GetComponentInChildren<T>(false);

    public T? GetComponentInChildren<T>(bool includeInactive)
    {
        if (!includeInactive && !_activeInHierarchy) return default;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        List<Transform> children = _transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].gameObject;
            if (!includeInactive && !child._activeInHierarchy) continue;
            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return default;
    }

    public T[] GetComponentsInChildren<T>() => GetComponentsInChildren<T>(false);

    public T[] GetComponentsInChildren<T>(bool includeInactive)
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results) => GetComponentsInChildren(false, results);

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
    {
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> results)
    {
        if (!includeInactive && !_activeInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (!c._destroyed && c is T t) results.Add(t);
        }
        List<Transform> children = _transform._children;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.CollectInChildren(includeInactive, results);
    }

    /// <summary>Self first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() => GetComponentInParent<T>(false);

    public T? GetComponentInParent<T>(bool includeInactive)
    {
        for (Transform? t = _transform; t is not null; t = t._parent)
        {
            GameObject go = t.gameObject;
            if (!includeInactive && !go._activeInHierarchy) continue;
            T? found = go.GetComponent<T>();
            if (found is not null) return found;
        }
        return default;
    }

    public T[] GetComponentsInParent<T>() => GetComponentsInParent<T>(false);

    public T[] GetComponentsInParent<T>(bool includeInactive)
    {
        var list = new List<T>();
        GetComponentsInParent(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInParent<T>(bool includeInactive, List<T> results)
    {
        results.Clear();
        for (Transform? t = _transform; t is not null; t = t._parent)
        {
            GameObject go = t.gameObject;
            if (!includeInactive && !go._activeInHierarchy) continue;
            for (int i = 0; i < go._components.Count; i++)
            {
                Component c = go._components[i];
                if (!c._destroyed && c is T found) results.Add(found);
            }
        }
    }

    /// <summary>Calls the method of that name on every behaviour of this object that declares one.</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => Messages.Send(this, methodName, value, options, false);

    public void BroadcastMessage(string methodName, object? parameter = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => Messages.Send(this, methodName, parameter, options, true);

    /// <summary>An active object by name, or by path "a/b" from a root.</summary>
    public static GameObject? Find(string name) => SceneManager.FindActive(name);

    public static GameObject? FindWithTag(string tag) => SceneManager.FindActiveWithTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => SceneManager.FindActiveWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => SceneManager.FindAllActiveWithTag(tag);

    internal override void DestroyNow() => Lifecycle.DestroyGameObject(this);
}
