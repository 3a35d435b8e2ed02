using Ext;

namespace Velmoria.Tests.Foundation.Text;

public class UriQueryTests
{
    [Fact]
    public void SplitsHeadAndQuery()
    {
        UriQuery.ParseInfo info = UriQuery.Parse("scheme://host/page?a=1&b=2");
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
        UriQuery.ParseQueryText("x=1=2&flag&\"q\"=\"v\"&p=%41", map);
        Assert.Equal(2, map.Count);
        Assert.Equal("v", map["q"]);
        Assert.Equal("%41", map["p"]);
    }

    [Fact]
    public void DecodingFormCutsAtTheFirstEqualsAndDecodesUtf8()
    {
        UriQuery.ParseInfo info = UriQuery.Parse("s://h?x=1=2&flag&k=%E3%81%82&s=a+b&m=%41%42c", true);
        Assert.Equal("1=2", info.KeyValues["x"]);
        Assert.Equal("あ", info.KeyValues["k"]);
        Assert.Equal("a+b", info.KeyValues["s"]);
        Assert.Equal("ABc", info.KeyValues["m"]);
        Assert.False(info.KeyValues.ContainsKey("flag"));
        Assert.Equal("\u00e9x", UriQuery.ExtractKeyValues("s://h?k=\u00e9x")["k"]);
    }

    [Theory]
    [InlineData("s://h?a=1&a=2", false)]
    [InlineData("s://h?a=1&a=2", true)]
    [InlineData("s://h?a=%4", true)]
    [InlineData("s://h?a=%zz", true)]
    [InlineData("s://h?a=%E3%81", true)]
    [InlineData("s://h?a=%FF", true)]
    public void RepeatedKeysAndBrokenEncodingsRaiseAnArgumentError(string uri, bool decoding)
    {
        Assert.ThrowsAny<ArgumentException>(() => decoding ? UriQuery.Parse(uri, true) : UriQuery.Parse(uri));
        Assert.ThrowsAny<ArgumentException>(() => UriQuery.ExtractKeyValues("s://h?a=1&a=2"));
    }

    [Fact]
    public void FillingAGivenMapRaisesOnARepeatedKeyAndKeepsThePairsBeforeIt()
    {
        var map = new Dictionary<string, string> { ["b"] = "0" };
        Assert.ThrowsAny<ArgumentException>(() => UriQuery.ParseQueryText("a=1&b=2&c=3", map, true));
        Assert.Equal("1", map["a"]);
        Assert.Equal("0", map["b"]);
        Assert.False(map.ContainsKey("c"));
        var plain = new Dictionary<string, string>();
        Assert.ThrowsAny<ArgumentException>(() => UriQuery.ParseQueryText("k=1&k=2", plain));
        Assert.Equal("1", plain["k"]);
        UriQuery.ParseQueryText(null, map);
        UriQuery.ParseQueryText("a=1", null);
        Assert.Equal(2, map.Count);
    }

    [Fact]
    public void MissingUriIsAnError()
    {
        Assert.Throws<ArgumentNullException>(() => UriQuery.Parse(null!));
        Assert.Throws<ArgumentNullException>(() => UriQuery.Parse(null!, true));
        Assert.Throws<ArgumentNullException>(() => UriQuery.ExtractKeyValues(null!));
    }
}
