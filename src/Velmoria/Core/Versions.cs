namespace Velmoria.Core;

/// <summary>
/// The build configuration and the game's version questions: manifest base address, channel,
/// build number, built-in data version, API version and the application's own version.
/// </summary>
public sealed class Versions : InternalSingleton<Versions._Singleton>
{
    private Versions() { }

    /// <summary>
    /// Compares two dotted versions by major, minor and patch number (later parts are ignored,
    /// a missing part counts 0): 1 when <paramref name="r"/> is newer than <paramref name="l"/>,
    /// 0 when equal, -1 when older. A missing or empty version is older than any other; a part
    /// that is not a number counts by its leading digits (none: 0), so no text makes it fail.
    /// </summary>
    public static int CompareVersion(string? l, string? r)
    {
        bool lMissing = string.IsNullOrWhiteSpace(l);
        bool rMissing = string.IsNullOrWhiteSpace(r);
        if (lMissing || rMissing)
        {
            return lMissing == rMissing ? 0 : (lMissing ? 1 : -1);
        }
        int lPos = 0;
        int rPos = 0;
        for (int part = 0; part < 3; part++)
        {
            long lNumber = NextPart(l!, ref lPos);
            long rNumber = NextPart(r!, ref rPos);
            if (lNumber != rNumber)
            {
                return rNumber > lNumber ? 1 : -1;
            }
        }
        return 0;
    }

    // Reads the part that starts at pos up to the next '.', and moves pos past that '.'.
    private static long NextPart(string text, ref int pos)
    {
        long number = 0;
        bool digits = true;
        while (pos < text.Length && text[pos] != '.')
        {
            char c = text[pos];
            if (digits && c >= '0' && c <= '9')
            {
                if (number < int.MaxValue)
                {
                    number = number * 10 + (c - '0');
                }
            }
            else if (!(digits && number == 0 && char.IsWhiteSpace(c)))
            {
                digits = false;
            }
            pos++;
        }
        if (pos < text.Length)
        {
            pos++;
        }
        return number;
    }

    public sealed class _Singleton : ISingleton
    {
        public void OpenSingleton()
        {
        }

        public void CloseSingleton()
        {
        }
    }
}
