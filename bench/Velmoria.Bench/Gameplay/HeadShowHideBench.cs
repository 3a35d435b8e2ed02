using System.Diagnostics;
using System.Globalization;
using Orvane;
using Orvane.UI;
using Velmoria.Gameplay;
using Velmoria.Scenes;

namespace Velmoria.Bench.Gameplay;

/// <summary>
/// Showing and hiding note heads on the play screen as the game builds it (headless): one
/// operation shows 16 heads with their glows, places each on the track as the play places a new
/// note, draws the screen, hides them and draws it again, so both the pools' show and hide and
/// what the draw then does for the heads that came and went (their meshes built and compared
/// when their objects were turned on) are in it. The extra line gives the work per head
/// shown and hidden: the operation less the two draws of the screen alone, by 16.
/// </summary>
public sealed class HeadShowHideBench : Benchmark
{
    private const int Heads = 16;
    private EnginePump? _pump;
    private GameTrack? _track;
    private readonly NoteCache?[] _shown = new NoteCache?[Heads];

    public override string Name => "gameplay/note-heads-show-hide";

    public override int OperationsPerBatch => 200;

    public override void Setup()
    {
        Orvane.Debug.consoleEnabled = false;
        _pump = new EnginePump();
        _track = PlayScreenScene.Build(false).player.Track;
        _pump.Step(2);
        // Every head shown and hidden once, as a play goes through its pool.
        var pool = _track.NoteRenderPool!;
        for (int i = 0; i < pool.Count; i++) _track.ShowNote(i % GameTrack.TrackCount);
        CanvasUpdate.BuildDrawList();
        pool.HideAllNoteCache();
        CanvasUpdate.BuildDrawList();
    }

    public override void RunBatch()
    {
        for (int i = 0; i < OperationsPerBatch; i++) ShowDrawHideDraw();
    }

    private void ShowDrawHideDraw()
    {
        var track = _track!;
        var pool = track.NoteRenderPool!;
        for (int h = 0; h < Heads; h++)
        {
            int lane = h % GameTrack.TrackCount;
            var cache = track.ShowNote(lane);
            _shown[h] = cache;
            if (cache != null) pool.SetPos(cache, lane, 0.2f + 0.04f * h, NoteAdditionalEffPool.Effect.None, 0f, 0f, Color.white);
        }
        CanvasUpdate.BuildDrawList();
        for (int h = 0; h < Heads; h++)
        {
            var cache = _shown[h];
            if (cache != null) pool.HideNoteCache(cache.Index);
        }
        CanvasUpdate.BuildDrawList();
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        const int rounds = 2000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++) ShowDrawHideDraw();
        double op = sw.Elapsed.TotalMilliseconds * 1000.0 / rounds;
        sw.Restart();
        for (int i = 0; i < rounds; i++)
        {
            CanvasUpdate.BuildDrawList();
            CanvasUpdate.BuildDrawList();
        }
        double draws = sw.Elapsed.TotalMilliseconds * 1000.0 / rounds;
        string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        yield return ("operation / two draws of the screen alone, us", F(op) + " / " + F(draws));
        yield return ("per head shown, placed and hidden (with its glow), us", F((op - draws) / Heads));
    }

    public override void Teardown() => _pump?.Dispose();
}
