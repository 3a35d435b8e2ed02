/*
 * Checks how claimed mail becomes rewards and list rows, and how pop-up notices, news and their
 * links are filtered. The tests fill static tables and stores through Table and the Open calls,
 * act on them, and compare whole ordered results, so a change of order fails as surely as a change
 * of value. OpenCatalogue prepares the item and song data for the mail tests, while the news tests
 * put in their own rows before opening their store. Because that state is static, Dispose and the
 * finally block of the mailbox test must put it back for the next test.
 */
using Content;
using Ext;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.Tests.Core;
using Velmoria.Tests.Rules;
using static Velmoria.Tests.Rules.RulesFixture;

namespace Velmoria.Tests.AccountServices;

/// <summary>The mailbox's merging of claimed rewards and its messages' names; the pop-up news and news list; news links.</summary>
[Collection(CoreCollection.Name)]
public sealed class MailAndNewsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this fixture is built before a
    /// test and disposed after it, never shared between two.
    /// </summary>
    private readonly RulesFixture f = new();

    public void Dispose()
    {
        // The opener is static: left set, it would keep adding links to a finished test's list.
        Orvane.Application.SetUrlOpener(null);
        // The link test alone opens these two, so each is closed only if it is open; both go
        // before the fixture beneath them.
        if (UriImpl.IsOpened) UriImpl.Close();
        if (UriHandler.IsOpened) UriHandler.Close();
        f.Dispose();
    }

    /// <summary>
    /// Quantity and tag go in twice, as the reward's own and inside its raw receipt, so that both
    /// views of a queued reward agree before bundling.
    /// </summary>
    private static void Queue(long item, int quantity, string? tag = "postbox:1")
        => Reward.AddLast(quantity, quantity, tag, new ItemTradeReceipt { itemId = item, quantity = quantity, tag = tag }, null);

    /// <summary>
    /// Pops until the queue gives null, so reading empties it: a test can call this once per
    /// bundling and gets the rewards in the order a player would receive them.
    /// </summary>
    private static List<(long Item, int Quantity, string? Tag)> Queued()
    {
        var list = new List<(long, int, string?)>();
        while (Reward.PopFirst() is { } reward)
        {
            list.Add((reward.Raw.itemId, reward.TotalQuantity, reward.Tag));
        }
        return list;
    }

    /// <summary>The play catalogue (song 101 with charts 1011 Normal, 1012 Hard, 1013 Easy in tour pack 9) and items of every kind.</summary>
    private static void OpenCatalogue()
    {
        // Items 2 and 22 share category 1, which lets the bundling test merge two different codes.
        // For category 3 the number in opt is the chart: 301 leads to 1012, 302 to 1011, and 303
        // to 9999, which the catalogue lacks.
        Table(new ItemData { code = 1, category = 0, name = 70001 }, new ItemData { code = 2, category = 1 }, new ItemData { code = 22, category = 1 },
            new ItemData { code = 3, category = 2 }, new ItemData { code = 100, category = 5, opt = "[1]" }, new ItemData { code = 101, category = 6, opt = "[10]" },
            new ItemData { code = 200, category = 7, opt = "[30]" }, new ItemData { code = 70, category = 4, opt = "[70]" },
            new ItemData { code = 301, category = 3, opt = "[1012]" }, new ItemData { code = 302, category = 3, opt = "[1011]" },
            new ItemData { code = 303, category = 3, opt = "[9999]" });
        PlayCatalogue.Open();
        Tour.Singleton.Put(PlayCatalogue.TourPack());
        ContentLinks.Connect();     // a chart reward names the charts the tour opens with it
        Store.Open();
        Reward.Open();
        PostMessage.Open();
    }

    [Fact]
    public void BundlingMergesCurrenciesAndPlayItemsByCategoryAndOrdersTheRewards()
    {
        // Bundling an empty queue must leave it empty rather than add a reward of nothing.
        OpenCatalogue();
        PostMessage.BundleRewards();
        Assert.Equal(0, Reward.Count);

        // Item 100 is queued first and again last, 2 and then 1, and must come out once with 3.
        // Golds 2 and 22 give 10 + 5 = 15, and item 3 with quantity 0 must vanish.
        Queue(100, 2);
        Queue(301, 1, "unlockTourPack");
        Queue(200, 1);
        Queue(2, 10);
        Queue(22, 5);
        Queue(302, 1);
        Queue(3, 0);
        Queue(70, 1);
        Queue(101, 3);
        Queue(100, 1);
        // Unknown to the catalogue: an item and a chart item whose chart is missing; both carried as they came.
        Queue(999, 4, "gift:x");
        Queue(303, 1, "gift:y");
        PostMessage.BundleRewards();

        var bundled = Queued();
        // A chart item comes out under its chart code (301 as 1012), the others under their item
        // code. The chart tagged unlockTourPack keeps that tag, while 302 gets one naming its
        // difficulty and chart. The order is not that of queueing: 100 went in first but leaves
        // seventh, and 303 precedes 999 although it was queued after it.
        Assert.Equal(new (long, int, string?)[]
        {
            (1012, 1, "unlockTourPack"),
            (200, 1, "post_attachment"),
            // Both golds under the first one's item code.
            (2, 15, "post_attachment"),
            (1011, 1, "post_unlock_pattern:Normal=1011"),
            (70, 1, "post_attachment"),
            (101, 3, "post_attachment"),
            (100, 3, "post_attachment"),
            (303, 1, "gift:y"),
            (999, 4, "gift:x"),
        }, bundled);
    }

    [Fact]
    public void AMessageNamesItsAttachmentByCategory()
    {
        OpenCatalogue();
        // The description holds the typed characters \r\n, backslashes included, not a line break;
        // the message is expected to turn them into one real newline. The null subject must come
        // out as an empty title.
        PostMessage Make(long? item, int? quantity) => PostMessage.Create(new MessageEntity { objectId = 5, subject = null, description = "a\\r\\nb", item = item, quantity = quantity });

        var gold = Make(2, 1500);
        // The quantity is written with a thousands separator, 1500 as 1,500, after the item's
        // name.
        Assert.Equal(("ITEM", "ITEM 1,500", ItemCategoryType.GameMoney, 2L), (gold.ItemTypeName, gold.ItemName, gold.ItemCategory, gold.ItemId));
        Assert.Equal(("", "a\nb"), (gold.Title, gold.Message));
        // The title is read from the catalogue rather than written out, so the check holds
        // whatever song 101 is called; the suffix comes from chart 1012 being Hard.
        string title = Music.GetPattern(1012, Music.Pattern.Category.Basic)!.Music!.Title;
        Assert.Equal(title + " (HARD)", Make(301, 1).ItemName);
        // Item 303 exists but its chart 9999 does not, so the name falls back to a fixed word
        // instead of failing.
        Assert.Equal("UNKNOWN", Make(303, 1).ItemName);
        // The +1 agrees with the item's option [1] and the x2 with the attached quantity.
        Assert.Equal("SHIELD +1 (x2)", Make(100, 2).ItemName);
        Assert.Equal("PRESTIGE", Make(200, 1).ItemTypeName);
        // An item missing from the catalogue is reported as InAppCash with id 0 and no name, not
        // as None, yet its quantity stays 3. Code that looks at the category alone cannot tell it
        // from real cash.
        var missing = Make(999, 3);
        Assert.Equal((ItemCategoryType.InAppCash, 0L, "", 3), (missing.ItemCategory, missing.ItemId, missing.ItemName, missing.Quantity));
        // Without an item the message is a notice; this is what separates None from the missing
        // item above.
        var notice = Make(null, null);
        Assert.Equal((PostMessage.PostMessageType.Notice, ItemCategoryType.None, false), (notice.MessageType, notice.ItemCategory, notice.HasAttachment));
    }

    [Fact]
    public void TheMailboxRowsAreTheMailNotExpiredWithTheSoonestEndAndTheGiftCount()
    {
        OpenCatalogue();
        const long day = 86_400_000L;
        // Remembers whether this test had to open the clock, so that it closes only what it opened
        // itself.
        bool opened = !NetTime.IsOpened;
        if (opened) NetTime.Open();
        var clock = NetTime.Singleton;
        var monotonic = NetTime.MonotonicSource;
        // The clock is a shared singleton, so its fields are copied out before they are
        // overwritten and written back in the finally block.
        var prior = (clock.isSynced, clock.serverRealTimeMs, clock.baseCpuTimeMs);
        // The server's clock stands at day 10.
        NetTime.MonotonicSource = () => 0;
        (clock.isSynced, clock.serverRealTimeMs, clock.baseCpuTimeMs, clock.appliedFrame) = (true, 10 * day, 0, ulong.MaxValue);
        try
        {
            // Messages are unread unless a status is given, and a null expiry means no end.
            PostMessage Make(long id, long? item, int? quantity, long? expires, MessageStatusType status = MessageStatusType.NotOpen)
                => PostMessage.Create(new MessageEntity { objectId = id, subject = "S" + id, item = item, quantity = quantity, expiredAt = expires, status = status });
            // Against day 10, message 2 (day 5) is expired, 1, 3 and 5 end later, and 4 has no
            // end. The null entry stands between valid ones to show that a gap does not cut the
            // list short.
            var posts = new[]
            {
                Make(1, 2, 1500, 30 * day), null, Make(2, 3, 5, 5 * day), Make(3, 301, 1, 12 * day, MessageStatusType.Opened),
                Make(4, null, null, null), Make(5, 1, 7, 20 * day),
            };
            // The list starts with a leftover message 9, which must be gone afterwards: the
            // conversion replaces the contents instead of appending to them.
            var listed = new List<PostMessage> { Make(9, null, null, null) };

            var rows = PostboxHelper.ConvertFrom(posts, listed)!;

            // The expired gift (day 5) and the missing message are left out, the rest kept in order, row i for message i.
            Assert.Equal(new long[] { 1, 3, 4, 5 }, listed.Select(p => p.ObjectId));
            Assert.Equal(new[] { "S1", "S3", "S4", "S5" }, rows.List.Select(r => r.subjectText));
            string song = Music.GetPattern(1012, Music.Pattern.Category.Basic)!.Music!.Title + " (HARD)";
            // A row without an attachment is mapped to None and an empty name here, so that
            // notices and gifts can be compared in one sequence. Message 3 shows that a read gift
            // stays listed.
            Assert.Equal(new (PostboxListViewData.PostType, PostboxListViewData.State, PostboxListViewData.Attachment.Type, string)[]
            {
                (PostboxListViewData.PostType.Gift, PostboxListViewData.State.Unread, PostboxListViewData.Attachment.Type.Gold, "+ 1,500"),
                (PostboxListViewData.PostType.Gift, PostboxListViewData.State.Read, PostboxListViewData.Attachment.Type.Song, song),
                (PostboxListViewData.PostType.Notice, PostboxListViewData.State.Unread, PostboxListViewData.Attachment.Type.None, ""),
                (PostboxListViewData.PostType.Gift, PostboxListViewData.State.Unread, PostboxListViewData.Attachment.Type.Jewel, "+ 7"),
            }, rows.List.Select(r => (r.postType, r.state, r.attachment?.type ?? PostboxListViewData.Attachment.Type.None, r.attachment?.nameText ?? "")));
            // The page watches the row that ends first (day 12); a row without an end never is it.
            Assert.Same(rows[1], rows.MinRemainTimeViewData);
            // Messages 1, 3 and 5 carry items, so the count includes the gift already read and
            // leaves out the notice.
            Assert.Equal(3, rows.GiftCount);

            // A null input gives null rather than an empty result, and still clears the list
            // handed in.
            Assert.Null(PostboxHelper.ConvertFrom(null, listed));
            Assert.Empty(listed);
        }
        finally
        {
            // Restored even when an assertion fails, since a clock stuck at day 10 would reach
            // later tests.
            NetTime.MonotonicSource = monotonic;
            (clock.isSynced, clock.serverRealTimeMs, clock.baseCpuTimeMs, clock.appliedFrame) = (prior.isSynced, prior.serverRealTimeMs, prior.baseCpuTimeMs, ulong.MaxValue);
            if (opened) NetTime.Close();
        }
    }

    /// <summary>
    /// Index is the place in the sheet and is kept apart from code, so the tests can tell ordering
    /// by one from filtering by the other. A null start or end leaves that side of the window open.
    /// </summary>
    private static PopupNewsData Pop(long code, int index, long? start = null, long? end = null, string link = "")
        => new() { code = code, Index = index, imageUrl = "http://cdn/p/" + code + ".p", link = link, StartAt = start, EndAt = end };

    [Fact]
    public void PopUpNewsIsValidInItsWindowAboveTheLastShownCodeInSheetOrder()
    {
        long day = 86_400_000L;
        // By Index the order is 15, 12, 14, 13, 16. On day 15 notice 14 is inside its window of
        // days 10 to 20, and 15 ended on day 5.
        Table(Pop(12, 1), Pop(13, 3), Pop(14, 2, 10 * day, 20 * day), Pop(15, 0, end: 5 * day), Pop(16, 4));
        Account.Open();
        PopupNews.Open();
        var now = TimeExtension.MsToDateTime(15 * day);

        // The ordered list holds the ended notice too; validity is judged later, against a given
        // time.
        Assert.Equal(new long[] { 15, 12, 14, 13, 16 }, PopupNews.OrderedNewsies.Select(n => n.Code));
        Assert.Null(PopupNews.GetValidNewsAtIndex(0));
        // Nobody signed in: the last shown code is 0, so every notice in its window counts.
        Assert.Equal(4, PopupNews.QueryValidCount(now));

        // Code 12 itself must now drop out, as the comparison is strict: of 12, 14, 13 and 16 the
        // last three remain.
        PlayCatalogue.SignIn(7).LastShownPopupNewsCode = 12;
        // The extraction is lazy. Index 0 still gives null after this call and gives notice 14
        // once ToArray has run through the sequence, so a caller that never enumerates it finds
        // nothing by index. The earlier count did not fill the index either.
        var valid = PopupNews.ExtractValidNewsies(now);
        Assert.Null(PopupNews.GetValidNewsAtIndex(0));
        Assert.Equal(new long[] { 14, 13, 16 }, valid.Select(n => n.Code).ToArray());
        Assert.Equal(14, PopupNews.GetValidNewsAtIndex(0)!.Code);
        Assert.Null(PopupNews.GetValidNewsAtIndex(3));
        Assert.False(PopupNews.GetNews(14)!.IsValid(TimeExtension.MsToDateTime(21 * day)));
        Assert.True(PopupNews.GetNews(16)!.IsValid(TimeExtension.MsToDateTime(1000 * day)));
        // On day 30 notice 14 is over as well, which leaves 13 and 16.
        Assert.Equal(2, PopupNews.QueryValidCount(TimeExtension.MsToDateTime(30 * day)));
        // Separators are made uniform so that the check also holds where paths use backslashes.
        Assert.EndsWith("popNews/14.p", PopupNews.GetNews(14)!.ImagePath.Filename!.Replace('\\', '/'), StringComparison.Ordinal);
    }

    [Fact]
    public void NewsIsValidWhenShownInItsWindowAndHasAPopUpPictureOnlyWithItsAddress()
    {
        long day = 86_400_000L;
        // By Index the order is 4, 2, 1, 3. Row 4 is over by day 10 and row 3 is hidden, so 2 and
        // 1 remain valid.
        Table(new NewsData { code = 1, Index = 2, imageUrl = "http://cdn/n/1.p", popupImageUrl = "http://cdn/n/1.pop.p" },
            new NewsData { code = 2, Index = 1, imageUrl = "http://cdn/n/2.p", popupImageUrl = "" },
            new NewsData { code = 3, Index = 3, imageUrl = "http://cdn/n/3.p", isHidden = true },
            new NewsData { code = 4, Index = 0, imageUrl = "http://cdn/n/4.p", StartAt = 1 * day, EndAt = 2 * day });
        News.Open();
        var now = TimeExtension.MsToDateTime(10 * day);

        Assert.Equal(new long[] { 4, 2, 1, 3 }, News.OrderedNewsies.Select(n => n.Code));
        Assert.Equal(new long[] { 2, 1 }, News.ExtractValidNewsies(now).Select(n => n.Code));
        // Row 3 has no window at all, so being hidden is what keeps it invalid at any date tried.
        Assert.False(News.GetNews(3)!.IsValid(TimeExtension.MsToDateTime(1000 * day)));
        // One millisecond past the start is already inside the window.
        Assert.True(News.GetNews(4)!.IsValid(TimeExtension.MsToDateTime(1 * day + 1)));
        var withPopup = News.GetNews(1)!;
        Assert.True(withPopup.HasPopup);
        // Both pictures of a news item are named after its code, 1.p; separate folders keep the
        // pop-up from overwriting the list picture.
        Assert.EndsWith("news.temp/1.p", withPopup.PopupImagePath!.Filename!.Replace('\\', '/'), StringComparison.Ordinal);
        Assert.EndsWith("news/1.p", withPopup.ImagePath.Filename!.Replace('\\', '/'), StringComparison.Ordinal);
        Assert.False(News.GetNews(2)!.HasPopup);
        Assert.Null(News.GetNews(2)!.PopupImagePath);
        // Four rows fill indices 0 to 3, so 4 is just past the end and gives null instead of
        // throwing.
        Assert.Null(News.GetNewsAtIndex(4));

        // Closing the store also cuts items already handed out from their row, so a reference kept
        // past this point has no data behind it.
        News.Close();
        Assert.Null(withPopup.UnsafeRawAccess);
    }

    /// <summary>
    /// Among these links the https address alone reaches the browser. The app's own scheme is
    /// refused for a known-looking path as well as for an unknown one, and an empty link counts as
    /// no link.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("intent://shop#Intent;end", false)]
    [InlineData("velmoria://inapp/settings", false)]
    [InlineData("velmoria://elsewhere/shop", false)]
    [InlineData("https://velmoria.example/news?id=1", true)]
    public void ANewsLinkIsFollowedOnlyThroughTheLinkHandler(string link, bool opened)
    {
        var browser = new List<string>();
        // Records the address and reports success instead of starting a real browser.
        Orvane.Application.SetUrlOpener(uri => { browser.Add(uri.AbsoluteUri); return true; });
        Table(Pop(1, 0, link: link));
        Account.Open();
        PopupNews.Open();
        var news = PopupNews.GetNews(1)!;
        var done = new List<bool>();

        // Without the link handler nothing is followed.
        Assert.False(news.OpenLink(done.Add));
        UriHandler.Open();
        UriImpl.Open();
        Assert.Equal(opened, news.OpenLink(done.Add));
        // One entry per call, the refusal without a handler first: the callback runs on failure
        // too and carries the same answer as the return value.
        Assert.Equal(new[] { false, opened }, done);
        Assert.Equal(opened ? new[] { link } : Array.Empty<string>(), browser);
        // HasLink tells only that the text is not empty; a refused javascript link still has one.
        Assert.Equal(link.Length > 0, news.HasLink);
    }
}
