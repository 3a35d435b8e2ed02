using Ext;

namespace Velmoria.Tests.Foundation.Text;

public class RomanNumeralsTests
{
    [Theory]
    [InlineData(0, "")]
    [InlineData(4, "IV")]
    [InlineData(9, "IX")]
    [InlineData(14, "XIV")]
    [InlineData(40, "XL")]
    [InlineData(90, "XC")]
    [InlineData(400, "CD")]
    [InlineData(1994, "MCMXCIV")]
    [InlineData(3999, "MMMCMXCIX")]
    [InlineData(4000, "(IV)")]
    [InlineData(4400, "(IV)CD")]
    [InlineData(123456, "(CXXIII)CDLVI")]
    [InlineData(3999999, "(MMMCMXCIX)CMXCIX")]
    public void BothWays(int value, string text)
    {
        Assert.Equal(text, RomanNumerals.ToString(value));
        Assert.Equal(value, RomanNumerals.ToInt(text));
    }

    [Theory]
    [InlineData("mcmxciv", 1994)]
    [InlineData("IIX", 8)]
    [InlineData("X-V", 15)]
    [InlineData("", 0)]
    [InlineData("(IV)", 4000)]
    public void Reading(string text, int expected)
    {
        Assert.Equal(expected, RomanNumerals.ToInt(text));
    }

    [Fact]
    public void LettersAndFailures()
    {
        Assert.Equal(500, RomanNumerals.ToInt('d'));
        Assert.Equal(0, RomanNumerals.ToInt('Z'));
        Assert.Throws<ArgumentException>(() => RomanNumerals.ToInt("(IV"));
        Assert.Throws<IndexOutOfRangeException>(() => RomanNumerals.ToString(4000000));
        Assert.Throws<IndexOutOfRangeException>(() => RomanNumerals.ToString(-1));
        Assert.Equal("CM", RomanNumerals.HundLetters[9]);
    }
}
