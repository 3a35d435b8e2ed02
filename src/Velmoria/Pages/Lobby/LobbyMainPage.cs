using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The lobby's home page: the task bar whose button i raises event i (the top bar with the player's account stands over it on a canvas of its own).</summary>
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


    public LobbyTaskBar? TaskBar => taskBar;

    protected override void OnAwake()
    {
        if (Object.IsAlive(taskBar))
        {
            taskBar!.BindEvent(LobbyTaskBar.Event.Click, (_, arg) => DoEvent(arg is int i ? i : 0, null));
        }
    }
}
