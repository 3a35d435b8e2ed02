using Orvane;
using Velmoria.Cdn;
using Velmoria.Core;

namespace Content;

/// <summary>What every news entry does with its picture and its link.</summary>
internal static class NewsEntry
{
    /// <summary>Queues a picture among the start-up downloads while the asset service runs them.</summary>
    public static void AddDownload(WWWFile.Path path) => Asset.AddDownloadPathWhileOpen(path);

    /// <summary>
    /// Follows a news link. Links come from downloaded sheets: only the link handler acts on them,
    /// and it takes only http and https addresses and the game's own "velmoria://inapp/" places.
    /// </summary>
    public static bool Open(string? link, Action<bool>? doneCallback)
    {
        if (string.IsNullOrEmpty(link) || !UriHandler.IsOpened)
        {
            doneCallback?.Invoke(false);
            return false;
        }
        bool taken = UriHandler.Execute(link, null, doneCallback);
        if (!taken)
        {
            Debug.LogWarning("NEWS:LINK_REFUSED:" + LogText.Outside(link));
        }
        return taken;
    }
}
