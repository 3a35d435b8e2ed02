using Orvane;
using Orvane.UI;
using Velmoria.Scenes;
using Velmoria.Tests.View;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

/// <summary>A dialog's panel is opaque and one over another stands on its own; the priced dialog centres its amount with its icon.</summary>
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
    public void A_dialog_has_an_opaque_panel_over_a_screen_or_another_dialog_and_over_a_dialog_its_blind_on()
    {
        var below = Open<NoticePopup>(PopupTemplates.NoticePopup2Btn, new NoticePopup.Params { title = "PACK", blind = true });
        Assert.False(below.IsOverAnotherDialog());
        Assert.Same(ViewSkin.Shared.panelOpaque, PanelSprite(below));

        // Asked for no blind of its own: over a dialog it still puts the one below behind its blind.
        var top = Open<PricedPopup>(PopupTemplates.PricedPopup2Btn, new PricedPopup.Params { title = "PURCHASE", blind = false, price = 300, iconType = 1 });
        Assert.True(top.IsOverAnotherDialog());
        Assert.Same(ViewSkin.Shared.panelOpaque, PanelSprite(top));
        Assert.True(top.Blind);
        Assert.Same(ViewSkin.Shared.panelOpaque, PanelSprite(below));

        // The same template opened again over the screen alone: opaque still, and no blind it did not ask for.
        top.Close();
        below.Close();
        host.StepSeconds(0.5f);
        var alone = Open<PricedPopup>(PopupTemplates.PricedPopup2Btn, new PricedPopup.Params { title = "PURCHASE", blind = false, price = 300, iconType = 1 });
        Assert.False(alone.IsOverAnotherDialog());
        Assert.Same(ViewSkin.Shared.panelOpaque, PanelSprite(alone));
        Assert.False(alone.Blind);
    }

    /// <summary>One template of each way the game builds a dialog: the notice layout, the house frame, and the dialogs that build a panel of their own.</summary>
    [Theory]
    [InlineData(PopupTemplates.NoticePopup2Btn)]
    [InlineData(Velmoria.Pages.RankingPopup.TemplateName)]
    [InlineData(RewardTemplates.Folder + nameof(Velmoria.Pages.StatUpPopup))]
    [InlineData(Velmoria.Pages.PostboxPopup.TemplateName)]
    [InlineData(Velmoria.Pages.ComposerStatDetailPopup.TemplateName)]
    [InlineData(Velmoria.Pages.PlayDetailPagePopup.TemplateName)]
    [InlineData(Velmoria.Pages.PianoEditPopup.TemplateName)]
    [InlineData(OtherPopupTemplates.TutorialPopup)]
    [InlineData(LeagueDialogTemplates.LeagueResultPopup)]
    public void Every_kind_of_dialog_template_loads_with_an_opaque_panel(string name)
    {
        var pop = Popup.Load(name, false);
        Assert.NotNull(pop);
        Assert.Same(ViewSkin.Shared.panelOpaque, PanelSprite(pop!));
        Orvane.Object.Destroy(pop!.gameObject);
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
