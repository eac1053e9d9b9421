namespace Engine.Compute;

/// <summary>A buffer a kernel declares: the name it is bound under, its property id, the element stride the
/// kernel's code is written for, and the buffer type it needs (null accepts any).</summary>
public sealed record KernelBufferSlot(int Slot, string Name, int PropertyId, int Stride, ComputeBufferType? RequiredType);
