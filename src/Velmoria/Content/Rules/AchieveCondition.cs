using Ext;
using Newtonsoft.Json;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// One condition of a piano's unlock achievement: a kind of player statistic, a comparison and a
/// target. The service keeps a snapshot of the player's statistics that every condition reads.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class AchieveCondition : ContentsSingleton<AchieveCondition._Singleton>
{
    [JsonProperty]
    private readonly AchieveType type;
    [JsonProperty]
    private readonly Calculator.Operator oper;
    [JsonProperty]
    private readonly int targetValue;

    public AchieveCondition(AchieveType type, Calculator.Operator oper, int targetValue)
    {
        this.type = type;
        this.oper = oper;
        this.targetValue = targetValue;
    }

    public AchieveType Type => type;

    public Calculator.Operator Operator => oper;

    public int TargetValue => targetValue;

    /// <summary>The snapshot's value of the condition's statistic.</summary>
    public int CurrentValue => GetCurrentValue(type);

    public bool IsDone => Calculator.Evaluation(oper, targetValue, CurrentValue);

    /// <summary>Only "at least" conditions have partial progress.</summary>
    public bool IsProgressable => Calculator.IsProgressable(oper);

    /// <summary>0 to 1.</summary>
    public float Progress => (float)Calculator.Progress(oper, targetValue, CurrentValue);

    /// <summary>
    /// Takes a new snapshot of the player's statistics (the pack id is not used). The kinds of
    /// the last play (song, fade, speed, combo, chart) come from the play hub; while it does not
    /// hold them they stay absent (read as 0), the chart -1.
    /// </summary>
    public static void UpdateCurrentValues(long packId) => Singleton.UpdateCurrentValues();

    /// <summary>The snapshot's value; 0 when absent or for a kind outside the statistics.</summary>
    public static int GetCurrentValue(AchieveType type) => Singleton.Get(type);

    public sealed class _Singleton : ISingleton
    {
        private const int KindCount = (int)AchieveType.MaxNum;
        private readonly int?[] currentValues = new int?[KindCount];

        public int Get(AchieveType type) => type >= 0 && (int)type < KindCount ? currentValues[(int)type] ?? 0 : 0;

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

        public void OpenSingleton()
        {
        }

        public void CloseSingleton()
        {
        }
    }
}
