/*
 * Holds the points of two kinds of ribbon and works out their bounds, widths and colours.
 * LineRenderer keeps the points its callers set, in an array that may be longer than the count in
 * use. TrailRenderer gathers its own in a ring buffer: each Sample call drops expired points at
 * the old end, then moves or adds the newest one. Sample relies on times that do not run
 * backwards. After OnCopied, a copy of either has arrays of its own.
 */
namespace Engine;

/// <summary>A camera-facing ribbon through a list of points, with a width and colour from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.white;

    public Color EndColor { get; set; } = Color.white;

    /// <summary>When set, replaces the start/end colours along the line.</summary>
    public Gradient? ColorGradient { get; set; }

    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            // Grows to the request or to double the length, whichever is larger: from 2, asking
            // for 3 gives 4 and asking for 10 gives 10. Shrinking keeps the array, so old points
            // reappear if the count is raised again.
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison covers both
        // ends. The limit is the count, as the array can have spare slots.
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _positions[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        // Must come first: it makes the array long enough for the copy.
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    public void SetPositions(Vector3[] positions) => SetPositions((ReadOnlySpan<Vector3>)positions);

    public int GetPositions(Span<Vector3> into)
    {
        // A short target receives only the first points; the return value tells how many were
        // written.
        int n = Math.Min(into.Length, _count);
        _positions.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>The points as stored (world or local, see <see cref="UseWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    public Color ColorAt(float t) => ColorGradient is not null ? ColorGradient.Evaluate(t) : Color.Lerp(StartColor, EndColor, t);

    public float WidthAt(float t) => Mathf.Lerp(StartWidth, EndWidth, t) * WidthMultiplier;

    /// <summary>
    /// The index is checked only against the array's length, so callers must keep it below
    /// PositionCount.
    /// </summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);

    public override Bounds Bounds
    {
        get
        {
            // The array has slots even when the count is 0, so without this exit the box would
            // start from an unused point.
            if (_count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(WorldPoint(0), Vector3.Zero);
            for (int i = 1; i < _count; i++) b.Encapsulate(WorldPoint(i));
            b.Expand(Math.Max(StartWidth, EndWidth) * WidthMultiplier);
            return b;
        }
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        // Gives this component its own array, so that moving a point here cannot change another
        // line.
        _positions = (Vector3[])_positions.Clone();
    }
}

/// <summary>Leaves a fading ribbon behind its object: points older than <see cref="Time"/> seconds drop off.</summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>
    /// Ring buffer with a parallel array of times; both must keep the same length. Point i sits at
    /// (_start + i) % length: with _start 62 and 4 points in 64 slots, the slots are 62, 63, 0 and
    /// 1.
    /// </summary>
    [NonSerialized] private Vector3[] _points = new Vector3[64];
    [NonSerialized] private float[] _times = new float[64];
    [NonSerialized] private int _start;
    [NonSerialized] private int _count;
    /// <summary>
    /// Time of the latest Sample call; GetAge01 measures ages against it.
    /// </summary>
    [NonSerialized] private float _now;

    /// <summary>Seconds a point stays.</summary>
    public float Time { get; set; } = 1f;

    public float MinVertexDistance { get; set; } = 0.1f;

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.white;

    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    public bool Emitting { get; set; } = true;

    public int PointCount => _count;

    /// <summary>Point <paramref name="i"/>, oldest first.</summary>
    public Vector3 GetPoint(int i) => _points[(_start + i) % _points.Length];

    /// <summary>Age of point <paramref name="i"/> relative to <see cref="Time"/> (0 new .. 1 about to drop).</summary>
    public float GetAge01(int i) => Time > 0f ? Mathf.Clamp01((_now - _times[(_start + i) % _points.Length]) / Time) : 1f;

    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    internal void Sample(float now)
    {
        _now = now;
        // Times rise from the oldest point on, so the loop can stop at the first one young enough.
        // It runs before the Emitting check, so a trail that stopped emitting still fades away.
        while (_count > 0 && now - _times[_start] > Time)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }
        if (!Emitting || !IsActiveAndEnabled) return;
        var p = Transform.Position;
        // The newest point follows the object; it is left behind once it is far enough from the one before.
        if (_count >= 2)
        {
            int head = (_start + _count - 1) % _points.Length;
            int prev = (_start + _count - 2) % _points.Length;
            _points[head] = p;
            _times[head] = now;
            // Measured from the point before the newest, as the newest has just been moved to p.
            // With a minimum of 0.1 and that point at x = 0, an object at 0.05 only drags the
            // newest along; at 0.12 the newest stays there and Push adds another to follow the
            // object.
            if (Vector3.DistanceSquared(_points[prev], p) < MinVertexDistance * MinVertexDistance) return;
        }
        Push(p, now);
    }

    private void Push(Vector3 p, float now)
    {
        // A full ring has to grow first, or the new point would land on the oldest.
        if (_count == _points.Length) Grow();
        int i = (_start + _count) % _points.Length;
        _points[i] = p;
        _times[i] = now;
        _count++;
    }

    private void Grow()
    {
        var np = new Vector3[_points.Length * 2];
        var nt = new float[_points.Length * 2];
        // Copies in age order, so the oldest point lands in slot 0 and _start can be reset. Merely
        // lengthening the arrays would break a wrapped sequence.
        for (int i = 0; i < _count; i++)
        {
            np[i] = _points[(_start + i) % _points.Length];
            nt[i] = _times[(_start + i) % _points.Length];
        }
        _points = np;
        _times = nt;
        _start = 0;
    }

    public override Bounds Bounds
    {
        get
        {
            // Starting at the object gives a trail without points a box too.
            var b = new Bounds(Transform.Position, Vector3.Zero);
            for (int i = 0; i < _count; i++) b.Encapsulate(GetPoint(i));
            b.Expand(Math.Max(StartWidth, EndWidth));
            return b;
        }
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        // A copy starts with an empty trail rather than the points of its source.
        _points = new Vector3[64];
        _times = new float[64];
        _start = _count = 0;
    }
}
