namespace Engine.Splines;

/// <summary>
/// A piecewise cubic bezier curve through control points with handles, in local space, placed in the world by
/// <see cref="LocalToWorld"/> (the owning object's matrix; a component wrapper refreshes it each frame). The
/// normalised coordinate t runs from 0 at the first point to 1 at the last (or back to the first for a
/// <see cref="Loop"/>); each segment takes an equal share of t, so t is not proportional to distance. Distances
/// are world distances, through an arc-length table rebuilt lazily after any edit or move. Pure, main-thread math.
/// </summary>
public sealed class BezierSpline
{
    private const int SamplesPerSegment = 32;

    private readonly List<BezierControlPoint> _points = new();
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _loop;
    private bool _tableDirty = true;
    private float[] _tableT = Array.Empty<float>();
    private float[] _tableDistance = Array.Empty<float>();

    public int Count => _points.Count;

    public BezierControlPoint this[int index] => _points[index];

    /// <summary>True: the last point joins back to the first with one more segment.</summary>
    public bool Loop
    {
        get => _loop;
        set { _loop = value; Invalidate(); }
    }

    /// <summary>Maps the control points (local space) to the world.</summary>
    public Matrix4x4 LocalToWorld
    {
        get => _localToWorld;
        set
        {
            if (_localToWorld == value)
                return;
            _localToWorld = value;
            Invalidate();
        }
    }

    /// <summary>Number of cubic segments.</summary>
    public int SegmentCount => _points.Count < 2 ? 0 : _loop ? _points.Count : _points.Count - 1;

    public BezierControlPoint AddPoint(Vector3 position, Vector3 precedingHandle = default, Vector3 followingHandle = default, BezierHandleMode mode = BezierHandleMode.Free) =>
        InsertPoint(_points.Count, position, precedingHandle, followingHandle, mode);

    public BezierControlPoint InsertPoint(int index, Vector3 position, Vector3 precedingHandle = default, Vector3 followingHandle = default, BezierHandleMode mode = BezierHandleMode.Free)
    {
        var point = new BezierControlPoint(this, position, precedingHandle, followingHandle, BezierHandleMode.Free);
        _points.Insert(index, point);
        if (mode != BezierHandleMode.Free)
            point.HandleMode = mode;
        Invalidate();
        return point;
    }

    public void RemovePointAt(int index)
    {
        _points[index].Owner = null;
        _points.RemoveAt(index);
        Invalidate();
    }

    /// <summary>A deep copy: same points, handles, modes, loop flag and placement.</summary>
    public BezierSpline Clone()
    {
        var copy = new BezierSpline { _loop = _loop, _localToWorld = _localToWorld };
        foreach (BezierControlPoint p in _points)
            copy._points.Add(new BezierControlPoint(copy, p.Position, p.PrecedingHandle, p.FollowingHandle, p.HandleMode));
        copy.Invalidate();
        return copy;
    }

    /// <summary>
    /// Builds a smooth spline through <paramref name="points"/>: every handle is aligned with the neighbours' chord
    /// and <paramref name="smoothness"/> times as long as the distance to the neighbour on its side.
    /// </summary>
    public static BezierSpline Through(IReadOnlyList<Vector3> points, bool loop = false, float smoothness = 0.33f)
    {
        ArgumentNullException.ThrowIfNull(points);
        var spline = new BezierSpline { _loop = loop };
        int n = points.Count;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = points[i];
            bool hasPrev = loop || i > 0, hasNext = loop || i < n - 1;
            Vector3 prev = hasPrev ? points[(i - 1 + n) % n] : p;
            Vector3 next = hasNext ? points[(i + 1) % n] : p;
            Vector3 chord = next - prev;
            Vector3 dir = chord.LengthSquared() > 1e-12f ? Vector3.Normalize(chord) : Vector3.Zero;
            Vector3 preceding = hasPrev ? -dir * Vector3.Distance(p, prev) * smoothness : Vector3.Zero;
            Vector3 following = hasNext ? dir * Vector3.Distance(p, next) * smoothness : Vector3.Zero;
            if (!hasPrev)
                following = (next - p) * smoothness;
            if (!hasNext)
                preceding = (prev - p) * smoothness;
            spline._points.Add(new BezierControlPoint(spline, p, preceding, following, BezierHandleMode.Free));
        }
        spline.Invalidate();
        return spline;
    }

    /// <summary>World position at t (clamped to 0…1).</summary>
    public Vector3 GetPoint(float t)
    {
        if (_points.Count == 1)
            return Vector3.Transform(_points[0].Position, _localToWorld);
        Segment(t, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3, out float u);
        return Vector3.Transform(CubicBezier.Evaluate(p0, p1, p2, p3, u), _localToWorld);
    }

    /// <summary>World derivative of the position with respect to t (not normalised; zero for a single point).</summary>
    public Vector3 GetVelocity(float t)
    {
        if (_points.Count == 1)
            return Vector3.Zero;
        Segment(t, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3, out float u);
        Vector3 local = CubicBezier.Derivative(p0, p1, p2, p3, u) * SegmentCount;
        return Vector3.TransformNormal(local, _localToWorld);
    }

    /// <summary>The curve's tangent at t: the same vector as <see cref="GetVelocity"/>, not normalised.</summary>
    public Vector3 GetTangent(float t) => GetVelocity(t);

    /// <summary>Unit direction of travel at t (zero where the curve does not move).</summary>
    public Vector3 GetDirection(float t)
    {
        Vector3 v = GetVelocity(t);
        if (v.LengthSquared() > 1e-12f)
            return Vector3.Normalize(v);
        // A zero-length handle at an end point gives a zero derivative there; look a hair inward instead.
        Vector3 inward = GetVelocity(t < 0.5f ? t + 1e-3f : t - 1e-3f);
        return inward.LengthSquared() > 1e-12f ? Vector3.Normalize(inward) : Vector3.Zero;
    }

    /// <summary>Total world length.</summary>
    public float Length
    {
        get
        {
            EnsureTable();
            return _tableDistance.Length == 0 ? 0f : _tableDistance[^1];
        }
    }

    /// <summary>World distance along the curve from t = 0 to <paramref name="t"/>.</summary>
    public float GetDistanceAt(float t)
    {
        EnsureTable();
        if (_tableT.Length < 2)
            return 0f;
        t = Math.Clamp(t, 0f, 1f);
        int i = Math.Min((int)(t * (_tableT.Length - 1)), _tableT.Length - 2);
        return _tableDistance[i] + ArcLength(_tableT[i], t);
    }

    /// <summary>The t at a world distance from the start (clamped to the length; wrapped on a loop).</summary>
    public float GetTAtDistance(float distance) => SolveT(distance, 3);

    /// <summary>
    /// Moves <paramref name="t"/> by a world distance along the curve (negative moves back) and returns the point
    /// reached. An open spline stops at its ends; a loop wraps. <paramref name="accuracy"/> is the number of
    /// Newton steps that refine the table's estimate (3 reaches float precision on any sane curve).
    /// </summary>
    public Vector3 MoveAlongSpline(ref float t, float deltaDistance, int accuracy = 3)
    {
        t = SolveT(GetDistanceAt(t) + deltaDistance, Math.Max(0, accuracy));
        return GetPoint(t);
    }

    private float SolveT(float distance, int iterations)
    {
        EnsureTable();
        if (_tableT.Length < 2)
            return 0f;
        float length = _tableDistance[^1];
        if (length <= 0f)
            return 0f;
        if (_loop)
        {
            distance %= length;
            if (distance < 0f)
                distance += length;
        }
        else if (distance <= 0f)
            return 0f;
        else if (distance >= length)
            return 1f;

        int hi = Array.BinarySearch(_tableDistance, distance);
        if (hi >= 0)
            return _tableT[hi];
        hi = Math.Clamp(~hi, 1, _tableDistance.Length - 1);
        int lo = hi - 1;
        float t0 = _tableT[lo], t1 = _tableT[hi];
        float d0 = _tableDistance[lo], d1 = _tableDistance[hi];
        float t = d1 > d0 ? t0 + (t1 - t0) * (distance - d0) / (d1 - d0) : t0;
        // Newton steps on the exact arc length inside the sample interval.
        for (int i = 0; i < iterations; i++)
        {
            float speed = GetVelocity(t).Length();
            if (speed < 1e-6f)
                break;
            float error = d0 + ArcLength(t0, t) - distance;
            t = Math.Clamp(t - error / speed, t0, t1);
        }
        return t;
    }

    // Five-point Gauss-Legendre over [a, b] of the speed; exact enough inside one table interval.
    private static ReadOnlySpan<float> GaussNodes => [0f, -0.5384693f, 0.5384693f, -0.9061798f, 0.9061798f];
    private static ReadOnlySpan<float> GaussWeights => [0.5688889f, 0.4786287f, 0.4786287f, 0.2369269f, 0.2369269f];

    private float ArcLength(float a, float b)
    {
        if (b <= a)
            return 0f;
        float half = (b - a) * 0.5f, mid = (a + b) * 0.5f, sum = 0f;
        for (int i = 0; i < 5; i++)
            sum += GaussWeights[i] * GetVelocity(mid + half * GaussNodes[i]).Length();
        return sum * half;
    }

    /// <summary>Called by control points when they change.</summary>
    internal void Invalidate() => _tableDirty = true;

    private void Segment(float t, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3, out float u)
    {
        int segments = SegmentCount;
        if (_points.Count == 0)
            throw new InvalidOperationException("The spline has no control points.");
        t = Math.Clamp(t, 0f, 1f);
        float scaled = t * segments;
        int index = Math.Min((int)scaled, segments - 1);
        u = scaled - index;
        BezierControlPoint a = _points[index];
        BezierControlPoint b = _points[(index + 1) % _points.Count];
        p0 = a.Position;
        p1 = a.FollowingHandlePosition;
        p2 = b.PrecedingHandlePosition;
        p3 = b.Position;
    }

    private void EnsureTable()
    {
        if (!_tableDirty)
            return;
        _tableDirty = false;
        int segments = SegmentCount;
        if (segments == 0)
        {
            _tableT = Array.Empty<float>();
            _tableDistance = Array.Empty<float>();
            return;
        }
        int samples = segments * SamplesPerSegment + 1;
        if (_tableT.Length != samples)
        {
            _tableT = new float[samples];
            _tableDistance = new float[samples];
        }
        float total = 0f, previous = 0f;
        _tableT[0] = 0f;
        _tableDistance[0] = 0f;
        for (int i = 1; i < samples; i++)
        {
            float t = (float)i / (samples - 1);
            total += ArcLength(previous, t);
            previous = t;
            _tableT[i] = t;
            _tableDistance[i] = total;
        }
    }
}
