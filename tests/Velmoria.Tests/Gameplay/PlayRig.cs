using Orvane;
using Velmoria.Gameplay;
using Velmoria.Native.Seq;
using Velmoria.Native.Sequencer;
using Velmoria.Tests.EngineExt;
using Velmoria.Tests.Native;

namespace Velmoria.Tests.Gameplay;

/// <summary>
/// A play on a fake clock: the engine and the sequencer library read the same clock, a player
/// opened on small charts, and lane key presses delivered at the frame after their time with
/// their own stamps.
/// </summary>
internal sealed class PlayRig : IDisposable
{
    public readonly EngineHost Host = new();
    public readonly GameContext Ctx = new();
    public readonly GameRecorder Rec = new();
    public readonly GamePlayer Player;
    public readonly List<int> NextSteps = new();
    private readonly SeqContext[] contexts;
    public double StartMs;
    private readonly bool multiTouch;

    public readonly record struct Key(double Sec, int Lane, bool Down);

    public PlayRig(params SeqChartData[] charts) : this(1, charts) { }

    public PlayRig(int speed, params SeqChartData[] charts) : this(null, speed, charts) { }

    /// <summary>A play on another device than the null one, made on the rig's clock (the engine is booted again on it).</summary>
    public PlayRig(Func<FakeClock, IDevice>? device, int speed, params SeqChartData[] charts)
    {
        if (device != null) Engine.Boot(device(Host.Clock), Host.Clock);
        // A play takes every finger (the application shell may have turned multi-touch off).
        multiTouch = Input.multiTouchEnabled;
        Input.multiTouchEnabled = true;
        SeqLib.seq_close();
        SeqLib.SetTimeSource(() => (ulong)Math.Floor(Host.Clock.Milliseconds));
        seq.seq_open(6, 6, 12);
        contexts = new SeqContext[charts.Length];
        for (int i = 0; i < charts.Length; i++) contexts[i] = SeqLibrary.Open(charts[i]);
        Ctx.Open(contexts);
        Rec.Open(Ctx, null, null, null);
        Player = new GameObject("Player").AddComponent<GamePlayer>();
        SetStandardWindows(Player);
        Player.WaitMs = 0;
        Player.RequestNumOfCollectGarbages = 0;
        Player.OnNextStep = s => NextSteps.Add(s);
        var bundles = new GamePlayer.StepBundleData[charts.Length];
        for (int i = 0; i < bundles.Length; i++) bundles[i] = new GamePlayer.StepBundleData();
        Player.Open(Ctx, Rec, bundles, speed, GamePlayer.NoteDropTimesDefault, NoteVisibleOption.None, Color.white);
    }

    /// <summary>The play's Normal windows: basic and long Tier1 to Tier4, chains Tier4 only.</summary>
    public static void SetStandardWindows(GamePlayer p)
    {
        foreach (var f in new[] { p.basicJudgeFormula, p.longJudgeFormula })
        {
            f.Set(0, 0.45f, 0.2f, -1f);
            f.Set(1, 0.18f, 0.18f, -1f);
            f.Set(2, 0.15f, 0.15f, -1f);
            f.Set(3, 0.065f, 0.065f, 1.6f);
        }
        foreach (var f in new[] { p.chainJudgeFormula, p.longChainJudgeFormula })
        {
            for (int i = 0; i < 3; i++) f.Set(i, 0f, 0f, -1f);
            f.Set(3, 0.1f, 0.25f, -1f);
        }
    }

    /// <summary>Starts (or resumes) play on a whole millisecond, the sequencer library's clock step; chart seconds count from here.</summary>
    public void Start()
    {
        Host.Clock.Milliseconds = Math.Ceiling(Host.Clock.Milliseconds);
        StartMs = Host.Clock.Milliseconds;
        Assert.True(Player.Play(false));
    }

    public double Ms(double sec) => StartMs + sec * 1000.0;

    public static KeyCode LaneKey(int lane) => GameTouches.ToKeyCode(GameTouches.LaneKeysDefault[lane]);

    /// <summary>Steps frames of the given lengths (cycled) until the chart second; keys arrive in the frame after their stamp.</summary>
    public void Run(double untilSec, double[] frameMs, params Key[] keys)
    {
        var pending = new List<Key>(keys);
        pending.Sort((a, b) => a.Sec.CompareTo(b.Sec));
        int f = 0;
        while (Host.Clock.Milliseconds < Ms(untilSec))
        {
            Host.Clock.Advance(frameMs[f++ % frameMs.Length]);
            double now = Host.Clock.Milliseconds;
            while (pending.Count > 0 && Ms(pending[0].Sec) <= now)
            {
                var k = pending[0];
                pending.RemoveAt(0);
                double stamp = Ms(k.Sec);
                Host.Device.Queue(feed => feed.Key(LaneKey(k.Lane), k.Down, stamp));
            }
            Engine.Step();
        }
    }

    public void Run(double untilSec, params Key[] keys) => Run(untilSec, new[] { 1000.0 / 60.0 }, keys);

    /// <summary>A tap on a lane: down at the second, up a little later.</summary>
    public static Key[] Tap(int lane, double sec, double hold = 0.03) => new[] { new Key(sec, lane, true), new Key(sec + hold, lane, false) };

    public GamePlayer.Note Note(int step, int id) => Player.GetNote(step, id)!;

    public void Dispose()
    {
        Player.Close();
        Ctx.Close();
        Rec.Close();
        foreach (var c in contexts) c.Close();
        seq.seq_close();
        SeqLib.SetTimeSource(null);
        Input.multiTouchEnabled = multiTouch;
        Host.Dispose();
    }
}
