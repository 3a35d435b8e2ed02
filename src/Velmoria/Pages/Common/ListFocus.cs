using Orvane;
using Orvane.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>
/// The row a list keeps centred in view. The focus is clamped to the rows before the last one (a
/// focus on the last row centres the one before it), jumps at once or with a half-second easing,
/// and waits while the list is hidden until it is shown again.
/// </summary>
public sealed class ListFocus
{
    public const float AnimTime = 0.5f;

    private readonly BaseListView list;
    private int focus;
    private Coroutine? focusAnim;
    private bool updateFocusReserved;

    public ListFocus(BaseListView list) => this.list = list;

    public int Focus => focus;

    public bool IsReserved => updateFocusReserved;

    public bool IsAnimating => focusAnim != null && !focusAnim.isDone;

    /// <summary>The focus as a list of <paramref name="count"/> rows applies it: between 0 and count − 2.</summary>
    public static int Clamp(int index, int count) => Math.Clamp(index, 0, Math.Max(0, count - 2));

    public void SetFocus(int index, bool animate, int count)
    {
        if (count <= 0)
        {
            return;
        }
        focus = Clamp(index, count);
        if (list.gameObject.activeInHierarchy)
        {
            ApplyFocus(animate ? AnimTime : 0f, count);
        }
        else
        {
            updateFocusReserved = true;
        }
    }

    public void ApplyFocus(float animTime, int count)
    {
        StopFocus();
        var scroller = Object.IsAlive(list.scroller) ? list.scroller : null;
        if (count <= 0 || scroller == null)
        {
            return;
        }
        if (animTime > 0f)
        {
            focusAnim = scroller.JumpToDataIndex(focus, 0.5f, 0.5f, true, RecycleTween.TweenType.easeOutQuart, animTime);
        }
        else
        {
            scroller.JumpToDataIndex(focus, 0.5f, 0.5f, true, RecycleTween.TweenType.immediate, 0f);
        }
    }

    public void StopFocus()
    {
        if (focusAnim == null)
        {
            return;
        }
        if (Object.IsAlive(list.scroller))
        {
            list.scroller!.StopJump();
        }
        focusAnim = null;
    }

    /// <summary>Applies a focus that waited for the list to be shown, at once.</summary>
    public void UpdateLastFocus(int count)
    {
        if (!updateFocusReserved)
        {
            return;
        }
        updateFocusReserved = false;
        ApplyFocus(0f, count);
    }
}
