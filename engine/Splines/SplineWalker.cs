namespace Engine.Splines;

/// <summary>
/// Carries its object along a <see cref="Spline"/>: every frame (Update) it advances by <see cref="speed"/> world
/// units per second of game time (or the whole spline per <see cref="Duration"/>), places the object on the curve
/// and, with <see cref="LookForward"/>, turns it along the direction of travel. <see cref="Execute"/> does one such
/// step with any time step (0 only re-places). The walker's progress is <see cref="NormalizedT"/>; its heading is
/// <see cref="IsGoingForward"/>; a negative speed moves against the heading.
/// </summary>
public sealed class SplineWalker : Behaviour
{
    [NonSerialized] private BezierWalker _walker = new();

    public Spline? spline;

    /// <summary>World units per second along the spline; the sign gives the direction relative to the heading.</summary>
    public float speed
    {
        get => _walker.Speed;
        set => _walker.Speed = value;
    }

    public float NormalizedT
    {
        get => _walker.NormalizedT;
        set => _walker.NormalizedT = value;
    }

    public bool IsGoingForward
    {
        get => _walker.IsGoingForward;
        set => _walker.IsGoingForward = value;
    }

    /// <summary>True while the walker moves toward the spline's end.</summary>
    public bool MovingForward => _walker.MovingForward;

    public SplineTravelMode TravelMode
    {
        get => _walker.TravelMode;
        set => _walker.TravelMode = value;
    }

    public SplineWalkerMovement Movement
    {
        get => _walker.Movement;
        set => _walker.Movement = value;
    }

    public float Duration
    {
        get => _walker.Duration;
        set => _walker.Duration = value;
    }

    public bool LookForward
    {
        get => _walker.LookForward;
        set => _walker.LookForward = value;
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds and places (and turns) the object.</summary>
    public void Execute(float deltaTime)
    {
        if (spline == null || spline.Count == 0)
            return;
        _walker.Spline = spline.Placed();
        if (_walker.LookForward)
            _walker.Rotation = Transform.Rotation;
        _walker.Execute(deltaTime);
        if (_walker.LookForward)
            Transform.SetPositionAndRotation(_walker.Position, _walker.Rotation);
        else
            Transform.Position = _walker.Position;
    }

    protected internal override void Update() => Execute(Time.deltaTime);

    protected internal override void OnCopied(Component original)
    {
        BezierWalker source = ((SplineWalker)original)._walker;
        _walker = new BezierWalker
        {
            Speed = source.Speed,
            NormalizedT = source.NormalizedT,
            IsGoingForward = source.IsGoingForward,
            TravelMode = source.TravelMode,
            Movement = source.Movement,
            Duration = source.Duration,
            LookForward = source.LookForward,
            Up = source.Up,
        };
    }
}
