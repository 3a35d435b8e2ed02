using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.View;

/// <summary>
/// Root view of a screen: ties the screen's canvas to the UI camera, shows and hides the whole
/// screen through a canvas group's alpha (raising <see cref="BaseEvent.Show"/> and
/// <see cref="BaseEvent.Hide"/>), and can be discarded when the screen is left.
/// </summary>
public class PresentView : BaseView
{
    public enum BaseEvent
    {
        Hide = 10000,
        Show = 10001,
    }

    /// <summary>The show state of a root view's object: its group alpha, with the screen-level events.</summary>
    public static class ShowPolicy
    {
        public static readonly SharedStatus.StatusFunctor Functor = new SharedStatus.StatusFunctor(
            null,
            static (status, value) =>
            {
                var view = status.GetCachedComponent<PresentView>() ?? status.GetComponent<PresentView>();
                if (view == null)
                {
                    return;
                }
                view.GroupAlpha = value ? 1f : 0f;
                view.DoEvent(value ? BaseEvent.Show : BaseEvent.Hide, null);
            },
            static status =>
            {
                var view = status.GetCachedComponent<PresentView>() ?? status.GetComponent<PresentView>();
                return view != null && view.GroupAlpha > 0f;
            },
            null);
    }

    public Canvas? baseCanvas;
    public Canvas?[]? canvases;
    public CanvasGroup? group;
    private bool isDiscarded;
    private bool isStarted;

    public Canvas? BaseCanvas => baseCanvas;
    public Canvas?[]? Canvases => canvases;
    public CanvasGroup? Group => group;
    public bool IsStarted => isStarted;
    public bool IsDiscarded => isDiscarded;

    protected override void Awake()
    {
        base.Awake();
        Status?.OverrideShowPolicyAtRuntime(ShowPolicy.Functor);
        OnViewAwake();
    }

    /// <summary>Wake hook of the screen views, run after the show policy is installed.</summary>
    protected virtual void OnViewAwake()
    {
    }

    protected override void Start()
    {
        isStarted = true;
        OnStart();
    }

    protected virtual void OnStart()
    {
    }

    /// <summary>Draws the main canvas in screen space through the UI camera of the canvas manager; nothing without either.</summary>
    public virtual void UpdateCamera()
    {
        var manager = ManagedCanvasManager.Instance;
        if (!IsAlive(manager) || !IsAlive(baseCanvas))
        {
            return;
        }
        baseCanvas!.renderMode = RenderMode.ScreenSpaceCamera;
        baseCanvas.worldCamera = manager!.MainCamera;
    }

    /// <summary>Alpha of the whole screen; ignored once discarded.</summary>
    public float GroupAlpha
    {
        get => group != null ? group.alpha : groupAlpha;
        set
        {
            if (isDiscarded)
            {
                return;
            }
            SetAlpha(value);
        }
    }

    // Without a canvas group the alpha is still kept, so the show state reads back.
    private float groupAlpha = 1f;

    private void SetAlpha(float value)
    {
        groupAlpha = Mathf.Clamp01(value);
        if (group != null)
        {
            group.alpha = groupAlpha;
        }
    }

    /// <summary>Makes the screen transparent for good and switches its canvases off.</summary>
    public void Discard()
    {
        isDiscarded = true;
        SetAlpha(0f);
        HideCanvases();
    }

    public void ShowCanvases() => SetCanvases(true);

    public void HideCanvases() => SetCanvases(false);

    private void SetCanvases(bool value)
    {
        if (canvases == null)
        {
            return;
        }
        for (int i = 0; i < canvases.Length; i++)
        {
            var c = canvases[i];
            if (c != null)
            {
                c.enabled = value;
            }
        }
    }
}
