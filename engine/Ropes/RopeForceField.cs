namespace Engine.Ropes;

/// <summary>
/// A force zone in the scene: while enabled and active it acts on the ropes of <see cref="solver"/>, placed and
/// turned by this object's transform (a directional field pushes along the object's forward). The solver reads it
/// at every fixed step, so moving or switching the object off takes effect at the next step.
/// </summary>
public sealed class RopeForceField : Behaviour
{
    public RopeSolver? solver;
    public RopeForceZoneKind Kind = RopeForceZoneKind.Directional;
    public RopeForceZoneShape Shape = RopeForceZoneShape.Infinite;
    public float Intensity = 1f;
    public float Radius = 1f;
    public Vector3 HalfExtents = Vector3.One;

    [NonSerialized] private RopeSolver? _registered;

    protected internal override void OnEnable() => Register();

    // Scene builders set the solver after adding the component, so look again before the first step.
    protected internal override void Start()
    {
        if (_registered is null)
            Register();
    }

    private void Register()
    {
        RopeSolver? target = solver != null ? solver : GetComponentInParent<RopeSolver>();
        if (target == null)
            return;
        target.AddForceField(this);
        _registered = target;
    }

    protected internal override void OnDisable()
    {
        if (_registered is not null)
            _registered.RemoveForceField(this);
        _registered = null;
    }

    /// <summary>The zone in the solver's space.</summary>
    internal RopeForceZone ToZone(Matrix4x4 worldToSolver, Quaternion solverRotation)
    {
        Quaternion rotation = Quaternion.Conjugate(solverRotation) * Transform.Rotation;
        return RopeForceZone.Create(Kind, Intensity, Vector3.Transform(Transform.Position, worldToSolver), rotation, Shape, Radius, HalfExtents);
    }
}
