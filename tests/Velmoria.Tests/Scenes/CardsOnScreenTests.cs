/*
 * Builds the select-tour page and the tour page with their scene builders and measures where the
 * cards land. Screen supplies a root of known size, the host steps frames so that the layout
 * settles, and Rect turns a node into screen edges that can be compared with the margins. The
 * cover flow test measures live cells, while the tour test works out card positions from the cell
 * prefabs and the placed scroll view and strip. Measuring before a step would read positions that
 * are not laid out yet.
 */
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.Tests.View;
using Velmoria.View;

namespace Velmoria.Tests.Scenes;

/// <summary>
/// The cards of the select-tour cover flow and of the tour screen, built by the game's own
/// builders on a screen of the reference size: each card the screen shows is whole on it.
/// </summary>
[Collection("Engine")]
public sealed class CardsOnScreenTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    private static RectTransform Screen()
    {
        var go = new GameObject("Screen");
        ViewParts.ScreenCanvas(go, 0);
        var rt = go.GetComponent<RectTransform>()!;
        // With both anchors on the same point the size delta is the full size, so the screen
        // measures exactly the reference width and height whatever its parent.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.zero;
        rt.sizeDelta = new Vector2(Sizes.ReferenceWidth, Sizes.ReferenceHeight);
        return rt;
    }

    /// <summary>The rectangle of a node on the screen: left, bottom, right, top.</summary>
    private static (float L, float B, float R, float T) Rect(RectTransform rt)
    {
        // Corner 0 is the bottom left and corner 2 the top right, which is enough for a rectangle
        // that is not rotated.
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return (corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    /// <summary>
    /// The cases put the focus at the right end, at the left end and in the middle, so neighbours
    /// are missing on either side in turn.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]   // a new player: the newest pack in the middle, the player's own two to its left
    [InlineData(3, 0)]
    [InlineData(5, 2)]
    public void The_cover_flow_shows_its_centred_pack_and_two_neighbours_on_each_side_whole(int packs, int focus)
    {
        var page = LobbyScene.SelectTour(Screen());
        var datas = new SelectTourViewDatas();
        for (int i = 0; i < packs; i++)
        {
            datas.Add(new SelectTourViewData
            {
                labelData = new SelectTourLabel.Data(i == 0, null, null, TourPackType.Standard),
                infoData = new SelectTourPackInfo.Data("Pack " + i, "INCLUDES", "SONGS", "2"),
            });
        }
        // The data goes in before the focus is set, as the focus is an index into it.
        page.ResetViewDatas(datas);
        page.SetFocus(focus, false, false);
        host.Step(2);
        var faces = new List<(int Index, (float L, float B, float R, float T) Rect)>();
        foreach (var cell in page.selectTourListView!.GetComponentsInChildren<SelectTourCoverFlowCellView>())
        {
            // A cell carries its data index as its object name. Inactive cells and those whose
            // name is not a number show no pack and are skipped.
            if (!cell.gameObject.activeInHierarchy || !int.TryParse(cell.gameObject.name, out int index)) continue;
            faces.Add((index, Rect(cell.scaleFollowers![0]!)));
        }
        // Sorted by index because the overlap check compares neighbours in the list, and the
        // hierarchy need not keep that order.
        faces.Sort((a, b) => a.Index.CompareTo(b.Index));
        var shown = faces.Where(f => Math.Abs(f.Index - focus) <= 2).ToList();
        // Counts the packs from focus-2 to focus+2 that exist: 3 packs at focus 0 give 3-0 = 3,
        // and 5 packs at focus 2 give 5-0 = 5.
        Assert.Equal(Math.Min(packs, focus + 3) - Math.Max(0, focus - 2), shown.Count);
        foreach (var (index, r) in shown)
        {
            Assert.True(r.L >= Sizes.Margin - 0.5f && r.R <= Sizes.ReferenceWidth - Sizes.Margin + 0.5f,
                "pack " + index + " spans " + r.L + " to " + r.R + " on a screen " + Sizes.ReferenceWidth + " wide");
        }
        for (int i = 1; i < shown.Count; i++)
        {
            Assert.True(shown[i - 1].Rect.R <= shown[i].Rect.L, "packs " + shown[i - 1].Index + " and " + shown[i].Index + " overlap");
        }
    }

    [Fact]
    public void The_tour_screen_shows_two_whole_stage_cards_clear_of_the_stage_strip()
    {
        var main = TourPlayScene.BuildMainPage(Screen());
        host.Step();
        var pages = Rect((RectTransform)main.tourScrollView!.transform);
        // This is the prefab, not a live cell, so its offsets are read as layout figures and added
        // to the edge of the placed scroll view.
        var page = (RectTransform)main.tourScrollView.cellViewPrefab!.transform;
        var card = (RectTransform)page.Find("Card")!;
        float pageWidth = page.offsetMax.x - page.offsetMin.x;
        // The second card ends at the end of the second page plus its right offset, which is
        // negative for an inset. For example, a left edge of 100, pages 400 wide and offsets of 10
        // and -10 give 110 and 890.
        float first = pages.L + card.offsetMin.x, second = pages.L + 2f * pageWidth + card.offsetMax.x;
        Assert.True(first >= Sizes.Margin - 0.5f && second <= Sizes.ReferenceWidth - Sizes.Margin + 0.5f,
            "two stage cards span " + first + " to " + second + " on a screen " + Sizes.ReferenceWidth + " wide");
        // The ring of the selected stage, centred on a stage button, stays under the cards' bottom edge.
        var strip = (RectTransform)main.stageProgressListView!.transform;
        var button = (RectTransform)main.stageProgressListView.cellViewPrefab!.transform.Find("Button")!;
        var ring = (RectTransform)strip.parent!.Find("Selection/Glow")!;
        // The button's position is added to the strip's top edge, so a negative value lies below
        // it. A top of 200, a position of -40 and a ring 60 high put the ring's top at 160+30 =
        // 190.
        float buttonCentre = Rect(strip).T + button.anchoredPosition.y;
        float ringTop = buttonCentre + ring.sizeDelta.y / 2f;
        Assert.True(ringTop <= pages.B + 0.01f, "the selected stage's ring reaches " + ringTop + " over the cards' bottom edge at " + pages.B);
    }
}
