/*
 * Drives the static BGM player over the manually clocked engine of the base class and checks its
 * track list, fades, pauses and the removal of ended tracks. The constructor creates the player
 * before each test and the base's Dispose destroys it, so no track passes from one test to the
 * next. Run moves the clock and the engine by a frame and then updates the player, which therefore
 * works on the new position. Fades follow that position, while the wait after a track's end
 * follows the delta callback. Most positions and volumes are checked as ranges, because the audio
 * may lag the clock a little.
 */
using Velmoria.Native.Audio;

namespace Velmoria.Tests.Native.Audio;

[Collection("audio")]
public sealed class BgmPlayerTests : AudioTestBase
{
    /// <summary>
    /// Equal to the frame length in Run, so the player's wait terms and the audio clock advance at
    /// the same rate.
    /// </summary>
    private float _dt = 1f / 60f;
    private bool _useSource = true;

    public BgmPlayerTests()
    {
        // Path type 0 is the folder of generated files; the other two entries serve the
        // normalisation test.
        BgmPlayer.Create(new[] { AudioFiles.Dir, "unused\\game", "" });
        BgmPlayer.GetDeltaTimeCallback = () => _dt;
    }

    /// <summary>Frames of audio and player steps together.</summary>
    private void Run(double seconds)
    {
        Step(seconds, 1.0 / 60.0, () =>
        {
            if (!_useSource) BgmPlayer.GetDeltaTimeCallback = null;
            BgmPlayer.Update();
        });
    }

    /// <summary>
    /// Path type is 0 throughout. An end of 0 means no end time, which matters for stop fades: with
    /// no time left to measure, they complete at the next update. A wait of 0 means no wait term,
    /// so the ended track stays listed.
    /// </summary>
    private static BgmPlayer.Data? PlayStream(string name, float volume = 1f, float start = 0f, float end = 0f,
        float fadeIn = 0f, float fadeOut = 0f, float wait = 1f, bool streaming = true) =>
        BgmPlayer.Play(0, name, true, streaming, true, volume, start, end, fadeIn, fadeOut, wait);

    [Fact]
    public void NothingWorksBeforeCreate()
    {
        // Undoes the constructor's Create. The calls below must then answer with null, false, None
        // or 0, and Update must not throw.
        BgmPlayer.Destroy();
        Assert.False(BgmPlayer.IsCreated);
        Assert.Null(PlayStream("song.a"));
        Assert.False(BgmPlayer.Preload(0, "song.a", true, true));
        Assert.False(BgmPlayer.Stop(0, "song.a", 0f));
        Assert.False(BgmPlayer.IsPlaying(0, "song.a"));
        Assert.Equal(BgmPlayer.FadeAction.None, BgmPlayer.GetFadeAction(0, "song.a"));
        Assert.Equal(0, BgmPlayer.Count);
        BgmPlayer.Update();
    }

    [Fact]
    public void ADamagedSongLoadedWholeFailsAndTheNextTrackStillPlays()
    {
        // The sample song with block sizes its decoder never stops reading past the song's end with.
        byte[] bytes = File.ReadAllBytes(Velmoria.TestShared.RepoFolder.SampleSong);
        bytes[Velmoria.TestShared.OggPages.IdentBlockSizes] = 0xbb;
        // An Ogg page with a wrong checksum is dropped, so without this the decoder would not get
        // to see the changed block sizes.
        Velmoria.TestShared.OggPages.FixChecksum(bytes, 0);
        string path = FileOf("damaged-song.a");
        File.WriteAllBytes(path, bytes);

        Assert.Null(BgmPlayer.LoadAudio(path, false));
        // The failure is logged as a warning and not thrown, so the caller learns of it from the
        // null alone.
        Assert.Contains(Logs, l => l.StartsWith("W SOVA_WARNING(sova_buffer_load_from_ov_oneshot_from_uri)_URI:" + path + ", RET:-10701", StringComparison.Ordinal));
        var next = PlayStream("song.a")!;
        Run(0.5);
        Assert.True(BgmPlayer.IsPlaying(0, "song.a"));
        Assert.InRange(next.Time, 0.2f, 0.6f);
    }

    [Fact]
    public void BaseFoldersAreNormalised()
    {
        // Backslashes turn into slashes and one slash ends the folder; an empty folder becomes
        // just "/".
        Assert.Equal("unused/game/", BgmPlayer.BasePaths!.Values[1]);
        Assert.Equal("/", BgmPlayer.BasePaths.Values[2]);
        Assert.Equal(AudioFiles.Dir.Replace('\\', '/') + "/song.a", BgmPlayer.GetPath(0, "song.a", true));
    }

    [Fact]
    public void PlayingAPlayingTrackAnswersItUnchanged()
    {
        // The second request differs in volume, start, end and fades. The track keeps 0.5 and 3,
        // which shows that none of it was taken over for those two.
        var a = PlayStream("song.a", 0.5f, 0f, 3f, 0.2f, 0.2f)!;
        var b = PlayStream("song.a", 0.9f, 1f, 2f)!;
        Assert.Same(a, b);
        Assert.Equal(0.5f, b.TargetVolume);
        Assert.Equal(3f, b.EndTime);
        Assert.Equal(1, BgmPlayer.Count);
    }

    [Fact]
    public void PreloadedTrackTakesTheRequestAndStarts()
    {
        Assert.True(BgmPlayer.Preload(0, "song.a", true, true));
        // A second preload of the same file adds a second waiting entry. The play below takes the
        // first one and leaves the other waiting.
        Assert.True(BgmPlayer.Preload(0, "song.a", true, true));
        Assert.Equal(2, BgmPlayer.Count);
        Assert.True(BgmPlayer.GetAt(0)!.IsWaited);
        var t = PlayStream("song.a", 0.6f, 1f, 3f)!;
        Assert.Same(BgmPlayer.GetAt(0), t);
        Assert.False(t.IsWaited);
        // Length is end minus start: 3 - 1 = 2.
        Assert.Equal(2f, t.Length);
        Run(0.2);
        Assert.True(t.IsPlaying);
        Assert.InRange(t.Time, 1.0f, 1.25f);
        Assert.True(BgmPlayer.GetAt(1)!.IsWaited);
    }

    [Fact]
    public void RequestOfTheOtherKindReplacesTheListedTrack()
    {
        // Same name, but loaded whole. The streaming request cannot use it, so the player closes
        // it and lists a new track in its place.
        var pcm = PlayStream("song.a", streaming: false)!;
        var stream = PlayStream("song.a")!;
        Assert.NotSame(pcm, stream);
        Assert.True(stream.IsStreaming);
        Assert.Null(pcm.Audio);
        Assert.Equal(1, BgmPlayer.Count);
    }

    [Fact]
    public void PlaySingleKeepsThePlayingPieceAndFadesTheOthersOut()
    {
        var song = PlayStream("song.a")!;
        var other = PlayStream("other.a")!;
        var again = BgmPlayer.PlaySingle(0, "song.a", true, true, true, 1f, 0f, 0f, 0f, 0f, 1f, 0.5f, false);
        Assert.Same(song, again);
        // The song was listed first, at 0. PlaySingle moves it behind the other track, so it is
        // now at 1 although it is the same object.
        Assert.Same(song, BgmPlayer.GetAt(1));
        Assert.Equal(BgmPlayer.FadeAction.Stop, BgmPlayer.GetFadeAction(0, "other.a"));
        // Without an end time a stop fade completes at the next update.
        Run(1.0 / 60.0);
        Assert.False(BgmPlayer.IsPlaying(0, "other.a"));
        // The stop closes its sound and removes it.
        Assert.Null(other.Audio);
        Assert.Equal(1, BgmPlayer.Count);
    }

    [Fact]
    public void AStoppedStreamIsClosedAndAskedForAgainOpensAnewFromTheAskedStart()
    {
        // A copy under its own name, so the handle count at the end is not disturbed by streams of
        // song.a.
        var names = new List<string> { "kept.a" };
        File.Copy(FileOf("song.a"), FileOf(names[0]), true);
        var first = PlayStream(names[0])!;
        Run(0.3);
        // Without a fade the stop closes and removes the track within the call; no update is
        // needed.
        Assert.True(BgmPlayer.Stop(0, names[0], 0f));
        Assert.Equal(0, BgmPlayer.Count);
        Assert.Null(first.Audio);
        Run(0.1);

        var again = PlayStream(names[0], 0.8f, start: 1f, end: 3f)!;
        Assert.NotSame(first, again);
        Assert.Equal((0.8f, 1f, 3f, BgmPlayer.FadeAction.None), (again.TargetVolume, again.StartTime, again.EndTime, again.FadeAction));
        Run(0.3);
        Assert.True(BgmPlayer.IsPlaying(0, names[0]));
        Assert.InRange(again.Time, 1.15f, 1.5f);

        // A forced stop of everything (the audio reload before a play) closes every sound, and
        // with them the decoders and files the audio library kept.
        BgmPlayer.StopAll(true, 0f);
        // Some engine steps pass before the descriptors are counted.
        Run(0.1);
        Assert.Equal(0, BgmPlayer.Count);
        Assert.Null(again.Audio);
        Assert.Equal(0, OpenHandlesOn(names));
    }

    /// <summary>Descriptors of this process open on the named files (Linux).</summary>
    private int OpenHandlesOn(List<string> names)
    {
        var paths = names.Select(n => Path.GetFullPath(FileOf(n))).ToHashSet();
        int n = 0;
        foreach (var fd in Directory.EnumerateFileSystemEntries("/proc/self/fd"))
        {
            // A descriptor can be closed between the listing and the reading of its link; such an
            // entry is skipped.
            try
            {
                if (new FileInfo(fd).LinkTarget is { } target && paths.Contains(target)) n++;
            }
            catch (IOException) { }
        }
        return n;
    }

    [Fact]
    public void StopFadeNearTheEndIsCutToTheTimeLeft()
    {
        var t = PlayStream("song.a", 1f, 0f, 1.0f)!;
        // About 0.2 seconds remain before the end time of 1.0, so the asked fade of 0.5 is cut to
        // that. After another 0.1 the fade is half done and the volume is near 0.5.
        Run(0.8);
        Assert.True(BgmPlayer.Stop(0, "song.a", 0.5f));
        Assert.InRange(t.fadeActionLength, 0.18f, 0.25f);
        Assert.True(BgmPlayer.IsPlaying(0, "song.a"));
        Run(0.1);
        Assert.InRange(t.CurrentVolume, 0.3f, 0.7f);
        Run(0.3);
        Assert.False(BgmPlayer.IsPlaying(0, "song.a"));
    }

    [Fact]
    public void FadeInAndOutFollowThePosition()
    {
        var t = PlayStream("song.a", 0.8f, 0f, 2f, 0.5f, 0.5f)!;
        // Half of the fade-in has passed, so the volume is near 0.8 / 2 = 0.4, or lower if the
        // audio lags. At 1.75, a quarter second before the end, the fade-out brings it near 0.4
        // again.
        Run(0.25);
        Assert.InRange(t.CurrentVolume, 0.3f, 0.45f);
        Run(0.5);
        Assert.Equal(0.8f, t.CurrentVolume);
        Assert.Equal(0.8f, SovaPhone.GetVolume(t.PlayId));
        Run(1.0);
        Assert.InRange(t.CurrentVolume, 0.2f, 0.6f);
    }

    [Fact]
    public void EndedTrackStaysForItsWaitTermThenLeaves()
    {
        var t = PlayStream("song.a", 1f, 0f, 0.5f, wait: 0.5f)!;
        // The track ended at 0.5 and has used about 0.2 of its wait term. IsPlaying answers for a
        // listed track, so it is still true here and turns false once the term is over.
        Run(0.7);
        Assert.True(t.IsEnd);
        Assert.True(BgmPlayer.IsPlaying(0, "song.a"));
        Run(0.5);
        Assert.False(BgmPlayer.IsPlaying(0, "song.a"));
    }

    [Fact]
    public void WithoutADeltaSourceAnEndedTrackLeavesAtTheNextUpdate()
    {
        PlayStream("song.a", 1f, 0f, 0.3f, wait: 5f);
        BgmPlayer.GetDeltaTimeCallback = null;
        // Step moves just the engine, so the track ends without the player noticing. The wait of 5
        // seconds then counts for nothing, as there is no delta to measure it with.
        Step(0.5);
        Assert.True(BgmPlayer.IsPlaying(0, "song.a"));
        BgmPlayer.Update();
        Assert.False(BgmPlayer.IsPlaying(0, "song.a"));
    }

    [Fact]
    public void EndedTrackWithoutAWaitTermStaysListedUntilStopped()
    {
        var t = PlayStream("song.a", 1f, 0f, 0.3f, wait: 0f)!;
        Run(0.5);
        Assert.True(t.IsEnd);
        Assert.True(BgmPlayer.IsPlaying(0, "song.a"));
        // Well past any short term: with a wait of 0 the entry leaves through Stop and not by
        // time.
        Run(1.0);
        Assert.Equal(1, BgmPlayer.Count);
        Assert.True(BgmPlayer.Stop(0, "song.a", 0f));
        Assert.Equal(0, BgmPlayer.Count);
    }

    [Fact]
    public void FadeActionOfNoLengthHasAFactorAndCompletes()
    {
        var t = PlayStream("song.a", 1f, 0f, 0.3f, wait: 5f)!;
        Run(0.4);
        // The track has ended, so cutting the fade to the time left gives a length of 0 or less.
        // The factor must then be 0, since a division by that length could put NaN into the
        // volume.
        Assert.False(BgmPlayer.Pause(0, "song.a", 0.5f));
        Assert.True(t.fadeActionLength <= 0f);
        Assert.Equal(0f, t.FadeActionVolume);
        Assert.False(float.IsNaN(t.CurrentVolume));
        Run(1.0 / 60.0);
        Assert.Equal(BgmPlayer.FadeAction.None, t.FadeAction);
    }

    [Fact]
    public void PauseWithAFadeLowersThenPauses()
    {
        var t = PlayStream("song.a", 1f, 0f, 4f)!;
        Run(0.5);
        // False here goes with a pause that has yet to come: the fade runs first, is near half
        // volume after 0.2 seconds, and pauses the track once its 0.4 seconds are over.
        Assert.False(BgmPlayer.Pause(0, "song.a", 0.4f));
        Run(0.2);
        Assert.InRange(t.CurrentVolume, 0.35f, 0.65f);
        Run(0.3);
        Assert.True(t.IsPaused);
    }

    [Fact]
    public void ResumeWithAFadeRisesFromThePausedVolumeToItsOwnVolumeWhateverTheResumeVolume()
    {
        var t = PlayStream("song.a", 0.8f, 0f, 0f)!;
        Run(0.3);
        BgmPlayer.PauseAll(0f);
        Assert.True(t.IsPaused);
        Run(0.3);
        // A fade of 1 second and a volume of 0.4. The track still ends at its own 0.8.
        BgmPlayer.ResumeAll(1.0f, 0.4f);
        Run(1.1);
        Assert.Equal(0.8f, t.CurrentVolume, 3);
        Assert.Equal(0.8f, SovaPhone.GetVolume(t.PlayId), 3);

        // A track paused by a fade comes back from silence to its own volume.
        BgmPlayer.Pause(0, "song.a", 0.2f);
        Run(0.3);
        Assert.True(t.IsPaused);
        BgmPlayer.ResumeAll(1.0f, 0.4f);
        // One frame into the 1 second fade: 0.8 / 60 is about 0.013. After another half second it
        // is near 0.41.
        Run(1.0 / 60.0);
        Assert.InRange(t.CurrentVolume, 0f, 0.05f);
        Run(0.5);
        Assert.InRange(t.CurrentVolume, 0.3f, 0.5f);
        Run(0.6);
        Assert.Equal(0.8f, t.TargetVolume);
        Assert.Equal(0.8f, t.CurrentVolume, 3);
        Assert.Equal(0.8f, SovaPhone.GetVolume(t.PlayId), 3);

        BgmPlayer.Pause(0, "song.a", 0.2f);
        Run(0.3);
        BgmPlayer.Resume(0, "song.a", 0.5f);
        Run(0.6);
        Assert.Equal(0.8f, t.CurrentVolume, 3);
    }

    [Fact]
    public void ResumeAllWithoutFadeResumesAtOnceAndIgnoresTheVolume()
    {
        var t = PlayStream("song.a", 0.7f)!;
        var u = PlayStream("other.a", 0.7f)!;
        Run(0.2);
        BgmPlayer.PauseAll(0f);
        Assert.True(t.IsPaused && u.IsPaused);
        float p = t.Time;
        BgmPlayer.ResumeAll(0f, 0.1f);
        Assert.True(t.IsPlaying && u.IsPlaying);
        // No engine step lies between the two reads, so the position must match exactly.
        Assert.Equal(p, t.Time);
        Assert.Equal(0.7f, t.TargetVolume);
    }

    [Fact]
    public void StopAllWithoutForceLeavesFadingStopsToTheirFade()
    {
        var t = PlayStream("song.a", 1f, 0f, 3f)!;
        PlayStream("other.a");
        Run(0.2);
        // The end time of 3 leaves room for the whole fade of 1 second, so the track is still
        // fading when StopAll comes. Without force just the other track goes; with force this one
        // goes too.
        Assert.True(BgmPlayer.Stop(0, "song.a", 1f));
        BgmPlayer.StopAll(false, 0f);
        Assert.Equal(1, BgmPlayer.Count);
        Assert.Same(t, BgmPlayer.GetAt(0));
        BgmPlayer.StopAll(true, 0f);
        Assert.Equal(0, BgmPlayer.Count);
    }

    [Fact]
    public void MissingFileAnswersNull()
    {
        Assert.Null(PlayStream("missing.a"));
        Assert.Equal(0, BgmPlayer.Count);
    }
}
