using Orvane;
using Velmoria.Gameplay;
using static Velmoria.Tests.Gameplay.PlayRig;
using static Velmoria.Tests.Native.SeqLibrary;

namespace Velmoria.Tests.Gameplay;

/// <summary>
/// Input seen by polls between frames keeps the time of its poll all the way to the judgement,
/// whatever the frames' timing.
/// </summary>
public class InputStampTests
{
    private const int T = 96;

    /// <summary>A device that, at each poll, reports the scripted changes whose time has come.</summary>
    private sealed class ScriptedDevice : IDevice
    {
        private readonly FakeClock clock;
        private readonly List<(double At, Action<InputFeed> Feed)> script = new();
        public readonly List<double> Polls = new();

        public ScriptedDevice(FakeClock clock) { this.clock = clock; }

        public void At(double ms, Action<InputFeed> feed)
        {
            script.Add((ms, feed));
            script.Sort((a, b) => a.At.CompareTo(b.At));
        }

        /// <summary>The first poll at or after a time: the stamp a change at that time gets.</summary>
        public double PollAfter(double ms) => Polls.First(p => p >= ms);

        public int windowWidth => 1024;
        public int windowHeight => 640;
        public bool closeRequested => false;

        public void PollInput(InputFeed input)
        {
            double now = clock.Milliseconds;
            Polls.Add(now);
            while (script.Count > 0 && script[0].At <= now)
            {
                script[0].Feed(input);
                script.RemoveAt(0);
            }
        }

        public void Render() { }
        public void Present() { }
        public void ApplyScreenSettings() { }
        public void Shutdown() { }
    }

    public static TheoryData<double, double[]> Loops => new()
    {
        { 1000.0 / 60.0, new[] { 3.0 } },
        { 1000.0 / 30.0, new[] { 20.0, 1.0, 31.0 } },   // the last one overruns its frame
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void ChangesKeepThePollTimeThatSawThemThroughToTheJudgement(double frameMs, double[] workMs)
    {
        ScriptedDevice? device = null;
        using var rig = new PlayRig(c => device = new ScriptedDevice(c), 1, Chart(5 * T, Ev(T, 0), Ev(2 * T, 1), Ev(3 * T, 3)));
        var clock = rig.Host.Clock;
        var pacer = new FramePacer(clock, ms => clock.Advance(ms), frameMs, 0.5);
        rig.Start();
        double start = rig.StartMs;
        // Lane keys 0 and 1 (0.3 ms late, 12.7 ms early) and a mouse click on lane 3 whose press and
        // release both fall between two frames.
        double[] changes = { start + 1000.3, start + 1987.3, start + 3003.2 };
        device!.At(changes[0], f => f.Key(LaneKey(0), true));
        device.At(changes[0] + 40, f => f.Key(LaneKey(0), false));
        device.At(changes[1], f => f.Key(LaneKey(1), true));
        device.At(changes[1] + 40, f => f.Key(LaneKey(1), false));
        float laneX = rig.Player.Track.GetTrackInfo(3).Pos.x + rig.Player.Touches.GameOffset.x;
        device.At(changes[2] - 5, f => f.MouseMove(laneX, 100f));
        device.At(changes[2], f => f.MouseButton(0, true));
        device.At(changes[2] + 0.6, f => f.MouseButton(0, false));

        int frame = 0;
        while (clock.Milliseconds < start + 4500)
        {
            Engine.Step();
            clock.Advance(workMs[frame++ % workMs.Length]);
            pacer.WaitForNextFrame(device, Input.feed);
        }

        double[] noteSec = { 1.0, 2.0, 3.0 };
        for (int i = 0; i < 3; i++)
        {
            var note = rig.Note(0, i);
            double stamp = device.PollAfter(changes[i]);
            Assert.InRange(stamp - changes[i], 0.0, workMs.Max() + 0.5);   // no poll while a frame works
            Assert.Equal(Judgement.Tier4, note.judge);
            Assert.Equal(noteSec[i] - (stamp - start) / 1000.0, note.judgedDeltaSec, 0.00005);
        }
    }
}
