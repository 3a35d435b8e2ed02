using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// Tuning values by numeric configuration id (<see cref="ConfigCode"/>), looked up in the
/// configuration tables at the moment of the call, so a value changes as soon as the tables are
/// replaced. Unless <c>common</c> is set, the channel table ("ccf") is asked first and the game
/// table ("gcf") second; the caller supplies the default for a value neither holds.
/// </summary>
public sealed class Config : ContentsSingleton<Config._Singleton>
{
    private Config() { }

    public static bool TryGetInteger(long code, out int value, bool common = false) => Singleton.TryGetInteger(code, out value, common);

    public static int GetInteger(long code, int defaultValue, bool common = false)
        => Singleton.TryGetInteger(code, out int value, common) ? value : defaultValue;

    public static bool TryGetDouble(long code, out double value, bool common = false) => Singleton.TryGetDouble(code, out value, common);

    public static double GetDouble(long code, double defaultValue, bool common = false)
        => Singleton.TryGetDouble(code, out double value, common) ? value : defaultValue;

    public static bool TryGetString(long code, out string? value, bool common = false) => Singleton.TryGetString(code, out value, common);

    public static string? GetString(long code, string? defaultValue, bool common = false)
        => Singleton.TryGetString(code, out string? value, common) ? value : defaultValue;

    public static bool GetBoolean(long code, bool defaultValue, bool common = false) => Singleton.GetBoolean(code, defaultValue, common);

    /// <summary>
    /// The integer at <paramref name="code"/> is the element count; element i is read at
    /// <paramref name="code"/> + i, so element 0 comes from the same row as the count. No count
    /// gives an empty array; a missing element takes the default.
    /// </summary>
    public static int[] GetIntegerArray(long code, int defaultValue, bool common = false)
    {
        var self = Singleton;
        var array = new int[self.ArrayCount(code, common)];
        for (int i = 0; i < array.Length; i++)
        {
            array[i] = self.TryGetInteger(code + i, out int value, common) ? value : defaultValue;
        }
        return array;
    }

    public static double[] GetDoubleArray(long code, double defaultValue, bool common = false)
    {
        var self = Singleton;
        var array = new double[self.ArrayCount(code, common)];
        for (int i = 0; i < array.Length; i++)
        {
            array[i] = self.TryGetDouble(code + i, out double value, common) ? value : defaultValue;
        }
        return array;
    }

    public static string?[] GetStringArray(long code, string? defaultValue, bool common = false)
    {
        var self = Singleton;
        var array = new string?[self.ArrayCount(code, common)];
        for (int i = 0; i < array.Length; i++)
        {
            array[i] = self.TryGetString(code + i, out string? value, common) ? value : defaultValue;
        }
        return array;
    }

    public static bool[] GetBooleanArray(long code, bool defaultValue, bool common = false)
    {
        var self = Singleton;
        var array = new bool[self.ArrayCount(code, common)];
        for (int i = 0; i < array.Length; i++)
        {
            array[i] = self.GetBoolean(code + i, defaultValue, common);
        }
        return array;
    }

    /// <summary>Holds no data: every read goes to the tables.</summary>
    public sealed class _Singleton : ISingleton
    {
        public bool TryGetInteger(long code, out int value, bool common)
        {
            if (!common)
            {
                value = (int)Model<long, ChannelConfigData>.Get(code);
                if (value != GameConfigData.NoInteger)
                {
                    return true;
                }
            }
            value = (int)Model<long, GameConfigData>.Get(code);
            return value != GameConfigData.NoInteger;
        }

        public bool TryGetDouble(long code, out double value, bool common)
        {
            if (!common)
            {
                value = (double)Model<long, ChannelConfigData>.Get(code);
                if (!double.IsNaN(value))
                {
                    return true;
                }
            }
            value = (double)Model<long, GameConfigData>.Get(code);
            return !double.IsNaN(value);
        }

        public bool TryGetString(long code, out string? value, bool common)
        {
            if (!common)
            {
                value = (string?)Model<long, ChannelConfigData>.Get(code);
                if (value != null)
                {
                    return true;
                }
            }
            value = (string?)Model<long, GameConfigData>.Get(code);
            return value != null;
        }

        /// <summary>The first row holding an integer decides (true only for 1); doubles and texts are never read.</summary>
        public bool GetBoolean(long code, bool defaultValue, bool common)
        {
            if (!common)
            {
                GameConfigData? channel = Model<long, ChannelConfigData>.Get(code);
                if (channel.HasInteger())
                {
                    return (bool)channel;
                }
            }
            var game = Model<long, GameConfigData>.Get(code);
            return game.HasInteger() ? (bool)game : defaultValue;
        }

        /// <summary>The element count of an array read; a negative count reads as none.</summary>
        public int ArrayCount(long code, bool common) => TryGetInteger(code, out int count, common) && count > 0 ? count : 0;

        public void OpenSingleton()
        {
        }

        public void CloseSingleton()
        {
        }
    }
}
