namespace Orvane;

/// <summary>An axis-aligned box in the object's local units: its size and its offset from the object's origin.</summary>
public sealed class BoxCollider2D : Behaviour
{
    public Vector2 size { get; set; } = Vector2.one;
    public Vector2 offset { get; set; }
}
