/*
 * Get is the entry point: it finds or creates the entry for a mesh, or for a renderer with blend
 * shapes, and compares stored versions with current ones. On a mismatch, Upload times UploadParts,
 * which either refreshes the existing buffers or releases and rebuilds them. Both routes fill
 * raylib's CPU-side arrays through FillVertices and FillIndices before sending them. Get stamps
 * the entry with the frame counter, and EndFrame advances that counter and periodically releases
 * entries whose stamp is too old. All of this needs the window's OpenGL context, so Dispose must
 * run before the window closes.
 */
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// GPU copies of engine meshes, one raylib mesh per sub-mesh. A mesh is uploaded when first drawn and again only
/// when its <see cref="Mesh.Version"/> moves; a dynamic mesh of unchanged size is updated in place. Triangle
/// winding is reversed on upload: engine front faces are clockwise (left-handed), OpenGL's are counter-clockwise.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private readonly Dictionary<Mesh, Entry> _meshes = new();
    /// <summary>
    /// Keyed by renderer rather than mesh, because the blended vertices depend on each renderer's
    /// own weights.
    /// </summary>
    private readonly Dictionary<MeshRenderer, Entry> _blended = new();
    private readonly List<Mesh> _staleMeshes = new();
    private readonly List<MeshRenderer> _staleBlended = new();
    /// <summary>
    /// Scratch for blended vertices, shared by all renderers. It only grows, so it may be longer
    /// than the current mesh and must be sliced to the vertex count.
    /// </summary>
    private Vector3[] _blendPositions = [];
    private Vector3[] _blendNormals = [];
    private int _frame;

    internal sealed class Entry
    {
        public RL.Mesh[] Parts = [];
        /// <summary>
        /// Starting at -1 makes a new entry differ from any version of zero or above, so its first
        /// Get uploads.
        /// </summary>
        public int Version = -1;
        public int BlendVersion = -1;
        public int LayoutVersion = -1;
        public int VertexCount;
        public int[] IndexCounts = [];
        public int LastUsed;
        /// <summary>
        /// The flag given at the last rebuild. Only buffers built as dynamic are updated in place;
        /// a mesh uploaded as static is rebuilt on its next change.
        /// </summary>
        public bool Dynamic;
    }

    /// <summary>
    /// Counts finished uploads, in place or rebuilt, once per entry and not per sub-mesh.
    /// </summary>
    public int UploadCount { get; private set; }

    /// <summary>The raylib mesh of one sub-mesh, uploaded or refreshed as needed; null when it has nothing to draw.</summary>
    public RL.Mesh? Get(Mesh mesh, int subMesh, MeshRenderer? renderer)
    {
        Entry? e;
        if (renderer != null && renderer.HasBlendShapes && mesh.BlendShapeCount > 0)
        {
            if (!_blended.TryGetValue(renderer, out e)) _blended[renderer] = e = new Entry();
            if (e.Version != mesh.Version || e.BlendVersion != renderer.BlendVersion)
            {
                int n = mesh.VertexCount;
                if (_blendPositions.Length < n) { _blendPositions = new Vector3[n]; _blendNormals = new Vector3[n]; }
                mesh.ApplyBlendShapes(renderer.BlendShapeWeights, _blendPositions, _blendNormals);
                // A mesh without a full set of normals passes an empty span, so stale scratch
                // normals are not sent and FillVertices falls back to its default.
                var normals = mesh.NormalSpan.Length == n ? _blendNormals.AsSpan(0, n) : Span<Vector3>.Empty;
                // Passed as dynamic so that later weight changes, which keep the vertex and index
                // counts, can reuse the buffers.
                Upload(e, mesh, _blendPositions.AsSpan(0, n), normals, true);
                e.BlendVersion = renderer.BlendVersion;
            }
        }
        else
        {
            if (!_meshes.TryGetValue(mesh, out e)) _meshes[mesh] = e = new Entry();
            if (e.Version != mesh.Version) Upload(e, mesh, mesh.VertexSpan, mesh.NormalSpan, mesh.IsDynamic);
        }
        e.LastUsed = _frame;
        // The unsigned cast turns a negative index into a huge one, so a single comparison rejects
        // both ends of the range.
        if ((uint)subMesh >= (uint)e.Parts.Length || e.IndexCounts[subMesh] == 0) return null;
        return e.Parts[subMesh];
    }

    private void Upload(Entry e, Mesh mesh, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, bool dynamic)
    {
        long probe = FrameProbe.Now();
        UploadParts(e, mesh, positions, normals, dynamic);
        FrameProbe.Add(FrameProbe.Sum.MeshUpload, probe);
    }

    private void UploadParts(Entry e, Mesh mesh, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, bool dynamic)
    {
        int n = mesh.VertexCount;
        int parts = mesh.SubMeshCount;
        // In-place updates cannot resize a buffer, so sub-mesh count, vertex count and each index
        // count must all match the last rebuild.
        bool sameShape = e.Parts.Length == parts && e.VertexCount == n && e.Dynamic;
        if (sameShape)
            for (int s = 0; s < parts; s++)
                if (e.IndexCounts[s] != mesh.GetTriangleSpan(s).Length) { sameShape = false; break; }

        if (sameShape)
        {
            // Dynamic meshes mostly move their vertices: UVs and indices go up only when they changed.
            bool layout = e.LayoutVersion != mesh.LayoutVersion;
            for (int s = 0; s < parts; s++)
            {
                if (e.IndexCounts[s] == 0) continue;
                // This copies the struct, but its pointers still lead to the arrays owned by the
                // entry, so nothing has to be stored back.
                var m = e.Parts[s];
                // A mesh without normals (the hair ribbons) keeps the ones filled in at its first upload.
                bool withNormals = normals.Length >= n || layout;
                FillVertices(ref m, mesh, positions, normals, layout, withNormals);
                // Buffer numbers follow raylib's order: 0 positions, 1 texture coordinates, 2
                // normals, 3 colors. Sizes are in bytes: 12 for three floats, 8 for two, 4 for a
                // color.
                RL.Raylib.UpdateMeshBuffer(m, 0, m.Vertices, n * 12, 0);
                if (withNormals) RL.Raylib.UpdateMeshBuffer(m, 2, m.Normals, n * 12, 0);
                RL.Raylib.UpdateMeshBuffer(m, 3, m.Colors, n * 4, 0);
                if (!layout) continue;
                FillIndices(ref m, mesh.GetTriangleSpan(s));
                RL.Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, n * 8, 0);
                // Three 16-bit indices make 6 bytes per triangle.
                RL.Rlgl.UpdateVertexBufferElements(m.VboId[RL.Mesh.VboIdIndexIndices], m.Indices, m.TriangleCount * 6, 0);
            }
        }
        else
        {
            Release(e);
            e.Parts = new RL.Mesh[parts];
            e.IndexCounts = new int[parts];
            e.VertexCount = n;
            e.Dynamic = dynamic;
            for (int s = 0; s < parts; s++)
            {
                var tris = mesh.GetTriangleSpan(s);
                e.IndexCounts[s] = tris.Length;
                // The part stays zeroed, and its VaoId of 0 tells Release that there is nothing to
                // unload.
                if (tris.Length == 0 || n == 0) continue;
                // Indices are stored as 16-bit values, which reach vertices 0 to 65535. Throwing
                // here leaves the entry's version unchanged, so the next Get tries again.
                if (n > ushort.MaxValue + 1)
                    throw new InvalidOperationException($"Mesh '{mesh.Name}' has {n} vertices; the window draws at most 65536 per mesh.");
                var m = new RL.Mesh { VertexCount = n, TriangleCount = tris.Length / 3 };
                // These arrays must come from raylib's allocator because UnloadMesh frees them
                // with its counterpart. They stay allocated after the upload, and in-place updates
                // write into them again. Each sub-mesh holds its own copy of all the mesh's
                // vertices.
                m.Vertices = (float*)RL.Raylib.MemAlloc((uint)(n * 12));
                m.TexCoords = (float*)RL.Raylib.MemAlloc((uint)(n * 8));
                m.Normals = (float*)RL.Raylib.MemAlloc((uint)(n * 12));
                m.Colors = (byte*)RL.Raylib.MemAlloc((uint)(n * 4));
                m.Indices = (ushort*)RL.Raylib.MemAlloc((uint)(tris.Length * 2));
                FillVertices(ref m, mesh, positions, normals, true, true);
                FillIndices(ref m, tris);
                RL.Raylib.UploadMesh(ref m, dynamic);
                e.Parts[s] = m;
            }
        }
        e.Version = mesh.Version;
        e.LayoutVersion = mesh.LayoutVersion;
        UploadCount++;
    }

    /// <summary>
    /// Writes into arrays already allocated for the mesh's vertex count. An optional source shorter
    /// than that count is ignored as a whole: normals become straight up, UVs zero and colors
    /// opaque white.
    /// </summary>
    private static void FillVertices(ref RL.Mesh m, Mesh mesh, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, bool withUvs, bool withNormals)
    {
        int n = mesh.VertexCount;
        positions.Slice(0, n).CopyTo(new Span<Vector3>(m.Vertices, n));
        if (withNormals)
        {
            var nrm = new Span<Vector3>(m.Normals, n);
            if (normals.Length >= n) normals.Slice(0, n).CopyTo(nrm);
            else nrm.Fill(Vector3.UnitY);
        }
        if (withUvs)
        {
            var uv = new Span<Vector2>(m.TexCoords, n);
            var srcUv = mesh.UvSpan;
            if (srcUv.Length >= n) srcUv.Slice(0, n).CopyTo(uv);
            else uv.Clear();
        }
        var col = new Span<Color32>(m.Colors, n);
        var srcCol = mesh.ColorSpan;
        if (srcCol.Length >= n) srcCol.Slice(0, n).CopyTo(col);
        else col.Fill(new Color32(255, 255, 255, 255));
    }

    private static void FillIndices(ref RL.Mesh m, ReadOnlySpan<int> tris)
    {
        var dst = new Span<ushort>(m.Indices, tris.Length);
        // Swapping the last two corners reverses the winding: 0, 1, 2 becomes 0, 2, 1. An
        // incomplete triangle at the end is skipped, which matches the rounded-down TriangleCount:
        // 7 indices give 2 triangles.
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            dst[i] = (ushort)tris[i];
            dst[i + 1] = (ushort)tris[i + 2];
            dst[i + 2] = (ushort)tris[i + 1];
        }
    }

    /// <summary>Frees GPU copies not drawn for a while (called once per frame).</summary>
    public void EndFrame()
    {
        _frame++;
        // Sweeps run every 120 frames and free entries unused for more than 240. One last used at
        // frame 100 survives the sweep at 240 (age 140) and goes at 360 (age 260).
        if (_frame % 120 != 0) return;
        _staleMeshes.Clear();
        foreach (var kv in _meshes)
            if (_frame - kv.Value.LastUsed > 240) _staleMeshes.Add(kv.Key);
        // Keys are collected first so that the dictionary is not modified while it is being
        // enumerated.
        foreach (var m in _staleMeshes)
        {
            Release(_meshes[m]);
            _meshes.Remove(m);
        }
        _staleBlended.Clear();
        foreach (var kv in _blended)
            if (_frame - kv.Value.LastUsed > 240) _staleBlended.Add(kv.Key);
        foreach (var r in _staleBlended)
        {
            Release(_blended[r]);
            _blended.Remove(r);
        }
    }

    /// <summary>
    /// Unloads only parts that really reached the GPU, then empties the arrays, so a second call
    /// does nothing and the next upload takes the rebuild path.
    /// </summary>
    private static void Release(Entry e)
    {
        for (int i = 0; i < e.Parts.Length; i++)
            if (e.IndexCounts.Length > i && e.IndexCounts[i] > 0 && e.Parts[i].VaoId != 0) RL.Raylib.UnloadMesh(e.Parts[i]);
        e.Parts = [];
        e.IndexCounts = [];
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Release(e);
        foreach (var e in _blended.Values) Release(e);
        _meshes.Clear();
        _blended.Clear();
    }
}
