/*
 * Switches the lobby between two sub-pages, one for a player without a league and one for a player
 * in a league, and passes their input on as its own events. OnAwake connects the start button, the
 * composer labels and the feed. SetState stores the state, shows the matching sub-page and aligns
 * it. Tier text and timer go to both sub-pages, regardless of which is visible.
 */
using Velmoria.Cdn;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The lobby's league page: the invitation to today's league, or the player's league with its feed and rankings.</summary>
public class LeaguePage : BaseView
{
    public enum State
    {
        NoLeague = 0,
        MyLeague = 1,
    }

    public enum Event
    {
        LeagueStart = 0,
        RefreshFeed = 1,
        SelectFeed = 2,
        SelectLeagueComposer = 3,
    }

    public State state;
    public NoLeaguePage? noLeaguePage;
    public MyLeaguePage? myLeaguePage;

    protected override void OnAwake()
    {
        if (Object.IsAlive(noLeaguePage))
        {
            noLeaguePage!.OnClickLeagueStart = OnLeagueStart;
            for (int i = 0; i < noLeaguePage.ComposerLabelCount; i++)
            {
                // A for loop has a single variable shared by its lambdas, so each listener needs
                // its own copy. With three labels and no copy, each tap would report 3, the value
                // of i after the loop.
                int at = i;
                var label = noLeaguePage.GetComposerLabel(i);
                label?.Button?.onClick.AddListener(() => OnSelectLeagueComposer(at));
            }
        }
        // An argument that is not an int, null included, is reported as feed index 0.
        myLeaguePage?.BindEvent(MyLeaguePage.Event.SelectFeed, (_, arg) => OnSelectFeed(arg is int i ? i : 0));
    }

    public State GetState() => state;

    /// <summary>Shows the sub-page of the state and hides the other; any other value hides both.</summary>
    public void SetState(State value)
    {
        // Stored first because UpdateAlignment, called at the end, chooses the sub-page by this
        // field.
        state = value;
        ViewLayout.SetVisible(noLeaguePage, false);
        ViewLayout.SetVisible(myLeaguePage, false);
        if (value == State.MyLeague)
        {
            ViewLayout.SetVisible(myLeaguePage, true);
        }
        else if (value == State.NoLeague)
        {
            ViewLayout.SetVisible(noLeaguePage, true);
        }
        // Runs after the visibility changes, so the sub-page is aligned while it is shown.
        UpdateAlignment();
    }

    public void UpdateAlignment()
    {
        if (state == State.MyLeague)
        {
            myLeaguePage?.UpdateAlignment();
        }
        else if (state == State.NoLeague)
        {
            noLeaguePage?.UpdateAlignment();
        }
    }

    public NoLeaguePage? NoLeaguePage => noLeaguePage;
    public MyLeaguePage? MyLeaguePage => myLeaguePage;
    public LeagueInfoLabel? LeagueInfoLabel => noLeaguePage?.LeagueInfoLabel;

    /// <summary>Both strips take the tier text and the count-down; the medal widgets show the tier medal themselves.</summary>
    public void SetLeagueInfoLabels(WWWFile.Path? medalImagePath, string tierGradeText, string timerFormat, TimerLabel.Data timerData)
    {
        var a = noLeaguePage?.LeagueInfoLabel;
        var b = myLeaguePage?.LeagueInfoLabel;
        if (Object.IsAlive(a))
        {
            a!.TierGradeText = tierGradeText;
        }
        if (Object.IsAlive(b))
        {
            b!.TierGradeText = tierGradeText;
        }
        // Both strips get the same timer data, so the count-down agrees when the state changes.
        a?.SetTimer(timerFormat, timerData);
        b?.SetTimer(timerFormat, timerData);
    }

    public void OnLeagueStart() => DoEvent(Event.LeagueStart, null);
    public void OnSelectFeed(int index) => DoEvent(Event.SelectFeed, index);
    /// <summary>
    /// The index is the label's position on the no-league page, as captured in OnAwake.
    /// </summary>
    public void OnSelectLeagueComposer(int index) => DoEvent(Event.SelectLeagueComposer, index);
}
