namespace Hollin.ShavingGame;

/// <summary>What one level shows: its preview of the target shape (or none) and its tool, whose object name picks the haptic pattern.</summary>
public class LevelModel
{
    /// <summary>Carried with the level; the controller starts the crosshair where the scene put it.</summary>
    public Vector2 RazorStartPosition;

    public GameObject? PreviewBeard;

    public Renderer? Razor;
}
