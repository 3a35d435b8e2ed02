/*
 * Checks the push service's start-up, foreground display mode, tray clearing, user id and tags
 * through the state that its singleton records. The constructor opens the service and Dispose
 * closes it, because the static calls act on that shared singleton. One test also drives the
 * starter component, which picks an app id by its mode when it wakes and clears the tray whenever
 * the application regains focus.
 */
using Orvane;
using Velmoria.PlatformServices;
using Velmoria.Tests.EngineExt;
using static Velmoria.PlatformServices.PushNotification;

namespace Velmoria.Tests.PlatformServices;

[Collection("Engine")]
public sealed class PushNotificationTests : IDisposable
{
    private readonly EngineHost host = new();

    public PushNotificationTests() => PushNotification.Open();

    public void Dispose()
    {
        PushNotification.Close();
        host.Dispose();
    }

    /// <summary>
    /// Leaves out other log lines and keeps the order, so a test can compare the whole sequence of
    /// push messages.
    /// </summary>
    private List<string> PushLines() => host.Logs.Where(l => l.Text.StartsWith("PUSH:", StringComparison.Ordinal)).Select(l => l.Text).ToList();

    [Fact]
    public void InitializeStartsWithTheFirstIdClearsTheTrayAndShowsForegroundPushesAsNotifications()
    {
        var s = PushNotification.Singleton;
        // A null and an empty array are both ignored: no id, no settings, no cleared tray and no
        // changed display mode.
        foreach (var ids in new[] { null, Array.Empty<string>() })
        {
            Initialize(ids);
        }
        Assert.Null(s.AppId);
        Assert.Empty(s.Settings);
        Assert.Equal(0, s.ClearCount);
        Assert.Equal(RecvMode.None, s.InFocusDisplay);

        // Drops what was logged before, so the list compared below holds only the lines of this
        // one start.
        host.Logs.Clear();
        Initialize(new[] { "app-first", "app-second" });
        Assert.Equal("app-first", s.AppId);
        Assert.Equal(new Dictionary<string, bool> { ["kOSSettingsAutoPrompt"] = true, ["kOSSettingsInAppLaunchURL"] = true }, s.Settings);
        Assert.Equal(1, s.ClearCount);
        Assert.Equal(2, (int)s.InFocusDisplay);
        Assert.Equal(new[] { "PUSH:INITIALIZE:app-first", "PUSH:CLEAR_NOTIFICATIONS:0", "PUSH:RECV_MODE:Notification" }, PushLines());

        // The start-up needs the open service; a missing array is ignored before it is asked for.
        PushNotification.Close();
        // Passes without an exception although the service is closed, because the null array makes
        // it return before it needs the singleton. The next call has an id and therefore throws.
        Initialize(null);
        Assert.Throws<InvalidOperationException>(() => Initialize(new[] { "app-first" }));
    }

    [Fact]
    public void ReceiveModeKeepsTheTwoShownOptionsAndAnyOtherValueHidesForegroundPushes()
    {
        // Values outside the enum, here 5 and -1, fall back to option 0, the same as None.
        var cases = new (RecvMode Asked, int Option)[]
        {
            (RecvMode.InAppAlert, 1),
            (RecvMode.Notification, 2),
            (RecvMode.None, 0),
            ((RecvMode)5, 0),
            ((RecvMode)(-1), 0),
        };
        foreach (var (asked, option) in cases)
        {
            // Sets a different shown mode first, so that the expected option can't be left over
            // from the row before. For None the display goes from 2 to 0, for example, which a
            // call without effect would not achieve.
            SetRecvMode(RecvMode.Notification == asked ? RecvMode.InAppAlert : RecvMode.Notification);
            SetRecvMode(asked);
            Assert.Equal(option, (int)PushNotification.Singleton.InFocusDisplay);
        }
    }

    [Fact]
    public void TheStarterStartsWithTheIdOfItsModeHidesForegroundPushesAndClearsTheTrayOnEveryRegainedFocus()
    {
        // The undefined mode 7 falls back to the live id.
        var cases = new (PushNotificationStarter.Mode Mode, string Id)[]
        {
            (PushNotificationStarter.Mode.LIVE, "live-id"),
            (PushNotificationStarter.Mode.QA, "qa-id"),
            (PushNotificationStarter.Mode.DEV, "dev-id"),
            ((PushNotificationStarter.Mode)7, "live-id"),
        };
        foreach (var (mode, id) in cases)
        {
            // A new opening starts with a null app id and a clear count of zero; without it the
            // counts below would add up over the rows.
            PushNotification.Open();
            var go = new GameObject("Push " + mode);
            // The object stays inactive while the fields are set, because the component starts the
            // service as soon as it wakes; SetActive(true) below triggers that with the ids in
            // place.
            go.SetActive(false);
            var starter = go.AddComponent<PushNotificationStarter>();
            starter.mode = mode;
            starter.rOneSignalAppID = "live-id";
            starter.qOneSignalAppID = "qa-id";
            starter.dOneSignalAppID = "dev-id";
            Assert.Equal(mode, starter.GetMode);
            Assert.Equal(id, starter.OneSignalAppID);
            Assert.Null(PushNotification.Singleton.AppId);

            go.SetActive(true);
            Assert.Equal(id, PushNotification.Singleton.AppId);
            // Initialize alone leaves the mode at Notification, so None shows that the starter
            // changes it as part of waking.
            Assert.Equal(RecvMode.None, PushNotification.Singleton.InFocusDisplay);
            Assert.Equal(1, PushNotification.Singleton.ClearCount);
            // Destroyed at once, so that this starter no longer reacts to the focus changes below
            // and adds clears of its own.
            Orvane.Object.DestroyImmediate(go);
        }

        new GameObject("Push").AddComponent<PushNotificationStarter>();
        int cleared = PushNotification.Singleton.ClearCount;
        // Cleared is the total since the count taken above, not the step of one row: it rises by
        // one on each regained focus and stays put on a loss, ending at 3.
        var focus = new (bool HasFocus, int Cleared)[] { (false, 0), (true, 1), (false, 1), (true, 2), (false, 2), (true, 3) };
        foreach (var (hasFocus, more) in focus)
        {
            Engine.NotifyFocus(hasFocus);
            Assert.Equal(cleared + more, PushNotification.Singleton.ClearCount);
        }
    }

    [Fact]
    public void TheUserIdIsEmptyUntilSubscribedAndTagsAreSentAndDeletedByArrayOrList()
    {
        Assert.Equal(string.Empty, UserID);
        var state = PermissionState;
        // An id is given only when the user is subscribed and an id exists. The rows change the
        // one state object in place, so UserID has to read it afresh.
        var cases = new (bool Subscribed, string? Id, string Want)[]
        {
            (false, null, ""),
            (false, "push-7", ""),
            (true, null, ""),
            (true, "push-7", "push-7"),
        };
        foreach (var (subscribed, id, want) in cases)
        {
            state.Subscribed = subscribed;
            state.UserId = id;
            Assert.Equal(want, UserID);
            Assert.Same(state, PermissionState);
        }

        // No push service answers on a desktop: the ids never come.
        bool called = false;
        IdsAvailable((_, _) => called = true);
        host.Step(3);
        Assert.False(called);

        SendTag("level", "3");
        // Merges into the tags already sent: level goes from 3 to 4 and the other three are added.
        // Deleting vip and mode then leaves level and lang.
        SendTags(new Dictionary<string, string> { ["level"] = "4", ["lang"] = "en", ["vip"] = "1", ["mode"] = "tour" });
        DeleteTag("vip");
        // A name that was never sent is passed over and does not stop the others from being
        // deleted.
        DeleteTags(new[] { "mode", "never-sent" });
        Assert.Equal(new Dictionary<string, string> { ["level"] = "4", ["lang"] = "en" }, PushNotification.Singleton.Tags);
        DeleteTags(new List<string> { "level" });
        Assert.Equal(new Dictionary<string, string> { ["lang"] = "en" }, PushNotification.Singleton.Tags);
    }
}
