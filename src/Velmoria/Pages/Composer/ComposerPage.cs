/*
 * Keeps the page list and the portrait strip in step through one shared ComposerViewDatas, which
 * holds the records and the selected index. OnAwake binds the events of the child views, and the
 * OnClick handlers pass them on as this page's own events without changing any state. Applying a
 * choice is left to the caller, through SetActiveComposer, SelectComposer or SelectedCategory.
 * RebuildComposers replaces the records, and ResetViews then binds both lists to the data again.
 */
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>
/// The collection's song-selection page: a sideways list of composer pages with their songs of
/// the selected category, a strip of small portraits with a selection frame, and the category
/// buttons. It reports the player's choices as <see cref="Event"/> values.
/// </summary>
public class ComposerPage : BaseView
{
    public enum Event
    {
        SelectComposer = 0,
        SelectMusic = 1,
        SelectSpeaker = 2,
        ComposerStat = 3,
        Category = 4,
    }

    /// <summary>
    /// The numbers double as positions in each composer's array of song lists and as button
    /// indexes, so reordering them would mismatch both.
    /// </summary>
    public enum Category
    {
        Easy = 0,
        Normal = 1,
        Technical = 2,
    }

    /// <summary>Seconds the selection frame takes to follow the page list.</summary>
    public const float SelectionMoveTime = 0.25f;

    /// <summary>
    /// Both lists receive a reference to this object, so a new SelectedIndex written here is the
    /// one the strip's cells compare against.
    /// </summary>
    public ComposerViewDatas composerViewDatas = new();
    public PlayCategoryHolder? categories;
    public MainScrollView? mainScrollView;
    public ComposerListView? composerListView;

    protected override void OnAwake()
    {
        if (Object.IsAlive(composerListView))
        {
            composerListView!.BindEvent(ComposerListView.Event.Select, OnClickComposer);
        }
        if (Object.IsAlive(mainScrollView))
        {
            mainScrollView!.BindEvent(MainScrollView.Event.SelectMusic, OnClickMusic);
            mainScrollView.BindEvent(MainScrollView.Event.SelectSpeaker, OnClickSpeaker);
            mainScrollView.BindEvent(MainScrollView.Event.SelectRanking, OnClickComposerStat);
        }
        if (Object.IsAlive(categories))
        {
            categories!.OnClickCategoryListener = OnClickCategory;
        }
    }

    public ComposerViewDatas ComposerViewDatas => composerViewDatas;
    public MainScrollView? MainScrollView => mainScrollView;
    public ComposerListView? ComposerListView => composerListView;
    public int SelectedComposer => composerViewDatas.SelectedIndex;
    public int CategoryCount => Object.IsAlive(categories) ? categories!.CategoryCount : 0;

    public void RebuildComposers(ComposerViewData[] values)
    {
        composerViewDatas.Reset(values);
        ResetViews();
    }

    public void ResetViews()
    {
        mainScrollView?.ToController<MainScrollView.Pages>()?.ResetByViewDataReference(composerViewDatas);
        composerListView?.ToController<ComposerListView.Portraits>()?.ResetByViewDataReference(composerViewDatas);
        // Comes after both resets, so that the selection and scroll position apply to the newly
        // bound lists.
        SetActiveComposer(composerViewDatas.SelectedIndex, false);
    }

    /// <summary>
    /// Selects the composer in the strip and also scrolls the page list to it. Use SelectComposer
    /// alone when the page list should stay where it is.
    /// </summary>
    public void SetActiveComposer(int index, bool animate)
    {
        SelectComposer(index, animate);
        if (Object.IsAlive(mainScrollView))
        {
            mainScrollView!.ToScroll(index, animate);
        }
    }

    public void SelectComposer(int index, bool animate)
    {
        // Written first, because both the strip's scrolling and the cells' frame check read the
        // index from the shared data.
        composerViewDatas.SelectedIndex = index;
        if (Object.IsAlive(composerListView))
        {
            composerListView!.ResetSelectedPosition(animate ? SelectionMoveTime : 0f);
            composerListView.Refresh();
        }
    }

    public int SelectedCategory
    {
        set
        {
            if (Object.IsAlive(mainScrollView))
            {
                mainScrollView!.PatternType = value;
            }
            if (Object.IsAlive(categories))
            {
                categories!.SelectedCategory = value;
            }
            // Comes after the pattern type is set, so the pages are bound again under the new
            // category. The selected composer is kept and shown without animation.
            ResetViews();
        }
    }

    /// <summary>The button of Normal or Technical; any other value gives the Easy button.</summary>
    public PlayCategoryButton? GetCategory(Category category)
    {
        if (!Object.IsAlive(categories))
        {
            return null;
        }
        // Keeps an undefined value from being used as a button index: 7, for example, becomes 0.
        int i = category is Category.Normal or Category.Technical ? (int)category : (int)Category.Easy;
        return categories!.Item(i);
    }

    /// <summary>
    /// The child's event number is dropped because each bound event has its own handler; the
    /// argument passes through unchanged.
    /// </summary>
    public void OnClickComposer(int evt, object? arg) => DoEvent(Event.SelectComposer, arg);

    public void OnClickMusic(int evt, object? arg) => DoEvent(Event.SelectMusic, arg);

    public void OnClickSpeaker(int evt, object? arg) => DoEvent(Event.SelectSpeaker, arg);

    public void OnClickComposerStat(int evt, object? arg) => DoEvent(Event.ComposerStat, arg);

    public void OnClickCategory(int index) => DoEvent(Event.Category, index);
}
