using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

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
    private long _chunks;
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

    /// <summary>Buffers mixed to the end so far: a buffer begun after a command was queued has taken it.</summary>
    internal long Chunks => Volatile.Read(ref _chunks);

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
        if (g == 1f && PeakAbs(mix, samples) * master <= LimitCeiling)
        {
            // Nothing near the ceiling and no release under way: the gain stays at 1 all through.
            ScaleClamped(mix, output, samples, master);
            Volatile.Write(ref _writeFrame, _writeFrame + frames);
            Volatile.Write(ref _chunks, _chunks + 1);
            return;
        }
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
        Volatile.Write(ref _chunks, _chunks + 1);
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
                if (ch == 2) AddStereo(mix, f, data, ip * 2, run, gl, gr, dl, dr);
                else AddMono(mix, f, data, ip, run, gl, gr, dl, dr);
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
            Accumulate(mix, f, l0, r0, l1, r1, frac, gl, gr, dl, dr);
            pos += step;
            lin += step;
        }
        Finish(v, tl, tr, pos, lin);
    }

    // The gain of frame F of a buffer ramps as start + step * (F + 1), one multiply-add per sample:
    // no chain from frame to frame, so the loops below run a vector of samples at a time. The
    // lanes of a vector are interleaved left, right; lane i holds frame i / 2 of the vector.

    // The ramp's vectors are built from the lane numbers in registers: a vector filled through
    // memory (a span, an out parameter, a returned struct) stays in memory, and the loop then
    // reads and writes it there every step, three times slower.

    /// <summary>A vector of interleaved lanes: <paramref name="left"/> in the even lanes, <paramref name="right"/> in the odd ones.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Interleaved(float left, float right) =>
        Vector.ConditionalSelect(Vector.Equals(Vector<int>.Indices & Vector<int>.One, Vector<int>.Zero), new Vector<float>(left), new Vector<float>(right));

    /// <summary>The ramp's frame number F + 1 of each lane of the vector that starts at frame <paramref name="firstFrame"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> RampFrames(int firstFrame) =>
        Vector.ConvertToSingle(new Vector<int>(firstFrame + 1) + Vector.ShiftRightArithmetic(Vector<int>.Indices, 1));

    /// <summary>Adds <paramref name="frames"/> stereo source frames from <paramref name="src"/> into the mix from frame <paramref name="f"/>.</summary>
    internal static void AddStereo(float[] mix, int f, float[] data, long src, int frames, float gl, float gr, float dl, float dr)
    {
        ref float m = ref MemoryMarshal.GetArrayDataReference(mix);
        ref float d = ref MemoryMarshal.GetArrayDataReference(data);
        int samples = frames * 2;
        int o = f * 2;
        int j = 0;
        if (Vector.IsHardwareAccelerated && samples >= Vector<float>.Count)
        {
            var start = Interleaved(gl, gr);
            var step = Interleaved(dl, dr);
            var frame = RampFrames(f);
            var advance = new Vector<float>(Vector<float>.Count / 2);
            for (; j + Vector<float>.Count <= samples; j += Vector<float>.Count)
            {
                var acc = Vector.LoadUnsafe(ref m, (nuint)(o + j));
                var x = Vector.LoadUnsafe(ref d, (nuint)(src + j));
                (acc + x * (start + step * frame)).StoreUnsafe(ref m, (nuint)(o + j));
                frame += advance;
            }
        }
        for (; j < samples; j += 2)
        {
            float k = f + (j >> 1) + 1;
            mix[o + j] += data[src + j] * (gl + dl * k);
            mix[o + j + 1] += data[src + j + 1] * (gr + dr * k);
        }
    }

    /// <summary>Adds <paramref name="frames"/> mono source frames, each to both sides, into the mix from frame <paramref name="f"/>.</summary>
    private static void AddMono(float[] mix, int f, float[] data, long src, int frames, float gl, float gr, float dl, float dr)
    {
        ref float m = ref MemoryMarshal.GetArrayDataReference(mix);
        ref float d = ref MemoryMarshal.GetArrayDataReference(data);
        int o = f * 2;
        int j = 0;
        if (Vector128.IsHardwareAccelerated && frames >= 4)
        {
            var start = Vector128.Create(gl, gr, gl, gr);
            var step = Vector128.Create(dl, dr, dl, dr);
            var frame = Vector128.Create(f + 1f, f + 1f, f + 2f, f + 2f);
            var two = Vector128.Create(2f);
            for (; j + 4 <= frames; j += 4)
            {
                var x = Vector128.LoadUnsafe(ref d, (nuint)(src + j));
                var lo = Vector128.Shuffle(x, Vector128.Create(0, 0, 1, 1));
                var hi = Vector128.Shuffle(x, Vector128.Create(2, 2, 3, 3));
                nuint at = (nuint)(o + j * 2);
                var a0 = Vector128.LoadUnsafe(ref m, at);
                (a0 + lo * (start + step * frame)).StoreUnsafe(ref m, at);
                frame += two;
                var a1 = Vector128.LoadUnsafe(ref m, at + 4);
                (a1 + hi * (start + step * frame)).StoreUnsafe(ref m, at + 4);
                frame += two;
            }
        }
        for (; j < frames; j++)
        {
            float k = f + j + 1;
            float x = data[src + j];
            mix[o + j * 2] += x * (gl + dl * k);
            mix[o + j * 2 + 1] += x * (gr + dr * k);
        }
    }

    /// <summary>Largest absolute sample of the mix's first <paramref name="samples"/>.</summary>
    private static float PeakAbs(float[] mix, int samples)
    {
        ref float m = ref MemoryMarshal.GetArrayDataReference(mix);
        int i = 0;
        var peak = Vector<float>.Zero;
        if (Vector.IsHardwareAccelerated)
            for (; i + Vector<float>.Count <= samples; i += Vector<float>.Count)
                peak = Vector.Max(peak, Vector.Abs(Vector.LoadUnsafe(ref m, (nuint)i)));
        float p = 0f;
        for (int k = 0; k < Vector<float>.Count; k++) p = peak[k] > p ? peak[k] : p;
        for (; i < samples; i++)
        {
            float a = mix[i] < 0 ? -mix[i] : mix[i];
            if (a > p) p = a;
        }
        return p;
    }

    /// <summary>Output = mix * master, clamped to [-1, 1].</summary>
    private static void ScaleClamped(float[] mix, float* output, int samples, float master)
    {
        ref float m = ref MemoryMarshal.GetArrayDataReference(mix);
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var gain = new Vector<float>(master);
            var one = Vector<float>.One;
            for (; i + Vector<float>.Count <= samples; i += Vector<float>.Count)
                Vector.Min(one, Vector.Max(-one, Vector.LoadUnsafe(ref m, (nuint)i) * gain)).Store(output + i);
        }
        for (; i < samples; i++)
        {
            float x = mix[i] * master;
            output[i] = x > 1f ? 1f : x < -1f ? -1f : x;
        }
    }

    private void MixStream(SovaMixVoice v, int frames)
    {
        var s = v.Stream!;
        // A stream stopped and given its ring back before this buffer took its stop: nothing to mix.
        var ring = s.Ring;
        if (ring == null) return;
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
            if (ch == 2 && f + 1 < frames)
            {
                int run = PlainStereoRun(v, s, frames - f, avail, total, lin, pos, step);
                if (run > 0)
                {
                    MixStereoRun(ring, mix, f, run, (v.EpochStart + ((lin - v.EpochLin) >> 32)) % cap, lin - v.EpochLin, pos, step, gl, gr, dl, dr);
                    f += run;
                    pos += run * step;
                    lin += run * step;
                    kPrev = -2;
                    if (f >= frames) break;
                }
            }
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
            Accumulate(mix, f, l0, r0, l1, r1, frac, gl, gr, dl, dr);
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

    /// <summary>
    /// How many of the next frames a stereo stream can mix with no check inside the loop: each
    /// reads two ring frames that are decoded and side by side (no wrap of the ring), and the
    /// position stays short of the end.
    /// </summary>
    private static int PlainStereoRun(SovaMixVoice v, SovaStream s, int left, long avail, long total, long lin, long pos, long step)
    {
        if (total > 0 && pos >= total) return 0;
        long rel = lin - v.EpochLin;
        long k0 = rel >> 32;
        long slot0 = (v.EpochStart + k0) % s.CapacityFrames;
        // Last source frame index the run may read as its first of two.
        long kMax = Math.Min(avail - 2, k0 + s.CapacityFrames - 2 - slot0);
        if (kMax < k0) return 0;
        long byRing = (((kMax + 1) << 32) - 1 - rel) / step + 1;
        long byEnd = total > 0 ? (total - 1 - pos) / step + 1 : long.MaxValue;
        long n = Math.Min(left, Math.Min(byRing, byEnd));
        return n > 0 ? (int)n : 0;
    }

    /// <summary>
    /// Mixes <paramref name="frames"/> interpolated frames of a stereo ring from ring frame
    /// <paramref name="slot"/> on, two frames a vector: each frame's two source frames are side by
    /// side in the ring, so they load as one pair each and every lane does the sums
    /// <see cref="Accumulate"/> does, in the same order (the pairs are shuffled with SSE: other
    /// processors take the frame-by-frame loop, with the same result).
    /// </summary>
    internal static void MixStereoRun(float[] ring, float[] mix, int f, int frames, long slot, long rel, long pos, long step,
        float gl, float gr, float dl, float dr)
    {
        long k0 = rel >> 32;
        long baseIndex = (slot - k0) * 2;
        int j = 0;
        if (Sse.IsSupported && frames >= 2)
        {
            ref float r = ref MemoryMarshal.GetArrayDataReference(ring);
            ref float m = ref MemoryMarshal.GetArrayDataReference(mix);
            var start = Vector128.Create(gl, gr, gl, gr);
            var ramp = Vector128.Create(dl, dr, dl, dr);
            var frame = Vector128.Create(f + 1f, f + 1f, f + 2f, f + 2f);
            var two = Vector128.Create(2f);
            for (; j + 2 <= frames; j += 2)
            {
                nuint a = (nuint)(baseIndex + (rel >> 32) * 2);
                nuint b = (nuint)(baseIndex + ((rel + step) >> 32) * 2);
                float fa = (pos & 0xFFFFFFFFL) * FixedToFloat;
                float fb = ((pos + step) & 0xFFFFFFFFL) * FixedToFloat;
                // Frame A's source pair l0 r0 l1 r1, frame B's; then l0 r0 of both, l1 r1 of both.
                var pa = Vector128.LoadUnsafe(ref r, a);
                var pb = Vector128.LoadUnsafe(ref r, b);
                var s0 = Sse.MoveLowToHigh(pa, pb);
                var s1 = Sse.MoveHighToLow(pb, pa);
                var fab = Sse.UnpackLow(Vector128.CreateScalarUnsafe(fa), Vector128.CreateScalarUnsafe(fb));
                var frac = Sse.UnpackLow(fab, fab);
                var x = s0 + (s1 - s0) * frac;
                nuint at = (nuint)((f + j) * 2);
                (Vector128.LoadUnsafe(ref m, at) + x * (start + ramp * frame)).StoreUnsafe(ref m, at);
                frame += two;
                rel += 2 * step;
                pos += 2 * step;
            }
        }
        for (; j < frames; j++)
        {
            long i0 = baseIndex + (rel >> 32) * 2;
            float frac = (pos & 0xFFFFFFFFL) * FixedToFloat;
            Accumulate(mix, f + j, ring[i0], ring[i0 + 1], ring[i0 + 2], ring[i0 + 3], frac, gl, gr, dl, dr);
            rel += step;
            pos += step;
        }
    }

    /// <summary>The accumulate step every interpolating voice shares: one frame read between two
    /// source frames, its gain at frame <paramref name="f"/> of the ramp, added into the stereo mix there.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Accumulate(float[] mix, int f, float l0, float r0, float l1, float r1, float frac,
        float gl, float gr, float dl, float dr)
    {
        float l = l0 + (l1 - l0) * frac;
        float r = r0 + (r1 - r0) * frac;
        float k = f + 1;
        mix[f * 2] += l * (gl + dl * k);
        mix[f * 2 + 1] += r * (gr + dr * k);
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
