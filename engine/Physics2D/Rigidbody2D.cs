/*
 * Exposes one Aether body as a component. Enabling it registers with the engine's 2D world, which
 * creates the body and sets _state; disabling removes both. Settings are stored in fields, so they
 * can be changed without a body and are applied by ApplySettings when one is created. With a body
 * present, setters also pass the value on, though mass waits for the world's next synchronisation.
 * Angles are in degrees here and in radians in Aether.
 */
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>A 2D body in the XY plane; its pose follows the transform's X, Y and rotation about Z.</summary>
public sealed class Rigidbody2D : Behaviour
{
    private RigidbodyType2D _bodyType;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    /// <summary>
    /// The last velocity assigned through the property, not the simulated one. It is what a newly
    /// created body starts with.
    /// </summary>
    private Vector2 _velocity;
    private float _angularVelocity;
    /// <summary>
    /// Null while no body is registered, which is what the members below test before touching
    /// Aether.
    /// </summary>
    [NonSerialized] internal Body2DState? _state;
    [NonSerialized] internal bool _hasMoveTarget;
    [NonSerialized] internal Vector2 _movePosition;
    [NonSerialized] internal bool _hasRotateTarget;
    [NonSerialized] internal float _moveRotation;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        // The mass is marked dirty because Aether recomputes it when the type changes, so the
        // configured value has to be set again.
        set { _bodyType = value; if (_state is { } s) { s.Body.BodyType = ToAether(value); s.Body.Awake = true; s.MassDirty = true; } }
    }

    public bool IsKinematic { get => _bodyType == RigidbodyType2D.Kinematic; set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic; }

    /// <summary>
    /// The floor of 1e-4 keeps the mass above zero, so 0 or a negative value is stored as 0.0001.
    /// </summary>
    public float Mass { get => _mass; set { _mass = MathF.Max(value, 1e-4f); if (_state is { } s) s.MassDirty = true; } }

    /// <summary>
    /// Step reads the scale each time, so waking the body is enough for the change to show.
    /// </summary>
    public float GravityScale { get => _gravityScale; set { _gravityScale = value; if (_state is { } s) s.Body.Awake = true; } }

    public float Drag { get => _drag; set { _drag = MathF.Max(0f, value); if (_state is { } s) s.Body.LinearDamping = _drag; } }

    public float AngularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0f, value); if (_state is { } s) s.Body.AngularDamping = _angularDrag; } }

    public bool FreezeRotation { get => _freezeRotation; set { _freezeRotation = value; if (_state is { } s) s.Body.FixedRotation = value; } }

    public Vector2 Velocity
    {
        get => _state is { } s ? N(s.Body.LinearVelocity) : _velocity;
        set { _velocity = value; if (_state is { } s) { s.Body.LinearVelocity = A(value); s.Body.Awake = true; } }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => _state is { } s ? s.Body.AngularVelocity * Mathf.Rad2Deg : _angularVelocity;
        set { _angularVelocity = value; if (_state is { } s) { s.Body.AngularVelocity = value * Mathf.Deg2Rad; s.Body.Awake = true; } }
    }

    public Vector2 Position
    {
        get => _state is { } s ? N(s.Body.Position) : new Vector2(Transform.Position.X, Transform.Position.Y);
        // Jumps there at once without sweeping through what lies between, and moves the transform
        // along with the body.
        set { if (_state is { } s) s.World.Teleport(s, value, s.Body.Rotation); else Transform.Position = new Vector3(value, Transform.Position.Z); }
    }

    /// <summary>Degrees about Z.</summary>
    public float Rotation
    {
        get => _state is { } s ? s.Body.Rotation * Mathf.Rad2Deg : Transform.EulerAngles.Z;
        set { if (_state is { } s) s.World.Teleport(s, N(s.Body.Position), value * Mathf.Deg2Rad); }
    }

    /// <summary>
    /// On a kinematic body this only stores a target, and the next Step gives the body the velocity
    /// to arrive there, so it can push others on the way. A later call before that step replaces
    /// the target. Other bodies are teleported.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (_state is { } s && _bodyType == RigidbodyType2D.Kinematic) { _hasMoveTarget = true; _movePosition = position; }
        else Position = position;
    }

    public void MoveRotation(float angle)
    {
        // The target is stored in radians because Step compares it with Aether's rotation.
        if (_state is { } s && _bodyType == RigidbodyType2D.Kinematic) { _hasRotateTarget = true; _moveRotation = angle * Mathf.Deg2Rad; }
        else Rotation = angle;
    }

    /// <summary>
    /// Does nothing unless the body is registered and dynamic. A force acts over the coming step,
    /// while an impulse changes the velocity at once.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_state is not { } s || _bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Force) s.Body.ApplyForce(A(force));
        else s.Body.ApplyLinearImpulse(A(force));
    }

    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_state is not { } s || _bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Force) s.Body.ApplyForce(A(force), A(position));
        else s.Body.ApplyLinearImpulse(A(force), A(position));
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_state is not { } s || _bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Force) s.Body.ApplyTorque(torque);
        else s.Body.ApplyAngularImpulse(torque);
    }

    public bool IsSleeping() => _state is { } s && !s.Body.Awake;

    public void Sleep() { if (_state is { } s) s.Body.Awake = false; }

    public void WakeUp() { if (_state is { } s) s.Body.Awake = true; }

    protected internal override void OnEnable() => GameEngine.Current.Physics2D.Register(this);

    /// <summary>
    /// Goes through the world that created the body, not the current engine, and does nothing if
    /// there is no body.
    /// </summary>
    protected internal override void OnDisable() => _state?.World.Unregister(this);

    /// <summary>
    /// Called by the world while registering, before any fixtures exist. Mass is absent because it
    /// is set after the fixtures are built.
    /// </summary>
    internal void ApplySettings(Body b)
    {
        b.BodyType = ToAether(_bodyType);
        b.LinearDamping = _drag;
        b.AngularDamping = _angularDrag;
        b.FixedRotation = _freezeRotation;
        b.LinearVelocity = A(_velocity);
        b.AngularVelocity = _angularVelocity * Mathf.Deg2Rad;
        b.SleepingAllowed = true;
    }

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    internal static AVec A(Vector2 v) => new(v.X, v.Y);

    internal static Vector2 N(AVec v) => new(v.X, v.Y);
}
