using Velmoria.Core;
using Velmoria.View;
using Velmoria.Pages;

namespace Program.Presents;

/// <summary>The title screen: brings the network up and signs the player in.</summary>
public sealed class Title : ContentsPresent<TitleView>
{
    public enum State
    {
        None = 0,
    }

    private static bool facebookInitDone;

    /// <summary>Whether the social-network SDK has opened.</summary>
    public static bool IsFacebookInitDone => facebookInitDone;

    /// <summary>Notes that the social-network SDK has opened.</summary>
    public static void FacebookInitDone() => facebookInitDone = true;
}
