/*
 * Checks Transform through small hierarchies whose results can be worked out by hand. It covers
 * world and local poses, reparenting, child order and path lookup, and the caching of world
 * matrices. Most pose tests compare through Near, which allows a small rounding error; the caching
 * tests use direct equality or raw bytes, because there a cached or shortened calculation must
 * agree with the full one. Reading a pose before changing a parent is deliberate: it fills the
 * caches that the change then has to invalidate.
 */
using System.Globalization;
using Orvane;

namespace Orvane.Tests;

public class TransformTests : EngineTest
{
    /// <summary>
    /// Passes when the distance between the points is under 0.0001, enough to absorb float error
    /// from rotations and square roots.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).magnitude < 1e-4f, "expected " + expected.ToString("F4", CultureInfo.InvariantCulture) + " got " + actual.ToString("F4", CultureInfo.InvariantCulture));

    [Fact]
    public void World_pose_composes_parent_rotation_scale_and_position()
    {
        var parent = new GameObject("p").transform;
        parent.localPosition = new Vector3(10, 0, 0);
        parent.localRotation = Quaternion.Euler(0, 0, 90);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(1, 0, 0);
        // Scale, then rotate, then move: (1,0,0) doubles to (2,0,0), turns 90 degrees to (0,2,0)
        // and shifts to (10,2,0).
        Near(new Vector3(10, 2, 0), child.position);
        Near(new Vector3(10, 2, 0), parent.TransformPoint(new Vector3(1, 0, 0)));
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(new Vector3(10, 2, 0)));
        Near(new Vector3(2, 2, 2), child.lossyScale);
        // The matrix takes the child's own world position to its local origin, (0,0,0), so the
        // added vector is all that remains.
        Near(new Vector3(1, 0, 0), child.worldToLocalMatrix.MultiplyPoint3x4(child.position) + new Vector3(1, 0, 0));

        // Moving the parent moves the cached child.
        parent.position = Vector3.zero;
        Near(new Vector3(0, 2, 0), child.position);
        child.position = new Vector3(0, 4, 0);
        // Undoing the parent's quarter turn brings (0,4,0) to (4,0,0), and its scale of 2 halves
        // that to (2,0,0).
        Near(new Vector3(2, 0, 0), child.localPosition);
    }

    [Fact]
    public void Set_parent_keeps_world_pose_or_local_pose()
    {
        var a = new GameObject("a").transform;
        a.position = new Vector3(5, 5, 0);
        a.localScale = new Vector3(2, 2, 1);
        var c = new GameObject("c").transform;
        c.position = new Vector3(7, 5, 0);
        // With true the world pose stays and the local one is recomputed: (7 - 5) / 2 = 1 for x,
        // and a scale of 1 / 2 on x and y.
        c.SetParent(a, true);
        Near(new Vector3(7, 5, 0), c.position);
        Near(new Vector3(1, 0, 0), c.localPosition);
        Near(new Vector3(0.5f, 0.5f, 1f), c.localScale);

        var d = new GameObject("d").transform;
        d.localPosition = new Vector3(1, 1, 0);
        // With false the local pose stays and the object moves in the world: 1 * 2 + 5 = 7 on x
        // and y.
        d.SetParent(a, false);
        Near(new Vector3(1, 1, 0), d.localPosition);
        Near(new Vector3(7, 7, 0), d.position);

        // A null parent makes the object a root of its scene again, which the root list below must
        // show.
        d.SetParent(null, true);
        Near(new Vector3(7, 7, 0), d.position);
        Assert.Null(d.parent);
        Assert.Contains(d.gameObject, d.gameObject.scene.GetRootGameObjects());
    }

    [Fact]
    public void Find_by_path_and_sibling_order()
    {
        var root = new GameObject("root").transform;
        Transform Make(string n, Transform p)
        {
            var t = new GameObject(n).transform;
            t.SetParent(p, false);
            return t;
        }
        Transform a = Make("a", root), b = Make("b", root), c = Make("c", root);
        Transform deep = Make("deep", b);
        Assert.Same(deep, root.Find("b/deep"));
        // A bare name is looked up among direct children only; deep is a grandchild and needs its
        // full path.
        Assert.Null(root.Find("deep"));
        Assert.Null(root.Find("b/missing"));
        Assert.Same(b, root.Find("b"));
        Assert.Same(deep, GameObject.Find("root/b/deep")!.transform);

        // The order runs from a b c to b c a, and then, with c moved to index 0, to c b a.
        a.SetAsLastSibling();
        Assert.Equal(new[] { "b", "c", "a" }, Enumerable.Range(0, root.childCount).Select(i => root.GetChild(i).name));
        c.SetSiblingIndex(0);
        Assert.Equal(new[] { "c", "b", "a" }, Enumerable.Range(0, root.childCount).Select(i => root.GetChild(i).name));
        Assert.Equal(2, a.GetSiblingIndex());
        Assert.True(deep.IsChildOf(root));
        Assert.False(root.IsChildOf(deep));
    }

    [Fact]
    public void A_cycle_is_refused_and_parent_changes_are_announced()
    {
        Probe top = MakeProbe("top");
        Probe under = MakeProbe("under", top.transform);
        Probe leaf = MakeProbe("leaf", under.transform);
        // Creating and parenting the probes may record events too, so the list is emptied before
        // the part under test.
        Recorder.Clear();
        // leaf sits below top, so this would close a loop. It is refused without an exception, and
        // the final event list shows it announces nothing.
        top.transform.SetParent(leaf.transform);
        Assert.Null(top.transform.parent);
        var other = new GameObject("other").transform;
        under.transform.SetParent(other);
        // The moved object hears first, then its descendants.
        Assert.Equal("under.ParentChanged leaf.ParentChanged", Recorder.Joined);
    }
    [Fact]
    public void World_positions_follow_a_moved_parent_and_match_the_world_matrix()
    {
        var root = new GameObject("root").transform;
        var child = new GameObject("child").transform;
        var grandchild = new GameObject("grandchild").transform;
        child.SetParent(root, false);
        grandchild.SetParent(child, false);
        root.localRotation = Quaternion.Euler(0, 0, 30);
        root.localScale = new Vector3(2, 3, 1);
        child.localPosition = new Vector3(1.5f, -2f, 0.25f);
        grandchild.localPosition = new Vector3(0.1f, 0.7f, 0f);
        Vector3 before = grandchild.position;

        // Read once so every matrix is cached, then move the parent: the children must follow.
        root.localPosition = new Vector3(10, 0, 0);
        Assert.NotEqual(before, grandchild.position);
        // Pass 0 checks the moved root, pass 1 shifts the middle transform, pass 2 turns the root,
        // so changes at two levels must reach the grandchild.
        for (int step = 0; step < 3; step++)
        {
            if (step == 1) child.localPosition += new Vector3(0.5f, 0, 0);
            if (step == 2) root.localRotation = Quaternion.Euler(0, 0, -45);
            // Read before the matrix is asked for, then again after it, so the position must be
            // the same with or without a freshly built matrix.
            Vector3 fast = grandchild.position;
            Matrix4x4 m = grandchild.localToWorldMatrix;
            Assert.Equal(new Vector3(m.m03, m.m13, m.m23), fast);
            Assert.Equal(fast, grandchild.position);
            Assert.Equal(child.localToWorldMatrix.MultiplyPoint3x4(grandchild.localPosition), fast);
        }
    }

    /// <summary>
    /// A scale set again to the same bits leaves the pose alone (nothing counted as moved); one that
    /// differs in any component, by a zero's sign too, is a new pose the children's world matrices follow.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 0f, false)]
    [InlineData(2.0000002f, 3f, 0f, true)]
    [InlineData(2f, 3.0000002f, 0f, true)]
    [InlineData(2f, 3f, 1f, true)]
    [InlineData(2f, 3f, -0f, true)]
    public void A_scale_set_again_moves_nothing_and_any_other_scale_moves_the_children(float x, float y, float z, bool moves)
    {
        var parent = new GameObject("p").transform;
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(1f, 1f, 1f);
        // The zero on z is there for the sign case: 0 and -0 compare equal as numbers but differ
        // in their bits.
        parent.localScale = new Vector3(2f, 3f, 0f);
        // Fills the matrix caches, so that a stale one would be noticed after the scale is set.
        _ = child.localToWorldMatrix;
        int version = Transform.s_version;
        parent.localScale = new Vector3(x, y, z);
        // The version counter changes exactly when the pose does. 2.0000002f is the next float
        // above 2, so the smallest possible step already counts.
        Assert.Equal(moves, Transform.s_version != version);
        // Compared as bytes because an ordinary float comparison would accept a 0 where the matrix
        // should hold -0.
        Assert.Equal(Bytes(Matrix4x4.TRS(Vector3.zero, Quaternion.identity, new Vector3(x, y, z))), Bytes(parent.LocalMatrix()));
        Assert.Equal(Bytes(parent.LocalMatrix() * child.LocalMatrix()), Bytes(child.localToWorldMatrix));
    }

    /// <summary>
    /// Views the matrix in place as a span of one element and copies its raw bytes out.
    /// </summary>
    private static byte[] Bytes(Matrix4x4 m) => System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in m)).ToArray();
}
