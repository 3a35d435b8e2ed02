namespace Orvane;

/// <summary>A texture the device can draw into. The engine keeps only its size; the pixels live on the device.</summary>
public sealed class RenderTexture : Texture
{
    public int depth { get; }
    public bool isCreated => deviceHandle != null;

    /// <summary>Set by the device when it frees the target; the next use makes it again.</summary>
    internal bool releaseRequested;

    public RenderTexture(int width, int height, int depth)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture sizes must be positive");
        this.width = width;
        this.height = height;
        this.depth = depth;
        name = string.Empty;
    }

    /// <summary>Asks the device to make its target now rather than at first use.</summary>
    public bool Create()
    {
        releaseRequested = false;
        updateCount++;
        return true;
    }

    /// <summary>Frees the device target; drawing into or from it makes it again.</summary>
    public void Release() => releaseRequested = true;
}
