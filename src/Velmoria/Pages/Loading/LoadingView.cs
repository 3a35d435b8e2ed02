/*
 * Drives one full-screen loading screen through static calls that reach the instance registered in
 * OnAwake; without an instance they do nothing or return defaults, though the fade calls still
 * call back. On and Off switch at once, while OnWithFade and OffWithFade start an animation that
 * Update watches, ending the fade and invoking the stored callback once the clip pair stops. The
 * page type decides which page receives the progress, gauge, text and ranking calls, so choose a
 * page before making them.
 */
using Orvane;
using Orvane.UI;
using Velmoria.Gameplay;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>
/// The full-screen loading screen of the start-up download and of the way into and out of a
/// play: a basic and a league page and the coming play's information, shown at once or with a
/// fade that calls back when it ends.
/// </summary>
public sealed class LoadingView : BaseView
{
    public enum PageType
    {
        None = 0,
        Basic = 1,
        League = 2,
    }

    public enum State
    {
        None = 0,
        Loading = 1,
    }

    public enum FadeType
    {
        None = 0,
        In = 1,
        Out = 2,
    }

    private static LoadingView? instance;

    public CanvasGroup? canvasGroup;
    /// <summary>Clip 0 fades in, clip 1 fades out.</summary>
    public UICache? animBase;
    public LoadingPlayInfoLabel? playInfoLabel;
    public BasicLoadingPage? basicLoadingPage;
    public LeagueLoadingPage? leagueLoadingPage;

    private PageType pageType;
    private bool isIngame;
    private State state;
    private FadeType fade;
    private Action? callback;

    /// <summary>
    /// Worked out from pageType on each read, so changing pageType redirects the calls that follow.
    /// None gives null, and callers then skip their work.
    /// </summary>
    private BaseLoadingPage? CurrentLoadingPage => pageType switch
    {
        PageType.League => leagueLoadingPage,
        PageType.Basic => basicLoadingPage,
        _ => null,
    };

    protected override void OnAwake()
    {
        UICache.OptimizeAnimPairOnetime(animBase);
        instance = this;
    }

    protected override void OnDestroyed()
    {
        // Only the registered view unregisters itself: if another view has awoken since and taken
        // its place, destroying the older one must not cut the static calls off from the newer.
        if (instance == this)
        {
            instance = null;
        }
    }

    public static bool IsActive => instance != null && instance.gameObject.activeSelf;

    public static FadeType Fading => instance?.fade ?? FadeType.None;

    public static PageType CurrentPageType => instance?.pageType ?? PageType.None;

    public static void On(PageType pageType, bool isIngame)
    {
        var v = instance;
        if (v == null)
        {
            return;
        }
        v.gameObject.SetActive(true);
        v.SetGroupAlpha(1f);
        // With no fade recorded, Update returns early, so a fade-out that was under way cannot
        // deactivate the screen just shown.
        v.fade = FadeType.None;
        v.OpenPage(pageType, isIngame);
    }

    public static void Off()
    {
        var v = instance;
        if (v == null)
        {
            return;
        }
        v.gameObject.SetActive(false);
        v.SetGroupAlpha(1f);
        v.fade = FadeType.None;
        v.CurrentLoadingPage?.Off();
    }

    /// <summary>Fades in and opens the page; calls back at once when already shown.</summary>
    public static void OnWithFade(PageType pageType, bool isIngame, Action? doneCallback, bool fast)
    {
        var v = instance;
        if (v == null || v.gameObject.activeSelf)
        {
            // A caller may continue its flow only in the callback, so it is invoked even when
            // there is no view or nothing to fade; otherwise that flow would stall.
            doneCallback?.Invoke();
            return;
        }
        v.gameObject.SetActive(true);
        v.StartFade(FadeType.In, doneCallback, fast);
        v.OpenPage(pageType, isIngame);
    }

    /// <summary>Fades out and stops the page; calls back at once when not shown.</summary>
    public static void OffWithFade(Action? doneCallback, bool fast)
    {
        var v = instance;
        if (v == null || !v.gameObject.activeSelf)
        {
            doneCallback?.Invoke();
            return;
        }
        v.StartFade(FadeType.Out, doneCallback, fast);
        v.CurrentLoadingPage?.Off();
    }

    public static void SetPageType(PageType pageType, bool isIngame)
    {
        var v = instance;
        if (v == null)
        {
            return;
        }
        // Changes which page is visible and which one receives later calls, without activating the
        // view itself or touching a running fade.
        v.pageType = pageType;
        v.isIngame = isIngame;
        v.ShowPages(pageType, isIngame);
    }

    public static bool IsIngame => instance != null && instance.isIngame;

    public static void SetState(State state)
    {
        var v = instance;
        if (v == null)
        {
            return;
        }
        // The view remembers the state even when no page is current, but the loading animation is
        // switched only on the page current at this moment, so choose the page first.
        v.state = state;
        var page = v.CurrentLoadingPage;
        if (page != null)
        {
            page.IsLoading = state == State.Loading;
        }
    }

    public static State GetState() => instance?.state ?? State.None;

    public static float Progress
    {
        get => instance?.CurrentLoadingPage?.Progress ?? 0f;
        set
        {
            var page = instance?.CurrentLoadingPage;
            if (page != null)
            {
                page.Progress = value;
            }
        }
    }

    public static bool GaugeVisible
    {
        get => instance?.CurrentLoadingPage?.GaugeVisible ?? false;
        set
        {
            var page = instance?.CurrentLoadingPage;
            if (page != null)
            {
                page.GaugeVisible = value;
            }
        }
    }

    public static bool LoadingTextVisible
    {
        set
        {
            var page = instance?.CurrentLoadingPage;
            if (page != null)
            {
                page.LoadingTextVisible = value;
            }
        }
    }

    public static bool CopyVisible
    {
        set
        {
            var page = instance?.CurrentLoadingPage;
            if (page != null)
            {
                page.CopyVisible = value;
            }
        }
    }

    public static bool BodyVisible
    {
        set
        {
            // The body belongs to the basic page alone; with the league page or none current, the
            // value is dropped.
            if (instance?.CurrentLoadingPage is BasicLoadingPage basic)
            {
                basic.BodyVisible = value;
            }
        }
    }

    public static void ResetLightAnim(bool value)
    {
        if (instance?.CurrentLoadingPage is BasicLoadingPage basic)
        {
            basic.ResetLightAnim(value);
        }
    }

    public static void SetRankingViewDatas(LeagueRankingViewDatas? viewDatas)
    {
        if (viewDatas != null && instance?.CurrentLoadingPage is LeagueLoadingPage league)
        {
            league.ResetViewDatas(viewDatas);
        }
    }

    public static void SetRankingTopLabel(string? rank, string? playerAndPrincipals, string? score)
    {
        if (instance?.CurrentLoadingPage is LeagueLoadingPage league)
        {
            league.SetRankingTopLabel(new LeagueRankingView.TopLabelData
            {
                rank = rank ?? string.Empty,
                playerAndPrincipals = playerAndPrincipals ?? string.Empty,
                score = score ?? string.Empty,
            });
        }
    }

    /// <summary>The coming play's difficulty, options, composer and piece on the play information label.</summary>
    public static void SetDifficultyLabel(DifficultLabel.Data data, int speed, NoteVisibleOption visible, GameSequencer.SequencerType seqType, bool isMaster, string? composerName, string? musicName)
    {
        // The label hangs on the view and not on a page, so it can be filled whichever page is
        // current, and before the screen is shown.
        var label = instance?.playInfoLabel;
        if (label == null)
        {
            return;
        }
        label.SetDifficultyLabel(data);
        label.SetOptions(speed, visible, seqType, isMaster);
        label.SetPlayInfo(composerName, musicName);
    }

    // The basic page never shows the play information; the league page shows it for a play.
    private void OpenPage(PageType type, bool ingame)
    {
        ShowPages(type, ingame && type != PageType.Basic);
        // Must be assigned before the next line, because CurrentLoadingPage reads it; the other
        // way round, On would activate the page chosen previously.
        pageType = type;
        CurrentLoadingPage?.On();
    }

    /// <summary>
    /// Leaves at most one page active: Basic hides the league page, League hides the basic one, and
    /// None hides both. The play information is switched separately by its own flag.
    /// </summary>
    private void ShowPages(PageType type, bool playInfo)
    {
        basicLoadingPage?.gameObject.SetActive(type == PageType.Basic);
        leagueLoadingPage?.gameObject.SetActive(type == PageType.League);
        playInfoLabel?.gameObject.SetActive(playInfo);
    }

    private void SetGroupAlpha(float alpha)
    {
        if (canvasGroup != null)
        {
            canvasGroup.alpha = alpha;
        }
    }

    private void StartFade(FadeType type, Action? doneCallback, bool fast)
    {
        fade = type;
        // Sets the alpha the fade begins from: 0 for a fade-in, 1 for a fade-out.
        SetGroupAlpha(type == FadeType.In ? 0f : 1f);
        if (animBase.HasClips())
        {
            // A fast fade plays its clip at speed 2 and so takes half the time. For example, a
            // fast fade-out plays clip 1 at 2, a normal fade-in clip 0 at 1.
            animBase!.PlayPairFromStart(type == FadeType.In ? 0 : 1, fast ? 2f : 1f);
        }
        // A fade can be started while another still has its callback waiting, as when OffWithFade
        // is called during a fade-in. The older callback is then invoked instead of being lost,
        // and only after the new fade and callback are stored, so whatever it calls on this view
        // finds the new fade already in place.
        var previous = callback;
        callback = doneCallback;
        previous?.Invoke();
    }

    protected override void Update()
    {
        if (fade == FadeType.None || animBase.IsPairPlaying())
        {
            return;
        }
        if (fade == FadeType.Out)
        {
            gameObject.SetActive(false);
        }
        else
        {
            // Brings the group to full opacity whatever value the clip ended on, or if no clip
            // played.
            SetGroupAlpha(1f);
        }
        // Fade and callback are both cleared before the call, so the callback can itself start a
        // new fade. Clearing them afterwards would wipe out what it had just set up.
        fade = FadeType.None;
        var cb = callback;
        callback = null;
        cb?.Invoke();
    }
}
