namespace Engine.Ropes;

/// <summary>
/// The scene's rope solver: owns a <see cref="RopeSimulation"/> whose space is this object's transform, and steps
/// it once per fixed step (FixedUpdate) by the fixed time step. Ropes below it in the hierarchy join it when they
/// are enabled. Particle data is read and written by solver index through <see cref="Positions"/>,
/// <see cref="Velocities"/> and <see cref="InverseMasses"/> (solver space, 4-vectors with w = 0).
/// </summary>
public sealed class RopeSolver : Behaviour
{
    [NonSerialized] private RopeSimulation _simulation = new();
    [NonSerialized] private readonly List<RopeForceField> _fields = new();
    [NonSerialized] private int _fieldZones;
    [NonSerialized] private SceneColliderFeed _sceneColliders = new();

    /// <summary>True: the scene's sphere, box and capsule colliders near the ropes join <see cref="Colliders"/> every fixed step.</summary>
    public bool CollideWithScene { get; set; } = true;

    /// <summary>Layers whose colliders the ropes meet.</summary>
    public int CollisionLayerMask { get; set; } = Physics.AllLayers;

    /// <summary>Friction given to the scene's colliders (0…1).</summary>
    public float SceneColliderFriction { get; set; } = 0.3f;

    public RopeSimulation Simulation => _simulation;

    public Vector3 Gravity { get => _simulation.Gravity; set => _simulation.Gravity = value; }
    public float Damping { get => _simulation.Damping; set => _simulation.Damping = value; }
    public int Substeps { get => _simulation.Substeps; set => _simulation.Substeps = value; }
    public int Iterations { get => _simulation.Iterations; set => _simulation.Iterations = value; }
    public bool RopeCollisions { get => _simulation.RopeCollisions; set => _simulation.RopeCollisions = value; }

    public List<RopeCollider> Colliders => _simulation.Colliders;
    public List<RopeForceZone> ForceZones => _simulation.ForceZones;

    public int ParticleCount => _simulation.ParticleCount;
    public Span<Vector4> Positions => _simulation.Positions;
    public Span<Vector4> Velocities => _simulation.Velocities;
    public Span<float> InverseMasses => _simulation.InverseMasses;

    /// <summary>Steps the simulation by <paramref name="deltaTime"/> now (FixedUpdate does this each fixed step).</summary>
    public void StepNow(float deltaTime)
    {
        _simulation.LocalToWorld = Transform.LocalToWorldMatrix;
        RefreshForceFields();
        if (CollideWithScene)
            _sceneColliders.Refresh(this, CollisionLayerMask, SceneColliderFriction);
        _simulation.Step(deltaTime);
    }

    private int FedColliderCount => _sceneColliders.FedCount;

    internal void AddForceField(RopeForceField field)
    {
        if (!_fields.Contains(field))
            _fields.Add(field);
    }

    internal void RemoveForceField(RopeForceField field) => _fields.Remove(field);

    // Field components own the tail of the zone list; zones added by hand stay in front of them.
    private void RefreshForceFields()
    {
        List<RopeForceZone> zones = _simulation.ForceZones;
        int keep = Math.Max(0, zones.Count - _fieldZones);
        zones.RemoveRange(keep, zones.Count - keep);
        Matrix4x4 worldToSolver = Transform.WorldToLocalMatrix;
        Quaternion rotation = Transform.Rotation;
        foreach (RopeForceField field in _fields)
            zones.Add(field.ToZone(worldToSolver, rotation));
        _fieldZones = _fields.Count;
    }

    protected internal override void Awake() => _simulation.LocalToWorld = Transform.LocalToWorldMatrix;

    protected internal override void FixedUpdate() => StepNow(Time.fixedDeltaTime);

    protected internal override void OnCopied(Component original)
    {
        RopeSimulation source = ((RopeSolver)original)._simulation;
        _simulation = new RopeSimulation
        {
            Gravity = source.Gravity,
            Damping = source.Damping,
            Substeps = source.Substeps,
            Iterations = source.Iterations,
            CollisionMargin = source.CollisionMargin,
            RopeCollisions = source.RopeCollisions,
        };
        _sceneColliders = new SceneColliderFeed();
        RopeSolver originalSolver0 = (RopeSolver)original;
        for (int i = 0; i < source.Colliders.Count - originalSolver0.FedColliderCount; i++)
            _simulation.Colliders.Add(source.Colliders[i]);
        RopeSolver originalSolver = (RopeSolver)original;
        for (int i = 0; i < source.ForceZones.Count - originalSolver._fieldZones; i++)
            _simulation.ForceZones.Add(source.ForceZones[i]);
    }
}
