/*
 * Answers size queries for one rectangle: the public getters choose an axis (0 horizontal, 1
 * vertical) and end in Get, which reads component references cached on the RectTransform. Nothing
 * is calculated here, so a layout group answers with the sizes its last calculate calls stored,
 * and children must be calculated before their parent asks.
 */
namespace Engine.UI;

/// <summary>Sizes an element reports to layout: its layout element override first, then its own layout element.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, 0, 0);

    public static float GetMinHeight(RectTransform rect) => Get(rect, 1, 0);

    /// <summary>At least the minimum size.</summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Get(rect, 0, 0), Get(rect, 0, 1));

    /// <summary>
    /// With a minimum of 50 and a preferred height of 30 this returns 50, even if different
    /// components supplied them.
    /// </summary>
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Get(rect, 1, 0), Get(rect, 1, 1));

    /// <summary>
    /// Get drops negatives only from the override, so one reported by the layout element is raised
    /// to 0 here.
    /// </summary>
    public static float GetFlexibleWidth(RectTransform rect) => MathF.Max(0f, Get(rect, 0, 2));

    public static float GetFlexibleHeight(RectTransform rect) => MathF.Max(0f, Get(rect, 1, 2));

    internal static bool Ignored(RectTransform rect)
    {
        rect.ScanComponents();
        // A disabled override leaves its object in the layout.
        return rect._layoutOverride is { } o && o.IsActiveAndEnabled && o.ignoreLayout;
    }

    // kind: 0 min, 1 preferred, 2 flexible
    private static float Get(RectTransform rect, int axis, int kind)
    {
        // Must precede the cached field reads; it returns early while the object's component
        // version is unchanged.
        rect.ScanComponents();
        if (rect._layoutOverride is { } o && o.IsActiveAndEnabled)
        {
            float v = (axis, kind) switch
            {
                (0, 0) => o.minWidth,
                (0, 1) => o.preferredWidth,
                (0, _) => o.flexibleWidth,
                (1, 0) => o.minHeight,
                (1, 1) => o.preferredHeight,
                _ => o.flexibleHeight,
            };
            // Each value falls through separately: minWidth 20 with preferredWidth -1 overrides
            // only the minimum, and 0 counts as set.
            if (v >= 0f) return v;
        }
        var e = rect._layoutElement;
        if (e is null || (e is Behaviour b && !b.IsActiveAndEnabled)) return 0f;
        return (axis, kind) switch
        {
            (0, 0) => e.minWidth,
            (0, 1) => e.preferredWidth,
            (0, _) => e.flexibleWidth,
            (1, 0) => e.minHeight,
            (1, 1) => e.preferredHeight,
            _ => e.flexibleHeight,
        };
    }
}
