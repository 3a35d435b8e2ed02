/*
 * Builds the lobby samples: the main page, the tour selection, the league and the overview of a
 * locked pack. The first three let LobbyScene create the real page and then set its texts and
 * sample data, while the overview is a popup opened with ready parameters. Lists that need a
 * started page are handed over through Later, so their rows are prepared first and delivered when
 * the page starts. Where a list needs more entries than the catalogue has, the code goes round it
 * again with a modulo.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.View;
using static Velmoria.Desktop.Pages.RoadParts;
using static Velmoria.View.ViewParts;

namespace Velmoria.Desktop.Pages;

/// <summary>The lobby's three pages, built by the lobby's own scene builders and filled with the sample catalogue.</summary>
internal static class LobbySamples
{
    private static readonly string[] Tasks = { "PIANO", "SHOP", "MAIL", "INFO", "TOUR", "COLLECTION", "LEAGUE" };

    // ---- main page ----

    public static void MainPage(RectTransform root)
    {
        var page = LobbyScene.MainPage(root, out var league);
        var cat = Catalogue.Shared;
        var no = league.NoLeaguePage!;
        // The page decides how many labels there are, and composers repeat if it has more than the
        // catalogue. Only the second label is marked as new, and a missing label is passed over.
        for (int i = 0; i < no.ComposerLabelCount; i++)
        {
            var (name, _, _, _) = cat.composers[i % cat.composers.Count];
            var label = no.GetComposerLabel(i);
            label?.SetLabel(new TodayComposerLabel.Data(null, name, i == 1, "NEW"));
            label?.composerInfo?.PictureVisible(false);
        }
        league.SetLeagueInfoLabels(null, "LEAGUE", "{1:00}:{2:00}:{3:00}", new TimerLabel.Data(null, TimerLabel.Type.Decrease, 5400));
        var bar = page.TaskBar!;
        bar.SetButtonsText(Tasks);
        bar.PianoNotice = true;
        bar.PostNotice = true;
        bar.TourNotice = false;
    }

    // ---- select tour ----

    public static void SelectTour(RectTransform root)
    {
        var page = LobbyScene.SelectTour(root);
        var cat = Catalogue.Shared;
        var packs = new SelectTourViewDatas();
        // Goes through the packs twice to get a longer row to scroll; the second round has " II"
        // after the names to tell them apart.
        for (int i = 0; i < cat.packs.Count * 2; i++)
        {
            var (name, songs, price) = cat.packs[i % cat.packs.Count];
            // A free pack is open whatever its place. A priced one is locked at every third place,
            // so indexes 2 and 5 are locked if their packs cost something, and the button can show
            // both of its states.
            packs.Add(new SelectTourViewData
            {
                labelData = new SelectTourLabel.Data(price == 0 || i % 3 != 2, null, null, price > 0 ? TourPackType.Extra : TourPackType.Standard),
                infoData = new SelectTourPackInfo.Data(name + (i >= cat.packs.Count ? " II" : ""), "INCLUDES", "SONGS", songs.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            });
        }
        page.Title = "TOUR";
        page.PackCollectText = "COLLECTED";
        page.ProgressionText = "CLEAR RATE";
        page.ProgressionPercentFormat = "{0}%";
        page.SetNextButtonTexts(new[] { "SELECT", "UNLOCK" });
        page.CurrentMax!.Current = "4";
        // Read after the loop, so the maximum counts both rounds of packs; the current value is a
        // fixed text.
        page.CurrentMax.Max = packs.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Bound before the delayed focus call below, so an event raised by it finds its handler.
        // The clear rate is made up from the index: 1 gives 37 percent, and 3 gives 111 % 100 =
        // 11. An argument that isn't an integer counts as index 0.
        page.BindEvent(SelectTourPage.Event.DetectNextFocus, (_, arg) =>
        {
            int i = arg is int n ? n : 0;
            float rate = (i * 37 % 100) / 100f;
            page.progressionAmount = rate;
            // Rounding removes the small float error left by dividing by 100 and multiplying
            // again.
            page.ProgressionPercent = Mathf.Round(rate * 100f);
            page.SetButtonState(packs[i]!.labelData.isOpend ? SelectTourPage.ButtonState.Select : SelectTourPage.ButtonState.Unlock);
        });
        Later(page, () =>
        {
            // The rows go in before the focus is set, since focus 1 needs a row to land on.
            page.ResetViewDatas(packs);
            page.SetFocus(1, false, true);
        });
    }

    // ---- league ----

    public static void League(RectTransform root)
    {
        var page = LobbyScene.League(Layout.Fill("LeaguePage", root, new Edges(Sizes.Margin, Sizes.Margin, Sizes.Margin, Sizes.Margin)));
        var my = page.MyLeaguePage!;
        var cat = Catalogue.Shared;
        var rows = new LeagueFeedViewDatas();
        // A fixed clock in milliseconds, so the feed's ages don't grow while the page is open. The
        // ages run from 20 seconds over 95 seconds, 10 minutes, 65 minutes and 90 minutes to a
        // little over three hours, which gives the time texts below different cases. The loop
        // reads one age per row, so more rows need more ages.
        const long now = 100_000_000L;
        long[] ages = { 20_000L, 95_000L, 600_000L, 3_900_000L, 5_400_000L, 11_000_000L };
        string[] plays = { "cleared", "set a new best on", "reached S on", "played" };
        for (int i = 0; i < 6; i++)
        {
            // The message is markup, with the name inside a colour tag, so the name is escaped
            // first. Row 3 has a tag in its name to show this; unescaped, it would be read as part
            // of the message's own markup.
            string player = Content.LeagueFeed.EscapeMarkup(cat.players[i % cat.players.Count] + (i == 3 ? "<b>" : ""));
            var (title, composer) = cat.songs[i % cat.songs.Count];
            bool notice = i == 2;
            // Row 2 is the notice and ignores the player and song; the other rows put a verb from
            // the list between them.
            rows.Add(new LeagueFeedViewData
            {
                message = notice ? "The league day ends in one hour." : "<color=#E8C36A>" + player + "</color> " + plays[i % plays.Length] + " " + title,
                isNew = i < 3,
                timer = new Ext.Timer(static () => now, now - ages[i], 24 * 3_600_000L),
                feedIconData = new LeagueFeedIcon.Data(notice ? LeagueFeedIcon.FeedType.Notice : LeagueFeedIcon.FeedType.ActiveLog, ViewSkin.Shared.disc, i + 1),
            });
        }
        page.SetState(LeaguePage.State.MyLeague);
        page.SetLeagueInfoLabels(null, "SILVER LEAGUE", "{1:00}:{2:00}:{3:00}", new TimerLabel.Data(null, TimerLabel.Type.Decrease, 5400));
        my.TotalRankingString = "Everyone in your group today";
        var feed = my.FeedListView!;
        feed.TimeFewAgoText = "just now";
        feed.TimeMinuteFormat = "{2} min ago";
        feed.TimeMinutesFormat = "{2} mins ago";
        feed.TimeHourFormat = "{1} hour ago";
        feed.TimeHoursFormat = "{1} hours ago";
        my.NotificationCount = 3;
        my.SetActiveRankingPage(0);
        // The texts and formats are set on the feed before its rows arrive at start.
        Later(my, () => my.ResetNewsFeedViewDatas(rows));
    }

    // ---- tour-pack overview ----

    /// <summary>The overview of a pack that is still locked, as the tour pass opens it from the select page.</summary>
    public static void TourPackOverview(RectTransform root)
    {
        var cat = Catalogue.Shared;
        var (name, songs, price) = cat.packs[cat.packs.Count - 1];
        var lines = new TourPackMusicInfoViewDatas();
        foreach (int song in songs)
        {
            // A pack's songs are positions in the song list, already translated from the
            // catalogue's codes, so they can be used as indexes directly.
            var (title, composer) = cat.songs[song];
            lines.Add(new TourPackMusicInfoViewData { musicName = title, composerName = cat.composers[composer].full });
        }
        Popup.Open(TourPackOverviewPopup.TemplateName, new TourPackOverviewPopup.Params
        {
            title = name,
            tourLabelData = new SelectTourLabel.Data(false, null, null, TourPackType.Extra),
            tourPackInfoViewDatas = lines,
            tourPackPurchaseButtonData = new PurchaseButton.Data
            {
                btnText = "UNLOCK",
                purchaseLabelData = new PurchaseLabel.Data { purchaseType = PurchaseLabel.PurchaseType.Basic, priceType = PurchaseLabel.PriceType.Jewel, price = Math.Max(price, 1) },
            },
            subscribeButtonText = "VIP: EVERY PACK",
            tourPackType = TourPackType.Extra,
        }, null);
    }
}
