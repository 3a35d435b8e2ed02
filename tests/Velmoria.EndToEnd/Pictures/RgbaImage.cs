/*
 * Keeps a picture in one flat array of four bytes per pixel, which the comparison code also
 * indexes directly through Offset. Load and Save convert between that array and files, while At
 * and Set read and write single pixels in place.
 */
using StbImageSharp;
using StbImageWriteSharp;

namespace Velmoria.EndToEnd.Pictures;

/// <summary>A picture as 8-bit RGBA rows, top row first: loaded from and saved to PNG.</summary>
internal sealed class RgbaImage
{
    /// <summary>
    /// A given array is kept, not copied, so later Set calls change the caller's data; without one,
    /// all bytes start at zero, alpha included.
    /// </summary>
    public RgbaImage(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a size");
        if (pixels != null && pixels.Length != width * height * 4) throw new ArgumentException("pixel data does not fit the size", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public static RgbaImage Load(string path)
    {
        // Asking for four channels makes pictures stored without alpha fit the length check too.
        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(path), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return new RgbaImage(image.Width, image.Height, image.Data);
    }

    public void Save(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        new ImageWriter().WritePng(Pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
    }

    public RgbaImage Copy() => new(Width, Height, (byte[])Pixels.Clone());

    /// <summary>
    /// In a picture 1136 wide, (2, 1) gives (1136 + 2) * 4 = 4552. Coordinates are not checked: x
    /// equal to Width lands on the next row.
    /// </summary>
    public int Offset(int x, int y) => (y * Width + x) * 4;

    public (byte r, byte g, byte b) At(int x, int y)
    {
        int i = Offset(x, y);
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    public void Set(int x, int y, byte r, byte g, byte b)
    {
        int i = Offset(x, y);
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = 255;
    }
}
