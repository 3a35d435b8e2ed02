/*
 * Supplies the records, cells, controller and builder that the list tests share. Build wires a
 * canvas, a scroll rect, a recycling scroller and a cell template around the requested list type,
 * then activates it. The list creates its controller itself; a test sets sizes and strides on that
 * controller and resets it with a Rows instance, which fills the cells. Each cell keeps the
 * records it was last given, so tests can read what it shows.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Tests.View;

/// <summary>A small list of numbered records over a recycling scroller, for the list bases' tests.</summary>
internal static class ListParts
{
    public sealed class Row
    {
        public int n;

        public Row(int n) => this.n = n;
    }

    public sealed class Rows : ViewDatas<Row>
    {
        public Rows(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Add(new Row(i));
            }
        }
    }

    public sealed class Cell : BaseCellView
    {
        /// <summary>
        /// Records of the latest refresh in sub-view order; null marks a sub-view past the end of
        /// the data.
        /// </summary>
        public readonly List<Row?> shown = new();
        public int subViews = 1;

        protected override Controller OnCreateController() => new CellController(this);

        public sealed class CellController : GenericController<Rows, Row>
        {
            public CellController(Cell cell) : base(cell)
            {
            }

            /// <summary>
            /// Read from the cell on each call, so a test can change the number of sub-views after
            /// the cell exists.
            /// </summary>
            public override int Count => ((Cell)cellView).subViews;

            public override void UpdateView(int index, Row? viewData, int dataIndex, int cellIndex)
            {
                var cell = (Cell)cellView;
                // Sub-view 0 begins a new refresh, so the records of the last one are dropped
                // here. This relies on sub-views being updated from 0 upwards.
                if (index == 0)
                {
                    cell.shown.Clear();
                }
                cell.shown.Add(viewData);
            }
        }
    }

    public class ListController : BaseListView.GenericController<Rows, Row>
    {
        /// <summary>
        /// Length of a cell along the scroll axis, the same for each record. Set it before a reset,
        /// as layout depends on it.
        /// </summary>
        public float cellSize = 50f;
        public int stride = 1;
        public bool cross;
        public int crossStride = 1;

        public ListController(BaseListView list) : base(list)
        {
        }

        public override int GetStride() => stride;
        public override bool IsCrossSectional() => cross;
        public override int GetCrossSectionalStride() => crossStride;
        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) => cellSize;

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex) =>
            HandOutCell(scroller, dataIndex, cellIndex);
    }

    /// <summary>
    /// Not generic, so the name can stand beside the collection type List&lt;T&gt; used in the same
    /// tests.
    /// </summary>
    public sealed class List : BaseListView
    {
        public ListController Source => (ListController)controller!;

        protected override Controller OnCreateController() => new ListController(this);
    }

    /// <summary>
    /// A list of <typeparamref name="T"/> on a recycling scroller in a viewport of the given size;
    /// its cells are pivoted at their leading edge, so a cell's jump position is where it begins.
    /// </summary>
    public static T Build<T>(Vector2 viewport, bool vertical = true, Action<T>? setup = null) where T : BaseListView
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var go = new GameObject("List");
        // Inactive while it is put together, so no component starts before its references are set.
        go.SetActive(false);
        var view = go.AddComponent<RectTransform>();
        view.SetParent(canvas.transform, false);
        view.sizeDelta = viewport;
        var contentGo = new GameObject("Content");
        var content = contentGo.AddComponent<RectTransform>();
        content.SetParent(view, false);
        var rect = go.AddComponent<ScrollRect>();
        rect.viewport = view;
        rect.content = content;
        // Without inertia or an elastic edge, the content stays where a test puts it, even outside
        // the normal range.
        rect.inertia = false;
        rect.movementType = ScrollRect.MovementType.Unrestricted;
        var scroller = go.AddComponent<RecycleScrollerExt>();
        scroller.Setup(rect, vertical ? RecycleScroller.ScrollDirectionEnum.Vertical : RecycleScroller.ScrollDirectionEnum.Horizontal);
        var templateGo = new GameObject("Cell");
        // The template stays inactive, as it serves as the source of cells and is not itself a
        // shown one.
        templateGo.SetActive(false);
        var trt = templateGo.AddComponent<RectTransform>();
        trt.SetParent(canvas.transform, false);
        trt.pivot = vertical ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f);
        var template = templateGo.AddComponent<Cell>();
        template.cellIdentifier = "cell";
        var list = go.AddComponent<T>();
        list.scroller = scroller;
        list.cellViewPrefab = template;
        // Comes after the defaults, so it can replace them, and before activation, so the list
        // starts with the final values.
        setup?.Invoke(list);
        go.SetActive(true);
        return list;
    }
}
