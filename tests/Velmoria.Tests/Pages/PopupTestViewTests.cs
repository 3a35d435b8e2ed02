#if DEBUG
// The developers' test views are built into debug builds only.
using Orvane;
using Program.View.Test;
using Velmoria.Core;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.Tests.View;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

[Collection("Engine")]
public sealed class PopupTestViewTests : IDisposable
{
    private readonly ViewHost host = new();
    private readonly List<string> logged = new();

    private readonly bool presentWasOpen = Present.IsOpened;

    public PopupTestViewTests() => Application.logMessageReceived += OnLog;

    public void Dispose()
    {
        Application.logMessageReceived -= OnLog;
        // The image view opens the presenter service for its scene.
        if (!presentWasOpen && Present.IsOpened) Present.Close();
        host.Dispose();
    }

    private void OnLog(string condition, string stackTrace, LogType type) => logged.Add(condition);

    [Fact]
    public void TheImageTestViewOpensOnePictureWithItsLinkOrAListOfOneLinkedPictureAndLogsTheirEvents()
    {
        var sprite = ViewSkin.Shared.star;
        var one = new GameObject("One").AddComponent<ImagePopupTestView>();
        one.sprite = sprite;
        one.isOneButton = true;
        host.Step();
        var picture = Assert.IsType<LinkableImagePopup>(one.pop);
        Assert.Same(sprite, picture.fullImage!.sprite);
        picture.linkButton!.onClick.Invoke();
        Assert.Equal("LINK", logged[^1]);

        var list = new GameObject("List").AddComponent<ImagePopupTestView>();
        list.sprite = sprite;
        host.Step();
        var pictures = Assert.IsType<LinkableImageListPopup>(list.pop);
        Assert.Same(sprite, pictures.fullImage!.sprite);
        Assert.True(pictures.linkButton!.gameObject.activeSelf);
        pictures.linkButton.onClick.Invoke();
        Assert.Equal("LINK", logged[^1]);
        pictures.buttonX!.onClick.Invoke();
        Assert.Equal("Next", logged[^1]);
    }

    [Fact]
    public void TheBenefitsTestViewOpensEachDialogOfItsKeyAndKeepsTheLastOpened()
    {
        Resources.RegisterBuilder(Popup.basePath + BenefitsTestView.CardEffectPopup, RoadDialogTemplates.Benefits);
        Resources.RegisterBuilder(Popup.basePath + BenefitsTestView.TourPackBenefitEffectPopup, RoadDialogTemplates.Benefits);
        var view = new GameObject("Benefits").AddComponent<BenefitsTestView>();
        host.Step();
        int before = Popup.OpenCount;
        host.Engine.Device.Queue(f =>
        {
            f.Key(KeyCode.F1, true);
            f.Key(KeyCode.F2, true);
        });
        host.Step();
        Assert.Equal(before + 2, Popup.OpenCount);
        Assert.IsType<BenefitsPopup>(view.view);
        Assert.Same(Popup.Opened.Last!.Value, view.view);
    }
}
#endif
