/*
 * Wraps a text preference whose Value turns empty text into null; the string conversion and
 * ToString turn that null back into empty text.
 */
using Orvane;

namespace Ext.Data;

/// <summary>A text entry; an empty entry reads as none.</summary>
public class CachedString : CachedValue
{
    protected string defaultValue;

    public CachedString(string key, string defaultValue = "") : base(key)
    {
        this.defaultValue = defaultValue;
    }

    public string DefaultValue
    {
        get => defaultValue;
        set => defaultValue = value;
    }

    public string? Value
    {
        get
        {
            var text = PlayerPrefs.GetString(key, defaultValue);
            return string.IsNullOrEmpty(text) ? null : text;
        }
        // Null is stored as empty text, not removed, so a non-empty default does not come back
        // until Clear deletes the key.
        set => PlayerPrefs.SetString(key, string.IsNullOrEmpty(value) ? string.Empty : value);
    }

    public static implicit operator string(CachedString? handle) => handle == null ? string.Empty : handle.Value ?? string.Empty;

    public override bool Equals(object? obj)
    {
        var value = Value;
        // An entry that reads as none equals null but not an empty string, and its hash is 0.
        if (value == null) return obj == null;
        return obj is string other && string.Equals(value, other, StringComparison.Ordinal);
    }

    public override int GetHashCode()
    {
        var value = Value;
        return value == null ? 0 : value.GetHashCode(StringComparison.Ordinal);
    }

    public override string ToString() => Value ?? string.Empty;
}
