using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.View;

/// <summary>
/// A cell of a <see cref="BaseListView"/>: the scroller's cell view with its own <see cref="Controller"/>,
/// which fills the cell's sub-views from the records of its data index. Status operations go to
/// the object's <see cref="SharedStatus"/>.
/// </summary>
public abstract class BaseCellView : RecycleCellView, IStatusForwarder, ISharedStatusUI
{
    public SharedStatus? sharedStatus;
    public LayoutElement? layoutElement;
    protected Controller? controller;

    SharedStatus IStatusForwarder.BoundStatus => sharedStatus ?? throw new NullReferenceException("CELL_VIEW:STATUS_NOT_BOUND:" + GetType().Name);

    protected override void Awake()
    {
        if (sharedStatus == null)
        {
            RebuildStatus(null);
        }
        // A cell handed out under a hidden list is bound and filled before it wakes: keep that controller.
        controller ??= OnCreateController();
        OnAwake();
    }

    protected virtual void OnAwake()
    {
    }

    protected abstract Controller OnCreateController();

    public override void RefreshCellView()
    {
        base.RefreshCellView();
        controller?.RefreshCellView();
    }

    public LayoutElement? LayoutElement => layoutElement;

    /// <summary>
    /// The cell's controller as the requested type, made on first ask when the cell has not woken
    /// yet (a copy under an inactive parent), so the list it is bound to stays with it.
    /// </summary>
    public T? ToCellController<T>() where T : Controller => (controller ??= OnCreateController()) as T;

    public T? ToListView<T>() where T : BaseListView => controller?.ListController?.ListView as T;

    // ---- status, forwarded ----

    public virtual RectTransform? CachedRectTransform => SharedStatusUI.GetCachedRectTransform(sharedStatus);
    public virtual CullGraph? CullGraph => SharedStatusUI.GetCullGraph(sharedStatus);
    public virtual void RebuildStatus(ISharedStatus? overrideStatus) => sharedStatus = SharedStatus.GetStatus(gameObject, overrideStatus);
    public virtual SharedStatus? Status => sharedStatus;

    /// <summary>Fills one cell's sub-views.</summary>
    public abstract class Controller
    {
        protected readonly BaseCellView cellView;
        protected BaseListView.Controller? listController;

        protected Controller(BaseCellView cellView) => this.cellView = cellView;

        public BaseCellView CellView => cellView;

        public T? ToCellView<T>() where T : BaseCellView => cellView as T;

        /// <summary>Sub-views per cell.</summary>
        public virtual int Count => 1;

        public void SetListController(BaseListView.Controller? value) => listController = value;

        public BaseListView.Controller? ListController => listController;

        public T? ToListController<T>() where T : BaseListView.Controller => listController as T;

        public abstract void RefreshCellView();
    }

    /// <summary>A cell controller fed by a <see cref="BaseListView.GenericController{TViewDatas, TViewData}"/>.</summary>
    public abstract class GenericController<TViewDatas, TViewData> : Controller
        where TViewDatas : ViewDatas<TViewData>
        where TViewData : class
    {
        protected GenericController(BaseCellView cellView) : base(cellView)
        {
        }

        public BaseListView.GenericController<TViewDatas, TViewData>? ToGenericListController() =>
            listController as BaseListView.GenericController<TViewDatas, TViewData>;

        public override void RefreshCellView()
        {
            var list = ToGenericListController();
            if (list == null)
            {
                return;
            }
            UpdateViews(list.GetViewDataByDataIndex(cellView.dataIndex), cellView.dataIndex, cellView.cellIndex);
        }

        /// <summary>Calls <see cref="UpdateView"/> for every sub-view, with the records in order and null once they run out.</summary>
        public void UpdateViews(List<TViewData> viewDatas, int dataIndex, int cellIndex)
        {
            int n = Count;
            for (int i = 0; i < n; i++)
            {
                UpdateView(i, i < viewDatas.Count ? viewDatas[i] : null, dataIndex, cellIndex);
            }
        }

        public abstract void UpdateView(int index, TViewData? viewData, int dataIndex, int cellIndex);
    }
}
