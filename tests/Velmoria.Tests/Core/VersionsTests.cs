using Velmoria.Core;

namespace Velmoria.Tests.Core;

public class VersionsTests
{
    [Theory]
    [InlineData("1.2.3", "1.10.0", 1)] // numbers, not text
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("2", "1.9.9", -1)]
    [InlineData("1.2.3.4", "1.2.3.9", 0)] // a fourth part is ignored
    [InlineData("1.0.0", "1.0.1", 1)]
    [InlineData("3.0.0", "2.99.99", -1)]
    [InlineData("", "1.0.0", 1)] // a missing version is the lowest
    [InlineData(null, "0.0.0", 1)]
    [InlineData("1.0.0", "", -1)]
    [InlineData("", null, 0)]
    [InlineData("1.x.3", "1.0.3", 0)] // a part that is not a number counts 0
    [InlineData("1.2b.0", "1.2.0", 1)]
    [InlineData(" 1.2.0", "1.2.0", 0)]
    [InlineData("1..2", "1.0.2", 0)]
    public void CompareVersion(string? l, string? r, int expected)
    {
        Assert.Equal(expected, Versions.CompareVersion(l, r));
    }
}
