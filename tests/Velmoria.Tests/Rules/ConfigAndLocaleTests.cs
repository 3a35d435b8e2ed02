/*
 * Pins how configuration values and texts are looked up, and two consumers of them: the store
 * address of the update dialog and the advertising shares. Tests put rows in the tables with
 * Table, open Config or Locale, and compare what the static accessors return. For configuration, a
 * channel row comes before a game row unless the call asks for common values, and each kind of
 * value has its own test of presence. Texts depend on the language kept in PlayerPrefs and on the
 * table parsed for it. These services are static, so each test starts with its own fixture and
 * ends by disposing it.
 */
using Content;
using Orvane;
using Program.Presents;
using Velmoria.Net;
using Velmoria.Tests.Core;
using static Velmoria.Tests.Rules.RulesFixture;



namespace Velmoria.Tests.Rules;

[Collection(CoreCollection.Name)]
public class ConfigAndLocaleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this fixture is built
    /// before each one and disposed after it.
    /// </summary>
    private readonly RulesFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Rows shared by the lookup tests, where each code stands for one case. Code 3, for example,
    /// has int.MinValue in the channel and 4 in the game: an integer read passes on to the 4, while
    /// a flag read stops at the channel. Changing a row changes the expected results of several
    /// tests.
    /// </summary>
    private static void Tables()
    {
        Table(
            new ChannelConfigData { code = 1, stringValue = "channel text" },
            new ChannelConfigData { code = 2, integerValue = 7, dobuleValue = 0.5 },
            new ChannelConfigData { code = 3, integerValue = int.MinValue },
            new ChannelConfigData { code = 8, integerValue = 2 });
        // Codes 10 and 11 form the start of an array whose third element, 12, has no row on
        // purpose. Code 6 stores an empty text, which must count as present.
        Table(
            new GameConfigData { code = 1, integerValue = 5 },
            new GameConfigData { code = 2, integerValue = 9, dobuleValue = 2.5, stringValue = "game text" },
            new GameConfigData { code = 3, integerValue = 4 },
            new GameConfigData { code = 4, integerValue = int.MinValue },
            new GameConfigData { code = 5, dobuleValue = 1.5 },
            new GameConfigData { code = 6, stringValue = "" },
            new GameConfigData { code = 7, integerValue = 1 },
            new GameConfigData { code = 8, integerValue = 1 },
            new GameConfigData { code = 10, integerValue = 3 },
            new GameConfigData { code = 11, integerValue = 40 },
            new GameConfigData { code = 20, integerValue = -2 });
        Config.Open();
    }

    [Theory]
    [InlineData(1, false, 5)]    // the channel row has only a text: the game's integer
    [InlineData(2, false, 7)]    // the channel first
    [InlineData(2, true, 9)]     // common reads skip the channel
    [InlineData(3, false, 4)]    // a channel integer of the absent marker falls through to the game
    [InlineData(4, false, -1)]   // a stored absent marker is the default
    [InlineData(5, false, -1)]   // only a double
    [InlineData(99, false, -1)]  // no row
    [InlineData(-1, false, -1)]  // the id no sheet carries
    public void IntegersComeFromTheChannelThenTheGame(long code, bool common, int expected)
    {
        Tables();
        Assert.Equal(expected, Config.GetInteger(code, -1, common));
        // The default -1 also marks "not found" in the cases above, so a new case must not store a
        // real -1.
        Assert.Equal(expected != -1, Config.TryGetInteger(code, out int value, common));
        // A failed read leaves int.MinValue in the out value, the same marker that means absent
        // when it is stored in a row.
        Assert.Equal(expected != -1 ? expected : int.MinValue, value);
    }

    [Fact]
    public void DoublesTextsAndFlagsFollowTheirOwnPresence()
    {
        Tables();
        Assert.Equal(0.5, Config.GetDouble(2, -1));
        Assert.Equal(2.5, Config.GetDouble(2, -1, true));
        // Code 1 has a channel text and a game integer but no double in either table, so the
        // default is returned although rows exist.
        Assert.Equal(-1, Config.GetDouble(1, -1));
        Assert.False(Config.TryGetDouble(1, out double d));
        // NaN is the absent marker for doubles; it needs IsNaN because NaN never equals itself
        // under the == operator.
        Assert.True(double.IsNaN(d));

        Assert.Equal("channel text", Config.GetString(1, "default"));
        Assert.Equal("game text", Config.GetString(2, "default"));
        Assert.Equal("", Config.GetString(6, "default"));
        Assert.False(Config.TryGetString(5, out string? s));
        Assert.Null(s);

        // The first row holding an integer decides, true only for 1; the channel's 2 beats the game's 1.
        Assert.True(Config.GetBoolean(7, false));
        // The default passed is the opposite of the expected flag, so a lookup that wrongly fell
        // back to it would fail here.
        Assert.False(Config.GetBoolean(8, true));
        Assert.True(Config.GetBoolean(8, false, true));
        Assert.False(Config.GetBoolean(3, true)); // the channel's absent marker is still an integer
        Assert.True(Config.GetBoolean(5, true));  // a double only: the default
    }

    [Fact]
    public void ArraysCountFromTheirFirstId()
    {
        Tables();
        // The integer under the first code is both the count and the first element: 3 gives codes
        // 10, 11 and 12, read as 3, 40 and the default -7.
        Assert.Equal(new[] { 3, 40, -7 }, Config.GetIntegerArray(10, -7));
        Assert.Equal(new[] { -7.0, -7.0, -7.0 }, Config.GetDoubleArray(10, -7)); // the count is an integer; the elements have no double
        // Elements follow the flag rule: 3 and 40 are integers other than 1 and give false, and
        // the absent code 12 takes the default true.
        Assert.Equal(new[] { false, false, true }, Config.GetBooleanArray(10, true));
        Assert.Equal(new string?[] { "x", "x", "x" }, Config.GetStringArray(10, "x"));
        Assert.Empty(Config.GetIntegerArray(99, 0));
        Assert.Empty(Config.GetStringArray(20, "x")); // a negative count is no count
    }

    [Fact]
    public void ConfigurationOpensOverNoSheetsAndOverTheSample()
    {
        Config.Open();
        Assert.Equal(12, Config.GetInteger(1, 12));
        Assert.Empty(Config.GetIntegerArray(1, 0));

        // The sheets arrive after Config.Open, and the read below finds them without a second
        // opening.
        Table(Sample<GameConfigData>());
        Table(Sample<ChannelConfigData>());
        Assert.Equal(0.8, Config.GetDouble(Content.ConfigCode.AUDIO_VOLUME_PREVIEW, -1));
        Config.Close();
        // A closed service throws instead of returning the default, so a read made too early is
        // not mistaken for a missing row.
        var e = Assert.Throws<InvalidOperationException>(() => Config.GetInteger(1, 0));
        Assert.StartsWith("SINGLETON:NOT_OPENED:", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheStorePageOfTheUpdateDialogIsTheConfiguredOneOrTheBuiltInOne()
    {
        // Hooks is static and is replaced below; the finally block puts it back even when an
        // assertion fails, so later tests keep their own.
        var saved = ExceptHandler.Hooks;
        try
        {
            Velmoria.Core.App.ConnectConfiguration(ExceptHandler.Hooks = new ExceptHandler.Services());
            // The row is already there while Config is still closed, so the first StoreUrl call
            // shows that a closed service leads to the built-in address and not to an exception.
            Table(new ChannelConfigData { code = ConfigCode.CHANNEL_STORE_URL, stringValue = "https://store.example/velmoria" });
            Assert.False(Config.IsOpened);
            Assert.Equal(ExceptHandler.DEFAULT_STORE_URL, ExceptHandler.StoreUrl());
            Config.Open();
            Assert.Equal("https://store.example/velmoria", ExceptHandler.StoreUrl());
            Config.Close();
            // Replaces the channel table, so the store row is gone and an open Config alone must
            // not change the built-in address.
            Table(new ChannelConfigData { code = 1, stringValue = "channel text" });
            Config.Open();
            Assert.Equal(ExceptHandler.DEFAULT_STORE_URL, ExceptHandler.StoreUrl());
        }
        finally
        {
            ExceptHandler.Hooks = saved;
        }
    }

    private static LocaleData Text(long code, string? text) => new() { code = code, text = text };

    [Fact]
    public void TextsFollowTheStoredLanguageAndItsTable()
    {
        Locale.Open();
        Assert.Equal(Locale.DefaultLanguage, Locale.Language);
        Assert.Equal("default", Locale.Get(5, "default")); // no table yet

        // No language has been chosen yet, so these texts are found only because the default
        // language is en-US.
        ContentsManager.DoParseLocale("en-US", new[] { Text(5, "five"), Text(6, "") });
        Assert.Equal("five", Locale.Get(5, "default"));
        Assert.Equal("", Locale.Get(6, "default"));
        Assert.Equal("default", Locale.Get(7, "default"));
        Assert.Equal("default", Locale.GetByLanguage(5, "fr-FR", "default"));
        Assert.Equal("five", Locale.Get(5, "default")); // the other language left the cache alone

        // Setting the language stores it at once. Until a French table is parsed, reads give the
        // caller's default and do not borrow the English text.
        Locale.Language = "fr-FR";
        Assert.Equal("fr-FR", PlayerPrefs.GetString(Locale.LanguageKey, ""));
        Assert.Equal("default", Locale.Get(5, "default"));
        ContentsManager.DoParseLocale("fr-FR", new[] { Text(5, "cinq") });
        Assert.Equal("cinq", Locale.Get(5, "default"));
        Assert.Equal("five", Locale.GetByLanguage(5, "en-US", "default"));
        Assert.Equal(Language.EN, Locale.LanguageType);

        // A reopened service starts with no cached table and finds it again; an empty language finds none.
        Locale.Open();
        // The language was read back from PlayerPrefs: no one set fr-FR again after the reopening.
        Assert.Equal("cinq", Locale.Get(5, "default"));
        Locale.Language = "";
        Assert.Null(Locale.Language);
        Assert.Equal("default", Locale.Get(5, "default"));
        Assert.False(Locale.UpdateDefaultTable());
    }

    [Fact]
    public void TheAdSharesReadTheCommonTableOnlyAndTheComfortLimitTheChannelFirst()
    {
        // The channel's table holds other values for all three: the shares must not take them, the comfort limit must.
        Table(
            new ChannelConfigData { code = ConfigCode.AD_APPEAR_TYPE1, dobuleValue = 0.9 },
            new ChannelConfigData { code = ConfigCode.AD_APPEAR_TYPE2, dobuleValue = 0.8 },
            new ChannelConfigData { code = 2000501, integerValue = 2 });
        Table(
            new GameConfigData { code = ConfigCode.AD_APPEAR_TYPE1, dobuleValue = 0.25 },
            new GameConfigData { code = ConfigCode.AD_APPEAR_TYPE2, dobuleValue = 0.5 },
            new GameConfigData { code = 2000501, integerValue = 4 });
        Config.Open();
        Velmoria.PlatformServices.Implement.Ads.Open();
        try
        {
            // Reads the shares from the configuration into the open Ads service, so both Config
            // and Ads must be open before this call.
            new ContentsManager._Singleton().OnLoadAds();
            var ads = Velmoria.PlatformServices.Implement.Ads.Singleton;
            // Both shares are exact in binary, so comparing the float values for equality is
            // reliable.
            Assert.Equal((0.25f, 0.5f), (ads.GetAds(Velmoria.PlatformServices.Implement.Ads.AdsPlatform.AdColony)!.SharePercent,
                ads.GetAds(Velmoria.PlatformServices.Implement.Ads.AdsPlatform.AppLovin)!.SharePercent));

            // The limit is static; resetting it here makes the next read reflect the rows above,
            // where the channel's 2 wins over the game's 4.
            Velmoria.Controllers.LeagueHelper.ResetComfortLoopCountLimit();
            Assert.Equal(2, Velmoria.Controllers.LeagueHelper.comfortLoopCountLimit);
        }
        finally
        {
            Velmoria.PlatformServices.Implement.Ads.Close();
            // Resets once more so that the 2 taken from these rows does not reach later tests.
            Velmoria.Controllers.LeagueHelper.ResetComfortLoopCountLimit();
        }
    }

    [Fact]
    public void TheSampleTextsAreFoundByCode()
    {
        LoadSampleCatalogue();
        Locale.Open();
        var music = Sample<MusicData>()[0];
        // The title is a text code, and the null default makes a failed lookup show up as a
        // failure.
        Assert.False(string.IsNullOrEmpty(Locale.Get(music.title, null)));
    }
}
