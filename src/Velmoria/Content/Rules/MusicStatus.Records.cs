/*
 * Keeps best records per chart for the standard modes and for the league. Both bundles work the
 * same way: the apply method drops a null chart, Take finds or creates the Record, Update merges
 * or overwrites it, and a notification follows if asked for. RecordBundle files each record under
 * its category and under its type, and both sets of maps must change together. The wrapper at the
 * end lets callers read a missing record without null checks.
 */
using Ext;
using Newtonsoft.Json;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

public sealed partial class MusicStatus
{
    /// <summary>The best record of one chart: each field the best seen, all-combo once reached for good.</summary>
    [JsonObject(MemberSerialization.OptIn)]
    public sealed class Record
    {
        [JsonProperty]
        private readonly PatternType type;
        /// <summary>
        /// Does not identify a chart alone, since a Hard chart and its Master twin share the code;
        /// the type tells them apart.
        /// </summary>
        [JsonProperty]
        private readonly long patternCode;
        [JsonProperty]
        private int score;
        [JsonProperty]
        private int combo;
        [JsonProperty]
        private float accuracy;
        [JsonProperty]
        private int star;
        [JsonProperty]
        private bool allCombo;

        /// <summary>
        /// The other fields start at zero and false, so the first merging Update takes over any
        /// positive result as it is.
        /// </summary>
        public Record(PatternType type, long patternCode)
        {
            this.type = type;
            this.patternCode = patternCode;
        }

        public PatternType PatternType => type;

        public long PatternCode => patternCode;

        public int Score => score;

        public int Combo => combo;

        public float Accuracy => accuracy;

        public int Star => star;

        public bool AllCombo => allCombo;

        /// <summary>The catalogue chart of the record, or none.</summary>
        public Music.Pattern? Pattern => Music.GetPatternByType(patternCode, type);

        /// <summary>Overwrites every field, or keeps the better of each (an all-combo never goes back).</summary>
        public void Update(int score, int combo, float accuracy, int star, bool allcom, bool overwrite)
        {
            // Overwriting can lower values and take back an all-combo, which merging cannot.
            if (overwrite)
            {
                this.score = score;
                this.combo = combo;
                this.accuracy = accuracy;
                this.star = star;
                allCombo = allcom;
                return;
            }
            // Fields are merged one by one, so a record may mix several plays: a stored score of
            // 900 with combo 50, then a play of 800 with combo 70, gives 900 and 70.
            this.score = Math.Max(this.score, score);
            this.combo = Math.Max(this.combo, combo);
            this.accuracy = Math.Max(this.accuracy, accuracy);
            this.star = Math.Max(this.star, star);
            allCombo |= allcom;
        }

        public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);
    }

    /// <summary>
    /// Best records by chart, once by category and once by the chart's own type; a record object
    /// sits in both of its maps.
    /// </summary>
    public abstract class RecordBundle
    {
        /// <summary>
        /// Keyed by chart code. Basic and Master need separate maps, as a Hard chart and its Master
        /// twin would otherwise replace each other.
        /// </summary>
        private readonly Dictionary<long, Record> recordsBasic = new();
        private readonly Dictionary<long, Record> recordsMaster = new();
        /// <summary>
        /// Indexed by the numeric value of PatternType, so the four maps serve the values 0 to 3.
        /// </summary>
        private readonly Dictionary<long, Record>[] recordsByType =
        {
            new(), new(), new(), new(),
        };

        protected RecordBundle(long userObjectId) => UserObjectId = userObjectId;

        public long UserObjectId { get; set; }

        /// <summary>
        /// Only looks up and returns null for a chart without a record; creating one is left to
        /// Take.
        /// </summary>
        public Record? GetRecord(long patternCode, Music.Pattern.Category category)
            => GetRecordMap(category).TryGetValue(patternCode, out var record) ? record : null;

        public Record? GetRecordByType(long patternCode, PatternType type)
            => GetRecordMapByType(type) is { } map && map.TryGetValue(patternCode, out var record) ? record : null;

        /// <summary>
        /// Returns the live map, not a copy; Take adds to it through this method. A category other
        /// than Master gets the Basic map.
        /// </summary>
        public Dictionary<long, Record> GetRecordMap(Music.Pattern.Category category) => category == Music.Pattern.Category.Master ? recordsMaster : recordsBasic;

        /// <summary>The map of a chart type; none for a value that is no chart type.</summary>
        public Dictionary<long, Record>? GetRecordMapByType(PatternType type) => type >= 0 && (int)type < recordsByType.Length ? recordsByType[(int)type] : null;

        /// <summary>
        /// A live view of the map: adding a record while enumerating it makes the enumerator throw.
        /// </summary>
        public IEnumerable<Record> GetRecords(Music.Pattern.Category category) => GetRecordMap(category).Values;

        /// <summary>
        /// A value that is no chart type gives an empty sequence instead of null, so callers can
        /// loop without a check.
        /// </summary>
        public IEnumerable<Record> GetRecordsByType(PatternType type) => (IEnumerable<Record>?)GetRecordMapByType(type)?.Values ?? Array.Empty<Record>();

        /// <summary>
        /// Walks the category maps only; including the type maps would return each record twice.
        /// </summary>
        public IEnumerable<Record> GetRecordsAll()
        {
            foreach (var record in recordsBasic.Values)
            {
                yield return record;
            }
            foreach (var record in recordsMaster.Values)
            {
                yield return record;
            }
        }

        public int GetRecordCount() => recordsBasic.Count + recordsMaster.Count;

        /// <summary>
        /// Clears both sets of maps, since a record left in a type map would still be found by
        /// GetRecordByType after it is gone from its category.
        /// </summary>
        public void ClearAllRecords()
        {
            recordsBasic.Clear();
            recordsMaster.Clear();
            for (int i = 0; i < recordsByType.Length; i++)
            {
                recordsByType[i].Clear();
            }
        }

        /// <summary>The chart's record, made (in its category's map and its type's map) when missing.</summary>
        protected Record Take(Music.Pattern pattern)
        {
            var category = pattern.GetCategory();
            var record = GetRecord(pattern.Code, category);
            // The category map alone decides whether a record exists, which holds as long as both
            // maps are filled together here.
            if (record == null)
            {
                record = new Record(pattern.Type, pattern.Code);
                GetRecordMap(category)[pattern.Code] = record;
                // Stores the same object as above, so a later Update shows in both maps. The
                // chart's type must be 0 to 3, or there is no map to write to.
                GetRecordMapByType(pattern.Type)![pattern.Code] = record;
            }
            return record;
        }

        /// <summary>
        /// Observers of RecordKey get an array in this order: user id, chart code, chart type. The
        /// type is needed to tell a Master record from a Hard one.
        /// </summary>
        protected void NotifyRecord(Music.Pattern pattern)
            => Observer.Notify(RecordKey, new object[] { UserObjectId, pattern.Code, pattern.Type });
    }

    /// <summary>Best records of the tour and the collection.</summary>
    public sealed class StandardRecordBundle : RecordBundle
    {
        public StandardRecordBundle(long userObjectId) : base(userObjectId) { }

        public void ApplyRecord(Music.Pattern? pattern, int score, int combo, float accuracy, int star, bool allcom, bool isEvent)
        {
            if (pattern == null)
            {
                return;
            }
            // Merges rather than overwrites, so applying an older or repeated result cannot lower
            // the record.
            Take(pattern).Update(score, combo, accuracy, star, allcom, false);
            if (isEvent)
            {
                NotifyRecord(pattern);
            }
        }
    }

    /// <summary>Best league scores; the league refills it with <c>force</c>.</summary>
    public sealed class LeagueRecordBundle : RecordBundle
    {
        public LeagueRecordBundle(long userObjectId) : base(userObjectId) { }

        public void ApplyLeagueRecord(Music.Pattern? pattern, int score, bool force, bool isEvent)
        {
            if (pattern == null)
            {
                return;
            }
            // Only the score carries a value here; the other fields are passed as zero or false.
            // With a stored 900, a new 700 leaves 900 without force and gives 700 with it.
            Take(pattern).Update(score, 0, 0f, 0, false, force);
            if (isEvent)
            {
                NotifyRecord(pattern);
            }
        }
    }
}

/// <summary>Reads of a possibly missing record, each with a fixed value for none.</summary>
public static class MusicStatusWrapper
{
    /// <summary>
    /// Normal is also a real chart type, so this result alone does not show that the record is
    /// missing.
    /// </summary>
    public static PatternType GetPatternTypeSafe(this MusicStatus.Record? record) => record?.PatternType ?? PatternType.Normal;

    /// <summary>
    /// Uses -1 for a missing record, where the numeric reads below use 0.
    /// </summary>
    public static long GetPatternCodeSafe(this MusicStatus.Record? record) => record?.PatternCode ?? -1;

    public static Music.Pattern? GetPatternSafe(this MusicStatus.Record? record) => record == null ? null : Music.GetPatternByType(record.PatternCode, record.PatternType);

    public static int GetScoreSafe(this MusicStatus.Record? record) => record?.Score ?? 0;

    public static int GetComboSafe(this MusicStatus.Record? record) => record?.Combo ?? 0;

    public static int GetStarSafe(this MusicStatus.Record? record) => record?.Star ?? 0;

    public static float GetAccuracySafe(this MusicStatus.Record? record) => record?.Accuracy ?? 0f;

    public static bool GetAllComboSafe(this MusicStatus.Record? record) => record?.AllCombo ?? false;
}
