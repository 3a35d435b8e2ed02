namespace Orvane.Desktop.UI;

/// <summary>
/// The window's canvas layer: brings canvases up to date and draws them, in sort order, through
/// the Raylib UI device, which it installs as the engine's render device on the first frame.
/// </summary>
public sealed class CanvasDrawPass : IDrawPass
{
    private RaylibRenderDevice? device;
    private readonly RaylibFontProvider fonts = new();

    /// <summary>Installs the system fonts at once, so layout asked for before the first frame measures real glyphs.</summary>
    public CanvasDrawPass() => Orvane.Font.Provider = fonts;

    public void Draw(RaylibDevice window)
    {
        if (device is null)
        {
            device = new RaylibRenderDevice(window.textures) { resumeTarget = window.ResumeFrameTarget };
            RenderDevice.Current = device;
        }
        Orvane.UI.CanvasUpdate.Run();
        var list = Orvane.UI.CanvasUpdate.BuildDrawList();
        device.screenHeight = Screen.height;
        device.screenWidth = Screen.width;
        device.clearColor = window.clearColor;
        device.Draw(list);
        if (Orvane.UI.CanvasUpdate.BuildWarmUpList() is { } warmUp) device.WarmUp(warmUp);
        fonts.EndFrame();
    }
}
