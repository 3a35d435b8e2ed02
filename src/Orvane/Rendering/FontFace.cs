namespace Orvane;

/// <summary>Placement and atlas window of one glyph at one pixel size. Lengths in pixels, y upward from the baseline.</summary>
public struct GlyphInfo
{
    public float advance;
    public float minX;
    public float maxX;
    public float minY;
    public float maxY;
    /// <summary>Window in the atlas texture, in 0..1 units with v upward.</summary>
    public Rect uv;
    public Texture? texture;
}

/// <summary>
/// One face (a font in one style) as the drawing device provides it: metrics and glyph atlases.
/// Atlases are built once per pixel size and then reused.
/// </summary>
public interface IFontFace
{
    /// <summary>False when the face has no glyph for <paramref name="c"/>.</summary>
    bool TryGetGlyph(char c, int pixelSize, out GlyphInfo glyph);

    float Ascent(int pixelSize);

    /// <summary>Positive depth below the baseline.</summary>
    float Descent(int pixelSize);

    float LineHeight(int pixelSize);
}

/// <summary>Resolves a font and style to a face; the drawing device installs one.</summary>
public interface IFontProvider
{
    IFontFace GetFace(Font font, FontStyle style);
}

/// <summary>
/// Deterministic face used when no device draws: every glyph is a box of fixed proportions
/// (regular 0.5 em wide, bold 0.6 em, space 0.25 em), ascent 0.8 em, descent 0.2 em, line
/// height 1.2 em. Layout arithmetic in tests is computed against these numbers.
/// </summary>
public sealed class FixedMetricsFontFace : IFontFace
{
    private readonly float glyphWidth;

    public FixedMetricsFontFace(bool bold) { glyphWidth = bold ? 0.6f : 0.5f; }

    public bool TryGetGlyph(char c, int pixelSize, out GlyphInfo glyph)
    {
        float advance = c == ' ' ? 0.25f * pixelSize : glyphWidth * pixelSize;
        glyph = new GlyphInfo
        {
            advance = advance,
            minX = 0f,
            maxX = c == ' ' ? 0f : advance,
            minY = 0f,
            maxY = c == ' ' ? 0f : 0.7f * pixelSize,
            uv = new Rect(0f, 0f, 1f, 1f),
            texture = Texture2D.whiteTexture,
        };
        return true;
    }

    public float Ascent(int pixelSize) => 0.8f * pixelSize;
    public float Descent(int pixelSize) => 0.2f * pixelSize;
    public float LineHeight(int pixelSize) => 1.2f * pixelSize;
}

/// <summary>The provider in force when no device has installed one.</summary>
public sealed class FixedMetricsFontProvider : IFontProvider
{
    private readonly FixedMetricsFontFace regular = new(false);
    private readonly FixedMetricsFontFace bold = new(true);

    public IFontFace GetFace(Font font, FontStyle style) =>
        style == FontStyle.Bold || style == FontStyle.BoldAndItalic ? bold : regular;
}
