/*
 * Exercises the pages for calibrating touch and music timing: the offset sliders, the tap-along
 * page and the test play. The first tests build the scene in an EngineHost and call Step before
 * using it; input queued on the device reaches the page in the next Step. The last one uses a
 * PlayRig, which plays a small chart on its own player. Views report through callbacks and bound
 * events, so the tests count calls as well as reading state.
 */
using Orvane;
using Velmoria.Gameplay;
using Velmoria.Scenes;
using Velmoria.Tests.EngineExt;

namespace Velmoria.Tests.Gameplay;

public class CalibrationPagesTests
{
    [Theory]
    [InlineData(-20, false, true, "-0.200")]
    [InlineData(0, true, true, "0.000")]
    [InlineData(5, true, true, "0.050")]
    [InlineData(20, true, false, "0.200")]
    public void ASliderShowsItsOffsetAndOnlyTheArrowsThatCanMove(int value, bool left, bool right, string status)
    {
        using var host = new EngineHost();
        var parts = CalibrationScene.Build();
        host.Step();
        var s = parts.advanced.TouchSlider!;
        int reported = 0;
        s.OnOptionChanged = _ => reported++;
        s.OnChangedListener = () => reported++;
        // Values run from -20 to 20 in hundredths of a second, and the slider maps them to 0..1: 5
        // shows "0.050" and sits at 25 / 40 = 0.625. At either end the arrow that would lead
        // outside is hidden.
        s.Value = value;
        Assert.Equal(status, s.Status);
        Assert.Equal(left, s.ArrowL!.gameObject.activeSelf);
        Assert.Equal(right, s.ArrowR!.gameObject.activeSelf);
        Assert.Equal((value + 20) / 40f, s.slider!.value, 4);
        Assert.Equal(0, reported);                    // a move by code is not reported back
    }

    [Fact]
    public void APlayerMoveIsReportedAndArrowsAndButtonsRaiseTheirEvents()
    {
        using var host = new EngineHost();
        var parts = CalibrationScene.Build();
        host.Step();
        var s = parts.advanced.MusicSlider!;
        var options = new List<int>();
        s.OnOptionChanged = options.Add;
        // Setting the inner slider stands for a drag by the player, so this time the callback
        // runs: 0.75 * 40 - 20 = 10.
        s.slider!.value = 0.75f;
        Assert.Equal(new[] { 10 }, options);
        Assert.Equal(10, s.Value);
        s.IsChanged = true;
        Assert.True(s.IsChanged);
        Assert.Equal(1, s.statusColor!.Index);

        var events = new List<AdvancedSettingView.Event>();
        // One handler is bound to every event and records the key it receives, so a button wired
        // to the wrong event, or raising two, would show up in the list.
        foreach (var e in Enum.GetValues<AdvancedSettingView.Event>()) parts.advanced.BindEvent(e, (k, _) => events.Add((AdvancedSettingView.Event)k));
        parts.advanced.TouchSlider!.ArrowR!.Button!.onClick.Invoke();
        parts.advanced.MusicSlider!.ArrowL!.Button!.onClick.Invoke();
        parts.advanced.apply!.Button!.onClick.Invoke();
        Assert.Equal(new[] { AdvancedSettingView.Event.TouchMoveRight, AdvancedSettingView.Event.MusicMoveLeft, AdvancedSettingView.Event.Apply }, events);
    }

    [Fact]
    public void TheTapAlongPageTakesOneTapPerFrameAndOnlyWhilePlaying()
    {
        using var host = new EngineHost(1024, 640);
        var parts = CalibrationScene.Build();
        var page = parts.simple;
        page.gameObject.SetActive(true);
        host.Step();
        int taps = 0;
        page.OnTouch = () => taps++;
        page.SetState(SimplePlayView.State.Ready);
        Assert.True(page.start!.Interactable);
        Assert.False(page.apply!.Interactable);
        // The finger lands while the page is only ready, so it must not count as a tap.
        host.Device.Queue(f => f.Touch(1, TouchPhase.Began, 300f, 300f));
        host.Step();
        Assert.Equal(0, taps);
        page.SetState(SimplePlayView.State.Play);
        Assert.False(page.advanced!.Interactable);
        // Two fingers land in the same frame and count as one tap.
        host.Device.Queue(f =>
        {
            f.Touch(2, TouchPhase.Began, 400f, 300f);
            f.Touch(3, TouchPhase.Began, 500f, 300f);
        });
        host.Step();
        Assert.Equal(1, taps);
        host.Step();
        Assert.Equal(1, taps);                       // still down: no new tap
        page.BeatGuide = 0.5f;
        // The guide does not read back what was set: 0.5 reads as 0.6, and after Rewind it reads
        // 0.2, not 0.
        Assert.Equal(0.6f, page.BeatGuide, 4);
        page.Rewind();
        Assert.Equal(0.2f, page.BeatGuide, 4);
    }

    [Fact]
    public void TheTestPlayReportsItsEndOncePerReady()
    {
        using var rig = new PlayRig(Velmoria.Tests.Native.SeqLibrary.Chart(2 * 96, Velmoria.Tests.Native.SeqLibrary.Ev(96, 0)));
        var view = new GameObject("Synced").AddComponent<SyncedPlayView>();
        view.gamePlayer = rig.Player;
        int endings = 0;
        view.BindEvent(SyncedPlayView.Event.Ending, (_, _) => endings++);
        rig.Player.IsAutoPlay = true;
        rig.Start();
        rig.Run(3.0);
        // Running on past the end must not raise Ending again. Ready stops the player and allows
        // one more ending, which the second play then raises.
        rig.Run(3.5);
        Assert.Equal(1, endings);
        view.Ready();
        Assert.Equal(GamePlayer.State.Stopped, rig.Player.GetState());
        rig.Start();
        rig.Run(7.0);
        Assert.Equal(2, endings);
    }
}
