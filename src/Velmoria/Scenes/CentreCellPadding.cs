using Orvane;
using Orvane.UI;

namespace Velmoria.Scenes;

/// <summary>
/// Pads a horizontal scroller so that its first and last cells can stand in the middle of the
/// viewport: set once the viewport has its width, when the object starts.
/// </summary>
public sealed class CentreCellPadding : MonoBehaviour
{
    public RecycleScroller? scroller;
    public float cellSize;

    protected override void Start()
    {
        if (scroller == null)
        {
            return;
        }
        float side = Math.Max(0f, (((RectTransform)transform).rect.width - cellSize) / 2f);
        scroller.Padding = new RectOffset((int)side, (int)side, 0, 0);
    }
}
