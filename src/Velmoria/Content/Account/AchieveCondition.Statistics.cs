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
    /// the last play (song, fade, speed, combo, chart) describe the play the play hub holds: the
    /// combo only once a stage result exists, the chart -1 unless the hub's song has a chart of
    /// its pattern type.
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
            if (Game.IsOpened)
            {
                TakeLastPlay();
            }
        }

        private void TakeLastPlay()
        {
            long musicCode = Game.MusicCode;
            currentValues[(int)AchieveType.ClearMusic] = unchecked((int)musicCode);
            currentValues[(int)AchieveType.ClearFade] = (int)Game.NoteVisibleOption;
            currentValues[(int)AchieveType.ClearSpeed] = Game.Speed;
            if (Game.StageResult is { } result)
            {
                currentValues[(int)AchieveType.ClearCombo] = (int)Math.Min(result.MaxCombo, int.MaxValue);
            }
            if (musicCode != -1 && Music.IsOpened && Music.GetMusic(musicCode)?[Game.PatternType] is { } pattern)
            {
                currentValues[(int)AchieveType.ClearPattern] = unchecked((int)pattern.Code);
            }
        }
    }
}
