using Orvane;

namespace Velmoria.Net;

/// <summary>
/// Web requests let go of since the last frame step, disposed by <see cref="HttpClient.Update"/>,
/// so no request is disposed inside the completion that finished with it.
/// </summary>
public static class WWWDisposer
{
    private static readonly LinkedList<WebRequest> list = new();

    public static int Count => list.Count;

    public static void Add(WebRequest request) => list.AddLast(request);

    public static void DisposeAll()
    {
        while (list.First != null)
        {
            var request = list.First.Value;
            list.RemoveFirst();
            request.Dispose();
        }
    }
}
