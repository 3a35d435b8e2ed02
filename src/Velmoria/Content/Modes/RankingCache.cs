using System.Globalization;
using Orvane;
using Velmoria.Core;

namespace Content;

/// <summary>
/// The ranking files kept on local storage under "rankcache/" of the temporary folder. Here only
/// the league group's file is dropped, when a league play makes it stale.
/// </summary>
public sealed class RankingCache : ContentsSingleton<RankingCache._Singleton>
{
    public const string BasePath = "rankcache/";

    private RankingCache() { }

    /// <summary>The league group's file of the signed-in player.</summary>
    public static string ToLeagueTotalId() => string.Format(CultureInfo.InvariantCulture, "league.total.{0}", Account.GetUserObjectId());

    /// <summary>
    /// Deletes the league group's file and calls back, always exactly once, with whether a file
    /// was deleted: a closed service, a missing file or a failed delete all answer false.
    /// </summary>
    public static void RemoveByLeagueTotal(Action<bool>? callback)
    {
        bool removed = false;
        try
        {
            string? root = Application.temporaryCachePath;
            if (IsOpened && !string.IsNullOrEmpty(root))
            {
                string path = Path.Combine(root, BasePath, ToLeagueTotalId());
                if (File.Exists(path))
                {
                    File.Delete(path);
                    removed = true;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("RANKCACHE:REMOVE_FAILED:" + LogText.Outside(e.Message));
        }
        callback?.Invoke(removed);
    }

    public sealed class _Singleton : ISingleton
    {
        public void OpenSingleton() { }

        public void CloseSingleton() { }
    }
}
