/*
 * Reads and writes a float preference under a fixed key; the default is handed to the store at
 * each read and is not written by the handle itself.
 */
using System.Globalization;
using Orvane;

namespace Ext.Data;

public class CachedFloat : CachedValue
{
    protected float defaultValue;

    public CachedFloat(string key, float defaultValue = 0f) : base(key)
    {
        this.defaultValue = defaultValue;
    }

    public float DefaultValue
    {
        get => defaultValue;
        set => defaultValue = value;
    }

    public float Value
    {
        get => PlayerPrefs.GetFloat(key, defaultValue);
        set => PlayerPrefs.SetFloat(key, value);
    }

    /// <summary>
    /// A null handle converts to 0, while a missing entry gives defaultValue.
    /// </summary>
    public static implicit operator float(CachedFloat? handle) => handle == null ? 0f : handle.Value;

    public override bool Equals(object? obj) => obj is float other && other == Value;

    public override int GetHashCode() => Value.GetHashCode();

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
}
