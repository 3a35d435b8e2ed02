/*
 * Pins down the order in which behaviours get their callbacks and what happens to objects as they
 * are activated, destroyed, searched and copied. Probe behaviours write name.Event entries to the
 * shared static Recorder; tests compare the joined log after stepping frames with the pump, and
 * clear it between phases so that each assertion covers only what came since. Awake and OnEnable
 * are logged as soon as an active object is made, whereas Start, Update and LateUpdate need a
 * step. The nested classes at the end carry fields and hooks for the copy and lookup tests.
 */
using Orvane;

namespace Orvane.Tests;

public class LifecycleTests : EngineTest
{
    [Fact]
    public void Events_run_in_engine_order_over_frames_and_destruction()
    {
        Probe a = MakeProbe("a");
        Assert.Equal("a.Awake a.OnEnable", Recorder.Joined);
        Recorder.Clear();

        pump.Step();
        Assert.Equal("a.Start a.Update a.LateUpdate", Recorder.Joined);
        Recorder.Clear();

        pump.Step();
        Assert.Equal("a.Update a.LateUpdate", Recorder.Joined);
        Recorder.Clear();

        // Destroy only marks the object: it still gets Update and LateUpdate in the next step, and
        // OnDisable and OnDestroy close that frame.
        Object.Destroy(a.gameObject);
        Assert.True(a, "destruction waits for the end of the frame");
        pump.Step();
        Assert.Equal("a.Update a.LateUpdate a.OnDisable a.OnDestroy", Recorder.Joined);
        Assert.False(a);
        // The variable still holds a reference; a destroyed object compares equal to null and
        // converts to false, which is why its gameObject can still be read on the next line.
        Assert.True(a == null);
        Assert.False(Object.IsAlive(a!.gameObject));
        Recorder.Clear();
        pump.Step();
        Assert.Empty(Recorder.Events);
    }

    [Fact]
    public void Objects_made_and_destroyed_during_a_frame()
    {
        Probe spawner = MakeProbe("spawner");
        Probe? child = null, doomed = null;
        spawner.onUpdate = p =>
        {
            // The probe's count is already 1 when the hook runs in its first Update, so this
            // spawns once and later frames leave the log alone.
            if (p.updates != 1) return;
            child = MakeProbe("child");
            doomed = MakeProbe("doomed");
            Object.Destroy(doomed.gameObject);
        };
        pump.Step();
        // Made during Update: woken at once; Start waits for the next frame, no late step this frame.
        Assert.Equal(
            "spawner.Awake spawner.OnEnable spawner.Start spawner.Update child.Awake child.OnEnable doomed.Awake doomed.OnEnable " +
            "spawner.LateUpdate doomed.OnDisable doomed.OnDestroy",
            Recorder.Joined);
        Recorder.Clear();
        pump.Step();
        // The child's Start runs ahead of the whole Update pass, even before the Update of the
        // older spawner.
        Assert.Equal("child.Start spawner.Update child.Update spawner.LateUpdate child.LateUpdate", Recorder.Joined);
        Assert.False(doomed);
        Assert.True(child);
    }

    [Fact]
    public void Destroy_during_update_of_a_later_behaviour_skips_its_update()
    {
        Probe first = MakeProbe("first");
        Probe second = MakeProbe("second");
        pump.Step();
        Recorder.Clear();
        // DestroyImmediate runs the callbacks of second inside first's Update, so second is gone
        // before the pass reaches it.
        first.onUpdate = _ => Object.DestroyImmediate(second.gameObject);
        pump.Step();
        Assert.Equal("first.Update second.OnDisable second.OnDestroy first.LateUpdate", Recorder.Joined);
    }

    [Fact]
    public void Disabled_behaviour_wakes_but_starts_only_when_enabled()
    {
        var go = new GameObject("g");
        // With the object inactive, AddComponent does not wake the probe, which leaves time to
        // switch it off before Awake.
        go.SetActive(false);
        Probe p = go.AddComponent<Probe>();
        p.enabled = false;
        go.SetActive(true);
        // Awake follows the object's activation alone; OnEnable and Start also need the
        // behaviour's own enabled flag.
        Assert.Equal("g.Awake", Recorder.Joined);
        pump.Step(2);
        Assert.Equal("g.Awake", Recorder.Joined);
        p.enabled = true;
        Assert.Equal("g.Awake g.OnEnable", Recorder.Joined);
        Recorder.Clear();
        pump.Step();
        Assert.Equal("g.Start g.Update g.LateUpdate", Recorder.Joined);
        Recorder.Clear();
        // Switching off and on runs OnDisable and OnEnable at once, outside a frame. Start is not
        // repeated, since it already ran for this behaviour.
        p.enabled = false;
        p.enabled = true;
        pump.Step();
        Assert.Equal("g.OnDisable g.OnEnable g.Update g.LateUpdate", Recorder.Joined);
    }

    [Fact]
    public void Updates_keep_their_order_as_behaviours_leave_and_come_back_anywhere_in_the_list()
    {
        Probe[] p = { MakeProbe("a"), MakeProbe("b"), MakeProbe("c"), MakeProbe("d"), MakeProbe("e") };
        pump.Step();
        // Steps one frame and returns the names whose Update ran, in order. It also checks the
        // length of the engine's update list: with three of five probes enabled it may hold from 3
        // to 8 entries.
        string Frame()
        {
            Recorder.Clear();
            pump.Step();
            // The dot in the suffix matters: a.LateUpdate ends with Update but not with .Update,
            // so late steps are left out. The range then cuts the suffix, turning a.Update into a.
            var ran = Recorder.Events.Where(e => e.EndsWith(".Update", StringComparison.Ordinal)).Select(e => e[..^".Update".Length]).ToList();
            // Holes are closed once they are half the list: it never holds much more than the enabled behaviours.
            Assert.InRange(Lifecycle.s_update.Count, ran.Count, 2 * p.Count(x => x.enabled) + 2);
            return string.Join(" ", ran);
        }
        // Holes left later in the list first, then earlier: every one is closed.
        p[3].enabled = false;
        p[1].enabled = false;
        Assert.Equal("a c e", Frame());
        // A behaviour coming back runs last; the ones that moved still leave from their own place.
        p[4].enabled = false;
        p[1].enabled = true;
        Assert.Equal("a c b", Frame());
        p[0].enabled = false;
        p[2].enabled = false;
        p[3].enabled = true;
        Assert.Equal("b d", Frame());
        p[1].enabled = false;
        p[0].enabled = true;
        Assert.Equal("d a", Frame());
        // Leaving during the pass: its update is skipped that frame, the rest keep their order.
        p[3].onUpdate = _ => p[0].enabled = false;
        p[4].enabled = true;
        // The list runs d, a, e; the hook on d switches a off before its turn. In the second frame
        // a is already off, so the result is the same.
        Assert.Equal("d e", Frame());
        Assert.Equal("d e", Frame());
        // Without this, d would switch a off again in each frame below.
        p[3].onUpdate = null;
        // One leaving and coming back every frame, as pooled effects do, for many frames.
        foreach (var back in p[..3]) back.enabled = true;
        // The three come back in array order behind d and e, which never left.
        Assert.Equal("d e a b c", Frame());
        for (int i = 0; i < 200; i++)
        {
            // Each round moves one probe to the end of the order, cycling through all five by
            // index.
            var churned = p[i % 5];
            churned.enabled = false;
            churned.enabled = true;
            Assert.EndsWith(churned.name, Frame());
        }
        // The last five rounds, 195 to 199, moved indexes 0 to 4 to the end in turn, so the order
        // is a b c d e again.
        Assert.Equal(string.Join(" ", Enumerable.Range(0, 5).Select(i => p[(200 + i) % 5].name)), Frame());
    }

    [Fact]
    public void Activation_cascades_parent_first_and_honours_own_flags()
    {
        // An inactive root keeps the whole subtree asleep, so building it logs nothing.
        Probe root = MakeProbe("root", active: false);
        Probe mid = MakeProbe("mid", root.transform);
        Probe off = MakeProbe("off", mid.transform, active: false);
        Probe leaf = MakeProbe("leaf", mid.transform);
        Assert.Empty(Recorder.Events);
        Assert.False(leaf.gameObject.activeInHierarchy);
        Assert.True(leaf.gameObject.activeSelf);

        root.gameObject.SetActive(true);
        // Each object gets both Awake and OnEnable before its children get theirs. The object off
        // is skipped because its own flag is still false.
        Assert.Equal("root.Awake root.OnEnable mid.Awake mid.OnEnable leaf.Awake leaf.OnEnable", Recorder.Joined);
        Assert.False(off.gameObject.activeInHierarchy);
        Recorder.Clear();

        root.gameObject.SetActive(false);
        Assert.Equal("root.OnDisable mid.OnDisable leaf.OnDisable", Recorder.Joined);
        Recorder.Clear();

        // Activated and deactivated at once: it still wakes.
        off.gameObject.SetActive(true);
        // The own flag of off was set while root was inactive, so this call is what first wakes
        // it.
        root.gameObject.SetActive(true);
        root.gameObject.SetActive(false);
        Assert.Contains("off.Awake", Recorder.Events);
        Assert.Contains("off.OnDisable", Recorder.Events);
        // leaf was added to mid after off, so it is the last to be disabled.
        Assert.Equal("leaf.OnDisable", Recorder.Events[^1]);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_deactivates()
    {
        Probe holder = MakeProbe("holder", active: false);
        Probe p = MakeProbe("p");
        Recorder.Clear();
        p.transform.SetParent(holder.transform);
        // The behaviour hears of the new parent first and is disabled after, because the new
        // parent is inactive.
        Assert.Equal("p.ParentChanged p.OnDisable", Recorder.Joined);
        Assert.False(p.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Destroying_a_parent_destroys_the_subtree_and_start_never_runs_for_unstarted()
    {
        Probe parent = MakeProbe("parent");
        Probe child = MakeProbe("child", parent.transform);
        // Both phases run parent first: OnDisable goes through the whole subtree before the first
        // OnDestroy. The step that follows adds nothing to the log, so a Start still waiting is
        // dropped.
        Object.DestroyImmediate(parent.gameObject);
        pump.Step();
        Assert.Equal("parent.Awake parent.OnEnable child.Awake child.OnEnable parent.OnDisable child.OnDisable parent.OnDestroy child.OnDestroy",
            Recorder.Joined);
        Assert.False(child);
        Assert.False(child.gameObject);
        Assert.Null(SceneManager.GetActiveScene().GetRootGameObjects().FirstOrDefault(g => g.name == "parent"));
    }

    [Fact]
    public void Destroying_a_component_keeps_the_object()
    {
        Probe p = MakeProbe("p");
        var go = p.gameObject;
        Object.Destroy(p);
        // Until the end of the frame the component can still be found on its object.
        Assert.Same(p, go.GetComponent<Probe>());
        pump.Step();
        Assert.Null(go.GetComponent<Probe>());
        Assert.True(go);
        // Only the last two entries are checked, since the step also logs the ordinary callbacks
        // of the frame.
        Assert.Equal("p.OnDisable", Recorder.Events[^2]);
        Assert.Equal("p.OnDestroy", Recorder.Events[^1]);
    }

    [Fact]
    public void Timed_destroy_uses_scaled_time()
    {
        Probe p = MakeProbe("p");
        Object.Destroy(p.gameObject, 0.5f);
        // At 0.4 s the delay of 0.5 s is not over; the next call brings the total to 0.6 s and the
        // object goes.
        pump.StepSeconds(0.4f);
        Assert.True(p);
        pump.StepSeconds(0.2f);
        Assert.False(p);
    }

    [Fact]
    public void An_exception_in_one_behaviour_does_not_stop_the_others()
    {
        var errors = new List<string>();
        // Only log entries of type Exception are collected, so other messages can't upset the
        // count.
        Application.LogCallback cb = (c, s, t) => { if (t == LogType.Exception) errors.Add(c); };
        Application.logMessageReceived += cb;
        try
        {
            Probe bad = MakeProbe("bad");
            Probe good = MakeProbe("good");
            // bad was made before good, so it throws while good is still waiting for its Update in
            // the same pass.
            bad.onUpdate = _ => throw new InvalidOperationException("boom");
            pump.Step();
            Assert.Equal(1, good.updates);
            Assert.Single(errors);
            Assert.Contains("boom", errors[0]);
        }
        finally
        {
            // The event is static and would otherwise keep calling this handler after the test
            // ends.
            Application.logMessageReceived -= cb;
        }
    }

    [Fact]
    public void Pause_focus_and_quit_reach_awake_behaviours()
    {
        MakeProbe("p");
        Recorder.Clear();
        Engine.NotifyFocus(false);
        Engine.NotifyPause(true);
        // A repeated pause with the same value is not passed on, so the log shows a single Pause
        // entry.
        Engine.NotifyPause(true);
        Assert.Equal("p.Focus:False p.Pause:True", Recorder.Joined);
        Recorder.Clear();
        // Disposing the pump shuts the engine down: Quit comes first, while the behaviour is still
        // enabled, then the usual teardown callbacks.
        pump.Dispose();
        Assert.Equal("p.Quit p.OnDisable p.OnDestroy", Recorder.Joined);
    }

    [Fact]
    public void Components_are_found_by_type_in_children_and_parents()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        mid.transform.SetParent(root.transform);
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(mid.transform);
        Probe inLeaf = leaf.AddComponent<Probe>();
        Special inMid = mid.AddComponent<Special>();
        // This makes mid and leaf inactive in the hierarchy, so the searches below find them only
        // when told to include inactive objects.
        mid.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Probe>());
        // A search for Probe also matches its subclass Special, and mid is visited before the leaf
        // below it.
        Assert.Same(inMid, root.GetComponentInChildren<Probe>(true));
        Assert.Same(inMid, inLeaf.GetComponentInParent<Special>(true));
        Assert.Null(inLeaf.GetComponentInParent<Special>());
        var all = new List<Probe>();
        root.GetComponentsInChildren(true, all);
        Assert.Equal(new Probe[] { inMid, inLeaf }, all);
        Assert.Same(inMid, mid.GetComponent<Probe>());
        Assert.Same(mid.transform, mid.GetComponent<Transform>());
        Assert.True(mid.TryGetComponent(out Special _));
        Assert.False(root.TryGetComponent(out Probe _));
    }

    [Fact]
    public void Rect_transform_like_subclass_replaces_the_transform_in_place()
    {
        var parent = new GameObject("parent");
        var go = new GameObject("go");
        go.transform.SetParent(parent.transform);
        var child = new GameObject("child");
        child.transform.SetParent(go.transform);
        go.transform.localPosition = new Vector3(1, 2, 3);
        // Adding a Transform subclass swaps the object's transform instead of adding a second one.
        // The links to parent and child and the local position must carry over, or the hierarchy
        // would point at the replaced transform.
        var wide = go.AddComponent<WideTransform>();
        Assert.Same(wide, go.transform);
        Assert.Same(parent.transform, wide.parent);
        Assert.Same(wide, parent.transform.GetChild(0));
        Assert.Same(wide, child.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), wide.localPosition);
        // The child sits at its parent's origin, and the topmost object at the world's, so its
        // world position equals the local position of go.
        Assert.Equal(new Vector3(1, 2, 3), child.transform.position);
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_remaps_inner_references()
    {
        var prefab = new GameObject("prefab");
        // The object is inactive while it is built, so Awake on the holder waits until the fields
        // are filled in.
        prefab.SetActive(false);
        var part = new GameObject("part");
        part.transform.SetParent(prefab.transform);
        var holder = prefab.AddComponent<Holder>();
        holder.target = part.transform;
        holder.values.Add(3);
        // The nested settings point at the same part as target, which tests whether references
        // inside a plain object are remapped too.
        holder.nested = new Holder.Settings { level = 4, points = new List<Transform> { part.transform } };
        holder.cache["k"] = 1;
        holder.SetSecret(9, 5);
        holder.outside = prefab.transform;
        var outsider = new GameObject("outsider");
        holder.outside = outsider.transform;

        prefab.SetActive(true);
        // Passing a component copies its whole object with the children and returns the matching
        // component of the copy.
        Holder copy = Object.Instantiate(holder);
        Assert.NotSame(holder, copy);
        Assert.Equal("prefab(Clone)", copy.name);
        // A reference into the copied tree is moved to the copy's own part, while one that leads
        // out of the tree keeps its target.
        Assert.Same(copy.transform.Find("part"), copy.target);
        Assert.Same(outsider.transform, copy.outside);
        Assert.NotSame(holder.values, copy.values);
        Assert.Equal(new[] { 3 }, copy.values);
        Assert.True(copy.awoken);
        Assert.NotSame(holder.nested, copy.nested);
        Assert.Equal(4, copy.nested!.level);
        Assert.Same(copy.target, copy.nested.points[0]);
        // The dictionary is not carried over, so the copy has the empty one from its field
        // initializer.
        Assert.Empty(copy.cache);
        // The private field marked SerializeField keeps its 9; the unmarked one falls back to 0
        // instead of 5.
        Assert.Equal((9, 0), copy.Secrets);
    }

    [Fact]
    public void Save_and_load_hooks_run_around_copies_and_scene_builds()
    {
        // The builder sets raw only after AddComponent returns, so the parsed result shows that
        // the load hook and Awake wait until the builder is done.
        SceneManager.RegisterScene("hooked", _ => new GameObject("h").AddComponent<Hooked>().raw = "a,b");
        SceneManager.LoadScene("hooked");
        pump.Step();
        Hooked built = GameObject.Find("h")!.GetComponent<Hooked>()!;
        Assert.Equal(new[] { "a", "b" }, built.parsed);
        Assert.Equal("after-load awake", built.order);

        // Only parsed changes here. Instantiate calls OnBeforeSerialize on the source, which
        // writes x into raw; raw is copied, and the copy parses it back.
        built.parsed = new[] { "x" };
        Hooked copy = Object.Instantiate(built);
        Assert.Equal("x", built.raw);
        Assert.Equal(new[] { "x" }, copy.parsed);
        // order is not copied, so the copy's text holds only its own two calls.
        Assert.Equal("after-load awake", copy.order);
    }

    [Fact]
    public void An_animation_keeps_the_clips_a_scene_builder_added_and_its_copies_get_them()
    {
        var rise = new AnimationClip("Rise", 1f);
        var hold = new AnimationClip("Hold", 4f);
        SceneManager.RegisterScene("animated", _ =>
        {
            var anim = new GameObject("a").AddComponent<Animation>();
            anim.playAutomatically = false;
            anim.AddClip(rise, rise.name);
            anim.AddClip(hold, hold.name);
        });
        SceneManager.LoadScene("animated");
        pump.Step();
        var built = GameObject.Find("a")!.GetComponent<Animation>()!;
        Assert.Equal(2, built.GetClipCount());
        Assert.Same(hold, built["Hold"]?.clip);
        var state = built["Hold"]!;
        Assert.True(built.Play("Hold"));
        Assert.True(state.enabled);

        // A copy has states of its own for the same clips.
        var copy = Object.Instantiate(built);
        Assert.Equal(2, copy.GetClipCount());
        // Clips are shared between the two animations, but the play states are separate, so
        // playing one copy leaves the state object of the other alone.
        Assert.Same(rise, copy["Rise"]?.clip);
        Assert.NotSame(state, copy["Hold"]);
    }

    /// <summary>
    /// Keeps its data in two forms: raw is the one that gets copied, and parsed is rebuilt from it
    /// by the load hook. An entry that contains a comma would come back as two.
    /// </summary>
    public class Hooked : MonoBehaviour, ISerializationCallbackReceiver
    {
        public string raw = string.Empty;
        [NonSerialized] public string[] parsed = Array.Empty<string>();
        [NonSerialized] public string order = string.Empty;

        public void OnBeforeSerialize() => raw = string.Join(",", parsed);

        public void OnAfterDeserialize()
        {
            parsed = raw.Split(',');
            order += "after-load";
        }

        /// <summary>
        /// The text is appended, not set, so order records which of the load hook and Awake ran
        /// first.
        /// </summary>
        protected override void Awake() => order += " awake";
    }

    /// <summary>
    /// Adds nothing to Probe; it lets the lookup test tell an exact type from a base type.
    /// </summary>
    public class Special : Probe { }

    public class WideTransform : Transform { }

    /// <summary>
    /// Each field stands for one copying rule: references inside and outside the tree, a list, a
    /// nested object, a dictionary, and private fields with and without SerializeField.
    /// </summary>
    public class Holder : MonoBehaviour
    {
        public Transform? target;
        public Transform? outside;
        public List<int> values = new();
        public Settings? nested;
        public Dictionary<string, int> cache = new();
        public bool awoken;
        [SerializeField] private int _kept;
        private int _runtimeOnly;

        public (int, int) Secrets => (_kept, _runtimeOnly);

        public void SetSecret(int kept, int runtimeOnly)
        {
            _kept = kept;
            _runtimeOnly = runtimeOnly;
        }

        protected override void Awake() => awoken = true;

        /// <summary>
        /// A plain class rather than an engine object, so a copy gets an instance of its own
        /// instead of sharing this one.
        /// </summary>
        [Serializable]
        public class Settings
        {
            public int level;
            public List<Transform> points = new();
        }
    }
}
