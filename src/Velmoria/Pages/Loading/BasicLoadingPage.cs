/*
 * Adds a body picture and light animations to the base loading page. Switching the page on
 * restarts both animations through ResetLightAnim, which can also freeze the page into a still
 * look.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The basic loading page, with its body picture and light animations.</summary>
public sealed class BasicLoadingPage : BaseLoadingPage
{
    public Animation? lightAnimBase;
    public Animation? loadingGaugeTailAnimBase;
    public Graphic?[]? lights;
    public SharedStatus? body;

    protected override void DoOn()
    {
        base.DoOn();
        // Comes after the base call, which activates the page's object, because an animation does
        // not play on an inactive one.
        ResetLightAnim(true);
    }

    public bool BodyVisible
    {
        get => ViewLayout.IsVisible(body);
        set => ViewLayout.SetVisible(body, value);
    }

    /// <summary>Animated: both animations rewound and played. Still: both stopped where they stand, every light fully opaque.</summary>
    public void ResetLightAnim(bool animate)
    {
        if (animate)
        {
            lightAnimBase.ForcePlay(true);
            loadingGaugeTailAnimBase.ForcePlay(true);
            return;
        }
        if (Object.IsAlive(lightAnimBase))
        {
            lightAnimBase!.ForceStop(false);
        }
        if (Object.IsAlive(loadingGaugeTailAnimBase))
        {
            loadingGaugeTailAnimBase!.ForceStop(false);
        }
        if (lights == null)
        {
            return;
        }
        foreach (var l in lights)
        {
            if (Object.IsAlive(l))
            {
                // An animation stopped midway can leave a light partly faded, so the alpha is put
                // back to full once both have stopped.
                UIExtension.SetAlpha(l!, 1f);
            }
        }
    }
}
