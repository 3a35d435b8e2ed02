using Content;
using Ext;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Native.Audio;
using Velmoria.Net;
using Velmoria.Tests.Native.Audio;

namespace Velmoria.Tests.AccountServices;

/// <summary>
/// The lobby music on the audio engine's manually clocked null device: songs play from their
/// cached files with their sections, repeat alone, run shuffled and chain when one ends, and
/// stop and pause with fades.
/// </summary>
[Collection("audio")]
public sealed class LobbyMusicTests : AudioTestBase
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmoria-bgm-" + Guid.NewGuid().ToString("N"));
    private readonly List<string[]> played = new(64);

    public LobbyMusicTests()
    {
        Debug.consoleEnabled = false;
        Application.OverrideFolders(Path.Combine(folder, "data"), Path.Combine(folder, "cache"));
        PlayerPrefs.UseFile(Path.Combine(folder, "prefs"));
        Observer.Open();
        AppStorage.Open();
        Observer.Add<string[]>(BgmManager.PlayKey, texts => played.Add(texts));
        BgmPlayer.Create(new[] { "unused/", MakeFileUri.Rebuild(AppStorage.FolderDocument.ToString()) + Music.BasePath });
        BgmPlayer.GetDeltaTimeCallback = () => 1f / 60f;
    }

    public override void Dispose()
    {
        BgmManager.Reset();
        ModelDisposer.CloseAll();
        AppStorage.Close();
        Observer.Close();
        base.Dispose();
    }

    /// <summary>Songs of one second of lobby section each; the cached file is written for each code given as downloaded.</summary>
    private void Songs(long[] downloaded, params MusicData[] rows)
    {
        Model<long, MusicData>.Open(m => m.code, rows);
        Model<long, ComposerData>.Open(c => c.code, new[] { new ComposerData { code = 1, colorCode = "FFFFFF" } });
        // The data folder may outlive one test: only the songs of this one are downloaded.
        string cached = Path.Combine(AppStorage.FolderDocument.ToString(), Music.BasePath);
        if (Directory.Exists(cached))
        {
            Directory.Delete(cached, true);
        }
        foreach (var row in rows.Where(r => downloaded.Contains(r.code)))
        {
            var path = AppStorage.ToAudioPath(row.audio, Music.BasePath, row.code.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(Path.GetDirectoryName(path.Filename)!);
            File.Copy(FileOf(row.code % 2 == 0 ? "song.a" : "other.a"), path.Filename!, true);
            if (path.VFilename != null)
            {
                File.WriteAllText(path.VFilename, path.Version);
            }
        }
        BgmManager.Reset();
    }

    /// <summary>
    /// A song row. Its wait after the end is one frame, so the player lets it go at the step that
    /// sees it end (the sheets give every song a wait; a song without one would stay listed).
    /// </summary>
    private static MusicData Song(long code, int index, bool lobby = true, long composer = 1) => new()
    {
        code = code, Index = index, composerId = composer, audio = "http://cdn/game/" + code + ".a", useBgm = (byte)(lobby ? 1 : 0),
        bgmStart = 0f, bgmEnd = 1f, bgmFI = 0.1f, bgmFO = 0.1f, previewStart = 0.5f, previewEnd = 2f, previewFI = 0.2f, previewFO = 0.2f,
        bgmNextTerm = OneFrame, previewNextTerm = OneFrame,
    };

    private const float OneFrame = 1f / 60f;

    /// <summary>Frames of audio, then the player's step and the manager's, as the application loop runs them.</summary>
    private void Run(double seconds) => Step(seconds, 1.0 / 60.0, () =>
    {
        BgmPlayer.Update();
        BgmManager.Update();
    });

    [Fact]
    public void ASongPlaysItsSectionOnceAndAPlayOfItAgainChangesNothing()
    {
        Songs(new long[] { 110, 111 }, Song(110, 1), Song(111, 2, composer: 9), Song(112, 3));
        Assert.False(BgmManager.Play(null, true, true));
        Assert.False(BgmManager.Play(Model<long, MusicData>.Get(112), true, true));
        Assert.False(BgmManager.IsAvailable(Model<long, MusicData>.Get(112)));
        Assert.False(BgmManager.IsAvailable((WWWFile.Path?)null));

        var song = Model<long, MusicData>.Get(110)!;
        Assert.True(BgmManager.Play(song, true, true));
        var track = BgmPlayer.GetAt(0)!;
        Assert.Equal((1, "110.a"), (BgmManager.AudioFolderType, BgmManager.AudioName));
        Assert.Equal((true, true, true, 0.7f, 2f), (BgmManager.IsSoloMode, BgmManager.IsPreview, BgmManager.IsPlaying, track.TargetVolume, track.EndTime));
        Assert.Single(played);
        // The same song again, with other flags: it goes on as it is.
        Assert.True(BgmManager.Play(song, false, false));
        Assert.Same(track, BgmPlayer.GetAt(0));
        Assert.Equal((true, true), (BgmManager.IsSoloMode, BgmManager.IsPreview));
        Assert.Single(played);
        Assert.Equal(" - ", BgmManager.MusicText);
        Assert.Equal("UNKNOWN - ", BgmManager.GetMusicText(Model<long, MusicData>.Get(111)));
        Assert.Equal(string.Empty, BgmManager.GetMusicText(null));

        // Another song replaces it with a fade of the first.
        Assert.True(BgmManager.Play(Model<long, MusicData>.Get(111), false, false));
        Assert.Equal(2, played.Count);
        Run(1.0);
        Assert.Equal(BgmPlayer.FadeAction.None, BgmPlayer.GetFadeAction(1, "111.a"));
        Assert.False(BgmPlayer.IsPlaying(1, "110.a"));
    }

    [Fact]
    public void APreviewSlidBackToPlaysItsSongFromItsPreviewStartAgainOnAStreamOpenedAnew()
    {
        Songs(new long[] { 610, 611 }, Song(610, 1), Song(611, 2, composer: 9));
        var first = Model<long, MusicData>.Get(610)!;
        var second = Model<long, MusicData>.Get(611)!;
        Assert.True(BgmManager.Play(first, true, true));
        var track = BgmPlayer.GetAt(0)!;
        Run(0.4);
        Assert.True(BgmManager.Play(second, true, true));
        Run(1.0);
        Assert.False(BgmPlayer.IsPlaying(1, "610.a"));
        // Stopped, its sound is closed.
        Assert.Null(track.Audio);

        Assert.True(BgmManager.Play(first, true, true));
        Assert.Equal((1, "610.a", 610L), (BgmManager.AudioFolderType, BgmManager.AudioName, BgmManager.MusicData!.code));
        var again = BgmPlayer.GetAt(BgmPlayer.FindIndex(1, "610.a"))!;
        Assert.NotSame(track, again);
        Assert.Equal((0.5f, 2f), (again.StartTime, again.EndTime));
        Run(0.3);
        Assert.True(BgmPlayer.IsPlaying(1, "610.a"));
        Assert.InRange(again.Time, 0.65f, 1f);
        Assert.Equal(3, played.Count);
        Assert.Equal(played[0], played[2]);
        Assert.Equal(new[] { string.Empty, string.Empty }, played[1]);
    }

    [Fact]
    public void AStopWithFadeKeepsPlayingUntilTheFadeHasEndedAndAStopOnSilenceIsRefused()
    {
        Songs(new long[] { 210 }, Song(210, 1));
        Assert.False(BgmManager.Stop(false));
        Assert.True(BgmManager.Play(Model<long, MusicData>.Get(210), true, false));
        Assert.True(BgmManager.Stop(false));
        Assert.True(BgmManager.IsPlaying);
        Assert.True(BgmManager.IsStopWithFO);
        Assert.Equal(BgmPlayer.FadeAction.Stop, BgmPlayer.GetFadeAction(1, "210.a"));
        Run(0.25);
        Assert.True(BgmManager.IsPlaying);
        Run(0.5);
        Assert.False(BgmManager.IsPlaying);
        Assert.False(BgmManager.IsStopWithFO);
        Assert.Null(BgmManager.MusicData);
        Assert.Equal(0, BgmPlayer.Count);

        Assert.True(BgmManager.Play(Model<long, MusicData>.Get(210), true, false));
        Assert.True(BgmManager.Stop(true));
        Assert.False(BgmManager.IsPlaying);
        Assert.Equal(0, BgmPlayer.Count);
    }

    [Fact]
    public void TheAudioReloadBeforeAPlayStopsTheLobbyMusicForGoodAndClosesTheEffects()
    {
        Songs(new long[] { 250, 251 }, Song(250, 1), Song(251, 2));
        Assert.True(BgmManager.Play(Model<long, MusicData>.Get(250), false, false));
        Assert.True(SovaPhone.OpenAndPlayOneshotStreaming(FileOf("song.a"), 1f, 0f, 0f) >= 0);

        Program.Presents.PlayHelper.ReloadAudioSystem();
        Assert.Equal((0, 0), (BgmPlayer.Count, SovaPhone.OneshotCount));
        // The manager knows its song was stopped: it neither chains nor restarts one.
        Run(2.0);
        Assert.False(BgmManager.IsPlaying);
        Assert.Equal(0, BgmPlayer.Count);
        Assert.Single(played);
    }

    [Fact]
    public void ASoloSongLoopsAndAShuffledRunChainsEverySongOncePerCycle()
    {
        Songs(new long[] { 310, 311, 312, 313 }, Song(310, 1), Song(311, 2), Song(312, 3), Song(313, 4, lobby: false));
        Assert.True(BgmManager.PlayRandom(false, false));
        // The running song goes on when the run is asked for again.
        Assert.True(BgmManager.PlayRandom(false, false));
        var order = new List<long> { BgmManager.MusicData!.code };
        for (int i = 0; i < 5 && order.Count < 4; i++)
        {
            long current = BgmManager.MusicData!.code;
            Run(0.5);
            Assert.Equal(current, BgmManager.MusicData!.code);
            Run(0.6);
            Assert.True(BgmManager.IsPlaying);
            order.Add(BgmManager.MusicData!.code);
        }
        // The first three are the three lobby songs; the fourth opens a new cycle.
        Assert.Equal(new long[] { 310, 311, 312 }, order.Take(3).Order());
        Assert.Contains(order[3], new long[] { 310, 311, 312 });
        Assert.Equal(4, played.Count);

        // Alone, a song stays: its track loops and the run is forgotten.
        Assert.True(BgmManager.Play(Model<long, MusicData>.Get(313), true, false));
        Run(3.0);
        Assert.Equal(313, BgmManager.MusicData!.code);
        Assert.True(BgmManager.IsPlaying);
    }

    [Fact]
    public void AShuffledRunChainsToASongHeardBeforeOnAStreamOpenedAnew()
    {
        Songs(new long[] { 710, 711, 712 }, Song(710, 1), Song(711, 2), Song(712, 3));
        Action frame = () =>
        {
            BgmPlayer.Update();
            BgmManager.Update();
        };
        Assert.True(BgmManager.PlayRandom(false, false));
        // The first run opens each song's stream once.
        var opened = new HashSet<BgmPlayer.Data>();
        for (int i = 0; i < 60 * 4 && opened.Count < 3; i++)
        {
            Step(1.0 / 60.0, 1.0 / 60.0, frame);
            opened.Add(BgmPlayer.GetAt(BgmPlayer.FindIndex(BgmManager.AudioFolderType, BgmManager.AudioName))!);
        }
        Assert.Equal(3, opened.Count);

        // Over the next runs every chain plays a song heard before on a stream of its own: an
        // ended song's sound is closed when its wait is over.
        int chains = 0;
        for (int i = 0; i < 60 * 8; i++)
        {
            long code = BgmManager.MusicData!.code;
            Step(1.0 / 60.0, 1.0 / 60.0, frame);
            if (BgmManager.MusicData!.code == code) continue;
            chains++;
            var playing = BgmPlayer.GetAt(BgmPlayer.FindIndex(BgmManager.AudioFolderType, BgmManager.AudioName))!;
            Assert.DoesNotContain(playing, opened);
        }
        Assert.True(chains >= 5, "chains: " + chains);
        foreach (var ended in opened) Assert.Null(ended.Audio);
        Assert.True(BgmManager.IsPlaying);
    }

    [Fact]
    public void ARunOfNoLobbySongOrOfSongsNotDownloadedStaysSilent()
    {
        // Only a flag of 1 makes a song lobby music; a 2 means no as well.
        var two = Song(412, 3);
        two.useBgm = 2;
        Songs(new long[] { 410, 412 }, Song(410, 1, lobby: false), Song(411, 2), two);
        Assert.False(BgmManager.PlayRandom(false, false));
        Assert.False(BgmManager.IsPlaying);
        Assert.Equal(0, BgmPlayer.Count);
        Assert.Empty(played);
    }

    [Fact]
    public void ASongOutsideThePlayersFoldersIsRefusedWithoutACallIntoThePlayer()
    {
        // The player knows only a folder that holds no song: a downloaded song is refused before
        // the player would look up its folder, and nothing of it is recorded.
        BgmPlayer.Create(new[] { "unused/" });
        BgmPlayer.GetDeltaTimeCallback = () => 1f / 60f;
        Songs(new long[] { 810 }, Song(810, 1));
        var song = Model<long, MusicData>.Get(810);
        Assert.True(BgmManager.IsAvailable(song));
        Assert.False(BgmManager.Play(song, true, false));
        Assert.False(BgmManager.PlayRandom(false, false));
        Assert.Equal((false, null, -1, "", 0), (BgmManager.IsPlaying, BgmManager.MusicData, BgmManager.AudioFolderType, BgmManager.AudioName, BgmPlayer.Count));
        Assert.Empty(played);
    }

    [Fact]
    public void PauseAndResumeFadeEveryTrack()
    {
        Songs(new long[] { 510 }, Song(510, 1));
        Assert.True(BgmManager.Play(Model<long, MusicData>.Get(510), true, false));
        Run(0.2);
        BgmManager.Pause(true);
        Assert.Equal(BgmPlayer.FadeAction.Pause, BgmPlayer.GetFadeAction(1, "510.a"));
        Run(1.0);
        Assert.Equal(BgmPlayer.FadeAction.None, BgmPlayer.GetFadeAction(1, "510.a"));
        BgmManager.Resume(true);
        Run(0.5);
        var track = BgmPlayer.GetAt(0)!;
        Assert.InRange(track.CurrentVolume, 0.01f, 0.99f);
        Run(2.0);
        Assert.True(BgmManager.IsPlaying);
    }
}
