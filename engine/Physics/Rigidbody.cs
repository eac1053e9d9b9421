/*
 * Holds a body's settings in its own fields and copies them to a live Jitter body while `_state`
 * is set. Setters store the value first, then push it to the body or raise a dirty flag on the
 * state; ApplySettings copies the stored settings to a given body in one go. Without a state, pose
 * members fall back to the transform and forces are dropped. OnEnable registers with the physics
 * world, and OnDisable unregisters from the world the state belongs to.
 */
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Engine.JitterConvert;

namespace Engine;

/// <summary>
/// Puts an object under the physics simulation. Its colliders, and those of child objects without a body of their
/// own, make up its shape. The transform and the body agree: moving the transform teleports the body, and each
/// fixed step writes the body's pose back to the transform.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private RigidbodyInterpolation _interpolation;
    private CollisionDetectionMode _collisionDetection;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _centerOfMass;
    private bool _automaticCenterOfMass = true;
    private float _maxAngularVelocity = 7f;
    /// <summary>
    /// Null while there is no live body, which is why members test it first. This class reads it
    /// but does not assign it.
    /// </summary>
    [NonSerialized] internal BodyState? _state;
    /// <summary>
    /// A separate flag is needed because any vector, zero included, is a valid target.
    /// </summary>
    [NonSerialized] internal bool _hasMoveTarget;
    [NonSerialized] internal Vector3 _movePosition;
    [NonSerialized] internal bool _hasRotateTarget;
    [NonSerialized] internal Quaternion _moveRotation;

    internal PhysicsWorld? World => _state?.World;

    public float Mass
    {
        get => _mass;
        // The floor of 1e-7 turns zero or negative input into a tiny positive mass, since impulses
        // divide by it. The body itself is only flagged here, not changed.
        set { _mass = MathF.Max(value, 1e-7f); if (_state is { } s) s.MassDirty = true; }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag { get => _drag; set => _drag = MathF.Max(0f, value); }

    public float AngularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0f, value); }

    public bool UseGravity
    {
        get => _useGravity;
        // Waking the body matters because a sleeping one would not react to the gravity change.
        set { _useGravity = value; if (_state is { } s) { s.Body.AffectedByGravity = value; s.Body.SetActivationState(true); } }
    }

    /// <summary>A kinematic body is moved by the game (transform, MovePosition) and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            // Assigning the same value must not stop the body or rebuild its shapes.
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (_state is { } s)
            {
                s.Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                // Clears leftover motion so the body does not coast on as a kinematic one.
                if (value) { s.Body.Velocity = JVector.Zero; s.Body.AngularVelocity = JVector.Zero; }
                s.ShapesDirty = true; // non-convex meshes change representation
                s.Body.SetActivationState(true);
            }
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (_state is { } s) s.Body.AllowedMotion = ToAxes(value); }
    }

    public bool FreezeRotation
    {
        // Compares with the whole mask, so a body with only some of its bits set reads false.
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        // Touches the rotation bits alone and goes through Constraints, so position locks survive
        // and the live body is updated.
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Smooths the transform between fixed steps for rendering.</summary>
    public RigidbodyInterpolation Interpolation { get => _interpolation; set => _interpolation = value; }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _collisionDetection;
        set { _collisionDetection = value; if (_state is { } s) s.Body.EnableCcd = value != CollisionDetectionMode.Discrete; }
    }

    public float MaxAngularVelocity { get => _maxAngularVelocity; set => _maxAngularVelocity = MathF.Max(0f, value); }

    public Vector3 Velocity
    {
        get => _state is { } s ? N(s.Body.Velocity) : _velocity;
        set
        {
            _velocity = value;
            // A kinematic body does not take the value; it is only stored, and the getter goes on
            // reporting the body's own velocity.
            if (_state is { } s && !_isKinematic) { s.Body.Velocity = J(value); s.Body.SetActivationState(true); }
        }
    }

    /// <summary>Radians per second, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => _state is { } s ? N(s.Body.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (_state is { } s && !_isKinematic) { s.Body.AngularVelocity = J(value); s.Body.SetActivationState(true); }
        }
    }

    /// <summary>Centre of mass in the object's local space; setting it turns the automatic centre off.</summary>
    public Vector3 CenterOfMass
    {
        get => _state is { } s ? s.Com : _centerOfMass;
        set { _centerOfMass = value; _automaticCenterOfMass = false; if (_state is { } s) s.ShapesDirty = true; }
    }

    public void ResetCenterOfMass()
    {
        // The stored centre is kept; only the flag changes, and the shapes are marked so the
        // centre can be worked out again.
        _automaticCenterOfMass = true;
        if (_state is { } s) s.ShapesDirty = true;
    }

    internal bool AutomaticCenterOfMass => _automaticCenterOfMass;

    internal Vector3 UserCenterOfMass => _centerOfMass;

    /// <summary>
    /// The Jitter body's position is its centre of mass, not the object's origin; use BodyOrigin
    /// for the latter.
    /// </summary>
    public Vector3 WorldCenterOfMass => _state is { } s ? N(s.Body.Position) : Transform.TransformPoint(_centerOfMass);

    /// <summary>The body's pose (may run ahead of an interpolated transform).</summary>
    public Vector3 Position
    {
        get => _state is { } s ? s.BodyOrigin() : Transform.Position;
        // Teleport takes a full pose, so the current rotation is passed along to keep it
        // unchanged.
        set { if (_state is { } s) s.World.Teleport(s, value, s.BodyRotation()); else Transform.Position = value; }
    }

    public Quaternion Rotation
    {
        get => _state is { } s ? s.BodyRotation() : Transform.Rotation;
        set { if (_state is { } s) s.World.Teleport(s, s.BodyOrigin(), value); else Transform.Rotation = value; }
    }

    /// <summary>
    /// False without a live body, so false does not prove that the object is being simulated.
    /// </summary>
    public bool IsSleeping() => _state is { } s && !s.Body.IsActive;

    public void Sleep() => _state?.Body.SetActivationState(false);

    public void WakeUp() => _state?.Body.SetActivationState(true);

    /// <summary>Kinematic bodies travel to the position during the next step (pushing what is in the way); others are placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (_state is not { } s) { Transform.Position = position; return; }
        // Only records the target, so a second call before it is used replaces the first. Position
        // and rotation targets are independent of each other.
        if (_isKinematic) { _hasMoveTarget = true; _movePosition = position; }
        else s.World.Teleport(s, position, s.BodyRotation());
    }

    public void MoveRotation(Quaternion rotation)
    {
        // Products of quaternions drift from unit length, so the input is normalised before any
        // branch uses it.
        rotation = Quaternion.Normalize(rotation);
        if (_state is not { } s) { Transform.Rotation = rotation; return; }
        if (_isKinematic) { _hasRotateTarget = true; _moveRotation = rotation; }
        else s.World.Teleport(s, s.BodyOrigin(), rotation);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        // Forces given without a live body are lost, not queued. A NaN or infinity would spread
        // into the velocity and then the pose, so it is refused here.
        if (_state is not { } s || _isKinematic || !IsFinite(force)) return;
        var b = s.Body;
        // Force and Acceleration add to the force integrated over the step; Impulse and
        // VelocityChange alter the velocity at once.
        switch (mode)
        {
            case ForceMode.Force: { var f = J(force); b.AddForce(in f, true); break; }
            // Multiplying by mass cancels the division during integration: 3 on a mass of 2
            // becomes a force of 6, which accelerates it by 3.
            case ForceMode.Acceleration: { var f = J(force * _mass); b.AddForce(in f, true); break; }
            // An impulse of 10 on a mass of 2 adds 5 to the velocity.
            case ForceMode.Impulse: b.Velocity = J(N(b.Velocity) + force / _mass); b.SetActivationState(true); break;
            case ForceMode.VelocityChange: b.Velocity = J(N(b.Velocity) + force); b.SetActivationState(true); break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_state is not { } s || _isKinematic || !IsFinite(torque)) return;
        var b = s.Body;
        switch (mode)
        {
            // Adds to the torque already gathered, since plain assignment would discard earlier
            // calls in the same step.
            case ForceMode.Force: b.Torque = J(N(b.Torque) + torque); b.SetActivationState(true); break;
            case ForceMode.Acceleration: b.Torque = J(N(b.Torque) + InertiaTimes(b, torque)); b.SetActivationState(true); break;
            case ForceMode.Impulse:
            {
                var t = J(torque);
                var inv = b.Data.InverseInertiaWorld;
                // The inverse inertia in world space turns the impulse into a change of spin, so
                // the same impulse spins a bulkier body less.
                b.AngularVelocity = J(N(b.AngularVelocity) + N(JVector.Transform(in t, in inv)));
                b.SetActivationState(true);
                break;
            }
            case ForceMode.VelocityChange: b.AngularVelocity = J(N(b.AngularVelocity) + torque); b.SetActivationState(true); break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_state is not { } s || _isKinematic || !IsFinite(force)) return;
        var com = N(s.Body.Position);
        AddForce(force, mode);
        // The lever arm runs from the centre of mass: a force of (0, 10, 0) applied 2 units along
        // X gives a torque of (0, 0, 20). A force through the centre gives none.
        AddTorque(Vector3.Cross(position - com, force), mode);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: full strength at the centre, falling off
    /// linearly with the distance to the body's centre of mass, to nothing at <paramref name="explosionRadius"/>.
    /// A radius of 0 applies full strength at any distance. <paramref name="upwardsModifier"/> moves the apparent
    /// centre down, which lifts the push.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_state is not { } s || _isKinematic) return;
        var com = N(s.Body.Position);
        float distance = Vector3.Distance(com, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius) return;
        // Only the direction uses the lowered centre; the radius test and falloff use the real
        // one.
        var dir = com - (explosionPosition - new Vector3(0f, upwardsModifier, 0f));
        // A body right at the centre has no direction to normalise, so it is pushed straight up.
        dir = dir.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(dir);
        // With force 100 and radius 10, a body 4 away gets 60. The radius test above keeps this
        // from going negative.
        float falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (_state is not { } s) return Vector3.Zero;
        // Adds the spin's share to the linear velocity: spinning at 2 about Z, a point 3 along X
        // gains 6 along Y.
        return N(s.Body.Velocity) + Vector3.Cross(N(s.Body.AngularVelocity), worldPoint - N(s.Body.Position));
    }

    /// <summary>
    /// Only the point is local; the velocity returned is in world space.
    /// </summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    protected internal override void OnEnable() => GameEngine.Current.Physics3D.Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    internal void ApplySettings(RigidBody b)
    {
        // Works on the body passed in and does not need `_state`. Stored velocities go to dynamic
        // bodies only.
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = ToAxes(_constraints);
        b.EnableCcd = _collisionDetection != CollisionDetectionMode.Discrete;
        if (!_isKinematic)
        {
            b.Velocity = J(_velocity);
            b.AngularVelocity = J(_angularVelocity);
        }
    }

    /// <summary>
    /// The vectors keep their old values, so read them only when their flag is set.
    /// </summary>
    internal void ClearMoveTargets() { _hasMoveTarget = false; _hasRotateTarget = false; }

    private Vector3 InertiaTimes(RigidBody b, Vector3 angularAcceleration)
    {
        var inv = b.Data.InverseInertiaWorld;
        // A singular inverse inertia has no inertia to recover, so mass stands in for it: 3 on a
        // mass of 2 gives 6.
        if (!JSymmetricMatrix.Inverse(in inv, out var inertia)) return angularAcceleration * _mass;
        var a = J(angularAcceleration);
        return N(JVector.Transform(in a, in inertia));
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static MotionAxes ToAxes(RigidbodyConstraints c)
    {
        // Starts with all axes free and removes one per frozen bit, so no constraints means full
        // motion.
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }
}
