/*
 * Checks the player-side services against small hand-written sheets: wallet, tickets, caps, items,
 * advertisements, shop payments and the reward queue. The constructor fills the tables first and
 * only then opens the services. Tests call SignIn to put a known wallet in the static account, act
 * through a service, and read the balances back from the returned Information. Log lines and
 * analytics events are gathered in two lists, so warnings and reports can be asserted as well as
 * return values. Since the services are static, Dispose has to undo the subscriptions and the
 * sign-in before the next test.
 */
using Content;
using Ext;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.PlatformServices;
using Velmoria.Tests.Core;
using Velmoria.Tests.Rules;
using static Velmoria.Tests.Rules.RulesFixture;

namespace Velmoria.Tests.AccountServices;

/// <summary>The signed-in player's values, spending tickets, the cap tiers, the rewarded-video limit, payments and grants, and the reward queue.</summary>
[Collection(CoreCollection.Name)]
public sealed class AccountValuesTests : IDisposable
{
    private const long Me = 700;
    private readonly RulesFixture f = new();
    private readonly List<(LogType Type, string Text)> logs = new();
    private readonly List<(string Name, string[] Values)> events = new();
    /// <summary>
    /// Both handlers are kept in fields because Dispose must unsubscribe the very delegates that
    /// were subscribed.
    /// </summary>
    private readonly Application.LogCallback capture;
    private readonly Action<string, string[]> record;

    public AccountValuesTests()
    {
        // The threaded log event can be raised from any thread, so the list is locked here and
        // again wherever a test reads it.
        capture = (text, _, type) => { lock (logs) logs.Add((type, text)); };
        Application.logMessageReceivedThreaded += capture;
        record = (name, values) => events.Add((name, values));
        Analyst.Sent += record;
        // The categories decide where a grant goes: the three currencies have 0, 1 and 2, pianos
        // 4, shields 5. Items 100 and 101 share a category on purpose, and 200 belongs to one that
        // the wallet cannot be granted.
        Table(new ItemData { code = ItemData.CODE_DIAMOND, category = 0 }, new ItemData { code = ItemData.CODE_GOLD, category = 1 },
            new ItemData { code = ItemData.CODE_TICKET, category = 2 }, new ItemData { code = 100, category = 5 },
            new ItemData { code = 101, category = 5 }, new ItemData { code = 200, category = 7 },
            // A piano item names its piano by its first option, as the sheets' piano items do (item 202 is piano 2).
            new ItemData { code = 270, category = 4, opt = "[70]" });
        // Out of code order in the sheet: the tour orders its packages by code.
        Table(new TourPackData { code = 3 }, new TourPackData { code = 1 });
        // The thresholds are out of order too. Sorted by totalStat they give tier 0 from 0 with
        // cap 5, tier 1 from 100 with cap 7, and tier 2 from 300 with cap 9.
        Table(new TicketBonusData { code = 1, totalStat = 0, maxTicket = 5 }, new TicketBonusData { code = 2, totalStat = 300, maxTicket = 9 },
            new TicketBonusData { code = 3, totalStat = 100, maxTicket = 7 });
        Table(new PianoData { code = 70, trackColor = "FFFFFF" });
        // Opened only after the rows above are in place. A test that swaps a table later has to
        // open the services that read it again, as the cap and advertisement tests do.
        foreach (var open in new Action[] { Config.Open, Locale.Open, PianoLevel.Open, Piano.Open, PianoItem.Open, Tour.Open, Store.Open,
                     Content.Account.Open, TicketCharger.Open, Reward.Open, AdsChecker.Open })
        {
            open();
        }
    }

    /// <summary>
    /// The handlers come off first, so nothing raised during the sign-out is recorded. The sign-out
    /// keeps this player from staying in the static account for the next test.
    /// </summary>
    public void Dispose()
    {
        Analyst.Sent -= record;
        Application.logMessageReceivedThreaded -= capture;
        Content.Account.SignOut();
        f.Dispose();
    }

    /// <summary>
    /// Signs in a fresh player with 50 gold, 10 diamonds and, by default, 5 tickets; the expected
    /// balances in the tests are counted from these. The id is the same on each call, so a second
    /// sign-in finds what the first one kept on the device.
    /// </summary>
    private static Content.Account.Information SignIn(int tickets = 5, long lastCharge = 0, IEnumerable<GameItemEntity>? items = null)
    {
        var info = new Content.Account.Information(new ShardedUser { objectId = Me, nickname = "Me" },
            new User { objectId = Me, ticket = tickets, lastTicketCharge = lastCharge, gold = 50, diamond = 10 }, null, null, 0, 0, items);
        Content.Account.SignIn(info);
        return info;
    }

    [Fact]
    public void ANewPlayerOnTheDeviceStartsFromTheDefaultsAndPackCodesOnlyRise()
    {
        ContentLinks.Connect();
        var info = SignIn();
        Assert.False(info.TutorialCompleted);
        Assert.Equal(0, info.PlayCount);
        Assert.Equal(0, info.LastShownPopupNewsCode);
        // Unset, the last played pack is the last of the tour's packages.
        Assert.Equal(3, info.LastPlayedPackageCode);
        // The played code may be set lower by hand. Raising the updated code to 5 then pulls it up
        // from 1 to 5.
        info.LastPlayedPackageCode = 1;
        info.LastUpdatedPackageCode = 5;
        Assert.Equal(5, info.LastUpdatedPackageCode);
        Assert.Equal(5, info.LastPlayedPackageCode);
        info.LastPlayedPackageCode = 1;
        // A lower updated code is ignored: 4 leaves 5 in place, and the played code, set back to 1
        // by hand, is not touched either.
        info.LastUpdatedPackageCode = 4;
        Assert.Equal(5, info.LastUpdatedPackageCode);
        Assert.Equal(1, info.LastPlayedPackageCode);
        // Kept on the device per player, narrowed to 32 bits.
        info.PlayCount = 3;
        // This is 4294967298, one more than fits in 32 bits with 2 left over, so the next sign-in
        // reads 2.
        info.LastShownPopupNewsCode = 0x1_0000_0002L;
        var again = SignIn();
        Assert.Equal(3, again.PlayCount);
        Assert.Equal(2, again.LastShownPopupNewsCode);
    }

    /// <summary>
    /// The cap is 5. Going from 5 to 3 leaves the cap, so the clock takes the time passed in; going
    /// from 4 to 2 starts below it, and the earlier time stays. Spending 3 out of 1 stops at 0
    /// rather than going to -2.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 3, true)]
    [InlineData(4, 2, 2, false)]
    [InlineData(1, 3, 0, false)]
    [InlineData(0, 1, 0, false)]
    public void SpendingTicketsStartsTheChargeClockOnlyWhenTheCountFallsBelowTheCap(int before, int spend, int after, bool clockStarts)
    {
        // The two times differ, so the last assertion tells a restarted clock (999) from one left
        // alone (111).
        var info = SignIn(before, lastCharge: 111);
        Assert.Equal(5, TicketCharger.CurrentMaxTicket);
        info.DecreaseTicket(999, spend);
        Assert.Equal(after, info.Ticket);
        Assert.Equal(clockStarts ? 999 : 111, info.TicketLastCharge);
    }

    [Fact]
    public void CapTiersFollowTheTotalStatSortedByItsThreshold()
    {
        Assert.Equal(3, TicketCharger.TicketTierCount);
        Assert.Equal(5, TicketCharger.StartMaxTicket);
        Assert.Equal(9, TicketCharger.LastMaxTicket);
        // A threshold counts as reached when equalled: 99 is still tier 0, 100 is tier 1. A stat
        // below the lowest threshold stays in tier 0, and one far above the highest stays in the
        // last tier.
        foreach (var (stat, tier, cap) in new[] { (99, 0, 5), (100, 1, 7), (5000, 2, 9), (-5, 0, 5) })
        {
            TicketCharger.UpdateMaxTicket(stat);
            Assert.Equal((tier, cap), (TicketCharger.CurrentMaxTicketTier, TicketCharger.CurrentMaxTicket));
        }
        Assert.True(TicketCharger.IsLastMaxTicketTier(2));
        // Tier 2 is the last, so there is no higher threshold to give and its own, 300, comes
        // back.
        Assert.Equal(300, TicketCharger.GetNextMaxTicketConditionByTier(2));
        Assert.Equal(100, TicketCharger.GetStartMaxTicketConditionByTier(1));

        // An empty sheet: a cap of 1 and both warnings once.
        Model<long, TicketBonusData>.Open(r => r.code, Array.Empty<TicketBonusData>());
        // Opening again makes the charger rebuild its tiers from the emptied table; the cap of 1
        // is its fallback with no tiers at all.
        TicketCharger.Open();
        Assert.Equal((1, 0), (TicketCharger.CurrentMaxTicket, TicketCharger.TicketTierCount));
        lock (logs)
        {
            Assert.Equal(1, logs.Count(l => l.Text == "TICKET_CHARGER:MIN_IS_NULL"));
            Assert.Equal(1, logs.Count(l => l.Text == "TICKET_CHARGER:MAX_IS_NULL"));
        }
    }

    [Fact]
    public void AMembershipIsActiveUpToItsExpiryInclusive()
    {
        var info = SignIn();
        // With no days remaining the expiry is the reference date itself. The 3 hold days are
        // reported through VipHoldDays and do not move that date.
        info.Subscription = new SubscriptionEntity { referenceDate = 1_000_000, remainDays = 0, holdDays = 3 };
        Assert.Equal(TimeExtension.MsToDateTime(1_000_000), info.GetSubscriptionExpireDate());
        Assert.Equal(3, Content.Account.VipHoldDays);
        // Clearing the subscription gives the earliest possible date instead of a null, so callers
        // can compare dates without a check.
        info.Subscription = null;
        Assert.Equal(DateTime.MinValue, info.GetSubscriptionExpireDate());
        Assert.False(info.IsSubscribing);
        Assert.Equal(0, Content.Account.VipHoldDays);
    }

    [Fact]
    public void ItemsGoByCategoryAndACountNeverFallsBelowZero()
    {
        // Only item 100 ends up as an entry: 999 has no row in the item sheet, and 101 arrives
        // with a quantity of 0.
        var info = SignIn(items: new[] { new GameItemEntity { itemId = 100, quantity = 1 }, new GameItemEntity { itemId = 999, quantity = 4 },
            new GameItemEntity { itemId = 101, quantity = 0 } });
        var shield = Assert.Single(info.GameItems);
        Assert.Same(shield, info.GetGameItemByType(ItemCategoryType.Shield));
        // Another shield id adds to the shield entry.
        info.AddGameItemQuantity(new Content.Account.GameItem(Model<long, ItemData>.Get(101)!, false), 2);
        // 1 held plus 2 of item 101 makes 3, since both ids have the shield category and share one
        // entry.
        Assert.Equal(3, shield.quantity);
        // Taking more than is held (the server has taken them already) leaves 0, with a warning.
        info.AddGameItemQuantity(shield, -5);
        // 3 less 5 would be -2. At 0 the lookup by type finds nothing, though the entry object
        // itself is still readable.
        Assert.Equal(0, shield.quantity);
        Assert.Null(info.GetGameItemByType(ItemCategoryType.Shield));
        lock (logs)
        {
            Assert.Contains(logs, l => l.Type == LogType.Warning && l.Text.StartsWith("ACCOUNT:GAME_ITEM_BELOW_ZERO:100", StringComparison.Ordinal));
        }
        // Taking from an item the player does not hold must not create an entry for it.
        info.AddGameItemQuantity(new Content.Account.GameItem(Model<long, ItemData>.Get(200)!, true), -1);
        Assert.Single(info.GameItems);
    }

    [Fact]
    public void ARewardedVideoIsOfferedOnlyToASignedInPlayerWithoutTickets()
    {
        // The limit is 3 here; a signed-out player holds no ticket and has watched none, so the offer stands.
        Table(new GameConfigData { code = ConfigCode.AD_MAX_REWARD, integerValue = 3 });
        Config.Open();
        AdsChecker.Open();
        Assert.Equal(3, AdsChecker.LimitAdCount);
        Assert.True(AdsChecker.IsAvailableByTicket);
        Assert.True(AdsChecker.IsAvailable);

        // Both conditions are tried in turn: 3 watched equals the limit and ends the offer, 2
        // brings it back, and a single ticket in hand ends it again.
        var info = SignIn(tickets: 0);
        info.AdCount = 3;
        Assert.False(AdsChecker.IsAvailable);
        info.AdCount = 2;
        Assert.True(AdsChecker.IsAvailable);
        info.Ticket = 1;
        Assert.False(AdsChecker.IsAvailable);
    }

    /// <summary>
    /// The next reset is the old one plus the whole days passed plus one more. In the second row 3
    /// days and 2 hours have passed, giving day 4; in the third, one millisecond short of a day
    /// still gives only the first. The time of day of the old reset is kept.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 86_400_000)]
    [InlineData(0, 3 * 86_400_000 + 7_200_000, 4 * 86_400_000)]
    [InlineData(36_000_000, 36_000_000 + 86_399_999, 36_000_000 + 86_400_000)]
    public void TheAdvertisementPeriodMovesOnByWholeDays(long old, long now, long next)
    {
        Assert.Equal(next, AdsChecker.NextReset(old, now));
    }

    [Fact]
    public void PaymentsCheckTheWalletAndAreReportedWhetherOrNotTheyPaid()
    {
        var info = SignIn(tickets: 2);
        Assert.False(Store.ApplyPayment(PaymentType.GameMoney, 60, Analyst.SpentSourceType.UseGameItem, "r"));
        Assert.Equal(50, info.GameMoney);
        // The refused payment is still the last event sent, with the price asked (60) and not an
        // amount taken.
        Assert.Equal(new[] { "Gold", "VIP.0", "60", "UseGameItem", "r" }, events[^1].Values);
        Assert.False(Store.ApplyPayment(PaymentType.None, 10, null, null));
        // A payment without a source or tag is valid; the 10 diamonds are spent to the last one.
        Assert.True(Store.ApplyPayment(PaymentType.InAppCash, 10, null, null));
        Assert.Equal(0, info.InAppCash);
        // Cash is not drawn from the wallet, so no balance limits it while a player is signed in.
        // Signed out, even a price of 0 is refused, as the last assertion shows.
        Assert.True(Store.CanPayment(PaymentType.Cash, 1_000_000));

        // Two products of game money are compared together, not one by one.
        var products = new[] { Product(1, 30), Product(2, 30) };
        // Each product costs 30 of the 50 gold and passes alone, but the two add up to 60 and
        // fail. Taking just the first brings the total back to 30.
        Assert.True(Store.CanPayment(products[0]));
        Assert.Equal(60, Store.GetTotalPrice(PaymentType.GameMoney, products));
        Assert.False(Store.CanPayments(new[] { PaymentType.GameMoney }, null));
        Assert.False(Store.CanPayments(new[] { PaymentType.Ticket, PaymentType.GameMoney }, products));
        Assert.True(Store.CanPayments(new[] { PaymentType.Ticket, PaymentType.GameMoney }, products.Take(1)));

        // A grant of a category the wallet does not hold is refused, yet reported.
        int before = events.Count;
        Assert.False(Store.ApplyProvide(200, 1, Analyst.GainSourceType.Purchased, "vip"));
        Assert.Equal("GainCredits", events[before].Name);
        Assert.True(Store.ApplyProvide(ItemData.CODE_GOLD, 5, null, null));
        Assert.Equal(55, info.GameMoney);
        // Item 270 has the option [70], so the piano gained is stored under 70 and not under the
        // item's own code.
        Assert.True(Store.ApplyProvide(270, 1, null, null));
        Assert.True(PianoItem.Contains(70), "the piano the item names");
        Assert.False(PianoItem.Contains(270));

        Content.Account.SignOut();
        Assert.False(Store.ApplyPayment(PaymentType.Ticket, 1, Analyst.SpentSourceType.TourPlay, "x"));
        Assert.False(Store.CanPayment(PaymentType.Cash, 0));
    }

    [Fact]
    public void AWalletPaysAPriceEqualToItsBalanceAndNotOneMore()
    {
        var info = SignIn(tickets: 5);
        foreach (var (pay, balance) in new[] { (PaymentType.GameMoney, 50), (PaymentType.InAppCash, 10), (PaymentType.Ticket, 5) })
        {
            Assert.True(Store.CanPayment(pay, balance), pay + " at its balance");
            Assert.False(Store.CanPayment(pay, balance + 1), pay + " one over its balance");
        }
        // The balances are read through functions, so each read sees the wallet as it is then and
        // not a copy taken before the payment.
        foreach (var (pay, read) in new (PaymentType, Func<int>)[] { (PaymentType.GameMoney, () => info.GameMoney), (PaymentType.InAppCash, () => info.InAppCash) })
        {
            int balance = read();
            Assert.False(Store.ApplyPayment(pay, balance + 1), pay + " one over its balance");
            Assert.Equal(balance, read());
            Assert.True(Store.ApplyPayment(pay, balance), pay + " at its balance");
            Assert.Equal(0, read());
        }

        // Each currency granted lands on its own balance.
        foreach (var (code, read) in new (long, Func<int>)[] { (ItemData.CODE_DIAMOND, () => info.InAppCash), (ItemData.CODE_GOLD, () => info.GameMoney), (ItemData.CODE_TICKET, () => info.Ticket) })
        {
            // Gold and diamonds start from 0 after the payments above. Tickets go from 5 to 12, so
            // a grant is not held down to the charge cap of 5.
            int before = read();
            Assert.True(Store.ApplyProvide(code, 7, null, null), "item " + code);
            Assert.Equal(before + 7, read());
        }
    }

    [Fact]
    public void APurchaseThatCannotGoThroughAnswersWhyAtOnceAndTakesNothing()
    {
        // The purchases are not awaited: the outcomes are compared straight after the calls, so
        // each callback must have run inside its call.
        var info = SignIn();
        var outcomes = new List<(Store.PurchaseResult, Store.BasicProduct?)>();
        var dear = Product(1, 51);
        Store.PurchaseGameMoney(null, (r, p) => outcomes.Add((r, p)));
        Store.PurchaseGameMoney(dear, (r, p) => outcomes.Add((r, p)));
        // The refused purchase is reported as well, with its failure as the last value.
        Assert.Equal("False", events[^1].Values[^1]);
        Content.Account.SignOut();
        Store.PurchaseGameMoney(Product(2, 1), (r, p) => outcomes.Add((r, p)));
        Assert.Equal(new (Store.PurchaseResult, Store.BasicProduct?)[] { (Store.PurchaseResult.InvalidItem, null), (Store.PurchaseResult.NotEnoughMoney, dear),
            (Store.PurchaseResult.NotLoggedIn, outcomes[2].Item2) }, outcomes);
        // The expected list takes the third product from the outcome itself, so this check is what
        // shows that a product was handed back.
        Assert.NotNull(outcomes[2].Item2);
        Assert.Equal(50, info.GameMoney);
    }

    /// <summary>
    /// Builds a product straight from a row, without a store table, priced in game money so that
    /// the 50 gold from SignIn decides whether it can be bought.
    /// </summary>
    private static Store.BasicProduct Product(long code, int price)
    {
        var product = new Store.BasicProduct();
        product.Setup(new StoreGoldData { code = code, itemCode = ItemData.CODE_GOLD, quantity = 1, price = price, payment = (int)PaymentType.GameMoney });
        return product;
    }

    [Fact]
    public void TheRewardQueueKeepsItsOrderAndMarksNewPianos()
    {
        SignIn();
        Assert.Null(Reward.PopFirst());
        // Item 999 is in no sheet but is queued all the same, and c, added last, goes to the
        // front. The order becomes c, a, b.
        Reward.AddLast(1, 1, "a", new ItemTradeReceipt { itemId = ItemData.CODE_GOLD, quantity = 1 }, null);
        Reward.AddLast(1, 1, "b", new ItemTradeReceipt { itemId = 999, quantity = 1 }, null);
        Reward.AddFirst(1, 1, "c", new ItemTradeReceipt { itemId = 270, quantity = 1 }, null);
        Assert.Equal(3, Reward.Count);
        Assert.Equal("c", Reward.First!.Tag);
        Assert.Equal("b", Reward.Last!.Tag);
        Assert.True(PianoItem.IsNewPiano(70), "the piano the item names is new");
        Assert.False(PianoItem.IsNewPiano(270));
        // Queueing a piano reward marks it as new but does not give it to the player.
        Assert.False(PianoItem.Contains(70));
        Assert.Equal(new[] { "c", "a", "b" }, new[] { Reward.PopFirst()!, Reward.PopFirst()!, Reward.PopFirst()! }.Select(r => r.Tag));
        lock (logs)
        {
            Assert.Equal(1, logs.Count(l => l.Text.StartsWith("REWARD:INVALID_ITEM_ID:999", StringComparison.Ordinal)));
        }
        // A reward with an unknown item can still be read: it has no category and an empty bundle
        // list, not null.
        Reward.AddLast(1, 1, "d", new ItemTradeReceipt { itemId = 999 }, null);
        Assert.Equal(ItemCategoryType.None, Reward.First!.Category);
        Assert.Empty(Reward.First.Bundles);
    }
}
