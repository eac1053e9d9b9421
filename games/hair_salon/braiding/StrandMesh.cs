using Engine.Ropes;

namespace Tivaro.HairKnittingGame;

/// <summary>
/// Draws a strand as a thick round lock of hair through its rope's particles (a smoothed point between each two),
/// its texture running along the lock, rebuilt in place every frame. The object sits at the solver's pose, so the
/// vertices are the solver's positions.
/// </summary>
public class StrandMesh : Behaviour
{
    public const int SIDES = 10;
    public const int SUBDIVISIONS = 2;

    public Rope? rope;
    public float radius = 0.07f;

    /// <summary>Thickness at the head end and at the tie, as shares of <see cref="radius"/>.</summary>
    public float rootScale = 0.8f;
    public float tipScale = 0.75f;

    /// <summary>How often the texture repeats along the strand.</summary>
    public float textureRepeats = 3f;

    private Mesh? _mesh;
    private Vector3[] _points = Array.Empty<Vector3>();
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private readonly float[] _cos = new float[SIDES + 1];
    private readonly float[] _sin = new float[SIDES + 1];

    protected override void Awake()
    {
        for (int s = 0; s <= SIDES; s++)
        {
            float a = MathF.PI * 2f * s / SIDES;
            _cos[s] = MathF.Cos(a);
            _sin[s] = MathF.Sin(a);
        }
    }

    private void Allocate(int particles)
    {
        int rings = (particles - 1) * SUBDIVISIONS + 1;
        _points = new Vector3[rings];
        _vertices = new Vector3[rings * (SIDES + 1)];
        _normals = new Vector3[_vertices.Length];
        var uv = new Vector2[_vertices.Length];
        var triangles = new int[(rings - 1) * SIDES * 6];
        int t = 0;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s <= SIDES; s++)
            {
                uv[r * (SIDES + 1) + s] = new Vector2((float)s / SIDES, textureRepeats * r / (rings - 1));
            }
        }
        for (int r = 0; r < rings - 1; r++)
        {
            for (int s = 0; s < SIDES; s++)
            {
                int a = r * (SIDES + 1) + s, b = a + SIDES + 1;
                triangles[t++] = a;
                triangles[t++] = a + 1;
                triangles[t++] = b;
                triangles[t++] = a + 1;
                triangles[t++] = b + 1;
                triangles[t++] = b;
            }
        }
        _mesh = new Mesh { Name = "Strand" };
        _mesh.MarkDynamic();
        _mesh.SetVertices(_vertices);
        _mesh.SetNormals(_normals);
        _mesh.SetUVs(uv);
        _mesh.SetTriangles(triangles, 0);
        var filter = GetComponent<MeshFilter>();
        if (filter != null)
        {
            filter.SharedMesh = _mesh;
        }
    }

    protected override void LateUpdate()
    {
        var r = rope;
        if (r == null || !r.IsLoaded)
        {
            return;
        }
        var solver = r.Solver;
        if (solver == null)
        {
            return;
        }
        var indices = r.SolverIndices;
        int n = indices.Count;
        if (n < 2)
        {
            return;
        }
        if (_mesh == null || _points.Length != (n - 1) * SUBDIVISIONS + 1)
        {
            Allocate(n);
        }
        var positions = solver.Positions;
        int k = 0;
        for (int i = 0; i < n - 1; i++)
        {
            var p0 = P(positions, indices[Math.Max(0, i - 1)]);
            var p1 = P(positions, indices[i]);
            var p2 = P(positions, indices[i + 1]);
            var p3 = P(positions, indices[Math.Min(n - 1, i + 2)]);
            for (int s = 0; s < SUBDIVISIONS; s++)
            {
                _points[k++] = CatmullRom(p0, p1, p2, p3, (float)s / SUBDIVISIONS);
            }
        }
        _points[k] = P(positions, indices[n - 1]);

        var tangent = SafeNormalize(_points[1] - _points[0], -Vector3.UnitY);
        var normal = SafeNormalize(Vector3.Cross(tangent, MathF.Abs(tangent.Z) < 0.95f ? Vector3.UnitZ : Vector3.UnitX), Vector3.UnitX);
        int last = _points.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            var next = i < last ? _points[i + 1] - _points[i] : _points[i] - _points[i - 1];
            var t = SafeNormalize(next, tangent);
            // Parallel transport keeps the rings from twisting.
            normal = SafeNormalize(normal - t * Vector3.Dot(normal, t), normal);
            var binormal = Vector3.Cross(t, normal);
            tangent = t;
            float u = (float)i / last;
            // Full in the middle, gathered at the head and at the tie.
            float scale = u < 0.15f ? Mathf.Lerp(rootScale, 1f, u / 0.15f) : u > 0.85f ? Mathf.Lerp(1f, tipScale, (u - 0.85f) / 0.15f) : 1f;
            float rr = radius * scale;
            int row = i * (SIDES + 1);
            for (int s = 0; s <= SIDES; s++)
            {
                var dir = normal * _cos[s] + binormal * _sin[s];
                _normals[row + s] = dir;
                _vertices[row + s] = _points[i] + dir * rr;
            }
        }
        _mesh!.SetVertices(_vertices);
        _mesh.SetNormals(_normals);
        _mesh.RecalculateBounds();
    }

    private static Vector3 P(Span<Vector4> positions, int index)
    {
        var v = positions[index];
        return new Vector3(v.X, v.Y, v.Z);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : fallback;
    }
}
