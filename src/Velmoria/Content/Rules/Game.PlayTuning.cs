/*
 * Gathers the play's tuning in one PlayTuning object, whose field initialisers run from top to
 * bottom and take each value from a literal, from PlayScoring or from Config. The static
 * properties of Game then forward to the object held by the current singleton, so callers never
 * touch the tables themselves. Config has to be open before that object is built; otherwise the
 * built-in defaults are stored and stay for the object's lifetime. Arrays and JudgeData objects
 * are handed out by reference and are therefore shared by all callers. The calibration and star
 * methods at the end combine these stored values with an option or an accuracy.
 */
using Velmoria.Net;
using Velmoria.Shared;

namespace Content;

/// <summary>
/// The fixed numbers by which a play is judged and scored: judgement windows per note kind and
/// difficulty, score and life per judgement, accuracy weights, star thresholds, touch and
/// long-note geometry, the music stutter after a miss, the audio-clock correction, the note fall
/// times, the composer-stat rates and the calibration steps. The configured ones are read once,
/// when the hub's instance is created, and hold until the content services open again.
/// </summary>
public sealed partial class Game
{
    /// <summary>An ordered set of judgement windows, unit i granting Tier(i + 1).</summary>
    public sealed class JudgeData
    {
        /// <summary>
        /// A read-only value type: Get and foreach give copies, so a window cannot be altered after
        /// it has been added.
        /// </summary>
        public readonly struct Unit
        {
            public readonly double front;
            public readonly double rear;
            /// <summary>
            /// Set to -1 in every window built here except the fourth of Standard, which carries
            /// 1.6 or 1.5.
            /// </summary>
            public readonly double posRate;

            public Unit(double front, double rear, double posRate)
            {
                this.front = front;
                this.rear = rear;
                this.posRate = posRate;
            }
        }

        private readonly List<Unit> units = new();

        /// <summary>
        /// Appends only, and the position decides the tier, so windows must be added from Tier1
        /// upwards.
        /// </summary>
        public void Add(double front, double rear, double posRate) => units.Add(new Unit(front, rear, posRate));

        public int Count => units.Count;

        public Unit Get(int index) => units[index];

        /// <summary>
        /// Returning the list's own struct enumerator is enough for foreach and avoids an
        /// allocation. Calling Add during such a loop makes the next step throw.
        /// </summary>
        public List<Unit>.Enumerator GetEnumerator() => units.GetEnumerator();
    }

    /// <summary>One calibration range: steps from <see cref="minStep"/> to <see cref="maxStep"/> of <see cref="unit"/> seconds.</summary>
    public sealed class SyncData
    {
        public readonly int minStep;
        public readonly int maxStep;
        public readonly double unit;

        /// <summary>
        /// The bounds are stored unchecked. Clamp copes with crossed bounds by lifting the upper
        /// one to minStep, because Math.Clamp throws when its minimum exceeds its maximum.
        /// </summary>
        public SyncData(int minStep, int maxStep, double unit)
        {
            this.minStep = minStep;
            this.maxStep = maxStep;
            this.unit = unit;
        }

        /// <summary>
        /// Counts the steps between the bounds, not the selectable options: -20 to 20 gives 40
        /// steps but 41 options. The sum equals that distance only while minStep is zero or
        /// negative.
        /// </summary>
        public int NumOfSteps => maxStep + Math.Abs(minStep);

        /// <summary>The option held within the range, bounds included.</summary>
        public int Clamp(int option) => Math.Clamp(option, minStep, Math.Max(minStep, maxStep));
    }

    /// <summary>The tuning of one hub instance, built in the documented order of its reads.</summary>
    internal sealed class PlayTuning
    {
        public readonly uint[] scoreBalances = PlayScoring.NewScoreBalances();
        /// <summary>
        /// Rows are sequencer types and columns are judgements; only column 0 takes life away.
        /// Without gains in between, a full gauge is used up by 20 such judgements in rows A and C,
        /// but by 7 in row B (7 x 15 = 105). The fractional entries make each row a double array
        /// despite its whole numbers.
        /// </summary>
        public readonly double[][] lifeBalances =
        {
            new[] { -5, 0, 0.1, 0.2, 0.3 },
            new[] { -15, 0, 0.1, 0.2, 0.3 },
            new[] { -5, 0, 0.1, 0.2, 0.3 },
        };
        /// <summary>
        /// Indexed by ToJudgementTypeIndex, as are the three arrays below. Entries 0 and 2 have
        /// equal numbers but are separate objects, so adding a window to one leaves the other
        /// unchanged.
        /// </summary>
        public readonly JudgeData[] basic = { Standard(1.6), Standard(1.5, true), Standard(1.6) };
        public readonly JudgeData[] chain = { Chain(), Chain(), Chain() };
        public readonly JudgeData[] longs = { Standard(1.6), Standard(1.5, true), Standard(1.6) };
        public readonly JudgeData[] longChain = { Chain(), Chain(), Chain() };
        /// <summary>
        /// The last argument is the common flag of Config: true reads the game table only, false
        /// lets the channel table answer first.
        /// </summary>
        public readonly double missSfxWait = ReadDouble(ConfigCode.MISS_SFX_WAIT, 5.0, true);
        public readonly double musicStutterVolume = ReadDouble(ConfigCode.MUSIC_STUTTER_VOLUME, 0.1, true);
        public readonly double musicStutterDownTime = ReadDouble(ConfigCode.MUSIC_STUTTER_DOWN_TIME, 0.1, true);
        public readonly double musicStutterUpDelay = ReadDouble(ConfigCode.MUSIC_STUTTER_UP_DELAY, 0.5, true);
        public readonly double musicStutterUpTime = ReadDouble(ConfigCode.MUSIC_STUTTER_UP_TIME, 0.4, true);
        public readonly double dangerRate = ReadDouble(ConfigCode.DANGER_RATE, 0.334, true);
        public readonly double[] accuracies = PlayScoring.NewAccuracies();
        public readonly double[][] starLevels = PlayScoring.NewStarLevels();
        /// <summary>
        /// The index is the priority, from low to highest, and the default tolerances shrink with
        /// it from 0.05 to 0.02.
        /// </summary>
        public readonly double[] audioSyncDeltaTime =
        {
            ReadDouble(ConfigCode.AUDIO_SYNC_PRIORITY_LOW, 0.05, false),
            ReadDouble(ConfigCode.AUDIO_SYNC_PRIORITY_HIGH, 0.03, false),
            ReadDouble(ConfigCode.AUDIO_SYNC_PRIORITY_HIGHEST, 0.02, false),
        };
        public readonly int audioSyncPriorityResetCount = ReadInteger(ConfigCode.AUDIO_SYNC_PRIORITY_RESET_COUNT, 10, false);
        public readonly int audioSyncMissingLimit = ReadInteger(ConfigCode.AUDIO_SYNC_MISSING_LIMIT, 20, false);
        public readonly double audioSyncRelax = ReadDouble(ConfigCode.AUDIO_SYNC_RELAX, 0.005, false);
        public readonly int audioSyncRelaxCount = ReadInteger(ConfigCode.AUDIO_SYNC_RELAX_COUNT, 20, false);
        public readonly double[] noteDropTimes = { 4.3, 3.0, 2.3, 1.5, 1.0 };
        /// <summary>
        /// Id and default both come from PlayScoring, which keeps this rate in step with the
        /// scoring code there.
        /// </summary>
        public readonly double composerStatBonusRate = ReadDouble(ConfigCode.SCORE_COMPOSER_STAT_BONUSRATE, PlayScoring.ComposerStatBonusRateDefault, true);
        public readonly double composerStatViewBonusScoreRate = ReadDouble(ConfigCode.SCORE_COMPOSER_STAT_VIEW_BONUSRATE, 0.1, true);
        public readonly double composerStatViewBonusGoldRate = ReadDouble(ConfigCode.GOLD_COMPOSER_STAT_BONUS_RATE, 1.0, true);
        /// <summary>
        /// Touch and music ranges differ only in the unit id. With the defaults each runs from -20
        /// to 20 steps of 0.01 seconds, that is from -0.2 to 0.2 seconds.
        /// </summary>
        public readonly SyncData touchSyncData = ReadSyncData(ConfigCode.SYNC_TOUCH_UNIT);
        public readonly int touchSyncCondSuccessfullyCount = ReadInteger(ConfigCode.SYNC_TOUCH_CONDITION_SUCCESSFULLY_COUNT, 3, true);
        public readonly double touchSyncCondLimitDistance = ReadDouble(ConfigCode.SYNC_TOUCH_CONDITION_LIMIT_DISTANCE, 0.5, true);
        public readonly SyncData musicSyncData = ReadSyncData(ConfigCode.SYNC_MUSIC_UNIT);
        public readonly int touchSyncDefaultOptionStable = ReadInteger(ConfigCode.SYNC_TOUCH_DEFAULT_STABLE_DEVICE, 0, true);
        public readonly int touchSyncDefaultOptionUnstable = ReadInteger(ConfigCode.SYNC_TOUCH_DEFAULT_UNSTABLE_DEVICE, 5, true);
        public readonly int musicSyncDefaultOptionStable = ReadInteger(ConfigCode.SYNC_MUSIC_DEFAULT_STABLE_DEVICE, 0, true);
        public readonly int musicSyncDefaultOptionUnstable = ReadInteger(ConfigCode.SYNC_MUSIC_DEFAULT_UNSTABLE_DEVICE, 5, true);
        public readonly double medleyCrossfadeTiming = ReadDouble(ConfigCode.MEDLEY_CROSSFADE_TIMING, 0.2, true);
        public readonly int optimizeNumOfCallGC = ReadInteger(ConfigCode.OPTIMIZE_NUM_OF_CALL_GC, 5, true);
        /// <summary>
        /// The clamp must come before the cast: an unchecked cast of -1 to ulong would give a wait
        /// of 18446744073709551615.
        /// </summary>
        public readonly ulong optimizeWaitMs = (ulong)Math.Max(0, ReadInteger(ConfigCode.OPTIMIZE_WAIT_MS, 1000, true));

        /// <summary>
        /// Builds four windows, added in tier order. The hard variant narrows only the second and
        /// third, from 0.18 and 0.15 to 0.13 and 0.09; the first, the only one with unequal sides,
        /// and the fourth are as wide in both variants.
        /// </summary>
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

        /// <summary>
        /// The three zero-width windows keep the tier positions filled, so that the only open one
        /// sits at index 3 and grants Tier4. Without them it would move to index 0 and grant Tier1.
        /// </summary>
        private static JudgeData Chain()
        {
            var d = new JudgeData();
            d.Add(0, 0, -1);
            d.Add(0, 0, -1);
            d.Add(0, 0, -1);
            d.Add(0.1, 0.25, -1);
            return d;
        }

        // The lower bound's entry holds its magnitude; the unit entry holds whole milliseconds.
        private static SyncData ReadSyncData(long unitCode) => new SyncData(
            -ReadInteger(ConfigCode.SYNC_ADJUST_RANGE_MIN, 20, true),
            ReadInteger(ConfigCode.SYNC_ADJUST_RANGE_MAX, 20, true),
            ReadInteger(unitCode, 10, true) * 0.001);

        /// <summary>
        /// The IsOpened test lets the tuning be built without configuration tables. A stored 0 is a
        /// real value and is used, since Config treats only NaN as missing.
        /// </summary>
        private static double ReadDouble(long id, double defaultValue, bool common)
            => Config.IsOpened ? Config.GetDouble(id, defaultValue, common) : defaultValue;

        /// <summary>
        /// Works as ReadDouble does, except that Config recognises a missing integer by the
        /// NoInteger marker.
        /// </summary>
        private static int ReadInteger(long id, int defaultValue, bool common)
            => Config.IsOpened ? Config.GetInteger(id, defaultValue, common) : defaultValue;
    }

    /// <summary>
    /// Fetched from the singleton on each access, so a newly created instance shows at the next
    /// read, while an array or JudgeData kept by a caller still belongs to the old one.
    /// </summary>
    private static PlayTuning Tuning => Singleton.tuning;

    /// <summary>
    /// Type numbers start at 1 and array positions at 0, so a result of ToJudgementTypeIndex is one
    /// lower than the type named here.
    /// </summary>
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
    public static int ToJudgementTypeIndex(PatternType patternType) => patternType switch
    {
        PatternType.Hard or PatternType.Master => 1,
        PatternType.Easy => 2,
        _ => 0,
    };

    /// <summary>
    /// Returns the stored array, not a copy: writing to an element changes the value for every
    /// later reader of this instance.
    /// </summary>
    public static uint[] ScoreBalances => Tuning.scoreBalances;
    public static double[] Accuracies => Tuning.accuracies;

    /// <summary>Life per judgement in percent of the gauge, by sequencer type A 0, B 1, C 2.</summary>
    public static double[][] LifeBalances => Tuning.lifeBalances;

    /// <summary>
    /// The rates, durations and sizes of this group are literals, so no configuration row affects
    /// them.
    /// </summary>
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
    public static double DangerRate => Tuning.dangerRate;
    public static double MissSfxWait => Tuning.missSfxWait;
    public static double MusicStutterVolume => Tuning.musicStutterVolume;
    public static double MusicStutterDownTime => Tuning.musicStutterDownTime;
    public static double MusicStutterUpDelay => Tuning.musicStutterUpDelay;
    public static double MusicStutterUpTime => Tuning.musicStutterUpTime;
    public static double[] AudioSyncDeltaTime => Tuning.audioSyncDeltaTime;
    public static int AudioSyncPriorityResetCount => Tuning.audioSyncPriorityResetCount;
    public static int AudioSyncMissingLimit => Tuning.audioSyncMissingLimit;
    public static double AudioSyncRelax => Tuning.audioSyncRelax;
    public static int AudioSyncRelaxCount => Tuning.audioSyncRelaxCount;
    public static double ComposerStatBonusRate => Tuning.composerStatBonusRate;
    public static double ComposerStatViewBonusScoreRate => Tuning.composerStatViewBonusScoreRate;
    public static double ComposerStatViewBonusGoldRate => Tuning.composerStatViewBonusGoldRate;
    public static int TouchSyncCondSuccessfullyCount => Tuning.touchSyncCondSuccessfullyCount;
    public static double TouchSyncCondLimitDistance => Tuning.touchSyncCondLimitDistance;
    /// <summary>
    /// The value is a number of steps widened from int, not seconds; it becomes a time only when
    /// multiplied by the unit.
    /// </summary>
    public static double TouchSyncDefaultOptionStable => Tuning.touchSyncDefaultOptionStable;
    public static double TouchSyncDefaultOptionUnstable => Tuning.touchSyncDefaultOptionUnstable;
    public static double MusicSyncDefaultOptionStable => Tuning.musicSyncDefaultOptionStable;
    public static double MusicSyncDefaultOptionUnstable => Tuning.musicSyncDefaultOptionUnstable;
    /// <summary>
    /// Returns the unstable-device default, the same one CalcTouchSyncValue adds. With the
    /// defaults, option 0 therefore gives 0.01 x (0 + 5) = 0.05 seconds, and option -5 gives 0.
    /// </summary>
    public static int TouchSyncDefaultOption => Tuning.touchSyncDefaultOptionUnstable;
    public static int MusicSyncDefaultOption => Tuning.musicSyncDefaultOptionUnstable;
    public static SyncData TouchSyncData => Tuning.touchSyncData;
    public static SyncData MusicSyncData => Tuning.musicSyncData;
    public static double MedleyCrossfadeTiming => Tuning.medleyCrossfadeTiming;
    public static int OptimizeNumOfCallGC => Tuning.optimizeNumOfCallGC;
    public static ulong OptimizeWaitMs => Tuning.optimizeWaitMs;

    /// <summary>Touch offset in seconds of a calibration option: its steps plus the device default, times the unit.</summary>
    public static double CalcTouchSyncValue(int option) => Tuning.touchSyncData.unit * (option + Tuning.touchSyncDefaultOptionUnstable);

    /// <summary>Music offset in seconds of a calibration option.</summary>
    public static double CalcMusicSyncValue(int option) => Tuning.musicSyncData.unit * (option + Tuning.musicSyncDefaultOptionUnstable);

    /// <summary>
    /// Recomputed from the current option on each read, so a changed option counts at once. The
    /// calculation takes the option as it stands; holding it in range is the job of SyncData.Clamp.
    /// </summary>
    public static double TouchSyncValue => CalcTouchSyncValue(TouchSyncOption);
    public static double MusicSyncValue => CalcMusicSyncValue(MusicSyncOption);

    /// <summary>Row of the star thresholds of a pattern type: Normal 0, Hard 1, Easy 3, Master 2, any other 0.</summary>
    public static int ToStarLevelsIndex(PatternType type) => PlayScoring.ToStarLevelsIndex((int)type);

    /// <summary>The star thresholds of a pattern type (the stored row itself).</summary>
    public static double[] GetStarLevel(PatternType type) => Tuning.starLevels[ToStarLevelsIndex(type)];

    /// <summary>
    /// The five tests each check their own threshold only. They agree with GetStar as long as the
    /// thresholds of a row rise from left to right.
    /// </summary>
    public static bool HasStar1(PatternType type, double judgeRate) => HasStar(type, judgeRate, 1);
    public static bool HasStar2(PatternType type, double judgeRate) => HasStar(type, judgeRate, 2);
    public static bool HasStar3(PatternType type, double judgeRate) => HasStar(type, judgeRate, 3);
    public static bool HasStar4(PatternType type, double judgeRate) => HasStar(type, judgeRate, 4);
    public static bool HasStar5(PatternType type, double judgeRate) => HasStar(type, judgeRate, 5);

    /// <summary>
    /// Star n is stored at index n - 1, so a row needs five entries for HasStar5. A rate equal to
    /// the threshold earns the star, and NaN earns none because the comparison is false.
    /// </summary>
    private static bool HasStar(PatternType type, double judgeRate, int stars) => GetStarLevel(type)[stars - 1] <= judgeRate;

    /// <summary>Stars of an accuracy: the highest threshold of the row at most the rate, else 0.</summary>
    public static long GetStar(PatternType type, double judgeRate) => PlayScoring.GetStar(GetStarLevel(type), judgeRate);
}
