/*
 * Follows text from markup to glyphs: splitting rich text into styled runs, reading colour values,
 * breaking, aligning and fitting lines, and asking a font provider for characters. A run holds a
 * start and length into the source string, not its own text, so the parsing tests slice the source
 * to see what is shown. The layout tests share Settings and rely on the default font's fixed
 * metrics, which lets expected positions be worked out by hand. The last test replaces the static
 * Font.Provider and must restore it.
 */
using Orvane.UI;

namespace Orvane.Tests.UI;

public class TextTests
{
    /// <summary>
    /// A new buffer per call keeps the returned runs independent of later parses.
    /// </summary>
    private static List<RichText.Run> Parse(string text, bool rich = true)
    {
        var buffer = new RichText.Buffer();
        RichText.Parse(text, rich, buffer);
        return buffer.runs;
    }

    [Fact]
    public void A_zero_width_space_keeps_a_less_than_sign_from_opening_a_tag_and_is_not_drawn()
    {
        string text = "<color=#FF0000FF>a<\u200Bb>c</color>";
        var runs = Parse(text);
        // Joining the slices gives the drawn text; the zero width space falls in no run, so it
        // vanishes here while still having split the "<" from the "b".
        string shown = string.Concat(runs.Select(r => text.Substring(r.start, r.length)));
        Assert.Equal("a<b>c", shown);
        Assert.All(runs, r => Assert.True(r.hasColor));
    }

    [Fact]
    public void Rich_text_runs_carry_nested_styles_and_drop_the_tags()
    {
        var runs = Parse("a<b>b<color=#FF000080>c<size=30>d</size></color></b>e");
        Assert.Equal(5, runs.Count);
        Assert.Equal((0, 1, false), (runs[0].start, runs[0].length, runs[0].bold));
        Assert.True(runs[1].bold && !runs[1].hasColor);
        Assert.True(runs[2].bold && runs[2].hasColor);
        // Hex 80 in the alpha place is 128.
        Assert.Equal(new Color32(255, 0, 0, 128), runs[2].color);
        Assert.Equal(30, runs[3].size);
        Assert.True(runs[3].hasColor && runs[3].bold);
        // After the closing tags the style is back to the base; a size of 0 means that no size tag
        // applies.
        Assert.False(runs[4].bold || runs[4].hasColor || runs[4].size != 0);
        // Run starts count the tags in the source, so the last run points past the markup rather
        // than at index 4.
        Assert.Equal('e', "a<b>b<color=#FF000080>c<size=30>d</size></color></b>e"[runs[4].start]);
    }

    [Theory]
    [InlineData("<b>open")]                     // never closed: still bold, tag hidden
    [InlineData("x</b>y")]                      // closing without opening: shown
    [InlineData("<color=nope>z</color>")]       // bad colour: both tags shown
    [InlineData("<b><i>m</b></i>")]             // crossed: the inner close is shown
    [InlineData("a < b > c")]
    public void Malformed_tags_stay_visible(string text)
    {
        var runs = Parse(text);
        // The total run length tells hidden tags from shown ones: a dropped tag takes its
        // characters out of the sum.
        int visible = 0;
        foreach (var r in runs) visible += r.length;
        switch (text)
        {
            case "<b>open": Assert.Equal(4, visible); Assert.True(runs[0].bold); break;
            case "x</b>y": Assert.Equal(text.Length, visible); break;
            case "<color=nope>z</color>": Assert.Equal(text.Length, visible); break;
            // The innermost open tag is <i>, so </b> does not match and is drawn as text; </i>
            // then closes normally, leaving "m" plus four characters, 5 in all.
            case "<b><i>m</b></i>": Assert.Equal("m</b>".Length, visible); break;
            default: Assert.Equal(text.Length, visible); break;
        }
    }

    [Fact]
    public void Plain_text_keeps_tags_as_characters()
    {
        var runs = Parse("<b>name</b>", rich: false);
        Assert.Single(runs);
        Assert.Equal(11, runs[0].length);
        Assert.False(runs[0].bold);
    }

    /// <summary>
    /// Covers the short form, where each digit is doubled (a becomes AA) and a missing alpha is FF,
    /// the eight-digit form inside quotes, and a colour name.
    /// </summary>
    [Theory]
    [InlineData("#abc", 0xAA, 0xBB, 0xCC, 0xFF)]
    [InlineData("\"#11223344\"", 0x11, 0x22, 0x33, 0x44)]
    [InlineData("red", 255, 0, 0, 255)]
    public void Colour_values_parse(string value, int r, int g, int b, int a)
    {
        Assert.True(RichText.TryParseColor(value, 0, value.Length, out var c));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), c);
    }

    /// <summary>
    /// With the pivot at the centre the rectangle lies around the origin: 50 by 100 runs from -25
    /// to 25 across and from -50 to 50 upward, which the expected glyph positions build on.
    /// </summary>
    private static TextGenerationSettings Settings(float width, float height, TextAnchor anchor = TextAnchor.UpperLeft) => new()
    {
        font = Font.Default,
        fontSize = 10,
        richText = true,
        textAnchor = anchor,
        horizontalOverflow = HorizontalWrapMode.Wrap,
        verticalOverflow = VerticalWrapMode.Truncate,
        lineSpacing = 1f,
        color = Color.white,
        scaleFactor = 1f,
        generationExtents = new Vector2(width, height),
        pivot = new Vector2(0.5f, 0.5f),
    };

    [Fact]
    public void Wraps_at_spaces_aligns_and_truncates_with_fixed_metrics()
    {
        // Fixed metrics: letters 5 wide at size 10, spaces 2.5, lines 12 high.
        var gen = new TextGenerator();
        gen.Populate("aaaa bbbb cccc", Settings(50, 100));
        Assert.Equal(2, gen.lineCount);                          // "aaaa bbbb" is 42.5 wide, + " cccc" would pass 50
        Assert.Equal(42.5f, gen.lines[0].width, 3);
        Assert.Equal(-25f, gen.glyphs[0].position.xMin, 3);      // left edge of the rect
        Assert.Equal(50f - 12f * 0.8f, gen.glyphs[0].position.yMin, 3);   // baseline under the top line's ascent

        gen.Populate("aaaa", Settings(50, 100, TextAnchor.MiddleRight));
        // Four letters are 20 wide, so text aligned to the right edge at 25 starts at 5.
        Assert.Equal(25f - 20f, gen.glyphs[0].position.xMin, 3);
        // A single 12-high line centred on 0 has its top at 6, and the ascent of 9.6 puts the
        // baseline at -3.6.
        Assert.Equal(6f - 9.6f, gen.glyphs[0].position.yMin, 3);

        gen.Populate("aa\nbb\ncc", Settings(50, 25));            // room for two lines of 12
        Assert.Equal(2, gen.lineCount);
        // The third line would need a height of 36, so it is dropped and counted; line breaks make
        // no glyphs, which leaves the four letters.
        Assert.Equal(1, gen.truncatedLineCount);
        Assert.Equal(4, gen.glyphs.Count);

        gen.Populate("abcdefghijkl", Settings(50, 100));         // one long word breaks inside
        Assert.Equal(2, gen.lineCount);
        // Twelve letters need 60, and ten fill the width of 50 exactly, so a line that just fits
        // is not broken earlier.
        Assert.Equal(50f, gen.lines[0].width, 3);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var gen = new TextGenerator();
        var s = Settings(100, 30);
        s.resizeTextForBestFit = true;
        s.resizeTextMinSize = 4;
        s.resizeTextMaxSize = 40;
        gen.Populate("abcd", s);
        // One line: width 4 * 0.5 * size <= 100 and height 1.2 * size <= 30 -> 25.
        Assert.Equal(25, gen.fontSizeUsedForBestFit);
    }

    [Fact]
    public void Preferred_sizes_and_rich_sizes()
    {
        var gen = new TextGenerator();
        var s = Settings(30, 0);
        // The preferred width ignores the wrap width of 30 and measures the text on one line.
        Assert.Equal(42.5f, gen.GetPreferredWidth("aaaa bbbb", s), 3);
        // The preferred height does respect the wrap width: the 20-wide words cannot share a line
        // of 30, so there are two lines of 12. The extent's zero height cuts nothing off.
        Assert.Equal(24f, gen.GetPreferredHeight("aaaa bbbb", s), 3);
        gen.Populate("a<size=20>b</size>", Settings(100, 100));
        Assert.Equal(2, gen.glyphs.Count);
        Assert.Equal(10f, gen.glyphs[1].position.width, 3);
        // The tallest run sets the line height: 1.2 * 20 = 24, although the first letter is size
        // 10.
        Assert.Equal(24f, gen.lines[0].height, 3);
    }

    /// <summary>
    /// Plays both provider and face. GetFace remembers the style and returns the same object, so a
    /// glyph request is logged under the style of the latest GetFace call.
    /// </summary>
    private sealed class CountingFaces : IFontProvider, IFontFace
    {
        public readonly List<(char c, int size, FontStyle style)> asked = new();
        private FontStyle style;

        public IFontFace GetFace(Font font, FontStyle style) { this.style = style; return this; }

        public bool TryGetGlyph(char c, int pixelSize, out GlyphInfo glyph)
        {
            asked.Add((c, pixelSize, style));
            glyph = default;
            return true;
        }

        /// <summary>
        /// Zero metrics are enough because the test looks at the requests and lays out no text.
        /// </summary>
        public float Ascent(int pixelSize) => 0f;
        public float Descent(int pixelSize) => 0f;
        public float LineHeight(int pixelSize) => 0f;
    }

    [Fact]
    public void Requested_characters_are_fetched_at_the_size_and_style_asked()
    {
        var saved = Font.Provider;
        var faces = new CountingFaces();
        Font.Provider = faces;
        try
        {
            var font = Font.CreateDynamicFontFromOSFont("Any", 18);
            font.RequestCharactersInTexture("ab", 30, FontStyle.Bold);
            font.RequestCharactersInTexture("c");
            font.RequestCharactersInTexture("");
            // Without a size and style the request falls back to the font's own 18 and Normal, and
            // the empty string asks for nothing. The order of requests is compared too.
            Assert.Equal(new[] { ('a', 30, FontStyle.Bold), ('b', 30, FontStyle.Bold), ('c', 18, FontStyle.Normal) }, faces.asked);
        }
        finally
        {
            Font.Provider = saved;
        }
    }
}
