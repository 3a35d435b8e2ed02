using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Orvane;

/// <summary>
/// Hints to the processor's caches, for a loop that goes through objects the memory holds far
/// apart: the objects a few steps ahead are asked for while the current one is worked on, so
/// their reads do not wait one after another.
/// </summary>
public static class CacheLines
{
    /// <summary>The bytes of one cache line.</summary>
    public const int Size = 64;

    /// <summary>
    /// Asks for the first <paramref name="lines"/> cache lines of an object's fields to be brought
    /// near. Only a hint: nothing is read, an object the collector moves meanwhile is asked for at
    /// its old place, and nothing happens on a processor that takes no such hint.
    /// </summary>
    public static unsafe void Fetch(object? o, int lines)
    {
        if (o is null || !Sse.IsSupported) return;
        // Where the object's fields start: the one field of a box, read over any object, is its first field.
        byte* at = (byte*)Unsafe.AsPointer(ref Unsafe.As<StrongBox<byte>>(o).Value);
        for (int k = 0; k < lines; k++) Sse.Prefetch0(at + Size * k);
    }
}
