using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>One composer of the collection: pictures, name, years, era, stat point and a song list per category.</summary>
public class ComposerViewData
{
    public Sprite? small;
    public Sprite? large;
    public string name = string.Empty;
    public uint ageBegin;
    public uint ageEnd;
    public string era = string.Empty;
    public uint statPoint;
    /// <summary>One song list per category, indexed by <see cref="ComposerPage.Category"/>.</summary>
    public MusicViewDatas?[]? musicViewDatas;

    /// <summary>The song list of a category, none for a category the record has no list for.</summary>
    public MusicViewDatas? SongsOf(int patternType) =>
        musicViewDatas != null && patternType >= 0 && patternType < musicViewDatas.Length ? musicViewDatas[patternType] : null;
}

/// <summary>The composers of the collection and the selected one (−1 until one is chosen).</summary>
public class ComposerViewDatas : ViewDatas<ComposerViewData>
{
    private int selected = -1;

    public ComposerViewDatas()
    {
    }

    public ComposerViewDatas(IEnumerable<ComposerViewData> values) : base(values)
    {
    }

    public int SelectedIndex { get => selected; set => selected = value; }
}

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

    public enum Category
    {
        Easy = 0,
        Normal = 1,
        Technical = 2,
    }

    /// <summary>Seconds the selection frame takes to follow the page list.</summary>
    public const float SelectionMoveTime = 0.25f;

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
        SetActiveComposer(composerViewDatas.SelectedIndex, false);
    }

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
        int i = category is Category.Normal or Category.Technical ? (int)category : (int)Category.Easy;
        return categories!.Item(i);
    }

    public void OnClickComposer(int evt, object? arg) => DoEvent(Event.SelectComposer, arg);

    public void OnClickMusic(int evt, object? arg) => DoEvent(Event.SelectMusic, arg);

    public void OnClickSpeaker(int evt, object? arg) => DoEvent(Event.SelectSpeaker, arg);

    public void OnClickComposerStat(int evt, object? arg) => DoEvent(Event.ComposerStat, arg);

    public void OnClickCategory(int index) => DoEvent(Event.Category, index);
}

/// <summary>The sideways list of composer pages of the collection.</summary>
public class MainScrollView : BasePageListView
{
    public enum Event
    {
        SelectMusic = 0,
        SelectSpeaker = 1,
        SelectRanking = 2,
    }

    public int patternType;
    public List<RecycleCellView>? preloadedCellViews;
    public RectTransform? touchLockL;
    public RectTransform? touchLockR;
    public bool touchLockMoved;
    public RectTransform? softMaskRect;

    public int PatternType { get => patternType; set => patternType = value; }
    public RectTransform? SoftMaskRect { get => softMaskRect; set => softMaskRect = value; }

    public Pages? Source => controller as Pages;

    public void OnClickMusic(object? arg) => DoEvent(Event.SelectMusic, arg);

    public void OnClickSpeaker(object? arg) => DoEvent(Event.SelectSpeaker, arg);

    public void OnClickComposerStat(int dataIndex) => DoEvent(Event.SelectRanking, dataIndex);

    protected override Controller OnCreateController() => new Pages(this);

    /// <summary>Moves the two edge locks above the pages once, when the first page is made.</summary>
    internal static void RaiseTouchLocks(ref bool moved, RectTransform? left, RectTransform? right)
    {
        if (moved)
        {
            return;
        }
        moved = true;
        if (Object.IsAlive(left))
        {
            left!.SetAsLastSibling();
        }
        if (Object.IsAlive(right))
        {
            right!.SetAsLastSibling();
        }
    }

    public sealed class Pages : GenericController<ComposerViewDatas, ComposerViewData>
    {
        public Pages(MainScrollView list) : base(list)
        {
        }

        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) =>
            listView.cellViewPrefab != null && listView.cellViewPrefab.transform is RectTransform rt ? rt.rect.width : 0f;

        public override bool UseDynamicPadding() => true;

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var list = (MainScrollView)listView;
            var cell = SongLists.HandOut<MainCellView>(this, scroller, list.preloadedCellViews, dataIndex, cellIndex,
                c => c.softMaskRect = list.softMaskRect);
            RaiseTouchLocks(ref list.touchLockMoved, list.touchLockL, list.touchLockR);
            return cell;
        }
    }
}

/// <summary>
/// One composer page: the composer's details, the collected count with its gauge and the songs of
/// the current category. The page fades with its distance from the centre of the screen.
/// </summary>
public class MainCellView : BaseCellView
{
    /// <summary>The distance, in the page's units, at which the fade reaches its floor.</summary>
    public const float FadeDistance = 1136f;

    public MusicListView? musicListView;
    public ComposerInfo? composerDetailInfo;
    public IndexedColor? iconColor;
    public IndexedColor? collectedCountColor;
    public SimpleGauge? gauge;
    public CurrentMaxTextLabel? currentMax;
    public RectTransform? softMaskRect;
    public CanvasGroup? canvasGroup;
    public float enabledRange = 0.2f;
    public float minAlpha = 0.25f;

    protected override Controller OnCreateController() => new Page(this);

    protected override void OnAwake()
    {
        if (Object.IsAlive(musicListView))
        {
            musicListView!.BindEvent(MusicListView.Event.SelectMusic, (_, arg) => ToListView<MainScrollView>()?.OnClickMusic(arg));
            musicListView.BindEvent(MusicListView.Event.SelectSpeaker, (_, arg) => ToListView<MainScrollView>()?.OnClickSpeaker(arg));
        }
        if (Object.IsAlive(composerDetailInfo))
        {
            composerDetailInfo!.OnClickComposerInfo = () => ToListView<MainScrollView>()?.OnClickComposerStat(dataIndex);
        }
    }

    protected override void LateUpdate() => UpdateAlpha();

    public MusicListView? MusicListView => musicListView;
    public ComposerInfo? ComposerDetailInfo => composerDetailInfo;
    public CanvasGroup? CanvasGroup => canvasGroup;
    public RectTransform? SoftMaskRect { get => softMaskRect; set => softMaskRect = value; }
    public float EnabledRange { get => enabledRange; set => enabledRange = value; }
    public float MinAlpha { get => minAlpha; set => minAlpha = value; }

    public bool IsAvailable
    {
        set
        {
            int i = value ? 1 : 0;
            if (Object.IsAlive(collectedCountColor))
            {
                collectedCountColor!.Index = i;
            }
            if (Object.IsAlive(iconColor))
            {
                iconColor!.Index = i;
            }
        }
    }

    public float Value
    {
        get => Object.IsAlive(gauge) ? gauge!.Value : 0f;
        set
        {
            if (Object.IsAlive(gauge))
            {
                gauge!.Value = value;
            }
        }
    }

    /// <summary>The collected ratio on the gauge and "current/max" on the label; a composer without songs shows an empty gauge.</summary>
    public void SetCurrentMaxGauge(int current, int max)
    {
        Value = CollectedRatio(current, max);
        if (!Object.IsAlive(currentMax))
        {
            return;
        }
        currentMax!.Current = current.ToString(System.Globalization.CultureInfo.InvariantCulture);
        currentMax.Max = max.ToString(System.Globalization.CultureInfo.InvariantCulture);
        currentMax.SlashOrNone = string.Empty;
        currentMax.UpdateAlignment();
    }

    public static float CollectedRatio(int current, int max) => max > 0 ? current / (float)max : 0f;

    /// <summary>The page's opacity from its horizontal distance to the world origin (the centre of the page list).</summary>
    public static float FadeFactor(float distance, float enabledRange)
    {
        float d = Mathf.Clamp01(Math.Abs(distance) / FadeDistance);
        if (enabledRange <= 0f)
        {
            return 1f - d;
        }
        return d < enabledRange ? 1f : Mathf.Clamp01((1f - d) / (1f - enabledRange));
    }

    /// <summary>The world position in the cell's own units, as a direction (no translation).</summary>
    public static float LocalDistance(Transform t)
    {
        var p = t.position;
        var v = t.worldToLocalMatrix.MultiplyVector(p);
        return v.x;
    }

    public void UpdateAlpha()
    {
        if (!Object.IsAlive(canvasGroup))
        {
            return;
        }
        canvasGroup!.alpha = Mathf.Lerp(minAlpha, 1f, FadeFactor(LocalDistance(transform), enabledRange));
    }

    public sealed class Page : GenericController<ComposerViewDatas, ComposerViewData>
    {
        private MusicViewDatas? lastMusicViewDatas;

        public Page(MainCellView cell) : base(cell)
        {
        }

        public MusicViewDatas? LastMusicViewDatas => lastMusicViewDatas;

        public override void UpdateView(int index, ComposerViewData? viewData, int dataIndex, int cellIndex)
        {
            var cell = (MainCellView)cellView;
            var pages = cell.ToListView<MainScrollView>();
            var info = Object.IsAlive(cell.composerDetailInfo) ? cell.composerDetailInfo : null;
            if (viewData == null)
            {
                if (info != null)
                {
                    info.Picture = null;
                    info.ComposerName = string.Empty;
                    info.SetAge(0, 0);
                    info.Era = string.Empty;
                    info.ComposerStatText = string.Empty;
                    info.ComposerStatPoint = 0;
                }
                return;
            }
            int patternType = pages != null ? pages.PatternType : 0;
            var songs = viewData.SongsOf(patternType);
            if (info != null)
            {
                info.Picture = viewData.large;
                info.ComposerName = viewData.name;
                info.SetAge(viewData.ageBegin, viewData.ageEnd);
                info.Era = viewData.era;
                info.ComposerStatPoint = viewData.statPoint;
            }
            int current = songs?.CollectedMusicCount ?? 0;
            cell.IsAvailable = current != 0;
            cell.SetCurrentMaxGauge(current, songs?.Count ?? 0);
            var list = Object.IsAlive(cell.musicListView) ? cell.musicListView : null;
            var rows = list?.Source;
            if (rows == null)
            {
                return;
            }
            list!.SoftMaskRect = cell.softMaskRect;
            bool reload = pages == null || pages.IsScrolling || dataIndex != pages.SelectedIndex || !ReferenceEquals(songs, lastMusicViewDatas);
            int focus = songs?.Focused ?? -1;
            if (reload)
            {
                rows.ResetByViewDataReference(songs);
                rows.SetFocus(focus, false);
            }
            else
            {
                rows.Refresh();
                rows.SetFocus(focus, true);
            }
            lastMusicViewDatas = songs;
        }
    }
}

/// <summary>The strip of small composer portraits with the selection frame.</summary>
public class ComposerListView : BaseListView
{
    public enum Event
    {
        Select = 0,
    }

    public List<RecycleCellView>? preloadedCellViews;
    public ComposerSelection? selectedComposer;
    public SoftMask? mask;
    public SoftMaskElements? maskElems;
    public RectTransform? touchLockL;
    public RectTransform? touchLockR;
    public bool touchLockMoved;
    public int startCellEmptySpaceOffset = 2;
    public int endCellEmptySpaceOffset = 2;

    public ComposerSelection? SelectedComposer => selectedComposer;
    public SoftMask? Mask => mask;
    public SoftMaskElements? MaskElems => maskElems;

    public Portraits? Source => controller as Portraits;

    protected override Controller OnCreateController() => new Portraits(this);

    public void OnClickComposer(ComposerCellView cell) => DoEvent(Event.Select, SongLists.IndexOfName(cell));

    /// <summary>Brings the selected portrait into the strip's view when it lies (partly) outside it.</summary>
    public void ResetSelectedPosition(float animTime)
    {
        var rows = Source;
        var datas = rows?.ViewDatasReference;
        if (datas == null || !Object.IsAlive(scroller))
        {
            return;
        }
        int i = datas.SelectedIndex;
        var p = scroller!.Padding;
        float s = rows!.GetCellViewSize(scroller, i);
        var state = RecycleScrollVisible.Check(scroller, i, -1f, p.left, p.right, -s / 2f);
        float scrollerOffset, cellOffset;
        switch (state)
        {
            case RecycleScrollVisible.State.IntersectedLowerBound:
            case RecycleScrollVisible.State.OutOfLowerBound:
                scrollerOffset = 0f;
                cellOffset = 1 - startCellEmptySpaceOffset;
                break;
            case RecycleScrollVisible.State.IntersectedUpperBound:
            case RecycleScrollVisible.State.OutOfUpperBound:
                scrollerOffset = 1f;
                cellOffset = endCellEmptySpaceOffset;
                if (scroller.NumberOfCells == i + 1 && s > 0f)
                {
                    cellOffset -= 1f - p.right / s;
                }
                break;
            default:
                return;
        }
        scroller.JumpToDataIndex(i, scrollerOffset, cellOffset, false,
            animTime > 0f ? RecycleTween.TweenType.linear : RecycleTween.TweenType.immediate, animTime);
    }

    public sealed class Portraits : GenericController<ComposerViewDatas, ComposerViewData>
    {
        public Portraits(ComposerListView list) : base(list)
        {
        }

        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex)
        {
            var selection = ((ComposerListView)listView).selectedComposer;
            return Object.IsAlive(selection) ? selection!.FXSize.x : 0f;
        }

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var list = (ComposerListView)listView;
            var cell = SongLists.HandOut<ComposerCellView>(this, scroller, list.preloadedCellViews, dataIndex, cellIndex,
                c => c.onClick = list.OnClickComposer);
            SongLists.AddToMask(list.mask, cell.maskElems);
            MainScrollView.RaiseTouchLocks(ref list.touchLockMoved, list.touchLockL, list.touchLockR);
            return cell;
        }

        public override void OnResetViewData()
        {
            base.OnResetViewData();
            SongLists.UpdateMask(((ComposerListView)listView).mask);
        }
    }
}

/// <summary>One portrait of the composer strip.</summary>
public class ComposerCellView : BaseCellView
{
    public Action<ComposerCellView>? onClick;
    public SoftMaskElements? maskElems;
    public ComposerButton? view;
    public Image? shadow;

    public Action<ComposerCellView>? OnClick { get => onClick; set => onClick = value; }
    public ComposerButton? View => view;
    public SoftMaskElements? MaskElems => maskElems;
    public Image? Shadow => shadow;

    protected override void OnAwake()
    {
        if (Object.IsAlive(view) && Object.IsAlive(view!.button))
        {
            view.button!.onClick.AddListener(() => onClick?.Invoke(this));
        }
    }

    private ComposerSelection? Frame => ToListView<ComposerListView>()?.selectedComposer;

    public bool IsSelected => Frame is { } f && Object.IsAlive(f) && f.Selected == this;

    public void UpdateSelection(int dataIndex)
    {
        var list = ToListView<ComposerListView>();
        var datas = list?.Source?.ViewDatasReference;
        var frame = Frame;
        if (datas == null || frame == null || !Object.IsAlive(frame))
        {
            return;
        }
        if (dataIndex == datas.SelectedIndex)
        {
            frame.Select(this);
        }
        else if (frame.Selected == this)
        {
            frame.Select(null);
        }
    }

    protected override Controller OnCreateController() => new Portrait(this);

    public sealed class Portrait : GenericController<ComposerViewDatas, ComposerViewData>
    {
        public Portrait(ComposerCellView cell) : base(cell)
        {
        }

        public override void UpdateView(int index, ComposerViewData? viewData, int dataIndex, int cellIndex)
        {
            var cell = (ComposerCellView)cellView;
            if (Object.IsAlive(cell.view))
            {
                if (Object.IsAlive(cell.view!.button))
                {
                    cell.view.button!.gameObject.SetActive(viewData != null);
                }
                if (viewData != null)
                {
                    cell.view.Picture = viewData.small;
                }
            }
            cell.UpdateSelection(dataIndex);
        }
    }
}

/// <summary>A composer's small portrait button.</summary>
public class ComposerButton : ManagedUIComponent
{
    public Button? button;
    public Image? picture;

    public Button? Button => button;

    public Sprite? Picture
    {
        get => Object.IsAlive(picture) ? picture!.sprite : null;
        set
        {
            if (Object.IsAlive(picture))
            {
                picture!.sprite = value;
            }
        }
    }
}

/// <summary>The frame around the selected portrait: it moves under the portrait's button and copies its picture.</summary>
public class ComposerSelection : ManagedUIComponent
{
    public Image? picture;
    public ComposerCellView? selected;
    public RectTransform? fx;

    public Vector2 FXSize => Object.IsAlive(fx) ? fx!.rect.size : Vector2.zero;

    public Sprite? Picture
    {
        get => Object.IsAlive(picture) ? picture!.sprite : null;
        set
        {
            if (Object.IsAlive(picture))
            {
                picture!.sprite = value;
            }
        }
    }

    public ComposerCellView? Selected => selected;

    public void Select(ComposerCellView? target)
    {
        selected = target;
        if (target == null)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        var button = target.view != null && Object.IsAlive(target.view.button) ? target.view.button!.transform : target.transform;
        transform.SetParent(button, false);
        transform.localScale = Vector3.one;
        transform.localRotation = Quaternion.identity;
        transform.localPosition = Vector3.zero;
        Picture = target.view?.Picture;
    }
}
