/*
 * Turns a string into glyph quads, lines and per-character positions. Populate and the two
 * preferred-size methods share one path: PrepareFaces sets the font, RichText.Parse fills the
 * runs, Measure fills a work entry per character, and Break groups those into lines; Populate
 * alone goes on to Place. Each step reads what the one before left in shared lists, so the order
 * matters and one instance handles one layout at a time. Sizes are canvas pixels until Place
 * divides its results by the scale. The preferred-size methods leave the lines empty, so read
 * those of a Populate first.
 */
namespace Orvane.UI;

/// <summary>Everything that decides where the glyphs of a text go.</summary>
public struct TextGenerationSettings
{
    public Font? font;
    /// <summary>
    /// Values below 1 count as 1. Under best fit it is also the size that run sizes are taken
    /// relative to.
    /// </summary>
    public int fontSize;
    public FontStyle fontStyle;
    public bool richText;
    /// <summary>
    /// Place splits the numeric value into row and column, so it depends on the order of the enum's
    /// members.
    /// </summary>
    public TextAnchor textAnchor;
    public HorizontalWrapMode horizontalOverflow;
    public VerticalWrapMode verticalOverflow;
    /// <summary>
    /// Multiplies the font's line height; zero or less counts as 1.
    /// </summary>
    public float lineSpacing;
    public bool resizeTextForBestFit;
    /// <summary>
    /// Read only under best fit and raised to at least 1. It is also the size used when no size
    /// fits.
    /// </summary>
    public int resizeTextMinSize;
    /// <summary>
    /// Raised to the minimum size when it is smaller, so the search has at least one size to try.
    /// </summary>
    public int resizeTextMaxSize;
    /// <summary>
    /// Its alpha also scales the alpha of coloured runs.
    /// </summary>
    public Color color;
    /// <summary>Canvas pixels per reference unit: glyphs are placed and rasterised at size times this.</summary>
    public float scaleFactor;
    /// <summary>Size of the rectangle the text is laid out in, reference units.</summary>
    public Vector2 generationExtents;
    /// <summary>
    /// Point of the rectangle that lies at the local origin, as a fraction of its size: at x 0.5
    /// and a width of 200 the left edge is at -100.
    /// </summary>
    public Vector2 pivot;
}

/// <summary>
/// Lays out a string into positioned glyph quads: rich-text runs, word wrapping, line spacing,
/// nine-way alignment, vertical truncation and best fit. Its lists are kept and reused, so a text
/// laid out again allocates nothing once they have grown.
/// </summary>
public sealed class TextGenerator
{
    /// <summary>One drawn glyph in the text's local space (reference units, y up).</summary>
    public struct Glyph
    {
        public Rect position;
        public Rect uv;
        public Texture? texture;
        public Color32 color;
    }

    /// <summary>One laid-out line: its characters and vertical placement.</summary>
    public struct Line
    {
        /// <summary>
        /// Index into the source text, with tag characters counted.
        /// </summary>
        public int startCharIdx;
        /// <summary>
        /// Exclusive. The newline or space at which a line was broken lies in no line's range.
        /// </summary>
        public int endCharIdx;
        /// <summary>
        /// Leaves out trailing spaces. Pixels until Place turns it into reference units.
        /// </summary>
        public float width;
        /// <summary>Top edge of the line, local units.</summary>
        public float topY;
        /// <summary>
        /// Has two meanings in turn: Break stores the line's largest pixel font size here, and
        /// Place replaces it with the line's advance in reference units.
        /// </summary>
        public float height;
    }

    /// <summary>Where each source character stands; tags and hidden characters get zero width.</summary>
    public struct CharInfo
    {
        public float x;
        public float advance;
        /// <summary>
        /// For a line dropped by truncation this index is at or beyond the final line count.
        /// </summary>
        public int line;
    }

    /// <summary>
    /// Layout state of one source character, at the same index as in the text. Advance and size are
    /// in pixels.
    /// </summary>
    private struct Work
    {
        public char c;
        public float advance;
        public int size;
        /// <summary>
        /// Run style, bit 0 bold and bit 1 italic, used as the index into the faces.
        /// </summary>
        public byte face;
        /// <summary>
        /// True inside a run, false for tag characters, which take no room and draw nothing.
        /// </summary>
        public bool visible;
        public bool hasColor;
        public Color32 color;
        public int line;
    }

    public readonly List<Glyph> glyphs = new(32);
    public readonly List<Line> lines = new(4);
    public readonly List<CharInfo> characters = new(32);

    private readonly List<Work> work = new(32);
    private readonly RichText.Buffer runs = new();
    /// <summary>The faces of the layout in hand by run style (bit 0 bold, bit 1 italic), each looked up when a run first needs it.</summary>
    private readonly FaceSlot[] faces = new FaceSlot[4];
    /// <summary>
    /// Font and style are set by PrepareFaces and must be in place before Face is called.
    /// </summary>
    private Font? faceFont;
    private FontStyle faceStyle;

    private struct FaceSlot
    {
        public IFontFace? face;
    }

    /// <summary>Font size the last layout used; differs from the setting under best fit.</summary>
    public int fontSizeUsedForBestFit { get; private set; }

    /// <summary>Lines that the last layout dropped because they did not fit vertically.</summary>
    public int truncatedLineCount { get; private set; }

    public int lineCount => lines.Count;

    /// <summary>Whether a glyph of the last layout took a colour run's colour instead of the settings' colour.</summary>
    public bool hasRunColoredGlyphs { get; private set; }

    /// <summary>Lays the text out and fills <see cref="glyphs"/>, <see cref="lines"/> and <see cref="characters"/>.</summary>
    public void Populate(string? text, in TextGenerationSettings settings)
    {
        glyphs.Clear();
        lines.Clear();
        characters.Clear();
        truncatedLineCount = 0;
        hasRunColoredGlyphs = false;
        text ??= string.Empty;
        // Zero or negative scales count as 1, so the later divisions by scale hold.
        float scale = settings.scaleFactor > 0f ? settings.scaleFactor : 1f;
        var font = settings.font ?? Font.Default;
        PrepareFaces(font, settings.fontStyle);
        RichText.Parse(text, settings.richText, runs);

        float width = settings.generationExtents.x * scale;
        float height = settings.generationExtents.y * scale;
        bool wrap = settings.horizontalOverflow == HorizontalWrapMode.Wrap;
        bool truncate = settings.verticalOverflow == VerticalWrapMode.Truncate;

        int size = Math.Max(1, settings.fontSize);
        if (settings.resizeTextForBestFit)
        {
            int lo = Math.Max(1, settings.resizeTextMinSize);
            int hi = Math.Max(lo, settings.resizeTextMaxSize);
            size = lo;
            // Binary search for the largest size that fits, taking it that sizes above a failing
            // one fail too. From 10 to 20 with 16 the largest fit, it tries 15, 18, 16 and 17 and
            // keeps 16.
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                Measure(text, mid, scale, settings);
                Break(wrap, width);
                if (Fits(width, height, settings.lineSpacing, scale)) { size = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
        }
        fontSizeUsedForBestFit = size;
        // The last size tried may be one that failed, so characters and lines are built again for
        // the chosen size.
        Measure(text, size, scale, settings);
        Break(wrap, width);
        Place(settings, width, height, truncate, scale);
    }

    /// <summary>Width the text needs on one line per paragraph, reference units.</summary>
    public float GetPreferredWidth(string? text, in TextGenerationSettings settings)
    {
        text ??= string.Empty;
        float scale = settings.scaleFactor > 0f ? settings.scaleFactor : 1f;
        PrepareFaces(settings.font ?? Font.Default, settings.fontStyle);
        RichText.Parse(text, settings.richText, runs);
        Measure(text, Math.Max(1, settings.fontSize), scale, settings);
        // Without wrapping only newlines end a line, so the widest line is the widest paragraph.
        Break(false, 0f);
        float widest = 0f;
        for (int i = 0; i < lines.Count; i++) widest = Math.Max(widest, lines[i].width);
        lines.Clear();
        return widest / scale;
    }

    /// <summary>Height the text needs when wrapped to the settings' width, reference units.</summary>
    public float GetPreferredHeight(string? text, in TextGenerationSettings settings)
    {
        text ??= string.Empty;
        float scale = settings.scaleFactor > 0f ? settings.scaleFactor : 1f;
        PrepareFaces(settings.font ?? Font.Default, settings.fontStyle);
        RichText.Parse(text, settings.richText, runs);
        Measure(text, Math.Max(1, settings.fontSize), scale, settings);
        // Measures at the set font size even under best fit. Empty text still counts as one line.
        Break(settings.horizontalOverflow == HorizontalWrapMode.Wrap, settings.generationExtents.x * scale);
        float total = 0f;
        for (int i = 0; i < lines.Count; i++) total += LineAdvance(i, settings.lineSpacing);
        lines.Clear();
        return total / scale;
    }

    /// <summary>
    /// Forgets the faces of the previous layout, which may have had another font or style.
    /// </summary>
    private void PrepareFaces(Font font, FontStyle style)
    {
        faceFont = font;
        faceStyle = style;
        for (int i = 0; i < faces.Length; i++) faces[i].face = null;
    }

    /// <summary>The face for a run style: the text's style, with bold, with italic, or bold and italic.</summary>
    private IFontFace Face(int runStyle)
    {
        ref var slot = ref faces[runStyle];
        return slot.face ??= faceFont!.GetFace(runStyle switch
        {
            0 => faceStyle,
            1 => faceStyle | FontStyle.Bold,
            2 => faceStyle | FontStyle.Italic,
            _ => FontStyle.BoldAndItalic,
        });
    }

    /// <summary>
    /// Fills the work list with pixel sizes and advances for one base size; best fit calls it again
    /// for each size it tries.
    /// </summary>
    private void Measure(string text, int baseSize, float scale, in TextGenerationSettings settings)
    {
        work.Clear();
        for (int i = 0; i < text.Length; i++) work.Add(new Work { c = text[i] });
        var list = runs.runs;
        for (int r = 0; r < list.Count; r++)
        {
            var run = list[r];
            int size = run.size > 0 ? run.size : baseSize;
            // Best fit scales explicit run sizes along with the text: a run of 30 in a text of 20
            // becomes 15 when the size tried is 10.
            if (settings.resizeTextForBestFit && run.size > 0)
                size = Math.Max(1, (int)MathF.Round(run.size * (float)baseSize / Math.Max(1, settings.fontSize)));
            int pixelSize = Math.Max(1, (int)MathF.Round(size * scale));
            byte face = (byte)((run.bold ? 1 : 0) | (run.italic ? 2 : 0));
            var f = Face(face);
            for (int i = run.start; i < run.start + run.length; i++)
            {
                var w = work[i];
                w.visible = true;
                w.size = pixelSize;
                w.face = face;
                w.hasColor = run.hasColor;
                w.color = run.color;
                // Line ends take no width and a tab takes four spaces. A missing glyph takes the
                // width of '?', which Place draws in its stead, or none if that is missing too.
                if (w.c == '\n' || w.c == '\r') w.advance = 0f;
                else if (w.c == '\t') w.advance = f.TryGetGlyph(' ', pixelSize, out var sp) ? sp.advance * 4f : 0f;
                else w.advance = f.TryGetGlyph(w.c, pixelSize, out var g) ? g.advance
                    : f.TryGetGlyph('?', pixelSize, out var q) ? q.advance : 0f;
                work[i] = w;
            }
        }
        // Characters outside every run are tags: they take no room but keep the size for empty lines.
        int fallback = Math.Max(1, (int)MathF.Round(baseSize * scale));
        for (int i = 0; i < work.Count; i++)
        {
            if (work[i].visible) continue;
            var w = work[i];
            w.size = fallback;
            work[i] = w;
        }
    }

    /// <summary>
    /// Breaks greedily, at the last space where there is one. With glyphs and spaces 10 wide and a
    /// limit of 50, "aaa bbb" overflows at the second b: the first line is closed at the space with
    /// width 30, and the next starts with the first b already counted.
    /// </summary>
    private void Break(bool wrap, float maxWidth)
    {
        lines.Clear();
        int lineStart = 0;
        float lineWidth = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        int count = work.Count;
        for (int i = 0; i < count; i++)
        {
            var w = work[i];
            if (w.visible && w.c == '\n')
            {
                AddLine(lineStart, i, lineWidth);
                lineStart = i + 1;
                lineWidth = 0f;
                lastSpace = -1;
                continue;
            }
            if (!w.visible) continue;
            // A space never starts a new line itself; it may run past the edge. The width before
            // it is kept in case the line breaks here.
            if (w.c == ' ')
            {
                lastSpace = i;
                widthAtSpace = lineWidth;
                lineWidth += w.advance;
                continue;
            }
            // A line needs something other than spaces before it may wrap, so a glyph wider than
            // the rectangle still gets placed instead of being pushed on forever. The 0.01 absorbs
            // rounding.
            if (wrap && lineWidth + w.advance > maxWidth + 0.01f && HasVisibleBefore(lineStart, i))
            {
                if (lastSpace >= lineStart)
                {
                    AddLine(lineStart, lastSpace, widthAtSpace);
                    lineStart = lastSpace + 1;
                    lineWidth = WidthOf(lineStart, i);
                }
                else
                {
                    // No space to break at, so the word is split before this character.
                    AddLine(lineStart, i, lineWidth);
                    lineStart = i;
                    lineWidth = 0f;
                }
                lastSpace = -1;
            }
            lineWidth += w.advance;
        }
        // Added even when empty, so empty text or a final newline still yields a last line.
        AddLine(lineStart, count, lineWidth);
    }

    private bool HasVisibleBefore(int from, int to)
    {
        for (int k = from; k < to; k++)
            if (work[k].visible && work[k].c != ' ') return true;
        return false;
    }

    private float WidthOf(int from, int to)
    {
        float total = 0f;
        for (int k = from; k < to; k++) if (work[k].visible) total += work[k].advance;
        return total;
    }

    /// <summary>
    /// Trimming lowers only the width; the character range keeps its trailing spaces.
    /// </summary>
    private void AddLine(int start, int end, float width)
    {
        // Trailing spaces do not count towards alignment.
        int e = end;
        while (e > start && work[e - 1].visible && work[e - 1].c == ' ')
        {
            width -= work[e - 1].advance;
            e--;
        }
        int maxSize = 0;
        for (int k = start; k < end; k++) if (work[k].visible && work[k].size > maxSize) maxSize = work[k].size;
        // A line with nothing visible takes its height from the character at its start, such as
        // its own newline, or from the last character at the end of the text, or 1 for empty text.
        if (maxSize == 0) maxSize = start < work.Count ? work[start].size : (work.Count > 0 ? work[^1].size : 1);
        for (int k = start; k < end && k < work.Count; k++)
        {
            var w = work[k];
            w.line = lines.Count;
            work[k] = w;
        }
        lines.Add(new Line { startCharIdx = start, endCharIdx = end, width = Math.Max(0f, width), height = Math.Max(1, maxSize) });
    }

    /// <summary>
    /// Valid only while the line's height still holds its pixel size. The text's base face sets the
    /// spacing, also for bold or italic runs.
    /// </summary>
    private float LineAdvance(int line, float lineSpacing)
    {
        int size = (int)lines[line].height;
        return Face(0).LineHeight(size) * (lineSpacing > 0f ? lineSpacing : 1f);
    }

    /// <summary>
    /// Checks width as well as height, because lines can be too wide when wrapping is off.
    /// </summary>
    private bool Fits(float width, float height, float lineSpacing, float scale)
    {
        float total = 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].width > width + 0.01f) return false;
            total += LineAdvance(i, lineSpacing);
        }
        return total <= height + 0.01f * scale;
    }

    /// <summary>
    /// Turns lines from pixels into final positions, emits the glyphs, then records where each
    /// character stands.
    /// </summary>
    private void Place(in TextGenerationSettings settings, float width, float height, bool truncate, float scale)
    {
        int keep = lines.Count;
        float total = 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            // Stops at the first line that does not fit: three lines of 20 in a height of 50 keep
            // two. The total covers kept lines only, so those are what gets aligned.
            float adv = LineAdvance(i, settings.lineSpacing);
            if (truncate && total + adv > height + 0.01f * scale) { keep = i; break; }
            total += adv;
        }
        truncatedLineCount = lines.Count - keep;

        // MiddleRight is 5, which gives column 2 and row 1.
        int anchor = (int)settings.textAnchor;
        int column = anchor % 3;
        int row = anchor / 3;
        float left = -settings.pivot.x * width;
        float top = (1f - settings.pivot.y) * height;
        float blockTop = row switch
        {
            0 => top,
            1 => top - (height - total) * 0.5f,
            _ => top - height + total,
        };
        var baseColor = settings.color;
        var baseColor32 = (Color32)baseColor;

        float y = blockTop;
        // Dropped lines are walked too, without drawing, because the character pass below needs
        // their converted widths.
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float adv = LineAdvance(i, settings.lineSpacing);
            int size = (int)line.height;
            var face0 = Face(0);
            // Shares the advance, extra spacing included, above and below the baseline: ascent 8,
            // descent 2 and an advance of 20 put the baseline 16 below the line's top.
            float ratio = face0.Ascent(size) / Math.Max(1e-3f, face0.Ascent(size) + face0.Descent(size));
            float baseline = y - adv * ratio;
            float x = left + column switch { 0 => 0f, 1 => (width - line.width) * 0.5f, _ => width - line.width };
            for (int k = line.startCharIdx; k < line.endCharIdx; k++)
            {
                var w = work[k];
                if (!w.visible || w.c == '\n' || w.c == '\r') continue;
                if (i < keep && w.c != ' ' && w.c != '\t')
                {
                    var face = Face(w.face);
                    if (face.TryGetGlyph(w.c, w.size, out var g) || face.TryGetGlyph('?', w.size, out g))
                    {
                        // Glyphs without an area get no quad but still move x on.
                        if (g.maxX > g.minX && g.maxY > g.minY)
                        {
                            // A run's colour replaces red, green and blue, while its alpha is
                            // multiplied: 200 under a settings alpha of 0.5 gives 100.
                            Color32 c = w.hasColor
                                ? new Color32(w.color.r, w.color.g, w.color.b, (byte)(w.color.a * baseColor.a))
                                : baseColor32;
                            hasRunColoredGlyphs |= w.hasColor;
                            glyphs.Add(new Glyph
                            {
                                position = new Rect((x + g.minX) / scale, (baseline + g.minY) / scale,
                                    (g.maxX - g.minX) / scale, (g.maxY - g.minY) / scale),
                                uv = g.uv,
                                texture = g.texture,
                                color = c,
                            });
                        }
                    }
                }
                x += w.advance;
            }
            line.topY = y / scale;
            line.height = adv / scale;
            line.width /= scale;
            lines[i] = line;
            y -= adv;
        }

        // Character positions for carets and hit tests.
        for (int k = 0; k < work.Count; k++) characters.Add(default);
        // Repeats the same alignment from the stored widths, brought back to pixels. Tag
        // characters get the current x and no advance.
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float lineWidthPx = line.width * scale;
            float x = left + column switch { 0 => 0f, 1 => (width - lineWidthPx) * 0.5f, _ => width - lineWidthPx };
            for (int k = line.startCharIdx; k < line.endCharIdx; k++)
            {
                var w = work[k];
                float a = w.visible ? w.advance : 0f;
                characters[k] = new CharInfo { x = x / scale, advance = a / scale, line = i };
                x += a;
            }
        }
        // Comes last because both loops above still read the dropped lines.
        if (truncate && keep < lines.Count) lines.RemoveRange(keep, lines.Count - keep);
    }
}
