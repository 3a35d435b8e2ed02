using System.Globalization;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Ext.Orvane3D;

public static partial class OrvaneExtension
{
    /// <summary>The nearest canvas on the component's object or above it; null for a missing component.</summary>
    public static Canvas? GetParentCanvas(this Component? co) => IsAlive(co) ? co!.GetComponentInParent<Canvas>(true) : null;

    /// <summary>
    /// A texture of the sprite's rectangle widened by <paramref name="addPixels"/> (each edge moved
    /// by itself), or the sprite's own texture when the widened rectangle spans its full width.
    /// </summary>
    public static Texture2D ToTexture2D(this Sprite sprite, Rect addPixels = default)
    {
        var r = sprite.textureRect;
        float xMin = r.xMin + addPixels.xMin;
        float xMax = r.xMax + addPixels.xMax;
        if (xMax - xMin == sprite.texture.width) return sprite.texture;
        float yMin = r.yMin + addPixels.yMin;
        float yMax = r.yMax + addPixels.yMax;
        var widened = Rect.MinMaxRect(xMin, yMin, xMax, yMax);
        int width = (int)widened.width;
        int height = (int)widened.height;
        try
        {
            var texture = new Texture2D(width, height);
            var block = sprite.texture.GetPixels((int)widened.x, (int)widened.y, width, height);
            texture.SetPixels(block);
            texture.Apply();
            return texture;
        }
        catch (Exception e)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "{0}, W:{1}, H:{2}, R:{3}, MIN:{4}, MAX:{5}\nE:{6}",
                sprite.name, width, height, widened, widened.min, widened.max, e), e);
        }
    }

    public static void Unload<T>(this T? asset) where T : Object
    {
        if (IsAlive(asset)) Resources.UnloadAsset(asset!);
    }

    /// <summary>
    /// Releases the textures of the given names: takes them off the materials of the loaded
    /// scenes' graphics, unloads them, then unloads every unused asset. This engine keeps no list
    /// of every loaded material, so the materials reached are those of live graphics.
    /// </summary>
    public static void TexturesForcedUnloading(IReadOnlyCollection<string> names)
    {
        var graphics = Object.FindObjectsOfType<Graphic>(true);
        var materials = new List<Material>();
        for (int i = 0; i < graphics.Length; i++)
        {
            var material = graphics[i].material;
            if (IsAlive(material) && !materials.Contains(material!)) materials.Add(material!);
        }
        TexturesForcedUnloading(names, materials);
    }

    /// <summary>As <see cref="TexturesForcedUnloading(IReadOnlyCollection{string})"/> over the given materials.</summary>
    public static void TexturesForcedUnloading(IReadOnlyCollection<string> names, IReadOnlyList<Material> materials)
    {
        var textures = new List<Texture>();
        for (int i = 0; i < materials.Count; i++)
        {
            var material = materials[i];
            var texture = material.mainTexture;
            if (!IsAlive(texture) || !Contains(names, texture!.name)) continue;
            material.mainTexture = null;
            textures.Add(texture);
        }
        for (int i = 0; i < textures.Count; i++) Unload(textures[i]);
        UnloadUnusedAndGC();
    }

    private static bool Contains(IReadOnlyCollection<string> names, string name)
    {
        foreach (var n in names)
            if (string.Equals(n, name, StringComparison.Ordinal)) return true;
        return false;
    }
}
