using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The lobby's home page: the top bar's nickname, and the task bar whose button i raises event i.</summary>
public class LobbyMainPage : BaseView
{
    public enum Event
    {
        Piano = 0,
        Shop = 1,
        Post = 2,
        Info = 3,
        Tour = 4,
        Collection = 5,
        League = 6,
    }

    public LobbyTaskBar? taskBar;

    /// <summary>The top bar's nickname, filled by the lobby's presenter.</summary>
    public Orvane.UI.Text? nickname;

    public LobbyTaskBar? TaskBar => taskBar;

    protected override void OnAwake()
    {
        if (Object.IsAlive(taskBar))
        {
            taskBar!.BindEvent(LobbyTaskBar.Event.Click, (_, arg) => DoEvent(arg is int i ? i : 0, null));
        }
    }
}
