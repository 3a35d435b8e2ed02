using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>Localised texts by 64-bit locale code, each call naming the text used when the table lacks it.</summary>
public sealed class Locale : ContentsSingleton<Locale._Singleton>
{
    private Locale() { }

    public const string DefaultLanguage = "en-US";

    /// <summary>The text of the code in the current language, else the default.</summary>
    public static string? Get(long code, string? defaultValue) => Singleton.Get(code, defaultValue);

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

    public static string Language => Singleton.Language;

    public sealed class _Singleton : ISingleton
    {
        private Dictionary<long, LocaleData>? defaultTable;

        public string Language => DefaultLanguage;

        public string? Get(long code, string? defaultValue)
        {
            defaultTable ??= GetTable(Language);
            if (defaultTable != null && defaultTable.TryGetValue(code, out var row))
            {
                return row.text;
            }
            return defaultValue;
        }

        public bool UpdateDefaultTable()
        {
            defaultTable = GetTable(Language);
            return defaultTable != null;
        }

        public void OpenSingleton()
        {
        }

        public void CloseSingleton() => defaultTable = null;
    }
}
