using Ext.Data;
using Orvane;

namespace Velmoria.Tests.EngineExt;

[Collection("Engine")]
public sealed class PreferenceAndBuildTests : IDisposable
{
    private readonly EngineHost host = new EngineHost();

    public void Dispose() => host.Dispose();

    [Fact]
    public void IntegerAndBooleanHandlesShareTheStore()
    {
        var five = new CachedInteger("count", 5);
        Assert.Equal(5, five.Value);
        Assert.False(five.HasValue);
        five.Value = 7;
        var other = new CachedInteger("count");
        Assert.Equal(7, other.Value);
        Assert.Equal(7, (int)other);
        Assert.Equal(0, (int)(CachedInteger?)null);
        Assert.True(other.Equals(7));
        Assert.Equal("7", other.ToString());

        var flag = new CachedBoolean("flag");
        flag.Value = true;
        Assert.Equal(1, new CachedInteger("flag").Value);
        new CachedInteger("flag").Value = 2;
        Assert.True(flag.Value);
        Assert.Equal("True", flag.ToString());
        Assert.False((bool)(CachedBoolean?)null);

        var defaulted = new CachedBoolean("unset", true);
        Assert.True(defaulted.DefaultValue);
        Assert.True(defaulted.Value);
        defaulted.DefaultValue = false;
        Assert.False(defaulted.Value);
        Assert.False(defaulted.HasValue);
    }

    [Fact]
    public void StringHandleReadsEmptyAsNone()
    {
        var s = new CachedString("name");
        Assert.Null(s.Value);
        s.Value = "";
        Assert.True(s.HasValue);
        Assert.Null(s.Value);
        s.Value = null;
        Assert.Null(s.Value);
        Assert.Equal("", (string)s);
        Assert.Equal("", s.ToString());
        Assert.True(s.Equals(null));
        Assert.Equal(0, s!.GetHashCode());
        Assert.Equal("", (string)(CachedString?)null);

        var lang = new CachedString("lang", "en-US");
        Assert.Equal("en-US", lang.Value);
        Assert.True(lang.Equals("en-US"));
        lang.Value = "ja";
        Assert.Equal("ja", lang.ToString());
    }

    [Fact]
    public void ClearAndDefaultsNeverWriteAndFloatHandle()
    {
        var f = new CachedFloat("speed", 1.5f);
        Assert.Equal(1.5f, f.Value);
        f.Value = 2.25f;
        Assert.Equal("2.25", f.ToString());
        f.Clear();
        Assert.False(f.HasValue);
        Assert.Equal(1.5f, f.Value);
        f.Clear();
        f.DefaultValue = 3f;
        Assert.Equal(3f, f.Value);
        Assert.False(PlayerPrefs.HasKey("speed"));
    }

    [Fact]
    public void StoreIsSavedWhenTheApplicationPauses()
    {
        new CachedInteger("paused.write").Value = 42;
        Assert.False(File.Exists(PlayerPrefs.filePath) && File.ReadAllText(PlayerPrefs.filePath).Contains("paused.write"));
        Engine.NotifyPause(true);
        Assert.Contains("paused.write", File.ReadAllText(PlayerPrefs.filePath));
        Engine.NotifyPause(false);
    }

    private void WriteBuild(string json)
    {
        Directory.CreateDirectory(Path.Combine(Resources.root, "Data"));
        File.WriteAllText(Path.Combine(Resources.root, "Data", "build.json"), json);
        Resources.root = Resources.root; // drops the loader's cache
    }

    [Fact]
    public void BuildConfigDefaultsWithoutResourceAndRaisesOnBadJson()
    {
        var c = BuildConfig.Load();
        Assert.Equal((0, 1, 1, "", 0, "0"), (c.buildNumber, c.versionBuiltIn, c.versionApi, c.manifestBaseUrl, c.channel, c.channelString));
        Assert.Null(BuildConfig.LoadPayloadKey());

        WriteBuild("{\"versionBuiltIn\":7}");
        c = BuildConfig.Load();
        Assert.Equal((0, 7, 1, "", 0, "0"), (c.buildNumber, c.versionBuiltIn, c.versionApi, c.manifestBaseUrl, c.channel, c.channelString));

        // A value that does not fit its field, and a text that is not JSON: the reader's error reaches the caller.
        WriteBuild("{\"versionBuiltIn\":\"seven\", \"channel\": 3}");
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => BuildConfig.Load());
        WriteBuild("{ not json");
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => BuildConfig.Load());
    }

    [Fact]
    public void ShippedBuildSettingsPointAtTheLocalServer()
    {
        Resources.root = Path.Combine(AppContext.BaseDirectory, "Resources");
        var c = BuildConfig.Load();
        Assert.Equal("http://127.0.0.1:5280", c.manifestBaseUrl);
        var key = BuildConfig.LoadPayloadKey();
        Assert.NotNull(key);
        Assert.Equal(Ext.Symmetric.KeyLength, key!.Length);

        var currency = Resources.Load<TextAsset>("Data/Currency");
        Assert.NotNull(currency);
        CurrencySymbol.Update(currency!.bytes);
        Assert.Equal("US$", CurrencySymbol.GetSymbol("USD")!.AppleSymbol);
        CurrencySymbol.Clear();
    }

    [Theory]
    [InlineData("http://127.0.0.1:40123", "http://127.0.0.1:40123")]
    [InlineData("", "http://127.0.0.1:5280")]
    [InlineData(null, "http://127.0.0.1:5280")]
    public void TheManifestVariableStandsInForTheBuiltInAddress(string? variable, string expected)
    {
        Resources.root = Path.Combine(AppContext.BaseDirectory, "Resources");
        string? before = Environment.GetEnvironmentVariable(BuildConfig.ManifestBaseUrlVariable);
        try
        {
            Environment.SetEnvironmentVariable(BuildConfig.ManifestBaseUrlVariable, variable);
            var c = BuildConfig.Load();
            Assert.Equal(expected, c.manifestBaseUrl);
            Assert.Equal(1, c.versionApi);
        }
        finally
        {
            Environment.SetEnvironmentVariable(BuildConfig.ManifestBaseUrlVariable, before);
        }
    }
}
