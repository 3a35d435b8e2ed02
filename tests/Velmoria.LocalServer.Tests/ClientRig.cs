using Velmoria.Cdn;
using Content;
using Velmoria.Core;
using Velmoria.Net;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The game's client over a <see cref="NetHarness"/> for a test against the local server: the
/// named sheets of the served catalogue, the class's own tables, the game's services opened in
/// the order given, the reward hook and the clock synced with the server. Its Dispose closes all
/// of it in the one order every such test needs; a test class closes its own dialogs and scenes
/// first.
/// </summary>
public sealed class ClientRig : IDisposable
{
    /// <summary>Each catalogue sheet a rig opens, by its name.</summary>
    private static readonly Dictionary<string, Action<NetHarness, string>> Openers = new(StringComparer.Ordinal)
    {
        ["musicdata"] = (n, s) => n.Sheet<MusicData>(s),
        ["patterndata"] = (n, s) => n.Sheet<PatternData>(s),
        ["itemdata"] = (n, s) => n.Sheet<ItemData>(s),
        ["pianodata"] = (n, s) => n.Sheet<PianoData>(s),
        ["pianoupgradedata"] = (n, s) => n.Sheet<PianoUpgradeData>(s),
        ["storeticketdata"] = (n, s) => n.Sheet<StoreTicketData>(s),
        ["storegolddata"] = (n, s) => n.Sheet<StoreGoldData>(s),
        ["storegameitemdata"] = (n, s) => n.Sheet<StoreGameItemData>(s),
        ["resetdata"] = (n, s) => n.Sheet<ResetData>(s),
        ["tourpackdata"] = (n, s) => n.Sheet<TourPackData>(s),
        ["tournormalstagedata"] = (n, s) => n.Sheet<TourNormalStageData>(s),
        ["leaguescheduledata"] = (n, s) => n.Sheet<LeagueScheduleData>(s),
        ["scorebonusdata"] = (n, s) => n.Sheet<ScoreBonusData>(s),
        ["gameconfigdata"] = (n, s) => n.Sheet<GameConfigData>(s),
        ["composerstatdata"] = (n, s) => n.Sheet<ComposerStatData>(s),
    };

    /// <summary>The sheets the wallet, the shop and the tour packs read.</summary>
    public static readonly string[] ShopSheets =
    {
        "musicdata", "patterndata", "itemdata", "pianodata", "pianoupgradedata", "storeticketdata", "storegolddata", "storegameitemdata",
        "resetdata", "tourpackdata",
    };

    /// <summary>The services of a signed-in wallet, its pianos and its rewards, in their opening order.</summary>
    public static readonly Action[] WalletServices =
    {
        Config.Open, Locale.Open, Music.Open, MusicStatus.Open, Composer.Open, ComposerStatus.Open, Content.Store.Open, Account.Open,
        TicketCharger.Open, PianoLevel.Open, Piano.Open, PianoItem.Open, Tour.Open, Reward.Open,
    };

    public NetHarness Net { get; }

    /// <param name="sheets">Catalogue sheets by name, opened first.</param>
    /// <param name="services">The game's services, opened in this order.</param>
    /// <param name="tables">What the class opens or sets itself before the services: its own tables and sources.</param>
    /// <param name="syncClock">Whether the game's clock is synced with the server before the test.</param>
    public ClientRig(ServerFixture fixture, IEnumerable<string> sheets, IEnumerable<Action> services, Action? tables = null,
        bool loggedIn = true, bool syncClock = true)
    {
        Net = new NetHarness(fixture) { LoggedIn = loggedIn };
        Observer.Open();
        AppStorage.Open();
        foreach (string sheet in sheets)
        {
            Openers[sheet](Net, sheet);
        }
        tables?.Invoke();
        ApiInvoke.Hooks = new ApiInvoke.Effects { AddReward = Reward.AddReceipt };
        foreach (var open in services)
        {
            open();
        }
        if (syncClock)
        {
            var sync = NetTime.Resync(null, 30);
            Net.Until(() => sync.IsDone, "the clock's sync with the server");
        }
    }

    /// <summary>One composer, <see cref="TestSheets.Composer"/>, and the ticket cap of a new player.</summary>
    public static void OneComposerTables()
    {
        Model<long, ComposerData>.Open(c => c.code, new[] { new ComposerData { code = TestSheets.Composer, colorCode = "FFFFFF" } });
        Model<long, TicketBonusData>.Open(r => r.code, new[] { new TicketBonusData { code = 1, totalStat = 0, maxTicket = 5 } });
    }

    public void Dispose()
    {
        ApiInvoke.Hooks = null!;
        ContentsSingletonDisposer.Run();
        ModelDisposer.CloseAll();
        AppStorage.Close();
        Observer.Close();
        PasswordVault.Forget();
        Net.Dispose();
    }
}
