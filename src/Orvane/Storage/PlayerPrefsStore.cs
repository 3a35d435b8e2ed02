using System.Text;
using System.Text.Json;
using Velmoria.Shared;

namespace Orvane;

/// <summary>The file behind <see cref="PlayerPrefs"/>: typed values by key, saved atomically.</summary>
internal sealed class PlayerPrefsStore
{
    /// <summary>Raw: an entry this version cannot read, kept as its JSON text and written back as it was.</summary>
    internal enum Kind { Int, Float, String, Raw }

    internal readonly struct Value
    {
        public readonly Kind kind;
        public readonly int i;
        public readonly float f;
        public readonly string? s;

        private Value(Kind kind, int i, float f, string? s) { this.kind = kind; this.i = i; this.f = f; this.s = s; }

        public static Value Of(int v) => new(Kind.Int, v, 0f, null);
        public static Value Of(float v) => new(Kind.Float, 0, v, null);
        public static Value Of(string v) => new(Kind.String, 0, 0f, v);
        public static Value Unread(string json) => new(Kind.Raw, 0, 0f, json);
    }

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly object _lock = new();
    private bool _dirty;

    /// <summary>Test hook: runs after the temporary file is written and before it replaces the real one.</summary>
    internal Action? beforeReplace;

    private PlayerPrefsStore(string path) { this.path = path; }

    public string path { get; }

    public static PlayerPrefsStore Open(string path)
    {
        var store = new PlayerPrefsStore(path);
        store.Load();
        return store;
    }

    /// <summary>Corrupt copies kept beside the file, newest first; older ones are removed.</summary>
    internal const int CorruptCopiesKept = 3;

    /// <summary>Bytes of a corrupt file its copy keeps (its start): a preferences file is a few kilobytes.</summary>
    internal const int CorruptCopyLimit = 1 << 20;

    /// <summary>Set when the file could not be read at load and nothing took its place: the values it held are gone.</summary>
    internal bool unreadAtLoad;

    /// <summary>The copy of the unread file kept beside it; null when none could be made.</summary>
    internal string? corruptCopy;

    private void Load()
    {
        string temp = path + AtomicFile.TempSuffix;
        if (!RealPath.IsRegularFile(path) && (File.Exists(path) || Directory.Exists(path)))
        {
            // A pipe, a device or a folder in its place is never opened (a pipe would block the game).
            Debug.LogWarning("PREFS:LOAD:NOT_A_FILE:" + LogText.Outside(path));
        }
        else if (File.Exists(path))
        {
            if (TryRead(path)) return;
            corruptCopy = KeepCorruptCopy();
            Debug.LogWarning("PREFS:LOAD:CORRUPT:" + LogText.Outside(path));
            _values.Clear();
            unreadAtLoad = true;
        }
        // A crash after a write but before its rename leaves a complete temporary file: the newest values.
        if (RealPath.IsRegularFile(temp) && TryRead(temp))
        {
            Debug.LogWarning("PREFS:LOAD:RECOVERED_TEMP:" + LogText.Outside(temp));
            _dirty = true;
            unreadAtLoad = false;
        }
    }

    /// <summary>
    /// Copies a corrupt file aside under a name of its own (at most its first
    /// <see cref="CorruptCopyLimit"/> bytes), keeping the last few copies; the copy's path, or null.
    /// </summary>
    private string? KeepCorruptCopy()
    {
        string? aside = null;
        try
        {
            aside = AtomicFile.AsideName(path, "corrupt");
            long length;
            using (FileStream from = RealPath.OpenRead(path))
            using (var to = new FileStream(aside, FileMode.CreateNew, FileAccess.Write))
            {
                length = from.Length;
                byte[] buffer = new byte[81920];
                long left = Math.Min(length, CorruptCopyLimit);
                while (left > 0)
                {
                    int n = from.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
                    if (n == 0) break;
                    to.Write(buffer, 0, n);
                    left -= n;
                }
            }
            if (length > CorruptCopyLimit)
                Debug.LogWarning("PREFS:LOAD:CORRUPT_COPY_CUT:" + length.ToString(System.Globalization.CultureInfo.InvariantCulture));
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir == null) return aside;
            var copies = Directory.GetFiles(dir, Path.GetFileName(path) + ".corrupt-*");
            Array.Sort(copies, StringComparer.Ordinal);
            for (int i = 0; i < copies.Length - CorruptCopiesKept; i++) File.Delete(copies[i]);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("PREFS:LOAD:KEEP_ASIDE_FAILED:" + LogText.Outside(e.Message));
            return aside != null && File.Exists(aside) ? aside : null;
        }
    }

    /// <summary>
    /// Reads the file; false only when it is not a preferences file at all. An entry this version
    /// cannot read (a wrong shape, or nested past the JSON reader's usual depth) is kept as it was
    /// (and written back on save) with a log line naming it.
    /// </summary>
    private bool TryRead(string file)
    {
        try
        {
            byte[] bytes = RealPath.ReadAllBytes(file);
            int skip = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
            var json = new ReadOnlyMemory<byte>(bytes, skip, bytes.Length - skip);
            // The walk over the file has no depth limit (the reader keeps its nesting on a heap
            // stack): only the entry that nests too deep is lost, when it is parsed on its own.
            var reader = new Utf8JsonReader(json.Span, new JsonReaderOptions { AllowTrailingCommas = false, MaxDepth = int.MaxValue });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            Dictionary<string, Value>? read = null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isEntries = reader.ValueTextEquals("entries"u8);
                reader.Read();
                if (!isEntries) { reader.Skip(); continue; }
                if (reader.TokenType != JsonTokenType.StartObject) return false;
                read = ReadEntries(ref reader, json);
            }
            if (reader.TokenType != JsonTokenType.EndObject || read == null) return false;
            _values.Clear();
            foreach (KeyValuePair<string, Value> kv in read) _values[kv.Key] = kv.Value;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException
                                       or FormatException)
        {
            return false;
        }
    }

    /// <summary>The entries object the reader stands on, each entry parsed on its own; the last of a repeated key wins.</summary>
    private static Dictionary<string, Value> ReadEntries(ref Utf8JsonReader reader, ReadOnlyMemory<byte> json)
    {
        var read = new Dictionary<string, Value>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = reader.GetString()!;
            reader.Read();
            int start = (int)reader.TokenStartIndex;
            reader.Skip();
            ReadOnlyMemory<byte> entry = json.Slice(start, (int)reader.BytesConsumed - start);
            Value v;
            string problem;
            try
            {
                using JsonDocument doc = JsonDocument.Parse(entry);
                if (TryReadEntry(doc.RootElement, out v, out problem)) { read[name] = v; continue; }
            }
            catch (JsonException)
            {
                problem = "TOO_DEEP";
            }
            Debug.LogWarning("PREFS:LOAD:ENTRY_KEPT_UNREAD:" + LogText.Outside(name) + ":" + problem);
            read[name] = Value.Unread(Encoding.UTF8.GetString(entry.Span));
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("entries");
        return read;
    }

    private static ReadOnlySpan<byte> Utf8Bom => new byte[] { 0xEF, 0xBB, 0xBF };

    private static bool TryReadEntry(JsonElement e, out Value value, out string problem)
    {
        value = default;
        problem = string.Empty;
        if (e.ValueKind != JsonValueKind.Object) { problem = "NOT_AN_OBJECT"; return false; }
        if (!e.TryGetProperty("type", out JsonElement type) || type.ValueKind != JsonValueKind.String
            || !e.TryGetProperty("value", out JsonElement v))
        {
            problem = "NO_TYPE_OR_VALUE";
            return false;
        }
        switch (type.GetString())
        {
            case "int" when v.ValueKind == JsonValueKind.Number:
                if (v.TryGetInt32(out int i)) { value = Value.Of(i); return true; }
                problem = "INT_OUT_OF_RANGE";
                return false;
            case "float" when v.ValueKind == JsonValueKind.Number:
                double d = v.GetDouble();
                if (Math.Abs(d) > float.MaxValue) { problem = "FLOAT_OUT_OF_RANGE"; return false; }
                value = Value.Of((float)d);
                return true;
            case "float" when v.ValueKind == JsonValueKind.String:
                // Values JSON numbers cannot hold are written as their names.
                switch (v.GetString())
                {
                    case "Infinity": value = Value.Of(float.PositiveInfinity); return true;
                    case "-Infinity": value = Value.Of(float.NegativeInfinity); return true;
                    case "NaN": value = Value.Of(float.NaN); return true;
                }
                problem = "BAD_FLOAT";
                return false;
            case "string" when v.ValueKind == JsonValueKind.String:
                value = Value.Of(v.GetString() ?? string.Empty);
                return true;
        }
        problem = "TYPE_MISMATCH";
        return false;
    }

    public bool TryGet(string key, out Value value)
    {
        lock (_lock) return _values.TryGetValue(key, out value) && value.kind != Kind.Raw;
    }

    public void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            _values[key] = value;
            _dirty = true;
        }
    }

    public void Delete(string key)
    {
        lock (_lock)
            if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            if (_values.Count > 0) _dirty = true;
            _values.Clear();
        }
    }

    /// <summary>
    /// Writes all values to a temporary file, flushes it to disk, then renames it over the file.
    /// Never raises: a failure is logged and the values stay in memory, to be written next time.
    /// </summary>
    public void Save()
    {
        lock (_lock)
        {
            if (!_dirty) return;
            try
            {
                SaveLocked();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                Debug.LogError("PREFS:SAVE:FAILED:" + LogText.Outside(e.GetType().Name + ": " + e.Message));
                PlayerPrefs.ReportSaveFailed(path);
            }
        }
    }

    private void SaveLocked()
    {
        AtomicFile.Write(path, stream =>
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    writer.WriteNumber("version", 1);
                    writer.WriteStartObject("entries");
                    var keys = new List<string>(_values.Keys);
                    keys.Sort(StringComparer.Ordinal);
                    foreach (string key in keys)
                    {
                        Value v = _values[key];
                        if (v.kind == Kind.Raw)
                        {
                            writer.WritePropertyName(key);
                            writer.WriteRawValue(v.s!, true);
                            continue;
                        }
                        writer.WriteStartObject(key);
                        switch (v.kind)
                        {
                            case Kind.Int:
                                writer.WriteString("type", "int");
                                writer.WriteNumber("value", v.i);
                                break;
                            case Kind.Float:
                                writer.WriteString("type", "float");
                                if (float.IsFinite(v.f)) writer.WriteNumber("value", v.f);
                                else writer.WriteString("value", float.IsNaN(v.f) ? "NaN" : v.f > 0 ? "Infinity" : "-Infinity");
                                break;
                            case Kind.Raw:
                                break;
                            default:
                                writer.WriteString("type", "string");
                                writer.WriteString("value", v.s);
                                break;
                        }
                        writer.WriteEndObject();
                    }
                    writer.WriteEndObject();
                    writer.WriteEndObject();
                }
            }, ownerOnly: false, beforeReplace);
        _dirty = false;
    }

}
