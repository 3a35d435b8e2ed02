using Orvane;
using Orvane.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>
/// What a template sets on a recycling scroller: its direction, padding and spacing. The
/// scroller keeps them in fields a copy of the template does not carry, so a list binds its
/// scroller again from these when its copy wakes.
/// </summary>
public sealed class ScrollerBinding : MonoBehaviour
{
    public RecycleScroller.ScrollDirectionEnum direction = RecycleScroller.ScrollDirectionEnum.Horizontal;
    public int paddingLeft;
    public int paddingRight;
    public float spacing;

    /// <summary>Binds the list's scroller to the scroll rectangle on its object when it has none yet.</summary>
    public static void Bind(BaseListView list)
    {
        var scroller = list.scroller;
        if (scroller == null || !IsAlive(scroller) || scroller.ScrollRect != null)
        {
            return;
        }
        var rect = scroller.GetComponent<ScrollRect>();
        var binding = scroller.GetComponent<ScrollerBinding>();
        if (rect == null || binding == null)
        {
            return;
        }
        scroller.Setup(rect, binding.direction);
        scroller.Padding = new RectOffset(binding.paddingLeft, binding.paddingRight, 0, 0);
        scroller.Spacing = binding.spacing;
    }
}
