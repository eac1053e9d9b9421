using System.Collections.Concurrent;

namespace Engine.Compute;

/// <summary>
/// Compute programs by name, the CPU side of the kernels a game asks for by name: the composition root (or a
/// module's start-up) registers a factory once; <see cref="Load"/> builds a fresh program with its own kernels
/// and constants. Registering a name again replaces its factory. The registrations belong to one engine run,
/// like every other resource. Thread-safe.
/// </summary>
public static class ComputeRegistry
{
    private static readonly RunScoped<ConcurrentDictionary<string, Func<ComputeShader>>> s_factories =
        new(static () => new ConcurrentDictionary<string, Func<ComputeShader>>(StringComparer.Ordinal));

    private static ConcurrentDictionary<string, Func<ComputeShader>> Factories => s_factories.Value;

    public static void Register(string programName, Func<ComputeShader> factory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(programName);
        ArgumentNullException.ThrowIfNull(factory);
        Factories[programName] = factory;
    }

    public static bool Contains(string programName) => Factories.ContainsKey(programName);

    /// <summary>A new instance of the program, or null when no program of that name is registered
    /// (a missing asset is absent, not an error, as with every resource).</summary>
    public static ComputeShader? Load(string programName)
    {
        ArgumentNullException.ThrowIfNull(programName);
        return Factories.TryGetValue(programName, out Func<ComputeShader>? factory) ? factory() : null;
    }

    public static bool Unregister(string programName) => Factories.TryRemove(programName, out _);
}
