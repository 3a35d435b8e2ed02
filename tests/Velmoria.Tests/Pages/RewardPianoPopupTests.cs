using Velmoria.Pages;

namespace Velmoria.Tests.Pages;

public sealed class RewardPianoPopupTests
{
    [Theory]
    [InlineData(0, "+{0}")]
    [InlineData(4, "{0}%")]
    [InlineData(5, null)]    // a kind past the list's end
    [InlineData(-1, null)]
    public void AnOptionKindTakesItsFormatAndOneOutsideTheListNone(int type, string? expected)
    {
        var formats = new[] { "+{0}", "+{0}%", "+{0}%", "+{0}%", "{0}%" };
        Assert.Equal(expected, RewardPianoPopup.BonusFormat(formats, type));
        Assert.Null(RewardPianoPopup.BonusFormat(null, type));
    }
}
