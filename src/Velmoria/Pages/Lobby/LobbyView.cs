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
    private int leagueState;

    public void SetState(State value)
    {
        state = value;
        mainPage?.SetVisible(value == State.MainPage);
        selectTourPage?.SetVisible(value == State.SelectPage);
    }

    /// <summary>The league page's state (0 no league, 1 in a league), shown by every league-state part.</summary>
    public int LeagueState
    {
        get => leagueState;
        set
        {
            leagueState = value;
            IndexableComponent.SetIndexIterate(leagueStates, value);
        }
    }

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
