/*
 * Holds a knotted cable layout and moves it to and from live ropes. `ApplyTo` writes the stored
 * points straight into the solver's particles and then sets the plug handle, while `ReadFrom` does
 * the reverse and replaces the stored array. Entry i belongs to handle i in both, so capture and
 * replay need the handles in the same order. `Of` builds a layout from given cables and throws on
 * one too short to extend.
 */
namespace Tivaro.PlugInGame;

/// <summary>A stored knotted layout: per cable (left to right) its particle positions in solver space and the plug's world position.</summary>
public class LevelData
{
    public struct CablePositionHolder
    {
        public Vector3[] positions;
        public Vector3 handlePosition;
    }

    public CablePositionHolder[] cablePositions = Array.Empty<CablePositionHolder>();

    /// <summary>A layout whose cables are checked at build: each needs at least two positions for its straight extension.</summary>
    public static LevelData Of(params CablePositionHolder[] cables)
    {
        ArgumentNullException.ThrowIfNull(cables);
        for (int i = 0; i < cables.Length; i++)
        {
            if (cables[i].positions is null || cables[i].positions.Length < 2)
            {
                throw new ArgumentException($"Stored cable {i} has {cables[i].positions?.Length ?? 0} positions; a stored cable needs at least two.", nameof(cables));
            }
        }
        return new LevelData { cablePositions = cables };
    }

    public void ApplyTo(CableHandle[] handles)
    {
        // Surplus stored cables or surplus handles are left untouched.
        int count = Math.Min(cablePositions.Length, handles.Length);
        for (int i = 0; i < count; i++)
        {
            var handle = handles[i];
            var rope = handle.Cable;
            var solver = handle.solver;
            if (rope == null || solver == null)
            {
                continue;
            }
            var stored = cablePositions[i].positions;
            var indices = rope.SolverIndices;
            var positions = solver.Positions;
            var velocities = solver.Velocities;
            int p = indices.Count;
            int k = Math.Min(p, stored.Length);
            for (int j = 0; j < k; j++)
            {
                positions[indices[j]] = new Vector4(stored[j], 0f);
                velocities[indices[j]] = Vector4.Zero;
            }
            // Layouts that did not come through `Of` can hold fewer than two points, which give no
            // direction to extend in.
            if (k >= 2)
            {
                // Particles beyond the stored ones continue in a straight line by the last stored
                // step: stored x of 0, 1, 2 on a five-particle rope adds 3 and 4.
                var d = new Vector4(stored[k - 1] - stored[k - 2], 0f);
                for (int j = k; j < p; j++)
                {
                    positions[indices[j]] = positions[indices[j - 1]] + d;
                    velocities[indices[j]] = Vector4.Zero;
                }
            }
            handle.Transform.Position = cablePositions[i].handlePosition;
        }
    }

    /// <summary>Captures the current layout (a tool for making stored layouts).</summary>
    public void ReadFrom(CableHandle[] handles)
    {
        var result = new CablePositionHolder[handles.Length];
        for (int i = 0; i < handles.Length; i++)
        {
            var rope = handles[i].Cable;
            var solver = handles[i].solver;
            // A handle without a rope gets an entry with no points, and one without a solver gets
            // zero vectors, so entries stay aligned with the handles.
            var indices = rope != null ? rope.SolverIndices : Array.Empty<int>();
            var positions = new Vector3[indices.Count];
            for (int j = 0; j < positions.Length && solver != null; j++)
            {
                var q = solver.Positions[indices[j]];
                positions[j] = new Vector3(q.X, q.Y, q.Z);
            }
            result[i] = new CablePositionHolder { positions = positions, handlePosition = handles[i].Transform.Position };
        }
        cablePositions = result;
    }
}
