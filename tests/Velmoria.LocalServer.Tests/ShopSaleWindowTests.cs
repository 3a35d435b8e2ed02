using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Api;

namespace Velmoria.LocalServer.Tests;

/// <summary>A shop row is sold from its first millisecond to its last, both included, and either end may be open.</summary>
public sealed class ShopSaleWindowTests
{
    [Theory]
    [InlineData(100L, 200L, 99L, false)]
    [InlineData(100L, 200L, 100L, true)]
    [InlineData(100L, 200L, 200L, true)]
    [InlineData(100L, 200L, 201L, false)]
    [InlineData(null, 200L, long.MinValue, true)]
    [InlineData(null, 200L, 201L, false)]
    [InlineData(100L, null, 99L, false)]
    [InlineData(100L, null, long.MaxValue, true)]
    [InlineData(null, null, 0L, true)]
    public void ARowIsOnSaleInsideItsWindowBothEndsIncluded(long? start, long? end, long now, bool onSale)
    {
        var row = new JObject { ["it"] = 3 };
        if (start.HasValue)
        {
            row["s"] = start.Value;
        }
        if (end.HasValue)
        {
            row["e"] = end.Value;
        }
        Assert.Equal(onSale, ShopArea.OnSale(row, now));
    }
}
