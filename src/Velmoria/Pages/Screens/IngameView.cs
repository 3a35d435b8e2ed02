/*
 * Gathers the events of the play, pause menu and game-over pages into one event set, so a listener
 * binds to this view alone. OnViewAwake makes the bindings; each handler drops the page's
 * arguments and raises the matching Event with null.
 */
using Ext.Orvane3D;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>Root view of the play screen: forwards the pages' pause, continue, retry, leave and ending.</summary>
public class IngameView : PresentView
{
    public enum Event
    {
        Pause = 0,
        Continue = 1,
        Retry = 2,
        Leave = 3,
        Ending = 4,
    }

    // The pages' own event values, which are their keys in the pages' tables.
    private enum PlayEvent { Pause = 0, Ending = 1 }
    private enum PauseMenuEvent { Continue = 0, Leave = 1 }
    /// <summary>
    /// The numbers overlap between pages, so they mean something only together with their page: 0
    /// is Pause, Continue or Retry.
    /// </summary>
    private enum GameoverEvent { Retry = 0, Leave = 1 }

    public ActiveOptimizer? activeOptimizer;
    public CullGraphOptimizer? cullGraphOptimizer;
    public BaseView? playView;
    public BaseView? pauseMenuView;
    public BaseView? gameoverView;

    /// <summary>
    /// A page that is null here is skipped and not bound later. Leave has two sources: value 1 from
    /// either menu arrives as Event.Leave (3), without telling which page sent it.
    /// </summary>
    protected override void OnViewAwake()
    {
        playView?.BindEvent(PlayEvent.Pause, (_, _) => DoEvent(Event.Pause, null));
        playView?.BindEvent(PlayEvent.Ending, (_, _) => DoEvent(Event.Ending, null));
        pauseMenuView?.BindEvent(PauseMenuEvent.Continue, (_, _) => DoEvent(Event.Continue, null));
        pauseMenuView?.BindEvent(PauseMenuEvent.Leave, (_, _) => DoEvent(Event.Leave, null));
        gameoverView?.BindEvent(GameoverEvent.Retry, (_, _) => DoEvent(Event.Retry, null));
        gameoverView?.BindEvent(GameoverEvent.Leave, (_, _) => DoEvent(Event.Leave, null));
    }

    public void OnClickPause() => DoEvent(Event.Pause, null);

    public BaseView? PlayView => playView;
    public BaseView? PauseMenuView => pauseMenuView;
    public BaseView? GameoverView => gameoverView;
    public CullGraphOptimizer? CullGraphOptimizer => cullGraphOptimizer;
    public ActiveOptimizer? ActiveOptimizer => activeOptimizer;
}
