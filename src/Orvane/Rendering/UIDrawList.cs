namespace Orvane;

/// <summary>How a batch uses the stencil buffer (sprite-shaped masks).</summary>
public enum StencilMode : byte
{
    /// <summary>No stencil test.</summary>
    None = 0,
    /// <summary>Draw only where the stencil equals the reference.</summary>
    TestEqual = 1,
    /// <summary>Where the stencil equals reference - 1 and the texel is opaque, raise it to the reference.</summary>
    Push = 2,
    /// <summary>Where the stencil equals the reference, lower it by one (undoing a push).</summary>
    Pop = 3,
}

/// <summary>A vertex in screen pixels, y up from the bottom-left corner.</summary>
public struct DrawVertex
{
    public float x;
    public float y;
    public Color32 color;
    public float u;
    public float v;
    public float u1;
    public float v1;
}

/// <summary>What a batch asks of the device besides drawing its triangles.</summary>
public enum DrawEffect : byte
{
    /// <summary>Draw the triangles.</summary>
    None = 0,
    /// <summary>No triangles: blur everything drawn so far (downsampled, two passes) and draw it back over the screen.</summary>
    BlurBehind = 1,
}

/// <summary>A run of triangles drawn with one texture, material, clip and stencil state, or an effect.</summary>
public struct DrawBatch
{
    public DrawEffect effect;
    /// <summary>For <see cref="DrawEffect.BlurBehind"/>: the blur size in texels of the downsampled copy, and the downsampling.</summary>
    public float blurRadius;
    public int blurDownsample;
    public Texture texture;
    public Material material;
    public int indexStart;
    public int indexCount;
    public bool clipped;
    /// <summary>Scissor rectangle in screen pixels, y up.</summary>
    public Rect clipRect;
    public StencilMode stencil;
    public int stencilRef;
    /// <summary>False for mask shapes that only write the stencil.</summary>
    public bool colorWrite;
}

/// <summary>
/// One frame of UI drawing: every canvas's visible graphics in draw order, merged into batches.
/// Its arrays grow as needed and are kept, so a steady frame allocates nothing.
/// </summary>
public sealed class UIDrawList
{
    public DrawVertex[] vertices = new DrawVertex[1024];
    public int vertexCount;
    public int[] indices = new int[1536];
    public int indexCount;
    public DrawBatch[] batches = new DrawBatch[64];
    public int batchCount;
    /// <summary>Graphics drawn this frame (before merging into batches).</summary>
    public int graphicCount;

    /// <summary>
    /// The previous fill's vertices, their positions in their graphics' own space and indices: a
    /// graphic whose mesh and colour are as they were takes its vertices from there (read front to
    /// back, as they were written) instead of from its mesh, and places them again only when it moved.
    /// </summary>
    internal DrawVertex[] previousVertices = new DrawVertex[1024];
    internal int[] previousIndices = new int[1536];
    internal Vector2[] localPositions = new Vector2[1024];
    internal Vector2[] previousLocalPositions = new Vector2[1024];
    /// <summary>Counts the fills; a graphic's place is kept with the fill that made it.</summary>
    internal int build;

    public void Clear()
    {
        build++;
        (vertices, previousVertices) = (previousVertices, vertices);
        (indices, previousIndices) = (previousIndices, indices);
        (localPositions, previousLocalPositions) = (previousLocalPositions, localPositions);
        vertexCount = 0;
        indexCount = 0;
        batchCount = 0;
        graphicCount = 0;
        effectCount = 0;
    }

    internal int ReserveVertices(int count)
    {
        int start = vertexCount;
        if (start + count > vertices.Length)
        {
            int size = Math.Max(vertices.Length * 2, start + count);
            Array.Resize(ref vertices, size);
            Array.Resize(ref localPositions, size);
        }
        vertexCount += count;
        return start;
    }

    internal int ReserveIndices(int count)
    {
        int start = indexCount;
        if (start + count > indices.Length) Array.Resize(ref indices, Math.Max(indices.Length * 2, start + count));
        indexCount += count;
        return start;
    }

    /// <summary>Adds indices to the last batch when its state matches, otherwise opens a new batch.</summary>
    internal void AddToBatch(Texture texture, Material material, int indexStart, int count, bool clipped, Rect clipRect,
        StencilMode stencil, int stencilRef, bool colorWrite)
    {
        if (batchCount > 0)
        {
            ref var last = ref batches[batchCount - 1];
            if (last.effect == DrawEffect.None && ReferenceEquals(last.texture, texture) && ReferenceEquals(last.material, material) && last.clipped == clipped &&
                (!clipped || last.clipRect == clipRect) && last.stencil == stencil && last.stencilRef == stencilRef &&
                last.colorWrite == colorWrite && last.indexStart + last.indexCount == indexStart)
            {
                last.indexCount += count;
                return;
            }
        }
        if (batchCount == batches.Length) Array.Resize(ref batches, batches.Length * 2);
        batches[batchCount++] = new DrawBatch
        {
            texture = texture,
            material = material,
            indexStart = indexStart,
            indexCount = count,
            clipped = clipped,
            clipRect = clipRect,
            stencil = stencil,
            stencilRef = stencilRef,
            colorWrite = colorWrite,
        };
    }

    /// <summary>
    /// Adds indices to the last batch in the state it was opened in, when they follow its own:
    /// for a caller that knows the state is the last batch's. False (nothing done) otherwise.
    /// </summary>
    internal bool ExtendLastBatch(int indexStart, int count)
    {
        if (batchCount == 0) return false;
        ref var last = ref batches[batchCount - 1];
        if (last.effect != DrawEffect.None || last.indexStart + last.indexCount != indexStart) return false;
        last.indexCount += count;
        return true;
    }

    /// <summary>Number of blur-behind batches in the list.</summary>
    public int effectCount;

    /// <summary>Adds a blur-behind of everything drawn so far.</summary>
    internal void AddBlurBehind(float radius, int downsample)
    {
        if (batchCount == batches.Length) Array.Resize(ref batches, batches.Length * 2);
        batches[batchCount++] = new DrawBatch
        {
            effect = DrawEffect.BlurBehind,
            texture = Texture2D.whiteTexture,
            material = Material.DefaultUI,
            indexStart = indexCount,
            blurRadius = radius,
            blurDownsample = Math.Max(1, downsample),
        };
        effectCount++;
    }
}
