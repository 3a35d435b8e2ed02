using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.Tests.View;
using Velmoria.View;

namespace Velmoria.Tests.Scenes;

/// <summary>
/// The pack pictures of the game's pack labels (the lobby's cover flow, the tour pass, the
/// unlocked pack's dialog): a pack without a picture of its own shows the house pack cover, and
/// the picture is shown as it is, untinted, with nothing laid over it.
/// </summary>
[Collection("Engine")]
public sealed class PackPicturesTests : IDisposable
{
    private readonly ViewHost host = new();

    public void Dispose() => host.Dispose();

    public static TheoryData<string> Labels => new() { "cover flow", TourPackOverviewPopup.TemplateName, BenefitsPopup.TemplateName };

    private SelectTourLabel Label(string where, SelectTourLabel.Data data)
    {
        if (where == TourPackOverviewPopup.TemplateName)
        {
            var pop = Assert.IsType<TourPackOverviewPopup>(Popup.Open(where, new TourPackOverviewPopup.Params { tourLabelData = data }, null));
            host.Step(2);
            return pop.tourPackLabel!;
        }
        if (where == BenefitsPopup.TemplateName)
        {
            var pop = Assert.IsType<BenefitsPopup>(Popup.Open(where, new BenefitsPopup.Params { tourPackData = data, viewDatas = Array.Empty<BenefitsLabel.Data?>() }, null));
            host.Step(2);
            return pop.packLabel!;
        }
        var go = new GameObject("Screen");
        ViewParts.ScreenCanvas(go, 0);
        var page = LobbyScene.SelectTour(go.GetComponent<RectTransform>()!);
        var datas = new SelectTourViewDatas();
        datas.Add(new SelectTourViewData { labelData = data, infoData = new SelectTourPackInfo.Data("First Steps", "Include", "Songs", "2") });
        page.ResetViewDatas(datas);
        page.SetFocus(0, false, false);
        host.Step(2);
        return page.selectTourListView!.GetComponentsInChildren<SelectTourCoverFlowCellView>().First(c => c.gameObject.activeInHierarchy).selectTourLabel!;
    }

    [Theory]
    [MemberData(nameof(Labels))]
    public void A_pack_without_a_picture_shows_the_house_cover_untinted_and_nothing_over_it(string where)
    {
        // The built-in pack: playable, and neither a picture nor an address of one.
        var label = Label(where, new SelectTourLabel.Data(true, null, null, TourPackType.Standard));
        var picture = label.packImage!;
        Assert.Same(ViewSkin.Shared.packCover, picture.sprite);
        Assert.Equal(Color.white, picture.color);
        Assert.True(picture.isActiveAndEnabled);

        // What the label draws: its gold frame under the picture, and the picture; the lock of a closed pack is off.
        var drawn = label.GetComponentsInChildren<Graphic>().Where(g => g.isActiveAndEnabled).ToList();
        Assert.Equal(new Graphic[] { label.GetComponent<Image>()!, picture }, drawn);
    }
}
