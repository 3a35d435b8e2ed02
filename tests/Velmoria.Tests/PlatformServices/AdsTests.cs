/*
 * Tests how Ads chooses between two local ad networks and how the result of a video gets back to
 * the caller. The constructor resets the networks, opens Ads and initializes AdColony and
 * AppLovin; Dispose undoes this, since Ads and LocalAdNetwork keep static state. Results arrive
 * through Answer, which collects them in call order. The tests play videos in the real count-down
 * dialog, through a replaced LocalAdNetwork.Screen, or by sending event texts to the AppLovin
 * listener.
 */
using Orvane;
using Velmoria.PlatformServices;
using Velmoria.PlatformServices.Implement;
using Velmoria.Tests.EngineExt;
using Velmoria.Tests.View;
using Velmoria.View;
using static Velmoria.PlatformServices.Implement.Ads;

namespace Velmoria.Tests.PlatformServices;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which the static state
/// of Ads and the popups needs.
/// </summary>
[Collection("Engine")]
public sealed class AdsTests : IDisposable
{
    private readonly ViewHost host = new();
    private readonly List<(bool Rewarded, AdsPlatform Platform)> answers = new();
    /// <summary>
    /// Read before the test can replace the static screen, so that Dispose can put the same one
    /// back for the tests that follow.
    /// </summary>
    private readonly LocalAdNetwork.ShowScreen savedScreen = LocalAdNetwork.Screen;
    private readonly AppLovinListener listener;

    /// <summary>
    /// xUnit makes a new instance for each test, so this setup runs before every one. The listener
    /// object is created before AppLovin is initialized, because its name is passed as the second
    /// argument.
    /// </summary>
    public AdsTests()
    {
        LocalAdNetwork.AdColony.Reset();
        LocalAdNetwork.AppLovin.Reset();
        Ads.Open();
        listener = new GameObject("LovinListener").AddComponent<AppLovinListener>();
        Assert.True(Ads.Initialize(AdsPlatform.AdColony, new[] { "app", "zone" }));
        // One argument is too few for AppLovin, and the engine's own platform is refused too. The
        // refused attempt does not stop AppLovin from being initialized by the next call.
        Assert.False(Ads.Initialize(AdsPlatform.Orvane3D, new[] { "engine-app" }));
        Assert.False(Ads.Initialize(AdsPlatform.AppLovin, new[] { "key only" }));
        Assert.True(Ads.Initialize(AdsPlatform.AppLovin, new[] { "key", "LovinListener" }));
        Ads.Update();
    }

    public void Dispose()
    {
        LocalAdNetwork.Screen = savedScreen;
        Ads.Close();
        LocalAdNetwork.AdColony.Reset();
        LocalAdNetwork.AppLovin.Reset();
        host.Dispose();
    }

    private void Answer(bool rewarded, AdsPlatform platform) => answers.Add((rewarded, platform));

    [Fact]
    public void RandomPlayDrawsByShareWithRangesKeptByUnreadyNetworksAndAFallback()
    {
        var s = Ads.Singleton;
        Assert.Equal(new[] { AdsPlatform.AdColony, AdsPlatform.AppLovin }, s.Priority);
        // With shares of 0.5 each, AdColony covers draws up to and including 0.5 and AppLovin the
        // rest. A draw of 0.3 with AdColony unready still lands in AdColony's range, so the
        // fallback gives AppLovin. With shares of 0.3 a draw of 0.9 lies past their sum of 0.6 and
        // falls back to AdColony, first in priority. When both shares are 0, nothing is chosen.
        var cases = new (float Colony, float Lovin, bool ColonyReady, float Value, AdsPlatform? Want)[]
        {
            (0.5f, 0.5f, true, 0.3f, AdsPlatform.AdColony),
            (0.5f, 0.5f, true, 0.7f, AdsPlatform.AppLovin),
            (0.5f, 0.5f, true, 0.5f, AdsPlatform.AdColony),
            (0.5f, 0.5f, false, 0.3f, AdsPlatform.AppLovin),
            (0.3f, 0.3f, true, 0.9f, AdsPlatform.AdColony),
            (0.5f, 0f, true, 0.9f, AdsPlatform.AdColony),
            (0f, 0f, true, 0.1f, null),
        };
        foreach (var (colony, lovin, colonyReady, value, want) in cases)
        {
            Ads.SetSharePercent(AdsPlatform.AdColony, colony);
            Ads.SetSharePercent(AdsPlatform.AppLovin, lovin);
            Ads.SetUsePlatform(AdsPlatform.AdColony, colonyReady);
            Assert.Equal(want, s.AdRandSelect(value)?.Platform);
        }

        // Random play ignores a network without share even when it has a video; priority play ignores the shares.
        Ads.SetUsePlatform(AdsPlatform.AdColony, false);
        // Now AppLovin is the only network in use, and it has no share. Random play therefore
        // finds nothing, while priority play a few lines later does find it.
        Ads.SetSharePercent(AdsPlatform.AppLovin, 0f);
        Ads.IsRandPlay = true;
        Assert.False(Ads.IsReady(out var platform));
        Assert.Equal(AdsPlatform.None, platform);
        Ads.IsRandPlay = false;
        Assert.True(Ads.IsReady(out platform));
        Assert.Equal(AdsPlatform.AppLovin, platform);
        // Both networks are usable again, and priority play prefers AdColony because it stands
        // first in Priority.
        Ads.SetUsePlatform(AdsPlatform.AdColony, true);
        Assert.True(Ads.IsReady(out platform));
        Assert.Equal(AdsPlatform.AdColony, platform);

        // A share that is not a finite number is stored as 0, which keeps NaN and infinity out of
        // the sums that the draw relies on.
        Ads.SetSharePercent(AdsPlatform.AppLovin, float.NaN);
        Assert.Equal(0f, s.GetAds(AdsPlatform.AppLovin)!.SharePercent);
        Ads.SetSharePercent(AdsPlatform.AppLovin, float.PositiveInfinity);
        Assert.Equal(0f, s.GetAds(AdsPlatform.AppLovin)!.SharePercent);
    }

    [Fact]
    public void EveryVerdictOfTheCountDownDialogReachesTheCallerOnceFromBothNetworks()
    {
        foreach (var platform in new[] { AdsPlatform.AdColony, AdsPlatform.AppLovin })
        {
            // AdColony has priority when it is usable, so it must be switched off for AppLovin to
            // get its turn.
            Ads.SetUsePlatform(AdsPlatform.AdColony, platform == AdsPlatform.AdColony);
            foreach (var verdict in new[] { AdVideo.Verdict.Rewarded, AdVideo.Verdict.Rejected, AdVideo.Verdict.ClosedEarly, AdVideo.Verdict.TimedOut })
            {
                // A reward needs a player to credit; without one the network rejects it.
                Ads.SetUserId(verdict == AdVideo.Verdict.Rejected ? string.Empty : "4711");
                Ads.Update();
                answers.Clear();
                Assert.True(Ads.IsReady(out var ready));
                Assert.Equal(platform, ready);
                Ads.Show(out var shown, Answer);
                Assert.Equal(platform, shown);
                var pop = Assert.IsAssignableFrom<GaugePopup>(Popup.Focused);
                host.Step();
                Assert.Equal(AdVideoDialog.Title, pop.TitleString);
                switch (verdict)
                {
                    case AdVideo.Verdict.ClosedEarly:
                        // After 2 of the seconds the message still counts 3, so Cancel is pressed
                        // before the reward is due.
                        host.StepSeconds(2f);
                        Assert.Contains("reward in 3 s", pop.MessageString);
                        pop.btnCancel!.Button!.onClick.Invoke();
                        break;
                    case AdVideo.Verdict.TimedOut:
                        // Waits past both the video and the time allowed for collecting without
                        // pressing anything, so the dialog has to end by itself.
                        host.StepSeconds(AdVideo.DefaultSeconds + AdVideo.DefaultCollectSeconds + 0.5f);
                        break;
                    default:
                        // Rewarded and Rejected take the same path: the video runs out and OK is
                        // pressed. Only the user id set above makes the results differ.
                        host.StepSeconds(AdVideo.DefaultSeconds + 0.5f);
                        Assert.True(pop.BtnOkVisible);
                        pop.btnOk!.Button!.onClick.Invoke();
                        break;
                }
                host.Step(2);
                // The list was cleared for this round, so the comparison also proves that exactly
                // one answer came, true for Rewarded alone.
                Assert.Equal(new[] { (verdict == AdVideo.Verdict.Rewarded, platform) }, answers);
                Assert.False(pop.IsOpened);
            }
        }
    }

    [Fact]
    public void ShowAnswersAtOnceWithoutAVideoAndOnlyTheLatestCallerIsAnswered()
    {
        Ads.SetUsePlatform(AdsPlatform.AdColony, false);
        Ads.SetUsePlatform(AdsPlatform.AppLovin, false);
        // With no usable network the callback runs before Show returns, so the answer can be
        // checked without a step.
        Ads.Show(out var platform, Answer);
        Assert.Equal(AdsPlatform.None, platform);
        Assert.Equal(new[] { (false, AdsPlatform.None) }, answers);

        Ads.SetUsePlatform(AdsPlatform.AppLovin, true);
        Ads.SetUserId("4711");
        var shown = new List<(AdVideo Video, Action<AdVideo.Verdict> Done)>();
        // The replacement screen opens no dialog. It stores each video with its completion
        // callback and returns true, so the test decides when a verdict arrives.
        LocalAdNetwork.Screen = (video, done) => { shown.Add((video, done)); return true; };
        var first = new List<bool>();
        Ads.Show((r, _) => first.Add(r));
        // The same network is still showing: the second show is refused at once, and it replaced the first callback.
        Ads.Show(Answer);
        Assert.Equal((false, AdsPlatform.AppLovin), answers.Last());
        // The first video's verdict comes after its callback was replaced, so the first caller
        // hears nothing even of a reward.
        shown[0].Done(AdVideo.Verdict.Rewarded);
        Assert.Empty(first);

        // A video hidden with neither verdict still answers the caller once, as not rewarded.
        answers.Clear();
        Ads.Update();
        Ads.Show(Answer);
        listener.onAppLovinEventReceived("HIDDENREWARDED");
        // Neither the repeated text nor the late verdict of the screen may produce a second
        // answer.
        listener.onAppLovinEventReceived("HIDDENREWARDED");
        shown[1].Done(AdVideo.Verdict.ClosedEarly);
        Assert.Equal(new[] { (false, AdsPlatform.AppLovin) }, answers);

        // The listener's texts by themselves: approval then close is a reward, an early close is not.
        answers.Clear();
        Ads.Show(Answer);
        listener.onAppLovinEventReceived("REWARDAPPROVEDINFO:10:coins");
        listener.onAppLovinEventReceived("HIDDENREWARDED");
        // The reward was already answered when the listener reported the close, so this verdict
        // adds nothing to the list.
        shown[2].Done(AdVideo.Verdict.Rewarded);
        Ads.Show(Answer);
        listener.onAppLovinEventReceived("AD USERCLOSEDEARLY");
        listener.onAppLovinEventReceived("HIDDENREWARDED");
        Assert.Equal(new[] { (true, AdsPlatform.AppLovin), (false, AdsPlatform.AppLovin) }, answers);
        // Show was called five times since the screen was replaced, and the refused call never
        // reached it, which leaves four videos.
        Assert.Equal(4, shown.Count);
    }
}
