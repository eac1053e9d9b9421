using Jitter2.Collision.Shapes;

namespace Engine;

public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; Changed(); } }

    public Vector3 Size { get => _size; set { _size = value; Changed(); } }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> output)
    {
        var s = Vector3.Abs(_size * frame.Scale);
        var box = new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z));
        // The box is built in scaled units already; place its centre through the frame.
        output.Add(frame.Place(box, _center, Quaternion.Identity));
    }
}
