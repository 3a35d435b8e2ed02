using System.Globalization;
using Ext;
using Newtonsoft.Json;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// A composer of the catalogue, and (statically) the catalogue of composers built from the
/// composer sheet ("cms"). The catalogue order of composers is the order in which the whole game
/// lists songs. Opens after the music catalogue, whose songs it lists.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Composer : ContentsSingleton<Composer._Singleton>, IDisposable
{
    public const string BaseSmallPath = "composer/small/";
    public const string BaseLargePath = "composer/";
    public const string BaseBannerPath = "composer/banner/";

    private ComposerData? assetModel;
    [JsonProperty]
    private readonly Color color;
    private readonly List<Music> musics = new();
    private readonly List<Music> collectableMusics = new();
    [JsonProperty]
    private readonly WWWFile.Path smallImagePath;
    [JsonProperty]
    private readonly WWWFile.Path largeImagePath;
    [JsonProperty]
    private readonly WWWFile.Path bannerImagePath;

    private Composer(ComposerData assetModel)
    {
        this.assetModel = assetModel;
        string code = assetModel.code.ToString(CultureInfo.InvariantCulture);
        smallImagePath = AppStorage.ToImagePath(assetModel.smallImage, BaseSmallPath, code);
        largeImagePath = AppStorage.ToImagePath(assetModel.largeImage, BaseLargePath, code);
        bannerImagePath = AppStorage.ToImagePath(assetModel.bannerImage, BaseBannerPath, code);
        Asset.AddDownloadPathWhileOpen(smallImagePath);
        Asset.AddDownloadPathWhileOpen(largeImagePath);
        Asset.AddDownloadPathWhileOpen(bannerImagePath);

        foreach (var record in Model<long, MusicData>.Values)
        {
            if (record.composerId != assetModel.code)
            {
                continue;
            }
            var music = Music.IsOpened ? Music.GetMusic(record.code) : null;
            if (music == null)
            {
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "COMPOSER:ERROR:MUSIC_IS_NULL:{0}, COMPOSER:{1}", record.code, assetModel.code));
                continue;
            }
            musics.Add(music);
            if (!music.IsHidden)
            {
                collectableMusics.Add(music);
            }
        }
        musics.Sort(ByIndex);
        collectableMusics.Sort(ByIndex);
        for (int i = 0; i < collectableMusics.Count; i++)
        {
            collectableMusics[i].CollectableIndex = i;
        }

        color = Ext.Orvane3D.OrvaneExtension.ToColor24Safe(assetModel.colorCode!);
    }

    [JsonProperty]
    public long Code => assetModel?.code ?? 0;

    public int Index => assetModel?.Index ?? 0;

    /// <summary>
    /// The composer's place in catalogue order, from 0: the place of its entry in every list made
    /// one per composer (the composer pictures, the collection's pages). The sheet's
    /// <see cref="Index"/> only orders the catalogue and need not start at 0 or run without gaps.
    /// -1 for a composer outside the catalogue.
    /// </summary>
    public int Position { get; private set; } = -1;

    public ComposerData? UnsafeRawAccess => assetModel;

    public string Name => Text(assetModel?.name);

    public string FullName => Text(assetModel?.fullName);

    public string Era => Text(assetModel?.era);

    public string Nation => Text(assetModel?.nation);

    public string ActingLocation => Text(assetModel?.active);

    public string Detail => Text(assetModel?.detail);

    /// <summary>The year of birth; a negative year reads as 0.</summary>
    public int BirthYear => Math.Max(0, assetModel?.birthYear ?? 0);

    public int DeathYear => Math.Max(0, assetModel?.deathYear ?? 0);

    public Color Color => color;

    /// <summary>All songs of the composer, in display order.</summary>
    public IReadOnlyList<Music> Musics => musics;

    public int MusicCount => musics.Count;

    /// <summary>The song at that position, or none.</summary>
    public Music? this[int index] => index >= 0 && index < musics.Count ? musics[index] : null;

    /// <summary>The songs that are not hidden, in display order.</summary>
    public IReadOnlyList<Music> CollectableMusics => collectableMusics;

    public int CollectableMusicCount => collectableMusics.Count;

    public Music? GetCollectableMusic(int index) => index >= 0 && index < collectableMusics.Count ? collectableMusics[index] : null;

    public int FindMusicIndex(long musicCode) => Find(musics, musicCode);

    public int FindCollectableMusicIndex(long musicCode) => Find(collectableMusics, musicCode);

    /// <summary>The first collectable song in the server's rotation, or none.</summary>
    public Music? GetRotationMusic()
    {
        for (int i = 0; i < collectableMusics.Count; i++)
        {
            if (collectableMusics[i].IsRotation)
            {
                return collectableMusics[i];
            }
        }
        return null;
    }

    /// <summary>One song drawn at random, the same one for the same seed and song list; none without songs.</summary>
    public Music? GetRandom(int? seed = null)
    {
        int draw = seed.HasValue ? new Random(seed.Value).Next(musics.Count) : Random.Shared.Next(musics.Count);
        return this[draw];
    }

    public WWWFile.Path SmallImagePath => smallImagePath;

    public WWWFile.Path LargeImagePath => largeImagePath;

    public WWWFile.Path BannerImagePath => bannerImagePath;

    public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);

    public void Dispose()
    {
        assetModel = null;
        musics.Clear();
        collectableMusics.Clear();
    }

    private static int ByIndex(Music a, Music b) => a.Index.CompareTo(b.Index);

    private static int Find(List<Music> list, long musicCode)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Code == musicCode)
            {
                return i;
            }
        }
        return -1;
    }

    private static string Text(long? code) => code == null ? string.Empty : Locale.GetOrEmpty(code.Value);

    // ---- the catalogue ----

    public static Composer? Get(long code) => Singleton.Get(code);

    public static int Count => Singleton.Count;

    /// <summary>The composers in catalogue order.</summary>
    public static IEnumerable<Composer> Composers => Singleton.Composers;

    /// <summary>The composer at that catalogue position, or none.</summary>
    public static Composer? GetComposerAtIndex(int index) => Singleton.GetAt(index);

    public sealed class _Singleton : ISingleton
    {
        private Dictionary<long, Composer>? map;
        private List<Composer>? list;

        public int Count => list?.Count ?? 0;

        public IEnumerable<Composer> Composers
        {
            get
            {
                var current = list;
                if (current == null)
                {
                    yield break;
                }
                for (int i = 0; i < current.Count; i++)
                {
                    yield return current[i];
                }
            }
        }

        public Composer? Get(long code) => map != null && map.TryGetValue(code, out var composer) ? composer : null;

        public Composer? GetAt(int index) => list != null && index >= 0 && index < list.Count ? list[index] : null;

        public void OpenSingleton()
        {
            map = Catalogue.ByCode(Model<long, ComposerData>.Values, Model<long, ComposerData>.Count, "COMPOSER",
                record => new Composer(record), composer => composer.assetModel);
            list = new List<Composer>(map.Count);
            Catalogue.Order(Model<long, ComposerData>.Values, map, list, "COMPOSER");
            for (int i = 0; i < list.Count; i++)
            {
                list[i].Position = i;
            }
        }

        public void CloseSingleton()
        {
            Catalogue.Dispose(map);
            list?.Clear();
            map = null;
            list = null;
            SequentialModel<ComposerData>.Close();
        }
    }
}
