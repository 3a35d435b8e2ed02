namespace Orvane;

/// <summary>What draws the UI: the desktop's Raylib device or the headless recorder.</summary>
public interface IRenderDevice
{
    /// <summary>Draws one frame of UI batches.</summary>
    void Draw(UIDrawList list);

    /// <summary>
    /// Prepares the device for batches it will draw later, drawing nothing: each batch's picture
    /// is uploaded and its state (program, stencil, clip) is met once with a triangle of no area,
    /// so a driver that builds its code per state does so now. Called within a frame, after
    /// <see cref="Draw"/>.
    /// </summary>
    void WarmUp(UIDrawList list) { }
}

/// <summary>The device in use; headless until the desktop installs its own.</summary>
public static class RenderDevice
{
    private static IRenderDevice current = new HeadlessRenderDevice();

    public static IRenderDevice Current
    {
        get => current;
        set => current = value ?? new HeadlessRenderDevice();
    }
}

/// <summary>
/// Draws nothing and records what it was asked to draw, so tests can assert batches, clips and
/// stencil use. Recording reuses its arrays. Render textures live in memory here: blits copy
/// with bilinear sampling and run the blur passes on the processor, and read-back copies them out.
/// </summary>
public sealed class HeadlessRenderDevice : IRenderDevice, IRenderTargetDevice
{
    /// <summary>Blur-behind effects in the last frame.</summary>
    public int effectCount;

    /// <summary>The batches of the last frame, copied.</summary>
    public DrawBatch[] calls = new DrawBatch[64];
    public int callCount;
    public int frameCount;
    /// <summary>Textures whose pixels changed since they were last seen (what a real device would upload).</summary>
    public int uploadCount;
    /// <summary>The vertex count of the last frame.</summary>
    public int vertexCount;
    /// <summary>The list last drawn (the live one: valid until the next frame).</summary>
    public UIDrawList? lastList;

    public void Draw(UIDrawList list)
    {
        frameCount++;
        lastList = list;
        if (calls.Length < list.batchCount) Array.Resize(ref calls, Math.Max(calls.Length * 2, list.batchCount));
        Array.Copy(list.batches, calls, list.batchCount);
        for (int i = 0; i < list.batchCount; i++)
        {
            var t = list.batches[i].texture;
            if (t.deviceUpdateCount != t.updateCount)
            {
                t.deviceUpdateCount = t.updateCount;
                uploadCount++;
            }
        }
        callCount = list.batchCount;
        vertexCount = list.vertexCount;
        effectCount = list.effectCount;
    }

    /// <summary>The in-memory pixels of a render texture (rows bottom first), made transparent on first use.</summary>
    public static Color32[] PixelsOf(RenderTexture target)
    {
        if (target.deviceHandle is not Color32[] pixels || pixels.Length != target.width * target.height)
        {
            pixels = new Color32[target.width * target.height];
            target.deviceHandle = pixels;
        }
        return pixels;
    }

    public void Blit(Texture source, RenderTexture destination, Material? material)
    {
        Color32[] src;
        int sw = source.width, sh = source.height;
        if (source is RenderTexture rt) src = PixelsOf(rt);
        else if (source is Texture2D t2) src = t2.pixels;
        else throw new NotSupportedException("GRAPHICS:BLIT:UNKNOWN_SOURCE");
        int dw = destination.width, dh = destination.height;
        var scaled = new Color32[dw * dh];
        for (int y = 0; y < dh; y++)
        {
            for (int x = 0; x < dw; x++)
            {
                // Destination texel centres mapped onto the source's texel grid.
                float sx = (x + 0.5f) * sw / dw - 0.5f;
                float sy = (y + 0.5f) * sh / dh - 0.5f;
                BlurKernel.Sample(src, sw, sh, sx, sy, out float r, out float g, out float b, out float a);
                scaled[y * dw + x] = new Color32((byte)MathF.Round(r), (byte)MathF.Round(g), (byte)MathF.Round(b), (byte)MathF.Round(a));
            }
        }
        var dst = PixelsOf(destination);
        string shader = material?.shader.name ?? string.Empty;
        if (shader == Shader.BlurHorizontalUI || shader == Shader.BlurVerticalUI)
        {
            BlurKernel.Apply(scaled, dst, dw, dh, shader == Shader.BlurHorizontalUI, material!.GetFloat("_BlurSize"));
        }
        else
        {
            Array.Copy(scaled, dst, scaled.Length);
        }
    }

    public void ReadPixels(RenderTexture source, Texture2D destination)
    {
        Array.Copy(PixelsOf(source), destination.pixels, source.width * source.height);
        destination.Apply();
    }
}
