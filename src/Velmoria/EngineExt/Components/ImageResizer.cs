using Orvane;

namespace Ext.Orvane3D;

/// <summary>Resampled copies of textures.</summary>
public static class ImageResizer
{
    /// <summary>A new texture of the target size, each pixel the source's bilinear sample at its lower-left corner.</summary>
    public static Texture2D ScaleTexture(Texture2D source, int targetWidth, int targetHeight)
    {
        var result = new Texture2D(targetWidth, targetHeight, source.format, true);
        var pixels = new Color[targetWidth * targetHeight];
        for (int i = 0; i < pixels.Length; i++)
        {
            int column = i % targetWidth;
            int row = i / targetWidth;
            pixels[i] = source.GetPixelBilinear((float)column / targetWidth, (float)row / targetHeight);
        }
        result.SetPixels(pixels);
        result.Apply();
        return result;
    }
}
