using Engine.Compute;

namespace Tresslab;

/// <summary>
/// The hair's depth seen from the light, kept on the CPU: texel depths of the nearest strand
/// points (0 near … 1 far in the light's clip depth) through the shadow matrix. A point lies in
/// shadow by the number of fibres in front of it, estimated from its depth below the nearest one
/// and the fibre spacing.
/// </summary>
public sealed class HairShadowMap
{
    private float[] _depth;

    public HairShadowMap(int size)
    {
        Size = Math.Max(1, size);
        _depth = new float[Size * Size];
        Clear();
    }

    public int Size { get; private set; }

    /// <summary>World to (u, v, depth) of the map: u, v in 0 … 1.</summary>
    public Matrix4x4 ShadowMatrix { get; set; } = Matrix4x4.Identity;

    /// <summary>Depth units per fibre (the fibre spacing in world units over the captured depth range).</summary>
    public float DepthPerFibre { get; set; } = 0.005f / 4f;

    private float _fibreTransmittance = 0.82f;
    private float _logFibreTransmittance = MathF.Log(0.82f);

    /// <summary>Light let through by each fibre in front.</summary>
    public float FibreTransmittance
    {
        get => _fibreTransmittance;
        set
        {
            _fibreTransmittance = value;
            _logFibreTransmittance = MathF.Log(value);
        }
    }

    public ReadOnlySpan<float> Depths => _depth;

    /// <summary>
    /// The map is drawn from every n-th strand only: the light's view needs less detail than the
    /// camera's (neighbouring strands lie at nearly the same depth), so 2 halves the pass.
    /// </summary>
    public int StrandStep { get; set; } = 1;

    /// <summary>
    /// The strands are split into this many runs drawn at once on the cores, each into a map of its
    /// own; the nearest depth of all of them is the same map one pass draws.
    /// </summary>
    public int Parts { get; set; } = 1;

    private float[][] _partDepths = [];
    private ComputeShader? _program;
    private StrandDTO[]? _strandArray;
    private HairSimulationDebugger.SegmentForShading[]? _shadingArray;
    private ComputeBuffer? _strandBuffer;
    private ComputeBuffer? _shadingBuffer;

    public void Resize(int size)
    {
        Size = Math.Max(1, size);
        _depth = new float[Size * Size];
        _partDepths = [];
        Clear();
    }

    /// <summary>Draws the map from the simulation's buffers, in <see cref="Parts"/> runs at once.</summary>
    public void Render(ComputeBuffer strands, ComputeBuffer shading)
    {
        _strandBuffer = strands;
        _shadingBuffer = shading;
        RenderInParts();
        _strandBuffer = null;
        _shadingBuffer = null;
    }

    /// <summary>Draws the map from arrays of records, in <see cref="Parts"/> runs at once.</summary>
    public void Render(StrandDTO[] strands, HairSimulationDebugger.SegmentForShading[] shading)
    {
        _strandArray = strands;
        _shadingArray = shading;
        RenderInParts();
        _strandArray = null;
        _shadingArray = null;
    }

    private ReadOnlySpan<StrandDTO> Strands => _strandBuffer != null ? _strandBuffer.AsSpan<StrandDTO>() : _strandArray;

    private ReadOnlySpan<HairSimulationDebugger.SegmentForShading> Shading =>
        _shadingBuffer != null ? _shadingBuffer.AsSpan<HairSimulationDebugger.SegmentForShading>() : _shadingArray;

    private void RenderInParts()
    {
        int parts = Math.Max(1, Parts);
        if (parts == 1)
        {
            Render(Strands, Shading);
            return;
        }

        if (_partDepths.Length != parts)
        {
            _partDepths = new float[parts][];
            for (int p = 0; p < parts; p++)
            {
                _partDepths[p] = new float[Size * Size];
            }
        }

        // A compute program of our own runs the runs on the cores: its dispatch allocates nothing.
        _program ??= new ComputeShader("HairShadowMap", new PartKernel(this));
        _program.Dispatch(0, parts, 1, 1);
        Span<float> depth = _depth;
        _partDepths[0].CopyTo(depth);
        for (int p = 1; p < parts; p++)
        {
            ReadOnlySpan<float> part = _partDepths[p];
            int i = 0;
            if (Vector.IsHardwareAccelerated)
            {
                for (; i + Vector<float>.Count <= depth.Length; i += Vector<float>.Count)
                {
                    Vector.Min(new Vector<float>(depth.Slice(i)), new Vector<float>(part.Slice(i))).CopyTo(depth.Slice(i));
                }
            }

            for (; i < depth.Length; i++)
            {
                depth[i] = MathF.Min(depth[i], part[i]);
            }
        }
    }

    private void RenderPart(int part)
    {
        Span<float> depth = _partDepths[part];
        depth.Fill(1f);
        ReadOnlySpan<StrandDTO> strands = Strands;
        int step = Math.Max(1, StrandStep);
        int drawn = (strands.Length + step - 1) / step;
        int parts = _partDepths.Length;
        // Runs of whole drawn strands, in list order.
        int first = (int)((long)drawn * part / parts) * step;
        int end = (int)Math.Min(strands.Length, (long)drawn * (part + 1) / parts * step);
        Draw(depth, strands, Shading, first, end, step);
    }

    private sealed class PartKernel : ComputeKernel
    {
        private readonly HairShadowMap _map;

        public PartKernel(HairShadowMap map)
            : base("RenderPart", 1) => _map = map;

        protected override void ExecuteGroup(in KernelContext context, Int3 groupId) => _map.RenderPart(groupId.X);
    }

    public void Clear() => Array.Fill(_depth, 1f);

    /// <summary>Splats the used shading records into the map, keeping the nearest depth per texel.</summary>
    public void Render(ReadOnlySpan<StrandDTO> strands, ReadOnlySpan<HairSimulationDebugger.SegmentForShading> shading)
    {
        Clear();
        Draw(_depth, strands, shading, 0, strands.Length, Math.Max(1, StrandStep));
    }

    private void Draw(Span<float> depth, ReadOnlySpan<StrandDTO> strands, ReadOnlySpan<HairSimulationDebugger.SegmentForShading> shading, int first, int end, int step)
    {
        Matrix4x4 m = ShadowMatrix;
        int size = Size;
        // A span shorter than a texel needs no middle point to close the map.
        float texel = 1f / size;
        for (int s = first; s < end; s += step)
        {
            StrandDTO strand = strands[s];
            int last = Math.Min(strand.firstSegmentIndex + strand.nbSegments, shading.Length);
            int i = Math.Max(strand.firstSegmentIndex, 0);
            if (i >= last)
            {
                continue;
            }

            // The matrix is affine, so a span's middle maps to the middle of its mapped ends.
            Vector3 p = Vector3.Transform(shading[i].pos, m);
            Splat(depth, p, size);
            for (i++; i < last; i++)
            {
                Vector3 q = Vector3.Transform(shading[i].pos, m);
                if (MathF.Abs(q.X - p.X) + MathF.Abs(q.Y - p.Y) > texel)
                {
                    // The span's middle too, so sparse strands still close the map.
                    Splat(depth, (p + q) * 0.5f, size);
                }

                Splat(depth, q, size);
                p = q;
            }
        }
    }

    private static void Splat(Span<float> depth, Vector3 p, int size)
    {
        if (!(p.X >= 0f && p.X < 1f && p.Y >= 0f && p.Y < 1f && p.Z >= -0.02f && p.Z <= 1f))
        {
            return;
        }

        int index = (int)(p.Y * size) * size + (int)(p.X * size);
        if (p.Z < depth[index])
        {
            depth[index] = p.Z;
        }
    }

    /// <summary>Light reaching a world point through the hair: 1 in front of every fibre.</summary>
    public float Transmittance(Vector3 world)
    {
        Vector3 p = Vector3.Transform(world, ShadowMatrix);
        if (!(p.X >= 0f && p.X < 1f && p.Y >= 0f && p.Y < 1f))
        {
            return 1f;
        }

        int size = Size;
        int x = (int)(p.X * size);
        int y = (int)(p.Y * size);
        float nearest = _depth[y * size + x];
        // One fibre of bias: a strand does not shadow itself.
        float behind = p.Z - nearest - DepthPerFibre;
        if (behind <= 0f || DepthPerFibre <= 0f)
        {
            return 1f;
        }

        float fibres = behind / DepthPerFibre;
        // t^n as an exponential: the ribbons look this up for every vertex pair.
        return MathF.Max(0.2f, MathF.Exp(fibres * _logFibreTransmittance));
    }
}
