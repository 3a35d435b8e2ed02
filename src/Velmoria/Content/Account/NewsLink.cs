using Orvane;
using Velmoria.Core;

namespace Content;

/// <summary>
/// Following a news link. Links come from downloaded sheets: only the link handler acts on them,
/// and it takes only http and https addresses and the game's own "velmoria://inapp/" places.
/// </summary>
internal static class NewsLink
{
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
