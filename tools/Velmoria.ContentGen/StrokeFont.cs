/*
 * Holds characters as polylines and gives the spacing needed to set them in a row. The glyph texts
 * are parsed once, when the type is first used, and Strokes then looks up the finished points. To
 * draw a text, a caller places the strokes of each character at a pen position and moves it on by
 * Advance; Measure adds up the same steps, so it can be used to centre or scale the text
 * beforehand.
 */
using System.Globalization;

namespace Velmoria.ContentGen;

/// <summary>
/// A stroke font of capitals, digits and a few signs on a grid 4 wide and 6 high (y down), so
/// monograms and numbers on the pictures need no font file.
/// </summary>
public static class StrokeFont
{
    public const double Height = 6;
    /// <summary>
    /// Space after each character, in grid units; Advance includes it and Measure takes the last
    /// one off.
    /// </summary>
    private const double Gap = 1.4;

    /// <summary>
    /// Strokes are separated by '|', points by a space, and x from y by a comma: 'T' is a bar from
    /// 0,0 to 4,0 and a stem from 2,0 to 2,6. Lookup is by exact character, so a small letter
    /// without its own entry draws nothing.
    /// </summary>
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = "0,6 2,0 4,6|0.7,4 3.3,4",
        ['B'] = "0,0 0,6 3,6 4,5 4,4 3,3 0,3|0,0 3,0 4,1 4,2 3,3",
        ['C'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5",
        ['D'] = "0,0 0,6 2.5,6 4,4.5 4,1.5 2.5,0 0,0",
        ['E'] = "4,0 0,0 0,6 4,6|0,3 3,3",
        ['F'] = "4,0 0,0 0,6|0,3 3,3",
        ['G'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5 4,3.5 2.5,3.5",
        ['H'] = "0,0 0,6|4,0 4,6|0,3 4,3",
        ['I'] = "1,0 3,0|2,0 2,6|1,6 3,6",
        ['J'] = "4,0 4,5 3,6 1,6 0,5",
        ['K'] = "0,0 0,6|4,0 0,3.5|1.3,2.6 4,6",
        ['L'] = "0,0 0,6 4,6",
        ['M'] = "0,6 0,0 2,3.5 4,0 4,6",
        ['N'] = "0,6 0,0 4,6 4,0",
        ['O'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0",
        ['P'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3",
        ['Q'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0|2.5,4.5 4,6",
        ['R'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3|2,3 4,6",
        ['S'] = "4,1 3,0 1,0 0,1 0,2 1,3 3,3 4,4 4,5 3,6 1,6 0,5",
        ['T'] = "0,0 4,0|2,0 2,6",
        ['U'] = "0,0 0,5 1,6 3,6 4,5 4,0",
        ['V'] = "0,0 2,6 4,0",
        ['W'] = "0,0 1,6 2,2.5 3,6 4,0",
        ['X'] = "0,0 4,6|4,0 0,6",
        ['Y'] = "0,0 2,3 4,0|2,3 2,6",
        ['Z'] = "0,0 4,0 0,6 4,6",
        ['v'] = "0.5,3 2,6 3.5,3",
        ['0'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0|0.5,5.5 3.5,0.5",
        ['1'] = "1,1 2,0 2,6|1,6 3,6",
        ['2'] = "0,1 1,0 3,0 4,1 4,2 0,6 4,6",
        ['3'] = "0,1 1,0 3,0 4,1 4,2 3,3 1.5,3|3,3 4,4 4,5 3,6 1,6 0,5",
        ['4'] = "3,6 3,0 0,4 4,4",
        ['5'] = "4,0 0,0 0,3 3,3 4,4 4,5 3,6 0,6",
        ['6'] = "4,0 2,0 0,2 0,5 1,6 3,6 4,5 4,4 3,3 0,3",
        ['7'] = "0,0 4,0 1.5,6",
        ['8'] = "1,0 3,0 4,1 4,2 3,3 1,3 0,4 0,5 1,6 3,6 4,5 4,4 3,3|1,3 0,2 0,1 1,0",
        ['9'] = "4,3 1,3 0,2 0,1 1,0 3,0 4,1 4,4 2,6 0,6",
        ['+'] = "2,1.5 2,4.5|0.5,3 3.5,3",
        ['x'] = "0.8,2 3.2,4.8|3.2,2 0.8,4.8",
        ['%'] = "0,6 4,0|0.5,0.5 1,0.5|3,5.5 3.5,5.5",
        [','] = "1.5,5.5 1,6.8",
    };

    /// <summary>
    /// Static fields are initialised from top to bottom, so this must stay below Glyphs, which
    /// would otherwise still be null here.
    /// </summary>
    private static readonly Dictionary<char, (double X, double Y)[][]> Parsed = Glyphs.ToDictionary(g => g.Key, g => Parse(g.Value));

    private static (double X, double Y)[][] Parse(string text)
        => text.Split('|').Select(line => line.Split(' ').Select(p =>
        {
            // Invariant culture keeps "2.5" the same number on machines that use a decimal comma.
            var xy = p.Split(',');
            return (double.Parse(xy[0], CultureInfo.InvariantCulture), double.Parse(xy[1], CultureInfo.InvariantCulture));
        }).ToArray()).ToArray();

    /// <summary>The strokes of a character, as polylines; a space or an unknown character draws nothing.</summary>
    public static (double X, double Y)[][] Strokes(char c) => Parsed.TryGetValue(c, out var s) ? s : Array.Empty<(double, double)[]>();

    /// <summary>
    /// A character without a glyph still takes the usual 5.4 units, leaving a blank.
    /// </summary>
    public static double Advance(char c) => (c == ' ' ? 2.5 : c == ',' ? 2 : c == 'v' ? 4 : 4) + Gap;

    /// <summary>The inked width of a text in grid units.</summary>
    public static double Measure(string text)
    {
        double w = 0;
        foreach (char c in text) w += Advance(c);
        // "A1" gives 5.4 + 5.4 - 1.4 = 9.4. Empty text needs its own case, or the result would be
        // -1.4.
        return text.Length == 0 ? 0 : w - Gap;
    }
}
