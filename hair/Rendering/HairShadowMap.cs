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

    public void Resize(int size)
    {
        Size = Math.Max(1, size);
        _depth = new float[Size * Size];
        Clear();
    }

    public void Clear() => Array.Fill(_depth, 1f);

    /// <summary>Splats the used shading records into the map, keeping the nearest depth per texel.</summary>
    public void Render(ReadOnlySpan<StrandDTO> strands, ReadOnlySpan<HairSimulationDebugger.SegmentForShading> shading)
    {
        Clear();
        Matrix4x4 m = ShadowMatrix;
        int size = Size;
        int step = Math.Max(1, StrandStep);
        // A span shorter than a texel needs no middle point to close the map.
        float texel = 1f / size;
        for (int s = 0; s < strands.Length; s += step)
        {
            StrandDTO strand = strands[s];
            int end = Math.Min(strand.firstSegmentIndex + strand.nbSegments, shading.Length);
            int i = Math.Max(strand.firstSegmentIndex, 0);
            if (i >= end)
            {
                continue;
            }

            // The matrix is affine, so a span's middle maps to the middle of its mapped ends.
            Vector3 p = Vector3.Transform(shading[i].pos, m);
            Splat(p, size);
            for (i++; i < end; i++)
            {
                Vector3 q = Vector3.Transform(shading[i].pos, m);
                if (MathF.Abs(q.X - p.X) + MathF.Abs(q.Y - p.Y) > texel)
                {
                    // The span's middle too, so sparse strands still close the map.
                    Splat((p + q) * 0.5f, size);
                }

                Splat(q, size);
                p = q;
            }
        }
    }

    private void Splat(Vector3 p, int size)
    {
        if (!(p.X >= 0f && p.X < 1f && p.Y >= 0f && p.Y < 1f && p.Z >= -0.02f && p.Z <= 1f))
        {
            return;
        }

        int index = (int)(p.Y * size) * size + (int)(p.X * size);
        if (p.Z < _depth[index])
        {
            _depth[index] = p.Z;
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
