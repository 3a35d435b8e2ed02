using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// Stores several authored settings of one thing and applies one by index: index 0 holds the
/// landscape setting and index 1 the portrait one (the view framework chooses).
/// </summary>
public abstract class MultiApplicable : ManagedComponent
{
    /// <summary>True when a stored setting was applied.</summary>
    public abstract bool Apply(int index);
}

/// <summary>Reference resolutions of a canvas scaler by index.</summary>
public class MultiResolutionCanvasScaler : MultiApplicable
{
    public CanvasScaler? canvasScaler;
    public Vector2[]? resolutions;

    public CanvasScaler? CanvasScaler { get => canvasScaler; set => canvasScaler = value; }
    public Vector2[]? Resolutions { get => resolutions; set => resolutions = value; }

    public bool TryGetResolution(int index, out Vector2 ret)
    {
        if (resolutions != null && index >= 0 && index < resolutions.Length)
        {
            ret = resolutions[index];
            return true;
        }
        ret = Vector2.zero;
        return false;
    }

    public override bool Apply(int index)
    {
        if (!Object.IsAlive(canvasScaler) || !TryGetResolution(index, out var r)) return false;
        canvasScaler!.referenceResolution = r;
        return true;
    }
}

/// <summary>Whole transform states by index, applied to the component's own transform.</summary>
public class MultiTransform : MultiApplicable
{
    /// <summary>One stored transform state; the last four values apply to UI rectangles only.</summary>
    [Serializable]
    public class TransformData
    {
        public Vector3 position;
        public Vector3 scale;
        public Quaternion rotation;
        public Vector2 sizeDelta;
        public Vector2 pivot;
        public Vector2 anchorMin;
        public Vector2 anchorMax;

        public TransformData() => Identity();

        public TransformData(Transform? t)
        {
            if (Object.IsAlive(t)) Setup(t!);
            else Identity();
        }

        public void Setup(Transform t)
        {
            position = t.localPosition;
            scale = t.localScale;
            rotation = t.localRotation;
            if (t is RectTransform rt)
            {
                sizeDelta = rt.sizeDelta;
                pivot = rt.pivot;
                anchorMin = rt.anchorMin;
                anchorMax = rt.anchorMax;
            }
        }

        public void Identity()
        {
            position = Vector3.zero;
            scale = Vector3.one;
            rotation = Quaternion.identity;
            sizeDelta = Vector2.zero;
            pivot = new Vector2(0.5f, 0.5f);
            anchorMin = Vector2.zero;
            anchorMax = Vector2.zero;
        }

        public void Apply(Transform t)
        {
            t.localPosition = position;
            t.localScale = scale;
            t.localRotation = rotation;
            if (t is RectTransform rt)
            {
                rt.sizeDelta = sizeDelta;
                rt.pivot = pivot;
                rt.anchorMin = anchorMin;
                rt.anchorMax = anchorMax;
            }
        }
    }

    public TransformData?[]? transforms;

    public TransformData?[]? Transforms { get => transforms; set => transforms = value; }

    public TransformData? GetTransform(int index) =>
        transforms == null || index < 0 || index >= transforms.Length ? null : transforms[index];

    public override bool Apply(int index)
    {
        var data = GetTransform(index);
        if (data == null) return false;
        data.Apply(transform);
        return true;
    }
}

/// <summary>Stretches a UI rectangle's scale so that a rectangle authored at one aspect ratio fills the screen's; runs when enabled.</summary>
public class AutoResizer : ManagedComponent
{
    public enum TYPE { Expand = 0 }

    public TYPE type;
    public RectTransform? target;
    public BoxCollider2D? collider;

    public TYPE Type { get => type; set => type = value; }
    public RectTransform? Target { get => target; set => target = value; }
    public BoxCollider2D? Collider { get => collider; set => collider = value; }

    protected override void OnEnable() => UpdateScreenSize();

    /// <summary>Scales x and y to the screen's aspect ratio; the z scale is kept.</summary>
    public void UpdateScreenSize()
    {
        if (!Object.IsAlive(target)) return;
        Vector2 size = target!.sizeDelta;
        if (type != TYPE.Expand) return;
        Vector2 s = OrvaneExtension.CalcExpandAspectScale(size);
        target.localScale = new Vector3(s.x, s.y, target.localScale.z);
    }
}

/// <summary>Copies the scale, rotation and position of one transform onto others, in world or local coordinates.</summary>
public class FollowThis : Responsive
{
    public enum CoordinateType { World = 0, Local = 1 }

    public List<Transform?> followers = new();
    public CoordinateType coordinate;
    public bool updateScale;
    public bool updateRotation;
    public bool updatePosition;
    public bool autoUpdate = true;

    public override int Order => 8;

    public CoordinateType Coordinate { get => coordinate; set => coordinate = value; }
    public bool UpdateScale { get => updateScale; set => updateScale = value; }
    public bool UpdateRotation { get => updateRotation; set => updateRotation = value; }
    public bool UpdatePosition { get => updatePosition; set => updatePosition = value; }
    public bool AutoUpdate { get => autoUpdate; set => autoUpdate = value; }
    public List<Transform?> Followers => followers;

    public override void OnResize() => UpdateLayout();

    public void UpdateLayout() => Follow(transform, followers, updateScale, updateRotation, updatePosition, coordinate == CoordinateType.World);

    protected override void LateUpdate()
    {
        if (autoUpdate) UpdateLayout();
    }

    /// <summary>Copies the target's values, read once, onto every live follower: scale, then rotation, then position.</summary>
    public static void Follow(Transform? target, IReadOnlyList<Transform?>? followers, bool s, bool r, bool t, bool w)
    {
        if (!Object.IsAlive(target) || followers == null) return;
        Vector3 parentScale = w && s ? GetParentScale(target!) : Vector3.zero;
        Quaternion worldRot = w && r ? target!.rotation : Quaternion.identity;
        Vector3 worldPos = w && t ? target!.position : Vector3.zero;
        Vector3 localScale = s ? target!.localScale : Vector3.zero;
        Quaternion localRot = r ? target!.localRotation : Quaternion.identity;
        Vector3 localPos = t ? target!.localPosition : Vector3.zero;
        for (int i = 0; i < followers.Count; i++)
        {
            var f = followers[i];
            if (!Object.IsAlive(f)) continue;
            if (w)
            {
                if (s) SetWorldScale(f!, localScale, parentScale);
                if (r) f!.rotation = worldRot;
                if (t) f!.position = worldPos;
            }
            else
            {
                if (s) f!.localScale = localScale;
                if (r) f!.localRotation = localRot;
                if (t) f!.localPosition = localPos;
            }
        }
    }

    public static Vector3 GetParentScale(Transform transform) => Object.IsAlive(transform.parent) ? transform.parent!.lossyScale : Vector3.one;

    /// <summary>Gives <paramref name="dest"/> the source's world scale under its own parent.</summary>
    public static void SetWorldScale(Transform dest, Vector3 sourceLocalScale, Vector3 sourceParentScale)
    {
        Vector3 d = GetParentScale(dest);
        dest.localScale = new Vector3(
            sourceLocalScale.x * (sourceParentScale.x / d.x),
            sourceLocalScale.y * (sourceParentScale.y / d.y),
            sourceLocalScale.z * (sourceParentScale.z / d.z));
    }
}

/// <summary>Follows one target with its own transform.</summary>
public class Follower : Responsive
{
    public enum CoordinateType { World = 0, Local = 1 }

    public Transform? target;
    public CoordinateType coordinate;
    public bool updateScale;
    public bool updateRotation;
    public bool updatePosition;
    public bool autoUpdate = true;
    private readonly Transform?[] followBuffer = new Transform?[1];

    public override int Order => 8;

    public Transform? Target => target;
    public CoordinateType Coordinate { get => coordinate; set => coordinate = value; }
    public bool UpdateScale { get => updateScale; set => updateScale = value; }
    public bool UpdateRotation { get => updateRotation; set => updateRotation = value; }
    public bool UpdatePosition { get => updatePosition; set => updatePosition = value; }
    public bool AutoUpdate { get => autoUpdate; set => autoUpdate = value; }

    public override void OnResize() => UpdateLayout();

    public void UpdateLayout()
    {
        followBuffer[0] = transform;
        FollowThis.Follow(target, followBuffer, updateScale, updateRotation, updatePosition, coordinate == CoordinateType.World);
    }

    protected override void LateUpdate()
    {
        if (autoUpdate) UpdateLayout();
    }
}
