/*
 * Covers the play helper's reward, speed, item option, gauge and loading rules without running a
 * play. The reward tests fill static game state such as the mode, the music code and the stage
 * results, call the helper, and then read the shared reward queue in order. The number rules are
 * plain inputs and results. The loading test steps the loader by hand, with a sequencer that has
 * room for one chart. Because so much of the state is static, the constructor opens the game and
 * the queue, and Dispose closes the content singletons and models again.
 */
using Content;
using Ext;
using Orvane;
using Program.Presents;
using Velmoria.Core;
using Velmoria.Tests.Core;
using Velmoria.Native.Seq;
using Velmoria.Native.Sequencer;
using Velmoria.Net;
using Velmoria.Tests.Native;
using Velmoria.Tests.Rules;

namespace Velmoria.Tests.Presents;

/// <summary>The play helper's rules that stand without a play: rewards of a play, the speed scale, item options, gauge ranges, step loading.</summary>
public sealed class PlayHelperTests : IDisposable
{
    private readonly RulesFixture rules = new();
    private readonly LogCapture logs = new();

    public PlayHelperTests()
    {
        Game.Open();
        Reward.Open();
    }

    public void Dispose()
    {
        logs.Dispose();
        ContentsSingletonDisposer.Run();
        ModelDisposer.CloseAll();
        rules.Dispose();
    }

    /// <summary>
    /// Queues a grant without bundle lines, with equal base and total; it is a ticket unless
    /// another item is given, which decides whether the league bundling may take it.
    /// </summary>
    private static void Queue(string tag, int quantity, long item = ItemData.CODE_TICKET) =>
        Reward.AddLast(quantity, quantity, tag, new ItemTradeReceipt { itemId = item, quantity = quantity, tag = tag }, null);

    /// <summary>
    /// The queue can be read only by popping here, so this empties it, notes the tags and puts the
    /// entries back in the same order with the same values.
    /// </summary>
    private static List<string?> Tags()
    {
        var tags = new List<string?>();
        var kept = new List<Content.Reward>();
        while (Reward.HasReward) kept.Add(Reward.PopFirst()!);
        foreach (var r in kept)
        {
            tags.Add(r.Tag);
            Reward.AddLast(r.BaseQuantity, r.TotalQuantity, r.Tag, r.Raw, r.Bundles);
        }
        return tags;
    }

    /// <summary>
    /// In a league play the tickets tagged todayComposerPlay (1) and marbleCollect (2) are taken
    /// out and become one reward of 3. The gold stays because it is no ticket, welcome because of
    /// its tag, and marbleZero because its quantity is 0. In the other modes the total is 0, the
    /// tag is empty and the five entries stay in order.
    /// </summary>
    [Theory]
    [InlineData(GameModeType.LeaguePlay, 3, "l.ticket.reward", new[] { "c.reward:1", "welcome", "marbleZero" })]
    [InlineData(GameModeType.CollectionPlay, 0, "", new[] { "c.reward:1", "todayComposerPlay", "welcome", "marbleCollect", "marbleZero" })]
    [InlineData(GameModeType.TourPlay, 0, "", new[] { "c.reward:1", "todayComposerPlay", "welcome", "marbleCollect", "marbleZero" })]
    public void LeagueTicketsAreBundledOnlyInALeaguePlayAndEveryOtherGrantStaysQueued(GameModeType mode, int total, string tag, string[] left)
    {
        Game.Mode = mode;
        Queue("c.reward:1", 120, ItemData.CODE_GOLD);
        Queue("todayComposerPlay", 1);
        Queue("welcome", 5);
        Queue("marbleCollect", 2);
        Queue("marbleZero", 0);
        bool success = false;
        var bundled = PlayHelper.BundlizeLeagueTicketResult(ref success);
        Assert.Equal(mode == GameModeType.LeaguePlay, success);
        Assert.Equal((total, tag, total), (bundled.totalQuantity, bundled.tag, bundled.receipt.quantity));
        // The bundle lines keep the single quantities in queue order, 1 and then 2, which add up
        // to the total of 3.
        Assert.Equal(mode == GameModeType.LeaguePlay ? new[] { 1, 2 } : Array.Empty<int>(), bundled.bundles.Select(b => b.Quantity));
        Assert.Equal(left, Tags());
    }

    [Fact]
    public void GoldIsOneEntryWithItsBonusLinesAndATourPlayWithoutItsPackageQueuesOnlyThat()
    {
        Game.Mode = GameModeType.TourPlay;
        // No package is put into the tour for this code, which leads to the NO_PACKAGE log line
        // and the tag "t.reward:-1".
        Game.MusicCode = 424242;
        Tour.Open();
        var session = new SessionPlay { takeGold = 120 };
        Game.StageGoldResult = new Game.GoldResult(session) { bonuses = { new Game.Bonus { reason = "a", value = 10 }, new Game.Bonus { reason = "b", value = 20 } } };
        Assert.True(PlayHelper.ApplyReward());
        var gold = Assert.Single(Enumerable.Range(0, Reward.Count).Select(_ => Reward.PopFirst()!));
        // The total is the 120 gold taken; the base is what remains without the bonuses, 120 - 10
        // - 20 = 90. The two bonuses appear as bundle lines of the one entry.
        Assert.Equal((90, 120, "t.reward:-1", ItemData.CODE_GOLD), (gold.BaseQuantity, gold.TotalQuantity, gold.Tag, gold.Raw.itemId));
        Assert.Equal(2, gold.Bundles.Count);
        Assert.True(logs.Has("PLAY_HELPER:APPLY_REWARD:NO_PACKAGE:424242"));
    }

    /// <summary>
    /// A first clear: the play's gold as the server paid it, then the stage's first-clear gold,
    /// diamonds, chart and piano, each once; the chart and the piano under the items that grant them.
    /// </summary>
    [Fact]
    public void ATourFirstClearQueuesThePlaysGoldThenEachFirstClearRewardOnce()
    {
        PlayCatalogue.Open();
        Reward.Open();
        // The options link a reward to the item that grants it: chart 1012 is found under item
        // 1012 through "[1012]", and piano 70 under item 170 through "[70]". That is why the piano
        // entry below carries item id 170 but the tag ends in 70.
        RulesFixture.Table(new ItemData { code = ItemData.CODE_DIAMOND, category = 0 }, new ItemData { code = ItemData.CODE_GOLD, category = 1 },
            new ItemData { code = 1012, category = 3, opt = "[1012]" }, new ItemData { code = 170, category = 4, opt = "[70]" });
        PlayCatalogue.SignIn(1);
        var pack = Tour.Package.Create(Tour.Package.Type.Classic, new TourPackData { code = 9 });
        var stage = new Tour(new TourNormalStageData
        {
            code = 101, stage = 1, packId = 9, patternId = 1012,
            goldRewardQuantity = 250, jewelRewardQuantity = 15, patternReward = 1012, pianoReward = PlayCatalogue.Piano,
        }, PatternType.Hard);
        stage.SetState(Tour.State.Challenge);
        pack.Add(stage);
        Tour.Singleton.Put(pack);
        Game.Mode = GameModeType.TourPlay;
        Game.PatternType = PatternType.Hard;
        Game.MusicCode = 101;
        Game.TourCode = 101;
        Game.UpdateStage();
        // The stage's rewards depend on this clear: it names the Hard pattern, the same one the
        // stage and the game are set to.
        Game.StageResult = new Game.Result { IsClear = true, ClearPatternList = new List<PatternType> { PatternType.Hard } };
        // The context's 600 equals takeGold and no bonuses are given, so base and total are both
        // 600 and there are no bundle lines.
        Game.StageGoldResult = new Game.GoldResult(new SessionPlay
        {
            takeGold = 600,
            goldContextManaged = new ResourceContext(new[] { new long[] { Game.REWARD_GOLD_USERGET, 600 } }),
        });

        Assert.True(PlayHelper.ApplyReward());

        var shown = Enumerable.Range(0, Reward.Count).Select(_ => Reward.PopFirst()!).ToList();
        // The order matters as well as the content: the gold of the play comes first, then the
        // stage's gold, diamonds, chart and piano. A reward queued twice would make the list
        // longer and fail.
        Assert.Equal(new[]
        {
            ("t.reward:1012", ItemData.CODE_GOLD, 600, 600, 0),
            ("tour_first", ItemData.CODE_GOLD, 250, 250, 0),
            ("tour_first", ItemData.CODE_DIAMOND, 15, 15, 0),
            ("tour_unlock_pattern:Hard=1012", 1012L, 1, 1, 0),
            ("tour_unlock_piano:70", 170L, 1, 1, 0),
        }, shown.Select(r => (r.Tag!, r.Raw.itemId, r.BaseQuantity, r.TotalQuantity, r.Bundles.Count)));
    }

    /// <summary>
    /// Speeds count from 1, so speed 1 stands for the first table value and gives the root of 5 /
    /// 5, which is 1. With five values, 0 is held at the first and 9 at the last.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0)]
    [InlineData(5, 1.8257418)]      // the square root of 5 / 1.5
    [InlineData(0, 1.0)]            // below the table: speed 1
    [InlineData(9, 1.8257418)]      // above it: the fastest
    public void TheSpeedScaleIsHeldWithinTheDropTable(int speed, double scale)
    {
        Assert.Equal(scale, PlayHelper.SpeedScale(new[] { 5.0, 3.7, 2.7, 2.0, 1.5 }, speed), 5);
    }

    /// <summary>
    /// The option is a JSON array whose first element counts if it is a whole number, written as a
    /// number or as text. A fraction, other text or a missing option gives 0 and a warning that
    /// names the item's code.
    /// </summary>
    [Theory]
    [InlineData("[25]", 25, false)]
    [InlineData("[\"30\"]", 30, false)]
    [InlineData("[2.5]", 0, true)]
    [InlineData("[\"much\"]", 0, true)]
    [InlineData(null, 0, true)]
    public void AnItemOptionCountsOnlyAsAWholeNumber(string? options, int value, bool warned)
    {
        var item = new Account.GameItem { itemId = 100, item = new ItemData { code = 100, category = (int)ItemCategoryType.EnergyBonus, opt = options } };
        Assert.Equal(value, PlayHelper.ItemOptionValue(item));
        Assert.Equal(warned, logs.Lines.Any(l => l.Type == LogType.Warning && l.Text.StartsWith("PLAY_HELPER:ITEM_OPTION_NOT_INTEGER:100", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheEnergyBonusGivesTheGaugeTwoRanges()
    {
        Assert.Null(PlayHelper.EnergyRanges(0));
        Assert.Null(PlayHelper.EnergyRanges(-40));
        // With a bonus of 50 the first range ends at two thirds and is full, and the second runs
        // from there to 1 with a fill of 0.5. A bonus of 150 is held at a fill of 1, and zero or
        // less gives null instead of ranges.
        var half = PlayHelper.EnergyRanges(50)!;
        Assert.Equal((0.6666667, 1f, 1.0, 0.5f), (Math.Round(half[0].dest, 7), half[0].fill, half[1].dest, half[1].fill));
        Assert.Equal(1f, PlayHelper.EnergyRanges(150)![1].fill);
    }

    [Fact]
    public void ACancelledStepLoadClosesTheChartItOpened()
    {
        string cache = Path.Combine(Application.persistentDataPath, "charts");
        Directory.CreateDirectory(cache);
        string chart = Path.Combine(cache, "10011.d");
        File.Copy(Path.Combine(SeqLibrary.RepoRoot(), "content", "build", "cdn", "game", "10011.d"), chart, true);
        // Closes any sequencer left open by earlier code, so that the seq_open below really sets
        // the limit of one chart.
        SeqLib.seq_close();
        SeqLib.SetCacheRoot(cache);
        // Room for one chart only: a leaked context would keep the next one out.
        seq.seq_open(1, 1, 1);
        try
        {
            bool cancelled = false;
            // The signal asks the lambda each time, so changing the local variable between two
            // steps is enough to cancel the load.
            var signal = new CancellableSignal(() => cancelled);
            var handler = new PlayHelper.LoadedSeqHandler();
            var load = PlayHelper.LoadSeq(signal, new Uri(chart).AbsoluteUri, "missing.a", false, null, handler);
            // The first step must pause with the load unfinished; only then does the cancellation
            // fall after the chart was opened. The next step sees it, ends the routine and leaves
            // the handler without a result.
            Assert.True(load.MoveNext());
            cancelled = true;
            Assert.False(load.MoveNext());
            Assert.Null(handler.Result);
            var again = new SeqContext();
            again.OpenFromUri(new Uri(chart).AbsoluteUri);
            again.Close();
        }
        finally
        {
            // Gives back the one-chart sequencer and the default cache root, both shared by the
            // process, even when an assertion fails.
            seq.seq_close();
            SeqLib.SetCacheRoot(null);
        }
    }
}
