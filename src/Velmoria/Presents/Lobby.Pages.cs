/*
 * Turns the tour, league, feed and composer services into what the lobby's pages display, and
 * resolves page selections back to packs. ResetSelectTourViewDatas builds one sorted list that
 * backs both the page's view data and IndexOfPack, so an index from the select page is a position
 * in that sort order. OnSelectTourPack and OnDetectNextFocus follow such an index to its pack, to
 * open a tour, offer the tour pass or refresh progress and preview music. The league methods build
 * fresh labels and rows and hand them to the league page, reading a closed service as having no
 * data.
 */
using System.Globalization;
using Content;
using Orvane;
using Velmoria.Controllers;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.View;
using Background = Velmoria.View.BackgroundAnimateImage.Background;

namespace Program.Presents;

/// <summary>What the lobby's pages show: the tour packs and their select page, the league page, the task-bar notices.</summary>
public sealed partial class Lobby
{
    /// <summary>A pack entry of the select page with the pack it shows.</summary>
    public sealed class ManagedPackViewData : SelectTourViewData
    {
        /// <summary>
        /// Carried beside the display data so that a handler given only an index reaches the pack
        /// by a type pattern, without a second lookup.
        /// </summary>
        public Tour.Package? pack;
    }

    /// <summary>
    /// Built from the same list as sortedPackViewDatas and replaced in the same call, so position i
    /// means the same pack in both. OnClose sets it to null, after which the index handlers find no
    /// entry and return.
    /// </summary>
    private SelectTourViewDatas? tourPackViewDatas;
    private List<ManagedPackViewData> sortedPackViewDatas = new();
    /// <summary>
    /// Snapshot taken by SetLeagueTexts while the lobby opens. The composer click handler resolves
    /// its index against it, whereas ResetLeagueLayout reads the current schedule again on every
    /// run.
    /// </summary>
    private LeagueSchedule? leagueSchedule;

    public SelectTourViewDatas? TourPackViewDatas => tourPackViewDatas;
    public IReadOnlyList<ManagedPackViewData> SortedPackViewDatas => sortedPackViewDatas;

    /// <summary>The entry of one pack.</summary>
    public static ManagedPackViewData ToViewData(Tour.Package pack) => new()
    {
        labelData = new SelectTourLabel.Data(pack.IsPlayable, null, pack.ImageUrl,
            pack.PackageType != Tour.Package.Type.Classic ? TourPackType.Extra : TourPackType.Standard),
        infoData = new SelectTourPackInfo.Data(pack.Name, Locale.Text(14006005, "Include_"), Locale.Text(14006006, "Songs"),
            pack.GetMusicCount().ToString(CultureInfo.InvariantCulture)),
        pack = pack,
    };

    /// <summary>Playable packs first, then by pack code.</summary>
    public static int ComparePacks(ManagedPackViewData a, ManagedPackViewData b)
    {
        // A missing pack counts as not playable and as code 0, which keeps the order defined for
        // such entries. Playable packs 7 and 3 with locked pack 1 sort as 3, 7, 1.
        bool pa = a.pack?.IsPlayable == true, pb = b.pack?.IsPlayable == true;
        if (pa != pb)
        {
            return pa ? -1 : 1;
        }
        return (a.pack?.Code ?? 0).CompareTo(b.pack?.Code ?? 0);
    }

    /// <summary>Rebuilds the pack entries from the tour service, sorted.</summary>
    public void ResetSelectTourViewDatas()
    {
        var list = new List<ManagedPackViewData>();
        // A closed tour service counts as zero packs, so the page receives an empty set of entries
        // rather than null.
        int count = Tour.IsOpened ? Tour.PackageCount : 0;
        for (int i = 0; i < count; i++)
        {
            var pack = Tour.GetPackageAtIndex(i);
            if (pack != null)
            {
                list.Add(ToViewData(pack));
            }
        }
        // A stable sort: equal keys keep the service's order.
        var sorted = list.OrderBy(e => e, Comparer<ManagedPackViewData>.Create(ComparePacks)).ToList();
        // Both fields get new objects and the old ones are left untouched, so the view keeps its
        // former entries until the caller hands it tourPackViewDatas.
        sortedPackViewDatas = sorted;
        tourPackViewDatas = new SelectTourViewDatas(sorted);
    }

    /// <summary>The index of the entry of a pack code; 0 when no entry has it.</summary>
    public int IndexOfPack(long packCode)
    {
        // FindIndex gives -1 for a miss and Math.Max lifts it to 0, so an unknown code focuses the
        // first entry. A caller cannot tell that case from a real match at 0.
        int i = sortedPackViewDatas.FindIndex(e => e.pack?.Code == packCode);
        return Math.Max(0, i);
    }

    /// <summary>The select page's title, pack counter and progress texts.</summary>
    public void ResetSelectTourLayout()
    {
        var page = SelectPage;
        if (page == null)
        {
            return;
        }
        page.Title = Locale.Text(14006001, "MUSIC PACK_");
        page.PackCollectText = Locale.Text(14006002, "Pack Collect_");
        if (page.CurrentMax != null)
        {
            // With the tour service closed the counter reads 0 of 0, which replaces whatever an
            // earlier call had written.
            page.CurrentMax.Current = (Tour.IsOpened ? Tour.QueryCollectedPackageCount() : 0).ToString(CultureInfo.InvariantCulture);
            page.CurrentMax.Max = (Tour.IsOpened ? Tour.PackageCount : 0).ToString(CultureInfo.InvariantCulture);
        }
        page.ProgressionText = Locale.Text(14006003, "Clear Rate This Pack_");
        page.ProgressionPercentFormat = Locale.Text(14006004, "{0}%_");
    }

    /// <summary>The task bar's notice marks, then the select page's texts.</summary>
    public void UpdateNotice()
    {
        // Also reached from the mailbox, the piano inventory and the purchase observer, whose
        // callbacks may come when there is no view.
        if (View == null)
        {
            return;
        }
        var bar = MainPage?.TaskBar;
        if (bar != null)
        {
            // The IsOpened test comes first and short-circuits, so a closed service is not queried
            // and its mark is cleared instead of keeping the old value.
            bar.PianoNotice = PianoItem.IsOpened && PianoItem.GetNewPianoCount() > 0;
            bar.PostNotice = PostMessage.IsOpened && PostMessage.GetNewMessageCount() > 0;
            bar.TourNotice = Tour.IsOpened && Tour.GetNewPackageCount() > 0;
        }
        ResetSelectTourLayout();
    }

    /// <summary>A playable pack opens the tour screen at its progressing stage; a locked one its tour pass.</summary>
    public void OnSelectTourPack(int index)
    {
        // One pattern covers three cases: no entries, an entry of another type, and an entry
        // without a pack.
        if (tourPackViewDatas?[index] is not ManagedPackViewData entry || entry.pack == null)
        {
            return;
        }
        var pack = entry.pack;
        // Looked up before the playable test, so a pack without a progressing tour opens neither
        // the tour screen nor the tour pass and only leaves a log line.
        var tour = pack.GetProgressingTour();
        if (tour == null)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "LOBBY:TOURPACK:PROGRESSING_TOUR_IS_EMPTY:PACK_IDX:{0}", index));
            return;
        }
        if (!pack.IsPlayable)
        {
            // The unlock callback takes the pack's code and not the index, because unlocking
            // changes IsPlayable and with it the pack's place in the sort order.
            PlayCoverMusic(pack);
            TourPassHelper.ShowTourPass(pack, null, () => OnTourPackUnlocked(pack.Code));
            return;
        }
        GotoTour(new TourPlay.OpenOptions
        {
            packId = tour.PackageId,
            selectedCategory = TourPlay.ToCategory(tour.PatternType),
            lastTourCode = tour.Code,
        });
    }

    private void OnTourPackUnlocked(long packCode)
    {
        if (View == null)
        {
            return;
        }
        // The rebuild must come before IndexOfPack, which searches the new list. With 3 and 7
        // playable and 1 locked the order is 3, 7, 1; once 1 is unlocked it is 1, 3, 7, and the
        // focus goes to index 0 instead of 2.
        ResetSelectTourViewDatas();
        View.UpdateSelectTourViewDatas(tourPackViewDatas);
        SelectPage?.SetFocus(IndexOfPack(packCode), false, false);
        TourPassController.Close(true);
        BackgroundAnimateImage.SetBackground(Background.TourPack);
    }

    private void GotoTour(TourPlay.OpenOptions options)
    {
        // A screen change already under way wins, so a second tap starts neither another fade nor
        // another indicator.
        if (IsCurrentState(StateGotoNextPresent))
        {
            return;
        }
        // Cleared before the fade, since the page checks test it and could otherwise restart the
        // entry chain in the middle of the change.
        isIdle = false;
        bool done = false;
        // The second condition ends the indicator when the lobby closes without the completion
        // callback having run.
        LoadingIndicator.On(() => done || !IsPresentOpened, IndicatorDelay);
        SetStateGotoNextPresentWithFO(typeof(TourPlay), FadeOut, options, null, () => done = true);
    }

    /// <summary>The first Easy stage's music of the pack, as a solo preview.</summary>
    public static void PlayCoverMusic(Tour.Package pack)
    {
        // A pack without an Easy tour at index 0, or a tour without music, starts nothing here.
        var music = pack.GetTourAtIndex(PatternType.Easy, 0)?.Music;
        if (music != null)
        {
            BgmManager.Play(music.UnsafeRawAccess, true, true);
        }
    }

    /// <summary>The clear rate of a pack: cleared over all stages (at least one), 0 for a pack that is not playable.</summary>
    public static float ClearRate(Tour.Package pack) =>
        pack.IsPlayable ? pack.QueryClearedStageCount() / (float)Math.Max(1, pack.QueryStageCount) : 0f;

    private void OnDetectNextFocus(int index)
    {
        var page = SelectPage;
        if (View == null || page == null || tourPackViewDatas?[index] is not ManagedPackViewData { pack: { } pack })
        {
            return;
        }
        float x = ClearRate(pack);
        // The bar below takes the exact fraction and the text a whole percent, with halves going
        // to the even number: 1 of 8 stages is 12.5 and shows 12, 3 of 8 is 37.5 and shows 38.
        page.ProgressionPercent = (float)Math.Round(x * 100.0, MidpointRounding.ToEven);
        page.progressionAmount = x;
        // Both button states lead to OnSelectTourPack through the page's Next event, and that
        // method branches on the same IsPlayable.
        page.SetButtonState(pack.IsPlayable ? SelectTourPage.ButtonState.Select : SelectTourPage.ButtonState.Unlock);
        PlayCoverMusic(pack);
    }

    // ---- the league page ----

    private void SetLeagueTexts()
    {
        // Assigned ahead of the page test, so the snapshot is refreshed even when there is no
        // league page to write to.
        leagueSchedule = LeagueSchedule.IsOpened ? LeagueSchedule.CurrentSchedule : null;
        var my = LeaguePageView?.MyLeaguePage;
        if (my == null)
        {
            return;
        }
        my.TotalRankingString = Locale.Text(20011001, "TOTAL RANKING_");
        string format = Locale.Text(20011002, "COMPOSER RANKING_ {0}");
        var names = new string[3];
        for (int i = 0; i < names.Length; i++)
        {
            // A missing schedule or composer puts an empty name into the heading, so the array
            // keeps its three entries and their positions.
            names[i] = string.Format(CultureInfo.InvariantCulture, format, leagueSchedule?.GetComposerAtIndex(i)?.Name ?? string.Empty);
        }
        my.ComposerRankingStrings = names;
        var feed = my.FeedListView;
        if (feed != null)
        {
            // The hour texts use placeholder 1 and the minute texts placeholder 2, so whatever
            // formats them has to pass hours and minutes at those positions. Singular and plural
            // are separate strings.
            feed.TimeHoursFormat = Locale.Text(20000071, "{1} hrs_");
            feed.TimeHourFormat = Locale.Text(20000072, "{1} hr_");
            feed.TimeMinutesFormat = Locale.Text(20000073, "{2} mins_");
            feed.TimeMinuteFormat = Locale.Text(20000074, "{2} min_");
            feed.TimeFewAgoText = Locale.Text(20000075, "few ago_");
        }
    }

    public void SetLeagueInfo(League league)
    {
        var timer = league.GetTimer();
        // The label counts down on the league's own timer and also gets that timer's duration,
        // converted from milliseconds to seconds.
        LeaguePageView?.SetLeagueInfoLabels(league.MedalPath, Content.League.TierToString(league.Tier), Content.League.TimerFormat,
            new TimerLabel.Data(timer, TimerLabel.Type.Decrease, Ext.Timer.ToSeconds(timer.GetDurationMs())));
    }

    /// <summary>Today's composers with their new-arrival marks, for a player without a league score.</summary>
    public void SetNoLeaguePage(LeagueSchedule? schedule)
    {
        var page = LeaguePageView?.NoLeaguePage;
        if (page == null)
        {
            return;
        }
        string text = Locale.Text(20010003, "NEW ARRIVAL_");
        // The loop runs over the page's labels, not the schedule's composers. Labels without a
        // composer are written empty, so no name from an earlier layout stays behind.
        for (int i = 0; i < page.ComposerLabelCount; i++)
        {
            var label = page.GetComposerLabel(i);
            var composer = schedule?.GetComposerAtIndex(i);
            if (label == null)
            {
                continue;
            }
            if (composer == null)
            {
                label.SetLabel(new TodayComposerLabel.Data(null, string.Empty, false, text));
                continue;
            }
            var music = composer.GetRotationMusic();
            // The mark belongs to the pack that holds the composer's rotation music. Without such
            // music, an open tour service or a matching pack, the pattern below yields false.
            var pack = music != null && Tour.IsOpened ? Tour.GetPackageAtMusicCode(music.Code) : null;
            var image = CdnLoader.GetLargeComposer(composer);
            label.SetLabel(new TodayComposerLabel.Data(image, composer.Name, pack is { IsNewArrival: true }, text));
            // A composer without an image keeps the name, and just the picture is hidden.
            label.composerInfo?.PictureVisible(image != null);
        }
    }

    /// <summary>
    /// ResetLeagueLayout calls this for a score of 1 or more. The feed half returns by itself when
    /// the feed service is closed, and the ranking is still filled.
    /// </summary>
    public void SetMyLeaguePage(League league, LeagueSchedule? schedule)
    {
        SetMyLeagueFeedData();
        SetMyLeagueRankingData(league, schedule);
    }

    public void SetMyLeagueFeedData()
    {
        var my = LeaguePageView?.MyLeaguePage;
        if (my == null || !LeagueFeed.IsOpened)
        {
            return;
        }
        var rows = new LeagueFeedViewDatas();
        LeagueFeedHelper.SetFeedViewDatas(LeagueFeed.GetFeeds(), rows);
        my.ResetNewsFeedViewDatas(rows);
        my.NotificationCount = LeagueFeed.NewFeedsCount;
    }

    public void SetMyLeagueRankingData(League league, LeagueSchedule? schedule)
    {
        var my = LeaguePageView?.MyLeaguePage;
        if (my == null)
        {
            return;
        }
        var pages = new LeagueRankingPageViewDatas();
        var total = new LeagueRankingViewDatas();
        RankingHelper.SetTotalLeagueRankingViewDatas(league, total);
        pages.Add(new LeagueRankingPageViewData { rankingViewDatas = total });
        // Page 0 is the total ranking and composer i takes page i + 1. A missing composer still
        // adds an empty page to keep that mapping: with three composers and a gap at index 1 there
        // are four pages, and page 2 is empty. Without a schedule the loop does not run, which is
        // why the null-forgiving access inside it holds.
        for (int i = 0; i < (schedule?.ComposerCount ?? 0); i++)
        {
            var composer = schedule!.GetComposerAtIndex(i);
            var rows = new LeagueRankingViewDatas();
            if (composer != null)
            {
                RankingHelper.SetComposerLeagueRankingViewDatas(league, composer, rows);
            }
            pages.Add(new LeagueRankingPageViewData { rankingViewDatas = rows });
        }
        my.TotalRankFigure = TotalRankFigure(league.GetMyStatus(null));
        my.ResetRankingViewDatas(pages);
    }

    /// <summary>The player's place in the group's total ranking and the group's size ("4 / 10"), or the unranked text.</summary>
    public static string TotalRankFigure(League.MyStatus? status) => status == null || status.Rank < 1
        ? Locale.Text(17000005, "UNRANKED")
        : string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}", status.Rank, Locale.Text(14001009, "/"), status.Count);

    /// <summary>A read feed takes its new mark and the page its count from the feed service again.</summary>
    public void UpdateFeedNotice(int index)
    {
        var my = LeaguePageView?.MyLeaguePage;
        if (my == null || !LeagueFeed.IsOpened)
        {
            return;
        }
        var rows = my.FeedViewDatas;
        // One index addresses both the service's feeds and the page's rows, which were filled from
        // GetFeeds, so the two must keep the same order.
        var feed = LeagueFeed.GetFeedAt(index);
        if (rows?[index] is { } row && feed != null)
        {
            row.isNew = feed.IsNew;
        }
        // The mark is changed in place and the same rows are then handed back to the page. A page
        // that had no rows gets an empty set instead of null.
        my.ResetNewsFeedViewDatas(rows ?? new LeagueFeedViewDatas());
        my.NotificationCount = LeagueFeed.NewFeedsCount;
    }
}
