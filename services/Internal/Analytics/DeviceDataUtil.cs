using Orvex.Data;

namespace Orvex.Internal.Analytics;

/// <summary>Facts about device and app that requests and events carry.</summary>
public static class DeviceDataUtil
{
    private const string DeviceIdFile = "orvex-device-id";
    private static readonly object s_gate = new();
    private static string? s_deviceId;
    private static string? s_deviceIdFolder;

    public static DeviceFacts Facts { get; set; } = new();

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

        var folder = GameEngine.Current.DataFolder;
        lock (s_gate)
        {
            if (s_deviceId is not null && s_deviceIdFolder == folder)
            {
                return s_deviceId;
            }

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

            s_deviceId = id;
            s_deviceIdFolder = folder;
            return id;
        }
    }
}
