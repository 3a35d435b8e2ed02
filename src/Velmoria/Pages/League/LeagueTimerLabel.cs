using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The league season's timer: a timer label whose gauge shows the season's progress.</summary>
public class LeagueTimerLabel : TimerLabel
{
    public Gauge? gauge;

    /// <summary>The gauge's fill (0 to 1); without a gauge only the time text changes.</summary>
    public float Gauge
    {
        get => Object.IsAlive(gauge) ? gauge!.FillAmount : 0f;
        set
        {
            if (Object.IsAlive(gauge))
            {
                gauge!.FillAmount = value;
            }
        }
    }

    protected override void OnUpdateTimer()
    {
        base.OnUpdateTimer();
        Gauge = Progress;
    }
}
