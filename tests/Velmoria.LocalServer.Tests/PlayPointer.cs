using Orvane;
using Orvane.EventSystems;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The mouse over the pages of the play screen: an event system as the game makes at start-up,
/// switched on and off by the play's input hook as the game's own hook switches it, and a click at
/// the centre of a button through the engine's input feed.
/// </summary>
internal sealed class PlayPointer : IDisposable
{
    private readonly GameObject events;
    private readonly EventSystem system;
    private readonly StandaloneInputModule module;

    public PlayPointer()
    {
        events = new GameObject("EventSystem");
        system = events.AddComponent<EventSystem>();
        module = events.AddComponent<StandaloneInputModule>();
        Orvane.Object.DontDestroyOnLoad(events);
    }

    /// <summary>What the play's input hook does in the game: the event system and its module on or off.</summary>
    public void Switch(bool on)
    {
        system.enabled = on;
        module.enabled = on;
    }

    /// <summary>
    /// The mouse moves to the centre of <paramref name="target"/>, goes down and comes up on the
    /// next frame; whatever lies over that point takes the click, as in the window.
    /// </summary>
    public static void Click(NetHarness net, Component target)
    {
        var corners = new Vector3[4];
        ((RectTransform)target.transform).GetWorldCorners(corners);
        float x = (corners[0].x + corners[2].x) * 0.5f, y = (corners[0].y + corners[2].y) * 0.5f;
        var device = (NullDevice)Engine.device;
        device.Queue(feed =>
        {
            feed.MouseMove(x, y);
            feed.MouseButton(0, true);
        });
        net.Frame();
        device.Queue(feed => feed.MouseButton(0, false));
        net.Frame();
    }

    public void Dispose() => Orvane.Object.Destroy(events);
}
