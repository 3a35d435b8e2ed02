using Orvane;

namespace Velmoria.View;

/// <summary>The full-screen fade overlay.</summary>
public static class Fade
{
    /// <summary>Fills the screen with the colour over the time; nothing while no overlay exists.</summary>
    public static void Out(Color color, float timeLength, Action? callback)
    {
    }
}
