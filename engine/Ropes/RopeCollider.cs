namespace Engine.Ropes;

public enum RopeColliderShape
{
    Sphere = 0,
    Box = 1,
    Capsule = 2,
    /// <summary>An infinite plane; particles are kept on the side its normal points to.</summary>
    Plane = 3,
}

/// <summary>
/// A static or moving shape the rope particles collide with, in the solver's space. The physics layer feeds these
/// from the scene's colliders before each solver step. <see cref="Friction"/> (0…1) is the share of a touching
/// particle's sliding motion that the contact removes.
/// </summary>
public struct RopeCollider
{
    public RopeColliderShape Shape;
    /// <summary>Sphere and box centre; capsule first end; a point on the plane.</summary>
    public Vector3 Center;
    /// <summary>Capsule second end.</summary>
    public Vector3 End;
    /// <summary>Box orientation.</summary>
    public Quaternion Rotation;
    /// <summary>Box half sizes.</summary>
    public Vector3 HalfExtents;
    /// <summary>Plane normal (unit).</summary>
    public Vector3 Normal;
    /// <summary>Sphere and capsule radius.</summary>
    public float Radius;
    public float Friction;
    public bool Enabled;

    public static RopeCollider CreateSphere(Vector3 center, float radius, float friction = 0f) =>
        new() { Shape = RopeColliderShape.Sphere, Center = center, Radius = radius, Friction = friction, Rotation = Quaternion.Identity, Enabled = true };

    public static RopeCollider CreateBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, float friction = 0f) =>
        new() { Shape = RopeColliderShape.Box, Center = center, HalfExtents = halfExtents, Rotation = rotation, Friction = friction, Enabled = true };

    public static RopeCollider CreateCapsule(Vector3 end1, Vector3 end2, float radius, float friction = 0f) =>
        new() { Shape = RopeColliderShape.Capsule, Center = end1, End = end2, Radius = radius, Friction = friction, Rotation = Quaternion.Identity, Enabled = true };

    public static RopeCollider CreatePlane(Vector3 point, Vector3 normal, float friction = 0f) =>
        new() { Shape = RopeColliderShape.Plane, Center = point, Normal = Vector3.Normalize(normal), Friction = friction, Rotation = Quaternion.Identity, Enabled = true };

    /// <summary>
    /// If a sphere of <paramref name="radius"/> at <paramref name="p"/> overlaps the shape, gives the outward
    /// normal and the depth to push it out by.
    /// </summary>
    public readonly bool Penetration(Vector3 p, float radius, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0f;
        switch (Shape)
        {
            case RopeColliderShape.Sphere:
                return RoundPenetration(p - Center, Radius + radius, out normal, out depth);
            case RopeColliderShape.Capsule:
            {
                Vector3 axis = End - Center;
                float lengthSquared = axis.LengthSquared();
                float t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(p - Center, axis) / lengthSquared, 0f, 1f) : 0f;
                return RoundPenetration(p - (Center + axis * t), Radius + radius, out normal, out depth);
            }
            case RopeColliderShape.Plane:
            {
                float distance = Vector3.Dot(p - Center, Normal);
                if (distance >= radius)
                    return false;
                normal = Normal;
                depth = radius - distance;
                return true;
            }
            default:
                return BoxPenetration(p, radius, out normal, out depth);
        }
    }

    private static bool RoundPenetration(Vector3 offset, float reach, out Vector3 normal, out float depth)
    {
        float distanceSquared = offset.LengthSquared();
        normal = default;
        depth = 0f;
        if (distanceSquared >= reach * reach)
            return false;
        float distance = MathF.Sqrt(distanceSquared);
        normal = distance > 1e-9f ? offset / distance : Vector3.UnitY;
        depth = reach - distance;
        return true;
    }

    private readonly bool BoxPenetration(Vector3 p, float radius, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0f;
        Quaternion inverse = Quaternion.Conjugate(Rotation);
        Vector3 local = Vector3.Transform(p - Center, inverse);
        Vector3 h = HalfExtents;
        Vector3 clamped = Vector3.Clamp(local, -h, h);
        Vector3 outside = local - clamped;
        float outsideSquared = outside.LengthSquared();
        Vector3 localNormal;
        if (outsideSquared > 0f)
        {
            if (outsideSquared >= radius * radius)
                return false;
            float distance = MathF.Sqrt(outsideSquared);
            localNormal = outside / distance;
            depth = radius - distance;
        }
        else
        {
            // Inside: leave through the nearest face.
            float dx = h.X - MathF.Abs(local.X), dy = h.Y - MathF.Abs(local.Y), dz = h.Z - MathF.Abs(local.Z);
            if (dx <= dy && dx <= dz)
            {
                localNormal = new Vector3(local.X >= 0f ? 1f : -1f, 0f, 0f);
                depth = dx + radius;
            }
            else if (dy <= dz)
            {
                localNormal = new Vector3(0f, local.Y >= 0f ? 1f : -1f, 0f);
                depth = dy + radius;
            }
            else
            {
                localNormal = new Vector3(0f, 0f, local.Z >= 0f ? 1f : -1f);
                depth = dz + radius;
            }
        }
        normal = Vector3.Transform(localNormal, Rotation);
        return true;
    }
}
