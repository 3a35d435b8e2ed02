using System.Globalization;
using System.Text;

namespace Orvane;

/// <summary>
/// Text that came from outside (an address, a file name, a server's answer) made safe to put in a
/// log line: cut to <see cref="MaxLength"/> characters and with every control character escaped,
/// so no outside text can run a line long or start a forged one.
/// </summary>
public static class LogText
{
    public const int MaxLength = 256;

    public static string Outside(string? text) => Outside(text, MaxLength);

    public static string Outside(string? text, int maxLength)
    {
        if (text == null) return "null";
        bool clean = text.Length <= maxLength;
        for (int i = 0; clean && i < text.Length; i++) clean = !NeedsEscape(text[i]);
        if (clean) return text;
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 16);
        int n = Math.Min(text.Length, maxLength);
        for (int i = 0; i < n; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    if (NeedsEscape(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        if (text.Length > maxLength)
            sb.Append("...(").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" chars)");
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) =>
        c < 0x20 || c == 0x7f || c == '\\' || (c >= 0x80 && c < 0xa0) || c == '\u2028' || c == '\u2029'
        || char.GetUnicodeCategory(c) == UnicodeCategory.Format;
}
