using Content;
using Velmoria.Net;

namespace Program.Presents;

/// <summary>The content start-up: turns the sheets it reads into the game's tables.</summary>
public static class ContentsManager
{
    /// <summary>
    /// Builds the text table of the language <paramref name="tag"/> from the rows (a later row with
    /// the same code replaces an earlier one), replaces any table of that language, and makes the
    /// text service take it when it is open on that language.
    /// </summary>
    public static void DoParseLocale(string tag, LocaleData?[]? array)
    {
        if (!Model<string, LocaleTableData>.IsOpened)
        {
            Model<string, LocaleTableData>.Open(t => t.code, null);
        }
        var table = new LocaleTableData
        {
            code = tag,
            values = new Dictionary<long, LocaleData>(array?.Length ?? 0),
        };
        if (array != null)
        {
            for (int i = 0; i < array.Length; i++)
            {
                var row = array[i];
                if (row != null)
                {
                    table.values[row.code] = row;
                }
            }
        }
        Model<string, LocaleTableData>.Add(table, true);
        if (Locale.IsOpened && string.Equals(Locale.Language, tag, StringComparison.Ordinal))
        {
            Locale.UpdateDefaultTable();
        }
    }
}
