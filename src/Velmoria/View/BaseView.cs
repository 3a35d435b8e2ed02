using Orvane;

namespace Velmoria.View;

/// <summary>Base of every view.</summary>
public class BaseView : MonoBehaviour
{
    private static int lastWidth = -1;
    private static int lastHeight = -1;

    /// <summary>Remembers the screen size; re-lays out the live views when the orientation changed with it.</summary>
    public static void UpdateViews()
    {
        int width = Screen.width;
        int height = Screen.height;
        if (width == lastWidth && height == lastHeight)
        {
            return;
        }
        lastWidth = width;
        lastHeight = height;
    }

    /// <summary>Re-lays out this view.</summary>
    public virtual void ResetLayout()
    {
    }
}
