using System.Globalization;
using Ext;
using Newtonsoft.Json;
using Velmoria.Net;

namespace Content;

/// <summary>
/// The outcome of one play as it goes from the play screen to the result screen: the previous
/// best, the result the play screen builds and the server's answer completes, the experience and
/// gold granted with their reasons, and the league's score bonuses.
/// </summary>
public sealed partial class Game
{
    public const string NewRecordKey = "game.newrec";
    public const long REWARD_EXPERIENCE_DIFFICULTY_TEXT = 6002002;

    /// <summary>The reason of the gold a play earns by itself: its base, no bonus (its text is the bare "+{0}").</summary>
    public const long REWARD_GOLD_USERGET = 6003000;

    /// <summary>The judgements of one step.</summary>
    public sealed class JudgeResult
    {
        public uint[] JudgeCounts = new uint[5];
        public JudgementType[]? Judgements;

        public int GetAllJudgeCounts() => Judgements?.Length ?? 0;

        public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);
    }

    /// <summary>The score of one step.</summary>
    public sealed class ScoreResult
    {
        public uint BasicScore;
        public uint ComposerScore;
        public uint ComposerStat;

        public uint GetScore() => BasicScore + ComposerScore;

        public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);
    }

    /// <summary>The player's best record of the pattern before the play, zero when there was none.</summary>
    public sealed class PrevResult
    {
        public uint TotalScore;
        public uint MaxCombo;
        public double Accuracy;
        public uint Star;

        public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);
    }

    /// <summary>One play's result, built by the play screen and completed from the server's answer.</summary>
    public sealed class Result
    {
        public Stage? Stage;
        public bool NewGame;
        public ScoreResult?[]? Scores;
        public uint PianoScore;
        [JsonProperty]
        private uint totalScore;
        public JudgeResult?[]? Judges;
        public double Accuracy;
        public uint Star;
        public uint MaxCombo;
        public uint SucceedBasicCount;
        public uint SucceedChainCount;
        public uint SucceedLongCount;
        public bool IsClear;
        public List<PatternType> ClearPatternList = new();
        public double MissionResultValue;
        public bool SeasonOff;

        [JsonIgnore]
        public uint TotalScore => totalScore;

        [JsonIgnore]
        public double Accuracy100 => Accuracy * 100;

        public int GetClearPatternCount() => ClearPatternList.Count;

        public uint GetJudgeCountByType(JudgementType judge)
        {
            uint sum = 0;
            if (Judges == null)
            {
                return 0;
            }
            foreach (var step in Judges)
            {
                if (step != null && (int)judge >= 0 && (int)judge < step.JudgeCounts.Length)
                {
                    sum += step.JudgeCounts[(int)judge];
                }
            }
            return sum;
        }

        public int GetTotalJudgeCount()
        {
            int sum = 0;
            if (Judges != null)
            {
                foreach (var step in Judges)
                {
                    sum += step?.GetAllJudgeCounts() ?? 0;
                }
            }
            return sum;
        }

        /// <summary>
        /// Overwrites the server's side of the result: scores per step, piano and total score,
        /// judgements of steps the play screen did not fill, accuracy, stars (at least 1) and the
        /// longest combo. Negative values from the server count as 0.
        /// </summary>
        public void ApplyServerSideData(SessionPlay session, int stepCount)
        {
            stepCount = Math.Max(0, stepCount);
            if (Scores == null || Scores.Length != stepCount)
            {
                Scores = new ScoreResult?[stepCount];
            }
            for (int s = 0; s < stepCount; s++)
            {
                var score = Scores[s] ??= new ScoreResult();
                score.BasicScore = NonNegative(session.GetBasicScore(s));
                score.ComposerScore = NonNegative(session.GetStatScore(s));
                if (session.HasComposerStat)
                {
                    score.ComposerStat = NonNegative(session.GetComposerStat(s));
                }
            }
            PianoScore = NonNegative(session.GetPianoScore(-1));
            totalScore = NonNegative(session.GetScore(-1));
            if (Judges == null || Judges.Length != stepCount)
            {
                Judges = new JudgeResult?[stepCount];
            }
            for (int s = 0; s < stepCount; s++)
            {
                if (Judges[s] != null)
                {
                    continue;
                }
                var judge = new JudgeResult();
                int length = 0;
                for (int t = 0; t < 5; t++)
                {
                    judge.JudgeCounts[t] = NonNegative(session.GetJudgeCount((JudgementType)t, s));
                    length += (int)judge.JudgeCounts[t];
                }
                judge.Judgements = new JudgementType[length];
                int at = 0;
                for (int t = 0; t < 5; t++)
                {
                    for (uint n = 0; n < judge.JudgeCounts[t]; n++)
                    {
                        judge.Judgements[at++] = (JudgementType)t;
                    }
                }
                Judges[s] = judge;
            }
            Accuracy = session.GetAccuracy(-1);
            if (session.HasStarCount)
            {
                Star = (uint)Math.Max(1, session.GetStarCount(-1));
            }
            MaxCombo = NonNegative(session.maxCombo ?? 0);
        }

        public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);
    }

    private static uint NonNegative(long value) => value <= 0 ? 0u : (uint)Math.Min(value, uint.MaxValue);

    /// <summary>One line of a reward's breakdown.</summary>
    public sealed class Bonus
    {
        public string? reason;
        public int value;
    }

    /// <summary>The experience a play earned and its reasons.</summary>
    public sealed class ExpResult
    {
        public int total;
        public List<Bonus> bonuses = new();

        public ExpResult(SessionPlay session)
        {
            total = session.exp ?? 0;
            var elems = session.expContextManaged?.elems;
            if (elems == null)
            {
                return;
            }
            foreach (var e in elems)
            {
                if (e == null || e.value == 0)
                {
                    continue;
                }
                int value = unchecked((int)e.value);
                string? reason = e.locale == REWARD_EXPERIENCE_DIFFICULTY_TEXT
                    ? string.Format(CultureInfo.InvariantCulture, Text(REWARD_EXPERIENCE_DIFFICULTY_TEXT, "{0} BONUS"), MeanDifficulty())
                    : ReasonText(e.locale, value);
                bonuses.Add(new Bonus { reason = reason, value = value });
            }
        }

        /// <summary>The mean difficulty of the current stage's steps, rounded up.</summary>
        private static int MeanDifficulty()
        {
            var stage = IsOpened ? Singleton.stage : null;
            int steps = stage?.StepCount ?? 0;
            if (steps == 0)
            {
                return 0;
            }
            int sum = 0;
            for (int s = 0; s < steps; s++)
            {
                sum += stage!.GetPattern(s)?.Difficult ?? 0;
            }
            return (int)Math.Ceiling(sum / (float)steps);
        }

        public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);
    }

    /// <summary>
    /// The gold a play earned and its bonuses. The server lists the play's own gold among the
    /// reasons too (<see cref="REWARD_GOLD_USERGET"/>): that is the base the bonuses add to, not a
    /// bonus line of its own, which would be headed by its own number ("+100 ... +100").
    /// </summary>
    public sealed class GoldResult
    {
        public int total;
        public List<Bonus> bonuses = new();

        public GoldResult(SessionPlay session)
        {
            total = session.takeGold ?? 0;
            var elems = session.goldContextManaged?.elems;
            if (elems == null)
            {
                return;
            }
            foreach (var e in elems)
            {
                if (e != null && e.value != 0 && e.locale != REWARD_GOLD_USERGET)
                {
                    int value = unchecked((int)e.value);
                    bonuses.Add(new Bonus { reason = ReasonText(e.locale, value), value = value });
                }
            }
        }

        public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);
    }

    /// <summary>The league's score bonuses of a play, by kind.</summary>
    public sealed class ScoreBonusResult
    {
        public int total;
        public Dictionary<ScoreBonusType, Bonus> bonuses = new();

        public ScoreBonusResult(SessionLeague session)
        {
            total = session.bonusScore ?? 0;
            if (total < 1)
            {
                return;
            }
            var result = IsOpened ? Singleton.stageResult : null;
            var stage = IsOpened ? Singleton.stage : null;
            for (var type = ScoreBonusType.Accuracy; type <= ScoreBonusType.Speed; type++)
            {
                double x = type switch
                {
                    ScoreBonusType.Accuracy => (result?.Accuracy ?? 0) * 100,
                    ScoreBonusType.AllCombo => result != null && result.GetJudgeCountByType(JudgementType.Miss) == 0 ? 1 : 0,
                    ScoreBonusType.PatternType => stage?.GetPattern(0)?.Difficult ?? 0,
                    ScoreBonusType.Fade => (int)NoteVisibleOption,
                    _ => Speed,
                };
                bonuses[type] = new Bonus { value = ScoreBonus.IsOpened ? ScoreBonus.GetScoreBonusValue(type, x) : 0 };
            }
        }

        public Bonus GetBonus(ScoreBonusType type) => bonuses.TryGetValue(type, out var bonus) ? bonus : new Bonus();

        public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);
    }

    /// <summary>
    /// The text of a reason code ("BONUS" without one). Some reason texts are number formats (the
    /// base gold's code is also the reward rows' "+{0}"): those show the reason's value, grouped by
    /// commas as the rows show it. The placeholder is replaced, not formatted: a reason text with
    /// other braces in it is shown as it stands rather than failing the play's result.
    /// </summary>
    private static string ReasonText(long code, int value) =>
        Text(code, "BONUS").Replace("{0}", value.ToCommaSeparatedStringI(3), StringComparison.Ordinal);

    private static string Text(long code, string defaultText) => (Locale.IsOpened ? Locale.Get(code, defaultText) : null) ?? defaultText;

    public static PrevResult? StagePrevResult { get => Singleton.stagePrevResult; set => Singleton.stagePrevResult = value; }

    public static Result? StageResult { get => Singleton.stageResult; set => Singleton.stageResult = value; }

    public static ExpResult? StageExpResult { get => Singleton.stageExpResult; set => Singleton.stageExpResult = value; }

    public static GoldResult? StageGoldResult { get => Singleton.stageGoldResult; set => Singleton.stageGoldResult = value; }

    /// <summary>A second name of <see cref="StageGoldResult"/>: the same stored object.</summary>
    public static GoldResult? StageTicketResult { get => Singleton.stageGoldResult; set => Singleton.stageGoldResult = value; }

    public static ScoreBonusResult? StageScoreBonusResult { get => Singleton.stageScoreBonusResult; set => Singleton.stageScoreBonusResult = value; }

    /// <summary>Drops the previous, play, experience and gold results; the league's bonuses stay until the next league completion.</summary>
    public static void ClearAllResult()
    {
        var s = Singleton;
        s.stagePrevResult = null;
        s.stageResult = null;
        s.stageExpResult = null;
        s.stageGoldResult = null;
    }

    public sealed partial class _Singleton
    {
        internal PrevResult? stagePrevResult;
        internal Result? stageResult;
        internal ExpResult? stageExpResult;
        internal GoldResult? stageGoldResult;
        internal ScoreBonusResult? stageScoreBonusResult;
    }
}
