using System.Globalization;
using System.Text;
using Ext;

namespace Velmoria.Tests.Foundation.Text;

public class StringExtensionTests
{
    [Theory]
    [InlineData(1234567, 3, "1,234,567")]
    [InlineData(-1234, 3, "-1,234")]
    [InlineData(0, 3, "0")]
    [InlineData(999, 3, "999")]
    [InlineData(1234567, 1, "1,234,567")]
    [InlineData(1234567, 5, "1,234,567")]
    [InlineData(int.MinValue, 3, "-2,147,483,648")]
    public void GroupedIntegers(int value, int digit, string expected)
    {
        Assert.Equal(expected, value.ToCommaSeparatedStringI(digit));
    }

    [Fact]
    public void GroupedIntegerTypes()
    {
        Assert.Equal("-32,768", short.MinValue.ToCommaSeparatedStringS());
        Assert.Equal("65,535", ushort.MaxValue.ToCommaSeparatedStringUS());
        Assert.Equal("4,294,967,295", uint.MaxValue.ToCommaSeparatedStringUI());
        Assert.Equal("-9,223,372,036,854,775,808", long.MinValue.ToCommaSeparatedStringL());
        Assert.Equal("18,446,744,073,709,551,615", ulong.MaxValue.ToCommaSeparatedStringUL());
    }

    [Theory]
    [InlineData(1234.5, 2, false, "1,234.5")]
    [InlineData(1234.0, 2, false, "1,234")]
    [InlineData(1234.5, 2, true, "1,234.50")]
    [InlineData(0.125, 2, false, "0.13")]
    [InlineData(-0.125, 2, false, "-0.13")]
    [InlineData(1234.5, 0, false, "1,235")]
    [InlineData(1234.5, -1, false, "1,235")]
    [InlineData(0.5, 3, true, "0.500")]
    public void GroupedDecimals(double value, int decimalDigit, bool force, string expected)
    {
        Assert.Equal(expected, value.ToCommaSeparatedStringR(3, decimalDigit, force));
        Assert.Equal(expected, ((decimal)value).ToCommaSeparatedStringM(3, decimalDigit, force));
    }

    [Fact]
    public void FloatsRoundAtSevenDigitsAndDirectPatternForms()
    {
        Assert.Equal("1,234.57", 1234.567f.ToCommaSeparatedStringF());
        Assert.Equal("12,345", 12345.ToSeparatedString());
        Assert.Equal("12,345.00", 12345.ToSeparatedString(',', 3, 2, true));
    }

    [Fact]
    public void GroupingIgnoresTheCurrentCulture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("1,234,567", 1234567.ToCommaSeparatedStringI());
            Assert.Equal("1,234.5", 1234.5.ToCommaSeparatedStringR());
            Assert.Equal("-0005", (-5L).ToZeroFilledString(4));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void FormatJsonIndentsOutsideStrings()
    {
        Assert.Equal("{\n  \"a\": [\n    1,\n    2\n  ]\n}", StringExtension.FormatJson("{\"a\":[1,2]}", 2));
        Assert.Equal("{\n    \n}", StringExtension.FormatJson("{}"));
        Assert.Equal("{\n    \"k\": \"a,b:{c}[d]\"\n}", StringExtension.FormatJson("{\"k\":\"a,b:{c}[d]\"}"));
        Assert.Equal("[\n    \"x\\\",y\"\n]", StringExtension.FormatJson("[\"x\\\",y\"]"));
        Assert.Equal("[\n    \"x\\\\\",\n    1\n]", StringExtension.FormatJson("[\"x\\\\\",1]"));
        Assert.Throws<ArgumentOutOfRangeException>(() => StringExtension.FormatJson("{}}"));
        Assert.Throws<ArgumentNullException>(() => StringExtension.FormatJson(null!));
    }

    [Fact]
    public void IndentBuilders()
    {
        var sb = new StringBuilder();
        int depth = 0;
        sb.AppendOpenBrace(ref depth, 2).Append('\n');
        sb.AppendIndentText(depth, "x", 2).Append('\n');
        sb.AppendOpenArray(ref depth, 2).AppendCloseArray(ref depth, 2).Append('\n');
        sb.AppendCloseBrace(ref depth, 2);
        Assert.Equal(0, depth);
        Assert.Equal("{\n  x\n  [  ]\n}", sb.ToString());
    }

    [Theory]
    [InlineData(5L, 4, null, "0005")]
    [InlineData(-5L, 4, null, "-0005")]
    [InlineData(5L, 6, 12L, "120005")]
    [InlineData(5L, 6, -12L, "-120005")]
    [InlineData(12345L, 3, null, "12345")]
    [InlineData(0L, 3, null, "000")]
    [InlineData(long.MinValue, 1, null, "-9223372036854775808")]
    public void ZeroFilling(long value, int digits, long? prefix, string expected)
    {
        Assert.Equal(expected, value.ToZeroFilledString(digits, prefix));
    }

    [Fact]
    public void StrictZeroFillingRefusesTooLongValues()
    {
        Assert.Equal("007", 7L.ToZeroFilledString(3, null, true));
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => 1234L.ToZeroFilledString(3, null, true));
        Assert.Equal("VALUE:1234, DIGIT_COUNT:3", e.ParamName);
    }

    [Theory]
    [InlineData("-120005", 2, -5L)]
    [InlineData("120005", 2, 5L)]
    [InlineData("abc", 0, 0L)]
    [InlineData("-5", 1, 0L)]
    [InlineData("-5", 0, -5L)]
    [InlineData(" 42 ", 0, 42L)]
    [InlineData("", 0, 0L)]
    [InlineData(null, 3, 0L)]
    [InlineData("12", 5, 0L)]
    public void ReadingZeroFilledTexts(string? text, int trim, long expected)
    {
        Assert.Equal(expected, text.ToLong(trim));
    }

    [Theory]
    [InlineData("\"x\"", "x")]
    [InlineData("\"", "\"")]
    [InlineData("\"x", "\"x")]
    [InlineData("\"\"", "")]
    [InlineData(null, null)]
    public void TrimChar(string? text, string? expected)
    {
        Assert.Equal(expected, text.TrimChar('"'));
    }

    [Fact]
    public void ExtractIntCountsNonDigitsAsZero()
    {
        Assert.Equal(2019, "2019.02".ExtractInt(0, 4));
        Assert.Equal(02, "2019.02".ExtractInt(5, 2));
        Assert.Equal(109, "1x9".ExtractInt(0, 3));
        Assert.Equal(1024, StringExtension.IntPow(2, 10));
    }

    [Theory]
    [InlineData("2019.02.31", true)]
    [InlineData("0000.01.01", true)]
    [InlineData("2019.13.01", false)]
    [InlineData("2019.00.10", false)]
    [InlineData("2019.01.32", false)]
    [InlineData("2019-01-01", false)]
    [InlineData("19.01.01", false)]
    [InlineData("2019.1a.01", false)]
    [InlineData(null, false)]
    public void DateTexts(string? text, bool valid)
    {
        Assert.Equal(valid, text.IsYYYY_MM_DD());
    }

    [Fact]
    public void DateValues()
    {
        StringExtension.YYYY_MM_DD d = "2019.02.31".ToYYYY_MM_DD();
        Assert.Equal(2019, d.Year);
        Assert.Equal(2, d.Month);
        Assert.Equal(31, d.Day);
        StringExtension.YYYY_MM_DD bad = "bad".ToYYYY_MM_DD();
        Assert.Equal((0, 1, 1), (bad.Year, bad.Month, bad.Day));
        Assert.Equal("0000.01.01", bad.ToString());
        Assert.Equal("0007.03.04", new StringExtension.YYYY_MM_DD(7, 3, 4).ToString());
        Assert.Equal(StringExtension.YYYY_MM_DD.DefaultText, StringExtension.YYYY_MM_DD.Empty.ToString());
    }

    [Theory]
    [InlineData("user.name+tag@mail.example.com", true)]
    [InlineData("a1@b2.cd", true)]
    [InlineData("User@Example.COM", true)]
    [InlineData("write to a1@b2.cd today", false)]
    [InlineData("a1@b2.cd\n", false)]
    [InlineData("nobody", false)]
    [InlineData("a@b", false)]
    [InlineData("a@-b.cd", false)]
    [InlineData("\u212Aa@b.cd", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void EmailAddressesAreWholeTextsInEitherCase(string? text, bool valid)
    {
        Assert.Equal(valid, text.IsValidEmail());
    }

    [Fact]
    public void EmailCheckOfAHostileTextEndsQuickly()
    {
        string hostile = "a@" + string.Concat(Enumerable.Repeat("a-", 20000)) + "!";
        Assert.False(hostile.IsValidEmail());
    }

    [Fact]
    public void LengthsAndUnicode()
    {
        Assert.True("abc".IsValidLength(3, 3));
        Assert.False("abc".IsValidLength(4, 9));
        Assert.False(((string?)null).IsValidLength(0, 9));
        Assert.True("\U0001F600".IsValidLength(2, 2));
        Assert.Equal(new byte[] { 0xC3, 0xA9 }, "é".Utf16ToUtf8());
        Assert.Equal(new byte[] { 0xEF, 0xBF, 0xBD }, "\uD800".Utf16ToUtf8());
        Assert.Equal("\\u0041\\u0062", "Ab".GetUnicodeString());
        Assert.Equal("\\u00e9", "é".GetUnicodeString());
    }

    [Fact]
    public void NormalizePath()
    {
        string cwd = Directory.GetCurrentDirectory().Replace('\\', '/').TrimEnd('/');
        Assert.Equal(cwd + "/a/b", "a\\b".NormalizePath(false));
        Assert.Equal("/data/x/", "/data/x".NormalizePath(true));
        Assert.Equal("/data/x/", "/data/x/".NormalizePath(true));
        Assert.Equal(cwd + "/", "".NormalizePath(true));
        Assert.Throws<ArgumentNullException>(() => ((string)null!).NormalizePath(false));
    }

    [Fact]
    public void ToArrayKeepsEmptyPiecesAndReportsTheFailingOne()
    {
        Assert.Equal(new[] { 1, 2, 3 }, "1,2;3".ToArray(int.Parse, ',', ';'));
        Assert.Equal(new[] { "a", "", "b" }, "a,,b".ToArray(s => s, ','));
        Assert.Equal(new[] { "" }, "".ToArray(s => s, ','));
        // An empty separator set splits nowhere, white space included.
        Assert.Equal(new[] { "a b\tc" }, "a b\tc".ToArray(s => s));
        Assert.Empty(((string?)null).ToArray(int.Parse, ','));
        var e = Assert.Throws<StringExtension.ToArrayFailedException>(() => "1,x,3".ToArray(int.Parse, ','));
        Assert.Equal(1, e.Index);
        Assert.Equal("x", e.Split);
        Assert.Equal("1,x,3", e.Str);
        Assert.IsType<FormatException>(e.Except);
        Assert.StartsWith("INDEX:1, SPLIT:x, STR:1,x,3,\nEXCEPT:System.FormatException", e.Message);
    }
}
