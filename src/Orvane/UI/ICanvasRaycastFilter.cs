namespace Orvane;

/// <summary>
/// A component that can refuse a pointer hit on its own graphic or any graphic below it (odd
/// hit shapes, disabled areas). Asked only after the graphic's own rect test passed.
/// </summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera);
}
