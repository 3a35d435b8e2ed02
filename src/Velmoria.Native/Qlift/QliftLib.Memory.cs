/*
 * Gives callers raw memory blocks and growable byte streams on the native heap, addressed by plain
 * pointers. A stream is a MemStream record that owns one separately allocated block; fill, resize
 * and open all grow that block through Reserve. The position never passes the size, and the size
 * never passes the capacity. Nothing here locks, so callers must keep two threads from using one
 * stream at once.
 */
using System.Runtime.InteropServices;

namespace Velmoria.Native.Qlift;

public static unsafe partial class QliftLib
{
    // ---- memory blocks ----

    public static IntPtr qlift_mem_alloc(ulong size) => size == 0 ? IntPtr.Zero : (IntPtr)NativeMemory.Alloc((nuint)size);

    /// <summary>
    /// A null block is allocated anew; the block may move, so the old pointer is dead afterwards.
    /// </summary>
    public static IntPtr qlift_mem_realloc(IntPtr block, ulong size) => (IntPtr)NativeMemory.Realloc((void*)block, (nuint)size);

    public static void qlift_mem_free(IntPtr block) => NativeMemory.Free((void*)block);

    // ---- memory streams ----

    /// <summary>A new stream with room for <paramref name="size"/> bytes and none written.</summary>
    public static IntPtr qlift_mems_open(ulong size)
    {
        // Zeroed, so a new stream has a null block and capacity 0, which Reserve can grow from.
        var stream = (MemStream*)NativeMemory.AllocZeroed((nuint)sizeof(MemStream));
        if (size > 0 && !Reserve(stream, size))
        {
            NativeMemory.Free(stream);
            return IntPtr.Zero;
        }
        return (IntPtr)stream;
    }

    public static void qlift_mems_close(IntPtr stream)
    {
        if (stream == IntPtr.Zero)
        {
            return;
        }
        var s = (MemStream*)stream;
        // The block goes first, because its address is held in the record freed next.
        NativeMemory.Free((void*)s->bytes.contents.value);
        NativeMemory.Free(s);
    }

    /// <summary>Sets the size (growing the block when needed); the position stays within it.</summary>
    public static int qlift_mems_resize(IntPtr stream, ulong size)
    {
        if (stream == IntPtr.Zero)
        {
            return 0;
        }
        var s = (MemStream*)stream;
        if (!Reserve(s, size))
        {
            return 0;
        }
        // Bytes added by growing the size are not cleared.
        s->bytes.size = size;
        if (s->position > size)
        {
            s->position = size;
        }
        return 1;
    }

    /// <summary>Writes bytes at the position and moves past them, growing the stream.</summary>
    public static int qlift_mems_fill(IntPtr stream, IntPtr data, ulong size)
    {
        if (stream == IntPtr.Zero || (data == IntPtr.Zero && size > 0))
        {
            return 0;
        }
        var s = (MemStream*)stream;
        ulong end = s->position + size;
        // A sum that wraps around comes out below the position and is refused before anything is
        // written.
        if (end < s->position || !Reserve(s, end))
        {
            return 0;
        }
        // The block's address is read only after Reserve, which may have moved it.
        Buffer.MemoryCopy((void*)data, (byte*)s->bytes.contents.value + s->position, (long)(s->bytes.capacity - s->position), (long)size);
        s->position = end;
        // Overwriting inside the stream keeps its size: at position 20 of 100, filling 30 bytes
        // moves to 50 and leaves 100.
        if (end > s->bytes.size)
        {
            s->bytes.size = end;
        }
        return 1;
    }

    /// <summary>Moves the position from the start (0), the position (1) or the end (2); it must stay within the size.</summary>
    public static int qlift_mems_seek(IntPtr stream, long position, int origin)
    {
        if (stream == IntPtr.Zero)
        {
            return 0;
        }
        var s = (MemStream*)stream;
        long from = origin switch
        {
            0 => 0,
            1 => (long)s->position,
            2 => (long)s->bytes.size,
            _ => -1,
        };
        // Only an unknown origin gives -1.
        if (from < 0)
        {
            return 0;
        }
        long to = from + position;
        // With size 100 and origin 2, -10 moves to 90, while 1 would give 101 and is refused,
        // leaving the position alone.
        if (to < 0 || (ulong)to > s->bytes.size)
        {
            return 0;
        }
        s->position = (ulong)to;
        return 1;
    }

    public static ulong qlift_mems_get_position(IntPtr stream) => stream == IntPtr.Zero ? 0 : ((MemStream*)stream)->position;

    public static ulong qlift_mems_get_capacity(IntPtr stream) => stream == IntPtr.Zero ? 0 : ((MemStream*)stream)->bytes.capacity;

    public static ulong qlift_mems_get_size(IntPtr stream) => stream == IntPtr.Zero ? 0 : ((MemStream*)stream)->bytes.size;

    /// <summary>
    /// The pointer holds only until the stream grows, is emptied or is closed.
    /// </summary>
    public static IntPtr qlift_mems_get_contents(IntPtr stream) => stream == IntPtr.Zero ? IntPtr.Zero : ((MemStream*)stream)->bytes.contents.value;

    /// <summary>Makes room for <paramref name="size"/> bytes, at least doubling the block.</summary>
    internal static bool Reserve(MemStream* s, ulong size)
    {
        if (size <= s->bytes.capacity)
        {
            return true;
        }
        // From capacity 100, a need of 101 gives 200 and a need of 500 gives exactly 500.
        ulong grown = Math.Max(size, s->bytes.capacity * 2);
        void* block;
        try
        {
            block = NativeMemory.Realloc((void*)s->bytes.contents.value, (nuint)grown);
        }
        catch (OutOfMemoryException)
        {
            return false;
        }
        // Written only after the reallocation worked, so a failure leaves the stream and its old
        // bytes usable.
        s->bytes.contents.value = (IntPtr)block;
        s->bytes.capacity = grown;
        return true;
    }

    internal static bool Reserve(IntPtr stream, ulong size) => stream != IntPtr.Zero && Reserve((MemStream*)stream, size);

    /// <summary>Drops a stream's bytes but keeps the stream.</summary>
    internal static void Empty(MemStream* s)
    {
        // Capacity and pointer are reset along with the block, so the next Reserve allocates
        // afresh.
        NativeMemory.Free((void*)s->bytes.contents.value);
        s->bytes.contents.value = IntPtr.Zero;
        s->bytes.capacity = 0;
        s->bytes.size = 0;
        s->position = 0;
    }
}
