/*
 * Gives C# callers the sequencer library's constants and a thin layer over SeqLib that turns
 * IntPtr into byte pointers, raw pointers into typed records and C booleans into bool. Calls build
 * on one another: a context is opened from a file, URI, stream or memory, a sequencer is opened on
 * the context's id, and that sequencer's id drives play, seek, update and the position reads.
 * Failure comes back as a negative number and not as an exception, so callers test the result
 * before using it as an id. Text overloads go through WithText, which lends the library a
 * temporary UTF-8 buffer.
 */
using System.Runtime.InteropServices;
using System.Text;
using Velmoria.Native.Seq;

namespace Velmoria.Native.Sequencer;

#pragma warning disable CS8981 // the binding keeps the library's own lower-case name

/// <summary>
/// Binding of the chart sequencer library: its constants, record layouts and entry points.
/// Records are read in place from the library's memory while their context is open.
/// </summary>
public static unsafe partial class seq
{
    public const string PlugName = "seq";
    public const int PlugCall = 2;

    public const int SEQ_VERSION = 100;
    public const int SEQ_OK = 0;
    /// <summary>
    /// Lower bound of the warnings. They are positive, so seq_is_ok accepts them too.
    /// </summary>
    public const int SEQ_WARNING = 100000;
    public const int SEQ_INVALID = -1;
    /// <summary>
    /// Same value as SEQ_INVALID, so a result of -1 does not tell the two apart, and a switch
    /// cannot list both.
    /// </summary>
    public const int SEQ_FAILED = -1;
    /// <summary>
    /// Errors are grouped by hundreds: -1xx for opening the library, -2xx contexts, -3xx
    /// sequencers, -4xx streams, -5xx data, -7xx backends and -8xx arrays. A new code belongs in
    /// its group's range and must stay negative to be seen as an error.
    /// </summary>
    public const int SEQ_ERROR_OPEN_NOT_OPENED = -101;
    public const int SEQ_ERROR_OPEN_ALREADY = -102;
    public const int SEQ_ERROR_CONTEXT_NOT_OPENED = -201;
    public const int SEQ_ERROR_CONTEXT_BAD_ID = -202;
    public const int SEQ_ERROR_CONTEXT_BAD_SUB_ID = -203;
    public const int SEQ_ERROR_CONTEXT_BAD_STREAM = -204;
    public const int SEQ_ERROR_CONTEXT_FULL = -205;
    public const int SEQ_ERROR_CONTEXT_TEMPO_NOT_FOUND = -206;
    public const int SEQ_ERROR_CONTEXT_INTERNAL_ERROR = -299;
    public const int SEQ_ERROR_SEQUENCER_NOT_OPENED = -301;
    public const int SEQ_ERROR_SEQUENCER_BAD_ID = -302;
    public const int SEQ_ERROR_SEQUENCER_FULL = -303;
    public const int SEQ_ERROR_SEQUENCER_NOT_PLAYING = -305;
    public const int SEQ_ERROR_SEQUENCER_PLAY_ALREADY = -306;
    public const int SEQ_ERROR_SEQUENCER_STOP_ALREADY = -307;
    public const int SEQ_ERROR_SEQUENCER_PAUSE_ALREADY = -308;
    public const int SEQ_ERROR_SEQUENCER_BAD_MAPPER = -309;
    public const int SEQ_ERROR_SEQUENCER_BAD_SUB_ID = -310;
    public const int SEQ_ERROR_SEQUENCER_NOT_SUPPORT_VIEW_EVENT = -311;
    public const int SEQ_ERROR_STREAM_NOT_OPENED = -401;
    public const int SEQ_ERROR_STREAM_BAD_ID = -402;
    public const int SEQ_ERROR_STREAM_FULL = -403;
    public const int SEQ_ERROR_STREAM_NOT_FOUND = -404;
    public const int SEQ_ERROR_STREAM_UNKNOWN_URI = -405;
    public const int SEQ_ERROR_STREAM_BAD_PATH = -406;
    public const int SEQ_ERROR_STREAM_BAD_FORMAT = -407;
    public const int SEQ_ERROR_STREAM_CANNOT_OPEN = -408;
    public const int SEQ_ERROR_STREAM_READ_FAILED = -409;
    public const int SEQ_ERROR_STREAM_WRITE_FAILED = -410;
    public const int SEQ_ERROR_STREAM_SEEK_FAILED = -411;
    public const int SEQ_ERROR_STREAM_TELL_FAILED = -412;
    public const int SEQ_ERROR_STREAM_SIZE_OVER = -413;
    public const int SEQ_ERROR_STREAM_SPEC_OVER = -414;
    public const int SEQ_ERROR_STREAM_BAD_START = -415;
    public const int SEQ_ERROR_STREAM_BAD_SIZE = -416;
    public const int SEQ_ERROR_STREAM_BAD_SEEK = -417;
    public const int SEQ_ERROR_STREAM_BAD_PTR = -418;
    public const int SEQ_ERROR_DATA_BAD_FILE = -501;
    public const int SEQ_ERROR_BACKEND_INVALID_TYPE = -701;
    public const int SEQ_ERROR_BACKEND_FUNC_IS_0 = -702;
    public const int SEQ_ERROR_ARRAY_BAD_ARRAY = -801;
    public const int SEQ_ERROR_ARRAY_BAD_ELEMSIZE = -802;
    public const int SEQ_ERROR_ARRAY_BAD_CAPACITY = -803;
    public const int SEQ_ERROR_ARRAY_INDEX_NEGATIVE = -804;
    /// <summary>
    /// Shares -804 with SEQ_ERROR_ARRAY_INDEX_NEGATIVE: the code reports a bad index without saying
    /// on which side it fell.
    /// </summary>
    public const int SEQ_ERROR_ARRAY_INDEX_OVER = -804;
    public const int SEQ_ERROR_ARRAY_COUNT_OVER = -805;
    /// <summary>
    /// SeqSequencer compares the state with PLAYING and PAUSED only and takes anything else as
    /// stopped, so a further state added here would read as stopped there.
    /// </summary>
    public const int SEQ_STATE_STOP = 0;
    public const int SEQ_STATE_PLAYING = 1;
    public const int SEQ_STATE_PAUSED = 2;
    public const int SEQ_STREAM_TYPE_NONE = -1;
    public const int SEQ_STREAM_TYPE_FILE = 0;
    /// <summary>
    /// Chart held in memory. SeqContext.OpenFromMemory pairs it with SEQ_STREAM_OPTION_EXTERNAL and
    /// passes the address of the bytes where a path would go.
    /// </summary>
    public const int SEQ_STREAM_TYPE_MEM = 1;
    public const int SEQ_STREAM_TYPE_AASSET = 2;
    public const int SEQ_STREAM_TYPE_RESERVED_03 = 3;
    public const int SEQ_STREAM_TYPE_MAXNUM = 8;
    /// <summary>
    /// The options are separate bits (1, 2 and 4096), so they can be combined with a bitwise or.
    /// </summary>
    public const int SEQ_STREAM_OPTION_NONE = 0;
    public const int SEQ_STREAM_OPTION_SAVE = 1;
    public const int SEQ_STREAM_OPTION_WRITE_FREESIZE = 2;
    public const int SEQ_STREAM_OPTION_EXTERNAL = 4096;
    public const int SEQ_STREAM_ORIGIN_SET = 0;
    public const int SEQ_STREAM_ORIGIN_CUR = 1;
    public const int SEQ_STREAM_ORIGIN_END = 2;
    public const int SEQ_STREAM_PATH_MAXLEN = 256;
    public const int SEQ_ARRAY_MINIMUM_CAPACITY = 8;
    /// <summary>
    /// Two families of layout: 100 to 101 sequential and 200 to 201 editable. Each LAST constant
    /// repeats the highest version of its family and has to move when one is added.
    /// </summary>
    public const int SEQ_DATA_LAYOUT_VER_01_00_SEQUENCIAL = 100;
    public const int SEQ_DATA_LAYOUT_VER_01_01_SEQUENCIAL = 101;
    public const int SEQ_DATA_LAYOUT_VER_LAST_SEQUENCIAL = 101;
    public const int SEQ_DATA_LAYOUT_VER_02_00_EDITABLE = 200;
    public const int SEQ_DATA_LAYOUT_VER_02_01_EDITABLE = 201;
    public const int SEQ_DATA_LAYOUT_VER_LAST_EDITABLE = 201;
    public const int SEQ_DATA_LAYOUT_RANGE_START = 100;
    /// <summary>
    /// The range spans both families and the gap between them, so 150 lies inside it without being
    /// a declared version.
    /// </summary>
    public const int SEQ_DATA_LAYOUT_RANGE_END = 201;
    public const int SEQ_ERROR_TICK_LENGTH = 384;
    /// <summary>
    /// The defaults come as int, double and float forms of one value, so that arithmetic in each
    /// type needs no cast; the three must be changed together.
    /// </summary>
    public const int SEQ_DEFAULT_TICK_PER_BEAT = 48;
    public const double SEQ_DEFAULT_TICK_PER_BEAT_REAL = 48.0;
    public const float SEQ_DEFAULT_TICK_PER_BEAT_REAL_F = 48.0f;
    /// <summary>
    /// Follows from the other defaults: 48 ticks per beat times 4 beats per measure is 192.
    /// </summary>
    public const int SEQ_DEFAULT_TICK_PER_MEASURE = 192;
    public const double SEQ_DEFAULT_TICK_PER_MEASURE_REAL = 192.0;
    public const float SEQ_DEFAULT_TICK_PER_MEASURE_REAL_F = 192.0f;
    /// <summary>
    /// With 48 ticks per beat this gives 120 / 60 = 2 beats, or 96 ticks, per second.
    /// </summary>
    public const int SEQ_DEFAULT_BEAT_PER_MINUTE = 120;
    public const double SEQ_DEFAULT_BEAT_PER_MINUTE_REAL = 120.0;
    public const float SEQ_DEFAULT_BEAT_PER_MINUTE_REAL_F = 120.0f;
    public const int SEQ_DEFAULT_BEAT_PER_MEASURE = 4;
    public const double SEQ_DEFAULT_BEAT_PER_MEASURE_REAL = 4.0;
    public const float SEQ_DEFAULT_BEAT_PER_MEASURE_REAL_F = 4.0f;
    public const int SEQ_TIME_SEC_PER_MINUTE = 60;
    public const double SEQ_TIME_SEC_PER_MINUTE_REAL = 60.0;
    public const float SEQ_TIME_SEC_PER_MINUTE_REAL_F = 60.0f;
    public const int SEQ_TIME_MS_PER_MINUTE = 60000;
    public const double SEQ_TIME_MS_PER_MINUTE_REAL = 60000.0;
    public const float SEQ_TIME_MS_PER_MINUTE_REAL_F = 60000.0f;
    public const int SEQ_TIME_MS_PER_SEC = 1000;
    public const double SEQ_TIME_MS_PER_SEC_REAL = 1000.0;
    public const float SEQ_TIME_MS_PER_SEC_REAL_F = 1000.0f;
    /// <summary>
    /// Scale for holding seconds as a whole number of ten-thousandths: 1.5 s becomes 15000.
    /// SEQ_TIME_INT_TO_SEC_REAL is its inverse, so the two change as a pair.
    /// </summary>
    public const int SEQ_TIME_SEC_TO_INT = 10000;
    public const double SEQ_TIME_SEC_TO_INT_REAL = 10000.0;
    public const float SEQ_TIME_SEC_TO_INT_REAL_F = 10000.0f;
    /// <summary>
    /// Written with 1.0, since the integer division 1 / 60 would give 0. It turns a tempo into
    /// beats per second: 120 becomes 2.
    /// </summary>
    public const double SEQ_TIME_MINUTE_PER_SEC_REAL = 1.0 / 60.0;
    public const float SEQ_TIME_MINUTE_PER_SEC_REAL_F = (float)(1.0 / 60.0);
    /// <summary>
    /// The same factor for milliseconds: a tempo of 120 becomes 0.002 beats per millisecond.
    /// </summary>
    public const double SEQ_TIME_MINUTE_PER_MS_REAL = 1.0 / 60000.0;
    public const float SEQ_TIME_MINUTE_PER_MS_REAL_F = (float)(1.0 / 60000.0);
    public const double SEQ_TIME_SEC_PER_MS_REAL = 0.001;
    public const float SEQ_TIME_SEC_PER_MS_REAL_F = (float)(0.001);
    public const double SEQ_TIME_INT_TO_SEC_REAL = 0.0001;
    public const float SEQ_TIME_INT_TO_SEC_REAL_F = (float)(0.0001);
    /// <summary>
    /// Equal to int.MaxValue, so a size within this limit also fits a signed 32-bit length.
    /// </summary>
    public const uint SEQ_STREAM_SIZE_MAX = 2147483647u;
    public const uint SEQ_STREAM_SEPC_MAX = 4294967295u;

    /// <summary>
    /// Zero, ids and warnings all pass; only negative results are errors.
    /// </summary>
    public static bool seq_is_ok(int value) => value >= 0;
    public static bool seq_is_error(int value) => value < 0;
    /// <summary>
    /// The bound is 99999, so SEQ_WARNING itself, 100000, counts as a warning.
    /// </summary>
    public static bool seq_is_warning(int value) => value > 99999;

    /// <summary>A C boolean: only the low byte counts.</summary>
    internal static bool CBool(int raw) => (raw & 0xFF) != 0;

    // ---- library ----
    public static int seq_open(int contextCapacity, int seqCapacity, int streamCapacity) => SeqLib.seq_open(contextCapacity, seqCapacity, streamCapacity);
    public static void seq_close() => SeqLib.seq_close();
    /// <summary>
    /// CBool looks at the low byte alone, so 1 gives true while 0x100 gives false.
    /// </summary>
    public static bool seq_is_opened() => CBool(SeqLib.seq_is_opened());
    public static int seq_error() => SeqLib.seq_error();
    public static void seq_error_clear() => SeqLib.seq_error_clear();
    public static ulong seq_platform_time_ms() => SeqLib.seq_platform_time_ms();

    // ---- contexts ----
    public static int seq_context_open(IntPtr data) => SeqLib.seq_context_open((byte*)data);
    /// <summary>
    /// Like the other ways of opening, answers a context id of 0 or more, or a negative error code.
    /// </summary>
    public static int seq_context_open_from_stream(int streamId) => SeqLib.seq_context_open_from_stream(streamId);
    /// <summary>
    /// The caller owns the buffer behind path and keeps it alive for the whole call; SeqContext
    /// frees its own right afterwards.
    /// </summary>
    public static int seq_context_open_from_file(int pathLen, IntPtr path) => SeqLib.seq_context_open_from_file(pathLen, (byte*)path);
    /// <summary>
    /// pathLen is passed on as given and not recomputed from path; the last argument, 0, selects
    /// the file form in WithText.
    /// </summary>
    public static int seq_context_open_from_file(int pathLen, string path) => WithText(path, pathLen, 0);
    public static int seq_context_open_from_uri(int uriLen, IntPtr uri) => SeqLib.seq_context_open_from_uri(uriLen, (byte*)uri);
    /// <summary>
    /// Kind 1 selects the URI form.
    /// </summary>
    public static int seq_context_open_from_uri(int uriLen, string uri) => WithText(uri, uriLen, 1);
    /// <summary>
    /// What path means depends on streamType. For a memory stream it is the address of the data,
    /// with streamSize giving its length and pathLen 0.
    /// </summary>
    public static int seq_context_open_advanced(int streamType, int streamOptionFlag, uint streamStart, uint streamSize, int pathLen, IntPtr path)
        => SeqLib.seq_context_open_advanced(streamType, streamOptionFlag, streamStart, streamSize, pathLen, (byte*)path);
    /// <summary>
    /// Record pointers taken from this context must not be used after this call, because they point
    /// into memory that is valid only while it is open.
    /// </summary>
    public static int seq_context_close(int contextId) => SeqLib.seq_context_close(contextId);
    public static int seq_context_close_all(int contextId) => SeqLib.seq_context_close_all(contextId);
    public static bool seq_context_is_opened(int contextId) => CBool(SeqLib.seq_context_is_opened(contextId));
    /// <summary>
    /// The cast only gives the pointer a type; nothing is copied. Callers test for null before
    /// reading, and the same goes for the record getters below.
    /// </summary>
    public static SEQInfo* seq_context_get_info(int contextId) => (SEQInfo*)SeqLib.seq_context_get_info(contextId);
    public static SEQTempo* seq_context_get_tempo(int contextId, int tempoId) => (SEQTempo*)SeqLib.seq_context_get_tempo(contextId, tempoId);
    public static SEQObject* seq_context_get_object(int contextId, int objectId) => (SEQObject*)SeqLib.seq_context_get_object(contextId, objectId);
    public static SEQChannel* seq_context_get_channel(int contextId, int channelId) => (SEQChannel*)SeqLib.seq_context_get_channel(contextId, channelId);
    public static SEQEvent* seq_context_get_event(int contextId, int eventId) => (SEQEvent*)SeqLib.seq_context_get_event(contextId, eventId);
    public static SEQMeasure* seq_context_get_measure(int contextId, int measureId) => (SEQMeasure*)SeqLib.seq_context_get_measure(contextId, measureId);
    public static float seq_calc_convert_tick_to_sec(int contextId, int tick) => SeqLib.seq_calc_convert_tick_to_sec(contextId, tick);
    /// <summary>
    /// A negative answer means that the conversion failed, so test it before seeking.
    /// </summary>
    public static int seq_calc_convert_sec_to_tick(int contextId, float sec) => SeqLib.seq_calc_convert_sec_to_tick(contextId, sec);

    // ---- sequencers ----
    public static int seq_sequencer_open(int contextId, int tick, int viewEventCapacity) => SeqLib.seq_sequencer_open(contextId, tick, viewEventCapacity);
    public static int seq_sequencer_close(int seqId) => SeqLib.seq_sequencer_close(seqId);
    public static int seq_sequencer_close_all(int seqId) => SeqLib.seq_sequencer_close_all(seqId);
    public static int seq_sequencer_close_all_by_context(int contextId) => SeqLib.seq_sequencer_close_all_by_context(contextId);
    public static bool seq_sequencer_is_opened(int seqId) => CBool(SeqLib.seq_sequencer_is_opened(seqId));
    public static int seq_sequencer_seek(int seqId, int tick) => SeqLib.seq_sequencer_seek(seqId, tick);
    public static int seq_sequencer_play(int seqId) => SeqLib.seq_sequencer_play(seqId);
    public static int seq_sequencer_stop(int seqId) => SeqLib.seq_sequencer_stop(seqId);
    public static int seq_sequencer_pause(int seqId) => SeqLib.seq_sequencer_pause(seqId);
    public static int seq_sequencer_state(int seqId) => SeqLib.seq_sequencer_state(seqId);
    /// <summary>
    /// Meant to be called once per frame through SeqSequencer.Update, which hands the raw result
    /// back.
    /// </summary>
    public static int seq_sequencer_update(int seqId) => SeqLib.seq_sequencer_update(seqId);
    public static bool seq_sequencer_view_event(int seqId, int tickStart, int duration, bool isSkip, int beforeStartEventId)
        => CBool(SeqLib.seq_sequencer_view_event(seqId, tickStart, duration, isSkip ? (byte)1 : (byte)0, beforeStartEventId));
    /// <summary>
    /// Ask only after seq_sequencer_view_event has answered true. Indices then run from 0 to this
    /// count minus 1, for both the id and the record getter.
    /// </summary>
    public static int seq_sequencer_view_event_count(int seqId) => SeqLib.seq_sequencer_view_event_count(seqId);
    public static int seq_sequencer_view_event_id(int seqId, int index) => SeqLib.seq_sequencer_view_event_id(seqId, index);
    /// <summary>
    /// Gives the event record itself, which saves the lookup by id; the pointer lives no longer
    /// than the context.
    /// </summary>
    public static SEQEvent* seq_sequencer_view_event_get(int seqId, int index) => (SEQEvent*)SeqLib.seq_sequencer_view_event_get(seqId, index);
    public static float seq_sequencer_event_timing_by_tick(int seqId, int eventId, int tickStart, int durationUp, int durationDown)
        => SeqLib.seq_sequencer_event_timing_by_tick(seqId, eventId, tickStart, durationUp, durationDown);
    public static float seq_sequencer_event_timing_by_sec(int seqId, int eventId, float secStart, float secUp, float secDown)
        => SeqLib.seq_sequencer_event_timing_by_sec(seqId, eventId, secStart, secUp, secDown);
    public static int seq_sequencer_get_cur_tick(int seqId) => SeqLib.seq_sequencer_get_cur_tick(seqId);
    public static double seq_sequencer_get_cur_tick_real(int seqId) => SeqLib.seq_sequencer_get_cur_tick_real(seqId);
    public static float seq_sequencer_get_cur_sec(int seqId) => SeqLib.seq_sequencer_get_cur_sec(seqId);
    public static int seq_sequencer_get_cur_ms(int seqId) => SeqLib.seq_sequencer_get_cur_ms(seqId);
    public static double seq_sequencer_get_cur_normalized_time(int seqId) => SeqLib.seq_sequencer_get_cur_normalized_time(seqId);
    public static float seq_sequencer_get_cur_measure(int seqId) => SeqLib.seq_sequencer_get_cur_measure(seqId);
    public static float seq_sequencer_get_cur_beat(int seqId) => SeqLib.seq_sequencer_get_cur_beat(seqId);
    public static int seq_sequencer_get_cur_tick_in_beat(int seqId) => SeqLib.seq_sequencer_get_cur_tick_in_beat(seqId);
    public static float seq_sequencer_get_cur_beat_in_measure(int seqId) => SeqLib.seq_sequencer_get_cur_beat_in_measure(seqId);
    public static int seq_sequencer_get_cur_tick_in_measure(int seqId) => SeqLib.seq_sequencer_get_cur_tick_in_measure(seqId);
    public static int seq_sequencer_get_cur_tick_in_tempo(int seqId) => SeqLib.seq_sequencer_get_cur_tick_in_tempo(seqId);
    public static float seq_sequencer_get_cur_measure_timing_01(int seqId) => SeqLib.seq_sequencer_get_cur_measure_timing_01(seqId);
    public static float seq_sequencer_get_cur_beat_timing_01(int seqId) => SeqLib.seq_sequencer_get_cur_beat_timing_01(seqId);
    /// <summary>
    /// The id form of the current tempo; seq_context_get_tempo turns it into the record that the
    /// next call returns directly.
    /// </summary>
    public static int seq_sequencer_get_cur_tempo_id(int seqId) => SeqLib.seq_sequencer_get_cur_tempo_id(seqId);
    public static SEQTempo* seq_sequencer_get_cur_tempo(int seqId) => (SEQTempo*)SeqLib.seq_sequencer_get_cur_tempo(seqId);

    /// <summary>The text forms: the text crosses as null-terminated UTF-8 for the one call.</summary>
    private static int WithText(string text, int length, int kind)
    {
        // Counts bytes, not characters: "é" is one character but two bytes, so its buffer takes 3
        // with the terminator. A null text is handled as an empty one, and the extra byte means
        // that even then the size is not zero.
        int count = Encoding.UTF8.GetByteCount(text ?? string.Empty);
        IntPtr buffer = (IntPtr)Marshal.AllocHGlobal(count + 1);
        try
        {
            var span = new Span<byte>((void*)buffer, count + 1);
            Encoding.UTF8.GetBytes(text ?? string.Empty, span);
            // AllocHGlobal does not clear its memory and GetBytes writes no terminator, so without
            // this line a reader looking for the end of the text would run past the buffer.
            span[count] = 0;
            // Here length is the caller's figure and count plays no part in it. Any kind other
            // than 0 opens as a URI.
            return kind == 0
                ? SeqLib.seq_context_open_from_file(length, (byte*)buffer)
                : SeqLib.seq_context_open_from_uri(length, (byte*)buffer);
        }
        finally
        {
            // Runs on an exception as well, so the buffer does not leak. Its address is dead from
            // here on, which is why only the numeric result leaves the method.
            Marshal.FreeHGlobal(buffer);
        }
    }
}
