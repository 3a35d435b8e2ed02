namespace Content;

/// <summary>
/// The words of the five judgement grades, from the text sheet: every screen that names a grade
/// (the play's judgement, the result's statistics) takes them from here.
/// </summary>
public static class GradeNames
{
    /// <summary>The grades' codes, best first: marvelous, excellent, good, fair, miss.</summary>
    private static readonly long[] Codes = { LocaleCode.RESULT_MARV, LocaleCode.RESULT_EXCL, LocaleCode.RESULT_GOOD, LocaleCode.RESULT_FAIR, LocaleCode.RESULT_MISS };

    /// <summary>The sheet's own words, used while the texts are not open.</summary>
    private static readonly string[] Defaults = { "MARVELOUS", "EXCELLENT", "GOOD", "FAIR", "MISS" };

    public const int Count = 5;

    /// <summary>The word of a grade by its rank, 0 the best and 4 a miss.</summary>
    public static string BestFirst(int rank) => Locale.Text(Codes[rank], Defaults[rank]);

    /// <summary>The five words by judgement value (a miss 0, the best 4): the order the play's judgements count in.</summary>
    public static string[] ByJudgement()
    {
        var words = new string[Count];
        for (int i = 0; i < Count; i++) words[i] = BestFirst(Count - 1 - i);
        return words;
    }
}
