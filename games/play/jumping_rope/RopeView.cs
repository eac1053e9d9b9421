/*
 * Reads the solver's particle positions in late update and stretches one segment between each
 * neighbouring pair along the rope.
 */
using Engine.Ropes;

namespace Tivaro.JumpingRopeGame;

/// <summary>Draws the simulated rope as a chain of thin segments placed on its particles after every frame.</summary>
public class RopeView : Behaviour
{
    public Rope? rope;
    public RopeSolver? solver;
    public List<Transform> segments = new();

    protected override void LateUpdate()
    {
        if (rope == null || solver == null)
        {
            return;
        }
        var indices = rope.SolverIndices;
        var positions = solver.Positions;
        var toWorld = solver.Transform.LocalToWorldMatrix;
        // Stops at the shorter list: 10 particles and 12 segments place 9, and the other 3 keep
        // their last pose.
        for (int i = 0; i < segments.Count && i + 1 < indices.Count; i++)
        {
            var a = Vector3.Transform(Xyz(positions[indices[i]]), toWorld);
            var b = Vector3.Transform(Xyz(positions[indices[i + 1]]), toWorld);
            var d = b - a;
            float length = d.Length();
            var segment = segments[i];
            segment.Position = (a + b) * 0.5f;
            // Coincident particles give no direction, and dividing by a zero length would yield
            // NaN, so the old rotation stays.
            if (length > 1e-5f)
            {
                segment.Rotation = Quat.FromToRotation(Vector3.UnitY, d / length);
            }
            segment.LocalScale = new Vector3(1f, length + 0.02f, 1f);
        }
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);
}
