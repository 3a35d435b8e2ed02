namespace Velmoria.View;

/// <summary>
/// The open presenter machine as the dialogs see it: a dialog hides the screen it covers and shows
/// it again, and leaves the back key to the machine while one is open. The machine, which stands
/// above the views, registers itself in <see cref="ScreenHost.Current"/> while it is open.
/// </summary>
public interface IScreenHost
{
    void Hide();

    void Show();
}

/// <summary>Where the open presenter machine is found; none while it is closed.</summary>
public static class ScreenHost
{
    public static IScreenHost? Current;
}
