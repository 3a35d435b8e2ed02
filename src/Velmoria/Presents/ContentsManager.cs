using System.Collections;
using System.Globalization;
using System.Text;
using Content;
using Ext;
using Ext.Orvane3D;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Net;

namespace Program.Presents;

/// <summary>
/// The content start-up: the sheet task that brings every data sheet of the bundle lists into
/// its typed table, and the tasks that open the content services in their fixed order. Closing
/// it closes every content service together.
/// </summary>
public sealed partial class ContentsManager : ContentsSingleton<ContentsManager._Singleton>
{
    private ContentsManager() { }

    /// <summary>Every sheet: auto-delete, progress, wait for start, multiplexed with the plain loader as fall-back.</summary>
    public const uint SheetLoadOptions = WWWFile.OPTION_AUTO_DELETE | WWWFile.OPTION_PROGRESS | WWWFile.OPTION_WAIT_FOR_START | WWWFile.OPTION_MULTIPLEX | WWWFile.OPTION_MULTIPLEX_SAFE;

    public const string LocaleTag = "en-US";

    /// <summary>A data sheet the bundle lists do not name.</summary>
    public sealed class SheetNotFoundException : Exception
    {
        private readonly string name;
        private readonly string lowerName;

        public SheetNotFoundException(string? name = null, string? lowerName = null, string? message = null)
            : base(string.Format(CultureInfo.InvariantCulture, "NAME:{0}, LOWER:{1}, MSG:{2}", name ?? string.Empty,
                lowerName ?? (name ?? string.Empty).ToLowerInvariant(), message))
        {
            this.name = name ?? string.Empty;
            this.lowerName = lowerName ?? this.name.ToLowerInvariant();
        }

        public string Name => name;
        public string LowerName => lowerName;
    }

    /// <summary>
    /// Opens the deep links' routes, at their place in the content order (after the pianos they
    /// lead to, before the tour). The application hands in its routes; the default opens none.
    /// </summary>
    public static Action OpenLinkRoutes { get; set; } = () => { };

    public static IEnumerator OpenSheetTask(Asset.SubTaskHandle sth) => Singleton.OpenSheetTask(sth);

    public static IEnumerator[] OpenServiceTasks(Asset.SubTaskHandle sth) => Singleton.OpenServiceTasks(sth);

    public static TKey GetAssetCode<TKey, TValue>(TValue assetData) where TValue : AssetData<TKey> where TKey : notnull => assetData.code;

    /// <summary>
    /// Builds the text table of the language <paramref name="tag"/> from the rows (a later row with
    /// the same code replaces an earlier one), replaces any table of that language, and makes the
    /// text service take it when it is open on that language.
    /// </summary>
    public static void DoParseLocale(string tag, LocaleData?[]? array)
    {
        if (!Model<string, LocaleTableData>.IsOpened)
        {
            Model<string, LocaleTableData>.Open(t => t.code, null);
        }
        var table = new LocaleTableData
        {
            code = tag,
            values = new Dictionary<long, LocaleData>(array?.Length ?? 0),
        };
        if (array != null)
        {
            for (int i = 0; i < array.Length; i++)
            {
                var row = array[i];
                if (row != null)
                {
                    table.values[row.code] = row;
                }
            }
        }
        Model<string, LocaleTableData>.Add(table, true);
        if (Locale.IsOpened && string.Equals(Locale.Language, tag, StringComparison.Ordinal))
        {
            Locale.UpdateDefaultTable();
        }
    }

    public sealed partial class _Singleton : ISingleton
    {
        public delegate void ParseFunc(SheetInfo si, string? content);

        public delegate void BuildFunc(SheetInfo si, object records);

        /// <summary>One sheet of the run: where it is cached, how it is named in the bundle lists and how it is read.</summary>
        public sealed class SheetInfo
        {
            public string alias = string.Empty;
            public string filename = string.Empty;
            public string sheetname = string.Empty;
            public string sheetnameLower = string.Empty;
            public Asset.Sheet? sheet;
            public ParseFunc parseFunc = (_, _) => { };
            public BuildFunc? buildFunc;
            /// <summary>Readies the JSON reader for this sheet's record type (<see cref="PrepareReaders"/>); it reads and builds nothing.</summary>
            public Action prepareReader = () => { };
            /// <summary>Set by the parse when the text could not be read into records (its table then opened empty).</summary>
            public bool unreadable;

            public SheetInfo SetBuildFunc(BuildFunc func)
            {
                buildFunc = func;
                return this;
            }
        }

        public void OpenSingleton()
        {
            // The sheets' record types are read for the first time ahead of the start-up
            // download, on a thread of their own, while the entry and title screens wait.
            var sheets = CreateSheetInfos();
            _ = Task.Run(() => PrepareReaders(sheets));
        }

        /// <summary>
        /// The first read of a record type makes the JSON reader's description of it (its members,
        /// its constructor, a compiled accessor per member): 2-20 ms a sheet, 100-160 ms together
        /// inside one frame of the sheet step when that step is the first to read them. Here each
        /// type writes out a record of its defaults and reads it back, so the real read finds the
        /// descriptions made; no table is opened and nothing is kept.
        /// </summary>
        internal static void PrepareReaders(SheetInfo[] sheets)
        {
            foreach (var si in sheets)
            {
                try
                {
                    si.prepareReader();
                }
                catch (Exception e)
                {
                    // The thread's own boundary: the sheet's real read then makes what it needs itself.
                    Debug.LogWarning("CONTENTS:PREPARE_READER_FAILED:" + si.sheetname + ":" + e);
                }
            }
        }

        private static void PrepareReader<TValue>() where TValue : new()
        {
            var sample = new JArray(JObject.FromObject(new TValue()));
            _ = sample.ToObject<TValue[]>();
        }

        public void CloseSingleton()
        {
            // Every content service closes with this one; this one is already closing.
            ContentsSingletonDisposer.Remove<_Singleton>();
            ContentsSingletonDisposer.Run();
        }

        public SheetInfo CreateSheetInfo<TKey, TValue>(string alias, string? filename, string? sheetname)
            where TKey : notnull where TValue : AssetData<TKey>, new()
        {
            string name = sheetname ?? typeof(TValue).Name;
            return new SheetInfo
            {
                alias = alias,
                filename = filename ?? AppStorage.FolderDocument.GetFilename(Asset.CSTR_SHEET_PATH, alias + Asset.CSTR_SHEET_EXT),
                sheetname = name,
                sheetnameLower = name.ToLowerInvariant(),
                parseFunc = ParseJson<TKey, TValue>,
                prepareReader = PrepareReader<TValue>,
            };
        }

        /// <summary>The thirty sheets in their fixed order; the texts last, built into the "en-US" table.</summary>
        public SheetInfo[] CreateSheetInfos() => new[]
        {
            CreateSheetInfo<long, GameConfigData>("gcf", null, null),
            CreateSheetInfo<long, ChannelConfigData>("ccf", null, null),
            CreateSheetInfo<long, ComposerData>("cms", null, null),
            CreateSheetInfo<long, MusicData>("usc", null, null),
            CreateSheetInfo<long, PatternData>("ptr", null, null),
            CreateSheetInfo<long, ItemData>("ied", null, null),
            CreateSheetInfo<long, ResetData>("ree", null, null),
            CreateSheetInfo<long, StoreTicketData>("stk", null, null),
            CreateSheetInfo<long, StoreGoldData>("sgd", null, null),
            CreateSheetInfo<long, NicknameValidateData>("nvd", null, null),
            CreateSheetInfo<long, ComposerStatData>("csd", null, null),
            CreateSheetInfo<long, TicketBonusData>("tbd", null, null),
            CreateSheetInfo<long, PianoData>("pod", null, null),
            CreateSheetInfo<long, PianoUpgradeData>("pgr", null, null),
            CreateSheetInfo<long, NewsData>("esd", null, null),
            CreateSheetInfo<long, TourPackData>("tpd", null, null),
            CreateSheetInfo<long, TourNormalStageData>("ntr", null, null),
            CreateSheetInfo<long, TourHardStageData>("htr", null, null),
            CreateSheetInfo<long, TourMasterStageData>("mtr", null, null),
            CreateSheetInfo<long, TourEasyStageData>("etr", null, null),
            CreateSheetInfo<long, StoreGameItemData>("gie", null, null),
            CreateSheetInfo<long, PopupNewsData>("psd", null, null),
            CreateSheetInfo<long, LeagueScheduleData>("lsd", null, null),
            CreateSheetInfo<long, LeagueFeedData>("lfd", null, null),
            CreateSheetInfo<long, LeagueBenefitData>("lbf", null, null),
            CreateSheetInfo<long, ScoreBonusData>("scb", null, null),
            CreateSheetInfo<long, MarbleData>("mrb", null, null),
            CreateSheetInfo<long, MarbleIconData>("mri", null, null),
            CreateSheetInfo<long, PublicUserData>("plu", null, null),
            CreateSheetInfo<long, LocaleData>("lca", null, "LocaleENData").SetBuildFunc((_, records) => DoParseLocale(LocaleTag, (LocaleData?[])records)),
        };

        /// <summary>
        /// One run of the sheet step: every sheet the bundle lists name is queued (the file cache
        /// reads an unchanged one from its file), all start together, and each is parsed into its
        /// table as it arrives. The first sheet that cannot be loaded fails the step. A sheet whose
        /// text cannot be read into its table has its cached file set aside (<see cref="WWWFile.SetAside(string?, string?, string)"/>)
        /// and is downloaded once more after the others; when that copy is bad too, its table stays
        /// open and empty. The
        /// chart sheet is also taken as damaged when it lacks charts the song rows name; when the
        /// copy fetched again lacks them too, the step fails.
        /// </summary>
        public IEnumerator OpenSheetTask(Asset.SubTaskHandle sth)
        {
            var signal = sth.Signal;
            if (CancellableSignal.IsCancelled(signal))
            {
                yield break;
            }
            var infos = CreateSheetInfos();
            var index = sth.InData as IReadOnlyDictionary<string, Asset.Sheet>;
            var run = new SheetRun(sth);
            foreach (var si in infos)
            {
                if (index == null || !index.TryGetValue(si.sheetnameLower, out var sheet))
                {
                    continue;
                }
                si.sheet = sheet;
                if (!WWWFile.ExistsFile(si.filename, sheet.CacheVersion))
                {
                    Asset.MarkAsShouldDownload();
                }
                while (Asset.IsNeedDoDownload)
                {
                    yield return null;
                    if (CancellableSignal.IsCancelled(signal))
                    {
                        yield break;
                    }
                }
                run.Queue(si, true);
            }
            run.waiter.OnProgress = sth.SetProgress;
            run.waiter.Start(signal);
            while (!run.waiter.IsDone && !run.failed)
            {
                yield return CoroutineTaskManager.AfterTasks;
                if (CancellableSignal.IsCancelled(signal))
                {
                    yield break;
                }
            }
            var patterns = Array.Find(infos, si => si.sheetnameLower == PatternSheet);
            if (!run.failed && patterns?.sheet != null && !patterns.unreadable && MissingPatterns() > 0)
            {
                // A copy that reads but lacks charts the songs name (cut short or garbled inside).
                run.damaged.Add(patterns);
            }
            if (!run.failed && run.damaged.Count > 0)
            {
                // The damaged copies go and are fetched again, all together, this time parsed whatever they hold.
                var damaged = run.damaged.ToArray();
                run.damaged.Clear();
                run.waiter = new WWWFileWaiter();
                foreach (var si in damaged)
                {
                    Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "CONTENTS:SHEET_DAMAGED:DOWNLOAD_AGAIN:{0}, FILE:{1}", si.sheetname, si.filename));
                    WWWFile.SetAside(si.filename, null, "SHEET:" + si.sheetname);
                    run.Queue(si, false);
                }
                run.waiter.Start(signal);
                while (!run.waiter.IsDone && !run.failed)
                {
                    yield return CoroutineTaskManager.AfterTasks;
                    if (CancellableSignal.IsCancelled(signal))
                    {
                        yield break;
                    }
                }
            }
            int missing = patterns?.sheet != null && !run.failed ? MissingPatterns() : 0;
            if (missing > 0)
            {
                // The copy fetched again is no better: the start-up fails, so the player is told and
                // its retry downloads the sheet once more.
                WWWFile.SetAside(patterns!.filename, null, "SHEET:" + patterns.sheetname);
                sth.SetFailed(new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                    "CONTENTS:SHEET_DAMAGED:{0}, MISSING_ROWS:{1}", patterns.sheetname, missing)));
                yield break;
            }
            yield return null;
        }

        private const string PatternSheet = "patterndata";

        /// <summary>How many charts the song rows name that the chart sheet does not hold.</summary>
        internal static int MissingPatterns()
        {
            if (!Model<long, MusicData>.IsOpened)
            {
                return 0;
            }
            int missing = 0;
            foreach (var music in Model<long, MusicData>.Values)
            {
                if (music == null)
                {
                    continue;
                }
                missing += MissingPattern(music.normalPatternId) + MissingPattern(music.hardPatternId) + MissingPattern(music.easyPatternId);
            }
            return missing;
        }

        private static int MissingPattern(long patternId) => patternId != 0 && Model<long, PatternData>.Get(patternId) == null ? 1 : 0;

        /// <summary>The loads of one sheet step: the waiter, the first failure and the sheets to fetch once more.</summary>
        private sealed class SheetRun
        {
            private readonly Asset.SubTaskHandle sth;
            public WWWFileWaiter waiter = new();
            public bool failed;
            public readonly List<SheetInfo> damaged = new();

            public SheetRun(Asset.SubTaskHandle sth) => this.sth = sth;

            /// <summary>Queues one sheet's load; <paramref name="mayRetry"/> lets a text that cannot be read send it back for one more download.</summary>
            public void Queue(SheetInfo si, bool mayRetry)
            {
                var sheet = si.sheet!;
                uint options = SheetOptions(sheet.VersionString);
                waiter.Add(WWWFile.LoadFrom_File_Net(WWWFile.ResourceType.Bytes, sheet.Uri, si.filename, sheet.CacheVersion, options, WWWFile.ORDER.Default,
                    handle => OnLoaded(si, handle, mayRetry)));
            }

            private void OnLoaded(SheetInfo si, WWWFile.Handle handle, bool mayRetry)
            {
                if (failed)
                {
                    return;
                }
                Exception? problem = null;
                if (!handle.Data.Succeed)
                {
                    problem = new IOException(handle.Data.ToExceptStringAtFirst(true) ?? "CONTENTS:OPEN_SHEET_POST:LOAD_FAILED");
                }
                else if (handle.Data.Bytes == null)
                {
                    problem = new NullReferenceException("CONTENTS:OPEN_SHEET_POST:BYTES_IS_NULL");
                }
                string? text = problem == null ? handle.Data.Utf8 : null;
                if (problem == null && text == null)
                {
                    problem = new NullReferenceException("CONTENTS:OPEN_SHEET_POST:DECRYPT_FAILED");
                }
                if (problem != null)
                {
                    failed = true;
                    waiter.Cancel();
                    WWWMultiplexer.Stop();
                    sth.SetFailed(problem);
                    return;
                }
                si.parseFunc(si, text);
                if (mayRetry && si.unreadable)
                {
                    damaged.Add(si);
                }
            }
        }

        /// <summary>
        /// The load options of one sheet: the common set, and no saving when the bundle lists give
        /// the sheet no version (a copy that no version names could never be told current).
        /// </summary>
        internal static uint SheetOptions(string? versionString) =>
            string.IsNullOrEmpty(versionString) ? SheetLoadOptions | WWWFile.OPTION_NO_SAVE : SheetLoadOptions;

        /// <summary>Parses one sheet's text into its table; never throws: a bad sheet is logged and its table opens empty.</summary>
        public void ParseJson<TKey, TValue>(SheetInfo si, string? content) where TKey : notnull where TValue : AssetData<TKey>
        {
            TValue[]? records = null;
            string? warning = null;
            Exception? error = null;
            if (content == null)
            {
                warning = "CONTENTS:DO_PARSE:JSON_TEXT_IS_NULL:{0}, URL:{1}, FILE:{2}";
            }
            else
            {
                JArray? array = null;
                try
                {
                    array = JToken.Parse(content) as JArray;
                    if (array == null)
                    {
                        warning = "CONTENTS:DO_PARSE:JARRAY_PARSE_EXCEPT:{0}, URL:{1}, FILE:{2}, EXCEPT:{3}, JSON:{4}";
                    }
                }
                catch (JsonException e)
                {
                    warning = "CONTENTS:DO_PARSE:JARRAY_PARSE_EXCEPT:{0}, URL:{1}, FILE:{2}, EXCEPT:{3}, JSON:{4}";
                    error = e;
                }
                if (array != null)
                {
                    try
                    {
                        records = array.ToObject<TValue[]>();
                    }
                    catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException or OverflowException)
                    {
                        warning = "CONTENTS:DO_PARSE:JARRAY_TO_OBJ_EXCEPT:{0}, URL:{1}, FILE:{2}, EXCEPT:{3}, JSON:{4}";
                        error = e;
                    }
                }
            }
            si.unreadable = warning != null;
            if (warning != null)
            {
                Warn(warning, si, error, content);
                records = null;
            }
            try
            {
                Build<TKey, TValue>(si, records ?? Array.Empty<TValue>());
            }
            catch (Exception e)
            {
                Warn("CONTENTS:DO_PARSE:MVC_MODEL_OPEN_EXCEPT:{0}, URL:{1}, FILE:{2}, EXCEPT:{3}, JSON:{4}", si, e, content);
                Build<TKey, TValue>(si, Array.Empty<TValue>());
            }
        }

        private static void Build<TKey, TValue>(SheetInfo si, TValue[] records) where TKey : notnull where TValue : AssetData<TKey>
        {
            if (si.buildFunc != null)
            {
                si.buildFunc(si, records);
                return;
            }
            Model<TKey, TValue>.Open(GetAssetCode<TKey, TValue>, records);
        }

        private static void Warn(string format, SheetInfo si, Exception? e, string? content)
        {
            string json = content == null ? string.Empty : FormatForLog(content);
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, format, si.sheetname, LogText.Outside(si.sheet?.Uri), si.filename,
                e?.Message, LogText.Outside(json)));
        }

        private static string FormatForLog(string content)
        {
            try
            {
                return StringExtension.FormatJson(content, 4);
            }
            catch (Exception e) when (e is JsonException or ArgumentException)
            {
                return content;
            }
        }
    }
}
