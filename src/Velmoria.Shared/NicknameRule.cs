namespace Velmoria.Shared;

/// <summary>What a nickname check found; the numbers are those the game's nickname results carry.</summary>
public enum NicknameVerdict
{
    Ok = 0,
    Empty = 1,
    TooShort = 2,
    TooLarge = 3,
    InvalidFirstChar = 4,
    InvalidChar = 5,
    InvalidConsecutiveChar = 6,
}

/// <summary>One range of characters a nickname may use, and what a character of it may do.</summary>
public interface INicknameRange
{
    bool Contains(char c);

    /// <summary>A character of the range may open a nickname.</summary>
    bool CanFirst { get; }

    /// <summary>A character of the range may directly follow the same character.</summary>
    bool CanConsecutive { get; }
}

/// <summary>A range read from a row of the nickname sheet: both ends included, each flag yes only when it is 1.</summary>
public readonly record struct NicknameRange(int min, int max, int first, int consecutive) : INicknameRange
{
    public bool Contains(char c) => min <= c && c <= max;

    public bool CanFirst => NicknameRule.IsYes(first);

    public bool CanConsecutive => NicknameRule.IsYes(consecutive);
}

/// <summary>
/// The nickname rule: a length range, then the allowed character ranges of the nickname sheet. The
/// game checks a name with it before sending it, and the local server checks every name it is
/// sent with it, so that the server lets through exactly what the game does.
/// </summary>
public static class NicknameRule
{
    /// <summary>A flag of the nickname sheet means yes only when it is 1; any other value means no.</summary>
    public static bool IsYes(int flag) => flag == 1;

    /// <summary>
    /// Checks the length (both bounds allowed), then each 16-bit unit from the first: its rule is the
    /// first range in list order that holds it (none: InvalidChar), the first unit must be allowed to
    /// open a name, and a unit equal to the one before it must be allowed to repeat. The first
    /// failure ends the check; <paramref name="failed"/> is the unit that failed, 0 when none did.
    /// </summary>
    public static NicknameVerdict Check<TRange>(string? nickname, int minLength, int maxLength, IReadOnlyList<TRange> ranges, out char failed)
        where TRange : INicknameRange
    {
        failed = '\0';
        if (string.IsNullOrEmpty(nickname))
        {
            return NicknameVerdict.Empty;
        }
        if (nickname.Length < minLength)
        {
            return NicknameVerdict.TooShort;
        }
        if (nickname.Length > maxLength)
        {
            return NicknameVerdict.TooLarge;
        }
        for (int i = 0; i < nickname.Length; i++)
        {
            char c = nickname[i];
            int rule = RuleOf(ranges, c);
            if (rule < 0)
            {
                failed = c;
                return NicknameVerdict.InvalidChar;
            }
            if (i == 0 && !ranges[rule].CanFirst)
            {
                failed = c;
                return NicknameVerdict.InvalidFirstChar;
            }
            if (i > 0 && nickname[i - 1] == c && !ranges[rule].CanConsecutive)
            {
                failed = c;
                return NicknameVerdict.InvalidConsecutiveChar;
            }
        }
        return NicknameVerdict.Ok;
    }

    /// <summary>The index of the first range that holds <paramref name="c"/>, -1 when none does.</summary>
    public static int RuleOf<TRange>(IReadOnlyList<TRange> ranges, char c) where TRange : INicknameRange
    {
        for (int i = 0; i < ranges.Count; i++)
        {
            if (ranges[i].Contains(c))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Whether the verdict refuses the name for its length rather than for a character.</summary>
    public static bool IsLengthFailure(NicknameVerdict verdict)
        => verdict is NicknameVerdict.Empty or NicknameVerdict.TooShort or NicknameVerdict.TooLarge;
}
