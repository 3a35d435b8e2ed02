using Orvane;
using Object = Orvane.Object;

namespace Ext.Orvane3D;

/// <summary>Texture coordinates of a sprite, as minimum and maximum edges.</summary>
public static class SpriteExtension
{
    public static Rect GetUVRect(this Sprite? sprite, bool fullRect) => GetUVRect(sprite, new Rect(0f, 0f, 0f, 0f), fullRect);

    /// <summary>
    /// As <see cref="GetUVRect(Sprite, bool)"/>, with each edge moved inward by pixels:
    /// x minimum = left, y minimum = bottom, width = right, height = top.
    /// </summary>
    public static Rect GetUVRect(this Sprite? sprite, Rect pixelOffset, bool fullRect)
    {
        if (!Object.IsAlive(sprite)) return new Rect(0f, 0f, 0f, 0f);
        var r = sprite!.textureRect;
        float xMin = r.xMin, yMin = r.yMin, xMax = r.xMax, yMax = r.yMax;
        if (fullRect)
        {
            var offset = sprite.textureRectOffset;
            xMin -= offset.x;
            yMin -= offset.y;
            xMax = xMin + sprite.rect.width;
            yMax = yMin + sprite.rect.height;
        }
        xMin += pixelOffset.x;
        yMin += pixelOffset.y;
        xMax -= pixelOffset.width;
        yMax -= pixelOffset.height;
        var texture = sprite.texture;
        if (Object.IsAlive(texture) && texture.width > 0 && texture.height > 0)
        {
            xMin /= texture.width;
            xMax /= texture.width;
            yMin /= texture.height;
            yMax /= texture.height;
        }
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }
}
