using Orvane;

namespace Velmoria.View;

/// <summary>Root view of a screen, at the root of its presenter's scene.</summary>
public class PresentView : BaseView
{
    private float groupAlpha = 1f;
    private bool isStarted;

    /// <summary>Alpha of the view's canvas group, 0 to 1.</summary>
    public float GroupAlpha
    {
        get => groupAlpha;
        set => groupAlpha = Mathf.Clamp01(value);
    }

    /// <summary>Whether the view has finished its start-up.</summary>
    public bool IsStarted => isStarted;

    protected override void Start() => isStarted = true;

    /// <summary>Binds the view's canvases to the current camera.</summary>
    public virtual void UpdateCamera()
    {
    }

    /// <summary>Shows or hides the view.</summary>
    public virtual void SetShow(bool show) => gameObject.SetActive(show);

    /// <summary>Throws the view away.</summary>
    public virtual void Discard() => Destroy(gameObject);
}
