using System.Globalization;
using Ext.Collection;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Cdn.UI;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// Downloaded catalogue pictures as sprites shared by every screen, in named image groups:
/// composers, pianos, tour packages, shop products, the advertising-ticket buttons and league
/// medals. Element i of a group is the picture of entry i of its source list (none when that
/// picture failed). One sprite is made per texture and counted by the groups that hold it.
/// </summary>
public sealed class CdnLoader : ContentsSingleton<CdnLoader._Singleton>
{
    private CdnLoader() { }

    public const string AdsPath = "ads/";

    public const string ComposerSmall = "composer.small";
    public const string ComposerLarge = "composer.large";
    public const string ComposerBanner = "composer.banner";
    public const string SpecificComposerSmall = "composer.small.s.";
    public const string SpecificComposerLarge = "composer.large.s.";
    public const string SpecificComposerBanner = "composer.banner.s.";
    public const string PianoIcon = "piano.icon.large.";
    public const string PianoSkin = "piano.skin.";
    public const string PianoSmallSkin = "piano.smallskin.";
    public const string TourPack = "tour.pack.s.";
    public const string ShopTicket = "shop.ticket";
    public const string ShopGameMoney = "shop.gmoney";
    public const string ShopInApp = "shop.inapp";
    public const string AdsTicket = "ads.ticket";
    public const string ShopSubscription = "shop.subscription";
    public const string Medal = "medal.large.";

    private static readonly string[] ShopGroups = { ShopTicket, ShopGameMoney, ShopInApp, AdsTicket, ShopSubscription };

    /// <summary>The cut of every picture: half a pixel in from each edge.</summary>
    private static readonly Rect InsetOffset = new(0f, 0f, 0f, 0f);

    /// <summary>The cut of the composer banners: to the left and bottom edges, half a pixel in from the others.</summary>
    private static readonly Rect BannerOffset = new(-0.5f, -0.5f, 0f, 0f);

    /// <summary>
    /// The Extra tour packages with their cover pictures, in the tour's order: the tour sits above
    /// the loader, so the composition root hands in its answer (<c>ContentLinks</c>, from
    /// <c>Tour.GetExtraPackImages</c>); none until then. Tests may hand in their own.
    /// </summary>
    public static Func<IReadOnlyList<(long Code, WWWFile.Path Image)>>? ExtraTourPacks { get; set; }

    /// <summary>
    /// The large medal picture of a league tier, none for a tier without one: handed in by the
    /// composition root from the league (<c>ContentLinks</c>); none until then. Tests may hand in their own.
    /// </summary>
    public static Func<int, WWWFile.Path?>? MedalPath { get; set; }

    private static string Named(string prefix, long code) => prefix + code.ToString(CultureInfo.InvariantCulture);

    // Loads.

    public static void LoadComposer(Action? onComplete, Action<float>? onProgress)
    {
        var composers = AllComposers();
        Singleton.Load(new[]
        {
            (ComposerSmall, composers.Select(c => c.SmallImagePath), false),
            (ComposerLarge, composers.Select(c => c.LargeImagePath), false),
            (ComposerBanner, composers.Select(c => c.BannerImagePath), true),
        }, onComplete, onProgress);
    }

    public static void LoadSpecificComposer(long code, Action? onComplete, Action<float>? onProgress)
    {
        var composer = Composer.Get(code);
        Singleton.Load(new[]
        {
            (Named(SpecificComposerSmall, code), One(composer?.SmallImagePath), false),
            (Named(SpecificComposerLarge, code), One(composer?.LargeImagePath), false),
            (Named(SpecificComposerBanner, code), One(composer?.BannerImagePath), false),
        }, onComplete, onProgress);
    }

    public static void LoadPianoIcon(long code, Action? onComplete, Action<float>? onProgress)
        => Singleton.Load(new[] { (Named(PianoIcon, code), One(Piano.GetPiano(code)?.IconPath), false) }, onComplete, onProgress);

    public static void LoadPianoSkin(long code, Action? onComplete, Action<float>? onProgress)
    {
        var piano = Piano.GetPiano(code);
        var paths = piano == null ? Array.Empty<WWWFile.Path>() : new[] { piano.BackPath, piano.BodyPath, piano.SidePath };
        Singleton.Load(new[] { (Named(PianoSkin, code), (IEnumerable<WWWFile.Path>)paths, false) }, onComplete, onProgress);
    }

    public static void LoadPianoSmallSkin(long code, Action? onComplete, Action<float>? onProgress)
        => Singleton.Load(new[] { (Named(PianoSmallSkin, code), One(Piano.GetPiano(code)?.SmallBackPath), false) }, onComplete, onProgress);

    /// <summary>One group per Extra tour package.</summary>
    public static void LoadTourPackImage(Action? onComplete, Action<float>? onProgress)
    {
        var packs = ExtraTourPacks?.Invoke() ?? Array.Empty<(long, WWWFile.Path)>();
        Singleton.Load(packs.Select(p => (Named(TourPack, p.Code), One(p.Image), false)).ToArray(), onComplete, onProgress);
    }

    public static void LoadSpecificTourPackImage(long code, Action? onComplete, Action<float>? onProgress)
    {
        var packs = ExtraTourPacks?.Invoke() ?? Array.Empty<(long, WWWFile.Path)>();
        WWWFile.Path? image = null;
        foreach (var pack in packs)
        {
            if (pack.Code == code)
            {
                image = pack.Image;
            }
        }
        Singleton.Load(new[] { (Named(TourPack, code), One(image), false) }, onComplete, onProgress);
    }

    public static void LoadShopImages(Action? onComplete, Action<float>? onProgress)
    {
        Singleton.Load(new[]
        {
            (ShopTicket, Store.TicketProducts.Select(p => Kept(p.ImagePath)), false),
            (ShopGameMoney, Store.GameMoneyProducts.Select(p => Kept(p.ImagePath)), false),
            (ShopInApp, Store.InAppCashProducts.Select(p => Kept(p.ImagePath)), false),
            (AdsTicket, (IEnumerable<WWWFile.Path>)AdsTicketPaths(), false),
            (ShopSubscription, Store.SubscriptionProducts.Select(p => Kept(p.ImagePath)), false),
        }, onComplete, onProgress);
    }

    /// <summary>The medal of a league tier; a tier without a medal makes no group and completes at once.</summary>
    public static void LoadMedal(int type, Action? onComplete, Action<float>? onProgress)
    {
        var path = MedalPath?.Invoke(type);
        if (path == null)
        {
            onProgress?.Invoke(1f);
            onComplete?.Invoke();
            return;
        }
        Singleton.Load(new[] { (Named(Medal, type), One(path), false) }, onComplete, onProgress);
    }

    // Reads: a group only once it is loaded.

    public static CdnResources<Sprite>? SmallComposers => Loaded(ComposerSmall);
    public static CdnResources<Sprite>? LargeComposers => Loaded(ComposerLarge);
    public static CdnResources<Sprite>? BannerComposers => Loaded(ComposerBanner);

    /// <summary>A composer's picture in the all-composers groups, none while they are not loaded or for a composer outside the catalogue.</summary>
    public static Sprite? GetSmallComposer(Composer? composer) => ComposerPicture(ComposerSmall, composer);
    public static Sprite? GetLargeComposer(Composer? composer) => ComposerPicture(ComposerLarge, composer);
    public static Sprite? GetBannerComposer(Composer? composer) => ComposerPicture(ComposerBanner, composer);

    public static CdnResources<Sprite>? GetSmallSpecificComposer(long code) => Loaded(Named(SpecificComposerSmall, code));
    public static CdnResources<Sprite>? GetLargeSpecificComposer(long code) => Loaded(Named(SpecificComposerLarge, code));
    public static CdnResources<Sprite>? GetPianoIcon(long code) => Loaded(Named(PianoIcon, code));
    public static CdnResources<Sprite>? GetPianoSkin(long code) => Loaded(Named(PianoSkin, code));
    public static CdnResources<Sprite>? GetPianoSmallSkin(long code) => Loaded(Named(PianoSmallSkin, code));
    public static CdnResources<Sprite>? GetSpecificTourPackImage(long code) => Loaded(Named(TourPack, code));
    public static CdnResources<Sprite>? ShopTicketImages => Loaded(ShopTicket);
    public static CdnResources<Sprite>? ShopGameMoneyImages => Loaded(ShopGameMoney);
    public static CdnResources<Sprite>? ShopInAppCashImages => Loaded(ShopInApp);
    public static CdnResources<Sprite>? AdsTicketImages => Loaded(AdsTicket);
    public static CdnResources<Sprite>? ShopSubscriptionImages => Loaded(ShopSubscription);
    public static CdnResources<Sprite>? GetMedal(int type) => Loaded(Named(Medal, type));

    // Readiness.

    public static bool IsPrepareComposer => AllLoaded(ComposerSmall, ComposerLarge, ComposerBanner);
    public static bool IsPrepareSpecificComposer(long code)
        => AllLoaded(Named(SpecificComposerSmall, code), Named(SpecificComposerLarge, code), Named(SpecificComposerBanner, code));
    public static bool IsPreparePianoIcon(long code) => AllLoaded(Named(PianoIcon, code));
    public static bool IsPreparePianoSkin(long code) => AllLoaded(Named(PianoSkin, code));
    public static bool IsPreparePianoSmallSkin(long code) => AllLoaded(Named(PianoSmallSkin, code));
    public static bool IsPrepareSpecificTourPackImage(long code) => AllLoaded(Named(TourPack, code));
    public static bool IsPrepareMedal(int type) => AllLoaded(Named(Medal, type));

    /// <summary>The four shop groups the shop needs; the membership pictures may still be loading.</summary>
    public static bool IsPrepareShopImages => AllLoaded(ShopTicket, ShopGameMoney, ShopInApp, AdsTicket);

    // Releases: one count per call, nothing while the service is closed.

    public static void UnloadComposer() => Release(ComposerSmall, ComposerLarge, ComposerBanner);
    public static void UnloadSpecificComposer(long code)
        => Release(Named(SpecificComposerSmall, code), Named(SpecificComposerLarge, code), Named(SpecificComposerBanner, code));
    public static void UnloadPianoIcon(long code) => Release(Named(PianoIcon, code));
    public static void UnloadPianoSkin(long code) => Release(Named(PianoSkin, code));
    public static void UnloadPianoSmallSkin(long code) => Release(Named(PianoSmallSkin, code));
    public static void UnloadSpecificTourPackImage(long code) => Release(Named(TourPack, code));
    public static void UnloadShopImages() => Release(ShopGroups);
    public static void UnloadMedal(int type) => Release(Named(Medal, type));
    public static void UnloadAllSpecificComposers() => ReleaseFamily(SpecificComposerSmall, SpecificComposerLarge, SpecificComposerBanner);
    public static void UnloadAllPianoIcons() => ReleaseFamily(PianoIcon);
    public static void UnloadAllPianoSkins() => ReleaseFamily(PianoSkin);
    public static void UnloadAllPianoSmallSkins() => ReleaseFamily(PianoSmallSkin);
    public static void UnloadAllMedals() => ReleaseFamily(Medal);
    public static void UnloadTourPackImage() => ReleaseFamily(TourPack);

    /// <summary>The groups the closing releases: all composers, specific composers, piano icons and skins, the shop and the medals.</summary>
    public static void UnloadAll()
    {
        UnloadComposer();
        UnloadAllSpecificComposers();
        UnloadAllPianoIcons();
        UnloadAllPianoSkins();
        UnloadShopImages();
        UnloadAllMedals();
    }

    private static List<Composer> AllComposers()
    {
        var list = new List<Composer>();
        for (int i = 0; i < Composer.Count; i++)
        {
            var composer = Composer.GetComposerAtIndex(i);
            if (composer != null)
            {
                list.Add(composer);
            }
        }
        return list;
    }

    /// <summary>A product without a picture keeps its place with a path that loads nothing.</summary>
    private static WWWFile.Path Kept(WWWFile.Path? path) => path ?? AppStorage.ToImagePath(null, Store.BasePath, "none", true);

    private static IEnumerable<WWWFile.Path> One(WWWFile.Path? path) => path == null ? Array.Empty<WWWFile.Path>() : new[] { path };

    /// <summary>The advertising-ticket buttons: the image with an advert to offer, then the one without.</summary>
    private static WWWFile.Path[] AdsTicketPaths()
    {
        string? on = Config.IsOpened ? Config.GetString(ConfigCode.AD_GOODS_BUTTON_IMG, null) : null;
        string? off = Config.IsOpened ? Config.GetString(ConfigCode.AD_GOODS_BUTTON_IMG_OFF, null) : null;
        return new[] { AppStorage.ToImagePath(on, AdsPath, "1", false), AppStorage.ToImagePath(off, AdsPath, "2", false) };
    }

    /// <summary>The groups hold one picture per composer in catalogue order, so a composer's picture sits at its catalogue place.</summary>
    private static Sprite? ComposerPicture(string group, Composer? composer)
        => composer == null || !IsOpened ? null : Loaded(group)?.Item(composer.Position)?.Data;

    private static CdnResources<Sprite>? Loaded(string name)
    {
        _ = Singleton;
        return CdnResources<Sprite>.GetResources(name, true);
    }

    private static bool AllLoaded(params string[] names)
    {
        _ = Singleton;
        foreach (var name in names)
        {
            if (CdnResources<Sprite>.GetResources(name, true) == null)
            {
                return false;
            }
        }
        return true;
    }

    private static void Release(params string[] names)
    {
        if (!IsOpened)
        {
            return;
        }
        foreach (var name in names)
        {
            CdnResources<Sprite>.Unload(name);
        }
    }

    /// <summary>Releases once every group, loaded or loading, whose name begins with one of the prefixes; the names are collected first.</summary>
    private static void ReleaseFamily(params string[] prefixes)
    {
        if (!IsOpened)
        {
            return;
        }
        var names = new List<string>();
        foreach (var group in CdnResources<Sprite>.GetResourcesAll(false))
        {
            foreach (var prefix in prefixes)
            {
                if (group.Name.StartsWith(prefix, StringComparison.Ordinal))
                {
                    names.Add(group.Name);
                    break;
                }
            }
        }
        foreach (var name in names)
        {
            CdnResources<Sprite>.Unload(name);
        }
    }

    public sealed class _Singleton : ISingleton
    {
        /// <summary>A sprite made over a texture and the file load that keeps the texture cached while the sprite lives.</summary>
        public sealed class SpritePair
        {
            public Sprite? sprite;
            public WWWFile.Handle? handle;

            public SpritePair(Sprite sprite, WWWFile.Handle handle)
            {
                this.sprite = sprite;
                this.handle = handle;
            }
        }

        private readonly Dictionary<Texture2D, RefCounted<SpritePair>> spriteMap = new();
        private Action<SpritePair>? destroySpritePair;

        /// <summary>Sprites alive, one per texture.</summary>
        public int SpriteCount => spriteMap.Count;

        /// <summary>How many group elements hold the sprite of a texture; 0 when none.</summary>
        public int ReferenceCount(Texture2D texture) => spriteMap.TryGetValue(texture, out var counted) ? counted.ReferenceCount : 0;

        public void OpenSingleton()
        {
        }

        public void CloseSingleton() => UnloadAll();

        internal void Load((string Name, IEnumerable<WWWFile.Path> Paths, bool Banner)[] groups, Action? onComplete, Action<float>? onProgress)
        {
            var args = new CdnResources<Sprite>.Arg[groups.Length];
            for (int i = 0; i < groups.Length; i++)
            {
                var (name, paths, banner) = groups[i];
                args[i] = new CdnResources<Sprite>.Arg(name, paths.ToArray(), LoadTextureAsset,
                    banner ? LoadBannerSprite : LoadSprite, UnloadSprite);
            }
            CdnResources<Sprite>.LoadMultiple(args, onComplete, onProgress);
        }

        private static WWWFile.Handle LoadTextureAsset(WWWFile.Path path) => Asset.Load(path, WWWFile.ResourceType.Texture, null);

        public Sprite? LoadSprite(WWWFile.Handle handle) => LoadSprite(handle, InsetOffset);

        private Sprite? LoadBannerSprite(WWWFile.Handle handle) => LoadSprite(handle, BannerOffset);

        /// <summary>The sprite of the handle's texture: the one already made over it (its cut stays as first made), else a new one.</summary>
        public Sprite? LoadSprite(WWWFile.Handle? handle, Rect pixelOffset)
        {
            var texture = handle != null && handle.Data.Succeed ? handle.Data.Texture : null;
            if (texture == null)
            {
                return null;
            }
            if (spriteMap.TryGetValue(texture, out var held))
            {
                held.AddRef();
                return held.Target?.sprite;
            }
            Sprite sprite;
            try
            {
                sprite = Sprite.Create(texture, WWWManagedUI.SpriteRect(texture.width, texture.height, pixelOffset), new Vector2(0.5f, 0.5f), 100f, 0,
                    SpriteMeshType.FullRect, Vector4.zero);
            }
            catch (ArgumentException e)
            {
                Debug.LogWarning("CDN_LOADER:SPRITE_EXCEPT:" + LogText.Outside(e.Message));
                return null;
            }
            destroySpritePair ??= DestroySpritePair;
            var counted = new RefCounted<SpritePair>(new SpritePair(sprite, handle!), destroySpritePair);
            spriteMap.Add(texture, counted);
            counted.AddRef();
            return sprite;
        }

        public void UnloadSprite(Sprite? sprite)
        {
            if (!sprite)
            {
                return;
            }
            var texture = sprite!.texture;
            if (texture == null || !spriteMap.TryGetValue(texture, out var counted))
            {
                return;
            }
            counted.ReleaseRef();
            if (counted.ReferenceCount < 1)
            {
                spriteMap.Remove(texture);
            }
        }

        private static void DestroySpritePair(SpritePair pair)
        {
            if (pair.sprite)
            {
                Orvane.Object.Destroy(pair.sprite);
            }
            pair.sprite = null;
            pair.handle = null;
        }
    }
}
