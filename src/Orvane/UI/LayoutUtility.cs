/*
 * Answers how large a rect transform wants to be by asking the active layout elements on its
 * object, one size at a time. The size getters funnel into Get, which picks one answer by
 * priority, and Read, which maps a number to a property. Nothing is cached here, so groups see the
 * totals of the latest gathering, and IsIgnored lets LayoutGroup leave a child out.
 */
namespace Orvane.UI;

/// <summary>Reads the min, preferred and flexible sizes of a rect transform from its layout elements.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, 0, 0f);
    public static float GetMinHeight(RectTransform rect) => Get(rect, 3, 0f);
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, 2, 0f);
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, 5, 0f);
    /// <summary>
    /// Never below the minimum: min 80 with preferred 50 gives 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Get(rect, 0, 0f), Get(rect, 1, 0f));
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Get(rect, 3, 0f), Get(rect, 4, 0f));

    private static float Read(ILayoutElement e, int which) => which switch
    {
        0 => e.minWidth,
        1 => e.preferredWidth,
        2 => e.flexibleWidth,
        3 => e.minHeight,
        4 => e.preferredHeight,
        _ => e.flexibleHeight,
    };

    /// <summary>The highest-priority element's answer (the largest among equals); elements answering below 0 abstain.</summary>
    private static float Get(RectTransform rect, int which, float fallback)
    {
        var list = rect.gameObject._components;
        float result = fallback;
        int bestPriority = int.MinValue;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ILayoutElement e) continue;
            if (list[i] is Behaviour b && !b.isActiveAndEnabled) continue;
            float v = Read(e, which);
            // Dropped before priorities are compared, so a high-priority element can leave this
            // size to others: priority 2 answering -1, priority 1 answering 40 and 60, and
            // priority 0 answering 100 give 60.
            if (v < 0f) continue;
            int p = e.layoutPriority;
            if (p > bestPriority) { bestPriority = p; result = v; }
            else if (p == bestPriority && v > result) result = v;
        }
        return result;
    }

    /// <summary>True when layout groups should skip this child.</summary>
    public static bool IsIgnored(RectTransform rect)
    {
        // An ignorer counts only while it is an enabled Behaviour; one is enough.
        var list = rect.gameObject._components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is ILayoutIgnorer ig && list[i] is Behaviour b && b.isActiveAndEnabled && ig.ignoreLayout) return true;
        return false;
    }
}
