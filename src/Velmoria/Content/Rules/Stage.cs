/*
 * Holds the description of one play as data that other code reads by step or piano index. Steps
 * and pianos sit in arrays fixed at construction, while the mission, miss limit and league
 * standings are separate fields that neither constructor sets. Lookups outside the arrays return
 * null instead of throwing, so callers can probe an index without checking the counts first.
 * ToMissionType translates the server's tour mission kinds into the kinds the mission getters test
 * for.
 */
using System.Globalization;
using System.Text;
using Ext;
using Newtonsoft.Json;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// What one play consists of: its steps (charts played one after another), the pianos to play them
/// with, the tour mission and miss limit of a tour stage, and the group's standings of a league
/// play. The class is also the (empty) stage service. A stage is built by <c>Stage.GetStage</c>
/// (<c>Stage.Build.cs</c> in <c>Content/Play/</c>), which reads the modes.
/// </summary>
public sealed partial class Stage : ContentsSingleton<Stage._Singleton>
{
    public enum MissionType
    {
        Unknown = -1,
        Score = 0,
        MaxCombo = 1,
        Accuracy = 2,
        Fade = 3,
        Speed = 4,
    }

    public sealed class Mission
    {
        public Mission(MissionType type, int value)
        {
            Type = type;
            Value = value;
        }

        public MissionType Type { get; }

        public int Value { get; }

        public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);
    }

    public sealed class PlayInfo
    {
        /// <summary>
        /// May be null: a step can exist without a chart, and then it still counts in StepCount.
        /// </summary>
        public Music.Pattern? pattern;
    }

    public sealed class LeaguePlayer
    {
        public long Rank { get; init; }

        public long Score { get; init; }

        public bool IsMe { get; init; }

        public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);
    }

    public sealed class LeaguePlayers
    {
        private readonly LeaguePlayer[] players;

        /// <summary>
        /// Keeps the given array itself, so later changes to that array show through here.
        /// </summary>
        public LeaguePlayers(LeaguePlayer[] players) => this.players = players;

        public int Count => players.Length;

        /// <summary>
        /// Null outside the range: with 3 players, indexes 0 to 2 give a player, -1 and 3 give
        /// null.
        /// </summary>
        public LeaguePlayer? this[int index] => index >= 0 && index < players.Length ? players[index] : null;
    }

    /// <summary>
    /// The empty defaults matter for the parameterless constructor, because the counts and lookups
    /// read the array lengths without a null check.
    /// </summary>
    private readonly string name = string.Empty;
    private readonly PlayInfo[] playInfos = Array.Empty<PlayInfo>();
    private readonly PianoItem?[] pianos = Array.Empty<PianoItem?>();
    private readonly bool isChallenge;
    private Mission? mission;
    private int missLimit;
    private LeaguePlayers? leaguePlayers;

    private Stage() { }

    /// <summary>
    /// Builds a stage of exactly one step and one piano slot, even when the pattern or piano is
    /// null. StepCount and PianoCount are then 1 while GetPattern(0) or GetPiano(0) returns null.
    /// </summary>
    private Stage(string name, Music.Pattern? pattern, PianoItem? piano, bool isChallenge)
    {
        this.name = name;
        playInfos = new[] { new PlayInfo { pattern = pattern } };
        pianos = new[] { piano };
        this.isChallenge = isChallenge;
    }

    public string Name => name;

    /// <summary>
    /// Looks at the first step alone; a missing chart in a later step does not make the stage
    /// invalid.
    /// </summary>
    public bool IsValid => GetPattern(0) != null;

    public int StepCount => playInfos.Length;

    public Music.Pattern? GetPattern(int step) => step >= 0 && step < playInfos.Length ? playInfos[step].pattern : null;

    /// <summary>
    /// Null for three reasons: the step is out of range, it has no pattern, or its pattern has no
    /// music.
    /// </summary>
    public Music? GetMusic(int step) => GetPattern(step)?.Music;

    public int PianoCount => pianos.Length;

    public PianoItem? GetPiano(int pianoIndex) => pianoIndex >= 0 && pianoIndex < pianos.Length ? pianos[pianoIndex] : null;

    public bool IsChallenge => isChallenge;

    public bool HasMission => mission != null;

    public Mission? GetMission() => mission;

    /// <summary>
    /// Without a mission the comparison is between null and Speed, which is false, so no separate
    /// null check is needed.
    /// </summary>
    public bool IsSpeedMission => mission?.Type == MissionType.Speed;

    /// <summary>
    /// Zero also stands for "no speed mission"; use IsSpeedMission to tell that apart from a
    /// mission whose value is 0.
    /// </summary>
    public int GetSpeedMissionValue() => IsSpeedMission ? mission!.Value : 0;

    public bool IsFadeMission => mission?.Type == MissionType.Fade;

    public int GetFadeMissionValue() => IsFadeMission ? mission!.Value : 0;

    public int GetMissLimitValue() => missLimit;

    public LeaguePlayers? GetLeaguePlayers() => leaguePlayers;

    /// <summary>
    /// A null type falls to the last arm just like an unlisted one, so both become Unknown.
    /// </summary>
    public static MissionType ToMissionType(TourMissionType? type) => type switch
    {
        TourMissionType.ComboGreaterThan => MissionType.MaxCombo,
        TourMissionType.AccuracyGreaterThan => MissionType.Accuracy,
        TourMissionType.ScoreGreaterThan => MissionType.Score,
        TourMissionType.PlayWithFade => MissionType.Fade,
        TourMissionType.PlayWithSpeed => MissionType.Speed,
        _ => MissionType.Unknown,
    };

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append("STEP_COUNT:").Append(StepCount.ToString(CultureInfo.InvariantCulture)).Append(',').Append('\n');
        text.Append("------------ STEPS ------------").Append('\n');
        for (int i = 0; i < playInfos.Length; i++)
        {
            var pattern = playInfos[i].pattern;
            text.Append(i.ToString(CultureInfo.InvariantCulture)).Append('.').Append('\n');
            // A step without a pattern leaves an empty line under its index, which keeps the step
            // visible in the dump.
            text.Append(pattern?.ToString() ?? string.Empty).Append('\n');
            if (pattern?.Music != null)
            {
                text.Append(pattern.Music.ToString()).Append('\n');
            }
        }
        text.Append(new string('-', 32)).Append('\n');
        text.Append("MISSION:").Append(mission?.ToString() ?? string.Empty).Append('\n');
        text.Append("MISS_LIMIT:").Append(missLimit.ToString(CultureInfo.InvariantCulture));
        return text.ToString();
    }

    /// <summary>
    /// Opening and closing do nothing because a stage's data lives in its instances, not in the
    /// singleton.
    /// </summary>
    public sealed class _Singleton : ISingleton
    {
        public void OpenSingleton() { }

        public void CloseSingleton() { }
    }
}
