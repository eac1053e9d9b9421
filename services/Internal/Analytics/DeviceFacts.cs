/*
 * Gathers the device facts when an instance is built: the property initializers call the private
 * helpers, and a host can replace single values in an object initializer. The values then stay
 * fixed, except the time zone offset, a delegate worked out at each call so that it follows a
 * daylight-saving change. DeviceDataUtil hands out the instance and uses its stored id when
 * DeviceId is null.
 */
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Orvex.Internal.Analytics;

/// <summary>
/// What the services report about the device. The desktop defaults are read from the runtime; tests
/// and other hosts replace <see cref="DeviceDataUtil.Facts"/>.
/// </summary>
public sealed class DeviceFacts
{
    /// <summary>
    /// DeviceDataUtil.Platform answers its own constant, so setting this does not change the os
    /// field of the configuration request.
    /// </summary>
    public string Platform { get; init; } = DesktopPlatform();

    public string OperatingSystem { get; init; } = RuntimeInformation.OSDescription;

    public string OsVersion { get; init; } = DesktopOsVersion();

    public string DeviceModel { get; init; } = "Desktop " + RuntimeInformation.OSArchitecture;

    /// <summary>Null: a random id kept in the data folder.</summary>
    public string? DeviceId { get; init; }

    public string Language { get; init; } = LanguageName(CultureInfo.CurrentUICulture);

    public string Locale { get; init; } = CountryCode();

    public string Carrier { get; init; } = "unknown";

    public string BuildNumber { get; init; } = (Assembly.GetEntryAssembly()?.GetName().Version?.Build ?? 0).ToString(CultureInfo.InvariantCulture);

    public string EngineVersion { get; init; } = typeof(GameEngine).Assembly.GetName().Version?.ToString() ?? "0.0.0.0";

    /// <summary>Offset of the local time zone from UTC, in seconds, at this moment.</summary>
    public Func<double> TimezoneOffsetSeconds { get; init; } = static () => TimeZoneInfo.Local.GetUtcOffset(TimeProvider.System.GetUtcNow().UtcDateTime).TotalSeconds;

    private static string DesktopPlatform() =>
        System.OperatingSystem.IsWindows() ? "windows" : System.OperatingSystem.IsMacOS() ? "osx" : "linux";

    private static string DesktopOsVersion()
    {
        var name = System.OperatingSystem.IsWindows() ? "Windows" : System.OperatingSystem.IsMacOS() ? "macOS" : "Linux";
        return name + " " + Environment.OSVersion.Version.ToString();
    }

    /// <summary>
    /// Looks the language up without its region, so de-AT gives "German" and not a name with the
    /// country. The invariant culture ("iv") counts as English.
    /// </summary>
    private static string LanguageName(CultureInfo culture)
    {
        try
        {
            var language = culture.TwoLetterISOLanguageName;
            return language is "iv" or "" ? "English" : CultureInfo.GetCultureInfo(language).EnglishName;
        }
        catch (CultureNotFoundException)
        {
            return "English";
        }
    }

    private static string CountryCode()
    {
        try
        {
            var code = RegionInfo.CurrentRegion.TwoLetterISORegionName;
            return code is "IV" or "" ? "unknown" : code;
        }
        catch (ArgumentException)
        {
            return "unknown";
        }
    }
}
