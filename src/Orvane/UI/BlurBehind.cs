namespace Orvane.UI;

/// <summary>
/// Blurs what is drawn behind it. Where it sits in draw order the device copies the frame so
/// far into a texture downsampled by <see cref="downsample"/>, blurs it in two passes
/// (horizontal, then vertical) with <see cref="radius"/> texels, and draws the result back over
/// the whole screen before the graphics in front of it. Disabled, it draws nothing.
/// </summary>
public sealed class BlurBehind : MonoBehaviour
{
    public BlurBehind() { canvasRole = CanvasRole.BlurBehind; }

    /// <summary>The downsampling a blur has unless it is set.</summary>
    public const int DefaultDownsample = 4;

    private float _radius = 4f;
    private int _downsample = DefaultDownsample;

    /// <summary>Blur radius in texels of the downsampled copy (0 copies without blurring).</summary>
    public float radius
    {
        get => _radius;
        set => _radius = MathF.Max(0f, value);
    }

    /// <summary>How many times smaller the blurred copy is than the screen (1 or more).</summary>
    public int downsample
    {
        get => _downsample;
        set => _downsample = Math.Max(1, value);
    }
}
