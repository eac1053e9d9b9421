/*
 * Sets each axis of its own rectangle to the size LayoutUtility reports for that same rectangle,
 * one axis per layout pass; an Unconstrained axis is left alone.
 */
namespace Engine.UI;

/// <summary>Sizes its own rectangle to the minimum or preferred size its layout element reports.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit { get; set; }

    public FitMode verticalFit { get; set; }

    /// <summary>
    /// Factor 3 gives each pair of modes its own number: MinSize with PreferredSize is 1 * 3 + 2 =
    /// 5.
    /// </summary>
    internal long MixLayoutInputs(long h) => LayoutRebuilder.Mix(h, (int)horizontalFit * 3 + (int)verticalFit);

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);

    public void SetLayoutVertical() => Fit(1, verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = RectTransform.Of(GameObject);
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }
}
