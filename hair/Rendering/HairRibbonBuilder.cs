using System.Runtime.CompilerServices;

namespace Tresslab;

/// <summary>What one frame's ribbons are built with: the view, the light and the hair material's values.</summary>
public struct HairRibbonFrame
{
    public Matrix4x4 worldToLocal;
    public Vector3 cameraPosition;
    /// <summary>Centre of the scalp, world space: the hair's outward normal points away from it.</summary>
    public Vector3 center;
    /// <summary>Direction the light travels, world space.</summary>
    public Vector3 lightDirection;
    public Vector3 lightColor;
    public Vector3 ambient;
    /// <summary>Linear base colour of undyed hair (its lengths).</summary>
    public Vector3 baseColor;
    /// <summary>Linear colour at the roots; black means a darker shade of the base colour.</summary>
    public Vector3 rootColor;
    public Vector3 specularColor;
    public float rootWidth;
    /// <summary>Width at the tip over the width at the root.</summary>
    public float tipWidthFactor;
    public int tesselation;
    /// <summary>Segments one ribbon span covers (1: every segment; 0 counts as 1).</summary>
    public int stride;
    public HairShadowMap? shadow;
    /// <summary>
    /// Radius of the head around <see cref="center"/>, world units (0: no head). Ribbon points the
    /// head hides from the camera, with both neighbours hidden too, collapse to zero width: their
    /// triangles cost the rasteriser nothing.
    /// </summary>
    public float occluderRadius;
    /// <summary>
    /// A pixel's size over its distance from the camera (0: keep every curve step). Curve steps
    /// that would move the ribbon by less than a fraction of a pixel are left out.
    /// </summary>
    public float pixelAngle;
}

/// <summary>
/// Builds camera-facing ribbons from the shading records on the CPU: two vertices per point along
/// each strand, the points on a Catmull-Rom curve through every stride-th record (so the ribbon bends
/// smoothly between segments), width tapering toward the tip, coloured by a strand shading: a
/// wrapped diffuse over the head's shape, a white primary highlight shifted toward the tip and a
/// broader secondary one tinted by the hair, shifted toward the root; a root-to-tip gradient with
/// darker roots, a little variation per strand, the dye colour where one was written, and the
/// self-shadow.
/// </summary>
public static class HairRibbonBuilder
{
    // Highlight shifts along the outward normal: the primary lobe reflects off the cuticle's tilt,
    // the secondary (light that went through the fibre) comes out on the other side of it.
    private const float PrimaryShift = -0.08f;
    private const float SecondaryShift = 0.16f;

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

    /// <summary>
    /// Texture coordinates of a run of strands, built once: x across the ribbon (0 one edge, 1 the
    /// other), y a number of the strand's own in 0 … 1 that the shader varies the strand by.
    /// </summary>
    public static Vector2[] BuildUVs(ReadOnlySpan<StrandDTO> strands, int firstStrand, int strandCount, int tesselation, int stride = 1)
    {
        int total = 0;
        for (int i = firstStrand; i < firstStrand + strandCount; i++)
        {
            total += 2 * PointCount(strands[i].nbSegments, tesselation, stride);
        }

        var uvs = new Vector2[total];
        int vertex = 0;
        for (int i = firstStrand; i < firstStrand + strandCount; i++)
        {
            float id = StrandHash(i);
            int points = PointCount(strands[i].nbSegments, tesselation, stride);
            for (int k = 0; k < points; k++)
            {
                uvs[vertex++] = new Vector2(0f, id);
                uvs[vertex++] = new Vector2(1f, id);
            }
        }

        return uvs;
    }

    /// <summary>Fills the vertices of a run of strands; returns the number of vertices written.</summary>
    public static int Build(
        in HairRibbonFrame frame,
        ReadOnlySpan<StrandDTO> strands,
        ReadOnlySpan<HairSimulationDebugger.SegmentForShading> shading,
        int firstStrand,
        int strandCount,
        Span<Vector3> vertices,
        Span<Color32> colors)
    {
        int vertex = 0;
        int k = Math.Max(0, frame.tesselation);
        int stride = Math.Max(1, frame.stride);
        var ctx = new Context(frame);
        Span<bool> hidden = stackalloc bool[MaxPostPoints];
        Span<float> tolerance = stackalloc float[MaxPostPoints];
        for (int i = firstStrand; i < firstStrand + strandCount; i++)
        {
            StrandDTO strand = strands[i];
            int n = strand.nbSegments;
            int f = strand.firstSegmentIndex;
            if (n < 2 || f < 0 || f + n > shading.Length)
            {
                // Keep the topology: a broken strand collapses to its first point.
                int points = PointCount(n, k, stride);
                vertices.Slice(vertex, points * 2).Clear();
                colors.Slice(vertex, points * 2).Clear();
                vertex += points * 2;
                continue;
            }

            ctx.Strand(i);
            int spans = HairLevelOfDetail.SpanCount(n, stride);
            float steps = spans * (k + 1);
            int point = 0;
            int strandVertex = vertex;
            bool post = (ctx.Culls || (ctx.Simplifies && k > 0)) && spans * (k + 1) + 1 <= MaxPostPoints;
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
                    Vector3 at = ctx.Emit(shading, f, a, b, before, after, t, point / steps, vertices, colors, vertex);
                    if (post)
                    {
                        hidden[point] = ctx.IsHidden(at);
                        tolerance[point] = ctx.Tolerance(at);
                    }

                    vertex += 2;
                    point++;
                }
            }

            int lastA = (spans - 1) * stride;
            int lastBefore = spans > 1 ? lastA - stride : -1;
            Vector3 tip = ctx.Emit(shading, f, lastA, n - 1, lastBefore, -1, 1f, 1f, vertices, colors, vertex);
            vertex += 2;
            if (post)
            {
                hidden[point] = ctx.IsHidden(tip);
                tolerance[point] = ctx.Tolerance(tip);
                int count = point + 1;
                Span<Vector3> strandVertices = vertices.Slice(strandVertex, 2 * count);
                Simplify(k, hidden.Slice(0, count), tolerance.Slice(0, count), strandVertices, colors.Slice(strandVertex, 2 * count));
                Collapse(hidden.Slice(0, count), strandVertices);
            }
        }

        return vertex;
    }

    // Longer strands are drawn whole: the flags of the pass after the strand live on the stack.
    private const int MaxPostPoints = 256;

    // The head's outline keeps this share of its radius as a band where nothing collapses, so
    // strands that cross it keep their full width up to where the head covers them: 3 % of a doll's
    // head is a few pixels at the salon camera, wider than half a ribbon and the head mesh's facets.
    private const float OccluderMargin = 0.97f;

    // A curve step is left out where it would move the ribbon's edges by less than this share of a
    // pixel and its colour by at most this much (of 255) from a straight, evenly shaded span.
    private const float PixelTolerance = 0.5f;
    private const int ColorTolerance = 4;

    /// <summary>
    /// Spans whose inner curve points lie on the straight span (within their tolerance, edges and
    /// colour alike) are drawn as one step: the inner points move onto the span's end, so the first
    /// step reaches it and the others have no area. The span ends never move.
    /// </summary>
    private static void Simplify(int tesselation, Span<bool> hidden, ReadOnlySpan<float> tolerance, Span<Vector3> vertices, Span<Color32> colors)
    {
        int step = tesselation + 1;
        for (int a = 0; a + step < hidden.Length; a += step)
        {
            int b = a + step;
            bool straight = true;
            for (int m = a + 1; m < b && straight; m++)
            {
                float t = (m - a) / (float)step;
                float tol2 = tolerance[m] * tolerance[m];
                straight = tol2 > 0f
                    && Vector3.DistanceSquared(vertices[2 * m], Vector3.Lerp(vertices[2 * a], vertices[2 * b], t)) <= tol2
                    && Vector3.DistanceSquared(vertices[2 * m + 1], Vector3.Lerp(vertices[2 * a + 1], vertices[2 * b + 1], t)) <= tol2
                    && Near(colors[2 * m], colors[2 * a], colors[2 * b], t);
            }

            if (!straight)
            {
                continue;
            }

            for (int m = a + 1; m < b; m++)
            {
                vertices[2 * m] = vertices[2 * b];
                vertices[2 * m + 1] = vertices[2 * b + 1];
                colors[2 * m] = colors[2 * b];
                colors[2 * m + 1] = colors[2 * b + 1];
                hidden[m] = hidden[b];
            }
        }
    }

    private static bool Near(Color32 c, Color32 from, Color32 to, float t) =>
        Math.Abs(c.R - (from.R + (to.R - from.R) * t)) <= ColorTolerance
        && Math.Abs(c.G - (from.G + (to.G - from.G) * t)) <= ColorTolerance
        && Math.Abs(c.B - (from.B + (to.B - from.B) * t)) <= ColorTolerance;

    /// <summary>
    /// Points hidden with both neighbours: both edges meet at the middle, so every triangle that
    /// touches them has no area (the triangles from a visible point to a hidden one keep theirs).
    /// </summary>
    private static void Collapse(ReadOnlySpan<bool> hidden, Span<Vector3> vertices)
    {
        for (int p = 0; p < hidden.Length; p++)
        {
            if (hidden[p] && (p == 0 || hidden[p - 1]) && (p == hidden.Length - 1 || hidden[p + 1]))
            {
                Vector3 middle = (vertices[2 * p] + vertices[2 * p + 1]) * 0.5f;
                vertices[2 * p] = middle;
                vertices[2 * p + 1] = middle;
            }
        }
    }

    /// <summary>True when the head (a sphere of <paramref name="radius"/> about <paramref name="center"/>) stands between the camera and the point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsBehindSphere(Vector3 camera, Vector3 point, Vector3 center, float radius)
    {
        Vector3 toPoint = point - camera;
        float length2 = toPoint.LengthSquared();
        Vector3 toCenter = center - camera;
        float along = Vector3.Dot(toCenter, toPoint);
        float r2 = radius * radius;
        if (along <= 0f || length2 <= 0f)
        {
            // The head is behind the camera (or the point is the camera).
            return false;
        }

        // Squared distance from the centre to the line of sight, scaled by |toPoint|².
        float off2 = toCenter.LengthSquared() * length2 - along * along;
        if (off2 >= r2 * length2)
        {
            return false;
        }

        // The line enters the sphere at along/|toPoint| − chord, in units of length; the point is
        // hidden when it lies beyond that entry.
        float length = MathF.Sqrt(length2);
        float entry = along / length - MathF.Sqrt(MathF.Max(0f, r2 - off2 / length2));
        return entry < length;
    }

    /// <summary>A strand's own number in 0 … 1, the same every frame.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float StrandHash(int strand)
    {
        uint h = (uint)strand * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 65535f;
    }

    /// <summary>The frame's values made ready for the inner loop, and the current strand's own shade.</summary>
    private struct Context
    {
        private readonly HairRibbonFrame _frame;
        private readonly Vector3 _toLight;
        private readonly Vector3 _rootColor;
        private Vector3 _strandTint;
        private Vector3 _side;

        public Context(in HairRibbonFrame frame)
        {
            _frame = frame;
            _toLight = -SafeNormalize(frame.lightDirection, new Vector3(0f, -1f, 0f));
            Vector3 rc = frame.rootColor;
            _rootColor = rc.X > 0f || rc.Y > 0f || rc.Z > 0f ? rc : frame.baseColor * 0.45f;
            _strandTint = Vector3.One;
            _side = Vector3.UnitX;
            _occluder = frame.occluderRadius * OccluderMargin;
            // Ribbon vertices are in the hair's local space: tolerances scale with it.
            float localPerWorld = new Vector3(frame.worldToLocal.M11, frame.worldToLocal.M12, frame.worldToLocal.M13).Length();
            _tolerancePerDistance = frame.pixelAngle * PixelTolerance * localPerWorld;
        }

        private readonly float _tolerancePerDistance;

        public readonly bool Simplifies => _tolerancePerDistance > 0f;

        /// <summary>The edge error allowed at a point, local units: a share of a pixel at its distance.</summary>
        public readonly float Tolerance(Vector3 position) => _tolerancePerDistance * Vector3.Distance(position, _frame.cameraPosition);

        private readonly float _occluder;

        public readonly bool Culls => _occluder > 0f;

        public readonly bool IsHidden(Vector3 position) => IsBehindSphere(_frame.cameraPosition, position, _frame.center, _occluder);

        public void Strand(int index)
        {
            // Neighbouring strands differ a little in lightness and warmth, as real hair does.
            float h = StrandHash(index);
            float g = StrandHash(index + 7919);
            float light = 0.8f + 0.38f * h;
            _strandTint = new Vector3(light * (1f + 0.06f * (g - 0.5f)), light, light * (1f - 0.08f * (g - 0.5f)));
        }

        /// <summary>Writes one ribbon point's two vertices; returns the point, world space.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector3 Emit(
            ReadOnlySpan<HairSimulationDebugger.SegmentForShading> shading,
            int f,
            int ia,
            int ib,
            int iBefore,
            int iAfter,
            float t,
            float fraction,
            Span<Vector3> vertices,
            Span<Color32> colors,
            int vertex)
        {
            ref readonly HairSimulationDebugger.SegmentForShading a = ref shading[f + ia];
            ref readonly HairSimulationDebugger.SegmentForShading b = ref shading[f + ib];
            Vector3 p0 = iBefore >= 0 ? shading[f + iBefore].pos : 2f * a.pos - b.pos;
            Vector3 p3 = iAfter >= 0 ? shading[f + iAfter].pos : 2f * b.pos - a.pos;
            Vector3 p1 = a.pos, p2 = b.pos;

            // Catmull-Rom through the points, its derivative for the tangent.
            float tt = t * t;
            Vector3 cb = p2 - p0;
            Vector3 cc = 2f * p0 - 5f * p1 + 4f * p2 - p3;
            Vector3 cd = -p0 + 3f * p1 - 3f * p2 + p3;
            Vector3 position = t <= 0f ? p1 : t >= 1f ? p2 : 0.5f * (2f * p1 + cb * t + cc * tt + cd * (tt * t));
            Vector3 tangent = SafeNormalize(0.5f * (cb + 2f * t * cc + 3f * tt * cd), SafeNormalize(a.tangent, new Vector3(0f, -1f, 0f)));

            Vector3 toCamera = SafeNormalize(_frame.cameraPosition - position, Vector3.UnitZ);
            // The fibre's outward normal: away from the scalp's centre, across the tangent.
            Vector3 outward = position - _frame.center;
            outward = SafeNormalize(outward - tangent * Vector3.Dot(outward, tangent), toCamera);
            // Facing the camera; a strand seen end-on lies flat along the head instead of turning
            // on itself, and the ribbon never flips between two of its points.
            Vector3 side = SafeNormalize(Vector3.Cross(tangent, toCamera) + Vector3.Cross(tangent, outward) * 0.2f, SafeNormalize(a.up, Vector3.UnitX));
            if (t > 0f || ia > 0)
            {
                if (Vector3.Dot(side, _side) < 0f)
                {
                    side = -side;
                }
            }

            _side = side;
            // Full width over most of the length, narrowing to a fine tip.
            float taper = 1f - (1f - _frame.tipWidthFactor) * SmoothStep(0.5f, 1f, fraction);
            float width = _frame.rootWidth * taper * 0.5f;
            vertices[vertex] = Vector3.Transform(position - side * width, _frame.worldToLocal);
            vertices[vertex + 1] = Vector3.Transform(position + side * width, _frame.worldToLocal);

            Vector3 toLight = _toLight;
            float nl = Vector3.Dot(outward, toLight);
            float tl = Vector3.Dot(tangent, toLight);
            float kajiya = MathF.Sqrt(MathF.Max(0f, 1f - tl * tl));
            // Wrapped light over the head's shape, softened by the fibre term: hair lets light round.
            float wrap = MathF.Max(0f, (nl + 0.45f) / 1.45f);
            float diffuse = wrap * (0.55f + 0.45f * kajiya);

            Vector3 half = SafeNormalize(toLight + toCamera, toLight);
            float primary = Lobe(SafeNormalize(tangent + outward * PrimaryShift, tangent), half, sharp: true);
            float secondary = Lobe(SafeNormalize(tangent + outward * SecondaryShift, tangent), half, sharp: false);
            // No highlight on the side away from the light.
            float facing = Math.Clamp(nl * 1.6f + 0.5f, 0f, 1f);

            Vector3 dye = a.colorLerp;
            bool dyed = dye.X > 0f || dye.Y > 0f || dye.Z > 0f;
            // The roots' colour over the first few centimetres only.
            float rootBlend = SmoothStep(0f, 0.1f, fraction);
            Vector3 albedo = dyed
                ? dye * (0.55f + 0.45f * rootBlend)
                : Vector3.Lerp(_rootColor, _frame.baseColor, rootBlend) * (1f + 0.12f * fraction);
            albedo *= _strandTint;
            float light = _frame.shadow is { } shadowMap ? shadowMap.Transmittance(position) : 1f;
            // Roots sit deep in the hair: less of the sky reaches them.
            float occlusion = 0.6f + 0.4f * SmoothStep(0f, 0.15f, fraction);
            Vector3 lightColor = _frame.lightColor * light;
            Vector3 color = albedo * (_frame.ambient * occlusion + lightColor * (diffuse * (0.6f + 0.4f * occlusion)))
                + (_frame.specularColor * (primary * 0.7f) + albedo * (secondary * 1.1f)) * (lightColor * (facing * occlusion));
            Color32 c = ToColor32(color, 255);
            colors[vertex] = c;
            colors[vertex + 1] = c;
            return position;
        }
    }

    /// <summary>Kajiya-Kay highlight: strongest where the half vector lies across the fibre.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Lobe(Vector3 tangent, Vector3 half, bool sharp)
    {
        float th = Vector3.Dot(tangent, half);
        float sine = MathF.Sqrt(MathF.Max(0f, 1f - th * th));
        float s16 = Power16(sine);
        if (!sharp)
        {
            return s16;
        }

        return s16 * s16;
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
    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float l2 = v.LengthSquared();
        return l2 > 1e-18f ? v / MathF.Sqrt(l2) : fallback;
    }

    // Linear light to the display's gamma, as vertex colours are shown.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Color32 ToColor32(Vector3 linear, byte alpha) => new(Gamma(linear.X), Gamma(linear.Y), Gamma(linear.Z), alpha);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte Gamma(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        // sqrt is close to the display curve and far cheaper than a power.
        return (byte)(MathF.Sqrt(v) * 255f + 0.5f);
    }
}
