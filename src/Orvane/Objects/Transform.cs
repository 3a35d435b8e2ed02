/*
 * Keeps the transform tree and converts between local and world space. Only the local pose is
 * stored; world setters convert into the parent's frame and write it. Writes end in PoseChanged,
 * which marks the cached matrices of this transform and its descendants dirty, and the next read
 * of localToWorldMatrix rebuilds them from the top down. SetParent and SetSiblingIndex edit the
 * links first and call the notification hooks afterwards. A transform without a parent is ordered
 * through its game object's place in the scene's root list.
 */
using System.Collections;

namespace Orvane;

/// <summary>Which frame a movement or rotation is expressed in.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}

/// <summary>
/// Position, rotation and scale of a game object, local to its parent, with ordered children.
/// World matrices are cached and recomputed only after a change up the chain.
/// </summary>
[EngineBase]
public class Transform : Component, IEnumerable
{
    internal Transform? _parent;
    /// <summary>
    /// Mirrors the children's _parent links, so both sides must change together; the order here is
    /// the sibling order.
    /// </summary>
    internal readonly List<Transform> _children = new();
    internal Vector3 _localPosition;
    internal Quaternion _localRotation = Quaternion.identity;
    internal Vector3 _localScale = Vector3.one;
    private Matrix4x4 _localToWorld = Matrix4x4.identity;
    /// <summary>
    /// While true, _localToWorld is stale and so are the matrices of all descendants.
    /// MarkWorldDirty relies on that rule to stop early.
    /// </summary>
    private bool _worldDirty = true;

    /// <summary>Bumped on any change of any transform's pose or of the hierarchy; cheap "did anything move" test.</summary>
    internal static int s_version;

    /// <summary>
    /// Only the exact type counts as plain: a subclass may override LocalMatrix, so its position is
    /// read from the full matrix.
    /// </summary>
    protected internal Transform() { _plainLocal = GetType() == typeof(Transform); }

    /// <summary>Set on any change of the pose; the game clears it.</summary>
    public bool hasChanged { get; set; } = true;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index)
    {
        // The unsigned cast turns a negative index into a huge one (-1 becomes 4294967295), so one
        // comparison rejects both ends.
        if ((uint)index >= (uint)_children.Count) throw new ArgumentOutOfRangeException(nameof(index), "Transform child out of bounds");
        return _children[index];
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            PoseChanged();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            // Normalized here so that repeated products, as in Rotate, do not build up an error in
            // length.
            _localRotation = Quaternion.Normalize(value);
            PoseChanged();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            // The same scale to the bit leaves the pose as it was (a placement that sets it every frame).
            if (SameBits(value, _localScale)) return;
            _localScale = value;
            PoseChanged();
        }
    }

    /// <summary>
    /// Compares bits, not values: 0 and -0 count as different, and a NaN equals a NaN with the same
    /// bits, which == would answer the other way round.
    /// </summary>
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.x) == BitConverter.SingleToInt32Bits(b.x) &&
        BitConverter.SingleToInt32Bits(a.y) == BitConverter.SingleToInt32Bits(b.y) &&
        BitConverter.SingleToInt32Bits(a.z) == BitConverter.SingleToInt32Bits(b.z);

    public Vector3 localEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    /// <summary>True where the local matrix is the plain translate-rotate-scale (not a rect transform's pivoted one).</summary>
    private readonly bool _plainLocal;

    public Vector3 position
    {
        get
        {
            // A moved plain transform needs no local matrix for its world position: the parent's
            // (cached) world matrix applied to the local position gives the same bits, since the
            // translation column of a TRS matrix is the position itself.
            if (_worldDirty && _plainLocal)
                return _parent is null ? _localPosition : _parent.localToWorldMatrix.MultiplyPoint3x4(_localPosition);
            // Reached when the cache is valid or the transform is a subclass. Unlike the shortcut
            // above, this read also refreshes this transform's own cache.
            Matrix4x4 m = localToWorldMatrix;
            return new Vector3(m.m03, m.m13, m.m23);
        }
        // Uses the parent's inverse matrix, so the parent's scale counts: under an unrotated
        // parent at x = 10 with scale 2, world x = 14 is stored as local x = 2.
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            Quaternion q = _localRotation;
            // Each ancestor is multiplied on the left, giving root * ... * parent * local. Nothing
            // is cached, so the cost grows with depth.
            for (Transform? p = _parent; p is not null; p = p._parent) q = p._localRotation * q;
            return q;
        }
        // Solves world = parent * local for the local rotation, hence the inverse on the left.
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>World scale read from the world matrix (exact without skew; signs are not kept).</summary>
    public Vector3 lossyScale
    {
        get
        {
            Vector3 s = _localScale;
            // Multiplies the local scales up the chain axis by axis and leaves rotation out: a
            // local 2 under a parent of 3 gives 6, and under -3 gives -6.
            for (Transform? p = _parent; p is not null; p = p._parent) s = Vector3.Scale(p._localScale, s);
            return s;
        }
    }

    public Vector3 right
    {
        get => rotation * Vector3.right;
        // Replaces the whole rotation with the arc from the world axis to the given direction, so
        // any earlier roll about that direction is lost; up works alike.
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                Matrix4x4 local = LocalMatrix();
                // The parent's getter runs first and cleans its own chain, so a transform becomes
                // clean only after all its ancestors are.
                _localToWorld = _parent is null ? local : _parent.localToWorldMatrix * local;
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>
    /// Inverted again on every read; take a copy when converting many points.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Inverse(localToWorldMatrix);

    /// <summary>Local matrix of this transform; rect transforms override it to place their pivot.</summary>
    internal virtual Matrix4x4 LocalMatrix() => Matrix4x4.TRS(_localPosition, _localRotation, _localScale);

    /// <summary>
    /// Points get scale, rotation and position, directions rotation only, vectors rotation and
    /// scale. For an unrotated root at x = 5 with scale 2, (1, 0, 0) becomes x = 7 as a point, 1 as
    /// a direction and 2 as a vector.
    /// </summary>
    public Vector3 TransformPoint(Vector3 position) => localToWorldMatrix.MultiplyPoint3x4(position);
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));
    public Vector3 InverseTransformPoint(Vector3 position) => worldToLocalMatrix.MultiplyPoint3x4(position);
    public Vector3 InverseTransformPoint(float x, float y, float z) => InverseTransformPoint(new Vector3(x, y, z));
    public Vector3 TransformDirection(Vector3 direction) => rotation * direction;
    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(rotation) * direction;
    public Vector3 TransformVector(Vector3 vector) => localToWorldMatrix.MultiplyVector(vector);
    public Vector3 InverseTransformVector(Vector3 vector) => worldToLocalMatrix.MultiplyVector(vector);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        this.position = position;
        this.rotation = rotation;
    }

    public void Translate(Vector3 translation) => Translate(translation, Space.Self);

    public void Translate(Vector3 translation, Space relativeTo)
    {
        if (relativeTo == Space.World) position += translation;
        else position += TransformDirection(translation);
    }

    public void Translate(float x, float y, float z) => Translate(new Vector3(x, y, z), Space.Self);

    public void Rotate(Vector3 eulers) => Rotate(eulers, Space.Self);

    public void Rotate(Vector3 eulers, Space relativeTo)
    {
        Quaternion q = Quaternion.Euler(eulers);
        // Multiplying on the right turns about the object's own axes, on the left about the world
        // axes.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float xAngle, float yAngle, float zAngle) => Rotate(new Vector3(xAngle, yAngle, zAngle), Space.Self);
    public void Rotate(Vector3 axis, float angle) => localRotation = _localRotation * Quaternion.AngleAxis(angle, axis);

    public void LookAt(Vector3 worldPosition) => rotation = Quaternion.LookRotation(worldPosition - position);
    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the scene root), as the last
    /// child. With <paramref name="worldPositionStays"/> the world pose is kept, else the local one.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (_destroyed || _gameObject is null) return;
        // A destroyed parent counts as none, so the transform goes to the scene root instead of
        // being left where it is.
        if (parent is not null && parent._destroyed) parent = null;
        if (ReferenceEquals(parent, _parent)) return;
        // IsChildOf is also true for the transform itself, so this refuses self-parenting as well
        // as a loop through a descendant.
        if (parent is not null && parent.IsChildOf(this))
        {
            Debug.LogError("ENGINE:TRANSFORM:CYCLE:" + name);
            return;
        }
        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        // The world pose must be read before the links change, because these getters walk the old
        // parent chain.
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        Transform? oldParent = _parent;
        // A game object is in the scene's root list only while its transform has no parent, so it
        // leaves one list before it enters the other.
        if (oldParent is not null) oldParent._children.Remove(this);
        else _gameObject._scene?.roots.Remove(_gameObject);

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            SceneManager.MoveTree(_gameObject, parent.gameObject._scene);
        }
        else
        {
            _gameObject._scene?.roots.Add(_gameObject);
        }

        if (worldPositionStays)
        {
            Vector3 parentScale = parent is null ? Vector3.one : parent.lossyScale;
            // Divides out the new parent's scale: a world scale of 6 under a parent of 2 is stored
            // as 3.
            _localScale = new Vector3(SafeDivide(worldScale.x, parentScale.x), SafeDivide(worldScale.y, parentScale.y),
                SafeDivide(worldScale.z, parentScale.z));
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * worldRot);
            MarkWorldDirty();
            // Depends only on the parent's matrix, so the local scale and rotation written above
            // do not affect it.
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
        }
        PoseChanged();
        // The hooks run once links and pose are complete, so what they read is the new hierarchy.
        OnParentChanged(worldPositionStays);
        Lifecycle.NotifyParentChanged(this, oldParent, parent);
        Lifecycle.RefreshActive(_gameObject);
    }

    /// <summary>
    /// A flattened parent axis yields 0 instead of infinity or NaN, so the world scale on that axis
    /// is not kept.
    /// </summary>
    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Called after the parent changed; rect transforms re-lay themselves out here.</summary>
    internal virtual void OnParentChanged(bool worldPositionStays) { }

    /// <summary>True when this is <paramref name="parent"/> or below it.</summary>
    public bool IsChildOf(Transform? parent)
    {
        if (parent is null) return false;
        for (Transform? t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, parent)) return true;
        return false;
    }

    /// <summary>A descendant by name, or by path "a/b/c"; only direct children match each step.</summary>
    public Transform? Find(string n)
    {
        if (string.IsNullOrEmpty(n)) return null;
        Transform? current = this;
        int start = 0;
        while (current is not null && start <= n.Length)
        {
            int slash = n.IndexOf('/', start);
            int end = slash < 0 ? n.Length : slash;
            ReadOnlySpan<char> part = n.AsSpan(start, end - start);
            Transform? next = null;
            // An empty step stays in place, so "a/" and "a//b" act like "a" and "a/b"; ".." from a
            // root gives null and ends the search.
            if (part.Length == 0) next = current;
            else if (part.SequenceEqual("..")) next = current._parent;
            else
            {
                List<Transform> kids = current._children;
                for (int i = 0; i < kids.Count; i++)
                {
                    if (part.SequenceEqual(kids[i].name.AsSpan()))
                    {
                        // The first sibling of that name wins and there is no going back: with two
                        // children "a", "a/b" looks only under the first.
                        next = kids[i];
                        break;
                    }
                }
            }
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    public Transform? FindChild(string n) => Find(n);

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        List<GameObject>? roots = _gameObject?._scene?.roots;
        // Gives 0 for a root without a scene, and -1 if the scene's list does not hold the object.
        return roots is null ? 0 : roots.IndexOf(_gameObject!);
    }

    public void SetSiblingIndex(int index)
    {
        if (_gameObject is null) return;
        if (_parent is not null)
        {
            List<Transform> list = _parent._children;
            int current = list.IndexOf(this);
            // The clamp lets SetAsLastSibling pass int.MaxValue. The index is the final place,
            // counted after removal: moving a to 2 in [a, b, c] gives [b, c, a].
            index = Math.Clamp(index, 0, list.Count - 1);
            if (current == index) return;
            list.RemoveAt(current);
            list.Insert(index, this);
            _parent.ChildrenChanged();
        }
        else if (_gameObject._scene is not null)
        {
            List<GameObject> list = _gameObject._scene.roots;
            int current = list.IndexOf(_gameObject);
            if (current < 0) return;
            index = Math.Clamp(index, 0, list.Count - 1);
            if (current == index) return;
            list.RemoveAt(current);
            list.Insert(index, _gameObject);
        }
        // Order does not enter the matrices, so the version is raised without marking anything
        // dirty.
        s_version++;
        OnSiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Called after this transform moved among its siblings.</summary>
    internal virtual void OnSiblingOrderChanged() { }

    /// <summary>
    /// Detaches from the end, so children [a, b, c] join the scene's root list as c, b, a, with
    /// their world poses kept.
    /// </summary>
    public void DetachChildren()
    {
        while (_children.Count > 0) _children[_children.Count - 1].SetParent(null, true);
    }

    public IEnumerator GetEnumerator()
    {
        // Reads the live list by index: moving children away inside a foreach does not throw, but
        // detaching a from [a, b, c] makes the next step c. Loop backwards with GetChild in that
        // case.
        for (int i = 0; i < _children.Count; i++) yield return _children[i];
    }

    internal void ChildrenChanged()
    {
        s_version++;
        Lifecycle.NotifyChildrenChanged(this);
    }

    /// <summary>Takes the place of <paramref name="old"/> on the same game object (turning a transform into a subclass).</summary>
    internal virtual void TakeOver(Transform old)
    {
        _parent = old._parent;
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        _children.AddRange(old._children);
        old._children.Clear();
        // Children must point here before the dirty pass, as their world matrices are built
        // through _parent.
        for (int i = 0; i < _children.Count; i++) _children[i]._parent = this;
        if (_parent is not null)
        {
            int at = _parent._children.IndexOf(old);
            // Replaced in the same slot to keep the sibling order. A root needs no such step,
            // because the scene lists game objects, not transforms.
            if (at >= 0) _parent._children[at] = this;
        }
        old._parent = null;
        // A new transform starts dirty, while the adopted children may hold clean matrices.
        // Clearing the flag first stops MarkWorldDirty from returning early, so the mark reaches
        // them.
        _worldDirty = false;
        MarkWorldDirty();
        s_version++;
    }

    /// <summary>Copies the local pose of another transform (rect transforms also copy their layout).</summary>
    internal virtual void CopyPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        PoseChanged();
    }

    /// <summary>
    /// Must follow any direct write to the pose fields. Descendants get dirty matrices, but
    /// hasChanged is set only on this transform.
    /// </summary>
    internal void PoseChanged()
    {
        hasChanged = true;
        s_version++;
        MarkWorldDirty();
    }

    internal void MarkWorldDirty()
    {
        // A dirty transform has only dirty descendants, so there is nothing left to mark. Repeated
        // moves between two matrix reads thus walk the subtree once.
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkWorldDirty();
    }

    internal override void DestroyNow()
    {
        // A transform goes only together with its game object, which must be marked destroyed
        // before this call; otherwise the request is logged and refused.
        if (_gameObject is not null && !_gameObject._destroyed)
        {
            Debug.LogError("ENGINE:DESTROY:TRANSFORM:" + name);
            return;
        }
        base.DestroyNow();
    }
}
