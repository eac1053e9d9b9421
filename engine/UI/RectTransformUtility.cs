namespace Engine.UI;

/// <summary>Conversions between screen points and UI rectangles (overlay canvases: world space is screen pixels).</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of the rectangle's plane under a screen point, in the rectangle's local space. False when the
    /// plane is edge-on to the screen.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        var m = rect.Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        // The screen ray runs along +Z through the point; intersect it with the rectangle's plane.
        var origin = new Vector3(screenPoint, 0f);
        var a = Vector3.Transform(origin, inv);
        var b = Vector3.Transform(origin + Vector3.UnitZ, inv);
        float dz = b.Z - a.Z;
        if (MathF.Abs(dz) < 1e-8f) return false;
        float t = -a.Z / dz;
        var p = a + (b - a) * t;
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local)) return false;
        var r = rect.rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }

    /// <summary>The screen point of a world point on an overlay canvas.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);

    /// <summary>The world point on the rectangle's plane under a screen point.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        worldPoint = default;
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local)) return false;
        worldPoint = rect.Transform.TransformPoint(new Vector3(local, 0f));
        return true;
    }
}
