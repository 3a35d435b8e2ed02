namespace Orvane;

/// <summary>
/// A sprite placed on an object outside any canvas. It holds what game code sizes and reads
/// (the sprite, a tint, flips); the desktop device does not draw it yet.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }
    public bool flipY { get; set; }
    public int sortingOrder { get; set; }
}
