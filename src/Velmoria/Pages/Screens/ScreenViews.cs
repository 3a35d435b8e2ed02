using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>Root view of the entry screen: plays the logo and reports when it is done.</summary>
public class EntryView : PresentView
{
    public enum Event
    {
        LogoDone = 0,
    }

    public Animation? animLogo;
    public bool play;

    /// <summary>Plays the logo; <see cref="Event.LogoDone"/> follows on the first frame it has stopped.</summary>
    public void Play()
    {
        play = true;
        animLogo.ForcePlay(true);
    }

    protected override void Update()
    {
        if (play && (animLogo == null || !animLogo.isPlaying))
        {
            play = false;
            DoEvent(Event.LogoDone, null);
        }
    }
}

/// <summary>Root view of the title screen: the loading view is its main view during the start-up download.</summary>
public class TitleView : PresentView
{
    public Text? version;

    protected override void OnViewAwake()
    {
        LoadingView.OnWithFade(LoadingView.PageType.Basic, false, null, false);
        LoadingView.SetState(LoadingView.State.None);
        LoadingView.GaugeVisible = true;
        LoadingView.LoadingTextVisible = true;
        LoadingView.CopyVisible = true;
        LoadingView.BodyVisible = true;
        LoadingView.ResetLightAnim(true);
    }

    public bool MainViewVisible
    {
        get => LoadingView.IsActive;
        set
        {
            if (value && !LoadingView.IsActive)
            {
                LoadingView.On(LoadingView.PageType.Basic, false);
                LoadingView.ResetLightAnim(true);
            }
            else if (!value && LoadingView.IsActive)
            {
                LoadingView.Off();
            }
        }
    }

    public bool Loading
    {
        get => LoadingView.GetState() == LoadingView.State.Loading;
        set => LoadingView.SetState(value ? LoadingView.State.Loading : LoadingView.State.None);
    }

    public float Progress
    {
        get => LoadingView.Progress;
        set => LoadingView.Progress = value;
    }

    public void Done(Action? action) => LoadingView.OffWithFade(action, false);

    public string Version
    {
        get => version != null ? version.text : string.Empty;
        set
        {
            if (version != null)
            {
                version.text = value ?? string.Empty;
            }
        }
    }
}

/// <summary>Root view of the lobby: its main page and the tour-pack selection, switched by state.</summary>
public class LobbyView : PresentView
{
    public enum State
    {
        MainPage = 0,
        SelectPage = 1,
    }

    public enum Event
    {
        Logo = 0,
    }

    public State state;
    public BaseView? mainPage;
    public BaseView? selectTourPage;
    public BaseView? leaguePage;
    public IndexableComponent[]? leagueStates;
    public ActiveOptimizer? activeOptimizer;
    private int leagueState;

    public void SetState(State value)
    {
        state = value;
        mainPage?.SetVisible(value == State.MainPage);
        selectTourPage?.SetVisible(value == State.SelectPage);
    }

    /// <summary>The league page's state (0 no league, 1 in a league), shown by every league-state part.</summary>
    public int LeagueState
    {
        get => leagueState;
        set
        {
            leagueState = value;
            IndexableComponent.SetIndexIterate(leagueStates, value);
        }
    }

    public void SetMainPageVisible(bool value) => mainPage?.SetVisible(value);

    public void SetSelectTourPageVisible(bool value) => selectTourPage?.SetVisible(value);

    public void SetLeaguePageVisible(bool value) => leaguePage?.SetVisible(value);

    public void OnClickLogo() => DoEvent(Event.Logo, null);

    public void UpdateSelectTourViewDatas(SelectTourViewDatas? viewDatas) { if (viewDatas != null) (selectTourPage as SelectTourPage)?.ResetViewDatas(viewDatas); }

    public BaseView? MainPage => mainPage;
    public BaseView? SelectTourPage => selectTourPage;
    public BaseView? LeaguePage => leaguePage;
    public ActiveOptimizer? ActiveOptimizer => activeOptimizer;
}

/// <summary>Base of the mode screens with one page and a back button raising <c>Back</c> (0).</summary>
public abstract class SinglePageView : PresentView
{
    public Button? backButton;
    public BaseView? page;

    protected override void OnViewAwake() => backButton?.onClick.AddListener(OnClickBack);

    /// <summary>Raises <c>Back</c>, which is 0 in every mode screen's <c>Event</c>.</summary>
    public void OnClickBack() => DoEvent(0, null);

    /// <summary>Hides the page and shows it again when the state is its own: every call restarts its visibility.</summary>
    protected void SetPageState(int value)
    {
        page?.SetVisible(false);
        if (value == 0)
        {
            page?.SetVisible(true);
        }
    }
}

/// <summary>Root view of the tour screen.</summary>
public class TourPlayView : SinglePageView
{
    public enum State
    {
        MainPage = 0,
    }

    public enum Event
    {
        Back = 0,
    }

    public State state;
    public CanvasGroup? listCanvasGroup;

    public void SetState(State value)
    {
        state = value;
        SetPageState((int)value);
    }

    public float ListCanvasGroup
    {
        set
        {
            if (listCanvasGroup != null)
            {
                listCanvasGroup.alpha = value;
            }
        }
    }

    public BaseView? MainPage => page;
}

/// <summary>Root view of the league screen.</summary>
public class LeaguePlayView : SinglePageView
{
    public enum State
    {
        SelectPage = 0,
    }

    public enum Event
    {
        Back = 0,
    }

    public State state;
    public RectTransform? musicSoftMask;

    public void SetState(State value)
    {
        state = value;
        SetPageState((int)value);
    }

    public BaseView? SelectPage => page;
}

/// <summary>Root view of the collection screen.</summary>
public class CollectionPlayView : SinglePageView
{
    public enum State
    {
        ComposerPage = 0,
    }

    public enum Event
    {
        Back = 0,
    }

    public State state;
    public RectTransform? musicSoftMask;

    public void SetState(State value)
    {
        state = value;
        SetPageState((int)value);
    }

    public BaseView? ComposerPage => page;
}

/// <summary>Root view of the play screen: forwards the pages' pause, continue, retry, leave and ending.</summary>
public class IngameView : PresentView
{
    public enum Event
    {
        Pause = 0,
        Continue = 1,
        Retry = 2,
        Leave = 3,
        Ending = 4,
    }

    // The pages' own event values, which are their keys in the pages' tables.
    private enum PlayEvent { Pause = 0, Ending = 1 }
    private enum PauseMenuEvent { Continue = 0, Leave = 1 }
    private enum GameoverEvent { Retry = 0, Leave = 1 }

    public ActiveOptimizer? activeOptimizer;
    public BaseView? playView;
    public BaseView? pauseMenuView;
    public BaseView? gameoverView;

    protected override void OnViewAwake()
    {
        playView?.BindEvent(PlayEvent.Pause, (_, _) => DoEvent(Event.Pause, null));
        playView?.BindEvent(PlayEvent.Ending, (_, _) => DoEvent(Event.Ending, null));
        pauseMenuView?.BindEvent(PauseMenuEvent.Continue, (_, _) => DoEvent(Event.Continue, null));
        pauseMenuView?.BindEvent(PauseMenuEvent.Leave, (_, _) => DoEvent(Event.Leave, null));
        gameoverView?.BindEvent(GameoverEvent.Retry, (_, _) => DoEvent(Event.Retry, null));
        gameoverView?.BindEvent(GameoverEvent.Leave, (_, _) => DoEvent(Event.Leave, null));
    }

    public void OnClickPause() => DoEvent(Event.Pause, null);

    public BaseView? PlayView => playView;
    public BaseView? PauseMenuView => pauseMenuView;
    public BaseView? GameoverView => gameoverView;
    public ActiveOptimizer? ActiveOptimizer => activeOptimizer;
}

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
    public State state = (State)(-1);
    public BaseView? result;
    public BaseView? mission;
    public GameObject? composerPicture;
    public Button? skipButton;
    public Button? nextButton;
    /// <summary>Whether the result is presented with animation (the result page's setting).</summary>
    public bool useAnimation = true;
    /// <summary>Stars collected in the play.</summary>
    public uint collectedStar;
    /// <summary>The new-record mark is on.</summary>
    public bool newRecord;
    /// <summary>Starts the score count-up from 0.</summary>
    public Action? playScore;

    protected override void OnViewAwake()
    {
        skipButton?.onClick.AddListener(OnClickSkip);
        nextButton?.onClick.AddListener(OnClickNext);
    }

    /// <summary>The star sequencer's cue for star <paramref name="index"/>: a collected star raises its unit event.</summary>
    public void OnPlayStar(int index)
    {
        if ((index < 0 || index < collectedStar) && useAnimation)
        {
            DoEvent(Event.PlayStarUnit, null);
        }
    }

    public bool Play
    {
        get => anim != null && anim.isPlaying;
        set
        {
            if (!useAnimation || anim == null)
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
        if (!useAnimation)
        {
            return;
        }
        playScore?.Invoke();
        DoEvent(Event.PlayScore, null);
    }

    public void OnStartPlayNewRecord()
    {
        if (useAnimation && newRecord)
        {
            DoEvent(Event.PlayNewRecord, null);
        }
    }

    private void RaiseAnimated(Event e)
    {
        if (useAnimation)
        {
            DoEvent(e, null);
        }
    }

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

    /// <summary>Jumps the result animation's current clip to its end.</summary>
    public void SkipResultAnim()
    {
        if (anim != null && anim.clip != null)
        {
            var s = anim[anim.clip.name];
            anim.Play();
            if (s != null)
            {
                s.normalizedTime = 1f;
            }
            anim.Sample();
            anim.Stop();
        }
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

/// <summary>Root view of the latency-calibration settings.</summary>
public class SyncSettingView : PresentView
{
    public BaseView? advancedView;
    public ActiveOptimizer? activeOptimizer;

    public BaseView? AdvancedView => advancedView;
    public ActiveOptimizer? ActiveOptimizer => activeOptimizer;
}

/// <summary>Root view of the latency-calibration play.</summary>
public class SyncIngameView : PresentView
{
    public BaseView? syncedView;
    public BaseView? retryView;
    public ActiveOptimizer? activeOptimizer;

    public BaseView? SyncedView => syncedView;
    public BaseView? RetryView => retryView;
    public ActiveOptimizer? ActiveOptimizer => activeOptimizer;
}
