/*
 * Feeds the play-detail page from the dialog's Params. OnBuild hands over the fixed titles and
 * option texts, and OnRefresh the data that can change, choosing the ranking or the quest layout
 * by situation. The selectors only store their texts at build; the indexes set during a refresh
 * are what paint them. Both steps do nothing beyond their base call without Params or a live view.
 */
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>
/// The pre-play dialog: hosts the play-detail page, hands it its titles and option texts when built
/// and the short ranking or the league day's quests, the items, the piano and the ticket icon on
/// every refresh.
/// </summary>
public class PlayDetailPagePopup : Popup
{
    public const string TemplateName = "Content/PlayDetailPagePopup";

    public enum Situation
    {
        Tour = 0,
        Collection = 1,
        League = 2,
    }

    public new class Params : Popup.Params
    {
        public Situation situation;
        public string? rankingTitle;
        public string? rankingDetailText;
        public string? tourButtonText;
        public string? songButtonText;
        public string? speedTitle;
        public string[]? speedTexts;
        public string? fadeTitle;
        public string[]? fadeTexts;
        public string? pianoTitle;
        public string? itemTitle;
        /// <summary>
        /// Position in speedTexts, not a speed value; the selector clamps it into the range of the
        /// texts.
        /// </summary>
        public int speed;
        /// <summary>
        /// Position in fadeTexts, clamped in the same way; it reaches the view as the index of the
        /// fade selector.
        /// </summary>
        public int noteVisibleOption;
        public PianoViewData? pianoViewData;
        public TourPageViewData? tourPageViewData;
        public RankingViewDatas? rankingListViewDatas;
        public DailyQuestInfo.Data? dailyQuestInfoData;
        public GameItemViewData? gameItemViewData;
        public PlayDetailPageView.TicketType ticketType;
    }

    public Situation situation;
    public PlayDetailPageView? view;

    public PlayDetailPageView? View => view;

    protected override void OnBuild()
    {
        base.OnBuild();
        var p = GetParam<Params>();
        if (p == null || !IsAlive(view))
        {
            return;
        }
        // Missing texts become empty strings, so a template's placeholder can't stay on screen.
        view!.SpeedTitle = p.speedTitle ?? string.Empty;
        view.SetSpeedTexts(p.speedTexts);
        view.FadeTitle = p.fadeTitle ?? string.Empty;
        view.SetFadeTexts(p.fadeTexts);
        view.PianoTitle = p.pianoTitle ?? string.Empty;
        view.ItemTitle = p.itemTitle ?? string.Empty;
        var ranking = view.RankingInfo;
        if (IsAlive(ranking))
        {
            ranking!.DetailText = p.rankingDetailText ?? string.Empty;
            ranking.TourButtonText = p.tourButtonText ?? string.Empty;
            ranking.SongButtonText = p.songButtonText ?? string.Empty;
        }
    }

    protected override void OnRefresh()
    {
        base.OnRefresh();
        var p = GetParam<Params>();
        if (p == null || !IsAlive(view))
        {
            return;
        }
        var ranking = view!.RankingInfo;
        if (IsAlive(ranking))
        {
            // Set here rather than at build, so a changed ranking title shows on the next refresh.
            ranking!.Title = p.rankingTitle ?? string.Empty;
        }
        switch (p.situation)
        {
            case Situation.League:
                // Ranking and quests exclude each other, so each case sets both visibilities; a
                // dialog refreshed with another situation would otherwise keep the former panel.
                ViewLayout.SetVisible(ranking, false);
                ViewLayout.SetVisible(view.DailyQuestInfo, true);
                view.UpdateLeaguePage(p.dailyQuestInfoData, p.gameItemViewData, p.speed, p.noteVisibleOption);
                break;
            case Situation.Tour:
            case Situation.Collection:
                // Must come before UpdatePage, which hides the panel again when there are no
                // ranking rows; in the other order an empty panel would appear.
                ViewLayout.SetVisible(ranking, true);
                ViewLayout.SetVisible(view.DailyQuestInfo, false);
                view.UpdatePage(p.rankingListViewDatas, p.gameItemViewData, p.speed, p.noteVisibleOption);
                break;
        }
        // Runs for each situation, even when UpdatePage stopped early for lack of rows.
        view.SetThumb(p.pianoViewData);
        view.SetTicketType(p.ticketType);
    }

    /// <summary>
    /// Changes only the display. Params keep their ticket type, so the next refresh or
    /// RefreshTicketIcon brings that one back.
    /// </summary>
    public void SetTicketType(PlayDetailPageView.TicketType ticketType)
    {
        if (IsAlive(view))
        {
            view!.SetTicketType(ticketType);
        }
    }

    /// <summary>Shows the ticket type of the Params on every cost balloon.</summary>
    public void RefreshTicketIcon()
    {
        var p = GetParam<Params>();
        if (p != null)
        {
            SetTicketType(p.ticketType);
        }
    }
}
