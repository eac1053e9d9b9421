using Engine.Compute;
using Tivaro.HairTools;
using Tresslab;

namespace Tivaro.HairPaintingGame;

/// <summary>
/// "PaintStep": one thread per strand in groups of 64; dyes the segments the tool reaches.
/// <para>
/// Reach: a strand is reached when its angle lies within <see cref="DyeRules.Reach"/> of the paint point's
/// angle; its closeness c runs from 1 at the paint point to 0 at the edge of the stroke. With
/// "_SmallerPaintAtDistance" the stroke shrinks toward its edge (the band is 0.4 + 0.6 c of its height), so a
/// stroke ends in a soft, rounded edge and nearer strands take more colour.
/// </para>
/// <para>
/// Free mode (2): the segments within the band round the paint point's height (the brush radius high, more for
/// the spray), at most "_MaxPaintRange" segments on each side of the strand's segment nearest that height (twice
/// that for the spray), take the paint colour; at the lowest tool height the band reaches down to the tips, and
/// with the tool over the top of the hair up to the roots. Each painted segment's entry records its colour index,
/// plus <see cref="DyeRules.SCORED"/> while it is counted and carries the colour its height wants; element 0 moves
/// by the change of scored entries, added once per strand, so it always equals the number of scored entries.
/// Strands outside the visible range lie collapsed inside the head and are skipped.
/// </para>
/// <para>
/// Assisted mode (1): the segments below the paint point's height (the line dips toward the stroke's edge) take
/// the paint colour; there are no entries.
/// </para>
/// In both modes the segments just beyond the painted ones take a share of the colour without being recorded.
/// </summary>
public sealed class PaintStepKernel : ComputeKernel
{
    public const string KernelName = "PaintStep";
    public const int THREAD_GROUP_SIZE = 64;

    private static readonly int s_strandCount = ShaderPropertyIds.Get("_StrandCount");
    private static readonly int s_score = ShaderPropertyIds.Get("_SegmentColorsScore");
    private static readonly int s_paintedColor = ShaderPropertyIds.Get("_PaintedColor");
    private static readonly int s_paintedColorIndex = ShaderPropertyIds.Get("_PaintedColorIndex");
    private static readonly int s_paintMode = ShaderPropertyIds.Get("_PaintMode");
    private static readonly int s_brushPos = ShaderPropertyIds.Get("_PaintBrushPos");
    private static readonly int s_brushParams = ShaderPropertyIds.Get("_PaintBrushParams");
    private static readonly int s_hairYPositions = ShaderPropertyIds.Get("_HairYPositions");
    private static readonly int s_fixedParams = ShaderPropertyIds.Get("_FixedPaintModeParams");
    private static readonly int s_maxPaintRange = ShaderPropertyIds.Get("_MaxPaintRange");
    private static readonly int s_smaller = ShaderPropertyIds.Get("_SmallerPaintAtDistance");
    private static readonly int s_spray = ShaderPropertyIds.Get("_UseSprayCan");

    private readonly int _strands;
    private readonly int _segments;
    private readonly int _shading;
    private readonly int _colors;
    private Constants _c;

    private struct Constants
    {
        public int StrandCount, ScoreSlot, Index, Mode, MaxRange;
        public Vector3 Color;
        public float ToolY, PaintY, Angle, Radius, LowestY, TopY;
        public Vector4 Fixed;
        public bool Smaller, Spray;
    }

    public PaintStepKernel()
        : base(KernelName, THREAD_GROUP_SIZE)
    {
        _strands = DeclareBuffer<StrandDTO>("_Strands");
        _segments = DeclareBuffer<SegmentDTO>("_Segments");
        _shading = DeclareBuffer<HairPainting.SegmentForShadingDTO>("_SegmentsForShading");
        _colors = DeclareBuffer<int>("_SegmentColors");
    }

    protected override void BeginDispatch(in KernelContext context)
    {
        Vector4 color = context.GetVector(s_paintedColor);
        Vector4 pos = context.GetVector(s_brushPos);
        Vector4 brush = context.GetVector(s_brushParams);
        Vector4 heights = context.GetVector(s_hairYPositions);
        _c = new Constants
        {
            StrandCount = context.GetInt(s_strandCount),
            ScoreSlot = context.GetInt(s_score),
            Index = context.GetInt(s_paintedColorIndex),
            Mode = context.GetInt(s_paintMode),
            MaxRange = Math.Max(0, context.GetInt(s_maxPaintRange)),
            Color = new Vector3(color.X, color.Y, color.Z),
            ToolY = pos.X,
            PaintY = pos.Y,
            Angle = brush.X,
            Radius = brush.Y,
            LowestY = heights.X,
            TopY = heights.Y,
            Fixed = context.GetVector(s_fixedParams),
            Smaller = context.GetBool(s_smaller),
            Spray = context.GetBool(s_spray),
        };
    }

    protected override void ExecuteGroup(in KernelContext context, Int3 groupId)
    {
        Span<StrandDTO> strands = context.Buffer<StrandDTO>(_strands);
        Span<SegmentDTO> segments = context.Buffer<SegmentDTO>(_segments);
        Span<HairPainting.SegmentForShadingDTO> shading = context.Buffer<HairPainting.SegmentForShadingDTO>(_shading);
        Span<int> colors = context.Buffer<int>(_colors);
        int start = groupId.X * THREAD_GROUP_SIZE;
        int end = Math.Min(start + THREAD_GROUP_SIZE, Math.Min(_c.StrandCount, strands.Length));
        for (int i = start; i < end; i++)
        {
            Paint(in _c, strands[i], segments, shading, colors);
        }
    }

    private static void Paint(in Constants c, in StrandDTO strand, Span<SegmentDTO> segments, Span<HairPainting.SegmentForShadingDTO> shading, Span<int> colors)
    {
        bool free = c.Mode == 2;
        if (free && !HairToolMath.InRange(strand.angle, c.Fixed.X, c.Fixed.Y))
        {
            return;
        }

        float reach = DyeRules.Reach(c.Radius, c.Spray);
        float distance = HairToolMath.AngleDistance(strand.angle, c.Angle);
        if (distance >= reach)
        {
            return;
        }

        float closeness = 1f - distance / reach;
        float shrink = c.Smaller ? 0.4f + 0.6f * closeness : 1f;
        float band = c.Radius * (c.Spray ? DyeRules.SPRAY_HEIGHT : 1f) * shrink;
        float soft = DyeRules.SOFT_EDGE_SHARE * closeness;
        int first = Math.Max(0, strand.firstSegmentIndex);
        int last = Math.Min(strand.firstSegmentIndex + strand.nbSegments, Math.Min(segments.Length, shading.Length));
        if (first >= last)
        {
            return;
        }

        if (!free)
        {
            // Dip-dye: everything below the line, which dips toward the stroke's edge.
            float line = c.PaintY - (c.Smaller ? c.Radius * 0.5f * (1f - closeness) : 0f);
            for (int j = first; j < last; j++)
            {
                float y = segments[j].pos.Y;
                ref Vector3 dye = ref shading[j].colorLerp;
                if (y <= line)
                {
                    dye = c.Color;
                }
                else if (y <= line + band * (DyeRules.SOFT_EDGE - 1f))
                {
                    dye = Vector3.Lerp(dye, c.Color, soft);
                }
            }

            return;
        }

        int nearest = first;
        float nearestDistance = float.MaxValue;
        for (int j = first; j < last; j++)
        {
            float dy = MathF.Abs(segments[j].pos.Y - c.PaintY);
            if (dy < nearestDistance)
            {
                nearestDistance = dy;
                nearest = j;
            }
        }

        int cap = c.Spray ? 2 * c.MaxRange : c.MaxRange;
        bool toTips = c.PaintY - band <= c.LowestY;
        bool toRoots = MathF.Max(c.ToolY, c.PaintY) + band >= c.TopY;
        int delta = 0;
        for (int j = first; j < last; j++)
        {
            float y = segments[j].pos.Y;
            float dy = y - c.PaintY;
            bool painted = (MathF.Abs(dy) <= band && Math.Abs(j - nearest) <= cap) || (toTips && dy < 0f) || (toRoots && dy > 0f);
            ref Vector3 dye = ref shading[j].colorLerp;
            if (!painted)
            {
                if (MathF.Abs(dy) <= band * DyeRules.SOFT_EDGE)
                {
                    dye = Vector3.Lerp(dye, c.Color, soft);
                }

                continue;
            }

            dye = c.Color;
            int slot = c.ScoreSlot + 1 + j;
            if ((uint)slot >= (uint)colors.Length)
            {
                continue;
            }

            bool scored = DyeRules.IsCounted(strand.angle, y, c.Fixed) && c.Index == DyeRules.WantedIndex(y, c.Fixed.Z);
            int old = colors[slot];
            colors[slot] = c.Index + (scored ? DyeRules.SCORED : 0);
            delta += (scored ? 1 : 0) - (DyeRules.IsScored(old) ? 1 : 0);
        }

        if (delta != 0 && (uint)c.ScoreSlot < (uint)colors.Length)
        {
            Interlocked.Add(ref colors[c.ScoreSlot], delta);
        }
    }
}
