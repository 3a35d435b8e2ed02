using Newtonsoft.Json.Linq;

namespace Velmoria.LocalServer.Rules;

/// <summary>The judgement counts and options a completion sends.</summary>
public readonly record struct PlayCounts(int Miss, int Tier1, int Tier2, int Tier3, int Tier4, int MaxCombo, int Speed, int Fade)
{
    public int Judged => Miss + Tier1 + Tier2 + Tier3 + Tier4;
}

/// <summary>What the server works out of one play.</summary>
public sealed class PlayOutcome
{
    public int BasicScore;
    public int StatScore;
    public int PianoScore;
    public int BonusScore;
    public int Score => BasicScore + StatScore + PianoScore + BonusScore;
    public double Accuracy;
    public int Star;
    public int Exp;
    public readonly List<(long Locale, long Value)> ExpContext = new();
    public int Gold;
    public readonly List<(long Locale, long Value)> GoldContext = new();

    public static JArray Pairs(List<(long Locale, long Value)> pairs)
    {
        var array = new JArray();
        foreach (var (locale, value) in pairs)
        {
            array.Add(new JArray(locale, value));
        }
        return array;
    }
}

/// <summary>
/// The server's play rules: score, accuracy, stars, experience and gold of a play, from the
/// judgement counts and the data sheets. The client shows what the server answers.
/// </summary>
public static class PlayRules
{
    /// <summary>Score of a whole play judged Tier4 throughout, before stat, piano and league bonuses.</summary>
    public const int MaxBasicScore = 1_000_000;

    /// <summary>Judgement score weights of Miss to Tier4 (per thousand of a note's share).</summary>
    private static readonly int[] ScoreWeights = { 0, 100, 300, 600, 1000 };

    /// <summary>Accuracy weights of Miss to Tier4, and the accuracy each star needs.</summary>
    private static readonly double[] AccuracyWeights = { 0, 0.25, 0.5, 1.0, 1.0 };
    private static readonly double[] StarLevels = { 0.1, 0.2, 0.3, 0.4, 0.5 };

    // Text codes of the bonus reasons the result screen names.
    public const long ExpDifficulty = 6002002;
    public const long ExpPiano = 6002006;
    public const long GoldUserGet = 6003000;
    public const long GoldPiano = 6003001;

    /// <summary>
    /// Refuses counts that cannot come from a play of <paramref name="notes"/> playable notes: a
    /// negative count, more judged notes than the chart has, a combo longer than the notes that
    /// keep a combo (Tier3, Tier4), a speed outside 1 to 5 or an unknown visibility option.
    /// </summary>
    public static bool IsPossible(PlayCounts c, int notes)
        => c.Miss >= 0 && c.Tier1 >= 0 && c.Tier2 >= 0 && c.Tier3 >= 0 && c.Tier4 >= 0 && c.MaxCombo >= 0
           && (long)c.Miss + c.Tier1 + c.Tier2 + c.Tier3 + c.Tier4 <= notes
           && c.MaxCombo <= (long)c.Tier3 + c.Tier4
           && c.Speed >= 1 && c.Speed <= 5 && c.Fade >= 0 && c.Fade <= 3;

    public static double Accuracy(PlayCounts c, int notes)
        => (AccuracyWeights[1] * c.Tier1 + AccuracyWeights[2] * c.Tier2 + AccuracyWeights[3] * c.Tier3 + AccuracyWeights[4] * c.Tier4) / Math.Max(1, notes);

    /// <summary>Whole stars reached by an accuracy.</summary>
    public static int Stars(double accuracy)
    {
        int stars = 0;
        while (stars < StarLevels.Length && accuracy >= StarLevels[stars] - 1e-9)
        {
            stars++;
        }
        return stars;
    }

    public static int BasicScore(PlayCounts c, int notes)
    {
        long points = (long)ScoreWeights[1] * c.Tier1 + (long)ScoreWeights[2] * c.Tier2 + (long)ScoreWeights[3] * c.Tier3 + (long)ScoreWeights[4] * c.Tier4;
        return (int)Math.Round((double)MaxBasicScore * points / (1000.0 * Math.Max(1, notes)), MidpointRounding.AwayFromZero);
    }

    /// <summary>The equipped piano's percentage for one advantage kind: its own options plus its level's bonus.</summary>
    public static int PianoPercent(GameSheets sheets, long pianoId, int level, int advantage, string upgradeKey)
    {
        var piano = sheets.Row(GameSheets.Piano, pianoId);
        if (piano == null)
        {
            return 0;
        }
        int percent = 0;
        if (GameSheets.Int(piano, "o1", -1) == advantage)
        {
            percent += GameSheets.Int(piano, "od1");
        }
        if (GameSheets.Has(piano, "o2") && GameSheets.Int(piano, "o2") == advantage)
        {
            percent += GameSheets.Int(piano, "od2");
        }
        return percent + GameSheets.Int(sheets.Row(GameSheets.PianoUpgrade, level), upgradeKey);
    }

    /// <summary>
    /// Score, stars, experience and the gold bonus of the piano for one play. <paramref name="baseGold"/>
    /// is the mode's own gold for the play. Experience is the pattern's difficulty times ten, scaled by
    /// accuracy, with the piano's experience bonus on top; a game over earns half.
    /// </summary>
    public static PlayOutcome Score(GameSheets sheets, JObject pattern, PlayCounts c, long composerStat, long pianoId, int pianoLevel,
        int baseGold, bool gameOver)
    {
        int notes = GameSheets.Int(pattern, "tc");
        var outcome = new PlayOutcome
        {
            Accuracy = Accuracy(c, notes),
            BasicScore = BasicScore(c, notes),
        };
        outcome.Star = Stars(outcome.Accuracy);
        outcome.StatScore = (int)(outcome.BasicScore * Math.Clamp(composerStat, 0, 100) / 100);
        outcome.PianoScore = outcome.BasicScore * PianoPercent(sheets, pianoId, pianoLevel, 0, "sc") / 100;

        int difficulty = Math.Max(1, GameSheets.Int(pattern, "d", 1));
        int exp = (int)Math.Round(difficulty * 10 * (0.5 + outcome.Accuracy), MidpointRounding.AwayFromZero);
        if (gameOver)
        {
            exp /= 2;
        }
        int pianoExp = exp * PianoPercent(sheets, pianoId, pianoLevel, 2, "ex") / 100;
        outcome.Exp = exp + pianoExp;
        outcome.ExpContext.Add((ExpDifficulty, exp));
        outcome.ExpContext.Add((ExpPiano, pianoExp));

        int gold = Math.Max(0, baseGold);
        int pianoGold = gold * PianoPercent(sheets, pianoId, pianoLevel, 1, "gd") / 100;
        outcome.Gold = gold + pianoGold;
        outcome.GoldContext.Add((GoldUserGet, gold));
        outcome.GoldContext.Add((GoldPiano, pianoGold));
        return outcome;
    }

    /// <summary>League score bonus: the sum of the best step of each bonus kind the play reached.</summary>
    public static int LeagueBonus(GameSheets sheets, PlayCounts c, double accuracy, int patternType)
    {
        double[] measured =
        {
            accuracy * 100,
            c.Miss == 0 && c.Judged > 0 ? 1 : 0,
            patternType,
            c.Fade,
            c.Speed,
        };
        int total = 0;
        for (int type = 0; type < measured.Length; type++)
        {
            int best = 0;
            double bestValue = double.MinValue;
            foreach (var row in sheets.Rows(GameSheets.ScoreBonus))
            {
                if (GameSheets.Int(row, "t", -1) != type)
                {
                    continue;
                }
                double v = GameSheets.Double(row, "v");
                // Accuracy steps are thresholds; the other kinds match their setting exactly.
                bool reached = type == 0 ? measured[type] >= v - 1e-9 : Math.Abs(measured[type] - v) < 1e-9;
                if (reached && v > bestValue)
                {
                    bestValue = v;
                    best = GameSheets.Int(row, "b");
                }
            }
            total += best;
        }
        return total;
    }

    /// <summary>The composer stat level of an experience: the number of sheet steps whose experience it has reached.</summary>
    public static long StatOf(GameSheets sheets, long exp)
    {
        long stat = 0;
        foreach (var row in sheets.Rows(GameSheets.ComposerStat))
        {
            if (exp >= GameSheets.Long(row, "e", long.MaxValue))
            {
                stat = Math.Max(stat, GameSheets.Long(row, "c"));
            }
        }
        return stat;
    }
}
