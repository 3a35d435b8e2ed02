/*
 * Two independent benchmarks, one reading interpolation curves and one stepping a timer. Each adds
 * its results into a local sum, stores it in a field after the loop and prints it as a checksum,
 * which keeps the computed values in use.
 */
using Ext;
using Ext.Algorithm;
using Ext.Orvane3D;

namespace Velmoria.Bench;

/// <summary>Curve reads of a frame: every equation of the ease table and a five-point spline, through the stored setting.</summary>
public sealed class InterpolatorFrameBenchmark : Benchmark
{
    /// <summary>
    /// One slot per ease equation, and the last for the spline.
    /// </summary>
    private readonly Interpolator[] curves = new Interpolator[Ease.EquationCount + 1];
    private float sink;

    public override string Name => "foundation/interpolator-frame";

    public override int OperationsPerBatch => 1000 * (Ease.EquationCount + 1);

    public override void Setup()
    {
        for (int i = 0; i < Ease.EquationCount; ++i)
        {
            curves[i] = Interpolator.Create(Interpolator.AlgorithmType.Ease, null, i);
        }
        curves[Ease.EquationCount] = Interpolator.Create(
            Interpolator.AlgorithmType.Spline,
            new[] { 0f, 0f, 0.25f, 0.6f, 0.5f, 0.4f, 0.75f, 0.9f, 1f, 1f },
            0);
    }

    public override void RunBatch()
    {
        float acc = 0f;
        for (int n = 0; n < 1000; ++n)
        {
            // Runs from 0 to 0.999, so the end point 1 is not sampled.
            float t = n * 0.001f;
            for (int i = 0; i < curves.Length; ++i)
            {
                acc += curves[i].Interpolate(t);
            }
        }
        sink = acc;
    }

    public override IEnumerable<(string Label, string Value)> Extra() => new[] { ("checksum", sink.ToString(System.Globalization.CultureInfo.InvariantCulture)) };
}

/// <summary>Timer steps of a frame: update, pause and resume of a playing timer.</summary>
public sealed class DynamicTimerFrameBenchmark : Benchmark
{
    private long now;
    private DynamicTimer? timer;
    private double sink;

    public override string Name => "foundation/dynamic-timer-frame";

    public override void Setup()
    {
        // The timer reads its time from the now field through this lambda, so it advances by 16
        // per loop step whatever the real time, and the checksum does not depend on the machine's
        // speed.
        timer = new DynamicTimer(() => now, 0, 5000);
        timer.Play();
    }

    public override void RunBatch()
    {
        DynamicTimer t = timer!;
        double acc = 0;
        for (int i = 0; i < 1000; ++i)
        {
            now += 16;
            // The mask is zero at i = 0, 8, 16 and so on: one step in eight asks for a pause and
            // the next asks to resume.
            t.SetPause((i & 7) == 0, 3);
            t.Update();
            acc += t.GetProgress();
            // A finished timer is restarted so that the remaining steps keep measuring a playing
            // one; now is not reset and carries on across batches.
            if (t.GetProgress() >= 1.0)
            {
                t.Stop();
                t.Play();
            }
        }
        sink = acc;
    }

    public override IEnumerable<(string Label, string Value)> Extra() => new[] { ("checksum", sink.ToString(System.Globalization.CultureInfo.InvariantCulture)) };
}
