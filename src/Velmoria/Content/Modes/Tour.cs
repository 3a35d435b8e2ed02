/*
 * Joins one row of the tour sheet with a difficulty and turns the pair into a stage ready for
 * display. The constructor does the lookups and text formatting once: chart, item products, miss
 * limit, mission and reward strings. Position, state and the first-locked mark arrive afterwards
 * through internal setters, because they depend on the other stages or on the player. Numbers such
 * as the code and quantities are read from the row on demand, so those getters tolerate a missing
 * row and answer 0, false or null.
 */
using System.Globalization;
using Newtonsoft.Json;
using Orvane;
using Velmoria.Core;
using Ext;
using Velmoria.Net;

namespace Content;

/// <summary>
/// The tour: stage packs ("packages") of songs played as numbered stages in four difficulties.
/// The service is built from the data sheets when the content services open; the class is also
/// the record of one stage with its chart, mission, miss limit, rewards and recommended items.
/// </summary>
public sealed partial class Tour : ContentsSingleton<Tour._Singleton>, IDisposable
{
    public const string BasePackImagePath = "tourpack/";

    /// <summary>Where the player stands on a stage.</summary>
    public enum State
    {
        /// <summary>
        /// The one state in which Star reads the player's record; the others give 0 stars.
        /// </summary>
        Cleared = 0,
        Challenge = 1,
        Locked = 2,
        Unlockable = 3,
    }

    public enum UpdateResult
    {
        Ok = 0,
        EmptyStatus = 1,
        Except = 2,
    }

    private TourAssetData<long>? assetModel;
    private int index;
    private readonly PatternType patternType;
    private readonly Music.Pattern? pattern;
    private readonly string missLimitCondStr = string.Empty;
    private readonly string? missionCondStr;

    // Every stage stays Locked until the player's status first sets it.
    private State state = State.Locked;
    /// <summary>
    /// MarkFirstLocked sets this and has no counterpart that clears it.
    /// </summary>
    private bool isFirstLocked;
    /// <summary>
    /// Holds at most two entries, one for each item id present in the row. The element type is
    /// nullable, so a reader must expect an entry without a product.
    /// </summary>
    private readonly List<Store.GameItemProduct?> items = new(2);
    private readonly string? goldRewardStr;
    private readonly string? jewelRewardStr;

    private Tour() { }

    /// <summary>
    /// Takes its formats as arguments and does not touch Singleton, unlike the shorter overload.
    /// missLimitFormats needs two entries: the first for a stage with a miss limit, the second for
    /// one without.
    /// </summary>
    internal Tour(TourAssetData<long> row, PatternType patternType, string[] missLimitFormats, string rewardFormat)
    {
        assetModel = row;
        this.patternType = patternType;
        // Looked up once and kept in a readonly field: a stage built while Music is closed has no
        // chart, song, composer or stars for its whole life.
        pattern = Music.IsOpened ? Music.GetPatternByType(row.patternId, patternType) : null;
        // Reaches outside the stage: the chart's song is told which pack it belongs to.
        pattern?.Music?.SetPackId(row.packId);
        foreach (long? id in new[] { row.itemId1, row.itemId2 })
        {
            if (id.HasValue)
            {
                // Absent ids leave no gap. A row with just itemId2 puts that product at index 0,
                // so an index here does not tell which column it came from.
                items.Add(Store.GameItemProducts.Find(id.Value));
            }
        }
        // A limit of 0 is still a limit and takes the first format; a null one takes the second,
        // with 0 as its argument.
        missLimitCondStr = row.missLimit.HasValue
            ? Format(missLimitFormats[0], row.missLimit.Value)
            : Format(missLimitFormats[1], 0);
        if (HasMission)
        {
            // HasMission has proved missionType non-null. A mission without a value is written as
            // if its value were 0.
            var type = (TourMissionType)row.missionType!.Value;
            missionCondStr = string.Format(CultureInfo.InvariantCulture, "{0} {1}", ToMissionTypeString(type), ToMissionValueString(type, row.missionValue ?? 0));
        }
        // A quantity of 0 still produces text; a null quantity leaves the string null, which tells
        // the reader there is no such reward.
        if (row.goldRewardQuantity.HasValue)
        {
            goldRewardStr = Format(rewardFormat, row.goldRewardQuantity.Value);
        }
        if (row.jewelRewardQuantity.HasValue)
        {
            jewelRewardStr = Format(rewardFormat, row.jewelRewardQuantity.Value);
        }
    }

    /// <summary>A stage with the service's texts, outside the sheets' build (tests and tools).</summary>
    internal Tour(TourAssetData<long> row, PatternType patternType) : this(row, patternType, Singleton.missLimitFormats, Singleton.rewardFormat) { }

    /// <summary>
    /// The invariant culture keeps digits and separators the same whatever the device's language.
    /// </summary>
    private static string Format(string format, object value) => string.Format(CultureInfo.InvariantCulture, format, value);

    public long Code => assetModel?.code ?? 0;

    /// <summary>The stage's number within its package.</summary>
    public long Stage => assetModel?.stage ?? 0;

    public long PackageId => assetModel?.packId ?? 0;

    public long PatternCode => assetModel?.patternId ?? 0;

    public int Index => index;

    internal void SetIndex(int value) => index = value;

    public PatternType PatternType => patternType;

    /// <summary>
    /// ToString serializes the public properties, so this attribute keeps the chart, and what hangs
    /// from it, out of the dump.
    /// </summary>
    [JsonIgnore]
    public Music.Pattern? Pattern => pattern;

    [JsonIgnore]
    public Music? Music => pattern?.Music;

    [JsonIgnore]
    public Composer? Composer => Music?.Composer;

    /// <summary>The server's name of the difficulty.</summary>
    public TourType StageType => patternType switch
    {
        PatternType.Normal => TourType.Normal,
        PatternType.Hard => TourType.Hard,
        PatternType.Easy => TourType.Easy,
        PatternType.Master => TourType.Master,
        _ => 0,
    };

    /// <summary>
    /// The cast does not check the number: a value outside the enum passes through, and
    /// ToMissionTypeString then names it "MISSION".
    /// </summary>
    public TourMissionType? MissionType => assetModel?.missionType is int t ? (TourMissionType)t : null;

    public int? MissionValue => assetModel?.missionValue;

    public int? MissLimit => assetModel?.missLimit;

    public bool HasMission => assetModel?.missionType.HasValue == true;

    public string MissLimitCondString => missLimitCondStr;

    public string? MissionCondString => missionCondStr;

    public string? GoldRewardString => goldRewardStr;

    public string? JewelRewardString => jewelRewardStr;

    public int? GoldRewardQuantity => assetModel?.goldRewardQuantity;

    public int? JewelRewardQuantity => assetModel?.jewelRewardQuantity;

    /// <summary>
    /// Resolved at each read, unlike Pattern, so it can turn from null to a chart once Music opens.
    /// The reward is taken in the stage's own difficulty.
    /// </summary>
    [JsonIgnore]
    public Music.Pattern? PatternReward => assetModel?.patternReward is long p && Music.IsOpened ? Music.GetPatternByType(p, patternType) : null;

    [JsonIgnore]
    public Piano? PianoReward => assetModel?.pianoReward is long p && Piano.IsOpened ? Piano.GetPiano(p) : null;

    public int GetItemCount() => items.Count;

    /// <summary>
    /// An index out of range gives null, the same answer as an entry without a product.
    /// </summary>
    public Store.GameItemProduct? GetItem(int i) => i >= 0 && i < items.Count ? items[i] : null;

    public State GetState() => state;

    internal void SetState(State value) => state = value;

    public bool IsFirstLocked => isFirstLocked;

    internal void MarkFirstLocked() => isFirstLocked = true;

    /// <summary>Stars of a Cleared stage: those of the player's best record of its chart.</summary>
    public int Star
    {
        // Read afresh each time, so a better record shows without rebuilding the stage. A missing
        // player status ends the chain in null, which becomes 0.
        get
        {
            if (state != State.Cleared || pattern == null)
            {
                return 0;
            }
            return Account.GetMyMusicStatus()?.GetStdRecordBundle().GetRecordByType(pattern.Code, pattern.Type).GetStarSafe() ?? 0;
        }
    }

    [JsonIgnore]
    public TourAssetData<long>? UnsafeRawAccess => assetModel;

    public static string ToMissionTypeString(TourMissionType type) => type switch
    {
        TourMissionType.ComboGreaterThan => ModeText.Get(14001002, "COMBO_"),
        TourMissionType.AccuracyGreaterThan => ModeText.Get(14001003, "ACCURACY_"),
        TourMissionType.ScoreGreaterThan => ModeText.Get(14001004, "SCORE_"),
        TourMissionType.PlayWithFade => ModeText.Get(14001005, "FADE-_"),
        TourMissionType.PlayWithSpeed => ModeText.Get(14001006, "SPEED_"),
        _ => "MISSION",
    };

    /// <summary>
    /// Combo and score drop their fraction and stop at 0, so -5 is shown as 0. The accuracy format
    /// keeps up to two decimals: 97.5 stays 97.5 and 97.456 becomes 97.46. For fade, 1 is in, 2 is
    /// out and other numbers are off.
    /// </summary>
    public static string ToMissionValueString(TourMissionType type, double value) => type switch
    {
        TourMissionType.ComboGreaterThan or TourMissionType.ScoreGreaterThan => Math.Max(0, (int)value).ToCommaSeparatedStringI(),
        TourMissionType.AccuracyGreaterThan => string.Format(CultureInfo.InvariantCulture, ModeText.Get(14001008, "{0:0.##}%_"), value),
        TourMissionType.PlayWithFade => (int)value switch
        {
            1 => ModeText.Get(14001011, "IN_"),
            2 => ModeText.Get(14001012, "OUT_"),
            _ => ModeText.Get(14001010, "OFF_"),
        },
        TourMissionType.PlayWithSpeed => ((int)value).ToString(CultureInfo.InvariantCulture),
        _ => value.ToString(CultureInfo.InvariantCulture),
    };

    public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);

    /// <summary>
    /// After this the getters that read the row fall back to 0, false or null, while the prepared
    /// strings, the chart and the state keep their values.
    /// </summary>
    public void Dispose()
    {
        assetModel = null;
        items.Clear();
    }
}
