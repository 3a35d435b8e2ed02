using System.Globalization;
using System.Text;

namespace Content;

public sealed partial class RankingCache
{
    /// <summary>
    /// The comma-separated rows of a cache file: a field holding a comma, a double quote or a line
    /// break is written between double quotes with each inner quote doubled; reading stops at the
    /// end of the text or at an empty line.
    /// </summary>
    internal static class Csv
    {
        public static void WriteRow(TextWriter writer, IReadOnlyList<string> fields)
        {
            for (int i = 0; i < fields.Count; i++)
            {
                if (i > 0)
                {
                    writer.Write(',');
                }
                string field = fields[i] ?? string.Empty;
                if (field.IndexOfAny(new[] { ',', '"', '\n', '\r' }) >= 0)
                {
                    writer.Write('"');
                    writer.Write(field.Replace("\"", "\"\"", StringComparison.Ordinal));
                    writer.Write('"');
                }
                else
                {
                    writer.Write(field);
                }
            }
            writer.Write('\n');
        }

        /// <summary>The rows of a text, up to its end or its first empty line.</summary>
        public static List<string[]> ReadRows(string text)
        {
            var rows = new List<string[]>();
            var fields = new List<string>();
            var field = new StringBuilder();
            int i = 0;
            while (i < text.Length)
            {
                if (text[i] == '\n' || (text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n'))
                {
                    break;                                           // an empty line ends the rows
                }
                fields.Clear();
                while (true)
                {
                    field.Clear();
                    if (i < text.Length && text[i] == '"')
                    {
                        i++;
                        while (i < text.Length)
                        {
                            if (text[i] == '"')
                            {
                                if (i + 1 < text.Length && text[i + 1] == '"')
                                {
                                    field.Append('"');
                                    i += 2;
                                    continue;
                                }
                                i++;
                                break;
                            }
                            field.Append(text[i++]);
                        }
                    }
                    while (i < text.Length && text[i] != ',' && text[i] != '\n' && text[i] != '\r')
                    {
                        field.Append(text[i++]);
                    }
                    fields.Add(field.ToString());
                    if (i < text.Length && text[i] == ',')
                    {
                        i++;
                        continue;
                    }
                    break;
                }
                if (i < text.Length && text[i] == '\r')
                {
                    i++;
                }
                if (i < text.Length && text[i] == '\n')
                {
                    i++;
                }
                rows.Add(fields.ToArray());
            }
            return rows;
        }

        public static string Int(long value) => value.ToString(CultureInfo.InvariantCulture);

        public static string Opt(long? value) => value.HasValue ? Int(value.Value) : string.Empty;

        public static string Bool(bool value) => value ? "True" : "False";

        public static string Double(double value) => value.ToString("G15", CultureInfo.InvariantCulture);

        /// <summary>A mandatory number: a malformed one fails the read.</summary>
        public static long ParseInt(string field) => long.Parse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

        /// <summary>An optional number: anything that is not a number is absent.</summary>
        public static long? ParseOpt(string field)
            => long.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value) ? value : null;

        public static bool ParseBool(string field) => bool.Parse(field.Trim());

        public static double ParseDouble(string field) => double.Parse(field, NumberStyles.Float, CultureInfo.InvariantCulture);
    }
}
