using Ext.Orvane3D;
using Orvane;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>Moves a rectangle between two anchored positions along an eased progress.</summary>
public class PositionSlider : ManagedUIComponent
{
    public RectTransform? targetTransform;
    public Vector2 startPosition;
    public Vector2 endPosition;
    public float progressValue;
    public Interpolator? interpolator;
    public bool autoUpdate;

    public Vector2 StartPosition { get => startPosition; set => startPosition = value; }
    public Vector2 EndPosition { get => endPosition; set => endPosition = value; }
    public float ProgressValue { get => progressValue; set => progressValue = Mathf.Clamp01(value); }

    /// <summary>Eases the progress in place, then places the target between the two positions at it.</summary>
    public void UpdatePosition()
    {
        if (interpolator != null)
        {
            progressValue = interpolator.Interpolate(progressValue);
        }
        if (!Object.IsAlive(targetTransform))
        {
            return;
        }
        float t = Mathf.Clamp01(progressValue);
        targetTransform!.anchoredPosition = new Vector2(Mathf.Lerp(startPosition.x, endPosition.x, t), Mathf.Lerp(startPosition.y, endPosition.y, t));
    }

    protected override void LateUpdate()
    {
        if (autoUpdate)
        {
            UpdatePosition();
        }
    }
}
