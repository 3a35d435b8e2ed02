namespace Orvane;

/// <summary>
/// A type family by name. The drawing device maps it to files on the system (fontconfig on the
/// desktop) and builds the glyph atlases; without a device the fixed-metrics faces answer.
/// </summary>
public sealed class Font : Object
{
    private static IFontProvider provider = new FixedMetricsFontProvider();
    private static Font? defaultFont;

    /// <summary>Family names in order of preference.</summary>
    public string[] fontNames { get; }

    /// <summary>Size the font was asked for when it was made; texts carry their own size.</summary>
    public int fontSize { get; }

    public Font(string familyName) : this(new[] { familyName }, 16) { }

    private Font(string[] names, int size)
    {
        fontNames = names;
        fontSize = size;
        name = names.Length > 0 ? names[0] : "Font";
    }

    /// <summary>A font made from installed system faces, as the device finds them by family name.</summary>
    public static Font CreateDynamicFontFromOSFont(string fontname, int size) => new(new[] { fontname }, size);

    public static Font CreateDynamicFontFromOSFont(string[] fontnames, int size) => new((string[])fontnames.Clone(), size);

    /// <summary>The game's one sans-serif family.</summary>
    public static Font Default => defaultFont ??= new Font("DejaVu Sans");

    /// <summary>Installed by the drawing device at start-up.</summary>
    public static IFontProvider Provider
    {
        get => provider;
        set => provider = value ?? new FixedMetricsFontProvider();
    }

    public IFontFace GetFace(FontStyle style) => provider.GetFace(this, style);

    /// <summary>
    /// Makes sure the glyphs of <paramref name="characters"/> are in the atlas of that size and
    /// style (size 0 is the font's own size), so a text drawn with them next needs no atlas work.
    /// </summary>
    public void RequestCharactersInTexture(string characters, int size = 0, FontStyle style = FontStyle.Normal)
    {
        if (string.IsNullOrEmpty(characters)) return;
        int pixelSize = size > 0 ? size : fontSize;
        var face = GetFace(style);
        for (int i = 0; i < characters.Length; i++) face.TryGetGlyph(characters[i], pixelSize, out _);
    }
}
