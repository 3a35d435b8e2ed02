namespace Orvane;

public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}

public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
    Mirror = 2,
    MirrorOnce = 3,
}

public enum TextureFormat
{
    Alpha8 = 1,
    RGB24 = 3,
    RGBA32 = 4,
    ARGB32 = 5,
    BGRA32 = 14,
}

/// <summary>Base of images the device can draw.</summary>
public abstract class Texture : Object
{
    protected Texture() => AssetRegistry.Track(this);

    public virtual int width { get; protected set; }
    public virtual int height { get; protected set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;
    public int anisoLevel { get; set; } = 1;

    /// <summary>Bumped whenever the pixels change on the device's side (after Apply); the device re-uploads.</summary>
    public int updateCount { get; protected set; }

    /// <summary>Handle the device keeps for its copy of the pixels (opaque to the engine).</summary>
    internal object? deviceHandle;
    internal int deviceUpdateCount = -1;

    public Vector2 texelSize => new(width > 0 ? 1f / width : 0f, height > 0 ? 1f / height : 0f);

    /// <summary>
    /// The textures alive that the device holds a copy of, and that copy's size at four bytes a
    /// pixel (a software GL driver keeps it in the process's own memory): for the memory log, not
    /// for a frame (it walks every texture alive).
    /// </summary>
    public static (int Count, long Bytes) OnDevice()
    {
        var all = new List<Texture>();
        AssetRegistry.Collect(all);
        int count = 0;
        long bytes = 0;
        foreach (Texture t in all)
        {
            if (t.deviceHandle == null) continue;
            count++;
            bytes += 4L * Math.Max(1, t.width) * Math.Max(1, t.height);
        }
        return (count, bytes);
    }
}
