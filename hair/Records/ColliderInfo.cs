namespace Tresslab;

/// <summary>A sphere collider of the scene with its world radius. Filled by the editing tools only.</summary>
public struct ColliderInfo
{
    public SphereCollider? collider;
    /// <summary>The collider's radius times the largest component of its object's world scale.</summary>
    public float radius;

    public ColliderInfo(SphereCollider collider)
    {
        this.collider = collider;
        Vector3 scale = collider.Transform.LossyScale;
        radius = collider.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
    }

    /// <summary>The push that moves a sphere of <paramref name="otherRadius"/> at <paramref name="position"/> out of the collider.</summary>
    public readonly Vector3 GetDepenetration(Vector3 position, float otherRadius)
    {
        if (collider == null)
        {
            return Vector3.Zero;
        }

        Vector3 center = collider.Transform.TransformPoint(collider.Center);
        return Depenetration(position - center, radius + otherRadius);
    }

    internal static Vector3 Depenetration(Vector3 d, float r)
    {
        float distance = d.Length();
        return d.LengthSquared() < r * r && r - distance > 0f && distance > 0f ? d / distance * (r - distance) : Vector3.Zero;
    }
}
