/*
 * Passes the league's title and count-down on to their components; SetTimer sets the paint format
 * before the data, so that a repaint caused by the data already uses the new format.
 */
using Orvane.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The league's title with its medal and count-down.</summary>
public class LeagueInfoPage : BaseView
{
    public LeagueTierObject? leagueTierObject;
    public Text? title;
    public TimerLabel? timer;

    public LeagueTierObject? LegaueTierObject => leagueTierObject;
    public string Title { get => ViewLayout.GetText(title); set => ViewLayout.SetText(title, value); }

    public string? TimerFormat
    {
        set
        {
            if (Object.IsAlive(timer))
            {
                timer!.PaintFormat = value;
            }
        }
    }

    public void SetTimer(string? format, TimerLabel.Data data)
    {
        TimerFormat = format;
        timer?.SetData(data);
    }
}
