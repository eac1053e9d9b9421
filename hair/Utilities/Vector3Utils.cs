/*
 * Clamps vectors per component and measures how far along a segment a point projects.
 */
namespace Tresslab;

public static class Vector3Utils
{
    public static Vector3 Clamp(Vector3 value, Vector3 min, Vector3 max) =>
        new(Math.Clamp(value.X, min.X, max.X), Math.Clamp(value.Y, min.Y, max.Y), Math.Clamp(value.Z, min.Z, max.Z));

    /// <summary>Not clamped; NaN when a = b.</summary>
    public static float InverseLerp(Vector3 a, Vector3 b, Vector3 value)
    {
        // From (0,0,0) to (4,0,0), value (1,5,0) gives 4 / 16 = 0.25.
        Vector3 ab = b - a;
        return Vector3.Dot(value - a, ab) / Vector3.Dot(ab, ab);
    }
}
