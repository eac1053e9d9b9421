namespace Engine.UI;

/// <summary>
/// Clips the children to this element's rectangle, which may be rotated and scaled: generated polygons are
/// cut against the rectangle in screen space, so no scissor or stencil is needed. The element's own graphic
/// is drawn when <see cref="showMaskGraphic"/> is set.
/// </summary>
public sealed class Mask : Behaviour, IClipRegion
{
    public bool showMaskGraphic { get; set; } = true;

    public RectTransform rectTransform => RectTransform.Of(GameObject);

    bool IClipRegion.Clips => IsActiveAndEnabled;

    bool IClipRegion.ClipsOwnGraphic => false;

    bool IClipRegion.ShowsOwnGraphic => showMaskGraphic || !IsActiveAndEnabled;

    /// <summary>True when the screen point lies inside the mask's rectangle.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint) => RectTransformUtility.RectangleContainsScreenPoint(rectTransform, screenPoint);
}
