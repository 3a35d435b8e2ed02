using Ext.Data;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// Localised texts by 64-bit locale code (<see cref="LocaleCode"/>) in the player's language; each
/// call names the text used when the table lacks the code. The language is kept in the player
/// preferences; its table is cached once found and refreshed when the language changes or a new
/// table for it arrives.
/// </summary>
public sealed class Locale : ContentsSingleton<Locale._Singleton>
{
    private Locale() { }

    public const string DefaultLanguage = "en-US";

    /// <summary>The preference key of the player's language tag.</summary>
    public const string LanguageKey = "aetwclluudek63";

    /// <summary>The text of the code in the current language, else the default.</summary>
    public static string? Get(long code, string? defaultValue) => Singleton.Get(code, defaultValue);

    /// <summary>The text of <paramref name="code"/>, or the default while the texts are closed or have none.</summary>
    public static string Text(long code, string defaultValue)
    {
        if (!IsOpened)
        {
            Fallbacks.Note(code, defaultValue);
            return defaultValue;
        }
        return Singleton.Get(code, defaultValue) ?? defaultValue;
    }

    /// <summary>The text of the code in the current language, else the empty text: how catalogue records name things.</summary>
    public static string GetOrEmpty(long code) => Singleton.Get(code, string.Empty) ?? string.Empty;

    /// <summary>The text of the code in the named language (looked up anew, never cached), else the default.</summary>
    public static string? GetByLanguage(long code, string? language, string? defaultValue)
    {
        _ = Singleton;
        return Find(GetTable(language), code, defaultValue);
    }

    /// <summary>Every text of the current language's table (none while the texts are closed or have no table).</summary>
    public static HashSet<string> SheetTexts()
    {
        var texts = new HashSet<string>(StringComparer.Ordinal);
        if (!IsOpened || GetTable(Language) is not { } table)
        {
            return texts;
        }
        foreach (var row in table.Values)
        {
            if (!string.IsNullOrEmpty(row.text))
            {
                texts.Add(row.text);
            }
        }
        return texts;
    }

    /// <summary>The dictionary of that language, or none.</summary>
    public static Dictionary<long, LocaleData>? GetTable(string? language)
    {
        if (string.IsNullOrEmpty(language) || !Model<string, LocaleTableData>.IsOpened)
        {
            return null;
        }
        return Model<string, LocaleTableData>.Get(language)?.values;
    }

    /// <summary>Reloads the cached table of the current language; true when one exists.</summary>
    public static bool UpdateDefaultTable() => Singleton.UpdateDefaultTable();

    /// <summary>The stored language tag (none when empty); writing stores it and takes its table.</summary>
    public static string? Language
    {
        get => Singleton.Language;
        set => Singleton.Language = value;
    }

    public static Velmoria.Net.Language LanguageType
    {
        get
        {
            _ = Singleton;
            return ToLanguageType(Language);
        }
    }

    /// <summary>Every tag maps to <see cref="Velmoria.Net.Language.EN"/>: the game ships English only.</summary>
    public static Velmoria.Net.Language ToLanguageType(string? language) => Velmoria.Net.Language.EN;

    private static string? Find(Dictionary<long, LocaleData>? table, long code, string? defaultValue)
    {
        if (table != null && table.TryGetValue(code, out var row))
        {
            return row.text;
        }
        Fallbacks.Note(code, defaultValue);
        return defaultValue;
    }

    /// <summary>
    /// The lookups that answered with their caller's default because the sheet had no text for
    /// the code (or the texts were closed): each code once, with the default it gave. A screen
    /// that shows one of these shows a stand-in, not a text of the sheet; the unattended runs
    /// check the screens against them. Kept for the life of the process.
    /// </summary>
    public static class Fallbacks
    {
        private static readonly Dictionary<long, string> byCode = new();

        /// <summary>The codes that fell back, with their defaults.</summary>
        public static IReadOnlyDictionary<long, string> ByCode => byCode;

        internal static void Note(long code, string? defaultValue)
        {
            if (byCode.ContainsKey(code))
            {
                return;
            }
            byCode[code] = defaultValue ?? string.Empty;
            Orvane.Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "LOCALE:FALLBACK:{0}", code));
        }
    }

    public sealed class _Singleton : ISingleton
    {
        private readonly CachedString language = new(LanguageKey, DefaultLanguage);
        private Dictionary<long, LocaleData>? defaultTable;

        public string? Language
        {
            get => language.Value;
            set
            {
                language.Value = value;
                defaultTable = GetTable(language.Value);
            }
        }

        public string? Get(long code, string? defaultValue)
        {
            defaultTable ??= GetTable(language.Value);
            return Find(defaultTable, code, defaultValue);
        }

        public bool UpdateDefaultTable()
        {
            defaultTable = GetTable(language.Value);
            return defaultTable != null;
        }

        public void OpenSingleton()
        {
        }

        public void CloseSingleton() => defaultTable = null;
    }
}
