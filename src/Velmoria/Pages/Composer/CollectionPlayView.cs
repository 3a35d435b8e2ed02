using Orvane;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>Root view of the collection screen.</summary>
public class CollectionPlayView : SinglePageView
{
    public enum State
    {
        ComposerPage = 0,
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

    public BaseView? ComposerPage => page;
}
