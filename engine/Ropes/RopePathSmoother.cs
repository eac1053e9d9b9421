namespace Engine.Ropes;

/// <summary>
/// The smoothed path of the <see cref="Rope"/> on the same object: sections (position, tangent, normal) at a
/// normalised coordinate along the rope, in this object's local space. Read from the main thread, typically after
/// the fixed step (Update, LateUpdate).
/// </summary>
public sealed class RopePathSmoother : Component
{
    [NonSerialized] private RopePath? _path;

    public Rope? Rope => GetComponent<Rope>();

    public RopePathFrame GetSectionAt(float normalizedCoordinate)
    {
        RopePath? path = PathOrNull();
        if (path is null)
            return new RopePathFrame(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        path.WorldToLocal = Transform.WorldToLocalMatrix;
        return path.GetSectionAt(normalizedCoordinate);
    }

    /// <summary>Length of the smoothed path in this object's local units.</summary>
    public float Length
    {
        get
        {
            RopePath? path = PathOrNull();
            if (path is null)
                return 0f;
            path.WorldToLocal = Transform.WorldToLocalMatrix;
            return path.Length;
        }
    }

    protected internal override void OnCopied(Component original) => _path = null;

    private RopePath? PathOrNull()
    {
        Rope? rope = Rope;
        if (rope == null)
            return null;
        SimulatedRope? simulated = rope.Simulated;
        if (simulated is null)
            return null;
        if (_path is null || !ReferenceEquals(_path.Rope, simulated))
            _path = new RopePath(simulated);
        return _path;
    }
}
