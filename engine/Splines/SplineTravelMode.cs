namespace Engine.Splines;

/// <summary>What a walker does at the ends of its spline.</summary>
public enum SplineTravelMode
{
    /// <summary>Stops at the end it reaches.</summary>
    Once = 0,
    /// <summary>Jumps back to the other end and carries on.</summary>
    Loop = 1,
    /// <summary>Turns round (its going-forward flag flips) and comes back.</summary>
    PingPong = 2,
}

/// <summary>How a walker's step length is measured.</summary>
public enum SplineWalkerMovement
{
    /// <summary><see cref="BezierWalker.Speed"/> world units per second along the curve.</summary>
    Speed = 0,
    /// <summary>The whole spline (t from 0 to 1) in <see cref="BezierWalker.Duration"/> seconds.</summary>
    Duration = 1,
}
