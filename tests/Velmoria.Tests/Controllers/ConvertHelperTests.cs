/*
 * Checks the lookups that turn patterns, item categories, picture types and piano grades into the
 * values the views draw. Each test sets hand-written expected values beside what ConvertHelper
 * returns, then passes values that no table row covers to pin the fallback. The tests build no rig
 * and share no changing state, so they can run in any order.
 */
using Content;
using Velmoria.Controllers;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.View;
using Image = Velmoria.Controllers.ShopController.ItemImageType;

namespace Velmoria.Tests.Controllers;

/// <summary>The display conversions: their tables by name, and arguments outside a table.</summary>
public sealed class ConvertHelperTests
{
    [Fact]
    public void PatternTypesAndDifficultyLabelsConvertBothWaysAndAnythingElseIsEasy()
    {
        // Hard pairs with Technical, so the two enums cannot be matched by member name. Each pair
        // is checked in both directions, and both as an enum value and as its number.
        foreach (var (pattern, diff) in new[] { (PatternType.Normal, DifficultLabel.DiffType.Normal), (PatternType.Hard, DifficultLabel.DiffType.Technical),
                     (PatternType.Easy, DifficultLabel.DiffType.Easy), (PatternType.Master, DifficultLabel.DiffType.Master) })
        {
            Assert.Equal(diff, ConvertHelper.ToDiffType(pattern));
            Assert.Equal((int)diff, ConvertHelper.ToDiffStep(pattern));
            Assert.Equal(pattern, ConvertHelper.ToPatternType(diff));
            Assert.Equal(pattern, ConvertHelper.ToPatternType((int)diff));
        }
        // Numbers outside the four pairs must give a usable value instead of throwing, even a
        // negative one or the MaxNum end marker.
        Assert.Equal(DifficultLabel.DiffType.Easy, ConvertHelper.ToDiffType((PatternType)(-1)));
        Assert.Equal(0, ConvertHelper.ToDiffStep(PatternType.MaxNum));
        Assert.Equal(PatternType.Easy, ConvertHelper.ToPatternType(7));
        Assert.Equal(PatternType.Easy, ConvertHelper.ToPatternType(-1));
    }

    /// <summary>
    /// A row holds the category, its picture type, its icon index and its reward object icon.
    /// Categories without a picture of their own share the ticket's values.
    /// </summary>
    public static TheoryData<ItemCategoryType, Image, int, RewardObject.Icon> Categories => new()
    {
        { ItemCategoryType.InAppCash, Image.InAppCash, 2, RewardObject.Icon.Jewel },
        { ItemCategoryType.GameMoney, Image.GameMoney, 1, RewardObject.Icon.Gold },
        { ItemCategoryType.Ticket, Image.Ticket, 0, RewardObject.Icon.MusicPoint },
        { ItemCategoryType.Pattern, Image.Ticket, 0, RewardObject.Icon.MusicPoint },
        { ItemCategoryType.Piano, Image.Ticket, 0, RewardObject.Icon.MusicPoint },
        { ItemCategoryType.Shield, Image.Shield, 3, RewardObject.Icon.Shield },
        // The energy bonus has a picture and icon index of its own, but no reward object icon.
        { ItemCategoryType.EnergyBonus, Image.EnergyBonus, 4, RewardObject.Icon.MusicPoint },
        { ItemCategoryType.Subscription, Image.Subscription, 0, RewardObject.Icon.MusicPoint },
        { ItemCategoryType.None, Image.Ticket, 0, RewardObject.Icon.MusicPoint },
        { ItemCategoryType.TourPack, Image.Ticket, 0, RewardObject.Icon.MusicPoint },
    };

    [Theory]
    [MemberData(nameof(Categories))]
    public void ItemCategoriesGiveTheirRewardPictureIconIndexAndIcon(ItemCategoryType category, Image image, int icon, RewardObject.Icon rewardIcon)
    {
        Assert.Equal(image, ConvertHelper.ToItemImageType(category));
        Assert.Equal(icon, ConvertHelper.ToRewardIconIndex(category));
        Assert.Equal(rewardIcon, ConvertHelper.ToRewardObjectIcon(category));
    }

    [Fact]
    public void PictureTypesIconIndicesAndPianoGradesFallBackOutsideTheirTables()
    {
        // The index is not the picture's own number: picture 3 gives 0, while 4 gives 3 and 5
        // gives 4.
        Assert.Equal(new[] { 0, 1, 2, 0, 3, 4, 0, 0 }, new[] { 0, 1, 2, 3, 4, 5, 6, -1 }.Select(t => ConvertHelper.ToRewardIconIndex((Image)t)));
        Assert.Equal(RewardObject.Icon.Shield, ConvertHelper.ToRewardObjectIcon(Image.Shield));
        // The int array binds the method group to the overload that takes an icon index, so 3
        // means Shield here.
        Assert.Equal(new[] { RewardObject.Icon.MusicPoint, RewardObject.Icon.Gold, RewardObject.Icon.Jewel, RewardObject.Icon.Shield, RewardObject.Icon.MusicPoint,
            RewardObject.Icon.MusicPoint, RewardObject.Icon.MusicPoint }, new[] { 0, 1, 2, 3, 4, 5, -1 }.Select(ConvertHelper.ToRewardObjectIcon));
        Assert.Equal(new[] { PianoObject.State.Tier1, PianoObject.State.Tier2, PianoObject.State.Tier3, PianoObject.State.Tier1 },
            new[] { PianoGradeType.Tier1, PianoGradeType.Tier2, PianoGradeType.Tier3, (PianoGradeType)7 }.Select(ConvertHelper.ToPianoObjectState));
    }
}
