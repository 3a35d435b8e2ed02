using Content;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Program.Presents;
using Velmoria.Cdn;
using Velmoria.Native.Audio;
using Velmoria.Net;
using Velmoria.Tests.EngineExt;
using Velmoria.Tests.Native.Audio;

namespace Velmoria.Tests.Presents;

/// <summary>
/// The preview list player on the audio engine's manually clocked null device and a headless
/// engine whose task host steps its per-frame work: pieces follow each other with cross-fades,
/// a piece without a sound is passed over, and a master fade-out ends in a close.
/// </summary>
[Collection("audio")]
public sealed class PreviewAudioPlayerTests : AudioTestBase
{
    private readonly EngineHost engine = new();

    public PreviewAudioPlayerTests()
    {
        new GameObject("TaskHost").AddComponent<CoroutineTaskManager>();
        AppStorage.Open();
        // Preview 0.5 s to 2 s of each file: 1.5 s long, fading in over 0.2 s, fading out from 1.3 s.
        Model<long, ComposerData>.Open(c => c.code, new[] { new ComposerData { code = 1, colorCode = "FFFFFF" } });
        Model<long, MusicData>.Open(m => m.code, new[] { Song(710, 1), Song(711, 2), Song(712, 3) });
        Config.Open();
        Music.Open();
        foreach (long code in new long[] { 710, 711 })
        {
            var path = Music.GetMusic(code)!.AudioPath!;
            Directory.CreateDirectory(Path.GetDirectoryName(path.Filename)!);
            File.Copy(FileOf(code == 710 ? "song.a" : "other.a"), path.Filename!, true);
        }
    }

    public override void Dispose()
    {
        ModelDisposer.CloseAll();
        AppStorage.Close();
        base.Dispose();
        engine.Dispose();
    }

    private static MusicData Song(long code, int index) => new()
    {
        code = code, Index = index, composerId = 1, audio = "http://cdn/game/" + code + ".a",
        previewStart = 0.5f, previewEnd = 2f, previewFI = 0.2f, previewFO = 0.2f, previewNextTerm = 0.5f,
    };

    /// <summary>Frames of audio, each followed by one engine frame that steps the player's task.</summary>
    private void Run(double seconds, Func<bool>? until = null)
    {
        double left = seconds;
        while (left > 1e-9 && until?.Invoke() != true)
        {
            Step(1.0 / 60.0);
            engine.Step();
            left -= 1.0 / 60.0;
        }
    }

    [Fact]
    public void PiecesCrossFadeInListOrderPassOverAMissingSoundAndTheMasterFadeOutCloses()
    {
        var player = new PreviewAudioPlayer();
        var list = new[] { Music.GetMusic(710), Music.GetMusic(711), Music.GetMusic(712) };
        player.Reset(new CancellableSignal(), 0.5f, list);
        Assert.Equal((3, true, false), (player.Count, player.IsAvailable, player.IsPlaying));
        Assert.NotNull(player.GetAudio(0));
        Assert.Null(player.GetAudio(2));
        Assert.Equal(1.5f, player.GetTimeLength(0), 3);

        player.Play(0);
        Run(0.1);
        Assert.True(player.IsReallyPlaying(0));
        Assert.InRange(player.GetOriginalVolume(0), 0.3f, 0.7f);

        // Half of the first piece's fade-out (from 1.3 s to 1.5 s): the second starts while the first fades on.
        Run(3.0, () => player.CurrentIndex == 1);
        Assert.Equal(1, player.CurrentIndex);
        Assert.InRange(player.GetLocalTime(0), 1.39f, 1.45f);
        Assert.True(player.IsReallyPlaying(0));
        Assert.InRange(player.GetOriginalVolume(0), 0.2f, 0.55f);
        Run(0.2);
        Assert.False(player.IsReallyPlaying(0));

        // The third piece has no sound: its turn passes straight on, round to the first.
        Run(3.0, () => player.CurrentIndex != 1);
        Assert.Equal(2, player.CurrentIndex);
        Run(0.05);
        Assert.Equal(0, player.CurrentIndex);
        Assert.True(player.IsReallyPlaying(0));

        player.Pause(true);
        float at = player.GetTime(0);
        Run(0.2);
        Assert.Equal(at, player.GetTime(0), 3);
        player.Pause(true);
        Assert.True(player.IsPaused);
        player.Pause(false);

        player.MasterVolume = 0.8f;
        player.CloseWithFO(2f);
        Assert.Equal((false, true), (player.IsPlaying, player.IsCloseWithFO));
        Run(1.0);
        Assert.InRange(player.MasterVolume, 0.35f, 0.45f);
        Run(1.1);
        Assert.Equal((0, false, false), (player.Count, player.IsCloseWithFO, player.IsPlaying));
        Assert.Null(player.GetAudio(0));
    }
}
