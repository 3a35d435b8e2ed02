/*
 * Checks boxes that show text, Roman numerals and numbers by giving sprites to a fixed pool of
 * image elements. GlyphBox and Digits build boxes with known element widths and spacing, so the
 * positions and lengths expected in the tests can be worked out by hand. Sprites are named g plus
 * their index, which lets a test read back which glyph an element shows. Text boxes keep their
 * elements in text order, while number boxes keep the lowest digit in element 0.
 */
using Ext.Orvane3D;
using Orvane;
using Velmoria.Tests.EngineExt;
using Velmoria.UI;
using static Velmoria.Tests.UI.UiBuild;

namespace Velmoria.Tests.UI;

[Collection("Engine")]
public sealed class GlyphBoxTests : IDisposable
{
    private readonly EngineHost host = new EngineHost();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Elements are 10 wide, a blank is 7 and the spacing 1. A character's place in the index
    /// string picks its sprite, so x in "0123456789x" shows g10.
    /// </summary>
    private static T GlyphBox<T>(int elements, string indexes, int glyphs) where T : ImageTextBox
    {
        var box = Box<T>(300);
        for (int i = 0; i < elements; i++) box.AddElement(Element(box.alignBase!, 10, 20));
        box.sprites = Glyphs(glyphs);
        box.indexes = indexes;
        box.spaceWidth = 7;
        box.spacing = 1;
        box.align = AlignedBox.ALIGN.RightOrTop;
        return box;
    }

    [Fact]
    public void TextMapsGlyphsToElementsWithBlankAdvances()
    {
        var box = GlyphBox<ImageTextBox>(4, "0123456789x", 11);
        box.Text = "12 x3";
        Assert.Equal("12 x3", box.Text);
        Assert.Equal(new[] { "g1", "g2", "g10", "g3" }, box.elems.Select(e => SpriteOf(e!)!.name));
        // right to left: 3 at 0, x at -11, a blank of 7 with spacing 1 after each character, then 2 and 1
        Assert.Equal(new[] { -41f, -30f, -11f, 0f }, box.elems.Select(e => X(e!)));
        // Four glyphs, one blank and four gaps: 40 + 7 + 4 = 51, which is also the distance from
        // the left edge of the 1 at -41 - 10 to 0.
        Assert.Equal(51f, box.ActualLength);

        box.Text = "12?x"; // unknown character advances like a space and keeps its place
        Assert.Equal("12?x", box.Text);
        // Only three of the four characters have a glyph, so the last element is left over and
        // parked.
        Assert.True(Parked(box.elems[3]!));
        // The character data holds a blank, though Text still returns the question mark.
        Assert.Equal(' ', box.GetChar(2));

        box.Text = "12345";
        // There are four elements, so the fifth glyph is dropped from the text as well as from the
        // display.
        Assert.Equal("1234", box.Text);
    }

    [Fact]
    public void SameTextTwiceRedrawsOnceAndEditsKeepElementOrder()
    {
        var box = GlyphBox<ImageTextBox>(4, "abcd", 4);
        box.Text = "ab";
        var e0 = Rt(box.elems[0]!);
        // Moving the element by hand leaves a mark that any new layout would overwrite.
        e0.localPosition = new Vector3(123, 0, 0);
        box.Text = "ab";
        Assert.Equal(123f, e0.localPosition.x);
        Assert.True(box.AddChar('c', 1));
        Assert.Equal("acb", box.Text);
        // The inserted c takes the second element and b moves on to the third, so elements stay in
        // text order.
        Assert.Equal(new[] { "g0", "g2", "g1" }, box.elems.Take(3).Select(e => SpriteOf(e!)!.name));
        Assert.True(box.RemoveChar(0));
        Assert.Equal("cb", box.Text);
        Assert.False(box.RemoveChar(5));
        // A position past the end appends, and the result is the number of characters added.
        Assert.Equal(2, box.AddString("da", int.MaxValue));
        Assert.Equal("cbda", box.Text);
        Assert.False(box.AddChar('a', int.MaxValue)); // no free element
        // Asking for a character past the end returns the None entry and does not throw.
        Assert.Equal(ImageTextBox.Index.None.spriteIndex, box.GetIndexData(9).spriteIndex);
    }

    [Fact]
    public void SpacesAreBlanksHiddenGlyphElementsAreShownAndAnEmptyAddLaysOut()
    {
        var box = GlyphBox<ImageTextBox>(2, "0123456789 ", 11);   // the index string lists a space
        box.elems[0]!.SetVisible(false);
        box.Text = "1 2";
        Assert.Equal("1 2", box.Text);                   // the space takes no element, so 2 finds one
        Assert.Equal(new[] { "g1", "g2" }, box.elems.Select(e => SpriteOf(e!)!.name));
        Assert.True(box.elems[0]!.IsVisibled);           // a glyph's element is shown when it was hidden
        Assert.Equal(-(10 + 1 + 7 + 1), X(box.elems[0]!));

        box.ClearText();
        Assert.True(box.Append('3', int.MaxValue));     // built, not laid out yet
        Assert.Equal("", box.Text);
        // Adding an empty string adds nothing but still lays out what Append left waiting, so Text
        // changes only now.
        Assert.Equal(0, box.AddString("", int.MaxValue));
        Assert.Equal("3", box.Text);
    }

    /// <summary>
    /// Parentheses multiply by a thousand: 4000 is IV times 1000, while 3999 is the last value
    /// written without them. Zero has no numeral and shows nothing.
    /// </summary>
    [Theory]
    [InlineData(1994, "MCMXCIV")]
    [InlineData(4000, "(IV)")]
    [InlineData(0, "")]
    [InlineData(3999, "MMMCMXCIX")]
    public void RomanNumerals(int value, string text)
    {
        var box = GlyphBox<RomanNumeralBox>(12, RomanNumeralBox.romanIndexes, 9);
        box.Value = value;
        Assert.Equal(text, box.Text);
        Assert.Equal(value, box.Value);
    }

    private static NumberBox Digits(int elements, int commas = 0, int signs = 0)
    {
        var box = Box<NumberBox>(300);
        for (int i = 0; i < elements; i++)
        {
            var e = Element(box.alignBase!, 10, 20);
            // Element 0 is the rightmost one, and each further element sits 10 + 1 = 11 units to
            // its left.
            Rt(e).anchoredPosition = new Vector2(-11 * i, 0);
            box.AddElement(e);
        }
        box.commas = Enumerable.Range(0, commas).Select(_ => Element(box.alignBase!, 4, 20)).ToArray();
        box.signs = Enumerable.Range(0, signs).Select(_ => Element(box.alignBase!, 8, 20)).ToArray();
        box.sprites = Glyphs(10);
        box.spacing = 1;
        box.signPadding = 2;
        return box;
    }

    /// <summary>
    /// Reads the digits as a person would: the elements run from the lowest digit up, so they are
    /// reversed, and the leading g of each sprite name is cut off.
    /// </summary>
    private static string Shown(NumberBox box) =>
        string.Concat(box.elems.Take(box.Count).Reverse().Select(e => SpriteOf(e!)!.name[1..]));

    /// <summary>
    /// A value with more digits than elements becomes all nines, and the capped number is what
    /// Value returns afterwards. Filled zeros change only the display.
    /// </summary>
    [Theory]
    [InlineData(42u, 0, "42", 42u)]
    [InlineData(42u, 4, "0042", 42u)]
    [InlineData(123456u, 0, "99999", 99999u)]
    [InlineData(0u, 0, "0", 0u)]
    [InlineData(7u, 9, "00007", 7u)] // zero fill beyond the elements stops at the elements
    public void NumbersFillZerosAndCapAtNines(uint value, int fill, string shown, uint read)
    {
        var box = Digits(5);
        box.fillZero = fill;
        box.Value = value;
        Assert.Equal(shown, Shown(box));
        Assert.Equal(read, box.Value);
        for (int i = box.Count; i < 5; i++) Assert.False(box.elems[i]!.gameObject!.activeSelf);
    }

    /// <summary>
    /// Zero still counts as one digit, and the largest uint has ten.
    /// </summary>
    [Theory]
    [InlineData(0u, 1)]
    [InlineData(9_999_999u, 7)]
    [InlineData(10_000_000u, 8)]
    [InlineData(4_294_967_295u, 10)]
    public void DigitCount(uint v, int n) => Assert.Equal(n, NumberBox.CalcDigitCount(v));

    [Fact]
    public void CommasSignsAndLength()
    {
        var box = Digits(8, commas: 2, signs: 2);
        box.commaSpacingBefore = 1;
        box.commaSpacingAfter = 1;
        box.Value = 123456;
        Assert.Equal(new[] { true, false }, box.commas!.Select(c => c!.gameObject!.activeSelf));
        box.Value = 1234567;
        Assert.Equal(new[] { true, true }, box.commas!.Select(c => c!.gameObject!.activeSelf));
        // Seven digits, six gaps and two commas, each 4 wide with 1 on both sides: 70 + 6 + 12 =
        // 88.
        Assert.Equal(7 * 10 + 6 * 1 + 2 * (4 + 2), box.ActualLength);

        // Choosing a sign draws nothing by itself; it appears with the next value that differs
        // from the current one.
        box.SelectedSign = 1;
        box.Value = 1234567; // the same value: nothing redrawn
        Assert.False(box.signs![1]!.gameObject!.activeSelf);
        box.Value = 5;
        Assert.True(box.signs[1]!.gameObject!.activeSelf);
        Assert.False(box.signs[0]!.gameObject!.activeSelf);
        // The digit covers -10 to 0, and the padding of 2 puts the sign's right edge at -12.
        Assert.Equal(0f - 2 - 10, X(box.signs[1]!)); // left of the highest digit (element 0 at x = 0)
        Assert.Equal(10 + 8 + 2, box.ActualLength);
        box.signReversePosition = true;
        box.Value = 55;
        // In reverse position the sign goes to the right of the lowest digit, 2 units past its
        // edge at 0.
        Assert.Equal(0f + 2, X(box.signs[1]!));
    }
}
