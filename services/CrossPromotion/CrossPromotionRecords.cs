/*
 * Carries the JSON bodies of the cross-promotion call. OrvexCrossPromo.Init fills a
 * GetCrossPromotionRequest and posts it, and the answer arrives as a list of
 * GetCrossPromotionResponse. The chosen entry is also serialised into PlayerPrefs and read back in
 * Awake, so the JSON names serve as a storage format as well as a wire format.
 */
using System.Text.Json.Serialization;

namespace Orvex.Core;

/// <summary>The cross-promotion request: who asks, for which app.</summary>
public sealed class GetCrossPromotionRequest
{
    [JsonPropertyName("idfa")]
    public string UserAdvertisingId { get; set; } = "";

    [JsonPropertyName("bundle_id")]
    public string BundleId { get; set; } = "";

    [JsonPropertyName("locale")]
    public string Locale { get; set; } = "";

    [JsonPropertyName("os")]
    public string OperatingSystem { get; set; } = "";

    [JsonPropertyName("app_version")]
    public string AppVersion { get; set; } = "";

    [JsonPropertyName("sdk_version")]
    public string SdkVersion { get; set; } = "";

    [JsonPropertyName("device_id")]
    public string DeviceId { get; set; } = "";

    /// <summary>
    /// Init leaves this unset, so its requests go out with "v1".
    /// </summary>
    [JsonPropertyName("version")]
    public string Version { get; set; } = "v1";

    /// <summary>
    /// Init fills this from DeviceDataUtil.GameId.
    /// </summary>
    [JsonPropertyName("quarn_id")]
    public string QuarnId { get; set; } = "";
}

/// <summary>One promoted game of the answer.</summary>
public sealed class GetCrossPromotionResponse
{
    /// <summary>
    /// Compared with the installed apps; null or empty counts as not installed, so the game stays
    /// eligible.
    /// </summary>
    [JsonPropertyName("android_bundle_id")]
    public string? AndroidBundleId { get; set; }

    [JsonPropertyName("app_store_id")]
    public string? AppStoreId { get; set; }

    [JsonPropertyName("button_text")]
    public string? ButtonText { get; set; }

    [JsonPropertyName("format")]
    public string? Format { get; set; }

    [JsonPropertyName("text")]
    public string? Text { get; set; }

    /// <summary>
    /// The video's address, which must be absolute http or https for the game to be chosen.
    /// </summary>
    [JsonPropertyName("url")]
    public string? Url { get; set; }

    [JsonPropertyName("impression_url")]
    public string? ImpressionUrl { get; set; }

    [JsonPropertyName("click_url")]
    public string? ClickUrl { get; set; }

    [JsonPropertyName("game_id")]
    public string? GameId { get; set; }

    [JsonPropertyName("game_name")]
    public string? GameName { get; set; }

    [JsonPropertyName("creative")]
    public string? Creative { get; set; }
}
