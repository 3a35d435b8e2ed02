namespace Orvane;

/// <summary>Base of everything attached to a <see cref="GameObject"/>.</summary>
[EngineBase]
public class Component : Object
{
    internal GameObject? _gameObject;

    /// <summary>The part a component plays in the canvas walk, fixed by its class when it is made, so the walk tells its components apart without type tests.</summary>
    internal enum CanvasRole : byte { None, Canvas, CanvasGroup, Graphic, Mask, RectMask2D, BlurBehind }

    [NonSerialized] internal CanvasRole canvasRole;

    /// <summary>The part a component plays in laying out its object, fixed by its class: told by the layout the first time it looks (<see cref="LayoutRole.Unknown"/> until then), so its dirty walk tests a component's type once.</summary>
    internal enum LayoutRole : byte { Unknown, None, Controller, Group }

    [NonSerialized] internal LayoutRole layoutRole;

    /// <summary>This component when it is a behaviour (set by the behaviour's constructor), so activation tells the behaviours among an object's components apart without a type test.</summary>
    [NonSerialized] internal MonoBehaviour? _asBehaviour;

    public GameObject gameObject => _gameObject!;
    public Transform transform => _gameObject!._transform;

    public override string name
    {
        get => _gameObject is not null ? _gameObject.name : base.name;
        set
        {
            if (_gameObject is not null) _gameObject.name = value;
            else base.name = value;
        }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public T? GetComponent<T>() => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() => gameObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) => gameObject.GetComponents(results);
    public T? GetComponentInChildren<T>() => gameObject.GetComponentInChildren<T>(false);
    public T? GetComponentInChildren<T>(bool includeInactive) => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>() => gameObject.GetComponentsInChildren<T>(false);
    public T[] GetComponentsInChildren<T>(bool includeInactive) => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results) => gameObject.GetComponentsInChildren(false, results);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) => gameObject.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInParent<T>() => gameObject.GetComponentInParent<T>(false);
    public T? GetComponentInParent<T>(bool includeInactive) => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>() => gameObject.GetComponentsInParent<T>(false);
    public T[] GetComponentsInParent<T>(bool includeInactive) => gameObject.GetComponentsInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => gameObject.SendMessage(methodName, value, options);

    public void BroadcastMessage(string methodName, object? parameter = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => gameObject.BroadcastMessage(methodName, parameter, options);

    internal override void DestroyNow() => Lifecycle.DestroyComponent(this);
}
