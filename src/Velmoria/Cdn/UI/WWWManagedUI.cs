using Orvane;
using Orvane.UI;

namespace Velmoria.Cdn.UI;

/// <summary>Puts a downloaded picture into an image widget, as a sprite or as a raw image's texture.</summary>
public static class WWWManagedUI
{
    /// <summary>The loaded texture → the texture to show.</summary>
    public delegate Texture2D OnPostProcess(Texture2D texture);

    public static WWWFile.Handle? SetCdnTexture(RawImage? target, WWWFile.Path path, Action<bool>? handleResult,
        bool autoSize = false, bool autoEnabled = false, Texture2D? emptyTexture = null, OnPostProcess? processing = null)
    {
        if (!Prepare(target, autoEnabled))
        {
            return null;
        }
        return WWWManaged.Load(target!, WWWFile.ResourceType.Texture, path, handle =>
        {
            if (target == null || !handle.Valid)
            {
                return;
            }
            var texture = handle.Data.Succeed ? handle.Data.Texture : null;
            texture ??= emptyTexture;
            if (texture == null)
            {
                handleResult?.Invoke(false);
                return;
            }
            if (processing != null)
            {
                texture = processing(texture);
            }
            target.texture = texture;
            if (texture != null && autoSize)
            {
                target.SetNativeSize();
            }
            if (autoEnabled)
            {
                target.enabled = true;
            }
            handleResult?.Invoke(true);
        });
    }

    /// <summary>
    /// Loads the picture and shows it on the image as a new sprite cut from the texture, inset by
    /// <paramref name="pixelOffset"/> (left, bottom, right, top in pixels). The texture belongs to
    /// the memory cache entry of its address; the sprites made over it are never destroyed here.
    /// </summary>
    public static WWWFile.Handle? SetCdnSprite(Image? target, WWWFile.Path path, Rect pixelOffset, Action<WWWFile.Handle>? handleResult,
        bool autoSize = false, bool autoEnabled = false, Sprite? emptySprite = null, OnPostProcess? processing = null)
    {
        if (!Prepare(target, autoEnabled))
        {
            return null;
        }
        return WWWManaged.Load(target!, WWWFile.ResourceType.Texture, path, handle =>
        {
            if (target == null || !handle.Valid)
            {
                return;
            }
            Sprite? sprite = null;
            var texture = handle.Data.Succeed ? handle.Data.Texture : null;
            if (texture != null)
            {
                if (processing != null)
                {
                    texture = processing(texture);
                }
                sprite = CreateSprite(texture, pixelOffset);
            }
            if (sprite == null)
            {
                if (emptySprite == null)
                {
                    handleResult?.Invoke(handle);
                    return;
                }
                sprite = emptySprite;
            }
            target.sprite = sprite;
            if (autoSize)
            {
                target.SetNativeSize();
            }
            if (autoEnabled)
            {
                target.enabled = true;
            }
            handleResult?.Invoke(handle);
        });
    }

    /// <summary>False for a missing or destroyed widget; with <paramref name="autoEnabled"/> the widget is hidden while it waits.</summary>
    private static bool Prepare(Behaviour? target, bool autoEnabled)
    {
        if (target == null)
        {
            return false;
        }
        if (autoEnabled)
        {
            target.enabled = false;
        }
        return true;
    }

    /// <summary>The sprite rectangle of a texture: half a pixel in from each edge, then inset by the offset.</summary>
    public static Rect SpriteRect(int width, int height, Rect pixelOffset)
    {
        float xMin = 0.5f + pixelOffset.x;
        float yMin = 0.5f + pixelOffset.y;
        float xMax = width - 0.5f - pixelOffset.width;
        float yMax = height - 0.5f - pixelOffset.height;
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    private static Sprite? CreateSprite(Texture2D texture, Rect pixelOffset)
    {
        try
        {
            return Sprite.Create(texture, SpriteRect(texture.width, texture.height, pixelOffset), new Vector2(0.5f, 0.5f), 100f, 0, SpriteMeshType.FullRect);
        }
        catch (ArgumentException e)
        {
            Debug.LogWarning("WWWMANAGED_UI:SPRITE_EXCEPT:" + LogText.Outside(e.Message));
            return null;
        }
    }
}
