/*
 * Connects the parts of the pre-play page: data flows down from the hosting dialog through the
 * Update and Set methods, and user input goes up through DoEvent. Clicks on the page do not change
 * item slots or ranking tabs by themselves; the receiver of the event is expected to call back,
 * for example ToggleItemButton1 or SelectTour. The speed and fade selectors differ, as they step
 * first and then report the new index. UpdatePage and UpdateLeaguePage fill their own panel and
 * share UpdateCommonData for items and selectors. SimpleRankingInfo works the same way for the
 * short ranking, with its own events.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>
/// The body of the pre-play dialog: the short ranking or the league day's quests, the speed and
/// fade selectors, the equipped piano, the two item slots and the ticket-cost balloons.
/// </summary>
public class PlayDetailPageView : BaseView
{
    /// <summary>
    /// The argument depends on the event: Speed and Fade carry the selector's new index, Item the
    /// slot index, SelectUser whatever its caller passed, and Piano and Ranking carry null.
    /// </summary>
    public enum Event
    {
        Speed = 0,
        Fade = 1,
        Piano = 2,
        Item = 3,
        Ranking = 4,
        SelectUser = 5,
    }

    /// <summary>
    /// The value is used directly as the index of each cost balloon, so the numbers must match the
    /// order of the balloons' variants.
    /// </summary>
    public enum TicketType
    {
        MusicPoint = 0,
        Gold = 1,
        Jewel = 2,
        UnlimitMusicPoint = 3,
    }

    public SimpleRankingInfo? rankingInfo;
    public DailyQuestInfo? dailyQuestInfo;
    public Text? speedTitle;
    public OptionSelecter? speed;
    public Text? fadeTitle;
    public OptionSelecter? fade;
    public Text? pianoTitle;
    public Image? pianoBack;
    public Image? pianoTrack;
    public PianoObject? pianoObject;
    public PianoOptionThumbler? optionThumbler;
    public Button? pianoButton;
    public GameItemHolder? items;
    public IndexableComponent?[]? mpBallons;

    protected override void OnAwake()
    {
        if (Object.IsAlive(speed))
        {
            // Assigned, not added: the selector holds a single listener, and setting another one
            // later would cut off the Speed event.
            speed!.OnClickArrawListener = OnClickSpeed;
        }
        if (Object.IsAlive(fade))
        {
            fade!.OnClickArrawListener = OnClickFade;
        }
        pianoButton?.onClick.AddListener(OnClickPiano);
        if (Object.IsAlive(items))
        {
            for (int i = 0; i < items!.GetButtonCount(); i++)
            {
                // A copy per pass is needed because a for loop has one variable that the lambdas
                // would share; with 2 slots both clicks would otherwise report 2.
                int slot = i;
                items[i]?.BindClickListener(() => OnClickItem(slot));
            }
        }
        rankingInfo?.DetailButton?.BindClickListener(OnClickRanking);
    }

    public string SpeedTitle { set => ViewLayout.SetText(speedTitle, value); }
    public string FadeTitle { set => ViewLayout.SetText(fadeTitle, value); }

    public string PianoTitle { get => ViewLayout.GetText(pianoTitle); set => ViewLayout.SetText(pianoTitle, value); }

    /// <summary>
    /// Sprite and enabled flag change together, so the image must not be switched on elsewhere
    /// while it has no sprite.
    /// </summary>
    public Sprite? PianoBack
    {
        get => Object.IsAlive(pianoBack) ? pianoBack!.sprite : null;
        set
        {
            if (Object.IsAlive(pianoBack))
            {
                pianoBack!.sprite = value;
                // No skin shows nothing, not a blank rectangle.
                pianoBack.enabled = value != null;
            }
        }
    }

    public Sprite? PianoTrack
    {
        get => Object.IsAlive(pianoTrack) ? pianoTrack!.sprite : null;
        set
        {
            if (Object.IsAlive(pianoTrack))
            {
                pianoTrack!.sprite = value;
                // No skin shows nothing, not a blank rectangle.
                pianoTrack.enabled = value != null;
            }
        }
    }

    public string ItemTitle
    {
        set
        {
            if (Object.IsAlive(items))
            {
                items!.Title = value;
            }
        }
    }

    /// <summary>
    /// Only stores the texts; the shown value changes when SpeedIndex is set next.
    /// </summary>
    public void SetSpeedTexts(string[]? texts) => speed?.SetTexts(texts);
    public void SetFadeTexts(string[]? texts) => fade?.SetTexts(texts);

    /// <summary>
    /// Clamped by the selector: index 7 with 5 texts selects 4, and without texts it selects 0 and
    /// shows an empty value. Setting it from code raises no Speed event, since only arrow clicks
    /// call the listener.
    /// </summary>
    public int SpeedIndex { set { if (Object.IsAlive(speed)) speed!.Index = value; } }
    public int FadeIndex { set { if (Object.IsAlive(fade)) fade!.Index = value; } }

    /// <summary>
    /// Setting it also starts or stops the arrow animations and locks the arrow buttons; a missing
    /// selector reads as not selectable.
    /// </summary>
    public bool IsSelectableSpeed { get => Object.IsAlive(speed) && speed!.IsSeletable; set { if (Object.IsAlive(speed)) speed!.IsSeletable = value; } }
    public bool IsSelectableFade { get => Object.IsAlive(fade) && fade!.IsSeletable; set { if (Object.IsAlive(fade)) fade!.IsSeletable = value; } }

    public SimpleRankingInfo? RankingInfo => rankingInfo;
    public DailyQuestInfo? DailyQuestInfo => dailyQuestInfo;
    public PianoObject? PianoObject => pianoObject;

    public bool ToggleItemButton1() => Toggle(0);
    public bool ToggleItemButton2() => Toggle(1);

    /// <summary>
    /// Answers whether the slot is checked afterwards. A missing slot also gives false, so the
    /// caller can't tell it from one just unchecked.
    /// </summary>
    private bool Toggle(int slot)
    {
        var b = Object.IsAlive(items) ? items![slot] : null;
        return Object.IsAlive(b) && b!.ToggleChecked();
    }

    public void SetAllItemUnchecked() => items?.SetAllItemUnchecked();

    public void SetTicketType(TicketType type)
    {
        if (mpBallons == null)
        {
            return;
        }
        foreach (var b in mpBallons)
        {
            if (Object.IsAlive(b))
            {
                b!.Index = (int)type;
            }
        }
    }

    /// <summary>For tour and collection: the short ranking rows, then the common parts; no rows hide the panel and change nothing else.</summary>
    public void UpdatePage(RankingViewDatas? rows, GameItemViewData? itemData, int speedIndex, int noteVisibleOption)
    {
        // Returns before the common parts, so items, speed and fade keep their former content.
        // With rows the panel is not shown from here; the caller has to make it visible
        // beforehand.
        if (rows == null)
        {
            ViewLayout.SetVisible(rankingInfo, false);
            return;
        }
        rankingInfo?.SetRankingLabels(rows);
        UpdateCommonData(itemData, speedIndex, noteVisibleOption, true, true);
    }

    /// <summary>One thumb per option of the piano, the rest hidden; then the thumbler re-lays out.</summary>
    public void SetThumb(PianoViewData? piano)
    {
        // No piano leaves the thumbs of the former one in place.
        if (piano == null || !Object.IsAlive(optionThumbler))
        {
            return;
        }
        int count = optionThumbler!.GetThumbCount();
        // Runs over the thumbs, not the options: with 5 thumbs and 3 options, thumbs 0 to 2 show
        // and thumbs 3 and 4 get type 0 and are hidden. Options past the last thumb are dropped.
        for (int i = 0; i < count; i++)
        {
            var option = i < piano.GetOptionCount() ? piano[i] : null;
            optionThumbler.SetThumb(i, option?.type ?? 0, option != null);
        }
        // Follows the loop because the layout depends on which thumbs are now shown.
        optionThumbler.UpdateLayout();
    }

    /// <summary>For the league: the day's quests, then the common parts.</summary>
    public void UpdateLeaguePage(DailyQuestInfo.Data? data, GameItemViewData? itemData, int speedIndex, int noteVisibleOption)
    {
        // Null data is passed on as it is; unlike UpdatePage, the common parts are still updated.
        dailyQuestInfo?.SetInfo(data);
        UpdateCommonData(itemData, speedIndex, noteVisibleOption, true, true);
    }

    /// <summary>The item slots, then both selectors made selectable or not and painted at their indexes.</summary>
    public void UpdateCommonData(GameItemViewData? itemData, int speedIndex, int noteVisibleOption, bool isSelectableSpeed, bool isSelectableFade)
    {
        // Null item data hides the whole item holder, while the selectors below are still set.
        items?.SetItemButtons(itemData);
        IsSelectableSpeed = isSelectableSpeed;
        SpeedIndex = speedIndex;
        IsSelectableFade = isSelectableFade;
        FadeIndex = noteVisibleOption;
    }

    public void OnClickSpeed(int index) => DoEvent(Event.Speed, index);
    public void OnClickFade(int index) => DoEvent(Event.Fade, index);
    public void OnClickPiano() => DoEvent(Event.Piano, null);
    /// <summary>
    /// Only reports the slot; its check mark changes when Toggle or SetAllItemUnchecked is called.
    /// </summary>
    public void OnClickItem(int slot) => DoEvent(Event.Item, slot);
    public void OnClickRanking() => DoEvent(Event.Ranking, null);
    public void OnClickSelectUser(object? arg) => DoEvent(Event.SelectUser, arg);
}

/// <summary>The short ranking panel of the play-detail page: its header button and the tour and song tabs.</summary>
public class SimpleRankingInfo : BaseView
{
    /// <summary>
    /// The numbers overlap those of PlayDetailPageView.Event, so a value has a meaning only
    /// together with the view that raised it.
    /// </summary>
    public enum Event
    {
        Tour = 0,
        Song = 1,
    }

    public CommonButton? button;
    public Text? detailText;
    public PlayCategoryButton? tourButton;
    public PlayCategoryButton? songButton;
    public RankingLabel?[]? rankingLabels;

    protected override void OnAwake()
    {
        if (Object.IsAlive(tourButton))
        {
            tourButton!.BindClickListener(OnClickTour);
            // Both tabs are unlocked here, but neither is selected; that takes SelectTour or
            // SelectSong.
            tourButton.SetState(PlayCategoryButton.State.Unlocked);
        }
        if (Object.IsAlive(songButton))
        {
            songButton!.BindClickListener(OnClickSong);
            songButton.SetState(PlayCategoryButton.State.Unlocked);
        }
    }

    public CommonButton? DetailButton => button;

    public string Title { set { if (button != null) button.Text = value; } }
    public string DetailText { set => ViewLayout.SetText(detailText, value); }
    public string TourButtonText { set { if (tourButton != null) tourButton.Text = value; } }
    public string SongButtonText { set { if (songButton != null) songButton.Text = value; } }

    /// <summary>
    /// Both tabs are set on each call, which keeps exactly one of them on whatever was selected
    /// before. The same holds for SelectSong.
    /// </summary>
    public void SelectTour()
    {
        tourButton?.SetActivate(PlayCategoryButton.Activate.On);
        songButton?.SetActivate(PlayCategoryButton.Activate.Off);
    }

    public void SelectSong()
    {
        tourButton?.SetActivate(PlayCategoryButton.Activate.Off);
        songButton?.SetActivate(PlayCategoryButton.Activate.On);
    }

    public int GetRankingLabelCount() => rankingLabels?.Length ?? 0;

    /// <summary>Label i shows row i; labels past the rows are emptied and hidden.</summary>
    public void SetRankingLabels(RankingViewDatas? rows)
    {
        if (rows == null)
        {
            // Null rows leave the labels as they were; hiding the panel in that case is left to
            // PlayDetailPageView.UpdatePage.
            return;
        }
        for (int i = 0; i < GetRankingLabelCount(); i++)
        {
            SetRankingLabel(i, rows[i]);
        }
    }

    /// <summary>A label is shown only for a row with a score text.</summary>
    public void SetRankingLabel(int index, RankingViewData? row)
    {
        if (rankingLabels == null || index < 0 || index >= rankingLabels.Length || !Object.IsAlive(rankingLabels[index]))
        {
            return;
        }
        var label = rankingLabels[index]!;
        // Called for a null row too, so a hidden label does not keep the previous player's data.
        label.SetLabel(row);
        // Tests for null only: a row whose score is an empty string still shows, while a null row
        // or a null score hides the label.
        ViewLayout.SetVisible(label, row?.score != null);
    }

    /// <summary>
    /// Raises the event without moving the selection, so the tab stays as it is until SelectTour is
    /// called.
    /// </summary>
    public void OnClickTour() => DoEvent(Event.Tour, null);
    public void OnClickSong() => DoEvent(Event.Song, null);
}
