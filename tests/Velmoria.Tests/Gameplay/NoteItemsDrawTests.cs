using System.Runtime.InteropServices;
using Orvane;
using Orvane.UI;
using Velmoria.Gameplay;
using Velmoria.Native.Seq;
using static Velmoria.Tests.Gameplay.PlayRig;
using static Velmoria.Tests.Native.SeqLibrary;

namespace Velmoria.Tests.Gameplay;

public class NoteItemsDrawTests
{
    private const int T = 96;

    /// <summary>A busy stretch: taps on every lane, long notes with their glows, notes that come and go every frame.</summary>
    private static SeqChartData BusyChart()
    {
        var events = new List<SeqChartData.Event>();
        var lastEnd = new int[11];
        for (int i = 0; i < 160; i++)
        {
            int tick = T + i * 6;
            int lane = (i * 7) % 11;
            if (tick <= lastEnd[lane]) continue;
            int duration = i % 13 == 5 ? 40 : 0;
            lastEnd[lane] = tick + duration;
            events.Add(Ev(tick, lane, duration));
        }
        return Chart(14 * T, events.ToArray());
    }

    private sealed record Snapshot(byte[] Vertices, int[] Indices, DrawBatch[] Batches, int Graphics);

    private static Snapshot Take(UIDrawList list) => new(
        MemoryMarshal.AsBytes(list.vertices.AsSpan(0, list.vertexCount)).ToArray(),
        list.indices.AsSpan(0, list.indexCount).ToArray(),
        list.batches.AsSpan(0, list.batchCount).ToArray(),
        list.graphicCount);

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)] // notes missed: faded heads, new colours
    [InlineData(true, true)] // some heads of another size and sprite than the first: drawn from their own meshes
    public void NotesDrawnAsItemsGiveTheDrawListOfNotesDrawnEachByItsOwnObjects(bool autoPlay, bool unlike)
    {
        using var rig = new PlayRig(3, BusyChart());
        var parts = PlayEffectsTests.Wire(rig);
        var track = rig.Player.Track;
        var items = new[] { track.NoteRenderPool!.Items!, track.NoteRenderPool.Additional!.Items!, track.LineEndRenderPool!.Items! };
        rig.Player.IsAutoPlay = autoPlay;
        for (int i = 3; unlike && i < 40; i += 3)
        {
            var face = track.NoteRenderPool[i]!.Image!;
            if (i % 2 == 0) face.rectTransform.sizeDelta += new Vector2(6f, 2f);
            else face.sprite = Velmoria.View.ViewSkin.Shared.white;
            track.NoteRenderPool.MirrorItem(i);
        }
        rig.Start();
        int mostNotes = 0;
        for (double sec = 0.5; sec < 12.0; sec += 0.37)
        {
            rig.Run(sec);
            var drawn = Take(CanvasUpdate.BuildDrawList());
            foreach (var g in items) g.enabled = false;
            var own = Take(CanvasUpdate.BuildDrawList());
            foreach (var g in items) g.enabled = true;
            int diff = own.Vertices.AsSpan().CommonPrefixLength(drawn.Vertices);
            Assert.True(own.Vertices.AsSpan().SequenceEqual(drawn.Vertices), "vertices differ at " + sec + " s, byte " + diff + " of " + own.Vertices.Length + "/" + drawn.Vertices.Length + " vertex " + diff / 32 + " graphics " + own.Graphics + "/" + drawn.Graphics);
            Assert.Equal(own.Indices, drawn.Indices);
            Assert.Equal(own.Batches, drawn.Batches);
            Assert.Equal(own.Graphics, drawn.Graphics);
            mostNotes = Math.Max(mostNotes, track.NoteRenderPool.VisibledCount);
        }
        Assert.True(mostNotes >= 20, "notes on the track at most " + mostNotes);
        _ = parts;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // as the play's presenter builds it: under its root, shown once built
    public void ABuiltPlayScreenDrawsNoHeadGlowBodyOrCapBeforeThePlayShowsOne(bool underHiddenRoot)
    {
        using var host = new Velmoria.Tests.EngineExt.EngineHost();
        var root = new GameObject("Ingame");
        root.SetActive(!underHiddenRoot);
        var track = Velmoria.Scenes.PlayScreenScene.Build(false, root).player.Track;
        root.SetActive(true);
        host.Step();
        var pools = new Velmoria.UI.GraphicPool[] { track.NoteRenderPool!, track.NoteRenderPool!.Additional!, track.LineRenderPool!, track.LineEndRenderPool! };
        foreach (var pool in pools)
        {
            for (int i = 0; i < pool.Count; i++) Assert.False(pool[i]!.gameObject.activeSelf, pool.name + " element " + i + " shown");
        }
        int before = CanvasUpdate.LastDrawList.graphicCount;
        var cache = track.ShowNote(4)!;
        track.NoteRenderPool.SetPos(cache, 4, 0.5f, NoteAdditionalEffPool.Effect.Special, 0f, 0f, Color.white);
        // Its rim, its face and its glow.
        Assert.Equal(before + 3, CanvasUpdate.BuildDrawList().graphicCount);
    }
}
