namespace Orvane;

/// <summary>Where the input of a frame comes from: the device the engine runs on.</summary>
public interface IInputSource
{
    /// <summary>Collects the window's input and events since the last frame into <paramref name="input"/>.</summary>
    void PollInput(InputFeed input);
}
