/*
 * Lets the player move between composers and pick a song, keeping the scroll view, the menu and
 * the arrows on the same composer. The selected index lives in composerViewDatas; arrows, menu
 * clicks and data resets all go through SetActiveComposer, which stores it, marks the menu and
 * scrolls. Clicks on songs, speakers, composers and categories are only passed on as this page's
 * own events, so the listener decides what follows. Changing the category binds the same composer
 * set again under the new pattern type.
 */
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>
/// The league's song-selection page: a sideways list of today's composers with their songs, a
/// menu of the composers with the player's rank and best score, arrows and the category buttons.
/// </summary>
public class LeagueSelectPage : BaseView
{
    public enum Event
    {
        SelectMusic = 0,
        SelectSpeaker = 1,
        Category = 2,
        SelectComposer = 3,
    }

    public enum Category
    {
        Easy = 0,
        Normal = 1,
        Technical = 2,
    }

    public LeagueMainScrollView? mainScrollView;
    public PlayCategoryHolder? categories;
    public LeagueComposerViewDatas? composerViewDatas;
    public CommonButton? arrowL;
    public CommonButton? arrowR;
    public MenuViewDatas? menuViewDatas;
    public LeagueMenuNavigator? menuNavigator;

    protected override void OnAwake()
    {
        // Each widget is optional: one that is missing or destroyed is left unbound, and the rest
        // of the page still works.
        if (Object.IsAlive(mainScrollView))
        {
            mainScrollView!.BindEvent(LeagueMainScrollView.Event.SelectMusic, OnClickMusic);
            mainScrollView.BindEvent(LeagueMainScrollView.Event.SelectSpeaker, OnClickSpeaker);
            mainScrollView.BindEvent(LeagueMainScrollView.Event.SelectComposer, OnClickComposer);
        }
        if (Object.IsAlive(arrowL))
        {
            arrowL!.BindClickListener(OnClickMoveLeft);
        }
        if (Object.IsAlive(arrowR))
        {
            arrowR!.BindClickListener(OnClickMoveRight);
        }
        if (Object.IsAlive(categories))
        {
            categories!.OnClickCategoryListener = OnClickCategory;
        }
        if (Object.IsAlive(menuNavigator))
        {
            // A menu click takes the same route as the arrows, so the stored index, the menu mark
            // and the scroll position change together.
            menuNavigator!.OnClickMenuListener = (index, _) => SetActiveComposer(index, false);
        }
    }

    public LeagueMainScrollView? MainScrollView => mainScrollView;
    public LeagueMenuNavigator? MenuNavigator => menuNavigator;
    public CommonButton? ArrowL => arrowL;
    public CommonButton? ArrowR => arrowR;
    public LeagueComposerViewDatas? ComposerViewDatas { get => composerViewDatas; set => composerViewDatas = value; }
    public MenuViewDatas? MenuViewDatas { get => menuViewDatas; set => menuViewDatas = value; }
    public int CategoryCount => Object.IsAlive(categories) ? categories!.CategoryCount : 0;

    public int SelectedCategory
    {
        get => Object.IsAlive(categories) ? categories!.SelectedCategory : 0;
        // The pattern type is set before the rebind so that the lists are bound under the new
        // category. Passing null keeps the current composer set, and the selected composer stays
        // selected. No Category event is raised here; that comes only from a click.
        set
        {
            if (Object.IsAlive(mainScrollView))
            {
                mainScrollView!.PatternType = value;
            }
            if (Object.IsAlive(categories))
            {
                categories!.SelectedCategory = value;
            }
            ResetComposerViewDatas(null);
        }
    }

    /// <summary>
    /// Null means "bind the current set again". Without a live scroll view the call returns before
    /// storing anything; the ComposerViewDatas setter stores a set without binding it.
    /// </summary>
    public void ResetComposerViewDatas(LeagueComposerViewDatas? viewDatas)
    {
        if (!Object.IsAlive(mainScrollView))
        {
            return;
        }
        if (viewDatas != null)
        {
            composerViewDatas = viewDatas;
        }
        mainScrollView!.ToController<LeagueMainScrollView.Pages>()?.ResetByViewDataReference(composerViewDatas);
        // The selection is read from the set just bound, so a new set brings its own selected
        // composer, and the menu and scroll position follow it.
        SetActiveComposer(SelectedComposer, false);
    }

    /// <summary>
    /// Gives null for a category that has no button: with two buttons, Technical (2) fails the
    /// check 2 &lt; 2.
    /// </summary>
    public PlayCategoryButton? GetCategory(Category cat) =>
        Object.IsAlive(categories) && (int)cat >= 0 && (int)cat < CategoryCount ? categories!.Item((int)cat) : null;

    /// <summary>
    /// Changes the stored index and the menu mark but leaves the list where it is;
    /// SetActiveComposer adds the scroll. The index is stored as given, so callers keep it in
    /// range.
    /// </summary>
    public void SelectComposer(int index, bool animate)
    {
        SetComposerSelectedIndex(index);
        if (Object.IsAlive(menuNavigator))
        {
            menuNavigator!.Select(index);
        }
    }

    public void SetActiveComposer(int index, bool animate)
    {
        SelectComposer(index, false);
        if (Object.IsAlive(mainScrollView))
        {
            mainScrollView!.ToScroll(index, animate);
        }
    }

    /// <summary>
    /// Without a composer set this is −1, the value for no selection.
    /// </summary>
    public int SelectedComposer => composerViewDatas?.SelectedIndex ?? -1;

    public void SetComposerSelectedIndex(int index)
    {
        if (composerViewDatas != null)
        {
            composerViewDatas.SelectedIndex = index;
        }
    }

    public int LocalToPageIndex(int localIndex) => localIndex;

    public void OnClickMoveLeft()
    {
        if (composerViewDatas != null)
        {
            // Stops at the first composer without wrapping round: from 0, Max(0, −1) stays 0. With
            // nothing selected (−1) it also lands on 0.
            SetActiveComposer(Math.Max(0, SelectedComposer - 1), false);
        }
    }

    public void OnClickMoveRight()
    {
        if (composerViewDatas != null)
        {
            // Stops at the last composer: with four composers and index 3 selected, Min(3, 4)
            // stays 3. From no selection (−1) it goes to 0.
            SetActiveComposer(Math.Min(composerViewDatas.Count - 1, SelectedComposer + 1), false);
        }
    }

    /// <summary>Marks row <paramref name="index"/> of the selected composer as previewed and focused; every other list loses its mark and focus.</summary>
    public void PlayMusic(int category, int index)
    {
        if (composerViewDatas == null || composerViewDatas.Count == 0)
        {
            return;
        }
        int selected = SelectedComposer;
        for (int c = 0; c < composerViewDatas.Count; c++)
        {
            var rows = composerViewDatas[c]?.SongsOf(category);
            if (rows == null)
            {
                continue;
            }
            // With composer 1 selected and index 2, only row 2 of composer 1 gets the play mark
            // and only that list gets focus 2; the others get −1. Clearing the rest in the same
            // pass keeps a single preview marked within the category. Only the data changes here;
            // no list is reset or refreshed.
            bool mine = c == selected;
            for (int r = 0; r < rows.Count; r++)
            {
                rows[r]!.play = mine && r == index;
            }
            rows.Focused = mine ? index : -1;
        }
    }

    public void ResetMenuViewDatas(MenuViewDatas? viewDatas)
    {
        // Null redraws the menu from the entries already held. A new set is stored even when there
        // is no navigator to show it.
        if (viewDatas != null)
        {
            menuViewDatas = viewDatas;
        }
        if (!Object.IsAlive(menuNavigator) || menuViewDatas == null)
        {
            return;
        }
        for (int n = 0; n < menuNavigator!.MenuCount; n++)
        {
            // Entries match menu slots by position; a slot that is not a LeagueMenuElement, or
            // whose entry is null, keeps what it shows.
            if (menuNavigator.GetMenu(n) is LeagueMenuElement element && menuViewDatas[n] is { } entry)
            {
                element.SetLeagueMenu(entry.Icon, entry.name, entry.rank, entry.bestScore);
            }
        }
    }

    /// <summary>
    /// Sets the flag on the data of every composer; the bound views are not refreshed from here.
    /// </summary>
    public void SetUseTimer(bool value)
    {
        if (composerViewDatas == null)
        {
            return;
        }
        for (int i = 0; i < composerViewDatas.Count; i++)
        {
            composerViewDatas[i]!.resetTimer = value;
        }
    }

    public void OnClickMusic(int evt, object? arg) => DoEvent(Event.SelectMusic, arg);

    public void OnClickSpeaker(int evt, object? arg) => DoEvent(Event.SelectSpeaker, arg);

    public void OnClickComposer(int evt, object? arg) => DoEvent(Event.SelectComposer, arg);

    public void OnClickCategory(int cat) => DoEvent(Event.Category, cat);
}
