/*
 * Checks mesh geometry from the builders and the editing rules of Mesh itself. Theories pass a
 * shape name to Build, which turns it into a mesh, and then walk its vertex, normal and index
 * spans to compare winding, normals and bounds. The remaining tests work on small meshes with
 * results that can be worked out by hand, and the blend shape test goes on to a renderer inside a
 * TestHost.
 */
using Engine.Testing;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// A name added here needs an arm in Build too, or the theory fails with the ArgumentException
    /// of the default arm.
    /// </summary>
    public static TheoryData<string> Builders => new() { "Cube", "Sphere", "Capsule", "Cylinder", "Cone", "Plane", "Quad", "Torus", "RoundedBox", "Lathe", "Extrude", "ExtrudeClockwise", "Tube" };

    /// <summary>
    /// Some inputs are awkward on purpose: the lathe profile repeats (0.5, 0) and (0.3, 1), and the
    /// two extrusions use one concave outline in opposite orders, so both windings must give
    /// outward faces.
    /// </summary>
    private static Mesh Build(string name) => name switch
    {
        "Cube" => MeshBuilder.Cube(new Vector3(1, 2, 3)),
        "Sphere" => MeshBuilder.Sphere(0.5f, 16, 12),
        "Capsule" => MeshBuilder.Capsule(0.5f, 2f),
        "Cylinder" => MeshBuilder.Cylinder(0.5f, 2f),
        "Cone" => MeshBuilder.Cone(0.5f, 1f),
        "Plane" => MeshBuilder.Plane(10, 10, 4),
        "Quad" => MeshBuilder.Quad(),
        "Torus" => MeshBuilder.Torus(0.5f, 0.15f),
        "RoundedBox" => MeshBuilder.RoundedBox(new Vector3(1, 1.5f, 2), 0.2f, 3),
        "Lathe" => MeshBuilder.Lathe([new(0, 0), new(0.5f, 0), new(0.5f, 0), new(0.3f, 1), new(0.3f, 1), new(0, 1)]),
        "Extrude" => MeshBuilder.Extrude([new(0, 0), new(2, 0), new(2, 1), new(1, 0.4f), new(0, 1)], 0.5f),
        "ExtrudeClockwise" => MeshBuilder.Extrude([new(0, 1), new(1, 0.4f), new(2, 1), new(2, 0), new(0, 0)], 0.5f),
        "Tube" => MeshBuilder.Tube([new(0, 0, 0), new(1, 0.5f, 0), new(2, 0.5f, 1), new(2, 2, 1)], 0.1f, 8),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void Builders_make_clockwise_front_faces_that_agree_with_the_normals(string name)
    {
        var mesh = Build(name);
        var v = mesh.VertexSpan;
        var n = mesh.NormalSpan;
        var t = mesh.GetTriangleSpan(0);
        Assert.True(t.Length >= 6 && t.Length % 3 == 0);
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, mesh.UvSpan.Length);
        int faces = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product's length is twice the triangle's area. Triangles without area, as
            // at a pole or a repeated profile point, have no usable direction and are skipped.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-12f) continue;
            faces++;
            // The sum is not normalised, since only the sign of the dot product counts.
            var avg = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0f, $"{name}: triangle {i / 3} faces against its normals");
        }
        // Without this, a mesh made up of nothing but skipped triangles would pass.
        Assert.True(faces > 0);
        foreach (var normal in n) Assert.InRange(normal.Length(), 0.999f, 1.001f);
        var b = mesh.Bounds;
        // A squared distance of 1e-8 allows a vertex to lie 0.0001 outside the bounds through
        // rounding.
        foreach (var p in v) Assert.True(b.Contains(p) || Vector3.DistanceSquared(b.ClosestPoint(p), p) < 1e-8f);
    }

    [Theory]
    [InlineData("Cube")]
    [InlineData("Sphere")]
    [InlineData("Capsule")]
    [InlineData("Cylinder")]
    [InlineData("Cone")]
    [InlineData("RoundedBox")]
    public void Closed_convex_shapes_face_outwards(string name)
    {
        var mesh = Build(name);
        var v = mesh.VertexSpan;
        var n = mesh.NormalSpan;
        // Measuring from the centre works for convex shapes only. A torus would fail, because the
        // normals on its inner side point towards the centre.
        var centre = mesh.Bounds.center;
        for (int i = 0; i < v.Length; i++)
        {
            var outward = v[i] - centre;
            if (outward.LengthSquared() < 1e-8f) continue;
            Assert.True(Vector3.Dot(outward, n[i]) > -1e-4f, $"{name}: vertex {i} normal points inwards");
        }
    }

    [Fact]
    public void Sizes_match_what_was_asked()
    {
        Assert.Equal(new Vector3(1, 2, 3), MeshBuilder.Cube(new Vector3(1, 2, 3)).Bounds.size);
        Assert.Equal(2f, MeshBuilder.Capsule(0.5f, 2f).Bounds.size.Y, 3);
        Assert.Equal(1f, MeshBuilder.Sphere(0.5f).Bounds.size.X, 3);
        var rb = MeshBuilder.RoundedBox(new Vector3(1, 1.5f, 2), 0.2f).Bounds.size;
        Assert.Equal(1f, rb.X, 3);
        Assert.Equal(1.5f, rb.Y, 3);
        Assert.Equal(2f, rb.Z, 3);
        Assert.Equal(new Vector3(10, 0, 10), MeshBuilder.Plane(10, 10).Bounds.size);
    }

    [Fact]
    public void Mesh_edits_validate_indices_and_bump_the_version()
    {
        var mesh = new Mesh();
        mesh.Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)];
        int v = mesh.Version;
        // Three vertices allow indices 0 to 2, so 3 is refused; the next call is refused because
        // two indices make no whole triangle.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 3], 0));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1], 0));
        mesh.Triangles = [0, 1, 2];
        Assert.True(mesh.Version > v);
        // For the edges (0, 1, 0) and (1, 0, 0) the cross product is (0, 0, -1).
        mesh.RecalculateNormals();
        // Clockwise seen from -Z: the normal points at a camera behind the triangle.
        Assert.Equal(-Vector3.UnitZ, mesh.NormalSpan[0]);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), mesh.Bounds.center);

        // Adding a submesh keeps the first one's indices, and Triangles then returns both lists
        // joined in submesh order.
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([2, 1, 0], 1);
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 0 }, mesh.Triangles);
        var copy = mesh.Vertices;
        copy[0] = new Vector3(9, 9, 9);
        Assert.Equal(Vector3.Zero, mesh.VertexSpan[0]);
    }

    [Fact]
    public void Blend_shapes_add_weighted_offsets()
    {
        var mesh = MeshBuilder.Quad();
        var delta = new Vector3[mesh.VertexCount];
        delta[0] = new Vector3(0, 0, -1);
        int smile = mesh.AddBlendShape("smile", delta);
        Assert.Equal(0, mesh.GetBlendShapeIndex("smile"));
        Assert.Equal(-1, mesh.GetBlendShapeIndex("frown"));
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("bad", new Vector3[1]));
        var pos = new Vector3[mesh.VertexCount];
        var nrm = new Vector3[mesh.VertexCount];
        // Weights are percentages: 50 applies half of the -1 offset, so vertex 0 moves by -0.5 in
        // z and vertex 1, with a zero delta, stays put.
        mesh.ApplyBlendShapes([50f], pos, nrm);
        Assert.Equal(mesh.VertexSpan[0] + new Vector3(0, 0, -0.5f), pos[0]);
        Assert.Equal(mesh.VertexSpan[1], pos[1]);

        using var host = new TestHost();
        host.BuildScene(() => { });
        var go = new GameObject("face");
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        // A shape on the mesh is not enough; the renderer reports blend shapes once a weight is
        // set. Reading an index that has no weight, such as 7, gives 0.
        Assert.False(r.HasBlendShapes);
        r.SetBlendShapeWeight(smile, 100f);
        Assert.True(r.HasBlendShapes);
        Assert.Equal(100f, r.GetBlendShapeWeight(smile));
        Assert.Equal(0f, r.GetBlendShapeWeight(7));
    }
}
