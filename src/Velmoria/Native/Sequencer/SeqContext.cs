using System.Globalization;
using Ext;
using Velmoria.Native.Seq;

namespace Velmoria.Native.Sequencer;

/// <summary>
/// One chart opened in the sequencer library. Its records are read in place and are valid
/// while the context stays open.
/// </summary>
public unsafe class SeqContext
{
    public int ContextId = -1;

    public SeqContext() { }

    public static SeqContext? Link(int contextId)
    {
        if (contextId < 0) return null;
        return new SeqContext { ContextId = contextId };
    }

    public bool IsOpened => ContextId >= 0;

    public void OpenFromUri(string uri) => OpenByText(uri, true);

    public void Open(string path) => OpenByText(path, false);

    public void Open(int streamId)
    {
        Close();
        int result = seq.seq_context_open_from_stream(streamId);
        ContextId = result;
        if (result < 0)
            throw new InvalidOperationException("seq.seq_context_open(" + Num(streamId) + ") = " + Num(result));
    }

    /// <summary>
    /// Opens a chart held in memory. The bytes stay pinned for the whole call and the library
    /// copies what it keeps, so the array may change or move once this returns.
    /// </summary>
    public void OpenFromMemory(byte[] bytes)
    {
        Close();
        int count = bytes == null ? 0 : bytes.Length;
        int result;
        long address;
        fixed (byte* data = bytes)
        {
            byte* first = count == 0 ? null : data;
            address = (long)first;
            result = seq.seq_context_open_advanced(seq.SEQ_STREAM_TYPE_MEM, seq.SEQ_STREAM_OPTION_EXTERNAL, 0, (uint)count, 0, (IntPtr)first);
        }
        ContextId = result;
        if (result < 0)
            throw new InvalidOperationException("seq.seq_context_open_advanced(" + Num(seq.SEQ_STREAM_TYPE_MEM) + ", " + Num(seq.SEQ_STREAM_OPTION_EXTERNAL)
                + ", 0, " + Num(count) + ", " + address.ToString(CultureInfo.InvariantCulture) + ") = " + Num(result));
    }

    public void Close()
    {
        if (ContextId >= 0) seq.seq_context_close(ContextId);
        ContextId = -1;
    }

    public SEQInfo* Info => seq.seq_context_get_info(ContextId);

    public SEQTempo* GetTempo(int tempoId) => seq.seq_context_get_tempo(ContextId, tempoId);

    public SEQObject* GetObject(int objectId) => seq.seq_context_get_object(ContextId, objectId);

    public SEQChannel* GetChannel(int channelId) => seq.seq_context_get_channel(ContextId, channelId);

    public SEQEvent* GetEvent(int eventId) => seq.seq_context_get_event(ContextId, eventId);

    public SEQMeasure* GetMeasure(int measureId) => seq.seq_context_get_measure(ContextId, measureId);

    /// <summary>The event at a position of a channel's list, or null.</summary>
    public SEQEvent* GetEventFromChannel(int channelId, int indexInChannel)
    {
        if (indexInChannel < 0) return null;
        var channel = GetChannel(channelId);
        if (channel == null || indexInChannel >= channel->eventCount) return null;
        return ((SEQEvent**)channel->events)[indexInChannel];
    }

    public float TickToSec(int tick) => seq.seq_calc_convert_tick_to_sec(ContextId, tick);

    public int SecToTick(float sec) => seq.seq_calc_convert_sec_to_tick(ContextId, sec);

    /// <summary>
    /// Lets the library read the application's built-in files: on the desktop there is no asset
    /// manager to hand over, so it gets the engine's built-in folder, and built-in URIs
    /// ("builtin://sync/main.0.d") open from there.
    /// </summary>
    public static void OpenJni(string activityClassPath)
    {
        SeqLib.SetBuiltInRoot(Orvane.Resources.root);
        SeqLib.SetCacheRoot(Orvane.Application.persistentDataPath);
    }

    /// <summary>Nothing to release on the desktop.</summary>
    public static void CloseJni() { }

    /// <summary>The built-in URI of a packaged file, as the library reads it.</summary>
    public static string BuiltInUri(string resourcePath) => SeqLib.BuiltInScheme + resourcePath;

    /// <summary>Opens by a path or a URI handed over as native UTF-8, freed right after the call.</summary>
    private void OpenByText(string text, bool isUri)
    {
        Close();
        IntPtr native = NativeStringConverter.ToNativeUtf8(text, out int length);
        int result;
        try
        {
            result = isUri ? seq.seq_context_open_from_uri(length, native) : seq.seq_context_open_from_file(length, native);
        }
        finally
        {
            NativeStringConverter.FreeNativeStr(native);
        }
        ContextId = result;
        if (result < 0)
            throw new InvalidOperationException("seq." + (isUri ? "seq_context_open_from_uri(" : "seq_context_open_from_file(")
                + Num(length) + ", " + text + ") = " + Num(result));
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
