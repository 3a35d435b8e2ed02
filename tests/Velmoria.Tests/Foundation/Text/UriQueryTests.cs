using Ext;

namespace Velmoria.Tests.Foundation.Text;

public class UriQueryTests
{
    [Fact]
    public void SplitsHeadAndQuery()
    {
        UriQuery.ParseInfo info = UriQuery.Parse("scheme://host/page?a=1&b=2");
        Assert.False(info.IsRefused);
        Assert.Equal("scheme://host/page", info.HeadText);
        Assert.Equal("a=1&b=2", info.QueryText);
        Assert.Equal(2, info.KeyValues.Count);
        Assert.Equal("1", info.KeyValues["a"]);
        Assert.Equal("2", info.KeyValues["b"]);

        UriQuery.ParseInfo none = UriQuery.Parse("velmoria://inapp/shop");
        Assert.Equal("velmoria://inapp/shop", none.HeadText);
        Assert.Equal("", none.QueryText);
        Assert.Empty(none.KeyValues);
    }

    [Fact]
    public void HeadAndQueryTexts()
    {
        Assert.Equal("a", UriQuery.ExtractHeadText("a?b?c"));
        Assert.Equal("b?c", UriQuery.ExtractQueryText("a?b?c"));
        Assert.Equal("a", UriQuery.ExtractHeadText("a"));
        Assert.Null(UriQuery.ExtractQueryText("a"));
        Assert.Null(UriQuery.ExtractQueryText(""));
        Assert.Equal("", UriQuery.ExtractHeadText(""));
        Assert.Null(UriQuery.ExtractHeadText(null));
    }

    [Fact]
    public void PlainFormSkipsPiecesWithoutExactlyOneEquals()
    {
        var map = new Dictionary<string, string>();
        Assert.True(UriQuery.ParseQueryText("x=1=2&flag&\"q\"=\"v\"&p=%41", map));
        Assert.Equal(2, map.Count);
        Assert.Equal("v", map["q"]);
        Assert.Equal("%41", map["p"]);
    }

    [Fact]
    public void DecodingFormCutsAtTheFirstEqualsAndDecodesUtf8()
    {
        UriQuery.ParseInfo info = UriQuery.Parse("s://h?x=1=2&flag&k=%E3%81%82&s=a+b&m=%41%42c", true);
        Assert.False(info.IsRefused);
        Assert.Equal("1=2", info.KeyValues["x"]);
        Assert.Equal("あ", info.KeyValues["k"]);
        Assert.Equal("a+b", info.KeyValues["s"]);
        Assert.Equal("ABc", info.KeyValues["m"]);
        Assert.False(info.KeyValues.ContainsKey("flag"));
        Assert.Equal("\u00e9x", UriQuery.ExtractKeyValues("s://h?k=\u00e9x")["k"]);
    }

    [Theory]
    [InlineData("s://h?a=1&a=2", false, UriQuery.Refusal.DuplicateKey)]
    [InlineData("s://h?a=1&a=2", true, UriQuery.Refusal.DuplicateKey)]
    [InlineData("s://h?a=%4", true, UriQuery.Refusal.BadEncoding)]
    [InlineData("s://h?a=%zz", true, UriQuery.Refusal.BadEncoding)]
    [InlineData("s://h?a=%E3%81", true, UriQuery.Refusal.BadEncoding)]
    [InlineData("s://h?a=%FF", true, UriQuery.Refusal.BadEncoding)]
    public void MalformedOrDuplicateQueriesAreRefusedWithoutThrowing(string uri, bool decoding, UriQuery.Refusal reason)
    {
        UriQuery.ParseInfo info = decoding ? UriQuery.Parse(uri, true) : UriQuery.Parse(uri);
        Assert.True(info.IsRefused);
        Assert.Equal(reason, info.Refused);
        Assert.Empty(info.KeyValues);
        Assert.Equal("s://h", info.HeadText);
        Assert.Empty(UriQuery.ExtractKeyValues("s://h?a=1&a=2"));
    }

    [Fact]
    public void FillingAGivenMapReportsARepeatedKey()
    {
        var map = new Dictionary<string, string> { ["b"] = "0" };
        Assert.False(UriQuery.ParseQueryText("a=1&b=2&c=3", map, true));
        Assert.Equal("1", map["a"]);
        Assert.Equal("0", map["b"]);
        Assert.False(map.ContainsKey("c"));
        Assert.True(UriQuery.ParseQueryText(null, map));
        Assert.True(UriQuery.ParseQueryText("a=1", null));
    }

    [Fact]
    public void MissingUriIsRefused()
    {
        UriQuery.ParseInfo info = UriQuery.Parse(null);
        Assert.True(info.IsRefused);
        Assert.Equal(UriQuery.Refusal.NoUri, info.Refused);
        Assert.Empty(UriQuery.ExtractKeyValues(null));
    }
}
