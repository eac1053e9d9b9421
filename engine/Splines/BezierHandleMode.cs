namespace Engine.Splines;

/// <summary>How a control point's two handles relate when one of them is moved.</summary>
public enum BezierHandleMode
{
    /// <summary>The handles move independently (a corner is possible).</summary>
    Free = 0,
    /// <summary>The handles stay on one line through the point, each keeping its own length.</summary>
    Aligned = 1,
    /// <summary>Each handle is the other's reflection through the point.</summary>
    Mirrored = 2,
}
