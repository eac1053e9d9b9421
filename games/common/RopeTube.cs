/*
 * Turns a rope's simulated particles into a tube mesh. Awake tabulates the cosine and sine of each
 * ring corner, and a subclass that overrides it must call the base, because LateUpdate reads those
 * tables. Each LateUpdate smooths the particle positions into _points, then carries a frame of
 * tangent, normal and binormal along them to place one ring of vertices per point. Allocate runs
 * from there when there is no mesh yet or the ring count has changed; it sizes the shared buffers
 * and writes the triangles and texture coordinates, which otherwise stay as they are.
 */
using Engine.Ropes;

namespace Games;

/// <summary>
/// Draws a rope as a round tube through its particles (with smoothed points between each two), rebuilt in place
/// every frame. The object sits at the solver's pose, so the vertices are the solver's positions. The games give it
/// its sides, thickness profile and texture run.
/// </summary>
public abstract class RopeTube : Behaviour
{
    public const int SUBDIVISIONS = 2;

    public Rope? rope;
    public float radius = 0.035f;

    /// <summary>Thickness at the rope's first and last particle, as shares of <see cref="radius"/>; 1 keeps it even.</summary>
    public float rootScale = 1f;
    public float tipScale = 1f;

    /// <summary>How often the texture repeats along the rope; 0 leaves the texture coordinates at zero.</summary>
    public float textureRepeats;

    private Mesh? _mesh;
    private Vector3[] _points = Array.Empty<Vector3>();
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private float[] _cos = Array.Empty<float>();
    private float[] _sin = Array.Empty<float>();

    /// <summary>Vertices round each ring.</summary>
    protected abstract int Sides { get; }

    protected abstract string MeshName { get; }

    /// <summary>The tube's direction at its first point when the first two points coincide.</summary>
    protected abstract Vector3 StartDirection { get; }

    /// <summary>
    /// Sides is read here and again in Allocate and LateUpdate, so it must keep returning the same
    /// positive value; a larger one later would index past these tables.
    /// </summary>
    protected override void Awake()
    {
        int sides = Sides;
        _cos = new float[sides + 1];
        _sin = new float[sides + 1];
        // The extra entry repeats the first corner at a full turn, so the seam has two vertices in
        // one place, with texture u of 0 and 1.
        for (int s = 0; s <= sides; s++)
        {
            float a = MathF.PI * 2f * s / sides;
            _cos[s] = MathF.Cos(a);
            _sin[s] = MathF.Sin(a);
        }
    }

    private void Allocate(int particles)
    {
        int sides = Sides;
        // Each gap between particles gives SUBDIVISIONS rings, plus one closing ring: 5 particles
        // make 4 * 2 + 1 = 9 rings. With 6 sides that is 9 * 7 = 63 vertices and 8 * 6 * 6 = 288
        // triangle indices.
        int rings = (particles - 1) * SUBDIVISIONS + 1;
        _points = new Vector3[rings];
        _vertices = new Vector3[rings * (sides + 1)];
        _normals = new Vector3[_vertices.Length];
        var uv = new Vector2[_vertices.Length];
        var triangles = new int[(rings - 1) * sides * 6];
        int t = 0;
        // Read only while allocating, so a later change to textureRepeats does not show until the
        // ring count changes.
        if (textureRepeats > 0f)
        {
            for (int r = 0; r < rings; r++)
            {
                for (int s = 0; s <= sides; s++)
                {
                    uv[r * (sides + 1) + s] = new Vector2((float)s / sides, textureRepeats * r / (rings - 1));
                }
            }
        }
        for (int r = 0; r < rings - 1; r++)
        {
            for (int s = 0; s < sides; s++)
            {
                // Here a is a corner on this ring and b the same corner on the next; the two
                // triangles below fill the quad between them. Swapping their index order would
                // turn the faces inside out.
                int a = r * (sides + 1) + s, b = a + sides + 1;
                triangles[t++] = a;
                triangles[t++] = a + 1;
                triangles[t++] = b;
                triangles[t++] = a + 1;
                triangles[t++] = b + 1;
                triangles[t++] = b;
            }
        }
        _mesh = new Mesh { Name = MeshName };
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
        // A single particle has no direction to follow; from here on there are at least three
        // points, so the divisions by last are never by zero.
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
            // The outer control points are clamped at the rope's ends, where the end particle
            // stands in for its missing neighbour.
            var p0 = P(positions, indices[Math.Max(0, i - 1)]);
            var p1 = P(positions, indices[i]);
            var p2 = P(positions, indices[i + 1]);
            var p3 = P(positions, indices[Math.Min(n - 1, i + 2)]);
            for (int s = 0; s < SUBDIVISIONS; s++)
            {
                _points[k++] = CatmullRom(p0, p1, p2, p3, (float)s / SUBDIVISIONS);
            }
        }
        // The loop stops short of the final particle, so it is added here and fills the last slot.
        _points[k] = P(positions, indices[n - 1]);

        int sides = Sides;
        var tangent = SafeNormalize(_points[1] - _points[0], StartDirection);
        // A tangent almost along Z would make the cross product with Z vanish, so X takes over as
        // the reference from 0.95 upward.
        var normal = SafeNormalize(Vector3.Cross(tangent, MathF.Abs(tangent.Z) < 0.95f ? Vector3.UnitZ : Vector3.UnitX), Vector3.UnitX);
        int last = _points.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            // The last point has no successor and reuses the direction of the segment before it.
            // Where points coincide, the previous tangent carries on.
            var next = i < last ? _points[i + 1] - _points[i] : _points[i] - _points[i - 1];
            var t = SafeNormalize(next, tangent);
            // Parallel transport keeps the rings from twisting.
            normal = SafeNormalize(normal - t * Vector3.Dot(normal, t), normal);
            var binormal = Vector3.Cross(t, normal);
            tangent = t;
            float u = (float)i / last;
            // Full in the middle, gathered toward the ends by their scales.
            float scale = u < 0.15f ? Mathf.Lerp(rootScale, 1f, u / 0.15f) : u > 0.85f ? Mathf.Lerp(1f, tipScale, (u - 0.85f) / 0.15f) : 1f;
            // With rootScale 0.4, a ring at u = 0.075 is halfway through the root taper and gets
            // 0.7 of the radius.
            float rr = radius * scale;
            int row = i * (sides + 1);
            for (int s = 0; s <= sides; s++)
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

    /// <summary>
    /// Passes through p1 at t = 0 and heads for p2; at t = 0.5 it gives (9 * (p1 + p2) - p0 - p3) /
    /// 16.
    /// </summary>
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>
    /// Returns the fallback for vectors too short to give a direction, which keeps NaN out of the
    /// mesh.
    /// </summary>
    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : fallback;
    }
}
