using Orvane;
using Orvane.UI;

namespace Velmoria.UI;

/// <summary>Scrolls an open dropdown's list once so that the selected option is in view.</summary>
public class EventSensitiveScrollRect : MonoBehaviour
{
    public static float SCROLL_MARGIN = 0.3f;

    protected ScrollRect? sr;
    protected bool oneFrame;

    protected override void Awake() => sr = GetComponent<ScrollRect>();

    protected override void Update()
    {
        if (oneFrame) return;
        oneFrame = true;
        var dropdown = transform.parent != null ? transform.parent.GetComponent<Dropdown>() : null;
        if (sr == null || dropdown == null || sr.content == null || sr.viewport == null) return;
        int i = dropdown.value;
        if (i < 0 || i >= dropdown.options.Count || i + 1 >= sr.content.childCount) return;
        var item = (RectTransform)sr.content.GetChild(i + 1);
        float? n = Target(sr.content.rect.height, sr.viewport.rect.height, sr.verticalNormalizedPosition, item.localPosition.y, item.rect.height);
        if (n.HasValue) sr.normalizedPosition = new Vector2(0f, n.Value);
    }

    /// <summary>The vertical normalised position that brings an item into view, or null when it is in view.</summary>
    public static float? Target(float b, float c, float normalized, float a, float h)
    {
        float m = SCROLL_MARGIN;
        float d = (b - c) * normalized - b;
        float e;
        if (a + h / 2f > c + d) e = a + h / 2f - c + h * m + c / 2f;
        else
        {
            float low = a - h / 2f;
            if (d > low || a < -c / 2f) e = low - h * m - c / 2f;
            else return null;
        }
        return b - c == 0f ? 0f : Mathf.Clamp01((b + e) / (b - c));
    }
}
