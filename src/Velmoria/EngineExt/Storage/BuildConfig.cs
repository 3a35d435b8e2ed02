using System.Globalization;
using Newtonsoft.Json;
using Orvane;

namespace Ext.Data;

/// <summary>
/// The settings of one build, read from the built-in JSON resource "Data/build". Absent keys keep
/// their defaults; a resource that is not JSON, or whose values do not fit the fields, raises the
/// JSON reader's error to the caller.
/// </summary>
public sealed class BuildConfig
{
    public const string ResourcePath = "Data/build";

    /// <summary>
    /// Environment variable that, when set, stands in for the manifest base address of the built-in
    /// settings in this process only: a test run or a second game on one machine then brings up its
    /// own local server on its own port. Unset or empty keeps the built-in address.
    /// </summary>
    public const string ManifestBaseUrlVariable = "VELMORIA_MANIFEST_BASE_URL";

    /// <summary>The build settings' key of the manifest base address.</summary>
    public const string ManifestBaseUrlSetting = "manifestBaseUrl";

    public int buildNumber = 0;
    public int versionBuiltIn = 1;
    public int versionApi = 1;
    public string manifestBaseUrl = "";
    public int channel = 0;
    public string channelString = "0";

    public static BuildConfig Load()
    {
        var asset = Resources.Load<TextAsset>(ResourcePath);
        var config = asset == null ? new BuildConfig() : Parse(asset.text);
        string? manifest = Environment.GetEnvironmentVariable(ManifestBaseUrlVariable);
        if (!string.IsNullOrEmpty(manifest))
        {
            config.manifestBaseUrl = manifest;
        }
        return config;
    }

    /// <summary>
    /// Reads settings from JSON text; text that is not JSON or does not fit the fields raises the
    /// JSON reader's error. A text with no settings at all (empty, or the JSON null) gives the
    /// defaults and a warning.
    /// </summary>
    public static BuildConfig Parse(string? json)
    {
        var config = string.IsNullOrWhiteSpace(json) ? null : JsonConvert.DeserializeObject<BuildConfig>(json, Settings);
        if (config == null)
        {
            Debug.LogWarning("BUILD_CONFIG:EMPTY:" + ResourcePath);
            return new BuildConfig();
        }
        config.manifestBaseUrl ??= "";
        config.channelString ??= "0";
        return config;
    }

    /// <summary>
    /// The payload cipher's key, a deployment setting kept beside the build settings (never a
    /// field of them, so it is not written out with them); null when absent or unreadable.
    /// </summary>
    public static string? LoadPayloadKey()
    {
        var asset = Resources.Load<TextAsset>(ResourcePath);
        if (asset == null) return null;
        try
        {
            var root = Newtonsoft.Json.Linq.JObject.Parse(asset.text);
            return root.Value<string>(Symmetric.BuildSettingName);
        }
        catch (JsonException)
        {
            return null;
        }
        catch (InvalidCastException)
        {
            return null;
        }
    }

    private static readonly JsonSerializerSettings Settings = new JsonSerializerSettings
    {
        Culture = CultureInfo.InvariantCulture,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
    };
}
