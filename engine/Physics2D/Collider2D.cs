/*
 * Turns 2D collider settings into Aether shapes. Each collider type overrides BuildShapes, which
 * maps its local points through a Frame2D into the body's frame and adds the results to a list.
 * Property setters call Changed, which only flags the owning body state, so shapes are not rebuilt
 * on the spot. Enabling registers the collider with the 2D physics world, and disabling removes
 * it.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>Where a 2D collider sits in its body's frame: p_body = Offset + R(Angle) * (p_local * Scale).</summary>
internal readonly struct Frame2D(Vector2 offset, float angle, Vector2 scale)
{
    public readonly Vector2 Offset = offset;
    public readonly float Angle = angle;
    public readonly Vector2 Scale = scale;

    public AVec Point(Vector2 local)
    {
        // Scale comes first, then rotation in radians, then offset: (1, 0) with scale 2, a quarter
        // turn and offset (1, 0) ends at (1, 2).
        var p = local * Scale;
        float c = MathF.Cos(Angle), s = MathF.Sin(Angle);
        return new AVec(Offset.X + p.X * c - p.Y * s, Offset.Y + p.X * s + p.Y * c);
    }
}

/// <summary>A 2D collision shape. Colliders on or below a <see cref="Rigidbody2D"/> move with it; others are static.</summary>
public abstract class Collider2D : Behaviour
{
    private bool _isTrigger;
    private Vector2 _offset;
    [NonSerialized] internal Body2DState? _owner;
    [NonSerialized] internal List<Fixture>? _fixtures;
    [NonSerialized] internal int _incarnation;
    [NonSerialized] internal Physics2DWorld? _world;
    [NonSerialized] internal Vector2 _builtOffset;
    [NonSerialized] internal float _builtAngle;
    [NonSerialized] internal Vector3 _builtScale;

    public bool IsTrigger { get => _isTrigger; set { _isTrigger = value; Changed(); } }

    public Vector2 Offset { get => _offset; set { _offset = value; Changed(); } }

    /// <summary>
    /// Searches the parents only while there is no owner; an owner without a rigidbody gives null.
    /// </summary>
    public Rigidbody2D? AttachedRigidbody => _owner?.Rigidbody ?? (_owner is null ? GetComponentInParent<Rigidbody2D>() : null);

    /// <summary>True when the world point lies inside this collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (_world is null) return false;
        // Must run before `_fixtures` is read, as preparing the world may change it.
        _world.Prepare();
        if (_fixtures is null) return false;
        var p = new AVec(point.X, point.Y);
        foreach (var f in _fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    internal abstract void BuildShapes(in Frame2D frame, List<Shape> output);

    /// <summary>
    /// Without an owner there is nothing to flag; the new value simply waits in its field.
    /// </summary>
    protected void Changed() { if (_owner is { } o) o.ShapesDirty = true; }

    protected internal override void OnEnable() => GameEngine.Current.Physics2D.Register(this);

    protected internal override void OnDisable() => _world?.Unregister(this);

    /// <summary>
    /// Corners run counter-clockwise, but a scale negative on one axis mirrors them, so callers
    /// must check the winding.
    /// </summary>
    internal static Vertices Box(in Frame2D frame, Vector2 center, Vector2 size)
    {
        var h = size * 0.5f;
        return new Vertices(4)
        {
            frame.Point(center + new Vector2(-h.X, -h.Y)),
            frame.Point(center + new Vector2(h.X, -h.Y)),
            frame.Point(center + new Vector2(h.X, h.Y)),
            frame.Point(center + new Vector2(-h.X, h.Y)),
        };
    }
}

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size { get => _size; set { _size = value; Changed(); } }

    internal override void BuildShapes(in Frame2D frame, List<Shape> output)
    {
        var v = Box(frame, Offset, Vector2.Abs(_size));
        // A zero size or scale on either axis leaves no area, and such a box adds no shape.
        if (v.GetArea() is var area && MathF.Abs(area) < 1e-8f) return;
        if (v.IsCounterClockWise() == false) v.Reverse();
        output.Add(new PolygonShape(v, 1f));
    }
}

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius { get => _radius; set { _radius = value; Changed(); } }

    internal override void BuildShapes(in Frame2D frame, List<Shape> output)
    {
        // A circle cannot stretch, so the larger axis wins: radius 0.5 at scale (1, 3) becomes
        // 1.5. The floor keeps the radius above zero.
        float r = MathF.Max(MathF.Abs(_radius) * MathF.Max(MathF.Abs(frame.Scale.X), MathF.Abs(frame.Scale.Y)), 1e-4f);
        output.Add(new CircleShape(r, 1f) { Position = frame.Point(Offset) });
    }
}

/// <summary>A convex polygon (points in local space); concave outlines are split into convex parts.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>
    /// Copies both ways, so editing the returned array has no effect until it is assigned back.
    /// Null becomes an empty outline.
    /// </summary>
    public Vector2[] Points { get => (Vector2[])_points.Clone(); set { _points = (Vector2[])(value ?? Array.Empty<Vector2>()).Clone(); Changed(); } }

    internal override void BuildShapes(in Frame2D frame, List<Shape> output)
    {
        if (_points.Length < 3) return;
        var v = new Vertices(_points.Length);
        // Offset is added in local space, so it is scaled and rotated along with the points.
        foreach (var p in _points) v.Add(frame.Point(p + Offset));
        // Mirroring or clockwise input reverses the order, and both paths below need
        // counter-clockwise points.
        if (!v.IsCounterClockWise()) v.Reverse();
        // A convex outline with too many vertices for one polygon is also split below.
        if (v.IsConvex() && v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
        {
            output.Add(new PolygonShape(v, 1f));
            return;
        }
        foreach (var part in nkast.Aether.Physics2D.Common.Decomposition.Triangulate.ConvexPartition(v, nkast.Aether.Physics2D.Common.Decomposition.TriangulationAlgorithm.Bayazit))
            output.Add(new PolygonShape(part, 1f));
    }
}

/// <summary>An open polyline, for ground outlines.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = { new(-0.5f, 0f), new(0.5f, 0f) };

    public Vector2[] Points { get => (Vector2[])_points.Clone(); set { _points = (Vector2[])(value ?? Array.Empty<Vector2>()).Clone(); Changed(); } }

    internal override void BuildShapes(in Frame2D frame, List<Shape> output)
    {
        // Joins neighbours only, without closing the line: three points give two edges, and fewer
        // than two give none.
        for (int i = 0; i + 1 < _points.Length; i++)
            output.Add(new EdgeShape(frame.Point(_points[i] + Offset), frame.Point(_points[i + 1] + Offset)));
    }
}
