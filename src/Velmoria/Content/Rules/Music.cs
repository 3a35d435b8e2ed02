/*
 * Builds and serves the song catalogue: each song joins its sheet record with an audio path, two
 * audio windows and four charts. OpenSingleton makes one song per record, then registers the
 * charts by code in one dictionary per category and one per type, which the static members query.
 * The chart sheet has to be loaded before that, because a chart record not found at that moment
 * becomes a placeholder. Composer lookups and the composer-ordered song lists also need the
 * composer catalogue open; otherwise they log an error and give nothing. Collectable index, pack
 * id and rotation mark are filled in after construction. CloseSingleton disposes the songs and
 * drops the dictionaries.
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
/// A song of the catalogue, and (statically) the catalogue of songs and charts built from the
/// song sheet ("usc") and the chart sheet ("ptr"). Every song has four charts: Normal, Hard and
/// Easy from the chart sheet, and a Master chart that shares the Hard chart's data.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed partial class Music : ContentsSingleton<Music._Singleton>, IDisposable
{
    /// <summary>
    /// Used for the audio files here and for the chart files in Pattern.CreateBasic, so a change
    /// moves both.
    /// </summary>
    public const string BasePath = "game/";

    public enum UpdateResult
    {
        Ok = 0,
        /// <summary>
        /// Reported by UpdateRotationStatus for an answer whose code is not SUCCESS; the marks then
        /// stay as they were.
        /// </summary>
        Except = 1,
    }

    /// <summary>A window of the song's audio: the selection preview or the lobby music.</summary>
    public struct BgmInfo
    {
        public float start;
        public float end;
        /// <summary>
        /// Kept as given, whereas fo is computed from the window, so the two are not symmetrical.
        /// </summary>
        public float fi;
        /// <summary>Where the fade-out starts: the window's length minus the fade-out time.</summary>
        public float fo;
        public float nextTerm;
        public bool use;

        public BgmInfo(float start, float end, float fi, float fadeOut, float nextTerm, bool use)
        {
            this.start = start;
            this.end = end;
            this.fi = fi;
            // Counted from the start of the window, not of the song: start 30, end 50 and a
            // fade-out of 2 give (50 - 30) - 2 = 18, which is position 48 in the song. All the
            // values must be in the same unit.
            fo = (end - start) - fadeOut;
            this.nextTerm = nextTerm;
            this.use = use;
        }
    }

    /// <summary>
    /// Set by the constructor and null only after Dispose; the getters then fall back to 0, false
    /// or an empty text instead of throwing.
    /// </summary>
    private MusicData? assetModel;
    [JsonProperty]
    private int collectableIndex;
    [JsonProperty]
    private readonly WWWFile.Path? audioPath;
    [JsonProperty]
    private readonly BgmInfo preview;
    [JsonProperty]
    private readonly BgmInfo bgm;
    [JsonProperty]
    private long packId;
    [JsonProperty]
    private bool isRotation;
    /// <summary>
    /// The four charts are never null, even when the chart sheet lacks a record: the slot then
    /// holds a placeholder.
    /// </summary>
    private readonly Pattern patternEasy;
    private readonly Pattern patternNormal;
    private readonly Pattern patternHard;
    private readonly Pattern patternMaster;

    private Music(MusicData assetModel, int displayLevelMin, int displayLevelMax)
    {
        // Must come before the charts are made: CreateBasic receives this half-built song and
        // reads its Code for a placeholder's musicId, which would be 0 without the record.
        this.assetModel = assetModel;
        string code = assetModel.code.ToString(CultureInfo.InvariantCulture);
        audioPath = AppStorage.ToAudioPath(assetModel.audio, BasePath, code);
        // Announces the audio file for download as part of building the song, as CreateBasic does
        // for each chart file.
        Asset.AddDownloadPathWhileOpen(audioPath);
        preview = new BgmInfo(assetModel.previewStart, assetModel.previewEnd, assetModel.previewFI, assetModel.previewFO, assetModel.previewNextTerm, true);
        // The lobby window is in use only when the sheet says exactly 1; the preview above is
        // always in use.
        bgm = new BgmInfo(assetModel.bgmStart, assetModel.bgmEnd, assetModel.bgmFI, assetModel.bgmFO, assetModel.bgmNextTerm, assetModel.useBgm == 1);
        patternNormal = Pattern.CreateBasic(this, assetModel.normalPatternId, PatternType.Normal, displayLevelMin, displayLevelMax);
        patternHard = Pattern.CreateBasic(this, assetModel.hardPatternId, PatternType.Hard, displayLevelMin, displayLevelMax);
        patternEasy = Pattern.CreateBasic(this, assetModel.easyPatternId, PatternType.Easy, displayLevelMin, displayLevelMax);
        // Has to follow the Hard chart, whose shared data it takes over. If Hard is a placeholder,
        // Master is one too.
        patternMaster = Pattern.CreateMaster(patternHard);
    }

    /// <summary>
    /// Falls back to 0 after Dispose, whereas a chart without data reports -1.
    /// </summary>
    [JsonProperty]
    public long Code => assetModel?.code ?? 0;

    public int Index => assetModel?.Index ?? 0;

    public bool IsHidden => assetModel?.isHidden ?? false;

    public MusicData? UnsafeRawAccess => assetModel;

    /// <summary>The song's place among its composer's collectable songs.</summary>
    public int CollectableIndex
    {
        get => collectableIndex;
        set => collectableIndex = value;
    }

    /// <summary>
    /// Looked up in the locale at each read and not cached here, as are the other titles.
    /// </summary>
    public string Title => Text(assetModel?.title);

    public string LargeTitle => Text(assetModel?.largeTitle);

    public string TagTitle => Text(assetModel?.tagTitle);

    public string TwoLinesTitle => Text(assetModel?.twoLinesTitle);

    /// <summary>The song's composer; none (with an error logged) while the composer catalogue is closed.</summary>
    public Composer? Composer
    {
        get
        {
            if (!Content.Composer.IsOpened)
            {
                Debug.LogError("MUSIC:GET_COMPOSER:BAD_FLOW_ERROR:REQUIRE_COMPOSER_OPEN");
                return null;
            }
            return assetModel == null ? null : Content.Composer.Get(assetModel.composerId);
        }
    }

    /// <summary>
    /// Empty when no composer is found. Reading it while the composer catalogue is closed also logs
    /// the error of Composer.
    /// </summary>
    public string ComposerName => Composer?.Name ?? string.Empty;

    public WWWFile.Path? AudioPath => audioPath;

    public BgmInfo GetPreview() => preview;

    public BgmInfo GetBgm() => bgm;

    /// <summary>The tour package holding the song; 0 until the tour catalogue sets it.</summary>
    public long PackId => packId;

    public void SetPackId(long id) => packId = id;

    /// <summary>Whether the song is in the server's current rotation.</summary>
    public bool IsRotation => isRotation;

    public float PlaybackTime => Seconds(assetModel?.playbackTime);

    public float FirstPlaybackTime => Seconds(assetModel?.firstPlaybackTime);

    public float SecondPlaybackTime => Seconds(assetModel?.secondPlaybackTime);

    /// <summary>The chart of that type; none for a value that is no chart type.</summary>
    public Pattern? this[PatternType type] => type switch
    {
        PatternType.Normal => patternNormal,
        PatternType.Hard => patternHard,
        PatternType.Easy => patternEasy,
        PatternType.Master => patternMaster,
        _ => null,
    };

    /// <summary>The four charts in the order Normal, Hard, Master, Easy.</summary>
    public IEnumerable<Pattern> IncludedPatterns
    {
        // Includes placeholder charts, which the catalogue-wide enumerations leave out. The order
        // also differs from the display order of GetPatternTypeByIterate.
        get
        {
            yield return patternNormal;
            yield return patternHard;
            yield return patternMaster;
            yield return patternEasy;
        }
    }

    /// <summary>
    /// The doubled braces print as single ones. With opt-in serialization, M holds just the members
    /// marked JsonProperty, and A adds the raw record, or "null" after Dispose.
    /// </summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{{M:{0}, A:{1}}}",
        JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings), assetModel?.ToString() ?? "null");

    /// <summary>Drops the record; the Normal, Hard and Easy charts release their shared data.</summary>
    public void Dispose()
    {
        assetModel = null;
        patternNormal.Dispose();
        patternHard.Dispose();
        patternEasy.Dispose();
    }

    internal void SetRotation(bool value) => isRotation = value;

    /// <summary>
    /// No code gives an empty text without asking the locale.
    /// </summary>
    private static string Text(long? code) => code == null ? string.Empty : Locale.GetOrEmpty(code.Value);

    /// <summary>
    /// The sheet stores milliseconds: 125500 becomes 125.5 seconds, and a missing value becomes 0.
    /// </summary>
    private static float Seconds(long? milliseconds) => (float)((milliseconds ?? 0) * 0.001);

    // ---- the catalogue ----

    public static Music? GetMusic(long code) => Singleton.GetMusic(code);

    /// <summary>Number of songs, hidden ones included.</summary>
    public static int Count => Singleton.Count;

    /// <summary>All songs, composer by composer in catalogue order; enumerated afresh each time.</summary>
    public static IEnumerable<Music> Musics => Singleton.OrderedMusics(false);

    /// <summary>The songs that are not hidden, in composer order.</summary>
    public static IEnumerable<Music> CollectableMusics => Singleton.OrderedMusics(true);

    /// <summary>The index-th song of the composer at that catalogue position, or none.</summary>
    public static Music? GetMusicAtIndex(int composerIndex, int index) => Singleton.GetMusicAtIndex(composerIndex, index, false);

    /// <summary>
    /// Here index counts among the composer's collectable songs, so the same number can mean
    /// another song than in GetMusicAtIndex.
    /// </summary>
    public static Music? GetMusicAtCollectableIndex(int composerIndex, int index) => Singleton.GetMusicAtIndex(composerIndex, index, true);

    /// <summary>
    /// The category is needed because Hard and Master share one code: the same code gives the Hard
    /// chart under Basic and the Master chart under Master.
    /// </summary>
    public static Pattern? GetPattern(long code, Pattern.Category category) => Singleton.GetPattern(code, category);

    public static Pattern? GetPatternByType(long code, PatternType type) => Singleton.GetPatternByType(code, type);

    /// <summary>
    /// Reads the song's own slot and not the dictionaries, so unlike GetPattern it can return a
    /// placeholder.
    /// </summary>
    public static Pattern? GetPatternAtMusicCode(long musicCode, PatternType type) => GetMusic(musicCode)?[type];

    /// <summary>The n-th type of the display order Easy, Normal, Hard, Master, n clamped to 0..3.</summary>
    public static PatternType GetPatternTypeByIterate(int n)
    {
        var list = Singleton.SortedPatternTypeList;
        return list[Math.Clamp(n, 0, list.Length - 1)];
    }

    /// <summary>Always none.</summary>
    public static Pattern? GetPatternAsIterate(long code)
    {
        _ = Singleton;
        return null;
    }

    /// <summary>All registered charts: the Basic dictionary first, then the Master one.</summary>
    public static IEnumerable<Pattern> Patterns => Singleton.AllPatterns(false);

    public static IEnumerable<Pattern> CollectablePatterns => Singleton.AllPatterns(true);

    public static IEnumerable<Pattern> GetPatterns(Pattern.Category category) => Singleton.PatternsOf(Singleton.MapOf(category), false);

    public static IEnumerable<Pattern> GetCollectablePatterns(Pattern.Category category) => Singleton.PatternsOf(Singleton.MapOf(category), true);

    public static IEnumerable<Pattern> GetPatternsByType(PatternType type) => Singleton.PatternsOf(Singleton.MapOfType(type), false);

    public static IEnumerable<Pattern> GetCollectablePatternsByType(PatternType type) => Singleton.PatternsOf(Singleton.MapOfType(type), true);

    public sealed class _Singleton : ISingleton
    {
        /// <summary>
        /// Handed out when the catalogue is closed or the category or type is out of range, so
        /// callers can search or enumerate the result without a null check.
        /// </summary>
        private static readonly Dictionary<long, Pattern> NoPatterns = new();

        /// <summary>
        /// Both bounds are inclusive. With 1 and 9, a chart of difficulty 10 is flagged
        /// UnknownDifficult, while 1 and 9 are not.
        /// </summary>
        private readonly int displayPatternLevelMin;
        private readonly int displayPatternLevelMax;
        /// <summary>
        /// This and the two arrays below are null while the catalogue is closed; the lookups test
        /// for that and answer none.
        /// </summary>
        private Dictionary<long, Music>? map;
        private Dictionary<long, Pattern>[]? patternMaps;
        private Dictionary<long, Pattern>[]? patternMapsByType;

        public _Singleton()
        {
            displayPatternLevelMin = Config.GetInteger(ConfigCode.DISPLAY_PATTERN_LEVEL_MIN, 1, true);
            displayPatternLevelMax = Config.GetInteger(ConfigCode.DISPLAY_PATTERN_LEVEL_MAX, 9, true);
        }

        public PatternType[] SortedPatternTypeList { get; } = { PatternType.Easy, PatternType.Normal, PatternType.Hard, PatternType.Master };

        public int DisplayPatternLevelMin => displayPatternLevelMin;

        public int DisplayPatternLevelMax => displayPatternLevelMax;

        public int Count => map?.Count ?? 0;

        public void OpenSingleton()
        {
            // Building a song also looks up its three chart records, so this step reads the chart
            // sheet as well as the song sheet.
            map = Catalogue.ByCode(Model<long, MusicData>.Values, Model<long, MusicData>.Count, "MUSIC",
                record => new Music(record, displayPatternLevelMin, displayPatternLevelMax), music => music.assetModel);
            // The arrays must exist before the loop, since Register reaches its target through
            // MapOf and MapOfType. MaxNum serves as the array length, so a new kind has to be
            // numbered below it.
            patternMaps = NewMaps((int)Pattern.Category.MaxNum);
            patternMapsByType = NewMaps((int)PatternType.MaxNum);
            foreach (var music in map.Values)
            {
                Register(music.patternEasy, Pattern.Category.Basic);
                Register(music.patternNormal, Pattern.Category.Basic);
                Register(music.patternHard, Pattern.Category.Basic);
                // Master goes into its own category, because under Basic it would replace the Hard
                // chart, which has the same code.
                Register(music.patternMaster, Pattern.Category.Master);
            }
        }

        public void CloseSingleton()
        {
            Catalogue.Dispose(map);
            // MapOf and MapOfType give out the dictionaries themselves, so emptying them also
            // releases the charts for a caller that still holds one.
            ClearMaps(patternMaps);
            ClearMaps(patternMapsByType);
            map = null;
            patternMaps = null;
            patternMapsByType = null;
        }

        public Music? GetMusic(long code) => map != null && map.TryGetValue(code, out var music) ? music : null;

        public Pattern? GetPattern(long code, Pattern.Category category) => MapOf(category).TryGetValue(code, out var pattern) ? pattern : null;

        public Pattern? GetPatternByType(long code, PatternType type) => MapOfType(type).TryGetValue(code, out var pattern) ? pattern : null;

        /// <summary>
        /// Returns the live dictionary, not a copy. MaxNum itself is out of range and gets the
        /// empty one.
        /// </summary>
        public Dictionary<long, Pattern> MapOf(Pattern.Category category)
            => patternMaps != null && category >= 0 && (int)category < patternMaps.Length ? patternMaps[(int)category] : NoPatterns;

        public Dictionary<long, Pattern> MapOfType(PatternType type)
            => patternMapsByType != null && type >= 0 && (int)type < patternMapsByType.Length ? patternMapsByType[(int)type] : NoPatterns;

        /// <summary>
        /// As an iterator it does nothing until enumerated, so the check and its error come with
        /// the first step, not with the call. Songs are reached through their composers, so a song
        /// in no composer's list is missing here although Count includes it.
        /// </summary>
        public IEnumerable<Music> OrderedMusics(bool collectable)
        {
            if (!Content.Composer.IsOpened)
            {
                Debug.LogError("MUSIC:GET_ORDERED_MUSICS:BAD_FLOW_ERROR:REQUIRE_COMPOSER_OPEN");
                yield break;
            }
            int count = Content.Composer.Count;
            for (int i = 0; i < count; i++)
            {
                var composer = Content.Composer.GetComposerAtIndex(i);
                if (composer == null)
                {
                    // A position without a composer is skipped and does not end the listing.
                    continue;
                }
                var list = collectable ? composer.CollectableMusics : composer.Musics;
                for (int j = 0; j < list.Count; j++)
                {
                    yield return list[j];
                }
            }
        }

        public Music? GetMusicAtIndex(int composerIndex, int index, bool collectable)
        {
            // Runs at the call itself, unlike the same check in OrderedMusics.
            if (!Content.Composer.IsOpened)
            {
                Debug.LogError("MUSIC:GET_MUSIC_AT_INDEX:BAD_FLOW_ERROR:REQUIRE_COMPOSER_OPEN");
                return null;
            }
            var composer = Content.Composer.GetComposerAtIndex(composerIndex);
            if (composer == null)
            {
                return null;
            }
            return collectable ? composer.GetCollectableMusic(index) : composer[index];
        }

        /// <summary>
        /// A Hard code can turn up twice, first for the Hard chart and later for the Master chart,
        /// so the codes are not unique across this sequence.
        /// </summary>
        public IEnumerable<Pattern> AllPatterns(bool collectable)
        {
            foreach (var pattern in PatternsOf(MapOf(Pattern.Category.Basic), collectable))
            {
                yield return pattern;
            }
            foreach (var pattern in PatternsOf(MapOf(Pattern.Category.Master), collectable))
            {
                yield return pattern;
            }
        }

        public IEnumerable<Pattern> PatternsOf(Dictionary<long, Pattern> patterns, bool collectable)
        {
            foreach (var pattern in patterns.Values)
            {
                // A chart whose shared data was released has no song and counts as hidden, so it
                // is left out of collectable listings.
                if (collectable && (pattern.Music?.IsHidden ?? true))
                {
                    continue;
                }
                yield return pattern;
            }
        }

        /// <summary>Marks the songs of the rotation after clearing every mark; codes the catalogue lacks are ignored.</summary>
        public void SetRotation(long[]? codes)
        {
            if (map == null)
            {
                return;
            }
            // Clearing comes first so that songs which have left the rotation lose their mark; a
            // null list therefore ends with no song marked.
            foreach (var music in map.Values)
            {
                music.SetRotation(false);
            }
            if (codes == null)
            {
                return;
            }
            for (int i = 0; i < codes.Length; i++)
            {
                // A code given twice just sets the same mark again.
                GetMusic(codes[i])?.SetRotation(true);
            }
        }

        // A placeholder chart stands for a record the sheet lacks: it stays with its song but is
        // not registered, so a lookup never finds another song's placeholder under its code.
        private void Register(Pattern pattern, Pattern.Category category)
        {
            // Placeholders all have code -1, so registering them would make them overwrite each
            // other under that one key.
            if (pattern.IsPlaceholder)
            {
                return;
            }
            // Assigning through the indexer lets a later chart with the same code replace the
            // earlier one, where Add would throw.
            MapOf(category)[pattern.Code] = pattern;
            // For a Basic chart the type comes from its own record, not from the song's slot it
            // was made for; for Master it is the linked type.
            MapOfType(pattern.Type)[pattern.Code] = pattern;
        }

        private static Dictionary<long, Pattern>[] NewMaps(int count)
        {
            var maps = new Dictionary<long, Pattern>[count];
            for (int i = 0; i < count; i++)
            {
                // New array elements are null, so each gets its dictionary here; MapOf and
                // MapOfType rely on that.
                maps[i] = new Dictionary<long, Pattern>();
            }
            return maps;
        }

        private static void ClearMaps(Dictionary<long, Pattern>[]? maps)
        {
            // The arrays are null if the catalogue was never opened or is already closed, so
            // closing again does nothing here.
            if (maps == null)
            {
                return;
            }
            for (int i = 0; i < maps.Length; i++)
            {
                maps[i].Clear();
            }
        }
    }
}
