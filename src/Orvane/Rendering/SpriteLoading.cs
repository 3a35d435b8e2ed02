/*
 * Registers, as the assembly loads, a loader that decodes the bytes, fills a named texture and
 * wraps it in a sprite, giving a warning and null when decoding fails.
 */
using System.Runtime.CompilerServices;

namespace Orvane;

/// <summary>Teaches <see cref="Resources"/> to load a picture file as a whole-image sprite (pivot at the centre, 100 pixels per unit).</summary>
internal static class SpriteLoading
{
#pragma warning disable CA2255 // The engine is one assembly: its asset kinds register as it loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Resources.RegisterLoader(typeof(Sprite), FromBytes);

    private static Object? FromBytes(string file, byte[] bytes)
    {
        var decoded = ImageDecoding.Decode(bytes);
        if (decoded == null)
        {
            Debug.LogWarning("RESOURCES:SPRITE:DECODE_FAILED:" + Path.GetFileName(file));
            return null;
        }
        // The sprite's rect takes its size from the texture after the decoded image is applied;
        // built earlier, it would cover this 1x1 start.
        var texture = new Texture2D(1, 1) { name = Path.GetFileNameWithoutExtension(file) };
        ImageDecoding.ApplyTo(decoded, texture);
        return Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), 100f, 0,
            SpriteMeshType.FullRect);
    }
}
