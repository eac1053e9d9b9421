namespace Engine.Splines;

/// <summary>
/// Carries a point along a <see cref="BezierSpline"/>: its progress is the normalised coordinate
/// <see cref="NormalizedT"/>; each <see cref="Execute"/> advances it by <see cref="Speed"/> world units per second
/// (or the whole spline per <see cref="Duration"/>), in the direction given by the speed's sign and the
/// going-forward flag, then places <see cref="Position"/> and, with <see cref="LookForward"/>, turns
/// <see cref="Rotation"/> along the direction of travel. A step of 0 seconds only re-places and re-orients.
/// Pure math; the scene component that moves a transform wraps it.
/// </summary>
public sealed class BezierWalker
{
    private float _t;
    private bool _facingForward = true;

    public BezierWalker(BezierSpline? spline = null) => Spline = spline;

    public BezierSpline? Spline { get; set; }

    /// <summary>Progress along the spline, 0 at its start and 1 at its end.</summary>
    public float NormalizedT
    {
        get => _t;
        set => _t = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>World units per second; a negative speed moves against the heading.</summary>
    public float Speed { get; set; } = 5f;

    /// <summary>Seconds for the whole spline in <see cref="SplineWalkerMovement.Duration"/> mode.</summary>
    public float Duration { get; set; } = 5f;

    public SplineWalkerMovement Movement { get; set; } = SplineWalkerMovement.Speed;

    public SplineTravelMode TravelMode { get; set; } = SplineTravelMode.Once;

    /// <summary>The walker's heading: true toward t = 1. Ping-pong flips it at each end.</summary>
    public bool IsGoingForward { get; set; } = true;

    /// <summary>True: <see cref="Rotation"/> looks along the direction of travel.</summary>
    public bool LookForward { get; set; } = true;

    /// <summary>The up direction for <see cref="LookForward"/>.</summary>
    public Vector3 Up { get; set; } = Vector3.UnitY;

    /// <summary>True while the walker moves toward the spline's end (t = 1).</summary>
    public bool MovingForward => Movement == SplineWalkerMovement.Duration || Speed == 0f
        ? IsGoingForward
        : (Speed > 0f) == IsGoingForward;

    /// <summary>World position after the last step.</summary>
    public Vector3 Position { get; private set; }

    /// <summary>World rotation after the last step (unchanged when <see cref="LookForward"/> is off).</summary>
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>True once a one-way walk has reached the end it was heading for.</summary>
    public bool IsAtEnd => TravelMode == SplineTravelMode.Once && (MovingForward ? _t >= 1f : _t <= 0f);

    /// <summary>Advances by <paramref name="deltaTime"/> seconds and places the walker.</summary>
    public void Execute(float deltaTime)
    {
        BezierSpline? spline = Spline;
        if (spline is null || spline.Count == 0)
            return;

        bool forward = MovingForward;
        if (deltaTime != 0f)
        {
            if (Movement == SplineWalkerMovement.Speed)
            {
                float length = spline.Length;
                if (length > 0f)
                {
                    float step = MathF.Abs(Speed) * deltaTime * (forward ? 1f : -1f);
                    float distance = Wrap(spline.GetDistanceAt(_t) + step, length);
                    _t = spline.GetTAtDistance(distance);
                }
            }
            else if (Duration > 0f)
            {
                float step = deltaTime / Duration * (forward ? 1f : -1f);
                _t = Math.Clamp(Wrap(_t + step, 1f), 0f, 1f);
            }
        }

        Position = spline.GetPoint(_t);
        if (Speed != 0f || Movement == SplineWalkerMovement.Duration)
            _facingForward = MovingForward;
        if (LookForward)
        {
            Vector3 direction = spline.GetDirection(_t);
            if (direction != Vector3.Zero)
                Rotation = LookRotation.Create(_facingForward ? direction : -direction, Up);
        }
    }

    // Applies the travel mode to a position measured along [0, length].
    private float Wrap(float value, float length)
    {
        switch (TravelMode)
        {
            case SplineTravelMode.Loop:
                value %= length;
                return value < 0f ? value + length : value;
            case SplineTravelMode.PingPong:
                // Each reflection at an end turns the walker round.
                for (int guard = 0; guard < 64 && (value > length || value < 0f); guard++)
                {
                    value = value > length ? 2f * length - value : -value;
                    IsGoingForward = !IsGoingForward;
                }
                return Math.Clamp(value, 0f, length);
            default:
                return Math.Clamp(value, 0f, length);
        }
    }
}
