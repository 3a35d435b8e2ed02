/*
 * Loads sound in two forms. A buffer holds fully decoded PCM in _buffers and can feed many voices;
 * a stream takes a slot of _voices as it is loaded and is decoded while it plays. The ids handed
 * out are indices into those two tables and are used again, so each load also draws a key that
 * tells one occupant from the next. One-shot loads check the engine under Gate, decode with Gate
 * free, then take Gate and check again. Releasing a buffer first frees the voices that play it.
 */
using System.Runtime.InteropServices;
using static Velmoria.Native.Sovaphone.SovaConstants;

namespace Velmoria.Native.Sovaphone;

public static unsafe partial class Sova
{
    public static int sova_buffer_load_from_ov_oneshot_from_uri(byte* uri, int uriLen)
    {
        string? text = FromNative(uri, uriLen);
        SovaSource? source;
        lock (Gate)
        {
            if (!_active) return SOVA_ERR_LOAD_AL_NOT_INIT;
            if (text == null) return SOVA_ERR_IO_NOT_FOUND;
            // Looked up here only to refuse a full table before the costly decode. The index is
            // not kept: Gate is let go before the decode, so LoadOneshot searches again.
            if (FreeBufferIndex() < 0) return SOVA_ERR_LOAD_BUFFER_FULL;
            int rc = SovaSource.Resolve(text, out source);
            if (rc < 0) return rc;
        }
        return LoadOneshot(source!);
    }

    public static int sova_buffer_load_from_ov_oneshot(sbyte* ovBuffer, int ovBufferSize)
    {
        lock (Gate)
        {
            if (!_active) return SOVA_ERR_LOAD_AL_NOT_INIT;
            if (ovBuffer == null || ovBufferSize <= 0) return SOVA_ERR_IO_BUFFER_IS_NULL;
            if (FreeBufferIndex() < 0) return SOVA_ERR_LOAD_BUFFER_FULL;
        }
        // The decode thread gets its own copy: a call given up as stuck may still be reading it.
        return LoadOneshot(SovaSource.FromArray(new ReadOnlySpan<byte>(ovBuffer, ovBufferSize).ToArray()));
    }

    /// <summary>
    /// Decodes outside the engine's lock, on a thread watched like the stream decoder, then takes a
    /// free buffer for the result.
    /// </summary>
    internal static int LoadOneshot(SovaSource source)
    {
        int rc = SovaOneshotDecode.Run(source, out var pcm);
        if (rc < 0) return rc;
        lock (Gate)
        {
            // The engine may have been terminated, or the last slot taken, while the decode ran
            // without Gate, so the caller's earlier checks no longer count.
            if (!_active) return SOVA_ERR_LOAD_AL_NOT_INIT;
            int id = FreeBufferIndex();
            if (id < 0) return SOVA_ERR_LOAD_BUFFER_FULL;
            var b = _buffers[id];
            b.InUse = true;
            // The id may have belonged to an earlier sound; the new key makes sova_buffer_is_valid
            // refuse a handle kept from it.
            b.Key = NewKey();
            b.Pcm = pcm;
            b.Info = NewInfo(pcm!.Frames, pcm.Rate, pcm.Channels, pcm.Bitrate);
            return id;
        }
    }

    /// <summary>Raw 16-bit PCM (<see cref="SovaConstants.SOVA_FORMAT_MONO16"/> or STEREO16) into a new buffer.</summary>
    public static int sova_buffer_load(sbyte* pcmBuffer, int pcmSize, int format, int frequency)
    {
        lock (Gate)
        {
            if (!_active) return SOVA_ERR_LOAD_AL_NOT_INIT;
            if (pcmBuffer == null || pcmSize <= 0) return SOVA_ERR_IO_BUFFER_IS_NULL;
            // Any other format gives 0 and is refused on the next line, which also keeps the
            // division below from dividing by zero.
            int ch = format == SOVA_FORMAT_MONO16 ? 1 : format == SOVA_FORMAT_STEREO16 ? 2 : 0;
            if (ch == 0 || frequency < 8000 || frequency > 192000) return SOVA_ERR_LOAD_INVALID_BUFFER;
            // Whole frames only: a stereo frame is 4 bytes, so 10 bytes give 2 frames and the last
            // 2 bytes are ignored, while 3 bytes give none and are refused.
            long frames = pcmSize / (2 * ch);
            if (frames <= 0) return SOVA_ERR_LOAD_INVALID_BUFFER;
            int id = FreeBufferIndex();
            if (id < 0) return SOVA_ERR_LOAD_BUFFER_FULL;
            var data = new float[frames * ch];
            var src = (short*)pcmBuffer;
            // Scales to floats from -1 up to just under 1: -32768 becomes -1 and 16384 becomes
            // 0.5.
            for (long i = 0; i < data.Length; i++) data[i] = src[i] / 32768f;
            var pcm = new SovaPcm(data, ch, frequency, frames, frequency * ch * 16);
            var b = _buffers[id];
            b.InUse = true;
            b.Key = NewKey();
            b.Pcm = pcm;
            b.Info = NewInfo(frames, frequency, ch, pcm.Bitrate);
            return id;
        }
    }

    public static int sova_buffer_unique_key(int bufferId)
    {
        lock (Gate)
        {
            var b = Buffer(bufferId);
            return b == null ? SOVA_INVALID_ID : b.Key;
        }
    }

    public static int sova_buffer_is_valid(int bufferId, int uniqueKey)
    {
        lock (Gate)
        {
            var b = Buffer(bufferId);
            return b != null && b.Key == uniqueKey ? SOVA_OK : SOVA_INVALID_ID;
        }
    }

    /// <summary>
    /// The pointer is the slot's own unmanaged block, not a copy for the caller, so it must not be
    /// used once the buffer is released.
    /// </summary>
    public static SOVAPHONE_BUFFER_INFO* sova_buffer_info(int bufferId)
    {
        lock (Gate)
        {
            var b = Buffer(bufferId);
            return b == null ? null : b.Info;
        }
    }

    public static int sova_buffer_release(int bufferId)
    {
        lock (Gate)
        {
            var b = Buffer(bufferId);
            if (b == null) return SOVA_ERR_LOAD_ALREADY_RELEASED;
            // Voices hold the PCM of the buffer they play, so playing, paused and finished but
            // uncollected ones all go before the slot is emptied.
            for (int i = 0; i < _voices.Length; i++)
            {
                var v = _voices[i];
                if (v.InUse && v.Type == SOVA_TYPE_PLAY && v.BufferId == bufferId)
                {
                    if (v.IsActive) StopLocked(i, v);
                    FreeVoiceLocked(i, v);
                }
            }
            b.Free();
            return SOVA_OK;
        }
    }

    public static int sova_buffer_release_all()
    {
        lock (Gate)
        {
            if (!_active) return SOVA_ERR_LOAD_AL_NOT_INIT;
            ReleaseAllLocked(false);
            return SOVA_OK;
        }
    }

    /// <summary>Frees every PCM voice and buffer; with <paramref name="streamsToo"/> every stream as well.</summary>
    private static void ReleaseAllLocked(bool streamsToo)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (!v.InUse) continue;
            if (v.Type == SOVA_TYPE_PLAY || streamsToo)
            {
                if (v.IsActive) StopLocked(i, v);
                FreeVoiceLocked(i, v);
            }
        }
        // Runs after the voice loop, so no PCM voice is left on a buffer that is freed. Buffers go
        // whatever streamsToo says.
        for (int i = 0; i < _buffers.Length; i++) if (_buffers[i].InUse) _buffers[i].Free();
    }

    /// <summary>
    /// Null covers a stopped engine, an id out of range and an empty slot alike, so callers need
    /// one test. Gate must be held for as long as the result is used.
    /// </summary>
    private static SovaBufferSlot? Buffer(int bufferId) =>
        _active && bufferId >= 0 && bufferId < _buffers.Length && _buffers[bufferId].InUse ? _buffers[bufferId] : null;

    /// <summary>
    /// Finds the lowest free slot but does not claim it; the caller sets InUse under the same hold
    /// of Gate, or two loads could get one index.
    /// </summary>
    private static int FreeBufferIndex()
    {
        for (int i = 0; i < _buffers.Length; i++) if (!_buffers[i].InUse) return i;
        return -1;
    }

    /// <summary>
    /// Sizes are those of 16-bit PCM, 2 bytes a sample, although the engine keeps floats. The block
    /// is unmanaged memory that passes to the slot it is stored in.
    /// </summary>
    private static SOVAPHONE_BUFFER_INFO* NewInfo(long frames, int rate, int channels, int bitrate)
    {
        var info = (SOVAPHONE_BUFFER_INFO*)NativeMemory.Alloc((nuint)sizeof(SOVAPHONE_BUFFER_INFO));
        // Counted in 64 bits and then capped: four hours of 48000 Hz stereo are 691200000 frames
        // or 2764800000 bytes, more than an int holds, so int.MaxValue is reported.
        long bytes = frames * channels * 2;
        info->pcmSize = bytes > int.MaxValue ? int.MaxValue : (int)bytes;
        info->frequency = rate;
        info->channelCount = channels;
        info->bitrate = bitrate;
        info->secTimeLength = (float)((double)frames / rate);
        info->pcmSizePerSec = rate * channels * 2;
        return info;
    }

    // ---- streams ----

    public static int sova_buffer_load_from_ov_streaming_from_uri(byte* uri, int uriLen, int streamingBufferCount,
        int streamingBufferForceLoadCount, float streamingSecUnitTime)
    {
        string? text = FromNative(uri, uriLen);
        lock (Gate)
        {
            if (!_active) return SOVA_ERR_PLAY_BAD_CONTEXT;
            if (text == null) return SOVA_ERR_IO_NOT_FOUND;
            int rc = SovaSource.Resolve(text, out var source);
            if (rc < 0) return rc;
            return LoadStream(source!, streamingBufferCount, streamingBufferForceLoadCount, streamingSecUnitTime, null, null);
        }
    }

    /// <summary>
    /// Unlike the one-shot load, this passes on the caller's memory without copying it here, so it
    /// must stay valid until the release callback runs. A load that fails has not stored the
    /// callback, and the caller still owns the bytes.
    /// </summary>
    public static int sova_buffer_load_from_ov_streaming(sbyte* ovBuffer, int ovBufferSize,
        delegate* unmanaged[Cdecl]<int, void*, void> releaseOvBufferCallback, void* releaseOvBufferTag,
        int streamingBufferCount, int streamingBufferForceLoadCount, float streamingSecUnitTime)
    {
        lock (Gate)
        {
            if (!_active) return SOVA_ERR_PLAY_BAD_CONTEXT;
            if (ovBuffer == null || ovBufferSize <= 0) return SOVA_ERR_IO_BUFFER_IS_NULL;
            return LoadStream(SovaSource.FromMemory((byte*)ovBuffer, ovBufferSize), streamingBufferCount,
                streamingBufferForceLoadCount, streamingSecUnitTime, releaseOvBufferCallback, releaseOvBufferTag);
        }
    }

    /// <summary>
    /// The length in seconds of the song at a URI, read from its headers and its last page without
    /// decoding it and without taking a voice; a code below 0 for a file that cannot be opened or is
    /// no Ogg Vorbis. Not one of the C entry points: the game's binding calls it to check a
    /// downloaded song before a play needs it. The engine need not be running.
    /// </summary>
    public static int ProbeFromUri(string uri, out float seconds)
    {
        seconds = 0f;
        lock (Gate)
        {
            int rc = SovaSource.Resolve(uri, out var source);
            if (rc < 0) return rc;
            rc = SovaStreamHeads.Read(source!, out var head, out var reader, out var bytes);
            // A probe keeps nothing open; both are closed before rc is tested, so a failed read
            // lets go of them too.
            reader?.Dispose();
            bytes?.Dispose();
            if (rc < 0) return rc;
            seconds = (float)((double)head.TotalFrames / head.Rate);
            return SOVA_OK;
        }
    }

    /// <summary>Loads a stream over any source, with the default ring (tests).</summary>
    internal static int LoadStreamFrom(SovaSource source, delegate* unmanaged[Cdecl]<int, void*, void> release = null)
    {
        lock (Gate)
        {
            if (!_active) return SOVA_ERR_PLAY_BAD_CONTEXT;
            return LoadStream(source, SOVA_STREAMING_BUFFER_COUNT, SOVA_STREAMING_BUFFER_FORCE_LOAD_COUNT, SOVA_STREAMING_UNIT_TIME, release, null);
        }
    }

    /// <summary>
    /// Needs Gate held and the engine active. Gives back a voice slot in the Prepared state:
    /// nothing sounds, and no ring is taken, until sova_streaming_play.
    /// </summary>
    private static int LoadStream(SovaSource source, int count, int forceCount, float unit,
        delegate* unmanaged[Cdecl]<int, void*, void> release, void* releaseTag)
    {
        if (count <= 0 || forceCount < 0) return SOVA_ERR_STREAMING_INVALID_COUNT;
        if (count > 64 || forceCount > count) return SOVA_ERR_STREAMING_TOO_MANY_COUNT;
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // lengths.
        if (!(unit > 0f) || unit > 10f) return SOVA_ERR_STREAMING_INVALID_COUNT;
        // May push out the stream stopped longest ago. The slot stays unclaimed until InUse is set
        // below, so a failed header read has nothing to undo.
        int slot = FreeVoiceIndex(true);
        if (slot < 0) return SOVA_ERR_PLAY_FULL;
        int rc = SovaStreamHeads.Read(source, out var head, out var reader, out var bytes);
        if (rc < 0) return rc;
        int srcCh = head.Channels;
        int ch = srcCh >= 2 ? 2 : 1;
        int rate = head.Rate;
        long total = head.TotalFrames;
        int bitrate = head.Bitrate;
        var s = new SovaStream(source, ch, srcCh, rate, total, bitrate, count, forceCount, unit);
        // The read may hand over a reader it has already opened; the stream takes it and its bytes
        // over, so they are not disposed here.
        if (reader != null) s.Adopt(reader, bytes!);
        var v = _voices[slot];
        v.InUse = true;
        v.Key = NewKey();
        v.Type = SOVA_TYPE_STREAMING;
        v.BufferId = -1;
        v.Stream = s;
        v.Pcm = null;
        v.State = SovaVoiceSlot.Prepared;
        v.Loop = false;
        v.PausedByAll = false;
        v.Volume = 1f;
        v.Pan = 0f;
        v.PendingPos = 0;
        v.Rate = rate;
        // Positions are fixed point with 32 fraction bits: whole frames sit in the upper half of
        // the long.
        v.Total = total << 32;
        // Source frames per device frame in the same fixed point: equal rates give 4294967296,
        // which is 1.0, and a source at half the device rate gives 2147483648.
        v.Step = ((long)rate << 32) / SovaDeviceFormat.SampleRate;
        v.Info = NewInfo(total, rate, ch, bitrate);
        v.Release = release;
        v.ReleaseTag = releaseTag;
        // Comes last, so the worker is given the stream only when its slot is completely filled
        // in.
        _worker!.Publish(slot, s);
        return slot;
    }
}
