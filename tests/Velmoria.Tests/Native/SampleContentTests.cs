/*
 * Loads the committed sample content once and checks it from four sides: the sheets themselves,
 * the codes that link their rows, the texts and images they point to, and the songs with their
 * charts. The nested Content class reads the bundle index, then the sheet files it names, and
 * keeps the rows by record type for the tests to query through Of and Codes. Music and chart files
 * are opened from the same CDN folder, by cutting the common address base off each address. The
 * charts go through SeqContext and GameContext, which use the sequencer opened by the SeqLibrary
 * field.
 */
using System.Globalization;
using Ext;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Velmoria.Gameplay;
using Velmoria.Native.Sequencer;
using Velmoria.Net;
using Chart = Content.Music.Pattern;

namespace Velmoria.Tests.Native;

/// <summary>
/// The committed sample content read as the game reads it: the bundle index lists every sheet,
/// every sheet reads into its record type, every code a row refers to exists, every address
/// names a file of the CDN tree, and every chart and music file opens and plays.
/// </summary>
[Collection(NativeCollection.Name)]
public unsafe class SampleContentTests : IDisposable
{
    private static readonly string Cdn = Path.Combine(SeqLibrary.RepoRoot(), "content", "build", "cdn");
    /// <summary>
    /// Static, because xUnit creates the class anew for each test and the sheets need reading only
    /// once. The rows are shared, so tests must not change them. If loading throws, Lazy keeps the
    /// exception and every test reports it.
    /// </summary>
    private static readonly Lazy<Content> Loaded = new(() => new Content());
    private readonly SeqLibrary _lib = new();

    public void Dispose() => _lib.Dispose();

    /// <summary>Every sheet of the bundle index, by its index name, read into its record type.</summary>
    private sealed class Content
    {
        /// <summary>
        /// Sheet name to version; the version is also a folder name in the sheet's path.
        /// </summary>
        public readonly Dictionary<string, int> Index;
        /// <summary>
        /// The raw JSON by sheet name, kept for the exact comparison with the built-in copies.
        /// </summary>
        public readonly Dictionary<string, string> Texts = new();
        public readonly Dictionary<Type, object[]> Rows = new();
        /// <summary>
        /// The part of an address before "/game/", without a trailing slash. Cutting off its length
        /// plus one leaves a path relative to the CDN folder.
        /// </summary>
        public readonly string CdnBase;

        public Content()
        {
            Index = JsonConvert.DeserializeObject<Dictionary<string, int>>(File.ReadAllText(Path.Combine(Cdn, "bundle", "common.json")))!;
            // Finds record types by reflection, so a new sheet needs no entry here as long as its
            // name is the type's name in lower case. LocaleData is the exception, as its sheet
            // name also carries the language.
            var recordTypes = typeof(AssetData<>).Assembly.GetTypes()
                .Where(t => !t.IsAbstract && typeof(IAssetable<long>).IsAssignableFrom(t) && t.Namespace == "Velmoria.Net")
                .ToDictionary(t => t == typeof(LocaleData) ? "localeendata" : t.Name.ToLowerInvariant());
            foreach (var (name, version) in Index)
            {
                string text = File.ReadAllText(Path.Combine(Cdn, "data", "client", "common", version.ToString(CultureInfo.InvariantCulture), name + ".json"));
                Texts[name] = text;
                // Throws when the index names a sheet that has no record type.
                var type = recordTypes[name];
                // The type is known only at run time, so the JSON is read as an array of it and
                // the rows are then held as plain objects.
                Rows[type] = ((System.Collections.IEnumerable)JsonConvert.DeserializeObject(text, type.MakeArrayType())!).Cast<object>().ToArray();
            }
            // Has to follow the loop, since it takes the base from the first music row.
            CdnBase = Of<MusicData>()[0].audio![..Of<MusicData>()[0].audio!.IndexOf("/game/", StringComparison.Ordinal)];
        }

        public T[] Of<T>() => Rows[typeof(T)].Cast<T>().ToArray();

        public HashSet<long> Codes<T>() where T : AssetData<long> => Of<T>().Select(r => r.code).ToHashSet();
    }

    [Fact]
    public void TheBundleListsEverySheetAndEachReadsIntoItsRecords()
    {
        var content = Loaded.Value;
        Assert.Equal(30, content.Index.Count);
        string version = File.ReadAllText(Path.Combine(Cdn, "bundle", "common.ver"));
        // NumberStyles.None accepts digits only, so a sign, a space or a line break at the end of
        // the version file fails.
        Assert.True(int.TryParse(version, NumberStyles.None, CultureInfo.InvariantCulture, out _), version);
        foreach (var (type, rows) in content.Rows)
        {
            Assert.True(rows.Length > 0, type.Name + " is empty");
            // Codes must be unique within a sheet; the other tests key dictionaries by them.
            Assert.Equal(rows.Length, rows.Select(r => ((AssetData<long>)r).code).Distinct().Count());
        }
        // The built-in first-start copies are the sheets themselves.
        foreach (var (file, sheet) in new[] { ("Config", "gameconfigdata"), ("Composer", "composerdata"), ("Music", "musicdata"), ("Locale", "localeendata") })
            Assert.Equal(content.Texts[sheet], File.ReadAllText(Path.Combine(SeqLibrary.RepoRoot(), "src", "Velmoria", "Resources", "Data", file + ".json")));
        // The minimum client version is not above the client's own.
        var minimum = content.Of<GameConfigData>().Single(c => c.code == 19000001);
        Assert.Equal("1.0.0", minimum.stringValue);
    }

    /// <summary>
    /// Follows the links between sheets in code order of dependence: songs and charts, items,
    /// store, tours, then league. Many links are followed with a dictionary lookup, so a missing
    /// code shows up as a KeyNotFoundException instead of a failed assertion.
    /// </summary>
    [Fact]
    public void EveryCodeARowRefersToExists()
    {
        var c = Loaded.Value;
        var composers = c.Codes<ComposerData>();
        var songs = c.Of<MusicData>().ToDictionary(m => m.code);
        var patterns = c.Of<PatternData>().ToDictionary(p => p.code);
        var items = c.Of<ItemData>().ToDictionary(i => i.code);
        var pianos = c.Codes<PianoData>();
        var packs = c.Of<TourPackData>().ToDictionary(p => p.code);

        Assert.True(composers.Count >= 6);
        Assert.Contains(12L, composers);
        // The reverse link: a composer without a song fails too.
        foreach (long composer in composers) Assert.Contains(songs.Values, s => s.composerId == composer);
        foreach (var song in songs.Values)
        {
            Assert.Contains(song.composerId, composers);
            // Stored chart types are 0 for Normal, 1 for Hard and 2 for Easy. Each chart must also
            // point back to the song that names it.
            foreach (var (id, type) in new[] { (song.normalPatternId, 0), (song.hardPatternId, 1), (song.easyPatternId, 2) })
                Assert.Equal((song.code, type), (patterns[id].musicId, patterns[id].patternType));
            // A Master play is the Hard chart under the Master category: no chart row of its own.
            Assert.Equal(3, patterns.Values.Count(p => p.musicId == song.code));
        }
        foreach (var pattern in patterns.Values)
        {
            Assert.Contains(pattern.musicId, songs.Keys);
            // The type can be told from the chart's code alone, and must agree with the type
            // stored in its row.
            Assert.Equal((PatternType)pattern.patternType, Chart.ToTypeByCode(pattern.code));
        }

        Assert.Equal(3, pianos.Count);
        // Piano and item point at each other: the piano names its item, and that item's first
        // option is the piano's code.
        foreach (var piano in c.Of<PianoData>())
            Assert.Equal((ItemCategoryType.Piano, piano.code), ((ItemCategoryType)items[piano.item].category, Convert.ToInt64(items[piano.item].GetOption(0), CultureInfo.InvariantCulture)));
        foreach (var item in items.Values)
        {
            // The first option is the code of what the item gives. Without options it becomes 0,
            // which matters only for the three categories below.
            long option = item.OptionCount > 0 ? Convert.ToInt64(item.GetOption(0), CultureInfo.InvariantCulture) : 0;
            switch ((ItemCategoryType)item.category)
            {
                case ItemCategoryType.Pattern: Assert.Contains(option, patterns.Keys); break;
                case ItemCategoryType.Piano: Assert.Contains(option, pianos); break;
                case ItemCategoryType.TourPack: Assert.Contains(option, packs.Keys); break;
            }
        }
        foreach (var row in c.Of<StoreTicketData>().Cast<StoreBasicAssetData<long>>().Concat(c.Of<StoreGoldData>()).Concat(c.Of<StoreGameItemData>()))
            Assert.Contains(row.itemCode, items.Keys);

        foreach (var pack in packs.Values)
            foreach (long song in pack.GetMusicIds()!) Assert.Contains(song, songs.Keys);
        foreach (var (stages, type) in new (TourAssetData<long>[], int)[]
        {
            (c.Of<TourNormalStageData>(), 0), (c.Of<TourHardStageData>(), 1), (c.Of<TourEasyStageData>(), 2), (c.Of<TourMasterStageData>(), 3),
        })
        {
            // Pack id 0 is appended by hand because it has no row, so each difficulty must have
            // stages for it as well.
            Assert.All(packs.Keys.Append(0), pack => Assert.Contains(stages, s => s.packId == pack));
            Assert.Contains(stages, s => s.missionType != null);
            var category = Chart.ToCategory((PatternType)type);
            foreach (var stage in stages)
            {
                // The stage's chart, read as the tour reads it, is of the stage's difficulty.
                Assert.Equal((PatternType)type, Chart.ToType(stage.patternId, category));
                // Compares with the row's stored type, which is 0, 1 or 2. A Master stage
                // therefore reads as type 3 through its category above, but as its chart's own
                // type here.
                Assert.Equal(Chart.ToTypeByCode(stage.patternId), (PatternType)patterns[stage.patternId].patternType);
                // A stage of pack id 0 is the Classic package's, which has no row; every other pack id is a row listing the song.
                if (stage.packId != 0)
                    Assert.Contains(patterns[stage.patternId].musicId, packs[stage.packId].GetMusicIds()!);
                foreach (long? item in new[] { stage.itemId1, stage.itemId2 }) if (item != null) Assert.Contains(item.Value, items.Keys);
                if (stage.patternReward != null)
                {
                    Assert.Contains(stage.patternReward.Value, patterns.Keys);
                    // A rewarded chart is read under the same category as the stage, so its
                    // difficulty must match too.
                    Assert.Equal((PatternType)type, Chart.ToType(stage.patternReward.Value, category));
                }
                if (stage.pianoReward != null) Assert.Contains(stage.pianoReward.Value, pianos);
                if (stage.missionType != null) Assert.True(Enum.IsDefined((TourMissionType)stage.missionType.Value));
            }
        }

        var schedule = c.Of<LeagueScheduleData>();
        // Exactly one row for each number from 1 to 31, with no gap or duplicate, in whatever
        // order the sheet lists them.
        Assert.Equal(Enumerable.Range(1, 31).Select(d => (long)d), schedule.Select(s => s.code).Order());
        foreach (var day in schedule)
        {
            var three = new[] { day.composerId1, day.composerId2, day.composerId3 };
            Assert.Equal(3, three.Distinct().Count());
            Assert.All(three, id => Assert.Contains(id, composers));
        }
        foreach (var benefit in c.Of<LeagueBenefitData>()) Assert.Contains(benefit.item, items.Keys);
        var icons = c.Codes<MarbleIconData>();
        foreach (var marble in c.Of<MarbleData>()) Assert.Contains(marble.icon, icons);
        var opponents = c.Of<PublicUserData>();
        // Both ends count, so all 21 tiers need at least one opponent.
        for (int tier = 0; tier <= 20; tier++) Assert.Contains(opponents, o => o.tier == tier);
        foreach (var opponent in opponents) Assert.Contains(opponent.piano, pianos);
    }

    /// <summary>
    /// Gathers the ids and addresses of many sheets into two lists first, then checks each list in
    /// one pass. A new text or image field has to be added to its list to be covered.
    /// </summary>
    [Fact]
    public void EveryLocaleIdHasAnEnglishTextAndEveryAddressAFile()
    {
        var c = Loaded.Value;
        var texts = c.Codes<LocaleData>();
        var ids = new List<long>();
        foreach (var m in c.Of<MusicData>()) ids.AddRange(new[] { m.title, m.largeTitle, m.tagTitle, m.twoLinesTitle });
        foreach (var m in c.Of<ComposerData>()) ids.AddRange(new[] { m.name, m.fullName, m.era, m.nation, m.active, m.detail });
        // A missing hidden description falls back to the name, which is in the list already and so
        // adds no new demand.
        foreach (var p in c.Of<PianoData>()) ids.AddRange(new[] { p.name, p.achieveName, p.achieveDescription, p.hiddenDescription ?? p.name });
        foreach (var i in c.Of<ItemData>()) if (i.name != null) ids.Add(i.name.Value);
        ids.AddRange(c.Of<TourPackData>().Select(p => p.name));
        ids.AddRange(c.Of<LeagueFeedData>().Select(f => f.message));
        ids.AddRange(c.Of<MarbleData>().Select(m => m.name));
        // Adds the ids that code refers to by constant. Negative values are left out, as they name
        // no row.
        ids.AddRange(typeof(global::Content.LocaleCode).GetFields().Select(f => (long)f.GetValue(null)!).Where(code => code >= 0));
        Assert.All(ids, id => Assert.Contains(id, texts));

        var addresses = new List<string?>();
        foreach (var m in c.Of<ComposerData>()) addresses.AddRange(new[] { m.smallImage, m.largeImage, m.bannerImage });
        foreach (var p in c.Of<PianoData>()) addresses.AddRange(new[] { p.bgImage, p.smallBgImage, p.trackImage, p.sideImage, p.iconImage });
        addresses.AddRange(c.Of<TourPackData>().Select(p => p.imageUrl));
        addresses.AddRange(c.Of<MarbleIconData>().Select(m => m.image));
        addresses.AddRange(c.Of<StoreTicketData>().Select(s => s.image).Concat(c.Of<StoreGoldData>().Select(s => s.image)).Concat(c.Of<StoreGameItemData>().Select(s => s.image)));
        foreach (var n in c.Of<NewsData>()) addresses.AddRange(new[] { n.imageUrl, n.popupImageUrl });
        addresses.AddRange(c.Of<PopupNewsData>().Select(n => n.imageUrl));
        // Every league tier has its medal (a rank's three tiers share the rank's), as the emblems show it.
        var config = c.Of<GameConfigData>().ToDictionary(r => r.code, r => r.stringValue);
        // The last code is included. A medal must be present here, because the pass below skips
        // empty addresses.
        for (long code = global::Content.ConfigCode.LEAGUE_MEDAL_IMAGE_START; code <= global::Content.ConfigCode.LEAGUE_MEDAL_IMAGE_LAST; code++)
        {
            Assert.True(config.TryGetValue(code, out string? medal) && !string.IsNullOrEmpty(medal), "no medal for configuration " + code);
            addresses.Add(medal);
        }
        // Null and empty addresses are passed over, so a row may go without an image.
        foreach (string? address in addresses.Where(a => !string.IsNullOrEmpty(a)))
        {
            // Checked before the cut below, which relies on the address starting with the base and
            // a slash.
            Assert.StartsWith(c.CdnBase + "/", address);
            byte[] bytes = File.ReadAllBytes(Path.Combine(Cdn, address![(c.CdnBase.Length + 1)..]));
            // The first four bytes of the PNG signature. LoadImage must then accept the whole
            // file.
            Assert.Equal(new byte[] { 137, 80, 78, 71 }, bytes[..4]);
            var texture = new Orvane.Texture2D(2, 2);
            Assert.True(texture.LoadImage(bytes), address);
        }
    }

    /// <summary>
    /// Opens each song's audio and its three charts, and checks them against the rows that describe
    /// them: playback time, note count and difficulty order.
    /// </summary>
    [Fact]
    public void EverySongHasMusicThatOpensAndThreePlayableChartsThatGrowWithTheDifficulty()
    {
        var c = Loaded.Value;
        var patterns = c.Of<PatternData>();
        foreach (var song in c.Of<MusicData>())
        {
            string audio = Path.Combine(Cdn, song.audio![(c.CdnBase.Length + 1)..]);
            using (var reader = new NVorbis.VorbisReader(audio))
            {
                Assert.Equal(2, reader.Channels);
                // The playback time is in milliseconds, and the audio may differ from it by 100
                // either way.
                Assert.InRange(reader.TotalTime.TotalMilliseconds, song.playbackTime - 100, song.playbackTime + 100);
            }
            // Reset for each song, so even the Easy chart must have a note.
            int previous = 0;
            // Easy, Normal, Hard.
            foreach (int type in new[] { 2, 0, 1 })
            {
                // Single throws when a song has no chart of this type or more than one.
                var pattern = patterns.Single(p => p.musicId == song.code && p.patternType == type);
                string name = song.code + " type " + type;
                var context = new SeqContext();
                context.Open(Path.Combine(Cdn, pattern.url![(c.CdnBase.Length + 1)..]));
                var game = new GameContext();
                game.Open(new[] { context });
                var step = game.FirstStepInfo!;
                Assert.Equal(0, step.AudioTick);
                Assert.True(step.DisabledTick > 0 && step.DisabledTick < step.TerminateTick, name);
                // Every note must lie inside the playable window, so the total in the chart's row
                // is also the number a player can hit.
                Assert.Equal(step.NoteCount, step.AvailableNoteCount);
                Assert.Equal(pattern.totalCount, step.NoteCount);
                Assert.True(step.NoteCount > previous, name + " has no more notes than the level below");
                previous = step.NoteCount;
                int longs = 0, chains = 0;
                for (int i = 0; i < step.NoteCount; i++)
                {
                    // Goes from note index to event id to event, because the event list also holds
                    // markers that are not notes.
                    var ev = context.GetEvent(step.NoteIndexToEventId(i));
                    Assert.InRange(ev->channelId, 0, 10);
                    if (ev->duration > 0) longs++;
                    if (GameContext.IsSlidable(ev->property)) chains++;
                }
                Assert.True(longs > 0, name + " has no long note");
                // The quick runs of Bach and Beethoven become chains in the Hard chart.
                if (type == 1 && song.code is 1001 or 1003)
                    Assert.True(chains > 0, name + " has no chain note");
                // The same 100 ms tolerance, here in seconds: a playback time of 90000 allows 89.9
                // to 90.1. Audio and chart are each held to the row, so they can lie up to 0.2 s
                // apart.
                Assert.InRange(context.Info->secLength, song.playbackTime / 1000.0 - 0.1, song.playbackTime / 1000.0 + 0.1);
                context.Close();
            }
        }
    }
}
