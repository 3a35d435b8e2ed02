using Orvane;

namespace Velmoria.Bench.Gameplay;

/// <summary>
/// A frame of work that is the same every time, to read a paced frame's spread against: a walk
/// over objects scattered on the heap in a shuffled order, each read and written, then a buffer
/// written through, about what a play frame reaches and writes. Run between the same waits as the
/// play's frames, any gap between its p50 and its p99 is the machine's (a core taken away, caches
/// emptied while the thread slept), not anything the game did differently in its slow frames.
/// </summary>
internal sealed class PacedFixedWork
{
    private sealed class Link
    {
        public Link next = null!;
        public float value;
#pragma warning disable CS0169 // room a game object's fields take: a link fills a cache line as they do
        private long a, b, c, d, e;
#pragma warning restore CS0169
    }

    private readonly Link first;
    private readonly List<byte[]> spacers;
    private readonly int hops;
    private readonly float[] buffer;
    private float sum;

    public PacedFixedWork(int objects, int hopsPerObject, int bufferKilobytes)
    {
        var random = new Random(1);
        var links = new Link[objects];
        spacers = new List<byte[]>(objects);
        for (int i = 0; i < objects; i++)
        {
            links[i] = new Link();
            // Other objects between them, as the game's objects lie among everything else made at their time.
            spacers.Add(new byte[random.Next(16, 400)]);
        }
        var order = new int[objects];
        for (int i = 0; i < objects; i++) order[i] = i;
        random.Shuffle(order);
        for (int i = 0; i < objects; i++) links[order[i]].next = links[order[(i + 1) % objects]];
        first = links[order[0]];
        hops = objects * hopsPerObject;
        buffer = new float[bufferKilobytes * 1024 / sizeof(float)];
    }

    /// <summary>One frame of the work; its time in milliseconds.</summary>
    public double Run()
    {
        double t0 = MonotonicClock.NowMillisecondsPrecise;
        var link = first;
        float s = sum;
        for (int i = 0; i < hops; i++)
        {
            link.value += 1f;
            s += link.value * 0.5f;
            link = link.next;
        }
        var b = buffer;
        for (int i = 0; i < b.Length; i++) b[i] = s + i;
        sum = s;
        return MonotonicClock.NowMillisecondsPrecise - t0;
    }
}
