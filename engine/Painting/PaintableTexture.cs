using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
    // Texel rectangle (x0, y0, x1, y1 inclusive) each cell's texels lie in, for the changed region.
    private readonly int[] _cellRects;
    // Surface points in cell order (beside _cellTexels), so a dab reads them front to back; and each cell's box.
    private readonly Vector3[] _cellPositions;
    private readonly Vector3[] _cellBoxes;
    // Each cell's texels as runs of consecutive indices of one coverage (first texel, length; a negative length
    // marks padding): a dab's full-strength core fills whole runs at once.
    private readonly int[] _cellRunStart;
    private readonly int[] _runs;
    private int _dirtyX0 = int.MaxValue, _dirtyY0 = int.MaxValue, _dirtyX1 = -1, _dirtyY1 = -1;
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
        _cellRects = BuildCellRects();
        (_cellRunStart, _runs) = BuildRuns();
        _cellPositions = new Vector3[_cellTexels.Length];
        _cellBoxes = new Vector3[(_cellStart.Length - 1) * 2];
        for (int c = 0; c + 1 < _cellStart.Length; c++)
        {
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            for (int k = _cellStart[c]; k < _cellStart[c + 1]; k++)
            {
                var p = _texelPositions[_cellTexels[k]];
                _cellPositions[k] = p;
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
            _cellBoxes[c * 2] = lo;
            _cellBoxes[c * 2 + 1] = hi;
        }
    }

    /// <summary>
    /// The texel rectangle changed since the last call (row 0 at the bottom), then forgets it; false when nothing
    /// changed. Uploads copy only this part.
    /// </summary>
    public bool TakeChangedRegion(out int x, out int y, out int width, out int height)
    {
        x = _dirtyX0;
        y = _dirtyY0;
        width = _dirtyX1 - _dirtyX0 + 1;
        height = _dirtyY1 - _dirtyY0 + 1;
        bool any = _dirtyX1 >= 0;
        _dirtyX0 = _dirtyY0 = int.MaxValue;
        _dirtyX1 = _dirtyY1 = -1;
        if (!any) x = y = width = height = 0;
        return any;
    }

    private void MarkChanged(int x0, int y0, int x1, int y1)
    {
        _dirtyX0 = Math.Min(_dirtyX0, x0);
        _dirtyY0 = Math.Min(_dirtyY0, y0);
        _dirtyX1 = Math.Max(_dirtyX1, x1);
        _dirtyY1 = Math.Max(_dirtyY1, y1);
    }

    private (int[] Start, int[] Runs) BuildRuns()
    {
        int cells = _cellStart.Length - 1;
        var start = new int[cells + 1];
        var runs = new List<int>();
        for (int c = 0; c < cells; c++)
        {
            start[c] = runs.Count / 2;
            int k = _cellStart[c], end = _cellStart[c + 1];
            while (k < end)
            {
                int first = _cellTexels[k];
                byte kind = _coverage[first];
                int length = 1;
                while (k + length < end && _cellTexels[k + length] == first + length && _coverage[first + length] == kind)
                    length++;
                runs.Add(first);
                runs.Add(kind == 2 ? length : -length);
                k += length;
            }
        }
        start[cells] = runs.Count / 2;
        return (start, runs.ToArray());
    }

    private int[] BuildCellRects()
    {
        int cells = _cellStart.Length - 1;
        var rects = new int[cells * 4];
        for (int c = 0; c < cells; c++)
        {
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
            for (int k = _cellStart[c]; k < _cellStart[c + 1]; k++)
            {
                int t = _cellTexels[k], tx = t % Width, ty = t / Width;
                x0 = Math.Min(x0, tx); y0 = Math.Min(y0, ty); x1 = Math.Max(x1, tx); y1 = Math.Max(y1, ty);
            }
            rects[c * 4] = x0; rects[c * 4 + 1] = y0; rects[c * 4 + 2] = x1; rects[c * 4 + 3] = y1;
        }
        return rects;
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
        MarkChanged(0, 0, Width - 1, Height - 1);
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
        if (x1 < x0 || y1 < y0 || z1 < z0)
            return 0;
        ref Dab dab = ref _dab;
        dab.Local = _uniformScale > 0f;
        dab.Probe = dab.Local ? Vector3.Transform(center, _worldToLocal) : center;
        dab.Radius = dab.Local ? radius / _uniformScale : radius;
        dab.RadiusSquared = dab.Radius * dab.Radius;
        dab.Hardness = hardness;
        dab.HardSquared = hardness * hardness * dab.RadiusSquared;
        dab.InverseSoft = hardness < 1f ? 1f / (1f - hardness) : 0f;
        dab.Opacity = opacity;
        dab.Solid = hardness >= 1f && opacity >= 1f;
        dab.Color = color;
        dab.Counted = _counters.Count > 0;
        dab.ToWorld = _localToWorld;
        dab.X0 = x0;
        dab.X1 = x1;
        dab.Y0 = y0;
        dab.RowsY = y1 - y0 + 1;
        dab.Z0 = z0;
        int rows = dab.RowsY * (z1 - z0 + 1);
        int texels = _cellStart[Math.Min(_cellStart.Length - 1, ((z1 * _gridY + y1) * _gridX + x1) + 1)] - _cellStart[(z0 * _gridY + y0) * _gridX + x0];
        int workers = texels < ParallelTexels ? 1 : Math.Min(Math.Min(rows, Environment.ProcessorCount), MaxWorkers);
        // The colours the counters follow, flattened, so that each worker counts its own changes.
        _targetCount = 0;
        for (int i = 0; i < _counters.Count; i++)
        {
            var counter = _counters[i];
            for (int t = 0; t < counter.TrackedCount; t++)
            {
                if (_targetCount == _targetColors.Length)
                {
                    Array.Resize(ref _targetColors, _targetCount * 2);
                    Array.Resize(ref _targetLimits, _targetCount * 2);
                }
                _targetColors[_targetCount] = counter.TrackedColor(t);
                _targetLimits[_targetCount] = counter.ToleranceLimit;
                _targetCount++;
            }
        }
        dab.Counted = _targetCount > 0;
        RunRows(rows, workers);

        int touched = 0;
        var all = WorkersFor(workers);
        for (int w = 0; w < workers; w++)
        {
            var worker = all[w];
            touched += worker.Touched;
            if (worker.X1 >= 0)
                MarkChanged(worker.X0, worker.Y0, worker.X1, worker.Y1);
        }
        if (_targetCount > 0)
        {
            int target = 0;
            for (int i = 0; i < _counters.Count; i++)
            {
                var counter = _counters[i];
                for (int t = 0; t < counter.TrackedCount; t++, target++)
                {
                    long delta = 0;
                    for (int w = 0; w < workers; w++) delta += all[w].Deltas[target];
                    counter.AddToTracked(t, delta);
                }
            }
        }
        if (touched > 0)
            Version++;
        return touched;
    }

    // A dab big enough is shared out by rows of grid cells between this thread and pool helpers (each cell
    // belongs to one row, so no two threads write a texel); each worker keeps its own changed texels and region.
    // Below that, handing out the rows costs more than it saves (a dab of a few tens of thousands of texels).
    private const int ParallelTexels = 1 << 16;
    private const int MaxWorkers = 8;

    private struct Dab
    {
        public bool Local, Solid, Counted;
        public Vector3 Probe;
        public float Radius, RadiusSquared, Hardness, HardSquared, InverseSoft, Opacity;
        public Color32 Color;
        public Matrix4x4 ToWorld;
        public int X0, X1, Y0, RowsY, Z0;
    }

    private sealed class Worker
    {
        public int Touched;
        public int X0, Y0, X1, Y1;
        public long[] Deltas = new long[8];

        public void Reset(int targets)
        {
            if (Deltas.Length < targets) Deltas = new long[Math.Max(targets, Deltas.Length * 2)];
            Array.Clear(Deltas, 0, targets);
            Touched = 0;
            X0 = Y0 = int.MaxValue;
            X1 = Y1 = -1;
        }
    }

    private sealed class Helper(PaintableTexture texture) : IThreadPoolWorkItem
    {
        public void Execute()
        {
            try { texture.RunRowsOnThisThread(); }
            catch (Exception e)
            {
                // Rethrown on the painting thread; the other rows are skipped.
                Interlocked.CompareExchange(ref texture._failure, System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e), null);
                Interlocked.Exchange(ref texture._nextRow, texture._rows);
            }
            finally
            {
                if (Interlocked.Decrement(ref texture._helpersLeft) == 0)
                    texture._helpersDone.Set();
            }
        }
    }

    private Dab _dab;
    private readonly Worker[] _workers = [new()];
    private Worker[]? _allWorkers;
    private Helper? _helper;
    private readonly ManualResetEventSlim _helpersDone = new(false);
    private int _rows, _nextRow, _nextWorker, _workerCount, _helpersLeft;
    private System.Runtime.ExceptionServices.ExceptionDispatchInfo? _failure;

    private Worker[] WorkersFor(int count)
    {
        if (count <= 1) return _workers;
        if (_allWorkers is null)
        {
            _allWorkers = new Worker[MaxWorkers];
            _allWorkers[0] = _workers[0];
            for (int i = 1; i < MaxWorkers; i++) _allWorkers[i] = new Worker();
        }
        return _allWorkers;
    }

    private void RunRows(int rows, int workers)
    {
        var all = WorkersFor(workers);
        for (int w = 0; w < workers; w++) all[w].Reset(_targetCount);
        _rows = rows;
        _nextRow = 0;
        _nextWorker = 0;
        _workerCount = workers;
        if (workers <= 1)
        {
            RunRowsOnThisThread();
            return;
        }
        _helper ??= new Helper(this);
        _helpersLeft = workers - 1;
        _helpersDone.Reset();
        for (int i = 1; i < workers; i++)
            ThreadPool.UnsafeQueueUserWorkItem(_helper, preferLocal: false);
        RunRowsOnThisThread();
        _helpersDone.Wait();
        if (_failure is { } failure)
        {
            _failure = null;
            failure.Throw();
        }
    }

    private void RunRowsOnThisThread()
    {
        int slot = Interlocked.Increment(ref _nextWorker) - 1;
        var worker = (_workerCount <= 1 ? _workers : _allWorkers!)[Math.Min(slot, _workerCount - 1)];
        if (slot >= _workerCount)
            return;
        int row;
        while ((row = Interlocked.Increment(ref _nextRow) - 1) < _rows)
        {
            int cz = _dab.Z0 + row / _dab.RowsY, cy = _dab.Y0 + row % _dab.RowsY;
            for (int cx = _dab.X0; cx <= _dab.X1; cx++)
                PaintCell((cz * _gridY + cy) * _gridX + cx, worker);
        }
    }

    private Color32[] _targetColors = new Color32[8];
    private int[] _targetLimits = new int[8];
    private int _targetCount;

    private void PaintCell(int cell, Worker worker)
    {
        int start = _cellStart[cell], end = _cellStart[cell + 1];
        if (start == end)
            return;
        ref readonly Dab dab = ref _dab;
        Color32[] pixels = Pixels;
        Vector3 probe = dab.Probe;
        Color32 color = dab.Color;
        bool changed = false;
        // One followed colour (the usual case) is counted in a register and added once per cell; the brush
        // colour's own match is the same for every texel the core fills.
        bool single = dab.Counted && _targetCount == 1;
        Color32 target = _targetColors[0];
        int limit = _targetLimits[0];
        int colorMatches = Matches(color, target, limit);
        int delta = 0;
        // Whole cells outside the sphere are skipped, and cells inside its full-strength core take the colour
        // without a distance per texel (only in local space, where the boxes are).
        if (dab.Local)
        {
            Vector3 lo = _cellBoxes[cell * 2], hi = _cellBoxes[cell * 2 + 1];
            if (Vector3.DistanceSquared(Vector3.Clamp(probe, lo, hi), probe) > dab.RadiusSquared)
                return;
            Vector3 far = Vector3.Max(Vector3.Abs(probe - lo), Vector3.Abs(hi - probe));
            if (dab.Opacity >= 1f && far.LengthSquared() <= dab.HardSquared)
            {
                worker.Touched += end - start;
                uint fill = Unsafe.BitCast<Color32, uint>(color);
                for (int r = _cellRunStart[cell], last = _cellRunStart[cell + 1]; r < last; r++)
                {
                    int first = _runs[2 * r], length = _runs[2 * r + 1];
                    bool covered = length > 0;
                    Span<uint> run = MemoryMarshal.Cast<Color32, uint>(pixels.AsSpan(first, covered ? length : -length));
                    // Runs already in the colour (an earlier dab of the stroke) are found without a look at each texel.
                    int from = run.IndexOfAnyExcept(fill);
                    if (from < 0)
                        continue;
                    run = run.Slice(from);
                    changed = true;
                    if (dab.Counted && covered)
                    {
                        if (single)
                        {
                            // The followed colour's count falls by the old matches and rises by the texels filled.
                            int filled = 0, matched = 0;
                            for (int i = 0; i < run.Length; i++)
                            {
                                uint old = run[i];
                                if (old == fill) continue;
                                filled++;
                                matched += Matches(Unsafe.BitCast<uint, Color32>(old), target, limit);
                            }
                            delta += filled * colorMatches - matched;
                        }
                        else
                        {
                            for (int i = 0; i < run.Length; i++)
                                if (run[i] != fill) Count(worker, Unsafe.BitCast<uint, Color32>(run[i]), color);
                        }
                    }
                    run.Fill(fill);
                }
                if (changed)
                    MarkChanged(worker, cell);
                if (delta != 0)
                    worker.Deltas[0] += delta;
                return;
            }
        }
        for (int k = start; k < end; k++)
        {
            Vector3 point = dab.Local ? _cellPositions[k] : Vector3.Transform(_cellPositions[k], dab.ToWorld);
            float distanceSquared = Vector3.DistanceSquared(point, probe);
            if (distanceSquared > dab.RadiusSquared)
                continue;
            int texel = _cellTexels[k];
            worker.Touched++;
            Color32 old = pixels[texel];
            // Already the brush colour (an earlier dab of the stroke): any blend leaves it as it is.
            if (old == color)
                continue;
            Color32 next;
            if (dab.Solid || distanceSquared <= dab.HardSquared && dab.Opacity >= 1f)
                next = color;
            else
            {
                float strength = 1f;
                if (distanceSquared > dab.HardSquared)
                {
                    float d = MathF.Sqrt(distanceSquared) / dab.Radius;
                    strength = 1f - (d - dab.Hardness) * dab.InverseSoft;
                }
                float alpha = strength * dab.Opacity;
                next = alpha >= 1f ? color : Blend(old, color, alpha);
                if (next == old)
                    continue;
            }
            pixels[texel] = next;
            changed = true;
            if (dab.Counted && _coverage[texel] == 2)
            {
                if (single) delta += Matches(next, target, limit) - Matches(old, target, limit);
                else Count(worker, old, next);
            }
        }
        if (changed)
            MarkChanged(worker, cell);
        if (delta != 0)
            worker.Deltas[0] += delta;
    }

    // 1 when every RGB channel is within the limit, without branches: |d| ≤ limit ⇔ 0 ≤ d + limit ≤ 2·limit.
    private static int Matches(Color32 a, Color32 b, int limit)
    {
        uint span = (uint)(2 * limit);
        bool r = (uint)(a.R - b.R + limit) <= span;
        bool g = (uint)(a.G - b.G + limit) <= span;
        bool bl = (uint)(a.B - b.B + limit) <= span;
        return (r ? 1 : 0) & (g ? 1 : 0) & (bl ? 1 : 0);
    }

    // Follows one covered texel's change in every followed colour's count.
    private void Count(Worker worker, Color32 old, Color32 now)
    {
        var deltas = worker.Deltas;
        for (int t = 0; t < _targetCount; t++)
        {
            Color32 c = _targetColors[t];
            int limit = _targetLimits[t];
            deltas[t] += Matches(now, c, limit) - Matches(old, c, limit);
        }
    }

    private void MarkChanged(Worker worker, int cell)
    {
        worker.X0 = Math.Min(worker.X0, _cellRects[cell * 4]);
        worker.Y0 = Math.Min(worker.Y0, _cellRects[cell * 4 + 1]);
        worker.X1 = Math.Max(worker.X1, _cellRects[cell * 4 + 2]);
        worker.Y1 = Math.Max(worker.Y1, _cellRects[cell * 4 + 3]);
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
        // About 64 texels a cell (small cells leave little of a dab's rim to test texel by texel), never more
        // than 256 cells an axis; flat axes get one cell, so the cell size is searched for over the axes that
        // have extent rather than taken from a cube root.
        const int maxCellsPerAxis = 256;
        double target = Math.Max(1.0, used / 64.0);
        float longest = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        float lo = longest / maxCellsPerAxis, hi = longest;
        for (int step = 0; step < 40; step++)
        {
            float mid = 0.5f * (lo + hi);
            if (CellsFor(extent, mid, maxCellsPerAxis) > target) lo = mid; else hi = mid;
        }
        float cell = hi;
        int gx = Math.Clamp((int)MathF.Ceiling(extent.X / cell), 1, maxCellsPerAxis);
        int gy = Math.Clamp((int)MathF.Ceiling(extent.Y / cell), 1, maxCellsPerAxis);
        int gz = Math.Clamp((int)MathF.Ceiling(extent.Z / cell), 1, maxCellsPerAxis);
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

    private static double CellsFor(Vector3 extent, float cell, int cap) =>
        (double)Math.Clamp((int)MathF.Ceiling(extent.X / cell), 1, cap)
        * Math.Clamp((int)MathF.Ceiling(extent.Y / cell), 1, cap)
        * Math.Clamp((int)MathF.Ceiling(extent.Z / cell), 1, cap);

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
