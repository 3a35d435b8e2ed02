/*
 * Checks that a ViewSkin comes out the same whether or not DrawAhead ran before it was
 * constructed. Both cases reduce the skin to one hash and compare it with the stored digest, so a
 * change to any hashed pixel, rect or border fails them.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Orvane;
using Velmoria.View;

namespace Velmoria.Tests.View;

[Collection("Engine")]
public sealed class ViewSkinTests
{
    /// <summary>The atlas's pixels and every sprite's rect and border, as the skin drew them when it was made in place.</summary>
    private const string DrawnDigest = "B6B72303D62B09240781B6DA1B0B9ADDAF5C37F61818735AB7A976058E4B5362";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSkinDrawnOnAWorkerIsTheSkinDrawnInPlace(bool drawnAhead)
    {
        if (drawnAhead) ViewSkin.DrawAhead();
        var skin = new ViewSkin();
        Assert.Equal(DrawnDigest, Digest(skin));
    }

    /// <summary>
    /// The order of sprites, separators and channels is part of the hash, so reordering them
    /// changes the digest even when the drawing is the same.
    /// </summary>
    private static string Digest(ViewSkin skin)
    {
        var text = new StringBuilder();
        Sprite[] sprites =
        {
            skin.panel, skin.panelOpaque, skin.rounded12, skin.outline12, skin.disc, skin.ring, skin.glow, skin.star,
            skin.note, skin.play, skin.close, skin.check, skin.gear, skin.coin, skin.jewel, skin.ticket, skin.white, skin.packCover,
        };
        foreach (var s in sprites)
        {
            // Only this one texture's pixels are hashed below, so a sprite on another texture
            // would go unchecked.
            Assert.Same(skin.white.texture, s.texture);
            text.Append(CultureInfo.InvariantCulture, $"{s.rect.x},{s.rect.y},{s.rect.width},{s.rect.height},{s.border.x},{s.border.y},{s.border.z},{s.border.w};");
        }
        var pixels = skin.white.texture.GetPixels32();
        var bytes = new byte[pixels.Length * 4];
        // Four bytes per pixel: pixel 2 fills bytes 8 to 11.
        for (int i = 0; i < pixels.Length; i++)
        {
            bytes[i * 4] = pixels[i].r;
            bytes[i * 4 + 1] = pixels[i].g;
            bytes[i * 4 + 2] = pixels[i].b;
            bytes[i * 4 + 3] = pixels[i].a;
        }
        foreach (var c in skin.backgroundGradient.GetPixels32()) text.Append(CultureInfo.InvariantCulture, $"{c.r},{c.g},{c.b},{c.a};");
        return Convert.ToHexString(SHA256.HashData(Encoding.ASCII.GetBytes(text.ToString()).Concat(bytes).ToArray()));
    }
}
