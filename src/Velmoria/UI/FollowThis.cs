/*
 * Copies scale, rotation and position between transforms through two components that work in
 * opposite directions: FollowThis pushes its own transform onto a list, while Follower pulls a
 * single target onto itself. Both end in the static Follow, which holds the copying rules. A copy
 * runs on OnResize and, while autoUpdate is set, on LateUpdate. The three update flags start out
 * false, so a component changes nothing until at least one is set.
 */
using Orvane;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>Copies the scale, rotation and position of one transform onto others, in world or local coordinates.</summary>
public class FollowThis : Responsive
{
    public enum CoordinateType { World = 0, Local = 1 }

    /// <summary>
    /// Order matters in world coordinates when one follower is a child of another: list the parent
    /// first, because writing the parent later would carry the finished child along with it.
    /// </summary>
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

    /// <summary>
    /// Any coordinate value other than World is treated as local.
    /// </summary>
    public void UpdateLayout() => Follow(transform, followers, updateScale, updateRotation, updatePosition, coordinate == CoordinateType.World);

    protected override void LateUpdate()
    {
        if (autoUpdate) UpdateLayout();
    }

    /// <summary>Copies the target's values, read once, onto every live follower: scale, then rotation, then position.</summary>
    public static void Follow(Transform? target, IReadOnlyList<Transform?>? followers, bool s, bool r, bool t, bool w)
    {
        // Without a live target the followers keep their last values.
        if (!Object.IsAlive(target) || followers == null) return;
        // Values that the flags do not ask for get placeholders here; the same flags guard the
        // writes below, so no placeholder reaches a follower.
        Vector3 parentScale = w && s ? GetParentScale(target!) : Vector3.zero;
        Quaternion worldRot = w && r ? target!.rotation : Quaternion.identity;
        Vector3 worldPos = w && t ? target!.position : Vector3.zero;
        // Needed in world mode too, where SetWorldScale combines it with the parent's scale.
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

    /// <summary>
    /// A transform without a parent counts as having a parent scale of one, so its local scale is
    /// its world scale.
    /// </summary>
    public static Vector3 GetParentScale(Transform transform) => Object.IsAlive(transform.parent) ? transform.parent!.lossyScale : Vector3.one;

    /// <summary>Gives <paramref name="dest"/> the source's world scale under its own parent.</summary>
    public static void SetWorldScale(Transform dest, Vector3 sourceLocalScale, Vector3 sourceParentScale)
    {
        // Per axis, a source of local scale 2 under a parent of 3 has world scale 6; under a
        // destination parent of 1.5 the result is 2 * (3 / 1.5) = 4, and 4 * 1.5 is 6 again.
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
    /// <summary>
    /// Reused on each call, so passing this one transform as a list allocates nothing per frame.
    /// </summary>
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
        // With autoUpdate off, OnResize and direct calls to UpdateLayout still copy.
        if (autoUpdate) UpdateLayout();
    }
}
