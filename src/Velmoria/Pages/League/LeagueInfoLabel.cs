/*
 * Shows the texts, medal and season timer of the player's league and keeps them aligned. OnEnable
 * only raises doLateUpdate; LateUpdate acts on that flag and runs UpdateAlignment, so the layout
 * comes after the frame's Update calls. UpdateAlignment can also be called directly, as
 * LeagueMainLabel does when it awakes.
 */
using Orvane.UI;
using Velmoria.UI;
using Object = Orvane.Object;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>The player's league: tier medal, tier grade, description and season timer.</summary>
public class LeagueInfoLabel : ManagedUIComponent
{
    public LeagueTierObject? leagueTierObject;
    public Text? tierGradeText;
    public Text? description;
    public LeagueTimerLabel? leagueTimerLabel;
    public RectBox? rectBox;
    public ContentSizeFitter?[]? fitters;
    public bool doLateUpdate;

    public LeagueTierObject? LeagueTierObject => leagueTierObject;

    public string TierGradeText
    {
        set => ViewLayout.SetText(tierGradeText, value);
    }

    public string Description
    {
        set => ViewLayout.SetText(description, value);
    }

    public string? TimerFormat
    {
        set
        {
            if (Object.IsAlive(leagueTimerLabel))
            {
                leagueTimerLabel!.PaintFormat = value;
            }
        }
    }

    public void SetTimer(string? format, TimerLabel.Data timerData)
    {
        // The format goes first, so that a repaint caused by the new data already uses it.
        TimerFormat = format;
        if (Object.IsAlive(leagueTimerLabel))
        {
            leagueTimerLabel!.SetData(timerData);
        }
    }

    public void SetTimerVisible(bool value)
    {
        ViewLayout.SetVisible(leagueTimerLabel, value);
    }

    public bool GetTimerVisible() => ViewLayout.IsVisible(leagueTimerLabel);

    /// <summary>Lays the fitters out horizontally only, then the box.</summary>
    public void UpdateAlignment()
    {
        // The fitters go first because the box is to be aligned with the sizes they produce; the
        // other order would use the old sizes.
        ViewLayout.Fit(fitters, false);
        ViewLayout.Align(rectBox);
    }

    protected override void OnEnable() => doLateUpdate = true;

    protected override void LateUpdate()
    {
        if (ViewLayout.TakeLateUpdate(ref doLateUpdate))
        {
            UpdateAlignment();
        }
    }
}
