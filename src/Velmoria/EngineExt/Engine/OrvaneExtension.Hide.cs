/*
 * Hides a transform by shifting it far along one local axis, and shows it by shifting it back,
 * without deactivating anything. The coordinate itself is the only record of the hidden state, so
 * repeated calls do not add up: y = 5 becomes 1100005, a second hide is skipped, and showing gives
 * 5 again.
 */
using Orvane;

namespace Ext.Orvane3D;

public static partial class OrvaneExtension
{
    /// <summary>A local coordinate at or beyond this counts as hidden.</summary>
    public const float HIDE_THRESHOLD = 1000000f;

    /// <summary>Added to a coordinate to hide, subtracted to show.</summary>
    public const float HIDE_OFFSET = 1100000f;

    public static void HideTransform(this Transform? t)
    {
        if (!IsAlive(t)) return;
        var p = t!.localPosition;
        if (p.y < HIDE_THRESHOLD)
        {
            p.y += HIDE_OFFSET;
            t.localPosition = p;
        }
    }

    public static void ShowTransform(this Transform? t)
    {
        if (!IsAlive(t)) return;
        var p = t!.localPosition;
        if (p.y >= HIDE_THRESHOLD)
        {
            p.y -= HIDE_OFFSET;
            t.localPosition = p;
        }
    }

    /// <summary>
    /// A missing transform counts as hidden.
    /// </summary>
    public static bool IsHideTransform(this Transform? t) => !IsAlive(t) || t!.localPosition.y >= HIDE_THRESHOLD;

    /// <summary>
    /// Same scheme on x. The two axes are independent, so a transform hidden here must be shown
    /// with ShowTransformVer2.
    /// </summary>
    public static void HideTransformVer2(this Transform? t)
    {
        if (!IsAlive(t)) return;
        var p = t!.localPosition;
        if (p.x < HIDE_THRESHOLD)
        {
            p.x += HIDE_OFFSET;
            t.localPosition = p;
        }
    }

    public static void ShowTransformVer2(this Transform? t)
    {
        if (!IsAlive(t)) return;
        var p = t!.localPosition;
        if (p.x >= HIDE_THRESHOLD)
        {
            p.x -= HIDE_OFFSET;
            t.localPosition = p;
        }
    }

    public static bool IsHideTransformVer2(this Transform? t) => !IsAlive(t) || t!.localPosition.x >= HIDE_THRESHOLD;
}
