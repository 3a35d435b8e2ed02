/*
 * Turns the library's raw answers about a single voice into bools, numbers and strings. The bool
 * wrappers make the native call while building the arguments of Setter, which then only classifies
 * the answer; FloatGetter does the same for floats. Both hand unexpected codes to ReportVoice,
 * which writes to the shared Error sink, so with no sink set only the return value shows the
 * failure. Opening, playing, rewinding and closing sounds all branch on these results, so a change
 * to what GetState or Setter returns changes those paths too.
 */
using System.Globalization;
using System.Text;
using static Velmoria.Native.Sovaphone.SovaConstants;

namespace Velmoria.Native.Audio;

/// <summary>
/// Per-voice operations by play id. Answers the library gives in ordinary play pass silently;
/// every other negative answer is reported to the error sink with the entry point, play id and code.
/// </summary>
public sealed unsafe partial class SovaPhone
{
    /// <summary>
    /// Formats numbers with the invariant culture, so the log text does not vary with the device's
    /// language.
    /// </summary>
    private static void ReportVoice(string entry, int playId, int ret) =>
        Log(Error, "SOVA_ERROR(" + entry + ")_PLAYID:" + playId.ToString(CultureInfo.InvariantCulture) + ", RET:" + ret.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// A stream whose buffer has run empty counts as playing, so it is not taken for an ended
    /// sound. The three ordinary error codes are returned unchanged for callers to compare; any
    /// other negative code is reported and becomes -1, which Close tests for.
    /// </summary>
    public static int GetState(int playId)
    {
        int ret = sova_get_state(playId);
        if (ret == SOVA_STATE_STREAMING_BUFFER_EMPTY) return SOVA_STATE_PLAYING;
        if (ret >= 0 || ret == SOVA_ERR_STREAMING_NOT_PLAYING || ret == SOVA_ERR_PLAY_NOT_PLAYING || ret == SOVA_ERR_PLAY_INVALID_PLAY) return ret;
        ReportVoice("sova_get_state", playId, ret);
        return -1;
    }

    /// <summary>
    /// Only 0 gives true. A positive answer or one of the two ordinary codes gives a silent false,
    /// and any other negative code gives false with a report. Callers with a single ordinary code
    /// pass it twice.
    /// </summary>
    private static bool Setter(string entry, int playId, int ret, int ordinaryA, int ordinaryB)
    {
        if (ret == 0) return true;
        if (ret > 0 || ret == ordinaryA || ret == ordinaryB) return false;
        ReportVoice(entry, playId, ret);
        return false;
    }

    public static bool Pause(int playId) =>
        Setter("sova_pause", playId, sova_pause(playId), SOVA_ERR_STREAMING_NOT_PLAYING, SOVA_ERR_PLAY_NOT_PLAYING);

    public static bool Resume(int playId) =>
        Setter("sova_resume", playId, sova_resume(playId), SOVA_ERR_STREAMING_NOT_PLAYING, SOVA_ERR_PLAY_NOT_PLAYING);

    /// <summary>
    /// The volume is handed on as given, with no clamping here.
    /// </summary>
    public static bool SetVolume(int playId, float vol) =>
        Setter("sova_volume", playId, sova_volume(playId, vol), SOVA_ERR_PLAY_NOT_PLAYING, SOVA_ERR_PLAY_NOT_PLAYING);

    /// <summary>
    /// Has its own ordinary code: a voice that has already stopped gives a silent false.
    /// </summary>
    public static bool SetLoop(int playId, bool loop) =>
        Setter("sova_set_loop", playId, sova_set_loop(playId, loop ? (byte)1 : (byte)0), SOVA_ERR_PLAY_ALREADY_STOPPED, SOVA_ERR_PLAY_NOT_PLAYING);

    public static bool SetSecTime(int playId, float secOffset) =>
        Setter("sova_set_sec_time", playId, sova_set_sec_time(playId, secOffset), SOVA_ERR_PLAY_NOT_PLAYING, SOVA_ERR_PLAY_NOT_PLAYING);

    public static bool SetPanning(int playId, float left_right) =>
        Setter("sova_panning", playId, sova_panning(playId, left_right), SOVA_ERR_PLAY_NOT_PLAYING, SOVA_ERR_PLAY_NOT_PLAYING);

    public static bool SetNormalizedTime(int playId, float nt) =>
        Setter("sova_set_normalized_time", playId, sova_set_normalized_time(playId, nt), SOVA_ERR_PLAY_NOT_PLAYING, SOVA_ERR_PLAY_NOT_PLAYING);

    /// <summary>
    /// A query run through Setter: answer 0 gives true, a positive answer gives false without a
    /// report.
    /// </summary>
    public static bool IsLoop(int playId) =>
        Setter("sova_is_loop", playId, sova_is_loop(playId), SOVA_ERR_PLAY_NOT_PLAYING, SOVA_ERR_PLAY_NOT_PLAYING);

    /// <summary>
    /// Errors arrive as negative floats, so the value is cast to int before it is compared or
    /// logged. An answer of 2.5 is returned as it is; the not-playing code gives ordinaryAnswer,
    /// and other negative values are reported and give failure.
    /// </summary>
    private static float FloatGetter(string entry, int playId, float ret, float ordinaryAnswer, float failure)
    {
        if (ret >= 0f) return ret;
        if ((int)ret == SOVA_ERR_PLAY_NOT_PLAYING) return ordinaryAnswer;
        ReportVoice(entry, playId, (int)ret);
        return failure;
    }

    /// <summary>The voice's position in seconds; 0 when it is not playing, the library's code (reported) on a failure.</summary>
    public static float GetSecTime(int playId)
    {
        float ret = sova_get_sec_time(playId);
        return FloatGetter("sova_get_sec_time", playId, ret, 0f, ret);
    }

    /// <summary>
    /// Gives 0 for a voice that is not playing, so 0 does not prove that the sound has no length.
    /// </summary>
    public static float GetSecTimeTotal(int playId)
    {
        float ret = sova_get_sec_time_total(playId);
        return FloatGetter("sova_get_sec_time_total", playId, ret, 0f, ret);
    }

    /// <summary>
    /// Follows GetSecTime: 0 when not playing, the reported negative code on other failures.
    /// </summary>
    public static float GetNormalizedTime(int playId)
    {
        float ret = sova_get_normalized_time(playId);
        return FloatGetter("sova_get_normalized_time", playId, ret, 0f, ret);
    }

    /// <summary>
    /// Unlike the time getters, this returns the negative not-playing code itself, so a caller can
    /// tell a silent voice from a missing one.
    /// </summary>
    public static float GetVolume(int playId)
    {
        float ret = sova_get_volume(playId);
        return FloatGetter("sova_get_volume", playId, ret, ret, ret);
    }

    public static float GetPanning(int playId)
    {
        float ret = sova_get_panning(playId);
        return FloatGetter("sova_get_panning", playId, ret, ret, ret);
    }

    /// <summary>
    /// Every negative answer is reported, the not-playing code included, and is still returned.
    /// </summary>
    public static int GetPlayType(int playId)
    {
        int ret = sova_get_play_type(playId);
        if (ret < 0) ReportVoice("sova_get_play_type", playId, ret);
        return ret;
    }

    /// <summary>
    /// Meant for PCM voices, whose play id differs from the id of the buffer they play.
    /// </summary>
    public static int GetPlayIdToBufferId(int playId)
    {
        int ret = sova_pcm_playid_to_bufferid(playId);
        if (ret < 0) ReportVoice("sova_pcm_playid_to_bufferid", playId, ret);
        return ret;
    }

    /// <summary>Stops the voice; true unless the library answered a positive code (a voice already stopped or gone counts). Never reported.</summary>
    public static bool Stop(int playId) => sova_stop(playId) <= SOVA_OK;

    /// <summary>
    /// Returns the raw answer without a report, so the caller must expect a negative code.
    /// </summary>
    public static int GetUniqueKey(int playId) => sova_get_unique_key(playId);

    /// <summary>
    /// Id and key are checked as a pair; an id alone does not show that it still names the same
    /// voice.
    /// </summary>
    public static bool IsValidPlay(int playId, int uniqueKey) => sova_is_valid(playId, uniqueKey) == 0;

    public static bool IsValidStreaming(int playId, int uniqueKey) => sova_is_valid(playId, uniqueKey) == 0;

    /// <summary>
    /// Takes a buffer id, so use it with the Handle of a PCMFull sound, not with a play id.
    /// </summary>
    public static bool IsValidBuffer(int bufferId, int uniqueKey) => sova_buffer_is_valid(bufferId, uniqueKey) == 0;

    /// <summary>
    /// A null or empty tag is sent as a null pointer with size 0. Other text is sent as ASCII,
    /// where a character outside that range becomes a question mark.
    /// </summary>
    public static bool SetTextTag(int playId, string? tag)
    {
        if (string.IsNullOrEmpty(tag)) return sova_set_tag(playId, null, 0) == 0;
        // The extra byte stays 0 and ends the text: "ab" is sent as 97, 98, 0 with size 3.
        var bytes = new byte[tag.Length + 1];
        Encoding.ASCII.GetBytes(tag, 0, tag.Length, bytes, 0);
        fixed (byte* p = bytes) return sova_set_tag(playId, p, bytes.Length) == 0;
    }

    /// <summary>
    /// Null means the library holds no tag pointer; a size of 0 or less gives an empty string.
    /// </summary>
    public static string? GetTextTag(int playId)
    {
        byte* p = sova_get_tag(playId);
        if (p == null) return null;
        int size = sova_get_tag_size(playId);
        if (size <= 0) return string.Empty;
        // Stops at the first zero byte or at the size, so "ab" stored with size 3 reads back as
        // two characters and an unterminated tag is not overrun.
        int n = 0;
        while (n < size && p[n] != 0) n++;
        return Encoding.ASCII.GetString(p, n);
    }
}
