using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Content;

/// <summary>
/// Tells a text that is no text of the sheet from one that is: a key (an upper-case name with
/// underscores), a placeholder left in (a "{0}" not formatted, or a word ending in the "_" that
/// marks a caller's default) or a default that a lookup fell back to (<see cref="Locale.Fallbacks"/>,
/// formatted or not). Unattended runs check every text a screen draws with it.
/// </summary>
public static partial class LocaleStandIn
{
    [GeneratedRegex(@"\{\d+(:[^}]*)?\}")]
    private static partial Regex FormatItem();

    [GeneratedRegex(@"[A-Za-z0-9%]_(?=\s|$)")]
    private static partial Regex DefaultMark();

    [GeneratedRegex(@"^[A-Z][A-Z0-9]*(_[A-Z0-9]+)+$")]
    private static partial Regex KeyName();

    /// <summary>
    /// Why <paramref name="text"/> is a stand-in, or none when it reads as a text of the sheet or
    /// the data. A text the sheet holds under some code (<paramref name="sheetTexts"/>) is no
    /// fallen-back default, even where a default of another code reads the same.
    /// </summary>
    public static string? Why(string text, IReadOnlyDictionary<long, string> fallbacks, IReadOnlySet<string>? sheetTexts = null)
    {
        string shown = text.Trim();
        if (shown.Length == 0)
        {
            return null;
        }
        if (FormatItem().IsMatch(shown))
        {
            return "a placeholder left in: " + shown;
        }
        if (DefaultMark().IsMatch(shown))
        {
            return "a default's mark: " + shown;
        }
        if (KeyName().IsMatch(shown))
        {
            return "a key: " + shown;
        }
        if (sheetTexts != null && sheetTexts.Contains(text))
        {
            return null;
        }
        foreach (var (code, fallback) in fallbacks)
        {
            if (Matches(shown, fallback))
            {
                return string.Format(CultureInfo.InvariantCulture, "the default of {0}, not in the sheet: {1}", code, shown);
            }
        }
        return null;
    }

    /// <summary>True when the text is the default itself or the default with its format items filled in.</summary>
    public static bool Matches(string shown, string fallback)
    {
        string pattern = fallback.Trim();
        if (pattern.Length == 0)
        {
            return false;
        }
        var items = FormatItem().Matches(pattern);
        if (items.Count == 0)
        {
            return string.Equals(shown, pattern, StringComparison.Ordinal);
        }
        // A default that is only format items says nothing of its own.
        var regex = new StringBuilder("^");
        int at = 0;
        int literal = 0;
        foreach (Match item in items)
        {
            literal += item.Index - at;
            regex.Append(Regex.Escape(pattern.Substring(at, item.Index - at))).Append(".*?");
            at = item.Index + item.Length;
        }
        literal += pattern.Length - at;
        regex.Append(Regex.Escape(pattern.Substring(at))).Append('$');
        return literal >= 2 && Regex.IsMatch(shown, regex.ToString(), RegexOptions.Singleline);
    }
}
