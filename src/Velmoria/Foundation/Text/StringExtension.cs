using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Ext;

/// <summary>
/// Text utilities: grouped number texts, JSON pretty-printing, zero-filled numbers, dates written
/// "YYYY.MM.DD", e-mail and length checks, paths and typed splitting. Numbers are written and read
/// in the invariant culture.
/// </summary>
public static partial class StringExtension
{
    public delegate T ToValue<T>(string str);

    /// <summary>A date as written: year, month and day.</summary>
    public readonly struct YYYY_MM_DD
    {
        public const string DefaultText = "0000.01.01";
        public static readonly YYYY_MM_DD Empty = new YYYY_MM_DD(0, 1, 1);

        private readonly int year;
        private readonly int month;
        private readonly int day;

        public YYYY_MM_DD(int year, int month, int day)
        {
            this.year = year;
            this.month = month;
            this.day = day;
        }

        public int Year => year;

        public int Month => month;

        public int Day => day;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0:D4}.{1:D2}.{2:D2}", year, month, day);
    }

    /// <summary>A piece of text that the element parser of ToArray refused.</summary>
    public class ToArrayFailedException : Exception
    {
        public ToArrayFailedException(int index, string split, string str, Exception except)
            : base(string.Format(CultureInfo.InvariantCulture, "INDEX:{0}, SPLIT:{1}, STR:{2},\nEXCEPT:{3}", index, split, str, except), except)
        {
            Index = index;
            Split = split;
            Str = str;
            Except = except;
        }

        public int Index { get; }

        public string Split { get; }

        public string Str { get; }

        public Exception Except { get; }
    }

    private const int EmailTimeoutMs = 250;

    private static string cachedPattern = string.Empty;

    public static string ToCommaSeparatedStringS(this short value, int digit = 3) => ToSeparatedString(value, ',', digit, -1, false);

    public static string ToCommaSeparatedStringUS(this ushort value, int digit = 3) => ToSeparatedString(value, ',', digit, -1, false);

    public static string ToCommaSeparatedStringI(this int value, int digit = 3) => ToSeparatedString(value, ',', digit, -1, false);

    public static string ToCommaSeparatedStringUI(this uint value, int digit = 3) => ToSeparatedString(value, ',', digit, -1, false);

    public static string ToCommaSeparatedStringL(this long value, int digit = 3) => ToSeparatedString(value, ',', digit, -1, false);

    public static string ToCommaSeparatedStringUL(this ulong value, int digit = 3) => ToSeparatedString(value, ',', digit, -1, false);

    public static string ToCommaSeparatedStringF(this float value, int digit = 3, int decimalDigit = 2, bool forceDigit = false)
        => ToSeparatedString(value, ',', digit, decimalDigit, forceDigit);

    public static string ToCommaSeparatedStringR(this double value, int digit = 3, int decimalDigit = 2, bool forceDigit = false)
        => ToSeparatedString(value, ',', digit, decimalDigit, forceDigit);

    public static string ToCommaSeparatedStringM(this decimal value, int digit = 3, int decimalDigit = 2, bool forceDigit = false)
        => ToSeparatedString(value, ',', digit, decimalDigit, forceDigit);

    /// <summary>The one way the game writes a percentage: the number, then the sign with no space ("98.53%").</summary>
    public const string PercentFormat = "{0}%";

    /// <summary>
    /// A percentage as the game shows it: <paramref name="percent"/> (already times 100) with
    /// <paramref name="decimalDigit"/> decimals (all of them when <paramref name="forceDigit"/>) and the
    /// sign right after the digits, in the invariant culture: 98.53 gives "98.53%".
    /// </summary>
    public static string ToPercentString(this double percent, int decimalDigit = 2, bool forceDigit = true)
        => string.Format(CultureInfo.InvariantCulture, PercentFormat, ToSeparatedString(percent, ',', 3, decimalDigit, forceDigit));

    /// <summary>
    /// The value formatted with the custom pattern "#,##0" (plus "." and decimalDigit "0" or "#"
    /// places when decimalDigit is 0 or more) in the invariant culture. Main thread only: the
    /// last pattern is kept in one shared string.
    /// </summary>
    public static string ToSeparatedString<T>(this T value, char separate = ',', int digit = 3, int decimalDigit = -1, bool forceDigit = false)
        where T : IFormattable
    {
        int length = PatternLength(digit, decimalDigit);
        Span<char> pattern = length <= MaxStackPattern ? stackalloc char[MaxStackPattern] : new char[length];
        WritePattern(pattern, separate, digit, decimalDigit, forceDigit);
        if (!pattern[..length].SequenceEqual(cachedPattern.AsSpan()))
        {
            cachedPattern = new string(pattern[..length]);
        }
        return value.ToString(cachedPattern, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// <see cref="ToSeparatedString"/> written into <paramref name="destination"/> instead of a new
    /// string, allocating nothing; false when it does not fit.
    /// </summary>
    public static bool TryFormatSeparated<T>(this T value, Span<char> destination, out int written, char separate = ',', int digit = 3,
        int decimalDigit = -1, bool forceDigit = false)
        where T : ISpanFormattable
    {
        int length = PatternLength(digit, decimalDigit);
        Span<char> pattern = length <= MaxStackPattern ? stackalloc char[MaxStackPattern] : new char[length];
        WritePattern(pattern, separate, digit, decimalDigit, forceDigit);
        return value.TryFormat(destination, out written, pattern[..length], CultureInfo.InvariantCulture);
    }

    private const int MaxStackPattern = 64;

    private static int PatternLength(int digit, int decimalDigit) =>
        3 + Math.Max(digit - 1, 0) + (decimalDigit >= 0 ? 1 + decimalDigit : 0);

    /// <summary>Writes the custom pattern "#,##0" with its decimals; <paramref name="pattern"/> holds <see cref="PatternLength"/> characters.</summary>
    private static void WritePattern(Span<char> pattern, char separate, int digit, int decimalDigit, bool forceDigit)
    {
        int at = 0;
        pattern[at++] = '#';
        pattern[at++] = separate;
        for (int i = 1; i < digit; i++) pattern[at++] = '#';
        pattern[at++] = '0';
        if (decimalDigit >= 0)
        {
            pattern[at++] = '.';
            for (int i = 0; i < decimalDigit; i++) pattern[at++] = forceDigit ? '0' : '#';
        }
    }

    /// <summary>Pretty-printed copy of a JSON text; fails when closing brackets outnumber opening ones.</summary>
    public static string FormatJson(string str, int spacePerDepth = 4)
    {
        ArgumentNullException.ThrowIfNull(str);
        StringBuilder sb = new StringBuilder(str.Length * 2);
        bool inString = false;
        int depth = 0;
        for (int i = 0; i < str.Length; ++i)
        {
            char c = str[i];
            switch (c)
            {
                case '"':
                    sb.Append(c);
                    int backslashes = 0;
                    for (int j = i - 1; j >= 0 && str[j] == '\\'; --j)
                    {
                        ++backslashes;
                    }
                    if ((backslashes & 1) == 0)
                    {
                        inString = !inString;
                    }
                    break;
                case ',':
                    sb.Append(c);
                    if (!inString)
                    {
                        sb.Append('\n');
                        AppendIndent(sb, depth, spacePerDepth);
                    }
                    break;
                case ':':
                    sb.Append(c);
                    if (!inString)
                    {
                        sb.Append(' ');
                    }
                    break;
                case '{':
                case '[':
                    sb.Append(c);
                    if (!inString)
                    {
                        sb.Append('\n');
                        ++depth;
                        AppendIndent(sb, depth, spacePerDepth);
                    }
                    break;
                case '}':
                case ']':
                    if (!inString)
                    {
                        sb.Append('\n');
                        --depth;
                        if (depth < 0)
                        {
                            throw new ArgumentOutOfRangeException(nameof(str), "JSON:FORMAT:UNBALANCED_CLOSE:" + i.ToString(CultureInfo.InvariantCulture));
                        }
                        AppendIndent(sb, depth, spacePerDepth);
                    }
                    sb.Append(c);
                    break;
                default:
                    sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    public static StringBuilder AppendIndent(this StringBuilder sb, int depth, int spacePerDepth = 4)
    {
        int n = depth * spacePerDepth;
        if (n > 0)
        {
            sb.Append(' ', n);
        }
        return sb;
    }

    public static StringBuilder AppendIndentText(this StringBuilder sb, int depth, string text, int spacePerDepth = 4)
        => AppendIndent(sb, depth, spacePerDepth).Append(text);

    public static StringBuilder AppendOpenBrace(this StringBuilder sb, ref int depth, int spacePerDepth = 4)
    {
        AppendIndent(sb, depth, spacePerDepth).Append('{');
        ++depth;
        return sb;
    }

    public static StringBuilder AppendCloseBrace(this StringBuilder sb, ref int depth, int spacePerDepth = 4)
    {
        --depth;
        return AppendIndent(sb, depth, spacePerDepth).Append('}');
    }

    public static StringBuilder AppendOpenArray(this StringBuilder sb, ref int depth, int spacePerDepth = 4)
    {
        AppendIndent(sb, depth, spacePerDepth).Append('[');
        ++depth;
        return sb;
    }

    public static StringBuilder AppendCloseArray(this StringBuilder sb, ref int depth, int spacePerDepth = 4)
    {
        --depth;
        return AppendIndent(sb, depth, spacePerDepth).Append(']');
    }

    /// <summary>
    /// "-" when value or prefix is negative, the prefix digits, zeros up to digitCount digits,
    /// then the value digits. With isStrict a value that does not fit is an error.
    /// </summary>
    public static string ToZeroFilledString(this long value, int digitCount, long? prefix = null, bool isStrict = false)
    {
        string valueDigits = Magnitude(value).ToString(CultureInfo.InvariantCulture);
        string prefixDigits = prefix.HasValue ? Magnitude(prefix.Value).ToString(CultureInfo.InvariantCulture) : string.Empty;
        int fill = digitCount - prefixDigits.Length - valueDigits.Length;
        if (fill < 0 && isStrict)
        {
            throw new ArgumentOutOfRangeException(string.Format(CultureInfo.InvariantCulture, "VALUE:{0}, DIGIT_COUNT:{1}", value, digitCount));
        }
        StringBuilder sb = new StringBuilder(Math.Max(digitCount, 0) + 21);
        if (value < 0 || (prefix.HasValue && prefix.Value < 0))
        {
            sb.Append('-');
        }
        sb.Append(prefixDigits);
        if (fill > 0)
        {
            sb.Append('0', fill);
        }
        sb.Append(valueDigits);
        return sb.ToString();
    }

    /// <summary>Reads a zero-filled text back, dropping trimCount prefix characters; 0 for anything unreadable.</summary>
    public static long ToLong(this string? zeroFilledString, int trimCount = 0)
    {
        if (string.IsNullOrEmpty(zeroFilledString))
        {
            return 0;
        }
        string s = zeroFilledString;
        bool droppedMinus = false;
        if (trimCount >= 1)
        {
            if (s[0] == '-')
            {
                droppedMinus = true;
                ++trimCount;
            }
            if (trimCount >= s.Length)
            {
                return 0;
            }
            s = s.Substring(trimCount);
        }
        if (!long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v))
        {
            return 0;
        }
        if (droppedMinus && v >= 0)
        {
            v = -v;
        }
        return v;
    }

    public static string? TrimChar(this string? str, char token)
    {
        if (str != null && str.Length >= 2 && str[0] == token && str[str.Length - 1] == token)
        {
            return str.Substring(1, str.Length - 2);
        }
        return str;
    }

    /// <summary>The decimal number written by count characters from start; a non-digit counts 0.</summary>
    public static int ExtractInt(this string value, int start, int count)
    {
        int result = 0;
        for (int i = 0; i < count; ++i)
        {
            char c = value[start + i];
            int d = c >= '0' && c <= '9' ? c - '0' : 0;
            result += d * IntPow(10, count - 1 - i);
        }
        return result;
    }

    internal static int IntPow(int x, int pow)
    {
        int result = 1;
        while (pow > 0)
        {
            if ((pow & 1) != 0)
            {
                result *= x;
            }
            x *= x;
            pow >>= 1;
        }
        return result;
    }

    public static bool IsYYYY_MM_DD(this string? value)
    {
        if (value == null || value.Length != YYYY_MM_DD.DefaultText.Length)
        {
            return false;
        }
        for (int i = 0; i < value.Length; ++i)
        {
            char c = value[i];
            if (i == 4 || i == 7)
            {
                if (c != '.')
                {
                    return false;
                }
            }
            else if (c < '0' || c > '9')
            {
                return false;
            }
        }
        int month = ExtractInt(value, 5, 2);
        int day = ExtractInt(value, 8, 2);
        return month >= 1 && month <= 12 && day >= 1 && day <= 31;
    }

    public static YYYY_MM_DD ToYYYY_MM_DD(this string? value)
    {
        string s = IsYYYY_MM_DD(value) ? value! : YYYY_MM_DD.DefaultText;
        return new YYYY_MM_DD(ExtractInt(s, 0, 4), ExtractInt(s, 5, 2), ExtractInt(s, 8, 2));
    }

    /// <summary>
    /// True when the whole text is one e-mail address, ASCII letters in either case. A text that
    /// takes the matcher too long is refused.
    /// </summary>
    public static bool IsValidEmail(this string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return false;
        }
        try
        {
            return EmailRegex().IsMatch(value);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }

    [GeneratedRegex(
        @"\A[a-zA-Z0-9!#$%&'*+/=?^_`{|}~-]+(?:\.[a-zA-Z0-9!#$%&'*+/=?^_`{|}~-]+)*@(?:[a-zA-Z0-9](?:[a-zA-Z0-9-]*[a-zA-Z0-9])?\.)+[a-zA-Z0-9](?:[a-zA-Z0-9-]*[a-zA-Z0-9])?\z",
        RegexOptions.CultureInvariant,
        EmailTimeoutMs)]
    private static partial Regex EmailRegex();

    public static bool IsValidLength(this string? value, int min, int max) => value != null && min <= value.Length && value.Length <= max;

    private static readonly UTF8Encoding Utf8NoBom = new UTF8Encoding(false, false);

    public static byte[] Utf16ToUtf8(this string utf16String) => Utf8NoBom.GetBytes(utf16String);

    /// <summary>Each 16-bit unit as "\u" and four lower-case hexadecimal digits.</summary>
    public static string GetUnicodeString(this string s)
    {
        StringBuilder sb = new StringBuilder(s.Length * 6);
        for (int i = 0; i < s.Length; ++i)
        {
            sb.Append("\\u").Append(((int)s[i]).ToString("x4", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>A relative path joined to the working folder, with "/" separators; a folder ends in "/".</summary>
    public static string NormalizePath(this string path, bool isDir)
    {
        ArgumentNullException.ThrowIfNull(path);
        string result = path;
        if (result.Length == 0 || !Path.IsPathRooted(result))
        {
            string cwd = Directory.GetCurrentDirectory();
            if (result.Length == 0)
            {
                result = cwd;
            }
            else if (cwd.EndsWith('/') || cwd.EndsWith('\\'))
            {
                result = cwd + result;
            }
            else
            {
                result = cwd + "/" + result;
            }
        }
        result = result.Replace('\\', '/');
        if (isDir && !result.EndsWith('/'))
        {
            result += "/";
        }
        return result;
    }

    /// <summary>
    /// Splits at every separator character (empty pieces kept; no separators, one piece) and
    /// parses each piece.
    /// </summary>
    public static T[] ToArray<T>(this string? str, ToValue<T> parser, params char[] separator)
    {
        if (str == null)
        {
            return Array.Empty<T>();
        }
        // The platform's split reads an empty set as "white space": here it splits nowhere.
        string[] pieces = separator == null || separator.Length == 0 ? new[] { str } : str.Split(separator);
        T[] result = new T[pieces.Length];
        for (int i = 0; i < pieces.Length; ++i)
        {
            try
            {
                result[i] = parser(pieces[i]);
            }
            catch (Exception e)
            {
                throw new ToArrayFailedException(i, pieces[i], str, e);
            }
        }
        return result;
    }

    private static ulong Magnitude(long v) => v < 0 ? unchecked((ulong)(-(v + 1)) + 1UL) : (ulong)v;
}
