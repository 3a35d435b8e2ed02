/*
 * Keeps the stage pages, the stage strip and the arrows on one selected index, held in
 * tourPageViewDatas. ResetViewDatas gives the same record object to both lists and then applies
 * its selection without animation. Later moves go through SetActiveStageProgress, which updates
 * the strip and arrows and scrolls the pages, or through SelectStageProgress, which leaves the
 * pages alone. Clicks are raised as events and do not move the selection, so the listener has to
 * call back with the new index.
 */
using Orvane;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>
/// The body of the tour screen: the difficulty categories, the star counter, the stage pages and
/// the stage strip under them with its arrows, kept in step on the selected stage of one record.
/// </summary>
public class TourMainPage : BaseView
{
    public enum Event
    {
        Category = 0,
        SelectStage = 1,
        SelectProgress = 2,
        ComposerStat = 3,
        MoveLeft = 4,
        MoveRight = 5,
    }

    public enum Category
    {
        Easy = 0,
        Normal = 1,
        Technical = 2,
        Master = 3,
    }

    public PlayCategoryButton?[]? categories;
    public CurrentMaxTextLabel? currentMax;
    public TourPageViewDatas tourPageViewDatas = new();
    public TourScrollView? tourScrollView;
    public StageProgressListView? stageProgressListView;
    public CommonButton? arrowL;
    public CommonButton? arrowR;

    public TourScrollView? TourScrollView => tourScrollView;
    public StageProgressListView? StageProgressListView => stageProgressListView;
    public CommonButton? ArrowL => arrowL;
    public CommonButton? ArrowR => arrowR;
    public CurrentMaxTextLabel? CurrentMax => currentMax;
    public TourPageViewDatas TourPageViewDatas => tourPageViewDatas;

    protected override void OnAwake()
    {
        if (categories != null)
        {
            for (int i = 0; i < categories.Length; i++)
            {
                // Copied per pass because the loop variable is shared by the closures; without the
                // copy, each button would report the final value of i.
                int at = i;
                categories[i]?.BindClickListener(() => OnClickCategory(at));
            }
        }
        arrowL?.BindClickListener(OnClickMoveLeft);
        arrowR?.BindClickListener(OnClickMoveRight);
        if (Object.IsAlive(tourScrollView))
        {
            tourScrollView!.BindEvent(TourScrollView.Event.Next, (_, arg) => OnClickSelectStage(arg));
            tourScrollView.BindEvent(TourScrollView.Event.ComposerStat, (_, arg) => OnClickComposerStat(arg));
        }
        if (Object.IsAlive(stageProgressListView))
        {
            stageProgressListView!.BindEvent(StageProgressListView.Event.Select, (_, arg) => OnClickSelectProgress(arg));
        }
    }

    public int CategoryCount => categories?.Length ?? 0;

    public PlayCategoryButton? GetCategory(Category category)
    {
        int i = (int)category;
        // A missing array or an index beyond it gives null, so a page may have fewer buttons than
        // there are categories.
        return categories != null && i >= 0 && i < categories.Length ? categories[i] : null;
    }

    public int SelectedCategory
    {
        // Switches on the button at this index and the others off; an index that matches none,
        // such as -1, turns them all off.
        set
        {
            for (int i = 0; i < CategoryCount; i++)
            {
                categories![i]?.SetActivate(i == value ? PlayCategoryButton.Activate.On : PlayCategoryButton.Activate.Off);
            }
        }
    }

    public void ResetViewDatas(TourPageViewDatas viewDatas)
    {
        tourPageViewDatas = viewDatas;
        if (Object.IsAlive(tourScrollView))
        {
            // The page list gets its selected index before its records are reset, so the reset
            // already finds the new selection.
            tourScrollView!.SelectedIndex = viewDatas.selected;
            tourScrollView.Source?.ResetByViewDataReference(viewDatas);
        }
        if (Object.IsAlive(stageProgressListView))
        {
            stageProgressListView!.Source?.ResetByViewDataReference(viewDatas);
        }
        // Comes last, since placing the strip and scrolling the pages need lists that already hold
        // the new records.
        SetActiveStageProgress(viewDatas.selected, false);
    }

    public void SetActiveStageProgress(int index, bool animate)
    {
        SelectStageProgress(index, animate);
        if (Object.IsAlive(tourScrollView))
        {
            tourScrollView!.ToScroll(index, animate);
        }
    }

    public void SelectStageProgress(int index, bool animate)
    {
        // Must be stored first: the strip reads the selection from its records, which
        // ResetViewDatas passed as this same object. With the old value, ResetSelectedPosition
        // would scroll to the former stage and Refresh would leave the marker there.
        tourPageViewDatas.selected = index;
        if (Object.IsAlive(stageProgressListView))
        {
            stageProgressListView!.ResetSelectedPosition(animate ? StageProgressListView.AnimatedSelectTime : 0f);
            stageProgressListView.Refresh();
        }
        UpdateArrowVisible();
    }

    /// <summary>The first of several stages hides the left arrow, the last of several the right; a single stage shows both.</summary>
    public void UpdateArrowVisible()
    {
        int s = tourPageViewDatas.selected, n = tourPageViewDatas.Count;
        // With 5 stages, index 0 shows just the right arrow, 2 shows both and 4 just the left.
        // With one stage, s >= n - 1 (0 >= 0) and s < 1 both hold, so both show; an empty list at
        // index 0 gives the same.
        ViewLayout.SetShow(arrowL, s > 0 || s >= n - 1);
        ViewLayout.SetShow(arrowR, s < n - 1 || s < 1);
    }

    /// <summary>
    /// An index outside 0 to 3 is reported as Easy, so 4 raises Category with Easy.
    /// </summary>
    public void OnClickCategory(int i) => DoEvent(Event.Category, (Category)(i is >= 0 and <= 3 ? i : 0));

    public void OnClickSelectStage(object? arg) => DoEvent(Event.SelectStage, arg);

    public void OnClickComposerStat(object? arg) => DoEvent(Event.ComposerStat, arg);

    /// <summary>A click on the stage already selected raises nothing.</summary>
    public void OnClickSelectProgress(object? arg)
    {
        // An argument that is not an int is dropped as well.
        if (arg is int index && index != tourPageViewDatas.selected)
        {
            DoEvent(Event.SelectProgress, index);
        }
    }

    public void OnClickMoveLeft() => DoEvent(Event.MoveLeft, null);

    public void OnClickMoveRight() => DoEvent(Event.MoveRight, null);
}
