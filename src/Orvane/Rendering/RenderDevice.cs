namespace Orvane;

/// <summary>What draws the UI: the desktop's Raylib device or the headless recorder.</summary>
public interface IRenderDevice
{
    /// <summary>Draws one frame of UI batches.</summary>
    void Draw(UIDrawList list);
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
/// stencil use. Recording reuses its arrays.
/// </summary>
public sealed class HeadlessRenderDevice : IRenderDevice
{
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
    }
}
