using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>Where a collider sits in the frame of the body it belongs to: p_body = Offset + Rotation * (p_local * Scale).</summary>
internal readonly struct ShapeFrame(Vector3 offset, Quaternion rotation, Vector3 scale)
{
    public readonly Vector3 Offset = offset;
    public readonly Quaternion Rotation = rotation;
    public readonly Vector3 Scale = scale;

    public Vector3 Point(Vector3 local) => Offset + Vector3.Transform(local * Scale, Rotation);

    /// <summary>Wraps a shape built around its own origin so that it sits at <paramref name="localCenter"/> with <paramref name="extraRotation"/>.</summary>
    public RigidBodyShape Place(RigidBodyShape shape, Vector3 localCenter, Quaternion extraRotation)
    {
        var pos = Point(localCenter);
        var rot = Quaternion.Normalize(Rotation * extraRotation);
        bool identity = MathF.Abs(rot.W) > 0.999999f;
        if (identity && pos.LengthSquared() < 1e-12f) return shape;
        return identity
            ? new TransformedShape(shape, JitterConvert.J(pos))
            : new TransformedShape(shape, JitterConvert.J(pos), JitterConvert.M(rot));
    }
}

/// <summary>
/// A collision shape on an object. Colliders on an object with a <see cref="Rigidbody"/> (or below it) move with
/// that body; colliders without one are static. Triggers report overlaps and never push.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private PhysicMaterial? _material;
    [NonSerialized] internal BodyState? _owner;
    [NonSerialized] internal List<RigidBodyShape>? _shapes;
    [NonSerialized] internal int _incarnation;
    [NonSerialized] internal PhysicsWorld? _world;
    [NonSerialized] internal Vector3 _builtOffset;
    [NonSerialized] internal Quaternion _builtRotation;
    [NonSerialized] internal Vector3 _builtScale;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; Changed(); }
    }

    /// <summary>Friction and bounciness, read for each contact; null uses the defaults (friction 0.6, no bounce).</summary>
    public PhysicMaterial? SharedMaterial
    {
        get => _material;
        set => _material = value;
    }

    public PhysicMaterial? Material { get => SharedMaterial; set => SharedMaterial = value; }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (_owner is { Rigidbody: { } rb }) return rb;
            if (_owner is not null) return null;
            var found = GetComponentInParent<Rigidbody>(true);
            return found is not null && found.Enabled ? found : null;
        }
    }

    /// <summary>The world-space box around the collider (empty while it is off).</summary>
    public Bounds Bounds
    {
        get
        {
            if (_world is null || _shapes is null || _shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            _world.Prepare();
            var b = _shapes[0].WorldBoundingBox;
            for (int i = 1; i < _shapes.Count; i++)
            {
                var o = _shapes[i].WorldBoundingBox;
                b = JBoundingBox.CreateMerged(in b, in o);
            }
            var r = new Bounds();
            r.SetMinMax(JitterConvert.N(b.Min), JitterConvert.N(b.Max));
            return r;
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 position) => _world is null ? position : _world.ClosestPoint(this, position);

    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        var b = Bounds;
        return Vector3.Clamp(position, b.min, b.max);
    }

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        return _world is not null && _world.RaycastCollider(this, ray, maxDistance, out hitInfo);
    }

    internal abstract void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> output);

    /// <summary>Geometry changed: the owning body rebuilds its shapes before the next step or query.</summary>
    protected void Changed() => _world?.MarkDirty(this);

    protected internal override void OnEnable() => GameEngine.Current.Physics3D.Register(this);

    protected internal override void OnDisable() => _world?.Unregister(this);

    internal static float Abs(float v) => MathF.Abs(v);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal static float Positive(float v) => MathF.Max(v, 1e-4f);
}
