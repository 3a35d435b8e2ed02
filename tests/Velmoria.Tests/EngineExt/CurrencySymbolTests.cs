/*
 * Loads small CSV texts into the static CurrencySymbol table and reads the result back by count
 * and by code. Each load replaces the table, so a test sees the rows of its latest Load or Update.
 * All tests share that table, and the "Currency" collection keeps them from running side by side.
 */
using System.Text;
using Ext.Data;

namespace Velmoria.Tests.EngineExt;

[Collection("Currency")]
public sealed class CurrencySymbolTests
{
    private static void Load(string text) => CurrencySymbol.Update(Encoding.UTF8.GetBytes(text));

    [Fact]
    public void HeaderAloneGivesEmptyTable()
    {
        Load("code,symbol,apple\n");
        Assert.Equal(0, CurrencySymbol.Count);
        Load("whatever \"header\n");
        Assert.Equal(0, CurrencySymbol.Count);
    }

    [Fact]
    public void FirstRowOfACodeWinsAndCodelessRowsAreSkipped()
    {
        // The header line is dropped whatever it holds. The second USD row loses to the first, the
        // row with an empty code is skipped, and JPY's fourth field is ignored, which leaves two
        // entries.
        Load("h\nUSD,$,$\nUSD,US$,US$\n,x,x\nJPY,¥,JP¥,extra\n");
        Assert.Equal(2, CurrencySymbol.Count);
        var usd = CurrencySymbol.GetSymbol("USD")!;
        Assert.Equal("$", usd.Symbol);
        Assert.Equal("JP¥", CurrencySymbol.GetSymbol("JPY")!.AppleSymbol);
        Assert.Null(CurrencySymbol.GetSymbol("EUR"));
        Assert.Null(CurrencySymbol.GetSymbol(null));
    }

    [Fact]
    public void TrailingCommaAddsNoFieldAndQuotedEmptyFieldFallsBackToCode()
    {
        Load("h\nUSD,$,$\n");
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Load("h\nEUR,€,€\nKRW,,\n"));
        Assert.Contains("CURRENCY_SYMBOL:SHORT_ROW:2", e.Message);
        // The update emptied the table first and keeps the rows read before the short one.
        Assert.Equal(1, CurrencySymbol.Count);
        Assert.NotNull(CurrencySymbol.GetSymbol("EUR"));
        Assert.Null(CurrencySymbol.GetSymbol("USD"));

        Load("h\nKRW,,\"\"\n");
        var krw = CurrencySymbol.GetSymbol("KRW")!;
        Assert.Equal("KRW", krw.Symbol);
        Assert.Equal("KRW", krw.AppleSymbol);
        // Quoted field with a comma and a doubled quote; the trailing comma drops the empty last field.
        Assert.Throws<ArgumentOutOfRangeException>(() => Load("h\n\"A,\"\"B\",sym,\n"));
        Load("h\n\"A,\"\"B\",sym,s2\n");
        Assert.Equal("sym", CurrencySymbol.GetSymbol("A,\"B")!.Symbol);
    }

    [Fact]
    public void EmptyLineEndsTheTableAndStreamIsClosed()
    {
        // Reading stops at the blank line, so EUR never arrives, and the one-field "bad" row,
        // which is too short, does not throw.
        var stream = new MemoryStream(Encoding.UTF8.GetBytes("h\r\nUSD,$,$\r\n\r\nEUR,€,€\r\nbad\r\n"));
        CurrencySymbol.Update(stream);
        Assert.Equal(1, CurrencySymbol.Count);
        Assert.False(stream.CanRead);
        Assert.Single(CurrencySymbol.Symbols);
        CurrencySymbol.Clear();
        Assert.Equal(0, CurrencySymbol.Count);
    }
}
