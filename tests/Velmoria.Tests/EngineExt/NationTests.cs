/*
 * Checks two static country tables: Nation_ISO3166 with its 111 sorted codes, and Nation, which
 * adds a catch-all "UN" entry and a language map. Each table is opened, queried and closed, and
 * its state carries over between tests, so both classes share one collection and open or close
 * what they need first.
 */
using Ext.Data;

namespace Velmoria.Tests.EngineExt;

[Collection("Nation")]
public sealed class NationTests
{
    [Fact]
    public void CountryTableHasItsOrderAndNames()
    {
        Nation_ISO3166.Open();
        Assert.True(Nation_ISO3166.IsOpened);
        Assert.Equal(111, Nation_ISO3166.Map!.Count);
        var order = Nation_ISO3166.IsoCodeOrderList!;
        Assert.Equal(111, order.Count);
        Assert.DoesNotContain("UN", order);
        Assert.Equal(0, Nation_ISO3166.GetOrder("AE"));
        Assert.Equal(110, Nation_ISO3166.GetOrder("ZW"));
        // Order lookup is case-sensitive, so "jp" is not found, while GetName accepts either case.
        Assert.Equal(-1, Nation_ISO3166.GetOrder("jp"));
        Assert.Equal("Russia", Nation_ISO3166.GetName("TA"));
        Assert.Equal("Japan", Nation_ISO3166.GetName("jp"));
        Assert.Equal(string.Empty, Nation_ISO3166.GetName("XX"));
        // Sorted table: every code after the previous one.
        for (int i = 1; i < order.Count; i++) Assert.True(string.CompareOrdinal(order[i - 1], order[i]) < 0, order[i]);
    }

    [Fact]
    public void GetNameOpensTheTableByItself()
    {
        // Another test may have left the table open, so it is closed first to show that GetName
        // opens it.
        Nation_ISO3166.Close();
        Assert.False(Nation_ISO3166.IsOpened);
        Assert.Equal("Hong Kong SAR", Nation_ISO3166.GetName("hk"));
        Assert.True(Nation_ISO3166.IsOpened);
    }
}

[Collection("Nation")]
public sealed class NationLanguageTests
{
    [Fact]
    public void NationAddsCatchAllAndLanguages()
    {
        Nation.Open();
        Assert.Equal("Japan", Nation.GetName("jp"));
        Assert.Equal("Unite Nations", Nation.GetName("UN"));
        Assert.Equal("Unite Nations", Nation.GetName("XX"));
        Assert.Equal(0, Nation.GetOrder("AE"));
        Assert.Equal(110, Nation.GetOrder("ZW"));
        Assert.Equal(111, Nation.GetOrder("UN"));
        // Unknown codes share the catch-all's place, 111, just after the countries at 0 to 110.
        // Lower-case "jp" falls there too, although GetName finds Japan for it.
        Assert.Equal(111, Nation.GetOrder("XX"));
        Assert.Equal(111, Nation.GetOrder("jp"));
        Assert.False(Nation.Map!.ContainsKey("UN"));
        Assert.Equal(41, Nation.OrvaneLanguages!.Count);
        Assert.Equal("hu", Nation.OrvaneLanguages[Orvane.SystemLanguage.Hungarian].WebIsoCode);
        Assert.Equal("un", Nation.OrvaneLanguages[Orvane.SystemLanguage.Unknown].WebIsoCode);
        Assert.False(Nation.OrvaneLanguages.ContainsKey(Orvane.SystemLanguage.ChineseSimplified));

        // Re-opening rebuilds: still one "UN" at the end.
        Nation.Open();
        // The 111 countries plus one "UN"; a second Open that appended to the old list would give
        // more.
        Assert.Equal(112, Nation.IsoCodeOrderList!.Count);
        Nation.Close();
        Assert.False(Nation.IsOpened);
        Assert.Null(Nation.OrvaneLanguages);
    }
}
