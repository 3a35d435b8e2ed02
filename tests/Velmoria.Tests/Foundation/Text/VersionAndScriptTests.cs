using Ext;

namespace Velmoria.Tests.Foundation.Text;

public class VersionAndScriptTests
{
    [Theory]
    [InlineData("1.2.3", new[] { 1, 2, 3 })]
    [InlineData("1.2.x", new[] { 1, 2, 0 })]
    [InlineData("1..3", new[] { 1, 0, 3 })]
    [InlineData(" 4 .-1", new[] { 4, -1 })]
    [InlineData("", new int[0])]
    [InlineData(null, new int[0])]
    public void ParseVersions(string? text, int[] expected)
    {
        Assert.Equal(expected, VersionParser.Parse(text));
    }

    [Theory]
    [InlineData("1.2.3", 0, 1)]
    [InlineData("1.2.3", 1, 2)]
    [InlineData("1.2.3", 2, 3)]
    [InlineData("1.2.3", 3, 0)]
    [InlineData("1.2.3", -1, 0)]
    [InlineData("1..3", 1, 0)]
    [InlineData("", 0, 0)]
    public void ParseAt(string text, int at, int expected)
    {
        Assert.Equal(expected, VersionParser.ParseAt(text, at));
    }

    [Fact]
    public void MajorMinorAndComparison()
    {
        Assert.Equal(5, VersionParser.ParseMajor("5"));
        Assert.Equal(0, VersionParser.ParseMinor("5"));
        Assert.Equal(10, VersionParser.ParseMinor("0.10.0"));
        // Pieces compare as numbers: 0.10 is newer than 0.9.
        Assert.True(VersionParser.ParseMinor("0.10.0") > VersionParser.ParseMinor("0.9.9"));
    }

    [Theory]
    [InlineData("  key=value  ", "=", true, "key", "value")]
    [InlineData("a = b", "=", true, "a ", " b")]
    [InlineData("a=>b", "=>", true, "a", "b")]
    [InlineData("a=b=c", "=", true, "a", "b=c")]
    [InlineData("  no operator ", "=", false, "no operator", null)]
    public void Lines(string line, string op, bool ok, string keyword, string? value)
    {
        Assert.Equal(ok, SimpleScriptParser.TryParseLine(line, out SimpleScriptParser.Data d, op));
        Assert.Equal(keyword, d.Keyword);
        Assert.Equal(value, d.Value);
    }

    [Fact]
    public void ScriptsKeepOnlyParsedLines()
    {
        List<SimpleScriptParser.Data> r = SimpleScriptParser.Parse("a=1\n\ncomment\nb=2\r\n");
        Assert.Equal(2, r.Count);
        Assert.Equal("1", r[0].Value);
        Assert.Equal("2\r", r[1].Value);
        List<SimpleScriptParser.Data> t = SimpleScriptParser.Parse("a=1\r\nb=2\r\n", "=", new[] { ' ', '\r' });
        Assert.Equal("2", t[1].Value);
        List<SimpleScriptParser.Data> s = SimpleScriptParser.Parse("a:1;b:2", ":", null, new[] { ';' });
        Assert.Equal("b", s[1].Keyword);
        Assert.Single(SimpleScriptParser.Parse(new[] { "x", "y=z" }));
        // Empty sets of trim characters and separators remove and split nothing.
        Assert.True(SimpleScriptParser.TryParseLine(" k = v\t", out SimpleScriptParser.Data d, "=", new char[0]));
        Assert.Equal(" k ", d.Keyword);
        Assert.Equal(" v\t", d.Value);
        SimpleScriptParser.Data one = Assert.Single(SimpleScriptParser.Parse("a=1 b=2", "=", null, new char[0]));
        Assert.Equal("1 b=2", one.Value);
    }
}
