/*
 * Builds a stage pack from its sheet row and answers questions about its stages, songs, composers
 * and progress. Setup runs first: the four difficulty lists claim stages from the shared
 * RemainTours maps, then the songs and the composers of the Normal stages are collected. Progress
 * comes later in two steps, UpdateLastStatus to fill the stage sets and ResetStatus to turn them
 * into states, and GetProgressingTour reads the result. The lists look their package up in the
 * catalogue by code, so a package must be registered there before its progress is filled.
 * StageSheets supplies the rows the lists are built from.
 */
using System.Globalization;
using Newtonsoft.Json;
using Ext;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

public sealed partial class Tour
{
    /// <summary>Songs by difficulty to the stage code that plays them; used while the packages are built.</summary>
    internal struct RemainTours
    {
        /// <summary>
        /// Maps a music code to the code of its stage row. The struct is passed by value but its
        /// dictionaries are shared, so a stage claimed by one package is gone for the packages
        /// built after it.
        /// </summary>
        public Dictionary<long, long> easy;
        public Dictionary<long, long> normal;
        public Dictionary<long, long> hard;
        public Dictionary<long, long> master;
    }

    /// <summary>One stage pack: its four stage lists, its songs and composers, and its server status.</summary>
    public sealed class Package : IDisposable
    {
        /// <summary>
        /// The type decides access: Classic is playable without a server status, Extra has to be
        /// unlocked first.
        /// </summary>
        public enum Type
        {
            Classic = 0,
            Extra = 1,
        }

        private TourPackData? assetModel;
        private long code;
        private int price;
        private bool newArrival;
        private string name = string.Empty;
        /// <summary>
        /// Stays null for a Classic package, and for an Extra one set up while the storage was
        /// closed.
        /// </summary>
        private WWWFile.Path? imageUrl;
        private Type type;
        private readonly TourList normalTours = new(), hardTours = new(), easyTours = new(), masterTours = new();
        private readonly Dictionary<long, Composer> stageComposers = new();
        private readonly List<Composer> stageComposerList = new();
        private readonly Dictionary<long, Music> musics = new();
        private readonly List<Music> orderedMusics = new();
        /// <summary>
        /// Composer code to those of the composer's songs that have a Normal stage in this package;
        /// filled at the end of Setup.
        /// </summary>
        private readonly Dictionary<long, List<Music>> composers = new();
        /// <summary>
        /// Null until the first UpdateLastStatus, and the package counts as locked for as long as
        /// it is.
        /// </summary>
        private TourStatus? lastStatus;

        /// <summary>A package made outside the sheets' build, without stages (tests and tools).</summary>
        internal static Package Create(Type packageType, TourPackData row)
        {
            // Empty maps and an empty song list leave the four lists without stages; these come in
            // afterwards through Add.
            var package = new Package();
            package.Setup(packageType, row, new RemainTours { easy = new(), normal = new(), hard = new(), master = new() }, Array.Empty<long>(),
                Singleton.missLimitFormats, Singleton.rewardFormat, new StageSheets());
            return package;
        }

        /// <summary>Adds a stage made outside the sheets' build to the list of its difficulty.</summary>
        internal void Add(Tour tour) => GetTours(tour.PatternType)?.Add(code, tour);

        /// <summary>
        /// Call it once on a new package: the lists and maps are appended to, not cleared. Stages
        /// used here are removed from remain, so the order in which packages are set up decides
        /// which one gets a song named by two of them.
        /// </summary>
        internal void Setup(Type packageType, TourPackData row, RemainTours remain, long[] musicIds, string[] missLimitFormats, string rewardFormat,
            StageSheets sheets)
        {
            type = packageType;
            assetModel = row;
            code = row.code;
            price = row.unlockPrice;
            newArrival = row.newArrival;
            name = ModeText.Get(row.name, "PACKAGE_");
            // An Extra package's cover comes down with the other start-up files.
            if (packageType == Type.Extra && AppStorage.IsOpened)
            {
                imageUrl = AppStorage.ToImagePath(row.imageUrl, BasePackImagePath, code.ToString(CultureInfo.InvariantCulture), false);
                Asset.AddDownloadPathWhileOpen(imageUrl);
            }
            // The Normal list has to be ready before the composer loop below, which walks it and
            // looks songs up in it.
            normalTours.Setup(code, musicIds, remain.normal, sheets.Normal, PatternType.Normal, missLimitFormats, rewardFormat);
            hardTours.Setup(code, musicIds, remain.hard, sheets.Hard, PatternType.Hard, missLimitFormats, rewardFormat);
            easyTours.Setup(code, musicIds, remain.easy, sheets.Easy, PatternType.Easy, missLimitFormats, rewardFormat);
            masterTours.Setup(code, musicIds, remain.master, sheets.Master, PatternType.Master, missLimitFormats, rewardFormat);
            foreach (long id in musicIds)
            {
                // A song that cannot be found is skipped and TryAdd drops a repeated id, so musics
                // and orderedMusics hold the same songs. A song is kept here even if no difficulty
                // had a stage for it.
                var music = Music.IsOpened ? Music.GetMusic(id) : null;
                if (music != null && musics.TryAdd(id, music))
                {
                    orderedMusics.Add(music);
                }
            }
            // Stage order sets composer order, as a composer is entered at their first Normal
            // stage. With composers A, B, A on three stages, the list is A, B.
            foreach (var tour in normalTours)
            {
                var composer = tour.Composer;
                if (composer == null || stageComposers.ContainsKey(composer.Code))
                {
                    continue;
                }
                stageComposers[composer.Code] = composer;
                stageComposerList.Add(composer);
                var songs = new List<Music>();
                foreach (var music in composer.Musics)
                {
                    // Narrows the composer's songs to those with a Normal stage in this package.
                    if (normalTours.GetAtMusicCode(music.Code) != null)
                    {
                        songs.Add(music);
                    }
                }
                composers[composer.Code] = songs;
            }
        }

        public long Code => code;

        public string Name => name;

        [JsonIgnore]
        public WWWFile.Path? ImageUrl => imageUrl;

        public PaymentType Payment => PaymentType.InAppCash;

        public int Price => price;

        public Type PackageType => type;

        [JsonIgnore]
        public TourPackData? UnsafeRawAccess => assetModel;

        /// <summary>
        /// The sheet's flag has no effect on a Classic package.
        /// </summary>
        public bool IsNewArrival => type == Type.Extra && newArrival;

        /// <summary>No step fills the end of a package; it is always empty.</summary>
        public DateTime? EndAt => null;

        [JsonIgnore]
        public TourList NormalTours => normalTours;

        [JsonIgnore]
        public TourList HardTours => hardTours;

        [JsonIgnore]
        public TourList EasyTours => easyTours;

        [JsonIgnore]
        public TourList MasterTours => masterTours;

        /// <summary>
        /// A difficulty without a list gives null, which the lookups below pass on instead of
        /// throwing.
        /// </summary>
        public TourList? GetTours(PatternType patternType) => patternType switch
        {
            PatternType.Normal => normalTours,
            PatternType.Hard => hardTours,
            PatternType.Easy => easyTours,
            PatternType.Master => masterTours,
            _ => null,
        };

        public Tour? GetTour(PatternType patternType, long tourCode) => GetTours(patternType)?.Get(tourCode);

        public Tour? GetTourAtIndex(PatternType patternType, int index) => GetTours(patternType)?.GetAtIndex(index);

        public IReadOnlyDictionary<long, Music> GetMusics() => musics;

        public IReadOnlyList<Music> GetOrderedMusics() => orderedMusics;

        public int GetMusicCount() => orderedMusics.Count;

        public bool HasMusic(long musicCode) => musics.ContainsKey(musicCode);

        public Music? GetMusicByIndex(int index) => index >= 0 && index < orderedMusics.Count ? orderedMusics[index] : null;

        public int StageComposerCount => stageComposerList.Count;

        [JsonIgnore]
        public IReadOnlyList<Composer> StageComposers => stageComposerList;

        public Composer? GetStageComposerAtIndex(int index) => index >= 0 && index < stageComposerList.Count ? stageComposerList[index] : null;

        /// <summary>
        /// An unknown composer and one with an empty song list both give null, so a returned list
        /// has at least one song.
        /// </summary>
        public IReadOnlyList<Music>? GetMusicsByComposer(long composerId) => composers.TryGetValue(composerId, out var list) && list.Count > 0 ? list : null;

        public int GetMusicCountByComposer(long composerId) => composers.TryGetValue(composerId, out var list) ? list.Count : 0;

        /// <summary>
        /// Judged by the composers of the Normal stages; the other difficulties are not looked at.
        /// </summary>
        public bool IsVariousArtists => stageComposerList.Count > 1;

        public int QueryStageCount => normalTours.Count + hardTours.Count + easyTours.Count + masterTours.Count;

        // ---- the player's progress ----

        [JsonIgnore]
        public TourStatus? LastStatus => lastStatus;

        /// <summary>A package is unlocked when its server status says so; without a status it is not.</summary>
        public bool IsUnlocked => lastStatus != null && lastStatus.unlocked;

        /// <summary>
        /// A Classic package can be playable while IsUnlocked is false, so the two are not
        /// interchangeable.
        /// </summary>
        public bool IsPlayable => type == Type.Classic || IsUnlocked;

        public bool IsPurchased => type == Type.Extra && IsUnlocked;

        /// <summary>
        /// An unlocked package skips the need to clear the other difficulties. IsAllCleared
        /// compares counts, so a list without stages does not hold Master back.
        /// </summary>
        public bool IsAvailableMasterMode => IsUnlocked || (easyTours.IsAllCleared && normalTours.IsAllCleared && hardTours.IsAllCleared);

        /// <summary>Stores the server status and fills the stage sets of all four lists from it.</summary>
        public void UpdateLastStatus(TourStatus? status)
        {
            // Stored first because SetStageStatuses reads IsUnlocked through the catalogue to
            // choose its source. A null status locks the package and gives each list the code 0.
            lastStatus = status;
            normalTours.SetStageStatuses(GetLastCode(status, PatternType.Normal));
            hardTours.SetStageStatuses(GetLastCode(status, PatternType.Hard));
            masterTours.SetStageStatuses(GetLastCode(status, PatternType.Master));
            easyTours.SetStageStatuses(GetLastCode(status, PatternType.Easy));
        }

        /// <summary>
        /// With the result 0, a list that fills by code opens just its first stage.
        /// </summary>
        public static long GetLastCode(TourStatus? status, PatternType patternType) => status == null ? 0 : patternType switch
        {
            PatternType.Normal => status.normalLastStage,
            PatternType.Hard => status.hardLastStage,
            PatternType.Easy => status.easyLastStage,
            PatternType.Master => status.masterLastStage,
            _ => 0,
        };

        /// <summary>
        /// Run it after UpdateLastStatus: whether Master is available depends on the cleared sets
        /// of the other three lists, so these must be filled by then.
        /// </summary>
        internal void ResetStatus()
        {
            normalTours.ResetStatus();
            hardTours.ResetStatus();
            easyTours.ResetStatus();
            masterTours.ResetStatus();
        }

        public int QueryClearedStageCount()
            => normalTours.QueryClearedStageCount() + hardTours.QueryClearedStageCount() + easyTours.QueryClearedStageCount() + masterTours.QueryClearedStageCount();

        /// <summary>The stage the package continues at: Master once the other three are cleared, else the furthest of easy, normal and hard.</summary>
        public Tour? GetProgressingTour()
        {
            if (easyTours.IsAllCleared && normalTours.IsAllCleared && hardTours.IsAllCleared)
            {
                return masterTours.GetLastChallengeTour();
            }
            var easy = LastOf(easyTours, "EASY");
            var normal = LastOf(normalTours, "NORMAL");
            var hard = LastOf(hardTours, "HARD");
            // A missing stage counts as index 0, the same as standing at the first stage. With all
            // three at 0 none is ahead and the easy stage is returned, which can be null.
            int easyIndex = easy?.Index ?? 0, normalIndex = normal?.Index ?? 0, hardIndex = hard?.Index ?? 0;
            if (easyIndex == 0 && normalIndex == 0 && hardIndex == 0)
            {
                return easy;
            }
            // A fully cleared easy list drops out here, and a tie goes to normal.
            var candidate = easyIndex > normalIndex && !easyTours.IsAllCleared ? easy : normal;
            int candidateIndex = candidate?.Index ?? 0;
            // Hard wins a tie and also takes over once normal is cleared. With easy at 4, normal
            // at 2, hard at 1 and none cleared, the result is easy; with 3, 3 and 3 it is hard.
            return hardIndex >= candidateIndex || normalTours.IsAllCleared ? hard : candidate;
        }

        private Tour? LastOf(TourList list, string name)
        {
            // Null before the list's first ResetStatus, and for a list without stages.
            var last = list.GetLastChallengeTour();
            if (last == null)
            {
                Orvane.Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "TOUR:GET_PROGRESS_TOUR:{0}_IS_NULL:PACK:{1}", name, code));
            }
            return last;
        }

        /// <summary>
        /// The JsonIgnore marks keep the raw row, the stage lists and the server status out of this
        /// text.
        /// </summary>
        public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);

        /// <summary>
        /// Disposes the stages through their lists; songs and composers are referenced here and
        /// left alone.
        /// </summary>
        public void Dispose()
        {
            normalTours.Dispose();
            hardTours.Dispose();
            easyTours.Dispose();
            masterTours.Dispose();
        }
    }

    /// <summary>The four stage sheets by stage code.</summary>
    internal sealed class StageSheets
    {
        /// <summary>
        /// The maps are read when the object is made, so a later change in the models needs a new
        /// StageSheets to be seen.
        /// </summary>
        public readonly Dictionary<long, TourAssetData<long>> Normal = Read<TourNormalStageData>();
        public readonly Dictionary<long, TourAssetData<long>> Hard = Read<TourHardStageData>();
        public readonly Dictionary<long, TourAssetData<long>> Easy = Read<TourEasyStageData>();
        public readonly Dictionary<long, TourAssetData<long>> Master = Read<TourMasterStageData>();

        private static Dictionary<long, TourAssetData<long>> Read<T>() where T : TourAssetData<long>
        {
            var map = new Dictionary<long, TourAssetData<long>>();
            // A closed model gives an empty map rather than an error, and that difficulty then
            // gets no stages.
            if (Model<long, T>.IsOpened)
            {
                foreach (var row in Model<long, T>.Values)
                {
                    if (row != null)
                    {
                        // The first row of a repeated code is kept and later ones are ignored.
                        map.TryAdd(row.code, row);
                    }
                }
            }
            return map;
        }
    }
}
