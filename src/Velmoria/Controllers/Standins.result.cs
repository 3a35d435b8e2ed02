/*
 * Answers experience, rank-up, ranking and detail requests inside the call itself, so their
 * callbacks have run before the method returns. The composer page does more: Open stores the page
 * in a static field, fills it with composers and songs, and binds song selection to SelectMusic,
 * which reports to the static listeners. Close on the composer and detail controllers drops their
 * listeners, so they have to be set again for the next opening.
 */
using Content;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.View;

namespace Velmoria.Controllers;

// stand-in: replaced when the real one lands
public static class ExpController
{
    public static void PlayAndApply(Action? endCallback) => endCallback?.Invoke();

    public static void Close() { }
}

// stand-in: replaced when the real one lands
public static class RankUpController
{
    /// <summary>
    /// The listener is told false at once, within this call.
    /// </summary>
    public static void Open(Action<bool>? onLoaded) => onLoaded?.Invoke(false);

    /// <summary>
    /// The callback runs before false is returned, so a caller that also continues on false would
    /// continue twice.
    /// </summary>
    public static bool ShowMusicRanking(Ranking.MyRank? prev, Ranking.MyRank? next, Game.PrevResult? prevResult, Game.Result? nextResult,
        Orvane.Sprite? largeComposer, Action? endCallback)
    {
        endCallback?.Invoke();
        return false;
    }

    public static bool ShowTotalRanking(Ranking.MyRank? prev, Ranking.MyRank? next, Game.PrevResult? prevResult, Game.Result? nextResult, Action? endCallback)
    {
        endCallback?.Invoke();
        return false;
    }

    public static void OpenLeagueTotalRankUp(League? league, long prevIndex, long newIndex, Action? doneCallback) => doneCallback?.Invoke();

    public static void Close() { }
}

// stand-in: replaced when the real one lands
public static class RankingHelper
{
    /// <summary>
    /// The group handed to onLoaded is null, so listeners must accept that; callback follows after
    /// onLoaded.
    /// </summary>
    public static void LoadMusicRankingPage(bool useTimeout, bool force, bool useGetMyRank, int? pageIndex, long patternId, PatternType patternType,
        Action<long, PatternType, Ranking.Group?>? onLoaded, Action? callback = null)
    {
        onLoaded?.Invoke(patternId, patternType, null);
        callback?.Invoke();
    }

    public static void LoadTotalRankingPage(bool useTimeout, bool force, bool useGetMyRank, int? pageIndex, long packId, PatternType type,
        Action<PatternType, Ranking.Group?>? onLoaded, Action? callback = null)
    {
        onLoaded?.Invoke(type, null);
        callback?.Invoke();
    }
}

// stand-in: replaced when the real one lands
public static class ComposerPageController
{
    public enum MusicState { Available = 0, Locked = 1 }

    public enum Situation { Collection = 0 }

    private static ComposerPage? page;

    public static Action<Music?, MusicState>? SelectListener { get; set; }

    public static Action<Music?>? PlayListener { get; set; }

    public static Action<Composer?>? SelectComposerListener { get; set; }

    /// <summary>
    /// Follows the page reference alone: opening with a null view leaves this false, although
    /// onLoaded still runs.
    /// </summary>
    public static bool IsOpened => page != null;

    // Fills the page with every composer and their songs so the screen has something to choose from.
    public static void Open(MusicStatus? mstatus, ComposerStatus? cstatus, ComposerPage? view, Situation situation, int startComposerIndex,
        int willPlayMusicIndex, PatternType? patternType, Action? onLoaded, bool rotation)
    {
        page = view;
        // Rows are built and the select event is bound only when there is a view and both
        // catalogues are open; otherwise only the page is stored.
        if (view != null && Composer.IsOpened && Music.IsOpened)
        {
            var list = new List<ComposerViewData>();
            for (int i = 0; i < Composer.Count; i++)
            {
                var c = Composer.GetComposerAtIndex(i);
                // Holds one song list per pattern category, 0 to 2, and each list repeats the
                // composer's songs with that category's difficulty and lock state.
                var songs = new MusicViewDatas?[3];
                for (int cat = 0; cat < 3; cat++)
                {
                    songs[cat] = new MusicViewDatas();
                    foreach (var m in (c?.CollectableMusics ?? (IReadOnlyList<Music>)Array.Empty<Music>()))
                    {
                        var p = m[Music.GetPatternTypeByIterate(cat)];
                        // A song counts as open only if it has this pattern, a status was passed
                        // and that status unlocks it; with a null status all songs show as locked.
                        bool open = p != null && mstatus != null && mstatus.IsUnlockedByType(p.Code, p.Type);
                        // A missing pattern gives difficulty 0, and Math.Max stops a negative one
                        // from wrapping in the cast to uint, where -1 would become 4294967295.
                        songs[cat]!.Add(new MusicViewData
                        {
                            title = m.Title, patternType = (uint)cat, difficult = (uint)Math.Max(0, p?.Difficult ?? 0),
                            state = open ? MusicButton.State.Opened : MusicButton.State.Locked,
                        });
                    }
                }
                list.Add(new ComposerViewData { name = c?.Name ?? string.Empty, statPoint = 1, musicViewDatas = songs, small = ViewSkin.Shared.disc, large = ViewSkin.Shared.disc });
            }
            // The inner Max keeps the upper bound at 0 for an empty list, since Math.Clamp throws
            // when max is below min. With 12 composers, a start index of 20 becomes 11.
            view.ComposerViewDatas.SelectedIndex = Math.Clamp(startComposerIndex, 0, Math.Max(0, list.Count - 1));
            view.RebuildComposers(list.ToArray());
            view.BindEvent(ComposerPage.Event.SelectMusic, (_, arg) => SelectMusic(arg is int i ? i : 0));
        }
        onLoaded?.Invoke();
    }

    /// <summary>
    /// An index outside the song list, or no page, gives a null song; both listeners are still
    /// called, with Locked as the state. PlayListener comes before SelectListener.
    /// </summary>
    private static void SelectMusic(int index)
    {
        var c = page == null ? null : Composer.GetComposerAtIndex(page.SelectedComposer);
        var songs = (c?.CollectableMusics ?? (IReadOnlyList<Music>)Array.Empty<Music>());
        var m = index >= 0 && index < songs.Count ? songs[index] : null;
        // The lock state is judged for the pattern type set in Game at the moment of the click.
        var p = m?[Game.PatternType];
        PlayListener?.Invoke(m);
        var status = Content.Account.GetMyMusicStatus();
        SelectListener?.Invoke(m, p != null && status != null && status.IsUnlockedByType(p.Code, p.Type) ? MusicState.Available : MusicState.Locked);
    }

    /// <summary>
    /// Without a page nothing happens; otherwise the page moves first, so the listener sees it
    /// already on the new composer.
    /// </summary>
    public static void SetActiveComposer(int index, int willPlayMusicIndex, bool animate)
    {
        if (page == null) return;
        page.SetActiveComposer(index, animate);
        SelectComposerListener?.Invoke(Composer.GetComposerAtIndex(index));
    }

    public static void PlayMusic(int index) { }

    public static void Close()
    {
        page = null;
        SelectListener = null;
        PlayListener = null;
        SelectComposerListener = null;
    }
}

// stand-in: replaced when the real one lands
public static class ComposerPageHelper
{
    public static void ShowLockedMusicPopup(Tour.Package? pack, Tour? tour, Action? onClickListener, Action<Popup.Result>? resultCallback) =>
        resultCallback?.Invoke(new Popup.Result());

}

// stand-in: replaced when the real one lands
public static class PlayDetailPageController
{
    public enum Situation { Tour = 0, Collection = 1, League = 2 }

    public static Action<int, bool>? ItemClickListener { get; set; }

    public static Action? NextClickListener { get; set; }

    public static bool IsShown { get; private set; }

    public static void Open(Situation situation, Action? onLoaded) => onLoaded?.Invoke();

    /// <summary>
    /// The group goes into the shared Game.RankingGroup, and Hide and Close both leave it there;
    /// the pattern is not kept.
    /// </summary>
    public static void ShowCollection(Ranking.Group? group, Music.Pattern? pattern)
    {
        Game.RankingGroup = group;
        IsShown = true;
    }

    public static void Hide() => IsShown = false;

    public static void Close()
    {
        IsShown = false;
        ItemClickListener = null;
        NextClickListener = null;
    }
}
