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

    /// <summary>The soft mask of the songs is the one the composer pages clip their song lists to.</summary>
    protected override void OnViewAwake()
    {
        base.OnViewAwake();
        var scroll = (page as ComposerPage)?.MainScrollView;
        if (IsAlive(scroll))
        {
            scroll!.SoftMaskRect = musicSoftMask;
        }
    }

    public void SetState(State value)
    {
        state = value;
        SetPageState((int)value);
    }

    public BaseView? ComposerPage => page;
}
