/*
 * Moves the stored dye colour of the hair segments toward a target worked out from each segment's
 * height. The constructor declares the buffers and keeps the handles that ExecuteGroup uses to
 * fetch them. BeginDispatch copies the shader properties into fields that ExecuteGroup reads, so
 * it must run first. Only colorLerp is written; strands and segments are just read.
 */
using Engine.Compute;
using Tresslab;

namespace Tivaro.HairPaintingGame;

/// <summary>
/// "LerpHairColorStep": one thread per strand in groups of 64; blends every segment toward its finished colour
/// (<see cref="DyeRules.FinishedColor"/>) by "_LerpModifier", so the dispatch with 1 leaves the finished look.
/// </summary>
public sealed class LerpHairColorStepKernel : ComputeKernel
{
    public const string KernelName = "LerpHairColorStep";

    private static readonly int s_strandCount = ShaderPropertyIds.Get("_StrandCount");
    private static readonly int s_paintedColor = ShaderPropertyIds.Get("_PaintedColor");
    private static readonly int s_bottomColor = ShaderPropertyIds.Get("_BottomColor");
    private static readonly int s_lerp = ShaderPropertyIds.Get("_LerpModifier");
    private static readonly int s_fixedParams = ShaderPropertyIds.Get("_FixedPaintModeParams");

    private readonly int _strands;
    private readonly int _segments;
    private readonly int _shading;
    private int _strandCount;
    private Vector3 _top, _bottom;
    private float _lerp, _separator, _relaxation;

    public LerpHairColorStepKernel()
        : base(KernelName, PaintStepKernel.THREAD_GROUP_SIZE)
    {
        _strands = DeclareBuffer<StrandDTO>("_Strands");
        _segments = DeclareBuffer<SegmentDTO>("_Segments");
        _shading = DeclareBuffer<HairPainting.SegmentForShadingDTO>("_SegmentsForShading");
    }

    protected override void BeginDispatch(in KernelContext context)
    {
        _strandCount = context.GetInt(s_strandCount);
        Vector4 top = context.GetVector(s_paintedColor), bottom = context.GetVector(s_bottomColor);
        _top = new Vector3(top.X, top.Y, top.Z);
        _bottom = new Vector3(bottom.X, bottom.Y, bottom.Z);
        // Clamping keeps the blend between the current colour and the target; 0 leaves the dye as
        // it is.
        _lerp = Math.Clamp(context.GetFloat(s_lerp), 0f, 1f);
        Vector4 p = context.GetVector(s_fixedParams);
        _separator = p.Z;
        _relaxation = p.W;
    }

    protected override void ExecuteGroup(in KernelContext context, Int3 groupId)
    {
        Span<StrandDTO> strands = context.Buffer<StrandDTO>(_strands);
        Span<SegmentDTO> segments = context.Buffer<SegmentDTO>(_segments);
        Span<HairPainting.SegmentForShadingDTO> shading = context.Buffer<HairPainting.SegmentForShadingDTO>(_shading);
        int start = groupId.X * PaintStepKernel.THREAD_GROUP_SIZE;
        // The last group may be partly filled: with 100 strands, group 1 covers 64 to 99.
        int end = Math.Min(start + PaintStepKernel.THREAD_GROUP_SIZE, Math.Min(_strandCount, strands.Length));
        for (int i = start; i < end; i++)
        {
            ref readonly StrandDTO strand = ref strands[i];
            int first = Math.Max(0, strand.firstSegmentIndex);
            // Index j addresses both segments and shading, so the shorter buffer sets the limit; a
            // strand with no segments skips the loop.
            int last = Math.Min(strand.firstSegmentIndex + strand.nbSegments, Math.Min(segments.Length, shading.Length));
            for (int j = first; j < last; j++)
            {
                Vector3 target = DyeRules.FinishedColor(segments[j].pos.Y, _top, _bottom, _separator, _relaxation);
                ref Vector3 dye = ref shading[j].colorLerp;
                // Each blend starts from the stored colour, so dispatches compound: two at 0.5
                // leave a quarter of the original difference. At 1 the target is assigned
                // directly, which avoids interpolation rounding.
                dye = _lerp >= 1f ? target : Vector3.Lerp(dye, target, _lerp);
            }
        }
    }
}
