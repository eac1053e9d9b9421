/*
 * Supplies a body with one sphere shape, built from a local centre and a scaled radius.
 */
using Jitter2.Collision.Shapes;

namespace Engine;

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; Changed(); } }

    public float Radius { get => _radius; set { _radius = value; Changed(); } }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> output)
    {
        // One radius serves all axes, so scale is reduced to a single factor.
        var sphere = new SphereShape(Positive(MathF.Abs(_radius) * MaxAbs(frame.Scale)));
        output.Add(frame.Place(sphere, _center, Quaternion.Identity));
    }
}
