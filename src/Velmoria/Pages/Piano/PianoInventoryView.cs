/*
 * Joins the category bar, sort button and piano list, and turns their clicks into this view's own
 * events. OnAwake wires the children once; after that, clicks travel up through DoEvent while the
 * owner pushes data and selections down. Pianos reach the list through ResetViewDatas, which only
 * rebinds its controller, so Refresh follows it to update the display. One animation,
 * pianoAlphaUnif, supplies the effect progress that the list reads through a delegate.
 */
using Orvane;
using Orvane.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>The piano inventory's body: category bar, sort button and the list of pianos, shimmering in step.</summary>
public class PianoInventoryView : BaseView
{
    public enum Event
    {
        Category = 0,
        Piano = 1,
        Sort = 2,
    }

    /// <summary>
    /// SetFocus hands these offsets and the duration to the list's scroller; FocusTime applies only
    /// to animated jumps.
    /// </summary>
    public const float FocusScrollerOffset = 0.5f;
    public const float FocusCellOffset = -0.06f;
    public const float FocusTime = 1f;

    public PianoListView? listView;
    public SortButton? sortButton;
    public Animation? pianoAlphaUnif;
    public PianoCategoryView? categoryView;

    public PianoListView? ListView => listView;

    public SortButton? SortButton => sortButton;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (IsAlive(listView))
        {
            // An argument that is not an int becomes -1, so listeners to Event.Piano must be ready
            // for an index that matches no piano.
            listView!.BindEvent(PianoListView.Event.Click, (_, arg) => OnClickPiano(arg is int i ? i : -1));
            listView.GetPianoAlphaProgress = GetPianoAlphaProgress;
            // Starting a drag ends a running jump scroll, so the jump does not pull against the
            // user's hand.
            listView.OnBeginDragListener = listView.StopJumpScrolling;
        }
        if (IsAlive(categoryView))
        {
            // Here a non-int argument falls back to category 0, unlike the -1 used for pianos.
            categoryView!.BindEvent(PianoCategoryView.Event.Click, (_, arg) => OnClickCategory(arg is int i ? i : 0));
        }
        if (IsAlive(sortButton) && IsAlive(sortButton!.Button))
        {
            // The sort button's OnClick runs first, and the option it returns is what Event.Sort
            // carries.
            sortButton.Button!.onClick.AddListener(() => OnClickSort(sortButton.OnClick()));
        }
    }

    public void ResetViewDatas(PianoViewDatas? datas)
    {
        if (IsAlive(listView))
        {
            // When the list has no controller of this type the call does nothing, and the list
            // keeps its pianos.
            listView!.ToController<PianoListView.PianosController>()?.ResetByViewDataReference(datas);
        }
    }

    public void Refresh()
    {
        if (IsAlive(listView))
        {
            listView!.Refresh();
        }
        UpdateLayout();
    }

    public void UpdateLayout()
    {
        if (IsAlive(categoryView))
        {
            categoryView!.UpdateLayout();
        }
    }

    public void PlayCategoryAnimation()
    {
        if (IsAlive(categoryView))
        {
            categoryView!.PlayAnimation();
        }
    }

    public void PlayListViewAnimation()
    {
        if (IsAlive(listView))
        {
            listView!.PlayAnimation();
        }
    }

    /// <summary>
    /// Without animation the duration passed is 0 instead of FocusTime; offsets and easing stay the
    /// same.
    /// </summary>
    public void SetFocus(int index, bool anim)
    {
        if (IsAlive(listView))
        {
            listView!.SetFocusAt(index, FocusScrollerOffset, FocusCellOffset, anim ? FocusTime : 0f, true, null, RecycleTween.TweenType.easeOutQuart, false);
        }
    }

    public void StopJumpScrolling()
    {
        if (IsAlive(listView))
        {
            listView!.StopJumpScrolling();
        }
    }

    public void SetSortButtonVisible(bool value) => ViewLayout.SetVisible(sortButton, value);

    public float GetPianoAlphaProgress() => LoopProgress(pianoAlphaUnif);

    /// <summary>The normalized time of an animation's clip, looked up by the clip's name; 0 without one.</summary>
    public static float LoopProgress(Animation? anim)
    {
        if (!IsAlive(anim) || anim!.clip == null)
        {
            return 0f;
        }
        // The state is looked up by the clip's name and may be null. Its normalized time is
        // returned as it is, without wrapping it into 0 to 1.
        var state = anim[anim.clip.name];
        return state != null ? state.normalizedTime : 0f;
    }

    public int SelectedCategory
    {
        set
        {
            if (IsAlive(categoryView))
            {
                categoryView!.SelectedCategory = value;
            }
        }
    }

    public void SetCategories(string?[]? names)
    {
        if (IsAlive(categoryView))
        {
            categoryView!.SetView(names);
        }
    }

    public void SetCategoryInfo(PianoCategoryView.CategoryState category, int current, int max, bool active)
    {
        if (IsAlive(categoryView))
        {
            categoryView!.SetCategoryInfo(category, current, max, active);
        }
    }

    /// <summary>
    /// Listeners receive a CategoryState, not the raw index; the cast does not check that the index
    /// names a defined value.
    /// </summary>
    public void OnClickCategory(int index) => DoEvent(Event.Category, (PianoCategoryView.CategoryState)index);

    public void OnClickPiano(int slotIndex) => DoEvent(Event.Piano, slotIndex);

    public void OnClickSort(SortButton.SortOption option) => DoEvent(Event.Sort, option);
}
