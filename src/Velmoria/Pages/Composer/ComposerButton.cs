/*
 * Wraps a portrait's button and image so that callers can read or replace the sprite without
 * checking the image first: a dead image reads as null and ignores writes.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A composer's small portrait button.</summary>
public class ComposerButton : ManagedUIComponent
{
    public Button? button;
    public Image? picture;

    public Button? Button => button;

    public Sprite? Picture
    {
        get => Object.IsAlive(picture) ? picture!.sprite : null;
        set
        {
            if (Object.IsAlive(picture))
            {
                picture!.sprite = value;
            }
        }
    }
}
