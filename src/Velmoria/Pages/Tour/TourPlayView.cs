/*
 * Wraps the tour screen's single page: it records the state, fades the list through a canvas group
 * and forwards stage data to the main page.
 */
using Orvane;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>Root view of the tour screen.</summary>
public class TourPlayView : SinglePageView
{
    public enum State
    {
        MainPage = 0,
    }

    public enum Event
    {
        Back = 0,
    }

    public State state;
    public CanvasGroup? listCanvasGroup;

    public void SetState(State value)
    {
        state = value;
        // The cast makes each State number a page state number, so the enum's values matter.
        SetPageState((int)value);
    }

    public float ListCanvasGroup
    {
        set
        {
            if (listCanvasGroup != null)
            {
                listCanvasGroup.alpha = value;
            }
        }
    }

    /// <summary>
    /// Does nothing when the page is missing or isn't a TourMainPage.
    /// </summary>
    public void ResetViewDatas(TourPageViewDatas viewDatas) => (page as TourMainPage)?.ResetViewDatas(viewDatas);

    public BaseView? MainPage => page;
}
