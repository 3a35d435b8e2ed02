using Orvane;
using Velmoria.Core;
using Velmoria.Gameplay;
using Velmoria.Native.Audio;
using Velmoria.Native.Seq;
using Velmoria.Native.Sequencer;

namespace Velmoria.Bench.Gameplay;

/// <summary>
/// The 2,000-note chart played by auto play on a song, as the music benchmarks play it: speed 3,
/// the play screen's Normal windows, no collection waits; playing from its construction, closed
/// with its chart, context and recorder by <see cref="Dispose"/> (the song stays the caller's).
/// </summary>
public sealed class AutoPlayOnMusic : IDisposable
{
    private readonly SeqContext chart = new();
    private readonly GameContext ctx = new();
    private readonly GameRecorder rec = new();

    public GamePlayer Player { get; }

    /// <summary>The engine on its null device, the sequencer and the audio library started with the game's own arguments.</summary>
    public static void StartEngineAndAudio()
    {
        Engine.Boot(new NullDevice());
        SeqLib.SetTimeSource(null);
        seq.seq_close();
        seq.seq_open(6, 6, 12);
        SovaPhone.StartUp(AppImpl.AudioMaxBuffer, AppImpl.AudioMaxPlay, AppImpl.AudioFrameRate, null, null, null);
    }

    public AutoPlayOnMusic(SovaPhone audio)
    {
        chart.OpenFromMemory(SeqChartFormat.Write(AutoPlayBench.MakeChart()));
        ctx.Open(new[] { chart });
        rec.Open(ctx, null, null, null);
        Player = new GameObject("Player").AddComponent<GamePlayer>();
        AutoPlayBench.ApplyTuning(Player);
        Player.WaitMs = 0;
        Player.RequestNumOfCollectGarbages = 0;
        Player.Open(ctx, rec, new[] { new GamePlayer.StepBundleData { audio = audio } }, 3, GamePlayer.NoteDropTimesDefault, NoteVisibleOption.None, Color.white);
        Player.IsAutoPlay = true;
        Player.Play(false);
    }

    public void Dispose()
    {
        Player.Close();
        ctx.Close();
        rec.Close();
        chart.Close();
    }
}
