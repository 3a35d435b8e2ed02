using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// Tuning values by numeric configuration id, looked up in the game-configuration table at the
/// moment of the call; the caller supplies the default.
/// </summary>
public sealed class Config : ContentsSingleton<Config._Singleton>
{
    private Config() { }

    /// <summary>The double of the id's row, else the default.</summary>
    public static double GetDouble(long code, double defaultValue, bool common = false)
        => Singleton.GetDouble(code, defaultValue);

    public sealed class _Singleton : ISingleton
    {
        public double GetDouble(long code, double defaultValue)
        {
            double value = (double)Model<long, GameConfigData>.Get(code);
            return double.IsNaN(value) ? defaultValue : value;
        }

        public void OpenSingleton()
        {
        }

        public void CloseSingleton()
        {
        }
    }
}
