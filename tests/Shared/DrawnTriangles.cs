using System.Runtime.InteropServices;
using Orvane;

namespace Velmoria.TestShared;

/// <summary>
/// What a draw list draws: batch by batch its state, and index by index the bytes of the vertex
/// the index names. Two lists that draw the same triangles of the same vertices in the same order
/// agree here, whether or not they share their vertices alike (a welded mesh holds fewer).
/// </summary>
internal sealed class DrawnTriangles
{
    private static readonly int VertexSize = System.Runtime.CompilerServices.Unsafe.SizeOf<DrawVertex>();

    public required DrawBatch[] Batches { get; init; }
    /// <summary>Each index's vertex, in the order of the indices.</summary>
    public required byte[] Corners { get; init; }
    public required int Graphics { get; init; }
    public required int Vertices { get; init; }

    public static DrawnTriangles Of(UIDrawList list)
    {
        var vertices = MemoryMarshal.AsBytes(list.vertices.AsSpan(0, list.vertexCount));
        var corners = new byte[list.indexCount * VertexSize];
        for (int i = 0; i < list.indexCount; i++)
        {
            int v = list.indices[i];
            Assert.True((uint)v < (uint)list.vertexCount, "index " + i + " names vertex " + v + " of " + list.vertexCount);
            vertices.Slice(v * VertexSize, VertexSize).CopyTo(corners.AsSpan(i * VertexSize));
        }
        return new DrawnTriangles
        {
            Batches = list.batches.AsSpan(0, list.batchCount).ToArray(),
            Corners = corners,
            Graphics = list.graphicCount,
            Vertices = list.vertexCount,
        };
    }

    /// <summary>The same batches (every field, where their indices start too) and, index by index, the same vertex bytes.</summary>
    public static void AssertSame(DrawnTriangles expected, DrawnTriangles actual, string what)
    {
        Assert.True(expected.Batches.Length == actual.Batches.Length, what + ": batches " + expected.Batches.Length + "/" + actual.Batches.Length);
        for (int b = 0; b < expected.Batches.Length; b++)
            Assert.True(expected.Batches[b].Equals(actual.Batches[b]), what + ": batch " + b + " differs in its state or its indices' run");
        int same = expected.Corners.AsSpan().CommonPrefixLength(actual.Corners);
        Assert.True(expected.Corners.Length == actual.Corners.Length && same == expected.Corners.Length,
            what + ": the vertex of index " + same / VertexSize + " differs (byte " + same % VertexSize + "), indices " +
            expected.Corners.Length / VertexSize + "/" + actual.Corners.Length / VertexSize);
        Assert.True(expected.Graphics == actual.Graphics, what + ": graphics " + expected.Graphics + "/" + actual.Graphics);
    }
}
