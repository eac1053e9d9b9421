namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Laid out like an overlay at the size of the screen, drawn after the 3D cameras; the camera is kept for conversions.</summary>
    ScreenSpaceCamera,
}
