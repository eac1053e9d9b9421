using CorvaneNamespace;
using Orvex.Analytics;
using Platform;

/// <summary>
/// What the composition root chooses for the shell of one run, set once as an engine extension before the
/// start-up hooks (<c>engine.SetExtension(new ShellOptions { ... })</c>). A run without one uses the defaults.
/// </summary>
public sealed class ShellOptions
{
    /// <summary>
    /// Forces the hair simulation on (true) or off (false) whatever the loading scene's device checks find;
    /// null reads the environment variable <see cref="GameMaster.HAIR_SIM_ENVIRONMENT_VARIABLE"/> at start-up.
    /// </summary>
    public bool? HairSimulation { get; set; }

    /// <summary>Test seam: the remote configuration the loading scene talks to; the platform's when null.</summary>
    internal Func<IRemoteConfigClient>? RemoteConfig { get; set; }

    /// <summary>Test seam: the device log the support check reads and writes; the platform's when null.</summary>
    internal Func<DeviceLog>? DeviceLog { get; set; }

    /// <summary>Test seam: hears every level event handed to the services (progress, level, status, time).</summary>
    internal Action<int, string, LevelStatus, double>? LevelEventLogged { get; set; }

    /// <summary>The current run's options (the defaults when the root set none).</summary>
    public static ShellOptions Current => GameEngine.Current.GetExtension(static _ => new ShellOptions());
}
