/*
 * Keeps a custom scrollbar thumb in step with a scroll view by polling it in LateUpdate rather
 * than listening for events. Each Step compares the view's scrollable state and normalized
 * position with the last ones applied and touches the scene only on a difference. Refresh forgets
 * those remembered values, so the next Step applies them again.
 */
using Orvane;
using Orvane.UI;

namespace Velmoria.UI;

/// <summary>Moves a custom scrollbar thumb along a line as a scroll view moves; can hide the bar when nothing scrolls.</summary>
public class ScrollStalker : ManagedUIComponent
{
    protected ScrollRect? scrollRect;
    protected bool horizontal;
    protected bool autoHide;
    protected RectTransform? bar;
    protected RectTransform? thumb;
    protected int lastScrollable = -1;
    protected float lastPosition = float.MinValue;
    protected Vector2 from;
    protected Vector2 to;

    public ScrollRect? ScrollRect { get => scrollRect; set => scrollRect = value; }
    public bool Horizontal { get => horizontal; set => horizontal = value; }
    public bool AutoHide { get => autoHide; set => autoHide = value; }
    public RectTransform? Bar { get => bar; set => bar = value; }
    public RectTransform? Thumb { get => thumb; set => thumb = value; }
    public Vector2 From { get => from; set => from = value; }
    public Vector2 To { get => to; set => to = value; }

    public bool Scrollable
    {
        get
        {
            if (scrollRect == null || scrollRect.viewport == null || scrollRect.content == null) return false;
            var c = scrollRect.content.rect;
            var v = scrollRect.viewport.rect;
            // Content exactly as large as the viewport counts as not scrollable.
            return horizontal ? c.width > v.width : c.height > v.height;
        }
    }

    public float NormalizedPosition
    {
        get => scrollRect == null ? 0f : horizontal ? scrollRect.horizontalNormalizedPosition : scrollRect.verticalNormalizedPosition;
        set
        {
            if (scrollRect == null) return;
            if (horizontal) scrollRect.horizontalNormalizedPosition = value;
            else scrollRect.verticalNormalizedPosition = value;
        }
    }

    protected override void OnEnable() => Refresh(false);

    public void Refresh(bool update)
    {
        // Neither 0 nor 1, so the next Step with auto-hide on sets the active state whatever it
        // was.
        lastScrollable = -1;
        lastPosition = float.MinValue;
        if (update) Step();
    }

    protected override void LateUpdate() => Step();

    public void Step()
    {
        if (scrollRect == null || thumb == null) return;
        if (autoHide)
        {
            int s = Scrollable ? 1 : 0;
            if (s != lastScrollable)
            {
                lastScrollable = s;
                if (bar != null) bar.gameObject.SetActive(s == 1);
                thumb.gameObject.SetActive(s == 1);
            }
        }
        float p = NormalizedPosition;
        // From and To are not compared here: after changing them call Refresh, or the thumb stays
        // put until the view moves.
        if (p == lastPosition) return;
        lastPosition = p;
        // Clamped so that content dragged past its edge cannot push the thumb off the line. From
        // (0, 0) to (0, -100), a position of 0.25 gives (0, -25).
        thumb.anchoredPosition = Vector2.Lerp(from, to, Mathf.Clamp01(p));
    }
}
