/*
 * Turns dotted version texts into integers, either all pieces at once or a single piece by index.
 * Both ways end in ParsePiece, so a piece reads the same number through either. No state is kept,
 * and a missing piece reads 0.
 */
using System.Globalization;

namespace Ext;

/// <summary>Dotted version texts read as integers; a piece that does not parse reads 0.</summary>
public static class VersionParser
{
    public static int[] Parse(string? version)
    {
        if (string.IsNullOrEmpty(version))
        {
            return Array.Empty<int>();
        }
        string[] pieces = version.Split('.');
        int[] result = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; ++i)
        {
            result[i] = ParsePiece(pieces[i]);
        }
        return result;
    }

    public static int ParseAt(string? version, int at)
    {
        if (at < 0 || string.IsNullOrEmpty(version))
        {
            return 0;
        }
        // Each pass steps over one dot: for "1.20.3" and at 1, start becomes 2 and the slice is
        // "20".
        int start = 0;
        for (int i = 0; i < at; ++i)
        {
            int dot = version.IndexOf('.', start);
            if (dot < 0)
            {
                return 0;
            }
            start = dot + 1;
        }
        int end = version.IndexOf('.', start);
        if (end < 0)
        {
            end = version.Length;
        }
        return ParsePiece(version.AsSpan(start, end - start));
    }

    public static int ParseMajor(string? version) => ParseAt(version, 0);

    public static int ParseMinor(string? version) => ParseAt(version, 1);

    /// <summary>
    /// Surrounding spaces and a sign are accepted, so "-1" reads -1; "3b" or an overflow reads 0.
    /// </summary>
    private static int ParsePiece(ReadOnlySpan<char> piece)
        => int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
