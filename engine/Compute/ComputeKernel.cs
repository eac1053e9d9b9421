using System.Runtime.CompilerServices;

namespace Engine.Compute;

/// <summary>
/// One kernel of a compute program, written in C#. A subclass declares, in its constructor, its name, its thread
/// group size and the buffers it reads and writes (with the stride its code expects); the binding refuses a
/// buffer whose stride differs. At each dispatch <see cref="BeginDispatch"/> runs once on the dispatching thread
/// (read constants into fields there), then <see cref="ExecuteGroup"/> runs once per thread group, groups in
/// parallel on the thread pool. The default <see cref="ExecuteGroup"/> calls <see cref="Execute"/> for each
/// thread of the group in order (x fastest); override it to fetch spans once per group, or to run a group's
/// threads in phases where GPU code would use group-shared memory and barriers. Groups must not depend on one
/// another's order. A kernel instance belongs to one program; dispatches of a program never overlap, so fields
/// set in <see cref="BeginDispatch"/> are safe to read from every group.
/// </summary>
public abstract class ComputeKernel
{
    private readonly List<KernelBufferSlot> _buffers = new();
    private bool _sealed;

    protected ComputeKernel(string name, int groupSizeX, int groupSizeY = 1, int groupSizeZ = 1)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (groupSizeX <= 0 || groupSizeY <= 0 || groupSizeZ <= 0)
            throw new ArgumentOutOfRangeException(nameof(groupSizeX), $"Kernel '{name}': group size {groupSizeX}×{groupSizeY}×{groupSizeZ} must be positive in every axis.");
        Name = name;
        GroupSize = new Int3(groupSizeX, groupSizeY, groupSizeZ);
    }

    public string Name { get; }

    /// <summary>Threads per group in x, y and z (the kernel's numthreads).</summary>
    public Int3 GroupSize { get; }

    public int ThreadsPerGroup => GroupSize.X * GroupSize.Y * GroupSize.Z;

    /// <summary>The declared buffers, in slot order.</summary>
    public IReadOnlyList<KernelBufferSlot> Buffers => _buffers;

    /// <summary>Declares a buffer of T elements; the slot returned indexes <see cref="KernelContext.Buffer{T}"/>.</summary>
    protected int DeclareBuffer<T>(string name, ComputeBufferType? requiredType = null) where T : unmanaged =>
        DeclareBuffer(name, Unsafe.SizeOf<T>(), requiredType);

    /// <summary>Declares a buffer by name and stride in bytes.</summary>
    protected int DeclareBuffer(string name, int stride, ComputeBufferType? requiredType = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (_sealed)
            throw new InvalidOperationException($"Kernel '{Name}': buffers are declared in the constructor, before the kernel joins a program.");
        if (stride <= 0 || stride % 4 != 0)
            throw new ArgumentOutOfRangeException(nameof(stride), stride, $"Kernel '{Name}': buffer '{name}' needs a positive stride that is a multiple of 4.");
        foreach (KernelBufferSlot existing in _buffers)
            if (existing.Name == name)
                throw new ArgumentException($"Kernel '{Name}' declares buffer '{name}' twice.", nameof(name));
        int slot = _buffers.Count;
        _buffers.Add(new KernelBufferSlot(slot, name, ShaderPropertyIds.Get(name), stride, requiredType));
        return slot;
    }

    /// <summary>The slot declared under a property id, or -1 when the kernel does not use that name.</summary>
    public int SlotOf(int propertyId)
    {
        for (int i = 0; i < _buffers.Count; i++)
            if (_buffers[i].PropertyId == propertyId)
                return i;
        return -1;
    }

    /// <summary>Runs once per dispatch, on the dispatching thread, before any group.</summary>
    protected internal virtual void BeginDispatch(in KernelContext context)
    {
    }

    /// <summary>Runs one thread group; groups run in parallel.</summary>
    protected internal virtual void ExecuteGroup(in KernelContext context, Int3 groupId)
    {
        Int3 size = GroupSize;
        int baseX = groupId.X * size.X, baseY = groupId.Y * size.Y, baseZ = groupId.Z * size.Z;
        int local = 0;
        for (int z = 0; z < size.Z; z++)
            for (int y = 0; y < size.Y; y++)
                for (int x = 0; x < size.X; x++)
                {
                    var thread = new ThreadIndex(new Int3(baseX + x, baseY + y, baseZ + z), groupId, new Int3(x, y, z), local++);
                    Execute(in context, in thread);
                }
    }

    /// <summary>The body of one thread.</summary>
    protected virtual void Execute(in KernelContext context, in ThreadIndex thread) =>
        throw new InvalidOperationException($"Kernel '{Name}' overrides neither Execute nor ExecuteGroup.");

    internal ComputeShader? Owner { get; private set; }

    internal void Attach(ComputeShader owner)
    {
        if (Owner is not null)
            throw new InvalidOperationException($"Kernel '{Name}' already belongs to compute program '{Owner.Name}'; create one kernel instance per program.");
        Owner = owner;
        _sealed = true;
    }
}
