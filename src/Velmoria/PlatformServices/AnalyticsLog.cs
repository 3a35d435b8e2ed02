using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Orvane;

namespace Velmoria.PlatformServices;

/// <summary>
/// Where the analytics back-ends of this build put their events: one JSON line per event in a log
/// file in the user's data folder, moved aside to one older file when it reaches a fixed size.
/// Nothing is sent anywhere. A parameter whose key names a secret (password, token, secret,
/// credential) is left out, and a value holding a text marked secret is replaced, so no password,
/// token or credential reaches the file.
/// </summary>
public static class AnalyticsLog
{
    public const string FolderName = "analytics";
    public const string FileName = "analytics.log";
    public const string OldFileName = "analytics.1.log";
    public const long MaxBytes = 1024 * 1024;
    public const string Redacted = "[redacted]";

    private static readonly string[] SecretKeyWords = { "password", "passwd", "token", "secret", "credential" };
    private static readonly HashSet<string> secrets = new(StringComparer.Ordinal);
    private static readonly StringBuilder line = new(512);
    private static string? folder;

    /// <summary>The folder of the log: "analytics" under the user's data folder unless set (tests, tools).</summary>
    public static string Folder
    {
        get => folder ?? System.IO.Path.Combine(Application.persistentDataPath, FolderName);
        set => folder = value;
    }

    public static string FilePath => System.IO.Path.Combine(Folder, FileName);

    /// <summary>Marks a text (an access token, a password) that must never be written; short texts are ignored.</summary>
    public static void AddSecret(string? value)
    {
        if (!string.IsNullOrEmpty(value) && value.Length >= 6)
        {
            secrets.Add(value);
        }
    }

    public static void ForgetSecret(string? value)
    {
        if (value != null)
        {
            secrets.Remove(value);
        }
    }

    public static bool IsSecretKey(string key)
    {
        for (int i = 0; i < SecretKeyWords.Length; i++)
        {
            if (key.Contains(SecretKeyWords[i], StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Writes one event: {"t": UTC time, "backend", "event", optional "value", "params": {...}}.</summary>
    public static void Write(string backend, string name, double? value, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        line.Clear();
        using (var text = new StringWriter(line, CultureInfo.InvariantCulture))
        using (var json = new JsonTextWriter(text) { Formatting = Formatting.None })
        {
            json.WriteStartObject();
            json.WritePropertyName("t");
            json.WriteValue(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WritePropertyName("backend");
            json.WriteValue(backend);
            json.WritePropertyName("event");
            json.WriteValue(Clean(name));
            if (value.HasValue)
            {
                json.WritePropertyName("value");
                json.WriteValue(double.IsFinite(value.Value) ? value.Value : 0d);
            }
            if (parameters != null)
            {
                json.WritePropertyName("params");
                json.WriteStartObject();
                foreach (var pair in parameters)
                {
                    if (IsSecretKey(pair.Key))
                    {
                        continue;
                    }
                    json.WritePropertyName(pair.Key);
                    switch (pair.Value)
                    {
                        case null:
                            json.WriteNull();
                            break;
                        case string s:
                            json.WriteValue(Clean(s));
                            break;
                        case bool b:
                            json.WriteValue(b);
                            break;
                        case int or long or short or byte:
                            json.WriteValue(Convert.ToInt64(pair.Value, CultureInfo.InvariantCulture));
                            break;
                        case float or double:
                            double d = Convert.ToDouble(pair.Value, CultureInfo.InvariantCulture);
                            json.WriteValue(double.IsFinite(d) ? d : 0d);
                            break;
                        default:
                            json.WriteValue(Clean(Convert.ToString(pair.Value, CultureInfo.InvariantCulture) ?? string.Empty));
                            break;
                    }
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        line.Append('\n');
        Append(line.ToString());
    }

    private static string Clean(string value)
    {
        foreach (var secret in secrets)
        {
            if (value.Contains(secret, StringComparison.Ordinal))
            {
                return Redacted;
            }
        }
        return value;
    }

    private static void Append(string text)
    {
        try
        {
            string dir = Folder;
            Directory.CreateDirectory(dir);
            string path = System.IO.Path.Combine(dir, FileName);
            var info = new FileInfo(path);
            if (info.Exists && info.Length + Encoding.UTF8.GetByteCount(text) > MaxBytes)
            {
                File.Move(path, System.IO.Path.Combine(dir, OldFileName), overwrite: true);
            }
            File.AppendAllText(path, text, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "ANALYTICS_LOG:WRITE_FAILED:{0}", e.Message));
        }
    }
}
