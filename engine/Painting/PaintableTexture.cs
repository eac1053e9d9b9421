namespace Engine.Painting;

/// <summary>
/// A texture painted in place on a mesh. At construction it bakes, once, the surface point of every texel by
/// rasterising the mesh's triangles in UV space (texel centres inside a triangle are "covered"; a ring of padding
/// texels around the islands takes its neighbour's point, so seams do not show the unpainted colour), and sorts
/// the texels into a spatial grid so a brush visits only the texels near it. <see cref="Pixels"/> (row 0 at v = 0)
/// is what the renderer draws; <see cref="Version"/> rises on every change so it knows when to upload.
/// Main-thread use.
/// </summary>
public sealed class PaintableTexture
{
    private const int PaddingRings = 2;

    private readonly Vector3[] _texelPositions;
    private readonly byte[] _coverage; // 0 empty, 1 padding, 2 covered
    private readonly int[] _cellStart;
    private readonly int[] _cellTexels;
    private readonly Vector3 _gridMin;
    private readonly Vector3 _cellSize;
    private readonly int _gridX, _gridY, _gridZ;
    private readonly List<ColorCounter> _counters = new();
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;

    public PaintableTexture(PaintMesh mesh, int width, int height, Color32 fill)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A paintable texture needs a positive size, not {width} × {height}.");
        Mesh = mesh;
        Width = width;
        Height = height;
        Pixels = new Color32[width * height];
        Array.Fill(Pixels, fill);
        _texelPositions = new Vector3[width * height];
        _coverage = new byte[width * height];
        Rasterise();
        Pad();
        (_gridMin, _cellSize, _gridX, _gridY, _gridZ, _cellStart, _cellTexels) = BuildGrid();
    }

    public PaintMesh Mesh { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA texels, index y × width + x, row 0 at the bottom (v = 0).</summary>
    public Color32[] Pixels { get; }

    /// <summary>Rises whenever texels change.</summary>
    public int Version { get; private set; }

    /// <summary>Number of texels whose centre lies on the mesh (the region counters count over).</summary>
    public int CoveredTexelCount { get; private set; }

    /// <summary>Places the mesh in the world (the object's matrix); brushes work in world space.</summary>
    public Matrix4x4 LocalToWorld
    {
        get => _localToWorld;
        set
        {
            _localToWorld = value;
            _worldToLocal = Matrix4x4.Invert(value, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;
            _uniformScale = UniformScaleOf(value);
        }
    }

    // Under a rotation, translation and uniform scale a world sphere is a local sphere: test texels in local space.
    private float _uniformScale = 1f;

    private static float UniformScaleOf(Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float sx = x.Length(), sy = y.Length(), sz = z.Length();
        bool uniform = MathF.Abs(sx - sy) <= 1e-4f * sx && MathF.Abs(sx - sz) <= 1e-4f * sx;
        bool orthogonal = MathF.Abs(Vector3.Dot(x, y)) <= 1e-4f * sx * sy && MathF.Abs(Vector3.Dot(y, z)) <= 1e-4f * sy * sz && MathF.Abs(Vector3.Dot(x, z)) <= 1e-4f * sx * sz;
        bool affine = m.M14 == 0f && m.M24 == 0f && m.M34 == 0f && m.M44 == 1f;
        return uniform && orthogonal && affine && sx > 0f ? sx : 0f;
    }

    public bool IsCovered(int x, int y) => _coverage[y * Width + x] == 2;

    /// <summary>The baked surface point of a texel in the mesh's local space, or null for a texel off the mesh.</summary>
    public Vector3? GetTexelSurfacePoint(int x, int y)
    {
        int i = y * Width + x;
        return _coverage[i] == 0 ? null : _texelPositions[i];
    }

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];

    /// <summary>Sets every texel (covered or not) to one colour.</summary>
    public void Clear(Color32 color)
    {
        for (int i = 0; i < Pixels.Length; i++)
            SetTexel(i, color);
        Version++;
    }

    /// <summary>
    /// Colours the texels whose world surface point lies within <paramref name="radius"/> of
    /// <paramref name="center"/>: full strength inside hardness × radius, fading linearly to the rim; the colour is
    /// blended in by <paramref name="opacity"/> × strength. Returns the number of texels touched.
    /// </summary>
    public int PaintSphere(Vector3 center, float radius, Color32 color, float hardness = 1f, float opacity = 1f)
    {
        if (radius <= 0f || opacity <= 0f)
            return 0;
        hardness = Math.Clamp(hardness, 0f, 1f);
        opacity = Math.Clamp(opacity, 0f, 1f);
        LocalBounds(center, radius, out Vector3 min, out Vector3 max);
        CellRange(min, max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        float inverseSoft = hardness < 1f ? 1f / (1f - hardness) : 0f;
        bool local = _uniformScale > 0f;
        Vector3 probe = local ? Vector3.Transform(center, _worldToLocal) : center;
        float probeRadius = local ? radius / _uniformScale : radius;
        float radiusSquared = probeRadius * probeRadius;
        Matrix4x4 toWorld = _localToWorld;
        bool counted = _counters.Count > 0;
        int touched = 0;
        for (int cz = z0; cz <= z1; cz++)
            for (int cy = y0; cy <= y1; cy++)
                for (int cx = x0; cx <= x1; cx++)
                {
                    int cell = (cz * _gridY + cy) * _gridX + cx;
                    for (int k = _cellStart[cell], end = _cellStart[cell + 1]; k < end; k++)
                    {
                        int texel = _cellTexels[k];
                        Vector3 point = local ? _texelPositions[texel] : Vector3.Transform(_texelPositions[texel], toWorld);
                        float distanceSquared = Vector3.DistanceSquared(point, probe);
                        if (distanceSquared > radiusSquared)
                            continue;
                        float strength = 1f;
                        if (hardness < 1f)
                        {
                            float d = MathF.Sqrt(distanceSquared) / probeRadius;
                            if (d > hardness)
                                strength = 1f - (d - hardness) * inverseSoft;
                        }
                        float alpha = strength * opacity;
                        Color32 old = Pixels[texel];
                        Color32 next = alpha >= 1f ? color : Blend(old, color, alpha);
                        if (next != old)
                        {
                            Pixels[texel] = next;
                            if (counted && _coverage[texel] == 2)
                                NotifyCounters(old, next);
                        }
                        touched++;
                    }
                }
        if (touched > 0)
            Version++;
        return touched;
    }

    internal void AddCounter(ColorCounter counter) => _counters.Add(counter);

    internal void RemoveCounter(ColorCounter counter) => _counters.Remove(counter);

    internal bool IsCoveredIndex(int index) => _coverage[index] == 2;

    private void SetTexel(int index, Color32 color)
    {
        Color32 old = Pixels[index];
        Pixels[index] = color;
        if (_coverage[index] == 2)
            NotifyCounters(old, color);
    }

    private void NotifyCounters(Color32 old, Color32 now)
    {
        for (int i = 0; i < _counters.Count; i++)
            _counters[i].OnTexelChanged(old, now);
    }

    private void Rasterise()
    {
        Vector3[] positions = Mesh.Positions;
        Vector2[] uvs = Mesh.Uvs;
        int[] triangles = Mesh.Triangles;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int ia = triangles[t], ib = triangles[t + 1], ic = triangles[t + 2];
            Vector2 a = uvs[ia] * new Vector2(Width, Height);
            Vector2 b = uvs[ib] * new Vector2(Width, Height);
            Vector2 c = uvs[ic] * new Vector2(Width, Height);
            float area = Cross(b - a, c - a);
            if (MathF.Abs(area) < 1e-12f)
                continue;
            int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)) - 0.5f));
            int maxX = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X)) - 0.5f));
            int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - 0.5f));
            int maxY = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) - 0.5f));
            float inverseArea = 1f / area;
            const float edge = -1e-5f;
            for (int y = minY; y <= maxY; y++)
                for (int x = minX; x <= maxX; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    float wa = Cross(b - p, c - p) * inverseArea;
                    float wb = Cross(c - p, a - p) * inverseArea;
                    float wc = 1f - wa - wb;
                    if (wa < edge || wb < edge || wc < edge)
                        continue;
                    int i = y * Width + x;
                    _texelPositions[i] = positions[ia] * wa + positions[ib] * wb + positions[ic] * wc;
                    if (_coverage[i] != 2)
                        CoveredTexelCount++;
                    _coverage[i] = 2;
                }
        }
    }

    private void Pad()
    {
        for (int ring = 0; ring < PaddingRings; ring++)
        {
            var added = new List<(int Index, Vector3 Position)>();
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    if (_coverage[y * Width + x] != 0)
                        continue;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int ny = y + dy;
                        if (ny < 0 || ny >= Height)
                            continue;
                        bool found = false;
                        for (int dx = -1; dx <= 1 && !found; dx++)
                        {
                            int nx = x + dx;
                            if (nx < 0 || nx >= Width || _coverage[ny * Width + nx] == 0)
                                continue;
                            added.Add((y * Width + x, _texelPositions[ny * Width + nx]));
                            found = true;
                        }
                        if (found)
                            break;
                    }
                }
            foreach ((int index, Vector3 position) in added)
            {
                _texelPositions[index] = position;
                _coverage[index] = 1;
            }
        }
    }

    private (Vector3 Min, Vector3 CellSize, int X, int Y, int Z, int[] Start, int[] Texels) BuildGrid()
    {
        int used = 0;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < _coverage.Length; i++)
        {
            if (_coverage[i] == 0)
                continue;
            used++;
            min = Vector3.Min(min, _texelPositions[i]);
            max = Vector3.Max(max, _texelPositions[i]);
        }
        if (used == 0)
            return (Vector3.Zero, Vector3.One, 1, 1, 1, new int[2], Array.Empty<int>());

        Vector3 extent = Vector3.Max(max - min, new Vector3(1e-6f));
        // About 64 texels a cell, never more than 64 cells an axis; flat axes get one cell.
        float target = MathF.Max(1f, used / 64f);
        float longest = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        float cell = longest / Math.Clamp(MathF.Pow(target, 1f / 3f) * 2f, 1f, 64f);
        int gx = Math.Clamp((int)MathF.Ceiling(extent.X / cell), 1, 64);
        int gy = Math.Clamp((int)MathF.Ceiling(extent.Y / cell), 1, 64);
        int gz = Math.Clamp((int)MathF.Ceiling(extent.Z / cell), 1, 64);
        var size = new Vector3(extent.X / gx, extent.Y / gy, extent.Z / gz);

        var start = new int[gx * gy * gz + 1];
        var cellOf = new int[_coverage.Length];
        for (int i = 0; i < _coverage.Length; i++)
        {
            if (_coverage[i] == 0)
            {
                cellOf[i] = -1;
                continue;
            }
            Vector3 f = (_texelPositions[i] - min) / size;
            int c = (Math.Clamp((int)f.Z, 0, gz - 1) * gy + Math.Clamp((int)f.Y, 0, gy - 1)) * gx + Math.Clamp((int)f.X, 0, gx - 1);
            cellOf[i] = c;
            start[c + 1]++;
        }
        for (int c = 0; c < gx * gy * gz; c++)
            start[c + 1] += start[c];
        var texels = new int[used];
        var fill = (int[])start.Clone();
        for (int i = 0; i < cellOf.Length; i++)
            if (cellOf[i] >= 0)
                texels[fill[cellOf[i]]++] = i;
        return (min, size, gx, gy, gz, start, texels);
    }

    private void LocalBounds(Vector3 center, float radius, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = center + new Vector3((i & 1) == 0 ? -radius : radius, (i & 2) == 0 ? -radius : radius, (i & 4) == 0 ? -radius : radius);
            Vector3 local = Vector3.Transform(corner, _worldToLocal);
            min = Vector3.Min(min, local);
            max = Vector3.Max(max, local);
        }
    }

    private void CellRange(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        Vector3 a = (min - _gridMin) / _cellSize, b = (max - _gridMin) / _cellSize;
        x0 = Math.Clamp((int)MathF.Floor(a.X), 0, _gridX - 1);
        y0 = Math.Clamp((int)MathF.Floor(a.Y), 0, _gridY - 1);
        z0 = Math.Clamp((int)MathF.Floor(a.Z), 0, _gridZ - 1);
        x1 = Math.Clamp((int)MathF.Floor(b.X), 0, _gridX - 1);
        y1 = Math.Clamp((int)MathF.Floor(b.Y), 0, _gridY - 1);
        z1 = Math.Clamp((int)MathF.Floor(b.Z), 0, _gridZ - 1);
        // A sphere entirely outside the grid on some axis touches nothing.
        if (b.X < 0 || b.Y < 0 || b.Z < 0 || a.X > _gridX || a.Y > _gridY || a.Z > _gridZ)
        {
            x0 = y0 = z0 = 0;
            x1 = y1 = z1 = -1;
        }
    }

    // Fixed-point blend: the per-texel hot path of soft brushes.
    private static Color32 Blend(Color32 from, Color32 to, float alpha)
    {
        int a = (int)(alpha * 256f + 0.5f);
        return new Color32(
            (byte)(from.R + (((to.R - from.R) * a) >> 8)),
            (byte)(from.G + (((to.G - from.G) * a) >> 8)),
            (byte)(from.B + (((to.B - from.B) * a) >> 8)),
            (byte)(from.A + (((to.A - from.A) * a) >> 8)));
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
