using System.Globalization;
using Ext;
using Newtonsoft.Json;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

public sealed partial class Music
{
    /// <summary>
    /// One chart of a song. The Master chart is linked to the Hard chart: it shares its record,
    /// code, difficulty, note count and file, and differs only in its category and type.
    /// </summary>
    [JsonObject(MemberSerialization.OptIn)]
    public sealed class Pattern : IDisposable
    {
        public enum Category
        {
            /// <summary>The Normal, Hard and Easy charts.</summary>
            Basic = 0,
            Master = 1,
            /// <summary>Count of kinds.</summary>
            MaxNum = 2,
        }

        /// <summary>What a chart and the charts linked to it share.</summary>
        public sealed class SharedData
        {
            public Music? music;
            public PatternData? assetModel;
            public bool unknownDifficult;
            public WWWFile.Path? path;
            /// <summary>Made in place of a record the chart sheet lacks; never fetched nor registered.</summary>
            public bool placeholder;
        }

        // The address of a placeholder chart: never fetched, since a placeholder gets no path.
        private const string PlaceholderUrl = "";

        [JsonProperty]
        private readonly Category category;
        [JsonProperty]
        private readonly bool enableRanking;
        [JsonProperty]
        private readonly bool linked;
        [JsonProperty]
        private readonly PatternType customPatternType;
        private SharedData? shared;

        private Pattern(Category category, bool enableRanking, bool linked, PatternType customPatternType, SharedData shared)
        {
            this.category = category;
            this.enableRanking = enableRanking;
            this.linked = linked;
            this.customPatternType = customPatternType;
            this.shared = shared;
        }

        internal static Pattern CreateBasic(Music music, long code, PatternType slot, int displayLevelMin, int displayLevelMax)
        {
            var record = Model<long, PatternData>.Get(code);
            bool placeholder = record == null;
            record ??= new PatternData
            {
                code = -1,
                Index = 0,
                musicId = music.Code,
                patternType = (int)slot,
                difficult = 1,
                itemTierType = 0,
                totalCount = 0,
                collectionBaseGold = 0,
                collectionStarBonus = 0,
                url = PlaceholderUrl,
            };
            var shared = new SharedData
            {
                music = music,
                assetModel = record,
                unknownDifficult = record.difficult < displayLevelMin || record.difficult > displayLevelMax,
                placeholder = placeholder,
            };
            if (record.code >= 0)
            {
                shared.path = AppStorage.ToBinaryPath(record.url, BasePath, record.code.ToString(CultureInfo.InvariantCulture));
                Asset.AddDownloadPathWhileOpen(shared.path);
            }
            return new Pattern(Category.Basic, true, false, PatternType.Normal, shared);
        }

        internal static Pattern CreateMaster(Pattern hard)
            => new Pattern(Category.Master, false, true, PatternType.Master, hard.shared!);

        internal bool IsPlaceholder => shared?.placeholder ?? true;

        [JsonProperty]
        public long Code => shared?.assetModel?.code ?? -1;

        /// <summary>The linked type for a linked chart, else the record's type.</summary>
        [JsonProperty]
        public PatternType Type => linked ? customPatternType : (PatternType)(shared?.assetModel?.patternType ?? 0);

        [JsonProperty]
        public int Difficult => shared?.assetModel?.difficult ?? 0;

        public int NoteCount => shared?.assetModel?.totalCount ?? 0;

        public int Index => shared?.assetModel?.Index ?? 0;

        public int CollectionBaseGameMoney => shared?.assetModel?.collectionBaseGold ?? 0;

        public int CollectionStarBonus => shared?.assetModel?.collectionStarBonus ?? 0;

        public bool EnableRanking => enableRanking;

        public bool Linked => linked;

        public Category GetCategory() => category;

        /// <summary>The difficulty lies outside the displayed level range.</summary>
        public bool UnknownDifficult => shared?.unknownDifficult ?? false;

        /// <summary>The chart file; none for a placeholder.</summary>
        public WWWFile.Path? Path => shared?.path;

        public Music? Music => shared?.music;

        public bool IsRotation => shared?.music?.IsRotation ?? false;

        public PatternData? UnsafeRawAccess => shared?.assetModel;

        public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);

        public void Dispose() => shared = null;

        /// <summary>The type a chart code names by its last decimal digit: 1 Normal, 2 Hard, anything else Easy.</summary>
        public static PatternType ToTypeByCode(long code) => (code % 10) switch
        {
            1 => PatternType.Normal,
            2 => PatternType.Hard,
            _ => PatternType.Easy,
        };

        /// <summary>The type by code, with a Hard code in the Master category read as Master.</summary>
        public static PatternType ToType(long code, Category category)
        {
            var type = ToTypeByCode(code);
            return type == PatternType.Hard && category == Category.Master ? PatternType.Master : type;
        }

        public static Category ToCategory(PatternType type) => type == PatternType.Master ? Category.Master : Category.Basic;
    }
}
