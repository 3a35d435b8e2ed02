using Orvane;
using Velmoria.Gameplay;
using static Velmoria.Tests.Native.SeqLibrary;

namespace Velmoria.Tests.Gameplay;

/// <summary>Fingers and lane keys on the drawn play screen: which note each one takes (holding on: <see cref="GamePlayerReplayTests"/>).</summary>
public class TouchToNoteTests
{
    private const int T = 96;
    private const double Frame = 1000.0 / 60.0;

    /// <summary>A finger event at a point of the track, delivered in the next frame with the present moment as its stamp.</summary>
    private static void Touch(PlayRig rig, int finger, TouchPhase phase, Vector2 trackPos)
    {
        var t = rig.Player.Touches;
        var screen = t.TrackPosToScreenPos(trackPos);
        float x = screen.x / t.ToArea.x + t.ToAreaOffset.x, y = screen.y / t.ToArea.y + t.ToAreaOffset.y;
        double stamp = rig.Host.Clock.Milliseconds;
        rig.Host.Device.Queue(f => f.Touch(finger, phase, x, y, stamp));
        rig.Host.Clock.Advance(Frame);
        Engine.Step();
    }

    private static Rect HeadBox(GamePlayer.Note note) => note.headCache!.TouchRect;

    /// <summary>
    /// Two notes due close together on neighbouring lanes, with head boxes wide enough to overlap,
    /// and a long note whose body box is wider than its head's. A finger on the lane border nearer
    /// the left note's head centre takes the left note although it stands on the right lane; a
    /// finger beside the long note's head, in its body box only, takes the long note from the
    /// neighbouring lane.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFingerTakesTheNoteWhoseBoxHoldsItAndWhoseHeadCentreIsNearest(bool onBody)
    {
        using var rig = new PlayRig(Chart(4 * T, Ev(T, 4), Ev(T + T * 3 / 10, 5), Ev(T, 8, T)));
        _ = PlayEffectsTests.Wire(rig);
        var track = rig.Player.Track;
        track.NoteRenderPool!.TouchSize = new Vector2(130f, 120f);
        track.NoteRenderPool.UpdateBox();
        track.LineRenderPool!.TouchBox.Area = new Vector2(200f, 120f);
        rig.Start();
        rig.Run(0.95);
        var notes = rig.Player.GetNotes(0)!;
        GamePlayer.Note left = notes.Single(n => n.TrackIndex == 4), right = notes.Single(n => n.TrackIndex == 5), longNote = notes.Single(n => n.IsLong);
        var p = track.Perspective2d;
        Vector2 finger;
        if (!onBody)
        {
            // Just right of the border of lanes 4 and 5, level with the left head.
            finger = new Vector2(p.GetPosBotMid(4).x + 2f, HeadBox(left).center.y);
            Assert.True(HeadBox(left).Contains(finger) && HeadBox(right).Contains(finger));
            Assert.Equal(5, track.PosToTrackIndex(finger));
            Assert.True(Vector2.Distance(finger, HeadBox(left).center) < Vector2.Distance(finger, HeadBox(right).center));
        }
        else
        {
            var head = HeadBox(longNote);
            finger = new Vector2(head.xMax + 4f, head.center.y);
            Assert.True(longNote.longInfo!.lineCache!.TouchRect.Contains(finger));
            Assert.Equal(9, track.PosToTrackIndex(finger));
        }
        Touch(rig, 1, TouchPhase.Began, finger);
        var taken = onBody ? longNote : left;
        Assert.NotEqual(Judgement.None, taken.judge);
        Assert.Equal(Judgement.None, right.judge);
        var h = (GameTouches.HandleEx)rig.Player.Touches.First!.Value;
        Assert.Equal((taken.noteId, taken.TrackIndex), (h.noteId, h.trackIndex));
    }

    /// <summary>A lane key presses its lane on the judgement line, inside the head box of the note due there.</summary>
    [Fact]
    public void ALaneKeyTakesTheNoteDueOnItsLane()
    {
        using var rig = new PlayRig(Chart(3 * T, Ev(T, 6, T / 2)));
        _ = PlayEffectsTests.Wire(rig);
        rig.Start();
        rig.Run(1.0, new PlayRig.Key(0.98, 6, true));
        var note = rig.Note(0, 0);
        Assert.NotEqual(Judgement.None, note.judge);
        var h = (GameTouches.HandleEx)rig.Player.Touches.First!.Value;
        Assert.Equal((0, note.noteId, 6), (h.step, h.noteId, h.trackIndex));
    }
}
