/*
 * Converts integers to Roman numeral text and back. Writing looks up the decimal digits of a
 * number in letter tables and gathers them in one shared static builder, so two calls must not
 * overlap. Reading adds or subtracts letter values from right to left. Both directions use the
 * same form for large numbers: 4002 is "(IV)II", the group in parentheses counting thousands.
 */
using System.Text;

namespace Ext;

/// <summary>Roman numerals; values above 3999 write their thousands in parentheses.</summary>
public static class RomanNumerals
{
    /// <summary>
    /// Indexed by the thousands digit; it ends at 3, which is why ToString moves larger values into
    /// parentheses.
    /// </summary>
    public static readonly string[] ThouLetters = { "", "M", "MM", "MMM" };
    public static readonly string[] HundLetters = { "", "C", "CC", "CCC", "CD", "D", "DC", "DCC", "DCCC", "CM" };
    public static readonly string[] TensLetters = { "", "X", "XX", "XXX", "XL", "L", "LX", "LXX", "LXXX", "XC" };
    public static readonly string[] OnesLetters = { "", "I", "II", "III", "IV", "V", "VI", "VII", "VIII", "IX" };

    private static readonly StringBuilder sb = new StringBuilder(128);

    /// <summary>The numeral of 0..3,999,999; outside that range a table index fails. Main thread only.</summary>
    public static string ToString(int value)
    {
        sb.Clear();
        if (value > 3999)
        {
            sb.Append('(');
            AppendNumeral(value / 1000);
            sb.Append(')');
            value %= 1000;
        }
        AppendNumeral(value);
        return sb.ToString();
    }

    public static int ToInt(char c)
    {
        switch (c)
        {
            case 'I':
            case 'i':
                return 1;
            case 'V':
            case 'v':
                return 5;
            case 'X':
            case 'x':
                return 10;
            case 'L':
            case 'l':
                return 50;
            case 'C':
            case 'c':
                return 100;
            case 'D':
            case 'd':
                return 500;
            case 'M':
            case 'm':
                return 1000;
            default:
                // Zero marks a character that is no numeral; the text overload skips it.
                return 0;
        }
    }

    public static int ToInt(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }
        if (text[0] == '(')
        {
            // The last ")" is taken so that a nested group stays whole for the recursive call.
            int close = text.LastIndexOf(')');
            if (close < 0)
            {
                throw new ArgumentException("ROMAN:UNCLOSED_THOUSANDS", nameof(text));
            }
            return (1000 * ToInt(text.Substring(1, close - 1))) + ToInt(text.Substring(close + 1));
        }
        int result = 0;
        int max = 0;
        for (int i = text.Length - 1; i >= 0; --i)
        {
            int v = ToInt(text[i]);
            if (v == 0)
            {
                continue;
            }
            // A letter smaller than the largest one to its right is subtracted, an equal one
            // added: "XIV" gives 5, then 4, then 14.
            if (v < max)
            {
                result -= v;
            }
            else
            {
                result += v;
                max = v;
            }
        }
        return result;
    }

    /// <summary>
    /// Appends without clearing, so ToString can call it twice; zero adds nothing, and 1994 adds M,
    /// CM, XC, IV.
    /// </summary>
    private static void AppendNumeral(int v)
    {
        sb.Append(ThouLetters[v / 1000]);
        sb.Append(HundLetters[v % 1000 / 100]);
        sb.Append(TensLetters[v % 100 / 10]);
        sb.Append(OnesLetters[v % 10]);
    }
}
