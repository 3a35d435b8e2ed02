/*
 * Turns links into navigation. Opening the singleton registers one handler per scheme with
 * UriHandler, and closing it takes them out again. A game link is narrowed from scheme to host to
 * path, and the method for that path reads the query values it needs and opens a screen. The
 * returned bool tells whether the link was accepted, executeResult tells which destination or
 * refusal it led to, and doneCallback tells how it ended, which for a screen that has to load can
 * come after the handler has returned.
 */
using System.Globalization;
using Content;
using Ext;
using Orvane;
using Program.Presents;
using Velmoria.Controllers;
using Velmoria.View;

namespace Velmoria.Core;

/// <summary>
/// The game's link handlers: web links open the browser; "velmoria://inapp/..." links lead to
/// the shop, the piano inventory, a tour pack or the collection screen. Any other link is refused.
/// </summary>
public sealed class UriImpl : InternalSingleton<UriImpl._Singleton>
{
    private UriImpl() { }

    public const string SchemeHttp = "http";
    public const string SchemeHttps = "https";
    public const string SchemeGame = "velmoria";
    /// <summary>
    /// Must stay lower-case: the link's host is lowered before it is compared with this. The path
    /// labels in ExecuteInApp follow the same rule.
    /// </summary>
    public const string HostInApp = "inapp";

    public sealed class _Singleton : ISingleton
    {
        public void OpenSingleton()
        {
            UriHandler.Regist(SchemeHttp, ExecuteWeb);
            UriHandler.Regist(SchemeHttps, ExecuteWeb);
            UriHandler.Regist(SchemeGame, ExecuteVelmoria);
        }

        public void CloseSingleton()
        {
            // The handler table may have closed before this singleton; then there is nothing left
            // to unregister from.
            if (!UriHandler.IsOpened)
            {
                return;
            }
            UriHandler.Unregist(SchemeHttp);
            UriHandler.Unregist(SchemeHttps);
            UriHandler.Unregist(SchemeGame);
        }
    }

    /// <summary>
    /// Done is reported as soon as the opener accepts the address, without waiting for the page
    /// itself.
    /// </summary>
    internal static bool ExecuteWeb(Uri uri, Action<UriHandler.ExecuteResult>? executeResult, Action<bool>? doneCallback)
    {
        // The engine's opener takes only plain http and https addresses with a host and hands them
        // to the browser as one argument; what it refuses is refused here too.
        if (!Application.OpenURL(uri.AbsoluteUri))
        {
            return Refuse(UriHandler.ExecuteResult.UnknownUri, executeResult, doneCallback);
        }
        executeResult?.Invoke(UriHandler.ExecuteResult.Web);
        doneCallback?.Invoke(true);
        return true;
    }

    internal static bool ExecuteVelmoria(Uri uri, Action<UriHandler.ExecuteResult>? executeResult, Action<bool>? doneCallback)
    {
        string host = uri.Host;
        if (string.Equals(host.ToLowerInvariant(), HostInApp, StringComparison.Ordinal))
        {
            return ExecuteInApp(uri, executeResult, doneCallback);
        }
        return Refuse(string.IsNullOrEmpty(host) ? UriHandler.ExecuteResult.NullOrEmptyUri : UriHandler.ExecuteResult.UnknownUri,
            executeResult, doneCallback);
    }

    private static bool ExecuteInApp(Uri uri, Action<UriHandler.ExecuteResult>? executeResult, Action<bool>? doneCallback)
    {
        string pathAndQuery = RawPathAndQuery(uri);
        if (string.IsNullOrEmpty(pathAndQuery))
        {
            return Refuse(UriHandler.ExecuteResult.NullOrEmptyUri, executeResult, doneCallback);
        }
        // Read as written, without percent-decoding.
        UriQuery.ParseInfo parsed;
        // Only the parse is guarded, so an ArgumentException thrown while a screen opens still
        // reaches the caller.
        try
        {
            parsed = UriQuery.Parse(pathAndQuery);
        }
        catch (ArgumentException)
        {
            // A query that repeats a key is not followed.
            doneCallback?.Invoke(false);
            return false;
        }
        var query = parsed.KeyValues;
        // The path is matched with its leading slash and without regard to case. Shop, inventory
        // and collection accept whatever the query holds; only the tour can still refuse, so its
        // own result is returned.
        switch (parsed.HeadText.ToLowerInvariant())
        {
            case "/shop":
                ExecuteShop(query, executeResult, doneCallback);
                return true;
            case "/inventory":
                ExecuteInventory(query, executeResult, doneCallback);
                return true;
            case "/tour":
                return ExecuteTour(query, executeResult, doneCallback);
            case "/collection":
                ExecuteCollection(query, executeResult, doneCallback);
                return true;
            default:
                return Refuse(UriHandler.ExecuteResult.UnknownUri, executeResult, doneCallback);
        }
    }

    /// <summary>
    /// Switches the shop to the link's category ("musicpoint": tickets, "gold": game money, else
    /// in-app cash, which the shop shows as tickets) and reports the link as done once the shop has
    /// loaded, or has closed again when it could not load.
    /// </summary>
    private static void ExecuteShop(Dictionary<string, string> query, Action<UriHandler.ExecuteResult>? executeResult, Action<bool>? doneCallback)
    {
        var category = ShopController.Category.InAppCash;
        if (query.TryGetValue("category", out var value))
        {
            switch (value.ToLowerInvariant())
            {
                case "musicpoint":
                    category = ShopController.Category.Ticket;
                    break;
                case "gold":
                    category = ShopController.Category.GameMoney;
                    break;
            }
        }
        executeResult?.Invoke(UriHandler.ExecuteResult.Shop);
        // Done once: when the shop has loaded, or when it closed before that (a load that failed).
        bool reported = false;
        // Passed for both of the shop's callbacks. The captured flag lets the first call through
        // and swallows later ones, so a shop that loads and is closed afterwards does not report
        // twice. A shop that closed without loading still counts as done.
        void Report()
        {
            if (!reported)
            {
                reported = true;
                doneCallback?.Invoke(true);
            }
        }
        if (!ShopController.OpenOrSelectCategory(category, Report, Report))
        {
            // The shop was already open: it only switched category and calls back no more.
            Report();
        }
    }

    private static void ExecuteInventory(Dictionary<string, string> query, Action<UriHandler.ExecuteResult>? executeResult, Action<bool>? doneCallback)
    {
        // Shared by two lambdas: the indicator is given a test of this local, and the inventory's
        // open callback sets it.
        bool done = false;
        LoadingIndicator.On(() => done, 0f);
        var piano = PianoItem.YourPiano?.Piano;
        if (TryGetLong(query, "piano", out long code))
        {
            // An unknown code keeps the player's own piano, so a bad "piano" value still opens the
            // inventory.
            piano = Content.Piano.GetPiano(code) ?? piano;
        }
        executeResult?.Invoke(UriHandler.ExecuteResult.PianoInventory);
        // The group follows the piano about to be shown, so that piano belongs to the opened list;
        // with no piano at all the regular group is used.
        var group = piano == null || piano.CategoryType == Velmoria.Net.PianoCategoryType.Normal
            ? PianoInventoryController.GroupBy.Regular
            : PianoInventoryController.GroupBy.Special;
        // The piano is shown from the callback because the inventory has to be open first.
        PianoInventoryController.Open(group, PianoInventoryController.SortBy.Basic, () =>
        {
            done = true;
            PianoInventoryController.Show(null, piano, null);
            doneCallback?.Invoke(true);
        });
    }

    private static bool ExecuteTour(Dictionary<string, string> query, Action<UriHandler.ExecuteResult>? executeResult, Action<bool>? doneCallback)
    {
        Tour.Package? pack = null;
        if (TryGetLong(query, "pack", out long packId))
        {
            pack = Tour.GetPackage(packId);
        }
        // The pack is the one value a tour link needs: a missing, non-numeric or unknown "pack"
        // refuses the link before anything opens.
        if (pack == null)
        {
            return Refuse(UriHandler.ExecuteResult.UnknownUri, executeResult, doneCallback);
        }

        TourPlay.Category? category = null;
        long tourCode = 0;
        if (query.TryGetValue("difficult", out var difficult))
        {
            Velmoria.Net.PatternType pattern = Velmoria.Net.PatternType.Normal;
            // Compared as written, without lowering the case. A value outside these labels leaves
            // category null, which also makes the stage below ignored.
            switch (difficult)
            {
                case "easy":
                case "light":
                    category = TourPlay.Category.Easy;
                    pattern = Velmoria.Net.PatternType.Easy;
                    break;
                case "normal":
                    category = TourPlay.Category.Normal;
                    pattern = Velmoria.Net.PatternType.Normal;
                    break;
                case "tech":
                case "technical":
                    category = TourPlay.Category.Technical;
                    pattern = Velmoria.Net.PatternType.Hard;
                    break;
                case "master":
                    category = TourPlay.Category.Master;
                    pattern = Velmoria.Net.PatternType.Master;
                    break;
            }
            // A stage number only has meaning within a difficulty, so it is looked up by pattern
            // and stage together. A stage the pack does not have leaves tourCode at 0.
            if (category != null && TryGetLong(query, "stage", out long stage))
            {
                var tour = pack.GetTour(pattern, stage);
                if (tour != null)
                {
                    tourCode = tour.Code;
                }
            }
        }

        if (pack.IsPlayable)
        {
            executeResult?.Invoke(UriHandler.ExecuteResult.TourPlay);
            // Difficulty and stage count only as a pair. With "pack=12&difficult=tech" and no
            // stage, tourCode is 0, so the tour in progress replaces both values, even if it has
            // another difficulty. When no tour is in progress, the technical category is kept and
            // lastTourCode stays 0.
            if (tourCode <= 0 || category == null)
            {
                var progressing = pack.GetProgressingTour();
                if (progressing != null)
                {
                    category = TourPlay.ToCategory(progressing.PatternType);
                    tourCode = progressing.Code;
                }
            }
            var options = new TourPlay.OpenOptions
            {
                packId = pack.Code,
                selectedCategory = category,
                lastTourCode = tourCode,
            };
            Present.OpenNextPresent(typeof(TourPlay), Present.LoadRuleData.FlushGarbage, options, () => doneCallback?.Invoke(true));
            return true;
        }

        // A pack that cannot be played yet leads to the lobby with that pack selected; difficulty
        // and stage are dropped.
        executeResult?.Invoke(UriHandler.ExecuteResult.TourPackList);
        var option = new Lobby.OpenOption { selectedTourPackId = pack.Code };
        Present.OpenNextPresent(typeof(Lobby), Present.LoadRuleData.FlushGarbage, option, () => doneCallback?.Invoke(true));
        return true;
    }

    private static void ExecuteCollection(Dictionary<string, string> query, Action<UriHandler.ExecuteResult>? executeResult, Action<bool>? doneCallback)
    {
        // Both values are optional and independent. A missing, malformed or unknown code leaves
        // its option at the default, and the collection opens all the same.
        var options = new CollectionPlay.OpenOptions();
        if (TryGetLong(query, "music", out long musicCode))
        {
            var music = Content.Music.GetMusic(musicCode);
            if (music != null)
            {
                options.lastMusicCode = music.Code;
            }
        }
        if (TryGetLong(query, "composer", out long composerCode))
        {
            var composer = Content.Composer.Get(composerCode);
            if (composer != null)
            {
                options.selectComposerCode = composer.Code;
            }
        }
        executeResult?.Invoke(UriHandler.ExecuteResult.CollectionPlay);
        Present.OpenNextPresent(typeof(CollectionPlay), Present.LoadRuleData.FlushGarbage, options, () => doneCallback?.Invoke(true));
    }

    // The path and query as the link wrote them (the parsed form escapes characters such as the
    // double quotes that may surround query values); the fragment is dropped.
    private static string RawPathAndQuery(Uri uri)
    {
        string text = uri.OriginalString.Trim();
        int start = text.IndexOf(':') + 1;
        if (string.CompareOrdinal(text, start, "//", 0, 2) == 0)
        {
            start += 2;
            // Stopping at '?' and '#' as well as '/' keeps a query that follows the host directly,
            // and keeps a fragment from being taken for part of the host.
            while (start < text.Length && text[start] != '/' && text[start] != '?' && text[start] != '#')
            {
                start++;
            }
        }
        int end = text.IndexOf('#', start);
        return end < 0 ? text.Substring(start) : text.Substring(start, end - start);
    }

    /// <summary>
    /// Reports the reason first and the failed end second, and returns false so that a handler can
    /// return the call directly.
    /// </summary>
    private static bool Refuse(UriHandler.ExecuteResult result, Action<UriHandler.ExecuteResult>? executeResult, Action<bool>? doneCallback)
    {
        executeResult?.Invoke(result);
        doneCallback?.Invoke(false);
        return false;
    }

    private static bool TryGetLong(Dictionary<string, string> query, string key, out long value)
    {
        value = 0;
        // On a missing key, text that is no whole number, or a number too large for long, the
        // result is false and value is 0. A sign is accepted, so negative codes get through to the
        // lookups.
        return query.TryGetValue(key, out var text)
            && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
