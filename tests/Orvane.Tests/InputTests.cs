/*
 * Feeds raw mouse, touch, key and text changes to the engine through pump.input or pump.device,
 * steps whole frames and reads the result from the static Input class. The changes stay queued
 * until pump.Step() runs a frame, so each test queues first, steps, then asserts. Input offers two
 * views: the state of the current frame, such as GetTouch or GetKeyDown, and the list of events
 * that frame took in, each with the clock time at which it was fed.
 */
using Orvane;

namespace Orvane.Tests;

public class InputTests : EngineTest
{
    [Fact]
    public void Mouse_is_finger_zero_through_all_phases()
    {
        var phases = new List<string>();
        // Runs one frame and notes touch 0 as phase@x, or a dash when no touch is left, so the
        // five frames compare as one list.
        void Frame()
        {
            pump.Step();
            phases.Add(Input.touchCount == 0 ? "-" : Input.GetTouch(0).phase + "@" + Input.GetTouch(0).position.x);
        }

        pump.input.MouseMove(10, 20);
        pump.input.MouseButton(0, true);
        Frame();
        // No input is fed before this frame, so a held button reads as Stationary.
        Frame();
        pump.input.MouseMove(15, 20);
        Frame();
        pump.input.MouseButton(0, false);
        Frame();
        Frame();
        Assert.Equal(new[] { "Began@10", "Stationary@10", "Moved@15", "Ended@15", "-" }, phases);
        Assert.Equal(new Vector3(15, 20, 0), Input.mousePosition);
    }

    [Fact]
    public void A_tap_inside_one_frame_is_not_lost_and_events_carry_poll_times()
    {
        pump.Step();
        double first = pump.clock.Milliseconds;
        pump.input.Touch(1, TouchPhase.Began, 100, 50);
        // The clock moves without a frame, so both changes land in the same step with stamps 4 ms
        // apart.
        pump.clock.Advance(4);
        pump.input.Touch(1, TouchPhase.Ended, 100, 50);
        pump.Step();
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Assert.Equal(2, Input.touchEventCount);
        Assert.Equal(first, Input.GetTouchEvent(0).pollMilliseconds);
        Assert.Equal(first + 4, Input.GetTouchEvent(1).pollMilliseconds);
        Assert.Equal(TouchPhase.Ended, Input.GetTouchEvent(1).phase);
        // The event list showed the end at once, but the state view held it back a frame so that
        // Began could be seen; only now does GetTouch report Ended, without a new event.
        pump.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Assert.Equal(0, Input.touchEventCount);
        pump.Step();
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void Device_input_is_stamped_at_poll_time_not_frame_time()
    {
        // The callback runs when the engine polls the device, not at this call, so the stamp is
        // taken after the step has moved the clock on.
        pump.device.Queue(feed => feed.Touch(2, TouchPhase.Began, 1, 1));
        double before = pump.clock.Milliseconds;
        pump.Step();
        // The pump advances the clock before the frame; the poll happens inside the frame.
        Assert.Equal(before + pump.secondsPerFrame * 1000.0, Input.GetTouch(0).pollMilliseconds, 6);
    }

    [Fact]
    public void Key_events_keep_their_order_and_poll_times()
    {
        double t0 = pump.clock.Milliseconds;
        pump.input.Key(KeyCode.S, true);
        pump.clock.Advance(3);
        pump.input.Key(KeyCode.S, false);
        pump.input.Key(KeyCode.D, true);
        pump.Step();
        Assert.Equal(3, Input.keyEventCount);
        Assert.Equal((KeyCode.S, true, t0), (Input.GetKeyEvent(0).key, Input.GetKeyEvent(0).down, Input.GetKeyEvent(0).pollMilliseconds));
        Assert.Equal((KeyCode.S, false, t0 + 3), (Input.GetKeyEvent(1).key, Input.GetKeyEvent(1).down, Input.GetKeyEvent(1).pollMilliseconds));
        // Down and up are both true for a key pressed and released within one frame, while GetKey
        // gives the state after the last event.
        Assert.True(Input.GetKeyDown(KeyCode.S) && Input.GetKeyUp(KeyCode.S) && !Input.GetKey(KeyCode.S));
        pump.Step();
        Assert.Equal(0, Input.keyEventCount);
    }

    [Fact]
    public void Keys_down_held_up_and_text()
    {
        pump.input.Key(KeyCode.Escape, true);
        pump.input.Text('h');
        pump.input.Text('é');
        pump.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKey(KeyCode.Escape));
        Assert.True(Input.anyKeyDown);
        Assert.Equal("hé", Input.inputString);
        pump.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKey(KeyCode.Escape));
        Assert.Equal(string.Empty, Input.inputString);
        pump.input.Key(KeyCode.Escape, false);
        pump.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Escape));
        Assert.False(Input.GetKey(KeyCode.Escape));
        Assert.False(Input.anyKey);
    }

    [Fact]
    public void Several_fingers_are_tracked_apart()
    {
        pump.input.Touch(1, TouchPhase.Began, 10, 10);
        pump.input.Touch(2, TouchPhase.Began, 20, 20);
        pump.Step();
        pump.input.Touch(2, TouchPhase.Moved, 25, 20);
        pump.input.Touch(1, TouchPhase.Canceled, 10, 10);
        pump.Step();
        // Touches are looked up by finger id, so the test doesn't depend on their order in the
        // list.
        var byId = Enumerable.Range(0, Input.touchCount).Select(Input.GetTouch).ToDictionary(t => t.fingerId);
        Assert.Equal(TouchPhase.Canceled, byId[1].phase);
        Assert.Equal(TouchPhase.Moved, byId[2].phase);
        // Finger 2 went from x 20 to 25, hence a delta of 5.
        Assert.Equal(new Vector2(5, 0), byId[2].deltaPosition);
        pump.Step();
        // The cancelled finger stayed visible for the frame that reported it and is gone in this
        // one.
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);
    }
}
