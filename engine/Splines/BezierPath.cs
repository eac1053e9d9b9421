namespace Engine.Splines;

/// <summary>
/// A path of cubic bezier segments through anchor points, open or closed, in the path object's local space.
/// Its points are stored as anchor, control, control, anchor, ... (a closed path adds one segment back to the
/// first anchor). Build it from anchors with automatic controls, or from explicit segment points. Queries by
/// distance go through a <see cref="VertexPath"/> (<see cref="CreateVertexPath"/>).
/// </summary>
public sealed class BezierPath
{
    private readonly List<Vector3> _points;

    private BezierPath(List<Vector3> points, bool closed)
    {
        _points = points;
        IsClosed = closed;
    }

    public bool IsClosed { get; }

    public int NumSegments => IsClosed ? _points.Count / 3 : (_points.Count - 1) / 3;

    public int NumAnchors => IsClosed ? _points.Count / 3 : (_points.Count + 2) / 3;

    public Vector3 GetAnchor(int index) => _points[index * 3];

    /// <summary>The four points of a segment: start anchor, its control, the next anchor's control, next anchor.</summary>
    public void GetSegment(int segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        if ((uint)segment >= (uint)NumSegments)
            throw new ArgumentOutOfRangeException(nameof(segment), segment, $"The path has {NumSegments} segments.");
        int i = segment * 3;
        p0 = _points[i];
        p1 = _points[i + 1];
        p2 = _points[i + 2];
        p3 = _points[(i + 3) % _points.Count];
    }

    /// <summary>
    /// A smooth path through <paramref name="anchors"/>: each anchor's controls lie along the bisector direction of
    /// its neighbours, <paramref name="controlSpacing"/> times the distance to the neighbour on that side.
    /// </summary>
    public static BezierPath FromAnchors(IReadOnlyList<Vector3> anchors, bool closed = false, float controlSpacing = 0.3f)
    {
        ArgumentNullException.ThrowIfNull(anchors);
        int n = anchors.Count;
        if (n < 2)
            throw new ArgumentException("A path needs at least two anchors.", nameof(anchors));
        var before = new Vector3[n];
        var after = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 a = anchors[i];
            bool hasPrev = closed || i > 0, hasNext = closed || i < n - 1;
            Vector3 prev = anchors[(i - 1 + n) % n], next = anchors[(i + 1) % n];
            Vector3 dir = Vector3.Zero;
            float prevDistance = 0f, nextDistance = 0f;
            if (hasPrev)
            {
                prevDistance = Vector3.Distance(a, prev);
                if (prevDistance > 0f)
                    dir += (a - prev) / prevDistance;
            }
            if (hasNext)
            {
                nextDistance = Vector3.Distance(a, next);
                if (nextDistance > 0f)
                    dir += (next - a) / nextDistance;
            }
            if (dir.LengthSquared() > 1e-12f)
                dir = Vector3.Normalize(dir);
            before[i] = a - dir * prevDistance * controlSpacing;
            after[i] = a + dir * nextDistance * controlSpacing;
        }
        // Open ends: aim the end control at the neighbouring control, so the path leaves its ends smoothly.
        if (!closed)
        {
            after[0] = anchors[0] + (before[1] - anchors[0]) * 0.5f;
            before[n - 1] = anchors[n - 1] + (after[n - 2] - anchors[n - 1]) * 0.5f;
        }

        var points = new List<Vector3>(n * 3 + 1);
        for (int i = 0; i < n; i++)
        {
            points.Add(anchors[i]);
            if (i < n - 1 || closed)
            {
                points.Add(after[i]);
                points.Add(before[(i + 1) % n]);
            }
        }
        return new BezierPath(points, closed);
    }

    /// <summary>
    /// A path from explicit points: anchor, control, control, anchor, ... (3k + 1 points for an open path of k
    /// segments; a closed path gives 3k points, the last two being the controls back to the first anchor).
    /// </summary>
    public static BezierPath FromSegmentPoints(IReadOnlyList<Vector3> points, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        bool valid = closed ? points.Count >= 3 && points.Count % 3 == 0 : points.Count >= 4 && (points.Count - 1) % 3 == 0;
        if (!valid)
            throw new ArgumentException(closed
                ? "A closed path needs 3k points (anchor, control, control per segment)."
                : "An open path needs 3k + 1 points (anchor, control, control, anchor, ...).", nameof(points));
        return new BezierPath(new List<Vector3>(points), closed);
    }

    /// <summary>Samples the path into a vertex path with <paramref name="samplesPerSegment"/> steps per segment.</summary>
    public VertexPath CreateVertexPath(int samplesPerSegment = 64) => VertexPath.FromBezier(this, samplesPerSegment);
}
