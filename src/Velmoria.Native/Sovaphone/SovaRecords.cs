using System.Runtime.InteropServices;

namespace Velmoria.Native.Sovaphone;

/// <summary>Facts of a decoded buffer or a stream's file, 24 bytes, no padding.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct SOVAPHONE_BUFFER_INFO
{
    public int pcmSize;
    public int frequency;
    public int channelCount;
    public int bitrate;
    public float secTimeLength;
    public int pcmSizePerSec;
}

/// <summary>Decode-buffer bookkeeping of one stream, filled by <c>sova_streaming_debug_dump</c>.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public unsafe struct SOVAPHONE_STREAMING_ADVANCED_INFO
{
    public const int UseBufferIdCount = SovaConstants.SOVA_STREAMING_BUFFER_COUNT;
    public fixed int useBufferIds[UseBufferIdCount];
    public sbyte streamingBufferCountFixed;
    public sbyte streamingBufferCount;
    public sbyte streamingBufferForceLoadCount;
    public sbyte streamingBufferNeedFillCount;
    public sbyte streamingBufferLimit;
    public sbyte streamingBufferCountDebug;
}
