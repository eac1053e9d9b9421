/*
 * Stacks children along one axis and fits them to the group on the other; the two sealed classes
 * differ only in the isVertical flag they pass. CalcAlongAxis gathers the children's sizes into
 * totals for an axis, and SetChildrenAlongAxis reads those totals back to share out the real size,
 * so the calculation for an axis must run before its placement. Both get their figures from
 * GetChildSizes, which keeps the totals and the final sizes consistent.
 */
namespace Engine.UI;

/// <summary>Lays children out in a row or a column with spacing, sizing them when asked to.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }
    public bool childForceExpandWidth { get; set; } = true;
    public bool childForceExpandHeight { get; set; } = true;
    public bool childControlWidth { get; set; } = true;
    public bool childControlHeight { get; set; } = true;
    public bool reverseArrangement { get; set; }

    internal override long MixLayoutInputs(long h)
    {
        h = base.MixLayoutInputs(h);
        h = LayoutRebuilder.Mix(h, spacing);
        // Each switch has its own bit, so no two combinations give the same number.
        int flags = (childForceExpandWidth ? 1 : 0) | (childForceExpandHeight ? 2 : 0) | (childControlWidth ? 4 : 0) | (childControlHeight ? 8 : 0) | (reverseArrangement ? 16 : 0);
        return LayoutRebuilder.Mix(h, flags);
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0f;
        // True when the axis crosses the stacking direction: axis 0 of a vertical group or axis 1
        // of a horizontal one.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var list = rectChildren;
        for (int i = 0; i < list.Count; i++)
        {
            GetChildSizes(list[i], axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                // Across the stack the largest child decides, along it the sizes add up. Minimums
                // of 50 and 70 with padding 20 and spacing 10 give 90 across and 20 + 60 + 80 - 10
                // = 150 along.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && list.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // A child may prefer less than its minimum; the interpolation during placement needs a
        // preferred total that is not below the minimum total.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var rect = rectTransform.rect;
        float size = axis == 0 ? rect.width : rect.height;
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float alignmentOnAxis = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var list = rectChildren;
        int count = list.Count;
        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int i = 0; i < count; i++)
            {
                var child = list[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                // With an inner size of 200, a minimum of 50 and a preferred size of 80, an
                // inflexible child gets 80 and a flexible one 200.
                float required = Math.Clamp(innerSize, min, flexible > 0f ? size : MathF.Max(min, preferred));
                float start = GetStartOffset(axis, required);
                if (controlSize) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                    // The child keeps its own size and is only shifted within its slot: a child of
                    // 80 in a slot of 200 moves by 60 at alignment 0.5.
                    SetChildAlongAxis(child, axis, start + (required - own) * alignmentOnAxis);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float multiplier = 0f;
        float totalPreferred = GetTotalPreferredSize(axis);
        float totalMin = GetTotalMinSize(axis);
        float totalFlexible = GetTotalFlexibleSize(axis);
        float surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            // With nothing flexible, the children are aligned as one block; the padding is taken
            // off because the total includes it. Otherwise each unit of flexibility gets an equal
            // share: a surplus of 90 over a total of 3 adds 30 per unit.
            if (totalFlexible == 0f) pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? padding.horizontal : padding.vertical));
            else multiplier = surplus / totalFlexible;
        }
        // How far the group has grown from minimum to preferred. At 150 between 100 and 200 it is
        // 0.5, and a child with 40 and 80 gets 60. Below the minimum it stays 0, so children keep
        // their minimum and run past the end.
        float lerp = totalMin != totalPreferred ? Mathf.Clamp01((size - totalMin) / (totalPreferred - totalMin)) : 0f;
        for (int k = 0; k < count; k++)
        {
            // Reversing changes only the order of placement along the stack; the totals do not
            // depend on it.
            var child = list[reverseArrangement ? count - 1 - k : k];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * lerp + flexible * multiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignmentOnAxis);
            }
            pos += childSize + spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            // An uncontrolled child reports its current size as both minimum and preferred, so the
            // interpolation cannot shrink its slot.
            min = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Forced expansion gives each child a weight of at least 1. An uncontrolled child then
        // gets a larger slot, not a larger size.
        if (forceExpand) flexible = MathF.Max(flexible, 1f);
    }
}

/// <summary>
/// Passes false for both axes, so widths are added up and the tallest child sets the height.
/// </summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>
/// Passes true for both axes, so heights are added up and the widest child sets the width.
/// </summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
