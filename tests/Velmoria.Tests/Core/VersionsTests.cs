using Velmoria.Core;

namespace Velmoria.Tests.Core;

public class VersionsTests
{
    [Theory]
    [InlineData("1.2.3", "1.10.0", 1)] // numbers, not text
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("2", "1.9.9", -1)]
    [InlineData("1.2.3.4", "1.2.3.9", 0)] // a fourth part is ignored
    [InlineData("1.2.3.x", "1.2.3", 0)] // and never read
    [InlineData("1.0.0", "1.0.1", 1)]
    [InlineData("3.0.0", "2.99.99", -1)]
    public void CompareVersion(string l, string r, int expected)
    {
        Assert.Equal(expected, Versions.CompareVersion(l, r));
    }

    // A part read that is not a decimal integer, an empty text included, is a format error for the caller.
    [Theory]
    [InlineData("", "1.0.0")]
    [InlineData("1.0.0", "")]
    [InlineData("1.x.3", "1.0.3")]
    [InlineData("1.2b.0", "1.2.0")]
    [InlineData("1..2", "1.0.2")]
    public void ATextThatIsNoVersionFailsTheComparison(string l, string r)
    {
        Assert.Throws<FormatException>(() => Versions.CompareVersion(l, r));
    }
}
