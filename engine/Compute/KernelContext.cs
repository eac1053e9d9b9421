using System.Runtime.CompilerServices;

namespace Engine.Compute;

/// <summary>
/// What a kernel body sees during one dispatch: the buffers bound to its declared slots (as typed spans over
/// their storage, no copies), the program's constants and the dispatch geometry. Valid only inside the
/// dispatch that handed it out. Constants are read-only during a dispatch; buffers may be written by any thread,
/// and threads that share an element must use atomics (<see cref="Interlocked"/> on <c>ref span[i]</c>, or the
/// counter helpers here), exactly as on a GPU.
/// </summary>
public readonly struct KernelContext
{
    private readonly ComputeConstants _constants;
    private readonly ComputeBuffer[] _buffers;

    internal KernelContext(ComputeShader program, ComputeKernel kernel, ComputeConstants constants, ComputeBuffer[] buffers, Int3 groupCount)
    {
        Program = program;
        Kernel = kernel;
        _constants = constants;
        _buffers = buffers;
        GroupCount = groupCount;
    }

    public ComputeShader Program { get; }

    public ComputeKernel Kernel { get; }

    /// <summary>Thread groups dispatched in x, y and z.</summary>
    public Int3 GroupCount { get; }

    /// <summary>Threads dispatched in x, y and z (group count × group size).</summary>
    public Int3 ThreadCount => new(GroupCount.X * Kernel.GroupSize.X, GroupCount.Y * Kernel.GroupSize.Y, GroupCount.Z * Kernel.GroupSize.Z);

    /// <summary>The buffer bound to a declared slot, viewed as T (T's size must fit the buffer's stride).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Span<T> Buffer<T>(int slot) where T : unmanaged => _buffers[slot].AsSpan<T>();

    /// <summary>The buffer object bound to a declared slot.</summary>
    public ComputeBuffer BufferObject(int slot) => _buffers[slot];

    /// <summary>Atomically raises the slot's hidden counter; returns the value before, like IncrementCounter in a kernel.</summary>
    public int IncrementCounter(int slot) => Interlocked.Increment(ref _buffers[slot].CounterRef) - 1;

    /// <summary>Atomically lowers the slot's hidden counter; returns the value after, like DecrementCounter in a kernel.</summary>
    public int DecrementCounter(int slot) => Interlocked.Decrement(ref _buffers[slot].CounterRef);

    /// <summary>
    /// Adds an element to an append buffer at the next counter position. Returns false (and writes nothing) when
    /// the buffer is full; the counter still counts the attempt, as on a GPU, so the caller can see the overflow.
    /// </summary>
    public bool Append<T>(int slot, in T value) where T : unmanaged
    {
        ComputeBuffer buffer = _buffers[slot];
        int index = Interlocked.Increment(ref buffer.CounterRef) - 1;
        Span<T> span = buffer.AsSpan<T>();
        if ((uint)index >= (uint)span.Length)
            return false;
        span[index] = value;
        return true;
    }

    public int GetInt(int propertyId) => _constants.GetInt(propertyId);
    public int GetInt(string name) => _constants.GetInt(ShaderPropertyIds.Get(name));
    public float GetFloat(int propertyId) => _constants.GetFloat(propertyId);
    public float GetFloat(string name) => _constants.GetFloat(ShaderPropertyIds.Get(name));
    public bool GetBool(int propertyId) => _constants.GetBool(propertyId);
    public bool GetBool(string name) => _constants.GetBool(ShaderPropertyIds.Get(name));
    public Vector4 GetVector(int propertyId) => _constants.GetVector(propertyId);
    public Vector4 GetVector(string name) => _constants.GetVector(ShaderPropertyIds.Get(name));
    public Matrix4x4 GetMatrix(int propertyId) => _constants.GetMatrix(propertyId);
    public Matrix4x4 GetMatrix(string name) => _constants.GetMatrix(ShaderPropertyIds.Get(name));
    public ReadOnlySpan<float> GetFloats(int propertyId) => _constants.GetArray<float>(propertyId);
    public ReadOnlySpan<float> GetFloats(string name) => _constants.GetArray<float>(ShaderPropertyIds.Get(name));
    public ReadOnlySpan<int> GetInts(int propertyId) => _constants.GetArray<int>(propertyId);
    public ReadOnlySpan<int> GetInts(string name) => _constants.GetArray<int>(ShaderPropertyIds.Get(name));
    public ReadOnlySpan<Vector4> GetVectorArray(int propertyId) => _constants.GetArray<Vector4>(propertyId);
    public ReadOnlySpan<Vector4> GetVectorArray(string name) => _constants.GetArray<Vector4>(ShaderPropertyIds.Get(name));
}
