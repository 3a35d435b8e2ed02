using StbImageSharp;

namespace Velmoria.EndToEnd.Pictures;

/// <summary>Pixel look-ups in a decoded screenshot (top row first) for the window tests' spot checks.</summary>
internal static class Pixels
{
    public static (byte r, byte g, byte b) At(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    public static bool Near((byte r, byte g, byte b) c, int rgb, int tolerance) =>
        Math.Abs(c.r - ((rgb >> 16) & 0xFF)) <= tolerance && Math.Abs(c.g - ((rgb >> 8) & 0xFF)) <= tolerance &&
        Math.Abs(c.b - (rgb & 0xFF)) <= tolerance;
}
