/*
 * Small compute kernels shared by the compute tests. Each constructor passes a name and group size
 * to the base and declares its buffers, keeping the handles that Execute or ExecuteGroup later
 * uses to reach the bound data through the context. Groups may run in parallel, so a kernel either
 * writes a separate element per thread or goes through Interlocked or Append.
 */
using Engine.Compute;

namespace Engine.Tests.Compute;

/// <summary>C[i] = A[i] + B[i] for i below "_Count", 64 threads a group.</summary>
internal sealed class AddKernel : ComputeKernel
{
    private static readonly int CountId = ComputeShader.PropertyToID("_Count");
    private readonly int _a, _b, _c;
    private int _count;

    public AddKernel() : base("Add", 64)
    {
        _a = DeclareBuffer<float>("_A");
        _b = DeclareBuffer<float>("_B");
        _c = DeclareBuffer<float>("_C");
    }

    /// <summary>
    /// Runs ahead of the threads, so they all compare with one cached count.
    /// </summary>
    protected override void BeginDispatch(in KernelContext context) => _count = context.GetInt(CountId);

    protected override void Execute(in KernelContext context, in ThreadIndex thread)
    {
        int i = thread.X;
        // Dispatches are rounded up to whole groups, so threads beyond the data exist and must not
        // index the buffers.
        if (i >= _count)
            return;
        context.Buffer<float>(_c)[i] = context.Buffer<float>(_a)[i] + context.Buffer<float>(_b)[i];
    }
}

/// <summary>Marks each thread of a 2-D dispatch in a grid and scales by a program constant.</summary>
internal sealed class GridKernel : ComputeKernel
{
    private readonly int _grid;

    public GridKernel() : base("Grid", 4, 2)
    {
        _grid = DeclareBuffer<int>("_Grid");
    }

    protected override void Execute(in KernelContext context, in ThreadIndex thread)
    {
        // Width in threads over the whole dispatch: 3 groups of 4 give 12, so row 1 starts at cell
        // 12.
        int width = context.ThreadCount.X;
        Span<int> grid = context.Buffer<int>(_grid);
        Interlocked.Add(ref grid[thread.Y * width + thread.X], context.GetInt("_Scale"));
    }
}

/// <summary>Appends every even input value and counts the odd ones in element 0 of a score buffer.</summary>
internal sealed class FilterKernel : ComputeKernel
{
    private readonly int _input, _evens, _score;

    public FilterKernel() : base("Filter", 32)
    {
        _input = DeclareBuffer<int>("_Input");
        _evens = DeclareBuffer<int>("_Evens", ComputeBufferType.Append);
        _score = DeclareBuffer<int>("_Score");
    }

    protected override void ExecuteGroup(in KernelContext context, Int3 groupId)
    {
        Span<int> input = context.Buffer<int>(_input);
        Span<int> score = context.Buffer<int>(_score);
        int start = groupId.X * GroupSize.X;
        // For 1000 inputs the last group covers 992 to 999 instead of running on to 1023.
        int end = Math.Min(start + GroupSize.X, input.Length);
        for (int i = start; i < end; i++)
        {
            if (input[i] % 2 == 0)
                context.Append(_evens, input[i]);
            else
                Interlocked.Increment(ref score[0]);
        }
    }
}
