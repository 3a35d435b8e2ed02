/*
 * Fills one composer page with the composer's details, the league timer and the songs of the
 * chosen category. Awake connects the parts' events to the listener fields, which the owning cell
 * sets. SetLabel then either refreshes the song list in place or resets it, and lastMusicViewDatas
 * carries the list object from one call to the next for that decision.
 */
using Orvane;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The content of one league composer page: the composer, the league's tier grade and time left, and the songs of the category.</summary>
public class LeagueMainLabel : ManagedUIComponent
{
    public Action<int>? onClickMusicListener;
    public Action<int>? onClickSpeakerListener;
    public Action<int>? onClickComposerInfo;
    public int index;
    public LeagueMusicViewDatas? lastMusicViewDatas;
    public ComposerInfo? composerInfo;
    public LeagueMusicListView? musicListView;
    public LeagueInfoLabel? leagueInfoLabel;
    public RectTransform? resizerElem;

    protected override void Awake()
    {
        base.Awake();
        if (Object.IsAlive(musicListView))
        {
            // The listener fields are read at click time, so they may be set before or after
            // Awake, and a null one ignores the click. The event's argument has to be a boxed int,
            // or the cast throws.
            musicListView!.BindEvent(LeagueMusicListView.Event.SelectMusic, (_, arg) => onClickMusicListener?.Invoke((int)arg!));
            musicListView.BindEvent(LeagueMusicListView.Event.SelectSpeaker, (_, arg) => onClickSpeakerListener?.Invoke((int)arg!));
        }
        if (Object.IsAlive(composerInfo))
        {
            // Reads index at click time, so a reused page reports the composer it was last filled
            // for.
            composerInfo!.OnClickComposerInfo = () => onClickComposerInfo?.Invoke(index);
        }
        if (Object.IsAlive(leagueInfoLabel))
        {
            leagueInfoLabel!.UpdateAlignment();
        }
    }

    public Action<int>? OnClickMusicListener { get => onClickMusicListener; set => onClickMusicListener = value; }
    public Action<int>? OnClickSpeakerListener { get => onClickSpeakerListener; set => onClickSpeakerListener = value; }
    public Action<int>? OnClickComposerInfo { get => onClickComposerInfo; set => onClickComposerInfo = value; }
    public LeagueMusicViewDatas? LastMusicViewDatas { get => lastMusicViewDatas; set => lastMusicViewDatas = value; }
    public RectTransform? ResizerElem { get => resizerElem; set => resizerElem = value; }
    public ComposerInfo? ComposerInfo => composerInfo;
    public LeagueMusicListView? MusicListView => musicListView;
    public LeagueInfoLabel? InfoLabel => leagueInfoLabel;

    public void SetLabel(LeagueComposerViewData? viewData, int dataIndex, int patternType, bool isScrolling, int selectedIndex, bool useAnim)
    {
        index = dataIndex;
        if (viewData == null)
        {
            return;
        }
        if (Object.IsAlive(composerInfo))
        {
            composerInfo!.Picture = viewData.large;
            composerInfo.ComposerName = viewData.name;
            composerInfo.SetAge(viewData.ageBegin, viewData.ageEnd);
            composerInfo.Era = viewData.era;
            composerInfo.ComposerStatPoint = viewData.statPoint;
        }
        // Done before the song list is looked up, so the timer and tier grade are updated even on
        // a page without a list.
        RefreshTimer(viewData);
        var rows = viewData.SongsOf(patternType);
        var source = Object.IsAlive(musicListView) ? musicListView!.Source : null;
        if (source == null)
        {
            return;
        }
        SongLists.FollowRect(musicListView!.mask, resizerElem);
        // Refreshing in place needs the selected page, pages at rest, the same list object as last
        // time and the caller's consent. A new category on a resting selected page brings another
        // list object, so the songs are reset instead.
        bool refresh = dataIndex == selectedIndex && !isScrolling && ReferenceEquals(rows, lastMusicViewDatas) && useAnim;
        // A category without a list has no focused song, which is passed on as -1.
        int focus = rows?.Focused ?? -1;
        if (refresh)
        {
            source.Refresh();
            source.SetFocus(focus, true);
        }
        else
        {
            source.ResetByViewDataReference(rows);
            source.SetFocus(focus, false);
        }
        // Stored only after the comparison above; set earlier, it would make the list look
        // unchanged on each call.
        lastMusicViewDatas = rows;
    }

    /// <summary>
    /// Touches the timer and tier grade alone, so these can be repainted without resetting the
    /// songs or their scroll position.
    /// </summary>
    public void RefreshTimer(LeagueComposerViewData viewData)
    {
        if (!Object.IsAlive(leagueInfoLabel))
        {
            return;
        }
        leagueInfoLabel!.SetTimer(viewData.timerFormat, viewData.timerData);
        leagueInfoLabel.TierGradeText = viewData.tierGradeText;
    }
}
