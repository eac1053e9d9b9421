using System.Text.Json;
using Orvex.Components;

namespace Orvex.Data;

/// <summary>
/// Reads the shipped settings file and applies environment overrides.
/// <list type="table">
/// <item><c>ORVEX_BACKEND_URL</c>: base address of a backend of ours; sets every host (base + group prefix) and the tracker.</item>
/// <item><c>ORVEX_CONSENT_HOST</c>, <c>ORVEX_CONFIG_HOST</c>, <c>ORVEX_ANALYTICS_HOST</c>, <c>ORVEX_IDENTITY_HOST</c>,
/// <c>ORVEX_CROSSPROMO_HOST</c>, <c>ORVEX_PREDICTION_HOST</c>, <c>ORVEX_GA_HOST</c>, <c>ORVEX_TRACKER_HOST</c>: one host each (win over the base address).</item>
/// <item><c>ORVEX_CIPHER_KEY</c>, <c>ORVEX_CIPHER_KEY_FILE</c>, <c>ORVEX_TRUSTED_CERTIFICATE</c>, <c>ORVEX_DEBUG_MODE</c>,
/// <c>ORVEX_ANALYTICS_PROTOCOL</c> (http or grpc), <c>ORVEX_LOG_LEVEL</c> (0-3), <c>ORVEX_DISABLE_AUTO_INIT</c>.</item>
/// </list>
/// </summary>
public static class SettingsFile
{
    public const string FileName = "OrvexSettings.json";

    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The file beside the executable, with the process's environment; null (logged) when it is missing or unreadable.</summary>
    public static Settings? LoadShipped() =>
        Load(Path.Combine(AppContext.BaseDirectory, FileName), Environment.GetEnvironmentVariable);

    public static Settings? Load(string path, Func<string, string?> environment)
    {
        Settings settings;
        try
        {
            settings = Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Engine.Debug.LogError("Orvex settings file " + path + " could not be read (" + e.Message + "); the services run with empty settings.");
            return null;
        }

        ApplyEnvironment(settings, environment);
        return settings;
    }

    public static Settings Parse(string json) => JsonSerializer.Deserialize<Settings>(json, s_options) ?? new Settings();

    public static void ApplyEnvironment(Settings s, Func<string, string?> environment)
    {
        var baseUrl = environment("ORVEX_BACKEND_URL");
        if (!string.IsNullOrWhiteSpace(baseUrl))
        {
            var root = baseUrl.Trim().TrimEnd('/');
            s.ConsentHost = root + "/consent";
            s.ConfigurationHost = root + "/config";
            s.AnalyticsHost = root + "/analytics";
            s.IdentityHost = root + "/identity";
            s.CrossPromotionHost = root + "/crosspromo";
            s.PredictionHost = root + "/prediction";
            s.InstallTrackingHost = root + "/ga";
            s.TrackerHost = root;
            s.PrivacySiteUrl = root + "/site";
        }

        Text(environment, "ORVEX_CONSENT_HOST", ref s.ConsentHost);
        Text(environment, "ORVEX_CONFIG_HOST", ref s.ConfigurationHost);
        Text(environment, "ORVEX_ANALYTICS_HOST", ref s.AnalyticsHost);
        Text(environment, "ORVEX_IDENTITY_HOST", ref s.IdentityHost);
        Text(environment, "ORVEX_CROSSPROMO_HOST", ref s.CrossPromotionHost);
        Text(environment, "ORVEX_PREDICTION_HOST", ref s.PredictionHost);
        Text(environment, "ORVEX_GA_HOST", ref s.InstallTrackingHost);
        Text(environment, "ORVEX_TRACKER_HOST", ref s.TrackerHost);
        Text(environment, "ORVEX_PRIVACY_SITE", ref s.PrivacySiteUrl);
        Text(environment, "ORVEX_CIPHER_KEY", ref s.CipherKey);
        Text(environment, "ORVEX_CIPHER_KEY_FILE", ref s.CipherKeyFile);
        Text(environment, "ORVEX_TRUSTED_CERTIFICATE", ref s.TrustedCertificatePath);
        Text(environment, "ORVEX_ANALYTICS_PROTOCOL", ref s.AnalyticsProtocol);
        Flag(environment, "ORVEX_DEBUG_MODE", ref s.DebugMode);
        Flag(environment, "ORVEX_DISABLE_AUTO_INIT", ref s.DisableAutoInit);
        if (int.TryParse(environment("ORVEX_LOG_LEVEL"), out var level) && level is >= 0 and <= 3)
        {
            s.LogLevel = (Components.LogLevel)level;
        }
    }

    /// <summary>
    /// An absolute path as it is; a relative one from the working folder, else from the executable's
    /// folder and each folder above it (so local play finds backend/data from the build output too).
    /// Null when nothing exists there.
    /// </summary>
    public static string? ResolvePath(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        if (Path.IsPathRooted(path))
        {
            return File.Exists(path) ? path : null;
        }

        var fromWorkingFolder = Path.GetFullPath(path);
        if (File.Exists(fromWorkingFolder))
        {
            return fromWorkingFolder;
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, path);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static void Text(Func<string, string?> environment, string name, ref string field)
    {
        var value = environment(name);
        if (!string.IsNullOrWhiteSpace(value))
        {
            field = value.Trim();
        }
    }

    private static void Flag(Func<string, string?> environment, string name, ref bool field)
    {
        var value = environment(name);
        if (value is null)
        {
            return;
        }

        if (bool.TryParse(value, out var b))
        {
            field = b;
        }
        else if (value.Trim() is "1" or "0")
        {
            field = value.Trim() == "1";
        }
    }
}
