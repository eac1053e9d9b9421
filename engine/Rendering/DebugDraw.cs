namespace Engine;

/// <summary>Immediate-mode debug lines, drawn by every camera (for one frame, or for a duration).</summary>
public static class DebugDraw
{
    public static void Line(Vector3 start, Vector3 end) => Line(start, end, Color.white);

    public static void Line(Vector3 start, Vector3 end, Color color, float duration = 0f, bool depthTest = true)
    {
        if (GameEngine.HasCurrent) GameEngine.Current.Rendering.DebugLines.Add(start, end, color, duration, depthTest);
    }

    public static void Ray(Vector3 start, Vector3 direction, Color color, float duration = 0f, bool depthTest = true)
        => Line(start, start + direction, color, duration, depthTest);
}
