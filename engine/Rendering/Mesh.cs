/*
 * Keeps a mesh's arrays in memory and signals through two counters when they changed. Geometry
 * setters copy the caller's data into private arrays and end in Changed, or in LayoutChanged when
 * UVs, triangles or sub-meshes are touched, so a reader compares counters instead of data.
 * Vertices go in first, because triangles and blend shapes are checked against the vertex count at
 * the moment they are added. Bounds and normals are stored, not derived on read: SetTriangles
 * refreshes the bounds by default, while normals wait for SetNormals or RecalculateNormals.
 */
namespace Engine;

/// <summary>
/// Triangle geometry with per-vertex normals, UVs and colours, one or more sub-meshes (one material slot
/// each) and blend shapes. Front faces wind clockwise seen from the front (left-handed); normals from
/// <see cref="RecalculateNormals"/> follow that rule. Every change bumps <see cref="Version"/>, which the
/// window uses to upload a mesh only when it changed.
/// Array properties return copies; the Set/Get methods and spans avoid them in per-frame code.
/// </summary>
public sealed class Mesh
{
    /// <summary>
    /// Shared by empty sub-meshes. Sharing works because a zero-length array has no element to
    /// write, and SetTriangles allocates a new array once the length differs.
    /// </summary>
    private static readonly int[] NoTriangles = [];
    /// <summary>
    /// Normals, UVs and colours may differ in length from the vertices, since their setters don't
    /// compare counts; ApplyBlendShapes therefore checks the normals before using them.
    /// </summary>
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color32[] _colors = [];
    /// <summary>
    /// Holds at least one entry between calls: the SubMeshCount setter rejects values below 1 and
    /// Clear puts an empty entry back.
    /// </summary>
    private readonly List<int[]> _subMeshes = new() { NoTriangles };
    private readonly List<BlendShape> _blendShapes = new();
    private Bounds _bounds;

    public Mesh() { }

    public Mesh(string name) { Name = name; }

    public string Name { get; set; } = "Mesh";

    /// <summary>Bumped on every change of geometry.</summary>
    public int Version { get; private set; }

    /// <summary>Hint that the mesh changes often (the window keeps its buffers updatable).</summary>
    public bool IsDynamic { get; private set; }

    /// <summary>
    /// One-way: nothing here resets the flag, Clear leaves it set and Copy carries it over.
    /// </summary>
    public void MarkDynamic() => IsDynamic = true;

    public int VertexCount => _vertices.Length;

    /// <summary>
    /// Writing to an element of the returned array leaves the mesh as it was; assign the array back
    /// to apply it. Assigning null converts to an empty span and so removes all vertices.
    /// </summary>
    public Vector3[] Vertices { get => (Vector3[])_vertices.Clone(); set => SetVertices(value); }

    public Vector3[] Normals { get => (Vector3[])_normals.Clone(); set => SetNormals(value); }

    public Vector2[] Uv { get => (Vector2[])_uv.Clone(); set => SetUVs(value); }

    public Color[] Colors
    {
        get
        {
            var c = new Color[_colors.Length];
            for (int i = 0; i < c.Length; i++) c[i] = _colors[i];
            return c;
        }
        set
        {
            // Null throws here, whereas null assigned to Colors32 becomes an empty span. Colours
            // are stored only as Color32, so each element is converted on the way in and again in
            // the getter.
            ArgumentNullException.ThrowIfNull(value);
            Resize(ref _colors, value.Length);
            for (int i = 0; i < value.Length; i++) _colors[i] = value[i];
            Changed();
        }
    }

    public Color32[] Colors32 { get => (Color32[])_colors.Clone(); set => SetColors(value); }

    /// <summary>All sub-meshes' triangles in one list; setting replaces them with one sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            // One sub-mesh needs no joining. Otherwise n is first the total and then the write
            // offset: lengths 6 and 3 give 9 indices, with the second sub-mesh starting at 6.
            if (_subMeshes.Count == 1) return (int[])_subMeshes[0].Clone();
            int n = 0;
            foreach (var s in _subMeshes) n += s.Length;
            var all = new int[n];
            n = 0;
            foreach (var s in _subMeshes) { s.CopyTo(all, n); n += s.Length; }
            return all;
        }
        set
        {
            // Sub-mesh 0 survives this step and SetTriangles then replaces its content. Both steps
            // bump the counters, so one assignment moves them by two.
            SubMeshCount = 1;
            SetTriangles(value, 0);
        }
    }

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            // Shrinking drops sub-meshes from the end; growing keeps the existing ones and adds
            // empty slots. The counters move even when the count stays the same.
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one sub-mesh.");
            while (_subMeshes.Count > value) _subMeshes.RemoveAt(_subMeshes.Count - 1);
            while (_subMeshes.Count < value) _subMeshes.Add(NoTriangles);
            LayoutChanged();
        }
    }

    /// <summary>
    /// Setting this bumps neither counter, and the next SetTriangles call that calculates bounds
    /// overwrites it.
    /// </summary>
    public Bounds Bounds { get => _bounds; set => _bounds = value; }

    /// <summary>
    /// The spans view the live arrays. A later set of equal length writes into the same array and
    /// shows through; a set of another length allocates a new one, and the old span keeps the old
    /// data.
    /// </summary>
    public ReadOnlySpan<Vector3> VertexSpan => _vertices;
    public ReadOnlySpan<Vector3> NormalSpan => _normals;
    public ReadOnlySpan<Vector2> UvSpan => _uv;
    public ReadOnlySpan<Color32> ColorSpan => _colors;

    public ReadOnlySpan<int> GetTriangleSpan(int subMesh) => _subMeshes[subMesh];

    public int[] GetTriangles(int subMesh) => (int[])_subMeshes[subMesh].Clone();

    public int TriangleIndexCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _subMeshes.Count; i++) n += _subMeshes[i].Length;
            return n;
        }
    }

    /// <summary>
    /// Leaves bounds, normals and triangle indices alone. After moving vertices, call
    /// RecalculateBounds and, if the shading should follow, RecalculateNormals.
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        Resize(ref _vertices, vertices.Length);
        vertices.CopyTo(_vertices);
        Changed();
    }

    public void SetVertices(List<Vector3> vertices) => SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices));

    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        Resize(ref _normals, normals.Length);
        normals.CopyTo(_normals);
        Changed();
    }

    public void SetUVs(ReadOnlySpan<Vector2> uv)
    {
        Resize(ref _uv, uv.Length);
        uv.CopyTo(_uv);
        // LayoutChanged rather than Changed, because UVs are covered by LayoutVersion; bumping
        // Version alone would not announce them.
        LayoutChanged();
    }

    public void SetColors(ReadOnlySpan<Color32> colors)
    {
        Resize(ref _colors, colors.Length);
        colors.CopyTo(_colors);
        Changed();
    }

    public void GetVertices(List<Vector3> results)
    {
        results.Clear();
        results.AddRange(_vertices);
    }

    /// <summary>Sets one sub-mesh's triangles; every index must name an existing vertex.</summary>
    public void SetTriangles(ReadOnlySpan<int> triangles, int subMesh, bool calculateBounds = true)
    {
        // The cast to uint turns a negative number into a very large one, so a single comparison
        // rejects both ends. All checks run before anything is written, so a rejected call leaves
        // the mesh unchanged.
        if ((uint)subMesh >= (uint)_subMeshes.Count) throw new ArgumentOutOfRangeException(nameof(subMesh));
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle index count must be a multiple of 3.", nameof(triangles));
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)_vertices.Length)
                throw new ArgumentException($"Triangle index {triangles[i]} is out of range for {_vertices.Length} vertices.", nameof(triangles));
        var arr = _subMeshes[subMesh];
        // An array of equal length is reused, which spares an allocation when triangles are
        // updated often.
        if (arr.Length != triangles.Length) arr = triangles.Length == 0 ? NoTriangles : new int[triangles.Length];
        triangles.CopyTo(arr);
        _subMeshes[subMesh] = arr;
        if (calculateBounds) RecalculateBounds();
        LayoutChanged();
    }

    /// <summary>
    /// The cast selects the span overload; without it this method would call itself forever.
    /// </summary>
    public void SetTriangles(int[] triangles, int subMesh) => SetTriangles((ReadOnlySpan<int>)triangles, subMesh);

    public void Clear()
    {
        // Arrays are replaced, not zeroed, so spans taken earlier stay readable. Both counters
        // move on instead of restarting, so a reader holding an old value still sees a change.
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = [];
        _subMeshes.Clear();
        _subMeshes.Add(NoTriangles);
        _blendShapes.Clear();
        _bounds = default;
        LayoutChanged();
    }

    public void RecalculateBounds()
    {
        // Covers all vertices, whether or not a triangle uses them, and ignores blend shape
        // offsets. With min (-1,0,0) and max (3,2,0) the centre is (1,1,0) and the size (4,2,0).
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        _bounds = new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>Area-weighted vertex normals from the triangles (clockwise front faces).</summary>
    public void RecalculateNormals()
    {
        Resize(ref _normals, _vertices.Length);
        // Resize keeps the old contents when the length already matches, and the loop below only
        // adds.
        Array.Clear(_normals);
        foreach (var tris in _subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                // Left unnormalised on purpose of weighting: the length is twice the triangle's
                // area. For a (0,0,0), b (0,1,0), c (1,0,0) it is (0,0,-1), towards a viewer who
                // sees the corners run clockwise.
                var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                _normals[a] += n;
                _normals[b] += n;
                _normals[c] += n;
            }
        }
        for (int i = 0; i < _normals.Length; i++)
        {
            float len = _normals[i].Length();
            // Vertices used by no triangle, or whose contributions cancel out, would divide by
            // about zero, so they point up instead.
            _normals[i] = len > 1e-12f ? _normals[i] / len : Vector3.UnitY;
        }
        Changed();
    }

    // ---- blend shapes ----

    public int BlendShapeCount => _blendShapes.Count;

    /// <summary>Adds a shape of per-vertex offsets (fully applied at weight 100).</summary>
    public int AddBlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        ArgumentNullException.ThrowIfNull(deltaVertices);
        if (deltaVertices.Length != _vertices.Length) throw new ArgumentException("A blend shape needs one offset per vertex.", nameof(deltaVertices));
        if (deltaNormals is not null && deltaNormals.Length != _vertices.Length) throw new ArgumentException("A blend shape needs one normal offset per vertex.", nameof(deltaNormals));
        if (GetBlendShapeIndex(name) >= 0) throw new ArgumentException($"Blend shape '{name}' already exists.", nameof(name));
        // Cloned so that later edits by the caller can't alter the shape. The returned index is
        // also the shape's position in the weights of ApplyBlendShapes.
        _blendShapes.Add(new BlendShape(name, (Vector3[])deltaVertices.Clone(), (Vector3[]?)deltaNormals?.Clone()));
        Changed();
        return _blendShapes.Count - 1;
    }

    public string GetBlendShapeName(int index) => _blendShapes[index].Name;

    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < _blendShapes.Count; i++)
            if (_blendShapes[i].Name == name) return i;
        return -1;
    }

    public void ClearBlendShapes()
    {
        _blendShapes.Clear();
        Changed();
    }

    /// <summary>Writes the base shape plus every weighted shape (weights 0..100) into the outputs.</summary>
    public void ApplyBlendShapes(ReadOnlySpan<float> weights, Span<Vector3> positions, Span<Vector3> normals)
    {
        // Throws if positions is shorter than the vertex count. The mesh itself is only read, so
        // no counter moves.
        _vertices.AsSpan().CopyTo(positions);
        // A short or empty normals span is allowed and simply skips normals.
        bool hasNormals = normals.Length >= _vertices.Length && _normals.Length == _vertices.Length;
        if (hasNormals) _normals.AsSpan().CopyTo(normals);
        int n = Math.Min(weights.Length, _blendShapes.Count);
        for (int s = 0; s < n; s++)
        {
            // Weight 50 with an offset of (0,2,0) moves the vertex by (0,1,0). Weights are not
            // clamped, and shapes without a weight are left out.
            float w = weights[s] * 0.01f;
            if (w == 0f) continue;
            var shape = _blendShapes[s];
            for (int i = 0; i < _vertices.Length; i++) positions[i] += shape.DeltaVertices[i] * w;
            if (hasNormals && shape.DeltaNormals is not null)
                for (int i = 0; i < _vertices.Length; i++) normals[i] += shape.DeltaNormals[i] * w;
        }
    }

    private void Changed() => Version++;

    // UVs and triangles rarely change on dynamic meshes; the window re-sends them only when this moves.
    private void LayoutChanged() { LayoutVersion++; Version++; }

    /// <summary>Bumped when UVs, triangles or sub-meshes change (not for positions, normals or colours).</summary>
    public int LayoutVersion { get; private set; }

    private static void Resize<T>(ref T[] array, int length)
    {
        if (array.Length != length) array = length == 0 ? [] : new T[length];
    }

    /// <summary>
    /// The arrays are never written after AddBlendShape clones them, which lets Copy share these
    /// records between meshes.
    /// </summary>
    private sealed record BlendShape(string Name, Vector3[] DeltaVertices, Vector3[]? DeltaNormals);

    /// <summary>A copy with its own arrays.</summary>
    public Mesh Copy()
    {
        var m = new Mesh(Name) { _vertices = (Vector3[])_vertices.Clone(), _normals = (Vector3[])_normals.Clone(), _uv = (Vector2[])_uv.Clone(), _colors = (Color32[])_colors.Clone(), _bounds = _bounds, IsDynamic = IsDynamic };
        // Removes the empty sub-mesh a new Mesh starts with; otherwise the copy would have one
        // slot too many.
        m._subMeshes.Clear();
        foreach (var s in _subMeshes) m._subMeshes.Add((int[])s.Clone());
        m._blendShapes.AddRange(_blendShapes);
        return m;
    }
}
