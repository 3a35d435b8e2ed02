using Ext.Orvane3D;
using Orvane;

namespace Velmoria.View;

/// <summary>
/// Letterbox bars over the parts of the screen outside the design area, sized once when they
/// wake: left and right bars on a screen wider than the design, top and bottom bars otherwise.
/// </summary>
public sealed class Bezel : BaseView
{
    public bool useLeft = true;
    public bool useTop = true;
    public bool useRight = true;
    public bool useBottom = true;
    /// <summary>The design area in canvas units: corners (-320, 240) and (320, -240).</summary>
    public Rect screenSize = new Rect(-320f, 240f, 640f, -480f);
    public int bezelMinSize = 1000;
    public int bezelMaxSize = 2100;
    public RectTransform? left;
    public RectTransform? top;
    public RectTransform? right;
    public RectTransform? bottom;

    protected override void OnAwake() => Place(Screen.width, Screen.height);

    /// <summary>Sizes and places the bars for a screen of <paramref name="w"/> x <paramref name="h"/> pixels.</summary>
    public void Place(int w, int h)
    {
        float design = screenSize.width / screenSize.height;
        float screen = (float)w / h;
        // The design height is negative (y runs down from the top corner): compare magnitudes.
        float designAspect = Math.Abs(design);
        bool wide = designAspect < screen;
        SetActive(left, wide);
        SetActive(right, wide);
        SetActive(top, !wide);
        SetActive(bottom, !wide);
        float height = Math.Abs(screenSize.height);
        float width = Math.Abs(screenSize.width);
        float thickness;
        float length;
        if (wide)
        {
            thickness = height * (screen - designAspect) * 0.5f + 4f;
            length = height;
        }
        else
        {
            thickness = width * ((float)h / w - height / width) * 0.5f + 4f;
            length = width;
        }
        bezelMinSize = (int)Math.Max(thickness, 10f);
        bezelMaxSize = (int)length + 4;
        var vertical = new Vector2(bezelMinSize, bezelMaxSize);
        var horizontal = new Vector2(bezelMaxSize, bezelMinSize);
        if (useLeft && left != null)
        {
            RectTransformExtension.SetSize(left, vertical);
            RectTransformExtension.SetRightPosition(left, new Vector2(screenSize.x, 0f));
        }
        if (useRight && right != null)
        {
            RectTransformExtension.SetSize(right, vertical);
            RectTransformExtension.SetLeftPosition(right, new Vector2(screenSize.x + screenSize.width, 0f));
        }
        // Canvas y runs up: the top bar stands on the design's upper edge, the bottom bar hangs from its lower edge.
        float yMax = Math.Max(screenSize.y, screenSize.y + screenSize.height);
        float yMin = Math.Min(screenSize.y, screenSize.y + screenSize.height);
        if (useTop && top != null)
        {
            RectTransformExtension.SetSize(top, horizontal);
            RectTransformExtension.SetBottomPosition(top, new Vector2(0f, yMax));
        }
        if (useBottom && bottom != null)
        {
            RectTransformExtension.SetSize(bottom, horizontal);
            RectTransformExtension.SetTopPosition(bottom, new Vector2(0f, yMin));
        }
    }

    private static void SetActive(RectTransform? bar, bool value) => bar?.gameObject.SetActive(value);
}
