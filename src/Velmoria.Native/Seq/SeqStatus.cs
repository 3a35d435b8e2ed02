/*
 * Gives the sequencer library its plain int constants: failure codes, play states, stream types
 * and size limits. Failures are negative and grouped by hundreds, such as -2xx for contexts and
 * -4xx for streams, so a caller can test for below zero first. The values are compiled into any
 * assembly that uses them, so changing one means rebuilding its users.
 */
namespace Velmoria.Native.Seq;

/// <summary>Result codes and limits of the sequencer library. Ids are 0 or more, errors below 0.</summary>
public static class SeqStatus
{
    public const int Ok = 0;
    public const int Invalid = -1;

    public const int OpenNotOpened = -101;
    public const int OpenAlready = -102;

    public const int ContextNotOpened = -201;
    public const int ContextBadId = -202;
    public const int ContextBadSubId = -203;
    public const int ContextBadStream = -204;
    public const int ContextFull = -205;
    public const int ContextTempoNotFound = -206;
    public const int ContextInternalError = -299;

    /// <summary>
    /// Numbers within a group have gaps, here -304 and -309, so match codes by value and do not use
    /// them as a table index.
    /// </summary>
    public const int SequencerNotOpened = -301;
    public const int SequencerBadId = -302;
    public const int SequencerFull = -303;
    public const int SequencerNotPlaying = -305;
    public const int SequencerPlayAlready = -306;
    public const int SequencerStopAlready = -307;
    public const int SequencerPauseAlready = -308;
    public const int SequencerBadSubId = -310;

    public const int StreamNotFound = -404;
    public const int StreamUnknownUri = -405;
    public const int StreamBadPath = -406;
    public const int StreamBadFormat = -407;
    public const int StreamCannotOpen = -408;
    public const int StreamReadFailed = -409;
    public const int StreamSizeOver = -413;
    public const int StreamBadStart = -415;
    public const int StreamBadSize = -416;
    public const int StreamBadPtr = -418;

    public const int DataBadFile = -501;
    public const int BackendInvalidType = -701;
    public const int ArrayBadCapacity = -803;

    /// <summary>
    /// A new SeqPlayHead starts in this state, and Advance moves the head only in StatePlaying.
    /// States share small values with Ok and the stream types, and the compiler cannot catch a
    /// mix-up.
    /// </summary>
    public const int StateStop = 0;
    public const int StatePlaying = 1;
    public const int StatePaused = 2;

    public const int StreamTypeFile = 0;
    public const int StreamTypeMem = 1;
    public const int StreamTypeAsset = 2;

    /// <summary>Largest table a caller may ask of <c>seq_open</c>.</summary>
    public const int MaxCapacity = 4096;

    /// <summary>Largest view window a sequencer may ask for.</summary>
    public const int MaxViewCapacity = 65536;

    /// <summary>Longest path or URI accepted, in UTF-8 bytes.</summary>
    public const int MaxPathBytes = 4096;
}
