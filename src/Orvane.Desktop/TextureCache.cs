/*
 * Keeps one GPU texture per engine texture and uploads again only when updateCount differs from
 * the count last uploaded. Get stores its Entry both in the texture's deviceHandle, so the next
 * lookup needs no search, and in _entries, which the release methods walk. Code that unloads a GPU
 * texture must drop both links, or a later Get could return a dead copy. The calls need Raylib's
 * window open, as they work in its GL context.
 */
using Raylib_cs;

namespace Orvane.Desktop;

/// <summary>
/// The GPU copies of engine textures. A texture is uploaded on first use and again after each
/// <see cref="Texture2D.Apply()"/>; copies of destroyed textures are released at the next frame.
/// </summary>
public sealed class TextureCache
{
    private sealed class Entry
    {
        public Raylib_cs.Texture2D gpu;
        public Orvane.Texture2D? source;
    }

    private readonly List<Entry> _entries = new();
    /// <summary>
    /// Shared by all uploads and only ever grown, so it may be longer than the image in it, and its
    /// contents last until the next TopRowFirst call.
    /// </summary>
    private byte[] _scratch = Array.Empty<byte>();

    /// <summary>The GPU texture for <paramref name="texture"/>, uploading it when its pixels changed.</summary>
    public Raylib_cs.Texture2D Get(Orvane.Texture2D texture)
    {
        if (texture.deviceHandle is Entry entry && texture.deviceUpdateCount == texture.updateCount) return entry.gpu;
        int w = Math.Max(1, texture.width), h = Math.Max(1, texture.height);
        byte[] rgba = TopRowFirst(texture, w, h);
        // At an unchanged size the pixels are replaced in place and the GPU id stays the same.
        // UpdateTexture takes size and format from the existing texture, so any other size needs a
        // new one.
        if (texture.deviceHandle is Entry existing && existing.gpu.Width == w && existing.gpu.Height == h)
        {
            unsafe
            {
                fixed (byte* p = rgba) Raylib.UpdateTexture(existing.gpu, p);
            }
            entry = existing;
        }
        else
        {
            if (texture.deviceHandle is Entry old)
            {
                Raylib.UnloadTexture(old.gpu);
                _entries.Remove(old);
            }
            Raylib_cs.Texture2D gpu;
            unsafe
            {
                fixed (byte* p = rgba)
                {
                    // The image only borrows the pinned scratch buffer: the upload has to happen
                    // inside the fixed block, and the image must not be unloaded.
                    var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    gpu = Raylib.LoadTextureFromImage(image);
                }
            }
            entry = new Entry { gpu = gpu, source = texture };
            _entries.Add(entry);
            texture.deviceHandle = entry;
        }
        Raylib.SetTextureFilter(entry.gpu, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(entry.gpu, texture.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        texture.deviceUpdateCount = texture.updateCount;
        return entry.gpu;
    }

    private byte[] TopRowFirst(Orvane.Texture2D texture, int w, int h)
    {
        int size = w * h * 4;
        if (_scratch.Length < size) _scratch = new byte[size];
        Color32[] pixels = texture.pixels;
        // Too few pixels give a transparent black image. A 0 x 0 texture arrives here as 1 x 1
        // with no pixels, and so uploads one clear pixel.
        if (pixels.Length < w * h)
        {
            Array.Clear(_scratch, 0, size);
            return _scratch;
        }
        for (int row = 0; row < h; row++)
        {
            // Engine rows run bottom to top, so they are read in reverse: with h = 4, output row 0
            // comes from source row 3.
            int src = (h - 1 - row) * w;
            int dst = row * w * 4;
            for (int col = 0; col < w; col++)
            {
                Color32 c = pixels[src + col];
                _scratch[dst++] = c.r;
                _scratch[dst++] = c.g;
                _scratch[dst++] = c.b;
                _scratch[dst++] = c.a;
            }
        }
        return _scratch;
    }

    /// <summary>Releases copies whose engine texture was destroyed.</summary>
    public void ReleaseDestroyed()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            Entry e = _entries[i];
            if (e.source is not null && Object.IsAlive(e.source)) continue;
            Raylib.UnloadTexture(e.gpu);
            if (e.source is not null) e.source.deviceHandle = null;
            _entries.RemoveAt(i);
        }
    }

    public void ReleaseAll()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            Raylib.UnloadTexture(_entries[i].gpu);
            // With the handle null, the next Get uploads afresh even if the update counts still
            // match.
            if (_entries[i].source is not null) _entries[i].source!.deviceHandle = null;
        }
        _entries.Clear();
    }
}
