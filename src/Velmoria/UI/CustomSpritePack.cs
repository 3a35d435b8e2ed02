using System.Collections;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// A sprite atlas on a scene object that can change while the game runs: one atlas texture and an
/// ordered list of named sub-rectangles, with one sprite entry built per sub-rectangle on demand. The atlas
/// can be packed from separate textures (<see cref="Repack"/>) and its sub-images overwritten with
/// other textures' pixels (<see cref="Replace"/>, <see cref="ReplaceAll"/>). It also points raw
/// images and polygons at its atlas with an entry's texture window.
/// </summary>
public partial class CustomSpritePack : SequentialUIComponent, IEnumerable<SpriteCache?>
{
    /// <summary>One named sub-rectangle of the atlas, in atlas pixels, with pixel insets for its texture window.</summary>
    [Serializable]
    public class SpriteInfo
    {
        public string name = "";
        public Rect pixelRect;
        public Rect offsetRect;

        public string Name { get => name; set => name = value; }
        public Rect PixelRect { get => pixelRect; set => pixelRect = value; }
        public Rect OffsetRect { get => offsetRect; set => offsetRect = value; }
    }

    /// <summary>One overwrite: the sub-rectangle <see cref="index"/> takes <see cref="texture"/>'s pixels from (<see cref="x"/>, <see cref="y"/>).</summary>
    public class ReplaceData
    {
        public int index;
        public Texture2D? texture;
        public int x;
        public int y;
    }

    public Texture2D? texture;
    public string textureName = "Pack";
    public List<SpriteInfo> spriteInfos = new();
    private bool isDirty = true;
    private List<SpriteCache?>? builtSprites;

    public int Count => spriteInfos.Count;
    public int Last => Count == 0 ? 0 : Count - 1;

    /// <summary>The entry of sub-rectangle <paramref name="index"/>, rebuilding first when dirty; null out of range or without an atlas.</summary>
    public SpriteCache? this[int index]
    {
        get
        {
            if (index < 0 || index >= Count) return null;
            if (builtSprites == null || isDirty) RebuildSprites();
            return index < builtSprites!.Count ? builtSprites[index] : null;
        }
    }

    public SpriteCache? Get(string name) => this[FindIndex(name)];

    public int FindIndex(string name)
    {
        for (int i = 0; i < spriteInfos.Count; i++)
            if (string.Equals(spriteInfos[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public bool Contains(string name) => FindIndex(name) != -1;

    public SpriteInfo? GetSpriteInfo(int index) => index < 0 || index >= Count ? null : spriteInfos[index];

    public Texture2D? Texture { get => texture; set => texture = value; }
    public string TextureName { get => textureName; set => textureName = value; }
    public int Width => Object.IsAlive(texture) ? texture!.width : 0;
    public int Height => Object.IsAlive(texture) ? texture!.height : 0;

    /// <summary>The pixel rectangle normalised by the atlas size; zero without an atlas.</summary>
    public Rect ToUVRect(Rect pixelRect)
    {
        if (!Object.IsAlive(texture) || texture!.width == 0 || texture.height == 0) return default;
        return Rect.MinMaxRect(pixelRect.xMin / texture.width, pixelRect.yMin / texture.height, pixelRect.xMax / texture.width, pixelRect.yMax / texture.height);
    }

    public bool Add(string name, Rect pixelRect, Rect offsetRect) => Insert(int.MaxValue, name, pixelRect, offsetRect);

    public bool Insert(int index, string name, Rect pixelRect, Rect offsetRect)
    {
        if (Contains(name)) return false;
        spriteInfos.Insert(Math.Clamp(index, 0, Count), new SpriteInfo { name = name, pixelRect = pixelRect, offsetRect = offsetRect });
        isDirty = true;
        return true;
    }

    public bool Remove(string name) => RemoveAt(FindIndex(name));

    public bool RemoveAt(int index)
    {
        if (index < 0 || index >= Count) return false;
        spriteInfos.RemoveAt(index);
        isDirty = true;
        return true;
    }

    public void Clear()
    {
        spriteInfos.Clear();
        builtSprites?.Clear();
        isDirty = false;
    }

    /// <summary>Reads the flag; setting it marks the pack dirty whatever the value.</summary>
    public bool IsDirty
    {
        get => isDirty;
        set => isDirty = true;
    }

    public List<SpriteCache?> BuiltSprites
    {
        get
        {
            if (builtSprites == null || isDirty) RebuildSprites();
            return builtSprites!;
        }
    }

    /// <summary>
    /// Builds one sprite entry per sub-rectangle on the atlas, its texture window shrunk by the
    /// record's insets; a rectangle outside the atlas gives an empty (null) entry.
    /// </summary>
    public void RebuildSprites()
    {
        isDirty = false;
        builtSprites?.Clear();
        builtSprites = new List<SpriteCache?>(Count);
        if (!Object.IsAlive(texture)) return;
        foreach (var info in spriteInfos)
        {
            Rect r = info.pixelRect;
            if (r.width <= 0f || r.height <= 0f || r.xMin < 0f || r.yMin < 0f || r.xMax > texture!.width || r.yMax > texture.height)
            {
                builtSprites.Add(null);
                continue;
            }
            var sprite = Sprite.Create(texture, r, new Vector2(0.5f, 0.5f), 100f, 0, SpriteMeshType.FullRect);
            sprite.name = info.name;
            builtSprites.Add(new SpriteCache(sprite, info.offsetRect));
        }
    }

    /// <summary>Entries 0 … n − 1 read one by one through the indexer, so a pack made dirty meanwhile is rebuilt.</summary>
    public IEnumerable<SpriteCache?> Sprites
    {
        get
        {
            int n = Count;
            for (int i = 0; i < n; i++) yield return this[i];
        }
    }

    public IEnumerator<SpriteCache?> GetEnumerator() => BuiltSprites.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Overwrites sub-images with blocks of other textures. An element is skipped when it is null,
    /// names no record, or when its source block or the record's rectangle would leave its texture.
    /// True, with the atlas applied once, when at least one block was copied.
    /// </summary>
    public bool Replace(IReadOnlyList<ReplaceData?>? datas)
    {
        if (datas == null || !Object.IsAlive(texture)) return false;
        bool copied = false;
        foreach (var d in datas)
        {
            if (d == null || d.index < 0 || d.index >= Count || !Object.IsAlive(d.texture)) continue;
            Rect r = spriteInfos[d.index].pixelRect;
            if (texture!.CopyPixels(d.texture!, d.x, d.y, (int)r.width, (int)r.height, (int)r.x, (int)r.y)) copied = true;
        }
        if (copied) texture!.Apply();
        return copied;
    }

    /// <summary>Overwrites the whole atlas with the atlas-sized block of <paramref name="src"/> from (<paramref name="x"/>, <paramref name="y"/>); false when that block leaves the source.</summary>
    public bool ReplaceAll(Texture2D? src, int x, int y)
    {
        if (!Object.IsAlive(texture) || !Object.IsAlive(src)) return false;
        if (!texture!.CopyPixels(src!, x, y, texture.width, texture.height, 0, 0)) return false;
        texture.Apply();
        return true;
    }

    /// <summary>Puts the atlas on the raw image with the entry's texture window.</summary>
    public void SetTexture(RawImage? rawImage, SpriteCache? sprite)
    {
        if (sprite is null || !Object.IsAlive(rawImage)) return;
        rawImage!.texture = texture;
        rawImage.uvRect = sprite.UVRect;
    }

    /// <summary>Puts only the atlas on the raw image; its texture window stays.</summary>
    public void SetTextureOnly(RawImage? rawImage, SpriteCache? sprite)
    {
        if (sprite is null || !Object.IsAlive(rawImage)) return;
        rawImage!.texture = texture;
    }

    /// <summary>Puts the atlas on the raw image with the entry's window moved in by <paramref name="offset"/> (see <see cref="InsetUV"/>).</summary>
    public void SetTextureWithOffset(RawImage? rawImage, SpriteCache? sprite, Rect offset)
    {
        if (sprite is null || !Object.IsAlive(rawImage)) return;
        rawImage!.texture = texture;
        rawImage.uvRect = InsetUV(sprite.UVRect, ToUVRect(offset));
    }

    /// <summary>Points the polygon at the atlas with the entry's texture window.</summary>
    public void SetTexture(Polygon? polygon, SpriteCache? sprite)
    {
        if (sprite is null || !Object.IsAlive(polygon)) return;
        SetWindow(polygon!, sprite.UVRect);
    }

    /// <summary>Points the polygon at the atlas with the entry's window moved in by <paramref name="offset"/> (see <see cref="InsetUV"/>).</summary>
    public void SetTextureWithOffset(Polygon? polygon, SpriteCache? sprite, Rect offset)
    {
        if (sprite is null || !Object.IsAlive(polygon)) return;
        SetWindow(polygon!, InsetUV(sprite.UVRect, ToUVRect(offset)));
    }

    /// <summary>
    /// The polygon draws the atlas through the window <paramref name="uv"/>. Its offset and scale
    /// do not mark the mesh dirty by themselves, so the mesh is marked here: a new window on the
    /// same atlas is drawn at once.
    /// </summary>
    private void SetWindow(Polygon polygon, Rect uv)
    {
        polygon.Texture = texture;
        polygon.UVOffset = uv.min;
        polygon.UVScale = uv.size;
        polygon.SetVerticesDirty();
    }

    /// <summary>
    /// A texture window moved in by normalised insets: the left and bottom edges by the inset's
    /// minimum corner, then the right and top edges by its maximum corner (which counts the
    /// inset's own x and y).
    /// </summary>
    private static Rect InsetUV(Rect u, Rect o)
    {
        var r = Rect.MinMaxRect(u.xMin + o.xMin, u.yMin + o.yMin, u.xMax, u.yMax);
        return new Rect(r.x, r.y, r.width - o.xMax, r.height - o.yMax);
    }

    /// <summary>
    /// Packs <paramref name="subTextures"/> into a new atlas and lists one sub-rectangle per texture
    /// (a repeated name is listed once; missing textures are left out). When the textures cannot fit
    /// within <paramref name="maxSize"/>, the pack keeps its previous atlas and list and the result is false.
    /// </summary>
    public bool Repack(Texture2D?[] subTextures, int packingOption, int width, int height, int maxSize, int padd, TextureFormat format, bool linear, Rect[]? subTextureOffsets)
    {
        var atlas = new Texture2D(1, 1, format, false, linear) { name = textureName };
        var rects = UITexturePacker.PackTextures(atlas, subTextures, packingOption, width, height, padd, maxSize);
        if (rects == null)
        {
            Object.Destroy(atlas);
            return false;
        }
        texture = atlas;
        Clear();
        for (int i = 0; i < rects.Length; i++)
        {
            var t = subTextures[i];
            if (!Object.IsAlive(t)) continue;
            Rect r = rects[i];
            var pixel = Rect.MinMaxRect(r.xMin * atlas.width, r.yMin * atlas.height, r.xMax * atlas.width, r.yMax * atlas.height);
            var offset = subTextureOffsets != null && i < subTextureOffsets.Length ? subTextureOffsets[i] : default;
            Insert(int.MaxValue, t!.name, pixel, offset);
        }
        RebuildSprites();
        return true;
    }
}
