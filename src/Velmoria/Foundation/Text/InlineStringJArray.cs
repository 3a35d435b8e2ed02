using Newtonsoft.Json;

namespace Ext;

/// <summary>
/// A JSON array that arrives as text inside another record, kept with its parsed form; every
/// change of the text parses it anew.
/// </summary>
public class InlineStringJArray<T>
{
    private string? raw;
    private T[]? array;

    public InlineStringJArray(string? raw = null)
    {
        RawString = raw;
    }

    /// <summary>
    /// The raw text; null or empty clears the array. A text that is not a JSON array of T raises
    /// the reader's error: the text is stored by then, and the array keeps its previous value.
    /// </summary>
    public string? RawString
    {
        get => raw;
        set
        {
            raw = value;
            array = string.IsNullOrEmpty(value) ? null : JsonConvert.DeserializeObject<T[]>(value);
        }
    }

    public T? this[int index]
    {
        get
        {
            T[]? a = array;
            return a != null && index >= 0 && index < a.Length ? a[index] : default;
        }
        set
        {
            T[]? a = array;
            if (a != null && index >= 0 && index < a.Length)
            {
                a[index] = value!;
            }
        }
    }

    public int Count => array?.Length ?? 0;

    /// <summary>The parsed array itself (not a copy), or none.</summary>
    public T[]? ToArray() => array;

    public static implicit operator InlineStringJArray<T>(string? raw) => new InlineStringJArray<T>(raw);

    public static implicit operator string?(InlineStringJArray<T>? thiz) => thiz?.raw;
}
