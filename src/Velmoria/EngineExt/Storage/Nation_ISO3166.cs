/*
 * Serves country names and list positions from a fixed array. Open turns the array into a
 * dictionary for names and a list for order, and Close drops both. GetName opens the table on
 * demand but GetOrder does not, so Open or GetName has to come first. The dictionary and list
 * handed out are the live ones: what a caller adds, as Nation does with its "UN" entry, changes
 * later lookups.
 */
namespace Ext.Data;

/// <summary>Two-letter country and region codes with English names, in a fixed order.</summary>
public static class Nation_ISO3166
{
    /// <summary>
    /// Codes and names alternate, so the length must stay even. Codes must be in upper case,
    /// because GetName raises its argument to upper case before a case-sensitive lookup, and
    /// unique, because Add raises on a repeat. Inserting a pair shifts the position of every later
    /// country.
    /// </summary>
    private static readonly string[] Table =
    {
        "AE", "United Arab Emirates", "AL", "Albania", "AM", "Armenia", "AR", "Argentina",
        "AT", "Austria", "AU", "Australia", "AZ", "Azerbaijan", "BE", "Belgium",
        "BG", "Bulgaria", "BH", "Bahrain", "BN", "Brunei", "BO", "Bolivia",
        "BR", "Brazil", "BY", "Belarus", "BZ", "Belize", "CA", "Canada",
        "CB", "Caribbean", "CH", "Switzerland", "CL", "Chile", "CN", "China",
        "CO", "Colombia", "CR", "Costa Rica", "CZ", "Czech Republic", "DE", "Germany",
        "DK", "Denmark", "DO", "Dominican Republic", "DZ", "Algeria", "EC", "Ecuador",
        "EE", "Estonia", "EG", "Egypt", "ES", "Spain", "FI", "Finland",
        "FO", "Faroe Islands", "FR", "France", "GB", "United Kingdom", "GE", "Georgia",
        "GR", "Greece", "GT", "Guatemala", "HK", "Hong Kong SAR", "HN", "Honduras",
        "HR", "Croatia", "HU", "Hungary", "ID", "Indonesia", "IE", "Ireland",
        "IL", "Israel", "IN", "India", "IQ", "Iraq", "IR", "Iran",
        "IS", "Iceland", "IT", "Italy", "JM", "Jamaica", "JO", "Jordan",
        "JP", "Japan", "KE", "Kenya", "KG", "Kyrgyzstan", "KR", "South Korea",
        "KW", "Kuwait", "KZ", "Kazakhstan", "LB", "Lebanon", "LI", "Liechtenstein",
        "LT", "Lithuania", "LU", "Luxembourg", "LV", "Latvia", "LY", "Libya",
        "MA", "Morocco", "MC", "Monaco", "MK", "FYROM", "MN", "Mongolia",
        "MO", "Macao SAR", "MV", "Maldives", "MX", "Mexico", "MY", "Malaysia",
        "NI", "Nicaragua", "NL", "The Netherlands", "NO", "Norway", "NZ", "New Zealand",
        "OM", "Oman", "PA", "Panama", "PE", "Peru", "PH", "Philippines",
        "PK", "Pakistan", "PL", "Poland", "PR", "Puerto Rico", "PT", "Portugal",
        "PY", "Paraguay", "QA", "Qatar", "RO", "Romania", "RU", "Russia",
        "SA", "Saudi Arabia", "SE", "Sweden", "SG", "Singapore", "SI", "Slovenia",
        "SK", "Slovakia", "SP", "Serbia", "SV", "El Salvador", "SY", "Syria",
        "TA", "Russia", "TH", "Thailand", "TN", "Tunisia", "TR", "Turkey",
        "TT", "Trinidad and Tobago", "TW", "Taiwan", "UA", "Ukraine", "US", "United States",
        "UY", "Uruguay", "UZ", "Uzbekistan", "VE", "Venezuela", "VN", "Vietnam",
        "YE", "Yemen", "ZA", "South Africa", "ZW", "Zimbabwe",
    };

    private static Dictionary<string, string>? map;
    private static List<string>? isoCodeOrderList;

    public static bool IsOpened => map != null;

    public static Dictionary<string, string>? Map => map;

    public static List<string>? IsoCodeOrderList => isoCodeOrderList;

    public static void Open()
    {
        if (map != null) Close();
        var next = new Dictionary<string, string>(256, StringComparer.Ordinal);
        // One slot per country and one to spare, which the entry appended by Nation fills: 222 / 2
        // + 1 = 112.
        var order = new List<string>(Table.Length / 2 + 1);
        for (int i = 0; i < Table.Length; i += 2)
        {
            // At i = 2 this maps "AL" to Albania, and the next line puts "AL" at position 1.
            next.Add(Table[i], Table[i + 1]);
            order.Add(Table[i]);
        }
        // Assigned after the loop, so an error while filling leaves both fields null.
        map = next;
        isoCodeOrderList = order;
    }

    public static void Close()
    {
        map = null;
        isoCodeOrderList = null;
    }

    /// <summary>The English name of the code in any case, or an empty text. Opens the table when needed.</summary>
    public static string GetName(string? isoCode)
    {
        if (map == null) Open();
        if (string.IsNullOrEmpty(isoCode)) return string.Empty;
        return map!.TryGetValue(isoCode.ToUpperInvariant(), out var name) ? name : string.Empty;
    }

    /// <summary>The position of the code as given (no change of case), or -1. The table must be open.</summary>
    public static int GetOrder(string? isoCode)
    {
        if (isoCode == null) return -1;
        // Scans the list from its start; a non-null code raises a null reference error while the
        // table is closed.
        return isoCodeOrderList!.IndexOf(isoCode);
    }
}
