/*
 * Passes the late frame step on to App, but only while App is open.
 */
using Orvane;

namespace Velmoria.Core;

/// <summary>Steps App late in every frame.</summary>
public sealed class PostUpdater : MonoBehaviour
{
    protected override void LateUpdate()
    {
        if (!App.IsOpened)
        {
            return;
        }
        try
        {
            App.LateUpdate();
        }
        catch (Exception e)
        {
            // The exception stops here, so later frames still step App.
            Debug.LogWarning("POST_UPDATER:LATE_UPDATE_EXCEPT:" + e);
        }
    }
}
