/*
 * Holds private copies of a triangle list or point cloud and turns them into Jitter shapes, either
 * one convex hull or one shape per triangle. The setters validate, copy and then call Changed,
 * which leads to a later BuildShapes; that method asks UsesHull which form to build. After a ray
 * hit, RefineHit searches the same triangles again with RayTriangle to fill in the triangle index,
 * barycentric weights and texture coordinate.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A collider made of a triangle list. Non-convex meshes are for static and kinematic objects; a convex mesh
/// collides as the hull of its points and may move on a dynamic body.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();
    private Vector2[]? _uvs;
    private bool _convex;
    private Mesh? _sharedMesh;

    public bool Convex { get => _convex; set { if (_convex == value) return; _convex = value; Changed(); } }

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<int> Triangles => _triangles;

    /// <summary>The mesh the collider was built from; setting it copies its vertices, triangles and texture coordinates.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            if (value is null) { _vertices = Array.Empty<Vector3>(); _triangles = Array.Empty<int>(); _uvs = null; Changed(); return; }
            var verts = value.Vertices;
            var uv = value.Uv;
            // SetTriangles throws on a texture coordinate count that differs from the vertex
            // count, so a mismatched set is dropped here instead.
            SetTriangles(verts, value.Triangles, uv.Length == verts.Length ? uv : null);
        }
    }

    /// <summary>Sets the geometry: vertices in the object's local space, three indices per triangle, optional texture coordinates per vertex.</summary>
    public void SetTriangles(Vector3[] vertices, int[] triangles, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        // The unsigned comparison also rejects negative indices. All checks come before the first
        // assignment, so a throw leaves the previous geometry in place.
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Triangle index {i} is out of range.", nameof(triangles));
        if (uvs is not null && uvs.Length != vertices.Length) throw new ArgumentException("One texture coordinate per vertex.", nameof(uvs));
        _vertices = (Vector3[])vertices.Clone();
        _triangles = (int[])triangles.Clone();
        _uvs = uvs is null ? null : (Vector2[])uvs.Clone();
        Changed();
    }

    /// <summary>Convex shape from a point cloud (no triangles needed).</summary>
    public void SetConvexPoints(Vector3[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        _vertices = (Vector3[])points.Clone();
        _triangles = Array.Empty<int>();
        _uvs = null;
        // The flag outlives these points: a later SetTriangles still builds a hull until Convex is
        // set to false.
        _convex = true;
        Changed();
    }

    /// <summary>
    /// Without triangles there are only points to wrap, so a hull is the one form left.
    /// </summary>
    internal bool UsesHull(bool onDynamicBody) => _convex || onDynamicBody || _triangles.Length == 0;

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> output)
    {
        if (_vertices.Length == 0) return;
        // The choice depends on the owner at build time; with no owner the mesh is treated as
        // static.
        var rb = _owner?.Rigidbody;
        bool dynamicBody = rb is not null && !rb.IsKinematic;
        var pts = new JVector[_vertices.Length];
        // Offset, rotation and scale are baked into the points, which is why these shapes skip
        // ShapeFrame.Place.
        for (int i = 0; i < pts.Length; i++) pts[i] = JitterConvert.J(frame.Point(_vertices[i]));
        if (UsesHull(dynamicBody))
        {
            // Fewer than four points can't enclose a volume.
            if (pts.Length < 4) return;
            try { output.Add(new PointCloudShape(pts)); }
            catch (ArgumentException) { GameEngine.Current.LogError($"Mesh collider on '{Name}' has no volume; it is ignored."); }
            return;
        }
        var mesh = new TriangleMesh(pts, _triangles, true);
        foreach (var t in TriangleShape.CreateAllShapes(mesh)) output.Add(t);
    }

    /// <summary>Finds the triangle under a hit for its index and texture coordinate.</summary>
    internal void RefineHit(Vector3 origin, Vector3 direction, ref RaycastHit hit)
    {
        // Stays -1 when no triangle matches, as can happen where a hull bridges a hollow in the
        // mesh.
        hit._triangleIndex = -1;
        if (_triangles.Length == 0) return;
        var m = Transform.LocalToWorldMatrix;
        // Upper end of a window around the known hit; it shrinks as nearer triangles are accepted.
        // At distance 10 the slack is 0.011, so matches lie between 9.989 and 10.011. Both
        // distances must be measured in lengths of the same direction vector.
        float best = hit.distance + 1e-3f + 1e-3f * hit.distance;
        int bestTri = -1;
        float bu = 0, bv = 0;
        for (int t = 0; t < _triangles.Length; t += 3)
        {
            var a = Vector3.Transform(_vertices[_triangles[t]], m);
            var b = Vector3.Transform(_vertices[_triangles[t + 1]], m);
            var c = Vector3.Transform(_vertices[_triangles[t + 2]], m);
            if (!RayTriangle(origin, direction, a, b, c, out float d, out float u, out float v)) continue;
            if (d < best && d > hit.distance - 1e-3f - 1e-3f * hit.distance) { best = d; bestTri = t / 3; bu = u; bv = v; }
        }
        if (bestTri < 0) return;
        hit._triangleIndex = bestTri;
        // Weights follow the index order a, b, c: u = 0.25 and v = 0.5 give (0.25, 0.25, 0.5).
        hit._barycentric = new Vector3(1f - bu - bv, bu, bv);
        if (_uvs is not null)
        {
            int i0 = _triangles[bestTri * 3], i1 = _triangles[bestTri * 3 + 1], i2 = _triangles[bestTri * 3 + 2];
            hit._uv = _uvs[i0] * (1f - bu - bv) + _uvs[i1] * bu + _uvs[i2] * bv;
        }
    }

    private static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out float u, out float v)
    {
        t = u = v = 0;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs parallel to the triangle or the triangle has
        // no area. Taking the absolute value accepts hits from either side.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        u = Vector3.Dot(s, p) * inv;
        // The small slack keeps a ray along a shared edge from slipping between two triangles
        // through rounding.
        if (u < -1e-5f || u > 1f + 1e-5f) return false;
        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(d, q) * inv;
        if (v < -1e-5f || u + v > 1f + 1e-5f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }
}
