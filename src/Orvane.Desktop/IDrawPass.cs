namespace Orvane.Desktop;

/// <summary>One layer of drawing in the window, run in order every frame inside the frame's drawing.</summary>
public interface IDrawPass
{
    void Draw(RaylibDevice device);
}
