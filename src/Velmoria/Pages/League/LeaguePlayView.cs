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

    /// <summary>The soft mask of the songs is the resizing element of the select page's composer pages.</summary>
    protected override void OnViewAwake()
    {
        base.OnViewAwake();
        var scroll = (page as LeagueSelectPage)?.MainScrollView;
        if (IsAlive(scroll))
        {
            scroll!.ResizerElem = musicSoftMask;
        }
    }

    public void SetState(State value)
    {
        state = value;
        SetPageState((int)value);
    }

    public BaseView? SelectPage => page;
}
