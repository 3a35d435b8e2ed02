/*
 * Keeps the catalogue of packages and the player's seen set in one singleton and offers static
 * lookups over them. OpenSingleton reads the sheets, builds the Classic package and then the Extra
 * ones, and sorts them by code. Update fetches the server statuses, fills the progress of the
 * packages, recomputes the stage states, reloads the seen set and notifies observers. packageMap
 * and packages hold the same objects and are changed together. Changes to the seen set are written
 * to the stored preferences at once, while CloseSingleton empties the memory and leaves the stored
 * set alone.
 */
using Newtonsoft.Json;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

public sealed partial class Tour
{
    /// <summary>Stored set of the packages the player has seen, one key per player.</summary>
    public const string SeenPackagesKeyPrefix = "opxnsifgptilmto.";

    /// <summary>
    /// Observer key notified after a successful Update, when stage states and the seen set are both
    /// current.
    /// </summary>
    public const string UpdatePackKey = "tour.updatepack";

    public static int PackageCount => Singleton.packages.Count;

    /// <summary>
    /// Hands out the live list, not a copy: it changes with Put and is emptied by CloseSingleton.
    /// </summary>
    public static IReadOnlyList<Package> GetPackages() => Singleton.packages;

    /// <summary>
    /// The index follows package code order and is not the code itself: with codes 0, 3 and 7,
    /// index 1 is package 3.
    /// </summary>
    public static Package? GetPackageAtIndex(int index) => index >= 0 && index < Singleton.packages.Count ? Singleton.packages[index] : null;

    public static int ExtraPackageCount => GetExtraPackages().Count;

    /// <summary>
    /// FindAll builds a new list on each call, so a caller can change it without touching the
    /// catalogue; the code order is kept.
    /// </summary>
    public static List<Package> GetExtraPackages() => Singleton.packages.FindAll(p => p.PackageType == Package.Type.Extra);

    /// <summary>The Extra packages that have a cover picture, with it, in the tour's order; none while the tour is closed.</summary>
    public static IReadOnlyList<(long Code, WWWFile.Path Image)> GetExtraPackImages()
    {
        var packs = new List<(long, WWWFile.Path)>();
        if (IsOpened)
        {
            foreach (var pack in GetExtraPackages())
            {
                if (pack.ImageUrl != null)
                {
                    packs.Add((pack.Code, pack.ImageUrl));
                }
            }
        }
        return packs;
    }

    /// <summary>
    /// TourList finds its own package through this call, so while the tour is closed its lists see
    /// no package and none of them reports being all cleared.
    /// </summary>
    public static Package? GetPackage(long packId) => IsOpened && Singleton.packageMap.TryGetValue(packId, out var pack) ? pack : null;

    /// <summary>The first package whose list of the difficulty holds the stage code.</summary>
    public static Package? GetPackageAtTourCode(PatternType type, long tourId)
    {
        if (!IsOpened)
        {
            return null;
        }
        foreach (var pack in Singleton.packages)
        {
            if (pack.GetTours(type)?.Get(tourId) != null)
            {
                return pack;
            }
        }
        return null;
    }

    /// <summary>The package of the chart's song, by the pack the song was given when the stages were built.</summary>
    public static Package? GetPackageAtPatternId(PatternType type, long patternId)
    {
        // Goes from chart to song to pack code without searching the stage lists, so both the tour
        // and the music data must be open.
        var music = IsOpened && Music.IsOpened ? Music.GetPatternByType(patternId, type)?.Music : null;
        return music == null ? null : GetPackage(music.PackId);
    }

    public static Package? GetPackageAtMusicCode(long musicCode)
    {
        // A PackId of 0 leads to the Classic package, whose code is 0.
        var music = IsOpened && Music.IsOpened ? Music.GetMusic(musicCode) : null;
        return music == null ? null : GetPackage(music.PackId);
    }

    /// <summary>The music's package is an Extra package the player has unlocked: its plays take no ticket.</summary>
    public static bool IsTicketFreeMusic(long musicCode) => GetPackageAtMusicCode(musicCode)?.IsPurchased == true;

    public static IReadOnlyList<string> MissLimitFormats => Singleton.missLimitFormats;

    public static string RewardFormat => Singleton.rewardFormat;

    public static string PianoUnlockText => Singleton.pianoUnlockText;

    /// <summary>Loads the player's tour status and recomputes every stage's state; calls back once.</summary>
    public static void Update(Action<UpdateResult>? callback) => Singleton.Update(callback);

    public static int QueryCollectedPackageCount()
    {
        int count = 0;
        foreach (var pack in Singleton.packages)
        {
            // The Classic package is playable without a status, so it is counted along with the
            // unlocked Extra ones.
            if (pack.IsPlayable)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// LoadSeenPackages keeps just the codes found in the catalogue, which makes the difference the
    /// number of unseen packages: 5 packages with 2 seen give 3.
    /// </summary>
    public static int GetNewPackageCount() => Singleton.packages.Count - Singleton.seenPackages.Count;

    /// <summary>
    /// The seen set is empty until it is loaded, so before that each package counts as new.
    /// </summary>
    public static bool IsNewPackage(long packageId) => !Singleton.seenPackages.Contains(packageId);

    public static void AddSeenPackages(long userObjectId, IReadOnlyList<long>? packageIds) => Singleton.AddSeenPackages(userObjectId, packageIds);

    public static void AddSeenAllPackages(long userObjectId)
    {
        // The codes are gathered first and passed in one call, so the set is stored at most once.
        var all = new List<long>();
        foreach (var pack in Singleton.packages)
        {
            all.Add(pack.Code);
        }
        Singleton.AddSeenPackages(userObjectId, all);
    }

    public sealed class _Singleton : ISingleton
    {
        internal readonly Dictionary<long, Package> packageMap = new();
        /// <summary>
        /// Kept sorted by code by OpenSingleton and Put, since index lookups and the first match in
        /// GetPackageAtTourCode follow this order.
        /// </summary>
        internal readonly List<Package> packages = new();
        /// <summary>
        /// Holds the set of the player last loaded. The methods that take a user id store this one
        /// set under that id's key, so the id passed must be that player's.
        /// </summary>
        internal readonly HashSet<long> seenPackages = new();
        internal readonly string[] missLimitFormats;
        internal readonly string rewardFormat;
        internal readonly string pianoUnlockText;

        public _Singleton()
        {
            // Looked up once and handed to each package built later. The first format has a {0}
            // slot, the second has none.
            missLimitFormats = new[]
            {
                ModeText.Get(14001001, "Miss {0}_"),
                ModeText.Get(14001000, "Complete Song_"),
            };
            rewardFormat = ModeText.Get(14000006, "+{0}_");
            pianoUnlockText = ModeText.Get(14000007, "UNLOCK_");
        }

        /// <summary>
        /// The build order matters: the song maps come first, then Classic, then the Extra rows,
        /// because each package takes its stages out of the shared maps.
        /// </summary>
        public void OpenSingleton()
        {
            var sheets = new StageSheets();
            // Each map starts with a whole sheet and shrinks as packages claim songs. Master
            // charts are looked up in their own category, the other three in Basic.
            var remain = new RemainTours
            {
                easy = RemainOf(sheets.Easy, Music.Pattern.Category.Basic),
                normal = RemainOf(sheets.Normal, Music.Pattern.Category.Basic),
                hard = RemainOf(sheets.Hard, Music.Pattern.Category.Basic),
                master = RemainOf(sheets.Master, Music.Pattern.Category.Master),
            };
            // The Classic song list is derived from the Normal rows with pack 0. The same songs
            // then select the Classic stages of the other difficulties too.
            var classicStages = new List<TourAssetData<long>>();
            foreach (var row in sheets.Normal.Values)
            {
                if (row.packId == 0)
                {
                    classicStages.Add(row);
                }
            }
            // Puts the songs in stage order, as the order of a dictionary's values is not
            // guaranteed.
            classicStages.Sort((a, b) => a.stage.CompareTo(b.stage));
            var classicSongs = new List<long>();
            foreach (var row in classicStages)
            {
                var music = Music.IsOpened ? Music.GetPattern(row.patternId, Music.Pattern.Category.Basic)?.Music : null;
                if (music != null)
                {
                    classicSongs.Add(music.Code);
                }
            }
            // The Classic package is always there, code 0, even without a song of its own.
            var classic = new TourPackData { code = 0, name = 14006009, musicId = JsonConvert.SerializeObject(classicSongs) };
            // Set up first so that Classic claims its stages before an Extra row can name the same
            // songs. It also takes code 0, so a pack row with that code is refused as a duplicate.
            SetupPackage(Package.Type.Classic, classic, remain, sheets);
            if (Model<long, TourPackData>.IsOpened)
            {
                foreach (var row in Model<long, TourPackData>.Values)
                {
                    if (row != null)
                    {
                        SetupPackage(Package.Type.Extra, row, remain, sheets);
                    }
                }
            }
            // Extra packages have claimed songs in the order of the model's rows; sorting
            // afterwards changes where they are listed, not what they hold.
            packages.Sort((a, b) => a.Code.CompareTo(b.Code));
        }

        private static Dictionary<long, long> RemainOf(Dictionary<long, TourAssetData<long>> sheet, Music.Pattern.Category category)
        {
            var map = new Dictionary<long, long>();
            foreach (var row in sheet.Values)
            {
                var music = Music.IsOpened ? Music.GetPattern(row.patternId, category)?.Music : null;
                if (music != null)
                {
                    // A later row replaces an earlier one: if rows 11 and 12 share a song, it
                    // leads to stage 12. A row whose song is not found gets no entry, so its stage
                    // is not built.
                    map[music.Code] = row.code;
                }
            }
            return map;
        }

        private void SetupPackage(Package.Type type, TourPackData row, RemainTours remain, StageSheets sheets)
        {
            // Checked before Setup, because Setup takes stages out of remain and a refused package
            // would otherwise use up songs that later packages need.
            if (packageMap.ContainsKey(row.code))
            {
                Debug.LogWarning("TOUR:DUPLICATED_PACKAGE:" + row.code.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return;
            }
            var package = new Package();
            package.Setup(type, row, remain, row.GetMusicIds() ?? Array.Empty<long>(), missLimitFormats, rewardFormat, sheets);
            packageMap[row.code] = package;
            packages.Add(package);
        }

        /// <summary>Puts a package made outside the sheets' build into the catalogue, replacing one of its code.</summary>
        internal void Put(Package package)
        {
            // The list does not replace by key as the map does, so the old entry has to go first
            // or the code would be listed twice.
            packages.RemoveAll(p => p.Code == package.Code);
            packageMap[package.Code] = package;
            packages.Add(package);
            packages.Sort((a, b) => a.Code.CompareTo(b.Code));
        }

        public void CloseSingleton()
        {
            // The packages are disposed while the list still holds them; clearing first would
            // leave nothing to dispose.
            foreach (var pack in packages)
            {
                pack.Dispose();
            }
            packages.Clear();
            packageMap.Clear();
            seenPackages.Clear();
        }

        internal void Update(Action<UpdateResult>? callback)
        {
            Http.TourGame.getStatus((handle, statuses) =>
            {
                // A failed request leaves the stage states and the seen set as they were and sends
                // no notification.
                if (!handle.IsSucceed)
                {
                    callback?.Invoke(UpdateResult.Except);
                    return;
                }
                var list = statuses ?? new List<TourStatus>();
                // A package the server sent nothing for gets a status with just its code, so it
                // passes through UpdateLastStatus too. With packages 0, 3 and 7 and statuses for 0
                // and 3, one for 7 is added. The loop ends once there are as many statuses as
                // packages.
                foreach (var pack in packages)
                {
                    if (list.Count >= packages.Count)
                    {
                        break;
                    }
                    if (!list.Exists(s => s != null && s.packId == pack.Code))
                    {
                        list.Add(new TourStatus { packId = pack.Code });
                    }
                }
                foreach (var status in list)
                {
                    // A status for a pack that is not in the catalogue is ignored.
                    if (status != null && packageMap.TryGetValue(status.packId, out var pack))
                    {
                        pack.UpdateLastStatus(status);
                    }
                }
                // States are assigned in a second pass, when the stage sets of the packages are
                // filled.
                foreach (var pack in packages)
                {
                    pack.ResetStatus();
                }
                // Loaded before the notification so that observers already find the seen marks of
                // the current player.
                LoadSeenPackages(Account.GetUserObjectId());
                Observer.Notify(UpdatePackKey);
                callback?.Invoke(UpdateResult.Ok);
            });
        }

        private static string SeenKey(long userObjectId) => SeenPackagesKeyPrefix + userObjectId.ToString(System.Globalization.CultureInfo.InvariantCulture);

        public void LoadSeenPackages(long userObjectId)
        {
            // Emptied first so that codes of a previously loaded player do not stay.
            seenPackages.Clear();
            string text = PlayerPrefs.GetString(SeenKey(userObjectId), "[]");
            long[]? stored = null;
            if (!string.IsNullOrEmpty(text))
            {
                try
                {
                    // Text that is not valid JSON is logged and treated as if no package had been
                    // seen.
                    stored = JsonConvert.DeserializeObject<long[]>(text);
                }
                catch (JsonException e)
                {
                    Debug.LogWarning("TOUR:SEEN_PACKAGES_UNREADABLE:" + e.Message);
                }
            }
            foreach (long code in stored ?? Array.Empty<long>())
            {
                if (packageMap.ContainsKey(code))
                {
                    seenPackages.Add(code);
                }
            }
            // Writes the filtered set back, so codes of packages that no longer exist and
            // unreadable text are gone at the next load.
            Store(userObjectId);
        }

        internal void AddSeenPackages(long userObjectId, IReadOnlyList<long>? packageIds)
        {
            bool added = false;
            foreach (long code in packageIds ?? Array.Empty<long>())
            {
                // The |= operator evaluates its right side each time, so later codes are added
                // even after one has succeeded. With 3 already seen, adding 3 and 5 adds 5 and
                // stores once.
                added |= seenPackages.Add(code);
            }
            if (added)
            {
                Store(userObjectId);
            }
        }

        public void RemoveSeenPackages(long userObjectId, IReadOnlyList<long>? packageIds)
        {
            bool removed = false;
            foreach (long code in packageIds ?? Array.Empty<long>())
            {
                // True when at least one code was in the set; otherwise nothing changed and the
                // write is skipped.
                removed |= seenPackages.Remove(code);
            }
            if (removed)
            {
                Store(userObjectId);
            }
        }

        public void RemoveAllSeenPackages(long userObjectId)
        {
            if (seenPackages.Count > 0)
            {
                seenPackages.Clear();
                Store(userObjectId);
            }
        }

        /// <summary>
        /// Written as a JSON array of codes such as [0,3], the form LoadSeenPackages reads.
        /// </summary>
        private void Store(long userObjectId) => PlayerPrefs.SetString(SeenKey(userObjectId), JsonConvert.SerializeObject(seenPackages));
    }
}
