using Velmoria.EndToEnd.Core;
using Velmoria.LocalServer.Store;

namespace Velmoria.EndToEnd;

/// <summary>
/// The restart road runs after the tests that run side by side (its two runs keep a game busy for
/// minutes), apart from the roads' collection, which starts every road under tools/roads/ at once.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RestartWindowCollection
{
    public const string Name = "restart window";
}

/// <summary>
/// The game started twice on one data folder, and so against one local server with its records:
/// the first run clears the Classic pack's first tour stage, the second, a fresh start of the
/// executable, finds the stage cleared, its stars counted, the second stage open and the pack's
/// clear rate as they were before (the scripts under tools/roads/restart/ read those figures off
/// the screens), and the player's jewels, gold and tickets on the server as the first run left
/// them, read off the lobby's top bar in both runs: the second run signs in on them, and a restart
/// neither pays nor grants anything.
/// </summary>
[Collection(RestartWindowCollection.Name)]
public sealed class RestartWindowTests : IDisposable
{
    /// <summary>A run of each half on a machine ten times slower than a loaded one.</summary>
    private static readonly TimeSpan Guard = TimeSpan.FromMinutes(30);

    private readonly string home = Path.Combine(Path.GetTempPath(), "velmoria-restart-" + Guid.NewGuid().ToString("N"));

    public RestartWindowTests() => Directory.CreateDirectory(home);

    public void Dispose()
    {
        try { Directory.Delete(home, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The one player's balances and the number of ledger entries, read from the local server's
    /// records in the data folder (the game keeps them there, "LocalServer" in its data folder).
    /// </summary>
    private (int Jewels, int Gold, int Tickets, long Entries) Wallet()
    {
        string database = Path.Combine(home, "data", "Velmoria", "Velmoria", "LocalServer", "localserver.db");
        Assert.True(File.Exists(database), "no server records at " + database);
        var store = new GameStore(database);
        using var tx = store.BeginRead();
        long player = GameStore.FirstAccountId;
        Assert.True(tx.PlayerExists(player), "the run's player is not on the server");
        var wallet = (tx.Balance(player, Currency.Diamond), tx.Balance(player, Currency.Gold), tx.Balance(player, Currency.Ticket),
            tx.Long("SELECT COUNT(*) FROM ledger WHERE account_id = $a;", 0, ("$a", player)));
        // Each balance is what its ledger entries add up to: the sign-up's grant, the play's ticket and gold.
        long Sum(string currency) => tx.Long("SELECT COALESCE(SUM(delta), 0) FROM ledger WHERE account_id = $a AND currency = $c;", 0,
            ("$a", player), ("$c", currency));
        Assert.Equal(((long)wallet.Item1, (long)wallet.Item2, (long)wallet.Item3), (Sum("diamond"), Sum("gold"), Sum("ticket")));
        Assert.Equal(1L, tx.Long("SELECT COUNT(*) FROM ledger WHERE account_id = $a AND currency = 'ticket' AND delta = -1;", 0, ("$a", player)));
        return wallet;
    }

    [Fact]
    public void AClearedTourStageIsClearedAfterTheGameStartsAgainOnTheSameFolder()
    {
        bool virtualDisplay = GameProcess.CanStartVirtualDisplay;
        Assert.True(virtualDisplay || GameProcess.HasDisplay,
            "no display and no Xvfb: install Xvfb (tools/install-deps.sh) or run under tools/virtual-display.sh");
        // Both runs bring their local server up on one port, on the server records of the one data folder.
        string manifest = "http://127.0.0.1:" + GameProcess.FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture);
        void SameServer(IDictionary<string, string?> environment) => environment[GameProcess.ManifestBaseUrlVariable] = manifest;

        var wallets = new List<(int Jewels, int Gold, int Tickets, long Entries)>();
        foreach (string half in new[] { "first-clear.txt", "after-restart.txt" })
        {
            var run = GameProcess.Run(new[] { "--script", RoadTests.Road(Path.Combine("restart", half)) }, home, virtualDisplay, Guard,
                SameServer, workingDirectory: home);
            Assert.False(run.TimedOut, half + " did not end within its guard:\n" + run.Output);
            Assert.True(run.ExitCode == 0, half + ": exit code " + run.ExitCode + ":\n" + run.Output);
            Assert.Contains("SCRIPT:DONE:", run.Output, StringComparison.Ordinal);
            wallets.Add(Wallet());
        }
        // The first run's play took a ticket and paid the stage's gold; the second run changed nothing
        // (a ticket charges back only ten minutes after the play, far after both runs).
        Assert.Equal(wallets[0], wallets[1]);
        // What the top bar read on the lobby before and after the restart (the scripts' text steps).
        Assert.Equal((50, 1200, 4), (wallets[0].Jewels, wallets[0].Gold, wallets[0].Tickets));
        foreach (string shot in new[] { "2-tour-cleared.png", "5-tour-after.png", "6-second-stage-after.png" })
        {
            Assert.True(File.Exists(Path.Combine(home, "shots", "restart", shot)), "not written: " + shot);
        }
    }
}
