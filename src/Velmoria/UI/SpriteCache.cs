/*
 * Bundles a sprite with the texture and uv rectangle taken from it on assignment, so readers need
 * not derive them again. Constructors and short Assign overloads lead to two full ones, with or
 * without a pixel offset; a size offset left out is zero. Texture and uv rectangle then stay until
 * the next Assign, while Size is worked out on each read.
 */
using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>One sprite entry: the sprite with its texture, its uv rectangle on that texture and a size offset.</summary>
[Serializable]
public class SpriteCache
{
    [SerializeField] protected Sprite? sprite;
    [SerializeField] protected Texture? texture;
    [SerializeField] protected Rect uvRect;
    [SerializeField] protected Vector2 sizeOffset;

    public SpriteCache(Sprite? sprite) => Assign(sprite);
    public SpriteCache(Sprite? sprite, Vector2 sizeOffset) => Assign(sprite, sizeOffset);
    public SpriteCache(Sprite? sprite, Rect pixelOffset) => Assign(sprite, pixelOffset);
    public SpriteCache(Sprite? sprite, Rect pixelOffset, Vector2 sizeOffset) => Assign(sprite, pixelOffset, sizeOffset);

    public void Assign(Sprite? value) => Assign(value, Vector2.zero);

    public void Assign(Sprite? value, Vector2 offset)
    {
        sprite = value;
        texture = Object.IsAlive(value) ? value!.texture : null;
        uvRect = value.GetUVRect(true);
        sizeOffset = offset;
    }

    public void Assign(Sprite? value, Rect pixelOffset) => Assign(value, pixelOffset, Vector2.zero);

    /// <summary>
    /// The pixel offset affects the uv rectangle only; Size depends on the size offset.
    /// </summary>
    public void Assign(Sprite? value, Rect pixelOffset, Vector2 offset)
    {
        sprite = value;
        texture = Object.IsAlive(value) ? value!.texture : null;
        uvRect = value.GetUVRect(pixelOffset, true);
        sizeOffset = offset;
    }

    public Sprite? Sprite => sprite;
    public Texture? Texture => texture;
    public Rect UVRect => uvRect;
    public Vector2 SizeOffset => sizeOffset;

    /// <summary>
    /// A positive offset shrinks the result: a 64 by 32 sprite with (4, 2) gives 60 by 30.
    /// </summary>
    public Vector2 Size => Object.IsAlive(sprite) ? sprite!.rect.size - sizeOffset : Vector2.zero;

    public static implicit operator bool(SpriteCache? cache) => cache is not null;

    /// <summary>
    /// Stricter than the bool conversion, which is true for a non-null entry even when its sprite
    /// is not alive.
    /// </summary>
    public static bool IsValid(SpriteCache? cache) => cache is not null && Object.IsAlive(cache.sprite);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{{SPR:{0}, TEXTURE:{1}, UV:{2}, SIZE_OFF:{3}}}",
        Object.IsAlive(sprite) ? sprite!.name : "null", Object.IsAlive(texture) ? texture!.name : "null", uvRect, sizeOffset);
}
