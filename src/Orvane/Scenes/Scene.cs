/*
 * Pairs a small value handle, Scene, with the SceneData object that holds the real state. Copies
 * of a handle share one SceneData, so a change SceneManager makes to its flags or roots shows
 * through each copy. A default handle holds no data and answers with neutral values: handle 0, an
 * empty name, buildIndex -1 and no roots.
 */
namespace Orvane;

/// <summary>Handle to a loaded (or loading) scene.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    internal readonly SceneData? _data;

    internal Scene(SceneData? data) { _data = data; }

    public int handle => _data?.handle ?? 0;
    public string name => _data?.name ?? string.Empty;
    public string path => _data?.name ?? string.Empty;
    /// <summary>Index in the registry, or -1 for scenes made at run time.</summary>
    public int buildIndex => _data?.buildIndex ?? -1;
    public bool isLoaded => _data is not null && _data.loaded;
    public bool isDirty => false;
    public int rootCount => _data?.roots.Count ?? 0;

    /// <summary>
    /// True as soon as there is data, even while the builder still runs; isLoaded turns true only
    /// after the builder.
    /// </summary>
    public bool IsValid() => _data is not null && !_data.unloaded;

    /// <summary>
    /// Returns a copy, so a caller can move or destroy roots while looping over it.
    /// </summary>
    public GameObject[] GetRootGameObjects() => _data is null ? Array.Empty<GameObject>() : _data.roots.ToArray();

    public void GetRootGameObjects(List<GameObject> rootGameObjects)
    {
        rootGameObjects.Clear();
        if (_data is not null) rootGameObjects.AddRange(_data.roots);
    }

    public static bool operator ==(Scene a, Scene b) => ReferenceEquals(a._data, b._data);
    public static bool operator !=(Scene a, Scene b) => !ReferenceEquals(a._data, b._data);

    public bool Equals(Scene other) => ReferenceEquals(_data, other._data);
    public override bool Equals(object? obj) => obj is Scene other && Equals(other);
    public override int GetHashCode() => handle;
    public override string ToString() => name;
}

/// <summary>State behind a <see cref="Scene"/> handle.</summary>
internal sealed class SceneData
{
    private static int s_nextHandle;

    public SceneData(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        // Counts up from 1, which leaves 0 to mean a handle without data.
        handle = ++s_nextHandle;
    }

    public readonly string name;
    public readonly int buildIndex;
    public readonly int handle;
    public readonly List<GameObject> roots = new();
    /// <summary>Objects of a scene become active only once its builder has run.</summary>
    public bool activated;
    public bool loaded;
    public bool unloaded;
}
