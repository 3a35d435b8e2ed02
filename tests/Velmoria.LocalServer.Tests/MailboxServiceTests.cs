using Velmoria.Cdn;
using Content;
using Ext;
using Orvane;
using Velmoria.Core;
using Velmoria.LocalServer.Api;
using Velmoria.Net;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The mailbox against the local server over the real queue: refresh and its cache window, the
/// seen messages kept per player on the device, opening, claiming one and all with the server's
/// answers, and the merged rewards of a claim.
/// </summary>
[Collection("Net")]
public sealed class MailboxServiceTests : IDisposable
{
    private const int CacheSeconds = 60;

    private readonly ClientRig rig;
    private readonly NetHarness net;
    private long mono = 10_000;

    public MailboxServiceTests(ServerFixture fixture)
    {
        rig = new ClientRig(fixture, ClientRig.ShopSheets.Append("composerstatdata"), ClientRig.WalletServices.Append(PostMessage.Open), () =>
        {
            NetTime.MonotonicSource = () => mono;
            Model<long, GameConfigData>.Open(r => r.code, new[]
            {
                new GameConfigData { code = ConfigCode.MESSAGE_CACHE_SECONDS, integerValue = CacheSeconds },
                new GameConfigData { code = ConfigCode.MESSAGE_LIMIT_QUANTITY, integerValue = 30 },
            });
            ClientRig.OneComposerTables();
        }, loggedIn: false);
        net = rig.Net;
    }

    public void Dispose() => rig.Dispose();

    private T Run<T>(Action<Action<T>> operation) where T : struct => net.Run(operation);

    /// <summary>A new guest signed in, with its welcome gift in the mailbox and the log-in's rewards taken off the queue.</summary>
    private long NewGuest()
    {
        return net.SignInNewGuest();
    }

    private long ServerNowMs => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>Leaves messages for the player on the server, each (subject, item, quantity, status, expiry).</summary>
    private long[] Send(long player, params (string Subject, long? Item, int? Quantity, int Status, long? ExpiredMs)[] messages)
    {
        using var tx = net.Server.Store.Begin();
        var ids = new long[messages.Length];
        for (int i = 0; i < messages.Length; i++)
        {
            var m = messages[i];
            ids[i] = PostboxArea.Send(tx, player, m.Subject, "line one\\r\\nline two", m.Item, m.Quantity, m.ExpiredMs, ServerNowMs);
            tx.Exec("UPDATE message SET status = $s WHERE id = $id;", ("$s", m.Status), ("$id", ids[i]));
        }
        tx.Commit();
        return ids;
    }

    private void OnServer(string sql, long id)
    {
        using var tx = net.Server.Store.Begin();
        tx.Exec(sql, ("$id", id));
        tx.Commit();
    }

    private PostMessage.UpdateResult Refresh(bool useCache = false) => Run<PostMessage.UpdateResult>(cb => PostMessage.Update(useCache, cb));

    private static List<string> Titles() => PostMessage.GetMessages(null, null).Select(m => m.Title).ToList();

    [Fact]
    public void ARefreshListsTheServersMessagesInOrderAndAnswersFromMemoryWithinTheCacheWindow()
    {
        long player = NewGuest();
        var ids = Send(player, ("notice", null, null, 0, null), ("read notice", null, null, 1, null), ("tickets", 3, 2, 0, ServerNowMs + 86_400_000L));
        int calls = net.Server.ApiCalls;
        Assert.Equal(PostMessage.UpdateResult.Ok, Refresh(useCache: true));
        Assert.Equal(calls + 1, net.Server.ApiCalls);
        Assert.Equal(new[] { "Welcome to Velmoria", "notice", "read notice", "tickets" }, Titles());
        Assert.Equal(30, PostMessage.MaximumResultCount);

        var tickets = PostMessage.GetMessageAtIndex(3)!;
        Assert.Equal((PostMessage.PostMessageType.Gift, ItemCategoryType.Ticket, 3L, 2), (tickets.MessageType, tickets.ItemCategory, tickets.ItemId, tickets.Quantity));
        Assert.True(tickets.IsClaimable);
        Assert.Equal("line one\nline two", tickets.Message);
        Assert.Equal(TimeExtension.MsToDateTime(ServerNowMs + 86_400_000L).Date, tickets.ExpiredAt!.Value.Date);
        var notice = PostMessage.GetMessageAtIndex(1)!;
        Assert.Equal((PostMessage.PostMessageType.Notice, ItemCategoryType.None, false), (notice.MessageType, notice.ItemCategory, notice.IsClaimable));
        Assert.Null(PostMessage.GetMessageAtIndex(4));
        Assert.Equal(new[] { "tickets" }, PostMessage.GetMessageAtIndexByUnit(PostMessage.GetMessages(null, PostMessage.PostMessageType.Gift), 1) is { } m ? new[] { m.Title } : null);

        // The read notice counts as seen; the others are new.
        Assert.Equal(new[] { "read notice" }, PostMessage.GetMessages(MessageStatusType.Opened, null).Select(x => x.Title));
        Assert.Equal(3, PostMessage.GetNewMessageCount());
        Assert.False(PostMessage.IsNewMessage(ids[1]));

        // Within the window the mailbox answers from memory; a refresh without the cache always asks.
        mono += (CacheSeconds - 1) * 1000L;
        NetTime.Update();
        Assert.Equal(PostMessage.UpdateResult.Cached, Refresh(useCache: true));
        Assert.Equal(calls + 1, net.Server.ApiCalls);
        Assert.Equal(PostMessage.UpdateResult.Ok, Refresh());
        Assert.Equal(calls + 2, net.Server.ApiCalls);
        mono += (CacheSeconds - 1) * 1000L;
        NetTime.Update();
        Assert.Equal(PostMessage.UpdateResult.Cached, Refresh(useCache: true));
        mono += 2000;
        NetTime.Update();
        Assert.Equal(PostMessage.UpdateResult.Ok, Refresh(useCache: true));
        Assert.Equal(calls + 3, net.Server.ApiCalls);

        // A message that has expired by the client's clock is not listed.
        OnServer("UPDATE message SET expired_ms = " + (ServerNowMs + 3_600_000L) + " WHERE id = $id;", ids[2]);
        mono += 7_200_000L;
        NetTime.Update();
        Assert.Equal(PostMessage.UpdateResult.Ok, Refresh());
        Assert.DoesNotContain("tickets", Titles());
    }

    [Fact]
    public void TheSeenMessagesAreKeptPerPlayerAndLoseTheIdsOfMessagesThatAreGone()
    {
        long first = NewGuest();
        var ids = Send(first, ("a", null, null, 0, null), ("b", null, null, 0, null));
        string key = PostMessage.SeenMessagesKey(first);
        Assert.Equal("86uvsk0kvcsy9." + first.ToString(System.Globalization.CultureInfo.InvariantCulture), key);
        // Stored ids of messages no longer on the server are dropped from the device at the refresh.
        PlayerPrefs.SetString(key, "[" + ids[0] + ",999999]");
        Assert.Equal(PostMessage.UpdateResult.Ok, Refresh());
        Assert.Equal("[" + ids[0] + "]", PlayerPrefs.GetString(key, ""));
        Assert.Equal(2, PostMessage.GetNewMessageCount());

        PostMessage.AddSeenMessages(first, new[] { ids[1] });
        Assert.Equal(1, PostMessage.GetNewMessageCount());
        PostMessage.RemoveSeenMessages(first, new[] { ids[0] });
        Assert.Equal("[" + ids[1] + "]", PlayerPrefs.GetString(key, ""));

        // A seen message that a claim removes no longer counts either way: the count never goes below zero.
        PostMessage.AddSeenMessages(first, new[] { ids[0] });
        PostMessage.RemoveMessage(ids[0]);
        PostMessage.RemoveMessage(ids[1]);
        Assert.Equal(1, PostMessage.GetNewMessageCount());
        PostMessage.RemoveAllSeenMessages(first);
        Assert.Equal("[]", PlayerPrefs.GetString(key, ""));

        // Another player on the same device has a set of its own; a stored text that is no id list reads as none.
        long second = NewGuest();
        Assert.NotEqual(first, second);
        PlayerPrefs.SetString(PostMessage.SeenMessagesKey(second), "not json");
        Assert.Equal(PostMessage.UpdateResult.Ok, Refresh());
        Assert.Equal("[]", PlayerPrefs.GetString(PostMessage.SeenMessagesKey(second), ""));
        Assert.Equal(1, PostMessage.GetNewMessageCount());
        Assert.Empty(PostMessage._Singleton.GetCachedSeenMessages(first));
    }

    [Fact]
    public void OpeningANoticeAsksTheServerOnceAndAGiftNever()
    {
        long player = NewGuest();
        var ids = Send(player, ("notice", null, null, 0, null));
        Assert.Equal(PostMessage.UpdateResult.Ok, Refresh());
        var notice = PostMessage.Singleton.GetMessage(ids[0])!;
        var gift = PostMessage.GetMessages(null, PostMessage.PostMessageType.Gift).Single();

        int calls = net.Server.ApiCalls;
        Assert.Equal(PostMessage.OpenMessageResult.Ok, Run<PostMessage.OpenMessageResult>(cb => PostMessage.OpenMessage(notice, cb)));
        Assert.Equal(calls + 1, net.Server.ApiCalls);
        Assert.Equal(MessageStatusType.Opened, notice.Status);
        Assert.Equal(PostMessage.OpenMessageResult.Ok, Run<PostMessage.OpenMessageResult>(cb => PostMessage.OpenMessage(notice, cb)));
        Assert.Equal(PostMessage.OpenMessageResult.Ok, Run<PostMessage.OpenMessageResult>(cb => PostMessage.OpenMessage(gift, cb)));
        Assert.Equal(calls + 1, net.Server.ApiCalls);
        // Both are seen and still listed; the gift is still to be claimed.
        Assert.Equal(2, PostMessage.Singleton.MessageCount);
        Assert.Equal(0, PostMessage.GetNewMessageCount());
        Assert.True(gift.IsClaimable);
        Assert.Empty(net.Shown.Shown);
    }

    [Fact]
    public void AClaimRemovesTheGiftOnEachOfItsAnswersAndQueuesTheReceipt()
    {
        long player = NewGuest();
        var ids = Send(player, ("gold", 2, 10, 0, null), ("taken", 1, 5, 0, null), ("late", 1, 5, 0, null), ("gone", 1, 5, 0, null),
            ("over", 3, 1, 0, ServerNowMs + 3_600_000L));
        Assert.Equal(PostMessage.UpdateResult.Ok, Refresh());
        Assert.Equal(6, PostMessage.Singleton.MessageCount);

        Assert.Equal(PostMessage.ClaimItemResult.Ok, Run<PostMessage.ClaimItemResult>(cb => PostMessage.ClaimItem(ids[0], cb)));
        Assert.Null(PostMessage.Singleton.GetMessage(ids[0]));
        var reward = Assert.Single(Drain());
        Assert.Equal((2L, 10), (reward.Raw.itemId, reward.TotalQuantity));

        // What the server answers itself: claimed elsewhere (-600), expired there (-601), not there (-602); each removes the message.
        OnServer("UPDATE message SET status = 1 WHERE id = $id;", ids[1]);
        OnServer("UPDATE message SET expired_ms = 1 WHERE id = $id;", ids[2]);
        OnServer("DELETE FROM message WHERE id = $id;", ids[3]);
        Assert.Equal(PostMessage.ClaimItemResult.AlreadyClaim, Run<PostMessage.ClaimItemResult>(cb => PostMessage.ClaimItem(ids[1], cb)));
        Assert.Equal(PostMessage.ClaimItemResult.Expired, Run<PostMessage.ClaimItemResult>(cb => PostMessage.ClaimItem(ids[2], cb)));
        Assert.Equal(PostMessage.ClaimItemResult.NotExistMessage, Run<PostMessage.ClaimItemResult>(cb => PostMessage.ClaimItem(ids[3], cb)));
        Assert.All(ids.Take(4), id => Assert.Null(PostMessage.Singleton.GetMessage(id)));
        Assert.Empty(Drain());
        Assert.Empty(net.Shown.Shown);

        // Expired by the client's own clock: answered without a call, and still listed.
        mono += 7_200_000L;
        NetTime.Update();
        int calls = net.Server.ApiCalls;
        Assert.Equal(PostMessage.ClaimItemResult.Expired, Run<PostMessage.ClaimItemResult>(cb => PostMessage.ClaimItem(ids[4], cb)));
        Assert.Equal(calls, net.Server.ApiCalls);
        Assert.NotNull(PostMessage.Singleton.GetMessage(ids[4]));
        // Opening it removes it.
        Assert.Equal(PostMessage.OpenMessageResult.Expired,
            Run<PostMessage.OpenMessageResult>(cb => PostMessage.OpenMessage(PostMessage.Singleton.GetMessage(ids[4])!, cb)));
        Assert.Null(PostMessage.Singleton.GetMessage(ids[4]));
    }

    [Fact]
    public void ClaimingAllRemovesEveryGiftKeepsTheNoticesAndBundlesTheRewards()
    {
        long player = NewGuest();
        Send(player, ("notice", null, null, 0, null), ("gold", 2, 100, 0, null), ("more gold", 2, 50, 0, null), ("tickets", 3, 3, 0, null),
            ("shield", 100, 2, 0, null), ("chart", 301, 1, 0, null));
        Assert.Equal(PostMessage.UpdateResult.Ok, Refresh());
        Assert.Equal(PostMessage.ClaimItemAllResult.Ok, Run<PostMessage.ClaimItemAllResult>(PostMessage.ClaimItemAll));
        Assert.Equal(new[] { "notice" }, Titles());
        // The welcome gold, the two golds, the tickets, the shield and the chart, in the server's order.
        Assert.Equal(6, Reward.Count);

        PostMessage.BundleRewards();
        var bundled = Drain();
        // The currencies and the shield merge by category in their order; the chart item names a Master
        // chart, which is no basic chart, so it is carried as it came, at the end.
        Assert.Equal(new[] { (2L, 650, "post_attachment"), (3L, 3, "post_attachment"), (100L, 2, "post_attachment") },
            bundled.Take(3).Select(r => (r.Raw.itemId, r.TotalQuantity, r.Tag!)));
        Assert.Equal((301L, 1), (bundled[3].Raw.itemId, bundled[3].TotalQuantity));
        Assert.StartsWith("postbox:", bundled[3].Tag, StringComparison.Ordinal);
        Assert.Equal(4, bundled.Count);
        Assert.Empty(net.Shown.Shown);

        // The notice was not opened by the claim: opening it afterwards is a plain first opening.
        var notice = PostMessage.GetMessages(null, PostMessage.PostMessageType.Notice).Single();
        Assert.Equal(MessageStatusType.NotOpen, notice.Status);
        Assert.Equal(PostMessage.OpenMessageResult.Ok, Run<PostMessage.OpenMessageResult>(cb => PostMessage.OpenMessage(notice, cb)));
        Assert.Equal(MessageStatusType.Opened, notice.Status);
        Assert.Empty(net.Shown.Shown);
    }

    [Fact]
    public void TheSampleContentGivesANewAccountTheWelcomeGiftAndOneGiftOfEachRewardKind()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir!.FullName, "Velmoria.slnx")))
        {
            dir = dir.Parent;
        }
        var sheets = Rules.GameSheets.Load(Path.Combine(dir.FullName, "content", "build", "cdn"));
        var mail = sheets.NewAccountMail;
        Assert.Equal(("Welcome to Velmoria", 2L, 500), (mail[0].Subject, mail[0].Item!.Value, mail[0].Quantity!.Value));
        var kinds = mail.Where(m => m.Item != null).Select(m => (ItemCategoryType)Rules.GameSheets.Int(sheets.Row(Rules.GameSheets.Item, m.Item!.Value), "ct", -1));
        Assert.Equal(new[] { ItemCategoryType.InAppCash, ItemCategoryType.GameMoney, ItemCategoryType.Ticket, ItemCategoryType.Pattern, ItemCategoryType.Piano,
            ItemCategoryType.Shield, ItemCategoryType.EnergyBonus, ItemCategoryType.Subscription }, kinds.Distinct().Order());
        Assert.Contains(mail, m => m.Item == null);
        Assert.All(mail.Where(m => m.Item != null), m => Assert.True(m.Quantity > 0 && m.Days > 0));
    }

    private static List<Reward> Drain()
    {
        var list = new List<Reward>();
        while (Reward.PopFirst() is { } reward)
        {
            list.Add(reward);
        }
        return list;
    }
}
