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
    /// Releases every loaded texture of the given names: takes them off the materials that show
    /// them (the engine's known materials and those of live graphics), unloads them, then unloads
    /// every unused asset.
    /// </summary>
    public static void TexturesForcedUnloading(IReadOnlyCollection<string> names)
    {
        var materials = new List<Material>(Resources.FindObjectsOfTypeAll<Material>());
        var graphics = Resources.FindObjectsOfTypeAll<Graphic>();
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
        var collected = new List<Material>();
        for (int i = 0; i < materials.Count; i++)
        {
            var texture = materials[i].mainTexture;
            if (IsAlive(texture) && Contains(names, texture!.name)) collected.Add(materials[i]);
        }
        for (int i = 0; i < collected.Count; i++)
        {
            var texture = collected[i].mainTexture;
            if (texture == null) continue;
            collected[i].mainTexture = null;
            Unload(texture);
        }
        var textures = Resources.FindObjectsOfTypeAll<Texture2D>();
        for (int i = 0; i < textures.Length; i++)
            if (Contains(names, textures[i].name)) Unload(textures[i]);
        UnloadUnusedAndGC();
    }

    private static bool Contains(IReadOnlyCollection<string> names, string name)
    {
        foreach (var n in names)
            if (string.Equals(n, name, StringComparison.Ordinal)) return true;
        return false;
    }
}
