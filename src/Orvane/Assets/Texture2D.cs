using StbImageSharp;

namespace Orvane;

/// <summary>
/// An RGBA image in memory. Rows run bottom to top (pixel 0 is the bottom-left corner), as the
/// engine's pixel calls expect. <see cref="Apply()"/> hands changed pixels to the device.
/// </summary>
public class Texture2D : Texture
{
    private Color32[] _pixels;
    private static Texture2D? s_white;
    private static Texture2D? s_black;

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }

    public Texture2D(int width, int height, TextureFormat textureFormat, bool mipChain)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width));
        this.width = width;
        this.height = height;
        format = textureFormat;
        _pixels = new Color32[width * height];
    }

    /// <summary>
    /// A texture whose pixels are colour values in linear space when <paramref name="linear"/> is
    /// true. Pixels are stored and drawn as given either way: the device converts no colour space.
    /// </summary>
    public Texture2D(int width, int height, TextureFormat textureFormat, bool mipChain, bool linear)
        : this(width, height, textureFormat, mipChain) { }

    public TextureFormat format { get; private set; }
    public int mipmapCount => 1;
    public bool isReadable => true;

    public static Texture2D whiteTexture => s_white ??= Solid(new Color32(255, 255, 255, 255));
    public static Texture2D blackTexture => s_black ??= Solid(new Color32(0, 0, 0, 255));

    private static Texture2D Solid(Color32 c)
    {
        var t = new Texture2D(4, 4) { name = "solid" };
        Array.Fill(t._pixels, c);
        t.Apply();
        return t;
    }

    /// <summary>The pixel array itself (bottom row first); call <see cref="Apply()"/> after changing it.</summary>
    internal Color32[] pixels => _pixels;

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Math.Max(0, width - 1));
        y = Math.Clamp(y, 0, Math.Max(0, height - 1));
        return _pixels.Length == 0 ? Color.clear : _pixels[y * width + x];
    }

    public Color GetPixelBilinear(float u, float v)
    {
        if (_pixels.Length == 0) return Color.clear;
        float fx = u * width - 0.5f, fy = v * height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color a = Color.LerpUnclamped(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        Color b = Color.LerpUnclamped(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.LerpUnclamped(a, b, ty);
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        _pixels[y * width + x] = color;
    }

    public Color[] GetPixels()
    {
        var result = new Color[_pixels.Length];
        for (int i = 0; i < result.Length; i++) result[i] = _pixels[i];
        return result;
    }

    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color[blockWidth * blockHeight];
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                result[row * blockWidth + col] = _pixels[(y + row) * width + x + col];
        return result;
    }

    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    /// <summary>Reads every pixel into <paramref name="colors"/> (bottom row first) without allocating; false when it is too small.</summary>
    public bool GetPixels32(Color32[] colors)
    {
        if (colors == null || colors.Length < _pixels.Length) return false;
        Array.Copy(_pixels, colors, _pixels.Length);
        return true;
    }

    /// <summary>Reads one block of pixels (bottom row first); the block must lie inside the texture.</summary>
    public Color32[] GetPixels32(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color32[blockWidth * blockHeight];
        for (int row = 0; row < blockHeight; row++)
            Array.Copy(_pixels, (y + row) * width + x, result, row * blockWidth, blockWidth);
        return result;
    }

    /// <summary>
    /// Copies a block of <paramref name="source"/>'s pixels, all four channels as they are, into this
    /// texture at (<paramref name="dstX"/>, <paramref name="dstY"/>). Both blocks must lie inside their
    /// textures, else nothing is copied and the result is false. The source may be this texture
    /// (overlapping blocks copy as if through a buffer). Call <see cref="Apply()"/> afterwards.
    /// </summary>
    public bool CopyPixels(Texture2D source, int srcX, int srcY, int blockWidth, int blockHeight, int dstX, int dstY)
    {
        if (source == null) return false;
        if (!BlockInside(source, srcX, srcY, blockWidth, blockHeight) || !BlockInside(this, dstX, dstY, blockWidth, blockHeight)) return false;
        Color32[] src = source._pixels;
        if (ReferenceEquals(source, this) && dstY > srcY)
        {
            for (int row = blockHeight - 1; row >= 0; row--)
                Array.Copy(src, (srcY + row) * source.width + srcX, _pixels, (dstY + row) * width + dstX, blockWidth);
        }
        else
        {
            for (int row = 0; row < blockHeight; row++)
                Array.Copy(src, (srcY + row) * source.width + srcX, _pixels, (dstY + row) * width + dstX, blockWidth);
        }
        return true;
    }

    private static bool BlockInside(Texture2D t, int x, int y, int w, int h) =>
        x >= 0 && y >= 0 && w >= 0 && h >= 0 && (long)x + w <= t.width && (long)y + h <= t.height;

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != _pixels.Length) throw new ArgumentException("Pixel count does not match the texture", nameof(colors));
        for (int i = 0; i < colors.Length; i++) _pixels[i] = colors[i];
    }

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight) throw new ArgumentException("Too few pixels for the block", nameof(colors));
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                _pixels[(y + row) * width + x + col] = colors[row * blockWidth + col];
    }

    public void SetPixels32(Color32[] colors)
    {
        if (colors.Length != _pixels.Length) throw new ArgumentException("Pixel count does not match the texture", nameof(colors));
        Array.Copy(colors, _pixels, colors.Length);
    }

    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, Color32[] colors)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight) throw new ArgumentException("Too few pixels for the block", nameof(colors));
        for (int row = 0; row < blockHeight; row++)
            Array.Copy(colors, row * blockWidth, _pixels, (y + row) * width + x, blockWidth);
    }

    private void CheckBlock(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > width || y + h > height)
            throw new ArgumentException("Block is outside the texture");
    }

    /// <summary>RGBA bytes, bottom row first.</summary>
    public byte[] GetRawTextureData()
    {
        var bytes = new byte[_pixels.Length * 4];
        for (int i = 0; i < _pixels.Length; i++)
        {
            Color32 c = _pixels[i];
            bytes[i * 4] = c.r;
            bytes[i * 4 + 1] = c.g;
            bytes[i * 4 + 2] = c.b;
            bytes[i * 4 + 3] = c.a;
        }
        return bytes;
    }

    /// <summary>Takes RGBA bytes (bottom row first) of exactly width * height * 4 bytes.</summary>
    public void LoadRawTextureData(byte[] data)
    {
        if (data.Length != _pixels.Length * 4) throw new ArgumentException("Raw data size does not match the texture", nameof(data));
        for (int i = 0; i < _pixels.Length; i++)
            _pixels[i] = new Color32(data[i * 4], data[i * 4 + 1], data[i * 4 + 2], data[i * 4 + 3]);
    }

    /// <summary>Decodes PNG or JPEG bytes into this texture (resizing it). False, with the texture unchanged, for bad data.</summary>
    public bool LoadImage(byte[] data) => LoadImage(data, false);

    public bool LoadImage(byte[] data, bool markNonReadable)
    {
        if (data == null || data.Length == 0) return false;
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            return false;
        }
        if (image.Width <= 0 || image.Height <= 0) return false;
        int w = image.Width, h = image.Height;
        var pixels = new Color32[w * h];
        byte[] src = image.Data;
        for (int row = 0; row < h; row++)
        {
            int srcRow = (h - 1 - row) * w * 4;
            for (int col = 0; col < w; col++)
            {
                int s = srcRow + col * 4;
                pixels[row * w + col] = new Color32(src[s], src[s + 1], src[s + 2], src[s + 3]);
            }
        }
        width = w;
        height = h;
        format = TextureFormat.RGBA32;
        _pixels = pixels;
        Apply();
        return true;
    }

    /// <summary>The pixels as a PNG file image.</summary>
    public byte[] EncodeToPNG() => PngEncoder.Encode(_pixels, width, height);

    /// <summary>Changes the size; the pixels become transparent black.</summary>
    public bool Reinitialize(int width, int height)
    {
        if (width < 0 || height < 0) return false;
        this.width = width;
        this.height = height;
        _pixels = new Color32[width * height];
        return true;
    }

    public bool Resize(int width, int height) => Reinitialize(width, height);

    public void Apply() => updateCount++;
    public void Apply(bool updateMipmaps) => updateCount++;
    public void Apply(bool updateMipmaps, bool makeNoLongerReadable) => updateCount++;

    internal override Object CloneAsset()
    {
        var copy = (Texture2D)base.CloneAsset();
        copy._pixels = (Color32[])_pixels.Clone();
        copy.deviceHandle = null;
        copy.deviceUpdateCount = -1;
        return copy;
    }
}

/// <summary>Image decoding in the engine's usual static form.</summary>
public static class ImageConversion
{
    public static bool LoadImage(Texture2D tex, byte[] data) => tex.LoadImage(data);
    public static bool LoadImage(Texture2D tex, byte[] data, bool markNonReadable) => tex.LoadImage(data, markNonReadable);
    public static byte[] EncodeToPNG(Texture2D tex) => tex.EncodeToPNG();
}
