using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace Ext;

/// <summary>
/// Splits a URI at its "?" and reads the key=value pairs of the query. A query that repeats a key
/// raises an argument error out of the parse (the map refuses duplicates); so does a value whose
/// percent sequence cannot be decoded.
/// </summary>
public static class UriQuery
{
    public class ParseInfo
    {
        internal string headText = string.Empty;
        internal string queryText = string.Empty;
        internal Dictionary<string, string> keyValues = new Dictionary<string, string>();

        public string HeadText => headText;

        public string QueryText => queryText;

        public Dictionary<string, string> KeyValues => keyValues;
    }

    public static string? ExtractHeadText(string? uri)
    {
        if (string.IsNullOrEmpty(uri))
        {
            return uri;
        }
        int q = uri.IndexOf('?');
        return q < 0 ? uri : uri.Substring(0, q);
    }

    public static string? ExtractQueryText(string? uri)
    {
        if (string.IsNullOrEmpty(uri))
        {
            return null;
        }
        int q = uri.IndexOf('?');
        return q < 0 ? null : uri.Substring(q + 1);
    }

    /// <summary>The pairs of <see cref="Parse(string)"/>.</summary>
    public static Dictionary<string, string> ExtractKeyValues(string uri) => Parse(uri).keyValues;

    public static ParseInfo Parse(string uri) => ParseImpl(uri, false);

    public static ParseInfo Parse(string uri, bool isEncoded) => ParseImpl(uri, true);

    /// <summary>
    /// Adds the pieces that split at "=" into exactly two parts, without decoding. A repeated key
    /// raises an argument error; the pairs added before it stay.
    /// </summary>
    public static void ParseQueryText(string? queryText, Dictionary<string, string>? keyValues)
        => Fill(queryText, keyValues, false);

    /// <summary>
    /// Cuts each piece at its first "=" and percent-decodes values (UTF-8; "+" stays "+"). A
    /// repeated key or a broken percent sequence raises an argument error; the pairs added before stay.
    /// </summary>
    public static void ParseQueryText(string? queryText, Dictionary<string, string>? keyValues, bool isEncoded)
        => Fill(queryText, keyValues, true);

    private static ParseInfo ParseImpl(string uri, bool decoding)
    {
        ArgumentNullException.ThrowIfNull(uri);
        ParseInfo info = new ParseInfo();
        int q = uri.IndexOf('?');
        if (q < 0)
        {
            info.headText = uri;
            return info;
        }
        info.headText = uri.Substring(0, q);
        info.queryText = uri.Substring(q + 1);
        Fill(info.queryText, info.keyValues, decoding);
        return info;
    }

    private static void Fill(string? queryText, Dictionary<string, string>? keyValues, bool decoding)
    {
        if (queryText == null || keyValues == null)
        {
            return;
        }
        string[] pieces = queryText.Split('&');
        for (int i = 0; i < pieces.Length; ++i)
        {
            string piece = pieces[i];
            string key;
            string value;
            if (decoding)
            {
                int eq = piece.IndexOf('=');
                if (eq < 0)
                {
                    continue;
                }
                key = piece.Substring(0, eq).TrimChar('"')!;
                value = piece.Substring(eq + 1).TrimChar('"')!;
                if (value.Contains('%'))
                {
                    value = PercentDecode(value) ?? throw new ArgumentException("URI_QUERY:BAD_ENCODING:" + key, nameof(queryText));
                }
            }
            else
            {
                string[] parts = piece.Split('=');
                if (parts.Length != 2)
                {
                    continue;
                }
                key = parts[0].TrimChar('"')!;
                value = parts[1].TrimChar('"')!;
            }
            keyValues.Add(key, value);
        }
    }

    /// <summary>"%" and two hexadecimal digits per byte, read as UTF-8; null for a broken sequence.</summary>
    private static string? PercentDecode(string value)
    {
        // Three bytes per text unit cover any character that stands in the value undecoded.
        byte[] bytes = new byte[value.Length * 3];
        int n = 0;
        int i = 0;
        while (i < value.Length)
        {
            if (value[i] == '%')
            {
                if (i + 2 >= value.Length)
                {
                    return null;
                }
                int hi = HexValue(value[i + 1]);
                int lo = HexValue(value[i + 2]);
                if (hi < 0 || lo < 0)
                {
                    return null;
                }
                bytes[n++] = (byte)((hi << 4) | lo);
                i += 3;
            }
            else
            {
                int run = value.IndexOf('%', i);
                if (run < 0)
                {
                    run = value.Length;
                }
                n += Encoding.UTF8.GetBytes(value.AsSpan(i, run - i), bytes.AsSpan(n));
                i = run;
            }
        }
        char[] chars = new char[n];
        OperationStatus status = Utf8.ToUtf16(bytes.AsSpan(0, n), chars, out _, out int written, replaceInvalidSequences: false);
        return status == OperationStatus.Done ? new string(chars, 0, written) : null;
    }

    private static int HexValue(char c)
    {
        if (c >= '0' && c <= '9')
        {
            return c - '0';
        }
        if (c >= 'a' && c <= 'f')
        {
            return c - 'a' + 10;
        }
        if (c >= 'A' && c <= 'F')
        {
            return c - 'A' + 10;
        }
        return -1;
    }
}
