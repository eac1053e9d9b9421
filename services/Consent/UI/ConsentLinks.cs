using Orvex.Components;
using Orvex.Data;

namespace Orvex.Consent.UI;

/// <summary>
/// The only addresses the consent screens open: pages of the privacy site setting's host. A link in a
/// text the service sent is outside input, so anything else is refused and logged.
/// </summary>
public static class ConsentLinks
{
    public const string PrivacyPage = "/privacy";
    public const string ConsentPage = "/consent";
    public const string TermsPage = "/terms";
    public const string RequestPage = "/request";

    /// <summary>The site's page for a path ("/privacy"); empty when the setting is not a web address.</summary>
    public static string Page(string path)
    {
        var site = Settings.Instance.PrivacySiteUrl;
        return Site(site) is null ? "" : site.TrimEnd('/') + path;
    }

    public static bool OpenPage(string path) => Open(Page(path));

    /// <summary>Opens the address when it is on the privacy site's host; answers whether it was opened.</summary>
    public static bool Open(string? address)
    {
        const string tag = "OpenLink";
        if (!IsAllowed(address))
        {
            Log.Warn("Refused to open '" + address + "': the consent screens open only pages of the privacy site.", tag);
            return false;
        }

        Application.OpenURL(address!);
        return true;
    }

    public static bool IsAllowed(string? address)
    {
        var site = Site(Settings.Instance.PrivacySiteUrl);
        if (site is null || string.IsNullOrEmpty(address) || !Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            return false;
        }

        return (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            && uri.Scheme == site.Scheme
            && string.Equals(uri.Host, site.Host, StringComparison.OrdinalIgnoreCase)
            && uri.Port == site.Port
            && string.IsNullOrEmpty(uri.UserInfo);
    }

    private static Uri? Site(string? setting) =>
        Uri.TryCreate(setting, UriKind.Absolute, out var site) && (site.Scheme == Uri.UriSchemeHttps || site.Scheme == Uri.UriSchemeHttp) ? site : null;
}
