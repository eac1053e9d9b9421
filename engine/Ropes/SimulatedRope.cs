namespace Engine.Ropes;

/// <summary>
/// One rope in a <see cref="RopeSimulation"/>: its particles (solver indices in rope order, index 0 at the rope's
/// start), its structural elements, its blueprint and its pins. Particle data lives in the solver and is read and
/// written there by solver index. <see cref="OnSubstep"/> fires after every solver substep with the substep time,
/// on the thread that steps the solver (the main thread's fixed step): handlers may move particles and change
/// inverse masses, and the next substep sees it.
/// </summary>
public sealed class SimulatedRope
{
    private RopeBlueprint _blueprint;
    private int[] _indices = Array.Empty<int>();
    private RopeElement[] _elements = Array.Empty<RopeElement>();
    private readonly List<RopePin> _pins = new();

    public SimulatedRope(RopeBlueprint blueprint, Matrix4x4? placement = null, string? name = null)
    {
        _blueprint = blueprint ?? throw new ArgumentNullException(nameof(blueprint));
        Placement = placement ?? Matrix4x4.Identity;
        Name = name ?? "Rope";
    }

    public string Name { get; set; }

    /// <summary>Maps the blueprint's rest positions into the solver's space when the rope is added.</summary>
    public Matrix4x4 Placement { get; set; }

    public RopeSimulation? Solver { get; internal set; }

    /// <summary>
    /// The rope's blueprint. Assigning one with the same particle count to a rope in a solver keeps the particles
    /// where they are, with their current inverse masses (pins a game made stay), and takes over the new phases
    /// and radius; a different particle count reloads the rope from the new rest positions.
    /// </summary>
    public RopeBlueprint Blueprint
    {
        get => _blueprint;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            RopeBlueprint old = _blueprint;
            _blueprint = value;
            if (Solver is { } solver)
            {
                if (old.ParticleCount == value.ParticleCount)
                    solver.RefreshFromBlueprint(this);
                else
                {
                    solver.RemoveRope(this);
                    solver.AddRope(this);
                }
            }
        }
    }

    public int ParticleCount => _blueprint.ParticleCount;

    /// <summary>Solver indices of the particles in rope order.</summary>
    public IReadOnlyList<int> SolverIndices => _indices;

    /// <summary>The structural elements in rope order.</summary>
    public IReadOnlyList<RopeElement> Elements => _elements;

    /// <summary>Sum of the elements' rest lengths.</summary>
    public float RestLength
    {
        get
        {
            float sum = 0f;
            foreach (RopeElement e in _elements)
                sum += e.restLength;
            return sum;
        }
    }

    /// <summary>Raised after every solver substep with (rope, substep time).</summary>
    public event Action<SimulatedRope, float>? OnSubstep;

    /// <summary>Current length: the sum of distances between consecutive particles.</summary>
    public float CalculateLength()
    {
        RopeSimulation solver = RequireSolver();
        ReadOnlySpan<Vector4> positions = solver.Positions;
        float sum = 0f;
        for (int i = 1; i < _indices.Length; i++)
            sum += Vector4.Distance(positions[_indices[i - 1]], positions[_indices[i]]);
        return sum;
    }

    /// <summary>The position of the rope's particle <paramref name="ropeIndex"/> in solver space.</summary>
    public Vector3 GetParticlePosition(int ropeIndex)
    {
        Vector4 p = RequireSolver().Positions[_indices[ropeIndex]];
        return new Vector3(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Pins the rope's particle <paramref name="ropeIndex"/> to an anchor: its inverse mass becomes 0 and the solver
    /// carries it to the anchor's position, spread over the substeps of each step. Pinning again moves the pin.
    /// </summary>
    public void Pin(int ropeIndex, IRopeAnchor anchor)
    {
        ArgumentNullException.ThrowIfNull(anchor);
        CheckIndex(ropeIndex);
        Unpin(ropeIndex);
        _pins.Add(new RopePin(ropeIndex, anchor));
        Solver?.ApplyPin(this, ropeIndex);
    }

    /// <summary>Releases a pin; the particle gets its blueprint inverse mass back.</summary>
    public bool Unpin(int ropeIndex)
    {
        for (int i = 0; i < _pins.Count; i++)
        {
            if (_pins[i].RopeIndex != ropeIndex)
                continue;
            _pins.RemoveAt(i);
            Solver?.ReleasePin(this, ropeIndex);
            return true;
        }
        return false;
    }

    public bool IsPinned(int ropeIndex)
    {
        foreach (RopePin pin in _pins)
            if (pin.RopeIndex == ropeIndex)
                return true;
        return false;
    }

    internal List<RopePin> Pins => _pins;

    internal int[] IndexArray => _indices;

    internal void Bind(RopeSimulation solver, int[] indices, RopeElement[] elements)
    {
        Solver = solver;
        _indices = indices;
        _elements = elements;
    }

    internal void Unbind()
    {
        Solver = null;
        _indices = Array.Empty<int>();
        _elements = Array.Empty<RopeElement>();
    }

    internal void RaiseSubstep(float substepTime) => Listeners.InvokeEach(OnSubstep, this, substepTime, "a rope-substep listener");

    private RopeSimulation RequireSolver() => Solver ?? throw new InvalidOperationException($"Rope '{Name}' is not in a solver.");

    private void CheckIndex(int ropeIndex)
    {
        if ((uint)ropeIndex >= (uint)ParticleCount)
            throw new ArgumentOutOfRangeException(nameof(ropeIndex), ropeIndex, $"Rope '{Name}' has {ParticleCount} particles.");
    }
}

/// <summary>A rope particle held by an anchor; the previous anchor position spreads a move over the substeps.</summary>
internal sealed class RopePin
{
    public RopePin(int ropeIndex, IRopeAnchor anchor)
    {
        RopeIndex = ropeIndex;
        Anchor = anchor;
    }

    public int RopeIndex { get; }
    public IRopeAnchor Anchor { get; }
    public Vector3 From;
    public Vector3 To;
    public bool HasFrom;
}
