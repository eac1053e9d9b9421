/*
 * Turns one camera and a list of renderers into two sorted arrays of draws. Build resets the
 * counts, drops renderers by state, layer, shadow mode and frustum, and hands the rest to Add,
 * which chooses the opaque or the transparent array. Sorting comes last, once both arrays are
 * filled. The Opaque and Transparent spans are views into the reused arrays, so read them before
 * the next Build overwrites them.
 */
namespace Engine.Rendering;

/// <summary>One thing to draw: a renderer, the sub-mesh (or 0) and its material, with a sort distance.</summary>
public struct DrawItem
{
    public Renderer Renderer;
    /// <summary>
    /// Build leaves this null only for renderers other than MeshRenderer; a sub-mesh without a
    /// material is skipped.
    /// </summary>
    public Material? Material;
    public int SubMesh;
    public int Queue;
    /// <summary>Squared distance from the camera to the bounds centre.</summary>
    public float Distance;
}

/// <summary>
/// One camera's culled and sorted draws: opaque front to back, transparent back to front (both by queue
/// first). Buffers are reused from frame to frame.
/// </summary>
public sealed class DrawList
{
    private DrawItem[] _opaque = new DrawItem[256];
    private DrawItem[] _transparent = new DrawItem[64];
    private int _opaqueCount;
    private int _transparentCount;

    public ReadOnlySpan<DrawItem> Opaque => _opaque.AsSpan(0, _opaqueCount);

    public ReadOnlySpan<DrawItem> Transparent => _transparent.AsSpan(0, _transparentCount);

    public Frustum Frustum { get; private set; }

    public Vector3 CameraPosition { get; private set; }

    public void Build(Camera camera, IReadOnlyList<Renderer> renderers)
    {
        _opaqueCount = 0;
        _transparentCount = 0;
        var frustum = camera.GetFrustum();
        Frustum = frustum;
        var eye = camera.Transform.Position;
        CameraPosition = eye;
        int mask = camera.CullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // The layer is tested as one bit of the mask: layer 5 gives 1 << 5 = 32, so a mask of
            // 32 passes that layer alone. The & 31 keeps the shift within the 32 bits of an int.
            if (!r.IsActiveAndEnabled || (mask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            if (r.ShadowCastingMode == ShadowCastingMode.ShadowsOnly) continue;
            var bounds = r.Bounds;
            if (!frustum.Intersects(bounds)) continue;
            // Set before the mesh checks, so a renderer inside the frustum is marked visible even
            // if it adds no draw.
            r.IsVisible = true;
            // Squared distances sort in the same order as true ones and need no square root. All
            // sub-meshes of a renderer share this value.
            float dist = Vector3.DistanceSquared(eye, bounds.center);
            if (r is MeshRenderer mr)
            {
                var mesh = mr.Mesh;
                if (mesh is null || mesh.VertexCount == 0) continue;
                for (int s = 0; s < mesh.SubMeshCount; s++)
                {
                    var mat = r.GetDrawMaterial(s);
                    if (mat is null) continue;
                    Add(r, mat, s, dist);
                }
            }
            else
            {
                Add(r, r.GetDrawMaterial(0), 0, dist);
            }
        }
        SpanSort.Sort(_opaque.AsSpan(0, _opaqueCount), default(OpaqueOrder));
        SpanSort.Sort(_transparent.AsSpan(0, _transparentCount), default(TransparentOrder));
    }

    private void Add(Renderer r, Material? mat, int subMesh, float dist)
    {
        // Without a material, a mesh counts as opaque and any other renderer as transparent.
        bool transparent = mat is null ? r is not MeshRenderer : mat.IsTransparent;
        // These types go to the transparent array whatever their material says, but keep its
        // queue: a sprite at queue 2000 still sorts before items at 3000.
        if (r is ParticleSystem or SpriteRenderer or LineRenderer or TrailRenderer) transparent = true;
        var item = new DrawItem { Renderer = r, Material = mat, SubMesh = subMesh, Queue = mat?.RenderQueue ?? RenderQueue.Transparent, Distance = dist };
        if (transparent)
        {
            if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
            _transparent[_transparentCount++] = item;
        }
        else
        {
            if (_opaqueCount == _opaque.Length) Array.Resize(ref _opaque, _opaque.Length * 2);
            _opaque[_opaqueCount++] = item;
        }
    }

    private readonly struct OpaqueOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Distance.CompareTo(b.Distance);
    }

    private readonly struct TransparentOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            // Queue decides first, then SortingOrder, and distance only breaks ties. The operands
            // are swapped for distance, so 25 comes before 9 and the farther item is drawn first.
            if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
            if (a.Renderer.SortingOrder != b.Renderer.SortingOrder) return a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            return b.Distance.CompareTo(a.Distance);
        }
    }
}
