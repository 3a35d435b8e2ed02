using Ext.Algorithm;
using Orvane;
using Orvane.UI;

namespace Velmoria.View;

/// <summary>
/// A dialog's motion on real time: it opens from scale 0.92 to 1 over 0.18 s, easing out with a
/// slight overshoot, and closes by fading out over 0.12 s, after which its object is switched off
/// (or destroyed, when the dialog was disposed of meanwhile). A closing dialog takes no touches.
/// A dialog opened while another still fades out (one replacing another) shows its backdrop at
/// once (and takes the clicks) but holds its panel back until that fade has ended, so the two
/// texts never lie over each other; the closing one may sit on a canvas above.
/// </summary>
public sealed class DialogMotion : MonoBehaviour
{
    public const float Duration = 0.18f;
    public const float StartScale = 0.92f;
    public const float CloseSeconds = 0.12f;

    /// <summary>The panel that scales in.</summary>
    public Transform? target;
    /// <summary>The group over the whole dialog (backdrop and panel) that fades out.</summary>
    public CanvasGroup? group;

    private static readonly List<DialogMotion> s_closing = new();

    private float start = -1f;
    private float closeStart = -1f;
    private bool destroyWhenFaded;
    private bool waiting;

    /// <summary>A close fade is running.</summary>
    public bool IsClosing => closeStart >= 0f;

    protected override void OnEnable()
    {
        // A parent switched back on in the middle of a close fade: the fade runs on to its end.
        if (IsClosing)
        {
            return;
        }
        if (AnyOtherClosing())
        {
            waiting = true;
            start = -1f;
            SetGroup(1f, false);
            // Held back, it still stands over the screen: it takes the clicks there, and its
            // buttons wait for its panel.
            if (group != null) group.blocksRaycasts = true;
            if (target != null) target.localScale = Vector3.zero;
            return;
        }
        BeginOpen();
    }

    protected override void OnDestroy()
    {
        s_closing.Remove(this);
    }

    private void BeginOpen()
    {
        waiting = false;
        start = Time.realtimeSinceStartup;
        SetGroup(1f, true);
        Apply(0f);
    }

    private bool AnyOtherClosing()
    {
        for (int i = s_closing.Count - 1; i >= 0; i--)
        {
            var other = s_closing[i];
            if (!IsAlive(other) || !other.isActiveAndEnabled)
            {
                s_closing.RemoveAt(i);
                continue;
            }
            if (!ReferenceEquals(other, this)) return true;
        }
        return false;
    }

    protected override void Update()
    {
        if (IsClosing)
        {
            float c = Mathf.Clamp01((Time.realtimeSinceStartup - closeStart) / CloseSeconds);
            SetGroup(1f - Ease.QuadEaseOut(c), false);
            if (c >= 1f)
            {
                Finish();
            }
            return;
        }
        if (waiting)
        {
            if (AnyOtherClosing()) return;
            BeginOpen();
        }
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

    /// <summary>Starts the close fade; false when the dialog cannot fade (it is not shown, or has no group), so the caller switches it off at once.</summary>
    public bool FadeOut()
    {
        if (!isActiveAndEnabled || group == null)
        {
            return false;
        }
        if (!IsClosing)
        {
            // A panel still held back has nothing to fade: it closes at once.
            if (waiting)
            {
                waiting = false;
                return false;
            }
            closeStart = Time.realtimeSinceStartup;
            SetGroup(group.alpha, false);
            s_closing.Add(this);
        }
        return true;
    }

    /// <summary>Drops a running close fade, so the dialog can be opened again at once.</summary>
    public void StopClosing()
    {
        s_closing.Remove(this);
        closeStart = -1f;
        destroyWhenFaded = false;
    }

    /// <summary>Destroys the object at the end of the running close fade.</summary>
    public void DestroyWhenFaded() => destroyWhenFaded = true;

    private void Finish()
    {
        bool destroy = destroyWhenFaded;
        s_closing.Remove(this);
        closeStart = -1f;
        destroyWhenFaded = false;
        gameObject.SetActive(false);
        SetGroup(1f, true);
        if (destroy)
        {
            Destroy(gameObject);
        }
    }

    private void SetGroup(float alpha, bool touchable)
    {
        if (group == null)
        {
            return;
        }
        group.alpha = alpha;
        group.blocksRaycasts = touchable;
        group.interactable = touchable;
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
