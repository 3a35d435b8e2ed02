namespace Content;

/// <summary>
/// The fixed numbers by which a play is judged and scored: judgement windows per note kind and
/// difficulty, score and life per judgement, accuracy weights, star thresholds, touch and
/// long-note geometry, the audio-clock correction, the note fall times and the wait before a
/// play. The configured ones are read once, the first time any is asked for while the
/// configuration is open, and hold until the content services open again.
/// </summary>
public sealed partial class Game
{
    // Pattern types, by which the judgement and star rows are chosen: Normal 0, Hard 1, Easy 2, Master 3.
    private const int PatternNormal = 0;
    private const int PatternHard = 1;
    private const int PatternEasy = 2;
    private const int PatternMaster = 3;

    /// <summary>An ordered set of judgement windows, unit i granting Tier(i + 1).</summary>
    public sealed class JudgeData
    {
        public readonly struct Unit
        {
            public readonly double front;
            public readonly double rear;
            public readonly double posRate;

            public Unit(double front, double rear, double posRate)
            {
                this.front = front;
                this.rear = rear;
                this.posRate = posRate;
            }
        }

        private readonly List<Unit> units = new();

        public void Add(double front, double rear, double posRate) => units.Add(new Unit(front, rear, posRate));

        public int Count => units.Count;

        public Unit Get(int index) => units[index];

        public List<Unit>.Enumerator GetEnumerator() => units.GetEnumerator();
    }

    private sealed class PlayTuning
    {
        public readonly uint[] scoreBalances = { 0, 0, 42000, 333000, 1000000 };
        public readonly double[][] lifeBalances =
        {
            new[] { -5, 0, 0.1, 0.2, 0.3 },
            new[] { -15, 0, 0.1, 0.2, 0.3 },
            new[] { -5, 0, 0.1, 0.2, 0.3 },
        };
        public readonly JudgeData[] basic = { Standard(1.6), Standard(1.5, true), Standard(1.6) };
        public readonly JudgeData[] chain = { Chain(), Chain(), Chain() };
        public readonly JudgeData[] longs = { Standard(1.6), Standard(1.5, true), Standard(1.6) };
        public readonly JudgeData[] longChain = { Chain(), Chain(), Chain() };
        public readonly double[] accuracies = { 0, 0.25, 0.5, 0.75, 1.0 };
        public readonly double[][] starLevels =
        {
            new[] { 0.5, 0.6, 0.7, 0.8, 0.9 },
            new[] { 0.2, 0.51, 0.73, 0.93, 0.96 },
            new[] { 0.2, 0.51, 0.73, 0.93, 0.96 },
            new[] { 0.5, 0.6, 0.7, 0.8, 0.9 },
        };
        public readonly double[] audioSyncDeltaTime =
        {
            Read(1011000, 0.05, false), Read(1011001, 0.03, false), Read(1011002, 0.02, false),
        };
        public readonly int audioSyncPriorityResetCount = (int)Read(1011003, 10, false);
        public readonly int audioSyncMissingLimit = (int)Read(1011004, 20, false);
        public readonly double audioSyncRelax = Read(1011005, 0.005, false);
        public readonly int audioSyncRelaxCount = (int)Read(1011006, 20, false);
        public readonly double[] noteDropTimes = { 4.3, 3.0, 2.3, 1.5, 1.0 };
        public readonly double medleyCrossfadeTiming = Read(1050000, 0.2, true);
        public readonly int optimizeNumOfCallGC = (int)Read(2000101, 5, true);
        public readonly ulong optimizeWaitMs = (ulong)Math.Max(0, Read(2000102, 1000, true));

        private static JudgeData Standard(double tier4PosRate, bool hard = false)
        {
            var d = new JudgeData();
            d.Add(0.45, 0.2, -1);
            if (hard)
            {
                d.Add(0.13, 0.13, -1);
                d.Add(0.09, 0.09, -1);
            }
            else
            {
                d.Add(0.18, 0.18, -1);
                d.Add(0.15, 0.15, -1);
            }
            d.Add(0.065, 0.065, tier4PosRate);
            return d;
        }

        private static JudgeData Chain()
        {
            var d = new JudgeData();
            d.Add(0, 0, -1);
            d.Add(0, 0, -1);
            d.Add(0, 0, -1);
            d.Add(0.1, 0.25, -1);
            return d;
        }

        private static double Read(long id, double defaultValue, bool common)
            => Config.IsOpened ? Config.GetDouble(id, defaultValue, common) : defaultValue;
    }

    private static PlayTuning? s_playTuning;

    private static PlayTuning Tuning => s_playTuning ??= new PlayTuning();

    /// <summary>Forgets the read values, so that the next play reads the configuration again.</summary>
    public static void ResetPlayTuning() => s_playTuning = null;

    public static JudgeData JudgementBasicType1 => Tuning.basic[0];
    public static JudgeData JudgementBasicType2 => Tuning.basic[1];
    public static JudgeData JudgementBasicType3 => Tuning.basic[2];
    public static JudgeData JudgementChainType1 => Tuning.chain[0];
    public static JudgeData JudgementChainType2 => Tuning.chain[1];
    public static JudgeData JudgementChainType3 => Tuning.chain[2];
    public static JudgeData JudgementLongType1 => Tuning.longs[0];
    public static JudgeData JudgementLongType2 => Tuning.longs[1];
    public static JudgeData JudgementLongType3 => Tuning.longs[2];
    public static JudgeData JudgementLongChainType1 => Tuning.longChain[0];
    public static JudgeData JudgementLongChainType2 => Tuning.longChain[1];
    public static JudgeData JudgementLongChainType3 => Tuning.longChain[2];

    /// <summary>The judgement type of a pattern: Normal 1, Hard and Master 2, Easy 3 (index 0 to 2).</summary>
    public static int ToJudgementTypeIndex(int patternType) => patternType switch
    {
        PatternHard or PatternMaster => 1,
        PatternEasy => 2,
        _ => 0,
    };

    public static uint[] ScoreBalances => Tuning.scoreBalances;
    public static double[] Accuracies => Tuning.accuracies;

    /// <summary>Life per judgement in percent of the gauge, by sequencer type A 0, B 1, C 2.</summary>
    public static double[][] LifeBalances => Tuning.lifeBalances;

    public static double TouchableNoteStartRate => 0.75;
    public static double TouchableNoteEndRate => 1.5;
    public static double NoteAvailableRate => 0.75;
    public static double NoteDisappearRate => 1.5;
    public static double LongTouchSafeDistance => 0.3;
    public static double LongSucceedDuration => 0.667;
    public static double LongTier1Duration => 0.5;
    public static (double width, double height) TouchableNoteSize => (300, 225);
    public static (double width, double height) TouchableLongNoteSize => (270, 150);

    public static double[] NoteDropTimes => Tuning.noteDropTimes;
    public static double[] AudioSyncDeltaTime => Tuning.audioSyncDeltaTime;
    public static int AudioSyncPriorityResetCount => Tuning.audioSyncPriorityResetCount;
    public static int AudioSyncMissingLimit => Tuning.audioSyncMissingLimit;
    public static double AudioSyncRelax => Tuning.audioSyncRelax;
    public static int AudioSyncRelaxCount => Tuning.audioSyncRelaxCount;
    public static double MedleyCrossfadeTiming => Tuning.medleyCrossfadeTiming;
    public static int OptimizeNumOfCallGC => Tuning.optimizeNumOfCallGC;
    public static ulong OptimizeWaitMs => Tuning.optimizeWaitMs;

    public static int ToStarLevelsIndex(int type) => type switch
    {
        PatternNormal => 0,
        PatternHard => 1,
        PatternEasy => 3,
        PatternMaster => 2,
        _ => 0,
    };

    /// <summary>The star thresholds of a pattern type (the stored row itself).</summary>
    public static double[] GetStarLevel(int type) => Tuning.starLevels[ToStarLevelsIndex(type)];

    public static bool HasStar1(int type, double judgeRate) => HasStar(type, judgeRate, 1);
    public static bool HasStar2(int type, double judgeRate) => HasStar(type, judgeRate, 2);
    public static bool HasStar3(int type, double judgeRate) => HasStar(type, judgeRate, 3);
    public static bool HasStar4(int type, double judgeRate) => HasStar(type, judgeRate, 4);
    public static bool HasStar5(int type, double judgeRate) => HasStar(type, judgeRate, 5);

    private static bool HasStar(int type, double judgeRate, int stars) => GetStarLevel(type)[stars - 1] <= judgeRate;

    public static long GetStar(int type, double judgeRate)
    {
        for (int n = 5; n >= 1; n--)
            if (HasStar(type, judgeRate, n)) return n;
        return 0;
    }
}
