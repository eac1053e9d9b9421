/*
 * Moves a transform along a polyline or curve by distance travelled rather than by curve
 * parameter. Setup stores the waypoints, Startup puts the current position in slot 0 and measures
 * the path into a table of cumulative lengths, and Apply looks up the wanted distance there to
 * find the segment and the place within it. Startup must run before Distance or Apply, as both
 * rely on its measurements.
 */
namespace Engine.Tweening;

/// <summary>
/// Moves a transform through points at constant speed, starting from where it is. Linear paths go straight
/// between points; Catmull-Rom paths curve through every point.
/// </summary>
internal sealed class PathTween : TweenCore
{
    internal Transform Transform = null!;
    internal bool Local;
    internal PathType PathType;
    internal int Resolution;
    private Vector3[] _points = new Vector3[8]; // [0] is the start position
    private int _count;
    private float[] _lengths = new float[32]; // cumulative length at each sample
    private int _samples;
    private float _total;

    internal void Setup(Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathType type, bool local, int resolution)
    {
        Transform = transform;
        Local = local;
        PathType = type;
        // At least one sample per segment, because this value is used as a divisor later.
        Resolution = Math.Max(resolution, 1);
        Duration = duration;
        int n = waypoints.Length + 1;
        if (_points.Length < n) _points = new Vector3[n];
        waypoints.CopyTo(_points.AsSpan(1));
        _count = n;
        SetTarget(transform);
    }

    internal override void Startup()
    {
        if (!Transform) return;
        _points[0] = Local ? Transform.LocalPosition : Transform.Position;
        // Relative waypoints are each an offset from the start, not from the point before.
        if (Relative)
            for (int i = 1; i < _count; i++) _points[i] += _points[0];
        int segments = Math.Max(_count - 1, 0);
        int perSegment = PathType == PathType.Linear ? 1 : Resolution;
        _samples = segments * perSegment + 1;
        if (_lengths.Length < _samples) _lengths = new float[_samples];
        _lengths[0] = 0f;
        var prev = _points[0];
        for (int s = 1; s < _samples; s++)
        {
            var p = PointAtSample(s, perSegment);
            // Straight chords approximate the curve, so a higher Resolution brings the speed
            // closer to constant.
            _lengths[s] = _lengths[s - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
        _total = _lengths[_samples - 1];
    }

    private Vector3 PointAtSample(int sample, int perSegment)
    {
        int seg = sample / perSegment;
        float f = (float)(sample - seg * perSegment) / perSegment;
        if (seg >= _count - 1) return _points[_count - 1];
        return PointOnSegment(seg, f);
    }

    private Vector3 PointOnSegment(int seg, float f)
    {
        var p1 = _points[seg];
        var p2 = _points[seg + 1];
        if (PathType == PathType.Linear) return Vector3.Lerp(p1, p2, f);
        // The curve needs a neighbour on both sides; at the path's ends one is extrapolated, e.g.
        // a path of just 0 and 10 gets -10 and 20.
        var p0 = seg > 0 ? _points[seg - 1] : p1 + (p1 - p2);
        var p3 = seg + 2 < _count ? _points[seg + 2] : p2 + (p2 - p1);
        float f2 = f * f, f3 = f2 * f;
        return 0.5f * (2f * p1 + (p2 - p0) * f + (2f * p0 - 5f * p1 + 4f * p2 - p3) * f2 + (3f * p1 - p0 - 3f * p2 + p3) * f3);
    }

    internal override float Distance() => _total;

    internal override void Apply(float eased, int loopIndex)
    {
        if (!Transform) { Kill(false); return; }
        if (_count < 2) return;
        Vector3 p;
        if (_total <= 0f) p = _points[_count - 1];
        else
        {
            // Easing that overshoots is held at the path's ends. With linear points at 0, 10 and
            // 40, eased 0.5 gives d = 20, lo = 1, hi = 2, f = 1/3 and u = 1.33, which is position
            // 20.
            float d = Mathf.Clamp(eased, 0f, 1f) * _total;
            int lo = 0, hi = _samples - 1;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >>> 1;
                if (_lengths[mid] <= d) lo = mid; else hi = mid;
            }
            float span = _lengths[hi] - _lengths[lo];
            float f = span > 0f ? (d - _lengths[lo]) / span : 0f;
            int perSegment = PathType == PathType.Linear ? 1 : Resolution;
            float a = (float)lo / perSegment, b = (float)hi / perSegment;
            float u = a + (b - a) * f;
            // At the very end u equals _count - 1; the cap stays on the last segment and evaluates
            // it at 1.
            int seg = Math.Min((int)u, _count - 2);
            p = PointOnSegment(seg, u - seg);
        }
        if (Local) Transform.LocalPosition = p; else Transform.Position = p;
    }

    internal override void Clear()
    {
        base.Clear();
        Transform = null!;
    }
}
