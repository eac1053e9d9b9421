/*
 * Turns a centre, radius, total height and axis into one Jitter capsule. Every setter stores its
 * value and calls Changed, so an edit reaches the simulation only when the owning body rebuilds
 * its shapes through BuildShapes.
 */
using Jitter2.Collision.Shapes;

namespace Engine;

public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center { get => _center; set { _center = value; Changed(); } }

    public float Radius { get => _radius; set { _radius = value; Changed(); } }

    /// <summary>Total height, caps included.</summary>
    public float Height { get => _height; set { _height = value; Changed(); } }

    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); Changed(); } }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> output)
    {
        var s = Vector3.Abs(frame.Scale);
        float axisScale, radiusScale;
        Quaternion turn;
        switch (_direction)
        {
            // Jitter's capsule stands along Y, so X and Z need a quarter turn; the shape is
            // symmetric, so the sign of the turn doesn't matter.
            case 0: axisScale = s.X; radiusScale = MathF.Max(s.Y, s.Z); turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2); break;
            case 2: axisScale = s.Z; radiusScale = MathF.Max(s.X, s.Y); turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); break;
            default: axisScale = s.Y; radiusScale = MathF.Max(s.X, s.Z); turn = Quaternion.Identity; break;
        }
        float r = Positive(MathF.Abs(_radius) * radiusScale);
        // Jitter takes only the straight part: height 2, radius 0.5 and scale (1, 3, 1) give 6 - 1
        // = 5. Clamping at 0 leaves a sphere when the caps use up the height.
        float length = MathF.Max(0f, MathF.Abs(_height) * axisScale - 2f * r);
        output.Add(frame.Place(new CapsuleShape(r, length), _center, turn));
    }
}
