using Content;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>
/// The fixed tables from the model's enumerations to the views': a chart's pattern type to its
/// difficulty label and back, an item category to its reward picture and icon, a piano grade to
/// the piano object's look. Each conversion reads one table by the argument's number; anything
/// outside the table, negative values included, gives the table's fallback.
/// </summary>
public static class ConvertHelper
{
    // Indexed by PatternType: Normal, Hard, Easy, Master.
    private static readonly int[] PatternToDiff = { 1, 2, 0, 3 };

    // Indexed by difficulty label or step: Easy, Normal, Technical, Master.
    private static readonly int[] DiffToPattern = { 2, 0, 1, 3 };

    // Indexed by ItemCategoryType from InAppCash (0) to Subscription (7).
    private static readonly int[] CategoryToImage = { 2, 1, 0, 0, 0, 4, 5, 3 };

    // Indexed by ShopController.ItemImageType: Ticket, GameMoney, InAppCash, Subscription, Shield, EnergyBonus.
    private static readonly int[] ImageToIcon = { 0, 1, 2, 0, 3, 4 };

    // Indexed by ItemCategoryType from InAppCash (0) to EnergyBonus (6).
    private static readonly int[] CategoryToIcon = { 2, 1, 0, 0, 0, 3, 4 };

    // Indexed by icon index; index 4 (energy bonus) has no reward object of its own.
    private static readonly int[] IconToRewardObject = { 0, 1, 2, 3, 0 };

    private static int Read(int[] table, int index, int fallback) => index >= 0 && index < table.Length ? table[index] : fallback;

    public static DifficultLabel.DiffType ToDiffType(PatternType type) => (DifficultLabel.DiffType)Read(PatternToDiff, (int)type, 0);

    public static int ToDiffStep(PatternType type) => Read(PatternToDiff, (int)type, 0);

    public static PatternType ToPatternType(DifficultLabel.DiffType type) => (PatternType)Read(DiffToPattern, (int)type, 2);

    public static PatternType ToPatternType(int step) => (PatternType)Read(DiffToPattern, step, 2);

    public static ShopController.ItemImageType ToItemImageType(ItemCategoryType category) => (ShopController.ItemImageType)Read(CategoryToImage, (int)category, 0);

    public static int ToRewardIconIndex(ShopController.ItemImageType type) => Read(ImageToIcon, (int)type, 0);

    public static int ToRewardIconIndex(ItemCategoryType category) => Read(CategoryToIcon, (int)category, 0);

    public static RewardObject.Icon ToRewardObjectIcon(int iconIndex) => (RewardObject.Icon)Read(IconToRewardObject, iconIndex, 0);

    public static RewardObject.Icon ToRewardObjectIcon(ShopController.ItemImageType type) => ToRewardObjectIcon(ToRewardIconIndex(type));

    public static RewardObject.Icon ToRewardObjectIcon(ItemCategoryType category) => ToRewardObjectIcon(ToRewardIconIndex(category));

    public static PianoObject.State ToPianoObjectState(PianoGradeType grade) => grade switch
    {
        PianoGradeType.Tier2 => PianoObject.State.Tier2,
        PianoGradeType.Tier3 => PianoObject.State.Tier3,
        _ => PianoObject.State.Tier1,
    };
}
