namespace Engine.Ropes;

/// <summary>
/// A rope in the scene: its particles join the nearest <see cref="RopeSolver"/> above it (or the one set in
/// <see cref="Solver"/>) when the component is enabled and has a <see cref="Blueprint"/>, placed by this object's
/// transform, and leave it when disabled or destroyed. <see cref="OnSubstep"/> fires after every solver substep
/// with (this rope, substep time) during the fixed step. Pinned particles follow transforms.
/// </summary>
public sealed class Rope : Behaviour
{
    [NonSerialized] private SimulatedRope? _rope;
    [NonSerialized] private RopeSolver? _joined;
    private RopeBlueprint? _blueprint;
    private RopeSolver? _solver;

    /// <summary>Raised after every solver substep.</summary>
    public event Action<Rope, float>? OnSubstep;

    /// <summary>The solver the rope uses; found among the parents when not set.</summary>
    public RopeSolver? Solver
    {
        get => _solver != null ? _solver : GetComponentInParent<RopeSolver>();
        set
        {
            _solver = value;
            Rejoin();
        }
    }

    /// <summary>
    /// The particle layout. Replacing it by one with the same particle count keeps the particles where they are
    /// and takes over its phases (what a game does to give each rope a collision phase of its own).
    /// </summary>
    public RopeBlueprint? Blueprint
    {
        get => _blueprint;
        set
        {
            _blueprint = value;
            if (_rope is not null && value is not null)
                _rope.Blueprint = value;
            else
                Rejoin();
        }
    }

    /// <summary>The running rope in the solver, or null while not joined.</summary>
    public SimulatedRope? Simulated => _rope;

    public bool IsLoaded => _rope?.Solver is not null;

    public IReadOnlyList<int> SolverIndices => (IReadOnlyList<int>?)_rope?.SolverIndices ?? Array.Empty<int>();

    public IReadOnlyList<RopeElement> Elements => (IReadOnlyList<RopeElement>?)_rope?.Elements ?? Array.Empty<RopeElement>();

    public int ParticleCount => _blueprint?.ParticleCount ?? 0;

    public float RestLength => _rope?.RestLength ?? _blueprint?.RestLength ?? 0f;

    /// <summary>Current length along the particles (0 while not joined).</summary>
    public float CalculateLength() => IsLoaded ? _rope!.CalculateLength() : 0f;

    /// <summary>Pins a particle (rope order) to a transform: inverse mass 0, carried to the transform every step.</summary>
    public void Pin(int ropeIndex, Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        RequireRope().Pin(ropeIndex, new TransformAnchor(target));
    }

    public bool Unpin(int ropeIndex) => _rope?.Unpin(ropeIndex) ?? false;

    protected internal override void OnEnable() => Rejoin();

    protected internal override void OnDisable() => Leave();

    protected internal override void OnDestroy() => Leave();

    protected internal override void OnCopied(Component original)
    {
        _rope = null;
        _joined = null;
        _blueprint = ((Rope)original)._blueprint?.Clone();
    }

    private void Rejoin()
    {
        Leave();
        if (!Enabled || !GameObject.ActiveInHierarchy)
            return;
        RopeSolver? solver = Solver;
        if (_blueprint is null || solver == null)
            return;
        Matrix4x4 placement = Transform.LocalToWorldMatrix * solver.Transform.WorldToLocalMatrix;
        _rope = new SimulatedRope(_blueprint, placement, Name);
        _rope.OnSubstep += Relay;
        solver.Simulation.AddRope(_rope);
        _joined = solver;
    }

    private void Leave()
    {
        if (_rope is null)
            return;
        _rope.OnSubstep -= Relay;
        // Leave even a destroyed solver's simulation, so the rope is unbound.
        if (_joined is not null)
            _joined.Simulation.RemoveRope(_rope);
        _rope = null;
        _joined = null;
    }

    private void Relay(SimulatedRope rope, float substepTime) => Listeners.InvokeEach(OnSubstep, this, substepTime, "a rope-substep listener");

    private SimulatedRope RequireRope() =>
        _rope ?? throw new InvalidOperationException($"Rope '{Name}' is not in a solver yet (it needs a blueprint, a solver above it and to be enabled).");

    /// <summary>Reads a transform's world position; keeps the last one once the transform is destroyed.</summary>
    private sealed class TransformAnchor(Transform target) : IRopeAnchor
    {
        private Vector3 _last = target.Position;

        public Vector3 WorldPosition
        {
            get
            {
                if (target != null)
                    _last = target.Position;
                return _last;
            }
        }
    }
}
