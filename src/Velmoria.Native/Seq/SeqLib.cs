/*
 * Keeps the library's shared state, opens and closes charts, and converts between ticks and
 * seconds. seq_open must succeed first, as it sizes the two slot arrays whose indexes serve as
 * ids. Opening by path or URI turns the caller's bytes into text, resolves that to a file where
 * needed, and reads it in OpenFile; this and the memory routes end in OpenBytes, which builds a
 * SeqNativeChart and stores it in a free slot. Failures pass through Fail, which keeps the code
 * for seq_error. Closing a context drops its play heads before its native memory is freed.
 */
using System.Text;
using Velmoria.Shared;

namespace Velmoria.Native.Seq;

/// <summary>
/// The chart sequencer library: C-style entry points over contexts (open charts) and
/// sequencers (play heads). Results below 0 are errors; every call fails soft, none throws.
/// Main thread only.
/// </summary>
public static unsafe partial class SeqLib
{
    /// <summary>
    /// Gates the entry points: while false both arrays are empty and the id checks answer
    /// OpenNotOpened.
    /// </summary>
    private static bool _opened;
    /// <summary>
    /// Indexed by context id, null meaning free. This array owns the charts, so a slot must be
    /// cleared through CloseContext, which also disposes the chart.
    /// </summary>
    private static SeqNativeChart?[] _contexts = Array.Empty<SeqNativeChart?>();
    /// <summary>
    /// Indexed by sequencer id, null meaning free. Heads own no native memory, so clearing the slot
    /// closes one.
    /// </summary>
    private static SeqPlayHead?[] _sequencers = Array.Empty<SeqPlayHead?>();
    /// <summary>
    /// Holds the most recent failure. A successful call does not reset it, so a caller who wants
    /// the outcome of one call clears it first.
    /// </summary>
    private static int _lastError;
    private static Func<ulong>? _timeSource;
    private static string _builtInRoot = Path.Combine(AppContext.BaseDirectory, "Resources");
    private static string? _cacheRoot;

    /// <summary>Replaces the monotonic clock (tests); null restores it.</summary>
    public static void SetTimeSource(Func<ulong>? source) => _timeSource = source;

    /// <summary>Folder that built-in URIs ("builtin://...") resolve under.</summary>
    public static void SetBuiltInRoot(string root) => _builtInRoot = root;

    public static string BuiltInRoot => _builtInRoot;

    /// <summary>Folder of downloaded charts, the one place besides the built-in folder "file://" URIs may name.</summary>
    public static void SetCacheRoot(string? root) => _cacheRoot = root;

    public const string BuiltInScheme = "builtin://";
    public const string FileScheme = "file://";

    // ---- library ----

    public static int seq_open(int contextCapacity, int seqCapacity, int streamCapacity)
    {
        // A second open is refused instead of resizing, because new arrays would drop the charts
        // and heads in the current ones.
        if (_opened) return Fail(SeqStatus.OpenAlready);
        // Contexts and sequencers need at least one slot each; the stream capacity may be 0.
        if (contextCapacity < 1 || contextCapacity > SeqStatus.MaxCapacity
            || seqCapacity < 1 || seqCapacity > SeqStatus.MaxCapacity
            || streamCapacity < 0 || streamCapacity > SeqStatus.MaxCapacity)
            return Fail(SeqStatus.ArrayBadCapacity);
        _contexts = new SeqNativeChart?[contextCapacity];
        _sequencers = new SeqPlayHead?[seqCapacity];
        // Set after both arrays exist, so a failed allocation leaves the library closed.
        _opened = true;
        return SeqStatus.Ok;
    }

    public static void seq_close()
    {
        if (!_opened) return;
        // Must run before the arrays are replaced: they hold the references through which the
        // charts' native blocks get freed.
        for (int i = 0; i < _contexts.Length; i++) CloseContext(i);
        _contexts = Array.Empty<SeqNativeChart?>();
        _sequencers = Array.Empty<SeqPlayHead?>();
        _opened = false;
    }

    public static byte seq_is_opened() => _opened ? (byte)1 : (byte)0;

    public static int seq_error() => _lastError;

    public static void seq_error_clear() => _lastError = SeqStatus.Ok;

    /// <summary>
    /// The one clock that the sequencer calls read, so a replaced source drives all play heads
    /// together.
    /// </summary>
    public static ulong seq_platform_time_ms() => _timeSource != null ? _timeSource() : NativeClock.NowMs();

    /// <summary>
    /// Returns the status it stores, so a caller can record and return in one statement; in methods
    /// returning float or double the code converts to that type.
    /// </summary>
    private static int Fail(int status)
    {
        _lastError = status;
        return status;
    }

    // ---- contexts ----

    /// <summary>
    /// Opens chart data at an address; the data's own header gives its length. The caller vouches
    /// that the whole block is readable: the claim is only bounded, at 64 MiB.
    /// </summary>
    public static int seq_context_open(byte* data)
    {
        if (!_opened) return Fail(SeqStatus.OpenNotOpened);
        if (data == null) return Fail(SeqStatus.StreamBadPtr);
        // The header has to be read before the length is known, so at least HeaderSize bytes must
        // be readable at the address.
        var head = new ReadOnlySpan<byte>(data, SeqChartFormat.HeaderSize);
        if (System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(head) != SeqChartFormat.Magic)
            return Fail(SeqStatus.StreamBadFormat);
        int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(head[8..]);
        // Also catches a negative length, with which the span below could not be built.
        if (length < SeqChartFormat.HeaderSize) return Fail(SeqStatus.DataBadFile);
        if (length > SeqChartFormat.MaxChartBytes) return Fail(SeqStatus.StreamSizeOver);
        // Data from memory has no path, so the chart's info record ends up with a null path and
        // length 0.
        return OpenBytes(new ReadOnlySpan<byte>(data, length), string.Empty);
    }

    /// <summary>No stream table is exposed on this platform, so no stream id is known.</summary>
    public static int seq_context_open_from_stream(int streamId)
    {
        if (!_opened) return Fail(SeqStatus.OpenNotOpened);
        return Fail(SeqStatus.ContextBadStream);
    }

    public static int seq_context_open_from_file(int pathLen, byte* path)
    {
        if (!_opened) return Fail(SeqStatus.OpenNotOpened);
        int status = ReadText(pathLen, path, out string text);
        if (status < 0) return Fail(status);
        // The same text serves as the file to open and as the path kept in the info record; start
        // 0 with size 0 means the whole file.
        return OpenFile(text, text, 0, 0);
    }

    public static int seq_context_open_from_uri(int uriLen, byte* uri)
    {
        if (!_opened) return Fail(SeqStatus.OpenNotOpened);
        int status = ReadText(uriLen, uri, out string text);
        if (status < 0) return Fail(status);
        status = ResolveUri(text, out string file);
        if (status < 0) return Fail(status);
        // The resolved file is what gets read, while the info record keeps the URI as the caller
        // wrote it.
        return OpenFile(file, text, 0, 0);
    }

    /// <summary>
    /// Opens from a file part or from memory. Memory is read during the call and copied into the
    /// context, so the caller's bytes need only stay put until the call returns.
    /// </summary>
    public static int seq_context_open_advanced(int streamType, int streamOptionFlag, uint streamStart, uint streamSize, int pathLen, byte* path)
    {
        if (!_opened) return Fail(SeqStatus.OpenNotOpened);
        // Both values are cast to int further down, where anything larger would turn negative.
        if (streamSize > int.MaxValue || streamStart > int.MaxValue) return Fail(SeqStatus.StreamSizeOver);
        switch (streamType)
        {
            case SeqStatus.StreamTypeMem:
                // A null pointer gets one of two codes: a bad pointer if a size was claimed, bad
                // data if the size was 0 as well.
                if (path == null && streamSize > 0) return Fail(SeqStatus.StreamBadPtr);
                if (path == null) return Fail(SeqStatus.DataBadFile);
                // For memory, path is the data's base address, not text, and pathLen is not
                // consulted.
                return OpenBytes(new ReadOnlySpan<byte>(path + streamStart, (int)streamSize), string.Empty);
            case SeqStatus.StreamTypeFile:
            case SeqStatus.StreamTypeAsset:
            {
                int status = ReadText(pathLen, path, out string text);
                if (status < 0) return Fail(status);
                string file = text;
                // An asset name is resolved under the built-in root, while a file path is used as
                // it stands. Either way the info record receives the caller's own text.
                if (streamType == SeqStatus.StreamTypeAsset)
                {
                    status = ResolveBuiltIn(text, out file);
                    if (status < 0) return Fail(status);
                }
                return OpenFile(file, text, (int)streamStart, (int)streamSize);
            }
            default:
                return Fail(SeqStatus.BackendInvalidType);
        }
    }

    /// <summary>
    /// Also closes the sequencers playing this context, and ends the validity of pointers handed
    /// out from it.
    /// </summary>
    public static int seq_context_close(int contextId)
    {
        int status = CheckContext(contextId);
        if (status < 0) return status;
        CloseContext(contextId);
        return SeqStatus.Ok;
    }

    /// <summary>Closes every context (the id is not used).</summary>
    public static int seq_context_close_all(int contextId)
    {
        if (!_opened) return Fail(SeqStatus.OpenNotOpened);
        // Empty slots are skipped inside CloseContext, so calling this with nothing open is
        // harmless.
        for (int i = 0; i < _contexts.Length; i++) CloseContext(i);
        return SeqStatus.Ok;
    }

    /// <summary>
    /// Does not record a failure, so it can be used as a plain test.
    /// </summary>
    public static byte seq_context_is_opened(int contextId) => CheckContext(contextId, false) >= 0 ? (byte)1 : (byte)0;

    /// <summary>
    /// Like the getters below, returns an address inside the chart's native block, valid until the
    /// context closes; zero means failure.
    /// </summary>
    public static IntPtr seq_context_get_info(int contextId)
        => CheckContext(contextId) < 0 ? IntPtr.Zero : (IntPtr)_contexts[contextId]!.Info;

    public static IntPtr seq_context_get_tempo(int contextId, int tempoId)
    {
        if (CheckContext(contextId) < 0) return IntPtr.Zero;
        var c = _contexts[contextId]!;
        // The unsigned cast refuses negative ids with the same comparison. A chart whose file has
        // no tempo still answers id 0, because one default section is made for it.
        if ((uint)tempoId >= (uint)c.TempoCount) { Fail(SeqStatus.ContextBadSubId); return IntPtr.Zero; }
        return (IntPtr)(c.Tempos + tempoId);
    }

    public static IntPtr seq_context_get_object(int contextId, int objectId)
    {
        if (CheckContext(contextId) < 0) return IntPtr.Zero;
        var c = _contexts[contextId]!;
        if ((uint)objectId >= (uint)c.ObjectCount) { Fail(SeqStatus.ContextBadSubId); return IntPtr.Zero; }
        return (IntPtr)(c.Objects + objectId);
    }

    public static IntPtr seq_context_get_channel(int contextId, int channelId)
    {
        if (CheckContext(contextId) < 0) return IntPtr.Zero;
        var c = _contexts[contextId]!;
        if ((uint)channelId >= (uint)c.ChannelCount) { Fail(SeqStatus.ContextBadSubId); return IntPtr.Zero; }
        return (IntPtr)(c.Channels + channelId);
    }

    public static IntPtr seq_context_get_event(int contextId, int eventId)
    {
        if (CheckContext(contextId) < 0) return IntPtr.Zero;
        var c = _contexts[contextId]!;
        if ((uint)eventId >= (uint)c.EventCount) { Fail(SeqStatus.ContextBadSubId); return IntPtr.Zero; }
        return (IntPtr)(c.Events + eventId);
    }

    public static IntPtr seq_context_get_measure(int contextId, int measureId)
    {
        if (CheckContext(contextId) < 0) return IntPtr.Zero;
        var c = _contexts[contextId]!;
        if ((uint)measureId >= (uint)c.MeasureCount) { Fail(SeqStatus.ContextBadSubId); return IntPtr.Zero; }
        return (IntPtr)(c.Measures + measureId);
    }

    /// <summary>Seconds of a tick within 0 to the chart's length; the error code otherwise.</summary>
    public static float seq_calc_convert_tick_to_sec(int contextId, int tick)
    {
        int status = CheckContext(contextId);
        if (status < 0) return status;
        var c = _contexts[contextId]!;
        // The tick just at the chart's end is accepted and gives the full length.
        if (tick < 0 || tick > c.TickLength) return Fail(SeqStatus.ContextBadSubId);
        return (float)c.TickToSec(tick);
    }

    /// <summary>Tick (truncated) of a time within the chart; the error code otherwise.</summary>
    public static int seq_calc_convert_sec_to_tick(int contextId, float sec)
    {
        int status = CheckContext(contextId);
        if (status < 0) return status;
        var c = _contexts[contextId]!;
        // Tolerates the rounding of the float length itself.
        if (!(sec >= 0f) || sec > (float)c.SecLength + 0.0005f) return Fail(SeqStatus.ContextBadSubId);
        // Negative and NaN times are already refused here. A time within the tolerance past the
        // end maps to the last tick, not beyond it.
        if (sec >= c.SecLength) return c.TickLength;
        // A float time carries about a microsecond of rounding: a thousandth of a tick absorbs it.
        double tick = c.SecToTick(sec) + 0.001;
        // If 0.5 s comes out as 479.9999 ticks, the added thousandth makes it 480.0009 and the
        // cast gives 480 instead of 479. The comparison keeps that addition from passing the
        // chart's end.
        return tick >= c.TickLength ? c.TickLength : (int)tick;
    }

    // ---- shared helpers ----

    private static int CheckContext(int contextId, bool record = true)
    {
        // The range test comes before the array access, and Ok means that the slot holds a chart.
        // A lookup after seq_close answers OpenNotOpened, not a bad id.
        int status = !_opened ? SeqStatus.OpenNotOpened
            : (uint)contextId >= (uint)_contexts.Length ? SeqStatus.ContextBadId
            : _contexts[contextId] == null ? SeqStatus.ContextNotOpened
            : SeqStatus.Ok;
        return status < 0 && record ? Fail(status) : status;
    }

    private static void CloseContext(int contextId)
    {
        // An empty slot is left alone, which lets the closing loops run over the whole array.
        var chart = _contexts[contextId];
        if (chart == null) return;
        // Heads go first because they refer to this chart: one left behind would read freed
        // memory, or carry a context id that the next chart opened in this slot takes over.
        for (int i = 0; i < _sequencers.Length; i++)
            if (_sequencers[i] != null && _sequencers[i]!.ContextId == contextId) _sequencers[i] = null;
        _contexts[contextId] = null;
        chart.Dispose();
    }

    /// <summary>
    /// Reads up to length bytes or the first zero byte, whichever comes first: length 6 over "ab",
    /// a zero and three more bytes gives "ab". Text that is empty by that rule is a bad path. The
    /// status is only returned; the callers record it.
    /// </summary>
    private static int ReadText(int length, byte* text, out string value)
    {
        value = string.Empty;
        if (text == null || length <= 0 || length > SeqStatus.MaxPathBytes) return SeqStatus.StreamBadPath;
        int n = 0;
        while (n < length && text[n] != 0) n++;
        if (n == 0) return SeqStatus.StreamBadPath;
        value = Encoding.UTF8.GetString(text, n);
        return SeqStatus.Ok;
    }

    private static int ResolveUri(string uri, out string file)
    {
        file = string.Empty;
        if (uri.StartsWith(BuiltInScheme, StringComparison.Ordinal))
            return ResolveBuiltIn(uri.Substring(BuiltInScheme.Length), out file);
        if (uri.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase))
        {
            if (!Uri.TryCreate(uri, UriKind.Absolute, out var parsed) || !parsed.IsFile) return SeqStatus.StreamBadPath;
            file = parsed.LocalPath;
            if (file.Length == 0) return SeqStatus.StreamBadPath;
            if (!File.Exists(file)) return SeqStatus.StreamNotFound;
            // Either folder will do. The cache folder is tested only if one has been set.
            bool inside = (_cacheRoot != null && RealPath.IsUnder(_cacheRoot, file)) || RealPath.IsUnder(_builtInRoot, file);
            if (!inside) { file = string.Empty; return SeqStatus.StreamBadPath; }
            return SeqStatus.Ok;
        }
        return SeqStatus.StreamUnknownUri;
    }

    /// <summary>A built-in name is a relative path of plain segments; it never leaves the built-in root.</summary>
    private static int ResolveBuiltIn(string name, out string file)
    {
        file = string.Empty;
        // Refuses rooted names, and any colon, which would mark a drive or a scheme.
        if (name.Length == 0 || name[0] == '/' || name[0] == '\\' || name.IndexOf(':') >= 0) return SeqStatus.StreamBadPath;
        // Splits at both kinds of slash on all platforms. "a//b" and "a/" fail through their empty
        // segment, "a/../b" through its dots.
        foreach (var segment in name.Split('/', '\\'))
            if (segment.Length == 0 || segment == "." || segment == "..") return SeqStatus.StreamBadPath;
        string root = Path.GetFullPath(_builtInRoot);
        string full = Path.GetFullPath(Path.Combine(root, name));
        // The separator is part of the prefix so that a sibling folder does not match: for root
        // "/app/Resources", the path "/app/ResourcesOld/x" fails.
        if (!full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return SeqStatus.StreamBadPath;
        // A link inside the built-in folder may not lead out of it.
        if (File.Exists(full) && !RealPath.IsUnder(root, full)) return SeqStatus.StreamBadPath;
        // The file need not exist yet; OpenFile reports a missing one as StreamNotFound.
        file = full;
        return SeqStatus.Ok;
    }

    private static int OpenFile(string file, string pathForInfo, int start, int size)
    {
        // Declared outside the try so that the chart is built after the stream is closed, and
        // parsing is not covered by the file error handlers.
        byte[] bytes;
        try
        {
            if (!File.Exists(file)) return Fail(SeqStatus.StreamNotFound);
            // A named pipe, socket or device would block the open or read without end.
            if (!RealPath.IsRegularFile(file)) return Fail(SeqStatus.StreamBadPath);
            using var stream = RealPath.OpenRead(file);
            long length = stream.Length;
            if (length > int.MaxValue) return Fail(SeqStatus.StreamSizeOver);
            // A start equal to the length passes and, with size 0, yields an empty array for the
            // format check to judge.
            if (start > length) return Fail(SeqStatus.StreamBadStart);
            // Size 0 means the rest of the file: start 100 in a file of 1000 bytes takes 900. The
            // sum below is in long, so it cannot overflow.
            long take = size == 0 ? length - start : size;
            if (start + take > length) return Fail(SeqStatus.StreamBadSize);
            // No chart is larger than the format allows: a bigger file is refused before it is read.
            if (take > SeqChartFormat.MaxChartBytes) return Fail(SeqStatus.StreamSizeOver);
            stream.Position = start;
            bytes = new byte[take];
            // Throws if the file has become shorter since its length was taken, which the handlers
            // turn into StreamReadFailed.
            stream.ReadExactly(bytes);
        }
        catch (UnauthorizedAccessException) { return Fail(SeqStatus.StreamCannotOpen); }
        catch (EndOfStreamException) { return Fail(SeqStatus.StreamReadFailed); }
        catch (IOException) { return Fail(SeqStatus.StreamReadFailed); }
        catch (ArgumentException) { return Fail(SeqStatus.StreamBadPath); }
        catch (NotSupportedException) { return Fail(SeqStatus.StreamBadPath); }
        return OpenBytes(bytes, pathForInfo);
    }

    /// <summary>
    /// Shared end of the opening routes; the callers have already checked that the library is open.
    /// Looking for a slot first avoids building a chart that has nowhere to go, and the slot is
    /// filled only on success.
    /// </summary>
    private static int OpenBytes(ReadOnlySpan<byte> bytes, string path)
    {
        int slot = -1;
        for (int i = 0; i < _contexts.Length; i++)
            if (_contexts[i] == null) { slot = i; break; }
        if (slot < 0) return Fail(SeqStatus.ContextFull);
        int status = SeqNativeChart.Open(bytes, path, out var chart);
        if (status < 0) return Fail(status);
        _contexts[slot] = chart;
        return slot;
    }
}
