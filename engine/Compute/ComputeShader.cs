using System.Runtime.ExceptionServices;

namespace Engine.Compute;

/// <summary>
/// A compute program: a named set of kernels with one table of constants shared by all of them. Kernels are
/// found by name (<see cref="FindKernel"/>); buffers are bound per kernel (<see cref="SetBuffer(int, string, ComputeBuffer)"/>);
/// constants set here hold for every kernel until set again. <see cref="Dispatch"/> runs the kernel over
/// x·y·z thread groups in parallel across cores and returns when all are done, so read-backs right after it see
/// the results. Call it from one thread at a time (the main thread); a dispatch started while another of the
/// same program runs is refused.
/// </summary>
public sealed class ComputeShader
{
    private readonly ComputeKernel[] _kernels;
    private readonly ComputeBuffer?[][] _bindings;
    private readonly ComputeBuffer[][] _snapshots;
    private readonly ComputeConstants _constants = new();
    private readonly Helper _helper;
    private readonly ManualResetEventSlim _helpersDone = new(false);
    private int _runGroups, _runChunk, _nextGroup, _helpersLeft;
    private ExceptionDispatchInfo? _failure;
    private int _dispatching;

    // State of the running dispatch, read by the cached group delegate (dispatches never overlap).
    private ComputeKernel? _runKernel;
    private KernelContext _runContext;
    private int _runGroupsX, _runGroupsXY;

    public ComputeShader(string name, params ComputeKernel[] kernels)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(kernels);
        Name = name;
        _kernels = (ComputeKernel[])kernels.Clone();
        _bindings = new ComputeBuffer?[_kernels.Length][];
        _snapshots = new ComputeBuffer[_kernels.Length][];
        _helper = new Helper(this);
        for (int i = 0; i < _kernels.Length; i++)
        {
            ComputeKernel kernel = _kernels[i] ?? throw new ArgumentException($"Compute program '{name}': kernel {i} is null.", nameof(kernels));
            for (int j = 0; j < i; j++)
                if (_kernels[j].Name == kernel.Name)
                    throw new ArgumentException($"Compute program '{name}' has two kernels named '{kernel.Name}'.", nameof(kernels));
            kernel.Attach(this);
            _bindings[i] = new ComputeBuffer?[kernel.Buffers.Count];
            _snapshots[i] = new ComputeBuffer[kernel.Buffers.Count];
        }
    }

    public string Name { get; }

    public IReadOnlyList<ComputeKernel> Kernels => _kernels;

    /// <summary>Most worker threads a dispatch may use; -1 (the default) lets the thread pool decide.</summary>
    public int MaxDegreeOfParallelism { get; set; } = -1;

    /// <summary>The id used by every int-keyed setter; the same id as <see cref="ShaderPropertyIds.Get"/>.</summary>
    public static int PropertyToID(string name) => ShaderPropertyIds.Get(name);

    /// <summary>The index of the kernel named <paramref name="name"/>; throws when the program has none by that name.</summary>
    public int FindKernel(string name)
    {
        for (int i = 0; i < _kernels.Length; i++)
            if (_kernels[i].Name == name)
                return i;
        throw new ArgumentException(
            $"Compute program '{Name}' has no kernel named '{name}'. Its kernels: {string.Join(", ", Array.ConvertAll(_kernels, k => k.Name))}.",
            nameof(name));
    }

    public bool HasKernel(string name)
    {
        foreach (ComputeKernel kernel in _kernels)
            if (kernel.Name == name)
                return true;
        return false;
    }

    public void GetKernelThreadGroupSizes(int kernelIndex, out uint x, out uint y, out uint z)
    {
        Int3 size = KernelAt(kernelIndex).GroupSize;
        x = (uint)size.X;
        y = (uint)size.Y;
        z = (uint)size.Z;
    }

    public void SetInt(string name, int value) => _constants.SetInt(ShaderPropertyIds.Get(name), value);
    public void SetInt(int nameId, int value) => _constants.SetInt(nameId, value);
    public void SetFloat(string name, float value) => _constants.SetFloat(ShaderPropertyIds.Get(name), value);
    public void SetFloat(int nameId, float value) => _constants.SetFloat(nameId, value);
    public void SetBool(string name, bool value) => _constants.SetBool(ShaderPropertyIds.Get(name), value);
    public void SetBool(int nameId, bool value) => _constants.SetBool(nameId, value);
    public void SetVector(string name, Vector4 value) => _constants.SetVector(ShaderPropertyIds.Get(name), value);
    public void SetVector(int nameId, Vector4 value) => _constants.SetVector(nameId, value);
    public void SetMatrix(string name, Matrix4x4 value) => _constants.SetMatrix(ShaderPropertyIds.Get(name), value);
    public void SetMatrix(int nameId, Matrix4x4 value) => _constants.SetMatrix(nameId, value);
    public void SetFloats(string name, params float[] values) => SetFloats(ShaderPropertyIds.Get(name), values);
    public void SetFloats(int nameId, params float[] values) => _constants.SetArray<float>(nameId, Required(values), ComputeConstantKind.Floats);
    public void SetInts(string name, params int[] values) => SetInts(ShaderPropertyIds.Get(name), values);
    public void SetInts(int nameId, params int[] values) => _constants.SetArray<int>(nameId, Required(values), ComputeConstantKind.Ints);
    public void SetVectorArray(string name, Vector4[] values) => SetVectorArray(ShaderPropertyIds.Get(name), values);
    public void SetVectorArray(int nameId, Vector4[] values) => _constants.SetArray<Vector4>(nameId, Required(values), ComputeConstantKind.Vectors);

    /// <summary>The kind a constant was last set as (None if never), for diagnostics and tests.</summary>
    public ComputeConstantKind GetConstantKind(string name) => _constants.KindOf(ShaderPropertyIds.Get(name));
    public int GetInt(string name) => _constants.GetInt(ShaderPropertyIds.Get(name));
    public float GetFloat(string name) => _constants.GetFloat(ShaderPropertyIds.Get(name));
    public Vector4 GetVector(string name) => _constants.GetVector(ShaderPropertyIds.Get(name));
    public Matrix4x4 GetMatrix(string name) => _constants.GetMatrix(ShaderPropertyIds.Get(name));

    /// <summary>
    /// Binds <paramref name="buffer"/> to the kernel's buffer called <paramref name="name"/>. A name the kernel
    /// does not declare is ignored (as a GPU ignores an unused binding); a buffer whose stride or type differs from
    /// the kernel's declaration is refused with an <see cref="ArgumentException"/>.
    /// </summary>
    public void SetBuffer(int kernelIndex, string name, ComputeBuffer buffer) => SetBuffer(kernelIndex, ShaderPropertyIds.Get(name), buffer);

    public void SetBuffer(int kernelIndex, int nameId, ComputeBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ComputeKernel kernel = KernelAt(kernelIndex);
        int slot = kernel.SlotOf(nameId);
        if (slot < 0)
            return;
        buffer.EnsureValid();
        CheckLayout(kernel, kernel.Buffers[slot], buffer);
        _bindings[kernelIndex][slot] = buffer;
    }

    /// <summary>The buffer bound to a kernel's slot name, or null.</summary>
    public ComputeBuffer? GetBoundBuffer(int kernelIndex, string name)
    {
        ComputeKernel kernel = KernelAt(kernelIndex);
        int slot = kernel.SlotOf(ShaderPropertyIds.Get(name));
        return slot < 0 ? null : _bindings[kernelIndex][slot];
    }

    /// <summary>
    /// Runs the kernel once per thread of x × y × z groups of its group size and returns when every thread is
    /// done. Zero groups in any axis runs nothing. Every declared buffer must be bound to a live buffer.
    /// An exception thrown by a kernel body is rethrown here (the first one, if several groups threw).
    /// </summary>
    public void Dispatch(int kernelIndex, int threadGroupsX, int threadGroupsY, int threadGroupsZ)
    {
        ComputeKernel kernel = KernelAt(kernelIndex);
        if (threadGroupsX < 0 || threadGroupsY < 0 || threadGroupsZ < 0)
            throw new ArgumentOutOfRangeException(nameof(threadGroupsX), $"Dispatch of '{kernel.Name}': group counts {threadGroupsX}×{threadGroupsY}×{threadGroupsZ} must not be negative.");

        if (Volatile.Read(ref _dispatching) != 0)
            throw new InvalidOperationException($"Compute program '{Name}' is already dispatching; dispatches of one program must not overlap.");
        ComputeBuffer?[] bound = _bindings[kernelIndex];
        ComputeBuffer[] buffers = _snapshots[kernelIndex];
        for (int i = 0; i < bound.Length; i++)
        {
            KernelBufferSlot slot = kernel.Buffers[i];
            ComputeBuffer buffer = bound[i]
                ?? throw new InvalidOperationException($"Dispatch of kernel '{kernel.Name}' in '{Name}': buffer '{slot.Name}' is not bound.");
            if (!buffer.IsValid())
                throw new InvalidOperationException($"Dispatch of kernel '{kernel.Name}' in '{Name}': buffer '{slot.Name}' ({buffer}) has been released.");
            buffers[i] = buffer;
        }

        long groups = (long)threadGroupsX * threadGroupsY * threadGroupsZ;
        if (groups == 0)
            return;
        if (groups > int.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(threadGroupsX), $"Dispatch of '{kernel.Name}': {groups} groups is too many.");

        if (Interlocked.Exchange(ref _dispatching, 1) != 0)
            throw new InvalidOperationException($"Compute program '{Name}' is already dispatching; dispatches of one program must not overlap.");
        try
        {
            var context = new KernelContext(this, kernel, _constants, buffers, new Int3(threadGroupsX, threadGroupsY, threadGroupsZ));
            kernel.BeginDispatch(in context);
            if (groups == 1)
            {
                kernel.ExecuteGroup(in context, new Int3(0, 0, 0));
                return;
            }
            _runKernel = kernel;
            _runContext = context;
            _runGroupsX = threadGroupsX;
            _runGroupsXY = threadGroupsX * threadGroupsY;
            RunGroups((int)groups);
        }
        finally
        {
            _runKernel = null;
            _runContext = default;
            Volatile.Write(ref _dispatching, 0);
        }
    }

    // Groups are handed out by an atomic counter to the dispatching thread and to helpers queued on the thread
    // pool (one reusable work item, so a dispatch allocates nothing); the dispatcher waits for the helpers.
    private void RunGroups(int groups)
    {
        int cap = MaxDegreeOfParallelism > 0 ? MaxDegreeOfParallelism : Environment.ProcessorCount;
        int helpers = Math.Min(cap, groups) - 1;
        _runGroups = groups;
        _runChunk = Math.Max(1, groups / ((helpers + 1) * 4));
        _nextGroup = 0;
        _failure = null;
        _helpersLeft = helpers;
        _helpersDone.Reset();
        for (int i = 0; i < helpers; i++)
            ThreadPool.UnsafeQueueUserWorkItem(_helper, preferLocal: false);
        RunGroupsOnThisThread();
        if (helpers > 0)
            _helpersDone.Wait();
        if (_failure is { } failure)
        {
            _failure = null;
            failure.Throw();
        }
    }

    private void RunGroupsOnThisThread()
    {
        int groups = _runGroups, chunk = _runChunk;
        int first;
        while ((first = Interlocked.Add(ref _nextGroup, chunk) - chunk) < groups)
        {
            try
            {
                int last = Math.Min(first + chunk, groups);
                for (int index = first; index < last; index++)
                    RunGroup(index);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, ExceptionDispatchInfo.Capture(e), null);
                // Skip the remaining groups: the dispatch has failed.
                Interlocked.Exchange(ref _nextGroup, groups);
            }
        }
    }

    private void RunGroup(int index)
    {
        int z = index / _runGroupsXY;
        int rest = index - z * _runGroupsXY;
        int y = rest / _runGroupsX;
        _runKernel!.ExecuteGroup(in _runContext, new Int3(rest - y * _runGroupsX, y, z));
    }

    private sealed class Helper(ComputeShader program) : IThreadPoolWorkItem
    {
        public void Execute()
        {
            program.RunGroupsOnThisThread();
            if (Interlocked.Decrement(ref program._helpersLeft) == 0)
                program._helpersDone.Set();
        }
    }

    private ComputeKernel KernelAt(int kernelIndex)
    {
        if ((uint)kernelIndex >= (uint)_kernels.Length)
            throw new ArgumentOutOfRangeException(nameof(kernelIndex), kernelIndex, $"Compute program '{Name}' has {_kernels.Length} kernels; look kernels up with FindKernel.");
        return _kernels[kernelIndex];
    }

    private void CheckLayout(ComputeKernel kernel, KernelBufferSlot slot, ComputeBuffer buffer)
    {
        if (buffer.Stride != slot.Stride)
            throw new ArgumentException(
                $"Compute program '{Name}', kernel '{kernel.Name}': buffer '{slot.Name}' expects a stride of {slot.Stride} bytes, but {buffer} has a stride of {buffer.Stride}.");
        if (slot.RequiredType is { } type && buffer.Type != type)
            throw new ArgumentException(
                $"Compute program '{Name}', kernel '{kernel.Name}': buffer '{slot.Name}' must be a {type} buffer, but {buffer} is {buffer.Type}.");
    }

    private static T[] Required<T>(T[] values) => values ?? throw new ArgumentNullException(nameof(values));
}
