namespace Orvane.UI;

/// <summary>
/// Splits marked-up text into styled runs. Understood tags: &lt;b&gt;, &lt;i&gt;, &lt;color=...&gt; and
/// &lt;size=N&gt; with their closing forms. A tag that is malformed or not closed in order is shown as
/// plain characters; a zero-width space (U+200B) is dropped, so a "&lt;" followed by one shows as
/// typed and opens no tag. The parser writes into caller-owned buffers and allocates nothing once those
/// buffers have grown to fit.
/// </summary>
public static class RichText
{
    /// <summary>One visible stretch of source characters sharing a style.</summary>
    public struct Run
    {
        /// <summary>Index of the first visible character in the source text.</summary>
        public int start;
        public int length;
        public bool bold;
        public bool italic;
        /// <summary>Colour of the run when <see cref="hasColor"/>; otherwise the graphic's colour applies.</summary>
        public Color32 color;
        public bool hasColor;
        /// <summary>Font size of the run, 0 for the text's own size.</summary>
        public int size;
    }

    internal enum TagKind : byte { Bold, Italic, Color, Size }

    internal struct OpenTag
    {
        public TagKind kind;
        public Color32 color;
        public int size;
    }

    /// <summary>Reusable working state; one per text component keeps parsing allocation-free.</summary>
    public sealed class Buffer
    {
        public readonly List<Run> runs = new(4);
        internal readonly List<OpenTag> stack = new(4);
    }

    /// <summary>The character that escapes a "&lt;" in marked-up text; it is never drawn.</summary>
    public const char ZeroWidthSpace = '\u200B';

    /// <summary>Parses <paramref name="text"/> into runs. Without rich text the whole string is one plain run.</summary>
    public static void Parse(string text, bool richText, Buffer buffer)
    {
        var runs = buffer.runs;
        runs.Clear();
        buffer.stack.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!richText)
        {
            runs.Add(new Run { start = 0, length = text.Length });
            return;
        }

        int runStart = 0;
        int i = 0;
        var stack = buffer.stack;
        while (i < text.Length)
        {
            if (text[i] == ZeroWidthSpace)
            {
                // Not drawn: it is what keeps a "<" of someone else's text from opening a tag.
                if (i > runStart) AddRun(runs, stack, runStart, i - runStart);
                runStart = ++i;
                continue;
            }
            if (text[i] == '<')
            {
                var found = ReadTag(text, i, stack, out int tagEnd, out OpenTag tag);
                if (found != TagResult.None)
                {
                    // The style in force so far covers the characters before the tag.
                    if (i > runStart) AddRun(runs, stack, runStart, i - runStart);
                    if (found == TagResult.Open) stack.Add(tag);
                    else stack.RemoveAt(stack.Count - 1);
                    i = tagEnd;
                    runStart = i;
                    continue;
                }
            }
            i++;
        }
        if (i > runStart) AddRun(runs, stack, runStart, i - runStart);
    }

    private enum TagResult : byte { None, Open, Close }

    private static void AddRun(List<Run> runs, List<OpenTag> stack, int start, int length)
    {
        var run = new Run { start = start, length = length };
        for (int s = 0; s < stack.Count; s++)
        {
            var tag = stack[s];
            switch (tag.kind)
            {
                case TagKind.Bold: run.bold = true; break;
                case TagKind.Italic: run.italic = true; break;
                case TagKind.Color: run.color = tag.color; run.hasColor = true; break;
                case TagKind.Size: run.size = tag.size; break;
            }
        }
        if (runs.Count > 0)
        {
            var last = runs[runs.Count - 1];
            if (last.start + last.length == start && SameStyle(last, run))
            {
                last.length += length;
                runs[runs.Count - 1] = last;
                return;
            }
        }
        runs.Add(run);
    }

    private static bool SameStyle(in Run a, in Run b) =>
        a.bold == b.bold && a.italic == b.italic && a.size == b.size && a.hasColor == b.hasColor &&
        (!a.hasColor || (a.color.r == b.color.r && a.color.g == b.color.g && a.color.b == b.color.b && a.color.a == b.color.a));

    /// <summary>
    /// Recognises a tag starting at <paramref name="at"/>: an opening tag, or a closing tag that
    /// matches the innermost open one. Anything else is not a tag and stays visible.
    /// </summary>
    private static TagResult ReadTag(string text, int at, List<OpenTag> stack, out int end, out OpenTag tag)
    {
        tag = default;
        end = text.IndexOf('>', at + 1);
        if (end < 0) return TagResult.None;
        int nameStart = at + 1;
        int close = end;
        end++;
        if (close - nameStart <= 0 || close - nameStart > 32) return TagResult.None;
        if (text[nameStart] == '/')
        {
            if (stack.Count == 0) return TagResult.None;
            var kind = stack[stack.Count - 1].kind;
            return Matches(text, nameStart + 1, close, KindName(kind)) ? TagResult.Close : TagResult.None;
        }
        if (Matches(text, nameStart, close, "b")) tag.kind = TagKind.Bold;
        else if (Matches(text, nameStart, close, "i")) tag.kind = TagKind.Italic;
        else if (StartsWith(text, nameStart, close, "color="))
        {
            tag.kind = TagKind.Color;
            if (!TryParseColor(text, nameStart + 6, close, out tag.color)) return TagResult.None;
        }
        else if (StartsWith(text, nameStart, close, "size="))
        {
            tag.kind = TagKind.Size;
            if (!TryParseInt(text, nameStart + 5, close, out tag.size) || tag.size <= 0 || tag.size > 1000)
                return TagResult.None;
        }
        else return TagResult.None;
        return TagResult.Open;
    }

    private static string KindName(TagKind kind) => kind switch
    {
        TagKind.Bold => "b",
        TagKind.Italic => "i",
        TagKind.Color => "color",
        _ => "size",
    };

    private static bool Matches(string text, int from, int to, string word)
    {
        if (to - from != word.Length) return false;
        for (int k = 0; k < word.Length; k++)
            if (char.ToLowerInvariant(text[from + k]) != word[k]) return false;
        return true;
    }

    private static bool StartsWith(string text, int from, int to, string word)
    {
        if (to - from < word.Length) return false;
        for (int k = 0; k < word.Length; k++)
            if (char.ToLowerInvariant(text[from + k]) != word[k]) return false;
        return true;
    }

    private static bool TryParseInt(string text, int from, int to, out int value)
    {
        value = 0;
        if (to <= from || to - from > 4) return false;
        for (int k = from; k < to; k++)
        {
            char c = text[k];
            if (c < '0' || c > '9') return false;
            value = value * 10 + (c - '0');
        }
        return true;
    }

    /// <summary>Reads "#RGB", "#RRGGBB", "#RRGGBBAA" or one of a few colour names, optionally quoted.</summary>
    public static bool TryParseColor(string text, int from, int to, out Color32 color)
    {
        color = new Color32(255, 255, 255, 255);
        if (to - from >= 2 && (text[from] == '"' || text[from] == '\'') && text[to - 1] == text[from])
        {
            from++;
            to--;
        }
        int length = to - from;
        if (length <= 0) return false;
        if (text[from] == '#')
        {
            int digits = length - 1;
            if (digits != 3 && digits != 6 && digits != 8) return false;
            Span<int> channel = stackalloc int[4];
            if (digits == 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    int h = Hex(text[from + 1 + k]);
                    if (h < 0) return false;
                    channel[k] = h * 17;
                }
                channel[3] = 255;
            }
            else
            {
                channel[3] = 255;
                for (int k = 0; k < digits / 2; k++)
                {
                    int hi = Hex(text[from + 1 + 2 * k]);
                    int lo = Hex(text[from + 2 + 2 * k]);
                    if (hi < 0 || lo < 0) return false;
                    channel[k] = hi * 16 + lo;
                }
            }
            color = new Color32((byte)channel[0], (byte)channel[1], (byte)channel[2], (byte)channel[3]);
            return true;
        }
        for (int n = 0; n < Names.Length; n++)
        {
            if (Matches(text, from, to, Names[n]))
            {
                uint v = NameValues[n];
                color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            }
        }
        return false;
    }

    private static readonly string[] Names =
        { "white", "black", "red", "green", "blue", "yellow", "cyan", "magenta", "grey", "gray", "orange", "clear" };

    private static readonly uint[] NameValues =
    {
        0xFFFFFFFF, 0x000000FF, 0xFF0000FF, 0x00FF00FF, 0x0000FFFF, 0xFFFF00FF, 0x00FFFFFF, 0xFF00FFFF,
        0x808080FF, 0x808080FF, 0xFFA500FF, 0x00000000,
    };

    private static int Hex(char c)
    {
        if (c >= '0' && c <= '9') return c - '0';
        if (c >= 'a' && c <= 'f') return c - 'a' + 10;
        if (c >= 'A' && c <= 'F') return c - 'A' + 10;
        return -1;
    }
}
