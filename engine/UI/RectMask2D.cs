namespace Engine.UI;

/// <summary>Clips the children to this element's rectangle without needing a graphic of its own.</summary>
public sealed class RectMask2D : Behaviour, IClipRegion
{
    public RectTransform rectTransform => RectTransform.Of(GameObject);

    bool IClipRegion.Clips => IsActiveAndEnabled;

    bool IClipRegion.ClipsOwnGraphic => false;

    bool IClipRegion.ShowsOwnGraphic => true;
}
