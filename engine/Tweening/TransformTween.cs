/*
 * Animates one transform property between two values in one of two forms: quaternions for
 * rotations that take the direct way, vectors for everything else, including rotations counted in
 * Euler angles. Setup or SetupRotation records the request, then either Startup reads the current
 * value as the start or SetFrom makes it the end and the request the start. Apply writes the value
 * for the eased progress. EulerPath picks the form, and Startup, SetFrom, Distance and Apply must
 * agree on it, because each form has its own pair of start and end fields.
 */
namespace Engine.Tweening;

internal enum TransformProperty : byte { Position, LocalPosition, Rotation, LocalRotation, Scale }

[Flags]
internal enum Axis : byte { X = 1, Y = 2, Z = 4, All = 7 }

/// <summary>Position, rotation and scale tweens of a transform, without delegates.</summary>
internal sealed class TransformTween : TweenCore
{
    internal Transform Transform = null!;
    internal TransformProperty Property;
    internal Axis Axes;
    internal RotateMode RotateMode;
    internal bool QuaternionInput;
    internal Vector3 Requested;
    internal Quaternion RequestedRotation;
    private Vector3 _start, _end;
    private Quaternion _qStart, _qEnd;
    private bool _fromSet;

    internal void Setup(Transform transform, TransformProperty property, Axis axes, Vector3 end, float duration)
    {
        Transform = transform;
        Property = property;
        Axes = axes;
        Requested = end;
        QuaternionInput = false;
        // RotateMode, QuaternionInput and _fromSet are reset because instances are reused; callers
        // that want another mode must set it after Setup.
        RotateMode = RotateMode.Fast;
        Duration = duration;
        _fromSet = false;
        SetTarget(transform);
    }

    internal void SetupRotation(Transform transform, bool local, Quaternion end, float duration)
    {
        Setup(transform, local ? TransformProperty.LocalRotation : TransformProperty.Rotation, Axis.All, default, duration);
        // Must follow Setup, which clears this flag.
        QuaternionInput = true;
        RequestedRotation = end;
    }

    private bool IsRotation => Property is TransformProperty.Rotation or TransformProperty.LocalRotation;
    /// <summary>
    /// Euler angles can express more than a half turn, which a quaternion cannot: 0 to 360 is a
    /// full turn here but no movement as a quaternion. Evaluated on each use, as RotateMode is
    /// assigned after Setup.
    /// </summary>
    private bool EulerPath => IsRotation && !QuaternionInput && (RotateMode == RotateMode.FastBeyond360 || Relative);

    private Vector3 ReadVector() => Property switch
    {
        TransformProperty.Position => Transform.Position,
        TransformProperty.LocalPosition => Transform.LocalPosition,
        TransformProperty.Scale => Transform.LocalScale,
        TransformProperty.Rotation => Transform.EulerAngles,
        _ => Transform.LocalEulerAngles,
    };

    private Quaternion ReadRotation() => Property == TransformProperty.Rotation ? Transform.Rotation : Transform.LocalRotation;

    private void WriteRotation(Quaternion q)
    {
        if (Property == TransformProperty.Rotation) Transform.Rotation = q;
        else Transform.LocalRotation = q;
    }

    private void WriteVector(Vector3 v)
    {
        if (Axes != Axis.All)
        {
            // Per-axis tweens keep the other axes as they are now, so tweens of different axes combine.
            var cur = ReadVector();
            if ((Axes & Axis.X) == 0) v.X = cur.X;
            if ((Axes & Axis.Y) == 0) v.Y = cur.Y;
            if ((Axes & Axis.Z) == 0) v.Z = cur.Z;
        }
        switch (Property)
        {
            case TransformProperty.Position: Transform.Position = v; break;
            case TransformProperty.LocalPosition: Transform.LocalPosition = v; break;
            case TransformProperty.Scale: Transform.LocalScale = v; break;
            case TransformProperty.Rotation: Transform.EulerAngles = v; break;
            default: Transform.LocalEulerAngles = v; break;
        }
    }

    private Vector3 Combine(Vector3 start, Vector3 requested, bool relative)
    {
        var end = relative ? start + requested : requested;
        // Axes left out get end equal to start, so they add nothing to Distance. From (1, 2, 3)
        // with request (5, 0, 0) on X, the end is (5, 2, 3), or (6, 2, 3) when relative.
        if ((Axes & Axis.X) == 0) end.X = start.X;
        if ((Axes & Axis.Y) == 0) end.Y = start.Y;
        if ((Axes & Axis.Z) == 0) end.Z = start.Z;
        return end;
    }

    internal override void Startup()
    {
        // After SetFrom both ends are already fixed; reading again would overwrite them.
        if (_fromSet || !Transform) return;
        if (IsRotation && !EulerPath)
        {
            _qStart = ReadRotation();
            _qEnd = QuaternionInput ? RequestedRotation : Quat.Euler(Requested);
            return;
        }
        _start = ReadVector();
        _end = Combine(_start, Requested, Relative);
        // Relative turns are left out because their end was computed from the unadjusted start,
        // and moving the start alone would change the size of the turn.
        if (IsRotation && RotateMode == RotateMode.FastBeyond360 && !Relative)
        {
            // Start from the angles equivalent to the current ones nearest to zero, so a turn to 360 turns once.
            _start = new Vector3(Signed(_start.X), Signed(_start.Y), Signed(_start.Z));
        }
    }

    private static float Signed(float degrees)
    {
        // The remainder keeps the sign of its input, hence a check on both sides: 270 becomes -90
        // and -190 becomes 170.
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    internal override void SetFrom(bool relative)
    {
        if (!Transform) return;
        if (IsRotation && !EulerPath && !relative)
        {
            _qEnd = ReadRotation();
            _qStart = QuaternionInput ? RequestedRotation : Quat.Euler(Requested);
            // Written at once, so the object shows the start value before the first Apply.
            WriteRotation(_qStart);
        }
        else
        {
            var cur = ReadVector();
            _end = cur;
            _start = Combine(cur, Requested, relative);
            // Forces EulerPath to be true from now on, since this branch fills _start and _end and
            // leaves the quaternion pair unset.
            if (IsRotation) { QuaternionInput = false; RotateMode = RotateMode.FastBeyond360; }
            WriteVector(_start);
        }
        _fromSet = true;
        // Marks the tween as started, its start and end values now being known.
        Started = true;
    }

    internal override float Distance() =>
        IsRotation && !EulerPath ? Quat.Angle(_qStart, _qEnd) : Vector3.Distance(_start, _end);

    internal override void Apply(float eased, int loopIndex)
    {
        if (!Transform) { Kill(false); return; }
        if (IsRotation && !EulerPath)
        {
            // Unclamped, so easing that overshoots turns past the end.
            var q = Quat.SlerpUnclamped(_qStart, _qEnd, eased);
            if (loopIndex > 0)
            {
                // The turn from start to end in the start's own frame: _qStart * step gives _qEnd.
                // Each finished loop appends one more such turn, at most 64 of them, and
                // normalising keeps rounding errors from building up.
                var step = Quaternion.Normalize(Quaternion.Conjugate(_qStart) * _qEnd);
                for (int i = 0; i < loopIndex && i < 64; i++) q = Quaternion.Normalize(q * step);
            }
            WriteRotation(q);
            return;
        }
        var v = _start + (_end - _start) * eased;
        // Each later loop goes on from where the last one ended: from 0 to 10 at loopIndex 2 and
        // eased 0.5, the value is 5 + 20 = 25.
        if (loopIndex > 0) v += (_end - _start) * loopIndex;
        WriteVector(v);
    }

    internal override void Clear()
    {
        base.Clear();
        Transform = null!;
    }
}
