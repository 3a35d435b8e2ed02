namespace Velmoria.Shared;

/// <summary>
/// The fixed score tables of a play and the rules that read them: what each judgement is worth,
/// what it adds to the accuracy, the stars an accuracy reaches on each pattern type, how a step's
/// score is rounded and the composer stat's share of it. The game's play tuning takes its tables
/// from here, and the local server, which scores a completion from its judgement counts, reads the
/// same class, so that both score a play alike.
/// </summary>
public static class PlayScoring
{
    public const int JudgementCount = 5;

    /// <summary>Configuration entry of the composer stat's score rate, and the rate without one.</summary>
    public const long ComposerStatBonusRateId = 1000011;
    public const double ComposerStatBonusRateDefault = 0.01;

    /// <summary>Score of a whole play made only of one grade, by judgement (Miss first, Tier4 last).</summary>
    public static uint[] NewScoreBalances() => new uint[] { 0, 0, 42000, 333000, 1000000 };

    /// <summary>Accuracy weight of one note, by judgement; a play's accuracy is their sum over its notes divided by the note count.</summary>
    public static double[] NewAccuracies() => new[] { 0, 0.25, 0.5, 0.75, 1.0 };

    /// <summary>Accuracy needed for one to five stars, one row per star row index.</summary>
    public static double[][] NewStarLevels() => new[]
    {
        new[] { 0.5, 0.6, 0.7, 0.8, 0.9 },
        new[] { 0.2, 0.51, 0.73, 0.93, 0.96 },
        new[] { 0.2, 0.51, 0.73, 0.93, 0.96 },
        new[] { 0.5, 0.6, 0.7, 0.8, 0.9 },
    };

    /// <summary>Star row of a pattern type number: Normal (0) 0, Hard (1) 1, Easy (2) 3, Master (3) 2, any other 0.</summary>
    public static int ToStarLevelsIndex(int patternType) => patternType switch
    {
        1 => 1,
        2 => 3,
        3 => 2,
        _ => 0,
    };

    /// <summary>Stars of an accuracy: the count of the highest threshold of the row that is at most the accuracy, else 0.</summary>
    public static long GetStar(double[] levels, double judgeRate)
    {
        for (int n = levels.Length; n >= 1; n--)
        {
            if (levels[n - 1] <= judgeRate)
            {
                return n;
            }
        }
        return 0;
    }

    /// <summary>Score one note of a step earns: the grade's whole-play score shared among the step's notes and the play's steps.</summary>
    public static double OneNoteScore(uint balance, int stepNotes, int steps) => (double)balance / stepNotes / steps;

    /// <summary>A step's score as a whole number: rounded half up, never below 0.</summary>
    public static uint RoundScore(double score) => (uint)Math.Max(0, (long)(score + 0.5));

    /// <summary>The composer stat's score of a step: basic score times stat times rate, plus 0.5, truncated.</summary>
    public static uint ComposerScore(uint basicScore, long stat, double rate) => (uint)((double)(basicScore * stat) * rate + 0.5);
}
