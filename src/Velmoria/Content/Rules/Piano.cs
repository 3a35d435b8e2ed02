/*
 * Builds the piano catalogue from the sheet rows and answers questions about each piano's images,
 * bonuses and unlock conditions. OpenSingleton turns each row into a Piano, reading its conditions
 * first, and then orders the pianos for display. The static members forward to the singleton,
 * which finds pianos by code through a map and by position through a list. A Piano reads most of
 * its values from its row on demand, so after Dispose these fall back to empty or zero values.
 * CloseSingleton disposes the pianos and drops both collections.
 */
using System.Globalization;
using Ext;
using Newtonsoft.Json;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// A piano skin of the catalogue, and (statically) the catalogue of pianos built from the piano
/// sheet ("pod"): images of the play field, a track colour, one or two play bonuses that grow
/// with the upgrade level, and up to three conditions that unlock it.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Piano : ContentsSingleton<Piano._Singleton>, IDisposable
{
    /// <summary>
    /// The folder given to AppStorage.ToImagePath for each of the piano images.
    /// </summary>
    public const string BasePath = "piano/";

    /// <summary>One play bonus of a piano: its kind and its size before any upgrade.</summary>
    [JsonObject(MemberSerialization.OptIn)]
    public sealed class Option
    {
        [JsonProperty]
        private readonly AdvantageType type;
        /// <summary>
        /// The amount without upgrades; GetValue adds the share of the level to it.
        /// </summary>
        [JsonProperty]
        private readonly int defaultValue;

        public Option(AdvantageType type, int defaultValue)
        {
            this.type = type;
            this.defaultValue = defaultValue;
        }

        public AdvantageType Type => type;

        public int DefaultValue => defaultValue;

        /// <summary>The bonus at a level: the default plus what the level adds, the default alone when the level is unknown.</summary>
        public int GetValue(int level) => GetValue(PianoLevel.GetLevel(level));

        /// <summary>
        /// A default of 5 at a level that adds 3 for this kind gives 8; a null level gives 5.
        /// </summary>
        public int GetValue(PianoLevel? level) => level == null ? defaultValue : defaultValue + level.GetAddedValue(type);

        public string Label => Text(type, true);

        /// <summary>The format of a bonus amount ({0}) of that kind; "{0}" for a kind without one.</summary>
        public static string GetFormat(AdvantageType type) => Text(type, false);

        /// <summary>
        /// Serves both Label and GetFormat: the flag picks the name of the bonus when true and the
        /// format of its amount when false.
        /// </summary>
        private static string Text(AdvantageType type, bool label)
        {
            // Each pair gives a locale code and a fallback text. A kind not listed gets UNDEFINED,
            // with an empty label or a bare "{0}", so formatting an amount still works.
            var (code, fallback) = (type, label) switch
            {
                (AdvantageType.ScoreBonus, true) => (LocaleCode.SKIN_OPTION_TYPE_SCORE, "TYPE1 BONUS"),
                (AdvantageType.GoldBonus, true) => (LocaleCode.SKIN_OPTION_TYPE_GOLD, "TYPE2 BONUS"),
                (AdvantageType.ExpBonus, true) => (LocaleCode.SKIN_OPTION_TYPE_EXP, "TYPE3 BONUS"),
                (AdvantageType.EnergyBonus, true) => (LocaleCode.SKIN_OPTION_TYPE_LIFE, "TYPE4 BONUS"),
                (AdvantageType.AutoShield, true) => (LocaleCode.SKIN_OPTION_TYPE_SHIELD, "TYPE5 BONUS"),
                (AdvantageType.ScoreBonus, false) => (LocaleCode.SKIN_OPTION_QUANTITY_SCORE, "+{0} SCORE_"),
                (AdvantageType.GoldBonus, false) => (LocaleCode.SKIN_OPTION_QUANTITY_GOLD, "+{0} MONEY_"),
                (AdvantageType.ExpBonus, false) => (LocaleCode.SKIN_OPTION_QUANTITY_EXP, "+{0} EXP_"),
                (AdvantageType.EnergyBonus, false) => (LocaleCode.SKIN_OPTION_QUANTITY_LIFE, "+{0} HP_"),
                (AdvantageType.AutoShield, false) => (LocaleCode.SKIN_OPTION_QUANTITY_SHIELD, "+{0} SHIELD_"),
                _ => (LocaleCode.UNDEFINED, label ? string.Empty : "{0}"),
            };
            // UNDEFINED skips the locale lookup and returns the fallback directly; a null from the
            // lookup becomes an empty string.
            return code == LocaleCode.UNDEFINED ? fallback : Locale.Get(code, fallback) ?? string.Empty;
        }
    }

    /// <summary>
    /// Not readonly because Dispose sets it to null; members that read it must allow for that.
    /// </summary>
    private PianoData? assetModel;
    /// <summary>
    /// Looked up once, when the piano is built, and null when the row's item is not found.
    /// </summary>
    private readonly ItemData? itemData;
    [JsonProperty]
    private readonly WWWFile.Path backPath;
    [JsonProperty]
    private readonly WWWFile.Path smallBackPath;
    [JsonProperty]
    private readonly WWWFile.Path bodyPath;
    [JsonProperty]
    private readonly WWWFile.Path sidePath;
    [JsonProperty]
    private readonly WWWFile.Path iconPath;
    [JsonProperty]
    private readonly Color bodyColor;
    [JsonProperty]
    private readonly List<Option> options = new();
    [JsonProperty]
    private readonly List<AchieveCondition> achieveConds = new();

    /// <summary>
    /// Private, so pianos come only from the catalogue. The conditions are passed in ready-made: a
    /// row with an incomplete condition throws before its images are registered for download.
    /// </summary>
    private Piano(PianoData assetModel, List<AchieveCondition> conditions)
    {
        this.assetModel = assetModel;
        itemData = Model<long, ItemData>.Get(assetModel.item);
        // The number in each format keeps the images of one piano apart: code 12 gives the names
        // 12.0 to 12.4.
        backPath = ImagePath(assetModel.bgImage, assetModel.code, "{0}.0");
        bodyPath = ImagePath(assetModel.trackImage, assetModel.code, "{0}.1");
        sidePath = ImagePath(assetModel.sideImage, assetModel.code, "{0}.2");
        iconPath = ImagePath(assetModel.iconImage, assetModel.code, "{0}.3");
        smallBackPath = ImagePath(assetModel.smallBgImage, assetModel.code, "{0}.4");
        Asset.AddDownloadPathWhileOpen(backPath);
        Asset.AddDownloadPathWhileOpen(bodyPath);
        Asset.AddDownloadPathWhileOpen(sidePath);
        Asset.AddDownloadPathWhileOpen(iconPath);
        Asset.AddDownloadPathWhileOpen(smallBackPath);

        // The row must have a track colour; unlike the second option, it is not treated as
        // optional here.
        bodyColor = Ext.Orvane3D.OrvaneExtension.ToColor24(assetModel.trackColor!);

        // The first option is added for each piano, so it sits at index 0 and the optional second
        // one at index 1.
        SetOption(assetModel.option1, assetModel.optionDefault1);
        if (assetModel.option2.HasValue)
        {
            // A second option without its default size throws, and the piano is not built.
            SetOption(assetModel.option2.Value, Required(assetModel.optionDefault2, assetModel, "optionDefault2"));
        }
        // Copied into the piano's own list, which Dispose can then clear without touching the
        // caller's.
        achieveConds.AddRange(conditions);
    }

    /// <summary>
    /// The unlock conditions of a row in slot order: a slot with a kind needs its comparison and
    /// its target, and a row without them cannot be built (the catalogue then fails to open).
    /// </summary>
    private static List<AchieveCondition> ReadConditions(PianoData record)
    {
        var list = new List<AchieveCondition>(3);
        // The slot number only serves the error text; the order of these calls sets the order of
        // the list.
        AddCondition(record, 1, record.achieveType1, record.achieveOper1, record.achieveValue1, list);
        AddCondition(record, 2, record.achieveType2, record.achieveOper2, record.achieveValue2, list);
        AddCondition(record, 3, record.achieveType3, record.achieveOper3, record.achieveValue3, list);
        return list;
    }

    private static void AddCondition(PianoData record, int slot, AchieveType? type, Calculator.Operator? oper, int? value, List<AchieveCondition> list)
    {
        // A slot without a kind is skipped even if its other fields are set. With only slots 1 and
        // 3 filled, slot 3 lands at index 1 of the list.
        if (type.HasValue)
        {
            string slotText = slot.ToString(CultureInfo.InvariantCulture);
            // Both values are checked before the condition is created; a missing comparison in
            // slot 2 is reported as achieveOper2.
            list.Add(new AchieveCondition(type.Value, Required(oper, record, "achieveOper" + slotText), Required(value, record, "achieveValue" + slotText)));
        }
    }

    /// <summary>
    /// The struct constraint makes T? a nullable value, so the result is the plain value. For code
    /// 12 without optionDefault2 the message is PIANO:MISSING_optionDefault2:CODE:12.
    /// </summary>
    private static T Required<T>(T? value, PianoData record, string field) where T : struct
        => value ?? throw new InvalidOperationException("PIANO:MISSING_" + field + ":CODE:" + CodeText(record));

    /// <summary>
    /// The invariant culture keeps the code's text the same whatever the device's language.
    /// </summary>
    private static string CodeText(PianoData record) => record.code.ToString(CultureInfo.InvariantCulture);

    private static WWWFile.Path ImagePath(string? url, long code, string format)
        => AppStorage.ToImagePath(url, BasePath, string.Format(CultureInfo.InvariantCulture, format, code));

    /// <summary>
    /// Becomes 0 once the piano is disposed, so read the code before closing the catalogue if it is
    /// still needed afterwards.
    /// </summary>
    [JsonProperty]
    public long Code => assetModel?.code ?? 0;

    public int Index => assetModel?.Index ?? 0;

    /// <summary>
    /// Hands out the row itself, not a copy, and null after Dispose.
    /// </summary>
    public PianoData? UnsafeRawAccess => assetModel;

    /// <summary>
    /// Looked up at each read; only the locale id is kept in the row.
    /// </summary>
    public string Name => assetModel == null ? string.Empty : Locale.GetOrEmpty(assetModel.name);

    public ItemData? ItemData => itemData;

    public WWWFile.Path BackPath => backPath;

    public WWWFile.Path SmallBackPath => smallBackPath;

    public WWWFile.Path BodyPath => bodyPath;

    public WWWFile.Path SidePath => sidePath;

    public WWWFile.Path IconPath => iconPath;

    /// <summary>The colour of the note track, opaque.</summary>
    public Color BodyColor => bodyColor;

    public bool Hidden => assetModel?.isHidden ?? false;

    /// <summary>
    /// A plain cast: a number without a matching category passes through unchanged, and a missing
    /// one counts as 0.
    /// </summary>
    public PianoCategoryType CategoryType => (PianoCategoryType)(assetModel?.type ?? 0);

    /// <summary>The address the inventory's try button opens; empty when none.</summary>
    public string Link => assetModel?.link ?? string.Empty;

    /// <summary>
    /// Null for an index outside the list, so callers can ask for a second option without checking
    /// the count.
    /// </summary>
    public Option? GetOption(int index) => index >= 0 && index < options.Count ? options[index] : null;

    public int GetOptionCount() => options.Count;

    /// <summary>
    /// Appends, and does not replace an option of the same kind already there.
    /// </summary>
    public void SetOption(AdvantageType type, int defaultValue) => options.Add(new Option(type, defaultValue));

    public int GetAchieveCondCount() => achieveConds.Count;

    public AchieveCondition? GetAchieveCond(int index) => index >= 0 && index < achieveConds.Count ? achieveConds[index] : null;

    /// <summary>
    /// Tells only that the piano has conditions; IsAchieved tells whether they are met.
    /// </summary>
    public bool IsAchievable() => achieveConds.Count > 0;

    /// <summary>Every condition is done; never for a piano without conditions.</summary>
    public bool IsAchieved()
    {
        // Without this check the loop below would run zero times and report a piano without
        // conditions as achieved.
        if (achieveConds.Count == 0)
        {
            return false;
        }
        for (int i = 0; i < achieveConds.Count; i++)
        {
            if (!achieveConds[i].IsDone)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The mean progress of the conditions; 0 for a piano without any.</summary>
    public float GetAchieveProgress()
    {
        // Avoids dividing zero by zero below, which would give NaN.
        if (achieveConds.Count == 0)
        {
            return 0f;
        }
        float sum = 0f;
        for (int i = 0; i < achieveConds.Count; i++)
        {
            sum += achieveConds[i].Progress;
        }
        // Each condition weighs the same: progress of 1 and 0.5 gives 0.75.
        return sum / achieveConds.Count;
    }

    public string GetAchieveName() => assetModel == null ? string.Empty : Locale.GetOrEmpty(assetModel.achieveName);

    public string GetAchieveDescription() => assetModel == null ? string.Empty : Locale.GetOrEmpty(assetModel.achieveDescription);

    /// <summary>The text shown while the piano is hidden; its goal's description when the row has none.</summary>
    public string GetHiddenDescription()
        => assetModel?.hiddenDescription is long hidden ? Locale.GetOrEmpty(hidden) : GetAchieveDescription();

    public AchieveIconType GetAchieveIconType() => (AchieveIconType)(assetModel?.achieveIcon ?? 0);

    public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);

    /// <summary>
    /// Empties the row and the lists, so the piano then has no options and no conditions. The image
    /// paths, the colour and the item are readonly and stay.
    /// </summary>
    public void Dispose()
    {
        assetModel = null;
        options.Clear();
        achieveConds.Clear();
    }

    // ---- the catalogue ----

    public static Piano? GetPiano(long code) => Singleton.GetPiano(code);

    public static int Count => Singleton.Count;

    /// <summary>All pianos in the order of the sheet's rows.</summary>
    public static IEnumerable<Piano> Pianos => Singleton.Pianos;

    /// <summary>The piano at that catalogue position (display order), or none.</summary>
    public static Piano? GetPianoAtIndex(int index) => Singleton.GetAt(index);

    /// <summary>The number of pianos passing each enabled filter: owned or not, grade of the owned piano, category.</summary>
    public static int QueryCount(bool checkOwn, bool own, bool checkGrade, PianoGradeType grade, bool checkCategory, PianoCategoryType category)
    {
        int count = 0;
        foreach (var piano in Pianos)
        {
            // Null when the player does not own the piano; both the ownership and the grade filter
            // rely on it.
            var owned = PianoItem.GetOwnPiano(piano.Code);
            // With own false this keeps only the pianos that are not owned.
            if (checkOwn && (owned != null) != own)
            {
                continue;
            }
            // A piano that is not owned has no grade and fails this filter, so asking for unowned
            // pianos of a grade counts 0.
            if (checkGrade && (owned == null || owned.Grade != grade))
            {
                continue;
            }
            if (checkCategory && piano.CategoryType != category)
            {
                continue;
            }
            count++;
        }
        return count;
    }

    public sealed class _Singleton : ISingleton
    {
        /// <summary>
        /// Serves lookups by code and the enumeration; the list beside it holds the display order.
        /// Both are null while the catalogue is closed.
        /// </summary>
        private Dictionary<long, Piano>? map;
        private List<Piano>? list;

        public int Count => map?.Count ?? 0;

        public IEnumerable<Piano> Pianos
        {
            get
            {
                // Runs when the enumeration starts, not when the property is read; a catalogue
                // closed by then yields nothing.
                var current = map;
                if (current == null)
                {
                    yield break;
                }
                foreach (var piano in current.Values)
                {
                    yield return piano;
                }
            }
        }

        public Piano? GetPiano(long code) => map != null && map.TryGetValue(code, out var piano) ? piano : null;

        /// <summary>
        /// The index is a position in the ordered list, not a piano code; outside the list, or
        /// while closed, the result is null.
        /// </summary>
        public Piano? GetAt(int index) => list != null && index >= 0 && index < list.Count ? list[index] : null;

        public void OpenSingleton()
        {
            // The first function builds a piano from its row and the second gives the row back
            // from a piano. The map must exist before the ordering below, which works from it.
            map = Catalogue.ByCode(Model<long, PianoData>.Values, Model<long, PianoData>.Count, "PIANO",
                record => new Piano(record, ReadConditions(record)), piano => piano.assetModel);
            list = new List<Piano>(map.Count);
            var kept = new List<PianoData>(map.Count);
            foreach (var piano in map.Values)
            {
                // Rows are taken from the built pianos rather than from the sheet, so each one has
                // its piano in the map. They were just created and not yet disposed, so the row is
                // present.
                kept.Add(piano.assetModel!);
            }
            // The list is still empty here and gets its pianos from this call.
            Catalogue.Order(kept, map, list, "PIANO");
        }

        public void CloseSingleton()
        {
            // Comes before the fields are cleared, as the map is what leads to the pianos to
            // dispose.
            Catalogue.Dispose(map);
            list?.Clear();
            // With both fields null, lookups return none and Count returns 0 until the catalogue
            // opens again.
            map = null;
            list = null;
            SequentialModel<PianoData>.Close();
        }
    }
}
