using StbImageSharp;

namespace Orvane;

/// <summary>
/// An image held as 32-bit pixels, row 0 at the bottom. Pixel edits take effect on the device
/// after <see cref="Apply()"/>. Decoding (<see cref="Decode"/>) is safe off the main thread; the
/// upload it leads to happens on the main thread.
/// </summary>
public sealed class Texture2D : Texture
{
    private Color32[] pixels;
    private static Texture2D? white;
    private static Texture2D? black;

    public TextureFormat format { get; private set; }

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }

    public Texture2D(int width, int height, TextureFormat textureFormat, bool mipChain)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture sizes must be positive");
        this.width = width;
        this.height = height;
        format = textureFormat;
        pixels = new Color32[width * height];
        name = string.Empty;
    }

    /// <summary>Plain white 1x1 texture, drawn where a graphic has none.</summary>
    public static Texture2D whiteTexture => white ??= Solid(new Color32(255, 255, 255, 255), "White");

    public static Texture2D blackTexture => black ??= Solid(new Color32(0, 0, 0, 255), "Black");

    private static Texture2D Solid(Color32 c, string label)
    {
        var t = new Texture2D(1, 1) { name = label };
        t.pixels[0] = c;
        t.Apply();
        return t;
    }

    /// <summary>The live pixel buffer, row 0 at the bottom. The device reads it when uploading.</summary>
    internal Color32[] RawPixels => pixels;

    public Color GetPixel(int x, int y)
    {
        x = WrapIndex(x, width);
        y = WrapIndex(y, height);
        return pixels[y * width + x];
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        pixels[y * width + x] = color;
    }

    /// <summary>Filtered sample at normalised coordinates (0,0 bottom-left, 1,1 top-right).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * width - 0.5f;
        float fy = v * height - 0.5f;
        int x0 = (int)MathF.Floor(fx);
        int y0 = (int)MathF.Floor(fy);
        float tx = fx - x0;
        float ty = fy - y0;
        Color c00 = GetPixel(x0, y0), c10 = GetPixel(x0 + 1, y0);
        Color c01 = GetPixel(x0, y0 + 1), c11 = GetPixel(x0 + 1, y0 + 1);
        return Color.Lerp(Color.Lerp(c00, c10, tx), Color.Lerp(c01, c11, tx), ty);
    }

    private int WrapIndex(int i, int size)
    {
        if (wrapMode == TextureWrapMode.Repeat)
        {
            i %= size;
            return i < 0 ? i + size : i;
        }
        return i < 0 ? 0 : i >= size ? size - 1 : i;
    }

    public Color[] GetPixels() => GetPixels(0, 0, width, height);

    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color[blockWidth * blockHeight];
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                result[row * blockWidth + col] = pixels[(y + row) * width + x + col];
        return result;
    }

    public void SetPixels(Color[] colors) => SetPixels(0, 0, width, height, colors);

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight) throw new ArgumentException("Too few colours for the block", nameof(colors));
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                pixels[(y + row) * width + x + col] = colors[row * blockWidth + col];
    }

    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    public void SetPixels32(Color32[] colors)
    {
        if (colors.Length < pixels.Length) throw new ArgumentException("Too few colours for the texture", nameof(colors));
        Array.Copy(colors, pixels, pixels.Length);
    }

    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, Color32[] colors)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight) throw new ArgumentException("Too few colours for the block", nameof(colors));
        for (int row = 0; row < blockHeight; row++)
            Array.Copy(colors, row * blockWidth, pixels, (y + row) * width + x, blockWidth);
    }

    private void CheckBlock(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > width || y + h > height)
            throw new ArgumentException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Block {0},{1} {2}x{3} lies outside the {4}x{5} texture", x, y, w, h, width, height));
    }

    /// <summary>Sends the pixels to the device (on the main thread, before the next draw).</summary>
    public void Apply() => QueueUpload();

    public void Apply(bool updateMipmaps) => QueueUpload();

    public void Apply(bool updateMipmaps, bool makeNoLongerReadable) => QueueUpload();

    /// <summary>Gives the texture a new size; the content is cleared to transparent black.</summary>
    public bool Reinitialize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) return false;
        width = newWidth;
        height = newHeight;
        pixels = new Color32[newWidth * newHeight];
        return true;
    }

    public bool Resize(int newWidth, int newHeight) => Reinitialize(newWidth, newHeight);

    public bool Resize(int newWidth, int newHeight, TextureFormat newFormat, bool hasMipMap)
    {
        format = newFormat;
        return Reinitialize(newWidth, newHeight);
    }

    /// <summary>Decoded pixels ready to be put into a texture; produced by <see cref="Decode"/>.</summary>
    public sealed class DecodedImage
    {
        public int width { get; }
        public int height { get; }
        internal Color32[] pixels { get; }

        internal DecodedImage(int width, int height, Color32[] pixels)
        {
            this.width = width;
            this.height = height;
            this.pixels = pixels;
        }
    }

    /// <summary>Decodes PNG or JPEG bytes, rows flipped so row 0 is the bottom. Null for unreadable data. Thread-safe.</summary>
    public static DecodedImage? Decode(byte[]? data)
    {
        if (data == null || data.Length < 8) return null;
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
        catch (ArgumentException)
        {
            return null;
        }
        catch (IndexOutOfRangeException)
        {
            return null;
        }
        if (image == null || image.Width <= 0 || image.Height <= 0) return null;
        int w = image.Width, h = image.Height;
        var result = new Color32[w * h];
        var src = image.Data;
        for (int row = 0; row < h; row++)
        {
            int from = (h - 1 - row) * w * 4;
            int to = row * w;
            for (int col = 0; col < w; col++)
            {
                int s = from + col * 4;
                result[to + col] = new Color32(src[s], src[s + 1], src[s + 2], src[s + 3]);
            }
        }
        return new DecodedImage(w, h, result);
    }

    /// <summary>Replaces size and content with decoded PNG or JPEG bytes. False (texture unchanged) for unreadable data.</summary>
    public bool LoadImage(byte[]? data) => LoadImage(data, false);

    public bool LoadImage(byte[]? data, bool markNonReadable)
    {
        var decoded = Decode(data);
        if (decoded == null) return false;
        LoadDecoded(decoded);
        return true;
    }

    /// <summary>Takes over an image decoded elsewhere and queues its upload.</summary>
    public void LoadDecoded(DecodedImage image)
    {
        width = image.width;
        height = image.height;
        pixels = (Color32[])image.pixels.Clone();
        QueueUpload();
    }

    /// <summary>Raw RGBA bytes, row 0 first (the bottom row).</summary>
    public byte[] GetRawTextureData()
    {
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            bytes[i * 4] = pixels[i].r;
            bytes[i * 4 + 1] = pixels[i].g;
            bytes[i * 4 + 2] = pixels[i].b;
            bytes[i * 4 + 3] = pixels[i].a;
        }
        return bytes;
    }

    public void LoadRawTextureData(byte[] data)
    {
        if (data.Length < pixels.Length * 4) throw new ArgumentException("Too few bytes for the texture", nameof(data));
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32(data[i * 4], data[i * 4 + 1], data[i * 4 + 2], data[i * 4 + 3]);
    }
}
