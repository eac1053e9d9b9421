using Orvex.Components;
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

    /// <summary>The platform name the publisher's backend keys its data on; this build reports as the Android one.</summary>
    public const string PlatformName = "android";

    public static string Platform => PlatformName;

    public static string OperatingSystem => Facts.OperatingSystem;

    public static string OsVersion => OsVersionOf(Facts.OperatingSystem);

    /// <summary>"Android " and the last blank-separated word of the operating-system text (the whole text when it has none).</summary>
    public static string OsVersionOf(string operatingSystem)
    {
        var text = operatingSystem.TrimEnd(' ');
        var blank = text.LastIndexOf(' ');
        return "Android " + (text.Length == 0 ? operatingSystem : blank < 0 ? text : text[(blank + 1)..]);
    }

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
                id = File.Exists(path) ? ReadStoredId(path) : "";
                if (id.Length == 0)
                {
                    id = Guid.NewGuid().ToString("N");
                    var temp = path + ".tmp";
                    File.WriteAllText(temp, id);
                    File.Move(temp, path, overwrite: true);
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

    /// <summary>
    /// The id in the file when it is in the stored form (32 hex digits, line breaks and blanks around it
    /// allowed), else the empty text: a damaged or foreign file never travels in every request.
    /// </summary>
    private static string ReadStoredId(string path)
    {
        const int maxFileLength = 64;
        var length = new FileInfo(path).Length;
        var id = length <= maxFileLength ? File.ReadAllText(path).Trim() : "";
        if (IsStoredForm(id))
        {
            return id;
        }

        Log.Warn("The stored device id (" + length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes) is not 32 hex digits; a new one replaces it.", "DeviceId");
        return "";
    }

    internal static bool IsStoredForm(string id)
    {
        if (id.Length != 32)
        {
            return false;
        }

        foreach (var c in id)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    private sealed class StoredId
    {
        public string? Id;
    }
}
