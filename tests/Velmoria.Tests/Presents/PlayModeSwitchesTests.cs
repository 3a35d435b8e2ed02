/*
 * Runs the play's off and on switches on a headless engine, with a CdnHost serving the pictures.
 * The constructor opens the storage, asset, model and resource services and builds the system
 * scene. Each test then calls PlayHelper and reads the effect from CdnLoader, CommonResources or
 * the canvases. All of these are reached through static members, so Dispose restores and closes
 * them before the next test builds its own.
 */
using Content;
using Orvane;
using Program.Presents;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Scenes;
using Velmoria.Tests.Cdn;
using Velmoria.View;

namespace Velmoria.Tests.Presents;

/// <summary>
/// The switches a play turns off and on again: the common image groups go with the network
/// switches and come back before the restore's callback; the system canvases, the foremost
/// canvas and its blur go for the play and come back after it.
/// </summary>
[Collection("Engine")]
public sealed class PlayModeSwitchesTests : IDisposable
{
    private readonly CdnHost host = new();

    public PlayModeSwitchesTests()
    {
        // A composer picture held back, so what waits for the common images is seen waiting.
        host.Server.Overrides["p/s1.p"] = new CdnServer.Override { Body = CdnHost.Png(8, 8), DelayMs = 300 };
        Observer.Open();
        AppStorage.Open();
        Asset.ContentSteps = ContentsManager.AssetSteps;
        Asset.Open();
        Model<long, MusicData>.Open(m => m.code, Array.Empty<MusicData>());
        Model<long, ComposerData>.Open(c => c.code, new[]
        {
            new ComposerData { code = 1, Index = 1, colorCode = "FFFFFF", smallImage = host.Server.Url("p/s1.p") },
        });
        Content.Composer.Open();
        CdnLoader.Open();
        Model<long, ItemData>.Open(i => i.code, Array.Empty<ItemData>());
        Store.Open();
        CommonResources.Open();
        PopupTemplates.RegisterAll();
        SystemScene.Build(null);
    }

    public void Dispose()
    {
        // Runs even when a test stopped between its disable and restore calls, and comes first,
        // while the services are still open.
        PlayHelper.RestoreOutgameLayoutSettings();
        ContentsSingletonDisposer.Run();
        Asset.Close();
        CdnResources<Sprite>.Reset();
        ModelDisposer.CloseAll();
        AppStorage.Close();
        Observer.Close();
        host.Dispose();
    }

    [Fact]
    public void ThePlayUnloadsTheCommonImagesAndTheRestoreAnswersOnlyOnceTheyAreLoadedAgain()
    {
        bool loaded = false;
        CommonResources.Load(() => loaded = true);
        host.RunUntil(() => loaded);
        Assert.True(CdnLoader.IsPrepareComposer);

        PlayHelper.DisasbleNetworkAndResourcesSettings();
        Assert.False(CdnLoader.IsPrepareComposer);

        bool restored = false;
        PlayHelper.RestoreNetworkAndResourcesSettings(() => restored = true);
        // The composer picture takes 300 ms to arrive, so a callback that had already run here
        // would not have waited for it.
        Assert.False(restored);
        host.RunUntil(() => restored, "the restore's callback");
        Assert.True(CdnLoader.IsPrepareComposer);
        Assert.Equal(1f, CommonResources.Progress);
    }

    [Fact]
    public void ThePlayHidesTheSystemCanvasesTheForemostCanvasAndItsBlurAndTheRestoreBringsThemBack()
    {
        var foremost = ForemostGroundSystemCanvas.Instance!;
        // Turned on by hand, so the last check shows that the restore brings the blur back as it
        // was before the play.
        foremost.UseBlur = true;
        // Reads the live state at each call, in the order background, foreground, foremost canvas,
        // blur.
        bool[] Shown() => new[]
        {
            BackgroundSystemCanvas.Instance!.gameObject.activeSelf, ForegroundSystemCanvas.Instance!.gameObject.activeSelf,
            foremost.gameObject.activeSelf, foremost.UseBlur,
        };

        PlayHelper.DisableOutgameLayoutSettings();
        PlayHelper.DisableSystemSettings();
        // The first two calls take the blur away but leave the foremost canvas active; only
        // DisableForemostCanvas hides the canvas itself.
        Assert.Equal(new[] { false, false, true, false }, Shown());
        PlayHelper.DisableForemostCanvas();
        Assert.Equal(new[] { false, false, false, false }, Shown());

        PlayHelper.RestoreForemostCanvas();
        PlayHelper.RestoreOutgameLayoutSettings();
        PlayHelper.RestoreSystemSettings();
        Assert.Equal(new[] { true, true, true, true }, Shown());
    }
}
