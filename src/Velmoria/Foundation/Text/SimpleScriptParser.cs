namespace Ext;

/// <summary>Reads lines made of a keyword, an operator ("=" by default) and a value.</summary>
public static class SimpleScriptParser
{
    public static readonly char[] DEFAULT_TRIM_CHARS = { ' ' };
    public static readonly char[] DEFAULT_SEPARATORS = { '\n' };

    public readonly struct Data
    {
        private readonly string keyword;
        private readonly string? value;

        public Data(string keyword, string? value)
        {
            this.keyword = keyword;
            this.value = value;
        }

        public string Keyword => keyword;

        public string? Value => value;
    }

    /// <summary>Trims the line and splits it at the first operator; false (keyword only) when there is none.</summary>
    public static bool TryParseLine(string line, out Data data, string operatorKeyword = "=", char[]? trimChars = null)
    {
        char[] trim = trimChars ?? DEFAULT_TRIM_CHARS;
        // The platform's trim reads an empty set as "white space": here it removes nothing.
        string trimmed = trim.Length == 0 ? line : line.Trim(trim);
        int pos = trimmed.IndexOf(operatorKeyword, StringComparison.Ordinal);
        if (pos < 0)
        {
            data = new Data(trimmed, null);
            return false;
        }
        data = new Data(trimmed.Substring(0, pos), trimmed.Substring(pos + operatorKeyword.Length));
        return true;
    }

    public static List<Data> Parse(IEnumerable<string> lines, string operatorKeyword = "=", char[]? trimChars = null)
    {
        List<Data> result = new List<Data>();
        foreach (string line in lines)
        {
            if (TryParseLine(line, out Data data, operatorKeyword, trimChars))
            {
                result.Add(data);
            }
        }
        return result;
    }

    public static List<Data> Parse(string script, string operatorKeyword = "=", char[]? trimChars = null, char[]? separators = null)
    {
        char[] split = separators ?? DEFAULT_SEPARATORS;
        // An empty set of separators splits nowhere (the platform would split at white space).
        string[] lines = split.Length == 0
            ? (script.Length == 0 ? Array.Empty<string>() : new[] { script })
            : script.Split(split, StringSplitOptions.RemoveEmptyEntries);
        return Parse(lines, operatorKeyword, trimChars);
    }
}
