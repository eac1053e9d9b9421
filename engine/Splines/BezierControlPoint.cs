namespace Engine.Splines;

/// <summary>
/// One control point of a <see cref="BezierSpline"/>, in the spline's local space. The handles are offsets from
/// <see cref="Position"/>: the preceding handle shapes the segment arriving at the point, the following handle the
/// segment leaving it. Setting a handle updates the other one according to <see cref="HandleMode"/>; any change
/// invalidates the owning spline's length table.
/// </summary>
public sealed class BezierControlPoint
{
    private Vector3 _position;
    private Vector3 _preceding;
    private Vector3 _following;
    private BezierHandleMode _mode;

    internal BezierControlPoint(BezierSpline owner, Vector3 position, Vector3 precedingHandle, Vector3 followingHandle, BezierHandleMode mode)
    {
        Owner = owner;
        _position = position;
        _preceding = precedingHandle;
        _following = followingHandle;
        _mode = mode;
    }

    internal BezierSpline? Owner { get; set; }

    public Vector3 Position
    {
        get => _position;
        set { _position = value; Changed(); }
    }

    /// <summary>Offset of the handle before the point.</summary>
    public Vector3 PrecedingHandle
    {
        get => _preceding;
        set
        {
            _preceding = value;
            _following = Counterpart(value, _following);
            Changed();
        }
    }

    /// <summary>Offset of the handle after the point.</summary>
    public Vector3 FollowingHandle
    {
        get => _following;
        set
        {
            _following = value;
            _preceding = Counterpart(value, _preceding);
            Changed();
        }
    }

    /// <summary>Changing the mode re-applies it, taking the preceding handle as the one that stays.</summary>
    public BezierHandleMode HandleMode
    {
        get => _mode;
        set
        {
            _mode = value;
            _following = Counterpart(_preceding, _following);
            Changed();
        }
    }

    /// <summary>The preceding handle's absolute position in the spline's local space.</summary>
    public Vector3 PrecedingHandlePosition => _position + _preceding;

    /// <summary>The following handle's absolute position in the spline's local space.</summary>
    public Vector3 FollowingHandlePosition => _position + _following;

    private Vector3 Counterpart(Vector3 moved, Vector3 other)
    {
        switch (_mode)
        {
            case BezierHandleMode.Mirrored:
                return -moved;
            case BezierHandleMode.Aligned:
                float length = other.Length();
                return moved.LengthSquared() > 1e-12f ? -Vector3.Normalize(moved) * length : other;
            default:
                return other;
        }
    }

    private void Changed() => Owner?.Invalidate();
}
