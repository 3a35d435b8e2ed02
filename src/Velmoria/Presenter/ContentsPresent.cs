using Orvane;
using Velmoria.View;

namespace Velmoria.Core;

/// <summary>
/// Presenter base bound to the type of its root view, with the standard transition to the next
/// presenter: fade this view out while the next scene loads in the background, then open the
/// next presenter over that scene without a second load.
/// </summary>
public abstract class ContentsPresent<TView> : Present where TView : PresentView
{
    /// <summary>State of the fade-out transition.</summary>
    public const int StateGotoNextPresent = 99999;

    /// <summary>Loading stops at this progress while its scene activation is held back.</summary>
    public const float PreloadReadyProgress = 0.9f;

    /// <summary>
    /// Real seconds the transition waits for the next scene beyond its fade before it gives up,
    /// unlocks the screen and reports the failure.
    /// </summary>
    public static float GotoNextPresentTimeout = 60f;

    private TView? view;

    protected ContentsPresent() { }

    public TView? View => view;

    public bool IsStarted => view != null && view.IsStarted;

    public override void OnOpen(object? openArg)
    {
        base.OnOpen(openArg);
        view = AbstractView as TView;
        if (view != null)
        {
            view.UpdateCamera();
            view.ResetLayout();
        }
    }

    public override void OnClose(Type? nextPresent)
    {
        view = null;
        base.OnClose(nextPresent);
    }

    /// <summary>
    /// Fades the view out over <paramref name="delay"/> seconds with the screen locked while the
    /// next presenter's scene loads with its activation held back; when both are done, opens the
    /// next presenter over that scene (or hands <paramref name="onWait"/> a continuation that does).
    /// A load that is not ready within <see cref="GotoNextPresentTimeout"/> seconds after the fade
    /// ends the transition: the screen is unlocked, the view shown again and the failure logged.
    /// </summary>
    public void SetStateGotoNextPresentWithFO(Type nextPresentType, float delay, object? openArg,
        Action<Action>? onWait, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(nextPresentType);
        SetState(StateGotoNextPresent);
        float timeout = Math.Max(delay, 0f) + GotoNextPresentTimeout;
        // The screen lock goes with this presenter: closed mid-transition, it lets go at once.
        var waitHandle = Wait.Active(timeout, true, null, new Ext.CancellableSignal(() => !IsPresentOpened, "PRESENT:GOTO_NEXT", 0));
        string sceneName = ShortName(nextPresentType);
        AsyncOperation? load = null;
        try
        {
            load = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
            if (load != null)
            {
                load.allowSceneActivation = false;
            }
        }
        catch (Exception e)
        {
            Debug.LogError("PRESENT:GOTO_NEXT_LOAD_EXCEPT:" + sceneName + ", EXCEPT:" + e);
        }
        if (load == null)
        {
            Wait.Stop(waitHandle, false, true);
            Debug.LogError("PRESENT:GOTO_NEXT_LOAD_FAILED:" + sceneName);
            return;
        }
        float start = Time.time;
        float realStart = Time.realtimeSinceStartup;
        AddStateTask(() =>
        {
            float t = delay > 0f ? Mathf.Clamp01((Time.time - start) / delay) : 1f;
            var root = AbstractView;
            if (root != null)
            {
                root.GroupAlpha = 1f - t;
            }
            if (1f - t > 0f || load.progress < PreloadReadyProgress)
            {
                if (Time.realtimeSinceStartup - realStart > timeout)
                {
                    Wait.Stop(waitHandle, false, true);
                    ClearStateTask();
                    if (root != null)
                    {
                        root.GroupAlpha = 1f;
                    }
                    Debug.LogError("PRESENT:GOTO_NEXT_TIMEOUT:" + sceneName);
                }
                return;
            }
            Wait.Stop(waitHandle, false, true);
            var next = new LoadRuleData(load);
            if (onWait != null)
            {
                onWait(() => OpenNextPresent(nextPresentType, next, openArg, onComplete));
                ClearStateTask();
                return;
            }
            OpenNextPresent(nextPresentType, next, openArg, onComplete);
        });
    }
}
