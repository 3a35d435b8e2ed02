namespace Orvane.EventSystems;

/// <summary>One graphic under the pointer; lists of them run topmost first.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public UI.Graphic? graphic;
    /// <summary>Position in the draw order across all canvases.</summary>
    public int depth;
    public int sortingOrder;
    /// <summary>Index of the canvas layer in draw order.</summary>
    public int index;
    public float distance;
    public Vector2 screenPosition;

    public readonly bool isValid => gameObject is not null;

    public void Clear() => this = default;
}
