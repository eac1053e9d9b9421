using System.Globalization;
using Platform;

/// <summary>
/// The support check's probe, instantiated by the loading scene: it sets up the strand pipeline's vertex
/// stage against the graphics driver and writes the outcome to the device log, the driver's error text
/// when the vertex stage would need more storage blocks than the driver allows.
/// </summary>
public sealed class TresslabValidator : Behaviour
{
    /// <summary>Device-log line a window host writes with the driver's limit, followed by the number.</summary>
    public const string DRIVER_LIMIT_PREFIX = "GL_MAX_VERTEX_SHADER_STORAGE_BLOCKS";

    /// <summary>
    /// Storage blocks the strand renderer binds in its vertex stage. Ours feeds the vertex stage through
    /// vertex attributes (the simulation's buffers are read back on the CPU), so it needs none.
    /// </summary>
    public int vertexStorageBlocksUsed;

    /// <summary>The device log in use: the one the run's <see cref="ShellOptions"/> name, else the platform's.</summary>
    internal static DeviceLog DeviceLog
    {
        get
        {
            var factory = ShellOptions.Current.DeviceLog;
            return factory is not null ? factory() : PlatformServices.Current.DeviceLog;
        }
    }

    /// <summary>Written in the creation handler.</summary>
    public string? Verdict { get; private set; }

    protected override void Awake()
    {
        var log = DeviceLog;
        int allowed = DriverLimit(log.History);
        if (vertexStorageBlocksUsed > allowed)
        {
            Verdict = string.Format(CultureInfo.InvariantCulture,
                "E/Tresslab: The number of vertex shader storage blocks ({0}) is greater than the maximum number allowed ({1}).",
                vertexStorageBlocksUsed, allowed);
        }
        else
        {
            Verdict = string.Format(CultureInfo.InvariantCulture,
                "I/Tresslab: vertex shader storage blocks used {0}, allowed {1}.", vertexStorageBlocksUsed, allowed);
        }
        log.Write(Verdict);
    }

    /// <summary>The last limit the driver reported; 0 (none) when no host reported one.</summary>
    public static int DriverLimit(IReadOnlyList<string> lines)
    {
        int limit = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            int at = line.IndexOf(DRIVER_LIMIT_PREFIX, StringComparison.Ordinal);
            if (at < 0)
            {
                continue;
            }
            var rest = line.AsSpan(at + DRIVER_LIMIT_PREFIX.Length).TrimStart(" :=\t");
            int n = 0;
            while (n < rest.Length && char.IsAsciiDigit(rest[n])) n++;
            if (n > 0 && int.TryParse(rest[..n], NumberStyles.None, CultureInfo.InvariantCulture, out int value))
            {
                limit = value;
            }
        }
        return limit;
    }

    /// <summary>The object template "TresslabValidator".</summary>
    public static GameObject BuildTemplate(int vertexStorageBlocksUsed = 0) =>
        ObjectTemplate.Build(CorvaneNamespace.Bootstrap.TRESSLAB_VALIDATOR, root =>
        {
            root.AddComponent<TresslabValidator>().vertexStorageBlocksUsed = vertexStorageBlocksUsed;
        });
}
