namespace Engine.Rendering;

/// <summary>
/// The directional light's shadow projection for one camera, fitted to what that camera shows, and the
/// casters it must draw. <see cref="Update"/> runs once per camera per frame, before the camera draws, and
/// says whether the shadow map must be drawn again: only when a caster moved, changed its mesh or materials,
/// appeared or went, or when the light or the fitted projection changed. A static scene draws its map once.
/// No graphics calls: the window draws the casters <see cref="Update"/> listed into its map.
/// </summary>
public sealed class ShadowView
{
    private struct CasterState
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public int MeshVersion;
        public Matrix4x4 World;
        public uint OpaqueSubMeshes;
    }

    private CasterState[] _casters = new CasterState[64];
    private CasterState[] _previous = new CasterState[64];
    private int _count, _previousCount;
    private Matrix4x4 _previousViewProjection;
    private bool _valid;

    /// <summary>World to light space (the light looks along +Z).</summary>
    public Matrix4x4 LightView { get; private set; } = Matrix4x4.Identity;

    /// <summary>Light space to the map's clip space.</summary>
    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>Side of the square map in texels.</summary>
    public int Resolution { get; private set; }

    /// <summary>World size of the largest side of one map texel (the biases scale with it).</summary>
    public float TexelWorldSize { get; private set; }

    /// <summary>World depth the map's 0…1 depth range spans.</summary>
    public float DepthRange { get; private set; }

    /// <summary>Times <see cref="Update"/> asked for the map to be drawn.</summary>
    public int Redraws { get; private set; }

    /// <summary>Casters to draw into the map, with the sub-meshes (bit per sub-mesh) that are opaque.</summary>
    public int CasterCount => _count;

    public MeshRenderer GetCaster(int i, out uint opaqueSubMeshes)
    {
        opaqueSubMeshes = _casters[i].OpaqueSubMeshes;
        return _casters[i].Renderer;
    }

    /// <summary>Forgets the last map (its texture was lost or recreated).</summary>
    public void Invalidate() => _valid = false;

    /// <summary>The map side for a view of this many pixels: about one map texel per screen pixel, a power of two in 512…2048.</summary>
    public static int ResolutionFor(int pixelWidth, int pixelHeight)
    {
        int side = Math.Max(pixelWidth, pixelHeight);
        int r = 512;
        while (r < side && r < 2048) r <<= 1;
        return r;
    }

    /// <summary>
    /// Fits the projection to the part of the camera's view within <paramref name="shadowDistance"/> that holds
    /// shadow receivers, gathers the casters that can shade it and compares with the last frame.
    /// Returns false when there is nothing to shade (<paramref name="redraw"/> is then false too).
    /// </summary>
    public bool Update(Camera camera, Light light, IReadOnlyList<Renderer> renderers, ReadOnlySpan<DrawItem> opaque,
        float shadowDistance, int resolution, out bool redraw)
    {
        redraw = false;
        Resolution = Math.Max(16, resolution);
        var rotation = Quaternion.Normalize(light.Transform.Rotation);
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation), out var toLight);

        // What the camera shows up to the shadow distance, in light space.
        var view = SliceBounds(camera, toLight, shadowDistance, out var viewMin, out var viewMax);
        if (!view) return false;

        // Receivers it shows, clipped to that slice.
        var recMin = new Vector3(float.MaxValue);
        var recMax = new Vector3(float.MinValue);
        var eye = camera.Transform.Position;
        bool anyReceiver = false;
        for (int i = 0; i < opaque.Length; i++)
        {
            var r = opaque[i].Renderer;
            if (!r.ReceiveShadows || r is not MeshRenderer) continue;
            var b = r.Bounds;
            if (Vector3.Distance(eye, b.center) - b.extents.Length() > shadowDistance) continue;
            LightSpaceBox(b, toLight, out var bmin, out var bmax);
            recMin = Vector3.Min(recMin, bmin);
            recMax = Vector3.Max(recMax, bmax);
            anyReceiver = true;
        }
        if (!anyReceiver) return false;
        var min = new Vector2(MathF.Max(viewMin.X, recMin.X), MathF.Max(viewMin.Y, recMin.Y));
        var max = new Vector2(MathF.Min(viewMax.X, recMax.X), MathF.Min(viewMax.Y, recMax.Y));
        if (min.X >= max.X || min.Y >= max.Y) return false;

        // Casters whose light-space footprint overlaps the region; they may stand far outside the view.
        _count = 0;
        float zMin = MathF.Max(recMin.Z, viewMin.Z), zMax = MathF.Min(recMax.Z, viewMax.Z);
        int mask = camera.CullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mr || !mr.IsActiveAndEnabled || !mr.CastsShadows) continue;
            var mesh = mr.Mesh;
            if (mesh is null || (mask & (1 << (mr.GameObject.Layer & 31))) == 0) continue;
            uint opaqueSubs = 0;
            for (int s = 0; s < mesh.SubMeshCount && s < 32; s++)
            {
                var mat = mr.GetDrawMaterial(s);
                if (mat is not null && !mat.IsTransparent) opaqueSubs |= 1u << s;
            }
            if (opaqueSubs == 0) continue;
            LightSpaceBox(mr.Bounds, toLight, out var bmin, out var bmax);
            if (bmax.X < min.X || bmin.X > max.X || bmax.Y < min.Y || bmax.Y > max.Y || bmin.Z > zMax) continue;
            zMin = MathF.Min(zMin, bmin.Z);
            if (_count == _casters.Length) Array.Resize(ref _casters, _count * 2);
            _casters[_count++] = new CasterState
            {
                Renderer = mr, Mesh = mesh, MeshVersion = mesh.Version, World = mr.Transform.LocalToWorldMatrix, OpaqueSubMeshes = opaqueSubs,
            };
        }
        if (_count == 0) { Remember(); _valid = false; return false; }

        Fit(min, max, zMin, zMax, toLight);
        redraw = !_valid || ViewProjection != _previousViewProjection || CastersChanged();
        if (redraw) Redraws++;
        _valid = true;
        _previousViewProjection = ViewProjection;
        Remember();
        return true;
    }

    private void Fit(Vector2 min, Vector2 max, float zMin, float zMax, Matrix4x4 toLight)
    {
        // Sizes go up in steps and the corner snaps to whole texels, so a slowly moving camera keeps the same
        // projection for a while (no redraw, no shimmer) instead of a new one every frame.
        var size = max - min;
        float w = Quantise(size.X), h = Quantise(size.Y);
        float tx = w / Resolution, ty = h / Resolution;
        var centre = (min + max) * 0.5f;
        float x0 = MathF.Floor((centre.X - w * 0.5f) / tx) * tx;
        float y0 = MathF.Floor((centre.Y - h * 0.5f) / ty) * ty;
        // One more step on each side keeps the snapped square over the region.
        w += tx * 2f;
        h += ty * 2f;
        x0 -= tx;
        y0 -= ty;
        float depth = MathF.Max(zMax - zMin, 0.01f);
        float pad = depth * 0.02f + 0.05f;
        float step = QuantStep(depth + pad * 2f);
        float zNear = MathF.Floor((zMin - pad) / step) * step;
        float range = MathF.Ceiling((zMax + pad - zNear) / step) * step;
        LightView = toLight * Matrix4x4.CreateTranslation(-(x0 + w * 0.5f), -(y0 + h * 0.5f), -zNear);
        Projection = Camera.OrthographicProjection(w * 0.5f, h * 0.5f, 0f, range);
        ViewProjection = LightView * Projection;
        TexelWorldSize = MathF.Max(w, h) / Resolution;
        DepthRange = range;
    }

    private static float QuantStep(float v)
    {
        float p = MathF.Pow(2f, MathF.Floor(MathF.Log2(MathF.Max(v, 1e-4f))));
        return p / 16f;
    }

    private static float Quantise(float v)
    {
        float step = QuantStep(v);
        return MathF.Ceiling(v / step) * step;
    }

    private bool CastersChanged()
    {
        if (_count != _previousCount) return true;
        for (int i = 0; i < _count; i++)
        {
            ref var a = ref _casters[i];
            ref var b = ref _previous[i];
            if (!ReferenceEquals(a.Renderer, b.Renderer) || !ReferenceEquals(a.Mesh, b.Mesh) || a.MeshVersion != b.MeshVersion
                || a.OpaqueSubMeshes != b.OpaqueSubMeshes || a.World != b.World)
                return true;
        }
        return false;
    }

    private void Remember()
    {
        if (_previous.Length < _count) _previous = new CasterState[_casters.Length];
        Array.Copy(_casters, _previous, _count);
        _previousCount = _count;
    }

    private static bool SliceBounds(Camera camera, Matrix4x4 toLight, float distance, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        float near = camera.NearClipPlane, far = MathF.Min(camera.FarClipPlane, near + distance);
        if (far <= near) return false;
        var t = camera.Transform;
        Vector3 pos = t.Position, right = t.Right, up = t.Up, fwd = t.Forward;
        float aspect = camera.Aspect;
        for (int i = 0; i < 8; i++)
        {
            float d = (i & 4) == 0 ? near : far;
            float hh = camera.Orthographic ? camera.OrthographicSize : d * MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad * 0.5f);
            float hw = hh * aspect;
            var p = pos + fwd * d + right * ((i & 1) == 0 ? -hw : hw) + up * ((i & 2) == 0 ? -hh : hh);
            var l = Vector3.Transform(p, toLight);
            min = Vector3.Min(min, l);
            max = Vector3.Max(max, l);
        }
        return true;
    }

    private static void LightSpaceBox(in Bounds b, in Matrix4x4 toLight, out Vector3 min, out Vector3 max)
    {
        // The light-space box of a world box: centre moved, extents through the absolute rotation.
        var c = Vector3.Transform(b.center, toLight);
        var e = b.extents;
        var ext = new Vector3(
            MathF.Abs(toLight.M11) * e.X + MathF.Abs(toLight.M21) * e.Y + MathF.Abs(toLight.M31) * e.Z,
            MathF.Abs(toLight.M12) * e.X + MathF.Abs(toLight.M22) * e.Y + MathF.Abs(toLight.M32) * e.Z,
            MathF.Abs(toLight.M13) * e.X + MathF.Abs(toLight.M23) * e.Y + MathF.Abs(toLight.M33) * e.Z);
        min = c - ext;
        max = c + ext;
    }
}
