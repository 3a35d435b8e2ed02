/*
 * Keeps a shader's properties in three tables keyed by exact name, one each for floats, vectors
 * and textures, so one name can hold a value in more than one of them. Integers go through the
 * float table and colours through the vector table. Calls that take a number first turn it into a
 * name with the shader's registry and then follow the same path as the named ones. Setters raise a
 * counter that a reader can compare with the value it last saw.
 */
namespace Orvane;

/// <summary>A shader with named float, vector and texture properties, read by the device when it draws.</summary>
public sealed class Material : Object
{
    /// <summary>
    /// Made on the first read of DefaultUI and then shared, so a property set on it reaches every
    /// holder of that instance.
    /// </summary>
    private static Material? defaultUI;
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);

    /// <summary>
    /// Replacing the shader keeps the stored properties and leaves version as it was.
    /// </summary>
    public Shader shader { get; set; }

    /// <summary>Raised by every property change so devices can cache uniforms.</summary>
    public int version { get; private set; }

    public Material(Shader shader)
    {
        this.shader = shader ?? throw new ArgumentNullException(nameof(shader));
        name = shader.name;
    }

    /// <summary>
    /// Copies the table entries, so later sets on either material do not reach the other, but the
    /// textures themselves are shared. The tables are filled directly, so version starts at 0
    /// whatever the source's count.
    /// </summary>
    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        foreach (var pair in source.floats) floats[pair.Key] = pair.Value;
        foreach (var pair in source.vectors) vectors[pair.Key] = pair.Value;
        foreach (var pair in source.textures) textures[pair.Key] = pair.Value;
    }

    /// <summary>The shared material of plain UI graphics.</summary>
    public static Material DefaultUI => defaultUI ??= new Material(Shader.Find(Shader.DefaultUI));

    public Texture? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    /// <summary>
    /// A texture property set to null still counts, because its key is stored.
    /// </summary>
    public bool HasProperty(string propertyName) =>
        floats.ContainsKey(propertyName) || vectors.ContainsKey(propertyName) || textures.ContainsKey(propertyName);

    public void SetFloat(string propertyName, float value)
    {
        // Only a stored equal value is skipped: a first set to 0 still adds the key and raises
        // version, though GetFloat already gave 0.
        if (floats.TryGetValue(propertyName, out var old) && old == value) return;
        floats[propertyName] = value;
        version++;
    }

    public float GetFloat(string propertyName) => floats.TryGetValue(propertyName, out var v) ? v : 0f;

    /// <summary>
    /// Stored as a float, so whole numbers are exact only up to 16777216; 16777217 reads back as
    /// 16777216.
    /// </summary>
    public void SetInt(string propertyName, int value) => SetFloat(propertyName, value);

    /// <summary>
    /// The cast drops the fraction: 2.7 gives 2 and -2.7 gives -2.
    /// </summary>
    public int GetInt(string propertyName) => (int)GetFloat(propertyName);

    public void SetVector(string propertyName, Vector4 value)
    {
        if (vectors.TryGetValue(propertyName, out var old) && old.Equals(value)) return;
        vectors[propertyName] = value;
        version++;
    }

    public Vector4 GetVector(string propertyName) => vectors.TryGetValue(propertyName, out var v) ? v : Vector4.zero;

    public void SetColor(string propertyName, Color value) => SetVector(propertyName, new Vector4(value.r, value.g, value.b, value.a));

    public Color GetColor(string propertyName)
    {
        // An unset colour reads as white, while GetVector gives zero for the same missing name.
        if (!vectors.TryGetValue(propertyName, out var v)) return Color.white;
        return new Color(v.x, v.y, v.z, v.w);
    }

    public void SetTexture(string propertyName, Texture? value)
    {
        // Has no equality check, so setting the same texture again still raises version.
        textures[propertyName] = value;
        version++;
    }

    public Texture? GetTexture(string propertyName) => textures.TryGetValue(propertyName, out var t) ? t : null;

    /// <summary>
    /// Throws for a number that PropertyToID never gave out, rather than returning false.
    /// </summary>
    public bool HasProperty(int nameID) => HasProperty(Shader.PropertyName(nameID));

    public void SetFloat(int nameID, float value) => SetFloat(Shader.PropertyName(nameID), value);

    public float GetFloat(int nameID) => GetFloat(Shader.PropertyName(nameID));

    public void SetInt(int nameID, int value) => SetInt(Shader.PropertyName(nameID), value);

    public int GetInt(int nameID) => GetInt(Shader.PropertyName(nameID));

    public void SetVector(int nameID, Vector4 value) => SetVector(Shader.PropertyName(nameID), value);

    public Vector4 GetVector(int nameID) => GetVector(Shader.PropertyName(nameID));

    public void SetColor(int nameID, Color value) => SetColor(Shader.PropertyName(nameID), value);

    public Color GetColor(int nameID) => GetColor(Shader.PropertyName(nameID));

    public void SetTexture(int nameID, Texture? value) => SetTexture(Shader.PropertyName(nameID), value);

    public Texture? GetTexture(int nameID) => GetTexture(Shader.PropertyName(nameID));

    /// <summary>Visits the float and vector properties without allocating (the device sets uniforms from them).</summary>
    public Dictionary<string, float>.Enumerator Floats => floats.GetEnumerator();

    /// <summary>
    /// Adding a vector property during the walk makes the enumerator's next MoveNext throw.
    /// </summary>
    public Dictionary<string, Vector4>.Enumerator Vectors => vectors.GetEnumerator();

    public Dictionary<string, Texture?>.Enumerator Textures => textures.GetEnumerator();
}
