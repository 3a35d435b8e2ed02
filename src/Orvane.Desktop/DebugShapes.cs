namespace Orvane.Desktop;

/// <summary>
/// A filled rectangle drawn by the desktop device: its bottom-left corner at the transform's
/// world position, in screen pixels with the origin at the bottom left.
/// </summary>
public class DebugRect : MonoBehaviour
{
    public Vector2 size = new(100f, 100f);
    public Color color = Color.white;

    /// <summary>Drawn stretched over the rectangle, tinted by <see cref="color"/>, when set.</summary>
    public Texture2D? texture;

    /// <summary>Corner rounding of an untextured rectangle, 0 (square) to 1 (half the shorter side).</summary>
    public float roundness;
}

/// <summary>A straight line drawn by the desktop device from the transform's world position to <see cref="end"/>, in screen pixels.</summary>
public class DebugLine : MonoBehaviour
{
    public Vector2 end;
    public float thickness = 1f;
    public Color color = Color.white;
}

/// <summary>A line of text drawn by the desktop device at the transform's world position (its top-left corner).</summary>
public class DebugLabel : MonoBehaviour
{
    public string text = string.Empty;
    public float fontSize = 24f;
    public Color color = Color.white;
}
