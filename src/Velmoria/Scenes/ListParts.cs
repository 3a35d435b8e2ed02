using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Scenes;

/// <summary>The parts every recycling list of a screen is made of: its masked viewport with the scroller, and its cell template.</summary>
public static class ListParts
{
    /// <summary>A masked horizontal or vertical viewport with a recycling scroller over its content, left inactive until its list is on it.</summary>
    public static RecycleScrollerExt Scroller(RectTransform viewport, bool vertical)
    {
        viewport.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        Img(viewport, ViewSkin.Shared.white, Color.white).raycastTarget = true;
        viewport.gameObject.SetActive(false);
        var content = Node("Content", viewport);
        var rect = viewport.gameObject.AddComponent<ScrollRect>();
        rect.viewport = viewport;
        rect.content = content;
        var scroller = viewport.gameObject.AddComponent<RecycleScrollerExt>();
        scroller.Setup(rect, vertical ? RecycleScroller.ScrollDirectionEnum.Vertical : RecycleScroller.ScrollDirectionEnum.Horizontal);
        return scroller;
    }

    /// <summary>A cell template of a list: an inactive node of the cell's size beside the list, pivoted at its middle.</summary>
    public static RectTransform Template(string name, Transform parent, float w, float h)
    {
        var rt = Layout.Pin(name, parent, Anchor.Centre, w, h);
        rt.gameObject.SetActive(false);
        return rt;
    }
}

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
