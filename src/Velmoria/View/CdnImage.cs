using Orvane;
using Orvane.UI;
using Velmoria.Cdn;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>
/// Puts downloaded pictures into the widgets' images. The content delivery layer installs the
/// <see cref="Loader"/>; while none is installed every load fails at once, so a widget shows its
/// fallback and its callbacks still run.
/// </summary>
public static class CdnImage
{
    /// <summary>Loads the picture at a path into an image and calls back once with whether it succeeded.</summary>
    public interface ILoader
    {
        void Load(Image image, WWWFile.Path path, bool autoSize, Action<bool> done);

        /// <summary>Cancels the pending load bound to the image; false when there is none.</summary>
        bool Cancel(Image image);
    }

    public static ILoader? Loader { get; set; }

    /// <summary>
    /// Starts the load of a picture into an image. With <paramref name="autoEnabled"/> the image is
    /// disabled until a picture is set (and stays disabled when the load fails). The callback runs
    /// once the load ends, successfully or not, unless the image is gone by then.
    /// </summary>
    public static void SetCdnSprite(Image? image, WWWFile.Path path, bool autoSize, bool autoEnabled, Action<bool>? done)
    {
        if (!Object.IsAlive(image))
        {
            return;
        }
        if (autoEnabled)
        {
            image!.enabled = false;
        }
        void Finish(bool ok)
        {
            if (!Object.IsAlive(image))
            {
                return;
            }
            if (autoEnabled && ok)
            {
                image!.enabled = true;
            }
            done?.Invoke(ok);
        }
        if (Loader == null)
        {
            Finish(false);
            return;
        }
        Loader.Load(image!, path, autoSize, Finish);
    }

    public static bool Cancel(Image? image) => Object.IsAlive(image) && Loader != null && Loader.Cancel(image!);
}
