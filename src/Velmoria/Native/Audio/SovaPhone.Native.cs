/*
 * Gives the rest of SovaPhone raw access to the library, leaving conversion, logging and the
 * reading of answers to the callers. Text goes in as a pointer with a byte length and flags as
 * bytes, so callers convert strings and bools first. Answer conventions differ between calls: the
 * load calls return an id or a negative code, the validity checks return 0 for valid, and the
 * activity flags return 1 for yes. Check the wrapper that reads an answer before testing it
 * elsewhere.
 */
using Velmoria.Native.Sovaphone;

namespace Velmoria.Native.Audio;

/// <summary>
/// The audio library's entry points as the sound class declares them: every call goes straight to
/// the library's C-style entry point of the same name.
/// </summary>
public sealed unsafe partial class SovaPhone
{
    /// <summary>
    /// OpenPcm passes UTF-8 bytes with their length and reads an answer of 0 or more as a buffer
    /// id. A negative answer is an error code, of which SOVA_ERR_LOAD_BUFFER_FULL is handled as an
    /// ordinary case.
    /// </summary>
    internal static int sova_buffer_load_from_ov_oneshot_from_uri(byte* uri, int uriLen) => Sova.sova_buffer_load_from_ov_oneshot_from_uri(uri, uriLen);
    internal static int sova_buffer_load_from_ov_oneshot(sbyte* ovBuffer, int ovBufferSize) => Sova.sova_buffer_load_from_ov_oneshot(ovBuffer, ovBufferSize);
    internal static int sova_buffer_load(sbyte* pcmBuffer, int pcmSize, int format, int frequency) => Sova.sova_buffer_load(pcmBuffer, pcmSize, format, frequency);
    /// <summary>
    /// May answer a negative code, which OpenPcm logs and replaces with 0.
    /// </summary>
    internal static int sova_buffer_unique_key(int bufferId) => Sova.sova_buffer_unique_key(bufferId);
    /// <summary>
    /// Answers 0 when id and key match, so do not test the result as a C-style truth value.
    /// </summary>
    internal static int sova_buffer_is_valid(int bufferId, int uniqueKey) => Sova.sova_buffer_is_valid(bufferId, uniqueKey);
    /// <summary>
    /// The pointer refers to library memory; BufferInfo.From accepts null and copies the fields
    /// into a managed object.
    /// </summary>
    internal static SOVAPHONE_BUFFER_INFO* sova_buffer_info(int bufferId) => Sova.sova_buffer_info(bufferId);
    /// <summary>
    /// Close reads 0 as success, and calls this only after the buffer id and key have been found
    /// valid.
    /// </summary>
    internal static int sova_buffer_release(int bufferId) => Sova.sova_buffer_release(bufferId);
    /// <summary>
    /// Close calls this after its stop attempts, while it still has the play id, and ignores the
    /// answer.
    /// </summary>
    internal static int LetGoOfStream(int playId) => Sova.LetGoOfStream(playId);
    /// <summary>
    /// Takes a managed string, unlike the load calls, so the caller has no native text to free.
    /// </summary>
    internal static int ProbeFromUri(string uri, out float seconds) => Sova.ProbeFromUri(uri, out seconds);
    /// <summary>
    /// CloseAll raises the generation before calling this, so sounds opened earlier no longer use
    /// their buffer ids.
    /// </summary>
    internal static int sova_buffer_release_all() => Sova.sova_buffer_release_all();
    /// <summary>
    /// The id answered here is a play id, not a buffer id, because a stream is its own voice.
    /// OpenStreaming therefore follows up with the per-voice calls.
    /// </summary>
    internal static int sova_buffer_load_from_ov_streaming_from_uri(byte* uri, int uriLen, int streamingBufferCount, int streamingBufferForceLoadCount, float streamingSecUnitTime) => Sova.sova_buffer_load_from_ov_streaming_from_uri(uri, uriLen, streamingBufferCount, streamingBufferForceLoadCount, streamingSecUnitTime);
    /// <summary>
    /// The callback is a raw cdecl function pointer: a managed delegate cannot be passed as it is,
    /// but the address of a static method marked UnmanagedCallersOnly with that convention can.
    /// </summary>
    internal static int sova_buffer_load_from_ov_streaming(sbyte* ovBuffer, int ovBufferSize, delegate* unmanaged[Cdecl]<int, void*, void> releaseOvBufferCallback, void* releaseOvBufferTag, int streamingBufferCount, int streamingBufferForceLoadCount, float streamingSecUnitTime) => Sova.sova_buffer_load_from_ov_streaming(ovBuffer, ovBufferSize, releaseOvBufferCallback, releaseOvBufferTag, streamingBufferCount, streamingBufferForceLoadCount, streamingSecUnitTime);
    /// <summary>
    /// Init treats any answer other than 0 as a failure, positive ones included.
    /// </summary>
    internal static int sova_init(int bufferMax, int playMax, float frameRate) => Sova.sova_init(bufferMax, playMax, frameRate);
    /// <summary>
    /// The device index counts in the order of sova_device_get_name, which is why GetDeviceList
    /// keeps one entry per device.
    /// </summary>
    internal static int sova_init_advanced(int deviceIdx, int bufferMax, int playMax, float frameRate) => Sova.sova_init_advanced(deviceIdx, bufferMax, playMax, frameRate);
    internal static void sova_terminate() => Sova.sova_terminate();
    /// <summary>
    /// Answers a byte, which IsActivate compares with 1.
    /// </summary>
    internal static byte sova_is_activated() => Sova.sova_is_activated();
    internal static int sova_get_al_error() => Sova.sova_get_al_error();
    internal static int sova_reset() => Sova.sova_reset();
    internal static int sova_restore() => Sova.sova_restore();
    internal static void sova_set_framerate(float frameRate) => Sova.sova_set_framerate(frameRate);
    /// <summary>
    /// Update calls this only while the library's own update thread is not running.
    /// </summary>
    internal static int sova_update(float deltaTime) => Sova.sova_update(deltaTime);
    internal static int sova_update_async(float frameRate) => Sova.sova_update_async(frameRate);
    internal static int sova_update_async_stop() => Sova.sova_update_async_stop();
    internal static void sova_update_lock(byte lock_) => Sova.sova_update_lock(lock_);
    internal static byte sova_is_updating() => Sova.sova_is_updating();
    /// <summary>
    /// A value of 1 makes Update skip its manual step and CleanUp stop the thread before
    /// terminating.
    /// </summary>
    internal static byte sova_is_updating_async() => Sova.sova_is_updating_async();
    internal static int sova_update_async_start_waiting() => Sova.sova_update_async_start_waiting();
    internal static float sova_get_async_framerate() => Sova.sova_get_async_framerate();
    internal static ulong sova_time_ms() => Sova.sova_time_ms();
    internal static void sova_sleep(uint ms) => Sova.sova_sleep(ms);
    /// <summary>
    /// GetDeviceList calls this before it asks for the device count, names and default.
    /// </summary>
    internal static void sova_device_info_load() => Sova.sova_device_info_load();
    internal static int sova_device_get_count() => Sova.sova_device_get_count();
    /// <summary>
    /// The name is a zero-terminated native string; GetDeviceList copies it and turns a null
    /// pointer into an empty string.
    /// </summary>
    internal static byte* sova_device_get_name(int deviceIdx) => Sova.sova_device_get_name(deviceIdx);
    internal static int sova_device_get_default() => Sova.sova_device_get_default();
    internal static void sova_device_info_close() => Sova.sova_device_info_close();
    internal static byte* sova_device_selected_name() => Sova.sova_device_selected_name();
    /// <summary>
    /// Can be negative, which GetPlayLimit turns into 0.
    /// </summary>
    internal static int sova_device_selected_play_limit_mono() => Sova.sova_device_selected_play_limit_mono();
    internal static int sova_device_selected_play_limit_stereo() => Sova.sova_device_selected_play_limit_stereo();
    internal static int sova_device_get_alc_error() => Sova.sova_device_get_alc_error();
    internal static int sova_play(int bufferId, byte loop, float volume) => Sova.sova_play(bufferId, loop, volume);
    /// <summary>
    /// The offset comes before the panning here, while SovaPhone.Play takes pan first. Both are
    /// floats, so swapped arguments would compile without a warning.
    /// </summary>
    internal static int sova_play_advanced(int bufferId, byte loop, float volume, float secOffset, float left_right) => Sova.sova_play_advanced(bufferId, loop, volume, secOffset, left_right);
    /// <summary>
    /// Starts an already opened stream, so PlayStreaming expects the answer to be the same play id
    /// it passed in.
    /// </summary>
    internal static int sova_streaming_play(int playId, byte loop, float volume, float secOffset) => Sova.sova_streaming_play(playId, loop, volume, secOffset);
    internal static int sova_stop(int playId) => Sova.sova_stop(playId);
    internal static int sova_pause(int playId) => Sova.sova_pause(playId);
    internal static int sova_resume(int playId) => Sova.sova_resume(playId);
    internal static void sova_pause_all(byte pause) => Sova.sova_pause_all(pause);
    internal static int sova_stop_all() => Sova.sova_stop_all();
    internal static int sova_stop_pcm_all() => Sova.sova_stop_pcm_all();
    /// <summary>
    /// Shares one int between states (0 or more) and error codes (negative); GetState sorts them.
    /// </summary>
    internal static int sova_get_state(int playId) => Sova.sova_get_state(playId);
    internal static int sova_get_play_type(int playId) => Sova.sova_get_play_type(playId);
    internal static int sova_get_unique_key(int playId) => Sova.sova_get_unique_key(playId);
    /// <summary>
    /// Answers 0 for a match, like sova_buffer_is_valid, but takes a play id rather than a buffer
    /// id.
    /// </summary>
    internal static int sova_is_valid(int playId, int uniqueKey) => Sova.sova_is_valid(playId, uniqueKey);
    /// <summary>
    /// SetTextTag sends a null pointer with size 0 for an empty tag, and otherwise counts the
    /// closing zero byte in the size.
    /// </summary>
    internal static int sova_set_tag(int playId, byte* tag, int tagSize) => Sova.sova_set_tag(playId, tag, tagSize);
    internal static byte* sova_get_tag(int playId) => Sova.sova_get_tag(playId);
    internal static int sova_get_tag_size(int playId) => Sova.sova_get_tag_size(playId);
    internal static int sova_get_play_count() => Sova.sova_get_play_count();
    internal static int sova_get_play_max() => Sova.sova_get_play_max();
    internal static int sova_query_idle_count() => Sova.sova_query_idle_count();
    internal static int sova_pcm_playid_to_bufferid(int playId) => Sova.sova_pcm_playid_to_bufferid(playId);
    internal static void sova_volume_master(float masterVolume) => Sova.sova_volume_master(masterVolume);
    internal static int sova_volume(int playId, float volume) => Sova.sova_volume(playId, volume);
    internal static float sova_get_volume(int playId) => Sova.sova_get_volume(playId);
    internal static int sova_panning(int playId, float left_right) => Sova.sova_panning(playId, left_right);
    internal static float sova_get_panning(int playId) => Sova.sova_get_panning(playId);
    internal static int sova_set_sec_time(int playId, float st) => Sova.sova_set_sec_time(playId, st);
    /// <summary>
    /// Errors come back as negative floats in place of a time, so read the value through
    /// FloatGetter.
    /// </summary>
    internal static float sova_get_sec_time(int playId) => Sova.sova_get_sec_time(playId);
    internal static float sova_get_sec_time_total(int playId) => Sova.sova_get_sec_time_total(playId);
    internal static int sova_set_normalized_time(int playId, float nt) => Sova.sova_set_normalized_time(playId, nt);
    internal static float sova_get_normalized_time(int playId) => Sova.sova_get_normalized_time(playId);
    internal static int sova_set_loop(int playId, byte loop) => Sova.sova_set_loop(playId, loop);
    /// <summary>
    /// IsLoop reads 0 as looping, so this is not a C-style truth value either.
    /// </summary>
    internal static int sova_is_loop(int playId) => Sova.sova_is_loop(playId);
    /// <summary>
    /// Takes a stream's play id, yet fills the same structure as sova_buffer_info does for a
    /// buffer.
    /// </summary>
    internal static SOVAPHONE_BUFFER_INFO* sova_streaming_info(int playId) => Sova.sova_streaming_info(playId);
    internal static int sova_streaming_debug_dump(int playId, SOVAPHONE_STREAMING_ADVANCED_INFO* info) => Sova.sova_streaming_debug_dump(playId, info);
}
