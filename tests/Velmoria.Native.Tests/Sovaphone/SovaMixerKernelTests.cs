/*
 * Runs SovaMixer.AddStereo and SovaMixer.MixStereoRun on each row of inputs and compares the
 * result with a scalar loop written out in the test. Both sides start from clones of the same
 * seeded noise, so the output must hold the old content plus the run. The order of operations in
 * the plain loops matters, since regrouping float sums or products can change the last bit.
 */
using Velmoria.Native.Sovaphone;

namespace Velmoria.Native.Tests.Sovaphone;

/// <summary>
/// The mixer's vector loops against plain frame-by-frame loops on a fixed input: the same sums in
/// the same order, so every sample must come out bit for bit alike (a ramping gain, odd lengths
/// that leave a scalar tail, runs that start mid-buffer, steps below, at and above one frame).
/// </summary>
public sealed class SovaMixerKernelTests
{
    /// <summary>
    /// This is 2^-32, which turns the low 32 bits of a 32.32 position into a fraction of a frame:
    /// 0x80000000 gives 0.5.
    /// </summary>
    private const float FixedToFloat = 1.0f / 4294967296.0f;

    private static float[] Noise(int n, int seed)
    {
        var rnd = new Random(seed);
        var a = new float[n];
        for (int i = 0; i < a.Length; i++) a[i] = (float)(rnd.NextDouble() * 2 - 1);
        return a;
    }

    /// <summary>
    /// Walks the whole buffer and not just the mixed run, so a write before f or past f + frames
    /// fails as well.
    /// </summary>
    private static void AssertSameBits(float[] expected, float[] actual)
    {
        for (int i = 0; i < expected.Length; i++)
            Assert.True(BitConverter.SingleToInt32Bits(expected[i]) == BitConverter.SingleToInt32Bits(actual[i]),
                $"sample {i}: expected {expected[i]:R}, got {actual[i]:R}");
    }

    [Theory]
    [InlineData(0, 512, 0.5f, 0.25f, 0.75f, 0.1f)]
    [InlineData(3, 509, 0.2f, 0.2f, 0.2f, 0.2f)]
    [InlineData(100, 7, 1f, 0f, 0.3f, 0.9f)]
    [InlineData(17, 301, 0f, 1f, 1f, 0f)]
    public void SameRateStereoAddMatchesThePlainLoop(int f, int frames, float gl, float gr, float tl, float tr)
    {
        var data = Noise(4096, 1);
        var start = Noise(1024, 2);
        float dl = (tl - gl) / 512, dr = (tr - gr) / 512;
        long src = 2 * 333;
        var expected = (float[])start.Clone();
        for (int j = 0; j < frames; j++)
        {
            // The ramp counts from 1, so frame 0 is already one step in and frame 511, where k is
            // 512, lands on the target gain.
            float k = f + j + 1;
            expected[(f + j) * 2] += data[src + j * 2] * (gl + dl * k);
            expected[(f + j) * 2 + 1] += data[src + j * 2 + 1] * (gr + dr * k);
        }
        var actual = (float[])start.Clone();
        SovaMixer.AddStereo(actual, f, data, src, frames, gl, gr, dl, dr);
        AssertSameBits(expected, actual);
    }

    [Theory]
    [InlineData(0, 512, 44100, 0x1234_5678L)]
    [InlineData(1, 470, 44100, 0L)]
    [InlineData(5, 251, 22050, 0x7FFF_FFFFL)]
    [InlineData(0, 512, 48000, 0L)]
    [InlineData(9, 333, 96000, 0xFFFF_FFFFL)]
    public void InterpolatedStereoRunMatchesThePlainLoop(int f, int frames, int sourceRate, long fraction)
    {
        var ring = Noise(2 * 2048, 3);
        var start = Noise(1024, 4);
        long step = ((long)sourceRate << 32) / 48000;
        // rel and pos differ by whole frames but share their fraction, so the index taken from one
        // and the weight taken from the other stay in step.
        long slot = 77, rel = (5L << 32) + fraction, pos = (1000L << 32) + fraction;
        float gl = 0.9f, gr = 0.4f, dl = (0.1f - gl) / 512, dr = (0.6f - gr) / 512;
        var expected = (float[])start.Clone();
        for (int j = 0; j < frames; j++)
        {
            long r = rel + j * step, p = pos + j * step;
            // The slot belongs to the first frame, and only whole frames passed since then are
            // added: at 96000 Hz the step is 2 frames, so j = 3 reads slot 83.
            long i0 = (slot + (r >> 32) - (rel >> 32)) * 2;
            float frac = (p & 0xFFFFFFFFL) * FixedToFloat;
            float l = ring[i0] + (ring[i0 + 2] - ring[i0]) * frac;
            float rr = ring[i0 + 1] + (ring[i0 + 3] - ring[i0 + 1]) * frac;
            float k = f + j + 1;
            expected[(f + j) * 2] += l * (gl + dl * k);
            expected[(f + j) * 2 + 1] += rr * (gr + dr * k);
        }
        var actual = (float[])start.Clone();
        SovaMixer.MixStereoRun(ring, actual, f, frames, slot, rel, pos, step, gl, gr, dl, dr);
        AssertSameBits(expected, actual);
    }
}
