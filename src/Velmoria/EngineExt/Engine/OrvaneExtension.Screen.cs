using Orvane;

namespace Ext.Orvane3D;

public static partial class OrvaneExtension
{
    private static Rect originSafeArea = new Rect(0f, 0f, 0f, 0f);

    // The screen size the stored safe area was taken at: a stored area of another screen is stale.
    private static Vector2 originSafeAreaScreen = new Vector2(0f, 0f);

    public static Vector2 ScreenSize => new Vector2(Screen.width, Screen.height);

    public static Point2 ScreenSizeI => new Point2(Screen.width, Screen.height);

    public static float GetScaleOfAreaSize(Vector2 areaSize, Vector2 baseSize)
    {
        float sx = areaSize.x / baseSize.x;
        float sy = areaSize.y / baseSize.y;
        return sx < sy ? sx : sy;
    }

    public static Vector2 ActualCalculatedAreaSize(Vector2 areaSize, Vector2 baseSize)
    {
        float scale = GetScaleOfAreaSize(areaSize, baseSize);
        return new Vector2(areaSize.x / scale, areaSize.y / scale);
    }

    public static Vector2 GetScaledScreenAreaSize(Vector2 baseSize) => ActualCalculatedAreaSize(ScreenSize, baseSize);

    public static Vector2 CalcExpandAspectScale(Vector2 size) => CalcExpandAspectScale(size.x, size.y);

    public static Vector2 CalcExpandAspectScale(float width, float height)
    {
        float sizeAspect = width / height;
        float screenAspect = (float)Screen.width / Screen.height;
        if (sizeAspect < screenAspect) return new Vector2(screenAspect / sizeAspect, 1f);
        return new Vector2(1f, sizeAspect / screenAspect);
    }

    public static Vector2 CalcExpandAspectSize(Vector2 size)
    {
        var scale = CalcExpandAspectScale(size);
        return new Vector2(size.x * scale.x, size.y * scale.y);
    }

    /// <summary>
    /// Stores the safe area when nothing is stored, when the stored one was taken at another
    /// screen size (the window has changed since), when the stored one covers the whole current
    /// screen, or when forced.
    /// </summary>
    public static void SetOriginSafeArea(Rect value, bool force = false)
    {
        var screen = ScreenSize;
        var storedSize = new Vector2(originSafeArea.width, originSafeArea.height);
        bool store = storedSize.x == 0f && storedSize.y == 0f
            || originSafeAreaScreen.x != screen.x || originSafeAreaScreen.y != screen.y
            || storedSize == screen
            || force;
        if (!store) return;
        originSafeArea = value;
        originSafeAreaScreen = screen;
    }

    public static Rect GetOriginSafeArea() => originSafeArea;

    public static Rect ScreenSafeAreaRect
    {
        get
        {
            SetOriginSafeArea(new Rect(0f, 0f, Screen.width, Screen.height), false);
            return originSafeArea;
        }
    }

    public static Rect GetCalculatedSafeAreaRect(Vector2 baseSize) => GetCalculatedSafeAreaRect(ScreenSafeAreaRect, baseSize);

    public static Rect GetCalculatedSafeAreaRect(Rect originSafeAreaRect, Vector2 baseSize)
    {
        float sw = Screen.width;
        float sh = Screen.height;
        float screenAspect = sw / sh;
        float baseAspect = baseSize.x / baseSize.y;
        float w, h, c;
        if (baseAspect < screenAspect)
        {
            w = MathF.Round(baseSize.y * screenAspect, MidpointRounding.ToEven);
            h = baseSize.y;
            c = w / sw;
        }
        else
        {
            w = baseSize.x;
            h = MathF.Round(baseSize.x / screenAspect, MidpointRounding.ToEven);
            c = h / sh;
        }
        float width = MathF.Floor(c * originSafeAreaRect.width);
        float height = MathF.Floor(c * originSafeAreaRect.height);
        float x = MathF.Floor((2f * c * originSafeAreaRect.x - (w - width)) * 0.5f);
        float y = MathF.Floor((2f * c * originSafeAreaRect.y - (h - height)) * 0.5f);
        return new Rect(x, y, width, height);
    }

    /// <summary>Forgets the stored safe area (for a fresh start of the screen layer).</summary>
    internal static void ResetOriginSafeArea()
    {
        originSafeArea = new Rect(0f, 0f, 0f, 0f);
        originSafeAreaScreen = new Vector2(0f, 0f);
    }
}
