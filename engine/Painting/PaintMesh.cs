namespace Engine.Painting;

/// <summary>
/// The geometry a paintable texture is laid on: vertex positions (the mesh's local space), one UV per vertex
/// (0…1, v = 0 at the texture's bottom row) and triangle indices, three per triangle. Kept apart from the
/// rendering model so painting needs nothing but these arrays.
/// </summary>
public sealed class PaintMesh
{
    public PaintMesh(Vector3[] positions, Vector2[] uvs, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(triangles);
        if (uvs.Length != positions.Length)
            throw new ArgumentException($"The mesh has {positions.Length} positions but {uvs.Length} UVs; each vertex needs one UV.", nameof(uvs));
        if (triangles.Length % 3 != 0)
            throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        foreach (int index in triangles)
            if ((uint)index >= (uint)positions.Length)
                throw new ArgumentException($"Triangle index {index} is outside the {positions.Length} vertices.", nameof(triangles));
        Positions = positions;
        Uvs = uvs;
        Triangles = triangles;
    }

    public Vector3[] Positions { get; }
    public Vector2[] Uvs { get; }
    public int[] Triangles { get; }

    /// <summary>A unit quad in the XY plane centred on the origin, facing -Z, UV (0,0) at (-0.5, -0.5).</summary>
    public static PaintMesh Quad(float size = 1f)
    {
        float h = size * 0.5f;
        return new PaintMesh(
            new[] { new Vector3(-h, -h, 0), new Vector3(h, -h, 0), new Vector3(h, h, 0), new Vector3(-h, h, 0) },
            new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            new[] { 0, 2, 1, 0, 3, 2 });
    }

    /// <summary>A UV sphere: u around the Y axis from +X, v from the bottom pole (0) to the top (1).</summary>
    public static PaintMesh Sphere(float radius = 0.5f, int segments = 32, int rings = 16)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
        {
            float v = (float)r / rings;
            float phi = MathF.PI * (v - 0.5f);
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments;
                float theta = MathF.Tau * u;
                positions.Add(new Vector3(MathF.Cos(phi) * MathF.Cos(theta), MathF.Sin(phi), MathF.Cos(phi) * MathF.Sin(theta)) * radius);
                uvs.Add(new Vector2(u, v));
            }
        }
        var triangles = new List<int>();
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                triangles.AddRange(new[] { a, c, b, b, c, d });
            }
        return new PaintMesh(positions.ToArray(), uvs.ToArray(), triangles.ToArray());
    }
}
