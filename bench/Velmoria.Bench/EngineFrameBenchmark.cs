using System.Globalization;
using Orvane;

namespace Velmoria.Bench;

/// <summary>
/// One engine frame over a scene of 2,000 objects, each with a behaviour that moves its transform
/// every frame and does a little more in its late step; every tenth also runs a routine that
/// waits a frame or a short time in turn. An operation is one frame.
/// </summary>
public sealed class EngineFrameBenchmark : Benchmark
{
    private const int Objects = 2000;
    private EnginePump? _pump;
    private long _steadyAllocated = -1;

    public override string Name => "engine/frame-2000-behaviours";

    public override int OperationsPerBatch => 200;

    public override void Setup()
    {
        Debug.consoleEnabled = false;
        SceneManager.ClearRegistry();
        SceneManager.RegisterScene("bench", _ =>
        {
            var root = new GameObject("root");
            for (int i = 0; i < Objects; i++)
            {
                var go = new GameObject("mover");
                go.transform.SetParent(root.transform, false);
                Mover mover = go.AddComponent<Mover>();
                mover.speed = 1f + i % 7;
                mover.pulses = i % 10 == 0;
            }
        });
        _pump = new EnginePump();
        SceneManager.LoadScene("bench");
        _pump.Step(10);
    }

    public override void RunBatch() => _pump!.Step(OperationsPerBatch);

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        // Steady state: after warm-up, a run of frames must not allocate at all.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        _pump!.Step(1000);
        _steadyAllocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        yield return ("objects with a behaviour", Objects.ToString(CultureInfo.InvariantCulture));
        yield return ("bytes allocated over 1000 steady frames", _steadyAllocated.ToString(CultureInfo.InvariantCulture));
        yield return ("frames stepped", Time.frameCount.ToString(CultureInfo.InvariantCulture));
    }

    public override void Teardown()
    {
        _pump?.Dispose();
        SceneManager.ClearRegistry();
    }

    private sealed class Mover : MonoBehaviour
    {
        private static readonly WaitForSeconds s_pause = new(0.05f);
        public float speed;
        public bool pulses;
        private float _travelled;
        private int _pulses;

        protected override void Start()
        {
            if (pulses) StartCoroutine(Pulse());
        }

        private System.Collections.IEnumerator Pulse()
        {
            while (true)
            {
                _pulses++;
                yield return null;
                yield return s_pause;
            }
        }

        protected override void Update()
        {
            Vector3 p = transform.localPosition;
            p.x += speed * Time.deltaTime;
            if (p.x > 100f) p.x = 0f;
            transform.localPosition = p;
        }

        protected override void LateUpdate() => _travelled += Mathf.Abs(transform.position.x) * 0.001f;
    }
}
