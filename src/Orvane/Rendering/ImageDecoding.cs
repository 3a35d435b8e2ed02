using StbImageSharp;

namespace Orvane;

/// <summary>
/// PNG and JPEG decoding that may run on any thread: <see cref="Decode"/> gives pixels, and
/// <see cref="ApplyTo"/> (main thread) puts them into a texture, whose upload the device makes
/// at the next draw.
/// </summary>
public static class ImageDecoding
{
    /// <summary>RGBA pixels with row 0 at the bottom.</summary>
    public sealed class Decoded
    {
        public int width { get; }
        public int height { get; }
        /// <summary>RGBA bytes, bottom row first.</summary>
        public byte[] rgba { get; }

        internal Decoded(int width, int height, byte[] rgba)
        {
            this.width = width;
            this.height = height;
            this.rgba = rgba;
        }
    }

    /// <summary>Decodes PNG or JPEG bytes; null for data that is not a readable image.</summary>
    public static Decoded? Decode(byte[]? data)
    {
        if (data == null || data.Length == 0) return null;
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            return null;
        }
        if (image == null || image.Width <= 0 || image.Height <= 0) return null;
        int w = image.Width, h = image.Height, stride = w * 4;
        var flipped = new byte[stride * h];
        for (int row = 0; row < h; row++) Buffer.BlockCopy(image.Data, (h - 1 - row) * stride, flipped, row * stride, stride);
        return new Decoded(w, h, flipped);
    }

    /// <summary>Gives <paramref name="texture"/> the decoded size and pixels and marks it for upload. Main thread.</summary>
    public static void ApplyTo(Decoded image, Texture2D texture)
    {
        texture.Reinitialize(image.width, image.height);
        texture.LoadRawTextureData(image.rgba);
        texture.Apply();
    }

    /// <summary>Decodes on a worker thread; apply the result on the main thread.</summary>
    public static Task<Decoded?> DecodeAsync(byte[] data) => Task.Run(() => Decode(data));
}
