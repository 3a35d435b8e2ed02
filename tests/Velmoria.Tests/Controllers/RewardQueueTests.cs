/*
 * Feeds tagged entries to ShopController's reward queue and checks what comes out: the dialogs
 * recorded in rig.Dialogs, the balances on rig.Player, the analytics events and the end callbacks.
 * A test queues with ControllerRig.Queue, calls PopRewards, then advances frames, because an entry
 * with a dialog is served over several frames. Host.Step leaves an open dialog up for inspection,
 * while RunUntil carries the flow past reward dialogs until its condition holds. The queue and its
 * popping flag are static, so tests run their flow to the end and the collection keeps them from
 * running in parallel.
 */
using Content;
using Velmoria.Controllers;
using Velmoria.Net;
using Velmoria.Tests.Core;
using Velmoria.Tests.Rules;
using Velmoria.View;
using Orvane;
using static Velmoria.Controllers.ShopController;
using static Velmoria.PlatformServices.Analyst;

namespace Velmoria.Tests.Controllers;

/// <summary>The reward queue: the tag rules, the dialog each category gets, the end callbacks, and malformed entries that no longer stall it.</summary>
[Collection(CoreCollection.Name)]
public sealed class RewardQueueTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test, so a test starts with its own rig
    /// and Dispose ends it.
    /// </summary>
    private readonly ControllerRig rig = new();

    public void Dispose() => rig.Dispose();

    private void RunUntil(Func<bool> done) => rig.RunUntil(done);

    /// <summary>
    /// Runs ClassifyTag alone, with no queue or dialog, so a failure here points at the parsing and
    /// not at the flow that uses its result.
    /// </summary>
    [Fact]
    public void TagRulesSetSourceSituationAndHandling()
    {
        // A null source means the tag sets none. With Hard=1012,Easy=1013 both pairs parse, so
        // patterns is 2 and the content is the later one, Pattern.1013. With
        // Bogus=5,Hard=x,Easy=1013,junk only the Easy pair has a known name and a number, so
        // patterns is 1.
        var cases = new (string tag, GainSourceType? source, RewardSituation situation, string content, bool provided, bool custom, int patterns)[]
        {
            ("welcomeGift", GainSourceType.WelcomeGift, RewardSituation.Reward, "", false, false, 0),
            ("c.reward:1011", GainSourceType.CollectionPlayReward, RewardSituation.Reward, "Pattern.1011", false, false, 0),
            ("t.reward:1012", GainSourceType.TourPlayReward, RewardSituation.Reward, "Pattern.1012", false, false, 0),
            ("l.reward:1013", GainSourceType.LeaguePlayReward, RewardSituation.Reward, "Pattern.1013", false, false, 0),
            ("post_attachment", GainSourceType.PostAttachment, RewardSituation.Reward, "", false, false, 0),
            ("achievement", GainSourceType.Achievement, RewardSituation.Achievement, "", false, false, 0),
            ("tour_unlock_pattern:Hard=1012,Easy=1013", GainSourceType.TourFirstClear, RewardSituation.StageClear, "Pattern.1013", true, false, 2),
            ("post_unlock_pattern:Normal=1011", GainSourceType.PostAttachment, RewardSituation.Reward, "Pattern.1011", false, false, 1),
            ("tour_unlock_piano:70", GainSourceType.TourFirstClear, RewardSituation.StageClear, "Piano.70", false, false, 0),
            ("tour_first", GainSourceType.TourFirstClear, RewardSituation.StageClear, "", false, false, 0),
            ("ads.applovin", GainSourceType.Ads, RewardSituation.Ads, "", false, false, 0),
            ("leagueComfortTicketBenefit", GainSourceType.LeagueComfortBenefit, RewardSituation.Reward, "", false, true, 0),
            ("l.ticket.reward", GainSourceType.LeaguePlayReward, RewardSituation.LeagueReward, "", false, false, 0),
            ("unlockTourPack", null, RewardSituation.Reward, "", false, true, 0),
            ("subscribeTourPackBenefit", null, RewardSituation.Reward, "", false, true, 0),
            ("updatedTourPack:9", null, RewardSituation.Reward, "", true, true, 0),
            ("postbox:1", null, RewardSituation.Reward, "", false, false, 0),
            // Malformed: the numbers that do not parse leave their extra data out.
            ("t.reward:oops", GainSourceType.TourPlayReward, RewardSituation.Reward, "", false, false, 0),
            ("c.reward:", GainSourceType.CollectionPlayReward, RewardSituation.Reward, "", false, false, 0),
            ("tour_unlock_piano", GainSourceType.TourFirstClear, RewardSituation.StageClear, "", false, false, 0),
            ("updatedTourPack", null, RewardSituation.Reward, "", true, true, 0),
            ("tour_unlock_pattern:Bogus=5,Hard=x,Easy=1013,junk", GainSourceType.TourFirstClear, RewardSituation.StageClear, "Pattern.1013", true, false, 1),
            ("post_unlock_pattern:Normal=", GainSourceType.PostAttachment, RewardSituation.Reward, "", false, false, 0),
        };
        // One object serves all the cases, so Reset has to come before each ClassifyTag; otherwise
        // a source or pattern list from the previous tag could make a case pass or fail wrongly.
        var info = new RewardTagInfo();
        foreach (var c in cases)
        {
            info.Reset();
            ClassifyTag(c.tag, info);
            // The fields are compared as one tuple and the tag is the failure message, which names
            // the failing row but not the field that differs.
            Assert.True((c.source, c.situation, c.content, c.provided, c.custom, c.patterns)
                == (info.source, info.situation, info.sourceContent, info.alreadyProvided, info.customView, info.patterns.Count), c.tag);
        }
        // The pack number is not a column of the table, so it is checked here: 9 parses, while x
        // leaves tourPack null instead of throwing.
        info.Reset();
        ClassifyTag("updatedTourPack:9", info);
        Assert.Equal(9, info.tourPack);
        info.Reset();
        ClassifyTag("updatedTourPack:x", info);
        Assert.Null(info.tourPack);
    }

    /// <summary>
    /// Queues seven entries of different kinds in one run, so the order of dialogs, the crediting
    /// and the single end callback are checked together.
    /// </summary>
    [Fact]
    public void EachCategoryGetsItsDialogAndEveryEntryIsCredited()
    {
        // The first argument picks the item: the balances below show 3 adding tickets, 2 game
        // money and 1 in-app cash. The two bundles are parts of the 12 tickets, not extra ones.
        ControllerRig.Queue(3, 12, "post_attachment", new Reward.Bundle(3, "VIP"), new Reward.Bundle(4, "LEAGUE"));
        ControllerRig.Queue(2, 500, "c.reward:1011");
        ControllerRig.Queue(70, 1, "tour_unlock_piano:70");
        ControllerRig.Queue(302, 1, "post_unlock_pattern:Normal=1011");
        ControllerRig.Queue(303, 1, "post_attachment"); // a chart the catalogue does not hold: credited, no dialog
        ControllerRig.Queue(3, 2, "leagueComfortTicketBenefit"); // no dialog of its own
        ControllerRig.Queue(1, 7, "achievement");
        // A counter rather than a flag, so that a second call of the end callback would show as 2.
        int ended = 0;

        PopRewards(() => ended++);
        RunUntil(() => ended > 0);

        // Seven entries give five dialogs in queue order: the unknown chart 303 and the comfort
        // ticket are passed over without one.
        Assert.Equal(new[] { RewardPopupName, RewardPopupName, RewardPianoPopupName, RewardPatternPopupName, RewardPopupName },
            rig.Dialogs.Select(d => d.Name));
        var ticket = Assert.IsType<CountingReward>(rig.Dialogs[0].Data);
        // The count starts at the amount less its bundles, 12 - (3 + 4) = 5, and runs up to 12;
        // each bundle becomes one comment line.
        Assert.Equal((ItemImageType.Ticket, RewardSituation.Reward, 5u, 12u, 2), (ticket.ItemType, ticket.Situation, ticket.StartQuantity, ticket.Amount, ticket.Comments!.Length));
        Assert.Equal(("VIP", "+{0}", 3u), (ticket.Comments[0].head, ticket.Comments[0].format, ticket.Comments[0].quantity));
        Assert.Equal(("REWARDS", "CONGURATUATION"), (ticket.Texts.Title, ticket.Texts.Message));
        var gold = Assert.IsType<CountingReward>(rig.Dialogs[1].Data);
        // Without bundles there is nothing to count up from, so start and amount are both 500 and
        // Comments is null, not an empty array.
        Assert.Equal((ItemImageType.GameMoney, 500u, 500u), (gold.ItemType, gold.StartQuantity, gold.Amount));
        Assert.Null(gold.Comments);
        // Data holds a boxed value tuple, so this cast needs the exact element types the
        // controller passes; changing one of them there makes the cast throw.
        var piano = ((RewardTexts Texts, Piano Piano))rig.Dialogs[2].Data;
        Assert.Equal((70L, "UNLOCK PIANO"), (piano.Piano.Code, piano.Texts.Message));
        var song = ((RewardTexts Texts, Music Music, List<DifficultLabel.Data> Labels))rig.Dialogs[3].Data;
        Assert.Equal(101, song.Music.Code);
        // Chart 1011 resolves to song 101, and the label takes its level, 5, from the catalogue
        // and not from the tag.
        Assert.Equal((DifficultLabel.DiffType.Normal, 5u), (Assert.Single(song.Labels).difficultType, song.Labels[0].level));
        var cash = Assert.IsType<CountingReward>(rig.Dialogs[4].Data);
        Assert.Equal((ItemImageType.InAppCash, "ACHIEVEMENT SUCCESS", 3), (cash.ItemType, cash.Texts.Title, cash.Texts.TitlePos));

        // Tickets are 12 + 2 = 14: the comfort tickets are credited although they had no dialog.
        Assert.Equal((14, 500, 7), (rig.Player.Ticket, rig.Player.GameMoney, rig.Player.InAppCash));
        Assert.True(PianoItem.Contains(70));
        Assert.Equal(1, ended);
        Assert.False(IsPoppingRewards);
        Assert.Equal(0, Reward.Count);
    }

    /// <summary>
    /// Item 80 takes the membership branch, whose data is a MembershipReward and not the
    /// CountingReward that tickets get.
    /// </summary>
    [Fact]
    public void AMembershipShowsItsNameAndItsDaysUnderItsOwnPictureNotACountedTicket()
    {
        // The quantity is turned into days: 2 units give 60, which is also the term text.
        ControllerRig.Queue(80, 2, "post_attachment");
        int ended = 0;
        // Capturing has to begin before PopRewards, or messages from its first steps would be
        // missed.
        using var log = new LogCapture();
        PopRewards(() => ended++);
        // Stepping a fixed three frames keeps the dialog open; RunUntil would carry the flow past
        // it before the focused popup could be read.
        rig.Host.Step(3);
        // The matching log texts are joined so that a failure prints them, where a bare count
        // would not.
        Assert.Equal(string.Empty, string.Join("|", log.Texts.Where(t => t.Contains("SHOPCONTROLLER"))));

        var dialog = Assert.Single(rig.Dialogs);
        Assert.Equal(RewardSubscribePopupName, dialog.Name);
        var membership = Assert.IsType<MembershipReward>(dialog.Data);
        Assert.Equal(("PRESTIGE", 60, "60", "REWARDS"), (membership.Name, membership.Days, membership.Term, membership.Texts.Title));
        var shown = ControllerRig.Focused<Velmoria.Pages.RewardSubscribePopup>();
        Assert.Equal((0, "PRESTIGE", "60"), (shown.ProductTypeIndex, shown.ProductName, shown.Term));
        Assert.Equal((int)Velmoria.Pages.RewardObject.Icon.None, shown.GetParam<Velmoria.Pages.RewardSubscribePopup.Params>()!.iconIndex);
        // Runs the flow to its end so that no half-finished routine stays behind in the static
        // controller.
        RunUntil(() => ended > 0);
    }

    /// <summary>
    /// Guards against a callback being kept after its run: the second run must not call the first
    /// caller again.
    /// </summary>
    [Fact]
    public void EachWaitingCallerIsCalledOnceAcrossRuns()
    {
        ControllerRig.Queue(2, 100, "c.reward:1011");
        int first = 0, second = 0;
        PopRewards(() => first++);
        // The caller waits while the reward's dialog is up.
        rig.Host.Step(3);
        // One dialog is up and the callback has not run, which shows that the caller waits for the
        // dialog to end and not just for the credit.
        Assert.Equal((1, 0), (rig.Dialogs.Count, first));
        RunUntil(() => first > 0);

        ControllerRig.Queue(2, 50, "c.reward:1011");
        PopRewards(() => second++);
        RunUntil(() => second > 0);

        // Each counter stands at 1 after two runs, and the balance of 100 + 50 = 150 shows that
        // neither entry was credited twice.
        Assert.Equal((1, 1), (first, second));
        Assert.Equal(150, rig.Player.GameMoney);
    }

    /// <summary>
    /// Covers the already provided case of a pattern list: the charts named in the tag are credited
    /// one by one, and the queued item 301 is only their carrier.
    /// </summary>
    [Fact]
    public void APatternListCreditsEachChartAndNotTheEntry()
    {
        ControllerRig.Queue(301, 1, "tour_unlock_pattern:Hard=1012,Easy=1013");
        bool ended = false;
        PopRewards(() => ended = true);
        RunUntil(() => ended);

        var song = ((RewardTexts Texts, Music Music, List<DifficultLabel.Data> Labels))Assert.Single(rig.Dialogs).Data;
        // Labels keep the order of the tag. The tag's Hard appears as DiffType.Technical, so tag
        // names and label names are not the same set.
        Assert.Equal(new[] { (DifficultLabel.DiffType.Technical, 8u), (DifficultLabel.DiffType.Easy, 2u) },
            song.Labels.Select(l => (l.difficultType, l.level)));
        Assert.Equal(("STAGE CLEAR", "UNLOCK SONG"), (song.Texts.Title, song.Texts.Message));
        // Two credits of one chart each, both with the tour's first-clear source; the entry itself is not credited again.
        var gains = rig.Events.Where(e => e.Values.Contains("TourFirstClear")).ToList();
        // A third event here would mean that the entry had been credited on top of its two charts.
        Assert.Equal(2, gains.Count);
        Assert.Contains("Pattern.1012", gains[0].Values);
        Assert.Contains("Pattern.1013", gains[1].Values);
    }

    /// <summary>
    /// Mixes bad tags, a bad item option and a missing pack, so that one entry that ends the
    /// routine early would leave the later ones in the queue.
    /// </summary>
    [Fact]
    public void MalformedEntriesNoLongerStallTheQueue()
    {
        // The number after the colon is unreadable, yet the ticket is still credited; only the
        // chart reference is lost.
        ControllerRig.Queue(3, 1, "t.reward:oops");
        ControllerRig.Queue(71, 1, "post_attachment"); // a piano item whose option is no code
        ControllerRig.Queue(3, 1, "updatedTourPack");
        ControllerRig.Queue(3, 1, "updatedTourPack:12345"); // a pack that does not exist
        ControllerRig.Queue(301, 1, "tour_unlock_pattern:Bogus=5,Hard=x");
        ControllerRig.Queue(3, 2, "l.reward:");
        var order = new List<int>();

        // Three calls join one run. The null callback must be accepted, and the other two have to
        // be called in the order they were made.
        PopRewards(() => order.Add(1));
        PopRewards(null);
        PopRewards(() => order.Add(2));
        RunUntil(() => order.Count == 2);

        Assert.Equal(new[] { 1, 2 }, order);
        Assert.False(IsPoppingRewards);
        Assert.Equal(0, Reward.Count);
        // Entry one gives 1 ticket and the last gives 2, making 3; the two updatedTourPack entries
        // would have raised it to 5.
        Assert.Equal(3, rig.Player.Ticket); // the two play rewards; the tour pack entries are not credited
        // A later call is served at once: nothing is left waiting on a routine that is gone.
        bool later = false;
        PopRewards(() => later = true);
        // Asserted without stepping a frame, so the callback must have run inside PopRewards
        // itself.
        Assert.True(later);
    }

    /// <summary>
    /// Swaps the preloaded template for a marked copy and looks for the mark in the dialog shown,
    /// which tells the two possible sources apart.
    /// </summary>
    [Fact]
    public void TheCountingDialogIsACopyOfTheTemplatePreloadedAtStartUp()
    {
        CommonResources.Open();
        GameObject? template = null;
        try
        {
            // A template of its own under the preloaded path, told apart from the one loaded by name by a mark.
            var built = Resources.Load<Popup>(CommonResources.PreloadedPrefab_RewardPopup)!;
            template = Orvane.Object.Instantiate(built.gameObject);
            // The template is only a source for copies, so it is kept inactive and does not act as
            // a live popup in the scene.
            template.SetActive(false);
            new GameObject("PreloadedMark").transform.SetParent(template.transform, false);
            // Replaces the entry that Open has set up, so it must come after Open and before the
            // dialog is shown.
            CommonResources.Singleton.preloadedPrefabs[CommonResources.PreloadedPrefab_RewardPopup] = template;

            bool closed = false;
            // Called directly, past the queue, so nothing is credited and the last argument is the
            // dialog's own close callback.
            ShowRewardPopupGeneric(null, RewardSituation.Reward, ItemImageType.Ticket, 3, null, () => closed = true);
            rig.Host.Step(2);
            var shown = ControllerRig.Focused<Velmoria.Pages.RewardPopup>();
            Assert.NotNull(shown.transform.Find("PreloadedMark"));
            RunUntil(() => closed);
        }
        finally
        {
            // CommonResources is shared, so it is closed even when an assertion fails; otherwise
            // later tests would find the marked template.
            CommonResources.Close();
            Orvane.Object.DestroyImmediate(template);
        }
    }

    /// <summary>
    /// Checks the order of two dialogs: the notice must be answered before the reward's dialog is
    /// made.
    /// </summary>
    [Fact]
    public void AWelcomeGiftShowsItsNoticeBeforeTheReward()
    {
        ControllerRig.Queue(3, 5, WelcomeGiftTag);
        bool ended = false;
        PopRewards(() => ended = true);
        rig.Host.Step(3);

        var notice = ControllerRig.Focused<NoticePopup>();
        Assert.Equal(("WELCOME GIFT", "HELLO"), (notice.TitleString, notice.MessageString));
        // The notice is not recorded in rig.Dialogs, so an empty list means that the reward's
        // dialog has not been requested yet.
        Assert.Empty(rig.Dialogs);
        Assert.False(ended);

        notice.Ok();
        RunUntil(() => ended);
        var reward = Assert.IsType<CountingReward>(Assert.Single(rig.Dialogs).Data);
        Assert.Equal((RewardSituation.Reward, 5u), (reward.Situation, reward.Amount));
        Assert.Equal(1, rig.CountEvents("GainCredits", "WelcomeGift"));
    }

    /// <summary>
    /// An already provided entry with its own view: the dialog appears and the background changes
    /// for as long as it is up, but the 4 queued tickets are not added.
    /// </summary>
    [Fact]
    public void AnUpdatedTourPackShowsOnlyItsDialogOnTheBenefitsBackgroundAndIsNotCredited()
    {
        var background = BenefitsBackgroundRig.Make();
        // Starts from a background other than Benefits, so that both the switch and the return to
        // League can be seen.
        BackgroundAnimateImage.SetBackground(BackgroundAnimateImage.Background.League);
        var sounds = new List<string>();
        Action<string> heard = sounds.Add;
        // SoundPlaying outlives the test, so the handler is kept in a variable and removed in the
        // finally block.
        SoundPlaying += heard;
        try
        {
            // The pack must be known before the queue runs, since a tag naming a missing pack is
            // passed over without a dialog.
            Tour.Singleton.Put(PlayCatalogue.TourPack());
            ControllerRig.Queue(3, 4, "updatedTourPack:9");
            bool ended = false;
            PopRewards(() => ended = true);
            // Steps by hand and stops once the popup is fully opened; RunUntil could close it
            // first. The limit of 120 frames turns a missing dialog into a failed assertion
            // instead of an endless loop.
            for (int i = 0; i < 120 && Popup.Focused is not Velmoria.Pages.BenefitsPopup { IsOpened: true }; i++)
            {
                rig.Host.Step();
            }
            rig.Host.Step(2);
            var benefits = Assert.IsAssignableFrom<Velmoria.Pages.BenefitsPopup>(Popup.Focused);
            Assert.Equal(2, benefits.GetParam<Velmoria.Pages.BenefitsPopup.Params>()!.viewDatas!.Length);
            Assert.Equal(BackgroundAnimateImage.Background.Benefits, BackgroundAnimateImage.GetBackground());
            Assert.Contains("purchased_vip.a", sounds);
            Assert.False(ended, "the queue ended while the tour pack's dialog was up");
            benefits.Ok();
            RunUntil(() => ended);
            Assert.Equal(BenefitsPopupName, Assert.Single(rig.Dialogs).Name);
            Assert.Equal(BackgroundAnimateImage.Background.League, BackgroundAnimateImage.GetBackground());
            Assert.Equal(0, rig.Player.Ticket);
        }
        finally
        {
            SoundPlaying -= heard;
            Orvane.Object.DestroyImmediate(background);
        }
    }

    /// <summary>An animated background with its eight pictures, on which a dialog's background switch shows.</summary>
    private static class BenefitsBackgroundRig
    {
        /// <summary>
        /// Builds the smallest object SetBackground can work on; the sprites have to be rebuilt
        /// into their list before the image is given it. The caller owns the returned object and
        /// must destroy it.
        /// </summary>
        public static GameObject Make()
        {
            var go = new GameObject("Bg");
            var image = go.AddComponent<BackgroundAnimateImage>();
            var animator = go.AddComponent<BackgroundAnimator>();
            animator.images = new Orvane.UI.Image?[] { new GameObject("I").AddComponent<Orvane.UI.Image>() };
            var sprites = new Velmoria.UI.SpriteCache?[8];
            for (int i = 0; i < sprites.Length; i++)
            {
                sprites[i] = new Velmoria.UI.SpriteCache(Sprite.Create(Texture2D.whiteTexture, new Rect(0, 0, 4, 4), Vector2.zero, 100f));
            }
            var list = go.AddComponent<Velmoria.UI.SpritesComponent>();
            list.Rebuild(sprites);
            image.sprites = list;
            image.animator = animator;
            return go;
        }
    }

    /// <summary>
    /// With nothing queued there is no frame to wait for, so callers may rely on the callback
    /// having run when PopRewards returns.
    /// </summary>
    [Fact]
    public void AnEmptyQueueEndsBeforeTheCallReturns()
    {
        bool ended = false;
        PopRewards(() => ended = true);
        Assert.True(ended);
        Assert.False(IsPoppingRewards);
    }

    [Fact]
    public void CountingNeverStartsBelowZeroAndLeagueTextsFollowTheSource()
    {
        var big = new[] { new Velmoria.Pages.AdditionalCommentPlayer.CommentData { quantity = 8 }, new Velmoria.Pages.AdditionalCommentPlayer.CommentData { quantity = 9 } };
        // The bundles add up to 17, more than the 12 awarded. Plain unsigned subtraction would
        // wrap to 4294967291, so the start is held at 0.
        Assert.Equal(0u, CountingStart(12, big));
        Assert.Equal(12u, CountingStart(12, null));
        // The largest values cancel exactly to 0, which checks the upper end of the range.
        Assert.Equal(0u, CountingStart(uint.MaxValue, new[] { new Velmoria.Pages.AdditionalCommentPlayer.CommentData { quantity = uint.MaxValue } }));
        // Only the source differs between these two calls; with a null source the message falls
        // back to the general congratulation.
        Assert.Equal("LEAGUE REWARD END", InitLeagueRewardPopupGenericDatas(GainSourceType.LeagueEnd, null, 1).Message);
        Assert.Equal("CONGURATUATION", InitLeagueRewardPopupGenericDatas(null, null, 1).Message);
    }
}
