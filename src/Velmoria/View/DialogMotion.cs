using Ext.Algorithm;
using Orvane;

namespace Velmoria.View;

/// <summary>Opens a dialog's panel from scale 0.92 to 1 over 0.18 s of real time, easing out with a slight overshoot.</summary>
public sealed class DialogMotion : MonoBehaviour
{
    public const float Duration = 0.18f;
    public const float StartScale = 0.92f;

    public Transform? target;
    private float start = -1f;

    protected override void OnEnable()
    {
        start = Time.realtimeSinceStartup;
        Apply(0f);
    }

    protected override void Update()
    {
        if (start < 0f)
        {
            return;
        }
        float t = Mathf.Clamp01((Time.realtimeSinceStartup - start) / Duration);
        Apply(t);
        if (t >= 1f)
        {
            start = -1f;
        }
    }

    private void Apply(float t)
    {
        if (target == null)
        {
            return;
        }
        float s = StartScale + (1f - StartScale) * Ease.BackEaseOut(t);
        target.localScale = new Vector3(s, s, 1f);
    }
}
