namespace Engine.UI;

/// <summary>
/// The vertex list a graphic fills in <see cref="Graphic.OnPopulateMesh"/>: vertices in the element's local
/// space and triangles as index triples. Reused between rebuilds, so filling it allocates nothing once warm.
/// </summary>
public sealed class VertexHelper
{
    private UIVertex[] _vertices = new UIVertex[16];
    private int[] _indices = new int[24];
    private int _vertexCount;
    private int _indexCount;

    public int currentVertCount => _vertexCount;

    public int currentIndexCount => _indexCount;

    internal ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    internal ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
    }

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0) => AddVert(new UIVertex(position, color, uv0));

    public void AddVert(UIVertex v)
    {
        if (_vertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[_vertexCount++] = v;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (_indexCount + 3 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        _indices[_indexCount++] = a;
        _indices[_indexCount++] = b;
        _indices[_indexCount++] = c;
    }

    /// <summary>Adds a quad from four corners in order (bottom-left, top-left, top-right, bottom-right or any loop).</summary>
    public void AddUIVertexQuad(UIVertex v0, UIVertex v1, UIVertex v2, UIVertex v3)
    {
        int n = _vertexCount;
        AddVert(v0);
        AddVert(v1);
        AddVert(v2);
        AddVert(v3);
        AddTriangle(n, n + 1, n + 2);
        AddTriangle(n + 2, n + 3, n);
    }

    /// <summary>Adds an axis-aligned quad (x0, y0, x1, y1) with UVs (u0, v0, u1, v1).</summary>
    public void AddRect(Vector4 pos, Vector4 uv, Color32 color)
    {
        AddUIVertexQuad(
            new UIVertex(new Vector3(pos.X, pos.Y, 0f), color, new Vector2(uv.X, uv.Y)),
            new UIVertex(new Vector3(pos.X, pos.W, 0f), color, new Vector2(uv.X, uv.W)),
            new UIVertex(new Vector3(pos.Z, pos.W, 0f), color, new Vector2(uv.Z, uv.W)),
            new UIVertex(new Vector3(pos.Z, pos.Y, 0f), color, new Vector2(uv.Z, uv.Y)));
    }

    public void PopulateUIVertex(ref UIVertex vertex, int i) => vertex = _vertices[i];

    public void SetUIVertex(UIVertex vertex, int i) => _vertices[i] = vertex;

    /// <summary>Sum of the areas of all triangles (tests compare fill geometry with it).</summary>
    public float Area()
    {
        float a = 0f;
        for (int i = 0; i + 2 < _indexCount; i += 3)
        {
            var p0 = _vertices[_indices[i]].position;
            var p1 = _vertices[_indices[i + 1]].position;
            var p2 = _vertices[_indices[i + 2]].position;
            a += MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) * 0.5f;
        }
        return a;
    }
}
