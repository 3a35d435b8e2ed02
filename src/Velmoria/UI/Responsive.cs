using Orvane;

namespace Velmoria.UI;

/// <summary>Responsive layout: re-lays out the registered components when the screen size changes.</summary>
public static class Responsive
{
    /// <summary>The design viewport size in viewport units.</summary>
    public static Vector2 ViewportAreaSize { get; set; } = new Vector2(1136f, 640f);

    public static void UpdateViews()
    {
    }
}
