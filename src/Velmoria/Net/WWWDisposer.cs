using System.Collections.Concurrent;
using Orvane;

namespace Velmoria.Net;

/// <summary>
/// Web requests let go of since the last frame step, disposed by <see cref="HttpClient.Update"/>,
/// so no request is disposed inside the completion that finished with it.
/// </summary>
public static class WWWDisposer
{
    private static readonly LinkedList<WebRequest> list = new();

    /// <summary>Those of handlers the collector finalised: handed over from its own thread.</summary>
    private static readonly ConcurrentQueue<WebRequest> collected = new();

    public static int Count => list.Count + collected.Count;

    public static void Add(WebRequest request) => list.AddLast(request);

    /// <summary>Hands over a request from the collector's thread; the one place not on the main thread.</summary>
    public static void AddCollected(WebRequest request) => collected.Enqueue(request);

    public static void DisposeAll()
    {
        while (collected.TryDequeue(out var taken))
        {
            list.AddLast(taken);
        }
        while (list.First != null)
        {
            var request = list.First.Value;
            list.RemoveFirst();
            request.Dispose();
        }
    }
}
