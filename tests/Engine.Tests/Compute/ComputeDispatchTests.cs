/*
 * Runs compute kernels end to end: bind buffers, set constants, dispatch, then read the results
 * with GetData as soon as Dispatch returns. AddKernel, GridKernel and FilterKernel check that
 * every thread index is covered, that constants arrive and that appends and atomic counts add up.
 * Two nested kernels probe the dispatcher itself, one for parallel groups and one for the path of
 * an exception back to the caller.
 */
using System.Collections.Concurrent;
using Engine.Compute;

namespace Engine.Tests.Compute;

public class ComputeDispatchTests
{
    /// <summary>
    /// With 64 threads a group, 64 fills one group exactly, 1 and 100 leave the last group partly
    /// used, and 4097 needs a 65th group for a single element.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(64)]
    [InlineData(100)]
    [InlineData(4097)]
    public void Add_kernel_sums_every_element_for_counts_on_and_off_the_group_size(int count)
    {
        var program = new ComputeShader("Math", new AddKernel());
        int kernel = program.FindKernel("Add");
        using var a = new ComputeBuffer(count, sizeof(float));
        using var b = new ComputeBuffer(count, sizeof(float));
        using var c = new ComputeBuffer(count, sizeof(float));
        var left = new float[count];
        var right = new float[count];
        for (int i = 0; i < count; i++)
        {
            left[i] = i;
            // The sum is i + 1000 - 2i = 1000 - i. All values are whole and small enough for a
            // float to hold exactly, so the results can be compared without a tolerance.
            right[i] = 1000f - 2 * i;
        }
        a.SetData(left);
        b.SetData(right);
        // The kernel uses this count to skip the surplus threads of the last group, which have no
        // element in the buffers.
        program.SetInt("_Count", count);
        program.SetBuffer(kernel, "_A", a);
        program.SetBuffer(kernel, "_B", b);
        program.SetBuffer(kernel, "_C", c);

        program.GetKernelThreadGroupSizes(kernel, out uint groupSize, out _, out _);
        // Rounds the group count up: for 100 elements, (100 + 63) / 64 = 2 groups.
        program.Dispatch(kernel, (count + (int)groupSize - 1) / (int)groupSize, 1, 1);

        var result = new float[count];
        c.GetData(result);
        for (int i = 0; i < count; i++)
            Assert.Equal(1000f - i, result[i]);
    }

    [Fact]
    public void Two_dimensional_dispatch_reaches_every_thread_once_and_reads_program_constants()
    {
        var program = new ComputeShader("Grid", new GridKernel());
        int kernel = program.FindKernel("Grid");
        using var grid = new ComputeBuffer(12 * 6, sizeof(int));
        program.SetBuffer(kernel, "_Grid", grid);
        program.SetInt("_Scale", 3);

        // Groups are 4 by 2 threads, so 3 by 3 groups give 12 by 6 threads, one for each cell.
        program.Dispatch(kernel, 3, 3, 1);

        var cells = new int[12 * 6];
        grid.GetData(cells);
        // The kernel adds to its cell, so a cell missed would read 0 and one reached twice 6.
        Assert.All(cells, v => Assert.Equal(3, v));
    }

    [Fact]
    public void Append_buffer_counts_appends_and_atomics_count_the_rest()
    {
        var program = new ComputeShader("Filter", new FilterKernel());
        int kernel = program.FindKernel("Filter");
        const int n = 1000;
        var values = new int[n];
        for (int i = 0; i < n; i++)
            values[i] = i;
        using var input = new ComputeBuffer(n, 4);
        using var evens = new ComputeBuffer(n, 4, ComputeBufferType.Append);
        using var score = new ComputeBuffer(1, 4);
        using var args = new ComputeBuffer(2, 4);
        input.SetData(values);
        // The append counter starts from zero, so CounterValue afterwards is the number of appends
        // in this dispatch.
        evens.SetCounterValue(0);
        program.SetBuffer(kernel, "_Input", input);
        program.SetBuffer(kernel, "_Evens", evens);
        program.SetBuffer(kernel, "_Score", score);

        // (1000 + 31) / 32 = 32 groups cover 1024 threads; the kernel clamps the last group to the
        // input's length.
        program.Dispatch(kernel, (n + 31) / 32, 1, 1);

        Assert.Equal(n / 2, evens.CounterValue);
        var appended = new int[n / 2];
        evens.GetData(appended);
        // Groups may append in any order, so the values are sorted before they are compared with
        // 0, 2, 4 and so on.
        Array.Sort(appended);
        for (int i = 0; i < appended.Length; i++)
            Assert.Equal(2 * i, appended[i]);
        var odd = new int[1];
        score.GetData(odd, 0, 0, 1);
        Assert.Equal(n / 2, odd[0]);

        // The offset is in bytes: 4 addresses the second int, and the first keeps its zero.
        ComputeBuffer.CopyCount(evens, args, 4);
        var copied = new int[2];
        args.GetData(copied);
        Assert.Equal(new[] { 0, n / 2 }, copied);
    }

    [Fact]
    public void Dispatch_runs_groups_on_several_threads()
    {
        var kernel = new ThreadProbeKernel();
        var program = new ComputeShader("Probe", kernel);

        program.Dispatch(program.FindKernel("Probe"), 64, 1, 1);

        Assert.True(kernel.Threads.Count >= 2, $"groups ran on {kernel.Threads.Count} thread(s)");
        Assert.Equal(64, kernel.Groups);
    }

    [Fact]
    public void A_kernel_exception_reaches_the_caller_and_the_program_can_dispatch_again()
    {
        var program = new ComputeShader("Throwing", new ThrowingKernel());
        int kernel = program.FindKernel("Throw");
        program.SetInt("_Fail", 1);
        // Assert.Throws accepts only the exact type, so the kernel's exception must arrive without
        // an AggregateException around it.
        var error = Assert.Throws<InvalidOperationException>(() => program.Dispatch(kernel, 8, 1, 1));
        Assert.Equal("kernel failed", error.Message);

        // The failed dispatch must leave nothing behind that makes this one throw.
        program.SetInt("_Fail", 0);
        program.Dispatch(kernel, 8, 1, 1);
    }

    /// <summary>Each group waits until a second thread has joined, so the test only passes if groups truly run in parallel.</summary>
    private sealed class ThreadProbeKernel : ComputeKernel
    {
        /// <summary>
        /// Used as a set of managed thread ids; the bool carries no meaning.
        /// </summary>
        public readonly ConcurrentDictionary<int, bool> Threads = new();
        private readonly ManualResetEventSlim _second = new();
        private int _groups;

        public ThreadProbeKernel() : base("Probe", 1) { }

        public int Groups => _groups;

        protected override void ExecuteGroup(in KernelContext context, Int3 groupId)
        {
            Interlocked.Increment(ref _groups);
            Threads.TryAdd(Environment.CurrentManagedThreadId, true);
            if (Threads.Count >= 2)
                _second.Set();
            // The event stays set, so later groups pass straight through. The time limit turns a
            // missing second thread into a failed assertion instead of an endless wait.
            _second.Wait(TimeSpan.FromSeconds(30));
        }
    }

    private sealed class ThrowingKernel : ComputeKernel
    {
        private bool _fail;

        public ThrowingKernel() : base("Throw", 8) { }

        /// <summary>
        /// Read again for each dispatch, so changing "_Fail" in between takes effect.
        /// </summary>
        protected override void BeginDispatch(in KernelContext context) => _fail = context.GetBool("_Fail");

        protected override void Execute(in KernelContext context, in ThreadIndex thread)
        {
            // With 8 threads a group, index 13 lies in group 1 alone, so one group fails while the
            // others finish normally.
            if (_fail && thread.X == 13)
                throw new InvalidOperationException("kernel failed");
        }
    }
}
