using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Compute;

/// <summary>
/// A structured buffer of <see cref="Count"/> elements of <see cref="Stride"/> bytes, kept in CPU memory and
/// bound to kernels by name. <see cref="SetData{T}(T[])"/> and <see cref="GetData{T}(T[])"/> are synchronous
/// copies; since <see cref="ComputeShader.Dispatch"/> returns only when every thread has finished, a read-back
/// after a dispatch always sees its writes. Element types must be unmanaged structs whose size either divides
/// the stride or is a multiple of it (a float[] may fill a 12-byte-stride buffer; a 96-byte record array fills a
/// 96-byte-stride buffer). Use from the main thread between dispatches; after <see cref="Release"/> every access
/// throws.
/// </summary>
public sealed class ComputeBuffer : IDisposable
{
    private byte[]? _data;
    private int _counter;

    public ComputeBuffer(int count, int stride, ComputeBufferType type = ComputeBufferType.Default)
    {
        if (count <= 0)
            throw new ArgumentOutOfRangeException(nameof(count), count, "A compute buffer needs at least one element.");
        if (stride <= 0 || stride % 4 != 0)
            throw new ArgumentOutOfRangeException(nameof(stride), stride, "A compute buffer's stride must be a positive multiple of 4 bytes.");
        long bytes = (long)count * stride;
        if (bytes > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(count), count, $"A compute buffer of {count} × {stride} bytes is too large.");
        Count = count;
        Stride = stride;
        Type = type;
        _data = new byte[bytes];
    }

    /// <summary>Number of elements.</summary>
    public int Count { get; }

    /// <summary>Size of one element in bytes.</summary>
    public int Stride { get; }

    public ComputeBufferType Type { get; }

    /// <summary>Total size in bytes.</summary>
    public int SizeInBytes => Count * Stride;

    /// <summary>Optional label shown in error messages.</summary>
    public string? Name { get; set; }

    /// <summary>True until <see cref="Release"/>.</summary>
    public bool IsValid() => _data is not null;

    /// <summary>The hidden counter of an append or counter buffer (0 for others unless set).</summary>
    public int CounterValue => Volatile.Read(ref _counter);

    /// <summary>Sets the hidden counter, e.g. to 0 before a kernel appends.</summary>
    public void SetCounterValue(uint value)
    {
        EnsureValid();
        Volatile.Write(ref _counter, (int)value);
    }

    /// <summary>Copies the source buffer's counter as a 4-byte int into <paramref name="destination"/> at a byte offset.</summary>
    public static void CopyCount(ComputeBuffer source, ComputeBuffer destination, int destinationOffsetBytes)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        source.EnsureValid();
        byte[] dst = destination.Bytes;
        if (destinationOffsetBytes < 0 || destinationOffsetBytes % 4 != 0 || destinationOffsetBytes + 4 > dst.Length)
            throw new ArgumentOutOfRangeException(nameof(destinationOffsetBytes), destinationOffsetBytes, "The counter must land on a 4-byte-aligned offset inside the destination buffer.");
        int value = source.CounterValue;
        MemoryMarshal.Write(dst.AsSpan(destinationOffsetBytes, 4), in value);
    }

    public void SetData<T>(T[] data) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(data);
        SetData<T>(data.AsSpan(), 0);
    }

    public void SetData<T>(List<T> data) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(data);
        SetData<T>(CollectionsMarshal.AsSpan(data), 0);
    }

    /// <summary>Copies <paramref name="count"/> elements from <paramref name="data"/>[managedStart] to this buffer,
    /// starting at the buffer's element <paramref name="bufferStart"/>; both indices count elements of T.</summary>
    public void SetData<T>(T[] data, int managedStart, int bufferStart, int count) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(data);
        CheckRange(data.Length, managedStart, count, nameof(managedStart));
        SetData<T>(data.AsSpan(managedStart, count), bufferStart);
    }

    public void SetData<T>(List<T> data, int managedStart, int bufferStart, int count) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(data);
        CheckRange(data.Count, managedStart, count, nameof(managedStart));
        SetData<T>(CollectionsMarshal.AsSpan(data).Slice(managedStart, count), bufferStart);
    }

    /// <summary>Copies all of <paramref name="data"/> into the buffer from element <paramref name="bufferStart"/> (in elements of T).</summary>
    public void SetData<T>(ReadOnlySpan<T> data, int bufferStart = 0) where T : unmanaged
    {
        Span<byte> target = ByteWindow<T>(bufferStart, data.Length);
        MemoryMarshal.AsBytes(data).CopyTo(target);
    }

    public void GetData<T>(T[] data) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(data);
        GetData<T>(data.AsSpan(), 0);
    }

    /// <summary>Reads <paramref name="count"/> elements from the buffer's element <paramref name="bufferStart"/> into
    /// <paramref name="data"/>[managedStart]; both indices count elements of T.</summary>
    public void GetData<T>(T[] data, int managedStart, int bufferStart, int count) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(data);
        CheckRange(data.Length, managedStart, count, nameof(managedStart));
        GetData<T>(data.AsSpan(managedStart, count), bufferStart);
    }

    /// <summary>Fills all of <paramref name="data"/> from the buffer, starting at element <paramref name="bufferStart"/> (in elements of T).</summary>
    public void GetData<T>(Span<T> data, int bufferStart = 0) where T : unmanaged
    {
        Span<byte> source = ByteWindow<T>(bufferStart, data.Length);
        source.CopyTo(MemoryMarshal.AsBytes(data));
    }

    /// <summary>
    /// The buffer's contents viewed as T, without a copy. For engine code that consumes kernel output in place
    /// (e.g. a renderer reading records); valid until the next dispatch that writes the buffer or its release.
    /// </summary>
    public Span<T> AsSpan<T>() where T : unmanaged
    {
        CheckElementType<T>();
        return MemoryMarshal.Cast<byte, T>(Bytes.AsSpan());
    }

    /// <summary>Frees the storage. Safe to call twice; any later use throws.</summary>
    public void Release() => _data = null;

    public void Dispose() => Release();

    public override string ToString() => $"ComputeBuffer({Name ?? "unnamed"}, count {Count}, stride {Stride}, {Type})";

    internal byte[] Bytes => _data ?? throw Released();

    internal ref int CounterRef => ref _counter;

    internal void EnsureValid()
    {
        if (_data is null)
            throw Released();
    }

    private ObjectDisposedException Released() =>
        new(ToString(), "The compute buffer has been released.");

    private Span<byte> ByteWindow<T>(int bufferStart, int elementCount) where T : unmanaged
    {
        CheckElementType<T>();
        byte[] bytes = Bytes;
        int size = Unsafe.SizeOf<T>();
        long start = (long)bufferStart * size;
        long length = (long)elementCount * size;
        if (bufferStart < 0 || start + length > bytes.Length)
            throw new ArgumentOutOfRangeException(nameof(bufferStart),
                $"{elementCount} elements of {typeof(T).Name} ({size} bytes) from element {bufferStart} do not fit in {this} ({bytes.Length} bytes).");
        return bytes.AsSpan((int)start, (int)length);
    }

    private void CheckElementType<T>() where T : unmanaged
    {
        int size = Unsafe.SizeOf<T>();
        if (size % Stride != 0 && Stride % size != 0)
            throw new ArgumentException(
                $"{typeof(T).Name} is {size} bytes, which does not fit the stride of {this}: the element size must divide the stride or be a multiple of it.");
    }

    private static void CheckRange(int length, int start, int count, string paramName)
    {
        if (start < 0 || count < 0 || (long)start + count > length)
            throw new ArgumentOutOfRangeException(paramName, $"Range {start}..{start + count} lies outside the array of {length} elements.");
    }
}
