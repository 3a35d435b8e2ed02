/*
 * Checks the managed sound wrapper against the real library on a null device with a manual clock.
 * A sound loaded whole starts a new voice for each play, while a stream has one voice whose play
 * id is its own handle; many of the expected results follow from that difference. Library failures
 * come back as negative codes and, for some calls, as log lines, which the tests read from the
 * base class's Logs. Tests that need another engine size call CleanUp and StartUp themselves. The
 * last class checks which output device StartUp selects.
 */
using Velmoria.Native.Audio;
using Velmoria.Native.Sovaphone;
using static Velmoria.Native.Sovaphone.SovaConstants;

namespace Velmoria.Tests.Native.Audio;

[Collection("audio")]
public sealed class SovaPhoneTests : AudioTestBase
{
    [Fact]
    public void SoundOfAnOlderGenerationAnswersMinusOneAndCloseOnlyClears()
    {
        // Both sounds are opened before CloseAll, so they belong to the older generation
        // afterwards. Their calls must fail by result and not touch whatever the library holds
        // now.
        var pcm = SovaPhone.OpenOneshot(FileOf("song.a"), false)!;
        var stream = SovaPhone.OpenOneshot(FileOf("song.a"), true)!;
        SovaPhone.CloseAll();
        Assert.Equal(-1, pcm.Play(1f, 0f, 0f, false));
        Assert.Equal(-1, stream.Play(1f, 0f, 0f, false));
        Assert.Equal(SovaPhone.REWIND_STREAMING_RESULT.Failed, stream.RewindStreaming(true));
        // False, as there was nothing of its own left to close, but the fields are still cleared.
        Assert.False(pcm.Close());
        Assert.Equal(-1, pcm.Handle);
        Assert.Equal(SovaPhone.PLAYTYPE.None, pcm.PlayType);
        Assert.Null(pcm.Uri);
    }

    [Fact]
    public void PlayOnAStreamResumesOrRewindsInPlaceAndRestartsAStoppedOne()
    {
        var s = SovaPhone.OpenOneshot(FileOf("song.a"), true)!;
        Assert.Equal(4.0f, s.Info!.secTimeLength, 0.001f);
        int h = s.Play(1f, 0f, 0f, false);
        // A stream is played under its own handle, so the same number serves for the sound and for
        // its voice in all calls below.
        Assert.Equal(s.Handle, h);
        Step(0.5);
        // Playing: paused, moved to 0, then the requested position, resumed; same handle.
        Assert.Equal(h, s.Play(0.4f, 0f, 2.0f, true));
        Assert.Equal(2.0f, SovaPhone.GetSecTime(h), 3);
        Assert.Equal(0.4f, SovaPhone.GetVolume(h));
        Assert.True(SovaPhone.IsLoop(h));
        Step(0.2);
        Assert.Equal(101, SovaPhone.GetState(h));
        // Paused: resumed in place with the new settings.
        Assert.True(SovaPhone.Pause(h));
        Assert.Equal(h, s.Play(0.7f, 0f, 1.0f, false));
        Assert.Equal(1.0f, SovaPhone.GetSecTime(h), 3);
        // Stopped: started again by the library without a rewind.
        Assert.True(SovaPhone.Stop(h));
        // 103 is the state of a stopped voice, 101 that of a playing one.
        Assert.Equal(103, SovaPhone.GetState(h));
        Assert.Equal(h, s.Play(1f, 0f, 0.5f, false));
        Step(0.1);
        Assert.Equal(101, SovaPhone.GetState(h));
        Assert.True(s.Close());
    }

    [Fact]
    public void PlayOnAPcmSoundStartsANewVoiceEachTime()
    {
        var s = SovaPhone.OpenOneshot(FileOf("song.a"), false)!;
        // Two plays give two ids that sound together, and the library maps them back to the one
        // buffer. Closing the sound takes both voices with it.
        int a = s.Play(1f, 0f, 0f, false);
        int b = s.Play(1f, 0f, 1.5f, true);
        Assert.True(a >= 0 && b >= 0 && a != b);
        Assert.Equal(s.Handle, SovaPhone.GetPlayIdToBufferId(b));
        Assert.Equal(1.5f, SovaPhone.GetSecTime(b), 3);
        Assert.Equal(2, SovaPhone.GetPlayCount());
        Assert.True(s.IsPreparePlay);
        Assert.True(s.Close());
        Assert.False(s.IsPreparePlay);
        Assert.Equal(0, SovaPhone.GetPlayCount());
    }

    [Fact]
    public void FailedOpensAreReportedAndASecondOpenWorks()
    {
        // One object goes through all three opens, so a failed one must leave nothing behind that
        // blocks the next.
        var s = new SovaPhone();
        Assert.False(s.Open(FileOf("bad.a"), false));
        Assert.Contains(Logs, l => l.StartsWith("W SOVA_WARNING(sova_buffer_load_from_ov_oneshot_from_uri)_URI:", StringComparison.Ordinal) && l.EndsWith("RET:-10701", StringComparison.Ordinal));
        // The play type stays set after the failed open, so it does not tell whether a sound is
        // loaded.
        Assert.Equal(SovaPhone.PLAYTYPE.PCMFull, s.PlayType);
        Assert.Equal(-1, s.Play(1f, 0f, 0f, false));
        Assert.False(s.Open(FileOf("missing.a"), true));
        Assert.Contains(Logs, l => l.StartsWith("E SOVA_ERROR(sova_buffer_load_from_ov_streaming_from_uri)_URI:", StringComparison.Ordinal));
        Assert.True(s.Open(FileOf("song.a"), true));
        Assert.True(s.Play(1f, 0f, 0f, false) >= 0);
    }

    [Fact]
    public void StopAnswersTrueUnlessTheLibraryAnswersAPositiveCode()
    {
        var s = SovaPhone.OpenOneshot(FileOf("song.a"), false)!;
        int v = s.Play(1f, 0f, 0f, false);
        // Drops the lines from start and open, so the empty check covers the three stops alone.
        Logs.Clear();
        Assert.True(SovaPhone.Stop(v));
        Assert.True(SovaPhone.Stop(v));      // already stopped: -10206
        Assert.True(SovaPhone.Stop(12345));  // no such voice: -10203
        Assert.Empty(Logs);
    }

    [Fact]
    public void FailedPositionReadAnswersTheReportedCodeAndNotPlayingAnswersZero()
    {
        // The code is answered in place of seconds. It is small enough for a float to hold
        // exactly, so the cast gives it back unchanged.
        Assert.Equal(SOVA_ERR_PLAY_INVALID_PLAY, (int)SovaPhone.GetSecTime(9999));
        Assert.Contains(Logs, l => l == "E SOVA_ERROR(sova_get_sec_time)_PLAYID:9999, RET:-10203");
        var s = SovaPhone.OpenOneshot(FileOf("song.a"), true)!;
        Logs.Clear();
        // A stream that was opened but not played is no failure: it answers 0 and logs nothing,
        // unlike the unknown id above.
        Assert.Equal(0f, SovaPhone.GetSecTime(s.Handle));
        Assert.Empty(Logs);
    }

    [Fact]
    public void OneshotEffectsAreCollectedWhenTheyEndAndResetForgetsThemWithoutClosing()
    {
        int id = SovaPhone.OpenAndPlayOneshotStreaming(FileOf("blip.a"), 1f, 0f, 0f);
        Assert.True(id >= 0);
        Assert.Equal(1, SovaPhone.OneshotCount);
        // The sound lasts 0.3 seconds. Twice that lets it end and be collected by the engine
        // updates within Step.
        Step(0.6);
        Assert.Equal(0, SovaPhone.OneshotCount);

        // A copy with a unique name, so the single descriptor found at the end can only belong to
        // this stream.
        string file = Path.Combine(AudioFiles.Dir, "reset-" + Guid.NewGuid().ToString("N") + ".a");
        File.Copy(FileOf("song.a"), file);
        SovaPhone.OpenAndPlayOneshotStreaming(file, 1f, 0f, 0f);
        SovaPhone.OpenAndPlayOneshotStreaming(FileOf("song.a"), 1f, 0f, 0f);
        Step(0.1);
        Assert.Equal(2, SovaPhone.GetPlayCount());
        Assert.True(SovaPhone.Reset());
        Assert.Equal(0, SovaPhone.OneshotCount);
        Assert.Equal(0, SovaPhone.GetPlayCount());
        // Not closed: the stopped stream still holds its file for a replay (a closed one lets go of it).
        Step(0.1);
        Assert.Equal(1, OpenHandlesOn(file));
    }

    /// <summary>Descriptors of this process open on the file (Linux).</summary>
    private static int OpenHandlesOn(string file)
    {
        // The links under /proc hold absolute paths, so the name must be made absolute before the
        // comparison.
        string path = Path.GetFullPath(file);
        int n = 0;
        foreach (var fd in Directory.EnumerateFileSystemEntries("/proc/self/fd"))
        {
            try
            {
                if (new FileInfo(fd).LinkTarget == path) n++;
            }
            catch (IOException) { }
        }
        return n;
    }

    [Fact]
    public void OneshotWhoseStartFailsIsListedAndCollectedAtTheNextStep()
    {
        SovaPhone.CleanUp();
        // An engine with a single voice, which the looping music then holds for good. The effect
        // finds none free.
        SovaPhone.StartUp(512, 1, 1f / 30f, m => Logs.Add("I " + m), m => Logs.Add("W " + m), m => Logs.Add("E " + m));
        // StartUp runs the engine's own update thread again, so it has to be stopped here as in
        // the base constructor.
        SovaPhone.UpdateAsyncStop();
        var music = SovaPhone.OpenOneshot(FileOf("song.a"), false)!;
        Assert.True(music.Play(1f, 0f, 0f, true) >= 0);
        // The start finds no free voice; its result is not read and the stream's play id is answered.
        int id = SovaPhone.OpenAndPlayOneshotStreaming(FileOf("blip.a"), 1f, 0f, 0f);
        Assert.True(id >= 0);
        // The valid id hides the failed start; the state shows it. The next update sees the same
        // and drops the entry.
        Assert.Equal(SOVA_ERR_STREAMING_NOT_PLAYING, SovaPhone.GetState(id));
        Assert.Equal(1, SovaPhone.OneshotCount);
        Step(1.0 / 60.0);
        Assert.Equal(0, SovaPhone.OneshotCount);
        Assert.DoesNotContain(Logs, l => l.StartsWith("E ", StringComparison.Ordinal));
    }

    [Fact]
    public void StartUpThatFailsReportsAndStillAsksForTheUpdateThread()
    {
        // Over an engine that is still running: the start fails, and the running engine is stepped by its own thread again.
        Assert.Equal(0, Sova.sova_is_updating_async());
        SovaPhone.StartUp(512, 32, 1f / 30f, m => Logs.Add("I " + m), m => Logs.Add("W " + m), m => Logs.Add("E " + m));
        Assert.Contains("E SOVA_ERROR(sova_init_advanced)_RET:-10001", Logs);
        Assert.Equal(1, Sova.sova_is_updating_async());

        // With no engine: the library refuses the thread.
        SovaPhone.CleanUp();
        // No voices at all makes the start itself fail, this time with nothing running that a
        // thread could step.
        SovaPhone.StartUp(512, 0, 1f / 30f, m => Logs.Add("I " + m), m => Logs.Add("W " + m), m => Logs.Add("E " + m));
        Assert.Contains("E SOVA_ERROR(sova_init_advanced)_RET:-10004", Logs);
        Assert.Equal(0, Sova.sova_is_updating_async());
        Assert.False(SovaPhone.IsActivate());
    }

    [Fact]
    public void StartUpRunsTheOwnUpdateThreadAndUpdateThenOnlyCollects()
    {
        SovaPhone.CleanUp();
        // No log callbacks are passed, which StartUp accepts. The update thread is left running on
        // purpose: Update must then answer 0 and not step the engine a second time.
        SovaPhone.StartUp(512, 8, 1f / 30f, null, null, null);
        Assert.Equal(1, Sova.sova_is_updating_async());
        Assert.Equal(0, SovaPhone.Update(0.016f));
        Assert.True(SovaPhone.IsActivate());
    }

    [Fact]
    public void ClosingANeverPlayedStreamAnswersFalseAndLetsTheLibraryReclaimIt()
    {
        var s = SovaPhone.OpenOneshot(FileOf("song.a"), true)!;
        // Kept aside because Close clears the handle, and the library is asked about it
        // afterwards.
        int handle = s.Handle;
        Assert.Equal(SOVA_ERR_STREAMING_NOT_PLAYING, SovaPhone.GetState(handle));
        Assert.False(s.Close());
        // Close answered false, yet the library now reports the stream as stopped, which lets it
        // be reclaimed. The answer alone does not say that nothing happened.
        Assert.Equal(SOVA_STATE_STOPPED, Sova.sova_get_state(handle));

        // Stopped before the close: false as well; playing: true.
        var stopped = SovaPhone.OpenOneshot(FileOf("song.a"), true)!;
        stopped.Play(1f, 0f, 0f, false);
        Assert.True(SovaPhone.Stop(stopped.Handle));
        Assert.False(stopped.Close());
        var playing = SovaPhone.OpenOneshot(FileOf("song.a"), true)!;
        playing.Play(1f, 0f, 0f, false);
        Assert.True(playing.Close());

        // A sound whose open failed (play type kept, no handle): its buffer is gone, so true.
        var failed = new SovaPhone();
        Assert.False(failed.Open(FileOf("bad.a"), false));
        Assert.True(failed.Close());
    }

    [Fact]
    public void ClosingAStreamWhoseFileBrokeStopsItSoItsVoiceIsFreed()
    {
        // The test deletes this file, so it works on a copy outside the shared folder.
        string file = Path.Combine(Path.GetTempPath(), "velmoria-broken-" + Guid.NewGuid().ToString("N") + ".a");
        File.Copy(FileOf("song.a"), file);
        var s = SovaPhone.OpenOneshot(file, true)!;
        Assert.Equal(s.Handle, s.Play(1f, 0f, 0f, false));
        Step(0.2);
        Assert.True(SovaPhone.Stop(s.Handle));
        Step(0.1);
        // Streams stopped after it take the kept decoders (the audio library keeps those of the
        // last 4 stopped), so it stands stopped holding no file open; then the file goes away:
        // its replay cannot read it and fails.
        var later = new List<SovaPhone>();
        for (int i = 0; i < 4; i++)
        {
            var other = SovaPhone.OpenOneshot(FileOf("song.a"), true)!;
            Assert.Equal(other.Handle, other.Play(1f, 0f, 0f, false));
            Step(0.1);
            Assert.True(SovaPhone.Stop(other.Handle));
            later.Add(other);
        }
        Step(0.1);
        // On Linux a deleted file stays readable through a descriptor that is still open, so the
        // stream must have let go of it before this point.
        File.Delete(file);
        int handle = s.Play(1f, 0f, 0f, false);
        Assert.Equal(s.Handle, handle);
        // The play above already answered the handle; the failure shows up some frames later, when
        // loading is tried. The loop waits for it at most 120 frames, which is 2 seconds.
        for (int i = 0; i < 120 && Sova.sova_get_state(handle) != SOVA_ERR_STREAMING_LOAD_FAILED; i++) Step(1.0 / 60.0);
        Assert.Equal(SOVA_ERR_STREAMING_LOAD_FAILED, Sova.sova_get_state(handle));
        // The broken stream still counts as playing here. The count after Close must be lower by
        // one, or the voice would stay taken.
        int playing = Sova.sova_get_play_count();
        Assert.False(s.Close()); // its state query failed: false, but the stream is stopped
        Assert.Equal(playing - 1, Sova.sova_get_play_count());
        foreach (var other in later) other.Close();
    }

    [Fact]
    public void TextTagsRoundTrip()
    {
        // The tag belongs to the play id, which for a stream exists from the moment it is opened.
        // An unknown id answers null.
        var s = SovaPhone.OpenOneshot(FileOf("song.a"), true)!;
        Assert.True(SovaPhone.SetTextTag(s.Handle, "lobby"));
        Assert.Equal("lobby", SovaPhone.GetTextTag(s.Handle));
        Assert.Null(SovaPhone.GetTextTag(9999));
    }
}

[Collection("audio")]
public sealed class SovaPhoneDeviceChoiceTests : AudioTestBase
{
    /// <summary>
    /// Passes its work to a null device under a name of the test's choosing, since devices are
    /// picked by name. It is manual, so it renders when pumped and needs no sound hardware.
    /// </summary>
    private sealed class NamedDevice : ISovaDevice
    {
        private readonly SovaNullDevice _inner;
        public NamedDevice(string name, ISovaClock clock) { Name = name; _inner = new SovaNullDevice(clock, manual: true); }
        public string Name { get; }
        public bool Open(ISovaRenderSource source) => _inner.Open(source);
        public void Close() => _inner.Close();
        public long FramesConsumed => _inner.FramesConsumed;
        public int LatencyFrames => 0;
        public void Pump() => _inner.Pump();
    }

    /// <summary>
    /// Static because the action passed to the base constructor cannot use the instance. It is a
    /// clock apart from the base's own, so Step does not move these devices.
    /// </summary>
    private static SovaManualClock? s_clock;

    public SovaPhoneDeviceChoiceTests() : base(32, () =>
    {
        // Runs inside the base constructor, after the reset of the configuration and before
        // StartUp. Registered any later, the devices would not be there for StartUp to choose
        // from.
        s_clock = new SovaManualClock();
        SovaDevices.Register("Android Legacy", () => new NamedDevice("Android Legacy", s_clock));
        SovaDevices.Register("OpenSL", () => new NamedDevice("OpenSL", s_clock));
    })
    { }

    [Fact]
    public unsafe void StartUpChoosesOpenSLEvenWhenListedLater()
    {
        var names = SovaPhone.GetDeviceList(out int def);
        // Devices are listed in the order of registration with the null device last. The library's
        // default is index 0, "Android Legacy", so selecting "OpenSL" must come from StartUp and
        // not from that default.
        Assert.Equal(new[] { "Android Legacy", "OpenSL", "Null" }, names);
        Assert.Equal(0, def);
        Assert.Equal("OpenSL", System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)Sova.sova_device_selected_name()));
    }
}
