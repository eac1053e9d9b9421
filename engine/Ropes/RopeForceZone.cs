namespace Engine.Ropes;

public enum RopeForceZoneShape
{
    /// <summary>Acts everywhere.</summary>
    Infinite = 0,
    Sphere = 1,
    Box = 2,
}

public enum RopeForceZoneKind
{
    /// <summary>Along the zone's forward axis (+Z of its rotation).</summary>
    Directional = 0,
    /// <summary>Away from the zone's centre (negative intensity pulls in).</summary>
    Radial = 1,
    /// <summary>Around the zone's forward axis.</summary>
    Vortex = 2,
}

/// <summary>
/// A region that accelerates the rope particles inside it by <see cref="Intensity"/> (units per second², mass
/// independent), in the solver's space. A turned zone turns its force (the jump rope's field follows the rope).
/// </summary>
public struct RopeForceZone
{
    public RopeForceZoneShape Shape;
    public RopeForceZoneKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    /// <summary>Sphere radius.</summary>
    public float Radius;
    /// <summary>Box half sizes.</summary>
    public Vector3 HalfExtents;
    public float Intensity;
    public bool Enabled;

    public static RopeForceZone Create(RopeForceZoneKind kind, float intensity, Vector3 center, Quaternion rotation,
        RopeForceZoneShape shape = RopeForceZoneShape.Infinite, float radius = 0f, Vector3 halfExtents = default) =>
        new()
        {
            Kind = kind, Intensity = intensity, Center = center, Rotation = rotation, Shape = shape,
            Radius = radius, HalfExtents = halfExtents, Enabled = true,
        };

    /// <summary>The acceleration at <paramref name="p"/> (zero outside the zone).</summary>
    public readonly Vector3 AccelerationAt(Vector3 p)
    {
        Vector3 offset = p - Center;
        switch (Shape)
        {
            case RopeForceZoneShape.Sphere when offset.LengthSquared() > Radius * Radius:
                return Vector3.Zero;
            case RopeForceZoneShape.Box:
            {
                Vector3 local = Vector3.Transform(offset, Quaternion.Conjugate(Rotation));
                if (MathF.Abs(local.X) > HalfExtents.X || MathF.Abs(local.Y) > HalfExtents.Y || MathF.Abs(local.Z) > HalfExtents.Z)
                    return Vector3.Zero;
                break;
            }
        }

        Vector3 forward = Vector3.Transform(Vector3.UnitZ, Rotation);
        switch (Kind)
        {
            case RopeForceZoneKind.Radial:
                return offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) * Intensity : Vector3.Zero;
            case RopeForceZoneKind.Vortex:
            {
                Vector3 radial = offset - forward * Vector3.Dot(offset, forward);
                Vector3 around = Vector3.Cross(forward, radial);
                return around.LengthSquared() > 1e-12f ? Vector3.Normalize(around) * Intensity : Vector3.Zero;
            }
            default:
                return forward * Intensity;
        }
    }
}
