/*
 * Checks how GameRecorder turns judgements into score, accuracy, stars, combo and counts. Open
 * builds one chart context per step, gives them to a GameContext and opens a recorder on it. Each
 * test then feeds judgements by step and note index and reads the totals back. The library field
 * is held for the length of a test and disposed after it.
 */
using Velmoria.Gameplay;
using Velmoria.Tests.Native;
using static Velmoria.Tests.Native.SeqLibrary;

namespace Velmoria.Tests.Gameplay;

public class GameRecorderTests : IDisposable
{
    private readonly SeqLibrary _lib = new();

    public void Dispose() => _lib.Dispose();

    /// <summary>
    /// Each number in notesPerStep makes one step with that many notes, so 1, 2 gives two steps and
    /// three notes. A null calc leaves the recorder on its own scoring.
    /// </summary>
    private static GameRecorder Open(GameRecorder.ScoreCalculator? calc, params int[] notesPerStep)
    {
        var contexts = new Velmoria.Native.Sequencer.SeqContext[notesPerStep.Length];
        for (int s = 0; s < contexts.Length; s++)
        {
            var events = new Velmoria.Native.Seq.SeqChartData.Event[notesPerStep[s]];
            // The remainder keeps the second value within 0 to 10, clear of 11, which marks the
            // end of a step in the sequencer tests.
            for (int i = 0; i < events.Length; i++) events[i] = Ev(10 + i * 10, i % 11);
            contexts[s] = SeqLibrary.Open(Chart(1000, events));
        }
        var ctx = new GameContext();
        ctx.Open(contexts);
        var rec = new GameRecorder();
        rec.Open(ctx, null, null, calc);
        return rec;
    }

    /// <summary>
    /// Accuracy is the sum of the weights over the note count: two Tier1 notes of four give (0.25 +
    /// 0.25) / 4 = 0.125. Stars grow with it and are full at 0.5, so 1.0 earns no more; the whole
    /// count drops the fraction, 0.625 becoming 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 4, 4, 4 }, 1.0, 5.0, 5u)]
    [InlineData(new[] { 2, 2, 2, 2 }, 0.5, 5.0, 5u)]
    [InlineData(new[] { 1, 1, 0, 0 }, 0.125, 1.25, 1u)]    // a quarter for Tier1, nothing for a Miss
    [InlineData(new[] { 1, 0, 0, 0 }, 0.0625, 0.625, 0u)]
    public void AccuracyAndStarsFollowTheWeightsAndLevels(int[] judges, double accuracy, double stars, uint starCount)
    {
        var rec = Open(null, judges.Length);
        for (int i = 0; i < judges.Length; i++) rec.ApplyJudgement(0, i, (Judgement)judges[i], GameContext.EventType.BasicNote, false);
        Assert.Equal(accuracy, rec.Accuracy, 9);
        Assert.Equal(stars, rec.StarCountReal, 9);
        Assert.Equal(starCount, rec.StarCount);
    }

    [Fact]
    public void ComboBreaksOnlyOnAMissAndTierOneOrTwoNeitherRaisesNorBreaksIt()
    {
        var rec = Open(null, 6);
        var seq = new[] { Judgement.Tier4, Judgement.Tier3, Judgement.Tier2, Judgement.Tier1, Judgement.Miss, Judgement.Tier4 };
        // ToArray makes the judgements run here, before the totals are read. Only the second note
        // sets the last argument, which also counts it as a chain note.
        var records = seq.Select((j, i) => rec.ApplyJudgement(0, i, j, GameContext.EventType.LongNote, i == 1)).ToArray();
        // True means a new maximum combo. The last Tier4 only brings the combo back to 1, below
        // the maximum of 2.
        Assert.Equal(new[] { true, true, false, false, false, false }, records);
        Assert.Equal((1u, 2u), (rec.Combo, rec.MaxCombo));
        // Five of the six notes succeed, since Tier1 and Tier2 count as successes although they
        // leave the combo alone.
        Assert.Equal((5u, 1u, 0u), (rec.SucceedLongNote, rec.SucceedChainNote, rec.SucceedBasicNote));
        Assert.Equal(1000u + 600 + 300 + 100 + 1000, rec.Score);
        rec.Reset();
        Assert.Equal((0u, 0u, 0u, 0.0, Judgement.None), (rec.Score, rec.MaxCombo, rec.SucceedLongNote, rec.Accuracy, rec.GetJudgement(0, 0)));
    }

    [Fact]
    public void EachStepIsRoundedOnItsOwnAndNeverGoesBelowZero()
    {
        var rec = Open((step, j) => j == Judgement.Miss ? -50 : step == 0 ? 10.5 : 10.4, 1, 2);
        rec.ApplyJudgement(0, 0, Judgement.Tier4, GameContext.EventType.BasicNote, false);
        rec.ApplyJudgement(1, 0, Judgement.Tier4, GameContext.EventType.BasicNote, false);
        // 10.5 goes up to 11 and 10.4 down to 10 before they are added. Rounding halves to even
        // would give 20.
        Assert.Equal(21u, rec.Score);
        Assert.Equal(20.9, rec.ScoreReal, 9);
        rec.ApplyJudgement(1, 1, Judgement.Miss, GameContext.EventType.BasicNote, false);
        // 10.4 - 50 is held at zero within its step, so the 11 points of the other step stay
        // whole.
        Assert.Equal(0.0, rec.GetStepScore(1)!.BasicScoreReal);
        Assert.Equal(11u, rec.Score);
    }

    [Fact]
    public void JudgingANoteAgainMovesItFromOneCountToTheOtherAndOutOfRangeIsIgnored()
    {
        var rec = Open(null, 2);
        rec.ApplyJudgement(0, 0, Judgement.Tier4, GameContext.EventType.BasicNote, false);
        rec.ApplyJudgement(0, 0, Judgement.Miss, GameContext.EventType.BasicNote, false);
        Assert.Equal((0u, 1u), (rec.GetJudgementCount(0, Judgement.Tier4), rec.GetJudgementCount(0, Judgement.Miss)));
        // The step has two notes and the play one step, so note 5 and step 3 both miss and change
        // no count.
        rec.SetJudgement(0, 5, Judgement.Tier4);
        rec.SetJudgement(3, 0, Judgement.Tier4);
        // Note 1 was never judged, yet the count for None stays 0, and reading a note out of range
        // answers None.
        Assert.Equal((0u, 0u, Judgement.None), (rec.GetTotalJudgementCount(Judgement.Tier4), rec.GetJudgementCount(0, Judgement.None), rec.GetJudgement(0, 9)));
        Assert.Equal((1, 0, 2), (rec.StepCount, rec.StepLast, rec.GetTotalNoteCount()));
    }

    [Fact]
    public void APlayWithoutNotesDividesTheWeightsByOneAndTooFewWeightsAreRefused()
    {
        var rec = Open(null, 0);
        // With no notes the divisor is 1, so the Tier2 weight of 0.5 comes through unchanged.
        rec.ApplyAccuracy(Judgement.Tier2, 1);
        Assert.Equal(0.5, rec.Accuracy);
        var ctx = rec.GameContext!;
        Assert.Throws<ArgumentException>(() => new GameRecorder().Open(ctx, new[] { 1.0 }, null, null));
    }
}
