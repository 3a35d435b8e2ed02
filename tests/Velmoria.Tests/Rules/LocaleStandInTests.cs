using Content;
using Program.Presents;
using Velmoria.Net;
using Velmoria.Tests.Core;

namespace Velmoria.Tests.Rules;

[Collection(CoreCollection.Name)]
public class LocaleStandInTests : IDisposable
{
    private readonly RulesFixture f = new();

    public void Dispose() => f.Dispose();

    private static readonly Dictionary<long, string> Fallbacks = new()
    {
        [20014000] = "SCORE",
        [9002009] = "+{0}XP",
        [1004] = "Maintenance ends in {0} minutes.",
        [9002004] = "{0}",
        [7] = "",
    };

    [Theory]
    // Keys and placeholders left in.
    [InlineData("TYPE1_ 7", true)]
    [InlineData("TARGET_", true)]
    [InlineData("+60XP_", true)]
    [InlineData("LOBBY_MENU1_TOUR", true)]
    [InlineData("COMPOSER RANKING {0}", true)]
    [InlineData("{1:0.##}%", true)]
    // The defaults that lookups fell back to, as they are and formatted.
    [InlineData("SCORE", true)]
    [InlineData("+60XP", true)]
    [InlineData("Maintenance ends in 5 minutes.", true)]
    // Texts of the sheet and of the data.
    [InlineData("SCORE 100", false)]
    [InlineData("+60 points", false)]
    [InlineData("Bach - Prelude in C major, BWV 846", false)]
    [InlineData("1,025,005", false)]
    [InlineData("14.29%", false)]
    [InlineData("MAX COMBO", false)]
    [InlineData("Pianist", false)]
    [InlineData("", false)]
    public void AStandInIsAKeyAPlaceholderOrADefaultThatFellBack(string text, bool standIn)
    {
        // A default that is only a format item ("{0}") or empty names no text of its own.
        Assert.Equal(standIn, LocaleStandIn.Why(text, Fallbacks) != null);
    }

    [Fact]
    public void LookupsRecordTheDefaultsTheyFellBackTo()
    {
        Locale.Open();
        ContentsManager.DoParseLocale("en-US", new[] { new LocaleData { code = 41, text = "forty-one" }, new LocaleData { code = 42, text = "" } });
        Assert.Equal("forty-one", Locale.Get(41, "DEFAULT_41"));
        Assert.Equal("", Locale.Get(42, "DEFAULT_42"));
        Assert.Equal("absent", Locale.Get(43, "absent"));
        Assert.Equal("absent too", Locale.Text(44, "absent too"));
        Assert.False(Locale.Fallbacks.ByCode.ContainsKey(41));
        Assert.False(Locale.Fallbacks.ByCode.ContainsKey(42));
        Assert.Equal("absent", Locale.Fallbacks.ByCode[43]);
        Assert.Equal("absent too", Locale.Fallbacks.ByCode[44]);
        Assert.NotNull(LocaleStandIn.Why("absent", Locale.Fallbacks.ByCode, Locale.SheetTexts()));
        // A default that reads as a text the sheet holds under another code shows a sheet text.
        Assert.Equal("forty-one", Locale.Get(45, "forty-one"));
        Assert.Null(LocaleStandIn.Why("forty-one", Locale.Fallbacks.ByCode, Locale.SheetTexts()));
    }
}
