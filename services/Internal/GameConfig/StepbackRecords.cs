/*
 * Carries the stepback exchange as plain data: a request to be filled and serialized, the
 * configuration read from the answer, and two report bodies. The types hold no logic and do not
 * refer to each other. Their link to the wire is the JsonPropertyName on each property, so the
 * quoted names are the contract, not the C# names. Initializers run before System.Text.Json
 * assigns anything, which is how an absent member ends up with its default. No value is checked
 * here, so range checks fall to the consumer.
 */
using System.Text.Json.Serialization;

namespace Orvex.Internal.GameConfig;

/// <summary>Body of the stepback configuration request.</summary>
public sealed class GetStepbackRequest
{
    [JsonPropertyName("idfa")] public string UserAdvertisingId { get; set; } = "";
    [JsonPropertyName("bundle_id")] public string BundleId { get; set; } = "";
    /// <summary>
    /// Nothing here detects the platform, so a caller on another system has to overwrite this.
    /// </summary>
    [JsonPropertyName("os")] public string OperatingSystem { get; set; } = "android";
    [JsonPropertyName("app_version")] public string AppVersion { get; set; } = "";
    /// <summary>
    /// Read when the request object is created, so a new request starts with that number without
    /// the caller setting it.
    /// </summary>
    [JsonPropertyName("sdk_version")] public string SdkVersion { get; set; } = Data.Version.Number;
    [JsonPropertyName("device_id")] public string DeviceId { get; set; } = "";
    [JsonPropertyName("version")] public string Version { get; set; } = "v3";
    [JsonPropertyName("config_id")] public int ConfigId { get; set; }
}

/// <summary>
/// The stepback configuration for the mediation: per ad type how far and when it steps back, floors and skips,
/// restricted networks, a time-out and average CPMs. A member the answer lacks keeps its default; without
/// "error_code" the answer is not usable (-1).
/// </summary>
public sealed class StepbackConfig
{
    /// <summary>
    /// Minus one keeps a missing code apart from a reported zero: {} gives -1, while
    /// {"error_code":0} gives 0.
    /// </summary>
    [JsonPropertyName("error_code")] public int ErrorCode { get; set; } = -1;
    [JsonPropertyName("banner_stepback")] public int BannerStepback { get; set; } = 0;
    [JsonPropertyName("interstitial_stepback")] public int InterstitialStepback { get; set; } = 0;
    [JsonPropertyName("rewarded_stepback")] public int RewardedStepback { get; set; } = 0;
    /// <summary>
    /// Set independently of the three values above, with no fallback between them: an answer with
    /// only "banner_stepback": 2 leaves this at 0.
    /// </summary>
    [JsonPropertyName("banner_stepback_after_scan")] public int BannerStepbackAfterScan { get; set; } = 0;
    [JsonPropertyName("interstitial_stepback_after_scan")] public int InterstitialStepbackAfterScan { get; set; } = 0;
    [JsonPropertyName("rewarded_stepback_after_scan")] public int RewardedStepbackAfterScan { get; set; } = 0;
    [JsonPropertyName("enable_stepback")] public bool EnableStepback { get; set; } = false;
    [JsonPropertyName("send_firebase_events")] public bool SendFirebaseEvents { get; set; } = false;
    [JsonPropertyName("reset_timer")] public int ResetTimer { get; set; } = 0;
    /// <summary>
    /// Held as text, and the default is the text "0", not a number. The stock string converter of
    /// System.Text.Json rejects a bare JSON number, so the wire value has to be quoted, and whoever
    /// calculates with it must parse it first.
    /// </summary>
    [JsonPropertyName("banner_admob_stepdown")] public string BannerAdmobStepdown { get; set; } = "0";
    [JsonPropertyName("interstitial_admob_stepdown")] public string InterstitialAdmobStepdown { get; set; } = "0";
    [JsonPropertyName("rewarded_admob_stepdown")] public string RewardedAdmobStepdown { get; set; } = "0";
    [JsonPropertyName("banner_admob_stepup")] public string BannerAdmobStepup { get; set; } = "0";
    [JsonPropertyName("interstitial_admob_stepup")] public string InterstitialAdmobStepup { get; set; } = "0";
    [JsonPropertyName("rewarded_admob_stepup")] public string RewardedAdmobStepup { get; set; } = "0";
    /// <summary>
    /// Starts at 100 rather than 0, so an answer without this member does not read as a limit of no
    /// placements.
    /// </summary>
    [JsonPropertyName("admob_max_placements_count")] public int AdmobMaxPlacementsCount { get; set; } = 100;
    [JsonPropertyName("banner_first_skip")] public string BannerFirstSkip { get; set; } = "0";
    [JsonPropertyName("interstitial_first_skip")] public string InterstitialFirstSkip { get; set; } = "0";
    [JsonPropertyName("rewarded_first_skip")] public string RewardedFirstSkip { get; set; } = "0";
    [JsonPropertyName("banner_first_skip_admob")] public string BannerFirstSkipAdMob { get; set; } = "0";
    [JsonPropertyName("interstitial_first_skip_admob")] public string InterstitialFirstSkipAdMob { get; set; } = "0";
    [JsonPropertyName("rewarded_first_skip_admob")] public string RewardedFirstSkipAdMob { get; set; } = "0";
    [JsonPropertyName("banner_first_scan_general")] public string BannerFirstScanGeneral { get; set; } = "0";
    [JsonPropertyName("interstitial_first_scan_general")] public string InterstitialFirstScanGeneral { get; set; } = "0";
    [JsonPropertyName("rewarded_first_scan_general")] public string RewardedFirstScanGeneral { get; set; } = "0";
    [JsonPropertyName("banner_first_scan_network")] public string BannerFirstScanNetwork { get; set; } = "0";
    [JsonPropertyName("interstitial_first_scan_network")] public string InterstitialFirstScanNetwork { get; set; } = "0";
    [JsonPropertyName("rewarded_first_scan_network")] public string RewardedFirstScanNetwork { get; set; } = "0";
    [JsonPropertyName("is_user_lat")] public bool IsUserLat { get; set; } = false;
    /// <summary>
    /// Each instance gets its own empty list, so a missing member can be enumerated without a null
    /// check. An explicit JSON null is different: with default serializer options it replaces the
    /// list with null.
    /// </summary>
    [JsonPropertyName("banner_lat_restricted_networks")] public List<string> BannerLatRestrictedNetworks { get; set; } = new();
    [JsonPropertyName("interstitial_lat_restricted_networks")] public List<string> InterstitialLatRestrictedNetworks { get; set; } = new();
    [JsonPropertyName("rewarded_lat_restricted_networks")] public List<string> RewardedLatRestrictedNetworks { get; set; } = new();
    [JsonPropertyName("exclude_networks")] public List<string> ExcludeNetworks { get; set; } = new();
    [JsonPropertyName("ad_timeout")] public int AdTimeout { get; set; } = 30;
    [JsonPropertyName("banner_average_cpm")] public float BannerAverageCpm { get; set; } = 3000f;
    [JsonPropertyName("interstitial_average_cpm")] public float InterstitialAverageCpm { get; set; } = 3000f;
    [JsonPropertyName("rewarded_average_cpm")] public float RewardedAverageCpm { get; set; } = 3000f;
}

/// <summary>The mediation plugin's report of one line item filled or failed.</summary>
public sealed class StepbackFillEvent
{
    [JsonPropertyName("ad_type")] public string AdType { get; set; } = "";
    /// <summary>
    /// The numbers without an initializer start at 0, so a report cannot show whether the sender
    /// set 0 or left the property alone.
    /// </summary>
    [JsonPropertyName("stepback")] public int Stepback { get; set; }
    [JsonPropertyName("fill_index")] public int FillIndex { get; set; }
    [JsonPropertyName("previous_fill_index")] public int PreviousFillIndex { get; set; }
    [JsonPropertyName("is_lat")] public bool IsLat { get; set; }
    [JsonPropertyName("network")] public string Network { get; set; } = "";
    [JsonPropertyName("line")] public string LineItemName { get; set; } = "";
    [JsonPropertyName("current_floor")] public string CurrentFloor { get; set; } = "";
    [JsonPropertyName("previous_floor")] public string PreviousFloor { get; set; } = "";
    [JsonPropertyName("duration")] public long Duration { get; set; }
}

/// <summary>The mediation plugin's report of one ad load.</summary>
public sealed class StepbackAdLoad
{
    /// <summary>
    /// Largely the same members as StepbackFillEvent but with no shared base type, so a change to a
    /// common wire name has to be made in both classes.
    /// </summary>
    [JsonPropertyName("ad_type")] public string AdType { get; set; } = "";
    [JsonPropertyName("stepback")] public int Stepback { get; set; }
    [JsonPropertyName("fill_index")] public int FillIndex { get; set; }
    [JsonPropertyName("previous_fill_index")] public int PreviousFillIndex { get; set; }
    [JsonPropertyName("is_lat")] public bool IsLat { get; set; }
    [JsonPropertyName("network")] public string Network { get; set; } = "";
    [JsonPropertyName("line")] public string LineItemName { get; set; } = "";
    [JsonPropertyName("current_floor")] public string CurrentFloor { get; set; } = "";
    [JsonPropertyName("previous_floor")] public string PreviousFloor { get; set; } = "";
    /// <summary>
    /// Serialized as "total_duration", while the property of the same name in StepbackFillEvent
    /// uses "duration"; copying the attribute across would change the wire name.
    /// </summary>
    [JsonPropertyName("total_duration")] public long Duration { get; set; }
}
