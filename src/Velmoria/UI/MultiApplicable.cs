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
