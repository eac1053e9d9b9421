namespace Engine.Painting;

/// <summary>
/// Marks a UI control whose presses belong to the UI and not to the painting under it. Brush callers leave a press
/// alone while the pointer is over such a control (the scene's UI test answers that); the marker itself does nothing.
/// </summary>
public class PaintButtonIsolate : Behaviour
{
}
