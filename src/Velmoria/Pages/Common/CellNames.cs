using System.Globalization;
using Orvane;

namespace Velmoria.Pages;

/// <summary>
/// The names of recycled cells: a cell handed out is named with its data index in decimal, and
/// its click handlers read the index back from that name. The decimal texts are made once per
/// index and kept, so handing out cells while a list scrolls allocates nothing.
/// </summary>
public static class CellNames
{
    private static string[] names = Array.Empty<string>();

    public static string Of(int index)
    {
        if (index < 0)
        {
            return index.ToString(CultureInfo.InvariantCulture);
        }
        if (index >= names.Length)
        {
            int size = Math.Max(64, names.Length * 2);
            while (size <= index)
            {
                size *= 2;
            }
            var grown = new string[size];
            Array.Copy(names, grown, names.Length);
            for (int i = names.Length; i < size; i++)
            {
                grown[i] = i.ToString(CultureInfo.InvariantCulture);
            }
            names = grown;
        }
        return names[index];
    }

    public static void Name(Component cell, int index) => cell.gameObject.name = Of(index);

    /// <summary>The data index a cell's name holds; false for a name that is not a decimal number.</summary>
    public static bool TryRead(Component cell, out int index) =>
        int.TryParse(cell.gameObject.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out index);
}
