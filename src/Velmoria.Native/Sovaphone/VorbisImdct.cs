namespace Velmoria.Native.Sovaphone;

/// <summary>
/// The inverse MDCT of one block size, in place: the first n/2 values of a buffer (the spectrum)
/// become the block's n time samples, y[i] = sum over k of X[k] cos(2 pi / n (i + 1/2 + n/4)(k + 1/2)).
/// Computed as a DCT-IV of n/2 points through a complex FFT of n/4 points; tables and scratch are
/// made once per size.
/// </summary>
internal sealed class VorbisImdct
{
    private readonly int _n;
    private readonly int _quarter;
    private readonly float[] _twiddleRe;   // pre-rotation: exp(-i pi (j + 1/4) / (n/2))
    private readonly float[] _twiddleIm;
    private readonly float[] _postRe;      // post-rotation: exp(-i pi j / (n/2))
    private readonly float[] _postIm;
    private readonly float[] _fftRe;       // FFT roots: exp(-2 pi i k / quarter)
    private readonly float[] _fftIm;
    private readonly int[] _bitReverse;
    private readonly float[] _re;
    private readonly float[] _im;
    private readonly float[] _u;

    internal VorbisImdct(int n)
    {
        _n = n;
        int half = n / 2;
        _quarter = n / 4;
        _twiddleRe = new float[_quarter];
        _twiddleIm = new float[_quarter];
        _postRe = new float[_quarter];
        _postIm = new float[_quarter];
        for (int j = 0; j < _quarter; j++)
        {
            double a = -Math.PI * (j + 0.25) / half;
            _twiddleRe[j] = (float)Math.Cos(a);
            _twiddleIm[j] = (float)Math.Sin(a);
            double b = -Math.PI * j / half;
            _postRe[j] = (float)Math.Cos(b);
            _postIm[j] = (float)Math.Sin(b);
        }
        _fftRe = new float[Math.Max(1, _quarter / 2)];
        _fftIm = new float[Math.Max(1, _quarter / 2)];
        for (int k = 0; k < _quarter / 2; k++)
        {
            double a = -2 * Math.PI * k / _quarter;
            _fftRe[k] = (float)Math.Cos(a);
            _fftIm[k] = (float)Math.Sin(a);
        }
        _bitReverse = new int[_quarter];
        int bits = VorbisCodebook.ILog(_quarter) - 1;
        for (int i = 0; i < _quarter; i++)
        {
            int r = 0;
            for (int b = 0; b < bits; b++) if ((i & (1 << b)) != 0) r |= 1 << (bits - 1 - b);
            _bitReverse[i] = r;
        }
        _re = new float[_quarter];
        _im = new float[_quarter];
        _u = new float[half];
    }

    internal void Inverse(float[] buffer)
    {
        int half = _n / 2;
        int q = _quarter;
        // Pre-rotation of the pairs (X[2j], X[half-1-2j]), stored in bit-reversed order for the FFT.
        for (int j = 0; j < q; j++)
        {
            float xr = buffer[2 * j];
            float xi = buffer[half - 1 - 2 * j];
            float tr = _twiddleRe[j], ti = _twiddleIm[j];
            int at = _bitReverse[j];
            _re[at] = xr * tr - xi * ti;
            _im[at] = xr * ti + xi * tr;
        }
        Fft();
        // Post-rotation gives the DCT-IV: u[2j] and u[half-1-2j].
        var u = _u;
        for (int j = 0; j < q; j++)
        {
            float zr = _re[j], zi = _im[j];
            float tr = _postRe[j], ti = _postIm[j];
            float wr = zr * tr - zi * ti;
            float wi = zr * ti + zi * tr;
            u[2 * j] = wr;
            u[half - 1 - 2 * j] = -wi;
        }
        // The block is the DCT-IV shifted by a quarter, extended by its symmetries.
        int shift = half / 2;
        for (int i = 0; i < _n; i++)
        {
            int idx = i + shift;
            buffer[i] = idx < half ? u[idx] : idx < 2 * half ? -u[2 * half - 1 - idx] : -u[idx - 2 * half];
        }
    }

    private void Fft()
    {
        int q = _quarter;
        var re = _re;
        var im = _im;
        for (int size = 2; size <= q; size <<= 1)
        {
            int halfSize = size >> 1;
            int stride = q / size;
            for (int start = 0; start < q; start += size)
            {
                for (int k = 0; k < halfSize; k++)
                {
                    float wr = _fftRe[k * stride], wi = _fftIm[k * stride];
                    int a = start + k, b = a + halfSize;
                    float br = re[b] * wr - im[b] * wi;
                    float bi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - br;
                    im[b] = im[a] - bi;
                    re[a] += br;
                    im[a] += bi;
                }
            }
        }
    }
}
