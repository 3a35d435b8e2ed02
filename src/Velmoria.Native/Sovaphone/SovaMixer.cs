using System.Runtime.CompilerServices;

namespace Velmoria.Native.Sovaphone;

/// <summary>
/// Mixes every voice into the device's buffers on the device's thread. Commands arrive through a
/// lock-free queue at the start of each buffer; nothing here locks or allocates. Voices are summed
/// in float, scaled by the master volume and passed through a peak limiter.
/// </summary>
internal sealed unsafe class SovaMixer : ISovaRenderSource
{
    private const float FixedToFloat = 1.0f / 4294967296.0f;
    private const long OneFrame = 1L << 32;
    private const float LimitCeiling = 0.98f;
    private const float LimitRelease = 1.0f / 4800.0f;

    private readonly SovaMixVoice[] _voices;
    private readonly SovaCommandQueue _queue;
    private readonly float[] _mix = new float[SovaDeviceFormat.MaxBufferFrames * SovaDeviceFormat.Channels];
    private long _writeFrame;
    private float _master = 1f;
    private float _limiterGain = 1f;
    private ISovaDevice? _device;

    internal SovaMixer(int voiceSlots, SovaCommandQueue queue)
    {
        _voices = new SovaMixVoice[voiceSlots];
        for (int i = 0; i < voiceSlots; i++) _voices[i] = new SovaMixVoice();
        _queue = queue;
    }

    internal SovaMixVoice Voice(int slot) => _voices[slot];
    internal ISovaDevice? Device { get => _device; set => _device = value; }
    internal long WriteFrame => Volatile.Read(ref _writeFrame);

    public void Render(float* output, int frames)
    {
        while (frames > 0)
        {
            int n = frames < SovaDeviceFormat.MaxBufferFrames ? frames : SovaDeviceFormat.MaxBufferFrames;
            RenderChunk(output, n);
            output += n * SovaDeviceFormat.Channels;
            frames -= n;
        }
    }

    private void RenderChunk(float* output, int frames)
    {
        Drain();
        var mix = _mix;
        int samples = frames * 2;
        Array.Clear(mix, 0, samples);
        var voices = _voices;
        for (int i = 0; i < voices.Length; i++)
        {
            var v = voices[i];
            if (!v.Active) continue;
            if (v.Running)
            {
                if (v.Stream != null) MixStream(v, frames);
                else MixPcm(v, frames);
            }
            v.Publish();
            if (v.Ended) { v.Active = false; v.Pcm = null; v.Stream = null; }
        }
        float g = _limiterGain;
        float master = _master;
        for (int f = 0; f < samples; f += 2)
        {
            float l = mix[f] * master;
            float r = mix[f + 1] * master;
            float al = l < 0 ? -l : l;
            float ar = r < 0 ? -r : r;
            float peak = al > ar ? al : ar;
            float target = peak > LimitCeiling ? LimitCeiling / peak : 1f;
            if (target < g) g = target;
            else g += (1f - g) * LimitRelease;
            l *= g; r *= g;
            output[f] = l > 1f ? 1f : l < -1f ? -1f : l;
            output[f + 1] = r > 1f ? 1f : r < -1f ? -1f : r;
        }
        _limiterGain = g;
        Volatile.Write(ref _writeFrame, _writeFrame + frames);
    }

    private void Drain()
    {
        int guard = 4096;
        while (guard-- > 0 && _queue.TryPop(out var c))
        {
            if (c.Kind == SovaCommandKind.Master) { _master = c.Volume; continue; }
            var v = _voices[c.Slot];
            switch (c.Kind)
            {
                case SovaCommandKind.Start:
                    v.Active = true;
                    v.Running = true;
                    v.Ended = false;
                    v.Stalled = false;
                    v.NeedsRefetch = false;
                    v.Pcm = c.Pcm;
                    v.Stream = c.Stream;
                    v.Total = c.Total;
                    v.Step = c.Step;
                    v.Loop = c.Loop;
                    v.Volume = c.Volume;
                    v.Pan = c.Pan;
                    v.Serial = c.Serial;
                    v.Pos = c.Pos;
                    v.Lin = 0;
                    AnchorAtWrite(v, 0);
                    if (v.Stream != null) RequestFetch(v);
                    else v.Preparing = false;
                    SetGains(v);
                    break;
                case SovaCommandKind.Stop:
                    v.Active = false;
                    v.Running = false;
                    v.Serial = c.Serial;
                    v.Pcm = null;
                    v.Stream = null;
                    v.Publish();
                    break;
                case SovaCommandKind.Pause:
                    if (!v.Active) break;
                    v.Serial = c.Serial;
                    v.Running = false;
                    if (v.Stream != null) StepBackOrRefetch(v, c.Pos);
                    v.Pos = c.Pos;
                    v.AnchorPos = c.Pos;
                    v.AnchorLin = v.Lin;
                    break;
                case SovaCommandKind.Resume:
                    if (!v.Active) break;
                    v.Serial = c.Serial;
                    v.Running = true;
                    v.Stalled = false;
                    AnchorAtWrite(v, 0);
                    if (v.Stream != null && v.NeedsRefetch) RequestFetch(v);
                    break;
                case SovaCommandKind.Seek:
                    if (!v.Active) break;
                    v.Serial = c.Serial;
                    v.Pos = c.Pos;
                    v.Ended = false;
                    AnchorAtWrite(v, 0);
                    if (v.Stream != null)
                    {
                        if (v.Running) RequestFetch(v);
                        else v.NeedsRefetch = true;
                    }
                    break;
                case SovaCommandKind.Volume:
                    v.Volume = c.Volume;
                    break;
                case SovaCommandKind.Pan:
                    v.Pan = c.Pan;
                    break;
                case SovaCommandKind.Loop:
                    if (!v.Active) break;
                    // The clock goes on from where it is heard; a paused voice keeps its place.
                    if (v.Running) Rebase(v);
                    v.Loop = c.Loop;
                    break;
            }
        }
    }

    /// <summary>The voice's next mixed frame is heard when the device reaches this buffer's frame <paramref name="offset"/>.</summary>
    private void AnchorAtWrite(SovaMixVoice v, int offset)
    {
        v.AnchorDev = _writeFrame + offset;
        v.AnchorPos = v.Pos;
        v.AnchorLin = v.Lin;
    }

    /// <summary>Moves the anchor to the frame being heard now, keeping the clock where it is.</summary>
    private void Rebase(SovaMixVoice v)
    {
        var device = _device;
        long heard = device == null ? _writeFrame : device.FramesConsumed - device.LatencyFrames;
        long e = heard - v.AnchorDev;
        if (e <= 0) return;
        long cap = v.Lin - v.AnchorLin;
        long ef = cap <= 0 ? 0 : (e > cap / v.Step ? cap : e * v.Step);
        long p = v.AnchorPos + ef;
        if (v.Total > 0) { if (v.Loop) p %= v.Total; else if (p > v.Total) p = v.Total; }
        v.AnchorDev += e;
        v.AnchorPos = p;
        v.AnchorLin += ef;
    }

    /// <summary>
    /// A paused stream goes back to the frame that was being heard: within the ring's history it
    /// steps its read position back; otherwise it asks the worker to decode from there again.
    /// </summary>
    private static void StepBackOrRefetch(SovaMixVoice v, long target)
    {
        long back = v.Pos - target;
        long consumed = (v.Lin - v.EpochLin) >> 32;
        long backFrames = (back + 0xFFFFFFFFL) >> 32;
        if (!v.Preparing && !v.NeedsRefetch && back >= 0 && backFrames <= v.Stream!.HistoryFrames && backFrames <= consumed)
        {
            v.Lin -= back;
            return;
        }
        v.NeedsRefetch = true;
    }

    private static void RequestFetch(SovaMixVoice v)
    {
        var s = v.Stream!;
        v.Preparing = true;
        v.NeedsRefetch = false;
        v.Epoch = s.RequestEpoch + 1;
        v.EpochLin = v.Lin;
        Volatile.Write(ref s.RequestFrame, v.Pos >> 32);
        Volatile.Write(ref s.RequestEpoch, v.Epoch);
        // Source frames restart on a whole frame.
        v.Pos &= ~0xFFFFFFFFL;
    }

    private static void SetGains(SovaMixVoice v)
    {
        TargetGains(v, out float l, out float r);
        v.GainL = l;
        v.GainR = r;
    }

    private static void TargetGains(SovaMixVoice v, out float l, out float r)
    {
        float pan = v.Pan < -1f ? -1f : v.Pan > 1f ? 1f : v.Pan;
        float vol = v.Volume < 0f ? 0f : v.Volume;
        l = vol * (pan > 0f ? 1f - pan : 1f);
        r = vol * (pan < 0f ? 1f + pan : 1f);
    }

    private void MixPcm(SovaMixVoice v, int frames)
    {
        var pcm = v.Pcm!;
        var data = pcm.Data;
        int ch = pcm.Channels;
        long totalFrames = pcm.Frames;
        long total = v.Total;
        long step = v.Step;
        long pos = v.Pos;
        long lin = v.Lin;
        bool loop = v.Loop;
        TargetGains(v, out float tl, out float tr);
        float gl = v.GainL, gr = v.GainR;
        float dl = (tl - gl) / frames, dr = (tr - gr) / frames;
        var mix = _mix;
        int f = 0;
        if (step == OneFrame && (pos & 0xFFFFFFFFL) == 0)
        {
            // Same rate as the device, on a whole frame: straight copies, no interpolation.
            while (f < frames)
            {
                if (pos >= total)
                {
                    if (loop && total > 0) pos -= total;
                    else { v.Ended = true; break; }
                }
                long ip = pos >> 32;
                int run = (int)Math.Min(frames - f, totalFrames - ip);
                if (ch == 2)
                {
                    long i0 = ip * 2;
                    for (int j = 0; j < run; j++)
                    {
                        gl += dl; gr += dr;
                        int o = (f + j) * 2;
                        mix[o] += data[i0 + j * 2] * gl;
                        mix[o + 1] += data[i0 + j * 2 + 1] * gr;
                    }
                }
                else
                {
                    for (int j = 0; j < run; j++)
                    {
                        gl += dl; gr += dr;
                        float x = data[ip + j];
                        int o = (f + j) * 2;
                        mix[o] += x * gl;
                        mix[o + 1] += x * gr;
                    }
                }
                f += run;
                pos += (long)run << 32;
                lin += (long)run << 32;
            }
            Finish(v, tl, tr, pos, lin);
            return;
        }
        for (; f < frames; f++)
        {
            if (pos >= total)
            {
                if (loop && total > 0) pos -= total;
                else { v.Ended = true; break; }
            }
            long ip = pos >> 32;
            float frac = (pos & 0xFFFFFFFFL) * FixedToFloat;
            long next = ip + 1;
            bool hasNext = next < totalFrames;
            if (!hasNext && loop) { next = 0; hasNext = true; }
            float l0, r0, l1 = 0f, r1 = 0f;
            long i0 = ip * ch;
            l0 = data[i0];
            r0 = ch == 2 ? data[i0 + 1] : l0;
            if (hasNext)
            {
                long i1 = next * ch;
                l1 = data[i1];
                r1 = ch == 2 ? data[i1 + 1] : l1;
            }
            Accumulate(mix, f, l0, r0, l1, r1, frac, ref gl, ref gr, dl, dr);
            pos += step;
            lin += step;
        }
        Finish(v, tl, tr, pos, lin);
    }

    private void MixStream(SovaMixVoice v, int frames)
    {
        var s = v.Stream!;
        int start = 0;
        if (v.Preparing || v.Stalled)
        {
            if (Volatile.Read(ref s.ReadyEpoch) != v.Epoch) return;
            if (v.Preparing) v.EpochStart = Volatile.Read(ref s.EpochStart);
            long availNow = Volatile.Read(ref s.RingWrite) - v.EpochStart - ((v.Lin - v.EpochLin) >> 32);
            bool eosNow = Volatile.Read(ref s.EosEpoch) == v.Epoch;
            long need = v.Preparing ? s.ForceFrames : Math.Min(s.UnitFrames, s.ForceFrames);
            if (availNow < need && !eosNow) return;
            v.Preparing = false;
            v.Stalled = false;
            AnchorAtWrite(v, start);
        }
        var ring = s.Ring;
        int ch = s.Channels;
        int cap = s.CapacityFrames;
        long write = Volatile.Read(ref s.RingWrite);
        bool eos = Volatile.Read(ref s.EosEpoch) == v.Epoch;
        long avail = write - v.EpochStart;
        long total = v.Total;
        long step = v.Step;
        long pos = v.Pos;
        long lin = v.Lin;
        bool loop = v.Loop;
        TargetGains(v, out float tl, out float tr);
        float gl = v.GainL, gr = v.GainR;
        float dl = (tl - gl) / frames, dr = (tr - gr) / frames;
        var mix = _mix;
        long k = (lin - v.EpochLin) >> 32;
        long kPrev = -2, slot = 0;
        for (int f = start; f < frames; f++)
        {
            k = (lin - v.EpochLin) >> 32;
            bool hasNext = k + 1 < avail;
            if (!hasNext)
            {
                if (!eos) { v.Stalled = true; break; }
                if (k >= avail) { v.Ended = true; break; }
            }
            if (pos >= total && total > 0)
            {
                if (loop) pos -= total;
                else { v.Ended = true; break; }
            }
            float frac = (pos & 0xFFFFFFFFL) * FixedToFloat;
            if (k != kPrev)
            {
                slot = k == kPrev + 1 ? (slot + 1 < cap ? slot + 1 : 0) : (v.EpochStart + k) % cap;
                kPrev = k;
            }
            long i0 = slot * ch;
            float l0 = ring[i0];
            float r0 = ch == 2 ? ring[i0 + 1] : l0;
            float l1 = 0f, r1 = 0f;
            if (hasNext)
            {
                long i1 = (slot + 1 < cap ? slot + 1 : 0) * ch;
                l1 = ring[i1];
                r1 = ch == 2 ? ring[i1 + 1] : l1;
            }
            Accumulate(mix, f, l0, r0, l1, r1, frac, ref gl, ref gr, dl, dr);
            pos += step;
            lin += step;
        }
        v.GainL = tl; v.GainR = tr;
        v.Pos = pos;
        v.Lin = lin;
        long consumed = (lin - v.EpochLin) >> 32;
        long keep = consumed > s.HistoryFrames ? consumed - s.HistoryFrames : 0;
        Volatile.Write(ref s.RingRead, v.EpochStart + keep);
        if (v.Ended) v.Running = false;
    }

    /// <summary>The accumulate step every interpolating voice shares: one frame read between two
    /// source frames, its gain ramped one step, added into the stereo mix at frame <paramref name="f"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Accumulate(float[] mix, int f, float l0, float r0, float l1, float r1, float frac,
        ref float gl, ref float gr, float dl, float dr)
    {
        float l = l0 + (l1 - l0) * frac;
        float r = r0 + (r1 - r0) * frac;
        gl += dl; gr += dr;
        mix[f * 2] += l * gl;
        mix[f * 2 + 1] += r * gr;
    }

    /// <summary>Stores where a voice's pass ended: gains at their targets, position, stopped when it ended.</summary>
    private static void Finish(SovaMixVoice v, float tl, float tr, long pos, long lin)
    {
        v.GainL = tl; v.GainR = tr;
        v.Pos = pos;
        v.Lin = lin;
        if (v.Ended) v.Running = false;
    }
}
