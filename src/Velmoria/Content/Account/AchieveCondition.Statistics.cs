using Velmoria.Net;

namespace Content;

/// <summary>
/// The snapshot of the player's statistics that every achievement condition reads, taken from the
/// signed-in account and the owned pianos.
/// </summary>
public sealed partial class AchieveCondition
{
    /// <summary>
    /// Takes a new snapshot of the player's statistics (the pack id is not used). The kinds of
    /// the last play (song, fade, speed, combo, chart) come from the play hub; while it does not
    /// hold them they stay absent (read as 0), the chart -1.
    /// </summary>
    public static void UpdateCurrentValues(long packId) => Singleton.UpdateCurrentValues();

    public sealed partial class _Singleton
    {
        public void UpdateCurrentValues()
        {
            Array.Clear(currentValues);
            if (Account.IsOpened && Account.IsLoggedIn)
            {
                currentValues[(int)AchieveType.StageClearCount] = Account.ClearCount;
                if (Account.GetMyMusicStatus() is { } status)
                {
                    currentValues[(int)AchieveType.NormalStarCount] = status.QueryTotalStarCountByType(PatternType.Normal);
                    currentValues[(int)AchieveType.HardStarCount] = status.QueryTotalStarCountByType(PatternType.Hard);
                    currentValues[(int)AchieveType.MasterStarCount] = status.QueryTotalStarCountByType(PatternType.Master);
                    currentValues[(int)AchieveType.EasyStarCount] = status.QueryTotalStarCountByType(PatternType.Easy);
                }
            }
            if (Piano.IsOpened && PianoItem.IsOpened)
            {
                currentValues[(int)AchieveType.NonSpecialPianoCount] = Piano.QueryCount(true, true, false, PianoGradeType.Tier1, true, PianoCategoryType.Normal);
            }
            currentValues[(int)AchieveType.ClearPattern] = -1;
        }
    }
}
