using System.Globalization;
using Ext;
using Newtonsoft.Json;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// The lobby's pop-up notices of the pop-up news sheet, and one notice. A notice is shown once:
/// it is valid while its window holds and its code is above the last one the account has shown.
/// </summary>
public sealed class PopupNews : ContentsSingleton<PopupNews._Singleton>
{
    public const string BasePath = "popNews/";

    [JsonProperty] private PopupNewsData? assetModel;
    [JsonProperty] private readonly Term term;
    [JsonProperty] private readonly WWWFile.Path imagePath;

    private PopupNews(PopupNewsData row)
    {
        assetModel = row;
        term = row.ToTerm(0, 0);
        imagePath = AppStorage.ToImagePath(row.imageUrl, BasePath, row.code.ToString(CultureInfo.InvariantCulture), true);
        NewsEntry.AddDownload(imagePath);
    }

    public long Code => assetModel?.code ?? 0;

    public int Index => assetModel?.Index ?? 0;

    public Term Term => term;

    /// <summary>Valid while the window holds and the code is above the last one the signed-in account has shown.</summary>
    public bool IsValid(DateTime date) => Code > Account.LastShownPopupNewsCode && term.Contains(date);

    public WWWFile.Path ImagePath => imagePath;

    public string Link => assetModel?.link ?? string.Empty;

    public bool HasLink => !string.IsNullOrEmpty(Link);

    public PopupNewsData? UnsafeRawAccess => assetModel;

    public void Dispose() => assetModel = null;

    public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented);

    /// <summary>
    /// Follows the notice's link, for the player's tap on it only: the link comes from a
    /// downloaded sheet, so it goes through the link handler, which takes web addresses and the
    /// game's own in-app places and refuses anything else.
    /// </summary>
    public bool OpenLink(Action<bool>? doneCallback) => NewsEntry.Open(Link, doneCallback);

    public static int Count => Singleton.table.Count;

    public static int OrderedCount => Singleton.table.Ordered.Count;

    public static IEnumerable<PopupNews> Newsies => Singleton.table.Entries;

    public static IEnumerable<PopupNews> OrderedNewsies => Singleton.table.Ordered;

    public static PopupNews? GetNews(long code) => Singleton.table.Get(code);

    public static PopupNews? GetNewsAtIndex(int index) => Singleton.table.At(index);

    public static int QueryValidCount(DateTime time)
    {
        int count = 0;
        foreach (var news in Singleton.table.Ordered)
        {
            if (news.IsValid(time))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>The notices valid at the time in sheet order; the valid list holds those yielded so far.</summary>
    public static IEnumerable<PopupNews> ExtractValidNewsies(DateTime time)
    {
        var singleton = Singleton;
        var valid = singleton.validNewsies ??= new List<PopupNews>();
        valid.Clear();
        foreach (var news in singleton.table.Ordered.ToArray())
        {
            if (news.IsValid(time))
            {
                valid.Add(news);
                yield return news;
            }
        }
    }

    public static PopupNews? GetValidNewsAtIndex(int index)
    {
        var valid = Singleton.validNewsies;
        return valid != null && index >= 0 && index < valid.Count ? valid[index] : null;
    }

    public sealed class _Singleton : ISingleton
    {
        internal NewsTable<PopupNewsData, PopupNews> table = null!;
        internal List<PopupNews>? validNewsies;

        public void OpenSingleton()
            => table = new NewsTable<PopupNewsData, PopupNews>(row => new PopupNews(row), news => news.Index,
                "POPUP_NEWS:DUPLICATED_CODE_EXCEPT:CODE:{0},\nMODEL:{1},\nOLD_MODEL:{2}");

        public void CloseSingleton()
        {
            table?.Dispose(news => news.Dispose());
            validNewsies?.Clear();
            validNewsies = null;
        }
    }
}
