using System.Collections.Concurrent;

namespace Orvane;

public enum FilterMode { Point = 0, Bilinear = 1, Trilinear = 2 }

public enum TextureWrapMode { Repeat = 0, Clamp = 1, Mirror = 2, MirrorOnce = 3 }

public enum TextureFormat { Alpha8 = 1, RGB24 = 3, RGBA32 = 4, ARGB32 = 5 }

/// <summary>
/// Base of every image the device can draw. The device keeps its own copy (a GPU texture on the
/// desktop); <see cref="deviceHandle"/> is the device's note of it and is only touched on the
/// main thread.
/// </summary>
public abstract class Texture : Object
{
    private static readonly ConcurrentQueue<Texture> pendingUploads = new();
    private int uploadQueued;

    public virtual int width { get; protected set; }
    public virtual int height { get; protected set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>What the device made for this texture; null until the first upload.</summary>
    internal object? deviceHandle;

    /// <summary>Raised by each change of content; the device compares it with what it uploaded.</summary>
    internal int contentVersion;

    /// <summary>Texel size as (1/width, 1/height).</summary>
    public Vector2 texelSize => new(width > 0 ? 1f / width : 0f, height > 0 ? 1f / height : 0f);

    /// <summary>Marks the content changed and queues an upload; the device drains the queue on the main thread.</summary>
    protected void QueueUpload()
    {
        Interlocked.Increment(ref contentVersion);
        if (Interlocked.Exchange(ref uploadQueued, 1) == 0) pendingUploads.Enqueue(this);
    }

    /// <summary>Hands every texture waiting for upload to <paramref name="upload"/>. Main thread only.</summary>
    internal static void DrainUploads(Action<Texture> upload)
    {
        while (pendingUploads.TryDequeue(out var texture))
        {
            Interlocked.Exchange(ref texture.uploadQueued, 0);
            if (!texture.isReleased) upload(texture);
        }
    }

    internal bool isReleased { get; private set; }

    /// <summary>Frees the device copy; the texture can no longer be drawn.</summary>
    internal void Release()
    {
        if (isReleased) return;
        isReleased = true;
        RenderDevice.Current.ReleaseTexture(this);
        deviceHandle = null;
    }

    /// <summary>Frees only the device copy: the pixels stay and are uploaded again when next drawn.</summary>
    internal void ReleaseDeviceCopy()
    {
        if (deviceHandle == null) return;
        RenderDevice.Current.ReleaseTexture(this);
        deviceHandle = null;
        Interlocked.Increment(ref contentVersion);
    }
}
