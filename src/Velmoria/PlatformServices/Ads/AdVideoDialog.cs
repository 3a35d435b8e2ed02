using System.Collections;
using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Velmoria.View;

namespace Velmoria.PlatformServices;

/// <summary>
/// The screen of this build's rewarded videos: a gauge dialog counting down the video's seconds.
/// Its close button ends the video early; once the count-down is over it offers the reward, and
/// a reward left uncollected past the time limit times out and closes the dialog.
/// </summary>
public static class AdVideoDialog
{
    public const string Title = "Advertisement";

    public static bool Open(AdVideo video, Action<AdVideo.Verdict> done)
    {
        if (!CoroutineTaskManager.IsReady)
        {
            return false;
        }
        bool answered = false;
        void Answer(AdVideo.Verdict verdict)
        {
            if (!answered)
            {
                answered = true;
                done(verdict);
            }
        }
        var p = new GaugePopup.Params
        {
            title = Title,
            message = Message(video),
            btnOkText = "Collect",
            btnCancelText = "Close",
            blind = true,
            backBtnIsOk = false,
            recycle = false,
            progressCallback = _ => video.Progress,
        };
        var pop = Popup.Open(ViewHelper.GaugePopup2Btn, p, _ => Answer(video.Close()));
        if (pop == null)
        {
            return false;
        }
        CoroutineTaskManager.AddTask(Run(video, pop, Answer));
        return true;
    }

    private static string Message(AdVideo video) => video.Watched
        ? "Thanks for watching: collect your reward."
        : string.Format(CultureInfo.InvariantCulture, "{0}: your reward in {1} s", video.Network, video.SecondsLeft);

    private static IEnumerator Run(AdVideo video, Popup pop, Action<AdVideo.Verdict> answer)
    {
        while (Orvane.Object.IsAlive(pop) && pop.IsOpened && !video.IsOver)
        {
            if (video.Step(Time.unscaledDeltaTime) == AdVideo.Verdict.TimedOut)
            {
                answer(AdVideo.Verdict.TimedOut);
                pop.Abort();
                yield break;
            }
            if (pop is NoticePopup notice)
            {
                notice.MessageString = Message(video);
            }
            yield return null;
        }
    }
}
