using System.Globalization;
using CsvHelper;

namespace Ext.Data;

/// <summary>
/// Display symbols by currency code, read from the built-in comma-separated table. An update
/// empties the table and adds the rows as it reads them; a bad row stops it with an error and
/// leaves the rows read before it.
/// </summary>
public sealed class CurrencySymbol
{
    private static Dictionary<string, CurrencySymbol> map = new Dictionary<string, CurrencySymbol>(StringComparer.Ordinal);

    private readonly string code;
    private readonly string symbol;
    private readonly string appleSymbol;

    public CurrencySymbol(string code, string? symbol, string? appleSym)
    {
        this.code = code;
        this.symbol = string.IsNullOrEmpty(symbol) ? code : symbol;
        appleSymbol = string.IsNullOrEmpty(appleSym) ? code : appleSym;
    }

    public string Code => code;
    public string Symbol => symbol;
    public string AppleSymbol => appleSymbol;

    public static IEnumerable<CurrencySymbol> Symbols => map.Values;

    public static int Count => map.Count;

    public static CurrencySymbol? GetSymbol(string? code)
    {
        if (code == null) return null;
        return map.TryGetValue(code, out var row) ? row : null;
    }

    public static void Clear()
    {
        map = new Dictionary<string, CurrencySymbol>(StringComparer.Ordinal);
    }

    public static void Update(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Update(new MemoryStream(bytes, false));
    }

    /// <summary>
    /// Empties the table and reads it from <paramref name="stream"/>, which it closes. The first
    /// line is a header; an empty line ends the table; the first row of a code wins; a row without
    /// a code is skipped. A row of fewer than three fields raises an argument-out-of-range error;
    /// the table keeps the rows read before it.
    /// </summary>
    public static void Update(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Clear();
        Fill(stream, map);
    }

    /// <summary>Swaps in a table read by <see cref="Read"/>.</summary>
    internal static void Use(Dictionary<string, CurrencySymbol> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        map = table;
    }

    /// <summary>The table in <paramref name="stream"/>, read as <see cref="Update(Stream)"/> reads it, without swapping it in.</summary>
    internal static Dictionary<string, CurrencySymbol> Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var next = new Dictionary<string, CurrencySymbol>(StringComparer.Ordinal);
        Fill(stream, next);
        return next;
    }

    /// <summary>Adds the rows of <paramref name="stream"/> to <paramref name="next"/> as they are read, and closes the stream.</summary>
    private static void Fill(Stream stream, Dictionary<string, CurrencySymbol> next)
    {
        var options = new CsvReaderOptions
        {
            Separator = ',',
            HasHeader = false,
            SkipEmptyLines = false,
            FieldCountMismatch = CsvFieldCountHandling.Allow,
            MalformedData = CsvMalformedDataHandling.Recover,
            FormatProvider = CultureInfo.InvariantCulture,
        };
        using (var reader = CsvReader.Create(stream, options, false))
        {
            bool header = true;
            while (reader.Read())
            {
                if (header)
                {
                    header = false;
                    continue;
                }
                var raw = reader.RawRecord;
                if (raw.Length == 0) break;
                int count = reader.FieldCount;
                // A comma at the very end of a line adds no empty field.
                if (raw[raw.Length - 1] == (byte)',' && count > 0 && reader.IsEmpty(count - 1)) count--;
                if (count < 3)
                    throw new ArgumentOutOfRangeException(nameof(stream), count,
                        string.Format(CultureInfo.InvariantCulture, "CURRENCY_SYMBOL:SHORT_ROW:{0}, ROW:{1}", count, reader.RowNumber));
                string rowCode = reader.GetString(0);
                if (rowCode.Length == 0 || next.ContainsKey(rowCode)) continue;
                next.Add(rowCode, new CurrencySymbol(rowCode, reader.GetString(1), reader.GetString(2)));
            }
        }
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{{code:{0}, symbol:{1}, appleSymbol:{2}}}", code, symbol, appleSymbol);
}
