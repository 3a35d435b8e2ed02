namespace Orvane;

/// <summary>A texture the device can draw into. The engine keeps only its size; the pixels live on the device.</summary>
public sealed class RenderTexture : Texture
{
    public int depth { get; }
    public bool isCreated => deviceHandle != null;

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
        QueueUpload();
        return true;
    }

    /// <summary>Frees the device target; drawing into or from it makes it again.</summary>
    public new void Release() => ReleaseDeviceCopy();
}
