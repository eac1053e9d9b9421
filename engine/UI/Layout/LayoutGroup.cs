namespace Engine.UI;

/// <summary>
/// Base of the layout groups: arranges the active children (those not ignoring layout) inside the
/// padding, and reports the size it needs to the layout above it.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutController
{
    [NonSerialized] private Vector2 _min;
    [NonSerialized] private Vector2 _preferred;
    [NonSerialized] private Vector2 _flexible;
    [NonSerialized] internal readonly List<RectTransform> _children = new();

    public RectOffset padding { get; set; } = new();

    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform rectTransform => RectTransform.Of(GameObject);

    /// <summary>The children laid out at the last pass, in sibling order.</summary>
    protected List<RectTransform> rectChildren => _children;

    public float minWidth => _min.X;
    public float preferredWidth => _preferred.X;
    public float flexibleWidth => _flexible.X;
    public float minHeight => _min.Y;
    public float preferredHeight => _preferred.Y;
    public float flexibleHeight => _flexible.Y;
    public virtual int layoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal() => CollectChildren();

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0) { _min.X = totalMin; _preferred.X = totalPreferred; _flexible.X = totalFlexible; }
        else { _min.Y = totalMin; _preferred.Y = totalPreferred; _flexible.Y = totalFlexible; }
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? _min.X : _min.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _preferred.X : _preferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _flexible.X : _flexible.Y;

    internal void CollectChildren()
    {
        _children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy) continue;
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt is null || LayoutUtility.Ignored(rt)) continue;
            _children.Add(rt);
        }
    }

    /// <summary>Mixes in every setting that changes where this group puts its children (the per-frame layout skip compares them).</summary>
    internal virtual long MixLayoutInputs(long h)
    {
        var p = padding;
        h = LayoutRebuilder.Mix(h, p.left);
        h = LayoutRebuilder.Mix(h, p.right);
        h = LayoutRebuilder.Mix(h, p.top);
        h = LayoutRebuilder.Mix(h, p.bottom);
        return LayoutRebuilder.Mix(h, (int)childAlignment);
    }

    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Where content of the given size starts along an axis, by the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        float available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        float surplus = available - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child at an inset from the left (axis 0) or top (axis 1), with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) =>
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);

    /// <summary>Places a child keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos) =>
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, axis == 0 ? rect.sizeDelta.X : rect.sizeDelta.Y);
}
