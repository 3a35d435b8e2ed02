/*
 * Runs a horizontal list whose pages each hold a vertical song list. Pages.GetCellView hands out a
 * MainCellView, and Page.UpdateView fills its details, gauge and song rows for the list's
 * PatternType. Clicks travel the other way: the inner song list raises an event, the page relays
 * it, and MainScrollView raises its own event. Separately, a page recomputes its opacity in
 * LateUpdate. Pages copy the list's soft mask rect when they are handed out, so it has to be set
 * before that.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The sideways list of composer pages of the collection.</summary>
public class MainScrollView : BasePageListView
{
    public enum Event
    {
        SelectMusic = 0,
        SelectSpeaker = 1,
        SelectRanking = 2,
    }

    /// <summary>
    /// Picks the song set through ComposerViewData.SongsOf. Setting it refreshes nothing by itself;
    /// a page reads it the next time its view is updated.
    /// </summary>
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
        // Set before the locks are checked, so a lock that is missing on the first call is not
        // raised by a later one.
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

        /// <summary>
        /// Pages take the prefab's width because the list runs sideways; without a prefab that has
        /// a RectTransform the size is 0.
        /// </summary>
        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) =>
            listView.cellViewPrefab != null && listView.cellViewPrefab.transform is RectTransform rt ? rt.rect.width : 0f;

        public override bool UseDynamicPadding() => true;

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var list = (MainScrollView)listView;
            // The bind callback runs before HandOut refreshes the cell, so the page already holds
            // the mask rect when UpdateView passes it to the song list.
            var cell = SongLists.HandOut<MainCellView>(this, scroller, list.preloadedCellViews, dataIndex, cellIndex,
                c => c.softMaskRect = list.softMaskRect);
            // Has to follow HandOut: a page parented after the locks would otherwise be drawn over
            // them. The flag lives on the list, so later pages skip this.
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
            // The parent list is looked up at click time, so a page that has no MainScrollView
            // simply drops the click.
            musicListView!.BindEvent(MusicListView.Event.SelectMusic, (_, arg) => ToListView<MainScrollView>()?.OnClickMusic(arg));
            musicListView.BindEvent(MusicListView.Event.SelectSpeaker, (_, arg) => ToListView<MainScrollView>()?.OnClickSpeaker(arg));
        }
        if (Object.IsAlive(composerDetailInfo))
        {
            // The lambda reads dataIndex when clicked, so a recycled page reports the composer it
            // shows now and not the one it had on awake.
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
            // Both colour sets use index 1 for a composer with at least one collected song and
            // index 0 otherwise.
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

    /// <summary>
    /// The cast avoids integer division: 3 of 12 gives 0.25 instead of 0. The check on max keeps 0
    /// of 0 from becoming NaN.
    /// </summary>
    public static float CollectedRatio(int current, int max) => max > 0 ? current / (float)max : 0f;

    /// <summary>The page's opacity from its horizontal distance to the world origin (the centre of the page list).</summary>
    public static float FadeFactor(float distance, float enabledRange)
    {
        // Example with a range of 0.2: at distance 568, d is 568 / 1136 = 0.5 and the factor is
        // 0.5 / 0.8 = 0.625. Up to about 227 units (0.2 * 1136) the page stays at 1, and the ramp
        // starts from 1 there, so there is no jump.
        float d = Mathf.Clamp01(Math.Abs(distance) / FadeDistance);
        // A range of zero or less means no fully opaque zone: the factor falls in a straight line
        // from 1 at the centre. The formula below would start under 1 for a negative range.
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
        // Undoes rotation and scale only, so the result compares with FadeDistance at different
        // canvas scales: a world x of 568 under a scale of 0.5 gives 1136. Mapping it as a point
        // would give zero, since a transform's own position is its local origin.
        var v = t.worldToLocalMatrix.MultiplyVector(p);
        return v.x;
    }

    public void UpdateAlpha()
    {
        if (!Object.IsAlive(canvasGroup))
        {
            return;
        }
        // The factor is spread between minAlpha and 1: with the defaults, 0.625 gives 0.25 + 0.75
        // * 0.625, about 0.72.
        canvasGroup!.alpha = Mathf.Lerp(minAlpha, 1f, FadeFactor(LocalDistance(transform), enabledRange));
    }

    public sealed class Page : GenericController<ComposerViewDatas, ComposerViewData>
    {
        /// <summary>
        /// The song set of the last completed update, compared by reference to tell a new set from
        /// changes inside the same one.
        /// </summary>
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
            // A missing song set counts as zero of zero, which shows the page as unavailable with
            // an empty gauge.
            int current = songs?.CollectedMusicCount ?? 0;
            cell.IsAvailable = current != 0;
            cell.SetCurrentMaxGauge(current, songs?.Count ?? 0);
            var list = Object.IsAlive(cell.musicListView) ? cell.musicListView : null;
            var rows = list?.Source;
            if (rows == null)
            {
                return;
            }
            SongLists.FollowRect(list!.mask, cell.softMaskRect);
            // The rows are kept only when the page is the selected one, the list is at rest and
            // the song set is the same object. Otherwise they are rebuilt and the focus jumps into
            // place; a kept list refreshes its rows and moves to the focus with animation.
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
            // Reached only after the rows were updated, so an update that returned early for want
            // of a song list does not make the next one look unchanged.
            lastMusicViewDatas = songs;
        }
    }
}
