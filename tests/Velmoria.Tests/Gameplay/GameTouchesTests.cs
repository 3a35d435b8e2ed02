/*
 * Checks which lane key layouts GameTouches accepts and how the keys become touches. For the frame
 * test, EngineHost supplies the input and runs the frames, while a Probe component calls
 * UpdateTouches and notes each touch in the list. The layout and the lane positions are set before
 * the first frame, since the recorded touches carry both.
 */
using Orvane;
using Velmoria.Gameplay;
using Velmoria.Tests.EngineExt;

namespace Velmoria.Tests.Gameplay;

public class GameTouchesTests
{
    [Theory]
    [InlineData("ASDFGHJKL;'", true)]
    [InlineData("qwertyuiop[", true)]
    [InlineData("ASDFGHJKL;", false)]     // ten keys
    [InlineData("AADFGHJKL;'", false)]    // a key twice
    [InlineData("ASDFGHJKL;#", false)]    // no such key
    public void LaneKeysAreElevenDistinctKnownKeys(string keys, bool accepted)
    {
        var t = new GameTouches();
        Assert.Equal(accepted, t.SetLaneKeys(keys));
        // A refused layout leaves the default in place, whose last key is the quote.
        Assert.Equal(accepted ? GameTouches.ToKeyCode(keys[10]) : KeyCode.Quote, t.GetLaneKey(10));
    }

    [Fact]
    public void EachLaneKeyIsAFingerOfItsOwnAndAKeyTappedWithinAFrameStillLands()
    {
        using var host = new EngineHost(1024, 640);
        PlayerPrefs.SetString(GameTouches.LaneKeysPreference, "1234567890-");
        var t = new GameTouches();
        t.Awake();
        t.LoadLaneKeys();
        t.SetLaneKeyPosition(0, new Vector2(-400f, 0f));
        t.SetLaneKeyPosition(1, new Vector2(-300f, 0f));
        // A stamp of its own, off the frame's time, shows that the touch carries the time of the
        // key change and not of the frame.
        double pressAt = host.Clock.Milliseconds + 3.25;
        // The second key goes down and up within one batch of input. Its press must still be seen,
        // so its release has to wait for a later pass.
        host.Device.Queue(f =>
        {
            f.Key(KeyCode.Alpha1, true);
            f.Key(KeyCode.Alpha2, true, pressAt);
            f.Key(KeyCode.Alpha2, false, pressAt + 0.5);
        });
        var seen = new List<(int Id, ScreenTouches.State State, float X, double Stamp)>();
        var probe = new GameObject("Probe").AddComponent<Probe>();
        probe.Frame = () =>
        {
            t.UpdateTouches();
            for (var n = t.First; n != null; n = n.Next)
            {
                var h = (GameTouches.HandleEx)n.Value;
                // The values are copied out in each frame, so a later change to the handle cannot
                // alter what was seen.
                seen.Add((h.id, h.state, h.trackPosition.x, h.pollMilliseconds));
            }
        };
        // Two frames are needed, because a finger shows one state per pass: Start in the first,
        // then Held or End.
        host.Step(2);
        // Finger ids count down from the base, so lane 0 has the base itself and lane 1 the base
        // minus one.
        Assert.Contains((GameTouches.LaneKeyFingerBase - 1, ScreenTouches.State.Start, -300f, pressAt), seen);
        Assert.Contains(seen, s => s.Id == GameTouches.LaneKeyFingerBase && s.State == ScreenTouches.State.Start && s.X == -400f);
        Assert.Contains(seen, s => s.Id == GameTouches.LaneKeyFingerBase && s.State == ScreenTouches.State.Held);
        Assert.Contains((GameTouches.LaneKeyFingerBase - 1, ScreenTouches.State.End, -300f, pressAt + 0.5), seen);   // lifted when let go
    }

    [Fact]
    public void ABadLaneKeyPreferenceIsLoggedAndTheDefaultKept()
    {
        using var host = new EngineHost();
        PlayerPrefs.SetString(GameTouches.LaneKeysPreference, "nope");
        var t = new GameTouches();
        // Sets another valid layout first, so finding A afterwards proves that the load put the
        // default back.
        t.SetLaneKeys("1234567890-");
        t.LoadLaneKeys();
        Assert.Equal(KeyCode.A, t.GetLaneKey(0));
        host.Step();
        Assert.Equal(1, host.Count(LogType.Warning, "GAME_TOUCHES:LANE_KEYS:INVALID:nope"));
    }

    private sealed class Probe : MonoBehaviour
    {
        public Action? Frame;
        protected override void Update() => Frame?.Invoke();
    }
}
