namespace Engine.Compute;

/// <summary>How a kernel may use a buffer beyond plain indexed reads and writes.</summary>
public enum ComputeBufferType
{
    /// <summary>A structured buffer read and written by index.</summary>
    Default = 0,
    /// <summary>Kernels add elements with <see cref="KernelContext.Append{T}"/>; the hidden counter says how many.</summary>
    Append = 1,
    /// <summary>A structured buffer with a hidden counter that kernels increment and decrement atomically.</summary>
    Counter = 2,
}
