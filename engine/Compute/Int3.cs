namespace Engine.Compute;

/// <summary>Three integer indices, the CPU form of a kernel's uint3 thread and group ids.</summary>
public readonly record struct Int3(int X, int Y, int Z)
{
    /// <summary>Number of cells in an X × Y × Z block.</summary>
    public long Volume => (long)X * Y * Z;
}
