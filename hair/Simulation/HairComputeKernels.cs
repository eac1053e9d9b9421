/*
 * Wraps the two hair kernels as compute kernels and bundles them into one program that can be
 * loaded by name. Each kernel declares its three buffers when built and keeps the returned
 * handles. BeginDispatch then reads the constants into a field, and ExecuteGroup resolves the
 * handles to spans and walks the 64 strands of its group. ExecuteGroup therefore relies on
 * BeginDispatch having run first in the same dispatch. Register must run before the program is
 * looked up by name.
 */
using Engine.Compute;

namespace Tresslab;

/// <summary>"PhysicStep": one thread per strand in groups of 64; advances the strands and writes their shading records.</summary>
public sealed class PhysicStepKernel : ComputeKernel
{
    public const string KernelName = "PhysicStep";

    private readonly int _strands;
    private readonly int _segments;
    private readonly int _shading;
    /// <summary>
    /// Written in BeginDispatch and only read by the groups, so every group of a dispatch works
    /// from the same values.
    /// </summary>
    private HairKernelConstants _constants;

    public PhysicStepKernel()
        : base(KernelName, HairKernels.ThreadGroupSize)
    {
        _strands = DeclareBuffer<StrandDTO>("_Strands");
        _segments = DeclareBuffer<SegmentDTO>("_Segments");
        _shading = DeclareBuffer<HairSimulationDebugger.SegmentForShading>("_SegmentsForShading");
    }

    protected override void BeginDispatch(in KernelContext context) => _constants = HairKernelIds.Read(context);

    protected override void ExecuteGroup(in KernelContext context, Int3 groupId)
    {
        Span<StrandDTO> strands = context.Buffer<StrandDTO>(_strands);
        Span<SegmentDTO> segments = context.Buffer<SegmentDTO>(_segments);
        Span<HairSimulationDebugger.SegmentForShading> shading = context.Buffer<HairSimulationDebugger.SegmentForShading>(_shading);
        // Only X selects strands: group 2 starts at strand 128 and ends at 191.
        int start = groupId.X * HairKernels.ThreadGroupSize;
        // The stride is the wide kernel's width, so each call receives the first strand index of
        // its run.
        for (int i = start; i < start + HairKernels.ThreadGroupSize; i += HairKernelsWide.Width)
        {
            HairKernelsWide.PhysicStep(_constants, strands, segments, shading, i);
        }
    }
}

/// <summary>"RenderingStep": one thread per strand; carries the shading records with the scalp without advancing the hair.</summary>
public sealed class RenderingStepKernel : ComputeKernel
{
    public const string KernelName = "RenderingStep";

    private readonly int _strands;
    private readonly int _segments;
    private readonly int _shading;
    private HairKernelConstants _constants;

    public RenderingStepKernel()
        : base(KernelName, HairKernels.ThreadGroupSize)
    {
        _strands = DeclareBuffer<StrandDTO>("_Strands");
        _segments = DeclareBuffer<SegmentDTO>("_Segments");
        _shading = DeclareBuffer<HairSimulationDebugger.SegmentForShading>("_SegmentsForShading");
    }

    protected override void BeginDispatch(in KernelContext context) => _constants = HairKernelIds.Read(context);

    protected override void ExecuteGroup(in KernelContext context, Int3 groupId)
    {
        Span<StrandDTO> strands = context.Buffer<StrandDTO>(_strands);
        Span<SegmentDTO> segments = context.Buffer<SegmentDTO>(_segments);
        Span<HairSimulationDebugger.SegmentForShading> shading = context.Buffer<HairSimulationDebugger.SegmentForShading>(_shading);
        int start = groupId.X * HairKernels.ThreadGroupSize;
        // No clamp to the strand count is needed: with 100 strands the second group runs to index
        // 127, and RenderingStep returns at once for 100 and above.
        for (int i = start; i < start + HairKernels.ThreadGroupSize; i++)
        {
            HairKernels.RenderingStep(_constants, strands, segments, shading, i);
        }
    }
}

/// <summary>The strand simulation's compute program, registered by name.</summary>
public static class HairCompute
{
    public const string ProgramName = "TresslabHairSimulation";

    /// <summary>
    /// Builds new kernel instances on each call, so programs made here share no constants field.
    /// </summary>
    public static ComputeShader Create() => new(ProgramName, new PhysicStepKernel(), new RenderingStepKernel());

    /// <summary>Makes the program loadable by name; called by the composition root and by scenes that use hair.</summary>
    public static void Register() => ComputeRegistry.Register(ProgramName, Create);
}
