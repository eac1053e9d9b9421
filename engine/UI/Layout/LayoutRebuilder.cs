namespace Engine.UI;

/// <summary>
/// Computes layout for a tree: sizes are gathered bottom-up and set top-down, first horizontally and then
/// vertically (heights may depend on widths). The UI runs it every frame before drawing; game code calls
/// <see cref="ForceRebuildLayoutImmediate"/> when it needs the result at once.
/// </summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        if (layoutRoot == null || !layoutRoot.GameObject.ActiveInHierarchy) return;
        CalculateInputs(layoutRoot, 0);
        SetLayouts(layoutRoot, 0);
        CalculateInputs(layoutRoot, 1);
        SetLayouts(layoutRoot, 1);
    }

    /// <summary>True when the tree holds a layout controller (so the per-frame pass can skip trees without one).</summary>
    internal static bool HasControllers(RectTransform rt)
    {
        rt.ScanComponents();
        if (rt._layoutController is not null || rt._fitter is not null) return true;
        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.GameObject.ActiveInHierarchy) continue;
            var crt = c.GameObject.GetComponent<RectTransform>();
            if (crt is not null && HasControllers(crt)) return true;
        }
        return false;
    }

    private static void CalculateInputs(RectTransform rt, int axis)
    {
        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.GameObject.ActiveInHierarchy) continue;
            var crt = c.GameObject.GetComponent<RectTransform>();
            if (crt is not null) CalculateInputs(crt, axis);
        }
        rt.ScanComponents();
        if (rt._layoutElement is LayoutGroup g && g.IsActiveAndEnabled)
        {
            if (axis == 0) g.CalculateLayoutInputHorizontal(); else g.CalculateLayoutInputVertical();
        }
        else if (rt._layoutElement is { } e && (e is not Behaviour b || b.IsActiveAndEnabled))
        {
            if (axis == 0) e.CalculateLayoutInputHorizontal(); else e.CalculateLayoutInputVertical();
        }
    }

    private static void SetLayouts(RectTransform rt, int axis)
    {
        rt.ScanComponents();
        if (rt._fitter is { } f && f.IsActiveAndEnabled)
        {
            if (axis == 0) f.SetLayoutHorizontal(); else f.SetLayoutVertical();
        }
        if (rt._layoutController is { } lc && (lc is not Behaviour b || b.IsActiveAndEnabled))
        {
            if (axis == 0) lc.SetLayoutHorizontal(); else lc.SetLayoutVertical();
        }
        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.GameObject.ActiveInHierarchy) continue;
            var crt = c.GameObject.GetComponent<RectTransform>();
            if (crt is not null) SetLayouts(crt, axis);
        }
    }
}
