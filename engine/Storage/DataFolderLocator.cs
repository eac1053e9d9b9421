namespace Engine;

/// <summary>Chooses the app's persistent data folder; pure so that every rule can be tested.</summary>
public static class DataFolderLocator
{
    public const string EnvironmentVariable = "CORVANE_DATA_DIR";

    /// <summary>
    /// The option wins, then <see cref="EnvironmentVariable"/>, then the user's data directory
    /// (<c>$XDG_DATA_HOME</c> or <c>~/.local/share</c> on Linux, the local application data folder elsewhere)
    /// joined with the identifier. The result is absolute; nothing is created here.
    /// </summary>
    public static string Resolve(string? option, string identifier, Func<string, string?> environment, bool isLinux)
    {
        if (!string.IsNullOrWhiteSpace(option))
        {
            return Path.GetFullPath(option);
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        string root;
        if (isLinux)
        {
            // The XDG rules ignore a relative XDG_DATA_HOME.
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                root = xdg;
            }
            else
            {
                var home = environment("HOME");
                if (string.IsNullOrWhiteSpace(home))
                {
                    home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                }

                root = Path.Combine(home, ".local", "share");
            }
        }
        else
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }

        return Path.GetFullPath(Path.Combine(root, identifier));
    }

    /// <summary>Resolves for this process (its environment and operating system).</summary>
    public static string Resolve(EngineOptions options) =>
        Resolve(options.DataFolder, options.ApplicationIdentifier, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());
}
