using System.Runtime.InteropServices;

namespace Orvane.UI;

/// <summary>
/// Draws a string with a font: size, style, nine-way alignment, wrapping or overflow on each
/// axis, line spacing, best fit and, where <see cref="supportRichText"/> is on, the b, i, color
/// and size tags. Text that comes from players belongs in a text with rich text off.
/// </summary>
public class Text : MaskableGraphic, ILayoutElement, ISerializationCallbackReceiver
{
    [SerializeField]
    private string _text = string.Empty;
    [SerializeField]
    private Font? _font;
    [SerializeField]
    private int _fontSize = 20;
    [SerializeField]
    private FontStyle _fontStyle;
    [SerializeField]
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField]
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField]
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    [SerializeField]
    private float _lineSpacing = 1f;
    [SerializeField]
    private bool _richText = true;
    [SerializeField]
    private bool _bestFit;
    [SerializeField]
    private int _minSize = 10;
    [SerializeField]
    private int _maxSize = 40;
    private readonly TextGenerator generator = new();
    private readonly TextGenerator layoutGenerator = new();
    /// <summary>Canvas scale the mesh was built for; a change re-rasterises the glyphs.</summary>
    [NonSerialized] internal float builtScale = -1f;

    /// <summary>
    /// Strings this text made itself in <see cref="SetText"/>, one per length, that it has handed
    /// to no one: a new text of a length met before is written over that string instead of
    /// allocating. Reading <see cref="text"/>, or saving/cloning the component, hands the shown
    /// string out, and it leaves the set for good.
    /// </summary>
    [NonSerialized] private string?[]? _scratch;
    private const int MaxScratchLength = 32;

    public Text() { canvasIsText = true; }

    public virtual string text
    {
        get
        {
            GiveUpShownScratch();
            return _text;
        }
        set
        {
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    /// <summary>
    /// Shows <paramref name="value"/>; per-frame texts (counters, timers) allocate nothing once each of their lengths has been shown.
    /// False when the text already showed these characters.
    /// </summary>
    public bool SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(_text.AsSpan())) return false;
        int length = value.Length;
        if (length == 0) _text = string.Empty;
        else if (length > MaxScratchLength) _text = new string(value);
        else
        {
            _scratch ??= new string?[MaxScratchLength + 1];
            string? own = _scratch[length];
            if (own is null) _scratch[length] = own = new string(value);
            else value.CopyTo(MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(own.AsSpan()), length));
            _text = own;
        }
        SetVerticesDirty();
        SetLayoutDirty();
        return true;
    }

    private void GiveUpShownScratch()
    {
        var scratch = _scratch;
        int length = _text.Length;
        if (scratch is not null && length <= MaxScratchLength && ReferenceEquals(scratch[length], _text)) scratch[length] = null;
    }

    void ISerializationCallbackReceiver.OnBeforeSerialize() => GiveUpShownScratch();

    void ISerializationCallbackReceiver.OnAfterDeserialize() { }

    public Font font
    {
        get => _font ?? Font.Default;
        set { if (ReferenceEquals(_font, value)) return; _font = value; SetAllDirty(); }
    }

    public int fontSize
    {
        get => _fontSize;
        set { if (_fontSize == value) return; _fontSize = value; SetVerticesDirty(); SetLayoutDirty(); }
    }

    public FontStyle fontStyle
    {
        get => _fontStyle;
        set { if (_fontStyle == value) return; _fontStyle = value; SetVerticesDirty(); SetLayoutDirty(); }
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set { if (_alignment == value) return; _alignment = value; SetVerticesDirty(); }
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => _horizontalOverflow;
        set { if (_horizontalOverflow == value) return; _horizontalOverflow = value; SetVerticesDirty(); SetLayoutDirty(); }
    }

    public VerticalWrapMode verticalOverflow
    {
        get => _verticalOverflow;
        set { if (_verticalOverflow == value) return; _verticalOverflow = value; SetVerticesDirty(); SetLayoutDirty(); }
    }

    public float lineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing == value) return; _lineSpacing = value; SetVerticesDirty(); SetLayoutDirty(); }
    }

    public bool supportRichText
    {
        get => _richText;
        set { if (_richText == value) return; _richText = value; SetVerticesDirty(); SetLayoutDirty(); }
    }

    public bool resizeTextForBestFit
    {
        get => _bestFit;
        set { if (_bestFit == value) return; _bestFit = value; SetVerticesDirty(); SetLayoutDirty(); }
    }

    public int resizeTextMinSize
    {
        get => _minSize;
        set { if (_minSize == value) return; _minSize = value; SetVerticesDirty(); }
    }

    public int resizeTextMaxSize
    {
        get => _maxSize;
        set { if (_maxSize == value) return; _maxSize = value; SetVerticesDirty(); }
    }

    [field: SerializeField]
    public bool alignByGeometry { get; set; }

    /// <summary>The generator of the last drawn layout: lines, character positions, best-fit size.</summary>
    public TextGenerator cachedTextGenerator => generator;

    /// <summary>The atlas of the first laid-out glyph (texts with bold or sized runs draw from several).</summary>
    public override Texture mainTexture
    {
        get
        {
            var glyphs = generator.glyphs;
            return glyphs.Count > 0 && glyphs[0].texture is { } t ? t : Texture2D.whiteTexture;
        }
    }

    public float pixelsPerUnit => PixelsPerUnitUnder(canvas);

    /// <summary>A text's pixels per unit under its nearest enabled canvas (<see cref="Graphic.canvas"/>), or none.</summary>
    internal static float PixelsPerUnitUnder(Canvas? canvas) => canvas?.scaleFactor ?? 1f;

    public TextGenerationSettings GetGenerationSettings(Vector2 extents) => GenerationSettings(extents, pixelsPerUnit);

    private TextGenerationSettings GenerationSettings(Vector2 extents, float scaleFactor)
    {
        return new TextGenerationSettings
        {
            font = font,
            fontSize = _fontSize,
            fontStyle = _fontStyle,
            richText = _richText,
            textAnchor = _alignment,
            horizontalOverflow = _horizontalOverflow,
            verticalOverflow = _verticalOverflow,
            lineSpacing = _lineSpacing,
            resizeTextForBestFit = _bestFit,
            resizeTextMinSize = _minSize,
            resizeTextMaxSize = _maxSize,
            color = color,
            scaleFactor = scaleFactor,
            generationExtents = extents,
            pivot = rectTransform.pivot,
        };
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var r = rectTransform.rect;
        // The canvas walk gives a text the scale of the canvas it is under before it asks for the
        // mesh (and lays it out again when the scale changed): the canvas is not looked up again.
        var settings = GenerationSettings(r.size, builtScale > 0f ? builtScale : pixelsPerUnit);
        generator.Populate(_text, settings);
        // Every glyph in the text's colour: a change of colour alone then re-tints this mesh (the
        // generator's glyphs keep the colour they were laid out in).
        colorTintsEveryVertex = !generator.hasRunColoredGlyphs;
        var glyphs = generator.glyphs;
        Texture? current = null;
        bool open = false;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var tex = g.texture ?? Texture2D.whiteTexture;
            if (!open || !ReferenceEquals(tex, current))
            {
                vh.BeginSegment(tex);
                current = tex;
                open = true;
            }
            var p = g.position;
            vh.AddQuad(p.xMin, p.yMin, p.xMax, p.yMax, g.uv.xMin, g.uv.yMin, g.uv.xMax, g.uv.yMax, g.color);
        }
    }

    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    public virtual float minWidth => 0f;

    public virtual float preferredWidth
    {
        get
        {
            var settings = GetGenerationSettings(Vector2.zero);
            return layoutGenerator.GetPreferredWidth(_text, settings);
        }
    }

    public virtual float flexibleWidth => -1f;

    public virtual float minHeight => 0f;

    public virtual float preferredHeight
    {
        get
        {
            var settings = GetGenerationSettings(new Vector2(rectTransform.rect.width, 0f));
            return layoutGenerator.GetPreferredHeight(_text, settings);
        }
    }

    public virtual float flexibleHeight => -1f;

    public virtual int layoutPriority => 0;

    /// <summary>
    /// Lays the text out again: called when the canvas scale changes, and by code that changed the
    /// glyph atlas of this text's font.
    /// </summary>
    public void FontTextureChanged() => SetVerticesDirty();
}
