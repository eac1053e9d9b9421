/*
 * Defines the data objects that analytics code fills in and turns into JSON, with no logic beyond
 * one copy method. The JSON names in the attributes are the contract: a C# property can be renamed
 * freely, while a changed JSON name no longer matches data already written. Device, app and
 * attribution values also reach the gRPC transport, whose Convert copies them member by member, so
 * a field added here is not carried there until Convert names it too.
 */
using System.Text.Json.Serialization;

namespace Orvex.Analytics;

/// <summary>How a level went; travels as its number.</summary>
public enum LevelStatus
{
    /// <summary>
    /// The numbers are set by hand and don't follow the order of play, since Start is 2. Fail is 0,
    /// so a LevelStatus that was never assigned reads as Fail.
    /// </summary>
    Fail = 0,
    Success = 1,
    Start = 2,
}

public sealed class DeviceData
{
    [JsonPropertyName("model")] public string? DeviceModel { get; set; }
    [JsonPropertyName("operating_system")] public string? OperatingSystem { get; set; }
    [JsonPropertyName("operating_system_version")] public string? OperatingSystemVersion { get; set; }
    [JsonPropertyName("language")] public string? DeviceLanguage { get; set; }
    [JsonPropertyName("device_id")] public string? DeviceId { get; set; }
    /// <summary>
    /// Text rather than a bool, despite the name; Convert passes it on unchanged as WifiState.
    /// </summary>
    [JsonPropertyName("wifi_state")] public string? IsWifi { get; set; }
    [JsonPropertyName("carrier")] public string? Carrier { get; set; }
    [JsonPropertyName("locale")] public string? Locale { get; set; }
    [JsonPropertyName("is_tablet")] public string? IsTablet { get; set; }
}

/// <summary>
/// Shares its simple name with a message type in Orvex.Proto, which is why Convert has to write
/// Proto.AppInfo in full.
/// </summary>
public sealed class AppInfo
{
    [JsonPropertyName("id")] public string? Id { get; set; }
    [JsonPropertyName("app_version")] public string? AppVersion { get; set; }
    [JsonPropertyName("unity_version")] public string? UnityVersion { get; set; }
    [JsonPropertyName("sdk_version")] public string? SdkVersion { get; set; }
    [JsonPropertyName("game_id")] public string? QuarnGameId { get; set; }
}

public sealed class GeoLocation
{
    [JsonPropertyName("continent")] public string? Continent { get; set; }
    [JsonPropertyName("country")] public string? Country { get; set; }
    [JsonPropertyName("region")] public string? Region { get; set; }
    [JsonPropertyName("city")] public string? City { get; set; }
}

/// <summary>The install attribution reported by the attribution service.</summary>
public sealed class UserAttribution
{
    [JsonPropertyName("ad_id")] public string? AdId { get; set; }
    [JsonPropertyName("network")] public string? Network { get; set; }
    [JsonPropertyName("ad_group")] public string? AdGroup { get; set; }
    [JsonPropertyName("campaign")] public string? Campaign { get; set; }
    [JsonPropertyName("creative")] public string? Creative { get; set; }
    [JsonPropertyName("click_label")] public string? ClickLabel { get; set; }
    [JsonPropertyName("tracker_name")] public string? TrackerName { get; set; }
    [JsonPropertyName("tracker_token")] public string? TrackerToken { get; set; }

    /// <summary>
    /// A shallow copy is enough because each member is an immutable string: setting Network on the
    /// copy leaves the source as it was. A mutable object added here would be shared by both.
    /// </summary>
    public UserAttribution Copy() => (UserAttribution)MemberwiseClone();
}

/// <summary>The player record, kept as JSON in the preference "Orvex.AnalyticsUserData".</summary>
public sealed class UserData
{
    [JsonPropertyName("user_id")] public string? UserId { get; set; }
    [JsonPropertyName("first_touch_timestamp")] public long FirstTouchTimestamp { get; set; }
    [JsonPropertyName("amount_session")] public int AmountSession { get; set; }
    /// <summary>
    /// This key and the next break the snake_case pattern, and stored records depend on that
    /// spelling.
    /// </summary>
    [JsonPropertyName("PlayCount")] public int PlayCount { get; set; }
    [JsonPropertyName("SuccessfulLevels")] public int SuccessfulLevels { get; set; }
    [JsonPropertyName("advertising_id")] public string? AdvertisingIdentifier { get; set; }
    [JsonPropertyName("amount_inter_impressions")] public int AmountInterstitialImpressions { get; set; }
    [JsonPropertyName("amount_rewarded_impressions")] public int AmountRewardedImpressions { get; set; }
    [JsonPropertyName("amount_banner_impressions")] public int AmountBannerImpressions { get; set; }
    /// <summary>
    /// Null as long as no location has been set, so readers must check it before using its members.
    /// </summary>
    [JsonPropertyName("geo")] public GeoLocation? Location { get; set; }
}

/// <summary>Input of the ad-expiry event, as the mediation plugin delivers it.</summary>
public sealed class AdExpired
{
    [JsonPropertyName("line")] public string? Line { get; set; }
    [JsonPropertyName("network")] public string? Network { get; set; }
    /// <summary>
    /// Not nullable: input without this key leaves 0, which can't be told from a 0 that was sent.
    /// </summary>
    [JsonPropertyName("stepback")] public int Stepback { get; set; }
    [JsonPropertyName("is_lat")] public bool IsLat { get; set; }
    [JsonPropertyName("ad_type")] public string? AdType { get; set; }
}
