/*
 * Checks how fingers become lane presses, in two halves. The first tests call a GameTrack
 * directly: BeginUpdateTracks clears the frame's presses, SetPressState adds a finger to a lane,
 * and EndUpdateTracks turns the result into the lane's state, in that order. The others run
 * GameTouches on a headless host, where window pixels become play-area units and then track
 * positions. Queued device events take effect in the next Step, and a Probe component reads the
 * touches during that frame.
 */
using Orvane;
using Velmoria.Gameplay;
using Velmoria.Tests.EngineExt;

namespace Velmoria.Tests.Gameplay;

public class TrackAndTouchesTests
{
    /// <summary>
    /// A finger in the given phase at a track x; the height is fixed at 10 units.
    /// </summary>
    private static GameTouches.HandleEx Handle(ScreenTouches.State state, float x) => new() { state = state, trackPosition = new Vector2(x, 10f) };

    [Fact]
    public void ALanePressedForThreeFramesRunsStartUsedUsedEndNoneAndAPressAfterARelease()
    {
        var track = new GameTrack();
        var lane = track.GetTrackInfo(3);
        var x = lane.Pos.x;
        var seen = new List<TrackState>();
        var presses = new[] { ScreenTouches.State.Start, ScreenTouches.State.Held, ScreenTouches.State.Moved, ScreenTouches.State.None, ScreenTouches.State.None,
            ScreenTouches.State.Start, ScreenTouches.State.None, ScreenTouches.State.Start };
        // One pass stands for one frame. State None means that no finger touches the lane, so
        // SetPressState is not called at all.
        foreach (var s in presses)
        {
            track.BeginUpdateTracks();
            if (s != ScreenTouches.State.None) lane.SetPressState(Handle(s, x), track.OneTrackWidth);
            track.EndUpdateTracks();
            seen.Add(lane.TrackState);
        }
        // End lasts a single frame: a second empty frame gives None, while a press right after the
        // release goes from End straight to Start.
        Assert.Equal(new[] { TrackState.Start, TrackState.Used, TrackState.Used, TrackState.End, TrackState.None, TrackState.Start, TrackState.End, TrackState.Start }, seen);
    }

    [Fact]
    public void TwoFingersOnALaneStartItWhateverTheOrderAndTheLastGivesItsDistance()
    {
        var track = new GameTrack();
        var lane = track.GetTrackInfo(7);
        float w = track.OneTrackWidth;
        // The same two fingers are handed over in both orders, one landing on the lane's centre
        // and one held 1.5 lane widths to the right.
        foreach (var order in new[] { false, true })
        {
            track.BeginUpdateTracks();
            var landing = Handle(ScreenTouches.State.Start, lane.Pos.x);
            var held = Handle(ScreenTouches.State.Held, lane.Pos.x + 1.5f * w);
            lane.SetPressState(order ? held : landing, w);
            lane.SetPressState(order ? landing : held, w);
            Assert.Equal(TrackPressState.PressStart, lane.PressState);
            // PosRate is the finger's distance from the lane centre in lane widths. The last call
            // sets it, while the press start survives either order.
            Assert.Equal(order ? 0f : 1.5f, lane.PosRate, 4);
        }
        // A new frame forgets the fingers: the distance goes to -1 and the handle to null.
        track.BeginUpdateTracks();
        Assert.Equal(-1f, lane.PosRate);
        Assert.Null(lane.TouchHandle);
    }

    [Fact]
    public void LanesLieOnThePerspectiveSBottomPointsAndABorderBelongsToTheLowerLane()
    {
        var track = new GameTrack();
        var p = track.Perspective2d;
        for (int i = 0; i < GameTrack.TrackCount; i++)
        {
            // Each lane box reaches from the line left of its lane line to the line right of it.
            var box = track.GetTrackInfo(i).Box;
            // Neighbouring boxes share their edge. The outer edges of the first and last lane have
            // no middle line to compare with and are left out.
            if (i > 0) Assert.Equal(p.GetPosBotMid(i - 1).x, box.xMin, 3);
            if (i < GameTrack.TrackCount - 1) Assert.Equal(p.GetPosBotMid(i).x, box.xMax, 3);
            Assert.True(box.Contains(new Vector2(p.GetPosBot(i).x, 1f)));
            Assert.Equal(p.GetPosBot(i), track.GetHitEffPos(i));
        }
        float border = p.GetPosBotMid(4).x;
        // A point exactly on the line between lanes 4 and 5 counts as lane 5; 0.01 units to the
        // left it is lane 4. Points left of the lanes or below the track give -1.
        Assert.Equal(5, track.PosToTrackIndex(new Vector2(border, 20f)));
        Assert.Equal(4, track.PosToTrackIndex(new Vector2(border - 0.01f, 20f)));
        Assert.Equal(-1, track.PosToTrackIndex(new Vector2(-900f, 20f)));
        Assert.Equal(-1, track.PosToTrackIndex(new Vector2(0f, -5f)));
    }

    [Theory]
    [InlineData(2048, 1280, 0.5f, 0.5f, 0f, 0f)]
    [InlineData(2400, 1080, 0.625f, 0.5925926f, 336f, 0f)]
    [InlineData(1136, 640, 1f, 1f, 56f, 0f)]
    [InlineData(1024, 1000, 1f, 1f, 0f, 180f)]
    public void ThePlayAreaIsLetterboxedInTheScreen(int width, int height, float kx, float ky, float ox, float oy)
    {
        using var host = new EngineHost(width, height);
        var t = new GameTouches();
        t.Awake();
        // The smaller ratio fits the whole 1024 by 640 area in the window, and the space left over
        // is split evenly. For 2400 by 1080 the scale is 1.6875, the area is 1728 pixels wide, and
        // (2400 - 1728) / 2 = 336 remain on the left.
        float expected = Math.Min(width / 1024f, height / 640f);
        Assert.Equal(1f / expected, t.ToArea.x, 4);
        Assert.Equal(t.ToArea.x, t.ToArea.y, 4);
        Assert.Equal(ox, t.ToAreaOffset.x, 3);
        Assert.Equal(oy, t.ToAreaOffset.y, 3);
        // Half the play area, the same for every window size in the list.
        Assert.Equal(new Vector2(512f, 320f), t.GameOffset);
        _ = kx;
        _ = ky;
    }

    [Fact]
    public void AFingerThroughItsPhasesInPlayAreaAndTrackUnits()
    {
        // At this size the scale is 1, so one pixel is one unit and only the 56 columns on the
        // left shift the positions.
        using var host = new EngineHost(1136, 640);
        var t = new GameTouches();
        t.Awake();
        var seen = new List<(ScreenTouches.State State, Vector2 Track, Vector2 Graphics)>();
        var probe = new GameObject("Probe").AddComponent<Probe>();
        // Adds one entry per step here, because a single finger is used and an empty list is
        // recorded as None. The index into seen is therefore the number of the step.
        probe.Frame = () =>
        {
            t.UpdateTouches();
            for (var n = t.First; n != null; n = n.Next)
            {
                var h = (GameTouches.HandleEx)n.Value;
                if (h.id == 7) seen.Add((h.state, h.trackPosition, h.graphicsPosition));
            }
            if (t.Count == 0) seen.Add((ScreenTouches.State.None, default, default));
        };
        // The play area's bottom centre is at window pixel (568, 0): 56 columns of letterbox left.
        host.Device.Queue(f => f.Touch(7, TouchPhase.Began, 568f, 0f));
        host.Step();
        host.Step();
        host.Device.Queue(f => f.Touch(7, TouchPhase.Moved, 568.000001f, 0f));
        host.Step();
        host.Device.Queue(f => f.Touch(7, TouchPhase.Moved, 600f, 10f));
        host.Step();
        host.Device.Queue(f => f.Touch(7, TouchPhase.Ended, 600f, 10f));
        host.Step();
        host.Step();
        // Track positions count from the bottom centre and graphics positions from the middle of
        // the area, so the same point is 320 units lower in the second.
        Assert.Equal((ScreenTouches.State.Start, new Vector2(0f, 0f), new Vector2(0f, -320f)), seen[0]);
        Assert.Equal(ScreenTouches.State.Held, seen[1].State);
        Assert.Equal(ScreenTouches.State.Held, seen[2].State);   // moved by less than 0.00001 units
        // Window x 600 lies 32 pixels right of the centre at 568.
        Assert.Equal((ScreenTouches.State.Moved, new Vector2(32f, 10f), new Vector2(32f, -310f)), seen[3]);
        Assert.Equal(ScreenTouches.State.End, seen[4].State);
        // The ended finger stays listed for one frame as End and is gone in the next.
        Assert.Equal(ScreenTouches.State.None, seen[5].State);
    }

    [Fact]
    public void AMouseClickIsAFingerToo()
    {
        using var host = new EngineHost(1136, 640);
        var t = new GameTouches();
        t.Awake();
        var states = new List<ScreenTouches.State>();
        var probe = new GameObject("Probe").AddComponent<Probe>();
        probe.Frame = () =>
        {
            t.UpdateTouches();
            if (t.First != null) states.Add(t.First.Value.state);
        };
        // Only mouse events are queued, so the touch that appears can come from nothing but the
        // button press.
        host.Device.Queue(f =>
        {
            f.MouseMove(100f, 100f);
            f.MouseButton(0, true);
        });
        host.Step();
        Assert.Equal(ScreenTouches.State.Start, states[^1]);
    }

    /// <summary>
    /// Runs a callback from the engine's own Update, so the touches are read inside the frame that
    /// delivers the input.
    /// </summary>
    private sealed class Probe : MonoBehaviour
    {
        public Action? Frame;
        protected override void Update() => Frame?.Invoke();
    }
}
