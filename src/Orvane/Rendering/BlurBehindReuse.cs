using System.Runtime.InteropServices;

namespace Orvane;

/// <summary>
/// Lets a frame draw the last blur-behind's result again instead of drawing everything under it
/// and blurring it anew: kept is what went into the last blur of the frame that made it (the
/// batches before it with their textures' and materials' versions, their indices and vertices,
/// the screen size, the clear colour and the blurs' settings). A later frame whose list has all
/// of that unchanged would draw the same pixels into the same blurred copy, so the copy still
/// held stands for it. Anything drawn from a render texture under the blur (its pixels change
/// without a version) is never reused. A dialog over a still page draws only the blurred copy
/// and the dialog: on a software renderer the page under it costs most of the frame.
/// A page whose batches and indices are as they were and whose vertices alone changed (a clock's
/// digit) differs from the kept one only inside the changed triangles' bounds, old and new: the
/// device redraws and blurs that area alone (<see cref="Likeness.Moved"/>).
/// The copies grow as needed and are kept, so a steady frame allocates nothing.
/// </summary>
internal sealed class BlurBehindReuse
{
    private struct KeptBatch
    {
        public DrawBatch batch;
        public int textureVersion;
        public object? textureHandle;
        public int materialVersion;
    }

    private KeptBatch[] batches = new KeptBatch[64];
    private int batchCount;
    private DrawVertex[] vertices = new DrawVertex[1024];
    private int vertexCount;
    private int[] indices = new int[1536];
    private int indexCount;
    private int width;
    private int height;
    private Color clear;
    private object? result;
    private bool valid;

    /// <summary>Index of the list's last blur-behind batch, or -1 without one.</summary>
    public static int LastBlur(UIDrawList list)
    {
        if (list.effectCount == 0) return -1;
        for (int b = list.batchCount - 1; b >= 0; b--)
        {
            if (list.batches[b].effect == DrawEffect.BlurBehind) return b;
        }
        return -1;
    }

    /// <summary>Forgets what was kept: the blurred copy no longer holds it.</summary>
    public void Forget() => valid = false;

    /// <summary>How the page under a list's last blur compares with the kept one.</summary>
    public enum Likeness : byte
    {
        /// <summary>Not comparable: it is drawn and blurred in full.</summary>
        Other,
        /// <summary>Everything under the blur is as it was: the kept copy stands for it.</summary>
        Same,
        /// <summary>Only vertices changed, all inside the area given: only that area differs.</summary>
        Moved,
    }

    /// <summary>
    /// Compares the page under the list's last blur (at <paramref name="lastBlur"/>) with the one
    /// the kept copy <paramref name="blurred"/> was made from; for
    /// <see cref="Likeness.Moved"/>, <paramref name="changed"/> is the screen area (whole pixels,
    /// y up, within the screen) outside which the page's pixels are the kept page's: the bounds of
    /// every triangle with a changed vertex, as it was and as it is, a pixel wider on each side.
    /// </summary>
    public Likeness Compare(UIDrawList list, int lastBlur, int w, int h, Color clearColor, object? blurred, out Rect changed)
    {
        changed = default;
        if (!valid || blurred is null || !ReferenceEquals(blurred, result) || w != width || h != height || clearColor != clear) return Likeness.Other;
        if (lastBlur + 1 != batchCount) return Likeness.Other;
        for (int b = 0; b <= lastBlur; b++)
        {
            ref var now = ref list.batches[b];
            ref var kept = ref batches[b];
            if (!Same(now, kept)) return Likeness.Other;
        }
        int indexEnd = list.batches[lastBlur].indexStart;
        if (indexEnd != indexCount || !list.indices.AsSpan(0, indexEnd).SequenceEqual(indices.AsSpan(0, indexCount))) return Likeness.Other;
        int vertexEnd = VertexEnd(list.indices, indexEnd);
        if (vertexEnd != vertexCount) return Likeness.Other;
        var nowVertices = MemoryMarshal.AsBytes(list.vertices.AsSpan(0, vertexEnd));
        var keptVertices = MemoryMarshal.AsBytes(vertices.AsSpan(0, vertexCount));
        if (nowVertices.SequenceEqual(keptVertices)) return Likeness.Same;
        changed = ChangedArea(list.vertices, list.indices, indexEnd, w, h);
        return Likeness.Moved;
    }

    /// <summary>The bounds of the triangles that have a vertex unlike the kept one, both as kept and as now.</summary>
    private Rect ChangedArea(DrawVertex[] now, int[] index, int indexEnd, int w, int h)
    {
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (int i = 0; i + 2 < indexEnd; i += 3)
        {
            int a = index[i], b = index[i + 1], c = index[i + 2];
            if (Equal(now[a], vertices[a]) && Equal(now[b], vertices[b]) && Equal(now[c], vertices[c])) continue;
            Grow(now[a], ref xMin, ref yMin, ref xMax, ref yMax);
            Grow(now[b], ref xMin, ref yMin, ref xMax, ref yMax);
            Grow(now[c], ref xMin, ref yMin, ref xMax, ref yMax);
            Grow(vertices[a], ref xMin, ref yMin, ref xMax, ref yMax);
            Grow(vertices[b], ref xMin, ref yMin, ref xMax, ref yMax);
            Grow(vertices[c], ref xMin, ref yMin, ref xMax, ref yMax);
        }
        // A changed vertex far off the screen, or one that is not a number: the whole screen.
        if (!(xMin >= -w && yMin >= -h && xMax <= 2f * w && yMax <= 2f * h)) return new Rect(0f, 0f, w, h);
        return Grown(Rect.MinMaxRect(xMin, yMin, xMax, yMax), 1f, 1f, w, h);
    }

    /// <summary>A rectangle grown outward to whole pixels by a margin on each side, within a target of the size given.</summary>
    internal static Rect Grown(Rect r, float marginX, float marginY, int width, int height)
        => Rect.MinMaxRect(
            Math.Clamp(MathF.Floor(r.xMin) - marginX, 0f, width), Math.Clamp(MathF.Floor(r.yMin) - marginY, 0f, height),
            Math.Clamp(MathF.Ceiling(r.xMax) + marginX, 0f, width), Math.Clamp(MathF.Ceiling(r.yMax) + marginY, 0f, height));

    private static bool Equal(in DrawVertex a, in DrawVertex b)
        => MemoryMarshal.AsBytes(new ReadOnlySpan<DrawVertex>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<DrawVertex>(in b)));

    private static void Grow(in DrawVertex v, ref float xMin, ref float yMin, ref float xMax, ref float yMax)
    {
        xMin = MathF.Min(xMin, v.x);
        yMin = MathF.Min(yMin, v.y);
        xMax = MathF.Max(xMax, v.x);
        yMax = MathF.Max(yMax, v.y);
    }

    /// <summary>Keeps what went into the blur at <paramref name="lastBlur"/>, whose result <paramref name="blurred"/> now holds.</summary>
    public void Keep(UIDrawList list, int lastBlur, int w, int h, Color clearColor, object? blurred)
    {
        valid = false;
        if (blurred is null) return;
        if (batches.Length < lastBlur + 1) Array.Resize(ref batches, Math.Max(batches.Length * 2, lastBlur + 1));
        for (int b = 0; b <= lastBlur; b++)
        {
            ref var now = ref list.batches[b];
            if (now.effect == DrawEffect.None && now.texture is RenderTexture) return;
            batches[b] = new KeptBatch
            {
                batch = now,
                textureVersion = now.texture is null ? 0 : now.texture.updateCount,
                textureHandle = now.texture?.deviceHandle,
                materialVersion = now.material is null ? 0 : now.material.version,
            };
        }
        batchCount = lastBlur + 1;
        int indexEnd = list.batches[lastBlur].indexStart;
        if (indices.Length < indexEnd) Array.Resize(ref indices, Math.Max(indices.Length * 2, indexEnd));
        list.indices.AsSpan(0, indexEnd).CopyTo(indices);
        indexCount = indexEnd;
        int vertexEnd = VertexEnd(list.indices, indexEnd);
        if (vertices.Length < vertexEnd) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexEnd));
        list.vertices.AsSpan(0, vertexEnd).CopyTo(vertices);
        vertexCount = vertexEnd;
        width = w;
        height = h;
        clear = clearColor;
        result = blurred;
        valid = true;
    }

    private static bool Same(in DrawBatch now, in KeptBatch kept)
    {
        ref readonly var was = ref kept.batch;
        if (now.effect != was.effect) return false;
        if (now.effect == DrawEffect.BlurBehind)
        {
            return now.blurRadius == was.blurRadius && now.blurDownsample == was.blurDownsample && now.indexStart == was.indexStart;
        }
        return ReferenceEquals(now.texture, was.texture) && ReferenceEquals(now.material, was.material) &&
            now.indexStart == was.indexStart && now.indexCount == was.indexCount && now.clipped == was.clipped &&
            now.clipRect == was.clipRect && now.stencil == was.stencil && now.stencilRef == was.stencilRef &&
            now.colorWrite == was.colorWrite &&
            (now.texture is null || (now.texture.updateCount == kept.textureVersion && ReferenceEquals(now.texture.deviceHandle, kept.textureHandle))) &&
            (now.material is null || now.material.version == kept.materialVersion);
    }

    /// <summary>One past the highest vertex the first <paramref name="count"/> indices name.</summary>
    private static int VertexEnd(int[] indices, int count)
    {
        int max = -1;
        for (int i = 0; i < count; i++)
        {
            if (indices[i] > max) max = indices[i];
        }
        return max + 1;
    }
}
