namespace Orvane;

/// <summary>A device that can draw into render textures, copy between textures and read render textures back.</summary>
public interface IRenderTargetDevice
{
    /// <summary>Draws <paramref name="source"/> stretched over all of <paramref name="destination"/>, through <paramref name="material"/> when given.</summary>
    void Blit(Texture source, RenderTexture destination, Material? material);

    /// <summary>Copies every pixel of <paramref name="source"/> into <paramref name="destination"/> (same size; rows bottom first), then applies it.</summary>
    void ReadPixels(RenderTexture source, Texture2D destination);
}

/// <summary>Copies between textures on the drawing device and reads render textures back into memory.</summary>
public static class Graphics
{
    private static IRenderTargetDevice Device =>
        RenderDevice.Current as IRenderTargetDevice ?? throw new NotSupportedException("GRAPHICS:NO_RENDER_TARGETS");

    public static void Blit(Texture source, RenderTexture destination) => Blit(source, destination, null);

    /// <summary>Draws the source over the whole destination, through the material's shader when given (the blur passes, for example).</summary>
    public static void Blit(Texture source, RenderTexture destination, Material? material)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        Device.Blit(source, destination, material);
    }

    /// <summary>Reads a render texture's pixels back into a texture of the same size.</summary>
    public static void ReadPixels(RenderTexture source, Texture2D destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (source.width != destination.width || source.height != destination.height)
        {
            throw new ArgumentException("GRAPHICS:READ_PIXELS:SIZE_MISMATCH", nameof(destination));
        }
        Device.ReadPixels(source, destination);
    }
}

/// <summary>
/// The blur of the blur-behind and of the blur shaders: nine taps along one axis, the middle one
/// at the texel itself and the others <c>_BlurSize / 4</c> texels apart, weighted by the binomial
/// (1 8 28 56 70 56 28 8 1) / 256. Two passes (horizontal, then vertical) make the two-dimensional blur.
/// </summary>
public static class BlurKernel
{
    public const int Taps = 9;
    public static readonly float[] Weights = { 1f / 256f, 8f / 256f, 28f / 256f, 56f / 256f, 70f / 256f, 56f / 256f, 28f / 256f, 8f / 256f, 1f / 256f };

    /// <summary>Texels between two taps for a blur size.</summary>
    public static float Step(float blurSize) => blurSize / ((Taps - 1) / 2);

    /// <summary>
    /// One pass on pixels in memory (rows bottom first), sampling between texels bilinearly and
    /// clamping at the edges, as the device's blur shaders do.
    /// </summary>
    public static void Apply(Color32[] source, Color32[] destination, int width, int height, bool horizontal, float blurSize)
    {
        float step = Step(blurSize);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int k = 0; k < Taps; k++)
                {
                    float o = (k - (Taps - 1) / 2) * step;
                    float sx = horizontal ? x + o : x;
                    float sy = horizontal ? y : y + o;
                    Sample(source, width, height, sx, sy, out float cr, out float cg, out float cb, out float ca);
                    float w = Weights[k];
                    r += cr * w;
                    g += cg * w;
                    b += cb * w;
                    a += ca * w;
                }
                destination[y * width + x] = new Color32(Byte(r), Byte(g), Byte(b), Byte(a));
            }
        }
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    /// <summary>Bilinear sample at a texel position (texel centres at whole numbers), clamped to the edges.</summary>
    internal static void Sample(Color32[] p, int w, int h, float x, float y, out float r, out float g, out float b, out float a)
    {
        x = Math.Clamp(x, 0f, w - 1);
        y = Math.Clamp(y, 0f, h - 1);
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        int x1 = Math.Min(x0 + 1, w - 1), y1 = Math.Min(y0 + 1, h - 1);
        float tx = x - x0, ty = y - y0;
        Color32 c00 = p[y0 * w + x0], c10 = p[y0 * w + x1], c01 = p[y1 * w + x0], c11 = p[y1 * w + x1];
        r = Lerp2(c00.r, c10.r, c01.r, c11.r, tx, ty);
        g = Lerp2(c00.g, c10.g, c01.g, c11.g, tx, ty);
        b = Lerp2(c00.b, c10.b, c01.b, c11.b, tx, ty);
        a = Lerp2(c00.a, c10.a, c01.a, c11.a, tx, ty);
    }

    private static float Lerp2(float a, float b, float c, float d, float tx, float ty)
    {
        float top = a + (b - a) * tx;
        float bottom = c + (d - c) * tx;
        return top + (bottom - top) * ty;
    }
}
