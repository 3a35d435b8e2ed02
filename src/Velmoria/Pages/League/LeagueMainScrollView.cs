/*
 * Lists the league's composers as pages side by side and fades each page by its distance from the
 * centre. Pages hands out the cells, and Page fills a cell's label with the category, scroll state
 * and selection it reads from the list. Clicks run the other way: the label's listeners, set when
 * the cell awakes, call the list's OnClick methods, which raise events. SelectComposer carries the
 * page's data index, while SelectMusic and SelectSpeaker carry the index reported by the song list
 * inside the page.
 */
using Orvane;
using Orvane.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The sideways list of league composer pages.</summary>
public class LeagueMainScrollView : BasePageListView
{
    public enum Event
    {
        SelectMusic = 0,
        SelectSpeaker = 1,
        Category = 2,
        SelectComposer = 3,
        ChangedComposer = 4,
    }

    /// <summary>
    /// The category whose songs the pages show. It is read when a page is updated, so setting it
    /// changes nothing on screen until the cells are refreshed.
    /// </summary>
    public int patternType;
    public List<RecycleCellView>? preloadedCellViews;
    public RectTransform? touchLockL;
    public RectTransform? touchLockR;
    /// <summary>
    /// Passed by ref to RaiseTouchLocks with each cell handed out, so its state outlasts the single
    /// call and belongs to the list, not to a cell.
    /// </summary>
    public bool touchLockMoved;
    public RectTransform? resizerElem;

    public int PatternType { get => patternType; set => patternType = value; }
    public RectTransform? ResizerElem { get => resizerElem; set => resizerElem = value; }

    public void OnClickMusic(int index) => DoEvent(Event.SelectMusic, index);

    public void OnClickSpeaker(int index) => DoEvent(Event.SelectSpeaker, index);

    public void OnClickComposer(int index) => DoEvent(Event.SelectComposer, index);

    public void OnChangedComposer(int index) => DoEvent(Event.ChangedComposer, index);

    protected override Controller OnCreateController() => new Pages(this);

    public sealed class Pages : GenericController<LeagueComposerViewDatas, LeagueComposerViewData>
    {
        public Pages(LeagueMainScrollView list) : base(list)
        {
        }

        /// <summary>
        /// Width, not height, because the pages run sideways; 0 when the prefab is missing or has
        /// no RectTransform.
        /// </summary>
        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) =>
            listView.cellViewPrefab != null && listView.cellViewPrefab.transform is RectTransform rt ? rt.rect.width : 0f;

        public override bool UseDynamicPadding() => true;

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var list = (LeagueMainScrollView)listView;
            var cell = SongLists.HandOut<LeagueMainCellView>(this, scroller, list.preloadedCellViews, dataIndex, cellIndex, c =>
            {
                if (Object.IsAlive(c.label))
                {
                    // SetLabel passes this element to FollowRect together with the song list's
                    // mask, so each cell needs the list's own one.
                    c.label!.resizerElem = list.resizerElem;
                }
            });
            MainScrollView.RaiseTouchLocks(ref list.touchLockMoved, list.touchLockL, list.touchLockR);
            return cell;
        }
    }
}

/// <summary>One league composer page; it fades with its distance from the centre, the parts under the second group to nothing.</summary>
public class LeagueMainCellView : BaseCellView
{
    public LeagueMainLabel? label;
    public CanvasGroup? canvasGroup;
    public float enabledRange = 0.2f;
    /// <summary>
    /// Lowest alpha of the first group; the second group ignores it and can fade to 0.
    /// </summary>
    public float minAlpha = 0.25f;
    public CanvasGroup? canvasGroup2;

    public LeagueMainLabel? Label => label;
    public CanvasGroup? CanvasGroup => canvasGroup;
    public CanvasGroup? CanvasGroup2 => canvasGroup2;
    public float EnabledRange { get => enabledRange; set => enabledRange = value; }
    public float MinAlpha { get => minAlpha; set => minAlpha = value; }

    protected override void OnAwake()
    {
        if (!Object.IsAlive(label))
        {
            return;
        }
        // The list is looked up at click time, and a cell that finds none ignores the click.
        label!.OnClickMusicListener = i => ToListView<LeagueMainScrollView>()?.OnClickMusic(i);
        label.OnClickSpeakerListener = i => ToListView<LeagueMainScrollView>()?.OnClickSpeaker(i);
        label.OnClickComposerInfo = i => ToListView<LeagueMainScrollView>()?.OnClickComposer(i);
    }

    /// <summary>
    /// Runs each frame because the distance from the centre changes while the list scrolls, without
    /// any update of the cell's data.
    /// </summary>
    protected override void LateUpdate() => UpdateAlpha();

    public void UpdateAlpha()
    {
        if (!Object.IsAlive(canvasGroup))
        {
            return;
        }
        float f = MainCellView.FadeFactor(MainCellView.LocalDistance(transform), enabledRange);
        // With minAlpha at 0.25, a factor of 0 gives 0.25, 0.5 gives 0.625 and 1 gives 1. The
        // second group takes the factor itself, so it is at 0.5 where the first is at 0.625.
        canvasGroup!.alpha = Mathf.Lerp(minAlpha, 1f, f);
        if (Object.IsAlive(canvasGroup2))
        {
            canvasGroup2!.alpha = f;
        }
    }

    protected override Controller OnCreateController() => new Page(this);

    public sealed class Page : GenericController<LeagueComposerViewDatas, LeagueComposerViewData>
    {
        public Page(LeagueMainCellView cell) : base(cell)
        {
        }

        public override void UpdateView(int index, LeagueComposerViewData? viewData, int dataIndex, int cellIndex)
        {
            var cell = (LeagueMainCellView)cellView;
            var pages = cell.ToListView<LeagueMainScrollView>();
            // Category, scroll state and selection come from the list, so a cell outside one is
            // left as it is.
            if (!Object.IsAlive(cell.label) || pages == null)
            {
                return;
            }
            // useAnim is true here, which leaves the choice between refresh and reset to the other
            // conditions in SetLabel.
            cell.label!.SetLabel(viewData, dataIndex, pages.PatternType, pages.IsScrolling, pages.SelectedIndex, true);
        }
    }
}
