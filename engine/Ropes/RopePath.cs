namespace Engine.Ropes;

/// <summary>A point on a smoothed rope path with its unit tangent (toward the rope's end), normal and binormal.</summary>
public readonly record struct RopePathFrame(Vector3 Position, Vector3 Tangent, Vector3 Normal, Vector3 Binormal);

/// <summary>
/// The smoothed curve along a rope: a Catmull-Rom curve through its particles, parametrised by a normalised
/// coordinate (0 at the first particle, 1 at the last, proportional to length along the particles), with
/// parallel-transported normals so the frame does not twist. Sections are given in the space of
/// <see cref="WorldToLocal"/> (the path object's; identity gives world space). The curve is rebuilt lazily once per
/// solver substep; read it from the main thread.
/// </summary>
public sealed class RopePath
{
    private Vector3[] _points = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private float[] _lengths = Array.Empty<float>();
    private long _builtAt = -1;
    private Matrix4x4 _builtWith;
    private Matrix4x4 _builtSolverMatrix;

    public RopePath(SimulatedRope rope) => Rope = rope ?? throw new ArgumentNullException(nameof(rope));

    public SimulatedRope Rope { get; }

    /// <summary>Maps world space into the space sections are returned in.</summary>
    public Matrix4x4 WorldToLocal { get; set; } = Matrix4x4.Identity;

    /// <summary>The up direction the first normal leans toward (in the output space).</summary>
    public Vector3 Up { get; set; } = Vector3.UnitY;

    /// <summary>Length of the path through the particles, in the output space.</summary>
    public float Length
    {
        get
        {
            Build();
            return _lengths.Length == 0 ? 0f : _lengths[^1];
        }
    }

    public RopePathFrame GetSectionAt(float normalizedCoordinate)
    {
        Build();
        int n = _points.Length;
        if (n == 0)
            return new RopePathFrame(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        if (n == 1)
            return new RopePathFrame(_points[0], Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);

        float target = Math.Clamp(normalizedCoordinate, 0f, 1f) * _lengths[^1];
        int hi = Array.BinarySearch(_lengths, target);
        int i;
        float u;
        if (hi >= 0)
        {
            i = Math.Min(hi, n - 2);
            u = hi > i ? 1f : 0f;
        }
        else
        {
            hi = Math.Clamp(~hi, 1, n - 1);
            i = hi - 1;
            float span = _lengths[hi] - _lengths[i];
            u = span > 0f ? (target - _lengths[i]) / span : 0f;
        }

        Vector3 p0 = i > 0 ? _points[i - 1] : 2f * _points[0] - _points[1];
        Vector3 p1 = _points[i], p2 = _points[i + 1];
        Vector3 p3 = i + 2 < n ? _points[i + 2] : 2f * _points[n - 1] - _points[n - 2];
        Vector3 position = u <= 0f ? p1 : u >= 1f ? p2 : CatmullRom(p0, p1, p2, p3, u);
        Vector3 tangent = CatmullRomDerivative(p0, p1, p2, p3, u);
        tangent = tangent.LengthSquared() > 1e-12f ? Vector3.Normalize(tangent) : SafeNormalize(p2 - p1, Vector3.UnitZ);
        Vector3 normal = Vector3.Lerp(_normals[i], _normals[i + 1], u);
        normal -= tangent * Vector3.Dot(normal, tangent);
        normal = SafeNormalize(normal, Perpendicular(tangent));
        return new RopePathFrame(position, tangent, normal, Vector3.Cross(tangent, normal));
    }

    private void Build()
    {
        RopeSimulation? solver = Rope.Solver;
        if (solver is null)
        {
            _points = Array.Empty<Vector3>();
            _lengths = Array.Empty<float>();
            _normals = Array.Empty<Vector3>();
            _builtAt = -1;
            return;
        }
        if (_builtAt == solver.SubstepCount && _builtWith == WorldToLocal && _builtSolverMatrix == solver.LocalToWorld && _points.Length == Rope.ParticleCount)
            return;
        _builtAt = solver.SubstepCount;
        _builtWith = WorldToLocal;
        _builtSolverMatrix = solver.LocalToWorld;

        IReadOnlyList<int> indices = Rope.SolverIndices;
        int n = indices.Count;
        if (_points.Length != n)
        {
            _points = new Vector3[n];
            _normals = new Vector3[n];
            _lengths = new float[n];
        }
        Matrix4x4 toOutput = solver.LocalToWorld * WorldToLocal;
        ReadOnlySpan<Vector4> positions = solver.Positions;
        for (int i = 0; i < n; i++)
        {
            Vector4 p = positions[indices[i]];
            _points[i] = Vector3.Transform(new Vector3(p.X, p.Y, p.Z), toOutput);
            _lengths[i] = i == 0 ? 0f : _lengths[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        }
        if (n < 2)
            return;

        // Parallel transport: rotate the previous normal by the turn between consecutive tangents.
        Vector3 previousTangent = SafeNormalize(_points[1] - _points[0], Vector3.UnitZ);
        Vector3 normal = Up - previousTangent * Vector3.Dot(Up, previousTangent);
        normal = SafeNormalize(normal, Perpendicular(previousTangent));
        _normals[0] = normal;
        for (int i = 1; i < n; i++)
        {
            Vector3 tangent = i < n - 1 ? SafeNormalize(_points[i + 1] - _points[i - 1], previousTangent) : SafeNormalize(_points[i] - _points[i - 1], previousTangent);
            Vector3 axis = Vector3.Cross(previousTangent, tangent);
            float sin = axis.Length();
            if (sin > 1e-6f)
            {
                float angle = MathF.Atan2(sin, Vector3.Dot(previousTangent, tangent));
                normal = Vector3.Transform(normal, Quaternion.CreateFromAxisAngle(axis / sin, angle));
            }
            normal -= tangent * Vector3.Dot(normal, tangent);
            normal = SafeNormalize(normal, Perpendicular(tangent));
            _normals[i] = normal;
            previousTangent = tangent;
        }
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private static Vector3 CatmullRomDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
        0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * t + 3f * (3f * p1 - p0 - 3f * p2 + p3) * t * t);

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    private static Vector3 Perpendicular(Vector3 t) =>
        Vector3.Normalize(Vector3.Cross(t, MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
}
