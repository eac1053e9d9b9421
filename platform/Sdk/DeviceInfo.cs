/*
 * Supplies device facts and opens links. DeviceInfo takes its defaults from the runtime at
 * construction, lets callers overwrite most of them, and settles the install id on first read,
 * keeping it in the data folder. UrlOpener checks a link's scheme, records an accepted link
 * through CallRecorder and, when enabled, hands web links to the desktop.
 */
using System.Globalization;

namespace Platform;

/// <summary>Facts about this device and install, for the services' device data.</summary>
public sealed class DeviceInfo
{
    private readonly string _dataFolder;
    private string? _advertisingId;

    public DeviceInfo(string dataFolder) => _dataFolder = dataFolder;

    /// <summary>A stable random id per install, kept in the data folder.</summary>
    public string AdvertisingId
    {
        // Tries memory, then the file, then a new id. When the folder can't be read or written,
        // the id lives only in this instance, so another instance would get a different one.
        get
        {
            if (_advertisingId is not null) return _advertisingId;
            var path = Path.Combine(_dataFolder, "install-id");
            try
            {
                if (File.Exists(path))
                {
                    var text = File.ReadAllText(path).Trim();
                    // Text that is not a GUID, such as an empty file, falls through and is
                    // replaced by a new id.
                    if (Guid.TryParse(text, out _)) return _advertisingId = text;
                }
                var id = Guid.NewGuid().ToString();
                Directory.CreateDirectory(_dataFolder);
                // Writing aside and then moving keeps an interrupted write from leaving a partial
                // install-id.
                var tmp = path + ".tmp";
                File.WriteAllText(tmp, id);
                File.Move(tmp, path, overwrite: true);
                return _advertisingId = id;
            }
            catch (IOException) { return _advertisingId = Guid.NewGuid().ToString(); }
            catch (UnauthorizedAccessException) { return _advertisingId = Guid.NewGuid().ToString(); }
        }
    }

    public bool LimitAdTracking { get; set; }

    public string DeviceModel { get; set; } = "Desktop " + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture;

    public string OperatingSystem { get; set; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    public string OsVersion { get; set; } = Environment.OSVersion.Version.ToString();

    /// <summary>
    /// The invariant culture has an empty name, hence the fallback.
    /// </summary>
    public string Locale { get; set; } = CultureInfo.CurrentCulture.Name.Length > 0 ? CultureInfo.CurrentCulture.Name : "en-US";

    /// <summary>
    /// Computed on each read, so it follows a changed Locale: en-US gives en here and US for the
    /// country.
    /// </summary>
    public string LanguageCode => Locale.Split('-')[0];

    public string CountryCode => Locale.Contains('-') ? Locale[(Locale.IndexOf('-') + 1)..] : "US";

    public bool IsTablet { get; set; }

    public string BuildNumber { get; set; } = "1";

    public string Carrier { get; set; } = string.Empty;

    public long TotalMemoryMb => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
}

/// <summary>Opens addresses through the desktop's handler; only web links and the store scheme are allowed.</summary>
public sealed class UrlOpener() : CallRecorder("Url")
{
    private static readonly string[] AllowedSchemes = { "http", "https", "market" };

    /// <summary>Launches the desktop handler when set (the app sets it; tests leave it off).</summary>
    public bool LaunchDesktopHandler { get; set; }

    public bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || Array.IndexOf(AllowedSchemes, uri.Scheme.ToLowerInvariant()) < 0)
        {
            if (GameEngine.HasCurrent) GameEngine.Current.Logger.LogWarning($"Refused to open '{url}': only http, https and market links are opened.");
            return false;
        }
        Record("Open", new Dictionary<string, string> { ["url"] = uri.AbsoluteUri });
        // A market link passes the check above and is recorded, but is not launched.
        if (LaunchDesktopHandler && uri.Scheme is "http" or "https")
        {
            try
            {
                // The address goes as one argument, never through a shell.
                var psi = new System.Diagnostics.ProcessStartInfo("xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(uri.AbsoluteUri);
                System.Diagnostics.Process.Start(psi)?.Dispose();
            }
            catch (System.ComponentModel.Win32Exception) { }
        }
        // True means accepted and recorded, even when the handler is off or could not be started.
        return true;
    }
}
