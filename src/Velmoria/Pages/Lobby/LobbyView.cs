/*
 * Switches the lobby between its main page and the tour selection, and passes league state and
 * tour data down to the pages. SetState records the state and shows one of the two pages while
 * hiding the other. The league page stands outside that switch: it is shown through its own
 * visibility method, and LeagueState changes what it displays.
 */
using Ext.Orvane3D;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>Root view of the lobby: its main page and the tour-pack selection, switched by state.</summary>
public class LobbyView : PresentView
{
    public enum State
    {
        MainPage = 0,
        SelectPage = 1,
    }

    public enum Event
    {
        Logo = 0,
    }

    public State state;
    public BaseView? mainPage;
    public BaseView? selectTourPage;
    public BaseView? leaguePage;
    public IndexableComponent[]? leagueStates;
    public ActiveOptimizer? activeOptimizer;
    private LeaguePage.State leagueState;

    public void SetState(State value)
    {
        state = value;
        mainPage?.SetVisible(value == State.MainPage);
        selectTourPage?.SetVisible(value == State.SelectPage);
    }

    /// <summary>The league page's state: the page shows it, and every league-state part takes its index.</summary>
    public LeaguePage.State LeagueState
    {
        get => leagueState;
        set
        {
            leagueState = value;
            (leaguePage as LeaguePage)?.SetState(value);
            // Runs even when leaguePage is absent or of another type, so the parts still follow
            // the state.
            IndexableComponent.SetIndexIterate(leagueStates, (int)value);
        }
    }

    /// <summary>
    /// This and the next method change visibility alone and leave state untouched, so state tells
    /// only what SetState last received.
    /// </summary>
    public void SetMainPageVisible(bool value) => mainPage?.SetVisible(value);

    public void SetSelectTourPageVisible(bool value) => selectTourPage?.SetVisible(value);

    public void SetLeaguePageVisible(bool value) => leaguePage?.SetVisible(value);

    public void OnClickLogo() => DoEvent(Event.Logo, null);

    public void UpdateSelectTourViewDatas(SelectTourViewDatas? viewDatas) { if (viewDatas != null) (selectTourPage as SelectTourPage)?.ResetViewDatas(viewDatas); }

    public BaseView? MainPage => mainPage;
    public BaseView? SelectTourPage => selectTourPage;
    public BaseView? LeaguePage => leaguePage;
    public ActiveOptimizer? ActiveOptimizer => activeOptimizer;
}
