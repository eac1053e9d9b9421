/*
 * Holds the members that analytics events have in common and fixes their JSON names and order.
 * There are two ways to build one: the public constructor takes a snapshot of device, app and
 * user, while the protected one leaves the members to be filled from a stored event. A derived
 * class can set its type through DefaultEventType or SetEventType and add parameters with
 * AppendData and AppendExtra, its own before the caller's extras. EventJson writes the event for a
 * request or the offline buffer and reads the buffer back.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using Orvex.Core;
using Orvex.Internal.Analytics;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;

namespace Orvex.Analytics;

/// <summary>
/// One analytics event. Building one fills in, from the app's current state, the ids, times, device,
/// app, attribution and user properties; each event class then appends its own parameters.
/// </summary>
public class EventBase
{
    public const string LimitedTrackingId = "00000000-0000-0000-0000-000000000000";

    private string? _eventType;

    public EventBase()
    {
        Id = Guid.NewGuid().ToString();
        // UTC Unix milliseconds taken at construction, so an event sent later from the buffer
        // keeps the time it was built.
        Time = TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds();
        Device = BuildDevice();
        Location = new GeoLocation();
        App = BuildApp();
        Platform = DeviceDataUtil.Platform;
        // Instance is read only if one exists or an engine is current. Otherwise the event is
        // still built, but with no user id or user properties, a first-event time of 0, and a
        // blank location and attribution.
        var facade = OrvexAnalytics.HasInstance || GameEngine.HasCurrent ? OrvexAnalytics.Instance : null;
        var user = facade != null ? facade.UserData : null;
        if (user is not null)
        {
            Location = user.Location ?? new GeoLocation();
            FirstEventTimestamp = user.FirstTouchTimestamp;
            UserId = user.UserId;
            AddUserProperties(facade!, user);
        }

        Attribution = new UserAttribution();
        if (facade != null && facade.UserAttribution is { } attribution)
        {
            // Takes a copy so that the event keeps the attribution as it was when the event was
            // built.
            Attribution = attribution.Copy();
        }
    }

    /// <summary>For reading a stored event back: nothing is taken from the app's state.</summary>
    protected EventBase(bool restoring)
    {
        // The argument only selects this overload; its value is not used.
        _ = restoring;
        // Stays empty if the stored text holds no id; EventJson.DeserializeBuffer removes such
        // entries.
        Id = "";
    }

    /// <summary>
    /// The JSON names serve requests and the offline buffer alike, so renaming one would leave that
    /// member unread in buffers already stored.
    /// </summary>
    [JsonPropertyName("event_id"), JsonPropertyOrder(0)]
    public string Id { get; set; }

    [JsonPropertyName("event_timestamp"), JsonPropertyOrder(1)]
    public long Time { get; set; }

    /// <summary>
    /// JsonInclude lets the serializer use the private setter, so a type given through SetEventType
    /// survives the buffer; without one, the class default is written.
    /// </summary>
    [JsonPropertyName("event_type"), JsonPropertyOrder(2), JsonInclude]
    public string EventType
    {
        get => _eventType ?? DefaultEventType;
        private set => _eventType = value;
    }

    [JsonPropertyName("user_id"), JsonPropertyOrder(3)]
    public string? UserId { get; set; }

    [JsonPropertyName("first_event_timestamp"), JsonPropertyOrder(4)]
    public long FirstEventTimestamp { get; set; }

    [JsonPropertyName("device"), JsonPropertyOrder(5)]
    public DeviceData? Device { get; set; }

    [JsonPropertyName("location"), JsonPropertyOrder(6)]
    public GeoLocation? Location { get; set; }

    [JsonPropertyName("app_info"), JsonPropertyOrder(7)]
    public AppInfo? App { get; set; }

    [JsonPropertyName("platform"), JsonPropertyOrder(8)]
    public string? Platform { get; set; }

    [JsonPropertyName("attribution"), JsonPropertyOrder(9)]
    public UserAttribution? Attribution { get; set; }

    [JsonPropertyName("event_data"), JsonPropertyOrder(10)]
    public Dictionary<string, string> EventData { get; set; } = new(StringComparer.Ordinal);

    [JsonPropertyName("user_properties"), JsonPropertyOrder(11)]
    public Dictionary<string, string> UserProperties { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The event type of the class.</summary>
    protected virtual string DefaultEventType => "event_base";

    /// <summary>For classes whose type is given at construction.</summary>
    protected void SetEventType(string eventType) => _eventType = eventType;

    /// <summary>Adds a parameter; a key that is already there throws (the class's own keys are fixed).</summary>
    public void AppendData(EventParameter parameter) => EventData.Add(parameter.Key, parameter.Value);

    /// <summary>
    /// Adds the caller's extra parameters. A key the event already has is skipped with a warning rather
    /// than failing the game's call and losing the event.
    /// </summary>
    protected void AppendExtra(Dictionary<string, object>? extra)
    {
        if (extra is null)
        {
            return;
        }

        foreach (var (key, value) in extra)
        {
            // The event's own parameters must be in place before this runs, so that they win. With
            // "level" already there, extras "level" and "mode" add only "mode". An own key
            // appended afterwards could meet an extra of the same name, and AppendData would
            // throw.
            if (key is null || EventData.ContainsKey(key))
            {
                Components.Log.Warn("Skipping extra parameter " + key + " of " + EventType + ": the event already has it", nameof(AppendExtra));
                continue;
            }

            AppendData(EventParameter.FromObject(key, value));
        }
    }

    private static DeviceData BuildDevice() => new()
    {
        DeviceModel = DeviceDataUtil.Facts.DeviceModel,
        OperatingSystem = DeviceDataUtil.OperatingSystem,
        OperatingSystemVersion = DeviceDataUtil.OsVersion,
        DeviceLanguage = DeviceDataUtil.Facts.Language,
        DeviceId = DeviceDataUtil.DeviceId,
        IsWifi = NetworkUtils.IsConnectedViaWifi ? "1" : "0",
        Carrier = DeviceUtils.GetCarrier(),
        Locale = DeviceUtils.GetLocale(),
        IsTablet = DeviceUtils.IsTablet ? "1" : "0",
    };

    private static AppInfo BuildApp() => new()
    {
        Id = DeviceDataUtil.BundleId,
        AppVersion = DeviceDataUtil.AppVersion,
        UnityVersion = DeviceDataUtil.EngineVersion,
        SdkVersion = Data.Version.Number,
        QuarnGameId = DeviceDataUtil.GameId,
    };

    private void AddUserProperties(OrvexAnalytics facade, UserData user)
    {
        var p = UserProperties;
        p["session_id"] = facade.GetSessionId().ToString(CultureInfo.InvariantCulture);
        p["session_number"] = user.AmountSession.ToString(CultureInfo.InvariantCulture);
        p["advertising_id"] = user.AdvertisingIdentifier ?? "";
        // Without an identifier the property above is empty and this one is "0", since null does
        // not equal the constant.
        p["is_lat"] = user.AdvertisingIdentifier == LimitedTrackingId ? "1" : "0";
        p["timezone_offset"] = EventParameter.Text(DeviceDataUtil.Facts.TimezoneOffsetSeconds());
        p["free_diskspace"] = EventParameter.Text(DeviceUtils.GetFreeDiskspace());
        p["total_diskspace"] = EventParameter.Text(DeviceUtils.GetTotalDiskspace());
        p["push_notifications_status"] = DeviceUtils.HasUserAllowedPushNotifications() ? "1" : "0";
        var config = OrvexGameConfig.Instance;
        // Read with the same pair of keys as in AdConditions.GetCurrentAdInterval, so the event
        // carries the interval mode configured when it was built.
        p["ad_interval_config_id"] = config.GetIntValueWithOverride(
            OrvexGameConfig.GlobalConfigKeys.AdIntervalConfigId,
            OrvexGameConfig.FirebaseRemoteConfigGlobalConfigKeys.AdIntervalConfigId).ToString(CultureInfo.InvariantCulture);
    }
}
