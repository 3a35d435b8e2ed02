using Ext;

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
    /// 0 when equal, -1 when older. A missing or empty version is older than any other, and a
    /// part that is not a number counts 0, so no text makes the comparison fail.
    /// </summary>
    public static int CompareVersion(string? l, string? r)
    {
        bool lMissing = string.IsNullOrWhiteSpace(l);
        bool rMissing = string.IsNullOrWhiteSpace(r);
        if (lMissing || rMissing)
        {
            return lMissing == rMissing ? 0 : (lMissing ? 1 : -1);
        }
        for (int part = 0; part < 3; part++)
        {
            int lNumber = VersionParser.ParseAt(l, part);
            int rNumber = VersionParser.ParseAt(r, part);
            if (lNumber != rNumber)
            {
                return rNumber > lNumber ? 1 : -1;
            }
        }
        return 0;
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
