using Orvane;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>Root view of the league screen.</summary>
public class LeaguePlayView : SinglePageView
{
    public enum State
    {
        SelectPage = 0,
    }

    public enum Event
    {
        Back = 0,
    }

    public State state;
    public RectTransform? musicSoftMask;

    public void SetState(State value)
    {
        state = value;
        SetPageState((int)value);
    }

    public BaseView? SelectPage => page;
}
