/*
 * Runs the Sova voice calls through play, seek, pause, loop, stop and reset, and checks the state
 * codes and positions they report. A test gets a voice id from sova_play_advanced or from the
 * stream helpers, moves the clock with Advance, then reads the voice back through the getters.
 * Oneshot voices and streams share these calls but differ in life span: an ended oneshot loses its
 * id, while a stopped stream keeps its own and can be played again. Errors come back in the same
 * return value as results, so float getters are cast to int before they are compared with an error
 * code.
 */
using Velmoria.Native.Sovaphone;
using static Velmoria.Native.Sovaphone.SovaConstants;

namespace Velmoria.Native.Tests.Sovaphone;

/// <summary>
/// The voices live behind static calls, and one test here even terminates the library. Classes of
/// one xUnit collection do not run in parallel with each other, so the clock and voice counts of
/// one test are not disturbed by another in it.
/// </summary>
[Collection("sova")]
public sealed class SovaVoiceTests : SovaTestBase
{
    [Theory]
    [InlineData(false, 0.7337f)]
    [InlineData(true, 0.7337f)]
    [InlineData(false, 1.25f)]
    [InlineData(true, 0.0001f)]
    public void PositionAfterASeekIsTheTargetToTheSampleAndThenMovesWithTheClock(bool stream, float target)
    {
        // The rate has to belong to the chosen file, because it sets the tolerance. A target need
        // not fall on a whole frame: 0.7337 s at 48000 Hz is frame 35217.6, so the reading may be
        // off by Frame(rate) either way.
        string file = stream ? SovaFiles.Tone44MonoA : SovaFiles.Tone48Stereo;
        double rate = stream ? 44100 : 48000;
        int id = stream ? StartStream(file) : Sova.sova_play_advanced(LoadOneshot(file), 0, 1f, 0f, 0f);
        Advance(0.1);
        Assert.Equal(SOVA_OK, Sova.sova_set_sec_time(id, target));
        Assert.InRange(Sova.sova_get_sec_time(id), target - Frame(rate), target + Frame(rate));
        Advance(0.004);
        // The lower bound stays at the target although 4 ms have passed: the position may stand
        // still just after a seek, but it may not run ahead of the clock.
        Assert.InRange(Sova.sova_get_sec_time(id), target - Frame(rate), target + 0.0041);

        // Once the voice is heard again it moves exactly as the clock does.
        Advance(0.1);
        float a = Sova.sova_get_sec_time(id);
        Advance(0.2);
        float b = Sova.sova_get_sec_time(id);
        // Two readings are subtracted and each may be off by one frame, hence a margin of two.
        Assert.InRange(b - a, 0.2 - 2 * Frame(rate), 0.2 + 2 * Frame(rate));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PauseAndResumeKeepThePosition(bool stream)
    {
        int id = stream ? StartStream(SovaFiles.Long48) : Sova.sova_play_advanced(LoadOneshot(SovaFiles.Long48), 0, 1f, 0f, 0f);
        Advance(0.5);
        Assert.Equal(SOVA_OK, Sova.sova_pause(id));
        Assert.Equal(SOVA_STATE_PAUSED, Sova.sova_get_state(id));
        float p = Sova.sova_get_sec_time(id);
        // The position may trail the 0.5 s of clock time by up to 0.2 s but lead it by no more
        // than 0.01 s. The exact value is kept in p, since the checks after it demand equality.
        Assert.InRange(p, 0.3f, 0.51f);
        Advance(1.0);
        Assert.Equal(p, Sova.sova_get_sec_time(id));
        Assert.Equal(SOVA_ERR_PLAY_NOT_PLAYING, Sova.sova_pause(id));
        Assert.Equal(SOVA_OK, Sova.sova_resume(id));
        Assert.Equal(p, Sova.sova_get_sec_time(id));
        Advance(0.3);
        float q = Sova.sova_get_sec_time(id);
        // The same 0.2 s of lag is allowed after the resume: of the 0.3 s advanced, at least 0.1 s
        // must show in the position.
        Assert.InRange(q, p + 0.1f, p + 0.3001f);
        Assert.Equal(SOVA_STATE_PLAYING, Sova.sova_get_state(id));
    }

    [Fact]
    public void LoopChangeKeepsTheClockMovingSmoothly()
    {
        int id = Sova.sova_play_advanced(LoadOneshot(SovaFiles.Long48), 0, 1f, 0f, 0f);
        Advance(0.5);
        float before = Sova.sova_get_sec_time(id);
        Assert.Equal(SOVA_OK, Sova.sova_set_loop(id, 1));
        // The answer 0 means that the voice loops; it is a result code and not a boolean.
        Assert.Equal(0, Sova.sova_is_loop(id));
        float last = before;
        for (int i = 0; i < 20; i++)
        {
            Advance(0.004);
            float t = Sova.sova_get_sec_time(id);
            // Twenty steps of 4 ms are checked one by one, so a stall or jump caused by the loop
            // change fails at its own step instead of averaging out over 80 ms.
            Assert.InRange(t - last, 0.0039f, 0.0041f);
            last = t;
        }
        Assert.Equal(SOVA_OK, Sova.sova_pause(id));
        float p = Sova.sova_get_sec_time(id);
        // Changing the loop of a paused voice must succeed without moving or restarting it, which
        // the equal reading 0.2 s later shows.
        Assert.Equal(SOVA_OK, Sova.sova_set_loop(id, 0));
        Advance(0.2);
        Assert.Equal(p, Sova.sova_get_sec_time(id));
    }

    [Fact]
    public void PauseAllPausesEveryVoiceAndResumesOnlyThoseItPaused()
    {
        int b = LoadOneshot(SovaFiles.Long48);
        int a = Sova.sova_play_advanced(b, 0, 1f, 0f, 0f);
        int c = Sova.sova_play_advanced(b, 0, 1f, 0f, 0f);
        // This voice is paused by hand before the global pause, so the later global resume has to
        // leave it paused.
        Assert.Equal(SOVA_OK, Sova.sova_pause(c));
        Sova.sova_pause_all(1);
        Assert.Equal(SOVA_STATE_PAUSED, Sova.sova_get_state(a));
        Sova.sova_pause_all(0);
        Assert.Equal(SOVA_STATE_PLAYING, Sova.sova_get_state(a));
        Assert.Equal(SOVA_STATE_PAUSED, Sova.sova_get_state(c));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LoopingVoiceWrapsAtItsEnd(bool stream)
    {
        int id = stream ? StartStream(SovaFiles.Short48, loop: true)
                        : Sova.sova_play_advanced(LoadOneshot(SovaFiles.Short48), 1, 1f, 0f, 0f);
        Assert.Equal(0, Sova.sova_is_loop(id));
        float last = Sova.sova_get_sec_time(id);
        bool wrapped = false;
        // 300 steps of 4 ms make 1.2 s, enough to pass the end of a file of at most 0.5 s more
        // than once.
        for (int i = 0; i < 300; i++)
        {
            Advance(0.004);
            float t = Sova.sova_get_sec_time(id);
            Assert.InRange(t, 0f, 0.5f);
            // A smaller reading counts as a wrap only if it goes from the last few milliseconds to
            // the first few. With a loop of 0.5 s, 0.498 is followed by 0.002; a backward slip in
            // mid-file fails.
            if (t < last) { wrapped = true; Assert.True(last > 0.48f && t < 0.02f, last + " -> " + t); }
            last = t;
        }
        Assert.True(wrapped);
        Assert.Equal(SOVA_STATE_PLAYING, Sova.sova_get_state(id));
    }

    [Fact]
    public void VeryShortLoopingStreamKeepsPlayingAndPausesInPlace()
    {
        SovaEnv.LoadAssetRoot(Path.Combine(AppContext.BaseDirectory, "Resources"));
        int id = StartStream("Audio/sfx/button.a", loop: true);
        float length = Sova.sova_get_sec_time_total(id);
        Assert.InRange(length, 0.05f, 0.2f);
        int wraps = 0;
        float last = 0f;
        for (int i = 0; i < 250; i++)
        {
            Advance(0.004);
            float t = Sova.sova_get_sec_time(id);
            if (t < last) wraps++;
            last = t;
            Assert.Equal(SOVA_STATE_PLAYING, Sova.sova_get_state(id));
        }
        // The loop covers 250 × 4 ms = 1 s, so a file of 0.1 s wraps about ten times and one of
        // 0.2 s about five.
        Assert.InRange(wraps, 5, 12);
        Assert.Equal(SOVA_OK, Sova.sova_pause(id));
        float p = Sova.sova_get_sec_time(id);
        Assert.Equal(SOVA_OK, Sova.sova_resume(id));
        Advance(0.004);
        Assert.Equal(SOVA_STATE_PLAYING, Sova.sova_get_state(id));
        Assert.InRange(Sova.sova_get_sec_time(id), p, p + 0.0041f);
    }

    [Fact]
    public void EndedPcmVoiceStopsAndIsCollectedWhileAnEndedStreamStaysReplayable()
    {
        int pcm = Sova.sova_play_advanced(LoadOneshot(SovaFiles.Short48), 0, 1f, 0.3f, 0f);
        // The key must be read while the voice is alive; it is needed after the end to ask whether
        // that same voice still exists.
        int key = Sova.sova_get_unique_key(pcm);
        int stream = StartStream(SovaFiles.Short48);
        Advance(0.8);
        Assert.Equal(SOVA_ERR_PLAY_INVALID_PLAY, Sova.sova_get_state(pcm));
        Assert.NotEqual(SOVA_OK, Sova.sova_is_valid(pcm, key));
        Assert.Equal(SOVA_STATE_STOPPED, Sova.sova_get_state(stream));
        Assert.Equal(SOVA_ERR_PLAY_NOT_PLAYING, (int)Sova.sova_get_sec_time(stream));
        Assert.Equal(SOVA_ERR_PLAY_ALREADY_STOPPED, Sova.sova_set_loop(stream, 1));
        Assert.Equal(0, Sova.sova_get_play_count());

        Assert.Equal(stream, Sova.sova_streaming_play(stream, 0, 1f, 0.25f));
        Assert.Equal(SOVA_ERR_STREAMING_ALREADY_PLAY, Sova.sova_streaming_play(stream, 0, 1f, 0f));
        Advance(0.1);
        // Playback starts at 0.25 s and 0.1 s passes, so 0.35 s is the expected limit, with 0.01 s
        // to spare. The lower bound lets the start lag.
        Assert.InRange(Sova.sova_get_sec_time(stream), 0.25f, 0.36f);
    }

    [Fact]
    public void StreamStatesRunFromNotPlayedThroughPreparingToPlaying()
    {
        int id = LoadStream(SovaFiles.Long48);
        Assert.Equal(SOVA_ERR_STREAMING_NOT_PLAYING, Sova.sova_get_state(id));
        Assert.Equal(SOVA_ERR_STREAMING_NOT_PLAYING, Sova.sova_pause(id));
        Assert.Equal(SOVA_TYPE_STREAMING, Sova.sova_get_play_type(id));
        unsafe
        {
            var info = Sova.sova_streaming_info(id);
            Assert.True(info != null);
            Assert.Equal(6.0f, info->secTimeLength, 0.001f);
        }
        Assert.Equal(id, Sova.sova_streaming_play(id, 0, 0.5f, 1.0f));
        // Play only begins the preparation: until the clock advances the state is PREPARE, yet the
        // position already reads as the requested start.
        Assert.Equal(SOVA_STATE_STREAMING_PREPARE, Sova.sova_get_state(id));
        Assert.Equal(1.0f, Sova.sova_get_sec_time(id));
        Advance(0.02);
        Assert.Equal(SOVA_STATE_PLAYING, Sova.sova_get_state(id));
        Assert.Equal(0.5f, Sova.sova_get_volume(id));
        Assert.Equal(SOVA_OK, Sova.sova_stop(id));
        Assert.Equal(SOVA_STATE_STOPPED, Sova.sova_get_state(id));
        Assert.Equal(SOVA_ERR_PLAY_ALREADY_STOPPED, Sova.sova_stop(id));
    }

    [Fact]
    public void GettersOfAVoiceThatIsNotPlayingAnswerNotPlaying()
    {
        int id = LoadStream(SovaFiles.Short48);
        Assert.Equal(SOVA_ERR_PLAY_NOT_PLAYING, (int)Sova.sova_get_sec_time(id));
        Assert.Equal(SOVA_ERR_PLAY_NOT_PLAYING, (int)Sova.sova_get_volume(id));
        Assert.Equal(SOVA_ERR_PLAY_NOT_PLAYING, (int)Sova.sova_get_panning(id));
        Assert.Equal(SOVA_ERR_PLAY_NOT_PLAYING, (int)Sova.sova_get_normalized_time(id));
        Assert.Equal(SOVA_ERR_PLAY_NOT_PLAYING, Sova.sova_set_sec_time(id, 0.1f));
        Assert.Equal(SOVA_ERR_PLAY_NOT_PLAYING, Sova.sova_volume(id, 0.1f));
        // An id that names no voice gets a different error from a loaded stream that is not
        // playing, so callers can tell the two apart.
        Assert.Equal(SOVA_ERR_PLAY_INVALID_PLAY, Sova.sova_get_state(999));
        Assert.Equal(SOVA_ERR_PLAY_INVALID_PLAY, (int)Sova.sova_get_sec_time(-1));
    }

    [Fact]
    public void VoiceLimitAnswersPlayFullAndStoppedStreamsGiveWayToNewOnes()
    {
        Sova.sova_terminate();
        // Starts the library again with room for two voices, so that the third play below meets
        // the limit.
        Assert.Equal(SOVA_OK, Sova.sova_init_advanced(0, 8, 2, 0.03f));
        int b = LoadOneshot(SovaFiles.Long48);
        Assert.True(Sova.sova_play_advanced(b, 0, 1f, 0f, 0f) >= 0);
        int second = Sova.sova_play_advanced(b, 0, 1f, 0f, 0f);
        Assert.True(second >= 0);
        Assert.Equal(SOVA_ERR_PLAY_FULL, Sova.sova_play_advanced(b, 0, 1f, 0f, 0f));
        Assert.Equal(2, Sova.sova_get_play_count());
        Assert.Equal(SOVA_OK, Sova.sova_stop(second));
        Assert.Equal(1, Sova.sova_query_idle_count());

        // Far more loaded streams than voices: stopped ones are reclaimed, oldest first.
        int first = -1, firstKey = 0;
        // The stop after each load matters, because only stopped streams give way. One oneshot
        // voice is still playing throughout and must not make a load fail.
        for (int i = 0; i < 400; i++)
        {
            int s = LoadStream(SovaFiles.Short48);
            Assert.True(s >= 0, "load " + i + " rc " + s);
            if (i == 0) { first = s; firstKey = Sova.sova_get_unique_key(s); }
            Assert.Equal(SOVA_OK, Sova.sova_stop(s));
        }
        // Id and key are checked together, so the result holds even if the id number has been
        // given out again.
        Assert.NotEqual(SOVA_OK, Sova.sova_is_valid(first, firstKey));
    }

    [Fact]
    public void TagsAndTypesAndResetKeepTheirContracts()
    {
        int b = LoadOneshot(SovaFiles.Long48);
        int v = Sova.sova_play_advanced(b, 0, 1f, 0f, 0f);
        unsafe
        {
            byte[] tag = { (byte)'b', (byte)'g', (byte)'m', 0 };
            fixed (byte* p = tag) Assert.Equal(SOVA_OK, Sova.sova_set_tag(v, p, tag.Length));
            // The size counts the terminating zero: three letters and one zero byte make 4.
            Assert.Equal(4, Sova.sova_get_tag_size(v));
            Assert.Equal((byte)'g', Sova.sova_get_tag(v)[1]);
        }
        Assert.Equal(b, Sova.sova_pcm_playid_to_bufferid(v));
        Assert.Equal(SOVA_TYPE_PLAY, Sova.sova_get_play_type(v));
        int s = StartStream(SovaFiles.Long48);
        Assert.Equal(SOVA_ERR_PLAY_TYPE_MISSMATCH, Sova.sova_pcm_playid_to_bufferid(s));
        // A reset ends both kinds of voice but not alike: the oneshot id becomes unknown, the
        // stream is stopped under its id, and the loaded buffer stays valid.
        Assert.True(Sova.sova_reset() >= 0);
        Assert.Equal(SOVA_ERR_PLAY_INVALID_PLAY, Sova.sova_get_state(v));
        Assert.Equal(SOVA_STATE_STOPPED, Sova.sova_get_state(s));
        Assert.Equal(SOVA_OK, Sova.sova_buffer_is_valid(b, Sova.sova_buffer_unique_key(b)));
    }
}
