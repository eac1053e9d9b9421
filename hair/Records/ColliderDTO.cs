using System.Runtime.InteropServices;

namespace Tresslab;

/// <summary>GPU record of a sphere collider. No kernel receives colliders; kept for the record layout.</summary>
[StructLayout(LayoutKind.Explicit, Size = SIZE)]
public struct ColliderDTO
{
    public const int SIZE = 16;

    [FieldOffset(0)] public Vector3 pos;
    [FieldOffset(12)] public float radius;

    public ColliderDTO(ColliderInfo colliderInfo)
    {
        pos = colliderInfo.collider != null ? colliderInfo.collider.Transform.Position : Vector3.Zero;
        radius = colliderInfo.radius;
    }

    public ColliderDTO(Vector3 pos, float radius)
    {
        this.pos = pos;
        this.radius = radius;
    }
}
