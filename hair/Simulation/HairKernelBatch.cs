/*
 * Runs the hair kernels directly on arrays, without a compute program. Each public step stores its
 * constants in a field and hands a prebuilt delegate to Run, which splits the strands into groups
 * and executes them in line or in parallel. The delegates read that field, so two steps must not
 * overlap on one instance.
 */
namespace Tresslab;

/// <summary>
/// Runs a hair kernel over every strand of a head, in groups of 64 strands spread over the
/// cores. The delegate is made once, so a dispatch allocates nothing beyond the scheduler's own.
/// </summary>
public sealed class HairKernelBatch
{
    private readonly Action<int> _physicGroup;
    private readonly Action<int> _renderingGroup;
    private readonly ParallelOptions _options;
    private HairKernelConstants _constants;

    public HairKernelBatch(StrandDTO[] strands, SegmentDTO[] segments, HairSimulationDebugger.SegmentForShading[] shading, int maxThreads = -1)
    {
        Strands = strands;
        Segments = segments;
        Shading = shading;
        // A limit of -1 leaves the thread count to the scheduler; ParallelOptions throws on 0.
        _options = new ParallelOptions { MaxDegreeOfParallelism = maxThreads };
        _physicGroup = RunPhysicGroup;
        _renderingGroup = RunRenderingGroup;
    }

    public StrandDTO[] Strands { get; }

    public SegmentDTO[] Segments { get; }

    public HairSimulationDebugger.SegmentForShading[] Shading { get; }

    public void PhysicStep(in HairKernelConstants constants)
    {
        _constants = constants;
        Run(_physicGroup, constants.strandCount);
    }

    public void RenderingStep(in HairKernelConstants constants)
    {
        _constants = constants;
        Run(_renderingGroup, constants.strandCount);
    }

    private void Run(Action<int> group, int strandCount)
    {
        // Rounds up, so 130 strands give 3 groups; a count of zero gives none and the loop below
        // does nothing.
        int groups = HairKernels.GroupCount(Math.Min(strandCount, Strands.Length));
        if (_options.MaxDegreeOfParallelism == 1 || groups <= 1)
        {
            for (int g = 0; g < groups; g++)
            {
                group(g);
            }

            return;
        }

        // Blocks until all groups are done. Groups take disjoint strand indices, so their writes
        // stay apart as long as strands do not share segments.
        Parallel.For(0, groups, _options, group);
    }

    private void RunPhysicGroup(int group)
    {
        int end = Math.Min((group + 1) * HairKernels.ThreadGroupSize, Strands.Length);
        for (int i = group * HairKernels.ThreadGroupSize; i < end; i += HairKernelsWide.Width)
        {
            HairKernelsWide.PhysicStep(_constants, Strands, Segments, Shading, i);
        }
    }

    private void RunRenderingGroup(int group)
    {
        // Clamps to the array, not to strandCount; RenderingStep itself skips indices from
        // strandCount up.
        int end = Math.Min((group + 1) * HairKernels.ThreadGroupSize, Strands.Length);
        for (int i = group * HairKernels.ThreadGroupSize; i < end; i++)
        {
            HairKernels.RenderingStep(_constants, Strands, Segments, Shading, i);
        }
    }
}
