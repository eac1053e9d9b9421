using System.Runtime.CompilerServices;

namespace Tresslab;

/// <summary>What one frame's ribbons are built with: the view, the light and the hair material's values.</summary>
public struct HairRibbonFrame
{
    public Matrix4x4 worldToLocal;
    public Vector3 cameraPosition;
    /// <summary>Direction the light travels, world space.</summary>
    public Vector3 lightDirection;
    public Vector3 lightColor;
    public Vector3 ambient;
    /// <summary>Linear base colour of undyed hair.</summary>
    public Vector3 baseColor;
    public Vector3 specularColor;
    public float rootWidth;
    public float tipWidthFactor;
    public int tesselation;
    /// <summary>Segments one ribbon span covers (1: every segment; 0 counts as 1).</summary>
    public int stride;
    public HairShadowMap? shadow;
}

/// <summary>
/// Builds camera-facing ribbons from the shading records on the CPU: two vertices per point along
/// each strand, width tapering from root to tip, coloured by a tangent-based hair shading (one
/// diffuse and two highlight lobes), the dye colour where one was written, and the self-shadow.
/// </summary>
public static class HairRibbonBuilder
{
    public static int PointCount(int segmentCount, int tesselation, int stride = 1) =>
        segmentCount < 2 ? 0 : HairLevelOfDetail.SpanCount(segmentCount, stride) * (tesselation + 1) + 1;

    /// <summary>Triangle indices of a run of strands: two triangles per step, built once.</summary>
    public static int[] BuildIndices(ReadOnlySpan<StrandDTO> strands, int firstStrand, int strandCount, int tesselation, int stride = 1)
    {
        int total = 0;
        for (int i = firstStrand; i < firstStrand + strandCount; i++)
        {
            total += HairLevelOfDetail.IndexCount(strands[i].nbSegments, tesselation, stride);
        }

        var indices = new int[total];
        int at = 0;
        int vertex = 0;
        for (int i = firstStrand; i < firstStrand + strandCount; i++)
        {
            int points = PointCount(strands[i].nbSegments, tesselation, stride);
            for (int k = 0; k < points - 1; k++)
            {
                int a = vertex + 2 * k;
                // Clockwise seen from the camera side the ribbon faces.
                indices[at++] = a;
                indices[at++] = a + 1;
                indices[at++] = a + 2;
                indices[at++] = a + 1;
                indices[at++] = a + 3;
                indices[at++] = a + 2;
            }

            vertex += 2 * points;
        }

        return indices;
    }

    /// <summary>Fills the vertices of a run of strands; returns the number of vertices written.</summary>
    public static int Build(
        in HairRibbonFrame frame,
        ReadOnlySpan<StrandDTO> strands,
        ReadOnlySpan<HairSimulationDebugger.SegmentForShading> shading,
        int firstStrand,
        int strandCount,
        Span<Vector3> vertices,
        Span<Vector3> normals,
        Span<Color32> colors)
    {
        int vertex = 0;
        int k = Math.Max(0, frame.tesselation);
        int stride = Math.Max(1, frame.stride);
        Vector3 toLight = -SafeNormalize(frame.lightDirection, new Vector3(0f, -1f, 0f));
        for (int i = firstStrand; i < firstStrand + strandCount; i++)
        {
            StrandDTO strand = strands[i];
            int n = strand.nbSegments;
            int f = strand.firstSegmentIndex;
            if (n < 2 || f < 0 || f + n > shading.Length)
            {
                // Keep the topology: a broken strand collapses to its first point.
                int points = PointCount(n, k, stride);
                for (int v = 0; v < points * 2; v++)
                {
                    vertices[vertex + v] = Vector3.Zero;
                    normals[vertex + v] = Vector3.UnitY;
                    colors[vertex + v] = default;
                }

                vertex += points * 2;
                continue;
            }

            int spans = HairLevelOfDetail.SpanCount(n, stride);
            float steps = spans * (k + 1);
            int point = 0;
            for (int span = 0; span < spans; span++)
            {
                // The ribbon's points are every stride-th record and the tip.
                int a = span * stride;
                int b = Math.Min(a + stride, n - 1);
                int before = span > 0 ? a - stride : -1;
                int after = b < n - 1 ? Math.Min(b + stride, n - 1) : -1;
                for (int m = 0; m <= k; m++)
                {
                    float t = m / (float)(k + 1);
                    Emit(frame, shading, f, a, b, before, after, t, point / steps, toLight, vertices, normals, colors, vertex);
                    vertex += 2;
                    point++;
                }
            }

            int lastA = (spans - 1) * stride;
            Emit(frame, shading, f, lastA, n - 1, -1, -1, 1f, 1f, toLight, vertices, normals, colors, vertex);
            vertex += 2;
        }

        return vertex;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Emit(
        in HairRibbonFrame frame,
        ReadOnlySpan<HairSimulationDebugger.SegmentForShading> shading,
        int f,
        int ia,
        int ib,
        int iBefore,
        int iAfter,
        float t,
        float fraction,
        Vector3 toLight,
        Span<Vector3> vertices,
        Span<Vector3> normals,
        Span<Color32> colors,
        int vertex)
    {
        ref readonly HairSimulationDebugger.SegmentForShading a = ref shading[f + ia];
        ref readonly HairSimulationDebugger.SegmentForShading b = ref shading[f + ib];
        Vector3 position;
        Vector3 tangent;
        if (t <= 0f)
        {
            position = a.pos;
            tangent = a.tangent;
        }
        else if (t >= 1f)
        {
            position = b.pos;
            tangent = b.tangent;
        }
        else
        {
            Vector3 before = iBefore >= 0 ? shading[f + iBefore].pos : 2f * a.pos - b.pos;
            Vector3 after = iAfter >= 0 ? shading[f + iAfter].pos : 2f * b.pos - a.pos;
            position = MathUtility.GetCatmullRomPosition(t, before, a.pos, b.pos, after);
            tangent = Vector3.Lerp(a.tangent, b.tangent, t);
        }

        tangent = SafeNormalize(tangent, new Vector3(0f, -1f, 0f));
        Vector3 toCamera = SafeNormalize(frame.cameraPosition - position, Vector3.UnitZ);
        Vector3 side = Vector3.Cross(tangent, toCamera);
        float sideLength = side.Length();
        side = sideLength > 1e-6f ? side / sideLength : SafeNormalize(a.up, Vector3.UnitX);
        float width = frame.rootWidth * (1f + (frame.tipWidthFactor - 1f) * fraction) * 0.5f;

        Vector3 left = Vector3.Transform(position - side * width, frame.worldToLocal);
        Vector3 right = Vector3.Transform(position + side * width, frame.worldToLocal);
        vertices[vertex] = left;
        vertices[vertex + 1] = right;
        Vector3 localTangent = Vector3.TransformNormal(tangent, frame.worldToLocal);
        normals[vertex] = localTangent;
        normals[vertex + 1] = localTangent;

        // Tangent-based shading: diffuse from the sine to the light, highlights where the half
        // vector lies across the fibre; the second lobe is tinted by the hair and sits off it.
        float tl = Vector3.Dot(tangent, toLight);
        float diffuse = MathF.Sqrt(MathF.Max(0f, 1f - tl * tl));
        diffuse = 0.35f + 0.65f * diffuse;
        Vector3 half = SafeNormalize(toLight + toCamera, toLight);
        float th = Vector3.Dot(tangent, half);
        float sine = MathF.Sqrt(MathF.Max(0f, 1f - th * th));
        float primary = Power64(sine);
        float shifted = Vector3.Dot(SafeNormalize(tangent + a.up * 0.15f, tangent), half);
        float secondary = Power16(MathF.Sqrt(MathF.Max(0f, 1f - shifted * shifted)));

        Vector3 dye = a.colorLerp;
        Vector3 albedo = dye.X > 0f || dye.Y > 0f || dye.Z > 0f ? dye : frame.baseColor;
        float light = frame.shadow?.Transmittance(position) ?? 1f;
        float rootShade = 0.6f + 0.4f * MathF.Min(1f, fraction * 4f);
        Vector3 color = albedo * (frame.ambient + frame.lightColor * (diffuse * light)) * rootShade
            + (frame.specularColor * (primary * 0.35f) + albedo * (secondary * 0.45f)) * (frame.lightColor * light);
        Color32 c = ToColor32(color);
        colors[vertex] = c;
        colors[vertex + 1] = c;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Power16(float x)
    {
        x *= x;
        x *= x;
        x *= x;
        return x * x;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Power64(float x)
    {
        float x16 = Power16(x);
        x16 *= x16;
        return x16 * x16;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float l2 = v.LengthSquared();
        return l2 > 1e-18f ? v / MathF.Sqrt(l2) : fallback;
    }

    // Linear light to the display's gamma, as vertex colours are shown.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Color32 ToColor32(Vector3 linear) => new(Gamma(linear.X), Gamma(linear.Y), Gamma(linear.Z), 255);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte Gamma(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        // sqrt is close to the display curve and far cheaper than a power.
        return (byte)(MathF.Sqrt(v) * 255f + 0.5f);
    }
}
