using Newtonsoft.Json.Linq;
using Velmoria.Shared;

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
/// judgement counts and the data sheets. The score tables are the game's own (compiled in from the
/// game's source), the configured rates come from the configuration sheet the game reads, so the
/// client shows what it would have worked out itself.
/// </summary>
public static class PlayRules
{
    private static readonly uint[] ScoreBalances = PlayScoring.NewScoreBalances();
    private static readonly double[] Accuracies = PlayScoring.NewAccuracies();
    private static readonly double[][] StarLevels = PlayScoring.NewStarLevels();

    /// <summary>Piano bonus kinds, and the piano upgrade sheet's column of what a level adds to each.</summary>
    public const int ScoreBonus = 0;
    public const int GoldBonus = 1;
    public const int ExpBonus = 2;
    private static readonly string[] UpgradeColumns = { "sc", "gd", "ex", "en", "sd" };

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

    /// <summary>Each grade's accuracy weight shared among the chart's notes, summed over the judged notes.</summary>
    public static double Accuracy(PlayCounts c, int notes)
    {
        double perNote = Math.Max(1, notes);
        double accuracy = 0;
        for (int grade = 1; grade < PlayScoring.JudgementCount; grade++)
        {
            accuracy += Count(c, grade) * (Accuracies[grade] / perNote);
        }
        return accuracy;
    }

    /// <summary>Whole stars an accuracy reaches on a chart of <paramref name="patternType"/>.</summary>
    public static int Stars(int patternType, double accuracy)
        => (int)PlayScoring.GetStar(StarLevels[PlayScoring.ToStarLevelsIndex(patternType)], accuracy);

    /// <summary>The play's score before the composer, piano and league bonuses: each grade's whole-play score shared among the chart's notes.</summary>
    public static int BasicScore(PlayCounts c, int notes)
    {
        double score = 0;
        for (int grade = 1; grade < PlayScoring.JudgementCount; grade++)
        {
            score += Count(c, grade) * PlayScoring.OneNoteScore(ScoreBalances[grade], Math.Max(1, notes), 1);
        }
        return (int)PlayScoring.RoundScore(score);
    }

    private static int Count(PlayCounts c, int grade) => grade switch
    {
        0 => c.Miss,
        1 => c.Tier1,
        2 => c.Tier2,
        3 => c.Tier3,
        _ => c.Tier4,
    };

    /// <summary>
    /// The equipped piano's bonus of one kind: over its options of that kind, the option's own value
    /// plus what the piano's level adds to the kind, none below 0. A piano without an option of the
    /// kind has none of it, whatever its level.
    /// </summary>
    public static int PianoBonus(GameSheets sheets, long pianoId, int level, int advantage)
    {
        var piano = sheets.Row(GameSheets.Piano, pianoId);
        if (piano == null)
        {
            return 0;
        }
        int added = GameSheets.Int(sheets.Row(GameSheets.PianoUpgrade, level), UpgradeColumns[advantage]);
        int bonus = 0;
        for (int option = 1; option <= 2; option++)
        {
            if (GameSheets.Has(piano, "o" + option) && GameSheets.Int(piano, "o" + option) == advantage)
            {
                bonus += Math.Max(0, GameSheets.Int(piano, "od" + option) + added);
            }
        }
        return bonus;
    }

    /// <summary>
    /// Score, stars, experience and the gold bonus of the piano for one play by a player whose
    /// composer of the chart is at <paramref name="composerStat"/>. <paramref name="baseGold"/> is
    /// the mode's own gold for the play. The composer stat adds its configured share of the basic
    /// score, the piano its score bonus in points. Experience is the pattern's difficulty times ten,
    /// scaled by accuracy, with the piano's experience bonus in percent on top; a game over earns
    /// half. The piano's gold bonus is a percentage of the mode's gold.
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
        outcome.Star = Stars(GameSheets.Int(pattern, "pty"), outcome.Accuracy);
        double statRate = GameSheets.Double(sheets.Row(GameSheets.Config, PlayScoring.ComposerStatBonusRateId), "d", PlayScoring.ComposerStatBonusRateDefault);
        outcome.StatScore = (int)PlayScoring.ComposerScore((uint)outcome.BasicScore, Math.Max(0, composerStat), statRate);
        outcome.PianoScore = PianoBonus(sheets, pianoId, pianoLevel, ScoreBonus);

        int difficulty = Math.Max(1, GameSheets.Int(pattern, "d", 1));
        int exp = (int)Math.Round(difficulty * 10 * (0.5 + outcome.Accuracy), MidpointRounding.AwayFromZero);
        if (gameOver)
        {
            exp /= 2;
        }
        int pianoExp = exp * PianoBonus(sheets, pianoId, pianoLevel, ExpBonus) / 100;
        outcome.Exp = exp + pianoExp;
        outcome.ExpContext.Add((ExpDifficulty, exp));
        outcome.ExpContext.Add((ExpPiano, pianoExp));

        int gold = Math.Max(0, baseGold);
        int pianoGold = gold * PianoBonus(sheets, pianoId, pianoLevel, GoldBonus) / 100;
        outcome.Gold = gold + pianoGold;
        outcome.GoldContext.Add((GoldUserGet, gold));
        outcome.GoldContext.Add((GoldPiano, pianoGold));
        return outcome;
    }

    /// <summary>League score bonus: the sum of the steps that each bonus kind of the play earns.</summary>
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
            total += BonusOfKind(sheets.Rows(GameSheets.ScoreBonus), type, measured[type]);
        }
        return total;
    }

    /// <summary>
    /// The bonus one kind of measured quantity earns, by the game's rule: the kind's thresholds are
    /// walked in sheet order (a threshold already seen keeps its first row) and the last one the
    /// value reaches wins; when none is reached, the row at threshold 0 applies if there is one.
    /// </summary>
    public static int BonusOfKind(IEnumerable<JObject> rows, int type, double measured)
    {
        var bonusByThreshold = new Dictionary<double, int>();
        double key = 0;
        foreach (var row in rows)
        {
            if (GameSheets.Int(row, "t", -1) != type)
            {
                continue;
            }
            double threshold = GameSheets.Double(row, "v");
            if (!bonusByThreshold.TryAdd(threshold, GameSheets.Int(row, "b")))
            {
                continue;
            }
            if (measured >= threshold)
            {
                key = threshold;
            }
        }
        return bonusByThreshold.TryGetValue(key, out int bonus) ? bonus : 0;
    }

    /// <summary>The composer stat a player has before any play with the composer.</summary>
    public const int FirstStat = 1;

    /// <summary>
    /// A composer's level and the experience gathered within it after <paramref name="gain"/> more:
    /// a stat row's experience is what that level needs to rise to the next, so each level's need is
    /// taken off in turn until the rest is short of the next level's. At the highest level of the
    /// sheet the gauge fills to that level's need and stays full.
    /// </summary>
    public static (int Stat, int Exp) Grow(GameSheets sheets, int stat, int exp, int gain)
    {
        int maxStat = FirstStat;
        foreach (var row in sheets.Rows(GameSheets.ComposerStat))
        {
            maxStat = (int)GameSheets.Long(row, "c");
        }
        long pool = (long)exp + gain;
        long need = ExpNext(sheets, stat);
        long rest = pool - need;
        if (rest < 0)
        {
            return (stat, (int)Math.Min(pool, int.MaxValue));
        }
        while (stat < maxStat)
        {
            long carry = rest;
            stat++;
            need = ExpNext(sheets, stat);
            rest = carry - need;
            if (rest < 0)
            {
                return (stat, (int)Math.Min(carry, int.MaxValue));
            }
        }
        return (stat, (int)Math.Min(need, int.MaxValue));
    }

    /// <summary>The experience a stat level needs to rise to the next; 0 for a level the sheet does not have.</summary>
    private static long ExpNext(GameSheets sheets, int stat) => GameSheets.Long(sheets.Row(GameSheets.ComposerStat, stat), "e");
}
