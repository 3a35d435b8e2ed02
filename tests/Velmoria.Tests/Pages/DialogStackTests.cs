using Orvane;
using Orvane.UI;
using Velmoria.Scenes;
using Velmoria.Tests.View;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

/// <summary>A dialog over another stands on its own; the priced dialog centres its amount with its icon.</summary>
[Collection("Engine")]
public sealed class DialogStackTests : IDisposable
{
    private readonly ViewHost host = new();

    public void Dispose() => host.Dispose();

    private T Open<T>(string name, Popup.Params p) where T : Popup
    {
        var pop = Assert.IsType<T>(Popup.Open(name, p, null));
        host.Step();
        return pop;
    }

    private static Sprite? PanelSprite(Popup pop) => pop.ContentsBaseRect!.GetComponent<Image>()!.sprite;

    [Fact]
    public void A_dialog_over_another_has_an_opaque_panel_and_its_blind_on_and_one_over_the_screen_keeps_the_house_panel()
    {
        var below = Open<NoticePopup>(PopupTemplates.NoticePopup2Btn, new NoticePopup.Params { title = "PACK", blind = true });
        Assert.False(below.IsOverAnotherDialog());
        Assert.Same(ViewSkin.Shared.panel, PanelSprite(below));

        // Asked for no blind of its own: over a dialog it still puts the one below behind its blind.
        var top = Open<PricedPopup>(PopupTemplates.PricedPopup2Btn, new PricedPopup.Params { title = "PURCHASE", blind = false, price = 300, iconType = 1 });
        Assert.True(top.IsOverAnotherDialog());
        Assert.Same(ViewSkin.Shared.panelOpaque, PanelSprite(top));
        Assert.True(top.Blind);
        Assert.Same(ViewSkin.Shared.panel, PanelSprite(below));

        // The same template opened again over the screen alone is the house panel once more.
        top.Close();
        below.Close();
        host.StepSeconds(0.5f);
        var alone = Open<PricedPopup>(PopupTemplates.PricedPopup2Btn, new PricedPopup.Params { title = "PURCHASE", blind = false, price = 300, iconType = 1 });
        Assert.False(alone.IsOverAnotherDialog());
        Assert.Same(ViewSkin.Shared.panel, PanelSprite(alone));
        Assert.False(alone.Blind);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    [InlineData(1_234_567)]
    public void The_price_and_its_icon_sit_centred_as_one_group(int price)
    {
        var pop = Open<PricedPopup>(PopupTemplates.PricedPopup2Btn, new PricedPopup.Params { title = "NAME", price = price, iconType = 2 });
        var icon = (RectTransform)pop.priceIcon!.transform;
        var text = pop.priceText!.rectTransform;
        float left = icon.anchoredPosition.x - icon.sizeDelta.x * 0.5f;
        float right = text.anchoredPosition.x - text.rect.width * 0.5f + pop.priceText.preferredWidth;
        Assert.True(pop.priceText.preferredWidth > 0f);
        Assert.InRange((left + right) * 0.5f, -1f, 1f);
        Assert.True(text.anchoredPosition.x - text.rect.width * 0.5f > icon.anchoredPosition.x + icon.sizeDelta.x * 0.5f, "the amount starts after its icon");
    }
}
