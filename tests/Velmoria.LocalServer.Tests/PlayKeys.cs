using Ext.Orvane3D;
using Orvane;
using Program.Presents;
using Velmoria.Gameplay;
using Velmoria.TestShared;

namespace Velmoria.LocalServer.Tests;

/// <summary>Lane keys of a chart's notes at their times on the engine's clock, for the plays of the road tests.</summary>
internal static class PlayKeys
{
    /// <summary>A lane key of every note at its time: down at the note, up at its end (before the lane's next note).</summary>
    public static List<(double Sec, int Lane, bool Down)> Taps(GamePlayer player)
    {
        var keys = new List<(double Sec, int Lane, bool Down)>();
        var lastUp = new Dictionary<int, int>();
        for (int id = 0; player.GetNote(0, id) is { } note; id++)
        {
            int lane = note.TrackIndex;
            double down = note.touchSynced.sec;
            if (lastUp.TryGetValue(lane, out int up) && keys[up].Sec > down - 0.01) keys[up] = (down - 0.01, lane, false);
            keys.Add((down, lane, true));
            keys.Add((Math.Max(down + 0.03, note.touchSynced.secEnd + 0.02), lane, false));
            lastUp[lane] = keys.Count - 1;
        }
        keys.Sort((a, b) => a.Sec.CompareTo(b.Sec));
        return keys;
    }

    /// <summary>
    /// Plays on, each key delivered with the clock stamp of its chart second, until the condition
    /// holds (or 200 s of the hand clock have passed); keys already sent stay sent.
    /// </summary>
    public static void PlayWithKeys(NetHarness net, Ingame play, List<(double Sec, int Lane, bool Down)> keys, Func<bool> until)
    {
        var player = play.Player!;
        var device = (NullDevice)Engine.device;
        double end = net.Clock.Milliseconds + 200_000.0;
        while (!until() && net.Clock.Milliseconds < end)
        {
            net.Frame();
            if (!player.IsOpened || !player.IsPlaying) continue;
            double now = net.Clock.Milliseconds;
            float sec = player.CurrentSeconds;
            while (keys.Count > 0 && keys[0].Sec <= sec)
            {
                var k = keys[0];
                keys.RemoveAt(0);
                double stamp = now - (sec - k.Sec) * 1000.0;
                device.Queue(feed => feed.Key(GameTouches.ToKeyCode(GameTouches.LaneKeysDefault[k.Lane]), k.Down, stamp));
            }
        }
    }

    /// <summary>
    /// Runs frames until the condition holds, pressing the default button of every shown dialog as
    /// the player's Enter key would (the result's growth, reward and rank-up dialogs); fails after
    /// a hang's guard with the last log lines and the dialogs still up. <paramref name="seen"/>
    /// is handed each opening of a dialog once, when it is first up (a dialog may be opened again
    /// with new parameters).
    /// </summary>
    public static void AnswerDialogsUntil(NetHarness net, Func<bool> until, Action<Velmoria.View.Popup>? seen = null)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var known = new HashSet<object>(ReferenceEqualityComparer.Instance);
        while (!until())
        {
            var shown = Orvane.Object.FindObjectsOfType<Velmoria.View.Popup>().Where(p => p.IsOpened && p.IsBuildDone && p.IsVisibled).ToList();
            if (watch.Elapsed >= HangGuard.Work)
            {
                Assert.Fail("the play's end not reached within " + HangGuard.Work.TotalSeconds + " s; dialogs up: " + string.Join(", ", shown.Select(p => p.gameObject.name)) + "\n" + net.LastLogs(20));
            }
            foreach (var dialog in shown)
            {
                if (seen != null && known.Add((object?)dialog.GetParam<Velmoria.View.Popup.Params>() ?? dialog)) seen(dialog);
                dialog.OnEnter();
            }
            net.Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Plays every note of the chart until <paramref name="until"/> holds.</summary>
    public static void PlayEveryNote(NetHarness net, Ingame play, Func<bool> until) => PlayWithKeys(net, play, Taps(play.Player!), until);
}
