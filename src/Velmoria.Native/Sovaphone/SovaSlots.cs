/*
 * Holds the entries of the buffer and voice tables, whose native blocks the garbage collector does
 * not reclaim. Each class releases its own blocks with NativeMemory.Free, so they must come from
 * the matching NativeMemory allocators. Freed pointers are nulled, which makes a repeated call
 * harmless.
 */
using System.Runtime.InteropServices;

namespace Velmoria.Native.Sovaphone;

/// <summary>One entry of the buffer table.</summary>
internal sealed unsafe class SovaBufferSlot
{
    internal bool InUse;
    internal int Key;
    internal SovaPcm? Pcm;
    internal SOVAPHONE_BUFFER_INFO* Info;

    /// <summary>
    /// Key keeps its old value, so a match on it counts only while InUse is true.
    /// </summary>
    internal void Free()
    {
        InUse = false;
        Pcm = null;
        if (Info != null) { NativeMemory.Free(Info); Info = null; }
    }
}

/// <summary>One entry of the voice table as the engine's callers see it.</summary>
internal sealed unsafe class SovaVoiceSlot
{
    internal const int Prepared = 0;   // a stream that was never played
    internal const int Playing = 1;
    internal const int Paused = 2;
    internal const int Stopped = 3;

    internal bool InUse;
    internal int Key;
    internal int Type;
    internal int BufferId = -1;
    internal SovaPcm? Pcm;
    internal SovaStream? Stream;
    /// <summary>
    /// Starts at 0, the value of Prepared, so only InUse tells an empty slot from a prepared
    /// stream.
    /// </summary>
    internal int State;
    internal bool Loop;
    internal bool PausedByAll;
    internal float Volume;
    internal float Pan;
    internal int Serial;
    internal int StartSerial;
    internal long PendingPos;
    internal long Total;
    internal long Step;
    internal int Rate;
    internal long StopOrder;
    internal byte* Tag;
    internal int TagSize;
    internal SOVAPHONE_BUFFER_INFO* Info;
    internal delegate* unmanaged[Cdecl]<int, void*, void> Release;
    internal void* ReleaseTag;

    internal bool IsActive => State == Playing || State == Paused;

    /// <summary>
    /// Leaves InUse, Pcm, Stream and Release as they were; emptying the slot takes more than this
    /// call.
    /// </summary>
    internal void FreeNative()
    {
        if (Tag != null) { NativeMemory.Free(Tag); Tag = null; }
        TagSize = 0;
        if (Info != null) { NativeMemory.Free(Info); Info = null; }
    }
}
