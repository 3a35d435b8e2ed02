using System.Text;
using System.Text.Json;

namespace Orvane;

/// <summary>The file behind <see cref="PlayerPrefs"/>: typed values by key, saved atomically.</summary>
internal sealed class PlayerPrefsStore
{
    internal enum Kind { Int, Float, String }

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

    private void Load()
    {
        string temp = path + ".tmp";
        if (File.Exists(path))
        {
            if (TryRead(path)) return;
            string aside = path + ".corrupt";
            try { File.Copy(path, aside, true); }
            catch (IOException e) { Debug.LogWarning("PREFS:LOAD:KEEP_ASIDE_FAILED:" + e.Message); }
            Debug.LogWarning("PREFS:LOAD:CORRUPT:" + path);
            _values.Clear();
        }
        // A crash after the first write but before its rename leaves only the complete temporary file.
        if (File.Exists(temp) && !File.Exists(path) && TryRead(temp))
            _dirty = true;
    }

    private bool TryRead(string file)
    {
        try
        {
            byte[] bytes = File.ReadAllBytes(file);
            using JsonDocument doc = JsonDocument.Parse(bytes);
            if (!doc.RootElement.TryGetProperty("entries", out JsonElement entries) || entries.ValueKind != JsonValueKind.Object)
                return false;
            var read = new Dictionary<string, Value>(StringComparer.Ordinal);
            foreach (JsonProperty p in entries.EnumerateObject())
            {
                JsonElement e = p.Value;
                if (!e.TryGetProperty("type", out JsonElement type) || !e.TryGetProperty("value", out JsonElement value)) continue;
                switch (type.GetString())
                {
                    case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                        read[p.Name] = Value.Of(i);
                        break;
                    case "float" when value.ValueKind == JsonValueKind.Number:
                        read[p.Name] = Value.Of(value.GetSingle());
                        break;
                    case "string" when value.ValueKind == JsonValueKind.String:
                        read[p.Name] = Value.Of(value.GetString() ?? string.Empty);
                        break;
                }
            }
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

    public bool TryGet(string key, out Value value)
    {
        lock (_lock) return _values.TryGetValue(key, out value);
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

    /// <summary>Writes all values to a temporary file, flushes it to disk, then renames it over the file.</summary>
    public void Save()
    {
        lock (_lock)
        {
            if (!_dirty) return;
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            string temp = path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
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
                                else writer.WriteNumber("value", 0f);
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
                stream.Flush(true);
            }
            beforeReplace?.Invoke();
            File.Move(temp, path, true);
            _dirty = false;
        }
    }

}
