using System.Diagnostics;
using System.Globalization;
using Content;
using Ext;
using Ext.Data;
using Ext.Orvane3D;
using Orvane;
using Program.Presents;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Desktop;
using Velmoria.LocalServer;
using Velmoria.Native.Audio;
using Velmoria.Native.Seq;
using Velmoria.Native.Sequencer;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.View;

namespace Velmoria.Bench.Gameplay;

/// <summary>
/// The whole play scene as the play presenter opens it, headless, against the local server run
/// as a process of its own: a guest signs up and in, the collection play service starts Mozart's
/// K. 545 (Easy) on the server (the tap on PLAY), the presenter loads the chart and the music from
/// the cache and plays by auto play. Reports the load time from the tap to the first note drawn,
/// and the frame time (engine frame, request queue, presenter) p50 / p99 and the bytes allocated
/// per frame, paced at 60 frames per second and free-running. The request queue is stepped by the
/// frame loop, as the application does: without that step no answer is ever delivered.
/// </summary>
public sealed class PlayPresenterBench : Benchmark
{
    private const string Key = "BenchPayloadKey1";
    private const int MeasuredFrames = 1200;
    private const double FrameMs = 1000.0 / 60.0;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmoria-play-" + Guid.NewGuid().ToString("N"));
    private LocalServerProcess? server;
    private EnginePump? pump;
    private bool ownsAudio;
    private long lastFrameTicks;
    private readonly List<(string Label, string Value)> figures = new();

    public override string Name => "gameplay/play-presenter-local-server";

    public override int OperationsPerBatch => 1;
    public override int WarmUpBatches => 0;
    public override int TimedBatches => 1;

    public override void Setup()
    {
        Orvane.Debug.consoleEnabled = Environment.GetEnvironmentVariable("BENCH_LOG") == "1";
        string cdn = PlaytestScene.CdnTree() ?? throw new InvalidOperationException("BENCH:NO_CDN_TREE");
        pump = new EnginePump();
        // The cipher takes the build settings' key when they carry one (over any key handed to it
        // before it opens): the server must get that same key, or it refuses every body.
        string key = Symmetric.Resolve(BuildConfig.LoadPayloadKey()) ?? Key;
        server = new LocalServerProcess(folder, cdn, key);
        new GameObject("Tasks").AddComponent<CoroutineTaskManager>();
        Orvane.Object.DontDestroyOnLoad(CoroutineTaskManager.Singleton!.gameObject);
        Orvane.Object.DontDestroyOnLoad(new GameObject("Wait").AddComponent<Wait>().gameObject);
        SeqLib.seq_close();
        SeqLib.SetTimeSource(() => (ulong)Math.Floor(pump.clock.Milliseconds));
        seq.seq_open(AppImpl.SeqContextCapacity, AppImpl.SeqSequencerCapacity, AppImpl.SeqStreamCapacity);
        SeqContext.OpenJni(string.Empty);
        if (!SovaPhone.IsActivate())
        {
            SovaPhone.StartUp(AppImpl.AudioMaxBuffer, AppImpl.AudioMaxPlay, AppImpl.AudioFrameRate, null, null, null);
            ownsAudio = true;
        }
        Symmetric.SetKey(key);
        Cipher.Open();
        Observer.Open();
        AppStorage.Open();
        NetStat.Open();
        HttpClient.ApiAddress = server.BaseAddress + "/api";
        PlaytestScene.OpenContent(Path.Combine(cdn, "data", "client", "common"));
        PlaytestScene.OpenPictureLoader();
        SceneManager.RegisterScene(Present.FlushSceneName, _ => { });
        GameScenes.RegisterPresent<Ingame, IngameView>(PlayScreenScene.BuildIngame);
        GameScenes.RegisterPresent<Result, ResultView>();
        GameScenes.RegisterPresent<CollectionPlay, CollectionPlayView>();
        Present.Open();
        lastFrameTicks = Stopwatch.GetTimestamp();

        SignIn(cdn);
        var music = Music.GetMusic(PlaytestScene.SongCode)!;
        long tap = Stopwatch.GetTimestamp();
        CollectionGame.PlayResult? started = null;
        CollectionGame.Start(music, PlaytestScene.Chart, null, r => started = r);
        Until(() => started != null, "START");
        if (started != CollectionGame.PlayResult.Ok) throw new InvalidOperationException("BENCH:START_FAILED:" + started);
        double answered = Stopwatch.GetElapsedTime(tap).TotalMilliseconds;
        Present.OpenNextPresent(typeof(Ingame), Present.LoadRuleData.Direct, null, null);
        double playing = 0;
        Until(() =>
        {
            if (Present.CurrentPresent is not Ingame { Player: { } p } play) return false;
            p.IsAutoPlay = true;
            if (playing == 0 && play.CurrentState == Ingame.State.Playing) playing = Stopwatch.GetElapsedTime(tap).TotalMilliseconds;
            return p.Track?.NoteRenderPool?.VisibledCount > 0;
        }, "FIRST_NOTE");
        double firstNote = Stopwatch.GetElapsedTime(tap).TotalMilliseconds;
        figures.Add(("tap to the server's start answer", answered.ToString("F1", CultureInfo.InvariantCulture) + " ms"));
        figures.Add(("tap to the play screen playing (chart, music, player loaded)", playing.ToString("F1", CultureInfo.InvariantCulture) + " ms"));
        figures.Add(("tap to the first note drawn", firstNote.ToString("F1", CultureInfo.InvariantCulture) + " ms"));
        Measure("paced at 60 fps", true);
        Measure("free-running", false);
    }

    /// <summary>One frame as the application runs it: the engine's frame, the request queue, the presenters, the audio library.</summary>
    private void Frame(double ms)
    {
        pump!.clock.Advance(ms);
        Engine.Step();
        NetStat.Update();
        Present.UpdatePresent();
        if (ownsAudio) SovaPhone.Update((float)(ms / 1000.0));
    }

    /// <summary>Frames on the wall clock until the condition holds; 30 s at most.</summary>
    private void Until(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("BENCH:PLAY_PRESENTER:" + what);
            long now = Stopwatch.GetTimestamp();
            Frame(Math.Max(1.0, Stopwatch.GetElapsedTime(lastFrameTicks, now).TotalMilliseconds));
            lastFrameTicks = now;
            Thread.Sleep(1);
        }
    }

    private void Call(Func<Action, HttpClient.Handler> call, string what)
    {
        bool done = false;
        call(() => done = true);
        Until(() => done, what);
    }

    private void SignIn(string cdn)
    {
        Authentication? auth = null;
        User? user = null;
        string nickname = "B" + Guid.NewGuid().ToString("N")[..9];
        Call(d => Http.Account.createAuthentication((_, a) => { auth = a; d(); }), "SIGN_UP");
        Call(d => Http.Account.createUserCommit(auth!.provider, auth.userId, auth.password, ChannelType.GooglePlay, nickname, _ => d()), "COMMIT");
        Call(d => Http.Account.login(auth!.provider, auth.userId, auth.password, ChannelType.GooglePlay, (_, _, u, _) => { user = u; d(); }), "LOGIN");
        if (user == null) throw new InvalidOperationException("BENCH:LOGIN_FAILED");
        MusicStatus? status = null;
        bool loaded = false;
        MusicStatus.Load(user.objectId, (_, s) => { status = s; loaded = true; });
        Until(() => loaded, "STATUS");
        var pattern = Music.GetPatternAtMusicCode(PlaytestScene.SongCode, PlaytestScene.Chart)!;
        if (!status!.IsUnlockedByType(pattern.Code, PlaytestScene.Chart)) status.ApplyStatus(pattern, false, false);
        Account.SignIn(new Account.Information(user, status, null));
        PianoItem.UnlockByLocal(user.objectId, new long[] { 1 });
        PianoItem.Singleton.SetYourPiano(1);
        PlaytestScene.Install(Path.Combine(cdn, "game", pattern.Code + ".d"), pattern.Path!.FileInstalledUri);
        PlaytestScene.Install(Path.Combine(cdn, "game", PlaytestScene.SongCode + ".a"), Music.GetMusic(PlaytestScene.SongCode)!.AudioPath!.FileInstalledUri);
    }

    /// <summary>
    /// <see cref="MeasuredFrames"/> frames of the play: paced, each frame's clock step is 1/60 s and
    /// the loop sleeps to the next 1/60 s boundary; free-running, frames follow each other at once
    /// and the clock moves by the time each took.
    /// </summary>
    private void Measure(string label, bool paced)
    {
        var times = new double[MeasuredFrames];
        long frequency = Stopwatch.Frequency;
        long period = (long)(frequency / 60.0);
        long next = Stopwatch.GetTimestamp() + period;
        long before = GC.GetTotalAllocatedBytes(precise: true);
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            double step = paced ? FrameMs : Math.Max(0.01, Stopwatch.GetElapsedTime(last, t0).TotalMilliseconds);
            last = t0;
            Frame(step);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (paced)
            {
                while (Stopwatch.GetTimestamp() < next) Thread.SpinWait(200);
                next += period;
            }
        }
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
        lastFrameTicks = Stopwatch.GetTimestamp();
        Array.Sort(times);
        bool playing = Present.CurrentPresent is Ingame { CurrentState: Ingame.State.Playing };
        figures.Add((label + ": frame p50 / p99 / max", string.Format(CultureInfo.InvariantCulture, "{0:F3} / {1:F3} / {2:F3} ms",
            times[MeasuredFrames / 2], times[MeasuredFrames * 99 / 100], times[^1])));
        figures.Add((label + ": allocated per frame", (bytes / (double)MeasuredFrames).ToString("F1", CultureInfo.InvariantCulture) + " B"
            + (playing ? string.Empty : " (the play had ended)")));
    }

    public override void RunBatch()
    {
        long now = Stopwatch.GetTimestamp();
        Frame(Math.Max(0.01, Stopwatch.GetElapsedTime(lastFrameTicks, now).TotalMilliseconds));
        lastFrameTicks = now;
    }

    public override IEnumerable<(string Label, string Value)> Extra() => figures;

    public override void Teardown()
    {
        Present.Close();
        ContentsSingletonDisposer.Run();
        ModelDisposer.CloseAll();
        if (NetStat.IsOpened) NetStat.Close();
        if (AppStorage.IsOpened) AppStorage.Close();
        if (Observer.IsOpened) Observer.Close();
        seq.seq_close();
        SeqLib.SetTimeSource(null);
        if (ownsAudio) SovaPhone.CleanUp();
        pump?.Dispose();
        server?.Dispose();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
            // The server's store may still be held for a moment; the temporary folder is left.
        }
    }
}
