/*
 * Loads the sheet through a loader that the static constructor registers with Resources, which
 * hands the JSON bytes to FromJson. Inst keeps one working copy of the loaded asset, and
 * GetMaterial searches that copy. The list is the source of truth; the dictionary is an index that
 * starts empty and is rebuilt from the list at each miss.
 */
using Newtonsoft.Json.Linq;
using Orvane;
using Object = Orvane.Object;

namespace Ext.Orvane3D;

/// <summary>
/// The game's shared materials, loaded on first use from the built-in resource
/// "Material/materialSheet" (a JSON list of {"name", "shader"}) and found by name.
/// </summary>
public sealed class MaterialSheet : ScriptableObject
{
    public const string MatSheetname = "Material/materialSheet";
    public const string MatSheetFilename = "Resources/Material/materialSheet.json";

    private List<Material> _list = new List<Material>();
    private Dictionary<string, Material> _dist = new Dictionary<string, Material>();
    private static MaterialSheet? _inst;

    static MaterialSheet()
    {
        Resources.RegisterLoader(typeof(MaterialSheet), static (file, bytes) => FromJson(System.Text.Encoding.UTF8.GetString(bytes)));
    }

    public static MaterialSheet? Inst
    {
        get
        {
            if (_inst != null) return _inst;
            var asset = Resources.Load<MaterialSheet>(MatSheetname);
            // A failed load is not remembered, so the next access tries again. Get, however, needs
            // the sheet and throws when it is absent.
            if (asset == null) return null;
            var copy = Instantiate(asset);
            // The copy gets its own list, so adding or removing entries leaves the loaded asset
            // alone, though both refer to the same Material objects.
            copy._list = new List<Material>(asset._list);
            copy._dist = new Dictionary<string, Material>();
            _inst = copy;
            return _inst;
        }
    }

    public List<Material> List => _list;

    public Dictionary<string, Material> Dist => _dist;

    public Material? GetMaterial(string name)
    {
        // A hit trusts the existing index, so a material renamed or removed from the list is still
        // found under its old name until a miss causes a rebuild.
        if (_dist.TryGetValue(name, out var found)) return found;
        var rebuilt = new Dictionary<string, Material>(_list.Count);
        // Names must be unique, since Add throws on a repeat; the old index then stays in place.
        for (int i = 0; i < _list.Count; i++) rebuilt.Add(_list[i].name, _list[i]);
        _dist = rebuilt;
        return rebuilt.TryGetValue(name, out found) ? found : null;
    }

    public static Material? Get(string name) => Inst!.GetMaterial(name);

    /// <summary>Calls <paramref name="algorithm"/> on the node and then on each descendant, depth first.</summary>
    public static void Set(Transform trans, string name, Action<Transform, string>? algorithm)
    {
        algorithm?.Invoke(trans, name);
        // The child count is read after the callback, so children it adds to this node are visited
        // too.
        for (int i = 0; i < trans.childCount; i++) Set(trans.GetChild(i), name, algorithm);
    }

    /// <summary>Forgets the loaded sheet (the next use loads it again).</summary>
    internal static void ResetInstance() => _inst = null;

    internal static MaterialSheet FromJson(string json)
    {
        var sheet = new MaterialSheet();
        foreach (var entry in JArray.Parse(json))
        {
            string name = entry.Value<string>("name") ?? string.Empty;
            // An entry without a shader gets the default UI shader.
            string shader = entry.Value<string>("shader") ?? Shader.DefaultUI;
            sheet._list.Add(new Material(Shader.Find(shader)) { name = name });
        }
        return sheet;
    }
}
