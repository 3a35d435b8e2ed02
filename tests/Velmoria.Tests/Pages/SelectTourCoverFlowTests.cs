using Orvane;
using Orvane.EventSystems;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Tests.View;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

[Collection("Engine")]
public sealed class SelectTourCoverFlowTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    private const float Cell = 300f;

    /// <summary>Eight packs 300 wide in a 900-wide flow padded so the first can stand in the middle; every third pack is locked.</summary>
    private static (SelectTourPage page, SelectTourCoverFlowListView flow, List<(int, object?)> seen) Flow()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var pageGo = new GameObject("Page");
        pageGo.SetActive(false);
        pageGo.AddComponent<RectTransform>().SetParent(canvas.transform, false);
        var go = new GameObject("Flow");
        var view = go.AddComponent<RectTransform>();
        view.SetParent(pageGo.transform, false);
        view.sizeDelta = new Vector2(900f, 300f);
        var content = new GameObject("Content").AddComponent<RectTransform>();
        content.SetParent(view, false);
        var rect = go.AddComponent<ScrollRect>();
        rect.viewport = view;
        rect.content = content;
        rect.inertia = false;
        rect.movementType = ScrollRect.MovementType.Unrestricted;
        var scroller = go.AddComponent<RecycleScrollerExt>();
        scroller.Setup(rect, RecycleScroller.ScrollDirectionEnum.Horizontal);
        scroller.Padding = new RectOffset(300, 300, 0, 0);
        var snap = go.AddComponent<SnapTweener>();
        snap.SnapThresholdDistance = 100f;
        snap.SnapWatchOffset = 0.5f;
        snap.ScrollOffset = 0.5f;
        snap.CellOffset = 0.5f;

        var templateGo = new GameObject("PackCell");
        templateGo.SetActive(false);
        var trt = templateGo.AddComponent<RectTransform>();
        trt.SetParent(canvas.transform, false);
        trt.sizeDelta = new Vector2(Cell, 300f);
        var cell = templateGo.AddComponent<SelectTourCoverFlowCellView>();
        cell.cellIdentifier = "pack";
        cell.canvas = templateGo.AddComponent<Canvas>();
        var face = new GameObject("Face").AddComponent<RectTransform>();
        face.SetParent(trt, false);
        cell.scaleFollowers = new RectTransform?[] { face };
        var info = new GameObject("Info").AddComponent<SelectTourPackInfo>();
        info.gameObject.AddComponent<RectTransform>();
        info.transform.SetParent(trt, false);
        cell.packInfo = info;

        var flow = go.AddComponent<SelectTourCoverFlowListView>();
        flow.scroller = scroller;
        flow.cellViewPrefab = cell;
        flow.snapTweener = snap;
        flow.paddingCount = 0;
        flow.baseSize = Cell;
        flow.downScale = 0.5f;
        flow.applyScale = true;
        var page = pageGo.AddComponent<SelectTourPage>();
        page.selectTourListView = flow;
        pageGo.SetActive(true);
        var seen = PageRig.Record(page, SelectTourPage.Event.Focused, SelectTourPage.Event.OutOfFocused, SelectTourPage.Event.DetectNextFocus);
        var packs = new SelectTourViewDatas();
        for (int i = 0; i < 8; i++)
        {
            packs.Add(new SelectTourViewData
            {
                labelData = new SelectTourLabel.Data(i % 3 != 2, null, null, TourPackType.Standard),
                infoData = new SelectTourPackInfo.Data("Pack " + i, "INCLUDES", "SONGS", "2"),
            });
        }
        page.ResetViewDatas(packs);
        seen.Clear();
        return (page, flow, seen);
    }

    private static SelectTourCoverFlowCellView CellNamed(SelectTourCoverFlowListView flow, int index)
    {
        foreach (var c in flow.Scroller!.Container!.GetComponentsInChildren<SelectTourCoverFlowCellView>())
        {
            if (c.gameObject.name == index.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                return c;
            }
        }
        throw new InvalidOperationException("no cell " + index);
    }

    [Fact]
    public void Each_pack_is_drawn_under_the_packs_before_it_over_its_page_and_named_by_its_index()
    {
        var (_, flow, _) = Flow();
        int page = flow.GetComponentInParent<Canvas>()!.sortingOrder;
        for (int i = 0; i < 3; i++)
        {
            int order = CellNamed(flow, i).canvas!.sortingOrder;
            Assert.True(order > page, "pack " + i + " at " + order + " is under its page at " + page);
            if (i > 0)
            {
                Assert.Equal(CellNamed(flow, i - 1).canvas!.sortingOrder - 1, order);
            }
        }
    }

    [Fact]
    public void The_centred_pack_is_full_size_and_its_neighbours_shrink()
    {
        var (page, flow, _) = Flow();
        page.SetFocus(2, false, false);
        host.Step();
        Assert.Equal(1f, CellNamed(flow, 2).scaleFollowers![0]!.localScale.x, 3);
        Assert.Equal(0.5f, CellNamed(flow, 1).scaleFollowers![0]!.localScale.x, 3);
        Assert.Equal(0.5f, CellNamed(flow, 3).scaleFollowers![0]!.localScale.x, 3);
    }

    [Fact]
    public void Focusing_a_playable_pack_shows_only_its_information_and_a_locked_pack_shows_none()
    {
        var (page, flow, seen) = Flow();
        page.SetFocus(3, false, false);
        Assert.Equal(new (int, object?)[] { (3, 3), (1, 3) }, seen);
        Assert.True(ViewLayout.IsShown(CellNamed(flow, 3).packInfo));
        Assert.False(ViewLayout.IsShown(CellNamed(flow, 4).packInfo));
        Assert.Equal(3, page.SelectedIndex);

        seen.Clear();
        page.SetFocus(5, false, true);
        Assert.Equal(new (int, object?)[] { (2, 3), (3, 5), (1, 5) }, seen);
        Assert.False(ViewLayout.IsShown(CellNamed(flow, 5).packInfo), "pack 5 is locked");
    }

    [Fact]
    public void A_slow_release_snaps_the_nearest_pack_into_the_middle_and_focuses_it()
    {
        var (_, flow, seen) = Flow();
        var scroller = flow.Scroller!;
        flow.snapTweener!.OnBeginDrag(new PointerEventData());
        scroller.ScrollPosition = 4f * Cell + 40f;   // the middle of the view lies over pack 4
        scroller.LinearVelocity = new Vector2(-30f, 0f);
        flow.snapTweener.OnEndDrag(new PointerEventData());
        flow.Snap();
        host.StepSeconds(0.4f);
        Assert.Contains((3, (object?)4), seen);
        Assert.Contains((1, (object?)4), seen);
        Assert.Equal(4, flow.SelectedIndex);
        Assert.Equal(4f * Cell, scroller.ScrollPosition, 1);
    }

    [Fact]
    public void New_packs_keep_the_scroll_position()
    {
        var (page, flow, _) = Flow();
        page.SetFocus(4, false, false);
        float at = flow.Scroller!.ScrollPosition;
        page.ResetViewDatas(page.cachedviewDatas);
        Assert.Equal(at, flow.Scroller.ScrollPosition, 2);
    }
}
