namespace Engine.Splines;

/// <summary>
/// A bezier spline placed in the scene: <see cref="Curve"/> holds the control points in this object's local space,
/// and every query places it by the object's current transform first, so moving, turning or scaling the object
/// moves the curve. Queries are main-thread, any phase.
/// </summary>
public sealed class Spline : Component
{
    private BezierSpline _curve = new();

    /// <summary>The control points (local space). Editing them takes effect at the next query.</summary>
    public BezierSpline Curve
    {
        get => _curve;
        set => _curve = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool Loop
    {
        get => _curve.Loop;
        set => _curve.Loop = value;
    }

    public int Count => _curve.Count;

    public float Length => Placed().Length;

    public Vector3 GetPoint(float normalizedT) => Placed().GetPoint(normalizedT);

    /// <summary>World derivative at t (not normalised).</summary>
    public Vector3 GetTangent(float normalizedT) => Placed().GetTangent(normalizedT);

    public Vector3 GetVelocity(float normalizedT) => Placed().GetVelocity(normalizedT);

    public Vector3 GetDirection(float normalizedT) => Placed().GetDirection(normalizedT);

    public float GetDistanceAt(float normalizedT) => Placed().GetDistanceAt(normalizedT);

    public float GetTAtDistance(float distance) => Placed().GetTAtDistance(distance);

    /// <summary>Moves t by a world distance along the curve and returns the point reached.</summary>
    public Vector3 MoveAlongSpline(ref float normalizedT, float deltaDistance, int accuracy = 3) =>
        Placed().MoveAlongSpline(ref normalizedT, deltaDistance, accuracy);

    /// <summary>The curve with this object's current placement.</summary>
    public BezierSpline Placed()
    {
        _curve.LocalToWorld = Transform.LocalToWorldMatrix;
        return _curve;
    }

    protected internal override void OnCopied(Component original)
    {
        // A copied spline owns its own points.
        _curve = ((Spline)original)._curve.Clone();
    }
}
