/*
 * Extends the icon label with a heading and a status mark whose animation can be played, moved to
 * a given time and rewound. The mark's visibility and its animation are set separately:
 * StatusVisible makes no call to play or stop.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>An icon label with a head text and an animated status mark.</summary>
public class StatusLabel : IconLabel
{
    public Text? headText;
    public SharedStatus? statusBase;
    public Animation? statusAnim;

    public string Head
    {
        set => ViewLayout.SetText(headText, value);
    }

    public bool StatusVisible
    {
        get => ViewLayout.IsVisible(statusBase);
        set => ViewLayout.SetVisible(statusBase, value);
    }

    public bool PlayStatusAnim
    {
        get => Object.IsAlive(statusAnim) && statusAnim!.isPlaying;
        set
        {
            if (!Object.IsAlive(statusAnim))
            {
                return;
            }
            // Acts only on a change, so assigning true in every frame doesn't restart a running
            // animation.
            if (value && !statusAnim!.isPlaying)
            {
                statusAnim.ForcePlay(true);
            }
            else if (!value && statusAnim!.isPlaying)
            {
                statusAnim.ForceStop(true);
            }
        }
    }

    /// <summary>
    /// Looked up by the name of the animation's clip on each use. Null without a live animation or
    /// a clip, in which case the normalized time reads 0 and writes to it are dropped.
    /// </summary>
    private AnimationState? OwnState => Object.IsAlive(statusAnim) && statusAnim!.clip != null ? statusAnim[statusAnim.clip.name] : null;

    public float StatusAnimNormalizedTime
    {
        get => OwnState?.normalizedTime ?? 0f;
        set
        {
            if (OwnState is { } state)
            {
                state.normalizedTime = value;
            }
        }
    }

    public void RewindStatusAnim()
    {
        if (Object.IsAlive(statusAnim))
        {
            statusAnim!.Rewind();
        }
    }
}
