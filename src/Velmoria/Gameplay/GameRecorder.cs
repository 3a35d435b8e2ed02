/*
 * Keeps the running result of one play and turns single judgements into score, combo, accuracy and
 * stars. Open sizes one StepScore per step from the GameContext and works out how much accuracy
 * one note is worth; ApplyJudgement then feeds each result through the score, combo, success
 * counts, stored judgement and accuracy in turn. Score and judgement counts live inside the
 * StepScore objects, while combo, success counts, accuracy and stars are totals on the recorder
 * itself. Because of that split, Open and Close replace or drop the per-step data but leave the
 * totals standing, and Reset is what clears both.
 */
using Velmoria.Shared;

namespace Velmoria.Gameplay;

/// <summary>
/// The result of one play: per step a score and every playable note's judgement with counts,
/// the combo and its maximum, the succeeded basic, chain and long notes, accuracy and stars.
/// </summary>
public sealed class GameRecorder
{
    /// <summary>The score one judgement of a step adds.</summary>
    public delegate double ScoreCalculator(int step, Judgement judge);

    public const int JudgementCount = 5;

    /// <summary>
    /// Weights are looked up by (int)judge, so the order must follow the Judgement values. The last
    /// two entries are equal: both judgements earn a note's full share.
    /// </summary>
    public static readonly double[] AccurariesDefault = { 0, 0.25, 0.5, 1.0, 1.0 };
    /// <summary>
    /// Thresholds on accuracy, in ascending order. ApplyAccuracy stops at the first one not
    /// reached, so an unsorted list would hide later stars.
    /// </summary>
    public static readonly double[] StarLevelsDefault = { 0.1, 0.2, 0.3, 0.4, 0.5 };

    public static double ScoreCalculatorDefault(int step, Judgement judge) => judge switch
    {
        Judgement.Tier1 => 100,
        Judgement.Tier2 => 300,
        Judgement.Tier3 => 600,
        Judgement.Tier4 => 1000,
        _ => 0,
    };

    public sealed class StepScore
    {
        private double basicScore;
        private readonly Judgement[] judges;
        private readonly uint[] judgeCounts = new uint[JudgementCount];

        public StepScore(int noteCount)
        {
            judges = new Judgement[noteCount];
            Array.Fill(judges, Judgement.None);
        }

        /// <summary>
        /// The sum is floored at zero, so a negative amount larger than the current score leaves 0
        /// and the excess is not carried over.
        /// </summary>
        public void AddBasicScore(double amount) => basicScore = Math.Max(0, basicScore + amount);

        public uint BasicScoreU => PlayScoring.RoundScore(basicScore);

        public double BasicScoreReal => basicScore;

        public int NoteCount => judges.Length;

        /// <summary>
        /// Keeps judgeCounts equal to the number of notes holding each judgement. Replacing a Tier2
        /// with a Tier4 takes one from the first count and adds one to the second; None has no
        /// count, so a first judgement only adds. An index outside the step is ignored.
        /// </summary>
        public void SetJudgement(int index, Judgement judge)
        {
            if (index < 0 || index >= judges.Length) return;
            var old = judges[index];
            if (old != judge)
            {
                if (old != Judgement.None) judgeCounts[(int)old]--;
                if (judge != Judgement.None) judgeCounts[(int)judge]++;
            }
            judges[index] = judge;
        }

        public Judgement GetJudgement(int index) => index >= 0 && index < judges.Length ? judges[index] : Judgement.None;

        /// <summary>
        /// The range check keeps None, which has no slot in the array, from being used as an index;
        /// it reads as 0.
        /// </summary>
        public uint GetJudgeCount(Judgement judge) => judge >= Judgement.Miss && judge <= Judgement.Tier4 ? judgeCounts[(int)judge] : 0;

        public void Clear()
        {
            basicScore = 0;
            Array.Fill(judges, Judgement.None);
            Array.Clear(judgeCounts);
        }
    }

    private GameContext? gameCtx;
    private StepScore[]? stepScores;
    private ScoreCalculator? scoreCalculator = ScoreCalculatorDefault;
    private uint combo;
    private uint maxCombo;
    private uint succeedBasicNote;
    private uint succeedChainNote;
    private uint succeedLongNote;
    private double[] accuracies = AccurariesDefault;
    /// <summary>
    /// A private clone, because Open overwrites its entries; sharing AccurariesDefault here would
    /// change the defaults for every recorder.
    /// </summary>
    private readonly double[] accuraciesPerOneNote = (double[])AccurariesDefault.Clone();
    private double accuracy;
    private double[] starLevels = StarLevelsDefault;
    private double star;

    /// <summary>
    /// The length check runs before any field changes, so a rejected call leaves the previous play
    /// intact. The arrays are kept by reference, not copied, so the caller should not alter them
    /// during a play.
    /// </summary>
    public void Open(GameContext gameCtx, double[]? accuracies, double[]? starLevels, ScoreCalculator? scoreCalculator)
    {
        if (accuracies != null && accuracies.Length < JudgementCount)
            throw new ArgumentException("GAME_RECORDER:ACCURACIES:TOO_FEW:" + accuracies.Length, nameof(accuracies));
        this.gameCtx = gameCtx;
        int steps = gameCtx.StepCount;
        stepScores = new StepScore[steps];
        int total = 0;
        for (int s = 0; s < steps; s++)
        {
            int count = gameCtx.GetStepInfo(s)!.AvailableNoteCount;
            stepScores[s] = new StepScore(count);
            total += count;
        }
        this.accuracies = accuracies ?? AccurariesDefault;
        this.starLevels = starLevels ?? StarLevelsDefault;
        this.scoreCalculator = scoreCalculator ?? ScoreCalculatorDefault;
        // With no playable notes the divisor is 1, which keeps the shares finite. With 4 notes, a
        // weight of 0.5 becomes 0.125 per note.
        int n = Math.Max(1, total);
        for (int i = 0; i < JudgementCount; i++) accuraciesPerOneNote[i] = this.accuracies[i] / n;
    }

    /// <summary>
    /// Afterwards Score and the judgement counts read 0, since they come from stepScores, while
    /// combo, accuracy and stars stay readable until Reset.
    /// </summary>
    public void Close()
    {
        gameCtx = null;
        stepScores = null;
    }

    public void Reset()
    {
        succeedBasicNote = succeedChainNote = succeedLongNote = 0;
        if (stepScores != null)
            for (int s = 0; s < stepScores.Length; s++) stepScores[s].Clear();
        combo = maxCombo = 0;
        accuracy = 0;
        star = 0;
    }

    public bool IsOpened => gameCtx != null;
    public GameContext? GameContext => gameCtx;
    public int StepCount => stepScores?.Length ?? 0;
    /// <summary>
    /// Gives 0 when closed, but -1 when opened on a context with no steps.
    /// </summary>
    public int StepLast => stepScores == null ? 0 : stepScores.Length - 1;

    public int GetTotalNoteCount()
    {
        int n = 0;
        if (stepScores != null)
            for (int s = 0; s < stepScores.Length; s++) n += stepScores[s].NoteCount;
        return n;
    }

    /// <summary>
    /// The single bounds check for steps: the methods built on it do nothing, or return None or 0,
    /// when this is null.
    /// </summary>
    public StepScore? GetStepScore(int step) => stepScores != null && step >= 0 && step < stepScores.Length ? stepScores[step] : null;

    /// <summary>Applies one final judgement; true when the combo reached a new maximum.</summary>
    public bool ApplyJudgement(int step, int noteId, Judgement judge, GameContext.EventType eventType, bool slidable)
    {
        double s = scoreCalculator != null ? scoreCalculator(step, judge) : 0;
        AddScore(step, s);
        bool record = false;
        // Miss breaks the combo and the two top tiers extend it. Tier1 and Tier2 fall through
        // untouched: the combo neither grows nor resets, though they still count as successes
        // below.
        switch (judge)
        {
            case Judgement.Miss:
                ClearCombo();
                break;
            case Judgement.Tier3:
            case Judgement.Tier4:
                record = AddCombo(1);
                break;
        }
        if (judge >= Judgement.Tier1) AddSuccessNoteCount(eventType, slidable, 1);
        SetJudgement(step, noteId, judge);
        // Accuracy is added, not recomputed from the stored judgements. Judging the same note
        // twice would replace its judgement but add its score and accuracy again, so call this
        // once per note.
        ApplyAccuracy(judge, 1);
        return record;
    }

    public void AddScore(int step, double value) => GetStepScore(step)?.AddBasicScore(value);

    /// <summary>
    /// Merely equalling the old maximum returns false; a record needs a strictly higher combo.
    /// </summary>
    public bool AddCombo(uint amount)
    {
        combo += amount;
        if (combo <= maxCombo) return false;
        maxCombo = combo;
        return true;
    }

    public void ClearCombo() => combo = 0;

    public void AddSuccessNoteCount(GameContext.EventType eventType, bool slidable, uint amount)
    {
        if (eventType == GameContext.EventType.LongNote) succeedLongNote += amount;
        else if (eventType == GameContext.EventType.BasicNote) succeedBasicNote += amount;
        // Independent of the event type, so a slidable basic note raises both the basic and the
        // chain count.
        if (slidable) succeedChainNote += amount;
    }

    public void SetJudgement(int step, int noteId, Judgement judge) => GetStepScore(step)?.SetJudgement(noteId, judge);

    public Judgement GetJudgement(int step, int noteId) => GetStepScore(step)?.GetJudgement(noteId) ?? Judgement.None;

    public uint GetJudgementCount(int step, Judgement judge) => GetStepScore(step)?.GetJudgeCount(judge) ?? 0;

    public uint GetTotalJudgementCount(Judgement judge)
    {
        uint n = 0;
        if (stepScores != null)
            for (int s = 0; s < stepScores.Length; s++) n += stepScores[s].GetJudgeCount(judge);
        return n;
    }

    /// <summary>
    /// Adds amount shares of the judgement's per-note weight, then rebuilds the star value from the
    /// whole accuracy. None is ignored.
    /// </summary>
    public void ApplyAccuracy(Judgement judge, double amount)
    {
        if (judge < Judgement.Miss || judge > Judgement.Tier4) return;
        accuracy += amount * accuraciesPerOneNote[(int)judge];
        double sum = 0, prev = 0;
        for (int i = 0; i < starLevels.Length; i++)
        {
            double level = starLevels[i];
            if (accuracy >= level)
            {
                sum += 1;
                prev = level;
                continue;
            }
            // The fraction of the way from the last reached level to the next. With the default
            // levels, accuracy 0.25 passes 0.1 and 0.2, then adds (0.25 - 0.2) / (0.3 - 0.2),
            // giving 2.5 stars.
            sum += (accuracy - prev) / (level - prev);
            break;
        }
        star = sum;
    }

    /// <summary>
    /// Each step is rounded before summing, so the total matches the step scores as shown and can
    /// differ slightly from ScoreReal.
    /// </summary>
    public uint Score
    {
        get
        {
            uint n = 0;
            if (stepScores != null)
                for (int s = 0; s < stepScores.Length; s++) n += stepScores[s].BasicScoreU;
            return n;
        }
    }

    public double ScoreReal
    {
        get
        {
            double n = 0;
            if (stepScores != null)
                for (int s = 0; s < stepScores.Length; s++) n += stepScores[s].BasicScoreReal;
            return n;
        }
    }

    public uint Combo => combo;
    public uint MaxCombo => maxCombo;
    public uint SucceedBasicNote => succeedBasicNote;
    public uint SucceedChainNote => succeedChainNote;
    public uint SucceedLongNote => succeedLongNote;
    public double Accuracy => accuracy;
    public double[] Accuracies => accuracies;
    public double[] StarLevels => starLevels;
    public double StarCountReal => star;
    /// <summary>
    /// Going through float absorbs tiny summing errors before truncation: 2.9999999999 becomes 3
    /// stars, while 2.9 stays 2.
    /// </summary>
    public uint StarCount => (uint)Math.Max(0f, (float)star);
    public int MaxStar => starLevels.Length;
    public ScoreCalculator? ScoreCalculatorCallback => scoreCalculator;
}
