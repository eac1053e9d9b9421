/*
 * Gathers the physics colliders around the ropes and appends them to the simulation's collider
 * list as shapes in solver space. Refresh first drops the records it added last time, then bounds
 * the rope particles in world space, runs one overlap query around them and passes each hit to
 * TryConvert. RopeSolver.StepNow calls it after setting LocalToWorld and before stepping, since
 * the bounds depend on that matrix.
 */
namespace Engine.Ropes;

/// <summary>
/// Turns the scene's sphere, box and capsule colliders near the ropes into rope collider records in the solver's
/// space, once per fixed step. Mesh colliders and triggers are left out (ropes meet only primitive shapes).
/// </summary>
internal sealed class SceneColliderFeed
{
    private Collider[] _hits = new Collider[32];
    /// <summary>
    /// Number of records the last Refresh put at the end of the list; the next Refresh removes that
    /// many, and RopeSolver.OnCopied leaves them out of the copy.
    /// </summary>
    private int _fed;

    public int FedCount => _fed;

    public void Refresh(RopeSolver solver, int layerMask, float friction)
    {
        RopeSimulation simulation = solver.Simulation;
        List<RopeCollider> colliders = simulation.Colliders;
        // Fed colliders own the tail of the list; colliders added by hand stay in front.
        int keep = Math.Max(0, colliders.Count - _fed);
        colliders.RemoveRange(keep, colliders.Count - keep);
        // Reset before the early return, so a solver without ropes reports zero fed records.
        _fed = 0;
        if (simulation.ParticleCount == 0 || simulation.Ropes.Count == 0)
            return;

        Matrix4x4 toWorld = simulation.LocalToWorld;
        ReadOnlySpan<Vector4> positions = simulation.Positions;
        // Starts inverted so that the first particle sets both corners.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        // Indexed loops: a foreach over the read-only lists would box their enumerators at every fixed step.
        IReadOnlyList<SimulatedRope> ropes = simulation.Ropes;
        for (int r = 0; r < ropes.Count; r++)
        {
            IReadOnlyList<int> indices = ropes[r].SolverIndices;
            for (int j = 0; j < indices.Count; j++)
            {
                int k = indices[j];
                Vector3 p = Vector3.Transform(new Vector3(positions[k].X, positions[k].Y, positions[k].Z), toWorld);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        Vector3 centre = (min + max) * 0.5f;
        // Half the box diagonal reaches every corner, and 0.5 is added as margin: corners (0,0,0)
        // and (3,4,0) give 2.5 + 0.5 = 3.
        float radius = Vector3.Distance(min, max) * 0.5f + 0.5f;

        int count;
        // A full buffer may have cut hits off, so it doubles and the query repeats; exactly 32
        // hits also cause a retry with 64. The larger array is kept for later steps.
        while ((count = Physics.OverlapSphereNonAlloc(centre, radius, _hits, layerMask, QueryTriggerInteraction.Ignore)) == _hits.Length)
            _hits = new Collider[_hits.Length * 2];

        Matrix4x4 toSolver = simulation.WorldToLocal;
        Quaternion inverseRotation = Quaternion.Conjugate(solver.Transform.Rotation);
        for (int i = 0; i < count; i++)
        {
            Collider collider = _hits[i];
            // Drops the reference so the reused buffer does not keep the collider alive between
            // steps.
            _hits[i] = null!;
            if (collider == null || !collider.Enabled || collider.IsTrigger)
                continue;
            if (TryConvert(collider, toSolver, inverseRotation, friction, out RopeCollider shape))
            {
                colliders.Add(shape);
                _fed++;
            }
        }
    }

    private static bool TryConvert(Collider collider, Matrix4x4 toSolver, Quaternion inverseRotation, float friction, out RopeCollider shape)
    {
        Transform t = collider.Transform;
        Vector3 scale = Vector3.Abs(t.LossyScale);
        switch (collider)
        {
            case SphereCollider sphere:
                // A sphere stays round under uneven scale by taking the largest axis: radius 0.5
                // at scale (1,2,3) becomes 1.5.
                shape = RopeCollider.CreateSphere(ToSolver(t.TransformPoint(sphere.Center), toSolver),
                    sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), friction);
                return true;
            case BoxCollider box:
                shape = RopeCollider.CreateBox(ToSolver(t.TransformPoint(box.Center), toSolver), box.Size * 0.5f * scale,
                    inverseRotation * t.Rotation, friction);
                return true;
            case CapsuleCollider capsule:
            {
                int axis = capsule.Direction;
                Vector3 direction = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
                float along = axis == 0 ? scale.X : axis == 1 ? scale.Y : scale.Z;
                float across = axis == 0 ? MathF.Max(scale.Y, scale.Z) : axis == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
                float radius = capsule.Radius * across;
                // Half the distance between the cap centres, divided by the axis scale because
                // TransformPoint applies it again. Height 2, radius 0.5 and scale 3 along the
                // axis, 1 across, give (3 - 0.5) / 3 ≈ 0.83. A capsule no longer than its width
                // gives 0, so both ends coincide.
                float half = MathF.Max(0f, capsule.Height * 0.5f * along - radius) / MathF.Max(along, 1e-6f);
                Vector3 a = t.TransformPoint(capsule.Center - direction * half);
                Vector3 b = t.TransformPoint(capsule.Center + direction * half);
                shape = RopeCollider.CreateCapsule(ToSolver(a, toSolver), ToSolver(b, toSolver), radius, friction);
                return true;
            }
            default:
                shape = default;
                return false;
        }
    }

    private static Vector3 ToSolver(Vector3 world, Matrix4x4 toSolver) => Vector3.Transform(world, toSolver);
}
