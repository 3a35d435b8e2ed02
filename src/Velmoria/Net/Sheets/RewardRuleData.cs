using Newtonsoft.Json;

namespace Velmoria.Net;

/// <summary>What a score bonus rewards.</summary>
public enum ScoreBonusType
{
    Accuracy = 0,
    AllCombo = 1,
    PatternType = 2,
    Fade = 3,
    Speed = 4,
    /// <summary>Count of kinds.</summary>
    MaxNum = 5,
}

/// <summary>One step of a score bonus ("scb").</summary>
public sealed class ScoreBonusData : AssetData<long>
{
    /// <summary>A <see cref="ScoreBonusType"/> value.</summary>
    [JsonProperty("t")]
    public int type { get; set; }

    /// <summary>The threshold or setting that earns the step.</summary>
    [JsonProperty("v")]
    public double value { get; set; }

    [JsonProperty("b")]
    public int bonusScore { get; set; }
}

/// <summary>One step of the ticket cap ("tbd").</summary>
public sealed class TicketBonusData : AssetData<long>
{
    /// <summary>The total composer stat from which the step applies.</summary>
    [JsonProperty("ts")]
    public int totalStat { get; set; }

    /// <summary>The most tickets that can be held from that step on.</summary>
    [JsonProperty("mt")]
    public int maxTicket { get; set; }

    /// <summary>
    /// The step of a total stat among steps sorted by <see cref="totalStat"/> ascending: the last
    /// whose stat is not above it, else the first; null for no steps.
    /// </summary>
    public static TicketBonusData? StepOf(IReadOnlyList<TicketBonusData> sortedSteps, int stat)
    {
        if (sortedSteps.Count == 0)
        {
            return null;
        }
        var step = sortedSteps[0];
        for (int i = 0; i < sortedSteps.Count && sortedSteps[i].totalStat <= stat; i++)
        {
            step = sortedSteps[i];
        }
        return step;
    }
}

/// <summary>
/// The prices of changes at one step ("ree"); its code is how many times the player has already
/// paid for a change of that kind.
/// </summary>
public sealed class ResetData : AssetData<long>
{
    [JsonProperty("n")]
    public int nickname { get; set; }

    [JsonProperty("cs")]
    public int composerStat { get; set; }

    [JsonProperty("m")]
    public int musicRotate { get; set; }

    /// <summary>
    /// The row of a step among rows sorted by code: below the first, the first; between rows, the
    /// next row above; at or past the last, the last; null for no rows.
    /// </summary>
    public static ResetData? StepOf(IReadOnlyList<ResetData> sortedRows, long step)
    {
        if (sortedRows.Count == 0)
        {
            return null;
        }
        for (int i = 0; i < sortedRows.Count; i++)
        {
            if (sortedRows[i].code >= step)
            {
                return sortedRows[i];
            }
        }
        return sortedRows[sortedRows.Count - 1];
    }
}
