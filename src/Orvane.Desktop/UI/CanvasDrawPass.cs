namespace Orvane.Desktop.UI;

/// <summary>
/// The window's canvas layer: brings canvases up to date and draws them, in sort order, through
/// the Raylib UI device. Installs the system font provider on first use (the window must be open).
/// </summary>
public sealed class CanvasDrawPass : IDrawPass
{
    private RaylibRenderDevice? device;

    public void Draw(RaylibDevice window)
    {
        if (device is null)
        {
            device = new RaylibRenderDevice(window.textures);
            Orvane.Font.Provider = new RaylibFontProvider();
            RenderDevice.Current = device;
        }
        Orvane.UI.CanvasUpdate.Run();
        var list = Orvane.UI.CanvasUpdate.BuildDrawList();
        device.screenHeight = Screen.height;
        device.Draw(list);
    }
}
