/*
 * Puts a fallback entry and a language lookup on top of the country table in Nation_ISO3166, which
 * holds the codes and their order. Open loads that table, appends "UN" to its order list and
 * builds the language map; Close drops it all. GetName and GetOrder ask the country table first
 * and replace a miss with the name or position of "UN", so a null or unlisted code gets an answer
 * too.
 */
using Orvane;

namespace Ext.Data;

/// <summary>
/// The country table with a catch-all "UN" at the end of its order, and the engine's system
/// languages mapped to two-letter language codes.
/// </summary>
public static class Nation
{
    public const string CLASSNAME = "Nation";
    private const string UnknownCode = "UN";
    private const string UnknownName = "Unite Nations";

    public sealed class OrvaneLanguage
    {
        public readonly string WebIsoCode;
        public readonly SystemLanguage Language;

        public OrvaneLanguage(string webIsoCode, SystemLanguage language)
        {
            WebIsoCode = webIsoCode;
            Language = language;
        }
    }

    // Hungarian appears twice, as the engine once had two names for it; the second entry is skipped.
    private static readonly OrvaneLanguage[] LanguageTable =
    {
        new OrvaneLanguage("af", SystemLanguage.Afrikaans), new OrvaneLanguage("ar", SystemLanguage.Arabic),
        new OrvaneLanguage("eu", SystemLanguage.Basque), new OrvaneLanguage("be", SystemLanguage.Belarusian),
        new OrvaneLanguage("bg", SystemLanguage.Bulgarian), new OrvaneLanguage("ca", SystemLanguage.Catalan),
        new OrvaneLanguage("zh", SystemLanguage.Chinese), new OrvaneLanguage("cs", SystemLanguage.Czech),
        new OrvaneLanguage("da", SystemLanguage.Danish), new OrvaneLanguage("nl", SystemLanguage.Dutch),
        new OrvaneLanguage("en", SystemLanguage.English), new OrvaneLanguage("et", SystemLanguage.Estonian),
        new OrvaneLanguage("fo", SystemLanguage.Faroese), new OrvaneLanguage("fi", SystemLanguage.Finnish),
        new OrvaneLanguage("fr", SystemLanguage.French), new OrvaneLanguage("de", SystemLanguage.German),
        new OrvaneLanguage("el", SystemLanguage.Greek), new OrvaneLanguage("he", SystemLanguage.Hebrew),
        new OrvaneLanguage("hu", SystemLanguage.Hungarian), new OrvaneLanguage("hu", SystemLanguage.Hungarian),
        new OrvaneLanguage("is", SystemLanguage.Icelandic), new OrvaneLanguage("id", SystemLanguage.Indonesian),
        new OrvaneLanguage("it", SystemLanguage.Italian), new OrvaneLanguage("ja", SystemLanguage.Japanese),
        new OrvaneLanguage("ko", SystemLanguage.Korean), new OrvaneLanguage("lv", SystemLanguage.Latvian),
        new OrvaneLanguage("lt", SystemLanguage.Lithuanian), new OrvaneLanguage("no", SystemLanguage.Norwegian),
        new OrvaneLanguage("pl", SystemLanguage.Polish), new OrvaneLanguage("pt", SystemLanguage.Portuguese),
        new OrvaneLanguage("ro", SystemLanguage.Romanian), new OrvaneLanguage("ru", SystemLanguage.Russian),
        new OrvaneLanguage("sr", SystemLanguage.SerboCroatian), new OrvaneLanguage("sk", SystemLanguage.Slovak),
        new OrvaneLanguage("sl", SystemLanguage.Slovenian), new OrvaneLanguage("es", SystemLanguage.Spanish),
        new OrvaneLanguage("sv", SystemLanguage.Swedish), new OrvaneLanguage("th", SystemLanguage.Thai),
        new OrvaneLanguage("tr", SystemLanguage.Turkish), new OrvaneLanguage("uk", SystemLanguage.Ukrainian),
        new OrvaneLanguage("vi", SystemLanguage.Vietnamese), new OrvaneLanguage("un", SystemLanguage.Unknown),
    };

    /// <summary>
    /// Null until Open and after Close. IsOpened reports on the country table alone, which a
    /// GetName call can also open, so test this map itself before using it.
    /// </summary>
    private static Dictionary<SystemLanguage, OrvaneLanguage>? orvaneLanguages;

    public static bool IsOpened => Nation_ISO3166.IsOpened;

    public static Dictionary<string, string>? Map => Nation_ISO3166.Map;

    public static List<string>? IsoCodeOrderList => Nation_ISO3166.IsoCodeOrderList;

    public static Dictionary<SystemLanguage, OrvaneLanguage>? OrvaneLanguages => orvaneLanguages;

    public static void Open()
    {
        if (Nation_ISO3166.IsOpened) Close();
        Nation_ISO3166.Open();
        // The code goes into the order list only, not into Map, so GetName("UN") misses and gives
        // UnknownName. After the 111 countries it lands at index 111.
        Nation_ISO3166.IsoCodeOrderList!.Add(UnknownCode);
        var languages = new Dictionary<SystemLanguage, OrvaneLanguage>(LanguageTable.Length);
        // TryAdd keeps the first entry of a language, where Add would raise on the repeated
        // Hungarian.
        for (int i = 0; i < LanguageTable.Length; i++)
            languages.TryAdd(LanguageTable[i].Language, LanguageTable[i]);
        orvaneLanguages = languages;
    }

    public static void Close()
    {
        Nation_ISO3166.Close();
        orvaneLanguages = null;
    }

    public static string GetName(string? isoCode)
    {
        // This lookup opens the country table when needed and ignores case, so "de" gives Germany.
        var name = Nation_ISO3166.GetName(isoCode);
        return string.IsNullOrEmpty(name) ? UnknownName : name;
    }

    public static int GetOrder(string? isoCode)
    {
        int order = Nation_ISO3166.GetOrder(isoCode);
        // A miss becomes the last position, which belongs to "UN" only once Open has run. The
        // search is case-sensitive: "DE" gives 23, while "de" and null give 111.
        return order == -1 ? Nation_ISO3166.IsoCodeOrderList!.Count - 1 : order;
    }
}
