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

    internal static long Mix(long h, int v) => unchecked((h ^ v) * 0x100000001B3L + (long)0x9E3779B97F4A7C15UL);

    internal static long Mix(long h, float v) => Mix(h, BitConverter.SingleToInt32Bits(v));

    internal static long Mix(long h, Vector2 v) => Mix(Mix(h, v.X), v.Y);

    /// <summary>
    /// A fingerprint of everything a layout pass over the tree reads: rectangles, which objects are active and in
    /// which order, the layout components' settings and the sizes their graphics report. Equal fingerprints before
    /// a pass and after the previous one mean the pass would change nothing, so the per-frame pass is skipped.
    /// <paramref name="unknown"/> is set when a layout component of a kind this does not know is present (then
    /// the pass always runs); <paramref name="controllers"/> when the tree holds any layout controller.
    /// </summary>
    internal static long Fingerprint(RectTransform rt, ref bool controllers, ref bool unknown)
    {
        rt.ScanComponents();
        var go = rt.GameObject;
        long h = Mix(Mix(0x2545F4914F6CDD1DL, rt.RectVersion), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(go));
        h = Mix(h, go.ComponentsVersion);
        // Positions are written by layout, but one set by hand must be put back by the next pass.
        var local = rt.Transform.LocalPosition;
        h = Mix(Mix(Mix(h, local.X), local.Y), local.Z);
        if (rt._layoutController is not null || rt._fitter is not null) controllers = true;
        // Only the components layout reads (gathered by the scan above, which follows every change to the list).
        var inputs = rt._layoutInputs;
        for (int i = 0; i < rt._layoutInputCount; i++)
        {
            var comp = inputs[i];
            h = Mix(h, comp is Behaviour { IsActiveAndEnabled: true } ? 1 : 0);
            switch (comp)
            {
                case Image image:
                    // What an image reports to layout depends on its sprite and type, not its fill or colour.
                    h = Mix(h, System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(image.overrideSprite ?? (object)image));
                    h = Mix(h, (int)image.type);
                    h = Mix(h, image.pixelsPerUnit);
                    break;
                case Graphic graphic:
                    h = Mix(h, graphic._version);
                    break;
                case LayoutGroup group:
                    h = group.MixLayoutInputs(h);
                    break;
                case LayoutElement element:
                    h = element.MixLayoutInputs(h);
                    break;
                case ContentSizeFitter fitter:
                    h = fitter.MixLayoutInputs(h);
                    break;
                default:
                    unknown = true;
                    break;
            }
        }
        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.GameObject.ActiveInHierarchy) continue;
            var crt = RectTransform.Find(c);
            if (crt is null)
            {
                h = Mix(h, -1);
                continue;
            }
            long f = Fingerprint(crt, ref controllers, ref unknown);
            h = Mix(Mix(h, (int)f), (int)(f >> 32));
        }
        return Mix(h, t.ChildCount);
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
            var crt = RectTransform.Find(c);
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
            var crt = RectTransform.Find(c);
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
            var crt = RectTransform.Find(c);
            if (crt is not null) SetLayouts(crt, axis);
        }
    }
}
