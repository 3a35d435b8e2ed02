using Orvane;
using Orvane.UI;

namespace Velmoria.Pages;

/// <summary>Switches one blur effect on exactly while some marked view uses it; managers are found by their object's name.</summary>
public sealed class BlurBehindAutoManager : MonoBehaviour, IEnumerable<BlurBehindAutoObject>
{
    private static readonly Dictionary<string, BlurBehindAutoManager> map = new(StringComparer.Ordinal);

    public BlurBehind? target;
    private readonly HashSet<BlurBehindAutoObject> objects = new();
    private string? registeredName;

    public BlurBehind? Target
    {
        get => target;
        set
        {
            target = value;
            UpdateEnable();
        }
    }

    public static BlurBehindAutoManager? GetInstance(string? name)
        => name != null && map.TryGetValue(name, out var m) ? m : null;

    public static IEnumerable<BlurBehindAutoManager> GetInstances() => map.Values;

    public int Count => objects.Count;

    public bool Contains(BlurBehindAutoObject obj) => objects.Contains(obj);

    public bool Use(BlurBehindAutoObject obj)
    {
        if (!objects.Add(obj))
        {
            return false;
        }
        UpdateEnable();
        return true;
    }

    public bool Unuse(BlurBehindAutoObject obj)
    {
        if (!objects.Remove(obj))
        {
            return false;
        }
        UpdateEnable();
        return true;
    }

    /// <summary>The effect is on exactly when there is a user; it is touched only when that differs.</summary>
    public void UpdateEnable()
    {
        if (target == null || !IsAlive(target))
        {
            return;
        }
        bool on = objects.Count > 0;
        if (target.enabled != on)
        {
            target.enabled = on;
        }
    }

    protected override void Awake()
    {
        registeredName = gameObject.name;
        map[registeredName] = this;
        UpdateEnable();
    }

    protected override void OnDestroy()
    {
        if (registeredName != null && map.TryGetValue(registeredName, out var m) && ReferenceEquals(m, this))
        {
            map.Remove(registeredName);
        }
    }

    public IEnumerator<BlurBehindAutoObject> GetEnumerator() => objects.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>Marks a view that needs the blur of the manager named <see cref="target"/> while it is shown.</summary>
public sealed class BlurBehindAutoObject : MonoBehaviour
{
    public string target = string.Empty;

    public string Target { get => target; set => target = value; }

    protected override void OnEnable() => BlurBehindAutoManager.GetInstance(target)?.Use(this);

    protected override void OnDisable() => BlurBehindAutoManager.GetInstance(target)?.Unuse(this);
}

/// <summary>
/// Pushes a view's own blur strength into a blur effect late in every frame. Our blur effect has
/// no settings mode: it always behaves as the standard mode does, so only the radius is pushed.
/// </summary>
public sealed class BlurBehindLinker : MonoBehaviour
{
    public BlurBehind? target;
    public float radius = 2.5f;
    public float downsample = 1f;
    public int iterations = 1;

    public BlurBehind? Target { get => target; set => target = value; }

    public float Radius { get => radius; set => radius = value; }

    public float Downsample { get => downsample; set => downsample = value; }

    public int Iterations { get => iterations; set => iterations = value; }

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (target != null && IsAlive(target))
        {
            target.radius = radius;
        }
    }

    public void Restore()
    {
        if (target != null && IsAlive(target))
        {
            radius = target.radius;
            downsample = target.downsample;
        }
    }
}
