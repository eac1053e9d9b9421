using Orvex.Internal.Analytics;

namespace Orvex.Internal.Utils;

public static class DeviceUtils
{
    /// <summary>Only phones and tablets can be tablets: a larger side of 800 px or more and a diagonal of 6.5 in or more.</summary>
    public static bool IsTablet
    {
        get
        {
            if (!GameEngine.HasCurrent)
            {
                return false;
            }

            return IsTabletScreen(Screen.width, Screen.height, Screen.dpi, Application.platform);
        }
    }

    public static bool IsTabletScreen(int width, int height, float dpi, RuntimePlatform platform)
    {
        if (Math.Max(width, height) < 800)
        {
            return false;
        }

        if (platform is not (RuntimePlatform.Android or RuntimePlatform.IPhonePlayer) || dpi <= 0f)
        {
            return false;
        }

        var w = width / dpi;
        var h = height / dpi;
        return Math.Sqrt((w * w) + (h * h)) >= 6.5;
    }

    public static string GetLocale() => DeviceDataUtil.Facts.Locale;

    public static string GetCarrier() => DeviceDataUtil.Facts.Carrier;

    public static double GetFreeDiskspace() => -1.0;

    public static double GetTotalDiskspace() => -1.0;

    public static bool HasUserAllowedPushNotifications() => false;

    public static void LaunchAppStore(int id)
    {
    }

    /// <summary>Background hand-off of a request: the desktop has no background service helper.</summary>
    public static void StartOrvexService(string address, string data)
    {
    }

    public static bool IsQuarnAppInstalled(string appId) => false;
}
