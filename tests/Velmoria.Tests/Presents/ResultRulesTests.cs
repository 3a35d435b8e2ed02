using Content;
using Program.Presents;

namespace Velmoria.Tests.Presents;

public sealed class ResultRulesTests
{
    [Theory]
    [InlineData(100u, null, true)]      // no kept best: any points are a record
    [InlineData(100u, 100u, false)]     // the same total is no record
    [InlineData(101u, 100u, true)]
    [InlineData(3_000_000_000u, 2_999_999_999u, true)] // compared unsigned
    public void ANewRecordNeedsMorePointsThanTheKeptBest(uint total, uint? previous, bool expected)
    {
        var prev = previous is uint p ? new Game.PrevResult { TotalScore = p } : null;
        Assert.Equal(expected, Result.IsNewRecord(total, prev));
    }
}
