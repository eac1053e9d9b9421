namespace Engine.Splines;

/// <summary>
/// A path as a polyline of vertices with their tangents and cumulative distances, answering "where is the point
/// at distance d (or time t) along the path" under an <see cref="EndOfPathInstruction"/>. Vertices are in the
/// path object's local space and distances in its local units; results are mapped to the world by
/// <see cref="LocalToWorld"/>, so turning the path's object turns the path. Pure math.
/// </summary>
public sealed class VertexPath
{
    private readonly Vector3[] _points;
    private readonly Vector3[] _tangents;
    private readonly float[] _distances;

    private VertexPath(Vector3[] points, Vector3[] tangents, bool closed)
    {
        _points = points;
        _tangents = tangents;
        IsClosedLoop = closed;
        _distances = new float[points.Length];
        for (int i = 1; i < points.Length; i++)
            _distances[i] = _distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = _distances[^1];
    }

    /// <summary>Builds a path from a polyline (closed: the last vertex joins back to the first).</summary>
    public VertexPath(IReadOnlyList<Vector3> points, bool closed = false)
        : this(PolylinePoints(points, closed), PolylineTangents(points, closed), closed)
    {
    }

    public bool IsClosedLoop { get; }

    /// <summary>Path length in local units.</summary>
    public float Length { get; }

    public int NumPoints => _points.Length;

    public Matrix4x4 LocalToWorld { get; set; } = Matrix4x4.Identity;

    public Vector3 GetPoint(int index) => Vector3.Transform(_points[index], LocalToWorld);

    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop)
    {
        Locate(Resolve(distance, Length, endOfPath), out int i, out float f);
        return Vector3.Transform(Vector3.Lerp(_points[i], _points[i + 1], f), LocalToWorld);
    }

    /// <summary>Unit forward direction at a distance (the direction of increasing distance).</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop)
    {
        Locate(Resolve(distance, Length, endOfPath), out int i, out float f);
        Vector3 local = Vector3.Lerp(_tangents[i], _tangents[i + 1], f);
        Vector3 world = Vector3.TransformNormal(local, LocalToWorld);
        return world.LengthSquared() > 1e-12f ? Vector3.Normalize(world) : Vector3.Zero;
    }

    /// <summary>Time t is the share of the length: t = 1 is the end.</summary>
    public Vector3 GetPointAtTime(float t, EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop) =>
        GetPointAtDistance(t * Length, endOfPath);

    public Vector3 GetDirection(float t, EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop) =>
        GetDirectionAtDistance(t * Length, endOfPath);

    /// <summary>The distance in 0…length that a raw distance maps to under an end-of-path rule.</summary>
    public static float Resolve(float distance, float length, EndOfPathInstruction endOfPath)
    {
        if (length <= 0f || float.IsNaN(distance))
            return 0f;
        switch (endOfPath)
        {
            case EndOfPathInstruction.Loop:
            {
                float wrapped = distance - MathF.Floor(distance / length) * length;
                // An exact multiple past the start is the end (continuous from below), not the start again.
                return wrapped == 0f && distance > 0f ? length : wrapped;
            }
            case EndOfPathInstruction.Reverse:
            {
                float period = 2f * length;
                float p = distance - MathF.Floor(distance / period) * period;
                return p > length ? period - p : p;
            }
            default:
                return Math.Clamp(distance, 0f, length);
        }
    }

    internal static VertexPath FromBezier(BezierPath path, int samplesPerSegment)
    {
        if (samplesPerSegment < 1)
            throw new ArgumentOutOfRangeException(nameof(samplesPerSegment), samplesPerSegment, "At least one sample per segment.");
        int segments = path.NumSegments;
        int count = segments * samplesPerSegment + 1;
        var points = new Vector3[count];
        var tangents = new Vector3[count];
        int k = 0;
        for (int s = 0; s < segments; s++)
        {
            path.GetSegment(s, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3);
            int last = s == segments - 1 ? samplesPerSegment : samplesPerSegment - 1;
            for (int j = 0; j <= last; j++)
            {
                float u = (float)j / samplesPerSegment;
                points[k] = CubicBezier.Evaluate(p0, p1, p2, p3, u);
                Vector3 d = CubicBezier.Derivative(p0, p1, p2, p3, u);
                if (d.LengthSquared() < 1e-12f)
                    d = p3 - p0;
                tangents[k] = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
                k++;
            }
        }
        // Ends land exactly on the anchors, so the point at the length is the end anchor.
        points[0] = path.GetAnchor(0);
        points[^1] = path.IsClosed ? path.GetAnchor(0) : path.GetAnchor(path.NumAnchors - 1);
        return new VertexPath(points, tangents, path.IsClosed);
    }

    private void Locate(float distance, out int index, out float fraction)
    {
        int hi = Array.BinarySearch(_distances, distance);
        if (hi >= 0)
        {
            index = Math.Min(hi, _points.Length - 2);
            fraction = hi > index ? 1f : 0f;
            return;
        }
        hi = Math.Clamp(~hi, 1, _points.Length - 1);
        index = hi - 1;
        float span = _distances[hi] - _distances[index];
        fraction = span > 0f ? (distance - _distances[index]) / span : 0f;
    }

    private static Vector3[] PolylinePoints(IReadOnlyList<Vector3> points, bool closed)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2)
            throw new ArgumentException("A vertex path needs at least two points.", nameof(points));
        var result = new Vector3[points.Count + (closed ? 1 : 0)];
        for (int i = 0; i < points.Count; i++)
            result[i] = points[i];
        if (closed)
            result[^1] = points[0];
        return result;
    }

    private static Vector3[] PolylineTangents(IReadOnlyList<Vector3> points, bool closed)
    {
        Vector3[] p = PolylinePoints(points, closed);
        var tangents = new Vector3[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            Vector3 a = i > 0 ? p[i - 1] : closed ? p[^2] : p[0];
            Vector3 b = i < p.Length - 1 ? p[i + 1] : closed ? p[1] : p[^1];
            Vector3 d = b - a;
            tangents[i] = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
        }
        return tangents;
    }
}
