/*
 * Keeps the registry of scene builders and the list of loaded scenes, and decides which scene each
 * new root object joins. A load is requested by name or index: LoadScene queues it for
 * RunQueuedLoads, LoadSceneAsync starts an operation that is stepped over frames, and both end in
 * LoadNow. LoadNow points s_building at the new scene while its builder runs, so AdoptNewRoot puts
 * the objects there, then wakes them and raises the events. The kept-alive scene and the prefab
 * area stay outside s_loaded, so single loads and sceneCount pass them by. The lookups at the end
 * walk the loaded and kept-alive roots.
 */
namespace Orvane;

/// <summary>
/// Scenes are made by builders registered by name (registration order gives the build index;
/// index 0 is the start-up scene). Loads run single (the loaded scenes go, objects kept alive stay)
/// or additively, at once at the next frame boundary or asynchronously with progress.
/// </summary>
public static class SceneManager
{
    private static readonly List<Registered> s_registry = new();
    private static readonly Dictionary<string, int> s_indexByName = new(StringComparer.Ordinal);
    private static readonly List<SceneData> s_loaded = new();
    private static readonly List<SceneLoadOperation> s_queued = new();
    private static SceneData? s_active;
    private static SceneData? s_dontDestroy;
    /// <summary>
    /// The scene whose builder is running, or the prefab area; null at other times. It takes
    /// precedence over s_active for new roots.
    /// </summary>
    private static SceneData? s_building;
    private static SceneData? s_prefabArea;

    private sealed record Registered(string Name, Action<Scene> Builder);

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;
    public static event Action<Scene, Scene>? activeSceneChanged;

    /// <summary>
    /// Registers (or replaces) the builder of a scene. The builder makes the scene's objects; they
    /// wake once it returns, so it can set their values first.
    /// </summary>
    public static void RegisterScene(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        if (s_indexByName.TryGetValue(name, out int index))
        {
            // Replacing a builder keeps its index, so build indexes already handed out stay right:
            // with A at 0 and B at 1, registering A again leaves both where they are.
            s_registry[index] = new Registered(name, builder);
            return;
        }
        s_indexByName[name] = s_registry.Count;
        s_registry.Add(new Registered(name, builder));
    }

    /// <summary>Forgets every registered builder (tests).</summary>
    public static void ClearRegistry()
    {
        s_registry.Clear();
        s_indexByName.Clear();
    }

    public static bool IsRegistered(string name) => s_indexByName.ContainsKey(name);

    public static int sceneCountInBuildSettings => s_registry.Count;

    public static string? GetSceneNameByBuildIndex(int buildIndex)
        => buildIndex >= 0 && buildIndex < s_registry.Count ? s_registry[buildIndex].Name : null;

    public static int GetBuildIndexByName(string name) => s_indexByName.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Loaded scenes, not counting the one of objects kept alive across loads.</summary>
    public static int sceneCount => s_loaded.Count;

    public static Scene GetSceneAt(int index)
    {
        // The cast turns a negative index into a huge number (-1 becomes 4294967295), so one
        // comparison covers both ends of the range.
        if ((uint)index >= (uint)s_loaded.Count) throw new ArgumentOutOfRangeException(nameof(index));
        return new Scene(s_loaded[index]);
    }

    public static Scene GetActiveScene() => new(s_active);

    public static bool SetActiveScene(Scene scene)
    {
        // Refuses a scene whose builder is still running (it is listed but not yet loaded) and the
        // kept-alive scene (loaded but not listed). Choosing the scene that is already active
        // returns true and raises no event.
        if (scene._data is null || !scene._data.loaded || !s_loaded.Contains(scene._data)) return false;
        ChangeActive(scene._data);
        return true;
    }

    public static Scene GetSceneByName(string name)
    {
        // Searches in load order, so when one scene was added twice the older copy is returned.
        // With no match the result is a default handle, whose IsValid is false.
        for (int i = 0; i < s_loaded.Count; i++)
            if (s_loaded[i].name == name) return new Scene(s_loaded[i]);
        return default;
    }

    public static Scene GetSceneByBuildIndex(int buildIndex)
    {
        for (int i = 0; i < s_loaded.Count; i++)
            if (s_loaded[i].buildIndex == buildIndex) return new Scene(s_loaded[i]);
        return default;
    }

    /// <summary>An empty scene made at run time, loaded additively.</summary>
    public static Scene CreateScene(string sceneName)
    {
        // Marked activated from the start because no builder will run: objects adopted here can be
        // active at once. Neither sceneLoaded nor activeSceneChanged is raised, even when the
        // scene becomes the active one.
        var data = new SceneData(sceneName, -1) { loaded = true, activated = true };
        s_loaded.Add(data);
        s_active ??= data;
        return new Scene(data);
    }

    /// <summary>Loads at the next frame boundary (the current frame finishes first).</summary>
    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int index = GetBuildIndexByName(sceneName);
        if (index < 0)
        {
            Debug.LogError("ENGINE:SCENE:UNKNOWN:" + sceneName);
            return;
        }
        // Only queued here: the caller's code and the current scene carry on until RunQueuedLoads
        // runs. An unknown name is logged and dropped rather than thrown.
        s_queued.Add(new SceneLoadOperation(index, mode));
    }

    public static void LoadScene(int sceneBuildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (sceneBuildIndex < 0 || sceneBuildIndex >= s_registry.Count)
        {
            Debug.LogError("ENGINE:SCENE:UNKNOWN:" + sceneBuildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        s_queued.Add(new SceneLoadOperation(sceneBuildIndex, mode));
    }

    /// <summary>
    /// Loads over the coming frames. Progress reaches 0.9 when the scene is ready; with
    /// <see cref="AsyncOperation.allowSceneActivation"/> false it holds there (and holds later
    /// loads) until it is let through. Null for an unknown scene.
    /// </summary>
    public static AsyncOperation? LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int index = GetBuildIndexByName(sceneName);
        if (index < 0)
        {
            Debug.LogError("ENGINE:SCENE:UNKNOWN:" + sceneName);
            return null;
        }
        return LoadSceneAsync(index, mode);
    }

    public static AsyncOperation? LoadSceneAsync(int sceneBuildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (sceneBuildIndex < 0 || sceneBuildIndex >= s_registry.Count)
        {
            Debug.LogError("ENGINE:SCENE:UNKNOWN:" + sceneBuildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return null;
        }
        var op = new SceneLoadOperation(sceneBuildIndex, mode);
        op.Begin();
        return op;
    }

    public static AsyncOperation? UnloadSceneAsync(string sceneName) => UnloadSceneAsync(GetSceneByName(sceneName));

    public static AsyncOperation? UnloadSceneAsync(int sceneBuildIndex) => UnloadSceneAsync(GetSceneByBuildIndex(sceneBuildIndex));

    /// <summary>Unloads a loaded scene (its objects are destroyed). Null when it is not loaded or is the last one.</summary>
    public static AsyncOperation? UnloadSceneAsync(Scene scene)
    {
        SceneData? data = scene._data;
        // A name or index that matched nothing arrives here as a default handle and ends in this
        // warning too.
        if (data is null || !s_loaded.Contains(data))
        {
            Debug.LogWarning("ENGINE:SCENE:NOT_LOADED:" + scene.name);
            return null;
        }
        if (s_loaded.Count == 1)
        {
            Debug.LogWarning("ENGINE:SCENE:LAST_SCENE:" + scene.name);
            return null;
        }
        var op = new SceneUnloadOperation(data);
        op.Begin();
        return op;
    }

    public static void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        if (go._destroyed || scene._data is null || scene._data.unloaded) return;
        // Only a root can change scene by itself, since a child has to stay in the scene of its
        // parent.
        if (go._transform._parent is not null)
        {
            Debug.LogWarning("ENGINE:SCENE:MOVE_NOT_ROOT:" + go.name);
            return;
        }
        // Order matters: the object leaves the old root list before it joins the new one, so it is
        // never listed twice, and its active state is refreshed last because that depends on the
        // new scene's activated flag.
        go._scene?.roots.Remove(go);
        scene._data.roots.Add(go);
        MoveTree(go, scene._data);
        Lifecycle.RefreshActive(go);
    }

    internal static void MoveToDontDestroyOnLoad(GameObject root)
    {
        // The null test is needed because s_prefabArea may itself be null, and two nulls would
        // otherwise compare as equal.
        if (root._scene is not null && root._scene == s_prefabArea)
        {
            Debug.LogError("ENGINE:DONT_DESTROY:PREFAB:" + root.name);
            return;
        }
        // Made on first use and left out of s_loaded, which is why a single load does not destroy
        // what it holds.
        s_dontDestroy ??= new SceneData("DontDestroyOnLoad", -1) { loaded = true, activated = true };
        if (root._scene == s_dontDestroy) return;
        root._scene?.roots.Remove(root);
        s_dontDestroy.roots.Add(root);
        MoveTree(root, s_dontDestroy);
        Lifecycle.RefreshActive(root);
    }

    internal static void MoveTree(GameObject go, SceneData? scene)
    {
        // Sets the scene of the object and everything below it. The root lists are left to the
        // caller, as only the top object belongs in one.
        go._scene = scene;
        List<Transform> children = go._transform._children;
        for (int i = 0; i < children.Count; i++) MoveTree(children[i].gameObject, scene);
    }

    /// <summary>
    /// Runs a builder whose new objects land in the prefab area: outside every scene, never
    /// active, never woken, found by no lookup. Copies made from them (Instantiate) live normally.
    /// </summary>
    internal static T BuildInPrefabArea<T>(Func<T> build)
    {
        s_prefabArea ??= new SceneData("Prefabs", -1) { loaded = false, activated = false };
        // The previous target is put back even when build throws, so a scene builder can make
        // prefabs halfway through and its later objects still land in its own scene. The exception
        // itself goes on to the caller.
        SceneData? previous = s_building;
        s_building = s_prefabArea;
        try
        {
            return build();
        }
        finally
        {
            s_building = previous;
        }
    }

    internal static void DestroyPrefabArea()
    {
        if (s_prefabArea is null) return;
        // Loops over a copy, so that destroying a root may change the real list.
        var roots = new List<GameObject>(s_prefabArea.roots);
        for (int i = 0; i < roots.Count; i++) Lifecycle.DestroyGameObject(roots[i]);
        s_prefabArea.roots.Clear();
    }

    internal static void AdoptNewRoot(GameObject go)
    {
        // A running builder comes first, then the active scene; with neither, a default scene is
        // made, so a new root always has a scene.
        SceneData target = s_building ?? s_active ?? CreateDefaultScene();
        go._scene = target;
        target.roots.Add(go);
        // During a build the scene is not yet activated, so even an object with _activeSelf true
        // starts inactive here and waits for LoadNow to wake it. In the prefab area that moment
        // never comes.
        go._activeInHierarchy = target.activated && go._activeSelf;
    }

    private static SceneData CreateDefaultScene()
    {
        var data = new SceneData("Untitled", -1) { loaded = true, activated = true };
        s_loaded.Add(data);
        s_active = data;
        return data;
    }

    internal static void Reset()
    {
        // Must come before the reference is dropped, as the roots are reached through it. Unlike
        // DestroyAll, this only forgets the loaded and kept-alive scenes, without destroying their
        // objects or raising events. The registry and the event handlers stay.
        DestroyPrefabArea();
        s_prefabArea = null;
        s_loaded.Clear();
        s_queued.Clear();
        s_active = null;
        s_dontDestroy = null;
        s_building = null;
    }

    internal static void RunQueuedLoads()
    {
        // Count is read again on each pass, so a load requested by a builder, a waking object or a
        // handler during this loop runs in the same call, after those already queued.
        for (int i = 0; i < s_queued.Count; i++)
        {
            SceneLoadOperation op = s_queued[i];
            LoadNow(op.buildIndex, op.mode);
            op.MarkDone();
        }
        s_queued.Clear();
    }

    internal static void LoadNow(int buildIndex, LoadSceneMode mode)
    {
        // The index must still be in the registry. The builder is looked up now, not at the
        // request, so one replaced in between is the one that runs.
        Registered entry = s_registry[buildIndex];
        if (mode == LoadSceneMode.Single)
        {
            // Goes from newest to oldest. The count is tested again because code run by an unload
            // may shrink the list: if three scenes drop to one, index 1 is skipped and index 0
            // still handled.
            for (int i = s_loaded.Count - 1; i >= 0; i--)
                if (i < s_loaded.Count) UnloadNow(s_loaded[i]);
        }
        var data = new SceneData(entry.Name, buildIndex);
        // Listed before the build, so the builder can already find the scene by name, though
        // isLoaded is still false.
        s_loaded.Add(data);
        SceneData? previousBuilding = s_building;
        s_building = data;
        try
        {
            entry.Builder(new Scene(data));
        }
        catch (Exception e)
        {
            // A failing builder does not cancel the load: the objects it made so far are kept and
            // woken, and the scene counts as loaded.
            Debug.LogException(e);
        }
        finally
        {
            s_building = previousBuilding;
        }
        // The builder did the job of reading the scene's set values: the after-load hooks run now, before waking.
        for (int i = 0; i < data.roots.Count; i++) Serialization.AfterLoadTree(data.roots[i]);
        // Both flags are set before any object wakes, so waking code sees a loaded scene and roots
        // it creates there can be active at once.
        data.loaded = true;
        data.activated = true;
        // An additive load takes over as active scene only when there is no loaded one to keep;
        // otherwise s_levelLoadTime also stays unchanged.
        if (mode == LoadSceneMode.Single || s_active is null || !s_active.loaded)
        {
            ChangeActive(data);
            Time.s_levelLoadTime = Time.s_time;
        }
        // Waking can run code that adds, destroys or moves roots. The copy keeps the loop steady,
        // and the test below skips roots that are gone or now belong to another scene.
        var roots = new List<GameObject>(data.roots);
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i]._destroyed && roots[i]._scene == data) Lifecycle.Activate(roots[i]);
        // Raised after the objects are awake. A handler that throws is logged and ends the round
        // of handlers, but the load still completes.
        try { sceneLoaded?.Invoke(new Scene(data), mode); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void UnloadNow(SceneData data)
    {
        // Removing first makes a second call for the same scene return at once, even one made
        // while its objects are being destroyed.
        if (!s_loaded.Remove(data)) return;
        var roots = new List<GameObject>(data.roots);
        for (int i = 0; i < roots.Count; i++) Lifecycle.DestroyGameObject(roots[i]);
        data.roots.Clear();
        data.loaded = false;
        data.unloaded = true;
        // The oldest remaining scene takes over, or none. This happens before sceneUnloaded, so
        // its handlers see the new active scene; the handle they get still has its name, but
        // IsValid is false.
        if (s_active == data) ChangeActive(s_loaded.Count > 0 ? s_loaded[0] : null);
        try { sceneUnloaded?.Invoke(new Scene(data)); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private static void ChangeActive(SceneData? data)
    {
        if (s_active == data) return;
        SceneData? old = s_active;
        // Set before the event, so a handler that asks for the active scene gets the new one. A
        // null on either side reaches handlers as a default handle.
        s_active = data;
        try { activeSceneChanged?.Invoke(new Scene(old), new Scene(data)); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void DestroyAll()
    {
        // Unloads scene by scene with the usual events, then clears the kept-alive roots, which
        // UnloadNow would ignore because their scene is not in s_loaded.
        for (int i = s_loaded.Count - 1; i >= 0; i--)
            if (i < s_loaded.Count) UnloadNow(s_loaded[i]);
        if (s_dontDestroy is not null)
        {
            var roots = new List<GameObject>(s_dontDestroy.roots);
            for (int i = 0; i < roots.Count; i++) Lifecycle.DestroyGameObject(roots[i]);
            s_dontDestroy.roots.Clear();
        }
        s_active = null;
    }

    /// <summary>Every root of the loaded scenes and then of the kept-alive scene.</summary>
    internal static void CollectRoots(List<GameObject> roots)
    {
        roots.Clear();
        for (int i = 0; i < s_loaded.Count; i++) roots.AddRange(s_loaded[i].roots);
        if (s_dontDestroy is not null) roots.AddRange(s_dontDestroy.roots);
    }

    internal static void CollectObjects<T>(List<T> results, bool includeInactive, bool firstOnly) where T : class
    {
        var roots = new List<GameObject>();
        // Matches are appended to results, which is not cleared here. The prefab area is not among
        // the roots, so its objects are not found.
        CollectRoots(roots);
        for (int i = 0; i < roots.Count; i++)
        {
            if (Collect(roots[i], results, includeInactive, firstOnly) && firstOnly) return;
        }
    }

    private static bool Collect<T>(GameObject go, List<T> results, bool includeInactive, bool firstOnly) where T : class
    {
        // An inactive object ends the walk for its whole subtree, since nothing below it can be
        // active in the hierarchy.
        if (go._destroyed || (!includeInactive && !go._activeInHierarchy)) return false;
        // Depth first: the object, then its components, then its children. T may be GameObject, a
        // component type or an interface. The result is true only when firstOnly ended the search.
        if (go is T self)
        {
            results.Add(self);
            if (firstOnly) return true;
        }
        List<Component> components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!components[i]._destroyed && components[i] is T c)
            {
                results.Add(c);
                if (firstOnly) return true;
            }
        }
        List<Transform> children = go._transform._children;
        for (int i = 0; i < children.Count; i++)
            if (Collect(children[i].gameObject, results, includeInactive, firstOnly) && firstOnly) return true;
        return false;
    }

    internal static GameObject? FindActive(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var roots = new List<GameObject>();
        CollectRoots(roots);
        if (name.Contains('/'))
        {
            // A slash makes the name a path from a root. "/Hud/Panel/Title" gives root "Hud" and
            // the rest "Panel/Title" for Find; "/Hud" matches only roots, while plain "Hud" is
            // searched for at every depth.
            string trimmed = name.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            string rootName = slash < 0 ? trimmed : trimmed.Substring(0, slash);
            for (int i = 0; i < roots.Count; i++)
            {
                GameObject r = roots[i];
                if (r.name != rootName) continue;
                Transform? t = slash < 0 ? r._transform : r._transform.Find(trimmed.Substring(slash + 1));
                // A missing or inactive match does not end the search, because another root may
                // have the same name.
                if (t is not null && t.gameObject._activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject? found = FindByName(roots[i], name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        if (!go._activeInHierarchy) return null;
        // A parent is tested before its children, and one root's whole tree before the next root,
        // so the first match in that order wins.
        if (go.name == name) return go;
        List<Transform> children = go._transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject? found = FindByName(children[i].gameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    internal static GameObject? FindActiveWithTag(string tag)
    {
        var all = new List<GameObject>();
        // Gathers every active object before testing tags, so the cost grows with the number of
        // objects even when the first one matches.
        CollectObjects(all, false, false);
        for (int i = 0; i < all.Count; i++)
            if (all[i].CompareTag(tag)) return all[i];
        return null;
    }

    internal static GameObject[] FindAllActiveWithTag(string tag)
    {
        var all = new List<GameObject>();
        CollectObjects(all, false, false);
        var found = new List<GameObject>();
        for (int i = 0; i < all.Count; i++)
            if (all[i].CompareTag(tag)) found.Add(all[i]);
        return found.ToArray();
    }
}
