/*
 * Checks when the sync controller seeks a voice to a clock time and when it just counts a miss.
 * The first class needs no engine: delegates hand the controller the state and position held in
 * fields, and a seek both records its target and moves the position there. An update after a seek
 * would thus see no gap, so the tests put the position back before the next miss. The voice test
 * at the end sets no delegates and works on a real voice.
 */
using Velmoria.Native.Audio;

namespace Velmoria.Tests.Native.Audio;

public sealed class AudioSyncControllerTests
{
    /// <summary>
    /// 101 is the state of a playing voice; a test that wants another one overwrites it.
    /// </summary>
    private int _state = 101;
    private float _audio;
    private readonly List<float> _seeks = new();

    private AudioSyncController Make()
    {
        var c = new AudioSyncController
        {
            StateSource = _ => _state,
            TimeSource = _ => _audio,
            SeekTarget = (_, t) => { _seeks.Add(t); _audio = t; return true; },
        };
        return c;
    }

    /// <summary>
    /// Either condition is enough: id -1 counts as not playing although the state is 101, and 102
    /// or 103 do so although the id is valid.
    /// </summary>
    [Theory]
    [InlineData(-1, 101)]
    [InlineData(3, 102)]
    [InlineData(3, 103)]
    public void VoiceNotPlayingCountsNoMissAndLetsARaisedPriorityFall(int playId, int state)
    {
        var c = Make();
        _state = state;
        _audio = 5f;
        c.SetPriority(AudioSyncController.Priority.High);
        // The tenth idle update in a row drops High to Low. The gap of 4 seconds gives neither a
        // miss nor a seek.
        for (int i = 0; i < 9; i++) Assert.False(c.Update(playId, 1f, false));
        Assert.Equal(AudioSyncController.Priority.High, c.CurrentPriority);
        Assert.False(c.Update(playId, 1f, false));
        Assert.Equal(AudioSyncController.Priority.Low, c.CurrentPriority);
        Assert.Equal(0, c.SyncMissingCount);
        Assert.Empty(_seeks);
    }

    [Fact]
    public void EqualTimesNeverMissAndForceReseeksAtTheFirstMiss()
    {
        var c = Make();
        // A gap equal to the threshold is normally a miss, but 0 against 0 is not.
        c.CheckTimeLow = 0f;
        _audio = 2f;
        Assert.False(c.Update(1, 2f, true));
        _audio = 1f;
        Assert.True(c.Update(1, 1.5f, true));
        Assert.Equal(new[] { 1.5f }, _seeks);
        Assert.Equal(0, c.SyncMissingCount);
    }

    [Fact]
    public void TwentyMissesAreToleratedAndTheTwentyFirstReseeks()
    {
        var c = Make();
        c.SetPriority(AudioSyncController.Priority.High);
        for (int i = 1; i <= 20; i++)
        {
            _audio = 0f;
            Assert.True(c.Update(1, 1f, false));
            Assert.Equal(i, c.SyncMissingCount);
            // A miss keeps the count towards a lower priority at 0, so High lasts until the
            // reseek.
            Assert.Equal(0, c.DefaultPriorityCheckCount);
        }
        Assert.Empty(_seeks);
        Assert.True(c.Update(1, 1f, false));
        Assert.Equal(new[] { 1f }, _seeks);
        Assert.Equal(0, c.SyncMissingCount);
        Assert.Equal(AudioSyncController.Priority.Low, c.CurrentPriority);
    }

    /// <summary>
    /// The check times are powers of two, so the gap is exact in a float and the equality cases do
    /// not hang on rounding.
    /// </summary>
    [Theory]
    [InlineData(AudioSyncController.Priority.Low, 0.25f, true)]
    [InlineData(AudioSyncController.Priority.Low, 0.2499f, false)]
    [InlineData(AudioSyncController.Priority.High, 0.125f, true)]
    [InlineData(AudioSyncController.Priority.High, 0.12f, false)]
    [InlineData(AudioSyncController.Priority.Highest, 0.0625f, true)]
    public void GapAtTheThresholdOfThePriorityIsAMiss(AudioSyncController.Priority p, float gap, bool miss)
    {
        var c = Make();
        c.CheckTimeLow = 0.25f;
        c.CheckTimeHigh = 0.125f;
        c.CheckTimeHighest = 0.0625f;
        c.SetPriority(p);
        _audio = 1f;
        Assert.Equal(miss, c.Update(1, 1f + gap, false));
    }

    [Fact]
    public void MinimumGapFollowsReseeksAndRelaxesAfterRepeatedLargerGaps()
    {
        var c = Make();
        c.CheckTimeLow = 0.1f;
        // The position goes back to 10 first, since the previous seek left it at 10 + gap.
        void Reseek(float gap) { _audio = 10f; Assert.True(c.Update(1, 10f + gap, true)); }
        Reseek(0.5f);
        Assert.Equal(0.5f, c.LastMinimumDeltaTime);
        Reseek(0.25f);
        Assert.Equal(0.25f, c.LastMinimumDeltaTime);
        // The threshold is the smaller of the check time and the minimum.
        c.CheckTimeLow = 1f;
        // min(1, 0.25) gives 0.25, so a gap of 0.2 passes. No seek follows it, and the next gap is
        // still measured from 10.
        _audio = 10f;
        Assert.False(c.Update(1, 10.2f, true));
        Assert.True(c.Update(1, 10.25f, true));
        c.CheckTimeLow = 0.1f;
        // Three gaps above the minimum leave it at 0.25; the fourth raises it by 0.005, not to
        // 0.5.
        for (int i = 0; i < 3; i++) { Reseek(0.5f); Assert.Equal(0.25f, c.LastMinimumDeltaTime); }
        Reseek(0.5f);
        Assert.Equal(0.255f, c.LastMinimumDeltaTime, 5);
    }

    [Fact]
    public void HighLatencySeeksHalfTheGapFurtherWhenTheClockLeads()
    {
        var c = Make();
        _audio = 1f;
        c.Update(1, 1.5f, true);
        Assert.Equal(1.5f, _seeks[0]);
        c.IsHighLatency = true;
        c.ClearLastMinimumDeltaTime();
        _audio = 1f;
        // The clock leads by 0.5, so the target is 1.5 + 0.5 / 2 = 1.75. With the audio ahead,
        // below, nothing is added.
        c.Update(1, 1.5f, true);
        Assert.Equal(1.75f, _seeks[1]);
        _audio = 2f;
        c.Update(1, 1.5f, true);
        Assert.Equal(1.5f, _seeks[2]);
    }

    [Fact]
    public void HistoryRecordsReseeksOnlyWhileOnAndClearKeepsItOn()
    {
        var c = Make();
        _audio = 0f;
        c.Update(1, 1f, true);
        Assert.Null(c.GetHistory());
        c.UseHistory = true;
        c.ClearLastMinimumDeltaTime();
        _audio = 0f;
        c.Update(1, 1f, true);
        // ADD is 0 because high latency is off, so SEEK equals MANUAL.
        Assert.Equal("MANUAL:1, AUDIO:0, DELTA:1, ADD:0, SEEK:1", c.GetHistory()![0].ToString());
        c.Clear();
        Assert.True(c.UseHistory);
        Assert.Empty(c.GetHistory()!);
        Assert.Equal(99999f, c.LastMinimumDeltaTime);
        c.UseHistory = false;
        Assert.Null(c.GetHistory());
    }

    [Fact]
    public void PositionThatCouldNotBeReadIsComparedLikeAnyOther()
    {
        // The sound objects answer a failed read with the library's code, a time far from the clock's.
        var c = Make();
        _audio = -10203f;
        Assert.True(c.Update(1, 2f, false));
        Assert.Equal(1, c.SyncMissingCount);
        Assert.True(c.Update(1, 2f, true));
        Assert.Equal(new[] { 2f }, _seeks);
    }
}

[Collection("audio")]
public sealed class AudioSyncControllerVoiceTests : AudioTestBase
{
    [Fact]
    public void ReseekMovesTheRealVoiceToTheClock()
    {
        var music = SovaPhone.OpenOneshot(FileOf("song.a"), false)!;
        int voice = music.Play(1f, 0f, 0f, false);
        Step(0.3);
        var c = new AudioSyncController();
        c.SetPriority(AudioSyncController.Priority.High);
        Assert.True(c.IsPlaying(voice));
        Assert.True(c.Update(voice, 2.0f, true));
        Assert.Equal(2.0f, SovaPhone.GetSecTime(voice), 3);
        Step(0.5);
        float audio = SovaPhone.GetSecTime(voice);
        Assert.InRange(audio, 2.3f, 2.5001f);
    }
}
