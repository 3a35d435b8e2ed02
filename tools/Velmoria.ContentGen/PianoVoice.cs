namespace Velmoria.ContentGen;

/// <summary>
/// A piano-like voice by additive synthesis: slightly stretched partials (string stiffness),
/// two detuned strings per note, a fast hammer attack, decay that is faster for high partials
/// and high notes, and a short damper release at the note's end. Pure arithmetic, so a render
/// is the same on every run.
/// </summary>
public static class PianoVoice
{
    public const int SampleRate = 44100;
    private const double Inharmonicity = 0.00035;
    private const double ReleaseSeconds = 0.18;
    private const double MaxPartialHz = 9000.0;

    /// <summary>Adds one note into the stereo buffers.</summary>
    public static void Render(float[] left, float[] right, double startSec, double lengthSec, int pitch, double velocity)
    {
        double f0 = 440.0 * Math.Pow(2.0, (pitch - 69) / 12.0);
        int start = (int)Math.Round(startSec * SampleRate);
        double held = Math.Max(lengthSec, 0.08);
        int heldSamples = (int)(held * SampleRate);
        // Low notes ring longer; the written length ends with the damper.
        double baseDecay = 0.35 + f0 / 900.0;
        int total = heldSamples + (int)(ReleaseSeconds * SampleRate);
        if (start >= left.Length) return;
        if (start + total > left.Length) total = left.Length - start;

        // Pan: low notes a little left, high a little right.
        double pan = Math.Clamp((pitch - 60) / 48.0, -0.6, 0.6);
        double gainL = Math.Sqrt(0.5 * (1.0 - pan));
        double gainR = Math.Sqrt(0.5 * (1.0 + pan));
        double brightness = 0.6 + 0.8 * velocity;
        double loud = 0.22 * velocity;

        int partials = 0;
        while (partials < 14 && (partials + 1) * f0 * Math.Sqrt(1.0 + Inharmonicity * (partials + 1) * (partials + 1)) < MaxPartialHz) partials++;
        var cos = new double[partials * 2];
        var sin = new double[partials * 2];
        var stepCos = new double[partials * 2];
        var stepSin = new double[partials * 2];
        var amp = new double[partials * 2];
        var decay = new double[partials * 2];
        for (int k = 1; k <= partials; k++)
        {
            double fk = k * f0 * Math.Sqrt(1.0 + Inharmonicity * k * k);
            double a = loud * Math.Pow(k, -(1.9 - brightness)) * (k == 1 ? 1.0 : 0.8);
            double d = Math.Exp(-(baseDecay * (1.0 + 0.35 * (k - 1))) / SampleRate);
            for (int s = 0; s < 2; s++)
            {
                int i = (k - 1) * 2 + s;
                double detune = s == 0 ? 0.9996 : 1.0004;
                double w = 2.0 * Math.PI * fk * detune / SampleRate;
                stepCos[i] = Math.Cos(w);
                stepSin[i] = Math.Sin(w);
                cos[i] = 1.0;
                sin[i] = 0.0;
                amp[i] = a * 0.5;
                decay[i] = d;
            }
        }
        int attack = (int)(0.004 * SampleRate);
        double release = Math.Exp(-1.0 / (0.045 * SampleRate));
        double env = 1.0;
        int count = partials * 2;
        for (int n = 0; n < total; n++)
        {
            double sum = 0.0;
            for (int i = 0; i < count; i++)
            {
                double c = cos[i], s = sin[i];
                cos[i] = c * stepCos[i] - s * stepSin[i];
                sin[i] = c * stepSin[i] + s * stepCos[i];
                sum += s * amp[i];
                amp[i] *= decay[i];
            }
            // Keeps the rotating phasors on the unit circle.
            if ((n & 1023) == 1023)
                for (int i = 0; i < count; i++)
                {
                    double norm = 1.0 / Math.Sqrt(cos[i] * cos[i] + sin[i] * sin[i]);
                    cos[i] *= norm;
                    sin[i] *= norm;
                }
            double shape = n < attack ? (double)n / attack : 1.0;
            if (n >= heldSamples) env *= release;
            double v = sum * shape * env;
            left[start + n] += (float)(v * gainL);
            right[start + n] += (float)(v * gainR);
        }
    }

    /// <summary>Scales both channels so the loudest sample sits at the given peak.</summary>
    public static void Normalize(float[] left, float[] right, float peak)
    {
        float max = 1e-9f;
        for (int i = 0; i < left.Length; i++)
        {
            max = Math.Max(max, Math.Abs(left[i]));
            max = Math.Max(max, Math.Abs(right[i]));
        }
        float scale = peak / max;
        for (int i = 0; i < left.Length; i++)
        {
            left[i] *= scale;
            right[i] *= scale;
        }
    }
}
