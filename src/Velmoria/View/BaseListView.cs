/*
 * Binds a list of records to a recycling scroller and answers the scroller's questions about how
 * many cells there are and what each one shows. On waking, the list creates its controller and
 * installs it as the scroller's delegate. ResetByViewDataReference then stores the records,
 * enables or disables the scroller, recomputes the padding and reloads, in that order. The padding
 * step also rewrites the list's scrollOffset, starting from values captured the first time it ran.
 * Focus requests pass from the list through the controller to JumpTask, which works out a position
 * within the ends and starts the scroller's jump.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>
/// Base of every scrolling list: it drives a recycling scroller through its <see cref="Controller"/>,
/// which turns view-data records into cells (several per cell with a stride), keeps the
/// scroller's padding in step with the safe area and the list's length, and scrolls to a record
/// on request.
/// </summary>
public abstract class BaseListView : BaseView
{
    public RecycleScroller? scroller;
    public ResponsiveAreaResizer? resizerElement;
    /// <summary>
    /// The scroll rect length at which the dynamic padding adds nothing of its own; a longer view
    /// gives extra padding, a shorter one takes some away.
    /// </summary>
    public float baseScrollRectSize = 1136f;
    /// <summary>
    /// Weights per side for half the length difference. Null counts as all zeros, which leaves only
    /// the safe-area offset.
    /// </summary>
    public RectOffset? dynamicPaddingNormalizedOffset;
    protected Controller? controller;
    public BaseCellView? cellViewPrefab;
    /// <summary>
    /// Subtracted from the index of each focus request, with the result held at 0 or more: with 2,
    /// a request for 5 aims at 3 and a request for 1 aims at 0.
    /// </summary>
    public int paddingCount = 2;
    /// <summary>
    /// Overwritten by UpdatePaddingDynamically from the value it held on that method's first run,
    /// so a later change made here is lost at the next resize or reset.
    /// </summary>
    public float scrollOffset = 0.5f;
    public float cellOffset = 0.5f;
    public float tweenTime = 0.2f;

    public const RecycleTween.TweenType DefaultTween = RecycleTween.TweenType.easeOutQuart;

    public RecycleScroller? Scroller => scroller;

    public ScrollRect? ScrollRect => Object.IsAlive(scroller) ? scroller!.ScrollRect : null;

    /// <summary>
    /// Switches the scroll rect and not the scroller itself, whose enabled flag belongs to
    /// CheckValidate. Reads false and ignores writes when there is no scroll rect.
    /// </summary>
    public bool Interactable
    {
        get => ScrollRect is { } r && r.enabled;
        set
        {
            if (ScrollRect is { } r)
            {
                r.enabled = value;
            }
        }
    }

    public ResponsiveAreaResizer? ResizerElement => resizerElement;

    public Controller? ListController => controller;

    /// <summary>
    /// All four values start at zero, so a list without a resizer reports no blank area.
    /// </summary>
    public void BlankValue(out float right, out float left, out float top, out float bottom)
    {
        right = left = top = bottom = 0f;
        if (Object.IsAlive(resizerElement))
        {
            resizerElement!.BlankValue(out right, out left, out top, out bottom);
        }
    }

    public Vector2 CalibratedPosition => Object.IsAlive(resizerElement) ? resizerElement!.CalibratedPosition : Vector2.zero;

    public T? ToController<T>() where T : Controller => controller as T;

    public T? GetCellViewPrefab<T>() where T : BaseCellView => cellViewPrefab as T;

    public void Refresh() => controller?.Refresh();

    public float Position
    {
        get => controller?.Position ?? 0f;
        set
        {
            if (controller != null)
            {
                controller.Position = value;
            }
        }
    }

    public float GetScrollSize() => RecycleScrollerHelper.GetScrollSize(scroller);

    /// <summary>
    /// The controller must exist before it can become the scroller's delegate. An override that
    /// skips the base call leaves the list without a controller, and its forwarding members then do
    /// nothing or return defaults.
    /// </summary>
    protected override void OnAwake()
    {
        controller = OnCreateController();
        if (Object.IsAlive(scroller) && controller != null)
        {
            scroller!.Delegate = controller;
        }
        if (Object.IsAlive(resizerElement))
        {
            // Assigned, not added, so it replaces a listener set earlier on the same resizer.
            resizerElement!.OnResizePostProcessListener = RefreshScrollLayout;
        }
    }

    /// <summary>
    /// Brings the scroller's enabled flag back in line with the record count, which may have
    /// changed while the list was off.
    /// </summary>
    protected override void OnEnabled() => controller?.CheckValidate();

    /// <summary>
    /// Called from OnAwake before the scroller has its delegate, so an implementation can't count
    /// on ListController being set yet.
    /// </summary>
    protected abstract Controller OnCreateController();

    /// <summary>Run after the records were reset or the layout refreshed.</summary>
    protected internal virtual void OnResetViewDataOverride()
    {
    }

    /// <summary>Re-pads and reloads the scroller after a resize, keeping its relative position.</summary>
    public void RefreshScrollLayout()
    {
        // With no records the check has already disabled the scroller, and there is no position
        // worth keeping.
        if (controller == null || !controller.CheckValidate())
        {
            return;
        }
        // Measured before the padding changes the content, because the fraction below is meant to
        // describe the layout the user was looking at.
        float size = GetScrollSize();
        controller.UpdatePaddingDynamically();
        // A position of 300 in a scroll size of 1200 gives 0.25, which the reload applies to the
        // new length. A size of zero gives 0 instead of a division by zero.
        float factor = size > 0f ? controller.Position / size : 0f;
        scroller!.ReloadData(factor);
        OnResetViewDataOverride();
    }

    /// <summary>
    /// Does nothing before OnAwake has created the controller, and jumpComplete isn't called then.
    /// </summary>
    public void SetFocusAt(int index, float scrollerOffsetDefault = 0f, float cellOffsetDefault = 0f, float animTime = 1f,
        bool useJumpData = true, Action? jumpComplete = null, RecycleTween.TweenType tweenType = DefaultTween, bool forceScroll = false)
        => controller?.SetFocus(index, scrollerOffsetDefault, cellOffsetDefault, animTime, useJumpData, jumpComplete, tweenType, forceScroll);

    public void SetFocusAtFirst(float scrollerOffsetDefault = 0f, float cellOffsetDefault = 0f, float animTime = 1f,
        bool useJumpData = true, Action? jumpComplete = null, RecycleTween.TweenType tweenType = DefaultTween, bool forceScroll = false)
        => SetFocusAt(0, scrollerOffsetDefault, cellOffsetDefault, animTime, useJumpData, jumpComplete, tweenType, forceScroll);

    public void StopJumpScrolling() => controller?.StopJumpScrolling();

    /// <summary>The scroller's delegate: cell count and sizes, strides, dynamic padding and focus.</summary>
    public abstract class Controller : IRecycleScrollerDelegate
    {
        protected readonly BaseListView listView;
        /// <summary>
        /// True until the first padding update has captured the scene's padding and scroll offset.
        /// </summary>
        protected bool isFirst = true;
        /// <summary>
        /// The scroller's padding as first seen, copied side by side so that later writes to the
        /// scroller can't alter it.
        /// </summary>
        protected RectOffset? basePadding;
        /// <summary>
        /// What the last update added to basePadding. Stays null while the scroller isn't a
        /// RecycleScrollerExt.
        /// </summary>
        protected RectOffset? deltaPadding;
        protected float baseScrollOffset;
        protected readonly JumpTask jumpTask;

        protected Controller(BaseListView listView)
        {
            this.listView = listView;
            jumpTask = new JumpTask(listView);
        }

        public BaseListView ListView => listView;

        public T? ToListView<T>() where T : BaseListView => listView as T;

        public RecycleScroller? Scroller => Object.IsAlive(listView.scroller) ? listView.scroller : null;

        public RectOffset? DeltaPadding => deltaPadding;

        /// <summary>
        /// Rounds up so that a partly filled last cell still counts: 10 records with a stride of 3
        /// make 4 cells.
        /// </summary>
        public virtual int GetNumberOfCells(RecycleScroller scroller)
        {
            int count = GetViewDataCount();
            int stride = Math.Max(1, GetStride());
            if (IsCrossSectional())
            {
                int cs = GetCrossSectionalStride();
                // Too few records to fill the cross-sectional grid. With stride 3 and
                // cross-sectional stride 4 the limit is 12, so 5 records give 4 cells and 2
                // records give 2. From 12 on, the rounded-up division applies.
                if (count < stride * cs)
                {
                    return Math.Min(cs, count);
                }
            }
            return (int)Math.Ceiling(count / (double)stride);
        }

        /// <summary>Enables the scroller exactly when there are records; answers that test.</summary>
        public virtual bool CheckValidate()
        {
            bool ok = GetViewDataCount() > 0;
            if (Scroller is { } s)
            {
                s.enabled = ok;
            }
            return ok;
        }

        public virtual void Refresh() => Scroller?.RefreshActiveCellViews();

        public virtual float Position
        {
            get => Scroller?.ScrollPosition ?? 0f;
            set
            {
                if (Scroller is { } s)
                {
                    s.ScrollPosition = value;
                }
            }
        }

        /// <summary>The normalised scroll position a reset of the records reloads at.</summary>
        public virtual float OnResetPosition() => 0f;

        /// <summary>
        /// Hook for controllers, run after the reload and just before the list's own
        /// OnResetViewDataOverride. A resize calls only the list's hook.
        /// </summary>
        public virtual void OnResetViewData()
        {
        }

        public abstract int GetViewDataCount();

        /// <summary>
        /// Records per cell. The callers here raise anything below 1 to 1, so zero can't cause a
        /// division by zero.
        /// </summary>
        public virtual int GetStride() => 1;

        /// <summary>The step between the records of one cell and the most records a cell shows.</summary>
        public virtual int GetCurrentStride()
        {
            int stride = Math.Max(1, GetStride());
            if (!IsCrossSectional())
            {
                return stride;
            }
            int count = GetViewDataCount();
            int cs = GetCrossSectionalStride();
            // In cross-sectional mode this is the distance between neighbouring records of one
            // cell, so it must agree with the cell count. With stride 3 and cross-sectional stride
            // 4, 5 records give 4 and 13 records give 5.
            return count < stride * cs ? cs : (int)Math.Ceiling(count / (double)stride);
        }

        public virtual bool IsCrossSectional() => false;

        public virtual int GetCrossSectionalStride() => 1;

        public virtual bool UseDynamicPadding() => false;

        /// <summary>
        /// JumpData calls this before correcting its target, so dataIndex can lie past the last
        /// cell; an implementation that looks up a record must cope with that.
        /// </summary>
        public abstract float GetCellViewSize(RecycleScroller scroller, int dataIndex);

        public abstract RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex);

        /// <summary>
        /// The usual body of <see cref="GetCellView"/>: a cell view for the list's template (a
        /// preloaded one when given), bound to this controller and filled for its data index.
        /// </summary>
        protected BaseCellView HandOutCell(RecycleScroller scroller, int dataIndex, int cellIndex, List<RecycleCellView>? preloaded = null)
        {
            // The list's template must be a BaseCellView, or this cast throws.
            var cell = (BaseCellView)RecycleScrollerExt.GetCellViewByPreloaded(scroller, listView.cellViewPrefab!, preloaded);
            var cellController = cell.ToCellController<BaseCellView.Controller>()!;
            // The list controller and both indices are set before the refresh, because a recycled
            // cell would otherwise fill itself from its previous place.
            cellController.SetListController(this);
            cell.dataIndex = dataIndex;
            cell.cellIndex = cellIndex;
            cellController.RefreshCellView();
            return cell;
        }

        /// <summary>
        /// Adds to the scene's padding half the difference between the scroll rect's length and
        /// <see cref="baseScrollRectSize"/>, weighted per side, plus the safe-area offset, and moves
        /// the page-jump anchor by that offset.
        /// </summary>
        public void UpdatePaddingDynamically()
        {
            var s = Scroller;
            if (s == null)
            {
                return;
            }
            // Captured once only. Reading the padding again later would pick up values this method
            // already enlarged, and the padding would grow with each resize.
            if (isFirst)
            {
                var p = s.Padding;
                basePadding = new RectOffset(p.left, p.right, p.top, p.bottom);
                baseScrollOffset = listView.scrollOffset;
                isFirst = false;
            }
            // A plain scroller keeps its own padding and the list's scrollOffset stays as it was,
            // though the base values are captured by now.
            if (s is not RecycleScrollerExt)
            {
                return;
            }
            var n = listView.dynamicPaddingNormalizedOffset ?? new RectOffset();
            float length = s.ScrollRectSize;
            // Negative when the view is shorter than the base size. A length of 1336 against 1136
            // gives 100.
            float half = (length - listView.baseScrollRectSize) * 0.5f;
            var calibrated = listView.CalibratedPosition;
            int cx = (int)calibrated.x, cy = (int)calibrated.y;
            // The safe-area offset is added on one side and taken off the other, so it shifts the
            // content without changing the total padding. With half at 100, weights of 1 left and
            // 0 right and a horizontal offset of 20, left gains 120 and right loses 20.
            deltaPadding = new RectOffset(
                (int)(half * n.left) + cx,
                (int)(half * n.right) - cx,
                (int)(half * n.bottom) + cy,
                (int)(half * n.top) - cy);
            var b = basePadding!;
            var applied = new RectOffset(b.left + deltaPadding.left, b.right + deltaPadding.right, b.top + deltaPadding.top, b.bottom + deltaPadding.bottom);
            // A view without a length yet would divide by zero, so the anchor is left alone until
            // there is one.
            if (length > 0f)
            {
                float along = s.IsVertical ? calibrated.y : calibrated.x;
                // Equals the captured offset plus the shift as a share of the view: length 1000,
                // offset 0.5 and a shift of 50 give 0.55. Starting from the captured value keeps
                // repeated calls from adding up.
                listView.scrollOffset = (length * baseScrollOffset + along) / length;
            }
            RecycleScrollerExt.SetPaddingByDirection(s, applied);
        }

        /// <summary>Scrolls to a record; dropped while the list is inactive or disabled.</summary>
        public void SetFocus(int index, float scrollerOffsetDefault = 0f, float cellOffsetDefault = 0f, float animTime = 1f,
            bool useJumpData = true, Action? jumpComplete = null, RecycleTween.TweenType tweenType = DefaultTween, bool forceScroll = false)
        {
            // A dropped request doesn't call jumpComplete, so a caller must not wait on it.
            if (!listView.isActiveAndEnabled)
            {
                return;
            }
            DoSetFocus(index, scrollerOffsetDefault, cellOffsetDefault, animTime, useJumpData, jumpComplete, tweenType, forceScroll);
        }

        /// <summary>
        /// The place for a subclass to change how a jump is made; the active check in SetFocus has
        /// already passed when the call comes from there.
        /// </summary>
        public virtual void DoSetFocus(int index, float scrollerOffsetDefault, float cellOffsetDefault, float animTime,
            bool useJumpData, Action? jumpComplete, RecycleTween.TweenType tweenType, bool forceScroll)
            => jumpTask.SetFocus(index, scrollerOffsetDefault, cellOffsetDefault, animTime, useJumpData, jumpComplete, tweenType, forceScroll);

        public void StopJumpScrolling() => jumpTask.StopJumpScrolling();
    }

    /// <summary>A controller over one <see cref="ViewDatas{T}"/>: the records of each cell by stride.</summary>
    public abstract class GenericController<TViewDatas, TViewData> : Controller
        where TViewDatas : ViewDatas<TViewData>
        where TViewData : class
    {
        protected TViewDatas? viewDatasReference;
        /// <summary>
        /// Cleared and refilled on each call to GetViewDataByDataIndex, so a caller that keeps the
        /// result must copy it.
        /// </summary>
        protected readonly List<TViewData> getViewDataBuffer = new();

        protected GenericController(BaseListView listView) : base(listView)
        {
        }

        public TViewDatas? ViewDatasReference => viewDatasReference;

        /// <summary>Binds the records and reloads the list at <see cref="Controller.OnResetPosition"/>.</summary>
        public void ResetByViewDataReference(TViewDatas? reference)
        {
            viewDatasReference = reference;
            // Has to follow the assignment, since it counts the new records. Its answer is ignored
            // on purpose of the reload: an empty or null reference still reloads, with a count of
            // zero.
            CheckValidate();
            // Done before the reload so that the cells are laid out with the current padding.
            UpdatePaddingDynamically();
            Scroller?.ReloadData(OnResetPosition());
            OnResetViewData();
            listView.OnResetViewDataOverride();
        }

        public TViewData? GetViewData(int index) => viewDatasReference?[index];

        /// <summary>The records of one cell, in a buffer reused by every call.</summary>
        public List<TViewData> GetViewDataByDataIndex(int dataIndex)
        {
            getViewDataBuffer.Clear();
            int k = GetCurrentStride();
            bool cross = IsCrossSectional();
            for (int i = 0; i < k; i++)
            {
                // Normally a cell takes consecutive records: cell 2 with stride 3 holds 6, 7 and
                // 8. In cross-sectional mode it steps across: with 13 records and a step of 5,
                // cell 0 holds 0, 5 and 10, and cell 3 holds 3 and 8.
                var record = GetViewData(cross ? dataIndex + k * i : dataIndex * k + i);
                // Ends a partly filled cell. This relies on the lookup giving null past the last
                // record, and a null record in the middle would hide those after it in the cell.
                if (record == null)
                {
                    break;
                }
                getViewDataBuffer.Add(record);
            }
            return getViewDataBuffer;
        }

        public override int GetViewDataCount() => viewDatasReference?.Count ?? 0;
    }

    /// <summary>Runs the focus jumps of a list.</summary>
    public sealed class JumpTask
    {
        private readonly BaseListView listView;
        /// <summary>
        /// The last jump started here. It may already have finished, which is why IsJumping also
        /// looks at isDone.
        /// </summary>
        private Coroutine? jumpingTask;

        /// <summary>The corrected target of a jump.</summary>
        public struct JumpData
        {
            public int resultIndex;
            public float scrollerOffset;
            public float cellOffset;
            public float newPosition;

            /// <summary>
            /// The target of a jump, corrected at the ends: past the end it becomes the last record
            /// at the end of the view, before the start the first record at the start.
            /// </summary>
            public JumpData(BaseListView listView, int dataIndex, float scrollerOffsetDefault, float cellOffsetDefault)
            {
                var scroller = listView.scroller!;
                var pivot = Object.IsAlive(listView.cellViewPrefab) && listView.cellViewPrefab!.transform is RectTransform prt ? prt.pivot : new Vector2(0.5f, 0.5f);
                var rect = listView.transform is RectTransform own ? own.rect : default;
                var padding = scroller.Padding;
                float spacing = scroller.Spacing;
                float view, padStart, padEnd, pivotTerm;
                if (scroller.IsVertical)
                {
                    view = rect.height;
                    padStart = padding.top;
                    padEnd = padding.bottom;
                    // Vertical positions run down from the top while the pivot's y is measured
                    // from the bottom, so it is turned round.
                    pivotTerm = 1f - pivot.y;
                }
                else
                {
                    view = rect.width;
                    padStart = padding.left;
                    padEnd = padding.right;
                    pivotTerm = pivot.x;
                }
                float cell = listView.controller != null ? listView.controller.GetCellViewSize(scroller, dataIndex) : 0f;
                // Multiplies by one cell size, so it holds only where the cells before the target
                // are equally long. With start padding 20, index 3, cell 100, spacing 10, a
                // centred pivot and no cell offset, the target is 20 + 330 + 50 = 400.
                float target = padStart + dataIndex * (cell + spacing) + pivotTerm * cell + cell * cellOffsetDefault;
                float anchor = view * scrollerOffsetDefault;
                float scrollSize = RecycleScrollerHelper.GetScrollSize(scroller);
                // The target can't reach the anchor even at full scroll. With a view of 600,
                // anchor share 0.5 and scroll size 500 the limit is 800: a target of 400 scrolls
                // to 100, one of 950 stops at 500, and one of 290 falls to the start at 0.
                if (anchor + scrollSize <= target)
                {
                    resultIndex = Math.Max(0, (listView.controller?.GetViewDataCount() ?? 0) - 1);
                    scrollerOffset = view > 0f ? 1f - padEnd / view : 1f;
                    cellOffset = 1f;
                    newPosition = scrollSize;
                }
                else if (anchor >= target)
                {
                    resultIndex = 0;
                    scrollerOffset = view > 0f ? padStart / view : 0f;
                    cellOffset = 0f;
                    newPosition = 0f;
                }
                else
                {
                    resultIndex = dataIndex;
                    scrollerOffset = scrollerOffsetDefault;
                    cellOffset = cellOffsetDefault;
                    newPosition = target - anchor;
                }
            }
        }

        public JumpTask(BaseListView listView) => this.listView = listView;

        public bool IsJumping => jumpingTask != null && !jumpingTask.isDone;

        public void SetFocus(int index, float scrollerOffsetDefault = 0.5f, float cellOffsetDefault = 0.5f, float animTime = 1f,
            bool useJumpData = true, Action? jumpComplete = null, RecycleTween.TweenType tweenType = DefaultTween, bool forceScroll = false)
        {
            var scroller = Object.IsAlive(listView.scroller) ? listView.scroller! : null;
            // Nothing to scroll to; jumpComplete isn't called here either.
            if (scroller == null || scroller.NumberOfCells == 0)
            {
                return;
            }
            // A tween still running is stopped first so that two jumps don't move the scroller at
            // once.
            if (scroller.IsTweening && jumpingTask != null)
            {
                scroller.StopJump();
                jumpingTask = null;
            }
            int dataIndex = Math.Max(0, index - listView.paddingCount);
            float scrollerOffset = scrollerOffsetDefault, cellOffset = cellOffsetDefault;
            // NaN equals nothing, so without jump data the already-there test below can't succeed
            // and the jump goes ahead.
            float expected = float.NaN;
            if (useJumpData)
            {
                var data = new JumpData(listView, dataIndex, scrollerOffset, cellOffset);
                dataIndex = data.resultIndex;
                scrollerOffset = data.scrollerOffset;
                cellOffset = data.cellOffset;
                expected = data.newPosition;
            }
            // Already exactly at the target: the callback runs at once, inside this call, and no
            // tween starts. forceScroll skips this shortcut.
            if (!forceScroll && expected == scroller.ScrollPosition)
            {
                jumpComplete?.Invoke();
                return;
            }
            bool animate = animTime > 0f;
            // An animTime of zero or less becomes an immediate jump, whatever tween type was asked
            // for.
            var routine = scroller.JumpToDataIndex(dataIndex, scrollerOffset, cellOffset, true,
                animate ? tweenType : RecycleTween.TweenType.immediate, animate ? animTime : 0f, jumpComplete);
            if (routine != null)
            {
                jumpingTask = routine;
            }
        }

        public void StopJumpScrolling()
        {
            // Stops the scroller only if a jump was started from here; the task is forgotten even
            // when the scroller is gone.
            if (jumpingTask != null && Object.IsAlive(listView.scroller))
            {
                listView.scroller!.StopJump();
            }
            jumpingTask = null;
        }
    }
}
