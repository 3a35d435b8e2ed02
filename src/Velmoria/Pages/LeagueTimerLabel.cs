using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The league season's timer: a timer label whose gauge shows the season's progress.</summary>
public class LeagueTimerLabel : TimerLabel
{
    public OptimizedFilledImage? fill;

    protected override void OnUpdateTimer()
    {
        base.OnUpdateTimer();
        if (Object.IsAlive(fill))
        {
            fill!.FillAmount = Progress;
        }
    }
}
