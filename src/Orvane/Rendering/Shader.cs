namespace Orvane;

/// <summary>
/// A shader by name. The engine keeps no programs itself: the drawing device maps a name to its own
/// program and passes a material's named properties to it. Unknown names draw as the default UI shader.
/// </summary>
public sealed class Shader : Object
{
    private static readonly Dictionary<string, Shader> known = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, int> propertyIds = new(StringComparer.Ordinal);
    private static readonly List<string> propertyNames = new();

    public const string DefaultUI = "UI/Default";
    /// <summary>Soft rectangular clip: "_ClipRange" (x min, y min, x max, y max) and "_ClipSharpness".</summary>
    public const string SoftClipUI = "UI/SoftClip";
    /// <summary>
    /// Soft rectangular mask in screen-area units centred on the screen: "_ClipRange" maps a point to
    /// -1..1 across the rectangle, "_ClipSharpness" sets the fade, "_ScreenArea" holds the screen in
    /// pixels (x, y) and in area units (z, w).
    /// </summary>
    public const string SoftMaskUI = "UI/SoftMask";
    /// <summary>Box blur of the texture: "_BlurSize" in texels.</summary>
    public const string BlurUI = "UI/Blur";
    /// <summary>One horizontal pass of <see cref="BlurKernel"/>: "_BlurSize" in texels.</summary>
    public const string BlurHorizontalUI = "UI/BlurHorizontal";
    /// <summary>One vertical pass of <see cref="BlurKernel"/>: "_BlurSize" in texels.</summary>
    public const string BlurVerticalUI = "UI/BlurVertical";
    /// <summary>Samples at uv0 / uv1.x for perspective-correct quads.</summary>
    public const string AffineFixUI = "UI/AffineFix";

    private Shader(string shaderName) { name = shaderName; }

    /// <summary>The shader of that name; made on first request so materials can name device programs.</summary>
    public static Shader Find(string name)
    {
        if (!known.TryGetValue(name, out var shader))
        {
            shader = new Shader(name);
            known[name] = shader;
        }
        return shader;
    }

    public bool isSupported => true;

    /// <summary>
    /// A number that stands for a property name in material calls; the same name always gives the
    /// same number for the life of the process.
    /// </summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!propertyIds.TryGetValue(name, out int id))
        {
            id = propertyNames.Count;
            propertyNames.Add(name);
            propertyIds[name] = id;
        }
        return id;
    }

    /// <summary>The name behind a property number; throws for a number no name was given.</summary>
    internal static string PropertyName(int id)
    {
        if ((uint)id >= (uint)propertyNames.Count)
            throw new ArgumentOutOfRangeException(nameof(id), id, "SHADER:UNKNOWN_PROPERTY_ID");
        return propertyNames[id];
    }
}
