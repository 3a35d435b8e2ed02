/*
 * Describes sound effects as lists of notes and turns them into samples. Render finds the end of
 * the last note, allocates both channels and mixes each note in at its start, so notes may
 * overlap. Times are in seconds and frequencies in hertz until Render multiplies by the sample
 * rate. Tone is separate and makes a plain sine without any envelope.
 */
namespace Velmoria.SfxGen;

/// <summary>
/// The game's built-in effects as short synthesised tones: each is a few notes (frequency, start,
/// length) of a soft bell-like voice (a sine with two overtones and an exponential decay).
/// </summary>
public static class SfxRecipes
{
    public const int SampleRate = 48000;

    /// <summary>
    /// Gain is the upper limit of the note's amplitude, where 1 is full scale.
    /// </summary>
    public readonly record struct Note(double Frequency, double Start, double Length, double Gain = 0.5);

    /// <summary>
    /// The keys also serve as file names for the generator, so they must be valid in a path.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Note[]> All = new Dictionary<string, Note[]>(StringComparer.Ordinal)
    {
        ["button"] = new[] { new Note(1318.5, 0, 0.06, 0.35) },
        ["pop"] = new[] { new Note(880, 0, 0.05, 0.4), new Note(1760, 0.02, 0.05, 0.25) },
        ["reward"] = new[] { new Note(1046.5, 0, 0.12), new Note(1318.5, 0.08, 0.12), new Note(1568, 0.16, 0.25) },
        ["reward_win"] = new[] { new Note(784, 0, 0.1), new Note(1046.5, 0.09, 0.1), new Note(1318.5, 0.18, 0.1), new Note(2093, 0.27, 0.35) },
        ["reward_stat"] = new[] { new Note(1174.7, 0, 0.1), new Note(1568, 0.07, 0.2) },
        ["warning"] = new[] { new Note(440, 0, 0.12, 0.45), new Note(415.3, 0.15, 0.18, 0.45) },
        ["miss"] = new[] { new Note(220, 0, 0.12, 0.4), new Note(196, 0.05, 0.12, 0.3) },
        ["star"] = new[] { new Note(1568, 0, 0.08), new Note(2093, 0.06, 0.2) },
        ["score"] = new[] { new Note(1318.5, 0, 0.04, 0.3) },
        ["cleared"] = new[] { new Note(523.3, 0, 0.15), new Note(659.3, 0.12, 0.15), new Note(784, 0.24, 0.15), new Note(1046.5, 0.36, 0.45) },
        ["gameover"] = new[] { new Note(392, 0, 0.25), new Note(311.1, 0.22, 0.25), new Note(261.6, 0.44, 0.5) },
        ["intro"] = new[] { new Note(659.3, 0, 0.08), new Note(659.3, 0.25, 0.08), new Note(659.3, 0.5, 0.08), new Note(1318.5, 0.75, 0.2) },
        ["start"] = new[] { new Note(784, 0, 0.1), new Note(1174.7, 0.08, 0.25) },
        ["newrec"] = new[] { new Note(1046.5, 0, 0.08), new Note(1568, 0.07, 0.08), new Note(2093, 0.14, 0.3) },
        ["purchased"] = new[] { new Note(1318.5, 0, 0.08), new Note(1975.5, 0.07, 0.22) },
        ["purchased_vip"] = new[] { new Note(1046.5, 0, 0.08), new Note(1318.5, 0.07, 0.08), new Note(1975.5, 0.14, 0.08), new Note(2637, 0.21, 0.3) },
        ["piano_skin_upgrade_click"] = new[] { new Note(1760, 0, 0.05, 0.35) },
        ["piano_skin_upgrade_ing"] = new[] { new Note(523.3, 0, 0.3, 0.3), new Note(659.3, 0.1, 0.3, 0.3), new Note(784, 0.2, 0.4, 0.3) },
        ["stat_up"] = new[] { new Note(880, 0, 0.07), new Note(1174.7, 0.06, 0.15) },
        ["stat_gauge"] = new[] { new Note(987.8, 0, 0.03, 0.25) },
    };

    /// <summary>Renders the notes into stereo float PCM, with a short tail after the last note.</summary>
    public static float[][] Render(Note[] notes, int sampleRate = SampleRate)
    {
        double end = 0;
        foreach (var n in notes) end = Math.Max(end, n.Start + n.Length);
        // Sized by the latest end, not by the last note listed, plus 0.05 seconds of silence.
        // "button" ends at 0.06, which gives about 5280 frames.
        int frames = (int)Math.Ceiling((end + 0.05) * sampleRate);
        var left = new float[frames];
        var right = new float[frames];
        foreach (var n in notes)
        {
            int s0 = (int)(n.Start * sampleRate);
            int len = (int)(n.Length * sampleRate);
            // Scaled to the length so that every note fades equally far: at its end the envelope
            // is exp(-5), about 0.007, and cutting it there is hardly audible.
            double decay = 5.0 / n.Length;
            // The second test keeps a note from writing past the end of the arrays.
            for (int i = 0; i < len && s0 + i < frames; i++)
            {
                double t = (double)i / sampleRate;
                // Rises from 0 to 1 over 4 ms, 192 samples at 48000, because a sudden start would
                // click.
                double attack = Math.Min(1.0, t / 0.004);
                double env = attack * Math.Exp(-decay * t);
                double w = 2 * Math.PI * n.Frequency * t;
                // 1.4 is the sum of the partials' weights, 1 + 0.3 + 0.1, so the voice cannot
                // exceed Gain.
                double v = (Math.Sin(w) + 0.3 * Math.Sin(2 * w) + 0.1 * Math.Sin(3 * w)) / 1.4 * env * n.Gain;
                // Adds to what is there, so overlapping notes mix without a limiter. Keep the
                // gains that sound together at 1 or below: "piano_skin_upgrade_ing" has three at
                // 0.3, at most 0.9.
                left[s0 + i] += (float)v;
                right[s0 + i] += (float)v;
            }
        }
        // Both channels hold the same samples, in separate arrays.
        return new[] { left, right };
    }

    /// <summary>A steady tone (for tests and benchmarks): sine at the frequency, given channels.</summary>
    public static float[][] Tone(double frequency, double seconds, int sampleRate, int channels, float gain = 0.5f)
    {
        // Rounded to the nearest frame, so 0.5 seconds at 48000 gives 24000.
        int frames = (int)Math.Round(seconds * sampleRate);
        var data = new float[channels][];
        for (int c = 0; c < channels; c++)
        {
            data[c] = new float[frames];
            // The phase is worked out from the frame index each time, so no rounding error builds
            // up over a long tone.
            for (int i = 0; i < frames; i++) data[c][i] = (float)(Math.Sin(2 * Math.PI * frequency * i / sampleRate) * gain);
        }
        return data;
    }
}
