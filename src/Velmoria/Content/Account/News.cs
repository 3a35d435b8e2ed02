/*
 * Turns each row of the news sheet into a banner and answers queries about them by code, by
 * position or by time. Opening the service builds the table, which calls the constructor once per
 * distinct code; that constructor also queues the banner's pictures for download. The static
 * members read this shared table, so they need the service open. Closing disposes the banners and
 * empties the table.
 */
using System.Globalization;
using Ext;
using Newtonsoft.Json;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>The news banners of the news sheet, each with an optional pop-up picture, and one banner.</summary>
public sealed class News : ContentsSingleton<News._Singleton>
{
    public const string BasePath = "news/";
    public const string TempPath = "news.temp/";

    /// <summary>
    /// Null once disposed; the properties that read it then fall back to 0, false or an empty
    /// string, while the term and picture paths stay.
    /// </summary>
    [JsonProperty] private NewsData? assetModel;
    [JsonProperty] private readonly Term term;
    [JsonProperty] private readonly WWWFile.Path imagePath;
    [JsonProperty] private readonly WWWFile.Path? popupImagePath;

    private News(NewsData row)
    {
        assetModel = row;
        term = row.ToTerm(0, 0);
        string name = row.code.ToString(CultureInfo.InvariantCulture);
        imagePath = AppStorage.ToImagePath(row.imageUrl, BasePath, name, false);
        NewsEntry.AddDownload(imagePath);
        // A row without a pop-up address leaves the path null, which is what HasPopup tests.
        if (!string.IsNullOrEmpty(row.popupImageUrl))
        {
            popupImagePath = AppStorage.ToImagePath(row.popupImageUrl, TempPath, name, true);
            NewsEntry.AddDownload(popupImagePath);
        }
    }

    public long Code => assetModel?.code ?? 0;

    public int Index => assetModel?.Index ?? 0;

    public int Time => assetModel?.time ?? 0;

    public bool IsHidden => assetModel?.isHidden ?? false;

    public Term Term => term;

    /// <summary>Valid when not hidden and the window holds.</summary>
    public bool IsValid(DateTime date) => !IsHidden && term.Contains(date);

    public WWWFile.Path ImagePath => imagePath;

    public string Link => assetModel?.link ?? string.Empty;

    public bool HasLink => !string.IsNullOrEmpty(Link);

    public WWWFile.Path? PopupImagePath => popupImagePath;

    public bool HasPopup => popupImagePath != null;

    public NewsData? UnsafeRawAccess => assetModel;

    public void Dispose() => assetModel = null;

    public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented);

    /// <summary>Follows the banner's link, for the player's tap on it only (see <see cref="PopupNews.OpenLink"/>).</summary>
    public bool OpenLink(Action<bool>? doneCallback) => NewsEntry.Open(Link, doneCallback);

    public static int Count => Singleton.table.Count;

    public static int OrderedCount => Singleton.table.Ordered.Count;

    public static IEnumerable<News> Newsies => Singleton.table.Entries;

    public static IEnumerable<News> OrderedNewsies => Singleton.table.Ordered;

    public static News? GetNews(long code) => Singleton.table.Get(code);

    /// <summary>
    /// Takes a position in the sorted list, not a row's Index: with rows of Index 10 and 20,
    /// position 1 gives the second and position 10 gives null.
    /// </summary>
    public static News? GetNewsAtIndex(int index) => Singleton.table.At(index);

    public static IEnumerable<News> ExtractValidNewsies(DateTime time)
    {
        // The copy keeps the loop valid if the table is cleared between two items. Being an
        // iterator, it reads the table only when enumeration starts.
        foreach (var news in Singleton.table.Ordered.ToArray())
        {
            if (news.IsValid(time))
            {
                yield return news;
            }
        }
    }

    public sealed class _Singleton : ISingleton
    {
        internal NewsTable<NewsData, News> table = null!;

        /// <summary>
        /// The last placeholder receives the banner already held, written out through its ToString.
        /// </summary>
        public void OpenSingleton()
            => table = new NewsTable<NewsData, News>(row => new News(row), news => news.Index,
                "NEWS:DUPLICATED_CODE_EXCEPT:CODE:{0},\nMODEL:{1},\nOLD_MODEL:{2}");

        public void CloseSingleton() => table?.Dispose(news => news.Dispose());
    }
}
