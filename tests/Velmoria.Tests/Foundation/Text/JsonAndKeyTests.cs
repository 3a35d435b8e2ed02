using Ext;
using Newtonsoft.Json;

namespace Velmoria.Tests.Foundation.Text;

public class JsonAndKeyTests
{
    private sealed class Record
    {
        public int Good => 7;

        public string Bad => throw new InvalidOperationException("cannot read");

        public string After => "kept";
    }

    [Fact]
    public void InlineArrayParsesIntegers()
    {
        InlineStringJArray<long> a = "[101,102,103]";
        Assert.Equal(3, a.Count);
        Assert.Equal(102L, a[1]);
        Assert.Equal(new long[] { 101, 102, 103 }, a.ToArray());
        Assert.Same(a.ToArray(), a.ToArray());
        string? raw = a;
        Assert.Equal("[101,102,103]", raw);
    }

    [Fact]
    public void InlineArrayBoundsAndEmpty()
    {
        var one = new InlineStringJArray<long>("[5]");
        Assert.Equal(5L, one[0]);
        Assert.Equal(0L, one[-1]);
        Assert.Equal(0L, one[1]);
        one[1] = 9;
        Assert.Equal(1, one.Count);
        one[0] = 6;
        Assert.Equal(6L, one.ToArray()![0]);

        var empty = new InlineStringJArray<string>("");
        Assert.Equal(0, empty.Count);
        Assert.Null(empty[0]);
        Assert.Null(empty.ToArray());
        Assert.Null(new InlineStringJArray<long>().ToArray());
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"a\":1}")]
    [InlineData("[1,\"x\"]")]
    public void BadTextRaisesAfterItIsStoredAndTheArrayKeepsItsValue(string bad)
    {
        var a = new InlineStringJArray<long>("[1,2]");
        Assert.ThrowsAny<JsonException>(() => a.RawString = bad);
        Assert.Equal(bad, a.RawString);
        Assert.Equal(new long[] { 1, 2 }, a.ToArray());
        a.RawString = null;
        Assert.Null(a.ToArray());
        Assert.Null(a.RawString);
    }

    [Fact]
    public void TolerantSettingsSkipAFailingMember()
    {
        Assert.Same(IgnoreErrors.Settings, IgnoreErrors.Settings);
        string text = JsonConvert.SerializeObject(new Record(), Formatting.Indented, IgnoreErrors.Settings);
        Assert.Contains("\"Good\": 7", text);
        Assert.Contains("\"After\": \"kept\"", text);
        Assert.DoesNotContain("Bad", text);
        Assert.NotNull(IgnoreErrors.LastError);
        Assert.Contains("Bad", IgnoreErrors.LastError!.Message + IgnoreErrors.LastError.InnerException?.Message);
    }
}

[Collection("Payload key")]
public class SymmetricKeyTests
{
    [Fact]
    public void TheEnvironmentStandsOverTheKeyHandedOver()
    {
        string? savedEnv = Environment.GetEnvironmentVariable(Symmetric.EnvironmentName);
        try
        {
            Symmetric.SetKey(null);
            Environment.SetEnvironmentVariable(Symmetric.EnvironmentName, null);
            Assert.False(Symmetric.HasKey);
            var missing = Assert.Throws<InvalidOperationException>(() => Symmetric.Key);
            Assert.Equal("SYMMETRIC:KEY_NOT_SET", missing.Message);

            Environment.SetEnvironmentVariable(Symmetric.EnvironmentName, "env-key-16-chars");
            Assert.Equal("env-key-16-chars", Symmetric.Key);

            Symmetric.SetKey("boot-key-16chars");
            Assert.Equal("env-key-16-chars", Symmetric.Key);
            Assert.Equal("env-key-16-chars", Symmetric.Resolve("boot-key-16chars"));
            Assert.True(Symmetric.HasKey);

            Environment.SetEnvironmentVariable(Symmetric.EnvironmentName, null);
            Assert.Equal("boot-key-16chars", Symmetric.Key);
            Assert.Equal("boot-key-16chars", Symmetric.Resolve("boot-key-16chars"));
            Assert.Null(Symmetric.Resolve(""));
        }
        finally
        {
            Symmetric.SetKey(null);
            Environment.SetEnvironmentVariable(Symmetric.EnvironmentName, savedEnv);
        }
    }

    [Theory]
    [InlineData("short-secret", 12)]
    [InlineData("éééééééééééééééé", 32)]       // sixteen characters, thirty-two bytes
    [InlineData("twenty-byte-secret!!", 20)]
    public void WrongLengthInUtf8BytesIsRefusedWithoutShowingTheValue(string key, int bytes)
    {
        var e = Assert.Throws<ArgumentException>(() => Symmetric.SetKey(key));
        Assert.DoesNotContain(key, e.Message);
        Assert.Contains("SYMMETRIC:KEY_LENGTH:" + bytes.ToString(System.Globalization.CultureInfo.InvariantCulture), e.Message);
    }

    [Fact]
    public void SixteenBytesOfUtf8AreAKeyWhateverTheirCharacterCount()
    {
        try
        {
            Symmetric.SetKey("éééééééé");   // eight characters, sixteen bytes
            Assert.Equal(16, Symmetric.KeyBytes().Length);
        }
        finally
        {
            Symmetric.SetKey(null);
        }
    }
}

[CollectionDefinition("Payload key", DisableParallelization = true)]
public class PayloadKeyCollection
{
}
