using Ext;
using Newtonsoft.Json;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// One condition of a piano's unlock achievement: a kind of player statistic, a comparison and a
/// target. The service keeps a snapshot of the player's statistics that every condition reads,
/// taken from the account (<c>AchieveCondition.Statistics.cs</c> in <c>Content/Account/</c>).
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed partial class AchieveCondition : ContentsSingleton<AchieveCondition._Singleton>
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

    /// <summary>The snapshot's value; 0 when absent or for a kind outside the statistics.</summary>
    public static int GetCurrentValue(AchieveType type) => Singleton.Get(type);

    public sealed partial class _Singleton : ISingleton
    {
        private const int KindCount = (int)AchieveType.MaxNum;
        private readonly int?[] currentValues = new int?[KindCount];

        public int Get(AchieveType type) => type >= 0 && (int)type < KindCount ? currentValues[(int)type] ?? 0 : 0;

        public void OpenSingleton()
        {
        }

        public void CloseSingleton()
        {
        }
    }
}
