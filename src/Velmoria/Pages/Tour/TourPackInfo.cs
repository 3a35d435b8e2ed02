/*
 * Shows a tour pack's picture and type from one Data value. SetInfo prefers an image path, which
 * goes to the CDN loader, and otherwise uses the given sprite; with neither, the default sprite
 * from the image cache appears.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Cdn;
using Velmoria.Cdn.UI;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A tour pack's picture and type.</summary>
public class TourPackInfo : ManagedUIComponent
{
    public struct Data
    {
        public TourPackType tourPackType;
        public WWWFile.Path? imagePath;
        public Sprite? imageSprite;
    }

    public Image? packImage;
    public SpritesComponent? packImageCache;
    public TourPackTypeInfoLabel? tourPackTypeInfoLabel;

    /// <summary>
    /// Entry 0 of the cache is the fallback picture; without a live cache the result is null.
    /// </summary>
    public Sprite? DefaultSprite => Object.IsAlive(packImageCache) ? packImageCache![0]?.Sprite : null;

    public void SetPackImage(WWWFile.Path? path)
    {
        if (path == null)
        {
            // The cast selects the sprite overload, which then falls back to DefaultSprite; a bare
            // null would fit both overloads.
            SetPackImage((Sprite?)null);
            return;
        }
        WWWManagedUI.SetCdnSprite(packImage, path, default, null, true, true);
    }

    public void SetPackImage(Sprite? sprite)
    {
        if (Object.IsAlive(packImage))
        {
            packImage!.sprite = sprite ?? DefaultSprite;
            // Enabled again here, so an image that was switched off earlier becomes visible with
            // its new sprite.
            packImage.enabled = true;
        }
    }

    public void SetInfo(Data data)
    {
        if (data.imagePath != null)
        {
            SetPackImage(data.imagePath);
        }
        else
        {
            SetPackImage(data.imageSprite);
        }
        if (Object.IsAlive(tourPackTypeInfoLabel))
        {
            tourPackTypeInfoLabel!.SetLabel(data.tourPackType);
        }
    }
}

/// <summary>The type mark of a tour pack.</summary>
public class TourPackTypeInfoLabel : ManagedUIComponent
{
    public IndexableComponent[]? packTypeIndexableComponent;

    /// <summary>
    /// The enum's number is the component index, so the entries must follow the order of
    /// TourPackType.
    /// </summary>
    public void SetLabel(TourPackType type) => IndexableComponent.SetIndexIterate(packTypeIndexableComponent, (int)type);
}
