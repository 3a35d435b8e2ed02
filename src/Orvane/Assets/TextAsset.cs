/*
 * Keeps content as bytes and as text: built from a string it has both from the start, built from
 * bytes it decodes on the first read of text and caches the result.
 */
using System.Text;

namespace Orvane;

/// <summary>A shipped file read as text or bytes.</summary>
public class TextAsset : Object
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset() : this(string.Empty) { }

    public TextAsset(string text)
    {
        _text = text ?? string.Empty;
        _bytes = Encoding.UTF8.GetBytes(_text);
    }

    internal TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        _bytes = bytes;
    }

    /// <summary>The bytes as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public string text
    {
        get
        {
            if (_text != null) return _text;
            ReadOnlySpan<byte> span = _bytes;
            // Bytes EF BB BF 41 decode to "A", while dataSize stays 4 because only the span is
            // shortened.
            if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span.Slice(3);
            _text = Encoding.UTF8.GetString(span);
            return _text;
        }
    }

    public byte[] bytes => _bytes;
    public long dataSize => _bytes.LongLength;

    public override string ToString() => text;
}
