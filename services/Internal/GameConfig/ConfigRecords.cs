/*
 * Holds the JSON bodies of the game configuration call. OrvexGameConfig.Fetch fills ConfigRequest,
 * and its success callback takes the Data map of ConfigResponse as the new remote table. The
 * attributes fix the wire names, which often differ from the property names.
 */
using System.Text.Json.Serialization;

namespace Orvex.Internal.GameConfig;

/// <summary>Body of the game configuration request.</summary>
public sealed class ConfigRequest
{
    /// <summary>
    /// The fields here default to empty text, and Fetch turns a missing advertising or user id into
    /// "" as well, so the body carries empty texts rather than nulls.
    /// </summary>
    [JsonPropertyName("advertising_id")] public string AdvertisingId { get; set; } = "";
    [JsonPropertyName("app_bundle_id")] public string BundleId { get; set; } = "";
    [JsonPropertyName("os")] public string Os { get; set; } = "";
    [JsonPropertyName("build_number")] public string BuildNumber { get; set; } = "";
    [JsonPropertyName("app_bundle_version")] public string BundleVersion { get; set; } = "";
    [JsonPropertyName("sdk_version")] public string SdkVersion { get; set; } = "";
    [JsonPropertyName("device_id")] public string DeviceId { get; set; } = "";
    [JsonPropertyName("game_id")] public string GameId { get; set; } = "";
    [JsonPropertyName("user_id")] public string UserId { get; set; } = "";
}

/// <summary>Answer of the game configuration request.</summary>
public sealed class ConfigResponse
{
    /// <summary>
    /// Values arrive as text whatever getter reads them later; the typed getters of OrvexGameConfig
    /// do the parsing. Null when the answer has no data, and lookups then use the defaults alone.
    /// </summary>
    [JsonPropertyName("data")]
    [JsonConverter(typeof(TextMapConverter))]
    public Dictionary<string, string>? Data { get; set; }
}

/// <summary>Declared request record of an older configuration call; nothing builds it.</summary>
public sealed class GetGameConfigRequest
{
    /// <summary>
    /// The wire names differ from those of ConfigRequest, for example bundle_id against
    /// app_bundle_id, so the two records are not interchangeable.
    /// </summary>
    [JsonPropertyName("idfa")] public string? Idfa { get; set; }
    [JsonPropertyName("bundle_id")] public string? BundleId { get; set; }
    [JsonPropertyName("locale")] public string? Locale { get; set; }
    [JsonPropertyName("os")] public string? Os { get; set; }
    [JsonPropertyName("app_version")] public string? AppVersion { get; set; }
    [JsonPropertyName("sdk_version")] public string? SdkVersion { get; set; }
    [JsonPropertyName("device_id")] public string? DeviceId { get; set; }
    [JsonPropertyName("version")] public string? Version { get; set; }
    [JsonPropertyName("quarn_id")] public string? QuarnId { get; set; }
}

/// <summary>Declared answer record of an older configuration call; nothing reads it.</summary>
public sealed class GetGameConfigResponse
{
    [JsonPropertyName("force_log_level")] public int ForceLogLevel { get; set; }
    [JsonPropertyName("log_level")] public int LogLevel { get; set; }
    [JsonPropertyName("use_cross_promotion")] public bool UseCrossPromotion { get; set; }
    [JsonPropertyName("request_method")] public int RequestMethod { get; set; }
}
