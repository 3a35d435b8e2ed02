/*
 * Reads and writes an integer preference; the value is not held here, so a changed default shows
 * at the next read of a missing entry.
 */
using System.Globalization;
using Orvane;

namespace Ext.Data;

public class CachedInteger : CachedValue
{
    /// <summary>
    /// Shared with CachedBoolean, which keeps its own default here as 1 or 0.
    /// </summary>
    protected int defaultValue;

    public CachedInteger(string key, int defaultValue = 0) : base(key)
    {
        this.defaultValue = defaultValue;
    }

    public int DefaultValue
    {
        get => defaultValue;
        set => defaultValue = value;
    }

    public int Value
    {
        get => PlayerPrefs.GetInt(key, defaultValue);
        set => PlayerPrefs.SetInt(key, value);
    }

    public static implicit operator int(CachedInteger? handle) => handle == null ? 0 : handle.Value;

    public override bool Equals(object? obj) => obj is int other && other == Value;

    public override int GetHashCode() => Value.GetHashCode();

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
}
