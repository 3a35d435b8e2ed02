/*
 * Tests scene registration, loading, activation and unloading. Three small scenes are registered
 * with builder callbacks; a load is only a request, and the builder runs when the pump steps. Each
 * builder makes Configured objects, which record their waking and destruction in Recorder, so a
 * test can check order and values as well as the state of SceneManager. Handlers put on its static
 * events are taken off again in finally blocks.
 */
using Orvane;

namespace Orvane.Tests;

public class SceneTests : EngineTest
{
    /// <summary>
    /// The base constructor has already emptied the registry, so boot, menu and overlay get the
    /// indexes 0, 1 and 2.
    /// </summary>
    public SceneTests()
    {
        SceneManager.RegisterScene("boot", _ => MakeConfigured("boot-root", 1));
        SceneManager.RegisterScene("menu", _ =>
        {
            Configured root = MakeConfigured("menu-root", 2);
            MakeConfigured("menu-child", 3).transform.SetParent(root.transform);
        });
        SceneManager.RegisterScene("overlay", _ => MakeConfigured("overlay-root", 4));
    }

    private static Configured MakeConfigured(string name, int value)
    {
        var c = new GameObject(name).AddComponent<Configured>();
        // The value is set after AddComponent, yet Awake must already see it. In a builder this
        // works because waking waits until the builder is done.
        c.value = value;
        return c;
    }

    [Fact]
    public void Registry_gives_build_indexes_in_order_and_replaces_by_name()
    {
        Assert.Equal(3, SceneManager.sceneCountInBuildSettings);
        Assert.Equal("boot", SceneManager.GetSceneNameByBuildIndex(0));
        Assert.Equal(2, SceneManager.GetBuildIndexByName("overlay"));
        // A known name keeps its place: index 1 and the count of 3 stay, only the builder changes.
        SceneManager.RegisterScene("menu", _ => { });
        Assert.Equal(1, SceneManager.GetBuildIndexByName("menu"));
        Assert.Equal(3, SceneManager.sceneCountInBuildSettings);
    }

    [Fact]
    public void Builders_set_values_before_the_objects_wake()
    {
        SceneManager.LoadScene(1);
        // The load has only been asked for, so the active scene is still the unnamed one from the
        // start.
        Assert.Equal(string.Empty, SceneManager.GetActiveScene().name);
        pump.Step();
        Assert.Equal("menu", SceneManager.GetActiveScene().name);
        // The numbers are the values set by the builder; had the objects woken inside
        // AddComponent, both would read 0. The parent wakes before its child.
        Assert.Equal("menu-root.Awake:2 menu-child.Awake:3", Recorder.Joined);
        Assert.Equal(1, SceneManager.GetActiveScene().rootCount);
        Assert.Equal(3, Configured.Started("menu-child"));
    }

    [Fact]
    public void Single_load_replaces_scenes_but_keeps_surviving_objects()
    {
        SceneManager.LoadScene("boot");
        pump.Step();
        var keeper = new GameObject("keeper").AddComponent<Probe>();
        var child = new GameObject("kept-child");
        child.transform.SetParent(keeper.transform);
        // Asked for the child but it acts on the whole tree: the parent, keeper, ends up in the
        // surviving scene too.
        Object.DontDestroyOnLoad(child);
        SceneManager.LoadScene("overlay", LoadSceneMode.Additive);
        pump.Step();
        // Counts boot and overlay; the scene that holds the surviving objects is not included.
        Assert.Equal(2, SceneManager.sceneCount);

        var loaded = new List<string>();
        // Subscribed after the first two loads, so the list holds the menu load alone.
        SceneManager.sceneLoaded += OnLoaded;
        try
        {
            SceneManager.LoadScene("menu");
            pump.Step();
        }
        finally
        {
            SceneManager.sceneLoaded -= OnLoaded;
        }
        Assert.Equal(new[] { "menu:Single" }, loaded);
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Null(GameObject.Find("boot-root"));
        Assert.Null(GameObject.Find("overlay-root"));
        Assert.True(keeper);
        Assert.True(child);
        Assert.Equal("DontDestroyOnLoad", keeper.gameObject.scene.name);
        Assert.NotNull(GameObject.Find("keeper/kept-child"));
        Assert.DoesNotContain("keeper.OnDestroy", Recorder.Events);

        void OnLoaded(Scene s, LoadSceneMode m) => loaded.Add(s.name + ":" + m);
    }

    [Fact]
    public void Async_load_holds_at_point_nine_until_activation_is_allowed()
    {
        SceneManager.LoadScene("boot");
        pump.Step();
        AsyncOperation op = SceneManager.LoadSceneAsync("menu")!;
        // Must be set before the next step, or the load could go through to the end.
        op.allowSceneActivation = false;
        Assert.Equal(0f, op.progress);
        bool completed = false;
        op.completed += _ => completed = true;

        pump.Step(5);
        // The last tenth stands for activation: while it is held back, progress stays at 0.9 and
        // the old scene remains active.
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal("boot", SceneManager.GetActiveScene().name);

        // A later load waits behind the held one.
        AsyncOperation later = SceneManager.LoadSceneAsync("overlay", LoadSceneMode.Additive)!;
        pump.Step(3);
        Assert.False(later.isDone);

        op.allowSceneActivation = true;
        // One step finishes both loads in the order they were asked for: menu replaces boot, then
        // overlay is added, which leaves two scenes.
        pump.Step();
        Assert.True(op.isDone);
        Assert.True(completed);
        Assert.Equal(1f, op.progress);
        Assert.True(later.isDone);
        Assert.Equal("menu", SceneManager.GetActiveScene().name);
        Assert.Equal(2, SceneManager.sceneCount);
        Assert.Null(GameObject.Find("boot-root"));
    }

    [Fact]
    public void Additive_load_and_unload_by_name()
    {
        SceneManager.LoadScene("boot");
        pump.Step();
        AsyncOperation add = SceneManager.LoadSceneAsync("overlay", LoadSceneMode.Additive)!;
        // Steps until the operation reports it is done, so the test does not depend on how many
        // frames a load takes.
        pump.StepUntil(() => add.isDone);
        Assert.Equal("boot", SceneManager.GetActiveScene().name);
        // Taken before the unload and asked again after it: the same handle then reports that the
        // scene is no longer loaded.
        Scene overlay = SceneManager.GetSceneByName("overlay");
        Assert.True(overlay.isLoaded);
        Assert.Equal("overlay-root", overlay.GetRootGameObjects()[0].name);

        var unloaded = new List<string>();
        Action<Scene> onUnloaded = s => unloaded.Add(s.name);
        SceneManager.sceneUnloaded += onUnloaded;
        try
        {
            AsyncOperation remove = SceneManager.UnloadSceneAsync("overlay")!;
            pump.StepUntil(() => remove.isDone);
        }
        finally
        {
            SceneManager.sceneUnloaded -= onUnloaded;
        }
        Assert.Equal(new[] { "overlay" }, unloaded);
        Assert.Contains("overlay-root.OnDestroy", Recorder.Events);
        Assert.False(overlay.isLoaded);
        Assert.Equal(1, SceneManager.sceneCount);
        // Boot is the only scene left and cannot be unloaded, so no operation is returned. The
        // same goes for loading a name that is not registered.
        Assert.Null(SceneManager.UnloadSceneAsync("boot"));
        Assert.Null(SceneManager.LoadSceneAsync("nowhere"));
    }

    [Fact]
    public void New_objects_go_to_the_active_scene()
    {
        SceneManager.LoadScene("boot");
        // Both loads are carried out by the single step below. An additive load does not change
        // the active scene, so new objects still go to boot.
        SceneManager.LoadScene("overlay", LoadSceneMode.Additive);
        pump.Step();
        var go = new GameObject("fresh");
        Assert.Equal("boot", go.scene.name);
        // Only this changes where new objects go; those already made stay in their scene.
        SceneManager.SetActiveScene(SceneManager.GetSceneByName("overlay"));
        Assert.Equal("overlay", new GameObject("later").scene.name);
    }

    public class Configured : MonoBehaviour
    {
        /// <summary>
        /// Filled by Start and keyed by object name, so a test can ask whether an object started
        /// without holding its component. An unknown name gives 0, which is why the builders use
        /// values from 1 up.
        /// </summary>
        private static readonly Dictionary<string, int> s_started = new();
        public int value;

        public static int Started(string name) => s_started.TryGetValue(name, out int v) ? v : 0;

        protected override void Awake() => Recorder.Add(name + ".Awake:" + value);

        protected override void Start() => s_started[name] = value;

        protected override void OnDestroy() => Recorder.Add(name + ".OnDestroy");
    }
}
