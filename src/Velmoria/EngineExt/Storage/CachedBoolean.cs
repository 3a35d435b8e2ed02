/*
 * Stores a bool through the integer entry it inherits, so any non-zero stored number reads as
 * true.
 */
using Orvane;

namespace Ext.Data;

/// <summary>A truth value kept as the integer 1 or 0.</summary>
public class CachedBoolean : CachedInteger
{
    public CachedBoolean(string key, bool defaultValue = false) : base(key, defaultValue ? 1 : 0)
    {
    }

    public new bool DefaultValue
    {
        get => defaultValue != 0;
        set => defaultValue = value ? 1 : 0;
    }

    /// <summary>
    /// Hides the integer property rather than overriding it: through a CachedInteger reference the
    /// same entry still reads as its raw number.
    /// </summary>
    public new bool Value
    {
        get => PlayerPrefs.GetInt(key, defaultValue) != 0;
        set => PlayerPrefs.SetInt(key, value ? 1 : 0);
    }

    public static implicit operator bool(CachedBoolean? handle) => handle != null && handle.Value;

    public override bool Equals(object? obj) => obj is bool other && other == Value;

    public override int GetHashCode() => Value.GetHashCode();

    public override string ToString() => Value ? "True" : "False";
}
