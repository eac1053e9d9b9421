namespace Engine;

/// <summary>
/// A plane as the points p with dot(normal, p) + distance = 0 (unit normal). Named apart from System.Numerics.Plane,
/// which uses the same equation.
/// </summary>
public struct Plane3D
{
    private Vector3 _normal;

    /// <summary>Plane with the given normal (normalised) at signed distance d, in the sense of the equation above.</summary>
    public Plane3D(Vector3 normal, float d)
    {
        _normal = Vec3.Normalize(normal);
        distance = d;
    }

    /// <summary>Plane with the given normal through point.</summary>
    public Plane3D(Vector3 normal, Vector3 point)
    {
        _normal = Vec3.Normalize(normal);
        distance = -Vector3.Dot(_normal, point);
    }

    /// <summary>Plane through three points; the normal is cross(b - a, c - a), normalised.</summary>
    public Plane3D(Vector3 a, Vector3 b, Vector3 c)
    {
        _normal = Vec3.Normalize(Vector3.Cross(b - a, c - a));
        distance = -Vector3.Dot(_normal, a);
    }

    public Vector3 normal
    {
        readonly get => _normal;
        set => _normal = Vec3.Normalize(value);
    }

    public float distance { get; set; }

    /// <summary>The same plane facing the other way.</summary>
    public readonly Plane3D flipped => new() { _normal = -_normal, distance = -distance };

    /// <summary>Signed distance: positive on the side the normal points to.</summary>
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(_normal, point) + distance;

    /// <summary>True on the side the normal points to.</summary>
    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public readonly bool SameSide(Vector3 a, Vector3 b) => GetSide(a) == GetSide(b);

    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - _normal * GetDistanceToPoint(point);

    /// <summary>
    /// True when the ray hits the plane ahead of its origin; enter is the distance along the ray (negative when the
    /// plane lies behind, 0 when the ray runs parallel to it).
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        float along = Vector3.Dot(ray.direction, _normal);
        float toPlane = -Vector3.Dot(ray.origin, _normal) - distance;
        if (MathF.Abs(along) < 1e-7f)
        {
            enter = 0f;
            return false;
        }
        enter = toPlane / along;
        return enter > 0f;
    }

    public void Flip()
    {
        _normal = -_normal;
        distance = -distance;
    }

    public void SetNormalAndPosition(Vector3 normal, Vector3 point)
    {
        _normal = Vec3.Normalize(normal);
        distance = -Vector3.Dot(_normal, point);
    }

    public override readonly string ToString() => $"Plane3D(normal: {_normal}, distance: {distance})";
}
