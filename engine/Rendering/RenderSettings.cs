namespace Engine;

/// <summary>Scene-wide render settings of the current engine.</summary>
public static class RenderSettings
{
    private static Rendering.RenderWorld World => GameEngine.Current.Rendering;

    /// <summary>Cool ambient light added to every lit surface.</summary>
    public static Color ambientLight { get => World.AmbientLight; set => World.AmbientLight = value; }

    /// <summary>Distance from the camera up to which shadows are drawn.</summary>
    public static float shadowDistance { get => World.ShadowDistance; set => World.ShadowDistance = Math.Max(0f, value); }
}
