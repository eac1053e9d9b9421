using Orvex.Data;

namespace Orvex.Internal.Analytics;

/// <summary>Facts about device and app that requests and events carry.</summary>
public static class DeviceDataUtil
{
    private const string DeviceIdFile = "orvex-device-id";
    private static readonly DeviceFacts s_noEngineFacts = new();
    private static readonly RunScoped<StoredId> s_stored = new(static () => new StoredId());

    /// <summary>The run's device facts: an engine extension (tests and other hosts set their own), the desktop's by default.</summary>
    public static DeviceFacts Facts =>
        GameEngine.HasCurrent ? GameEngine.Current.GetExtension<DeviceFacts>(static _ => new DeviceFacts()) : s_noEngineFacts;

    public static string Platform => Facts.Platform;

    public static string OperatingSystem => Facts.OperatingSystem;

    public static string OsVersion => Facts.OsVersion;

    public static string AppVersion => GameEngine.HasCurrent ? Application.version : "";

    public static string EngineVersion => Facts.EngineVersion;

    public static string BundleId => GameEngine.HasCurrent ? Application.identifier : "";

    public static string DeviceId => Facts.DeviceId ?? StoredDeviceId();

    public static string GameId => Settings.Instance.QuarnGameId;

    public static string SDKVersion => Data.Version.Number;

    public static string BuildNumber => Facts.BuildNumber;

    /// <summary>A random id made once per data folder, so it stays the same across runs.</summary>
    private static string StoredDeviceId()
    {
        if (!GameEngine.HasCurrent)
        {
            return "";
        }

        var stored = s_stored.Value;
        lock (stored)
        {
            if (stored.Id is not null)
            {
                return stored.Id;
            }

            var folder = GameEngine.Current.DataFolder;

            var path = Path.Combine(folder, DeviceIdFile);
            string id;
            try
            {
                id = File.Exists(path) ? File.ReadAllText(path).Trim() : "";
                if (id.Length == 0)
                {
                    id = Guid.NewGuid().ToString("N");
                    File.WriteAllText(path, id);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                id = "unknown";
            }

            stored.Id = id;
            return id;
        }
    }

    private sealed class StoredId
    {
        public string? Id;
    }
}
