/*
 * Exercises the helpers that find, filter, create and move scene objects, using small hierarchies
 * built for each test. Child builds the trees, and Marker and Other are plain components to search
 * for, Marker also counting its Awake calls. Most tests compare by reference, since the point is
 * which of several similar objects a helper picks. The host boots the engine before each test and
 * shuts it down afterwards.
 */
using Ext;
using Ext.Orvane3D;
using Orvane;

namespace Velmoria.Tests.EngineExt;

[Collection("Engine")]
public sealed class ObjectHelperTests : IDisposable
{
    private readonly EngineHost host = new EngineHost();

    public void Dispose() => host.Dispose();

    private sealed class Marker : MonoBehaviour
    {
        public int Awakes;
        protected override void Awake() => Awakes++;
    }

    private sealed class Other : MonoBehaviour
    {
    }

    /// <summary>
    /// Passing false to SetParent keeps the child's local position and scale instead of adjusting
    /// them to hold its place in the world.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    [Fact]
    public void PathLookupsAnswerMissingWithNullOrEmpty()
    {
        var root = new GameObject("Root");
        var contents = Child(root, "Contents");
        var ok = Child(contents, "BtnOk");
        ok.AddComponent<Marker>();
        var hidden = Child(ok, "Hidden");
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        root.AddComponent<Marker>();

        Assert.Same(ok.transform, root.FindTransform("Contents/BtnOk"));
        Assert.Same(ok, OrvaneExtension.FindObject(root.transform, "Contents/BtnOk"));
        Assert.Same(root.GetComponent<Marker>(), root.FindComponent<Marker>());
        Assert.Same(root.GetComponent<Marker>(), root.FindComponent<Marker>(""));
        Assert.Same(ok.GetComponent<Marker>(), root.FindComponent<Marker>("Contents/BtnOk"));
        Assert.Null(root.FindComponent<Marker>("Contents/Nope"));
        Assert.Empty(root.FindComponents<Marker>("Contents/Nope"));
        Assert.Empty(root.FindComponentsInChildren<Marker>("Nope"));
        // The three markers sit on Root, BtnOk and the inactive Hidden, so both the starting
        // object and inactive ones are included. The count of four objects below follows the same
        // rule and adds Contents.
        Assert.Equal(3, root.FindComponentsInChildren<Marker>().Length);
        Assert.Equal(4, root.FindObjectsInChildren().Length);
        Assert.Null(OrvaneExtension.FindTransform((GameObject?)null, "x"));
        // DestroyImmediate is used so that the lookup on the next line already meets a destroyed
        // child, without waiting for a frame.
        Orvane.Object.DestroyImmediate(contents);
        Assert.Null(root.FindTransform("Contents"));
    }

    [Fact]
    public void SearchPrefersDirectChildrenAndEarlierSubtrees()
    {
        var root = new GameObject("R");
        var a = Child(root, "A");
        var deep = Child(a, "Target");
        var direct = Child(root, "Target");
        Child(Child(root, "B"), "TargetX");
        // A comes first and holds a "Target" of its own, yet the direct child wins because the
        // search checks a level's children before going deeper.
        Assert.Same(direct.transform, root.transform.Search("Target"));
        Assert.Same(a.transform, root.transform.SearchPartial("A"));
        Assert.Equal(2, root.transform.SearchAll("Target").Length);
        // The partial search also takes in "TargetX". FindAll, by contrast, stays among the direct
        // children and finds one.
        Assert.Equal(3, root.transform.SearchPartialAll("Target").Length);
        Assert.Single(root.transform.FindAll("Target"));
        // The starting transform is not a candidate, so a "Target" with no children finds nothing.
        Assert.Null(deep.transform.Search("Target"));
    }

    [Fact]
    public void OptionalFilterRespectsSpecificComponents()
    {
        var go = new GameObject("Opt");
        var marked = go.AddComponent<Marker>();
        var other = go.AddComponent<Other>();
        var option = go.AddComponent<OptionalComponent>();
        option.Options = "tap,glow";
        // Options is a comma-separated list, and one matching entry is enough. The component list
        // narrows the component filter to its members, so "other" is left out although it sits on
        // the same object.
        option.SpecificComponents = new List<Component> { marked };
        var plain = new GameObject("Plain");

        // Null entries and objects without an OptionalComponent are dropped without an error.
        Assert.Equal(new[] { go }, OrvaneExtension.ToOptionalFilter(new GameObject?[] { go, plain, null }, "glow"));
        Assert.Equal(new Component[] { marked }, OrvaneExtension.ToOptionalFilter(new Component?[] { marked, other }, "tap"));
        // An empty list means no narrowing, so both components pass.
        option.SpecificComponents = new List<Component>();
        Assert.Equal(2, OrvaneExtension.ToOptionalFilter(new Component?[] { marked, other }, "tap").Length);
        // By default part of a name is enough, as "Pla" matches "Plain". With Filter.Equals the
        // whole name must match.
        Assert.Equal(new[] { plain }, OrvaneExtension.ToNameFilter(new GameObject?[] { go, plain }, "Pla"));
        Assert.Equal(new[] { go }, OrvaneExtension.ToNameFilter(new GameObject?[] { go, plain }, "Opt", SystemExtension.Filter.Equals));
    }

    [Fact]
    public void ParentRootAndFirstChildrenLookups()
    {
        var root = new GameObject("Root");
        var mid = Child(root, "Mid");
        var leaf = Child(mid, "Leaf");
        root.AddComponent<Marker>();
        leaf.AddComponent<Marker>();
        // The leaf has a Marker too, but the one on the topmost object is returned.
        Assert.Same(root.GetComponent<Marker>(), leaf.transform.GetComponentInParentRoot<Marker>());

        var a = Child(mid, "A");
        a.AddComponent<Other>();
        Child(a, "A1").AddComponent<Other>();
        var b = Child(mid, "B");
        b.SetActive(false);
        b.AddComponent<Other>();
        // A counts, but A1 is a grandchild and does not. B is inactive and joins only when the
        // second flag is true.
        Assert.Single(mid.transform.GetComponentsInFirstChildren<Other>(true));
        Assert.Equal(2, mid.transform.GetComponentsInFirstChildren<Other>(true, true).Length);
        Assert.Empty(OrvaneExtension.GetComponentsInFirstChildren<Other>((Transform?)null, false));
    }

    [Fact]
    public void CreateWakePathAndSize()
    {
        var parent = new GameObject("A");
        var b = Child(parent, "B");
        var made = OrvaneExtension.CreateObject<Marker>("C", b.transform, new Vector3(1, 2, 3), new Vector3(2, 2, 2));
        Assert.Same(b.transform, made.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), made.transform.localPosition);
        Assert.Equal("A/B/C", made.gameObject.GetHirarchyPath());
        // The number drops that many levels from the top: 1 removes "A". A number larger than the
        // depth still leaves the object's own name.
        Assert.Equal("B/C", made.transform.GetHirarchyPath(1));
        Assert.Equal("C", made.transform.GetHirarchyPath(5));
        Assert.Equal("A", parent.GetHirarchyPath());

        var sleeper = new GameObject("S");
        // The object is made inactive before the component is added, since adding it to an active
        // one would run Awake at once.
        sleeper.SetActive(false);
        var marker = sleeper.AddComponent<Marker>();
        Assert.Equal(0, marker.Awakes);
        // ForceAwake runs the pending Awake and then leaves the object inactive, as it was. On an
        // object that is already awake it causes no second call.
        sleeper.ForceAwake();
        Assert.Equal(1, marker.Awakes);
        Assert.False(sleeper.activeSelf);
        var awake = new GameObject("W").AddComponent<Marker>();
        awake.gameObject.ForceAwake();
        Assert.Equal(1, awake.Awakes);

        var t = new GameObject("T").transform;
        t.localScale = new Vector3(3, 4, 5);
        // The width goes into the x scale and y is kept, but z drops from 5 to 0, so a caller that
        // needs depth must set it again.
        t.SetWidth(7f);
        Assert.Equal(new Vector3(7, 4, 0), t.localScale);
        t.MultiplyLocalScaleXY(2f, 0.5f);
        Assert.Equal(new Vector3(14, 2, 0), t.localScale);
        t.SetLocalPositionXZ(1f, 9f);
        Assert.Equal(new Vector3(1, 0, 9), t.localPosition);
        // x and z are multiplied, giving 1 * 2 and 4 * 2, and y stays 3.
        Assert.Equal(new Vector3(2, 3, 8), new Vector3(1, 3, 4).ScaleXZ(2f, 2f));
        var rt = new GameObject("R").AddComponent<RectTransform>();
        rt.anchoredPosition = new Vector2(3, 4);
        rt.SetAnchoredPositionX(5f);
        Assert.Equal(new Vector2(5, 4), rt.anchoredPosition);
        rt.SetAnchoredPositionY(6f);
        Assert.Equal(new Vector2(5, 6), rt.anchoredPosition);
        rt.SetAnchoredPositionXY(-1f, 2f);
        Assert.Equal(new Vector2(-1, 2), rt.anchoredPosition);

        var doomed = new GameObject("Doomed");
        OrvaneExtension.Destroy(doomed);
        // One frame is run before the check, so a destroy deferred to the end of the frame has
        // taken effect.
        host.Step(1);
        Assert.False(Orvane.Object.IsAlive(doomed));
        var added = OrvaneExtension.GetOrAddComponent<Other>(parent, o => o.name = "added");
        // The callback is for a newly added component. This one throws if called, so getting the
        // same component back shows that it was skipped.
        Assert.Same(added, OrvaneExtension.GetOrAddComponent<Other>(parent, _ => throw new InvalidOperationException()));
    }
}
