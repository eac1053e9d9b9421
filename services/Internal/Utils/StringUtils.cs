using Orvex.Ads;

namespace Orvex.Internal.Utils;

public static class StringUtils
{
    private const string IosSchemePrefix = "orvex";

    /// <summary>The original for an absent or empty value; else the value with the escapes \n and \r turned into line breaks.</summary>
    public static string? GetValueOrOriginal(string? value, string? original) =>
        string.IsNullOrEmpty(value)
            ? original
            : value.Replace("\\n", "\n", StringComparison.Ordinal).Replace("\\r", "\r", StringComparison.Ordinal);

    public static string GetAdType(AdUnitType type) => type switch
    {
        AdUnitType.Banner => "banner",
        AdUnitType.Interstitial => "interstitial",
        AdUnitType.Rewarded => "rewarded",
        _ => "",
    };

    public static string GetIosScheme(string appId) => IosSchemePrefix + appId + "://";
}
