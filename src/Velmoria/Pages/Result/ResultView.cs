/*
 * Turns the cues of the result animation into events for the screen's owner and switches between
 * the result and mission pages. OnViewAwake connects the buttons and the result page's star
 * callback. The OnStartPlay methods raise their events only while the result page uses animation,
 * and the score cue also starts the page's count. SkipResultAnim finishes the animation first and
 * then has the result page jump to its own end.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>Root view of the result screen: the result and mission pages and the cues of the result animation.</summary>
public partial class ResultView : PresentView
{
    public enum State
    {
        Result = 0,
        Mission = 1,
    }

    public enum Event
    {
        PlayTopInfo = 0,
        PlayStar = 1,
        PlayStarUnit = 2,
        PlayScore = 3,
        PlayStatistics = 4,
        PlayNewRecord = 5,
        Skip = 6,
        Next = 7,
    }

    public Animation? anim;
    /// <summary>
    /// Starts at a value that is no real state, so the first SetState takes effect even for Result,
    /// whose value is 0.
    /// </summary>
    public State state = (State)(-1);
    public BaseView? result;
    public BaseView? mission;
    public GameObject? composerPicture;
    public Button? skipButton;
    public Button? nextButton;

    protected override void OnViewAwake()
    {
        skipButton?.onClick.AddListener(OnClickSkip);
        nextButton?.onClick.AddListener(OnClickNext);
        var page = ResultPage;
        if (page != null)
        {
            // The page passes this on to its star sequencer, so both must exist by now for star
            // cues to arrive.
            page.OnPlayStar = OnPlayStar;
        }
    }

    /// <summary>Whether the result page presents the result with animation.</summary>
    private bool UseAnimation => ResultPage?.UseAnimation ?? false;

    /// <summary>The star sequencer's cue for star <paramref name="index"/>: a collected star raises its unit event.</summary>
    public void OnPlayStar(int index)
    {
        // Star indexes count from 0: with 3 stars collected, 0, 1 and 2 raise the event and 3 does
        // not. A negative index passes whatever the count.
        if ((index < 0 || index < (ResultPage?.CollectedStar ?? 0)) && UseAnimation)
        {
            DoEvent(Event.PlayStarUnit, null);
        }
    }

    public bool Play
    {
        get => anim != null && anim.isPlaying;
        set
        {
            // With animation off both true and false are ignored, so setting false does not stop a
            // clip in that case.
            if (!UseAnimation || anim == null)
            {
                return;
            }
            if (value)
            {
                anim.Play();
            }
            else
            {
                anim.Stop();
            }
        }
    }

    public void OnStartPlayTopInfo() => RaiseAnimated(Event.PlayTopInfo);

    public void OnStartPlayStar() => RaiseAnimated(Event.PlayStar);

    public void OnStartPlayStatistics() => RaiseAnimated(Event.PlayStatistics);

    public void OnStartPlayScore()
    {
        if (!UseAnimation)
        {
            return;
        }
        // UseAnimation is only true when the result page exists, so the page can be used here
        // without a null check. The count starts before listeners hear of it.
        ResultPage!.PlayScore();
        DoEvent(Event.PlayScore, null);
    }

    public void OnStartPlayNewRecord()
    {
        if (UseAnimation && ResultPage!.NewRecord)
        {
            DoEvent(Event.PlayNewRecord, null);
        }
    }

    private void RaiseAnimated(Event e)
    {
        if (UseAnimation)
        {
            DoEvent(e, null);
        }
    }

    /// <summary>
    /// These raise their events without asking UseAnimation, unlike the OnStartPlay methods, and
    /// OnPlayScore does not start the count.
    /// </summary>
    public void OnPlayTopInfo() => DoEvent(Event.PlayTopInfo, null);
    public void OnPlayStar() => DoEvent(Event.PlayStar, null);
    public void OnPlayStarUnit() => DoEvent(Event.PlayStarUnit, null);
    public void OnPlayScore() => DoEvent(Event.PlayScore, null);
    public void OnPlayStatistics() => DoEvent(Event.PlayStatistics, null);
    public void OnPlayNewRecord() => DoEvent(Event.PlayNewRecord, null);
    public void OnClickSkip() => DoEvent(Event.Skip, null);
    public void OnClickNext() => DoEvent(Event.Next, null);

    /// <summary>Switches pages; the same state changes nothing.</summary>
    public void SetState(State value)
    {
        if (value == state)
        {
            return;
        }
        // Both pages are hidden before one is shown, so two are never left visible together; a
        // value with no page ends here with both hidden.
        result?.SetVisible(false);
        mission?.SetVisible(false);
        state = value;
        var shown = value == State.Mission ? mission : value == State.Result ? result : null;
        if (shown == null)
        {
            return;
        }
        shown.SetVisible(true);
        composerPicture?.SetActive(true);
    }

    /// <summary>Jumps the result animation's current clip to its end, then brings the result page to its end.</summary>
    public void SkipResultAnim()
    {
        if (anim != null && anim.clip != null)
        {
            var s = anim[anim.clip.name];
            // The order matters: the clip has to be playing for Sample to apply it, the time is
            // moved to the end before sampling, and Stop comes after the last frame has been
            // written.
            anim.Play();
            if (s != null)
            {
                s.normalizedTime = 1f;
            }
            anim.Sample();
            anim.Stop();
        }
        // Runs last, so the page's final values are set after the clip's last frame and are not
        // overwritten by it.
        ResultPage?.Skip();
    }

    /// <summary>True makes the next button usable and hides the skip button; false the reverse.</summary>
    public bool Interacables
    {
        set
        {
            if (nextButton != null)
            {
                nextButton.interactable = value;
            }
            if (skipButton != null)
            {
                // The skip button is hidden as well as disabled, while the next button stays
                // visible and only stops reacting.
                skipButton.gameObject.SetActive(!value);
                skipButton.interactable = !value;
            }
        }
    }

    public BaseView? Result => result;
    public BaseView? MissionPage => mission;
    public Button? SkipButton => skipButton;
    public Button? NextButton => nextButton;
}
