using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Core;

namespace Velmoria.View;

/// <summary>
/// The scene object the dialogs live under: its own canvas for ordinary dialogs and a foremost
/// canvas above everything. Showing or hiding the root switches its canvas, not its object. It
/// also gives the focused dialog the keyboard: Enter presses its default button, and Escape is
/// the back key while no presenter machine routes it.
/// </summary>
public sealed class PopupRoot : BaseView
{
    public static PopupRoot? Instance { get; private set; }

    public static class ShowPolicy
    {
        public static readonly SharedStatus.StatusFunctor Functor = new SharedStatus.StatusFunctor(
            null,
            static (status, value) =>
            {
                var c = status.GetCachedComponent<Canvas>() ?? status.GetComponent<Canvas>();
                if (c != null)
                {
                    c.enabled = value;
                }
            },
            static status =>
            {
                var c = status.GetCachedComponent<Canvas>() ?? status.GetComponent<Canvas>();
                return c != null && c.enabled;
            },
            null);
    }

    public Canvas? canvas;
    public Canvas? foremostCanvas;
    public RectTransform? foremostCanvasTrans;
    /// <summary>The blur-behind drawn under the dialogs; shown exactly while a dialog is shown.</summary>
    public GameObject? blurBehind;

    public Canvas? Canvas => canvas;
    public Canvas? ForemostCanvas => foremostCanvas;

    public RectTransform? ForemostCanvasTrans
    {
        get
        {
            if (foremostCanvasTrans == null && foremostCanvas != null)
            {
                foremostCanvasTrans = foremostCanvas.transform as RectTransform;
            }
            return foremostCanvasTrans;
        }
    }

    protected override void OnAwake()
    {
        Instance = this;
        Status?.OverrideShowPolicyAtRuntime(ShowPolicy.Functor);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Update()
    {
        bool shown = Popup.IsShownPop;
        if (blurBehind != null && blurBehind.activeSelf != shown)
        {
            blurBehind.SetActive(shown);
        }
        if (!shown)
        {
            return;
        }
        var focused = Popup.Focused;
        if (focused == null)
        {
            return;
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            focused.OnEnter();
        }
        else if (Input.GetKeyDown(KeyCode.Escape) && ScreenHost.Current == null)
        {
            focused.OnBack();
        }
    }
}
