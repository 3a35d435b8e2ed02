/*
 * Tests the path of an analytics event from the static Analyst calls through the list of providers
 * to the log that AnalyticsLog writes. AnalyticsFixture gives access to the logged lines of each
 * back-end and to the engine's log messages. Resume events differ from the others here: they wait
 * in a queue until ResumeGameFlush sends them. Further tests cover the strings used for each
 * value, a provider that throws, optional values that are left out, and the redaction and rotation
 * of the log.
 */
using Content;
using Newtonsoft.Json.Linq;
using Orvane;
using Velmoria.Net;
using Velmoria.PlatformServices;
using Velmoria.Tests.Core;
using static Velmoria.PlatformServices.Analyst;

namespace Velmoria.Tests.PlatformServices;

/// <summary>
/// Keeps this class from running in parallel with others of the collection, since the provider
/// list, the resume queue and the Sent event are static.
/// </summary>
[Collection(CoreCollection.Name)]
public sealed class AnalystTests : IDisposable
{
    private readonly AnalyticsFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Fixed play data in which only the tag varies, so a test can tell its events apart by tag.
    /// The numbers come back as strings: 1002 as "Pattern.1002", speed 5 as "SuperFlash", 3021 as
    /// "Piano.3021".
    /// </summary>
    private static GameData Play(string tag) => new(GameModeType.TourPlay, 1002, tag, 5, NoteVisibleType.FadeIn, "[]", 3021, 4, 17);

    [Fact]
    public void TheVocabularyNamesEveryValueAsTheBackEndsExpect()
    {
        // Pairs of produced and expected text. A null name becomes "Null", speeds 5 and 4 have
        // names while 3 and 0 become "3X" and "0X", and an enum value without a name falls back to
        // its number, such as "42". A user level gives an empty string even though content "x" was
        // passed, and a missing item list gives the same "[]" as an empty one.
        var cases = new (string Got, string Want)[]
        {
            (BindContentIdString(null, 12), "Null.12"),
            (BindContentIdString2("Piano.Upgrade", 17, 4), "Piano.Upgrade.17.4"),
            (BindContentIdString3("Pack", 1, -2, 3), "Pack.1.-2.3"),
            (GetSpeedString(5), "SuperFlash"), (GetSpeedString(4), "Flash"), (GetSpeedString(3), "3X"), (GetSpeedString(0), "0X"),
            (GetItemCategoryString(ItemCategoryType.None), "None"), (GetItemCategoryString(ItemCategoryType.Piano), "Piano"),
            (GetItemCategoryString(ItemCategoryType.InAppCash), "Jewel"), (GetItemCategoryString(ItemCategoryType.Ticket), "MusicPoint"),
            (GetItemCategoryString(ItemCategoryType.NicknameReset), "Nickname.Reset"), (GetItemCategoryString((ItemCategoryType)42), "42"),
            (GetPaymentTypeString(PaymentType.GameMoney), "Gold"), (GetPaymentTypeString(PaymentType.Cash), "Cash"),
            (GetGainSourceString(GainSourceType.CollectionPlayReward), "CollectionPlay.Reward"), (GetGainSourceString(GainSourceType.Ads), "Ads"),
            (GetLevelContentString(LevelType.User, "x"), ""), (GetLevelContentString(LevelType.Composer, "12"), "Composer.12"),
            (GetLevelContentString(LevelType.Piano, "3021"), "Piano.3021"),
            (GetViewedContentString(ViewedContentType.ShopSubscription), "Shop.Subscribe"),
            (GetViewedContentString(ViewedContentType.Ranking), "Ranking"),
            (GetViewedContentString(ViewedContentType.MyInfoDualFBDeleteTemp), "MyInfo.DualFB.DeleteTemp"),
            (GetViewedContentString(ViewedContentType.AdsFailedFinishByGameServer), "Ads.FailedFinish.GameServer"),
            (GetViewedContentString((ViewedContentType)100), "100"),
            (GetAdPlatformString(AdPlatformType.ADCOLONY), "Platform.AdColony"), (GetAdPlatformString(AdPlatformType.APPLOVIN), "Platform.AppLovin"),
            (GetVipStatusString(1), "VIP.1"), (GetPatternNameString(-7), "Pattern.-7"),
            (AnalystContent.GameItemsString(null), "[]"), (AnalystContent.GameItemsString(Array.Empty<Account.GameItem?>()), "[]"),
        };
        foreach (var (got, want) in cases)
        {
            Assert.Equal(want, got);
        }
        // Pins the number of values, so adding or removing one fails here and reminds the
        // maintainer to look at its text in GetViewedContentString.
        Assert.Equal(60, Enum.GetValues<ViewedContentType>().Length);
        // ToString gives indented JSON, so it is parsed and written again without formatting. The
        // comparison still fixes the order of the keys and the fact that level and composer stat
        // are strings, not numbers.
        Assert.Equal("{\"ModeName\":\"TourPlay\",\"Pattern\":\"Pattern.1002\",\"Tag\":\"Stage 3\",\"Speed\":\"SuperFlash\",\"NoteVisible\":\"FadeIn\","
            + "\"Items\":\"[]\",\"Piano\":\"Piano.3021\",\"PianoLevel\":\"4\",\"ComposerStat\":\"17\"}",
            JObject.Parse(Play("Stage 3").ToString()).ToString(Newtonsoft.Json.Formatting.None));
    }

    [Fact]
    public void ItemsStringSkipsItemsWithoutAProductAndAnErrorOfItsServicesReachesTheCaller()
    {
        // Item 999 is not an account item and the second entry is null. Both are skipped without
        // leaving a gap or separator, so just item 55 remains.
        var items = new Account.GameItem?[]
        {
            new() { isAccountItem = false, itemId = 999 },
            null,
            new() { isAccountItem = true, itemId = 55 },
        };
        Assert.Equal("[ITEM.55]", AnalystContent.GameItemsString(items));

        // An iterator runs lazily, so the exception is thrown while GameItemsString is already
        // reading the items, after a first valid one.
        static IEnumerable<Account.GameItem?> Failing()
        {
            yield return new Account.GameItem { isAccountItem = true, itemId = 1 };
            throw new InvalidOperationException("store gone");
        }
        // The exception comes out with its message intact and without an ANALYST warning. This
        // differs from a failure inside a provider, which Analyst catches and logs.
        Assert.Equal("store gone", Assert.Throws<InvalidOperationException>(() => AnalystContent.GameItemsString(Failing())).Message);
        Assert.DoesNotContain(fx.Logs, l => l.Text.StartsWith("ANALYST:", StringComparison.Ordinal));
    }

    [Fact]
    public void ResumeEventsWaitForTheFlushAndLeaveInCallOrder()
    {
        var heard = new List<string>();
        // Index 2 of the values is the tag, after the mode and the pattern, which is enough to
        // follow the order of the events.
        Action<string, string[]> listen = (name, values) => heard.Add(name + ":" + values[2]);
        // Sent is static, so the handler is removed in the finally block; otherwise it would go on
        // collecting events from later tests.
        Sent += listen;
        try
        {
            ResumeGame(Play("first"));
            ResumeGame(Play("second"));
            SuspendGame(Play("suspended"));
            // SuspendGame goes out at once, although it was called after the two resumes that are
            // still waiting.
            Assert.Equal(new[] { "SuspendGame:suspended" }, heard);
            Assert.Equal(2, ResumeQueueCount);

            ResumeGameFlush();
            Assert.Equal(new[] { "SuspendGame:suspended", "ResumeGame:first", "ResumeGame:second" }, heard);
            Assert.Equal(0, ResumeQueueCount);
            // A second flush finds the queue empty and sends nothing, so the count stays at three.
            ResumeGameFlush();
            Assert.Equal(3, heard.Count);
        }
        finally
        {
            Sent -= listen;
        }
        // The attribution log must show the same order as the Sent event: the suspend first, then
        // the two queued resumes.
        var tokens = fx.Lines("attribution").Select(l => (string?)l["event"]).ToList();
        Assert.Equal(new[] { AnalystAdjust.SuspendGameToken, AnalystAdjust.ResumeGameToken, AnalystAdjust.ResumeGameToken }, tokens);
    }

    /// <summary>
    /// Throws for PlayGame and ResumeGame and ignores the other events. The pair covers both ways
    /// an event is sent: directly, and from the queue by the flush.
    /// </summary>
    private sealed class Failing : Provider
    {
        public override void AcceptTerms() { }
        public override void CompletedRegistration(string authName) { }
        public override void CompletedRegistration(string authName, string oldAuthName) { }
        public override void CompletedLogin(string authName, long userObjectId) { }
        public override void CompletedTutorial() { }
        public override void ItemInitiatedCheckout(string a, string b, int c, string d, double e) { }
        public override void ItemCheckout(string a, string b, int c, string d, double e, bool f) { }
        public override void ItemPurchased(string a, string b, int c, string d, double e) { }
        public override void GainCredits(string a, int b, string c, string? d) { }
        public override void SpentCredits(string a, string b, int c, string d, string? e) { }
        public override void Level(string a, string? b, int c, int? d) { }
        public override void Equip(string a, string? b, string? c) { }
        public override void TryGame(string a, string b, string c, string d, string e, string f, string g, string h, string i, bool j) { }
        public override void PlayGame(string a, string b, string c, string d, string e, string f, string g, string h, string i)
            => throw new InvalidOperationException("back-end down");
        public override void ClearGame(string a, string b, string c, string d, string e, string f, string g, string h, string i, int j, int k, long l, string m) { }
        public override void FailGame(string a, string b, string c, string d, string e, string f, string g, string h, string i, string j) { }
        public override void SuspendGame(string a, string b, string c, string d, string e, string f, string g, string h, string i) { }
        public override void ResumeGame(string a, string b, string c, string d, string e, string f, string g, string h, string i)
            => throw new InvalidOperationException("back-end down");
        public override void ViewedContent(string a) { }
        public override void ViewedContentWithAds(string a, string b) { }
    }

    [Fact]
    public void AFailingProviderStopsTheEventWithOneWarningAndAFailedResumeStillLeavesTheQueue()
    {
        // Position 1 matters because events go through the list in order, and the attribution
        // provider comes later. The list is static, so the saved provider is put back in the
        // finally block.
        var saved = providers[1];
        providers[1] = new Failing();
        try
        {
            PlayGame(Play("broken"));
            // Two resumes are queued so that the second shows whether the flush goes on after the
            // first has failed.
            ResumeGame(Play("r1"));
            ResumeGame(Play("r2"));
            ResumeGameFlush();
        }
        finally
        {
            providers[1] = saved;
        }
        // A failed event is removed and not kept for another try, so a broken provider cannot make
        // the queue grow or send an event twice.
        Assert.Equal(0, ResumeQueueCount);
        // The attribution SDK comes after the failing provider: it heard nothing.
        Assert.Empty(fx.Lines("attribution"));
        var warnings = fx.Logs.Where(l => l.Type == LogType.Warning && l.Text.StartsWith("ANALYST:", StringComparison.Ordinal)).Select(l => l.Text).ToList();
        // One warning for PlayGame and one for each of the two resumes make three.
        Assert.Equal(3, warnings.Count);
        Assert.StartsWith("ANALYST:PlayGame({", warnings[0]);
        Assert.Contains("\"Tag\": \"broken\"", warnings[0]);
        // A warning holds the method name with the event data in brackets, then a new line and the
        // exception. Queued events are reported under ResumeGameFlush, the method that sent them.
        Assert.Contains(")\nEXCEPT:System.InvalidOperationException: back-end down", warnings[0]);
        Assert.StartsWith("ANALYST:ResumeGameFlush({", warnings[1]);
        // The tag r2 in the last warning proves that the flush tried the second event after the
        // first had thrown.
        Assert.Contains("\"Tag\": \"r2\"", warnings[2]);
    }

    [Fact]
    public void ProvidersLeaveOutEmptyOptionalsAndTypeTheirValues()
    {
        PlayGame(Play("no social sdk"));
        // Before FacebookSdk.Init its provider writes nothing, while the engine's provider logs
        // the same event.
        Assert.Empty(fx.Lines("facebook"));
        Assert.Single(fx.Lines("engine"));

        // From here on Facebook logs too. Its first line is therefore the first GainCredits,
        // whereas the engine's first line is the earlier PlayGame.
        FacebookSdk.Init(() => { }, null);
        GainCredits("Gold", 100, GainSourceType.TourPlayReward, null);
        GainCredits("Gold", 100, GainSourceType.TourPlayReward, "Pattern.1002");
        Level(LevelType.Piano, "Piano.3021", 5, null);
        ItemCheckout("Gold", "Gold.100203", 1, PaymentType.InAppCash, 300, false);

        var fb = fx.Lines("facebook");
        // The level event has a different name at Facebook, while GainCredits and ItemCheckout
        // keep the names of their methods.
        Assert.Equal(new[] { "GainCredits", "GainCredits", "fb_mobile_level_achieved", "ItemCheckout" }, fb.Select(l => (string?)l["event"]));
        // The Newtonsoft indexer returns null for a key that is missing, whereas a stored JSON
        // null would come back as a token. The check therefore proves that the optional value was
        // left out.
        Assert.Null(fb[0]["params"]!["GainSourceContent"]);
        Assert.Equal("Pattern.1002", (string?)fb[1]["params"]!["GainSourceContent"]);
        Assert.Equal(0.0, (double)fb[2]["value"]!);
        Assert.Null(fb[2]["params"]!["PrevLevel"]);
        Assert.False((bool)fb[3]["params"]!["fb_success"]!);

        var engine = fx.Lines("engine");
        // Nobody has logged in during this test, so the engine's event carries LoggedIn false and
        // the auth name "Temp".
        Assert.False((bool)engine[0]["params"]!["LoggedIn"]!);
        Assert.Equal("Temp", (string?)engine[0]["params"]!["Auth"]);
        Assert.False((bool)engine.Last()["params"]!["Success"]!);
        // The engine's line keeps the sum as a number and the success flag as a boolean. The
        // attribution line below holds the same values as the strings "300" and "False".
        Assert.Equal(300.0, (double)engine.Last()["params"]!["Sum"]!);

        var adjust = fx.Lines("attribution").Last();
        Assert.Equal(AnalystAdjust.CheckoutToken, (string?)adjust["event"]);
        Assert.Equal("False", (string?)adjust["params"]!["Success"]);
        Assert.Equal("300", (string?)adjust["params"]!["Sum"]);

        // One call reaches the three back-ends in different shapes. The attribution event puts the
        // ad platform under GainSourceType and the viewed content under ContentID.
        ViewedContentWithAds(ViewedContentType.AdsViewed, AdPlatformType.APPLOVIN);
        Assert.Equal("fb_mobile_content_view", (string?)fx.Lines("facebook").Last()["event"]);
        Assert.Equal("ViewedContent", (string?)fx.Lines("engine").Last()["event"]);
        var viewed = fx.Lines("attribution").Last();
        Assert.Equal(AnalystAdjust.ViewedContentToken, (string?)viewed["event"]);
        Assert.Equal("Platform.AppLovin", (string?)viewed["params"]!["GainSourceType"]);
        Assert.Equal("Ads.Viewed", (string?)viewed["params"]!["ContentID"]);
    }

    [Fact]
    public void TheLogHoldsNoSecretAndRotatesAtItsFixedSize()
    {
        const string Token = "0123456789ABCDEF0123456789ABCDEF";
        // Registers the value itself, so it can be recognized under a key that says nothing about
        // it, as ContentID does below.
        AnalyticsLog.AddSecret(Token);
        AnalyticsLog.Write("engine", "Probe", null, new Dictionary<string, object?>
        {
            ["password"] = "hunter2-long",
            ["AccessToken"] = Token,
            ["client_secret"] = "s3cr3t-value",
            ["Credentials"] = "user:pw",
            ["ContentID"] = "Bearer " + Token,
            ["Auth"] = "Facebook",
        });
        string text = fx.Text();
        foreach (var secret in new[] { "hunter2-long", Token, "s3cr3t-value", "user:pw" })
        {
            Assert.DoesNotContain(secret, text);
        }
        var line = Assert.Single(fx.Lines());
        // The token is just a part of this value, after "Bearer ", yet the whole value is
        // replaced. The harmless "Facebook" under Auth stays readable.
        Assert.Equal(AnalyticsLog.Redacted, (string?)line["params"]!["ContentID"]);
        Assert.Equal("Facebook", (string?)line["params"]!["Auth"]);
        // Registered values are static, so this one is taken out again before it can affect what
        // later tests log.
        AnalyticsLog.ForgetSecret(Token);

        string big = new string('x', 4000);
        // The division rounds down, so one extra entry is enough to pass MaxBytes and the second
        // leaves a margin. Each entry is longer than 4000 characters, which makes at least one
        // rotation certain.
        for (int i = 0; i < AnalyticsLog.MaxBytes / 4000 + 2; i++)
        {
            AnalyticsLog.Write("engine", "Fill", null, new Dictionary<string, object?> { ["Items"] = big });
        }
        Assert.True(new FileInfo(Path.Combine(fx.Folder, AnalyticsLog.FileName)).Length <= AnalyticsLog.MaxBytes);
        Assert.True(File.Exists(Path.Combine(fx.Folder, AnalyticsLog.OldFileName)));
        // Each line of the old file must parse on its own, which shows that rotation happens
        // between entries and does not cut one in two.
        Assert.All(File.ReadAllLines(Path.Combine(fx.Folder, AnalyticsLog.OldFileName)), l => JObject.Parse(l));
    }
}
