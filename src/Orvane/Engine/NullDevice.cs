namespace Orvane;

/// <summary>
/// A device with no window: a fixed-size surface, input injected by the test through
/// <see cref="Input"/>-feeding helpers, and nothing drawn. Used by tests and <c>--headless</c>.
/// </summary>
public sealed class NullDevice : IDevice
{
    private readonly List<Action<InputFeed>> _queued = new();

    public NullDevice(int width = 1136, int height = 640)
    {
        windowWidth = width;
        windowHeight = height;
    }

    public int windowWidth { get; set; }
    public int windowHeight { get; set; }
    public bool closeRequested { get; set; }

    /// <summary>Frames drawn so far.</summary>
    public int renderCount { get; private set; }

    /// <summary>Called during <see cref="Render"/>; lets a test look at the frame's state.</summary>
    public Action? onRender { get; set; }

    /// <summary>Queues input to be delivered at the next poll (stamped with the clock at that poll).</summary>
    public void Queue(Action<InputFeed> feed) => _queued.Add(feed);

    public void PollInput(InputFeed input)
    {
        for (int i = 0; i < _queued.Count; i++) _queued[i](input);
        _queued.Clear();
    }

    public void Render()
    {
        renderCount++;
        onRender?.Invoke();
    }

    public void Present() { }
    public void ApplyScreenSettings() { }
    public void Shutdown() { }
}
